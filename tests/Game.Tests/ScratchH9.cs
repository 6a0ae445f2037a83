/*
 * Plays 45 simulated seconds of an autoplay match and writes the camera's and player's angles to
 * the line between the fighters, with their positions, to a text file. It asserts nothing about
 * the numbers.
 */
using System.Numerics;
using Engine;
using Game.match;
namespace Game.Tests;
public class ScratchH9
{
    [Fact]
    public void Dump()
    {
        // H9DT sets another step length in seconds.
        float dt = float.Parse(Environment.GetEnvironmentVariable("H9DT") ?? "0.0166667");
        using var m = new MatchSceneFixture(s => s.Set(new AutoplayFlag()));
        var lines = new List<string>();
        for (int i = 0; i < (int)(45 / dt); i++)
        {
            m.Input.BeginFrame(); m.World.Step(dt);
            // Samples about once a simulated second; the cast truncates, so the default step gives
            // every 59th frame.
            if (i % (int)(1 / dt) != 0) continue;
            var cam = Camera.main.transform;
            var p = LevelManager.level_Manager.CurrentPlayer.transform; var e = LevelManager.level_Manager.CurrentEnemy.transform;
            var line = e.position - p.position; line.Y = 0;
            var f = cam.forward; f.Y = 0;
            // Heights are zeroed, so this is an angle on the ground. The clamp keeps rounding from
            // pushing Acos out of range, and 57.3 turns radians into degrees.
            float ang = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(line), Vector3.Normalize(f)), -1, 1)) * 57.3f;
            var pf = p.forward; pf.Y = 0;
            float face = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(line), Vector3.Normalize(pf)), -1, 1)) * 57.3f;
            lines.Add($"t{m.World.Clock.time:0} ang(cam,line) {ang:0} playerFacingErr {face:0} p {p.position} e {e.position} cam {cam.position}");
        }
        File.WriteAllLines("/tmp/h9/dump.txt", lines);
    }
}
