/*
 * Checks the clips that SoundBank hands out by name: whether the names the game needs resolve,
 * whether the samples stay within usable limits, and whether music, cries, beeps and blows have
 * the character their roles need. The clip theory takes its cases from SoundBank.Names, so a newly
 * added sound is measured without a change here. Rms and Pitch at the bottom turn raw samples into
 * the level and frequency that the assertions compare. The last test runs the gallery scene in a
 * World with a recording audio service and reads back what was played.
 */
using Content.Audio;
using Engine;

namespace Game.Tests;

public class SoundBankTests
{
    public static IEnumerable<object[]> AllNames => SoundBank.Names.Select(n => new object[] { n });

    /// <summary>
    /// Written out by hand instead of taken from the bank, so a sound dropped or renamed there
    /// fails here.
    /// </summary>
    static readonly string[] Required =
    {
        "PunchLight", "PunchHeavy", "KickLight", "KickHeavy", "Block", "Swish", "Swash", "GetUp", "Pain1", "Pain2", "Pain3",
        "Bell", "Fight", "CrowdBed", "CrowdCheer", "Count1", "Count2", "Count3", "Win", "Lose", "PickUp", "Throw",
        "ChairBreak", "TableBreak", "PopUp", "Click", "MenuMusic", "MatchMusic", "HardHitBoom",
    };

    [Fact]
    public void Every_sound_the_game_names_is_in_the_bank_and_built_once()
    {
        foreach (var n in Required) Assert.NotNull(SoundBank.Get(n));
        // Compares references: the second request has to return the clip already built, not an
        // equal copy.
        Assert.Same(SoundBank.Get("Bell"), SoundBank.Get("Bell"));
        Assert.Null(SoundBank.Get("NoSuchSound"));
        Assert.Equal(SoundBank.Names.Count, SoundBank.Names.Distinct().Count());
        Assert.All(SoundBank.Loops, n => Assert.Contains(n, SoundBank.Names));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_audible_finite_in_range_and_click_free(string name)
    {
        var c = SoundBank.Get(name);
        var s = c.samples;
        Assert.Equal(name, c.name);
        Assert.True(c.sampleRate is 22050 or 44100);
        Assert.InRange(c.length, 0.04f, 16.5f);
        Assert.DoesNotContain(s, float.IsNaN);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        // Tests the peak, not the average, so a very short click passes on a single sample above
        // 0.1.
        Assert.True(s.Max(MathF.Abs) > 0.1f, $"{name} is nearly silent");

        if (SoundBank.Loops.Contains(name))
        {
            // the jump from the last sample back to the first must look like any other step of the sound
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // With 1000 steps this picks index 990, leaving nine larger ones. Taking a percentile
            // instead of the maximum keeps one sharp attack in the sound from excusing a bad seam.
            float p99 = steps[(int)(steps.Length * 0.99)];
            Assert.True(MathF.Abs(s[0] - s[^1]) <= p99, $"{name} seam {MathF.Abs(s[0] - s[^1]):F4} > 99th percentile {p99:F4}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends away from zero");
        }
    }

    [Fact]
    public void Music_loops_are_short_tunes_and_the_crowd_bed_loops()
    {
        Assert.InRange(SoundBank.MenuMusic.length, 8f, 16.5f);
        Assert.InRange(SoundBank.MatchMusic.length, 8f, 16.5f);
        Assert.InRange(SoundBank.CrowdBed.length, 4f, 16.5f);
        // music is busy throughout: no quarter of the loop is near silence
        foreach (var m in new[] { SoundBank.MenuMusic, SoundBank.MatchMusic, SoundBank.CrowdBed })
            for (int q = 0; q < 4; q++)
            {
                // Multiplying before dividing spreads the rounding: 10 samples give starts 0, 2, 5
                // and 7 with two samples taken from each, so at most three samples of a clip go
                // unmeasured.
                var part = m.samples.Skip(q * m.samples.Length / 4).Take(m.samples.Length / 4);
                Assert.True(Rms(part) > 0.03, $"{m.name} quarter {q} is near silent");
            }
    }

    [Fact]
    public void Pain_cries_and_count_beeps_differ_in_pitch_as_named()
    {
        // The 0.1 s window holds about nine periods even at the 90 Hz lower bound. The search
        // range is wider than the ranges asserted below, so a wrong pitch can show up as such.
        float p1 = Pitch(SoundBank.PainSFX1, 0.05f, 0.15f, 90f, 450f), p2 = Pitch(SoundBank.PainSFX2, 0.05f, 0.15f, 90f, 450f), p3 = Pitch(SoundBank.PainSFX3, 0.05f, 0.15f, 90f, 450f);
        Assert.True(p1 < p2 && p2 < p3, $"pain pitches {p1:F0} {p2:F0} {p3:F0}");
        Assert.InRange(p1, 100f, 200f);   // a low, male cry
        Assert.InRange(p3, 220f, 400f);

        var beeps = SoundBank.CountBeeps.Select(c => Pitch(c, 0.15f, 0.3f, 300f, 1200f)).ToArray();
        Assert.True(beeps[0] < beeps[1] && beeps[1] < beeps[2], $"count pitches {string.Join(" ", beeps.Select(b => b.ToString("F0")))}");
        Assert.InRange(beeps[0], 500f, 550f);
    }

    [Fact]
    public void Fighter_sets_hold_distinct_clips()
    {
        var hits = SoundBank.HitSFXlow;
        Assert.True(hits.Length >= 3);
        Assert.Equal(hits.Length, hits.Distinct().Count());
        Assert.All(hits, Assert.NotNull);
        Assert.NotEmpty(SoundBank.BlockSFXlow);
        Assert.All(SoundBank.BlockSFXlow, Assert.NotNull);
        // heavy blows carry more energy than light ones
        Assert.True(Rms(SoundBank.Get("PunchHeavy").samples) * SoundBank.Get("PunchHeavy").length
                    > Rms(SoundBank.Get("PunchLight").samples) * SoundBank.Get("PunchLight").length);
        Assert.NotNull(SoundBank.HardHitBoom);
    }

    [Fact]
    public void Gallery_plays_every_sound_of_the_bank_in_turn()
    {
        var audio = new RecordingAudio();
        using var w = new World(new Services { Audio = audio }, 3);
        var go = new GameObject("G");
        var g = go.AddComponent<Content.Scenes.SoundGallery>();
        g.loopSource = go.AddComponent<AudioSource>();
        g.loopSource.loop = true;
        g.loopSeconds = 0.5f;
        // Gives up after 3600 steps, one simulated minute, so a stalled gallery fails the
        // comparison below instead of hanging.
        for (int i = 0; i < 60 * 60 && audio.Counts().Count < SoundBank.Names.Count; i++) w.Step(1f / 60);

        Assert.Equal(SoundBank.Names, audio.Counts().Keys);
        Assert.All(SoundBank.Loops, n => Assert.True(audio.Log.First(p => p.Clip == n).Loop));
        Assert.True(audio.Stops >= 2, "music loops were left running");
    }

    /// <summary>
    /// Root mean square level. An empty sequence gives 0, not a division by zero.
    /// </summary>
    static double Rms(IEnumerable<float> s)
    {
        double sum = 0; int n = 0;
        foreach (var v in s) { sum += v * v; n++; }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>Fundamental by autocorrelation over a window, searched between two frequencies.</summary>
    static float Pitch(AudioClip c, float from, float to, float lowHz, float highHz)
    {
        int a = (int)(from * c.sampleRate), b = Math.Min(c.samples.Length, (int)(to * c.sampleRate));
        var s = c.samples;
        // Lags are periods in samples, so the high frequency sets the short end: at 22050 Hz, 450
        // Hz gives 49 and 90 Hz gives 245.
        int minLag = (int)(c.sampleRate / highHz), maxLag = (int)(c.sampleRate / lowHz);
        double best = double.MinValue; int bestLag = minLag;
        var scores = new double[maxLag + 1];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (int i = a; i + lag < b; i++) { sum += s[i] * s[i + lag]; e1 += s[i] * s[i]; e2 += s[i + lag] * s[i + lag]; }
            // Dividing by the energy of both stretches keeps long lags, which sum fewer pairs,
            // comparable with short ones. The tiny constant makes silence score 0 instead of NaN.
            scores[lag] = sum / Math.Sqrt(e1 * e2 + 1e-12);
        }
        for (int lag = minLag; lag <= maxLag; lag++) if (scores[lag] > best) { best = scores[lag]; bestLag = lag; }
        // the first peak nearly as good as the best one, so a multiple of the period is not taken for it
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (scores[lag] > 0.85 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1]) { bestLag = lag; break; }
        // A lag of 100 at 22050 Hz gives 220.5 Hz and 101 gives 218.3, which is as fine as whole
        // lags resolve.
        return c.sampleRate / (float)bestLag;
    }
}
