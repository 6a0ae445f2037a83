using System.Numerics;
using Content.Arena;
using Content.Characters;
using Content.Scenes;
using Engine;
using Game.freefight;

namespace Game.Tests;

/// <summary>Bodies never go into each other or into the corner posts: trading blows at contact, a player
/// pinned by an opponent, a walk into a corner, and each kind of body pair (two fighters, a fighter or a
/// waiting partner against a paired move's double) measured as the capsules on their bones.</summary>
public class BodyContactTests
{
    /// <summary>Inside another body by more than this is sunk, not pressed against it.</summary>
    const float Sunk = 0.01f;

    /// <summary>How deep two bodies are in each other; a blow's own limb (its owner's attack curve up) is
    /// left out, as the hit rules measure it.</summary>
    static (float solid, float limb) Sink(Transform a, Transform b)
    {
        var sa = a.gameObject.GetComponent<BodyShape>(); var sb = b.gameObject.GetComponent<BodyShape>();
        Assert.True(sa.Measure() && sb.Measure());
        var s = BodyShape.Overlap(sa, sb);
        var owner = (s.LimbOfA ? a : b).gameObject.GetComponent<Animator>();
        bool blow = owner != null && owner.GetFloat(Game.foundation.AnimParams.Attacking) != 0f;
        return (s.Solid, blow ? float.NegativeInfinity : s.Limb);
    }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Mobile")]
    public void Fighters_trading_blows_at_contact_keep_torso_and_guard_out_of_each_other_and_the_blows_land(string scheme)
    {
        using var m = FightFeelTests.Match(scheme, level: 0);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        float y = GamePlayScene.RingTop;
        var me = m.Player.transform; var foe = m.Enemy.transform;
        me.position = new Vector3(-0.22f, y, 0f);
        foe.position = new Vector3(0.22f, y, 0f);
        float solid = float.NegativeInfinity, limb = float.NegativeInfinity;
        for (int f = 0; f < 60 * 8; f++)
        {
            // the player presses in and punches every two thirds of a second; the opponent answers
            FightFeelTests.Hold(m, scheme, ScreenSteer.OnScreen(foe.position - me.position, Camera.main.transform));
            if (f % 40 == 0) m.Director.PunchFunc(1); else if (f % 40 == 6) m.Director.PunchFunc(0);
            m.Step();
            if (!foe.gameObject.activeInHierarchy || !me.gameObject.activeInHierarchy) continue; // a paired move
            var (s, l) = Sink(me, foe);
            solid = MathF.Max(solid, s); limb = MathF.Max(limb, l);
        }
        Assert.True(solid <= Sunk, $"{scheme}: a torso or head {solid:0.000} inside the other");
        Assert.True(limb <= Sunk, $"{scheme}: a guarding arm or a leg {limb:0.000} inside the other's body");
        Assert.True(m.Tally.HitsPlayer + m.Tally.HitsEnemy >= 2,
            $"{scheme}: blows landed (player {m.Tally.HitsPlayer}, enemy {m.Tally.HitsEnemy})");
    }

    [Fact]
    public void An_idle_player_pinned_in_a_corner_is_beaten_without_the_opponent_going_into_him()
    {
        using var m = FightFeelTests.Match("Mobile", level: 0);
        m.RunUntil("the bell", () => m.Director.RoundStarted, 12f);
        float y = GamePlayScene.RingTop, corner = ArenaHandle.RingSizeWorld / 2f - 0.3f;
        var me = m.Player.transform; var foe = m.Enemy.transform;
        me.position = new Vector3(corner, y, corner);
        foe.position = new Vector3(corner - 0.5f, y, corner - 0.5f);
        float health = m.Player.Health, solid = float.NegativeInfinity, limb = float.NegativeInfinity;
        for (int f = 0; f < 60 * 12; f++)
        {
            m.Step();
            if (!foe.gameObject.activeInHierarchy || !me.gameObject.activeInHierarchy) continue; // a paired move
            var (s, l) = Sink(me, foe);
            solid = MathF.Max(solid, s); limb = MathF.Max(limb, l);
        }
        Assert.True(m.Player.Health < health, "the opponent's blows landed");
        Assert.True(solid <= Sunk, $"a torso or head {solid:0.000} inside the other");
        Assert.True(limb <= Sunk, $"an arm or leg {limb:0.000} inside the other's body");
    }

    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Mobile")]
    public void Walking_into_a_corner_stops_the_body_against_the_post(string scheme)
    {
        float y = GamePlayScene.RingTop, h = ArenaHandle.PostHalfWorld;
        // the opponent stands off to the side; the player walks at the corner behind him
        var (m, me, _) = FightFeelTests.Fight(scheme, new Vector3(0.9f, y, 0.9f), new Vector3(-0.6f, y, 0.9f));
        using (m)
        {
            var shape = me.gameObject.GetComponent<BodyShape>();
            var post = new Vector3(h, ArenaHandle.MatTopWorld, h);
            float deepest = float.NegativeInfinity;
            for (int f = 0; f < 180; f++)
            {
                FightFeelTests.Hold(m, scheme, ScreenSteer.OnScreen(post - me.position, Camera.main.transform));
                m.Step();
                Assert.True(shape.Measure());
                deepest = MathF.Max(deepest, shape.IntoPost(post, ArenaHandle.PostTopWorld - ArenaHandle.MatTopWorld, ArenaHandle.PostReachWorld));
            }
            var flat = me.position - post; flat.Y = 0;
            Assert.True(flat.Length() < 0.45f, $"{scheme}: walked to the corner ({flat.Length():0.00} from the post)");
            Assert.True(deepest <= Sunk, $"{scheme}: the body {deepest:0.000} inside the post");
        }
    }

    /// <summary>A bare ring of wrestler bodies, each kept apart as the match keeps its kind.</summary>
    sealed class Bodies : IDisposable
    {
        public readonly World W = new(new Services(), 5);
        public void Dispose() => W.Dispose();

        public Transform Add(int give, Vector3 at, float facing)
        {
            var look = CharacterLooks.Player(give + 1);
            var go = WrestlerFactory.Create(W, look, $"body {give}", at, MathX.LookRotation(new Vector3(facing, 0, 0), Vector3.UnitY), scale: GamePlayScene.BodyScale);
            GamePlayScene.Shape(go.AddComponent<BodyShape>(), look.build);
            go.AddComponent<KeepApart>().give = give;
            return go.transform;
        }

        public void Step(int frames) { for (int i = 0; i < frames; i++) W.Step(1f / 60f); }
    }

    [Theory]
    // two fighters: half each
    [InlineData(KeepApart.Fighter, KeepApart.Fighter, 0.5f)]
    // a fighter in the way of a paired move's double: the move holds its place, the fighter gives way
    [InlineData(KeepApart.Fighter, KeepApart.Held, 1f)]
    // a waiting partner by the apron where a double comes by: the partner steps aside
    [InlineData(KeepApart.Waiting, KeepApart.Held, 1f)]
    [InlineData(KeepApart.Waiting, KeepApart.Fighter, 1f)]
    public void Each_kind_of_body_pair_is_parted_to_touching_and_the_right_one_gives_way(int first, int second, float firstShare)
    {
        using var r = new Bodies();
        var a = r.Add(first, new Vector3(-0.05f, 0.3f, 0f), 1f);
        var b = r.Add(second, new Vector3(0.05f, 0.3f, 0f), -1f);
        var (a0, b0) = (a.position, b.position);
        // a double pushes at a walk, the others at once
        r.Step(20);
        var (solid, limb) = Sink(a, b);
        Assert.InRange(MathF.Max(solid, limb), -0.02f, Sunk);
        float movedA = Vector3.Distance(a.position, a0), movedB = Vector3.Distance(b.position, b0);
        Assert.True(movedA + movedB > 0.1f, $"parted by {movedA + movedB:0.000}");
        Assert.InRange(movedA / (movedA + movedB), firstShare - 0.05f, firstShare + 0.05f);
        Assert.Equal(0.3f, a.position.Y, 4);
    }

    [Fact]
    public void Two_doubles_are_left_to_their_move()
    {
        using var r = new Bodies();
        var a = r.Add(KeepApart.Held, new Vector3(-0.05f, 0.3f, 0f), 1f);
        var b = r.Add(KeepApart.Held, new Vector3(0.05f, 0.3f, 0f), -1f);
        r.Step(1);
        var (a0, b0) = (a.position, b.position);
        r.Step(3);
        Assert.Equal(a0, a.position);
        Assert.Equal(b0, b.position);
    }
}
