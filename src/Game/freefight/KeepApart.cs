using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.freefight;

/// <summary>Keeps bodies from passing through each other. Every shown body with one (the free-fight
/// fighters, the doubles of a move, a waiting tag partner) is kept out of every other: first the two
/// fighters' roots by their floor radii, then each body's capsules (<see cref="BodyShape"/>) out of the
/// other's torso, shoulders and head. Torso, shoulders and head never sink into another body; an arm or a
/// leg may touch one but not go in, except a blow's own fist or foot at its target (the exchange is the hit
/// rules'). Who gives way:
/// two fighters half each (all of it on one when the other is against the ropes); a fighter or a waiting
/// partner all of it before a double, whose place the paired move holds; two doubles are the paired move's
/// own spacing. Runs after the animation has moved the bodies, once a frame for all of them, in the order
/// the bodies were first shown, so a lunge or a step of the same frame is already counted.</summary>
public sealed class KeepApart : Component
{
    /// <summary>Radius of the body on the floor, chest and guard included.</summary>
    public float radius = 0.16f;
    /// <summary>How this body gives way: <see cref="Fighter"/> shares a push with another fighter,
    /// <see cref="Held"/> (a double) never moves for one, <see cref="Waiting"/> (a partner off the ring) moves
    /// before anyone.</summary>
    public int give = Fighter;
    public const int Held = 0, Fighter = 1, Waiting = 2;

    /// <summary>Bodies further apart than this (roots, on the floor) cannot touch.</summary>
    const float Reach = 1.3f;
    /// <summary>A limb this far inside a torso still reads as touching it.</summary>
    public const float Touch = 0.005f;

    sealed class Registry
    {
        public readonly List<KeepApart> bodies = new();
        public long frame = -1;
        // when each pair is next looked at in full, and how far apart their roots stood then
        public readonly Dictionary<(KeepApart, KeepApart), (long next, float roots, float gap)> pairs = new();
    }

    /// <summary>The most a body's pieces move towards another in a frame on top of its root (a guard coming
    /// up, a flinch; a blow's own limb is the hit rules'), world units: a pair that far apart is not looked
    /// at again until it could touch, or until its roots have closed half the gap, which spares reading
    /// every bone of both bodies every frame.</summary>
    public const float Closing = 0.035f;

    BodyShape shape;
    Animator animator;
    User_Stats stats;
    HitReaction hits;
    StayInRing ring;
    bool looked;

    Registry Bodies()
    {
        var s = gameObject.World.Services;
        var r = s.Get<Registry>();
        if (r == null) s.Set(r = new Registry());
        return r;
    }

    public override void OnEnable()
    {
        var r = Bodies();
        if (!r.bodies.Contains(this)) r.bodies.Add(this);
        shownAt = Time.time;
    }

    // when the body was last shown: a body swapped in where another stands eases out, it does not jump
    float shownAt = float.NegativeInfinity;
    bool JustShown => Time.time - shownAt < EaseTime;
    /// <summary>Seconds after a body is shown in which it is eased out of another rather than pushed at once.</summary>
    public const float EaseTime = 0.5f;
    public override void OnDisable() => Bodies().bodies.Remove(this);

    void Look()
    {
        if (looked) return;
        looked = true;
        shape = GetComponent<BodyShape>(); animator = GetComponent<Animator>(); stats = GetComponent<User_Stats>();
        hits = GetComponent<HitReaction>(); ring = GetComponent<StayInRing>();
    }

    public override void LateUpdate()
    {
        // the first body to run this frame resolves every pair, so each is pushed once a frame
        var r = Bodies();
        long frame = gameObject.World.Clock.frameCount;
        if (r.frame == frame) return;
        r.frame = frame;
        var all = r.bodies;
        for (int i = 0; i < all.Count; i++)
        {
            var k = all[i];
            k.Look();
            if (k.ring != null && k.ring.isActiveAndEnabled) k.ring.Keep();
        }
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Resolve(all[i], all[j], r, frame);
    }

    static void Resolve(KeepApart a, KeepApart b, Registry r, long frame)
    {
        if (a.give == Held && b.give == Held) return; // a paired move's own spacing
        if (!a.isActiveAndEnabled || !b.isActiveAndEnabled) return;
        var pa = a.transform.position; var pb = b.transform.position;
        if (Vector2.Distance(new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z)) > Reach) return;
        // the fighters' floor radii first, as the fight's spacing has always kept them
        if (a.give == Fighter && b.give == Fighter && (a.Targets(b) || b.Targets(a)))
            Separate(a.transform, b.transform, a.radius + b.radius);
        if (a.shape == null || b.shape == null) return;
        float roots = Vector2.Distance(new Vector2(a.transform.position.X, a.transform.position.Z), new Vector2(b.transform.position.X, b.transform.position.Z));
        bool eased = a.give == Held || b.give == Held || a.JustShown || b.JustShown;
        if (!eased && r.pairs.TryGetValue((a, b), out var last) && frame < last.next && last.roots - roots < last.gap * 0.5f) return;
        float gap = Look(a, b);
        // far enough apart that a few frames cannot close it: looked at again when they could touch
        int wait = eased || gap <= 0f ? 0 : Math.Min(8, (int)(gap / Closing));
        r.pairs[(a, b)] = (frame + 1 + wait, roots, gap);
    }

    /// <summary>Parts the two as far as they are inside each other; returns how far apart they were at the
    /// last look (negative: still inside, or a blow's limb in the other).</summary>
    static float Look(KeepApart a, KeepApart b)
    {
        float gap = float.PositiveInfinity;
        bool legs = a.give == Held || b.give == Held;
        // a push moves the bones with the roots; another look settles what a slant left (a contact off the
        // line between the roots opens by less than the push) or what a fast kick's foot, gone past the
        // middle of the body in one frame, still holds
        for (int round = 0; round < 8; round++)
        {
            // the legs only where they can reach the other: a body down on the mat, or a paired move's
            if (!a.shape.Measure(legs) || !b.shape.Measure(legs)) return 0f;
            if (!legs && (!a.shape.Upright || !b.shape.Upright))
            {
                legs = true;
                if (!a.shape.Measure(true) || !b.shape.Measure(true)) return 0f;
            }
            var sink = BodyShape.Overlap(a.shape, b.shape);
            gap = -MathF.Max(sink.Solid, sink.Limb);
            float depth = sink.Solid; Vector3 from = sink.SolidA, to = sink.SolidB;
            float limb = sink.Limb - Touch;
            // a blow's own fist or foot at its target is the exchange's: the hit rules measure it, and
            // driving the target back with it took the fight's rhythm apart
            if (limb > depth && !(sink.LimbOfA ? a : b).Striking(sink.LimbOfA ? b : a)) { depth = limb; from = sink.LimbA; to = sink.LimbB; }
            if (depth <= 1e-3f) return gap;
            // a paired move's double comes through at a walk, and a body swapped in where another stands
            // eases out: the one in the way slides aside, never jumps
            bool held = a.give == Held || b.give == Held || a.JustShown || b.JustShown;
            if (held) depth = MathF.Min(depth, EaseSpeed * MathF.Max(Time.deltaTime, 0f));
            if (depth <= 0f) return gap;
            // a touch past what was measured, so a contact at a slant is settled in one look, not several
            Push(a, b, Direction(a, b, from, to), held ? depth : depth * 1.15f + 0.001f);
            if (held) return 0f;
        }
        return 0f;
    }

    /// <summary>Fastest a double, or a body just shown, pushes a body out of its way, world units a second.</summary>
    public const float EaseSpeed = 2.4f;

    bool Targets(KeepApart other) => stats != null && stats.Target == other.transform;

    /// <summary>In a blow at <paramref name="other"/>: the attack curve is up and the hit's distance test applies.</summary>
    bool Striking(KeepApart other) => hits != null && animator != null && Targets(other) && animator.GetFloat(AnimParams.Attacking) != 0f;

    /// <summary>The way to push <paramref name="b"/> from <paramref name="a"/> on the floor: along the line
    /// between their roots; on the same spot, from the nearest points, else along the first one's facing.</summary>
    static Vector2 Direction(KeepApart a, KeepApart b, Vector3 from, Vector3 to)
    {
        // root to root: deep in, the nearest points of two capsules swing from one frame to the next, the
        // line between the bodies does not
        var roots = Flat(b.transform.position - a.transform.position);
        if (roots.LengthSquared() > 1e-6f) return Vector2.Normalize(roots);
        var d = to - from;
        var flat = new Vector2(d.X, d.Z);
        if (flat.LengthSquared() > 1e-8f) return Vector2.Normalize(flat);
        return Flat(a.transform.forward) is var f && f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitX;
    }

    /// <summary>Pushes the two apart along <paramref name="dir"/> (from a to b) by <paramref name="depth"/>,
    /// as far as the ropes and posts let them; returns how far they did part.</summary>
    static float Push(KeepApart a, KeepApart b, Vector2 dir, float depth)
    {
        float shareA = a.give == b.give ? 0.5f : a.give > b.give ? 1f : 0f;
        var pa = a.transform.position; var pb = b.transform.position;
        var na = new Vector2(pa.X, pa.Z); var nb = new Vector2(pb.X, pb.Z);
        var ta = a.Hold(na - dir * depth * shareA); var tb = b.Hold(nb + dir * depth * (1f - shareA));
        // what the ropes or a post held back goes to the other, if it may move
        float left = depth - Vector2.Dot(tb - ta - (nb - na), dir);
        if (left > 1e-5f && b.give != Held) tb = b.Hold(tb + dir * left);
        left = depth - Vector2.Dot(tb - ta - (nb - na), dir);
        if (left > 1e-5f && a.give != Held) ta = a.Hold(ta - dir * left);
        if (ta != na) a.transform.position = new Vector3(ta.X, pa.Y, ta.Y);
        if (tb != nb) b.transform.position = new Vector3(tb.X, pb.Y, tb.Y);
        return Vector2.Dot(tb - ta - (nb - na), dir);
    }

    Vector2 Hold(Vector2 p) => ring != null ? ring.Hold(p) : p;

    /// <summary>Pushes <paramref name="a"/> and <paramref name="b"/> apart on the floor plane until they are
    /// <paramref name="gap"/> apart, each staying inside its ring bounds.</summary>
    public static void Separate(Transform a, Transform b, float gap)
    {
        var pa = a.position; var pb = b.position;
        // where the ropes will hold them this frame anyway (a step into the ropes is taken back later)
        var na = Clamp(a, new Vector2(pa.X, pa.Z)); var nb = Clamp(b, new Vector2(pb.X, pb.Z));
        if (Vector2.Distance(na, nb) >= gap) return;
        // on top of each other: part them along the first body's facing
        var along = Flat(a.forward);
        along = along.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(along);
        Vector2 Dir() { var d = nb - na; return d.LengthSquared() > 1e-10f ? Vector2.Normalize(d) : along; }
        // half each; a body held by the ropes slides along them, so a few rounds settle it
        for (int i = 0; i < 4; i++)
        {
            float short_ = gap - Vector2.Distance(na, nb);
            if (short_ <= 1e-5f) break;
            var d = Dir();
            na = Clamp(a, na - d * short_ / 2f);
            nb = Clamp(b, nb + d * short_ / 2f);
        }
        // what is left goes to whichever can still move
        float left = gap - Vector2.Distance(na, nb);
        if (left > 1e-5f) nb = Clamp(b, nb + Dir() * left);
        left = gap - Vector2.Distance(na, nb);
        if (left > 1e-5f) na = Clamp(a, na - Dir() * left);
        a.position = new Vector3(na.X, pa.Y, na.Y);
        b.position = new Vector3(nb.X, pb.Y, nb.Y);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static Vector2 Clamp(Transform t, Vector2 p)
    {
        var ring = t.gameObject.GetComponent<StayInRing>();
        return ring == null ? p : ring.Hold(p);
    }
}
