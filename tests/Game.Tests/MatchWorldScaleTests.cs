using System.Numerics;
using Content.Arena;
using Content.Scenes;
using Engine;
using Game.match;

namespace Game.Tests;

/// <summary>The match scene's bodies and places against its shrunken arena: fighters stand on the mat top,
/// at the arena's scale, inside the ropes; standby partners wait on the floor outside; the round-end marks
/// stay inside the ropes and cover the mat.</summary>
public class MatchWorldScaleTests
{
    static MatchSceneFixture Load(int level)
    {
        var m = new MatchSceneFixture(3, level, prefs: p => { p.SetInt("Mode", 1); p.SetString("GamePlay", "SinglePlayer"); });
        m.Step();
        return m;
    }

    [Fact]
    public void Fighters_stand_on_the_mat_at_the_arena_scale_and_partners_wait_on_the_floor_outside()
    {
        using var m = Load(7); // a tag match: the standby partners are shown
        var w = m.World;
        {
            var center = w.Find("Ring Center");
            Assert.NotNull(center);
            Assert.Equal(GamePlayScene.RingTop, center.transform.position.Y, 4);

            var lm = m.Roster;
            Assert.NotNull(lm);
            foreach (var f in lm.players.Concat(lm.enemy).Concat(lm.comboPlayers).Concat(lm.comboEnemy))
            {
                Assert.Equal(GamePlayScene.BodyScale, f.transform.lossyScale.Y, 4);
                Assert.Equal(ArenaHandle.GroundHeight(f.transform.position), f.transform.position.Y, 4);
                Assert.True(ArenaHandle.InsideRopes(f.transform.position), $"{f.name} at {f.transform.position} outside the ropes");
            }
            // a body of about 1.15: its head bone near the top of that
            var head = lm.CurrentPlayer.transform.FindDeep("Head");
            Assert.InRange(head.position.Y - GamePlayScene.RingTop, 0.8f, 1.1f);

            var shown = lm.s_Player.Concat(lm.s_Enemy).Where(s => s.activeSelf).ToArray();
            Assert.Equal(2, shown.Length);
            foreach (var s in lm.s_Player.Concat(lm.s_Enemy))
            {
                var p = s.transform.position;
                Assert.False(ArenaHandle.InsideRopes(p), $"{s.name} inside the ring");
                Assert.Equal(ArenaHandle.FloorWorld, ArenaHandle.GroundHeight(p));
                Assert.Equal(ArenaHandle.FloorWorld, p.Y, 4);
                Assert.True(MathF.Abs(p.X) < ArenaHandle.BarricadeHalfWorld && MathF.Abs(p.Z) < ArenaHandle.BarricadeHalfWorld, $"{s.name} past the barricades");
            }

            // a fighter pushed past the ropes is held inside them
            var hero = lm.CurrentPlayer.transform;
            hero.position = new Vector3(3f, GamePlayScene.RingTop, -3f);
            w.Step(1f / 60f);
            Assert.True(ArenaHandle.InsideRopes(hero.position), $"pushed fighter left at {hero.position}");
        }
    }

    [Fact]
    public void Round_end_marks_stay_inside_the_ropes_and_one_is_within_reach_from_anywhere_on_the_mat()
    {
        using var match = Load(0);
        {
            var marks = match.Combo.roundEndPoints;
            Assert.NotEmpty(marks);
            foreach (var m in marks)
            {
                Assert.Equal(GamePlayScene.RingTop, m.transform.position.Y, 4);
                foreach (var c in m.transform.Children)
                    Assert.True(ArenaHandle.InsideRopes(c.position), $"{m.name}/{c.name} at {c.position} outside the ropes");
            }
            // the round end takes the marks within 1.5 of the player
            float half = ArenaHandle.RingSizeWorld / 2f;
            for (float x = -half; x <= half; x += 0.2f)
                for (float z = -half; z <= half; z += 0.2f)
                {
                    var p = new Vector3(x, GamePlayScene.RingTop, z);
                    Assert.Contains(marks, m => Vector3.Distance(p, m.transform.position) < 1.5f);
                }
        }
    }
}
