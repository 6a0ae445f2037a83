using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>Keeps the two doubles of a paired move (a combo, a hammer or prop attack, a re-entry, the round
/// end) from sinking into each other. The halves are authored for bodies of average build standing a
/// fixed distance apart; a wider build, a deep bend of both into the hold or a body lying where the other
/// falls would put one torso inside the other. After the animation has placed the bodies, the pair is
/// eased apart on the floor plane, half each, by what the torsos overlap (each torso taken as its
/// hips-spine-chest-neck bone chain with a radius). The hands' holds follow on the next frame.</summary>
public sealed class PairSpacing : Component
{
    /// <summary>Front-to-back radius of this body's torso, world units.</summary>
    public float torsoRadius = 0.075f;
    /// <summary>Fastest the pair is eased apart, world units a second: a push stays a slide, never a jump.</summary>
    public float maxSpeed = 3f;
    /// <summary>Whom it keeps apart from; unset, the other current double of the match.</summary>
    public GameObject partner;

    static readonly string[] Chain = { "Hips", "Spine", "Chest", "Neck" };
    readonly Transform[] mine = new Transform[Chain.Length], theirs = new Transform[Chain.Length];
    // whose bones theirs holds: the partner changes (a second opponent, a tag partner, a weapon move's
    // other double), and the last partner's bones stay alive while hidden, so a stale chain would measure
    // a body that is not there
    Transform theirsOf;

    /// <summary>How far this body has eased pairs apart in all, world units (the sum of its pushes): the
    /// pair's glide adds what was opened while it runs to the distance it aims at.</summary>
    public float Opened { get; private set; }

    GameObject Partner() => partner != null ? partner : LevelManager.ComboPartnerOf(gameObject);

    public override void LateUpdate()
    {
        var other = Partner();
        if (other == null || !other.activeInHierarchy) return;
        var o = other.GetComponent<PairSpacing>();
        if (o == null) return;
        // one of the two resolves the pair, so it is pushed once a frame
        if (!CompareTag(Sides.Player) && other.CompareTag(Sides.Player)) return;
        if (theirsOf != other.transform) { Array.Clear(theirs); theirsOf = other.transform; }
        if (!Bones(transform, mine) || !Bones(other.transform, theirs)) return;
        Span<Vector3> ca = stackalloc Vector3[Chain.Length], cb = stackalloc Vector3[Chain.Length];
        for (int i = 0; i < Chain.Length; i++) { ca[i] = mine[i].position; cb[i] = theirs[i].position; }
        // two chains whose boxes stand farther apart than the radii (a little slack for rounding) cannot
        // overlap: most frames of a move, the torsos are not near each other
        if (BoxGap(ca, cb) > torsoRadius + o.torsoRadius + 1e-3f) return;
        var (gap, pa, pb) = Nearest(ca, cb);
        float overlap = torsoRadius + o.torsoRadius - gap;
        if (overlap <= 0f) return;
        var away = pb - pa; away.Y = 0f;
        if (away.LengthSquared() < 1e-8f) { away = other.transform.position - transform.position; away.Y = 0f; }
        if (away.LengthSquared() < 1e-8f) away = Vector3.Transform(Vector3.UnitZ, transform.rotation);
        away = Vector3.Normalize(away);
        float step = MathF.Min(overlap, maxSpeed * MathF.Max(Time.deltaTime, 0f));
        Opened += step;
        transform.position -= away * (step * 0.5f);
        other.transform.position += away * (step * 0.5f);
    }

    static bool Bones(Transform root, Transform[] into)
    {
        for (int i = 0; i < Chain.Length; i++)
        {
            if (into[i] == null || into[i].gameObject.IsDestroyed) into[i] = root.FindDeep(Chain[i]);
            if (into[i] == null) return false;
        }
        return true;
    }

    static (float gap, Vector3 a, Vector3 b) Nearest(Transform[] a, Transform[] b)
    {
        // each bone's place read once (a read may pose the bone; the nine segment pairs used to read each
        // end three times)
        Span<Vector3> pa = stackalloc Vector3[Chain.Length], pb = stackalloc Vector3[Chain.Length];
        for (int i = 0; i < pa.Length; i++) { pa[i] = a[i].position; pb[i] = b[i].position; }
        return Nearest(pa, pb);
    }

    /// <summary>How far apart the boxes round two point chains are (0 when they meet): no point of one
    /// chain's segments comes nearer the other's than that.</summary>
    internal static float BoxGap(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
    {
        Vector3 aMin = a[0], aMax = a[0], bMin = b[0], bMax = b[0];
        for (int i = 1; i < a.Length; i++) { aMin = Vector3.Min(aMin, a[i]); aMax = Vector3.Max(aMax, a[i]); }
        for (int i = 1; i < b.Length; i++) { bMin = Vector3.Min(bMin, b[i]); bMax = Vector3.Max(bMax, b[i]); }
        var apart = Vector3.Max(Vector3.Zero, Vector3.Max(bMin - aMax, aMin - bMax));
        return apart.Length();
    }

    internal static (float gap, Vector3 a, Vector3 b) Nearest(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
    {
        float best = float.PositiveInfinity;
        Vector3 ba = default, bb = default;
        for (int i = 0; i + 1 < a.Length; i++)
            for (int j = 0; j + 1 < b.Length; j++)
            {
                var (d, pa, pb) = SegmentNearest(a[i], a[i + 1], b[j], b[j + 1]);
                if (d < best) { best = d; ba = pa; bb = pb; }
            }
        return (best, ba, bb);
    }

    /// <summary>How near two bodies' torsos come: the closest distance between their hips-spine-chest-neck
    /// bone chains. They touch when it equals the sum of the torso radii; below it one is inside the other.</summary>
    public static float TorsoGap(Transform a, Transform b)
    {
        var ta = new Transform[Chain.Length]; var tb = new Transform[Chain.Length];
        return Bones(a, ta) && Bones(b, tb) ? Nearest(ta, tb).gap : float.PositiveInfinity;
    }

    /// <summary>The closest points of the segments p1-q1 and p2-q2 and their distance.</summary>
    public static (float distance, Vector3 a, Vector3 b) SegmentNearest(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-9f && e < 1e-9f) { s = t = 0; }
        else if (a < 1e-9f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-9f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), den = a * e - b * b;
                s = den > 1e-9f ? Math.Clamp((b * f - c * e) / den, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        var pa = p1 + d1 * s; var pb = p2 + d2 * t;
        return (Vector3.Distance(pa, pb), pa, pb);
    }
}
