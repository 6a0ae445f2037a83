/*
 * Exercises what comes before a match: the screen where an entrance is picked, bought or unlocked,
 * the chooser that plays the stored pick, the opening cut scene, the run entrance's director and
 * the cameras. Saved preferences link the stages: `Fight` stores an entry of 1 to 3, and
 * `AllCutSceneManager` later reads it to decide which entrance to show and when to reveal the
 * match. A typical test creates a world, seeds preferences and services, wires a component by
 * hand, then drives it through `World.Step` or direct calls and reads the state back. The order
 * matters: preferences, services and object references have to be in place before the component
 * first acts on them.
 */
using System.Numerics;
using Engine;
using Game.cameras;
using Game.entrances;
using Game.foundation;

namespace Game.Tests;

public class EntranceTests
{
    /// <summary>
    /// Hands back the services along with the world so that a test can seed and read the same
    /// preferences the components use. The caller owns the world and disposes it.
    /// </summary>
    static World NewWorld(out Services s)
    {
        s = new Services();
        return new World(s, 3);
    }

    /// <summary>
    /// The references are assigned after `AddComponent`, so callers must step the world once before
    /// using the screen, and must seed prices before that step. The returned `badge` is the car's
    /// lock; the other lock is wired but not returned.
    /// </summary>
    static (Fight fight, GameObject select, GameObject buy, GameObject unlock, GameObject badge) Screen(World w)
    {
        var go = new GameObject("Fight");
        var f = go.AddComponent<Fight>();
        f.SelectButton = new GameObject("Select"); f.BuyButton = new GameObject("Buy"); f.unlockReward = new GameObject("Unlock");
        f.lockForCar = new GameObject("LockCar"); f.lockForDance = new GameObject("LockRun");
        return (f, f.SelectButton, f.BuyButton, f.unlockReward, f.lockForCar);
    }

    /// <summary>
    /// The pick's index counts from 0 while the stored entry counts from 1, so the car dance is
    /// `Counter` 1 but entry 2. The chooser relies on this offset, which leaves 0 free to mean no
    /// entrance.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Each_pick_stores_its_entry(int counter, int entry)
    {
        using var w = NewWorld(out var s);
        var (f, _, _, _, _) = Screen(w);
        w.Step(0.016f);
        // Same order as the screen's counter, so the theory's first argument serves both as the
        // index here and as the expected `Counter`.
        Action[] picks = { f.CutSceneManager_Dance, f.CutSceneManager_CarDance, f.CutSceneManager_Victory };
        picks[counter]();
        Assert.Equal(counter, f.Counter);
        Assert.Equal(entry, s.Prefs.GetInt(PrefKeys.Entry));
    }

    /// <summary>
    /// A price of 0 is how an entrance is recorded as unlocked. With 501 coins and a price of 500
    /// the purchase leaves 501 - 500 = 1 coin and sets the price to 0; with 500 coins both values
    /// stay as they were.
    /// </summary>
    [Theory]
    [InlineData(500, 500, 500, 500)] // equal balance does not buy
    [InlineData(501, 500, 1, 0)]     // one coin more does, and leaves one
    [InlineData(900, 0, 900, 0)]     // an unlocked entrance costs nothing
    public void Buying_needs_strictly_more_than_the_price(int coins, int price, int coinsAfter, int priceAfter)
    {
        using var w = NewWorld(out var s);
        // 2 is the mark the screen itself leaves after a first visit. With it already stored, the
        // screen keeps the price seeded on the next line.
        s.Prefs.SetInt(PrefKeys.SettingPrice_Cut, 2);
        s.Prefs.SetInt(PrefKeys.DanceCar, price);
        s.Prefs.SetInt(PrefKeys.Coin, coins);
        var (f, select, buy, unlock, badge) = Screen(w);
        w.Step(0.016f);
        f.CutSceneManager_CarDance();
        w.Step(0.016f);
        // Before any purchase the price alone decides what shows: a locked entrance has the buy
        // button and the badge, an unlocked one only the select button.
        Assert.Equal(price != 0, buy.activeSelf);
        Assert.Equal(price != 0, badge.activeSelf);
        Assert.Equal(price == 0, select.activeSelf);
        // Called even in the row where the buy button is hidden, which checks that a click on an
        // unlocked entrance takes no coins.
        f.BuyClick();
        w.Step(0.016f);
        Assert.Equal(coinsAfter, s.Prefs.GetInt(PrefKeys.Coin));
        Assert.Equal(priceAfter, s.Prefs.GetInt(PrefKeys.DanceCar));
        Assert.Equal(priceAfter == 0, select.activeSelf);
    }

    [Fact]
    public void A_first_visit_unlocks_every_entrance_and_later_visits_keep_the_prices()
    {
        using var w = NewWorld(out var s);
        Screen(w); w.Step(0.016f);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.SettingPrice_Cut));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.PlayerRun));
        // Puts a price back after the first visit, so a second screen that ran the first-visit
        // set-up again would be caught by wiping the 300.
        s.Prefs.SetInt(PrefKeys.PlayerRun, 300);
        Screen(w); w.Step(0.016f);
        Assert.Equal(300, s.Prefs.GetInt(PrefKeys.PlayerRun));
    }

    /// <summary>
    /// The victory pick is priced under `PlayerRun` and the car dance under `DanceCar`. The request
    /// is made on the first and the reward arrives on the second, so the callback has to remember
    /// its entrance rather than read the current one.
    /// </summary>
    [Fact]
    public void A_reward_unlocks_the_entrance_shown_when_it_was_asked_for()
    {
        using var w = NewWorld(out var s);
        s.Prefs.SetInt(PrefKeys.SettingPrice_Cut, 2);
        s.Prefs.SetInt(PrefKeys.DanceCar, 400); s.Prefs.SetInt(PrefKeys.PlayerRun, 600);
        var ads = new FakeRewarded();
        s.Set<Game.roster.IRewardedUnlock>(ads);
        var (f, _, _, _, _) = Screen(w);
        w.Step(0.016f);
        f.CutSceneManager_Victory();
        f.UnlockClick();
        f.CutSceneManager_CarDance(); // moves on while the video plays
        ads.Finish();
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.PlayerRun));
        Assert.Equal(400, s.Prefs.GetInt(PrefKeys.DanceCar));
    }

    /// <summary>
    /// Keeps the reward callback instead of running it, which lets a test do other things between
    /// the request and the end of the video.
    /// </summary>
    sealed class FakeRewarded : Game.roster.IRewardedUnlock
    {
        /// <summary>
        /// The callback of the latest request. It is null until one is made, and `Finish` then does
        /// nothing.
        /// </summary>
        Action pending;
        public bool IsRewardedReady => true;
        public void ShowRewarded(Action rewarded) => pending = rewarded;
        public void Finish() => pending?.Invoke();
    }

    /// <summary>
    /// Store the entry preference before calling this: the chooser acts as soon as its object is
    /// switched on, with no world step needed. The returned array is in entry order, so entry 1 is
    /// index 0.
    /// </summary>
    static (AllCutSceneManager chooser, GameObject[] entries, GameObject gameplay) Chooser(World w)
    {
        var go = new GameObject("Chooser");
        // Held inactive while the references are assigned, because switching the object on is what
        // makes the chooser use them.
        go.SetActive(false);
        var c = go.AddComponent<AllCutSceneManager>();
        var entries = new[] { new GameObject("Dance"), new GameObject("Car"), new GameObject("Run") };
        (c.dance_Entry, c.car_PlayerEntry, c.run_Entry) = (entries[0], entries[1], entries[2]);
        c.gameplay = new GameObject("Gameplay");
        c.skipButton = new GameObject("Skip");
        go.SetActive(true);
        return (c, entries, c.gameplay);
    }

    /// <summary>
    /// Entry 2, for example, must leave only index 1 active and the match hidden. The skip then
    /// hides that entrance and its own button and reveals the match, all within the call.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void The_chooser_plays_the_stored_entrance_and_a_skip_reveals_the_match(int entry, int shown)
    {
        using var w = NewWorld(out var s);
        s.Prefs.SetInt(PrefKeys.Entry, entry);
        var (c, entries, gameplay) = Chooser(w);
        Assert.Equal(new[] { shown == 0, shown == 1, shown == 2 }, entries.Select(e => e.activeSelf).ToArray());
        Assert.False(gameplay.activeSelf);
        c.OnSkip();
        Assert.True(gameplay.activeSelf);
        Assert.All(entries, e => Assert.False(e.activeSelf));
        Assert.False(c.skipButton.activeSelf);
    }

    /// <summary>
    /// 0 is below the first entry. Without this fallback, a player with no valid pick would be left
    /// with neither an entrance nor a match on screen.
    /// </summary>
    [Fact]
    public void An_entry_out_of_range_reveals_the_match_at_once()
    {
        using var w = NewWorld(out var s);
        s.Prefs.SetInt(PrefKeys.Entry, 0);
        var (c, entries, gameplay) = Chooser(w);
        Assert.True(gameplay.activeSelf);
        Assert.False(c.skipButton.activeSelf);
        Assert.All(entries, e => Assert.False(e.activeSelf));
    }

    /// <summary>
    /// Levels 0 and 1 have fixed scenes; the later levels tried here draw one at random. The -1 in
    /// the drawn rows is never compared.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, -1, true)]
    [InlineData(7, -1, true)]
    public void The_opening_cut_scene_follows_the_level(int level, int expected, bool drawn)
    {
        // A fixed seed makes the draws repeatable, so the check that both scenes turn up cannot
        // fail by chance.
        var r = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            int c = CutScene1.Choose(level, r, out bool d);
            Assert.Equal(drawn, d);
            if (!drawn) Assert.Equal(expected, c);
            seen.Add(c);
        }
        // Set equality proves two things: both scenes were drawn, and no other index was.
        if (drawn) Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void The_opening_cut_scene_pauses_on_real_time_and_hiding_it_restores_the_clock()
    {
        using var w = NewWorld(out var s);
        // Level 0 has a fixed scene rather than a drawn one, so wiring `_cutScene1` alone is
        // enough.
        s.Prefs.SetInt(PrefKeys.E_LevelNumber, 0);
        var go = new GameObject("Cut");
        var cs = go.AddComponent<CutScene1>();
        cs._cutScene1 = new GameObject("One"); cs._cutScene1.SetActive(false);
        cs._uiCanvas = new GameObject("Hud");
        w.Step(0.016f);
        Time.timeScale = 1f; // the match's start-up in the same frame must not win
        w.Step(0.016f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(cs._uiCanvas.activeSelf);
        // No step follows, so the clock, the HUD and the scene object must be restored while the
        // object is being switched off. Otherwise the match would stay frozen at a time scale of
        // 0.
        go.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(cs._uiCanvas.activeSelf);
        Assert.False(cs._cutScene1.activeSelf);
    }

    [Fact]
    public void The_level_banner_waits_for_the_end_of_the_opening_cut_scene_and_a_hidden_one_stays_hidden()
    {
        using var w = NewWorld(out var s);
        s.Prefs.SetInt(PrefKeys.E_LevelNumber, 0);
        var go = new GameObject("Cut");
        var cs = go.AddComponent<CutScene1>();
        cs._cutScene1 = new GameObject("One"); cs._cutScene1.SetActive(false);
        var banner = new GameObject("Level Banner");
        // Hidden before the cut scene begins. The cut scene may show again only what it hid
        // itself, so this one has to stay off at the end.
        var gone = new GameObject("Already Gone"); gone.SetActive(false);
        cs.heldBack = new[] { banner, gone };
        w.Step(0.016f);
        Assert.True(cs.Playing);
        Assert.False(banner.activeSelf);
        // Gives the scene at most 40 × 0.25 = 10 seconds to finish, so one that never ends fails
        // the next assertion instead of hanging the run.
        for (int i = 0; i < 40 && cs.Playing; i++) w.Step(0.25f);
        Assert.False(cs.Playing);
        Assert.True(banner.activeSelf);
        Assert.False(gone.activeSelf);
    }

    /// <summary>
    /// The tagged fighters and both cameras exist before the one step taken here, so the director
    /// has them from its first frame. Callers get it already started and can then override its
    /// `counter`.
    /// </summary>
    static ThirdCutManager RunDirector(World w, out GameObject p1, out GameObject e1)
    {
        var go = new GameObject("Run");
        var d = go.AddComponent<ThirdCutManager>();
        p1 = new GameObject("P") { tag = "P1" };
        e1 = new GameObject("E") { tag = "E1" };
        d._Camera = new GameObject("Cam"); d.camera2 = new GameObject("Cam2");
        d.watchdog = 0;
        w.Step(0.016f);
        return d;
    }

    /// <summary>
    /// Each call makes a new object, which matters because a walker counts a given volume once.
    /// Tests pass it straight to `Victory.Enter`, so no physics contact is needed.
    /// </summary>
    static GameObject Vol(string tag) { var v = new GameObject(tag) { tag = tag }; v.AddComponent<BoxCollider>().isTrigger = true; return v; }

    /// <summary>
    /// The counter runs -1, 1, 3, 5, 7, one step of two for each fresh `CameraRot` volume entered
    /// by the P1 walker. A repeated volume, the P2 partner and a volume with another tag leave it
    /// alone.
    /// </summary>
    [Fact]
    public void Track_volumes_advance_the_camera_by_two_and_each_counts_once()
    {
        using var w = NewWorld(out _);
        var d = RunDirector(w, out var p1, out _);
        // Set after the director's first step so that the first volume lands on keyframe 1.
        d.counter = -1;
        var walker = p1.AddComponent<Victory>();
        var partner = new GameObject("P2") { tag = "P2" }.AddComponent<Victory>();
        var a = Vol("CameraRot");
        walker.Enter(a);
        Assert.Equal(1, d.counter);
        walker.Enter(a); // the same volume again
        Assert.Equal(1, d.counter);
        partner.Enter(Vol("CameraRot"));
        walker.Enter(Vol("Untagged"));
        Assert.Equal(1, d.counter);
        walker.Enter(Vol("CameraRot")); walker.Enter(Vol("CameraRot"));
        Assert.Equal(5, d.counter);
        // Taken at counter 5, so it should equal keyframe 5. The next volume still raises the
        // counter to 7 but must leave this target unchanged.
        var before = d.lastToPos;
        walker.Enter(Vol("CameraRot")); // past the last keyframe: nothing moves
        Assert.Equal(7, d.counter);
        Assert.Equal(before, d.lastToPos);
        Assert.Equal(ThirdCutManager.PlayerKeys[5].Position, before);
    }

    /// <summary>
    /// Both walkers are given the same two points, so only their tags can explain the different
    /// places: P1 goes to `entryPoint`, P2 to `entrSecond`.
    /// </summary>
    [Fact]
    public void The_stop_volume_puts_each_walker_on_its_stairs_point()
    {
        using var w = NewWorld(out _);
        RunDirector(w, out var p1, out _);
        var top = new GameObject("Top"); top.transform.position = new Vector3(1, 2, 3);
        var second = new GameObject("Second"); second.transform.position = new Vector3(4, 5, 6);
        var v1 = p1.AddComponent<Victory>(); v1.entryPoint = top; v1.entrSecond = second;
        var p2 = new GameObject("P2") { tag = "P2" }; var v2 = p2.AddComponent<Victory>(); v2.entryPoint = top; v2.entrSecond = second;
        v1.Enter(Vol("Stop")); v2.Enter(Vol("Stop"));
        Assert.Equal(top.transform.position, p1.transform.position);
        Assert.Equal(second.transform.position, p2.transform.position);
    }

    [Fact]
    public void The_run_entrance_ends_when_its_watchdog_runs_out()
    {
        using var w = NewWorld(out var s);
        s.Prefs.SetInt(PrefKeys.Entry, 3);
        var (c, entries, gameplay) = Chooser(w);
        var d = entries[2].AddComponent<ThirdCutManager>();
        d.watchdog = 2f;
        // 150 × 0.02 = 3 seconds, comfortably past the 2-second watchdog. Nobody skips, so the
        // match can only be revealed by the entrance ending itself.
        for (int i = 0; i < 150; i++) w.Step(0.02f);
        Assert.True(d.Ended);
        Assert.True(gameplay.activeSelf);
    }

    [Fact]
    public void Partner_shows_only_in_a_tag_match_and_the_second_opponent_whenever_there_is_one()
    {
        using var w = NewWorld(out var s);
        // Opponents are matched by object name, so E1 and E3 are the cast and E2 must stay hidden
        // throughout.
        s.Prefs.SetString(PrefKeys.Enemy1, "E1"); s.Prefs.SetString(PrefKeys.Enemy2, "E3");
        s.Prefs.SetInt(PrefKeys.PlayerID, 9); // out of range: the first wrestler
        s.Prefs.SetInt(PrefKeys.S_Player, 1);
        var players = new[] { new GameObject("P0"), new GameObject("P1") };
        var enemies = new[] { new GameObject("E1"), new GameObject("E2"), new GameObject("E3") };
        // Each row is the match kind, then whether the partner and the second opponent show. The
        // same objects serve all three rows, so kind 3 also checks that the partner shown for kind
        // 2 is hidden again.
        foreach (var (kind, partner, second) in new[] { (1, false, false), (2, true, true), (3, false, true) })
        {
            s.Prefs.SetInt(PrefKeys.Players, kind);
            EntranceCast.ShowPlayers(players, null, null, EntranceCast.Partner, true);
            EntranceCast.ShowOpponents(enemies, null, null, EntranceCast.SecondOpponent, true);
            Assert.True(players[0].activeSelf);
            Assert.Equal(partner, players[1].activeSelf);
            Assert.True(enemies[0].activeSelf);
            Assert.False(enemies[1].activeSelf);
            Assert.Equal(second, enemies[2].activeSelf);
        }
    }

    [Fact]
    public void The_orbit_camera_keeps_its_limits_and_turns_towards_the_movement()
    {
        // Pitch is clamped to -45..45 and yaw wrapped into 0 up to but not including 360: -10
        // becomes 350, 370 becomes 10, and 360 itself becomes 0.
        var cases = new (float x, float y, float ex, float ey)[] { (80, -10, 45, 350), (-90, 370, -45, 10), (10, 360, 10, 0) };
        foreach (var (x, y, ex, ey) in cases)
        {
            using var w = NewWorld(out _);
            var o = new GameObject("Cam").AddComponent<OrbitCamera>();
            o.orbitAngles = new Vector2(x, y);
            o.ConstrainAngles();
            Assert.Equal(new Vector2(ex, ey), o.orbitAngles);
        }
        // Angles are in degrees, clockwise from the positive Y direction, so right is 90 and left
        // is 270 rather than -90.
        Assert.Equal(90f, OrbitCamera.GetAngle(new Vector2(1, 0)), 3);
        Assert.Equal(270f, OrbitCamera.GetAngle(new Vector2(-1, 0)), 3);
        using var w2 = NewWorld(out _);
        var v = new GameObject("V").AddComponent<OrbitCamera>();
        // -60 lies below the lower limit of -45, and validation raises the maximum to the minimum
        // so that the clamp never gets an inverted range.
        v.maxVerticalAngle = -60; v.OnValidate();
        Assert.Equal(v.minVerticalAngle, v.maxVerticalAngle);
    }

    [Fact]
    public void The_orbit_focus_lags_at_most_its_radius_and_small_moves_never_turn()
    {
        using var w = NewWorld(out _);
        var target = new GameObject("Focus");
        var o = new GameObject("Cam").AddComponent<OrbitCamera>();
        // With no delay before alignment, the wait cannot be what makes `AutomaticRotation` return
        // false below.
        o.focus = target.transform; o.alignDelay = 0;
        w.Step(0.016f);
        target.transform.position = new Vector3(10, 0, 0);
        o.UpdateFocusPoint();
        // The target jumped 10 units, and the focus point follows only until it is 5 away, the
        // radius.
        Assert.Equal(5f, Vector3.Distance(o.focusPoint, target.transform.position), 3);
        // Makes the movement since the previous focus point exactly zero, the smallest case that
        // must not turn the camera.
        o.previousFocusPoint = o.focusPoint;
        Assert.False(o.AutomaticRotation());
    }

    [Fact]
    public void The_switcher_cycles_from_the_last_target_with_one_move_at_a_time()
    {
        using var w = NewWorld(out _);
        var cam = new GameObject("Cam");
        var sw = cam.AddComponent<CameraManager>();
        w.Step(0.016f);
        var visits = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Read before the click, which replaces it. Each move must start from the previous
            // target, not from wherever the camera has got to after a 0.1-second step.
            var prevTarget = sw.lastToPos;
            sw.OnCameraClick();
            visits.Add(sw.counter);
            Assert.Equal(prevTarget, sw.pos.from);
            Assert.Equal(CameraManager.Viewpoints[sw.counter].pos, sw.pos.to);
            Assert.True(sw.pos.IsPlaying);
            // one move at a time: the clicks set the same pair of tweens again, none piles up on the camera
            Assert.Single(cam.GetComponents<PositionTween>());
            Assert.Single(cam.GetComponents<RotationTween>());
            w.Step(0.1f);
        }
        // Three viewpoints: the first click leaves index 0 for 1, and the third wraps from 2 back
        // to 0.
        Assert.Equal(new[] { 1, 2, 0, 1 }, visits);
        Assert.Equal(CameraManager.Viewpoints[1].pos, sw.lastToPos);
    }
}
