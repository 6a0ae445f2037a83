/*
 * Plays whole matches in the real match scene and checks what the HUD panels do with scripted
 * keys, pad and pointer. A test builds a MatchSceneFixture with a level and starting preferences,
 * then uses KnockOut to reach a result quickly. RunUntil waits for a named state with a time limit
 * in seconds, while Run and Step let a known stretch pass. Input goes in through Tap and Click,
 * and the outcome is read from the panels, the UI selection, the stored preferences and the names
 * of loaded scenes. Handlers on SceneLoaded are added after the fixture is built, so their lists
 * hold only what the test itself caused.
 */
using Engine;
using Game.foundation;
using Game.hud;

namespace Game.Tests;

/// <summary>The match HUD's panels in the real match scene, worked the way a player works them: Esc, the
/// arrow keys, Enter, the gamepad and the mouse.</summary>
public class ResultPanelsSceneTests
{
    static UI Hud(MatchSceneFixture m) => m.Scene.Results.Hud;
    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;

    /// <summary>
    /// Takes two steps: one with the key down, one with it up again. A step has to pass between the
    /// two, or the game would never see the press. Only the given key is released, so a modifier
    /// set beforehand stays held across several taps.
    /// </summary>
    static void Tap(MatchSceneFixture m, KeyCode k) { m.Input.SetKey(k, true); m.Step(); m.Input.SetKey(k, false); m.Step(); }
    static void Tap(MatchSceneFixture m, GamepadButton b) { m.Input.SetGamepadButton(b, true); m.Step(); m.Input.SetGamepadButton(b, false); m.Step(); }

    /// <summary>
    /// Moves the pointer to the middle of the button and lets one step pass before pressing, so the
    /// press lands with the pointer already there. The rectangle is read whether or not the button
    /// is showing, which lets a test click where a hidden button was.
    /// </summary>
    static void Click(MatchSceneFixture m, GameObject button)
    {
        var r = button.GetComponent<UiRect>().screenRect;
        m.Input.PointerPosition = r.center;
        m.Step();
        m.Input.SetPointer(0, true); m.Step();
        m.Input.SetPointer(0, false); m.Step();
    }

    /// <summary>The side's opponent goes down at once; the result panel follows the count of three.</summary>
    static void KnockOut(MatchSceneFixture m, bool playerWins)
    {
        // The health is lowered only after the bell, once the round is under way. It is set to 1
        // rather than 0, so the knock-out itself is left to the scene's own rules in the steps
        // that follow.
        m.RunUntil("the bell", () => m.Director.RoundStarted, 20f);
        var loser = playerWins ? m.Enemy.GetComponent<Game.freefight.User_Stats>() : m.Player;
        loser.Health = 1f;
    }

    /// <summary>
    /// The selection is followed by button name: Down goes to Restart, Tab on to Home, two
    /// Shift+Tabs back past Restart to Resume, and one more wraps to Modes. All of this happens at
    /// a time scale of 0, so the menu has to answer input while the fight is frozen.
    /// </summary>
    [Fact]
    public void Esc_pauses_the_fight_the_arrows_move_between_the_buttons_and_Esc_resumes()
    {
        using var m = new MatchSceneFixture(level: 2);
        var hud = Hud(m);
        Tap(m, KeyCode.Escape);
        Assert.False(Shown(hud.pausePanel)); // the intro is no time to pause
        m.RunUntil("the bell", () => m.Director.RoundStarted, 20f);
        m.Run(0.5f);
        Tap(m, KeyCode.Escape);
        Assert.True(Shown(hud.pausePanel));
        Assert.Equal(0f, Time.timeScale);
        var sel = UiSelection.Of(m.World);
        Assert.Same(hud.pauseFocus, sel.selected);
        Tap(m, KeyCode.DownArrow);
        Assert.Equal("Restart", sel.selected.gameObject.name);
        Tap(m, KeyCode.Tab);
        Assert.Equal("Home", sel.selected.gameObject.name);
        m.Input.SetKey(KeyCode.LeftShift, true);
        Tap(m, KeyCode.Tab);
        Tap(m, KeyCode.Tab);
        m.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal("Resume", sel.selected.gameObject.name);
        m.Input.SetKey(KeyCode.LeftShift, true);
        Tap(m, KeyCode.Tab); // wraps round to the last
        m.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal("Modes", sel.selected.gameObject.name);
        float clock = m.Director.minutes;
        // A second of steps still runs here; only the scaled time is stopped, which is what makes
        // the unchanged clock a real check.
        m.Run(1f);
        Assert.Equal(clock, m.Director.minutes); // the round clock stands still
        Tap(m, KeyCode.Escape);
        Assert.False(Shown(hud.pausePanel));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Winning level 4 with level 5 unlocked stores 5 as the level and 6 as the unlocked one as
    /// soon as the panel completes, before anything is claimed. The coins come later, on the claim,
    /// and are added to the 10 already held.
    /// </summary>
    [Fact]
    public void A_win_counts_to_three_then_Enter_claims_the_reward_and_the_next_level_loads()
    {
        var loaded = new List<string>();
        using var m = new MatchSceneFixture(level: 4, prefs: p => { p.SetInt(PrefKeys.Mode, 1); p.SetInt(PrefKeys.E_UnlockLevel, 5); p.SetInt(PrefKeys.Coin, 10); });
        m.World.Scenes.SceneLoaded += loaded.Add;
        var hud = Hud(m);
        KnockOut(m, playerWins: true);
        // The counter must be visible as well as read 1, so text sitting in a hidden counter does
        // not end the wait.
        m.RunUntil("the count of three", () => hud.Counter.text == "1" && Shown(hud.Counter.gameObject), 15f);
        m.RunUntil("the three", () => hud.Counter.text == "3", 3f);
        m.RunUntil("the complete panel", () => hud.isComplete, 12f);
        Assert.Equal(5, m.Services.Prefs.GetInt(PrefKeys.E_LevelNumber));
        Assert.Equal(6, m.Services.Prefs.GetInt(PrefKeys.E_UnlockLevel));
        m.Run(1f);
        Assert.Same(hud.completeFocus, UiSelection.Of(m.World).selected);
        Tap(m, KeyCode.Enter);
        m.RunUntil("the loading panel", () => Shown(hud.loadingScreen), 2f);
        Assert.Equal(10 + HealthManagerAccordingLevelCoins(4), m.Services.Prefs.GetInt(PrefKeys.Coin));
        m.RunUntil("the next match", () => loaded.Count > 0, 8f);
        Assert.Equal(new[] { SceneNames.GamePlay }, loaded);
    }

    /// <summary>
    /// Two payments are checked apart. After the first claim the balance is the level's reward
    /// alone, and only claiming on the championship card adds the purse. The main menu then loads
    /// instead of another match.
    /// </summary>
    [Fact]
    public void The_careers_last_win_pays_its_reward_then_the_champions_purse_and_goes_to_the_main_menu()
    {
        var loaded = new List<string>();
        using var m = new MatchSceneFixture(level: 24, prefs: p => { p.SetInt(PrefKeys.Mode, 1); p.SetInt(PrefKeys.E_UnlockLevel, 25); p.SetInt(PrefKeys.RateUs, 2); });
        m.World.Scenes.SceneLoaded += loaded.Add;
        var hud = Hud(m);
        KnockOut(m, playerWins: true);
        m.RunUntil("the complete panel", () => hud.isComplete, 30f);
        Assert.False(Shown(hud.CongratulationsPanel)); // the level's own reward comes first
        m.Run(0.5f);
        Tap(m, KeyCode.C);
        m.RunUntil("the championship card", () => Shown(hud.CongratulationsPanel), 5f);
        int reward = HealthManagerAccordingLevelCoins(24);
        Assert.Equal(reward, m.Services.Prefs.GetInt(PrefKeys.Coin));
        Assert.False(Shown(hud.loadingScreen)); // no next match after the last level

        var claim = (UiButton)hud.congratulationsFocus;
        // The card is shown before its button can be used, so pressing Enter straight away would
        // prove nothing about the claim.
        m.RunUntil("the purse can be claimed", () => claim.interactable, 3f);
        m.Step(); // the keys go to it in the HUD's next tick
        Assert.Same(claim, UiSelection.Of(m.World).selected);
        Tap(m, KeyCode.Enter);
        m.RunUntil("the main menu", () => loaded.Count > 0, 10f);
        Assert.Equal(new[] { SceneNames.MainMenu }, loaded);
        Assert.Equal(reward + Content.Scenes.GamePlayScene.ChampionPurse, m.Services.Prefs.GetInt(PrefKeys.Coin));
        // the stored level goes back onto the track's last level
        Assert.Equal(24, m.Services.Prefs.GetInt(PrefKeys.E_LevelNumber));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>C is the combo key in the fight and the claim on the panel: a player still mashing it as the
    /// panel opens must not claim before he has seen it. Once the panel is in, C claims.</summary>
    [Fact]
    public void Keys_mashed_as_the_result_panel_opens_press_nothing_on_it()
    {
        using var m = new MatchSceneFixture(level: 0, prefs: p => p.SetInt(PrefKeys.Mode, 1), services: s => s.Set(new Game.menus.ScreenFadeIn.Hold()));
        var hud = Hud(m);
        KnockOut(m, playerWins: true);
        // Waits for the panel to be shown, not for isComplete as other tests do, so that the
        // mashing starts while the panel is still opening.
        m.RunUntil("the complete panel", () => Shown(hud.winPanel), 30f);
        // Eight presses in sixteen steps: down on even steps, up on odd ones. The ten idle steps
        // afterwards give a late claim time to show in the balance, which started without coins.
        for (int i = 0; i < 16; i++) { m.Input.SetKey(Content.Scenes.GamePlayScene.ClaimKey, i % 2 == 0); m.Step(); }
        m.Input.SetKey(Content.Scenes.GamePlayScene.ClaimKey, false);
        m.Step(10);
        Assert.True(Shown(hud.winPanel), "the mashed key claimed");
        Assert.Equal(0, m.Services.Prefs.GetInt(PrefKeys.Coin));
        Tap(m, Content.Scenes.GamePlayScene.ClaimKey);
        m.Run(0.5f);
        Assert.Equal(HealthManagerAccordingLevelCoins(0), m.Services.Prefs.GetInt(PrefKeys.Coin));
    }

    /// <summary>
    /// The two halves use separate fixtures, and the first is disposed before the second is built.
    /// The win pays the reward for level 0 exactly once; the loss freezes time, and the pad's South
    /// button presses the selected fail button, which leads to the Loading scene.
    /// </summary>
    [Fact]
    public void A_click_on_claim_pays_once_and_the_pad_restarts_a_lost_match()
    {
        using (var m = new MatchSceneFixture(level: 0, prefs: p => p.SetInt(PrefKeys.Mode, 1)))
        {
            var hud = Hud(m);
            KnockOut(m, playerWins: true);
            m.RunUntil("the complete panel", () => hud.isComplete, 30f);
            m.Run(0.5f);
            Click(m, hud.claim_button);
            Click(m, hud.claim_button); // hidden now: a second click pays nothing
            m.Run(0.5f);
            Assert.Equal(HealthManagerAccordingLevelCoins(0), m.Services.Prefs.GetInt(PrefKeys.Coin));
        }
        var loaded = new List<string>();
        using (var m = new MatchSceneFixture(level: 0, prefs: p => p.SetInt(PrefKeys.Mode, 1)))
        {
            m.World.Scenes.SceneLoaded += loaded.Add;
            var hud = Hud(m);
            KnockOut(m, playerWins: false);
            m.RunUntil("the fail panel", () => Shown(hud.failPanel), 30f);
            m.Run(2f);
            Assert.Equal(0f, Time.timeScale);
            Assert.Same(hud.failFocus, UiSelection.Of(m.World).selected);
            m.Input.GamepadAvailable = true;
            Tap(m, GamepadButton.South);
            m.Step();
            Assert.Equal(new[] { SceneNames.Loading }, loaded);
            Assert.Equal(1, m.Services.Prefs.GetInt(PrefKeys.mivek));
        }
    }

    /// <summary>
    /// Expected rewards are looked up in the game's own table, with the level as index, so new coin
    /// amounts there need no change in these tests.
    /// </summary>
    static int HealthManagerAccordingLevelCoins(int level) => Game.match.HealthManagerAccordingLevel.LevelTable[level].coins;
}
