/*
 * Pins the camera rig's motion to worked-out numbers in a match fixture whose fighters are held
 * still. Settled has to come first, since it steps the world until the rig has its targets and
 * then puts the rig at a known pose; Freeze then stops whatever would move the fighters. From
 * there a test either calls the rig's Update itself, for one exact pull, or steps the world when
 * frame length or shake matters. Flags and Doubles set up the scripted moves through the shared
 * combo instance and the roster. The last test turns to the tracker's aim instead of the rig.
 */
using System.Numerics;
using Engine;
using Game.match;

namespace Game.Tests;

public class CameraRigTests
{
    /// <summary>The fixture after the first frame, with the rig's targets set and the rig on the midpoint.</summary>
    static DirectorFixture Settled(float moveSpeed = 0.2f)
    {
        var f = new DirectorFixture();
        f.Rig.MoveSpeed = moveSpeed;
        f.Step();   // Start calls; the rig picks up its two targets
        f.Step();
        // Overwrites whatever pose the two steps left, so expected positions can be computed from
        // the midpoint and expected turns from no rotation.
        f.Rig.transform.position = Mid(f);
        f.Rig.transform.rotation = Quaternion.Identity;
        return f;
    }

    static Vector3 Mid(DirectorFixture f) => (f.Player.transform.position + f.Enemy.transform.position) / 2f;

    static void Freeze(DirectorFixture f)
    {
        // keep the fighters where they stand so the rig's arithmetic is exact
        f.PlayerStats.enabled = f.EnemyStats.enabled = false;
        f.Ai.enabled = false;
        f.Director.FriendlyStart = false;
    }

    [Fact]
    public void Free_fight_moves_a_fifth_towards_the_player_then_settles_between_pulls()
    {
        using var f = Settled();
        Freeze(f);
        var start = f.Rig.transform.position;
        // The rig stands on the midpoint, so the pull towards the midpoint moves nothing in this
        // first call and only the pull towards the player shows.
        f.Rig.Update();
        var expected = start + (f.Player.transform.position - start) * 0.2f;
        Assert.True(Vector3.Distance(expected, f.Rig.transform.position) < 1e-4f);

        for (int i = 0; i < 200; i++) f.Rig.Update();
        const float t = 0.2f;
        // Each update pulls towards the midpoint m and then towards the player p, so the rig rests
        // where x = t*p + (1-t)*(t*m + (1-t)*x). Solved, that is ((1-t)*m + p) / (2-t): with t =
        // 0.2, m at 0 and p at 1 it gives 1 / 1.8, about 0.56 of the way to the player.
        var balance = ((1 - t) * Mid(f) + f.Player.transform.position) / (2 - t);
        Assert.True(Vector3.Distance(balance, f.Rig.transform.position) < 1e-3f);
    }

    [Fact]
    public void MoveSpeed_above_one_acts_as_one()
    {
        using var f = Settled(1.5f);
        Freeze(f);
        // One pull at a speed held to 1 lands exactly on the player; an unlimited 1.5 would
        // overshoot by half the distance.
        f.Rig.Update();
        Assert.True(Vector3.Distance(f.Player.transform.position, f.Rig.transform.position) < 1e-5f);
    }

    [Fact]
    public void A_long_frame_covers_the_way_of_the_60_fps_frames_it_stands_for()
    {
        // Builds a fresh fixture for each list of frames and returns the offset still left to the
        // player, so both runs start alike and differ only in how the time is cut.
        Vector3 After(float[] frames)
        {
            using var f = Settled();
            Freeze(f);
            Flags(f).tauntDelay = true;    // a single pull, towards the player
            foreach (var dt in frames) f.World.Step(dt);
            return f.Rig.transform.position - f.Player.transform.position;
        }
        // Three frames at a fifth each leave 0.8 * 0.8 * 0.8 = 0.512 of the offset. A long frame
        // that took just one plain fifth would leave 0.8 and fail the comparison.
        var oneLong = After(new[] { 3f / 60 });
        var three = After(new[] { 1f / 60, 1f / 60, 1f / 60 });
        Assert.True(Vector3.Distance(oneLong, three) < 1e-4f, $"{oneLong} vs {three}");
        // Keeps the comparison from passing on two rigs that have both already arrived at the
        // player.
        Assert.True(oneLong.Length() > 0.1f);
    }

    [Fact]
    public void Free_fight_turns_towards_the_players_camera_tracker()
    {
        using var f = Settled();
        Freeze(f);
        f.PlayerStats.CameraTracker.rotation = MathX.FromEuler(0, 90, 0);
        // Allows 300 updates for the 90 degrees and accepts a remainder under one degree, so this
        // pins where the turn ends and not its rate.
        for (int i = 0; i < 300; i++) f.Rig.Update();
        Assert.True(MathX.Angle(f.Rig.transform.rotation, f.PlayerStats.CameraTracker.rotation) < 1f);
    }

    [Fact]
    public void Disabled_director_leaves_rig_and_holder_still()
    {
        using var f = Settled();
        Freeze(f);
        f.Director.enabled = false;
        f.Rig.ShakeCamera(0.03f, 0.7f);
        // Taken after the shake request, so the ten frames would reveal either a chase towards the
        // player or a jolt of the holder.
        var pos = f.Rig.transform.position;
        var holder = f.Holder.localPosition;
        f.Step(10);
        Assert.Equal(pos, f.Rig.transform.position);
        Assert.Equal(holder, f.Holder.localPosition);
    }

    /// <summary>A combo controller that never runs: only its flags are read.</summary>
    static ComboManager Flags(DirectorFixture f)
    {
        // The object is switched off before the component is added, which keeps the controller
        // from running. It is then published through the static cm_Instance, so flags set later on
        // the returned object are the ones the rig reads.
        var go = new GameObject("Combo");
        go.SetActive(false);
        var cm = go.AddComponent<ComboManager>();
        ComboManager.cm_Instance = cm;
        return cm;
    }

    static (GameObject p, GameObject e) Doubles(DirectorFixture f, Vector3 p, Vector3 e)
    {
        var dp = new GameObject("HeroDouble"); dp.transform.position = p;
        var de = new GameObject("BoDouble"); de.transform.position = e;
        f.Roster.comboPlayers = new[] { dp };
        f.Roster.comboEnemy = new[] { de };
        return (dp, de);
    }

    [Fact]
    public void Taunt_pause_only_follows_the_player()
    {
        using var f = Settled();
        Freeze(f);
        var cm = Flags(f);
        cm.tauntDelay = true;
        // Each of these would show if the pause did not take precedence: the turned tracker as a
        // rotation, the doubles as a pull towards (0, 0, 11).
        f.PlayerStats.CameraTracker.rotation = MathX.FromEuler(0, 90, 0);
        f.Player.SetActive(false);          // whatever the doubles do
        Doubles(f, new Vector3(0, 0, 10), new Vector3(0, 0, 12));
        var start = f.Rig.transform.position;
        f.Rig.Update();
        var expected = start + (f.Player.transform.position - start) * 0.2f;
        Assert.True(Vector3.Distance(expected, f.Rig.transform.position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, f.Rig.transform.rotation);
    }

    [Theory]
    [InlineData("hammer")]
    [InlineData("enemyCombo")]
    [InlineData("playerCombo")]
    public void Scripted_moves_pull_towards_the_doubles_midpoint_then_the_player(string mode)
    {
        using var f = Settled();
        Freeze(f);
        var cm = Flags(f);
        var (dp, de) = Doubles(f, new Vector3(0, 0, 4), new Vector3(2, 0, 4));
        // The doubles face opposite ways, so the final rotation tells which of them the rig turned
        // to.
        dp.transform.rotation = MathX.FromEuler(0, 90, 0);
        de.transform.rotation = MathX.FromEuler(0, -90, 0);
        if (mode == "hammer") cm.isHammerAttackHappend = true;
        else { f.Player.SetActive(false); cm.comboPerson = mode == "enemyCombo" ? "Enemy" : "Player"; }

        var start = f.Rig.transform.position;
        f.Rig.Update();
        var mid = new Vector3(1, 0, 4);
        // The second pull starts from where the first ended, so the order matters: the start keeps
        // a weight of 0.64, the doubles' midpoint gets 0.16 and the player 0.2.
        var afterMid = start + (mid - start) * 0.2f;
        var expected = afterMid + (f.Player.transform.position - afterMid) * 0.2f;
        Assert.True(Vector3.Distance(expected, f.Rig.transform.position) < 1e-4f);

        // The rig turns to the double of the one who is not named in comboPerson, and a hammer
        // attack does not turn it. A weight of 0.015 towards 90 degrees is a turn of only about
        // 1.2 degrees, hence the tight tolerance below.
        var turnedTo = mode switch { "enemyCombo" => dp.transform.rotation, "playerCombo" => de.transform.rotation, _ => Quaternion.Identity };
        var wanted = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, turnedTo, mode == "hammer" ? 0f : 0.015f));
        Assert.True(MathX.Angle(wanted, f.Rig.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Shake_jolts_the_holder_and_leaves_every_resting_pose_alone()
    {
        using var f = Settled();
        Freeze(f);
        f.Player.transform.position = f.Enemy.transform.position = f.Rig.transform.position; // nothing to chase
        var rest = f.Holder.localPosition;
        f.Rig.ShakeCamera(0.03f, 0.7f);
        Assert.Equal(0.03f, f.Rig.ShakeAmount);
        Assert.Equal(0.7f, f.Rig.ShakeTimer);
        float biggest = 0f, late = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            float off = Vector3.Distance(rest, f.Holder.localPosition);
            // The 0.7 second shake lasts 42 frames. The first ten give its peak, and frames 36 to
            // 40, counted from 0, fall just before its end, where it must have weakened; the
            // frames after that let the holder come back to rest.
            if (i < 10) biggest = MathF.Max(biggest, off);
            if (i is > 35 and < 41) late = MathF.Max(late, off);
        }
        Assert.True(biggest > 0.03f, $"shake too small to see: {biggest}");
        Assert.True(late < biggest);
        Assert.Equal(rest, f.Holder.localPosition);
        Assert.Equal(0.7f, f.Rig.ShakeTimer);   // the request is kept as it came
        Assert.True(Vector3.Distance(f.Player.transform.position, f.Rig.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, -0.8f)]
    public void Camera_tracker_aims_across_the_fight_line_from_the_side_the_view_is_on(float dx, float dz)
    {
        using var f = Settled();
        Freeze(f);
        var aim = f.PlayerStats.CameraTracker.gameObject.AddComponent<Game.cameras.CameraTrackerAim>();
        f.Step();
        f.PlayerStats.Target = f.Enemy.transform;
        // All three directions have length one, so the fighters stand 2 apart whichever way the
        // line runs.
        f.Enemy.transform.position = f.Player.transform.position + new Vector3(dx, 0, dz) * 2f;
        aim.Update();
        var fwd = f.PlayerStats.CameraTracker.forward;
        var line = Vector3.Normalize(new Vector3(dx, 0, dz));
        Assert.True(MathF.Abs(Vector3.Dot(fwd, line)) < 1e-4f);
        // of the two side views, the one on the rig's side of the line (the rig looks along +Z): the enemy then
        // shows on the right or the left as the fighters stand, and the view never turns half round for it
        Assert.True(fwd.Z >= -1e-4f, $"the tracker looks along {fwd}, away from the rig's view");

        var before = f.PlayerStats.CameraTracker.rotation;
        f.Enemy.transform.position = f.Player.transform.position + new Vector3(0.1f, 0, 0.1f); // a clinch
        aim.Update();
        Assert.Equal(before, f.PlayerStats.CameraTracker.rotation);
    }
}
