using System.Numerics;
using Engine;
using Game.foundation;

namespace Content.Arena;

/// <summary>One spectator's seat: where they stand, which block's animator drives them, their colours.</summary>
public struct Spectator
{
    public Vector3 position;
    public float yaw;
    public int block;
    public float phase, height;
    public Color shirt, pants, skin;
}

/// <summary>Moves every spectator of the arena each frame from their block's animator: idle sways picked
/// by "animID", clapping on "Clap", jumping with arms up on "Celebrate". All spectators are drawn by three
/// instanced renderers (body, left arm, right arm) with shirt, trousers and skin picked per vertex channel,
/// so the crowd costs three draw calls and about fifty vertices a head.</summary>
public class CrowdRenderer : Component
{
    public readonly List<Spectator> spectators = new();
    public readonly List<Animator> blocks = new();
    public InstancedMeshRenderer body, armL, armR;
    /// <summary>Seconds of crowd time; advances with scaled time so a pause freezes the crowd.</summary>
    public float clock;
    /// <summary>A show crowd: it runs on real time (it plays while the match is paused) and cheers without
    /// blocks, some spectators on their feet with their arms up, the rest clapping.</summary>
    public bool show;

    static readonly Vector3 ShoulderL = new(-0.25f, 1.36f, 0), ShoulderR = new(0.25f, 1.36f, 0);

    public enum Mood { Idle, Clap, Celebrate }

    public static Mood MoodOf(Animator a)
    {
        if (a == null) return Mood.Idle;
        var st = a.GetCurrentAnimatorStateInfo(0);
        if (st.IsName(AnimStates.Celebrate)) return Mood.Celebrate;
        if (st.IsName(AnimStates.Clap)) return Mood.Clap;
        if (a.GetBool(AnimParams.Celebrate)) return Mood.Celebrate;
        if (a.GetBool(AnimParams.Clap)) return Mood.Clap;
        return Mood.Idle;
    }

    /// <summary>The idle variant of a block: "animID" is a float set by the crowd's start-up.</summary>
    public static int VariantOf(Animator a)
    {
        if (a == null) return 0;
        int v = (int)MathF.Round(a.GetFloat(AnimParams.animID));
        if (v == 0) v = a.GetInteger(AnimParams.animID);
        return ((v % 4) + 4) % 4;
    }

    Mood[] moods = Array.Empty<Mood>();
    int[] variants = Array.Empty<int>();

    // nobody draws a headless run's crowd (see LateUpdate): its first pose is skipped too
    public override void Start() { if (!gameObject.World.IsHeadless) Pose(); }
    public override void LateUpdate()
    {
        clock += show ? Time.unscaledDeltaTime : Time.deltaTime;
        // The pose only feeds the instanced renderers; nobody draws them in a headless run.
        if (gameObject.World.IsHeadless) return;
        Pose();
    }

    /// <summary>Writes every spectator's five part matrices for the current clock.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Pose()
    {
        if (body == null) return;
        body.Clear(); armL.Clear(); armR.Clear();
        // read once a frame per block, into buffers kept from frame to frame (as long as the blocks)
        if (moods.Length != blocks.Count) { moods = new Mood[blocks.Count]; variants = new int[blocks.Count]; }
        for (int b = 0; b < blocks.Count; b++) { moods[b] = MoodOf(blocks[b]); variants[b] = VariantOf(blocks[b]); }
        float t = clock;
        foreach (var s in spectators)
        {
            var mood = show ? (s.phase < 0.45f ? Mood.Celebrate : Mood.Clap) : s.block < moods.Length ? moods[s.block] : Mood.Idle;
            int variant = (s.block < variants.Length ? variants[s.block] : 0) + (int)(s.phase * 3) & 3;
            float ph = s.phase * 6.283f;
            float lift = 0, lean = 0, sway = 0;
            float lPitch, rPitch, lIn = 0, rIn = 0;   // arm angles: pitch forward/up (deg), inward swing (deg)
            switch (mood)
            {
                case Mood.Celebrate:
                {
                    float j = MathF.Sin(t * 9.5f + ph);
                    lift = MathF.Max(0, j) * 0.22f;
                    lPitch = 160 + 15 * MathF.Sin(t * 7f + ph); rPitch = 160 + 15 * MathF.Sin(t * 7f + ph + 1.7f);
                    lIn = -18; rIn = -18;
                    break;
                }
                case Mood.Clap:
                {
                    float c = MathF.Sin(t * 15f + ph);
                    lPitch = rPitch = 72;
                    lIn = rIn = 16 + 11 * c;
                    lift = MathF.Max(0, MathF.Sin(t * 3.5f + ph)) * 0.03f;
                    break;
                }
                default:
                {
                    sway = MathF.Sin(t * 1.3f + ph) * (variant == 0 ? 5 : 2.5f);
                    lPitch = rPitch = 8 + 5 * MathF.Sin(t * 1.3f + ph + 1);
                    if (variant == 1) lift = MathF.Abs(MathF.Sin(t * 4f + ph)) * 0.06f;
                    if (variant == 2) { rPitch = 150 + 25 * MathF.Sin(t * 6f + ph); rIn = -10; }
                    if (variant == 3) { lean = 10; lPitch = rPitch = 40; lIn = rIn = 30; }
                    break;
                }
            }
            float k = s.height;
            var root = Matrix4x4.CreateScale(k) * Matrix4x4.CreateRotationZ(sway * MathX.Deg2Rad)
                     * Matrix4x4.CreateRotationY(s.yaw) * Matrix4x4.CreateTranslation(s.position + new Vector3(0, lift, 0));
            var upper = Matrix4x4.CreateRotationX(lean * 0.5f * MathX.Deg2Rad) * root;
            body.Add(upper, s.shirt, s.pants, s.skin);
            armL.Add(Arm(lPitch, lIn, -1) * Matrix4x4.CreateTranslation(ShoulderL) * upper, s.shirt, s.pants, s.skin);
            armR.Add(Arm(rPitch, rIn, 1) * Matrix4x4.CreateTranslation(ShoulderR) * upper, s.shirt, s.pants, s.skin);
        }
    }

    /// <summary>A box of eight shared corners (smooth normals along the diagonals), wider at the top by
    /// <paramref name="taper"/>, painted one channel colour. Cheap, and soft enough at crowd distance.</summary>
    /// <summary>A second view of this crowd under <paramref name="parent"/>: the same spectators on the same
    /// seats, drawn by renderers of its own, so it can show while this one is hidden.</summary>
    public CrowdRenderer ShowCopy(GameObject parent)
    {
        var go = new GameObject(gameObject.Name + " Show", parent.transform);
        go.transform.position = transform.position;
        go.transform.rotation = transform.rotation;
        go.transform.localScale = transform.lossyScale;
        var copy = go.AddComponent<CrowdRenderer>();
        copy.show = true;
        copy.spectators.AddRange(spectators);
        InstancedMeshRenderer Like(InstancedMeshRenderer r, string name)
        {
            if (r == null) return null;
            var c = new GameObject(name, go.transform).AddComponent<InstancedMeshRenderer>();
            c.mesh = r.mesh; c.material = r.material; c.tintByChannel = r.tintByChannel;
            return c;
        }
        copy.body = Like(body, "Show Bodies"); copy.armL = Like(armL, "Show Arms L"); copy.armR = Like(armR, "Show Arms R");
        return copy;
    }

    public static Mesh LowBox(Vector3 size, Vector3 centre, Color channel, float taper = 1f)
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float sx = (i & 1) == 0 ? -0.5f : 0.5f, sy = (i & 2) == 0 ? -0.5f : 0.5f, sz = (i & 4) == 0 ? -0.5f : 0.5f;
            float k = sy > 0 ? taper : 1f;
            v[i] = centre + new Vector3(sx * size.X * k, sy * size.Y, sz * size.Z * k);
        }
        // faces as quads of corner indices, counter-clockwise seen from outside
        int[][] quads = { new[] { 0, 2, 3, 1 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 }, new[] { 2, 6, 7, 3 }, new[] { 0, 4, 6, 2 }, new[] { 1, 3, 7, 5 } };
        var t = new List<int>();
        foreach (var q in quads) t.AddRange(new[] { q[0], q[1], q[2], q[0], q[2], q[3] });
        var m = Mesh.Custom(v, t.ToArray(), name: "low box");
        return m.Tint(channel);
    }

    /// <summary>Arm hanging from the shoulder, raised forward by <paramref name="pitch"/> degrees about X
    /// (+Z is the spectator's front) and swung toward the body's middle by <paramref name="inward"/>.</summary>
    static Matrix4x4 Arm(float pitch, float inward, int side)
        => Matrix4x4.CreateRotationX(-pitch * MathX.Deg2Rad) * Matrix4x4.CreateRotationY(-side * inward * MathX.Deg2Rad);
}
