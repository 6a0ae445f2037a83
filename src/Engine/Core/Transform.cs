using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, with a parent/child hierarchy.
/// World values are derived from the local ones on demand and remembered until a local value up the chain
/// changes.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform parent;

    public GameObject gameObject { get; }
    readonly World world;
    Vector3 localPos = Vector3.Zero;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; world = owner.world; }

    // Writing a different value counts as a change (the bits decide, as the remembered world values do);
    // writing the same value again, as an animator holding a pose does every frame, changes nothing.
    public Vector3 localPosition
    {
        get { pendingPose?.WriteBone(this); return localPos; }
        set { pendingPose?.WriteBone(this); if (!Same(value, localPos)) { localPos = value; Changed(); } }
    }

    public Quaternion localRotation
    {
        get { pendingPose?.WriteBone(this); return localRot; }
        set { pendingPose?.WriteBone(this); if (!Same(value, localRot)) { localRot = value; Changed(); } }
    }

    // A bone whose animator has worked out what to sample this frame but not sampled it yet (see Animator's
    // posing): the first read or write of its position or rotation, local or world, writes that pose first,
    // so no reader can tell it came late. A pose sets no scale.
    internal Animator pendingPose;
    internal int pendingBone;

    public Vector3 localScale
    {
        get => localScl;
        set { if (!Same(value, localScl)) { localScl = value; Changed(); } }
    }

    void Changed()
    {
        unchecked { localVersion++; world.transformEpoch++; }
    }

    public Transform Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    // the list itself, for engine walks that run every frame (a foreach over the interface allocates)
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public string name => gameObject.Name;

    public void SetParent(Transform newParent, bool keepWorld = true)
    {
        var wp = position; var wr = rotation;
        bool wasActive = gameObject.activeInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        world.activationEpoch++;
        unchecked { world.transformEpoch++; }
        parent?.children.Add(this);
        if (keepWorld) { position = wp; rotation = wr; }
        // moved under a hidden parent (or out from under one): its components stop (or start) as if shown or hidden
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) gameObject.world.HierarchyActivationChanged(gameObject, nowActive);
    }

    // ---- world values, remembered ----
    // Each transform keeps its last world matrix, rotation and scale with the version of its local values and
    // the parent's version they came from, and rebuilds them (by the same formulas, so to the same bits) only
    // when one of those moved on. On top of that it notes the world's transform epoch, which every local
    // write and re-parenting anywhere in the world moves on: while the epoch stands still (physics reading
    // every collider, a camera reading both fighters) a read answers without walking up the chain.
    Matrix4x4 worldMatrix, inverseWorld;
    Quaternion worldRotation;
    Vector3 worldScale;
    Transform seenParent;
    int seenParentVersion, seenLocalVersion, version, localVersion, inverseVersion;
    long checkedEpoch;
    bool remembered, inverseRemembered;

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    void Refresh()
    {
        pendingPose?.WriteBone(this);
        if (remembered && checkedEpoch == world.transformEpoch) return;
        int pv = 0;
        if (parent != null) { parent.Refresh(); pv = parent.version; }
        checkedEpoch = world.transformEpoch;
        if (remembered && seenParent == parent && seenParentVersion == pv && seenLocalVersion == localVersion) return;
        seenLocalVersion = localVersion;
        seenParent = parent; seenParentVersion = pv; remembered = true;
        unchecked { version++; }
        if (parent == null) { worldMatrix = LocalMatrix; worldRotation = localRot; worldScale = localScl; return; }
        worldMatrix = LocalMatrix * parent.worldMatrix;
        worldRotation = Quaternion.Normalize(parent.worldRotation * localRot);
        worldScale = parent.worldScale * localScl;
    }

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { if (parent == null) return localRotation; Refresh(); return worldRotation; }
        set => localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    /// <summary>Euler angles in degrees (pitch about X, yaw about Y, roll about Z), applied Z, X, then Y.</summary>
    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.FromEuler(value);
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => localRotation = MathX.FromEuler(value);
    }

    public Vector3 lossyScale { get { if (parent == null) return localScale; Refresh(); return worldScale; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        if (!inverseRemembered || inverseVersion != version)
        {
            Matrix4x4.Invert(worldMatrix, out inverseWorld);
            inverseVersion = version; inverseRemembered = true;
        }
        return Vector3.Transform(p, inverseWorld);
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : Vector3.Transform(delta, rotation);

    public void Rotate(Vector3 eulerDegrees)
        => localRotation = Quaternion.Normalize(localRotation * MathX.FromEuler(eulerDegrees));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, worldUp);
    }

    public Transform Find(string childName)
    {
        foreach (var c in children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree.</summary>
    public Transform FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    internal void DetachAll()
    {
        parent?.children.Remove(this);
        parent = null;
        world.activationEpoch++;
        unchecked { world.transformEpoch++; }
    }
}
