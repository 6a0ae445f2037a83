using Content;
using Engine;
using Game.ads;
using Game.foundation;

namespace Game.Tests;

/// <summary>Presses a player makes on the way through the menus, with the house ads in the world.</summary>
public class MenuPressTests
{
    static CareerFixture WithAds() => new(s => { s.Set(new AdsIDS()); s.Set(HouseAdKit.Settings()); });

    /// <summary>A player holds a key for several frames: the Esc that closes the ad must stay the ad's
    /// until it is let go, or the screen beneath takes it as its own back (the shop left, a pause resumed).</summary>
    [Fact]
    public void A_held_Esc_that_closes_the_interstitial_stays_the_ads_until_it_is_let_go()
    {
        using var f = WithAds();
        f.Load(SceneNames.MainMenu);
        f.Run(1f);
        var screen = HouseAdKit.Screen(f.World);
        f.World.FindObjectOfType<Game.menus.MainMenus>(true).Play();
        f.RunUntil("the shop under an interstitial", () => f.Active == SceneNames.CharacterSelection && screen.Showing, 5f);
        var keys = HouseAdKit.Keys(f.World);
        keys.SetKey(KeyCode.Escape, true);
        f.Frame();
        Assert.False(screen.Showing);
        for (int i = 0; i < 8; i++)
        {
            f.Frame();
            Assert.True(InputCapture.IsCaptured(f.World), $"input handed back while the closing Esc is still held (frame {i})");
        }
        keys.SetKey(KeyCode.Escape, false);
        f.Frame(); f.Frame(); f.Frame();
        Assert.False(InputCapture.IsCaptured(f.World));
        f.Run(3f);
        Assert.Equal(SceneNames.CharacterSelection, f.Active);
    }

    /// <summary>The shop comes in under the interstitial of PLAY: its hold starts once the ad has let go of the
    /// input, so the Enter of a player still pressing after closing the ad does not buy or select at once.</summary>
    [Fact]
    public void A_screen_that_comes_in_under_an_ad_holds_its_presses_after_the_ad_has_gone()
    {
        using var f = new CareerFixture(s => { s.Set(new AdsIDS()); s.Set(HouseAdKit.Settings()); s.Set(new Game.menus.ScreenFadeIn.Hold()); });
        f.Load(SceneNames.MainMenu);
        f.Run(1f);
        var screen = HouseAdKit.Screen(f.World);
        f.World.FindObjectOfType<Game.menus.MainMenus>(true).Play();
        f.RunUntil("the shop under an interstitial", () => f.Active == SceneNames.CharacterSelection && screen.Showing, 5f);
        var fade = f.World.AllComponents<Game.menus.ScreenFadeIn>().Single();
        f.Run(1f);
        Assert.True(fade.Holding, "the hold ran out under the ad");
        f.Tap(KeyCode.Escape); // closes the ad
        Assert.False(screen.Showing);
        for (int i = 0; i < 6; i++) f.Tap(KeyCode.Enter);
        Assert.True(f.World.AllComponents<Game.roster.CharacterSelection>().Single() is { } shop && !shop.leaving, "Enter selected before the shop was in");
        f.Run(0.5f);
        Assert.False(fade.Holding);
        Assert.False(InputCapture.IsCaptured(f.World));
        f.Tap(KeyCode.Enter);
        Assert.True(f.World.AllComponents<Game.roster.CharacterSelection>().Single().leaving);
    }

    /// <summary>The menus' full-screen shade kept off the house banner strip (it dimmed the ad to look like
    /// a control switched off), and back over the whole screen once the strip goes.</summary>
    [Fact]
    public void The_menu_shade_leaves_the_banner_strip_bright_and_covers_the_bottom_without_it()
    {
        using var f = WithAds();
        f.Load(SceneNames.MainMenu);
        if (!Component.Alive(AdsManager.Instance)) AdsBuilder.Controllers();
        AdsManager.Instance.TopAdeptiveBanner(); // as the privacy gate of the first scene asks for it
        var screen = HouseAdKit.Screen(f.World);
        f.RunUntil("the bottom banner", () => screen.BannerShown(HouseBanner.Adaptive), 10f);
        f.Frame();
        var shade = f.World.AllComponents<UiImage>().Single(i => i.gameObject.name == "Shade" && i.isActiveAndEnabled).rectTransform;
        var strip = screen.banners[(int)HouseBanner.Adaptive];
        Assert.Equal(strip.canvasRect.yMax, shade.canvasRect.yMin, 1);
        screen.HideBanner(HouseBanner.Adaptive);
        f.Frame();
        Assert.Equal(0f, shade.canvasRect.yMin, 1);
    }

    /// <summary>On the first launch the privacy notice's AGREE keeps the focus even when the selection was
    /// dropped while the notice waited hidden, so the first Enter agrees (it only showed the focus).</summary>
    [Fact]
    public void The_first_Enter_on_the_privacy_notice_agrees_even_after_the_focus_was_dropped()
    {
        using var f = new CareerFixture();
        f.Load(SceneNames.Splash);
        f.Run(0.5f);
        var gate = f.Find<Game.ads.PrivacyPolicy>();
        Assert.True(gate.privacyPolicy.activeSelf);
        UiSelection.Of(f.World).Clear();
        f.Run(0.2f);
        f.Tap(KeyCode.Enter);
        Assert.False(gate.privacyPolicy.activeSelf, "the first Enter only showed the focus");
    }

    /// <summary>A player clicks and presses on the shop's loading card, waiting: none of it may act on the
    /// main menu the instant it shows (a click on MODES went through to the modes screen).</summary>
    [Fact]
    public void Presses_while_the_next_screen_comes_in_do_not_act_on_it()
    {
        using var f = new CareerFixture(s => s.Set(new Game.menus.ScreenFadeIn.Hold()));
        f.Load(SceneNames.CharacterSelection);
        f.Run(1f);
        f.Tap(KeyCode.Escape);
        var keys = f.Input;
        UiButton Modes() => f.World.AllComponents<UiButton>().Single(b => b.gameObject.name == "Modes" && b.isActiveAndEnabled);
        f.RunUntil("the main menu", () => f.Active == SceneNames.MainMenu, 8f);
        // a click on MODES and Enter (PLAY) in the first frames, and a key held down since the card
        keys.PointerPosition = Modes().rectTransform.screenRect.center;
        keys.SetKey(KeyCode.Space, true);
        for (int i = 0; i < 12; i++)
        {
            keys.SetPointer(0, i % 4 == 0); keys.SetKey(KeyCode.Enter, i % 4 == 1);
            f.Frame();
        }
        keys.SetPointer(0, false); keys.SetKey(KeyCode.Enter, false);
        f.Run(0.5f);
        Assert.Equal(SceneNames.MainMenu, f.Active);
        Assert.False(InputCapture.IsCaptured(f.World));
        Assert.False(f.World.AllComponents<UiImage>().Any(i => i.gameObject.name == "Cover" && i.isActiveAndEnabled), "the cover is gone once the screen is in");
        // the held key is not a new press once the screen is in; the next click is the player's
        keys.SetKey(KeyCode.Space, false);
        f.Frame();
        keys.SetPointer(0, true); f.Frame(); keys.SetPointer(0, false); f.Frame();
        f.RunUntil("the modes screen", () => f.Active == SceneNames.ModesSelection, 3f);
    }
}

/// <summary>What a watcher sees of the player's controls.</summary>
public class WatchScreenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watcher_sees_no_fighter_controls_and_keeps_the_view_pause_and_speed(bool watched)
    {
        var services = new Services();
        using var w = GameBoot.CreateWorld(services, 3);
        w.IsHeadless = true;
        if (watched) Game.menus.WatchSession.Begin(w, 2, Game.menus.WatchKinds.Tag, 50, 50);
        Content.Scenes.MatchScene scene = null;
        w.Scenes.SetBuildList(GameBoot.BuildList().Select(d => d.Name == SceneNames.GamePlay
            ? new SceneDef(d.Name, world => scene = Content.Scenes.GamePlayScene.BuildMatch(world)) : d));
        w.Scenes.LoadImmediately(SceneNames.GamePlay);
        // the key legend: the watch badge sits where it would
        var legend = scene.Director.Director.ControlSchemeOBJ.transform.Find("Legend").gameObject;
        Assert.Equal(!watched, legend.activeSelf);
        // when it shows, it stands above the house banner strip along the bottom (it ran over the banner's text)
        var legendRect = legend.GetComponent<UiRect>().canvasRect;
        Assert.True(legendRect.yMin >= Content.Theme.UiKit.BannerHeight, "the key legend reaches into the banner strip");
        // and clear of every button the keyboard scheme shows beside it, and of their name labels
        var mobile = scene.Director.MobileControls.transform;
        foreach (var b in w.AllComponents<UiButton>().Where(b => Under(b.transform, scene.Director.FightHud.transform) && !Under(b.transform, mobile)))
            foreach (var r in b.gameObject.GetComponentsInChildren<UiRect>(true).Where(r => r.gameObject == b.gameObject || r.gameObject.name == "Name"))
                Assert.False(Overlaps(legendRect, r.canvasRect), $"the key legend covers {b.gameObject.name}");

        var buttons = w.AllComponents<UiButton>().ToList();
        UiButton Named(string name) => buttons.Single(b => b.gameObject.name == name && Under(b.transform, scene.Director.FightHud.transform));
        var stick = w.AllComponents<Game.freefight.LeftAndroidController>().Single().gameObject;
        var controls = new[] { "Punch", "Kick", "Block", "Dodge", "ComboButton", "HammerButton", "ChairButton", "TagButton", "DefendButton" };
        var fighters = buttons.Where(b => controls.Contains(b.gameObject.name) && Under(b.transform, scene.Director.FightHud.transform)).ToList();
        Assert.Equal(controls.Length + 2, fighters.Count); // block and dodge of the keyboard scheme too
        var hints = w.AllComponents<UiRect>().Where(r => r.gameObject.name is "TagHint" or "DefendHint").Select(r => r.gameObject).ToList();
        Assert.Equal(2, hints.Count);
        foreach (var go in fighters.Select(b => b.gameObject).Append(stick).Concat(hints))
        {
            var (alpha, blocks) = Drawn(go);
            Assert.True(watched ? alpha == 0f && !blocks : alpha == 1f && blocks, $"{go.name}: alpha {alpha}, takes clicks {blocks}");
            // still there for the bot, which plays through the keys and the buttons
            if (go.GetComponent<UiButton>() is { } b) Assert.True(b.IsInteractable(), go.name);
        }
        Assert.Equal((1f, true), Drawn(Named("View").gameObject));
        Assert.Equal((1f, true), Drawn(Named("PauseButton").gameObject));
        if (watched) Assert.Equal((1f, true), Drawn(w.AllComponents<Game.hud.WatchControls>().Single().badge));
        Game.menus.WatchSession.Of(w)?.End();
    }

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    /// <summary>What the groups above an object make of it: its alpha and whether it takes the pointer.</summary>
    static (float alpha, bool blocks) Drawn(GameObject go)
    {
        float alpha = 1f; bool blocks = true;
        for (var t = go.transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<UiGroup>() is { enabled: true } g) { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
        return (alpha, blocks);
    }
}
