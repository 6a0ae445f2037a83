/*
 * Drives the real roster shop through keys, wheel, pad and pointer, and checks prices, purchases,
 * selection, timed messages and scene changes, and the showcase camera. ShopFixture prepares the
 * preferences, loads the shop scene and steps it once; tests then act through Press, ShowSlot and
 * Seconds and read the shop's public objects and the stored keys. A price key of 0 means the
 * wrestler is owned. Time is simulated at 60 frames a second, and waits are checked just before
 * and just after they should end.
 */
using System.Numerics;
using Content;
using Engine;
using Game.foundation;
using Game.roster;

namespace Game.Tests;

/// <summary>The real roster shop scene, driven through the keys and buttons a player uses.</summary>
public sealed class ShopFixture : IDisposable
{
    public readonly Services Services;
    public readonly ScriptedInput Keys;
    public readonly World World;
    public const float Frame = 1f / 60f;

    /// <param name="services">Fills the services before the world is made (house ads, a device).</param>
    public ShopFixture(int coins = 0, IPreferences prefs = null, Action<IPreferences> before = null, Action<Services> services = null)
    {
        // Preferences and extra services go in before the world is made, and the coins before the
        // scene loads, so the shop finds them on its first frame. The before callback runs after
        // the coins are set and can override them. Coins are written on each construction, even
        // over a store that was used earlier.
        Services = new Services();
        if (prefs != null) Services.Prefs = prefs;
        services?.Invoke(Services);
        Keys = (ScriptedInput)Services.Input;
        World = GameBoot.CreateWorld(Services, seed: 3);
        Services.Prefs.SetInt(PrefKeys.Coin, coins);
        before?.Invoke(Services.Prefs);
        World.Scenes.LoadImmediately(SceneNames.CharacterSelection);
        Step();
    }

    public IPreferences Prefs => Services.Prefs;
    public CharacterSelection Shop => CharacterSelection.instance;
    public string Scene => SceneManager.ActiveSceneName;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { Keys.BeginFrame(); World.Step(Frame); }
    }

    /// <summary>
    /// Rounds up, so a part of a frame still costs a whole one: 0.01 s is one step.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Frame));

    /// <summary>A key pressed for one frame and let go.</summary>
    public void Press(KeyCode k) { Keys.SetKey(k, true); Step(); Keys.SetKey(k, false); Step(); }

    /// <summary>Browses with the right arrow until the slot is shown.</summary>
    public void ShowSlot(int slot)
    {
        // One press per slot is a full turn of the roster, so the loop ends even if the slot never
        // comes up; the assertion then reports it.
        for (int i = 0; i < CharacterSelection.Slots && Shop.Counter != slot; i++) Press(KeyCode.RightArrow);
        Assert.Equal(slot, Shop.Counter);
    }

    /// <summary>
    /// A missing object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    public bool Shown(GameObject go) => go != null && go.activeInHierarchy;

    public void Dispose() => World.Dispose();
}

public class ShopTests
{
    [Fact]
    public void First_visit_stores_the_price_table_once_and_a_later_visit_keeps_what_was_bought()
    {
        var prefs = new MemoryPreferences();
        using (var f = new ShopFixture(500, prefs))
        {
            Assert.Equal(2, prefs.GetInt("SettingPrice"));
            var expected = new Dictionary<string, int>
            {
                ["Big"] = 1200, ["G1"] = 1500, ["P5"] = 2000, ["P4"] = 2500, ["G2"] = 3500,
                ["Tovar"] = 5000, ["Brask"] = 6500, ["Kesh"] = 8000, ["Vimbo"] = 10000,
            };
            foreach (var (key, price) in expected) Assert.Equal(price, prefs.GetInt(key));
            // every locked slot wears its price tag, the free slot none
            Assert.False(f.Shown(f.Shop.BuyButton[0]));
            // The second argument of Range is a count, so this covers slots 1 to 9.
            Assert.All(Enumerable.Range(1, 9), s => Assert.True(f.Shown(f.Shop.BuyButton[s])));
            Assert.Equal(" 1200", f.Shop.Characters[1].text);
            Assert.Equal(" 500", f.Shop.coin.text);
        }
        // Marks the wrestler as bought by hand. A second visit that wrote the price table again
        // would put 1500 back.
        prefs.SetInt("G1", 0);
        using var again = new ShopFixture(500, prefs);
        Assert.Equal(0, prefs.GetInt("G1"));
        Assert.Equal(1200, prefs.GetInt("Big"));
        Assert.False(again.Shown(again.Shop.BuyButton[2]));
    }

    /// <summary>
    /// Columns are coins, slot, coins afterwards, price key afterwards, and whether the message
    /// shows. In the last row 12000 less the price of 10000 leaves 2000 and the key drops to 0;
    /// with 1499 against 1500 both stay as they were.
    /// </summary>
    [Theory]
    [InlineData(500, 1, 500, 1200, true)]    // far too few: nothing changes, the message shows
    [InlineData(1500, 2, 0, 0, false)]       // exactly the price: bought
    [InlineData(1499, 2, 1499, 1500, true)]  // one coin short
    [InlineData(12000, 9, 2000, 0, false)]
    public void Buying_with_enter_takes_the_price_only_when_the_balance_covers_it(int coins, int slot, int coinsAfter, int keyAfter, bool message)
    {
        using var f = new ShopFixture(coins);
        f.ShowSlot(slot);
        Assert.True(f.Shown(f.Shop.buy), "a locked slot shows the buy control");
        Assert.False(f.Shown(f.Shop.nextButton), "and hides the next button");

        f.Press(KeyCode.Enter);

        Assert.Equal(coinsAfter, f.Prefs.GetInt("Coin"));
        Assert.Equal(keyAfter, f.Prefs.GetInt(CharacterSelection.PriceKey(slot)));
        Assert.Equal(message, f.Shown(f.Shop.NotEnoughCashPanel));
        if (!message)
        {
            Assert.True(f.Shown(f.Shop.nextButton), "a bought wrestler can be taken at once");
            Assert.False(f.Shown(f.Shop.buy));
        }
    }

    [Fact]
    public void The_message_closes_by_itself_after_two_seconds_or_at_once_and_the_buy_control_comes_back()
    {
        using var f = new ShopFixture(100);
        f.ShowSlot(1);
        f.Press(KeyCode.Enter);
        Assert.True(f.Shown(f.Shop.NotEnoughCashPanel));
        Assert.Equal(CanvasRenderMode.Overlay, f.Shop._canvas.renderMode);
        Assert.False(f.Shown(f.Shop.buy_Button), "no second attempt while the message shows");

        // 1.8 s and then 0.3 s more put the two checks on either side of the two-second limit.
        f.Seconds(1.8f);
        Assert.True(f.Shown(f.Shop.NotEnoughCashPanel));
        f.Seconds(0.3f);
        Assert.False(f.Shown(f.Shop.NotEnoughCashPanel));
        Assert.Equal(CanvasRenderMode.Camera, f.Shop._canvas.renderMode);
        Assert.True(f.Shown(f.Shop.buy_Button), "the buy control is back for the next try");

        // a second attempt, closed with Escape: the message goes, the screen stays
        f.Press(KeyCode.Enter);
        Assert.True(f.Shown(f.Shop.NotEnoughCashPanel));
        f.Press(KeyCode.Escape);
        Assert.False(f.Shown(f.Shop.NotEnoughCashPanel));
        Assert.True(f.Shown(f.Shop.buy_Button));
        // Leaving by Escape takes five seconds, so six without a scene change show that this press
        // closed only the message.
        f.Seconds(6f);
        Assert.Equal(SceneNames.CharacterSelection, f.Scene);
    }

    /// <summary>
    /// Holds the reward callback instead of calling it, so the test decides when the video ends.
    /// </summary>
    sealed class FakeVideos : IRewardedUnlock
    {
        public bool IsRewardedReady { get; set; } = true;
        public Action pending;
        public void ShowRewarded(Action rewarded) => pending = rewarded;
    }

    [Fact]
    public void A_rewarded_video_unlocks_the_slot_it_was_asked_for_without_spending_coins()
    {
        var videos = new FakeVideos();
        using var f = new ShopFixture(300, before: _ => { });
        // Registered after the shop has loaded, so the button has to follow the service while the
        // scene runs.
        f.Services.Set<IRewardedUnlock>(videos);
        f.ShowSlot(9);
        f.Step();
        Assert.True(f.Shown(f.Shop.rewardedButton));
        f.Press(KeyCode.V);
        Assert.NotNull(videos.pending);

        // the player browses on while the video plays; the reward still goes to slot 9
        f.Press(KeyCode.LeftArrow);
        f.Press(KeyCode.LeftArrow);
        Assert.Equal(7, f.Shop.Counter);
        // The shop now shows slot 7. A reward given to the slot on screen would leave Vimbo at his
        // price of 10000.
        videos.pending();

        Assert.Equal(0, f.Prefs.GetInt("Vimbo"));
        Assert.Equal(6500, f.Prefs.GetInt("Brask"));
        Assert.Equal(300, f.Prefs.GetInt("Coin"));
    }

    [Fact]
    public void Without_an_advertising_controller_the_video_button_stays_hidden()
    {
        using var f = new ShopFixture(0);
        f.ShowSlot(4);
        // With no rewarded service registered the key must do nothing: the slot keeps its price of
        // 2500.
        f.Press(KeyCode.V);
        Assert.False(f.Shown(f.Shop.rewardedButton));
        Assert.Equal(2500, f.Prefs.GetInt("P4"));
    }

    [Fact]
    public void Browsing_wraps_round_the_roster_by_keys_and_wheel_and_highlights_the_shown_slot()
    {
        using var f = new ShopFixture(0);
        // Slots run from 0 to 9, so one step left of 0 is 9 and one step right of 9 is 0. A scroll
        // of -1 moves forward.
        f.Press(KeyCode.LeftArrow);
        Assert.Equal(9, f.Shop.Counter);
        f.Press(KeyCode.RightArrow);
        Assert.Equal(0, f.Shop.Counter);
        f.Keys.Scroll(-1); f.Step();
        Assert.Equal(1, f.Shop.Counter);
        Assert.True(f.Shown(f.Shop.glow_Images[1]));
        // The predicate form demands exactly one match, so a glow left on the previous slot fails.
        Assert.Single(f.Shop.glow_Images, g => f.Shown(g));
        Assert.Single(f.Shop.SelectedCh, s => f.Shown(s));
        Assert.True(f.Shown(f.Shop.SelectedCh[1]));

        // the showcase move starts 0.45 s after the slot is shown, on that slot's wrestler
        var anim = f.Shop.SelectedCh[1].transform.GetChild(0).gameObject.GetComponent<Animator>();
        // The checks fall at about 0.3 s and 0.6 s, either side of the 0.45 s delay.
        f.Seconds(0.3f);
        Assert.False(anim.GetBool("Combo"));
        f.Seconds(0.3f);
        Assert.True(anim.GetBool("Combo"));
    }

    [Fact]
    public void A_pad_alone_browses_buys_and_selects()
    {
        using var f = new ShopFixture(1500);
        f.Keys.GamepadAvailable = true;
        // Holds a button for one frame and releases it for one, so that South can be pressed twice
        // below as two separate presses.
        void Pad(GamepadButton b) { f.Keys.SetGamepadButton(b, true); f.Step(); f.Keys.SetGamepadButton(b, false); f.Step(); }
        Pad(GamepadButton.DpadRight);
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(2, f.Shop.Counter);
        // The first press spends all 1500 coins and the second selects, because the slot is owned
        // by then.
        Pad(GamepadButton.South);            // buys "G1" for 1500
        Assert.Equal(0, f.Prefs.GetInt("G1"));
        Pad(GamepadButton.South);            // and takes him
        Assert.Equal(2, f.Prefs.GetInt("PlayerID"));
    }

    [Fact]
    public void Select_stores_the_slot_and_opens_the_level_screen_six_seconds_later_ignoring_further_presses()
    {
        // Starts from another stored choice, so reading 0 afterwards proves that selecting wrote
        // it.
        using var f = new ShopFixture(5000, before: p => p.SetInt("PlayerID", 7));
        f.Press(KeyCode.Enter);
        Assert.Equal(0, f.Prefs.GetInt("PlayerID"));
        Assert.True(f.Shown(f.Shop.loadingwithBigBanner));
        Assert.False(f.Shown(f.Shop.characterHide));

        // the controls are dead during the wait: no purchase, no back, no browsing
        f.Press(KeyCode.Escape);
        f.Press(KeyCode.RightArrow);
        // With 5000 coins a live Enter on slot 1 could have bought it, so the unchanged balance
        // shows the keys are ignored.
        f.Press(KeyCode.Enter);
        Assert.Equal(0, f.Shop.Counter);
        Assert.Equal(5000, f.Prefs.GetInt("Coin"));

        // The three ignored presses took six frames, about 0.1 s. With 5.8 s more the wait is
        // still under six seconds, and the next 0.3 s goes past it.
        f.Seconds(5.8f);
        Assert.Equal(SceneNames.CharacterSelection, f.Scene);
        f.Seconds(0.3f);
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
    }

    [Fact]
    public void Back_opens_the_main_menu_five_seconds_later_and_cannot_be_pressed_twice()
    {
        using var f = new ShopFixture(0);
        f.Press(KeyCode.Escape);
        f.Seconds(3f);
        // If this second press restarted the five-second wait, the menu would not be open at the
        // last check, only about 2.1 s later.
        f.Press(KeyCode.Escape);
        f.Seconds(1.8f);
        Assert.Equal(SceneNames.CharacterSelection, f.Scene);
        f.Seconds(0.3f);
        Assert.Equal(SceneNames.MainMenu, f.Scene);
    }

    [Fact]
    public void A_locked_wrestler_cannot_be_selected()
    {
        using var f = new ShopFixture(0);
        f.ShowSlot(3);
        // Calls the handler directly, since the next button is hidden on a locked slot; the
        // handler has to refuse by itself. The 6.5 s outlast the wait that follows a real
        // selection.
        f.Shop.OnSelect();
        f.Seconds(6.5f);
        Assert.Equal(SceneNames.CharacterSelection, f.Scene);
        Assert.False(f.Prefs.HasKey("PlayerID"));
    }

    [Fact]
    public void A_purchase_and_the_choice_survive_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "prefs.db");
            // The fixture is disposed before the store it uses, and both are closed before the
            // file is opened again, so the values below come from disk.
            using (var store = new SqlitePreferences(path))
            using (var f = new ShopFixture(2100, store))
            {
                f.ShowSlot(3);
                f.Press(KeyCode.Enter);   // buy "P5" for 2000
                f.Press(KeyCode.Enter);   // and take him
                f.Seconds(6.2f);
                Assert.Equal(SceneNames.LevelSelection, f.Scene);
            }
            using var reopened = new SqlitePreferences(path);
            Assert.Equal(0, reopened.GetInt("P5"));
            // 2100 coins less the 2000 for "P5".
            Assert.Equal(100, reopened.GetInt("Coin"));
            Assert.Equal(3, reopened.GetInt("PlayerID"));
            Assert.Equal(2, reopened.GetInt("SettingPrice"));
            Assert.Equal(1200, reopened.GetInt("Big"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The match's scenario set-up, as the gameplay scene runs it, for the stored level.</summary>
    static void MatchSetUp(ShopFixture f, int level)
    {
        // The level must be stored before the component is added, because callers read PlayerID
        // straight afterwards without stepping a frame.
        f.Prefs.SetInt("E_LevelNumber", level);
        f.World.Scenes.LoadImmediately(SceneNames.Loading); // each match set-up is a load of its own
        new GameObject("Scenario").AddComponent<Game.menus.LevelSelection>();
    }

    [Fact]
    public void The_match_plays_the_chosen_wrestler_never_one_only_shown_and_goes_back_to_it_after_a_forced_level()
    {
        // Exactly the price of "P5", so the second Enter finds him owned and selects him.
        using var f = new ShopFixture(2000);
        f.ShowSlot(3);
        f.Press(KeyCode.Enter);          // buy "P5"
        f.Press(KeyCode.Enter);          // and choose him
        f.Seconds(6.2f);
        Assert.Equal(SceneNames.LevelSelection, f.Scene);

        // a second visit browses to a locked wrestler and leaves by back
        f.World.Scenes.LoadImmediately(SceneNames.CharacterSelection);
        f.Step();
        f.ShowSlot(6);
        // Slot 6 is only shown, not bought or chosen, so PlayerID has to stay 3.
        f.Press(KeyCode.Escape);
        f.Seconds(5.2f);
        Assert.Equal(SceneNames.MainMenu, f.Scene);

        MatchSetUp(f, 0);
        Assert.Equal(3, f.Prefs.GetInt("PlayerID"));
        MatchSetUp(f, 3);                // this level puts the player in slot 4
        Assert.Equal(4, f.Prefs.GetInt("PlayerID"));
        // The level before left 4 in PlayerID. Getting 3 back here shows that the player's own
        // choice is remembered apart from the forced slot.
        MatchSetUp(f, 4);
        Assert.Equal(3, f.Prefs.GetInt("PlayerID"));
    }
}

/// <summary>The shop's showcase camera: a drag orbits it round the wrestler, who stays in the screen's left
/// half; a drag that starts on the panels works them, not the camera.</summary>
public class ShopOrbitTests
{
    /// <summary>
    /// Presses at the start point and steps once before moving, so the place where the drag begins
    /// decides what it works. The move is spread over ten equal steps, the last landing exactly on
    /// from + by.
    /// </summary>
    static void Drag(ShopFixture f, Vector2 from, Vector2 by)
    {
        f.Keys.PointerPosition = from;
        f.Keys.SetPointer(0, true); f.Step();
        for (int i = 1; i <= 10; i++) { f.Keys.PointerPosition = from + by * (i / 10f); f.Step(); }
        f.Keys.SetPointer(0, false); f.Step();
    }

    [Fact]
    public void A_drag_on_the_showcase_orbits_the_wrestler_and_one_on_a_panel_does_not()
    {
        using var f = new ShopFixture();
        f.Step(5);
        var orbit = f.World.AllComponents<Game.cameras.OrbitCamera>().Single();
        var cam = Engine.Camera.main;
        float yaw = orbit.orbitAngles.Y;
        Drag(f, new(400, 360), new(200, 0));
        // 200 pixels to the right turn the camera by 60 degrees, or 0.3 degrees a pixel, compared
        // to one decimal.
        Assert.Equal(yaw + 60f, orbit.orbitAngles.Y, 1);
        // the wrestler is still in front of the camera, left of the line of sight
        var to = orbit.focus.position - cam.transform.position;
        var right = Vector3.Transform(Vector3.UnitX, cam.transform.rotation);
        // A cosine above 0.9 puts the wrestler within about 26 degrees of the line of sight; the
        // negative share along the camera's right axis puts him on the left.
        Assert.True(Vector3.Dot(Vector3.Normalize(to), cam.transform.forward) > 0.9f);
        Assert.True(Vector3.Dot(to, right) < -0.5f, "the wrestler stays in the left half");

        yaw = orbit.orbitAngles.Y;
        // Takes the start point from the button's own rectangle, so the drag begins on a panel
        // wherever the layout puts it.
        var select = f.World.AllComponents<UiButton>().First(b => b.gameObject.Name == "Select").rectTransform.screenRect;
        Drag(f, select.center, new(-200, 0));
        Assert.Equal(yaw, orbit.orbitAngles.Y, 3);
    }
}
