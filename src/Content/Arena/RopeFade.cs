using System.Numerics;
using Content.Characters;
using Engine;

namespace Content.Arena;

/// <summary>Fades a side of the ropes while its strands stand between the camera and a wrestler's body
/// inside the ring (from the knees up), and a corner post while it stands in front of a wrestler on the mat
/// (head to feet), and brings them back once the view has been clear for a moment, so neither a strand nor a
/// post sits across a fighter. Drawing only: nothing of play reads
/// it and it draws no random numbers. It works for whichever camera is the main one (the fight's, a
/// paired move's, an entrance shot's).</summary>
public sealed class RopeFade : Component
{
    /// <summary>One renderer a side, numbered as <see cref="ArenaHandle.Apron"/>.</summary>
    public MeshRenderer[] sides = Array.Empty<MeshRenderer>();
    /// <summary>Each corner's post with its pads (numbered as <see cref="ArenaHandle.Corners"/>): a post fades
    /// like a side while it stands in front of a wrestler on the mat, legs and feet included.</summary>
    public MeshRenderer[][] posts = Array.Empty<MeshRenderer[]>();
    /// <summary>The camera it fades for; unset, the main camera.</summary>
    public Transform eye;
    /// <summary>How much of a faded side still shows: enough to read as a rope, little enough to see through.</summary>
    public float fadedAlpha = 0.3f;
    /// <summary>Seconds to fade out (quick: the strand is in the way now) and back in (gentle).</summary>
    public float fadeOutTime = 0.12f, fadeInTime = 0.35f;
    /// <summary>Seconds a side stays faded after its last covering frame, so a fighter swaying on the ropes
    /// does not make it flicker.</summary>
    public float holdTime = 0.4f;
    /// <summary>How near a strand may pass a body point's sight line before it counts as covering it (about
    /// half a waist's width, world units).</summary>
    public float reach = 0.1f;

    /// <summary>Also in a world that draws nothing (a probe that measures what the ropes cover); otherwise
    /// a headless match leaves the ropes alone and reads no bones for them.</summary>
    public bool evenHeadless;

    readonly float[] opacity = { 1f, 1f, 1f, 1f };
    readonly float[] clearFor = { 1e3f, 1e3f, 1e3f, 1e3f };
    readonly float[] postOpacity = { 1f, 1f, 1f, 1f };
    readonly float[] postClearFor = { 1e3f, 1e3f, 1e3f, 1e3f };

    /// <summary>The sides that covered a wrestler on the last frame (bit n for side n).</summary>
    public int Covering { get; private set; }
    /// <summary>The corner posts that stood in front of a wrestler on the last frame (bit n for corner n).</summary>
    public int PostsCovering { get; private set; }

    /// <summary>How much of a side shows, 1 fully, <see cref="fadedAlpha"/> faded.</summary>
    public float Opacity(int side) => side >= 0 && side < opacity.Length ? opacity[side] : 1f;

    /// <summary>How much of a corner's post shows, 1 fully, <see cref="fadedAlpha"/> faded.</summary>
    public float PostOpacity(int corner) => corner >= 0 && corner < postOpacity.Length ? postOpacity[corner] : 1f;

    static readonly string[] TorsoBones = { "Hips", "Spine", "Chest", "Neck", "Head" };
    // each thigh at its hip joint, its middle and its knee: a strand across a leg crosses one of them
    static readonly (string hip, string knee)[] Thighs = { ("LeftUpperLeg", "LeftLowerLeg"), ("RightUpperLeg", "RightLowerLeg") };

    public override void LateUpdate()
    {
        if (World.Current.IsHeadless && !evenHeadless) return;
        var cam = eye ?? Camera.main?.transform;
        if (cam == null) return;
        var at = cam.position;
        int mask = 0, postMask = 0;
        foreach (var body in World.Current.AllComponents<WrestlerBody>())
            if (body.gameObject.activeInHierarchy)
            {
                mask |= CoveredBy(at, body, reach);
                if (posts.Length > 0) postMask |= PostsInFront(at, body, reach);
            }
        Covering = mask;
        PostsCovering = postMask;
        float dt = Time.unscaledDeltaTime;
        for (int s = 0; s < opacity.Length && s < sides.Length; s++)
        {
            opacity[s] = Step(opacity[s], (mask >> s & 1) != 0, ref clearFor[s], dt, fadedAlpha, fadeOutTime, fadeInTime, holdTime);
            Apply(sides[s], opacity[s]);
        }
        for (int c = 0; c < postOpacity.Length && c < posts.Length; c++)
        {
            postOpacity[c] = Step(postOpacity[c], (postMask >> c & 1) != 0, ref postClearFor[c], dt, fadedAlpha, fadeOutTime, fadeInTime, holdTime);
            if (posts[c] != null) foreach (var r in posts[c]) Apply(r, postOpacity[c]);
        }
    }

    // each leg from its hip joint through the knee to the foot: a post in front of a shin or a boot counts too
    static readonly (string a, string b)[] Legs =
    {
        ("LeftUpperLeg", "LeftLowerLeg"), ("LeftLowerLeg", "LeftFoot"),
        ("RightUpperLeg", "RightLowerLeg"), ("RightLowerLeg", "RightFoot"),
    };

    /// <summary>The corner posts (bit n for corner n) that stand between <paramref name="eye"/> and the body of
    /// a wrestler on the mat (inside the ropes or on the apron), from the head down to the feet. A wrestler on
    /// the floor outside is seen past the ring as from the seats, and fades nothing.</summary>
    public static int PostsInFront(Vector3 eye, WrestlerBody body, float reach) =>
        PiecesBetween(eye, body, reach, ArenaHandle.ApronHalfWorld, Legs, ArenaHandle.PostsOnSightLine);

    /// <summary>The rope sides that stand between <paramref name="eye"/> and the body of a wrestler inside
    /// the ropes (bit n for side n). A body outside the ropes (on the apron, on the floor, on the entrance
    /// way) is seen past the ropes as it would be from the seats, and fades nothing.</summary>
    public static int CoveredBy(Vector3 eye, WrestlerBody body, float reach) =>
        PiecesBetween(eye, body, reach, ArenaHandle.PostHalfWorld, Thighs, ArenaHandle.RopeSidesOnSightLine);

    /// <summary>The pieces (a bit each) that <paramref name="onSightLine"/> finds between the eye and the torso
    /// bones and three points along each limb, for a body standing within <paramref name="bound"/> of the centre.</summary>
    static int PiecesBetween(Vector3 eye, WrestlerBody body, float reach, float bound, (string, string)[] limbs,
        Func<Vector3, Vector3, float, int> onSightLine)
    {
        if (body?.bones == null) return 0;
        var root = body.transform.position;
        if (MathF.Abs(root.X) > bound || MathF.Abs(root.Z) > bound) return 0;
        int mask = 0;
        foreach (var name in TorsoBones)
        {
            var t = body.Bone(name);
            if (t != null) mask |= onSightLine(eye, t.position, reach);
        }
        foreach (var (a, b) in limbs)
        {
            var ta = body.Bone(a); var tb = body.Bone(b);
            if (ta == null || tb == null) continue;
            mask |= onSightLine(eye, ta.position, reach);
            mask |= onSightLine(eye, (ta.position + tb.position) * 0.5f, reach);
            mask |= onSightLine(eye, tb.position, reach);
        }
        return mask;
    }

    /// <summary>One frame of a side's opacity: down to <paramref name="faded"/> within <paramref name="outTime"/>
    /// while it covers; once clear for <paramref name="hold"/> seconds, back up to 1 within <paramref name="inTime"/>.</summary>
    public static float Step(float opacity, bool covering, ref float clearFor, float dt, float faded, float outTime, float inTime, float hold)
    {
        float span = 1f - faded;
        if (covering)
        {
            clearFor = 0f;
            return MathF.Max(faded, opacity - span * dt / MathF.Max(outTime, 1e-3f));
        }
        clearFor += dt;
        if (clearFor < hold) return opacity;
        return MathF.Min(1f, opacity + span * dt / MathF.Max(inTime, 1e-3f));
    }

    static void Apply(MeshRenderer r, float opacity)
    {
        if (r == null) return;
        var m = r.material;
        var c = m.color;
        if (c.a == opacity) return;
        m.color = new Color(c.r, c.g, c.b, opacity);
        // fully shown it draws with the opaque things again (and joins their batch)
        m.transparent = opacity < 0.999f;
    }
}
