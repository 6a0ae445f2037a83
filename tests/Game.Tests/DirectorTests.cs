/*
 * Drives the match director frame by frame through DirectorFixture and checks its clock,
 * countdown, bell, name labels, health bars and the way a fight ends, then some fighter, crowd and
 * HUD components in the same small world. Nothing wakes until the first step, so scene values go
 * in through the configure hook or straight after a component is added. Later checks lean on the
 * frames already run: about five seconds of countdown pass before a round is open. Where a test
 * calls Update itself, the world stands still and only that component moves on.
 */
using System.Numerics;
using Engine;
using Game.freefight;

namespace Game.Tests;

public class DirectorClockTests
{
    /// <summary>
    /// Seconds are rounded up before they are shown: 6.5 reads 07, and 59.5 becomes 60, which
    /// carries into the minutes, so 0 min 59.5 s reads 1:00. Exact zero stays 0:00.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, "3:00")]
    [InlineData(2f, 59.98f, "3:00")]   // the first second of the round still reads 3:00
    [InlineData(2f, 59f, "2:59")]
    [InlineData(2f, 6.5f, "2:07")]
    [InlineData(0f, 59.5f, "1:00")]
    [InlineData(0f, 0.2f, "0:01")]
    [InlineData(0f, 0f, "0:00")]
    [InlineData(10f, 5f, "10:05")]
    public void Clock_text_counts_down_whole_seconds_with_two_digits(float m, float s, string shown)
        => Assert.Equal(shown, FKManage.ClockText(m, s));

    [Fact]
    public void Round_clock_reads_3_00_then_2_59_and_stops_at_0_00()
    {
        using var f = new DirectorFixture();
        f.Step();
        Assert.Equal("3:00", f.Director.Timer.text);
        while (!f.Director.RoundStarted) f.Step();
        Assert.Equal("3:00", f.Director.Timer.text);
        // About 178.95 s are left after this, which rounds up to 179 s, or 2:59.
        f.Run(1.05f);
        Assert.Equal("2:59", f.Director.Timer.text);
        f.Director.Timer.text = "";                    // written over by something else within the same second
        // One frame does not change the shown second, so the text comes back only if the director
        // writes the label without waiting for a new second.
        f.Step();
        Assert.Equal("2:59", f.Director.Timer.text);
        // Steps of 0.25 s cover 185 s in 740 frames, a little more than the 180 s the round lasts.
        f.Run(185f, 0.25f);
        Assert.Equal("0:00", f.Director.Timer.text);
        Assert.Equal(0f, f.Director.minutes);
        Assert.Equal(0f, f.Director.seconds);
        f.Run(10f, 0.25f);
        Assert.Equal("0:00", f.Director.Timer.text);
        Assert.True(f.Director.RoundStarted);          // nothing ends a round when the clock stops
    }
}

public class DirectorRoundTests
{
    [Fact]
    public void Pre_round_countdown_keeps_the_ai_off_for_five_seconds()
    {
        using var f = new DirectorFixture();
        // 4.9 s is 294 frames and the 0.2 s further down adds 12, so the two groups of checks
        // stand on either side of the five-second mark.
        f.Run(4.9f);
        Assert.False(f.Director.RoundStarted);
        Assert.False(f.Ai.enabled);
        Assert.False(f.PlayerStats.SetInput);
        f.Run(0.2f);
        Assert.True(f.Director.RoundStarted);
        Assert.True(f.Ai.enabled);
    }

    [Fact]
    public void No_rounds_means_the_fight_never_starts()
    {
        using var f = new DirectorFixture(configure: d => d.NumberOfRounds = 0);
        // Ten seconds is twice the countdown, so a start that was only late would show up too.
        f.Run(10f);
        Assert.False(f.Director.RoundStarted);
        Assert.False(f.Ai.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_bell_rings_once_and_the_announcer_follows_after_1_8_s_only_with_sound_on(bool soundOn)
    {
        using var f = new DirectorFixture(soundOn);
        f.Run(12f);
        // The flag is set with sound off as well: the preference silences the clips but does not
        // hold back the bell step.
        Assert.True(f.Director.bellplayed);
        if (!soundOn)
        {
            Assert.Empty(f.Audio.Log);
            return;
        }
        // Single fails on a second entry as well as on none, so the 12 s run also shows that
        // neither clip repeats.
        var bell = Assert.Single(f.Audio.Log, p => p.Clip == "bell");
        var voice = Assert.Single(f.Audio.Log, p => p.Clip == "voice");
        Assert.InRange(voice.Time - bell.Time, 1.78, 1.84);
        Assert.InRange(bell.Time, 5.0, 5.1);
        Assert.Equal(1f, bell.Volume);
        Assert.Equal(f.Director.transform.position, bell.Position);
    }

    [Fact]
    public void Trailing_fill_closes_a_gap_of_0_4_to_about_0_2_in_1_4_s()
    {
        using var f = new DirectorFixture();
        // The director starts with the player at full health, so the drop to 60 opens a gap of 0.4
        // between the bar and its trail.
        f.Step();
        f.PlayerStats.Health = 60f;
        f.Step();
        Assert.Equal(0.6f, f.Director.playerHealth.fillAmount, 4);
        f.Run(1.4f);
        float gap = f.Director.playerHealth_R.fillAmount - f.Director.playerHealth.fillAmount;
        Assert.InRange(gap, 0.19f, 0.21f);
        // getFillAmountPlayer holds the distance between the two fills, here near 0.2, and not the
        // trail's own level, which is near 0.8.
        Assert.Equal(gap, f.Director.getFillAmountPlayer, 2);
        // The enemy lost nothing, so its trail must stay full while the player's moves.
        Assert.Equal(1f, f.Director.enemyHealth_R.fillAmount);
    }

    [Fact]
    public void Name_labels_are_spread_upper_case_with_AI_after_the_name_timer()
    {
        using var f = new DirectorFixture(configure: d =>
        {
            d.MatchStarted = true;
            // With one name in the list, a random pick can only give Bo, whatever the seed.
            d.RandomPlayerName = new[] { "Bo" };
        });
        f.Run(1.9f);
        Assert.False(f.Director.AppliedName);
        Assert.Equal("", f.Director.Player2NameUI.text);
        f.Run(0.2f);
        Assert.True(f.Director.AppliedName);
        // The spread puts a space after each character, so "Bo" becomes "B O " before "(AI)" is
        // added. A space in a name is spread too, which is why the player's words stand three
        // spaces apart.
        Assert.Equal("B O (AI)", f.Director.Player2NameUI.text);
        Assert.Equal("BO", f.Director.Player2NameUI2.text);
        Assert.Equal("P L A Y E R   N A M E   O F F L I N E ", f.Director.Player1NameUI.text);
        Assert.Equal("PLAYER NAME OFFLINE", f.Director.Player1NameUI2.text);
    }

    [Fact]
    public void The_players_labels_show_the_chosen_wrestler_while_Player1Name_keeps_its_offline_value()
    {
        using var f = new DirectorFixture(configure: d =>
        {
            d.MatchStarted = true;
            d.PlayerDisplayName = "Rex";
        });
        f.Run(2.1f);
        Assert.Equal("Player Name Offline", f.Director.Player1Name);
        Assert.Equal("R E X ", f.Director.Player1NameUI.text);
        Assert.Equal("REX", f.Director.Player1NameUI2.text);
    }

    [Fact]
    public void A_fallen_enemy_counts_the_rounds_then_ends_the_match_and_opens_scene_0()
    {
        using var f = new DirectorFixture(configure: d => d.NumberOfRounds = 2);
        // The scenes build nothing; only their order counts, since the director opens the one at
        // index 0.
        f.World.Scenes.SetBuildList(new[] { new SceneDef("Start", _ => { }), new SceneDef("GamePlay", _ => { }) });
        f.Run(6f);
        Assert.True(f.Director.RoundStarted);

        f.EnemyStats.Alive = false;
        f.Step();
        Assert.True(f.Director.RoundEnded);
        Assert.True(f.Director.playerwon);
        Assert.True(f.Director.EndScreenUI.activeSelf);
        Assert.False(f.Director.GameScreenUI.activeSelf);
        // The closing shot is in place within the frame of the fall: the camera stands on the
        // winner's cine tracker.
        Assert.True(Vector3.Distance(f.PlayerStats.CineTracker.position, f.GameCamera.position) < 1e-4f);
        Assert.Equal(40f, f.GameCamera.gameObject.GetComponent<Camera>().fieldOfView);

        // Each frame after the fall takes off one round, 2 to 1 and then 1 to 0, and the match
        // ends only on the frame that finds none left. Single steps pin down that order.
        f.Step();
        Assert.Equal(1, f.Director.NumberOfRounds);
        f.Step();
        Assert.Equal(0, f.Director.NumberOfRounds);
        Assert.False(f.Director.MatchEnded);
        f.Step();
        Assert.True(f.Director.MatchEnded);
        // A value under 5 shows that the wait before the scene change has already begun in the
        // frame that ends the match.
        Assert.True(f.Director.waitTimer2 < 5f);
        Assert.Equal("", f.World.Scenes.ActiveSceneName);
        f.Run(5f);
        Assert.Equal("Start", f.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Fist_bump_reaches_for_the_targets_until_a_blow_is_asked_for()
    {
        using var f = new DirectorFixture(configure: d =>
        {
            d.fistTarget1 = new GameObject("fist1").transform;
            d.fistTarget2 = new GameObject("fist2").transform;
        });
        var pik = f.Player.AddComponent<IKControl>();
        var eik = f.Enemy.AddComponent<IKControl>();
        f.Ai.enabled = false;
        f.Run(5.1f);
        // The director switches the AI on when the round starts, so it has to be turned off a
        // second time.
        f.Ai.enabled = false;
        f.Player.transform.position = new Vector3(-3, 0, 0);
        f.Enemy.transform.position = new Vector3(3, 0, 0);
        // A direct call lets the director react to the new positions while the fighters' own
        // components get no frame.
        f.Director.Update();
        Assert.Same(f.Director.fistTarget1, pik.leftHandObj);
        Assert.Same(f.Director.fistTarget2, eik.leftHandObj);
        Assert.False(f.Director.Fistbumped);

        f.EnemyStats.Punch = true;
        f.Director.StartFriendly();
        Assert.True(f.Director.Fistbumped);
        // The hands are checked only after one more call, made with Fistbumped already set.
        f.Director.StartFriendly();
        Assert.Null(pik.leftHandObj);
        Assert.Null(eik.leftHandObj);
    }
}

public class FighterExtrasTests
{
    [Fact]
    public void Ik_weight_creeps_in_by_0_02_and_drops_out_by_0_4()
    {
        using var f = new DirectorFixture();
        var ik = f.Player.AddComponent<IKControl>();
        ik.ikActive = true;
        int frames = 0;
        while (ik.WeightValue < 1f) { ik.Update(); frames++; }
        // Fifty steps of 0.02 make 1, but float rounding can leave the fiftieth sum just short, so
        // 51 is accepted.
        Assert.InRange(frames, 50, 51);
        ik.Update();
        Assert.Equal(1f, ik.WeightValue);
        ik.ikActive = false;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { ik.Update(); seen.Add(ik.WeightValue); }
        // The weight may dip below zero for one frame: 1, 0.6, 0.2, -0.2, and the next update sets
        // it to 0.
        Assert.Equal(new[] { 0.6f, 0.2f, -0.2f, 0f }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Fighter_sounds_play_with_the_sound_preference_off_but_only_when_their_group_is_on()
    {
        using var f = new DirectorFixture(soundOn: false);
        var a = f.Player.AddComponent<AudioControl>();
        a.swishSFX = new AudioClip("swish", new float[4]);
        a.pain2 = new AudioClip("pain2", new float[4]);
        a.getupSFX = new AudioClip("getup", new float[4]);
        a.WeaponSounds = true; a.PainSounds = true;
        a.SwishSFX(); a.PainSFX2(); a.GetUpSFX();
        // The get-up clip is assigned but missing from the log, because only the weapon and pain
        // groups were switched on.
        Assert.Equal(new[] { ("swish", 0.8f), ("pain2", 1f) }, f.Audio.Log.Select(p => (p.Clip, p.Volume)));
    }

    [Fact]
    public void Crowd_member_starts_its_animation_from_its_values()
    {
        using var f = new DirectorFixture();
        var go = new GameObject("Fan");
        var anim = go.AddComponent<Animator>();
        var c = go.AddComponent<CrowdState>();
        // Start-up waits for the first step, so values set after AddComponent are the ones that
        // reach the animator.
        c.ID = 3; c.Clap = true; c.Celeberate = false;
        f.Step();
        Assert.True(anim.GetBool("Clap"));
        Assert.False(anim.GetBool("Celebrate"));
        Assert.Equal(3f, anim.GetFloat("animID"));
    }

    [Fact]
    public void Crowd_jumps_up_on_a_heavy_blow_sits_back_and_stays_up_after_a_knock_out()
    {
        using var f = new DirectorFixture();
        var fans = Enumerable.Range(0, 40).Select(i =>
        {
            var go = new GameObject("Fan" + i);
            var a = go.AddComponent<Animator>();
            go.AddComponent<CrowdState>();
            return a;
        }).ToArray();
        var crowd = new GameObject("Crowd").AddComponent<Game.ambient.CrowdReaction>();
        f.Step(2);
        Assert.All(fans, a => Assert.False(a.GetBool("Celebrate")));

        f.EnemyStats.Health -= 10f;
        f.Step();
        int up = fans.Count(a => a.GetBool("Celebrate"));
        // Only some of the 40 fans jump. The wide range rules out nearly none and nearly all
        // without tying the test to exact random draws.
        Assert.InRange(up, 5, 35);
        f.Run(2f);
        Assert.All(fans, a => Assert.False(a.GetBool("Celebrate")));

        f.EnemyStats.Health = 4f;
        f.Step();
        // This is longer than the two seconds in which the fans sat down after the heavy blow, so
        // staying up is not just slow settling.
        f.Run(3f);
        Assert.All(fans, a => Assert.True(a.GetBool("Celebrate")));
    }

    [Fact]
    public void Portrait_flashes_on_a_lost_health_point_and_settles_back()
    {
        using var f = new DirectorFixture();
        var badge = new GameObject("Badge").AddComponent<UiImage>();
        badge.color = new Color(0.2f, 0.3f, 1f);
        var flash = badge.gameObject.AddComponent<Game.hud.PortraitHitFlash>();
        flash.playerSide = false; flash.badge = badge;
        f.Step(2);
        f.EnemyStats.Health -= 0.3f;        // a scratch is not a blow
        f.Step();
        Assert.Equal(new Color(0.2f, 0.3f, 1f), badge.color);
        f.EnemyStats.Health -= 4f;
        f.Step();
        // The resting red is 0.2, so a value above 0.8 can only come from the flash.
        Assert.True(badge.color.r > 0.8f);
        f.Run(0.5f);
        Assert.Equal(new Color(0.2f, 0.3f, 1f), badge.color);
        Assert.Equal(Vector3.Zero, badge.transform.localPosition);
    }
}
