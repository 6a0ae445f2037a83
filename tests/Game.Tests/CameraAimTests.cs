using System.Numerics;
using Engine;
using Game.cameras;
using Game.freefight;

namespace Game.Tests;

public class CameraAimTests
{
    /// <summary>A fighter at <paramref name="at"/> facing a foe 0.6 to its right (+X), with a tracker.</summary>
    static (World w, CameraTrackerAim aim) Rig(Vector3 at, params Vector3[] obstacles)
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
        stats.Target = foe.transform;
        stats.enabled = false; // keep the target as set
        w.Step(1f / 60);
        return (w, aim);
    }

    [Fact]
    public void With_a_clear_view_the_tracker_looks_straight_across_the_fight_line()
    {
        var (w, aim) = Rig(Vector3.Zero);
        using (w)
        {
            var f = aim.transform.forward;
            Assert.Equal(0f, f.X, 3);
            Assert.Equal(1f, MathF.Abs(f.Z), 3);
        }
    }

    [Fact]
    public void A_post_in_the_line_of_sight_swings_the_view_until_it_is_clear()
    {
        // side-on, the camera sits 3.6 behind the pair's middle (0.3, 0, 0) along -forward
        var (w0, straight) = Rig(Vector3.Zero);
        var behind = new Vector3(0.3f, 0, 0) - straight.transform.forward * 1.8f;
        w0.Dispose();
        var (w, aim) = Rig(Vector3.Zero, behind);
        using (w)
        {
            var f = aim.transform.forward;
            var cam = new Vector3(0.3f, 0, 0) - f * 3.6f;
            float angle = MathF.Acos(Math.Clamp(MathF.Abs(f.Z), 0f, 1f)) * MathX.Rad2Deg;
            Assert.InRange(angle, 4f, 41f);              // swung, but not past the limit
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
}
