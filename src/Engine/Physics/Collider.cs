using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Base of every collider. A collider on an object with a <see cref="Rigidbody"/> (or under one)
/// moves with that body; one without is static scenery that follows its transform. A trigger stops
/// nothing: it reports bodies entering, staying in and leaving it (<see cref="Component.OnTriggerEnter"/>,
/// <see cref="Component.OnTriggerStay"/>, <see cref="Component.OnTriggerExit"/>) to the components of
/// both objects after each fixed step. Sizes are in the object's local units and follow its scale.</summary>
public abstract class Collider : Component, ICloneAware
{
    bool trigger;
    Vector3 centre;
    int layerValue;

    public bool isTrigger { get => trigger; set { if (trigger != value) { trigger = value; if (link != null) gameObject?.World.Physics.MarkDirty(); } } }
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get => centre; set { if (centre != value) { centre = value; Changed(); } } }
    /// <summary>Collision layer, 0..31; see <see cref="Physics.IgnoreLayerCollision"/>.</summary>
    public int layer { get => layerValue; set { if (layerValue != value) { layerValue = value; if (link != null) gameObject?.World.Physics.MarkDirty(); } } }

    internal PhysicsSystem.ColliderLink link;

    /// <summary>A size or kind that shapes the physics body changed: it is rebuilt before the next step.
    /// (Sizes are properties so the physics need not re-read every collider every step.)</summary>
    protected void Changed()
    {
        if (link != null) { link.stale = true; gameObject?.World.Physics.MarkDirty(); }
    }

    /// <summary>The enabled rigid body this collider moves with: its own object's or the nearest parent's.</summary>
    public Rigidbody attachedRigidbody
    {
        get
        {
            // by index over the object's own list: a foreach over the read-only view allocates, and every
            // rebuild of the physics world asks this of every collider
            for (var t = transform; t != null; t = t.Parent)
            {
                var list = t.gameObject.components;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Rigidbody rb && rb.isEnabledNow && !rb.destroyed) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider as the physics world last placed it.</summary>
    public (Vector3 min, Vector3 max) bounds => link != null ? (link.boxMin, link.boxMax) : (transform.position, transform.position);

    /// <summary>The shape at unit placement (centred on the origin) for the given world scale of the object.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);
    /// <summary>Volume of the shape at that scale, to weigh the centre of mass of a compound body.</summary>
    internal abstract float Volume(Vector3 scale);

    public void OnCloned(Component original) => link = null;

    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

/// <summary>A box of <see cref="size"/> (full edge lengths) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;
    public Vector3 size { get => sizeValue; set { if (sizeValue != value) { sizeValue = value; Changed(); } } }
    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(size * Abs(scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
    internal override float Volume(Vector3 scale) { var s = size * Abs(scale); return MathF.Abs(s.X * s.Y * s.Z); }
}

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>; the largest scale axis counts.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { if (radiusValue != value) { radiusValue = value; Changed(); } } }
    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(1e-3f, radius * MaxAxis(scale)));
    internal override float Volume(Vector3 scale) { float r = radius * MaxAxis(scale); return 4.18879f * r * r * r; }
    internal static float MaxAxis(Vector3 s) { s = Abs(s); return MathF.Max(s.X, MathF.Max(s.Y, s.Z)); }
}

/// <summary>A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> along the local
/// axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f, heightValue = 2f;
    int axis = 1;
    public float radius { get => radiusValue; set { if (radiusValue != value) { radiusValue = value; Changed(); } } }
    public float height { get => heightValue; set { if (heightValue != value) { heightValue = value; Changed(); } } }
    public int direction { get => axis; set { if (axis != value) { axis = value; Changed(); } } }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, h) = Dimensions(scale);
        var capsule = new CapsuleShape(r, MathF.Max(0f, h - 2 * r));
        if (direction == 1) return capsule;
        // the physics capsule lies along y; turn it onto the wanted axis
        var turn = direction == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2) : JMatrix.CreateRotationX(MathF.PI / 2);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }

    internal (float radius, float height) Dimensions(Vector3 scale)
    {
        var s = Abs(scale);
        float along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Max(1e-3f, radius * across);
        return (r, MathF.Max(2 * r, height * along));
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, h) = Dimensions(scale);
        return MathF.PI * r * r * (h - 2 * r) + 4.18879f * r * r * r;
    }
}

/// <summary>A contact between two non-trigger colliders, as the receiving side sees it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider;
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    /// <summary>A world point where the two touch.</summary>
    public Vector3 point;
    /// <summary>The contact normal, pointing from the other collider towards the receiving one.</summary>
    public Vector3 normal;
    /// <summary>Velocity of the other body relative to the receiving one.</summary>
    public Vector3 relativeVelocity;
}

/// <summary>The first thing a cast met.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>How far the cast travelled before it met the collider (0 when it started inside).</summary>
    public float distance;
    public readonly Rigidbody rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider?.transform;
}
