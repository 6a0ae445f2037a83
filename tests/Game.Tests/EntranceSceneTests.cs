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
        f.Seconds(CutScene1.Length + 0.5f);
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
        // showcase -> pick panel -> select the dance -> LET'S FIGHT: four presses of Enter, nothing else
        for (int i = 0; i < 4; i++) { f.Press(KeyCode.Enter); f.Step(2); }
        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveSceneName);
        Assert.NotNull(AllCutSceneManager.all_Instance);
        Assert.Equal(1, AllCutSceneManager.all_Instance.Playing);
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
