using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>One match per seed: what the player hears, how big the window is or how fast it draws never
/// changes the fight.</summary>
public class DeterminismTests
{
    /// <summary>A seeded bot match: its result line and, every frame, a hash of both fighters' positions and health.</summary>
    /// <param name="window">A window of another size and shape: the screen size the input reports, and the
    /// cameras' aspect as the desktop renderer sets it every frame.</param>
    static (string result, List<ulong> frames) Play(int seed, Action<IPreferences> prefs = null, System.Numerics.Vector2? window = null)
    {
        var frames = new List<ulong>();
        using var m = new MatchSceneFixture(seed, 2, autoplay: true, prefs: p => { p.SetInt(PrefKeys.Mode, 1); prefs?.Invoke(p); },
            services: s => { if (window is { } size) ((ScriptedInput)s.Input).ScreenSize = size; });
        m.PlayToResult(eachFrame: () =>
        {
            if (window is { } size) foreach (var c in m.World.AllComponents<Camera>()) c.aspect = size.X / size.Y;
            frames.Add(FrameHash());
        });
        return (Assert.Single(m.Output.Lines), frames);
    }

    /// <summary>The same match stepped the way the window host steps it: uneven drawn frames (a fast screen,
    /// a slow one, a stall) turned into fixed steps.</summary>
    static (string result, List<ulong> frames) PlayAtDrawingRates(int seed, float[] drawnFrameTimes)
    {
        var frames = new List<ulong>();
        using var m = new MatchSceneFixture(seed, 2, autoplay: true, prefs: p => p.SetInt(PrefKeys.Mode, 1));
        var stepper = new Desktop.FixedStepper();
        for (int drawn = 0; m.Exit == null; drawn++)
        {
            Assert.True(drawn < 600 * 240, "the match never ended");
            for (int n = stepper.Advance(drawnFrameTimes[drawn % drawnFrameTimes.Length]); n > 0 && m.Exit == null; n--)
            {
                frames.Add(FrameHash());
                m.Input.BeginFrame();
                m.World.Step(Desktop.FixedStepper.Step);
            }
        }
        frames.Add(FrameHash()); // the frame of the result, as the fixture's own wait records it
        return (Assert.Single(m.Output.Lines), frames);
    }

    internal static ulong FrameHash()
    {
        var lm = LevelManager.level_Manager;
        ulong h = 14695981039346656037UL;
        void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        foreach (var go in new[] { lm?.CurrentPlayer, lm?.CurrentEnemy })
        {
            if (go == null) { Mix(float.NaN); continue; }
            var p = go.transform.position;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            var s = go.GetComponent<User_Stats>();
            Mix(s?.Health ?? -1f);
        }
        return h;
    }

    static void AssertSameMatch((string result, List<ulong> frames) a, (string result, List<ulong> frames) b, string what)
    {
        Assert.Equal(a.result, b.result);
        int n = Math.Min(a.frames.Count, b.frames.Count);
        for (int i = 0; i < n; i++)
            Assert.True(a.frames[i] == b.frames[i], $"{what}: the fighters part ways at frame {i}");
        Assert.Equal(a.frames.Count, b.frames.Count);
    }

    [Fact]
    public void Sound_music_window_size_and_drawing_rate_leave_a_seeded_match_as_it_was()
    {
        var on = Play(7, p => { p.SetString(PrefKeys.Sound, PrefKeys.Values.On); p.SetString(PrefKeys.Music, PrefKeys.Values.On); });
        // a match with blows in it: sound on draws hit clips, which must come from their own stream
        Assert.Contains("hits_", on.result);
        Assert.True(on.frames.Count > 600, "the match should run for a while");
        AssertSameMatch(on, Play(7, p => p.SetString(PrefKeys.Sound, PrefKeys.Values.Off)), "sound off");
        AssertSameMatch(on, Play(7, p => p.SetString(PrefKeys.Music, PrefKeys.Values.Off)), "music off");
        AssertSameMatch(on, Play(7, window: new System.Numerics.Vector2(1024, 768)), "a 4:3 window");
        AssertSameMatch(on, PlayAtDrawingRates(7, new[] { 1f / 144, 1f / 30, 1f / 144, 1f / 75, 0.2f, 1f / 240, 1f / 50 }), "uneven drawing");
    }

    [Fact]
    public void Another_seed_gives_another_match()
    {
        // guards the test above: the hash must see the match, or "the same" would prove nothing
        Assert.NotEqual(Play(7).frames, Play(8).frames);
    }

    [Fact]
    public void The_command_line_run_prints_the_same_result_for_the_same_seed_sound_on_or_off()
    {
        string Run(params string[] extra)
        {
            // a fresh data folder each time, so no run sees what the one before it stored
            string dir = Path.Combine(Path.GetTempPath(), "wrestle-seed-" + Guid.NewGuid().ToString("N")[..12]);
            try
            {
                var r = WrestleProcess.Run(Array.Empty<string>(),
                    new[] { "--headless", "--scene", "GamePlay", "--pref", "Mode=1", "--autoplay", "--seed", "7", "--data-dir", dir }.Concat(extra));
                Assert.True(r.Code == 0, r.Err);
                // a bot's run plays a match and the one after its result panel: both lines must match
                var lines = r.Out.Split('\n').Where(l => l.StartsWith("result ")).ToArray();
                Assert.Equal(2, lines.Length);
                return string.Join("\n", lines);
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
        string first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(first, Run("--pref", "Sound=Off"));
        Assert.Equal(first, Run("--pref", "Sound=On", "--pref", "Music=Off"));
    }
}

/// <summary>One match per seed in every process: the same seed run twice as separate games plays the same frames.
/// Each process seeds .NET's string and pair hashes afresh, and the physics once solved its contacts in the order
/// of such hashes: broken furniture came to rest a little differently in each run, from the frame it broke.</summary>
public class SeedAcrossProcessesTests
{
    /// <summary>Seeded bot matches run up to a little after furniture first moves freely, with the fewest free
    /// bodies that must show by then (a guard: changed content could leave a seed with nothing thrown): a chair
    /// broken into its pieces in a tag match, and a set of steps thrown in a one-against-one match.</summary>
    public static TheoryData<int, int, int, int> Matches() => new()
    {
        { 2, 5, 4000, 5 },
        { 5, 0, 5800, 1 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public async Task Two_processes_given_the_same_seed_play_the_same_frames(int seed, int level, int frames, int freeBodies)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-seed-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        try
        {
            // both at once: the pair costs the time of one
            var runs = new[] { "a", "b" }.Select(name => Task.Run(() =>
            {
                string hashes = Path.Combine(dir, name + ".txt");
                var r = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--scene", "GamePlay", "--autoplay", "--offline",
                    "--pref", "Mode=1", "--pref", "GamePlay=SinglePlayer", "--pref", $"E_LevelNumber={level}",
                    "--seed", seed.ToString(), "--frames", frames.ToString(), "--data-dir", Path.Combine(dir, name) },
                    env: new Dictionary<string, string> { ["WRESTLE_FRAME_HASHES"] = hashes });
                Assert.True(r.Code == 0, r.Err);
                return File.ReadAllLines(hashes);
            })).ToArray();
            var a = await runs[0];
            var b = await runs[1];
            Assert.Equal(frames, a.Length);
            Assert.True(a.Max(l => int.Parse(l.Split(' ')[2])) >= freeBodies, $"no frame with {freeBodies} free bodies: the seed throws nothing now");
            for (int i = 0; i < a.Length; i++)
                Assert.True(a[i] == b[i], $"the two processes part ways at frame {i}");
            Assert.Equal(a.Length, b.Length);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
