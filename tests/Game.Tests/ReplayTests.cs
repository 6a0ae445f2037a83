using Engine;
using Game.foundation;

namespace Game.Tests;

/// <summary>A recorded match plays back as it was, and files that cannot be played are refused clearly.</summary>
public class ReplayTests
{
    /// <summary>Keyboard presses a person might make: walking both ways, punches, kicks, a block, the mouse.</summary>
    static void Script(ScriptedInput s, int f)
    {
        s.SetAxis(GameInput.Horizontal, f % 240 < 120 ? 1f : -0.5f);
        s.SetAxis(GameInput.Vertical, f % 500 < 60 ? 1f : 0f);
        s.SetButton(GameInput.Punch, f % 30 < 3);
        s.SetButton(GameInput.Kick, f % 70 is > 20 and < 24);
        s.SetButton(GameInput.Block, f % 300 > 270);
        s.SetKey(KeyCode.J, f % 30 < 3);
        s.PointerPosition = new System.Numerics.Vector2(f / 100 * 37 % 1280, 300);
    }

    static (string result, List<ulong> frames) Play(Func<IInput> device, Action<ScriptedInput, int> script = null)
    {
        var frames = new List<ulong>();
        var scripted = new ScriptedInput();
        using var m = new MatchSceneFixture(11, 2, autoplay: true,
            prefs: p => { p.SetInt(PrefKeys.Mode, 1); p.SetString(PrefKeys.ControlScheme, PrefKeys.Values.Keyboard); },
            services: s => s.Input = device() ?? scripted);
        for (int f = 0; m.Exit == null; f++)
        {
            Assert.True(f < 60 * 600, "the match never ended");
            script?.Invoke(scripted, f);
            m.Services.Input.BeginFrame();
            m.World.Step(MatchSceneFixture.Frame);
            frames.Add(DeterminismTests.FrameHash());
        }
        return (Assert.Single(m.Output.Lines), frames);
    }

    static void AssertSameMatch((string result, List<ulong> frames) a, (string result, List<ulong> frames) b, string what)
    {
        Assert.Equal(a.result, b.result);
        for (int i = 0; i < Math.Min(a.frames.Count, b.frames.Count); i++)
            Assert.True(a.frames[i] == b.frames[i], $"{what} parts from the recording at frame {i}");
        Assert.Equal(a.frames.Count, b.frames.Count);
    }

    /// <summary>Records a match on <paramref name="device"/>, writes the file and reads it back.</summary>
    static ((string result, List<ulong> frames) played, ReplayHeader header, Dictionary<long, string> frames, long count) Record(IInput device, Action<int> script = null)
    {
        RecordingInput rec = null;
        var played = Play(() => rec = new RecordingInput(device, GameInput.Map), script == null ? null : (_, f) => script(f));
        var header = new ReplayHeader { GameVersion = "test", Seed = 11, Scene = "GamePlay" };
        header.Prefs["Mode"] = 1;
        var (h, frames, count) = ReplayFile.Parse(rec.ToFileText(header), "test");
        return (played, h, frames, count);
    }

    [Fact]
    public void A_recorded_match_with_scripted_input_replays_frame_for_frame()
    {
        var scripted = new ScriptedInput();
        var (recorded, h, frames, count) = Record(scripted, f => Script(scripted, f));
        Assert.True(frames.Count < count / 4, "only frames with a change are written");
        Assert.Equal(11, h.Seed);
        Assert.Equal(1, h.Prefs["Mode"]);
        Assert.Equal(recorded.frames.Count, count);
        AssertSameMatch(recorded, Play(() => new ReplayInput(frames, count, h.BotKeys)), "the replay");

        // guards the comparison: without the player's inputs the bot's match alone is another match
        var bare = Play(() => new ReplayInput(new Dictionary<long, string>(), count, h.BotKeys));
        Assert.NotEqual(recorded.frames, bare.frames);
    }

    /// <summary>A real device nobody touches, the window's keyboard, mouse and pad while a bot plays: it cannot
    /// be pressed by code, and the pointer rests over the screen.</summary>
    sealed class UntouchedDevice : IInput
    {
        public void BeginFrame() { }
        public float GetAxis(string name) => 0f;
        public bool GetButton(string name) => false;
        public bool GetButtonDown(string name) => false;
        public bool GetButtonUp(string name) => false;
        public bool GetKey(KeyCode key) => false;
        public bool GetKeyDown(KeyCode key) => false;
        public bool GetKeyUp(KeyCode key) => false;
        public System.Numerics.Vector2 PointerPosition => new(640, 360);
        public bool GetPointer(int button) => false;
        public bool GetPointerDown(int button) => false;
        public bool GetPointerUp(int button) => false;
        public bool GamepadAvailable => false;
        public bool GetGamepadButton(GamepadButton b) => false;
        public bool GetGamepadButtonDown(GamepadButton b) => false;
        public System.Numerics.Vector2 LeftStick => default;
        public System.Numerics.Vector2 ScreenSize => new(1280, 720);
    }

    static readonly Lazy<(string result, List<ulong> frames)> Headless = new(() => Play(() => null));

    public static TheoryData<string> Devices() => new() { "recorded", "window", "window recorded" };

    /// <summary>The bot's match, the same seed, with what stands in front of the bot: a recorder (headless
    /// <c>--record</c>), the window's device (the bots' keyboard over the real one) and the window's device
    /// recorded, as every window run is. Each is the headless match frame for frame, and a recorded one's file
    /// plays it again. (The bots once clicked their buttons, a frame sooner than a key press, behind anything
    /// but a bare scripted keyboard: another match for the same seed.)</summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void What_stands_in_front_of_the_bot_never_changes_its_match(string device)
    {
        var headless = Headless.Value;
        IInput front = device == "recorded" ? new ScriptedInput() : new BotLayerInput(new UntouchedDevice());
        if (device == "window") { AssertSameMatch(headless, Play(() => front), "the window's match"); return; }
        var (recorded, h, frames, count) = Record(front);
        AssertSameMatch(headless, recorded, "the recorded match");
        Assert.True(h.BotKeys, "the bot's presses are in the file");
        AssertSameMatch(recorded, Play(() => new ReplayInput(frames, count, h.BotKeys)), "the replay");
    }

    [Fact]
    public void Presses_and_releases_reach_the_game_on_the_frames_they_happened()
    {
        var s = new ScriptedInput();
        var rec = new RecordingInput(s, GameInput.Map);
        var seen = new List<string>();
        void Frame(IInput i) => seen.Add($"{i.GetButtonDown(GameInput.Punch)}{i.GetButtonUp(GameInput.Punch)}{i.GetKeyDown(KeyCode.Space)}{i.GetAxis(GameInput.Horizontal)}{i.GetPointerDown(0)}{i.WheelDelta}{i.GetBackButtonDown()}");
        var script = new Action[]
        {
            () => { s.SetButton(GameInput.Punch, true); s.SetAxis(GameInput.Horizontal, 0.25f); },
            () => { s.SetKey(KeyCode.Space, true); s.SetPointer(0, true); s.Scroll(2); },
            () => { s.SetButton(GameInput.Punch, false); s.SetBackButton(true); },
            () => { s.SetBackButton(false); s.SetAxis(GameInput.Horizontal, 0f); },
            () => { },
        };
        foreach (var step in script) { step(); rec.BeginFrame(); Frame(rec); }
        var live = new List<string>(seen);
        seen.Clear();
        var (_, frames, count) = ReplayFile.Parse(rec.ToFileText(new ReplayHeader { GameVersion = "v" }), "v");
        var replay = new ReplayInput(frames, count);
        for (int i = 0; i < count; i++) { replay.BeginFrame(); Frame(replay); }
        Assert.Equal(live, seen);
        Assert.True(replay.Finished);
    }

    public static TheoryData<string, ReplayProblem, string> BadFiles()
    {
        var h = new ReplayHeader { GameVersion = "2.0", Seed = 3, Scene = "GamePlay" };
        string good = ReplayFile.Write(h, new List<(long, string)> { (0, "b+Punch"), (5, "b-Punch") }, 10);
        return new()
        {
            { "PNG\r\n binary", ReplayProblem.Foreign, "is not a replay of this game" },
            { "", ReplayProblem.Foreign, "is not a replay" },
            { good[..(good.Length / 2)], ReplayProblem.Damaged, "cut short" },
            { good.Replace("b-Punch", "b-Kick!"), ReplayProblem.Damaged, "checksum" },
            { good.Replace("2.0", "1.0"), ReplayProblem.Damaged, "checksum" },
            { ReplayFile.Write(h, new List<(long, string)> { (0, "q:nonsense") }, 10), ReplayProblem.Damaged, "cannot be read" },
            { ReplayFile.Write(h, new List<(long, string)> { (12, "b+Punch") }, 10), ReplayProblem.Damaged, "cannot be read" },
            { ReplayFile.Write(new ReplayHeader { GameVersion = "1.9" }, new List<(long, string)>(), 1), ReplayProblem.OtherVersion, "another version of the game (1.9; this is 2.0)" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_cannot_be_played_say_why(string text, ReplayProblem problem, string message)
    {
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(text, "2.0"));
        Assert.Equal(problem, ex.Problem);
        Assert.Contains(message, ex.Message);
    }
}

/// <summary>The command line's record and replay, through the real executable.</summary>
public class ReplayCommandLineTests
{
    static string TempDir() => Path.Combine(Path.GetTempPath(), "wrestle-replay-" + Guid.NewGuid().ToString("N")[..12]);

    static string[] Results(string output) => output.Split('\n').Where(l => l.StartsWith("result ")).ToArray();

    /// <summary>Seed 5's matches break furniture, so its replay holds only if the pieces come to rest the same in
    /// the recording process and the replaying one; seed 7 is another pair of matches.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void A_recorded_run_replays_to_the_same_result_lines_and_leaves_the_save_alone(int seed)
    {
        string dir = TempDir(), file = Path.Combine(dir, "m.replay");
        try
        {
            var rec = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--scene", "GamePlay", "--pref", "Mode=1", "--autoplay",
                "--seed", seed.ToString(), "--data-dir", Path.Combine(dir, "a"), "--record", file });
            Assert.True(rec.Code == 0, rec.Err);
            Assert.NotEmpty(Results(rec.Out));
            // another seed and preference on the command line: the file's own win
            var play = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--seed", "9", "--pref", "Mode=0",
                "--data-dir", Path.Combine(dir, "b"), "--replay", file });
            Assert.True(play.Code == 0, play.Err);
            Assert.Equal(Results(rec.Out), Results(play.Out));
            Assert.Contains("save in memory only", play.Out);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Damaged_foreign_and_other_version_files_exit_2_with_their_message()
    {
        string dir = TempDir();
        Directory.CreateDirectory(dir);
        try
        {
            string good = ReplayFile.Write(new ReplayHeader { GameVersion = Desktop.Replays.GameVersion, Seed = 1 }, new List<(long, string)>(), 5);
            var cases = new (string name, string text, string message)[]
            {
                ("damaged", good.Replace("seed 1", "seed 2"), "is damaged"),
                ("foreign", "<html>not a replay</html>", "is not a replay of this game"),
                ("old", ReplayFile.Write(new ReplayHeader { GameVersion = "0.0.1" }, new List<(long, string)>(), 5), "was made by another version of the game (0.0.1"),
                // the same release number from a build of other code
                ("other build", ReplayFile.Write(new ReplayHeader { GameVersion = Desktop.Replays.GameVersion.Split('+')[0] }, new List<(long, string)>(), 5),
                    "was made by another version of the game"),
            };
            foreach (var (name, text, message) in cases)
            {
                string path = Path.Combine(dir, name);
                File.WriteAllText(path, text);
                var r = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--data-dir", Path.Combine(dir, "d"), "--replay", path });
                Assert.True(r.Code == 2, $"{name}: exit {r.Code}");
                Assert.Contains(message, r.Err);
            }
            var missing = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--replay", Path.Combine(dir, "none") });
            Assert.Equal(2, missing.Code);
            Assert.Contains("cannot be read", missing.Err);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
