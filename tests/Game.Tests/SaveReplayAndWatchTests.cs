/*
 * Plays matches headlessly and checks that a kept match replays to the same result line, that the
 * shelf names its files and reports a failed save, and that a watched match leaves the player's
 * save alone. RecordedRun wires preferences, world, recorder and shelf, then loads a scene; the
 * tests drive it through Step, Tap and RunUntil, which all come down to one BeginFrame and one
 * World.Step per frame. PlayBack repeats a kept run in a second world built from the file's
 * header. The HUD and level manager are reached through static fields, so the waiting helpers
 * check that they are alive first.
 */
using Content;
using Desktop;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.hud;
using Game.menus;

namespace Game.Tests;

/// <summary>A run as the window plays it: the game's own scenes, a recorder in front of the input and the
/// replay shelf, headless.</summary>
sealed class RecordedRun : IDisposable
{
    /// <summary>
    /// PlayBack steps with this same constant; a different step length there would let the replayed
    /// match drift from the live one.
    /// </summary>
    public const float Frame = 1f / 60f;
    public readonly Services Services = new();
    public readonly HostOutput Output = new();
    public readonly ScriptedInput Keys = new();
    public readonly World World;
    public readonly RecordingInput Recorder;
    public readonly ReplayShelf Shelf;
    public readonly ReplayHeader Header;
    public long Frames;

    /// <summary>
    /// The order matters: the scene is loaded last, so that it starts with the preferences,
    /// recorder and shelf already in place and its first frame is recorded.
    /// </summary>
    public RecordedRun(int seed, IPreferences store, string dataDir, string firstScene)
    {
        Services.Prefs = store;
        Services.Set(Output);
        Services.Set(new ResultLineRequest());
        World = GameBoot.CreateWorld(Services, seed);
        World.IsHeadless = true;
        Header = new ReplayHeader { GameVersion = "test", Seed = seed, Scene = firstScene };
        // The header takes its values before the scene loads, so it holds what the run started
        // from and not what the game writes later.
        foreach (var (k, v) in MemoryPreferences.CopyOf(store).All) Header.Prefs[k] = v;
        // The recorder wraps Keys, so a key set on Keys reaches the game through the recorder and
        // ends up in the replay.
        Services.Input = Recorder = new RecordingInput(Keys, Services.InputMap);
        // The clock is frozen at 14:32, which makes the kept file names predictable and lets two
        // saves in one run compete for the same name.
        Shelf = new ReplayShelf(World, Recorder, Header, dataDir, () => new DateTime(2026, 12, 25, 14, 32, 0));
        Services.Set<IReplayShelf>(Shelf);
        World.Scenes.LoadImmediately(firstScene);
    }

    public void Step(int n = 1)
    {
        // BeginFrame goes through Services.Input, not Keys, so that the recorder takes part in the
        // frame before the world reads its input.
        for (int i = 0; i < n; i++) { Services.Input.BeginFrame(); World.Step(Frame); Frames++; }
    }

    /// <summary>A key held for one frame, as a person taps it.</summary>
    public void Tap(KeyCode k)
    {
        // A tap costs two frames: one with the key down and one with it up, so that the next tap
        // of the same key is a new press.
        Keys.SetKey(k, true); Step();
        Keys.SetKey(k, false); Step();
    }

    /// <summary>
    /// The limit is game time, not wall time: 600 seconds allow 36,000 steps before the assertion
    /// fails. The condition is tested before the first step, so one that already holds costs no
    /// frame.
    /// </summary>
    public void RunUntil(string what, Func<bool> done, float seconds)
    {
        for (int f = 0; !done(); f++)
        {
            Assert.True(f < seconds * 60, $"timed out waiting for: {what}");
            Step();
        }
    }

    /// <summary>
    /// The static HUD reference can outlive its scene, hence the Alive check before the panels are
    /// read. A missing panel gives null, which counts as not shown.
    /// </summary>
    public static bool ResultShown()
        => UI.ui_Intance is { } hud && Component.Alive(hud) && (hud.winPanel?.activeSelf == true || hud.failPanel?.activeSelf == true);

    public void Dispose() => World.Dispose();
}

public class SaveReplayTests
{
    /// <summary>
    /// Only makes a unique path; the folder itself is not created here.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "wrestle-keep-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>Replays a kept file in a fresh world from its header, as <c>--replay</c> does, and returns the
    /// result lines it printed.</summary>
    static List<string> PlayBack(string text)
    {
        // The version passed here matches the GameVersion that RecordedRun puts in the header.
        var (h, frames, count) = ReplayFile.Parse(text, "test");
        var services = new Services();
        var output = new HostOutput();
        services.Set(output);
        services.Set(new ResultLineRequest());
        using var w = GameBoot.CreateWorld(services, h.Seed);
        w.IsHeadless = true;
        var store = new MemoryPreferences();
        // Values go back by type: an int through SetInt, anything else through a cast to string,
        // so a value of a third type would throw here.
        foreach (var (k, v) in h.Prefs) { if (v is int n) store.SetInt(k, n); else store.SetString(k, (string)v); }
        services.Prefs = store;
        // The recorded input must be in place before the scene loads, because the first BeginFrame
        // below has to deliver the first recorded frame.
        services.Input = new ReplayInput(frames, count, h.BotKeys);
        w.Scenes.LoadImmediately(h.Scene);
        // Runs exactly as many frames as the file holds, so the result line has to appear within
        // the recorded length.
        for (long f = 0; f < count; f++) { services.Input.BeginFrame(); w.Step(RecordedRun.Frame); }
        return output.Lines;
    }

    [Fact]
    public void A_match_kept_from_its_result_panel_replays_to_the_same_result_line()
    {
        string dir = TempDir();
        try
        {
            var store = new MemoryPreferences();
            // Levels are stored from zero, so 2 here becomes level03 in the file name below.
            store.SetInt(PrefKeys.E_LevelNumber, 2);
            store.SetInt(PrefKeys.Mode, 1);
            string kept;
            List<string> live;
            using (var run = new RecordedRun(17, store, dir, SceneNames.Watch))
            {
                // a lead-up before the match: the watch screen, a choice, then the match it starts
                run.Step(30);
                run.Tap(KeyCode.Enter);
                run.RunUntil("the watched match's result panel", RecordedRun.ResultShown, 600);
                Assert.True(run.Shelf.HasMatch);
                run.Step(20);
                run.Tap(SaveReplayKeyOf());
                var button = Shown.One<SaveReplayButton>();
                Assert.StartsWith(SaveReplayButton.Saved + ": replays/2026-12-25_1432_level03.replay", button.feedback.text);
                Assert.False(button.button.interactable); // a second press would only make a copy
                // The lines and the file text are copied out while the run is alive; the
                // comparison comes after it is disposed, when PlayBack makes its own world.
                live = new List<string>(run.Output.Lines);
                kept = File.ReadAllText(Path.Combine(dir, ReplayShelf.FolderName, "2026-12-25_1432_level03.replay"));
                var (h, _, _) = ReplayFile.Parse(kept, "test");
                // Thirty frames pass on the watch screen before Enter, so the match cannot begin
                // at frame 30 or earlier.
                Assert.True(h.Start > 30, "the file says where its match begins");
                // Shows that keeping a match did not write its start frame into the header the
                // shelf shares with the run.
                Assert.Equal(0, run.Header.Start); // the run's own recording still starts at its first frame
            }
            Assert.Single(live);
            Assert.StartsWith("result winner=", live[0]);
            // Compares the whole lists, so an extra or missing line in the replay fails as well as
            // a different winner.
            Assert.Equal(live, PlayBack(kept));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static KeyCode SaveReplayKeyOf() => Content.Scenes.GamePlayScene.SaveReplayKey;

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_on_the_panel_and_nothing_breaks()
    {
        string dir = TempDir();
        // TempDir only names the folder, so it must exist before the blocking file can be put in
        // it.
        Directory.CreateDirectory(dir);
        // a file where the replays folder should be: no folder can be made there, whoever runs the tests
        File.WriteAllText(Path.Combine(dir, ReplayShelf.FolderName), "in the way");
        try
        {
            using var run = new RecordedRun(5, new MemoryPreferences(), dir, SceneNames.GamePlay);
            // The failure has to come back as a result with a problem text; an exception from
            // KeepMatch would fail the test here.
            var r = run.Shelf.KeepMatch(4);
            Assert.False(r.Saved);
            Assert.False(string.IsNullOrEmpty(r.Problem));

            var go = new GameObject("Keeper");
            var feedback = go.AddComponent<UiText>();
            // A bare object is enough to exercise Keep without playing a match up to its result
            // panel.
            var keeper = go.AddComponent<SaveReplayButton>();
            keeper.feedback = feedback; keeper.level = 4;
            keeper.Keep();
            Assert.StartsWith("REPLAY NOT SAVED: ", feedback.text);
            // The failed save must also leave the file that stood in its way untouched.
            Assert.Equal("in the way", File.ReadAllText(Path.Combine(dir, ReplayShelf.FolderName)));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Names_come_from_the_date_and_level_and_never_overwrite_a_kept_file()
    {
        // The 59 seconds are dropped from the name, level 3 is padded to 03, and copy number 1
        // adds no suffix while 2 adds _2.
        var at = new DateTime(2026, 12, 25, 14, 32, 59);
        Assert.Equal("2026-12-25_1432_level03.replay", ReplayShelf.NameFor(at, 3, 1));
        Assert.Equal("2026-01-05_0907_level25_2.replay", ReplayShelf.NameFor(new DateTime(2026, 1, 5, 9, 7, 0), 25, 2));

        string dir = TempDir();
        try
        {
            using var run = new RecordedRun(5, new MemoryPreferences(), dir, SceneNames.GamePlay);
            run.Step(5);
            var first = run.Shelf.KeepMatch(3);
            // Five more frames give the second file a longer recording, so its text can be told
            // from the first one's.
            run.Step(5);
            var second = run.Shelf.KeepMatch(3);
            Assert.Equal(("2026-12-25_1432_level03.replay", "2026-12-25_1432_level03_2.replay"), (first.FileName, second.FileName));
            Assert.NotEqual(File.ReadAllText(Path.Combine(dir, "replays", first.FileName)), File.ReadAllText(Path.Combine(dir, "replays", second.FileName)));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

/// <summary>
/// Assert.Single fails on two matches as well as on none, and World.Current must be the running
/// world when it is called.
/// </summary>
static class Shown
{
    /// <summary>The one component of this type on a shown panel.</summary>
    public static T One<T>() where T : Component
        => Assert.Single(World.Current.AllComponents<T>(), c => c.gameObject.activeInHierarchy);
}

public class WatchTests
{
    [Fact]
    public void A_watched_match_has_a_bot_on_each_side_and_leaves_the_save_as_it_was()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-watch-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var save = new MemoryPreferences();
            save.SetInt(PrefKeys.E_LevelNumber, 0);
            save.SetInt(PrefKeys.E_UnlockLevel, 1);
            save.SetInt(PrefKeys.Coin, 500);
            save.SetInt(PrefKeys.Mode, 1);
            using var run = new RecordedRun(23, save, dir, SceneNames.Watch);
            run.Step(10);
            // Copies the entries, since the store itself could change later. Anything the watch
            // screen wrote in its first ten frames belongs to this baseline.
            var before = new Dictionary<string, object>(save.All);
            run.Tap(KeyCode.Enter);
            // Enter starts the watch session, which swaps Services.Prefs; the reference is held
            // because the session's end puts the original back.
            var copy = run.Services.Prefs;
            Assert.NotSame(save, copy);
            Assert.NotNull(run.Services.Get<AutoplayFlag>());
            // The alive check comes first so that && stops before a destroyed or missing level
            // manager is read.
            run.RunUntil("the fight starts", () => LevelManagerAlive() && Game.match.LevelManager.level_Manager.CurrentEnemy?.activeInHierarchy == true
                && run.Services.Get<MatchTally>() != null, 120);
            run.RunUntil("the watched match's result panel", RecordedRun.ResultShown, 600);

            // both sides fought: the enemy's own AI sat out and its bot landed blows too
            var tally = run.Services.Get<MatchTally>();
            Assert.True(tally.HitsPlayer > 0 && tally.HitsEnemy > 0, $"blows {tally.HitsPlayer}/{tally.HitsEnemy}");
            Assert.Contains(run.World.AllComponents<AutoplayBot>(), b => b.Side == Sides.Enemy);
            Assert.All(Game.match.LevelManager.level_Manager.enemy.Where(e => e != null), e => Assert.Null(e.GetComponent<AIControlInput>()));

            // the match's own writes went to the copy
            Assert.True(copy.HasKey(PrefKeys.Players) && !save.HasKey(PrefKeys.Players));

            // a win is claimed (the career moves on in the copy), a loss goes home from its panel
            bool won = UI.ui_Intance.winPanel.activeSelf;
            if (won)
            {
                run.Step(30);
                run.Tap(Content.Scenes.GamePlayScene.ClaimKey);
                // The save began with level 1 unlocked, so a value above 1 in the copy means the
                // claim went through.
                run.RunUntil("the claim moves the copy's career on", () => copy.GetInt(PrefKeys.E_UnlockLevel) > 1, 30);
                // Waits for a later scene load, a live session and a visible badge together, so
                // the menu key is not pressed during the change of matches.
                run.RunUntil("the next watched match", () => run.World.Scenes.Generation > 2 && WatchSession.Of(run.World) != null
                    && run.World.AllComponents<WatchControls>().Any(c => c.badge != null && c.badge.activeInHierarchy), 90);
                run.Step(60);
                run.Tap(WatchControls.MenuKey);
            }
            else
            {
                run.Step(30);
                run.Tap(Content.Scenes.GamePlayScene.HomeKey);
            }
            run.RunUntil("the main menu", () => run.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 30);

            // Same object, not merely equal values: leaving the session must hand back the very
            // store it began with.
            Assert.Same(save, run.Services.Prefs);
            Assert.Null(run.Services.Get<AutoplayFlag>());
            Assert.Null(WatchSession.Of(run.World));
            // The full comparison also catches keys that were added or removed, not just changed
            // values.
            Assert.Equal(before, new Dictionary<string, object>(save.All));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static bool LevelManagerAlive() => Component.Alive(Game.match.LevelManager.level_Manager);

    /// <summary>
    /// Columns are the level counted from one, the kind asked for, and the Players value expected:
    /// 1 for one against one, 2 for tag, 3 for one against two.
    /// </summary>
    public static TheoryData<int, int, int> Kinds => new()
    {
        { 1, WatchKinds.Tag, 2 },       // a one-against-one level watched as a tag match
        { 6, WatchKinds.OneOnOne, 1 },  // a tag level watched one against one
        { 11, WatchKinds.OfLevel, 3 },  // the level's own: one against two
        { 2, WatchKinds.OneOnTwo, 3 },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void The_match_kind_is_the_watchers_choice(int level, int kind, int players)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-watch-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var run = new RecordedRun(3, new MemoryPreferences(), dir, SceneNames.MainMenu);
            // Starts the session directly, without the watch screen, so the level and kind are
            // exactly those of the row.
            WatchSession.Begin(run.World, level, kind, 50, 50);
            run.World.Scenes.LoadScene(SceneNames.GamePlay);
            run.Step(3);
            Assert.Equal(players, run.Services.Prefs.GetInt(PrefKeys.Players));
            // The level is given from one and stored from zero: level 6 is stored as 5.
            Assert.Equal(level - 1, run.Services.Prefs.GetInt(PrefKeys.E_LevelNumber));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
