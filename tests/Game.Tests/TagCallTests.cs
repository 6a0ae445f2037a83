/*
 * Plays the match scene through MatchSceneFixture and follows a partner call from the request to
 * the swapped fighters, together with its camera shot, the bot and the HUD. Most tests silence the
 * enemy's own call with NoEnemyCall, wait in ToFreeFight until ComboManager would accept a call,
 * then start one and watch its flags: isSecondCall during the walk to the corner, isPlayerEnter
 * during the entry, and tagsByPlayer once the tag is done. The enemy side has matching members.
 * Roster indices such as playerRand change with the tag, so tests copy them before calling. Waits
 * go through RunUntil with a limit in seconds, often built from the manager's own timeouts.
 */
using System.Numerics;
using Engine;
using Game.cameras;
using Game.foundation;
using Game.freefight;
using Game.match;
using Game.menus;

namespace Game.Tests;

/// <summary>Partner calls in the real match scene: the stages of each side's call, what refuses or holds a
/// call back, the timeouts that keep a call from hanging, and the second opponent of one against two.</summary>
public class TagCallTests
{
    /// <summary>
    /// On level 7 both sides have a partner waiting outside. On level 12 the player faces two
    /// opponents who are both in the ring. Tests of plain one against one use level 0.
    /// </summary>
    const int TagLevel = 7, TwoEnemyLevel = 12;

    /// <summary>
    /// A fixed seed keeps the draw of fighters repeatable. The single-player setting goes in
    /// through prefs as the fixture is made, before a test can touch the match.
    /// </summary>
    static MatchSceneFixture Match(int level, int seed = 3)
        => new(seed, level, prefs: p => p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer));

    /// <summary>
    /// The side matters: a state in which one side may call need not allow the other, as on the
    /// level with two opponents, where the player has no partner.
    /// </summary>
    static void ToFreeFight(MatchSceneFixture m, string side = Sides.Player)
        => m.RunUntil("a call can be made", () => m.Combo.CanCallPartner(side), 60f);

    /// <summary>
    /// True while a double stands in for a fighter on either side. A match counts as back in free
    /// fight when this is false and no combo is in play.
    /// </summary>
    static bool OnDoubles(LevelManager lm) => lm.CurrentComboPlayer.activeSelf || lm.CurrentComboEnemy.activeSelf;

    /// <summary>Keeps the enemy's own call out of a test about the player's.</summary>
    static void NoEnemyCall(MatchSceneFixture m) => m.Scene.Roster.LevelSelection.enemyIsCalled = true;

    [Fact]
    public void PlayerCallWalksToTheCornerTouchesHandsAndThePartnerComesInAndOpensWithACombo()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        ToFreeFight(m);
        var cm = m.Combo; var lm = m.Roster;
        // Copied now because the tag exchanges the two values, and the later assertions need to
        // know who began in the ring.
        int first = lm.playerRand, second = lm.s_playerRand;
        Assert.Equal((first, second), (cm.TempValue1st, cm.TempValuse2nd));
        int combosBefore = cm.combosByPlayer;

        cm.SecondPlayerCall();
        // No step has run since the request, so the flag, both stored hints and the swap to the
        // double must happen inside the call itself.
        Assert.True(cm.isSecondCall);
        Assert.Equal(2, m.Services.Prefs.GetInt(PrefKeys.P2Player));
        Assert.Equal(2, m.Services.Prefs.GetInt(PrefKeys.SecondHint));
        Assert.True(lm.comboPlayers[first].activeSelf && !lm.players[first].activeSelf);
        Assert.False(cm.CanCallPartner(Sides.Player)); // a call runs

        // the walk ends within reach of the corner, not on the timeout's snap
        m.RunUntil("the hand touch", () => !cm.isSecondCall, cm.tagWalkTimeout - 0.1f);
        // Height is dropped because reach is a matter of distance across the floor.
        var corner = cm.tempPos.transform.position - lm.comboPlayers[first].transform.position; corner.Y = 0;
        Assert.True(corner.Length() <= cm.cornerReach, $"{corner.Length()} from the corner");
        // The touch and the entry are separate stages with a pause between them, so the partner
        // must not be on its way yet.
        Assert.False(cm.isPlayerEnter);
        m.RunUntil("the partner's entry", () => cm.isPlayerEnter, 1.2f);
        Assert.True(lm.s_Player[first].activeSelf && !lm.s_Player[second].activeSelf); // the one who left waits outside
        Assert.True(cm.isPlayerChange);

        // The limit lies 0.1 s under the timeout, so the partner has to get there by moving and
        // cannot pass by being snapped into place.
        m.RunUntil("the partner reaches the opponent", () => !cm.isPlayerEnter, cm.tagEntryTimeout - 0.1f);
        Assert.Equal(second, lm.playerRand);
        Assert.True(lm.players[second].activeSelf);
        Assert.Equal(1, cm.tagsByPlayer);
        Assert.True(ComboManager.comboInPlay); // the partner opens with a combo
        m.RunUntil("the opening combo", () => cm.combosByPlayer == combosBefore + 1, 1f);
        m.RunUntil("back to the free fight", () => !OnDoubles(lm) && !ComboManager.comboInPlay, 30f);

        // the second call brings the first fighter back in
        ToFreeFight(m);
        cm.SecondPlayerCall();
        // Covers walk, pause and entry in one wait, as the stages were checked one by one above. A
        // second tag must restore the starting order, which is why isPlayerChange is false again
        // at the end.
        m.RunUntil("the second tag", () => cm.tagsByPlayer == 2, 15f);
        Assert.Equal(first, lm.playerRand);
        Assert.True(lm.s_Player[second].activeSelf);
        Assert.False(cm.isPlayerChange);
    }

    /// <summary>
    /// Each row names a reason, a level and a change made once the round is running. For the first
    /// two the level alone is the reason, so their action does nothing.
    /// </summary>
    public static TheoryData<string, int, Action<MatchSceneFixture>> Refusals => new()
    {
        { "one against one", 0, _ => { } },
        { "one against two", TwoEnemyLevel, _ => { } },
        { "a move runs", TagLevel, m => m.Roster.CurrentComboEnemy.SetActive(true) },
        { "the enemy is hidden", TagLevel, m => m.Roster.CurrentEnemy.SetActive(false) },
        { "a call runs", TagLevel, m => m.Combo.SecondEnemyCall() },
        { "the round is over", TagLevel, m => m.Combo.isRoundEned = true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PlayerCallIsRefused(string why, int level, Action<MatchSceneFixture> arrange)
    {
        using var m = Match(level);
        NoEnemyCall(m);
        // Waits for the round and not for ToFreeFight, which could wait in vain on the levels
        // where the player has no partner.
        m.RunUntil("the round starts", () => m.Director.RoundStarted, 60f);
        m.Step(30);
        arrange(m);
        int playerBefore = m.Roster.playerRand;
        m.Combo.SecondPlayerCall();
        Assert.False(m.Combo.isSecondCall, why);
        // A refused call must leave nothing behind: no flag, no stored hint and no changed
        // fighter.
        Assert.Equal(0, m.Services.Prefs.GetInt(PrefKeys.P2Player));
        Assert.Equal(playerBefore, m.Roster.playerRand);
    }

    [Fact]
    public void EnemyCallDuringAMoveWaitsForItThenRuns()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        // NoEnemyCall holds back the scenario's automatic call. The direct SecondEnemyCall below
        // still works.
        ToFreeFight(m, Sides.Enemy);
        var cm = m.Combo; var lm = m.Roster;
        int first = lm.enemyRand_1, second = lm.s_enemyRand;
        lm.CurrentComboPlayer.SetActive(true); // a move has the doubles out
        // Unlike the player's request, which is refused while a move runs, the enemy's is
        // remembered in enemyCallPending and begins once the doubles are gone.
        cm.SecondEnemyCall();
        m.Step(10);
        Assert.False(cm.isSecondCallForEnemy);
        Assert.True(cm.enemyCallPending);
        lm.CurrentComboPlayer.SetActive(false);
        m.RunUntil("the enemy's walk", () => cm.isSecondCallForEnemy, 1f);
        m.RunUntil("the enemy's tag", () => cm.tagsByEnemy == 1, 15f);
        Assert.Equal(second, lm.enemyRand_1);
        Assert.True(lm.s_Enemy[first].activeSelf && !lm.s_Enemy[second].activeSelf && cm.isEnemyChange);
    }

    [Fact]
    public void ScenarioCallsTheEnemyPartnerOnceBelowHalfHealth()
    {
        using var m = Match(TagLevel);
        // NoEnemyCall is left out on purpose, since the scenario's own trigger is under test.
        ToFreeFight(m, Sides.Enemy);
        var ls = m.Scene.Roster.LevelSelection;
        // Exactly 50 must not trigger the call and 49 must, which pins the comparison as strictly
        // below half.
        m.Enemy.GetComponent<User_Stats>().Health = 50f;
        m.Step(1);
        Assert.False(ls.enemyIsCalled);
        m.Enemy.GetComponent<User_Stats>().Health = 49f;
        m.Step(1);
        Assert.True(ls.enemyIsCalled);
        m.RunUntil("the enemy's tag", () => m.Combo.tagsByEnemy == 1, 15f);
        m.Enemy.GetComponent<User_Stats>().Health = 20f; // the partner hurt too: no second call
        m.RunUntil("free fight", () => !OnDoubles(m.Roster) && !ComboManager.comboInPlay, 30f);
        // Two more seconds of fighting with the partner at 20 health give a repeated call time to
        // show itself.
        m.Run(2f);
        Assert.False(m.Combo.isSecondCallForEnemy || m.Combo.isEnemyEnter);
        Assert.Equal(1, m.Combo.tagsByEnemy);
    }

    [Fact]
    public void SecondOpponentOfOneAgainstTwoStepsInAndTheHurtOneTakesItsPlace()
    {
        using var m = Match(TwoEnemyLevel);
        ToFreeFight(m, Sides.Enemy);
        var lm = m.Roster; var cm = m.Combo;
        // Both opponents are found in lm.enemy here, unlike a tag match, whose waiting partner is
        // looked up in s_Enemy.
        int first = lm.enemyRand_1, second = lm.enemyRand_2;
        // Vector3 is a value type, so this keeps the old spot even after the fighter moves away
        // from it.
        var secondSpot = lm.enemy[second].transform.position;
        m.Enemy.GetComponent<User_Stats>().Health = 40f;
        m.Step(1);
        Assert.True(cm.isEnemyEnter); // no corner: it is already in the ring
        Assert.False(cm.isSecondCallForEnemy);
        var moved = lm.enemy[first].transform.position - secondSpot; moved.Y = 0;
        Assert.True(moved.Length() < 0.1f, $"{moved.Length()} from where the second opponent stood");
        m.RunUntil("the second opponent arrives", () => cm.tagsByEnemy == 1, cm.tagEntryTimeout);
        // The two indices have changed places, so the hurt fighter is now the second opponent and
        // could be told apart from one who had left the match.
        Assert.Equal(second, lm.enemyRand_1);
        Assert.Equal(first, lm.enemyRand_2);
        Assert.True(lm.enemy[first].activeSelf); // and fights on from there
    }

    /// <summary>The label over the enemy's bar names the fighter in the ring, not the one who tagged out.</summary>
    [Theory]
    [InlineData(TagLevel)]
    [InlineData(TwoEnemyLevel)]
    public void AfterTheEnemySideChangesFighterTheBarLabelNamesTheNewOne(int level)
    {
        using var m = Match(level);
        ToFreeFight(m, Sides.Enemy);
        var d = m.Director; var names = m.Scene.Director.Names;
        m.RunUntil("the names are written", () => d.AppliedName, 5f);
        string before = names.BadgeOf(m.Enemy).RingName;
        // The expected text goes through the same Spread and upper-casing as the label. StartsWith
        // leaves room for anything written after the name.
        Assert.StartsWith(FKManage.Spread(before).ToUpperInvariant(), d.Player2NameUI.text);
        // The two levels change fighter by different routes: a direct call brings in the tag
        // partner, while dropping to 40 health brings the second opponent forward.
        if (level == TagLevel) m.Combo.SecondEnemyCall(); else m.Enemy.GetComponent<User_Stats>().Health = 40f;
        m.RunUntil("the enemy side's change", () => m.Combo.tagsByEnemy == 1, 15f);
        m.Step(2);
        string after = names.BadgeOf(m.Enemy).RingName;
        // Without this check, two fighters with the same ring name would let a stale label pass
        // the last assertion.
        Assert.NotEqual(before, after);
        Assert.StartsWith(FKManage.Spread(after).ToUpperInvariant(), d.Player2NameUI.text);
    }

    /// <summary>Clips that never bring a double within reach (here they stand still) must not leave the match on
    /// the doubles: each stage snaps into place when its time is up and the call goes on.</summary>
    [Theory]
    [InlineData(Sides.Player)]
    [InlineData(Sides.Enemy)]
    public void StagesThatNeverReachSnapIntoPlaceOnTheirTimeout(string side)
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        var cm = m.Combo; var lm = m.Roster;
        // With the idle clip in both stages the doubles make no headway, so the timeouts are what
        // can move the call along.
        cm.HandTouch = cm.idleState;
        cm.EntryAfterHandTouch = cm.idleState;
        ToFreeFight(m, side);
        if (side == Sides.Player) cm.SecondPlayerCall(); else cm.SecondEnemyCall();
        var walker = side == Sides.Player ? lm.CurrentComboPlayer : lm.CurrentComboEnemy;
        var corner = side == Sides.Player ? cm.tempPos : cm.tempPos_E;
        // The limit is 0.1 s past the timeout, the reverse of the normal walk test, which has to
        // finish 0.1 s before it.
        m.RunUntil("the walk's timeout", () => !(cm.isSecondCall || cm.isSecondCallForEnemy), cm.tagWalkTimeout + 0.1f);
        var off = walker.transform.position - corner.transform.position; off.Y = 0;
        Assert.True(off.Length() <= cm.cornerReach);
        // Read after the walk but before the entry ends, while the caller's index is still the
        // current one.
        int before = side == Sides.Player ? lm.playerRand : lm.enemyRand_1;
        // Allows for the pause at the corner plus a full entry timeout. One side calls in this
        // test, so the sum of both counters can stand for either.
        m.RunUntil("the tag", () => cm.tagsByPlayer + cm.tagsByEnemy == 1, cm.handTouchPause + cm.tagEntryTimeout + 0.2f);
        Assert.NotEqual(before, side == Sides.Player ? lm.playerRand : lm.enemyRand_1);
        m.RunUntil("back to the free fight", () => !OnDoubles(lm) && !ComboManager.comboInPlay, 30f);
    }

    [Fact]
    public void PartnerHintIsHiddenEveryFrameWithoutPartners()
    {
        using var m = Match(0);
        m.Step(2);
        // Makes a stand-alone object if the scene has no hint, so the check below has something to
        // switch off.
        m.Combo.hint ??= new GameObject("hint");
        // Forced on in the middle of the match: one step must hide it again, which hiding it once
        // at the start would not do.
        m.Combo.hint.SetActive(true);
        m.Step(1);
        Assert.False(m.Combo.hint.activeSelf);
    }

    /// <summary>An opponent waiting by the caller's corner is within reach of the partner before it has climbed
    /// in: the partner must still come through the ropes and fight from the mat, not from the floor outside,
    /// where no blow meets it (a match once stood there for good).</summary>
    [Fact]
    public void PartnerWhoReachesTheOpponentAtOnceStandsOnTheMat()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        ToFreeFight(m);
        var cm = m.Combo; var lm = m.Roster;
        int second = lm.s_playerRand;
        // Puts the opponent 0.35 from the corner, so that it is already within reach as the entry
        // begins.
        m.Enemy.transform.position = cm.tempPos.transform.position + new Vector3(0.35f, 0, 0);
        cm.SecondPlayerCall();
        m.RunUntil("the tag", () => cm.tagsByPlayer == 1, cm.tagWalkTimeout + cm.handTouchPause + cm.tagEntryTimeout);
        var at = lm.players[second].transform.position;
        // The ground height at the corner serves as the mat's height. The same lookup under the
        // partner must agree, and its own height must match to three decimals.
        float mat = cm.groundAt(cm.tempPos.transform.position);
        Assert.Equal(mat, cm.groundAt(at)); // inside the ropes
        Assert.Equal(mat, at.Y, 3);         // and up on the mat
    }

    // ---------------------------------------------------------------- the call's camera shot

    [Fact]
    public void CallHasItsOwnShotAndHandsBackWithoutAJump()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        ToFreeFight(m);
        var cm = m.Combo;
        var cam = m.Scene.Cameras.MatchCamera.transform;
        var shot = Component.FindObjectOfType<TagCallCamera>();
        var side = Component.FindObjectOfType<ComboSideCamera>();
        cm.SecondPlayerCall();

        var prev = cam.position;
        float gliding = 0f, worstStep = 0f;
        // Steps frame by frame and keeps the largest single move of the camera. A hard cut would
        // cover the whole distance in one frame and exceed the limit, while a glide spreads it
        // out.
        while (gliding < shot.glideTime + 0.1f)
        {
            m.Step(); gliding += MatchSceneFixture.Frame;
            worstStep = MathF.Max(worstStep, Vector3.Distance(prev, cam.position)); prev = cam.position;
        }
        Assert.True(worstStep < 0.25f, $"the glide in jumped {worstStep} in a frame");
        // held on the shot while the call runs; the paired-move camera keeps out of it
        m.RunUntil("the partner's entry", () => cm.isPlayerEnter, 8f);
        Assert.True(Vector3.Distance(cam.position, shot.TargetPosition) < 1e-3f);
        Assert.True(CameraRig.AngleBetween(cam.rotation, shot.TargetRotation) < 0.1f);
        Assert.False(side.Active);

        m.RunUntil("the tag", () => !cm.TagRunning, cm.tagEntryTimeout);
        worstStep = 0f; prev = cam.position;
        // The condition doubles as a probe: as it is evaluated it records how far the camera has
        // moved since the last time. RunUntil returns the seconds it took, which must not fall
        // well short of returnTime either.
        float back = m.RunUntil("the hand-back", () =>
        {
            worstStep = MathF.Max(worstStep, Vector3.Distance(prev, cam.position)); prev = cam.position;
            return shot.Weight <= 0f;
        }, shot.returnTime + 0.2f);
        Assert.True(back > shot.returnTime - 0.2f, $"handed back in {back} s");
        Assert.True(worstStep < 0.1f, $"the hand-back jumped {worstStep} in a frame");
    }

    [Theory]
    [InlineData("Mobile", 1280, 720)]
    [InlineData("Mobile", 960, 540)]
    [InlineData("Keyboard", 1920, 1080)]
    public void PlayersCallShotShowsThePartnerAndTheOpponentClearOfTheButtons(string scheme, int width, int height)
    {
        // Built directly and not through Match, because the window size and the control scheme
        // have to be in place while the scene is being made.
        using var m = new MatchSceneFixture(3, TagLevel, prefs: p =>
        {
            p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
            p.SetString(Content.Scenes.GamePlayScene.ControlSchemePref, scheme);
        }, services: s => ((ScriptedInput)s.Input).ScreenSize = new Vector2(width, height));
        var cam = Camera.main;
        // The cast comes before the division: 1280 / 720 in whole numbers would be 1 instead of
        // 1.78.
        cam.aspect = (float)width / height;
        NoEnemyCall(m);
        ToFreeFight(m);
        var cm = m.Combo;
        cm.SecondPlayerCall();
        // Taken from s_Player, the bodies standing outside, since the partner has not yet become
        // the fighter in the ring.
        var partner = LevelManager.At(m.Roster.s_Player, m.Roster.s_playerRand);
        var opponent = m.Roster.CurrentComboEnemy;
        m.RunUntil("the partner's entry", () => cm.isPlayerEnter, 8f);
        var shown = FightFeelTests.ShownButtons(m, width, height);
        Assert.NotEmpty(shown);
        // Two heights per body, 0.1 and 1.2 above its origin, so neither the feet nor the upper
        // part may slip off the screen or behind a button.
        foreach (var body in new[] { partner, opponent })
            foreach (float h in new[] { 0.1f, 1.2f })
            {
                var v = FightFeelTests.OnScreenAt(cam, body.transform.position + new Vector3(0, h, 0), cam.aspect);
                // Coordinates run from 0 to 1 across the window. A missing point fails the pattern
                // match, so v has a value when the button boxes are checked below.
                Assert.True(v is Vector2 p && p.X > 0f && p.X < 1f && p.Y > 0f && p.Y < 1f, $"{body.name} off the screen at {v}");
                foreach (var (name, b) in shown)
                    Assert.False(b.Contains(v.Value), $"{body.name} at {v.Value.X:0.00},{v.Value.Y:0.00} behind {name} {b}");
            }
    }

    /// <summary>The shot on its own: a camera under a holder, and a call marked running on the combo controller.</summary>
    [Fact]
    public void ShotLeavesTheOthersPoseAloneAndANewCallGlidesOnFromWhatIsShown()
    {
        using var w = new World(new Services(), 1);
        var holder = new GameObject("holder");
        // The holder stands away from the origin while the camera's local pose is zero, so the
        // final check can tell the holder's pose from one left behind by the shot.
        holder.transform.position = new Vector3(0, 1, -5);
        var cam = new GameObject("cam", holder.transform, Vector3.Zero).transform;
        var cm = new GameObject("cm").AddComponent<ComboManager>();
        cm.enabled = false; // only its call flags are read
        var shot = new GameObject("shot").AddComponent<TagCallCamera>();
        shot.cam = cam; shot.combo = cm;
        void Run(float seconds) { for (float t = 0; t < seconds; t += 1f / 60) w.Step(1f / 60); }

        cm.isSecondCall = true;
        shot.Glide(new Vector3(0, 2, -6), new Vector3(10, 0, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var first = shot.TargetPosition;
        Run(shot.glideTime + 0.1f);
        Assert.True(Vector3.Distance(cam.position, first) < 1e-3f);

        cm.isSecondCall = false;
        Run(0.5f);
        // Half a second into the return the shot still has part of its weight, so the next call
        // begins from a blended pose and not from either end.
        Assert.InRange(shot.Weight, 0.5f, 0.95f);
        var shown = cam.position;
        cm.isSecondCall = true;
        shot.Glide(new Vector3(0, 2, -6), new Vector3(10, 0, 0), new Vector3(1, 0, 2), new Vector3(3, 0, 2));
        w.Step(1f / 60);
        // The new target lies elsewhere, so measuring against the last pose shown proves that the
        // second glide starts from there.
        Assert.True(Vector3.Distance(shown, cam.position) < 0.1f, "a second call jumped the camera");
        Run(shot.glideTime + 0.1f);
        Assert.True(Vector3.Distance(cam.position, shot.TargetPosition) < 1e-3f);

        cm.isSecondCall = false;
        Run(shot.returnTime + 0.1f);
        Assert.Equal(0f, shot.Weight);
        Assert.Equal(Vector3.Zero, cam.localPosition); // the holder's own pose, untouched underneath
        Assert.Equal(Quaternion.Identity, cam.localRotation);
    }

    // ---------------------------------------------------------------- the partners outside

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PartnerOutsideShoutsAHurtFighterOnOnlyWithTheSoundOn(bool sound)
    {
        using var m = new MatchSceneFixture(5, TagLevel, prefs: p =>
        {
            p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
            p.SetString(PrefKeys.Sound, sound ? PrefKeys.Values.On : PrefKeys.Values.Off);
        });
        NoEnemyCall(m);
        ToFreeFight(m);
        var audio = (RecordingAudio)m.Services.Audio;
        // Drops the sounds of the opening, so the count covers just the six seconds after the
        // fighter is hurt.
        audio.Log.Clear();
        m.Player.Health = 25f;
        m.Player.enabled = false; // keep it standing hurt: only the partner's reaction is watched
        m.Run(6f);
        int shouts = audio.Log.Count(p => p.Clip.StartsWith("PartnerShout"));
        // The lower bound of two shows that the shout repeats, the upper bound of four that it
        // does not go off constantly.
        if (sound) Assert.InRange(shouts, 2, 4); // at once, then now and then
        else Assert.Equal(0, shouts);
    }

    // ---------------------------------------------------------------- the bot

    [Fact]
    public void BotTagsThroughThePartnerCallKey()
    {
        using var m = new MatchSceneFixture(3, TagLevel, autoplay: true,
            prefs: p => p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer));
        NoEnemyCall(m);
        ToFreeFight(m);
        var button = m.Scene.Roster.Bot.partnerButton;
        Assert.NotNull(button);
        // with the button's key taken away, the bot's press reaches nothing
        var key = button.key;
        button.key = KeyCode.None;
        bool pressed = false;
        m.Player.Health = 40f;
        // The |= latches the key: the wait ends on the first frame in which T is down.
        m.RunUntil("the bot presses T", () => pressed |= m.Input.GetKey(KeyCode.T), 10f);
        m.Run(1f);
        // The press was seen but led to no call, which shows that the bot does not reach the combo
        // controller directly. Giving the key back must then let a call through.
        Assert.False(m.Combo.isSecondCall || m.Combo.TagRunning);
        button.key = key;
        m.RunUntil("the bot's call", () => m.Combo.isSecondCall, 10f);
    }

    // ---------------------------------------------------------------- the HUD

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void TagHudOverlapsNothingInAnyWindowAndLeavesWithTheMatch(int width, int height)
    {
        using var m = new MatchSceneFixture(3, TagLevel, prefs: p => p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer),
            services: s => ((ScriptedInput)s.Input).ScreenSize = new Vector2(width, height));
        NoEnemyCall(m);
        ToFreeFight(m);
        m.Combo.chairAttackButton?.SetActive(true); // the chair button is up next to a prop
        m.Step(2);
        var hint = m.Combo.hint.GetComponent<UiRect>();
        // A hidden hint would pass the overlap check without meaning anything, so it has to be
        // visible first.
        Assert.True(hint.gameObject.activeInHierarchy, "the first-time hint shows");
        // the hint and the TAG button against every button shown, each with the name label under it
        var boxes = m.World.AllComponents<UiButton>().Where(b => b.gameObject.activeInHierarchy)
            .Select(b => (name: b.gameObject.name, rect: WithName(b.GetComponent<UiRect>())))
            .Append((name: "TagHint", rect: hint.screenRect)).ToList();
        // Confirms that the chair button made it into the list, for the same reason.
        Assert.Contains(boxes, b => b.name == "ChairButton");
        // Starting j at i + 1 compares each pair once. Pairs without the hint or the TAG button
        // are passed over.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (boxes[i].name is "TagHint" or "TagButton" || boxes[j].name is "TagHint" or "TagButton")
                    Assert.False(Overlap(boxes[i].rect, boxes[j].rect), $"{boxes[i].name} overlaps {boxes[j].name} at {width}x{height}");
        // the portraits' names each keep inside their own tile's width
        foreach (var label in m.World.AllComponents<Game.menus.TagPortrait>().Select(p => p.label).Where(l => l != null && l.text != ""))
            Assert.True(label.preferredWidth <= label.rectTransform.sizeDelta.X + 0.5f, $"\"{label.text}\" runs over its tile");

        // once the match is decided the button leaves the knock-out scene to the fighters
        m.Combo.winnerPerson = Sides.Player;
        m.Step(1);
        Assert.DoesNotContain(m.World.AllComponents<UiButton>(), b => b.gameObject.name == "TagButton" && b.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TeamPortraitsShowEachWrestlersFaceAndLightWhoIsInTheRingAcrossATag()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        ToFreeFight(m);
        var ls = m.Scene.Roster.LevelSelection; var names = m.Scene.Director.Names; var lm = m.Roster; var cm = m.Combo;
        int first = lm.playerRand, second = lm.s_playerRand;

        // (in the ring, on the apron): the lit tile wears the face the fight HUD shows, the other the partner's
        void AssertTeam(string when, TagPortrait lit, TagPortrait waiting, UiImage hudFace, GameObject inRing, GameObject outside)
        {
            Assert.True(lit.InRing && !lit.bench.activeInHierarchy, $"{when}: the one in the ring is lit");
            Assert.True(!waiting.InRing && waiting.bench.activeInHierarchy, $"{when}: the partner is shaded");
            // The outline is the third sign of who is in the ring, next to the InRing flag and the
            // shade over the waiting tile.
            Assert.NotEqual(lit.image.outlineColor, waiting.image.outlineColor);
            Assert.True(lit.face.isActiveAndEnabled && waiting.face.isActiveAndEnabled, when + ": both faces drawn");
            Assert.Equal(hudFace.color, lit.face.color);
            Assert.Equal(names.BadgeOf(inRing).Face, lit.face.color);
            Assert.Equal(names.BadgeOf(inRing).Back, lit.image.color);
            Assert.Equal(names.BadgeOf(outside).Face, waiting.face.color);
            Assert.Equal(names.BadgeOf(outside).HairShown, waiting.hair.gameObject.activeSelf);
        }
        Assert.NotEqual(names.BadgeOf(lm.players[first]).Back, names.BadgeOf(lm.players[second]).Back); // the fixture tells them apart
        AssertTeam("player, before the tag", ls.p1, ls.p2, names.playerFace, lm.players[first], lm.players[second]);
        AssertTeam("enemy", ls.E1, ls.E2, names.enemyFace, lm.CurrentEnemy, LevelManager.At(lm.enemy, cm.TempValuse2nd_E));

        cm.SecondPlayerCall();
        // Waits for the entry flag to clear as well as for the count, and the two steps after it
        // give the HUD time to redraw.
        m.RunUntil("the tag", () => cm.tagsByPlayer == 1 && !cm.isPlayerEnter, 20f);
        m.Step(2);
        // The tiles keep their roles: p1 is lit after the tag too, and the wrestlers' faces change
        // places between them.
        AssertTeam("player, after the tag", ls.p1, ls.p2, names.playerFace, lm.players[second], lm.players[first]);
    }

    /// <summary>
    /// Strict comparisons let boxes share an edge: one ending at x = 10 does not overlap one
    /// starting at 10.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>A button's screen box grown to take in its name label, if it has one.</summary>
    static Rect WithName(UiRect button)
    {
        var r = button.screenRect;
        foreach (var child in button.transform.Children)
            if (child.gameObject.name == "Name" && child.gameObject.activeSelf && child.gameObject.GetComponent<UiRect>() is { } n)
            {
                var l = n.screenRect;
                // Takes the outer edges of both boxes: a button from 0 to 10 with a label from -2
                // to 12 gives -2 to 12.
                r = Rect.MinMax(MathF.Min(r.xMin, l.xMin), MathF.Min(r.yMin, l.yMin), MathF.Max(r.xMax, l.xMax), MathF.Max(r.yMax, l.yMax));
            }
        return r;
    }
}
