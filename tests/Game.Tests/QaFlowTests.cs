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
}

/// <summary>What a watcher sees of the player's controls.</summary>
public class WatchScreenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_key_legend_is_left_out_of_a_watched_match_where_the_watch_badge_sits(bool watched)
    {
        var services = new Services();
        using var w = GameBoot.CreateWorld(services, 3);
        w.IsHeadless = true;
        if (watched) Game.menus.WatchSession.Begin(w, 2, Game.menus.WatchKinds.OneOnOne, 50, 50);
        Content.Scenes.MatchScene scene = null;
        w.Scenes.SetBuildList(GameBoot.BuildList().Select(d => d.Name == SceneNames.GamePlay
            ? new SceneDef(d.Name, world => scene = Content.Scenes.GamePlayScene.BuildMatch(world)) : d));
        w.Scenes.LoadImmediately(SceneNames.GamePlay);
        var legend = scene.Director.Director.ControlSchemeOBJ.transform.Find("Legend").gameObject;
        Assert.Equal(!watched, legend.activeSelf);
        Game.menus.WatchSession.Of(w)?.End();
    }
}
