using Engine;
using static Content.Audio.Synth;

namespace Content.Audio;

/// <summary>Every sound of the game, synthesized in code the first time any is asked for and kept for the
/// life of the process. Clips are mono at <see cref="Synth.Rate"/> Hz.
///
/// Names (for <see cref="Get"/>):
///   impacts   "PunchLight", "PunchHeavy", "KickLight", "KickHeavy", "Slap", "HardHitBoom", "BodyFall", "HammerHit"
///   defence   "Block", "BlockHeavy"
///   movement  "Swish", "Swash", "GetUp", "Throw", "PickUp"
///   voices    "Pain1", "Pain2", "Pain3" (low, mid, high), "Fight" (announcer), "Grunt",
///             "PartnerShout1" ("c'mon!"), "PartnerShout2" ("let's go!") of a partner on the apron
///   apron     "PartnerClaps" (a partner clapping a move on)
///   arena     "Bell", "CrowdBed" (loop), "CrowdCheer", "Count1", "Count2", "Count3"
///   props     "ChairBreak", "TableBreak"
///   results   "Win", "Lose"
///   interface "PopUp", "Click"
///   music     "MenuMusic" (loop), "MatchMusic" (loop), "EntranceMusic" (loop)
/// </summary>
public static class SoundBank
{
    /// <summary>Names of the clips meant to be played looping.</summary>
    public static readonly IReadOnlyList<string> Loops = new[] { "CrowdBed", "MenuMusic", "MatchMusic", "EntranceMusic" };

    static readonly (string name, uint seed, Func<Noise, float[]> make)[] Recipes =
    {
        ("PunchLight", 11, n => Impact(n, 0.22f, 150f, 55f, 0.05f, 1800f, 0.55f, 1.5f)),
        ("PunchHeavy", 12, n => Impact(n, 0.38f, 120f, 42f, 0.09f, 1300f, 0.75f, 2.4f)),
        ("KickLight", 13, n => Impact(n, 0.26f, 110f, 48f, 0.06f, 1100f, 0.7f, 1.8f)),
        ("KickHeavy", 14, n => Impact(n, 0.45f, 95f, 36f, 0.11f, 850f, 0.9f, 2.8f)),
        ("Slap", 15, Slap),
        ("HardHitBoom", 16, Boom),
        ("BodyFall", 17, BodyFall),
        ("HammerHit", 18, HammerHit),
        ("Block", 21, n => Block(n, 1f)),
        ("BlockHeavy", 22, n => Block(n, 0.75f)),
        ("Swish", 31, n => Whoosh(n, 0.28f, 900f, 3200f, 0.45f)),
        ("Swash", 32, n => Whoosh(n, 0.40f, 500f, 1900f, 0.55f)),
        ("GetUp", 33, GetUp),
        ("Throw", 34, Throw),
        ("PickUp", 35, PickUp),
        ("Pain1", 41, n => Pain(n, 115f, 0.55f, Vowel.A, Vowel.Uh)),
        ("Pain2", 42, n => Pain(n, 165f, 0.45f, Vowel.O, Vowel.U)),
        ("Pain3", 43, n => Pain(n, 230f, 0.40f, Vowel.E, Vowel.A)),
        ("Grunt", 44, Grunt),
        ("Fight", 45, Announcer),
        ("PartnerShout1", 46, ComeOn),
        ("PartnerShout2", 47, LetsGo),
        ("PartnerClaps", 48, ApronClaps),
        ("Bell", 51, RingBell),
        ("CrowdBed", 52, Murmur),
        ("CrowdCheer", 53, Cheer),
        ("Count1", 54, n => Count(n, 523.25f)),
        ("Count2", 55, n => Count(n, 659.25f)),
        ("Count3", 56, n => Count(n, 783.99f)),
        ("ChairBreak", 61, ChairBreak),
        ("TableBreak", 62, TableBreak),
        ("Win", 71, Tunes.WinStinger),
        ("Lose", 72, Tunes.LoseStinger),
        ("PopUp", 81, Bloop),
        ("Click", 82, Tick),
        ("MenuMusic", 91, Tunes.MenuLoop),
        ("MatchMusic", 92, Tunes.MatchLoop),
        ("EntranceMusic", 93, Tunes.EntranceLoop),
    };

    static readonly Lazy<Dictionary<string, AudioClip>> bank = new(Build);

    static Dictionary<string, AudioClip> Build()
    {
        var clips = new AudioClip[Recipes.Length];
        // recipes are independent and seeded, so building them side by side gives the same samples
        Parallel.For(0, Recipes.Length, i =>
        {
            var (name, seed, make) = Recipes[i];
            clips[i] = new AudioClip(name, make(new Noise(seed * 2654435761u)), Rate);
        });
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in clips) d[c.name] = c;
        return d;
    }

    /// <summary>All clip names, in bank order.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.name).ToArray();

    /// <summary>The clip of that name, or null (and a warning) for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        if (name != null && bank.Value.TryGetValue(name, out var c)) return c;
        Log.Warn($"no sound named \"{name}\"");
        return null;
    }

    public static IEnumerable<AudioClip> All => Names.Select(n => bank.Value[n]);
    public static bool IsBuilt => bank.IsValueCreated;
    /// <summary>Builds the bank now (a splash or loading screen calls this so the first punch does not wait).</summary>
    public static void Warm() => _ = bank.Value;

    // ---- the fighters' sets ----
    public static AudioClip[] HitSFXlow => new[] { Get("PunchLight"), Get("PunchHeavy"), Get("KickLight"), Get("KickHeavy"), Get("Slap") };
    public static AudioClip[] BlockSFXlow => new[] { Get("Block"), Get("BlockHeavy") };
    public static AudioClip HardHitBoom => Get("HardHitBoom");
    public static AudioClip PainSFX1 => Get("Pain1");
    public static AudioClip PainSFX2 => Get("Pain2");
    public static AudioClip PainSFX3 => Get("Pain3");
    public static AudioClip SwishSFX => Get("Swish");
    public static AudioClip SwashSFX => Get("Swash");
    public static AudioClip GetUpSFX => Get("GetUp");
    public static AudioClip Bell => Get("Bell");
    public static AudioClip FightCall => Get("Fight");
    public static AudioClip[] CountBeeps => new[] { Get("Count1"), Get("Count2"), Get("Count3") };
    public static AudioClip Win => Get("Win");
    public static AudioClip Lose => Get("Lose");
    public static AudioClip Click => Get("Click");
    public static AudioClip PopUp => Get("PopUp");
    public static AudioClip MenuMusic => Get("MenuMusic");
    public static AudioClip MatchMusic => Get("MatchMusic");
    public static AudioClip EntranceMusic => Get("EntranceMusic");
    public static AudioClip CrowdBed => Get("CrowdBed");
    public static AudioClip CrowdCheer => Get("CrowdCheer");
    public static AudioClip[] PartnerShouts => new[] { Get("PartnerShout1"), Get("PartnerShout2") };
    public static AudioClip PartnerClaps => Get("PartnerClaps");

    // ---- recipes ----

    /// <summary>A body blow: a pitched-down thump for weight, a band of noise for the smack, driven for grit.</summary>
    static float[] Impact(Noise n, float len, float f0, float f1, float tau, float smackHz, float smackGain, float drive)
    {
        var b = Buffer(len);
        AddSweep(b, 0, b.Length, t => f1 + (f0 - f1) * MathF.Exp(-t / 0.03f), t => AD(t, 0.002f, tau));
        AddNoise(b, 0, b.Length, n, t => smackHz * (1 + 2 * MathF.Exp(-t / 0.01f)), 1.2f, t => smackGain * AD(t, 0.001f, 0.018f));
        AddNoise(b, 0, b.Length, n, _ => 400f, 0.8f, t => 0.5f * AD(t, 0.002f, tau * 0.6f), FilterMode.Low);
        Drive(b, drive);
        return Finish(b);
    }

    static float[] Slap(Noise n)
    {
        var b = Buffer(0.2f);
        AddNoise(b, 0, b.Length, n, _ => 2600f, 0.9f, t => AD(t, 0.0008f, 0.02f));
        AddNoise(b, 0, b.Length, n, _ => 700f, 1.5f, t => 0.6f * AD(t, 0.001f, 0.035f));
        AddSweep(b, 0, b.Length, t => 180f - 80f * t, t => 0.35f * AD(t, 0.002f, 0.04f));
        return Finish(b);
    }

    static float[] Boom(Noise n)
    {
        var b = Buffer(0.9f);
        AddSweep(b, 0, b.Length, t => 34f + 60f * MathF.Exp(-t / 0.06f), t => AD(t, 0.003f, 0.22f));
        AddNoise(b, 0, b.Length, n, t => 300f * MathF.Exp(-t / 0.1f) + 60f, 0.7f, t => 0.6f * AD(t, 0.002f, 0.08f), FilterMode.Low);
        Drive(b, 2f);
        Reverb(b, 0.25f, 0.75f);
        return Finish(b);
    }

    static float[] BodyFall(Noise n)
    {
        var b = Buffer(0.7f);
        AddSweep(b, 0, b.Length, t => 45f + 50f * MathF.Exp(-t / 0.05f), t => AD(t, 0.004f, 0.12f));
        AddNoise(b, 0, b.Length, n, _ => 500f, 0.7f, t => 0.8f * AD(t, 0.002f, 0.05f), FilterMode.Low);
        // the ropes and the ring boards rattle a moment after the body lands
        AddNoise(b, At(0.05f), b.Length, n, _ => 1500f, 4f, t => 0.25f * AD(t, 0.01f, 0.1f) * (0.6f + 0.4f * MathF.Sin(t * 90f)));
        Drive(b, 1.8f);
        Reverb(b, 0.2f, 0.7f);
        return Finish(b);
    }

    static float[] HammerHit(Noise n)
    {
        var b = Buffer(0.6f);
        AddSweep(b, 0, b.Length, t => 70f + 110f * MathF.Exp(-t / 0.02f), t => AD(t, 0.001f, 0.1f));
        float[] partials = { 410f, 1033f, 1587f };
        foreach (var p in partials) AddSweep(b, 0, b.Length, _ => p, t => 0.18f * AD(t, 0.001f, 0.09f));
        AddNoise(b, 0, b.Length, n, _ => 1200f, 1f, t => 0.7f * AD(t, 0.0005f, 0.02f));
        Drive(b, 2.2f);
        return Finish(b);
    }

    static float[] Block(Noise n, float pitch)
    {
        var b = Buffer(0.2f);
        // a muffled forearm "tock": short, no sub, no grit
        AddSweep(b, 0, b.Length, t => 260f * pitch + 120f * MathF.Exp(-t / 0.01f), t => AD(t, 0.001f, 0.035f));
        AddNoise(b, 0, b.Length, n, _ => 650f * pitch, 2f, t => 0.9f * AD(t, 0.0008f, 0.025f));
        AddNoise(b, 0, b.Length, n, _ => 3000f, 1f, t => 0.2f * AD(t, 0.0005f, 0.006f));
        LowPass(b, 2500f);
        return Finish(b, 0.8f);
    }

    static float[] Whoosh(Noise n, float len, float lo, float hi, float peakAt)
    {
        var b = Buffer(len);
        AddNoise(b, 0, b.Length, n, t => lo + (hi - lo) * Bump(t, len, peakAt), 1.8f, t => Bump(t, len, peakAt));
        AddNoise(b, 0, b.Length, n, t => (lo + (hi - lo) * Bump(t, len, peakAt)) * 0.5f, 3f, t => 0.4f * Bump(t, len, peakAt));
        return Finish(b, 0.85f);
    }

    static float[] Grunt(Noise n)
    {
        var b = Buffer(0.3f);
        AddVoice(b, 0, 0.3f, n, t => 105f - 30f * t, t => Vowel.Lerp(Vowel.Uh, Vowel.U, t / 0.3f),
            t => AHR(t, 0.02f, 0.12f, 0.15f), breath: 0.35f, vibrato: 0.01f);
        return Finish(b, 0.8f);
    }

    static float[] GetUp(Noise n)
    {
        var b = Buffer(0.75f);
        // clothes and mat rustle: a few soft scuffs
        for (int k = 0; k < 5; k++)
        {
            int at = At(n.Range(0f, 0.45f));
            float f = n.Range(900f, 2500f), len = n.Range(0.08f, 0.18f);
            AddNoise(b, at, At(0.2f), n, _ => f, 0.9f, t => 0.35f * Bump(t, len, 0.3f));
        }
        AddVoice(b, At(0.25f), 0.45f, n, t => 120f - 35f * t, t => Vowel.Lerp(Vowel.Uh, Vowel.O, t / 0.45f),
            t => AHR(t, 0.04f, 0.2f, 0.2f), breath: 0.3f, vibrato: 0.015f);
        return Finish(b, 0.8f);
    }

    static float[] Throw(Noise n)
    {
        var b = Buffer(0.6f);
        AddNoise(b, 0, b.Length, n, t => 400f + 1500f * Bump(t, 0.5f, 0.4f), 1.5f, t => 0.8f * Bump(t, 0.5f, 0.4f));
        AddVoice(b, 0, 0.3f, n, t => 150f - 60f * t, t => Vowel.A, t => AHR(t, 0.01f, 0.1f, 0.18f), breath: 0.3f);
        return Finish(b, 0.85f);
    }

    static float[] PickUp(Noise n)
    {
        var b = Buffer(0.45f);
        AddSweep(b, 0, At(0.12f), t => 300f + 2400f * t, t => 0.25f * AHR(t, 0.005f, 0.08f, 0.03f), Shape.Triangle);
        // a light metal clank when the prop leaves the floor
        float[] partials = { 890f, 1370f, 2210f, 3150f };
        foreach (var p in partials) AddSweep(b, At(0.1f), b.Length, _ => p, t => 0.2f * AD(t, 0.001f, 0.09f));
        AddNoise(b, At(0.1f), At(0.05f), n, _ => 2500f, 1f, t => 0.4f * AD(t, 0.0005f, 0.01f));
        return Finish(b, 0.8f);
    }

    static float[] Pain(Noise n, float pitch, float len, Vowel from, Vowel to)
    {
        var b = Buffer(len + 0.15f);
        // a sharp onset that breaks upward, then sags as the breath runs out
        AddVoice(b, 0, len, n,
            t => pitch * (1f + 0.35f * Bump(t, len * 0.5f, 0.3f) - 0.25f * (t / len)),
            t => Vowel.Lerp(from, to, Math.Clamp(t / len, 0, 1)),
            t => AHR(t, 0.015f, len * 0.45f, len * 0.5f) * (1f + 0.3f * MathF.Sin(t * 31f)),
            breath: 0.12f, vibrato: 0.035f);
        Drive(b, 1.6f);
        LowPass(b, 4200f);
        Reverb(b, 0.12f, 0.6f);
        return Finish(b, 0.85f);
    }

    static float[] Announcer(Noise n)
    {
        var b = Buffer(1.6f);
        // "F": breath through the teeth
        AddNoise(b, 0, At(0.14f), n, _ => 5000f, 0.8f, t => 0.35f * AHR(t, 0.02f, 0.08f, 0.04f), FilterMode.High);
        // "iiii": a long rising-then-falling shout from an open "a" to a closed "i"
        float v0 = 0.12f, vl = 0.72f;
        AddVoice(b, At(v0), vl, n,
            t => 150f + 90f * Bump(t, vl, 0.35f) - 20f * (t / vl),
            t => Vowel.Lerp(Vowel.A, Vowel.I, Math.Clamp((t - 0.1f) / 0.45f, 0, 1)),
            t => AHR(t, 0.03f, vl - 0.15f, 0.12f), breath: 0.1f, vibrato: 0.03f);
        // "ght": a hard stop and a dry release
        AddNoise(b, At(v0 + vl + 0.03f), At(0.06f), n, _ => 3500f, 1.2f, t => 0.6f * AD(t, 0.001f, 0.015f));
        Drive(b, 2.2f);
        Reverb(b, 0.45f, 0.82f);
        return Finish(b, 0.9f);
    }

    /// <summary>A partner on the apron shouting "c'mon!": a hard "k", a short "uh", then a long "mon" that
    /// climbs and breaks, rough with effort.</summary>
    static float[] ComeOn(Noise n)
    {
        var b = Buffer(1.0f);
        AddNoise(b, 0, At(0.05f), n, _ => 2200f, 1.1f, t => 0.7f * AD(t, 0.001f, 0.012f));
        AddVoice(b, At(0.04f), 0.12f, n, t => 190f + 40f * t / 0.12f, _ => Vowel.Uh,
            t => 0.7f * AHR(t, 0.01f, 0.06f, 0.05f), breath: 0.2f, vibrato: 0.02f);
        float v0 = 0.17f, vl = 0.52f;
        // "m": a closed hum, then the open "o" shouted up and falling away
        AddVoice(b, At(v0), vl, n,
            t => 210f + 70f * Bump(t, vl, 0.3f) - 40f * (t / vl),
            t => Vowel.Lerp(Vowel.U, Vowel.O, Math.Clamp((t - 0.04f) / 0.12f, 0, 1)),
            t => AHR(t, 0.03f, vl * 0.55f, vl * 0.4f) * (t < 0.05f ? 0.5f : 1f), breath: 0.18f, vibrato: 0.04f);
        Drive(b, 2.4f);
        LowPass(b, 3800f);
        Reverb(b, 0.3f, 0.75f);
        return Finish(b, 0.8f);
    }

    /// <summary>"Let's go!": a quick "le", the hiss of "ts", then "go" held and rising.</summary>
    static float[] LetsGo(Noise n)
    {
        var b = Buffer(1.05f);
        AddVoice(b, 0, 0.16f, n, t => 200f + 30f * t / 0.16f, t => Vowel.Lerp(Vowel.I, Vowel.E, t / 0.16f),
            t => 0.8f * AHR(t, 0.015f, 0.08f, 0.06f), breath: 0.15f, vibrato: 0.02f);
        AddNoise(b, At(0.15f), At(0.1f), n, _ => 5200f, 0.9f, t => 0.35f * AHR(t, 0.01f, 0.05f, 0.03f), FilterMode.High);
        AddNoise(b, At(0.27f), At(0.03f), n, _ => 1500f, 1.2f, t => 0.5f * AD(t, 0.001f, 0.01f));
        float v0 = 0.29f, vl = 0.55f;
        AddVoice(b, At(v0), vl, n,
            t => 220f + 80f * MathF.Min(1f, t / 0.25f) - 50f * MathF.Max(0f, t - 0.35f),
            t => Vowel.Lerp(Vowel.O, Vowel.U, Math.Clamp((t - 0.3f) / 0.25f, 0, 1)),
            t => AHR(t, 0.02f, vl * 0.6f, vl * 0.35f), breath: 0.2f, vibrato: 0.045f);
        Drive(b, 2.2f);
        LowPass(b, 3800f);
        Reverb(b, 0.3f, 0.75f);
        return Finish(b, 0.8f);
    }

    /// <summary>A partner clapping a move on: four firm claps on the beat, the last one harder.</summary>
    static float[] ApronClaps(Noise n)
    {
        var b = Buffer(1.45f);
        for (int k = 0; k < 4; k++)
        {
            int at = At(k * 0.3f + n.Range(0f, 0.015f));
            float f = n.Range(1400f, 1900f), g = k == 3 ? 1f : 0.75f;
            // the slap of the palms, and the hollow of the cupped hands under it
            AddNoise(b, at, At(0.08f), n, _ => f, 1.3f, t => g * AD(t, 0.0005f, 0.008f));
            AddNoise(b, at, At(0.08f), n, _ => 750f, 2.5f, t => 0.5f * g * AD(t, 0.001f, 0.014f));
        }
        Reverb(b, 0.25f, 0.7f);
        return Finish(b, 0.75f);
    }

    static float[] RingBell(Noise n)
    {
        var b = Buffer(3.2f);
        // a boxing bell: bright, inharmonic partials, the high ones dying first; struck three times
        (float ratio, float gain, float tau)[] partials =
        {
            (1f, 1f, 1.1f), (1.51f, 0.5f, 0.8f), (2.0f, 0.45f, 0.7f), (2.76f, 0.35f, 0.5f), (3.9f, 0.25f, 0.35f), (5.4f, 0.15f, 0.2f),
        };
        const float baseHz = 820f;
        float[] strikes = { 0f, 0.32f, 0.64f };
        foreach (var s in strikes)
        {
            int at = At(s);
            foreach (var (ratio, gain, tau) in partials)
            {
                float f = baseHz * ratio * (1 + n.Next() * 0.002f);
                AddSweep(b, at, b.Length - at, _ => f, t => gain * AD(t, 0.0015f, tau) * (1f + 0.05f * MathF.Sin(t * 14f)));
            }
            AddNoise(b, at, At(0.03f), n, _ => 4000f, 1f, t => 0.5f * AD(t, 0.0005f, 0.006f));
        }
        Reverb(b, 0.3f, 0.8f, 0.4f);
        return Finish(b, 0.85f);
    }

    /// <summary>The murmur of a full hall: several bands of noise breathing at their own slow rates.
    /// Rendered with an overrun that is crossfaded into the start so the loop has no seam.</summary>
    static float[] Murmur(Noise n)
    {
        float loopSec = 8f, over = 0.5f;
        var b = Buffer(loopSec + over);
        (float hz, float q, float gain, float rate)[] bands = { (350f, 1.2f, 1f, 0.37f), (700f, 1.5f, 0.8f, 0.53f), (1300f, 2f, 0.45f, 0.71f), (2400f, 2.5f, 0.2f, 1.13f) };
        foreach (var (hz, q, gain, rate) in bands)
        {
            float ph = n.Range(0, 6.28f);
            AddNoise(b, 0, b.Length, n, t => hz * (1f + 0.1f * MathF.Sin(t * 0.9f + ph)), q,
                t => gain * (0.7f + 0.3f * MathF.Sin(t * rate * 6.283f + ph)));
        }
        // a few distant shouts so it reads as people rather than wind
        for (int k = 0; k < 6; k++)
        {
            float at = n.Range(0.3f, loopSec - 0.8f), p = n.Range(180f, 320f), len = n.Range(0.25f, 0.5f);
            var v = k % 2 == 0 ? Vowel.O : Vowel.A;
            AddVoice(b, At(at), len, n, t => p * (1f + 0.2f * t), _ => v, t => 0.12f * Bump(t, len, 0.3f), breath: 0.4f);
        }
        LowPass(b, 3000f);
        var loop = CrossfadeLoop(b, At(loopSec));
        return Finish(loop, 0.6f, fadeEdges: false);
    }

    static float[] Cheer(Noise n)
    {
        float len = 3.2f;
        var b = Buffer(len);
        AddNoise(b, 0, b.Length, n, t => 900f + 600f * Bump(t, len, 0.3f), 0.8f, t => Bump(t, len, 0.22f));
        AddNoise(b, 0, b.Length, n, _ => 2600f, 1.5f, t => 0.35f * Bump(t, len, 0.25f));
        // a handful of voices whooping upward, each at its own moment and pitch
        for (int k = 0; k < 14; k++)
        {
            float at = n.Range(0.02f, 0.9f), p = n.Range(190f, 420f), vl = n.Range(0.5f, 1.3f);
            var v = (k % 3) switch { 0 => Vowel.O, 1 => Vowel.A, _ => Vowel.E };
            AddVoice(b, At(at), vl, n, t => p * (1f + 0.35f * MathF.Min(1, t / 0.3f)), _ => v,
                t => 0.22f * Bump(t, vl, 0.25f), breath: 0.35f, vibrato: 0.04f);
        }
        // applause: dense little claps
        for (int k = 0; k < 160; k++)
        {
            int at = At(n.Range(0.05f, len - 0.3f));
            float f = n.Range(1200f, 2600f);
            AddNoise(b, at, At(0.02f), n, _ => f, 1.5f, t => 0.25f * AD(t, 0.0005f, 0.004f) * Bump(at / (float)Rate, len, 0.3f));
        }
        Reverb(b, 0.35f, 0.8f);
        return Finish(b, 0.85f);
    }

    /// <summary>A referee's hand on the mat, then a beep whose pitch rises with the count.</summary>
    static float[] Count(Noise n, float hz)
    {
        var b = Buffer(0.55f);
        AddNoise(b, 0, At(0.12f), n, _ => 1800f, 1f, t => 0.9f * AD(t, 0.0005f, 0.015f));
        AddSweep(b, 0, At(0.2f), t => 110f - 200f * t, t => 0.7f * AD(t, 0.001f, 0.045f));
        AddSweep(b, At(0.06f), At(0.32f), _ => hz, t => 0.55f * AHR(t, 0.005f, 0.22f, 0.08f));
        AddSweep(b, At(0.06f), At(0.32f), _ => hz * 2, t => 0.12f * AHR(t, 0.005f, 0.2f, 0.08f));
        Reverb(b, 0.15f, 0.6f);
        return Finish(b, 0.85f);
    }

    static float[] ChairBreak(Noise n)
    {
        var b = Buffer(1.1f);
        // folding steel chair: a loud, clangy hit of inharmonic partials plus a crash of bent legs
        float[] partials = { 187f, 443f, 731f, 1129f, 1663f, 2417f, 3301f };
        foreach (var p in partials)
        {
            float tau = 0.35f * 200f / p + 0.05f;
            AddSweep(b, 0, b.Length, _ => p * (1 + n.Next() * 0.01f), t => 0.3f * AD(t, 0.0008f, tau));
        }
        AddNoise(b, 0, b.Length, n, _ => 2200f, 0.7f, t => 0.8f * AD(t, 0.0008f, 0.05f));
        for (int k = 0; k < 4; k++)
        {
            int at = At(n.Range(0.08f, 0.4f));
            float f = n.Range(1500f, 3500f);
            AddNoise(b, at, At(0.15f), n, _ => f, 3f, t => 0.3f * AD(t, 0.0008f, 0.03f));
        }
        AddSweep(b, 0, At(0.3f), t => 60f + 80f * MathF.Exp(-t / 0.03f), t => 0.7f * AD(t, 0.001f, 0.08f));
        Drive(b, 1.8f);
        Reverb(b, 0.25f, 0.7f);
        return Finish(b);
    }

    static float[] TableBreak(Noise n)
    {
        var b = Buffer(1.2f);
        // wood: a deep thump, a loud crack and splinters falling after
        AddSweep(b, 0, b.Length, t => 50f + 90f * MathF.Exp(-t / 0.04f), t => AD(t, 0.002f, 0.15f));
        AddNoise(b, 0, b.Length, n, t => 900f + 1500f * MathF.Exp(-t / 0.02f), 0.8f, t => 1f * AD(t, 0.0005f, 0.04f));
        for (int k = 0; k < 22; k++)
        {
            int at = At(n.Range(0.02f, 0.8f) * n.Range(0.3f, 1f));
            float f = n.Range(600f, 2800f), g = n.Range(0.15f, 0.5f);
            AddNoise(b, at, At(0.08f), n, _ => f, 4f, t => g * AD(t, 0.0005f, 0.012f));
        }
        Drive(b, 2f);
        Reverb(b, 0.22f, 0.7f);
        return Finish(b);
    }

    static float[] Bloop(Noise n)
    {
        var b = Buffer(0.22f);
        AddSweep(b, 0, b.Length, t => 420f + 1400f * MathF.Pow(Math.Min(1, t / 0.12f), 0.7f), t => AHR(t, 0.004f, 0.1f, 0.1f));
        AddSweep(b, 0, b.Length, t => 2 * (420f + 1400f * MathF.Pow(Math.Min(1, t / 0.12f), 0.7f)), t => 0.2f * AHR(t, 0.004f, 0.08f, 0.1f));
        return Finish(b, 0.75f);
    }

    static float[] Tick(Noise n)
    {
        var b = Buffer(0.06f);
        AddSweep(b, 0, b.Length, _ => 1900f, t => AD(t, 0.0005f, 0.008f));
        AddSweep(b, 0, b.Length, _ => 620f, t => 0.5f * AD(t, 0.001f, 0.012f));
        AddNoise(b, 0, At(0.01f), n, _ => 5000f, 1f, t => 0.4f * AD(t, 0.0002f, 0.002f));
        return Finish(b, 0.7f);
    }
}
