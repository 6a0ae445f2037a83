using Engine;
using Game.hud;

namespace Game.Tests;

/// <summary>The match HUD's result flow: the career advance, the payout, the rate prompt, the purchase
/// picture, the reward actions, and pause, restart and home.</summary>
public class HudTests
{
    // ---------------------------------------------------------------- career advance and claim

    public static TheoryData<int, int, int, int, int, string> Advances => new()
    {
        // mode, stored level, unlocked  ->  level, unlocked, scene the claim leads to
        { 1, 4, 5, 5, 6, "GamePlay" },
        { 1, 2, 9, 3, 9, "GamePlay" },      // a replayed older level: only the level moves on
        { 1, 24, 25, 25, 25, "MainMenu" },  // the last level: the unlock stays at 25
        { 1, 23, 24, 24, 25, "MainMenu" },  // the win that unlocks all 25 ends the career run
        { 0, 0, 0, 1, 2, "GamePlay" },      // a fresh store started straight into the match is the career
        { 2, 4, 5, 4, 5, "GamePlay" },      // another mode does not move the career
        { 1, 24, 3, 25, 3, "MainMenu" },    // past the last level there is no next match to load
    };

    [Theory, MemberData(nameof(Advances))]
    public void A_win_advances_the_career_and_the_claim_pays_and_loads_the_next_match(int mode, int level, int unlock, int newLevel, int newUnlock, string next)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", mode); p.SetInt("E_LevelNumber", level); p.SetInt("E_UnlockLevel", unlock); p.SetInt("Coin", 1000); p.SetInt("mivek", 1); });
        int reward = 300 + 50 * level;
        f.Win();
        Assert.Equal(newLevel, f.Prefs.GetInt("E_LevelNumber"));
        Assert.Equal(newUnlock, f.Prefs.GetInt("E_UnlockLevel"));
        Assert.Equal(1, f.Prefs.GetInt("completeEvent"));
        f.Seconds(0.6f);
        Assert.Equal(0f, Time.timeScale); // stopped, with or without the rate prompt's turn

        f.Hud.Claim_button_Pressed();
        Assert.False(f.Shown(f.Hud.claim_button));
        Assert.Equal(0, f.Prefs.GetInt("mivek"));
        f.RunUntil("the loading panel", () => f.Shown(f.Hud.loadingScreen), 2f);
        Assert.Equal(1000 + reward, f.Prefs.GetInt("Coin"));
        Assert.Empty(f.Loaded);
        f.Seconds(5.5f);
        Assert.Empty(f.Loaded); // six seconds of loading panel, counted in real time
        f.RunUntil("the next scene", () => f.Loaded.Count > 0, 2f);
        Assert.Equal(new[] { next }, f.Loaded);
        Assert.Equal(1000 + reward, f.Prefs.GetInt("Coin"));
        Assert.Equal(1f, Time.timeScale);
    }

    // level played (0-based), unlocked before, level-up line, new-match line
    public static TheoryData<int, int, string, string> Notices => new()
    {
        { 0, 1, "LEVEL 2 UNLOCKED", null },
        { 4, 5, "LEVEL 6 UNLOCKED", "NEW: TAG MATCH" },
        { 9, 10, "LEVEL 11 UNLOCKED", "NEW: ONE VS TWO" },
        { 15, 16, "LEVEL 17 UNLOCKED", null },        // a tag match again: nothing new
        { 2, 9, null, null },                         // a replay opens nothing
        { 23, 24, "LEVEL 25 UNLOCKED", null },
        { 24, 25, null, null },                       // the last level opens nothing more
    };

    [Theory, MemberData(nameof(Notices))]
    public void A_win_shows_the_notices_of_what_it_opened_and_they_go_by_themselves(int level, int unlock, string levelUp, string newMatch)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", level); p.SetInt("E_UnlockLevel", unlock); p.SetInt("RateUs", 2); });
        f.Win();
        Assert.Equal(levelUp != null, f.Shown(f.Hud.m_LevelUp));
        if (levelUp != null) Assert.Equal(levelUp, f.Hud.levelUpText.text);
        Assert.Equal(newMatch != null, f.Shown(f.Hud.h_LevelUp));
        if (newMatch != null) Assert.Equal(newMatch, f.Hud.newMatchText.text);
        Assert.False(f.Shown(f.Hud.CongratulationsPanel));

        // in real time: the game is stopped under the complete panel
        f.Seconds(f.Hud.noticeSeconds + 0.2f);
        Assert.False(f.Shown(f.Hud.m_LevelUp) || f.Shown(f.Hud.h_LevelUp));
        Assert.True(f.Shown(f.Hud.winPanel));
    }

    [Fact]
    public void A_notice_under_a_full_screen_ad_keeps_its_time_for_after_the_ad()
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_UnlockLevel", 1); p.SetInt("RateUs", 2); });
        f.Win();
        InputCapture.Capture(f.World);
        f.Seconds(f.Hud.noticeSeconds + 1f);
        Assert.True(f.Shown(f.Hud.m_LevelUp));
        InputCapture.Release(f.World);
        f.Seconds(f.Hud.noticeSeconds + 0.2f);
        Assert.False(f.Shown(f.Hud.m_LevelUp));
    }

    [Fact]
    public void A_reward_of_300_counts_down_in_eight_steps_and_pays_exactly_300()
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("Coin", 40); });
        f.Win();
        Assert.Equal("300", f.TotalScore.text);
        var shown = new List<string>();
        f.Hud.Claim_button_Pressed();
        for (int i = 0; i < 30 && !f.Shown(f.Hud.loadingScreen); i++)
        {
            f.Step();
            if (shown.Count == 0 || shown[^1] != f.TotalScore.text) shown.Add(f.TotalScore.text);
        }
        Assert.Equal(new[] { "260", "220", "180", "140", "100", "60", "20", "0" }, shown); // the 8th step, -20, shows as 0
        Assert.Equal(340, f.Prefs.GetInt("Coin"));
        Assert.Equal("340", f.Coins.text.Trim());
    }

    // ---------------------------------------------------------------- one payout per result

    public static TheoryData<string[], int, int> Payouts => new()
    {
        // reward actions in order  ->  rewards paid, count-downs run
        { new[] { "claim" }, 1, 1 },
        { new[] { "double" }, 2, 0 },
        { new[] { "double", "claim" }, 2, 0 },            // the claim no longer pays the reward a third time
        { new[] { "claim", "countBack" }, 1, 1 },         // a late video after the claim runs no second count-down
        { new[] { "countBack", "claim", "double" }, 2, 1 },
    };

    [Theory, MemberData(nameof(Payouts))]
    public void A_result_pays_once_whatever_is_pressed_after_the_first_payout(string[] actions, int rewards, int countDowns)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 0); });
        f.Win();
        int countDowns_ = 0;
        string last = f.TotalScore.text;
        void Frame()
        {
            f.Step();
            if (f.TotalScore.text != last && f.TotalScore.text == "260") countDowns_++;
            last = f.TotalScore.text;
        }
        foreach (var a in actions)
        {
            switch (a)
            {
                case "claim": f.Hud.Claim_button_Pressed(); break;
                case "double": f.Hud.Double_Rewards(); break;
                case "countBack": f.Hud.onrewardComplete(); break;
            }
            Assert.False(f.Shown(f.Hud.claim_button));
            Assert.False(f.Hud.Double_Reward.gameObject.activeSelf);
            Frame();
        }
        for (int i = 0; i < 60 * 8; i++) Frame();
        Assert.Equal(rewards * 300, f.Prefs.GetInt("Coin"));
        Assert.Equal(countDowns, countDowns_);
        Assert.Equal(new[] { "GamePlay" }, f.Loaded); // one load of the next match
    }

    // ---------------------------------------------------------------- rate prompt

    [Fact]
    public void The_rate_prompt_shows_on_every_third_eligible_win_and_never_after_the_second_levels_win()
    {
        var store = new MemoryPreferences();
        store.SetInt("Mode", 1);
        var shownAfter = new List<int>();
        for (int level = 0; level < 8; level++)
        {
            store.SetInt("E_LevelNumber", level);
            using var f = new HudFixture(store: store);
            f.Win();
            f.Seconds(1f);
            if (f.Shown(f.Hud.ratePanel)) shownAfter.Add(level);
            Assert.Equal(0f, Time.timeScale); // the game is stopped either way
            if (level == 1) Assert.Equal(1, store.GetInt("GAMEOVER_COUNT")); // the win that opens level 3 is not counted
        }
        // eligible wins: levels 0, 2, 3, 4, 5, 6, 7; every third of them shows the prompt
        Assert.Equal(new[] { 3, 6 }, shownAfter);
    }

    [Theory]
    [InlineData(true, 0)]   // already rated
    [InlineData(false, 2)]  // offline
    public void No_rate_prompt_once_rated_or_offline(bool rated, int count)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 5); p.SetInt("GAMEOVER_COUNT", count); if (rated) p.SetInt("RateUs", 2); },
            online: rated);
        f.Win();
        Assert.Equal(0f, Time.timeScale); // stopped at once
        f.Seconds(1f);
        Assert.False(f.Shown(f.Hud.ratePanel));
        Assert.Equal(count, f.Prefs.GetInt("GAMEOVER_COUNT"));
    }

    public static TheoryData<string, int, float, bool> StarTaps => new()
    {
        // star tapped, stars lit, real seconds before the answer, goes to the store page
        { "onClickLater_2", 2, 1f, false },
        { "onClickLater_3", 3, 1.4f, true },
        { "onClickRate_4", 4, 1.4f, true },
        { "onClickRate_5", 5, 0f, true },
    };

    [Theory, MemberData(nameof(StarTaps))]
    public void A_star_tap_answers_after_its_pause_while_the_game_is_stopped(string tap, int lit, float delay, bool rates)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 5); p.SetInt("GAMEOVER_COUNT", 2); });
        f.Win();
        f.RunUntil("the rate prompt", () => f.Shown(f.Hud.ratePanel), 2f);
        Assert.Equal(0f, Time.timeScale);
        typeof(UI).GetMethod(tap)!.Invoke(f.Hud, null);
        Assert.Equal(lit, f.Hud.fillStar.Count(s => s.gameObject.activeSelf));
        if (delay > 0f)
        {
            f.Seconds(delay - 0.1f);
            Assert.True(f.Shown(f.Hud.ratePanel));
        }
        f.Seconds(0.2f);
        Assert.False(f.Shown(f.Hud.ratePanel));
        Assert.Equal(0, f.Prefs.GetInt("GAMEOVER_COUNT"));
        Assert.Equal(rates ? 2 : 0, f.Prefs.GetInt("RateUs"));
        Assert.Equal(rates ? new[] { "https://example.org/ring-kings/rate" } : Array.Empty<string>(), f.Device.OpenedUrls);
    }

    [Fact]
    public void A_claim_before_the_prompt_is_due_leaves_the_prompt_out_and_the_loading_running()
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 5); p.SetInt("GAMEOVER_COUNT", 2); });
        f.Win();
        f.Hud.Claim_button_Pressed(); // at once, before the prompt's half second
        f.Seconds(1f);
        Assert.True(f.Shown(f.Hud.loadingScreen));
        Assert.False(f.Shown(f.Hud.ratePanel));
        Assert.Equal(1f, Time.timeScale);
        f.RunUntil("the next match", () => f.Loaded.Count > 0, 7f);
    }

    [Fact]
    public void Rating_while_offline_closes_the_prompt_and_keeps_asking_later()
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 5); p.SetInt("GAMEOVER_COUNT", 2); });
        f.Win();
        f.RunUntil("the rate prompt", () => f.Shown(f.Hud.ratePanel), 2f);
        f.Device.InternetReachable = false;
        f.Hud.onClickRate_5();
        Assert.False(f.Shown(f.Hud.ratePanel));
        Assert.Equal(0, f.Prefs.GetInt("RateUs"));
        Assert.Empty(f.Device.OpenedUrls);
    }

    // ---------------------------------------------------------------- purchase picture

    public static TheoryData<int, (string key, int price)[], int> Suggestions => new()
    {
        { 2600, new[] { ("Big", 1200), ("G1", 0) }, 1 },          // Big is for sale, so row 1 fails; G1 reads 0
        { 1500, new[] { ("Big", 0) }, 0 },
        { 1499, new (string, int)[] { ("Big", 0), ("G1", 0) }, -1 },
        { 20000, new[] { ("Big", 1), ("G1", 1), ("P5", 1), ("P4", 1), ("G2", 1), ("Tovar", 1), ("Brask", 0) }, 6 },
        { 20000, new[] { ("Big", 1), ("G1", 1), ("P5", 1), ("P4", 1), ("G2", 1), ("Tovar", 1), ("Brask", 1) }, -1 },
        { 5000, new[] { ("Big", 1), ("G1", 1), ("P5", 1), ("P4", 1), ("G2", 0) }, 4 },
    };

    [Theory, MemberData(nameof(Suggestions))]
    public void The_purchase_picture_is_the_first_row_that_holds(int coins, (string key, int price)[] prices, int picture)
    {
        var stored = prices.ToDictionary(p => p.key, p => p.price);
        Assert.Equal(picture, UI.SuggestionFor(coins, k => stored.TryGetValue(k, out var v) ? v : 1));

        using var f = new HudFixture(p =>
        {
            p.SetInt("Mode", 1); p.SetInt("Coin", coins);
            foreach (var k in Game.foundation.PrefKeys.RosterPrices) p.SetInt(k, stored.TryGetValue(k, out var v) ? v : 1);
        });
        f.Hud.MockUp.texture = f.Hud.MockUpImages[3];
        f.Win();
        Assert.Same(f.Hud.MockUpImages[picture < 0 ? 3 : picture], f.Hud.MockUp.texture); // no row: the picture stays
    }

    // the wrestlers owned (roster slots 1 to 7 by their price keys), the picture the panel shows, the one it
    // then shows, the coins
    public static TheoryData<string[], int, int, int> OwnedPictures => new()
    {
        { new[] { "Big" }, 0, 1, 100 },                              // his own new wrestler: the next one for sale instead
        { new[] { "Big", "G1", "P5" }, 1, 3, 100 },
        { new[] { "G1" }, 0, 0, 100 },                               // the pictured one is still for sale: it stays
        { new[] { "Big", "G1", "P5", "P4", "G2", "Tovar", "Brask" }, 0, -1, 100 }, // every one owned: no picture
        // coins enough for the rows of owned wrestlers (their price keys read 0): still never his own
        { new[] { "Big" }, 0, 1, 20000 },
        { new[] { "G1" }, 1, 0, 3000 },
    };

    [Theory, MemberData(nameof(OwnedPictures))]
    public void The_purchase_picture_never_offers_a_wrestler_already_owned(string[] owned, int shown, int then, int coins)
    {
        using var f = new HudFixture(p =>
        {
            p.SetInt("Mode", 1); p.SetInt("Coin", coins); p.SetInt("SettingPrice", 2);
            foreach (var k in Game.foundation.PrefKeys.RosterPrices) p.SetInt(k, owned.Contains(k) ? 0 : 1000);
        });
        f.Hud.mockUpFrame = f.Hud.MockUp.gameObject;
        f.Hud.MockUp.texture = f.Hud.MockUpImages[shown];
        f.Win();
        Assert.Equal(then >= 0, f.Shown(f.Hud.mockUpFrame));
        if (then >= 0) Assert.Same(f.Hud.MockUpImages[then], f.Hud.MockUp.texture);
    }

    // ---------------------------------------------------------------- fail panel and skip level

    public static TheoryData<int, int, int, int, string> Skips => new()
    {
        // stored level, unlocked  ->  level, unlocked, scene
        { 3, 4, 4, 5, "GamePlay" },
        { 2, 9, 3, 9, "GamePlay" },
        { 24, 25, 24, 25, "MainMenu" },  // no level after the last: it stays, and the career run ends
        { 23, 24, 24, 25, "MainMenu" },
    };

    [Theory, MemberData(nameof(Skips))]
    public void Skipping_a_failed_level_moves_the_career_to_the_next_one(int level, int unlock, int newLevel, int newUnlock, string next)
    {
        var ads = new InstantAds();
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", level); p.SetInt("E_UnlockLevel", unlock); p.SetInt("mivek", 1); }, ads: ads);
        f.Hud.onFail();
        f.Seconds(2f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, ads.Interstitials);
        Assert.Equal(1, f.Prefs.GetInt("failEvent"));
        f.Hud.AskRewardedVideo(nameof(UI.OnReward_For_Skip_Level));
        f.Hud.OnReward_For_Skip_Level(); // a repeated reward event changes nothing more
        Assert.Equal(newLevel, f.Prefs.GetInt("E_LevelNumber"));
        Assert.Equal(newUnlock, f.Prefs.GetInt("E_UnlockLevel"));
        Assert.Equal(0, f.Prefs.GetInt("mivek"));
        f.RunUntil("the next scene", () => f.Loaded.Count > 0, 1f);
        Assert.Equal(new[] { next }, f.Loaded);
    }

    [Fact]
    public void Rewarded_buttons_show_only_with_an_advertising_controller()
    {
        using (var f = new HudFixture()) Assert.False(f.DoubleReward.gameObject.activeSelf);
        var ads = new InstantAds();
        using (var f = new HudFixture(p => p.SetInt("Mode", 1), ads: ads))
        {
            Assert.True(f.DoubleReward.gameObject.activeSelf);
            f.Win();
            f.Hud.AskRewardedVideo(nameof(UI.OnRewardedCompleted));
            Assert.Equal(100, f.Prefs.GetInt("Coin"));
            f.Hud.AskRewardedVideo(nameof(UI.onrewardComplete));
            f.Seconds(1f);
            Assert.Equal(100 + 600, f.Prefs.GetInt("Coin"));
            Assert.Equal(1, ads.BannerRemovals);
        }
    }

    // ---------------------------------------------------------------- restart and home

    public static TheoryData<int, int, float, int, int> Restarts => new()
    {
        // mode, stored level, seconds after the win  ->  level stored by the restart, level reported
        { 1, 4, 1f, 4, 5 },      // after the advance: the level just won is replayed
        { 1, 4, 0.2f, 4, 5 },    // before the advance: nothing to take back
        { 1, 0, 0.2f, 0, 1 },    // level 0 never becomes -1
        { 2, 4, 1f, 4, 5 },      // another mode never advanced it
    };

    [Theory, MemberData(nameof(Restarts))]
    public void Restart_from_the_complete_panel_replays_the_level_just_won(int mode, int level, float after, int stored, int reported)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", mode); p.SetInt("E_LevelNumber", level); p.SetInt("E_UnlockLevel", 25); });
        f.Hud.onLevelComplete();
        f.Seconds(after);
        f.Hud.onRestart();
        Assert.Equal(stored, f.Prefs.GetInt("E_LevelNumber"));
        Assert.Equal(("LevelReplay_Event", reported), f.Events.Levels[^1]);
        Assert.Equal(1, f.Prefs.GetInt("mivek"));
        Assert.Equal(0, f.Prefs.GetInt("completeEvent"));
        f.Step();
        Assert.Equal(new[] { "Loading" }, f.Loaded);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Restart_and_home_wait_while_the_coins_count_so_the_reward_is_kept()
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 2); });
        f.Win();
        f.Hud.Claim_button_Pressed();
        f.Step(2);
        Assert.True(f.Hud.IsCounting);
        Assert.All(f.Hud.leaveButtons, b => Assert.False(b.interactable));
        f.Hud.onRestart();
        f.Hud.onHome();
        f.Hud.Modes();
        f.Step();
        Assert.Empty(f.Loaded);
        Assert.Equal(3, f.Prefs.GetInt("E_LevelNumber"));
        f.RunUntil("the next match", () => f.Loaded.Count > 0, 8f);
        Assert.Equal(new[] { "GamePlay" }, f.Loaded);
        Assert.Equal(400, f.Prefs.GetInt("Coin"));
    }

    public static TheoryData<string, string, string, int> HomeReports => new()
    {
        // panel opened, event reported, scene, level reported (stored level 4)
        { "pause", "LevelPause_HomeBtn_Event", "MainMenu", 5 },
        { "fail", "LevelFail_HomeBtn_Event", "MainMenu", 5 },
        { "complete", "LevelComplete_HomeBtn_Event", "MainMenu", 5 },  // the advanced level, unchanged
        { "none", null, "MainMenu", 0 },
    };

    [Theory, MemberData(nameof(HomeReports))]
    public void Home_reports_the_panel_it_was_pressed_on_and_leaves(string panel, string report, string scene, int level)
    {
        using var f = new HudFixture(p => { p.SetInt("Mode", 1); p.SetInt("E_LevelNumber", 4); p.SetInt("E_UnlockLevel", 5); });
        f.Step(3);
        switch (panel)
        {
            case "pause": f.Hud.OnPause(); break;
            case "fail": f.Hud.onFail(); f.Seconds(2f); break;
            case "complete": f.Win(); break;
        }
        int before = f.Events.Levels.Count;
        f.Hud.onHome();
        var after = f.Events.Levels.Skip(before).ToList();
        if (report == null) Assert.Empty(after);
        else Assert.Equal(new[] { (report, level) }, after);
        Assert.Equal(0, f.Prefs.GetInt("pauseEvent") + f.Prefs.GetInt("failEvent") + f.Prefs.GetInt("completeEvent"));
        f.Step();
        Assert.Equal(new[] { scene }, f.Loaded);
        Assert.Equal(1f, Time.timeScale);
    }

    // ---------------------------------------------------------------- pause

    [Fact]
    public void Pause_and_resume_report_the_level_restore_the_time_scale_and_clear_the_flags()
    {
        using var f = new HudFixture(p => p.SetInt("E_LevelNumber", 6));
        Assert.Equal(("LevelStart_Event", 7), f.Events.Levels[0]);
        Time.timeScale = 0.5f; // a knock-down's slow motion
        f.Hud.OnPause();
        Assert.True(f.Shown(f.Hud.pausePanel));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, f.Prefs.GetInt("pauseEvent"));
        f.Seconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        f.Hud.onResume();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(f.Shown(f.Hud.pausePanel));
        Assert.Equal(new[] { ("LevelStart_Event", 7), ("LevelPause_Event", 7), ("LevelResume_Event", 7) }, f.Events.Levels);
        Assert.Equal(0, f.Prefs.GetInt("pauseEvent") + f.Prefs.GetInt("failEvent") + f.Prefs.GetInt("completeEvent"));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void Esc_and_P_pause_and_resume(KeyCode key)
    {
        using var f = new HudFixture();
        f.Tap(key);
        Assert.True(f.Shown(f.Hud.pausePanel));
        f.Tap(key);
        Assert.False(f.Shown(f.Hud.pausePanel));
        Assert.Equal(1f, Time.timeScale);
        f.TapPad(GamepadButton.Start);
        Assert.True(f.Shown(f.Hud.pausePanel));
        f.TapPad(GamepadButton.East); // the pad's back resumes too
        Assert.False(f.Shown(f.Hud.pausePanel));
    }

    public static TheoryData<string> NotLive => new() { "complete", "fail", "stopped", "knocked out" };

    [Theory, MemberData(nameof(NotLive))]
    public void Pause_is_refused_outside_live_play(string state)
    {
        using var f = new HudFixture(p => p.SetInt("Mode", 1));
        switch (state)
        {
            case "complete": f.Win(); break;
            case "fail": f.Hud.onFail(); break;
            case "stopped": Time.timeScale = 0f; break; // an opening cut-scene holds the match
            case "knocked out": var t = new Game.freefight.MatchTally(); f.Services.Set(t); t.KnockOut("Player"); break;
        }
        float scale = Time.timeScale;
        f.Hud.OnPause();
        f.Tap(KeyCode.P);
        Assert.False(f.Shown(f.Hud.pausePanel));
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(0, f.Prefs.GetInt("pauseEvent"));
    }

    [Fact]
    public void Start_up_shows_the_level_label_for_two_seconds_and_the_balance_follows_the_store()
    {
        using var f = new HudFixture(p => { p.SetInt("E_LevelNumber", 0); p.SetInt("Coin", 70); });
        Assert.Equal("LEVEL  1", f.Hud.level_no_text.text);
        Assert.False(f.Counter.gameObject.activeSelf);
        f.Seconds(2.1f);
        Assert.Equal("", f.Hud.level_no_text.text);
        Time.timeScale = 0f;
        f.Prefs.SetInt("Coin", 95);
        f.Step();
        Assert.Equal(" 95", f.Coins.text);
    }
}
