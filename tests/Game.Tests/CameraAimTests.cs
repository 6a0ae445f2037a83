using System.Numerics;
using Engine;
using Game.cameras;
using Game.freefight;

namespace Game.Tests;

public class CameraAimTests
{
    /// <summary>A fighter at <paramref name="at"/> facing a foe 0.6 to its right (+X), with a tracker; with
    /// <paramref name="viewYaw"/>, a rig turned that way that the tracker reads as the view.</summary>
    static (World w, CameraTrackerAim aim, Transform foe) Rig(Vector3 at, float? viewYaw = null, params Vector3[] obstacles)
    {
        var w = new World(new Services(), 1);
        var foe = new GameObject("foe");
        foe.transform.position = at + new Vector3(0.6f, 0, 0);
        var me = new GameObject("me");
        me.transform.position = at;
        var stats = me.AddComponent<User_Stats>();
        var tracker = new GameObject("CameraTracker", me.transform);
        var aim = tracker.AddComponent<CameraTrackerAim>();
        aim.obstacles = obstacles;
        aim.viewDistance = 3.6f;
        w.Step(1f / 60);
        if (viewYaw is float yaw)
        {
            var rig = new GameObject("rig");
            rig.transform.rotation = MathX.FromEuler(0f, yaw, 0f);
            stats.UserCam = rig.transform;
        }
        stats.Target = foe.transform;
        stats.enabled = false; // keep the target as set
        w.Step(1f / 60);
        return (w, aim, foe.transform);
    }

    static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * MathX.Rad2Deg;

    /// <summary>Puts the foe <paramref name="degrees"/> round the fighter (about the vertical) from +X, <paramref name="apart"/> away.</summary>
    static void FoeAt(Transform foe, float degrees, float apart = 0.6f)
    {
        float r = degrees * MathX.Deg2Rad;
        foe.position = new Vector3(apart * MathF.Cos(r), 0, -apart * MathF.Sin(r));
    }

    [Fact]
    public void With_a_clear_view_the_tracker_looks_straight_across_the_fight_line()
    {
        var (w, aim, _) = Rig(Vector3.Zero);
        using (w)
        {
            var f = aim.transform.forward;
            Assert.Equal(0f, f.X, 3);
            Assert.Equal(1f, MathF.Abs(f.Z), 3);
        }
    }

    [Theory]
    // the fight line runs along +X: the two side views look along +Z (the fighter on the left) and -Z
    [InlineData(30f, 0f)]
    [InlineData(85f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(150f, 180f)]   // the view stood nearer the other side: the fighter shows on the right
    [InlineData(-100f, 180f)]
    public void Of_the_two_side_views_the_tracker_takes_the_one_nearer_the_view_it_starts_from(float viewYaw, float expected)
    {
        var (w, aim, _) = Rig(Vector3.Zero, viewYaw);
        using (w) Assert.True(MathF.Abs(MathX.DeltaAngle(expected, Yaw(aim.transform))) < 0.5f, $"view {viewYaw}: tracker at {Yaw(aim.transform):0.0}");
    }

    [Theory]
    // a step apart, the fighter walks "down": the line turns 30 degrees and the view holds
    [InlineData(1.5f, 30f, false)]
    // in a clinch the same turn would put one body in front of the other: the view comes round
    [InlineData(0.4f, 30f, true)]
    // a step apart, the line turns on to 70 degrees: past the band, round to square
    [InlineData(1.5f, 70f, true)]
    public void The_view_holds_while_the_line_turns_inside_the_band_the_distance_allows_and_comes_round_to_square_past_it(float apart, float turn, bool follows)
    {
        var (w, aim, foe) = Rig(Vector3.Zero);
        using (w)
        {
            FoeAt(foe, 0f, apart);
            w.Step(1f / 60);
            float start = Yaw(aim.transform);
            FoeAt(foe, turn, apart);
            w.Step(1f / 60);
            var line = Vector3.Normalize(foe.position);
            if (follows)
            {
                Assert.True(MathF.Abs(Vector3.Dot(aim.transform.forward, line)) < 1e-3f, "past the band the view comes round to square");
                return;
            }
            Assert.True(MathF.Abs(MathX.DeltaAngle(start, Yaw(aim.transform))) < 0.5f, "a turn inside the band moved the view at once");
            // held, it drifts back towards square at its slow rate: a second brings it 10 degrees round
            for (int i = 0; i < 60; i++) w.Step(1f / 60);
            Assert.InRange(MathF.Abs(MathX.DeltaAngle(start, Yaw(aim.transform))), 8f, 12f);
        }
    }

    [Fact]
    public void A_post_in_the_line_of_sight_swings_the_view_inside_the_band_until_it_is_clear()
    {
        // side-on, the camera sits 3.6 behind the pair's middle (0.3, 0, 0) along -forward
        var (w0, straight, _) = Rig(Vector3.Zero);
        var behind = new Vector3(0.3f, 0, 0) - straight.transform.forward * 1.8f;
        w0.Dispose();
        var (w, aim, _) = Rig(Vector3.Zero, null, behind);
        using (w)
        {
            var f = aim.transform.forward;
            var cam = new Vector3(0.3f, 0, 0) - f * 3.6f;
            float angle = MathF.Acos(Math.Clamp(MathF.Abs(f.Z), 0f, 1f)) * MathX.Rad2Deg;
            Assert.InRange(angle, 4f, aim.BandAt(0.6f) + 0.01f);   // swung, but not past the band
            // the post is no longer near the line from the camera to the pair
            var d = Vector2.Distance(new Vector2(behind.X, behind.Z), Closest(new Vector2(behind.X, behind.Z), new Vector2(0.3f, 0), new Vector2(cam.X, cam.Z)));
            Assert.True(d >= 0.35f, $"post {d:0.00} from the line of sight");
        }
    }

    static Vector2 Closest(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t;
    }

    [Theory]
    // fighters side by side on the screen: the usual limit
    [InlineData(0f, 45f)]
    [InlineData(40f, 45f)]
    // half way to looking along their line
    [InlineData(55f, 67.5f)]
    // looking along it, one in front of the other: twice as fast
    [InlineData(75f, 90f)]
    [InlineData(90f, 90f)]
    public void The_rig_comes_round_faster_the_more_its_view_looks_along_the_fighters_line(float offSquare, float limit)
    {
        using var w = new World(new Services(), 1);
        var rig = new GameObject("rig").AddComponent<CameraRig>();
        rig.MaxTurnSpeed = 45f; rig.CatchUpTurnSpeed = 90f;
        rig.Player = new GameObject("p").transform;
        rig.Enemy = new GameObject("e").transform;
        rig.Enemy.position = new Vector3(1f, 0, 0);
        // square to the line along +X looks along +Z; turn the view off that
        rig.transform.rotation = MathX.FromEuler(0f, offSquare, 0f);
        Assert.Equal(limit, rig.TurnLimit(), 2);
    }
}
