/*
 * Runs the level and mode screens inside a CareerFixture and checks what they leave in the
 * preferences and which objects they show. Open seeds the preferences before it loads the scene,
 * because the screens read and correct stored values as they open; assertions then follow direct
 * calls or simulated input. Levels are numbered from 1 on the track but stored from 0 in
 * E_LevelNumber, so picking level 3 stores 2. E_UnlockLevel is a count, not an index.
 */
using Engine;
using Game.foundation;
using Game.hud;
using Game.menus;
using Game.roster;

namespace Game.Tests;

/// <summary>The level screen's track, locks, picks and play; the mode screen's locks and markers.</summary>
public class LevelAndModeScreenTests
{
    /// <summary>
    /// The two extra scenes are empty, so leaving for Loading needs none of its real content. The
    /// frame after Load lets the screen update once before a test looks at it.
    /// </summary>
    static CareerFixture Open(string scene, Action<IPreferences> prefs = null)
    {
        var f = new CareerFixture(extraScenes: new[]
        {
            new SceneDef(SceneNames.Loading, _ => { }), new SceneDef(SceneNames.CharacterSelection, _ => { }),
        });
        prefs?.Invoke(f.Prefs);
        f.Load(scene);
        f.Frame();
        return f;
    }

    /// <summary>
    /// These three helpers take the level number as the player sees it, hence the n - 1 into the
    /// zero-based levels_E.
    /// </summary>
    static bool Locked(Levels l, int n) => l.levels_E[n - 1].transform.GetChild(Levels.LockChild).gameObject.activeSelf;
    /// <summary>
    /// The marker is a child of the lock, so activeInHierarchy is needed: a marker left on beneath
    /// a hidden lock counts as not shown.
    /// </summary>
    static bool Marked(Levels l, int n) => l.levels_E[n - 1].transform.GetChild(Levels.LockChild).GetChild(Levels.RewardMarkerChild).gameObject.activeInHierarchy;
    static bool Lit(Levels l, int n) => l.levels_E[n - 1].transform.GetChild(Levels.HighlightChild).gameObject.activeSelf;

    public static TheoryData<int, int> Unlocks => new()
    {
        // stored, seen and stored back
        { 0, 1 }, { 1, 1 }, { 3, 3 }, { 25, 25 }, { 26, 25 }, { -4, 1 },
    };

    [Theory, MemberData(nameof(Unlocks))]
    public void OpeningBringsTheUnlockCountIntoRangeAndShowsLocksMarkerHighlightAndScroll(int stored, int unlocked)
    {
        // Mode is seeded with 3 so that the 1 found afterwards must have been written by opening
        // the screen.
        using var f = Open(SceneNames.LevelSelection, p => { p.SetInt(PrefKeys.E_UnlockLevel, stored); p.SetInt(PrefKeys.Mode, 3); });
        var l = f.Find<Levels>();
        Assert.Equal(unlocked, f.Prefs.GetInt(PrefKeys.E_UnlockLevel));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Mode));
        for (int n = 1; n <= Levels.TrackLength; n++)
        {
            // With 3 unlocked, levels 1 to 3 have no lock, level 3 is highlighted, and level 4 is
            // locked and carries the marker.
            Assert.Equal(n > unlocked, Locked(l, n));
            Assert.Equal(n == unlocked + 1, Marked(l, n)); // only the first locked level carries the marker
            Assert.Equal(n == unlocked, Lit(l, n));
        }
        Assert.Equal(l.level_position[unlocked - 1].transform.localPosition, l.content.localPosition);
        Assert.False(l.NextBtn.activeSelf);
    }

    [Fact]
    public void PickingUnlockedThenLockedThenPlayStartsTheUnlockedLevelAndReportsTheLastTap()
    {
        // mivek starts at 1 so that the 0 checked after the pick shows that SelectedLevel cleared
        // it.
        using var f = Open(SceneNames.LevelSelection, p => { p.SetInt(PrefKeys.E_UnlockLevel, 4); p.SetInt(PrefKeys.mivek, 1); });
        var l = f.Find<Levels>();
        l.SelectedLevel(3);
        Assert.True(l.NextBtn.activeSelf);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.E_LevelNumber));
        Assert.Equal("Level", f.Prefs.GetString(PrefKeys.GamePlay));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.mivek));

        l.SelectedLevel(7); // locked: only the highlight moves
        Assert.True(Lit(l, 7));
        Assert.False(Lit(l, 3));
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.E_LevelNumber));

        l.Play();
        // The two values part here: levelNumberForEvents follows the last tap, 7, even though it
        // was locked, while the stored index stays 2 and decides what is played.
        Assert.Equal(7, l.levelNumberForEvents);
        Assert.Equal("SinglePlayer", f.Prefs.GetString(PrefKeys.GamePlay));
        f.RunUntil("loading", () => f.Active == SceneNames.Loading, 1f);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.E_LevelNumber));
    }

    [Theory]
    [InlineData(25, 25, 24)]  // the level the career ended on
    [InlineData(24, 5, 4)]    // a level stored past the unlocked ones
    [InlineData(-3, 5, 0)]
    [InlineData(2, 5, 2)]
    public void AStaleStoredLevelIsBroughtInsideTheUnlockedOnesWhenPlayReadsIt(int stored, int unlocked, int played)
    {
        // The result is kept between 0 and unlocked - 1. A stored 24 with 5 unlocked becomes 4,
        // the index of level 5, and -3 becomes 0.
        Assert.Equal(played, Levels.PlayableLevel(stored, unlocked));
        using var f = Open(SceneNames.LevelSelection, p => { p.SetInt(PrefKeys.E_UnlockLevel, unlocked); p.SetInt(PrefKeys.E_LevelNumber, stored); });
        var l = f.Find<Levels>();
        Assert.False(l.NextBtn.activeSelf); // nothing to play before a pick
        // Play is called directly although its button is hidden, which shows that it corrects the
        // stored index itself and does not depend on a pick having been made.
        l.Play();
        Assert.Equal(played, f.Prefs.GetInt(PrefKeys.E_LevelNumber));
    }

    [Fact]
    public void KeyboardAloneBrowsesTheTrackPicksAndFights()
    {
        using var f = Open(SceneNames.LevelSelection, p => p.SetInt(PrefKeys.E_UnlockLevel, 5));
        var l = f.Find<Levels>();
        float start = l.content.localPosition.X;
        // Focus starts on the last unlocked level, so two steps left from level 5 reach level 3.
        f.Tap(KeyCode.LeftArrow);
        f.Tap(KeyCode.LeftArrow);
        f.Run(0.5f);
        Assert.True(l.content.localPosition.X > start, "the track slides to keep the focused level in view");
        f.Tap(KeyCode.Enter);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.E_LevelNumber)); // level 3
        // The pick moves the selection to NextBtn; without that, the second Enter would not start
        // the fight.
        Assert.Same(l.NextBtn, UiSelection.Of(f.World).currentSelectedGameObject);
        f.Tap(KeyCode.Enter);
        f.RunUntil("loading", () => f.Active == SceneNames.Loading, 1f);
    }

    [Fact]
    public void TheWheelScrollsTheTrackWithinItsEnds()
    {
        using var f = Open(SceneNames.LevelSelection, p => p.SetInt(PrefKeys.E_UnlockLevel, 1));
        var l = f.Find<Levels>();
        Assert.Equal(0f, l.content.localPosition.X);
        f.Input.Scroll(3); // away from the user: towards the start, already there
        f.Run(0.5f);
        Assert.Equal(0f, l.content.localPosition.X);
        // Forty notches, one per frame, push well past the far end, and the extra second lets the
        // sliding finish before the exact comparison with minX. X falls from 0 at the start of the
        // track towards minX.
        for (int i = 0; i < 40; i++) { f.Input.Scroll(-1); f.Frame(); }
        f.Run(1f);
        var track = f.Find<LevelTrack>();
        Assert.Equal(track.minX, l.content.localPosition.X);
    }

    [Fact]
    public void RewardedUnlockAddsOneAndTheListShowsItWhenNextOpened()
    {
        using var f = Open(SceneNames.LevelSelection, p => p.SetInt(PrefKeys.E_UnlockLevel, 25));
        var l = f.Find<Levels>();
        l.Unlock_Levels_Rewarded();
        // The reward adds one without a ceiling, so 26 is stored for a moment; the next opening of
        // the screen brings it back to 25.
        Assert.Equal(26, f.Prefs.GetInt(PrefKeys.E_UnlockLevel));
        f.Load(SceneNames.LevelSelection); f.Frame();
        Assert.Equal(25, f.Prefs.GetInt(PrefKeys.E_UnlockLevel));
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, 0)]
    [InlineData(SceneNames.CharacterSelection, 1)]
    [InlineData(SceneNames.LevelSelection, 2)]
    public void Each_screen_with_a_video_offer_has_a_reward_manager_that_gives_what_the_screen_offers(string scene, int id)
    {
        // Open is not used here because its empty CharacterSelection scene would have no
        // CharacterSelection component to find.
        using var f = new CareerFixture(extraScenes: new[] { new SceneDef(SceneNames.Loading, _ => { }) });
        f.Prefs.SetInt(PrefKeys.Coin, 1000); f.Prefs.SetInt(PrefKeys.CoinGive, 1); f.Prefs.SetInt(PrefKeys.E_UnlockLevel, 3);
        f.Load(scene);
        f.Run(0.2f);
        if (scene == SceneNames.CharacterSelection) f.Find<CharacterSelection>()._Counter(1); // the wrestler on offer
        var rm = RewardManager.Instance;
        Assert.NotNull(rm);
        Assert.Equal(id, rm._ID);
        // Called directly in place of a finished video; the manager picks the reward for its
        // screen, which the switch below checks by id.
        rm.OnEndRewardedAds();
        f.Run(0.1f);
        switch (id)
        {
            case 0:
                Assert.Equal(1500, f.Prefs.GetInt(PrefKeys.Coin));
                // The label is written with a leading space, hence the Trim.
                Assert.Equal("1500", f.Find<MainMenus>().coin.text.Trim());
                break;
            case 1:
                Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Big));
                Assert.NotEqual(0, f.Prefs.GetInt(PrefKeys.G1)); // only the one on offer
                break;
            default:
                // the track opens again at once: level 4's lock is gone
                Assert.Equal(4, f.Prefs.GetInt(PrefKeys.E_UnlockLevel));
                // Index 3 is level 4. Levels is looked up after the reward because the screen has
                // been opened again by then.
                Assert.False(f.Find<Levels>().levels_E[3].transform.GetChild(Levels.LockChild).gameObject.activeSelf);
                break;
        }
    }

    [Fact]
    public void ModeScreenLocksMediumAndHardOnTheFirstVisitAndOnlyEasyLeadsOn()
    {
        // No preferences are seeded, so the values checked next are the ones the first visit
        // writes.
        using var f = Open(SceneNames.ModesSelection);
        var m = f.Find<ModeSelection>();
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.M_Unlock));
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.H_Unlock));
        Assert.True(m.m_Lock.activeSelf);
        Assert.True(m.h_Lock.activeSelf);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Mode));
        Assert.Equal(new[] { true, false, false, false }, m.selector.Select(s => s.activeSelf));

        // None of these calls may change Mode or leave the screen, and the out-of-range index 9
        // must be ignored without throwing.
        m.Medium(); m.Hard(); m.Hell();
        m.selectorClick(1); m.selectorClick(2); m.selectorClick(9);
        f.Run(0.2f);
        Assert.Equal(SceneNames.ModesSelection, f.Active);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Mode));
        Assert.True(m.selector[0].activeSelf);
        m.selectorClick(3);
        Assert.False(m.selector[3].activeSelf);
        f.Run(0.2f);
        Assert.Equal(SceneNames.ModesSelection, f.Active);

        m.Easy();
        f.RunUntil("level screen", () => f.Active == SceneNames.LevelSelection, 1f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(7, 3)]    // past Hell
    [InlineData(-2, 0)]
    public void AStoredModeOutsideTheFourEntriesMarksTheNearestOneInsteadOfFailing(int mode, int marked)
    {
        using var f = Open(SceneNames.ModesSelection, p => p.SetInt(PrefKeys.Mode, mode));
        var m = f.Find<ModeSelection>();
        // Mode counts from 1 and the selector array from 0, so the marked index is mode - 1 held
        // within 0 to 3: 7 gives 6, then 3, and -2 gives -3, then 0. Comparing the whole sequence
        // also proves that exactly one marker is lit.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == marked), m.selector.Select(s => s.activeSelf));
    }
}
