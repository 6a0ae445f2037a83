using System.Numerics;

namespace Engine;

/// <summary>How the ragdoll's body answers hits while it is alive.</summary>
public enum RagdollHitMode { KinematicNormal, Unpinned }

/// <summary>A point-mass ragdoll over the character's bones. Alive, it follows the animation
/// (kinematic); dead, it goes limp: joints fall under gravity, held together by distance constraints,
/// and rest on the floor. It runs after the animator has posed the bones, so it has the last word.</summary>
public sealed class Ragdoll : Component
{
    public enum State { Alive, Dead }

    /// <summary>Impact speed (units per second) from which a collision with the body counts as a knock-out
    /// push; larger means harder to topple.</summary>
    public float knockOutDistance = 5f;
    /// <summary>Collisions with static scenery may activate the limp body.</summary>
    public bool activateOnStaticCollisions;
    public RagdollHitMode hitMode = RagdollHitMode.KinematicNormal;
    /// <summary>Height of the floor the limp body rests on; a host sets the ring mat height.</summary>
    public float floorHeight;
    public float gravity = 9.81f;
    /// <summary>How far a joint's centre rests above the floor (the thickness of the limb).</summary>
    public float jointRadius = 0.08f;
    public int iterations = 6;

    State state = State.Alive;
    Transform[] bones = Array.Empty<Transform>();
    Vector3[] p = Array.Empty<Vector3>(), prev = Array.Empty<Vector3>();
    int[] parentIndex = Array.Empty<int>();
    float[] rest = Array.Empty<float>();
    Vector3[] restDir = Array.Empty<Vector3>();
    int[] firstChild = Array.Empty<int>();

    public State state_ => state;
    public bool IsDead => state == State.Dead;

    public State ragdollState
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            if (state == State.Dead) BeginLimp();
        }
    }

    static readonly string[] Chain =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };

    public override void Start() => Bind();

    void Bind()
    {
        var found = new List<Transform>();
        foreach (var n in Chain) { var t = transform.FindDeep(n); if (t != null) found.Add(t); }
        bones = found.ToArray();
        int k = bones.Length;
        p = new Vector3[k]; prev = new Vector3[k]; parentIndex = new int[k]; rest = new float[k];
        restDir = new Vector3[k]; firstChild = new int[k];
        for (int i = 0; i < k; i++)
        {
            parentIndex[i] = Array.IndexOf(bones, bones[i].Parent);
            firstChild[i] = -1;
        }
        for (int i = 0; i < k; i++)
        {
            int pi = parentIndex[i];
            if (pi >= 0 && firstChild[pi] < 0) firstChild[pi] = i;
        }
        for (int i = 0; i < k; i++)
        {
            int c = firstChild[i];
            restDir[i] = c >= 0 && bones[c].localPosition.LengthSquared() > 1e-8f ? Vector3.Normalize(bones[c].localPosition) : Vector3.UnitY;
        }
    }

    void Capture()
    {
        for (int i = 0; i < bones.Length; i++) p[i] = bones[i].position;
    }

    void BeginLimp()
    {
        if (bones.Length == 0) Bind();
        Capture();
        for (int i = 0; i < bones.Length; i++)
        {
            prev[i] = p[i];
            int pi = parentIndex[i];
            rest[i] = pi >= 0 ? Vector3.Distance(p[i], p[pi]) : 0f;
        }
        // a small backwards shove so the body folds instead of standing on its own
        for (int i = 0; i < bones.Length; i++) prev[i] += transform.forward * 0.02f * (p[i].Y - transform.position.Y);
    }

    /// <summary>Distance constraints need the pair lengths; unrelated bones (hands to hips) stay free.</summary>
    public override void LateUpdate()
    {
        if (state != State.Dead || bones.Length == 0) return;
        float dt = Time.deltaTime;
        if (dt <= 0) { Apply(); return; }
        var g = new Vector3(0, -gravity * dt * dt, 0);
        for (int i = 0; i < p.Length; i++)
        {
            var v = (p[i] - prev[i]) * 0.98f;
            prev[i] = p[i];
            p[i] += v + g;
        }
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < p.Length; i++)
            {
                int pi = parentIndex[i];
                if (pi < 0) continue;
                var d = p[i] - p[pi];
                float len = d.Length();
                if (len < 1e-6f) continue;
                var corr = d * ((len - rest[i]) / len * 0.5f);
                p[i] -= corr; p[pi] += corr;
            }
            for (int i = 0; i < p.Length; i++)
                if (p[i].Y < floorHeight + jointRadius)
                {
                    p[i].Y = floorHeight + jointRadius;
                    prev[i] = new Vector3(MathX.LerpUnclamped(prev[i].X, p[i].X, 0.3f), p[i].Y, MathX.LerpUnclamped(prev[i].Z, p[i].Z, 0.3f));
                }
        }
        Apply();
    }

    void Apply()
    {
        if (bones.Length == 0) return;
        bones[0].position = p[0];
        for (int i = 0; i < bones.Length; i++)
        {
            int c = firstChild[i];
            if (c < 0) continue;
            var want = p[c] - p[i];
            if (want.LengthSquared() < 1e-8f) continue;
            var have = Vector3.Transform(restDir[i], bones[i].rotation);
            var fix = FromTo(Vector3.Normalize(have), Vector3.Normalize(want));
            bones[i].rotation = Quaternion.Normalize(fix * bones[i].rotation);
        }
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Positions of the simulated joints, for tests and debugging.</summary>
    public IReadOnlyList<Vector3> JointPositions => p;
}
