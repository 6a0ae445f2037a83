/*
 * Checks the reward and loading components in small worlds built by hand, without the match scene.
 * The nested Panel sets up a LevelCompletePolicies with its texts, buttons and three empty scenes,
 * then records balances and scene loads while Seconds steps the world. Tests call the component's
 * public methods directly, in the order the animation, the buttons and a finished video would. The
 * other tests build a world of their own and read back preferences, texts and colours.
 */
using Engine;
using Game.hud;

namespace Game.Tests;

/// <summary>The reward panel, the reward manager, the coin-flight events and the loading percentage.</summary>
public class RewardPanelTests
{
    sealed class Panel : IDisposable
    {
        public readonly Services Services = new();
        public readonly World World;
        public LevelCompletePolicies P;
        public UiText Total, Earned;
        public UiButton Double, Claim;
        public readonly List<string> Loaded = new();
        public readonly List<int> Balances = new();

        public Panel(Action<LevelCompletePolicies> set, Action<IPreferences> prefs = null)
        {
            // The objects below are created without naming a world, so the world comes first. The
            // test's preferences are written next, before the panel wakes and can read them.
            World = new World(Services, 3);
            prefs?.Invoke(Services.Prefs);
            World.Scenes.SetBuildList(new[] { new SceneDef("Zero", _ => { }), new SceneDef("One", _ => { }), new SceneDef("Two", _ => { }) });
            World.Scenes.SceneLoaded += n => Loaded.Add(n);
            var go = new GameObject("Reward");
            go.SetActive(false); // the scene's values are in place before it wakes
            P = go.AddComponent<LevelCompletePolicies>();
            Total = P.totalcoinstxt = new GameObject("Total", go.transform).AddComponent<UiText>();
            Earned = P.earnedcoinstxt = new GameObject("Earned", go.transform).AddComponent<UiText>();
            Double = P.doublecoinsbtn = new GameObject("Double", go.transform).AddComponent<UiButton>();
            Claim = P.claimbtn = new GameObject("Claim", go.transform).AddComponent<UiButton>();
            // Indexed by level: level 0 earns 20 points, level 1 earns 12, and a level of 3 or
            // more has no entry.
            P.levelpoints = new[] { 20, 12, 40 };
            P.coinskeyname = "Coin"; P.levelkeyname = "Level"; P.total_levels = 2;
            P.coinsanimationSpeed = 0.05f;
            // Runs after the defaults and before activation, so a test can override a value above
            // and the panel wakes with it.
            set?.Invoke(P);
            go.SetActive(true);
        }

        /// <summary>
        /// Steps at 60 frames a second, rounding a part of a frame up to a whole one. The balance
        /// is read after each step and kept only when it differs from the last, so Balances begins
        /// with the starting amount and then lists the changes.
        /// </summary>
        public void Seconds(float s)
        {
            for (int i = 0; i < s * 60; i++)
            {
                World.Step(1f / 60f);
                int c = Services.Prefs.GetInt("Coin");
                if (Balances.Count == 0 || Balances[^1] != c) Balances.Add(c);
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The lists give the whole path of the count, not only its end. Level 0 has 20 points, so
    /// steps of 5 make four additions, from 100 to 120; doubled to 40 points they make eight, up to
    /// 140.
    /// </summary>
    public static TheoryData<int, int, bool, int[]> Counts => new()
    {
        // level, step, doubled first  ->  balances stored along the count (from 100)
        { 0, 5, false, new[] { 100, 105, 110, 115, 120 } },
        { 0, 5, true, new[] { 100, 105, 110, 115, 120, 125, 130, 135, 140 } },
        { 1, 5, false, new[] { 100, 105, 110, 115 } },             // 12 points in whole steps of 5 add 15
        { 0, 0, false, Enumerable.Range(0, 21).Select(i => 100 + i).ToArray() }, // a step of 0 counts by 1 and ends
        { 7, 5, false, new[] { 100, 105 } },                       // no points for a level outside the table (the one step still counts)
    };

    [Theory, MemberData(nameof(Counts))]
    public void The_points_are_counted_into_the_balance_step_by_step_then_the_next_scene_loads(int level, int step, bool doubled, int[] balances)
    {
        using var r = new Panel(p => { p.current_level_no = level; p.incdcrement = step; p.coinsanimationSpeed = 0.02f; }, s => s.SetInt("Coin", 100));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(r.Claim.interactable);
        Assert.Equal("100", r.Total.text);
        r.P.animationComplete(); // the panel's opening animation has played
        // The claim button becomes usable only some time after animationComplete, so the claim has
        // to wait for it. These frames also record the starting balance of 100.
        r.Seconds(1.1f);
        Assert.True(r.Claim.interactable);
        if (doubled) { r.P.reward_btn_pressed(); r.P.onrewardComplete(); }
        else r.P.claim_btn_pressed();
        // Called in both branches once the count has been chosen. If it still doubled, the first
        // row would run on to 140 instead of stopping at 120.
        r.P.onrewardComplete(); // a video that ends after the claim doubles nothing
        r.Seconds(2f);
        Assert.Equal(balances, r.Balances);
        // Holds for the overshooting rows too: 12 points counted as 15 leave 0 on the text, not
        // -3.
        Assert.Equal("0", r.Earned.text);
        Assert.Equal(new[] { "Two" }, r.Loaded);
        Assert.Equal(1f, Time.timeScale); // the next scene does not start frozen
    }

    /// <summary>
    /// When the stored counter equals the panel's level it moves one up, but not past the number of
    /// levels: 1 of 2 becomes 2, and 2 of 2 stays. When they differ, the panel's level is stored.
    /// </summary>
    public static TheoryData<int, int, int, int> Advances => new()
    {
        // panel's level, stored counter, levels  ->  stored counter
        { 1, 2, 2, 1 },   // an earlier level replayed: the counter is that level
        { 1, 1, 2, 2 },
        { 2, 2, 2, 2 },   // the last level stays the last
        { 0, 0, 5, 1 },
    };

    [Theory, MemberData(nameof(Advances))]
    public void The_level_counter_advances_within_its_levels(int level, int stored, int levels, int after)
    {
        using var r = new Panel(p => { p.current_level_no = level; p.total_levels = levels; }, s => s.SetInt("Level", stored));
        r.P.setnextLevels();
        Assert.Equal(after, r.Services.Prefs.GetInt("Level"));
    }

    [Fact]
    public void Offline_the_double_button_stays_unusable_and_the_claim_still_pays()
    {
        using var r = new Panel(null, s => s.SetInt("Coin", 0));
        ((NullDevice)r.Services.Device).InternetReachable = false;
        // The connection is cut before the opening animation is reported as done, and the wait is
        // longer than the one after which the claim button is usable online.
        r.P.animationComplete();
        r.Seconds(1.2f);
        Assert.False(r.Double.interactable);
        r.P.claim_btn_pressed();
        r.Seconds(1f);
        Assert.Equal(20, r.Services.Prefs.GetInt("Coin"));
    }

    /// <summary>
    /// Starts from Coin 40, unlocked level 3 and "coins" 7. Id 0 adds 500 to Coin and shows 540; id
    /// 2 unlocks level 4 and leaves the text at 7; id 3 changes no stored value but shows the Coin
    /// balance; id 9 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 540, 3, "540")]
    [InlineData(2, 40, 4, "7")]
    [InlineData(3, 40, 3, "40")]
    [InlineData(9, 40, 3, "7")]
    public void The_reward_manager_gives_what_its_id_says(int id, int coins, int unlocked, string text)
    {
        using var w = new World(new Services(), 1);
        w.Services.Prefs.SetInt("Coin", 40); w.Services.Prefs.SetInt("E_UnlockLevel", 3); w.Services.Prefs.SetInt("coins", 7);
        var go = new GameObject("Rewards");
        // Kept inactive until the id and the text are assigned, because waking already fills the
        // text and sets Instance.
        go.SetActive(false);
        var rm = go.AddComponent<RewardManager>();
        rm._ID = id;
        rm.coinText = new GameObject("Coins", go.transform).AddComponent<UiText>();
        go.SetActive(true);
        Assert.Same(rm, RewardManager.Instance);
        Assert.Equal("7", rm.coinText.text); // outside the match it shows the "coins" key
        rm.OnEndRewardedAds();
        Assert.Equal(coins, w.Services.Prefs.GetInt("Coin"));
        Assert.Equal(unlocked, w.Services.Prefs.GetInt("E_UnlockLevel"));
        Assert.Equal(text, rm.coinText.text);
    }

    [Fact]
    public void The_loading_percentage_runs_from_0_to_100_in_about_three_seconds_and_stops()
    {
        using var w = new World(new Services(), 1);
        var go = new GameObject("Loading");
        var p = go.AddComponent<PercentageShowValue>();
        p.percentageText = go.AddComponent<UiText>();
        // 90 frames are 1.5 seconds, half of the run, hence about 50. The 95 after them bring the
        // total to 185 frames, just over three seconds.
        for (int i = 0; i < 90; i++) w.Step(1f / 60f);
        Assert.InRange(int.Parse(p.percentageText.text.TrimEnd('%')), 48, 51);
        for (int i = 0; i < 95; i++) w.Step(1f / 60f);
        string done = p.percentageText.text;
        // The value ends at exactly 100 even where the text, written from the last step, reads
        // 101.
        Assert.Equal(100f, p.currentValue);
        Assert.InRange(int.Parse(done.TrimEnd('%')), 100, 101); // the last step may pass the maximum
        w.Step(1f / 60f);
        Assert.Equal(done, p.percentageText.text);
    }

    [Fact]
    public void The_coin_flight_events_show_the_coins_and_fade_them_out()
    {
        using var w = new World(new Services(), 1);
        var go = new GameObject("Flight");
        var e = go.AddComponent<Coin_Image_Event>();
        // Only the first object gets an image, so the second one covers the fade with nothing to
        // act on.
        e.Coin_Img_1 = new GameObject("C1", go.transform); e.Coin_Img_2 = new GameObject("C2", go.transform);
        var i1 = e.Coin_Img_1.AddComponent<UiImage>(); i1.color = new Color(1f, 0.8f, 0.1f, 1f);
        e.Coin_Img_1.SetActive(false); e.Coin_Img_2.SetActive(false);
        e.Coins_Img_1__To_On(); e.Coins_Img_2__To_On();
        Assert.True(e.Coin_Img_1.activeSelf && e.Coin_Img_2.activeSelf);
        e.Img_1_Opacity(); e.Img_2_Opacity(); // the second has no image: nothing to fade, no fault
        // Only the alpha drops to 0 and the colour itself is kept. No step is run, so the events
        // have to take effect at once.
        Assert.Equal(new Color(1f, 0.8f, 0.1f, 0f), i1.color);
    }
}
