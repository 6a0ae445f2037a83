using Engine;
using Game.entrances;
using Game.foundation;

namespace Game.Tests;

/// <summary>The entrances in the gameplay scene as the game loads it: combo panel, entrance screen, entrance, match.</summary>
public class EntranceSceneTests
{
    static Fight OpenScreen(ComboPanelFixture f)
    {
        f.Pick(1);
        f.Press(KeyCode.Enter);
        f.Step(2);
        var fight = f.World.AllComponents<Fight>().First();
        Assert.True(fight.isActiveAndEnabled);
        Assert.Null(f.Match);
        return fight;
    }

    [Fact]
    public void An_autoplay_run_plays_the_chosen_entrance_to_its_end_and_the_fight_starts()
    {
        using var f = new ComboPanelFixture(autoplay: true);
        f.Seconds(8f);
        var chooser = AllCutSceneManager.all_Instance;
        Assert.NotNull(chooser);
        Assert.Equal(1, chooser.Playing);
        var dance = chooser.dance_Entry.GetComponent<SecondCutManager>();
        for (int i = 0; i < 60 * 30 && f.Match == null; i++) f.Step();
        Assert.True(dance.Ended, "the dance entrance ran to its hand-over");
        Assert.NotNull(f.Match);
        var opening = f.World.AllComponents<CutScene1>().Single();
        // the match's crowd is hidden for the cut-scene, but the stands are not empty
        f.Step();
        Assert.True(opening.Playing);
        Assert.False(Game.hud.UI.ui_Intance.level_no_text.gameObject.activeInHierarchy, "no level banner over the cut-scene");
        Assert.False(opening._crowdObject.activeInHierarchy);
        var crowds = f.World.AllComponents<Content.Arena.CrowdRenderer>().ToList();
        var shown = Assert.Single(crowds, c => c.isActiveAndEnabled);
        Assert.Equal(crowds.Single(c => c != shown).spectators.Count, shown.spectators.Count);
        f.Seconds(CutScene1.Length + 0.5f);
        Assert.DoesNotContain(crowds, c => c.isActiveAndEnabled && c.show);
        // the level's banner waited for the cut-scene: it shows now, for its own two seconds
        var banner = Game.hud.UI.ui_Intance.level_no_text;
        Assert.True(banner.gameObject.activeInHierarchy, "the level banner shows after the cut-scene");
        // and it stays clear of the intro shots' name plates, which come up while it shows
        var names = f.World.AllComponents<Game.hud.FighterNames>().Single();
        foreach (var plate in new[] { names.playerIntro.transform.Parent, names.enemyIntro.transform.Parent })
            Assert.False(Overlap(banner.rectTransform.canvasRect, plate.gameObject.GetComponent<UiRect>().canvasRect), "the level banner runs into " + plate.gameObject.name);
        Assert.False(opening.Playing);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.Match.isActiveAndEnabled);
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(1, 7f)]
    [InlineData(2, 0.6f)]
    [InlineData(2, 12f)]
    [InlineData(3, 0.05f)]
    [InlineData(3, 9f)]
    public void A_skip_at_any_moment_of_each_entrance_starts_the_fight(int entry, float after)
    {
        using var f = new ComboPanelFixture();
        var fight = OpenScreen(f);
        Action[] picks = { fight.CutSceneManager_Dance, fight.CutSceneManager_CarDance, fight.CutSceneManager_Victory };
        picks[entry - 1]();
        fight.LetsFight();
        f.Step();
        var chooser = AllCutSceneManager.all_Instance;
        Assert.Equal(entry, chooser.Playing);
        f.Seconds(after);
        Assert.Null(f.Match);
        f.Press(KeyCode.Escape);
        f.Step(2);
        Assert.NotNull(f.Match);
        Assert.False(chooser.dance_Entry.activeSelf || chooser.car_PlayerEntry.activeSelf || chooser.run_Entry.activeSelf);
        Assert.False(chooser.skipButton.activeSelf);
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_showcase_through_the_pick_and_the_confirm_into_the_entrance()
    {
        using var f = new ComboPanelFixture();
        OpenScreen(f);
        // showcase (ENTRANCE) -> pick panel (SELECT) -> confirm (LET'S FIGHT): one press of Enter each, and
        // the press that starts the entrance does not skip it too
        for (int i = 0; i < 3; i++) { f.Press(KeyCode.Enter); f.Step(2); }
        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveSceneName);
        Assert.NotNull(AllCutSceneManager.all_Instance);
        Assert.Equal(1, AllCutSceneManager.all_Instance.Playing);
        Assert.True(AllCutSceneManager.all_Instance.dance_Entry.activeSelf);
        Assert.Null(f.Match);
        // the next press skips it
        f.Press(KeyCode.Enter); f.Step(2);
        Assert.NotNull(f.Match);
    }

    /// <summary>The active buttons and the drag hint of the entrance screen: each clear of the house banner
    /// strip along the bottom and of every other one.</summary>
    static void AssertBottomRowClear(ComboPanelFixture f, string when)
    {
        var canvas = f.World.AllComponents<Canvas>().Single(c => c.gameObject.name == "Entrance Screen");
        var rows = canvas.gameObject.GetComponentsInChildren<UiButton>().Where(b => b.isActiveAndEnabled)
            .Select(b => (b.gameObject.name, b.rectTransform.canvasRect)).ToList();
        var hint = canvas.gameObject.GetComponentsInChildren<UiText>().Single(t => t.gameObject.name == "Drag Hint");
        Assert.True(hint.isActiveAndEnabled, when + ": the drag hint shows");
        rows.Add((hint.gameObject.name, hint.rectTransform.canvasRect));
        Assert.True(rows.Count > 2, when);
        foreach (var (name, r) in rows)
            Assert.True(r.yMin >= Content.Theme.UiKit.BannerHeight, $"{when}: {name} reaches down to {r.yMin}, into the banner strip");
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
                Assert.False(Overlap(rows[i].canvasRect, rows[j].canvasRect), $"{when}: {rows[i].name} overlaps {rows[j].name}");
    }

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void The_entrance_screens_buttons_and_hint_stand_above_the_banner_strip_in_each_panel()
    {
        using var f = new ComboPanelFixture();
        OpenScreen(f);
        var fight = f.World.AllComponents<Fight>().First();
        AssertBottomRowClear(f, "showcase");
        f.Press(KeyCode.Enter); f.Step(2);
        Assert.True(fight.cutSelection.activeInHierarchy);
        AssertBottomRowClear(f, "pick");
        f.Press(KeyCode.Enter); f.Step(2);
        Assert.True(fight.letFightUI.activeInHierarchy);
        AssertBottomRowClear(f, "confirm");
    }

    /// <summary>A fresh save holds no partner (slot 0, the player's own): the partner must be drawn before the
    /// entrance screen shows the team, and be the one the match then tags in.</summary>
    [Fact]
    public void A_tag_matchs_entrance_screen_shows_the_partner_the_match_tags_in_clear_of_the_player()
    {
        using var f = new ComboPanelFixture(p => { p.SetInt(PrefKeys.E_LevelNumber, 5); p.SetInt(PrefKeys.PlayerID, 0); });
        var fight = OpenScreen(f);
        int partner = f.Prefs.GetInt(PrefKeys.S_Player);
        Assert.NotEqual(0, partner);
        var shown = fight.Player.Where(m => m.activeSelf).ToList();
        Assert.Equal(new[] { fight.Player[0], fight.Player[partner] }, shown.OrderBy(m => Array.IndexOf(fight.Player, m)));
        var opponents = fight.Enemy.Where(m => m.activeSelf).ToList();
        Assert.Equal(2, opponents.Count);
        var team = shown.Concat(opponents).ToList();
        for (int i = 0; i < team.Count; i++)
            for (int j = i + 1; j < team.Count; j++)
            {
                var d = team[i].transform.position - team[j].transform.position;
                Assert.True(new System.Numerics.Vector2(d.X, d.Z).Length() > 0.75f, $"{team[i].name} and {team[j].name} stand in each other");
            }

        fight.LetsFight();
        f.Step();
        AllCutSceneManager.all_Instance.OnSkip();
        f.Step(2);
        Assert.NotNull(f.Match);
        var lm = Game.match.LevelManager.level_Manager;
        Assert.Equal((0, partner), (lm.playerRand, lm.s_playerRand));
        Assert.Equal(partner, f.Prefs.GetInt(PrefKeys.S_Player));
        Assert.Equal(partner.ToString(), Game.menus.LevelSelection.levelSelection_Instance.p2.sprite.name);
    }

    [Fact]
    public void Back_on_the_entrance_screen_leaves_for_the_level_selection()
    {
        using var f = new ComboPanelFixture();
        OpenScreen(f).Back();
        f.Step(2);
        Assert.Equal(SceneNames.LevelSelection, SceneManager.ActiveSceneName);
    }
}

/// <summary>The run entrance as the scene builds it: each side runs the track, climbs the steps, goes through
/// the ropes and poses in the ring, with its camera on the walker.</summary>
public class RunEntranceSceneTests
{
    /// <summary>The walker is in the camera's view: near the middle of the picture and close enough to read.</summary>
    static void AssertFramed(Transform cam, GameObject walker, string when)
    {
        var centre = walker.transform.position + new System.Numerics.Vector3(0, 0.55f, 0);
        var to = centre - cam.position;
        float angle = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(to), cam.forward), -1f, 1f)) * 57.3f;
        Assert.True(angle < 18f, $"{when}: the wrestler is {angle:F0} degrees off the camera's line");
        Assert.InRange(to.Length(), 1f, 4f);
    }

    [Fact]
    public void Each_side_runs_up_the_steps_into_the_ring_under_its_camera_and_the_fight_starts()
    {
        using var f = new ComboPanelFixture();
        f.Pick(1);
        f.Press(KeyCode.Enter);
        f.Step(2);
        var fight = f.World.AllComponents<Fight>().First();
        fight.CutSceneManager_Victory();
        fight.LetsFight();
        f.Step();
        var run = AllCutSceneManager.all_Instance.run_Entry.GetComponent<ThirdCutManager>();
        var lead = run.Player.Single(p => p.activeSelf && p.tag == "P1");
        var walk = lead.GetComponent<TrackWalker>();
        var cam = run._Camera.transform;

        // the first shot, and the shots down the ramp and up the steps, have the running wrestler in them
        float startZ = lead.transform.position.Z;
        bool climbed = false, roped = false;
        for (int i = 0; i < 60 * 12 && walk.stage != TrackWalker.Stage.Done; i++)
        {
            if (i % 20 == 0) AssertFramed(cam, lead, $"{walk.stage} at {i / 60f:F1} s");
            f.Step();
            climbed |= walk.stage == TrackWalker.Stage.Climb;
            roped |= walk.stage == TrackWalker.Stage.Ropes && lead.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).name == "Ropes";
        }
        Assert.True(climbed && roped, "the walk went up the steps and through the ropes");
        Assert.True(lead.GetComponent<Animator>().GetBool(AnimParams.StairUp));
        var at = lead.transform.position;
        Assert.True(at.Z < startZ && MathF.Abs(at.Z) < Content.Arena.ArenaHandle.PostHalfWorld, "the walk ends inside the ropes");
        Assert.Equal(Content.Arena.ArenaHandle.MatTopWorld, at.Y, 3);
        f.Seconds(0.5f);
        Assert.Equal("Victory", lead.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).name);
        AssertFramed(cam, lead, "the victory pose");

        // 5 s of the pose, the fade, then the opponents' walk on their own camera
        f.Seconds(7.5f);
        Assert.False(lead.activeSelf);
        var first = run.Enemy.Single(e => e.activeSelf && e.tag == "E1");
        Assert.True(run.camera2.activeSelf);
        var firstWalk = first.GetComponent<TrackWalker>();
        for (int i = 0; i < 60 * 12 && firstWalk.stage != TrackWalker.Stage.Done; i++) f.Step();
        Assert.Equal(TrackWalker.Stage.Done, firstWalk.stage);
        Assert.Null(f.Match);
        f.Seconds(5.5f);
        Assert.True(run.Ended);
        Assert.NotNull(f.Match);
    }
}
