using Content;
using Engine;
using Game.foundation;

namespace Game.Tests;

/// <summary>The on-screen word that progress cannot be saved: shown when saving stops working, for a while,
/// gone when it works again, shown again for a new failure, and kept across scenes.</summary>
public class SaveNoticeTests
{
    [Fact]
    public void TheBannerFollowsTheSaveStatusAcrossScenes()
    {
        var status = new SaveStatus();
        var services = new Services { Prefs = new MemoryPreferences() };
        services.Set(status);
        using var w = GameBoot.CreateWorld(services, 1);
        w.Scenes.LoadImmediately(SceneNames.MainMenu);
        var notice = GameObject.FindObjectOfType<SaveNotice>();
        Assert.NotNull(notice);
        void Run(float seconds) { for (float t = 0; t < seconds; t += 0.1f) w.Step(0.1f); }

        Run(1);
        Assert.False(notice.banner.activeSelf); // saving works: nothing shown

        status.CannotSave("the disk is full");
        Run(0.5f);
        Assert.True(notice.banner.activeSelf);
        Assert.StartsWith("The disk is full.", notice.detail.text);

        w.Scenes.LoadImmediately(SceneNames.ModesSelection);
        Run(0.5f);
        Assert.True(notice.banner.activeSelf, "the banner went with the scene");
        Run(notice.showSeconds);
        Assert.False(notice.banner.activeSelf); // it does not stay over the game for good

        status.SavingAgain();
        status.CannotSave("another program is holding the save file");
        Run(0.5f);
        Assert.True(notice.banner.activeSelf); // a new failure is told again
        status.SavingAgain();
        Run(0.2f);
        Assert.False(notice.banner.activeSelf);
    }

    [Fact]
    public void A_damaged_save_set_aside_at_start_is_told_once_by_its_file_name()
    {
        var status = new SaveStatus { SetAside = "/data/prefs.db.corrupt-20261225T051219Z" };
        var services = new Services { Prefs = new MemoryPreferences() };
        services.Set(status);
        using var w = GameBoot.CreateWorld(services, 1);
        w.Scenes.LoadImmediately(SceneNames.Startup);
        var notice = GameObject.FindObjectOfType<SaveNotice>();
        void Run(float seconds) { for (float t = 0; t < seconds; t += 0.1f) w.Step(0.1f); }
        Run(0.5f);
        Assert.False(notice.banner.activeSelf); // not over the start-up card's progress line
        w.Scenes.LoadImmediately(SceneNames.MainMenu);

        Run(0.5f);
        Assert.True(notice.banner.activeSelf);
        Assert.Equal(1f, notice.banner.GetComponent<UiRect>().anchorMin.Y); // at the top, clear of the screens' panels
        Assert.Equal("YOUR SAVE WAS DAMAGED", notice.title.text);
        Assert.Contains("prefs.db.corrupt-20261225T051219Z", notice.detail.text);
        Assert.DoesNotContain("/data", notice.detail.text); // the name, not the folder
        Run(notice.showSeconds);
        Assert.False(notice.banner.activeSelf);
        w.Scenes.LoadImmediately(SceneNames.ModesSelection);
        Run(1f);
        Assert.False(notice.banner.activeSelf); // told once

        status.CannotSave("the disk is full"); // a later failure keeps its own title and place
        Run(0.5f);
        Assert.Equal("PROGRESS CANNOT BE SAVED", notice.title.text);
        Assert.Equal(0f, notice.banner.GetComponent<UiRect>().anchorMin.Y);
    }
}
