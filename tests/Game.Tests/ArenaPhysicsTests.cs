using System.Numerics;
using Content.Arena;
using Engine;

namespace Game.Tests;

/// <summary>The match scene's physical side: the ring's inside volume and exit points see the fighters,
/// the props carry their colliders and tags, and a thrown copy falls and comes to rest on the mat.</summary>
public class ArenaPhysicsTests
{
    static MatchSceneFixture Load() => new(3, 0, prefs: p => { p.SetInt("Mode", 1); p.SetString("GamePlay", "SinglePlayer"); });

    static ArenaHandle Arena(MatchSceneFixture m) => m.Scene.Arena.Arena;

    static GameObject Named(World w, string name) => w.Objects.First(o => o.name == name && !o.IsDestroyed);

    /// <summary>Writes the tags of what enters and leaves its trigger.</summary>
    sealed class Watch : Component
    {
        public readonly List<string> seen = new();
        public readonly HashSet<string> inside = new();
        public override void OnTriggerEnter(Collider other) { seen.Add("enter " + other.tag); inside.Add(other.tag); }
        public override void OnTriggerExit(Collider other) { seen.Add("exit " + other.tag); inside.Remove(other.tag); }
    }

    [Fact]
    public void TheInsideVolumeSeesBothFightersAndAnExitPointSeesOneThatStepsOntoTheApronAndBack()
    {
        using var m = Load();
        var inside = Arena(m).InsideVolume.gameObject.AddComponent<Watch>();
        var exit = Arena(m).ExitPoints[1].gameObject.AddComponent<Watch>(); // the +x side
        m.RunUntil("both fighters inside", () => inside.inside.Contains("Player") && inside.inside.Contains("Enemy"), 5f);
        Assert.Empty(exit.seen);

        // the player's fighter out on the apron of the +x side, as a ring exit would put it (the fixed step
        // runs first in a frame, before anything keeps the fighter inside the ropes)
        var player = m.Roster.CurrentPlayer;
        var apron = Arena(m).Apron[1].position;
        void Hold() => player.transform.position = apron;
        m.RunUntil("the exit point sees the player", () => { Hold(); return exit.inside.Contains("Player"); }, 5f);
        Assert.Equal(new[] { "enter Player" }, exit.seen);
        // back in the middle of the ring, clear of the exit point (which reaches a little past the ropes)
        m.RunUntil("the player back off the apron", () => { player.transform.position = Arena(m).RingCenter.position; return exit.inside.Count == 0; }, 1f);
        Assert.Equal(new[] { "enter Player", "exit Player" }, exit.seen);
    }

    public static TheoryData<string, string> Props => new()
    {
        { "Chair", ArenaHandle.ChairTag },
        { "Table", ArenaHandle.TableTag },
        { "Steps", ArenaHandle.StairTag },
        { "Hammer", "Untagged" },
        { "Mat Collider", "Untagged" },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void ABoxCastDownOntoAPropMeetsItsCollider(string prop, string tag)
    {
        using var m = Load();
        m.Step();
        var at = Named(m.World, prop).transform.position;
        if (prop == "Mat Collider") at += new Vector3(0.8f, 0, 0.8f); // off the centre, clear of the fighters
        Assert.True(Physics.BoxCast(at + new Vector3(0, 3, 0), new Vector3(0.03f), -Vector3.UnitY, out var hit, Quaternion.Identity, 5f), prop);
        Assert.Equal(prop, hit.collider.name);
        Assert.Equal(tag, hit.collider.tag);
        Assert.True(hit.point.Y > at.Y && hit.point.Y < at.Y + 1f, $"{prop}: hit at {hit.point}, prop at {at}");
    }

    [Theory]
    [InlineData("Chair Throw", ArenaHandle.ChairTag)]
    [InlineData("Table Throw", ArenaHandle.TableTag)]
    [InlineData("Stair Throw", ArenaHandle.StairTag)]
    public void AThrownCopyDroppedOverTheRingFallsAndRestsOnTheMat(string template, string tag)
    {
        using var m = Load();
        var a = Arena(m);
        var t = new[] { a.ChairThrow, a.TableThrow, a.StairThrow }.Single(x => x.name == template);
        Assert.False(t.activeSelf);
        var copy = GameObject.Instantiate(t, new Vector3(0.9f, 1.6f, 0.9f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f));
        copy.SetActive(true);
        var rb = copy.GetComponent<Rigidbody>();
        Assert.Equal(tag, copy.tag);
        rb.useGravity = true; // as an impact lets it drop
        m.Run(4f);
        var box = copy.GetComponent<BoxCollider>().bounds;
        Assert.InRange(box.min.Y, ArenaHandle.MatTopWorld - 0.03f, ArenaHandle.MatTopWorld + 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f, $"{template} still moving at {rb.velocity}");
        Assert.True(ArenaHandle.InsideRopes(copy.transform.position) || MathF.Abs(copy.transform.position.X) < ArenaHandle.ApronHalfWorld);
    }

    [Fact]
    public void AThrownCopyFliesThroughAWrestlerToItsAimPoint()
    {
        using var m = Load();
        m.Step();
        var victim = m.Enemy.transform;
        var aim = victim.position + new Vector3(0, 0.75f, 0); // about the chest
        var copy = GameObject.Instantiate(Arena(m).ChairThrow, aim + new Vector3(0, 0, -1.5f), Quaternion.Identity);
        copy.SetActive(true);
        var box = copy.GetComponent<BoxCollider>();
        float Centre() => Vector3.Distance((box.bounds.min + box.bounds.max) / 2, aim);
        m.Step();
        copy.GetComponent<Rigidbody>().velocity = Vector3.Normalize(aim - (box.bounds.min + box.bounds.max) / 2) * 3f;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60; i++) { m.Step(); nearest = MathF.Min(nearest, Centre()); }
        // a throw lands by distance (under 0.4 of the aim point); a copy that bounced off the body would stay
        // a capsule's radius and its own half-depth away
        Assert.True(nearest < 0.15f, $"nearest {nearest}");
    }
}

public class RopeSightTests
{
    [Theory]
    // level with the middle rope, outside the ring: the near strand crosses the chest
    [InlineData(0f, 0.77f, -5f, 0f, 0.77f, 0f, true)]
    // high above the ring looking down: the sight line passes over every strand
    [InlineData(0f, 4f, -3f, 0f, 0.77f, 0f, false)]
    // level with the chest but between two strands (the middle and top are 0.24 apart)
    [InlineData(0f, 0.89f, -5f, 0f, 0.89f, 0f, false)]
    // along the near side, level with a strand: the strand lies on the whole sight line
    [InlineData(-5f, 0.528f, -1.83f, 0f, 0.528f, -1.83f, true)]
    // a fighter leaning on the ropes touches them: a strand at the point itself hides nothing
    [InlineData(0f, 2.5f, -5f, 0f, 0.768f, -1.83f, false)]
    public void A_rope_hides_a_point_only_when_it_crosses_the_line_of_sight_in_front_of_it(float ex, float ey, float ez, float px, float py, float pz, bool hidden)
    {
        Assert.Equal(hidden, Content.Arena.ArenaHandle.RopeOnSightLine(new System.Numerics.Vector3(ex, ey, ez), new System.Numerics.Vector3(px, py, pz), 0.05f));
    }

    [Fact]
    public void Sides_far_from_the_sight_line_are_skipped_without_changing_an_answer()
    {
        // every strand measured, as the sides test did before it learnt to pass over far sides
        static int Measured(Vector3 eye, Vector3 point, float reach)
        {
            float length = Vector3.Distance(eye, point);
            if (length < 1e-5f) return 0;
            int sides = 0;
            for (int side = 0; side < 4; side++)
                foreach (float y in ArenaHandle.RopeHeightsWorld)
                {
                    var (a, b) = ArenaHandle.RopeStrand(side, y);
                    var (d, onSight, _) = Game.match.PairSpacing.SegmentNearest(eye, point, a, b);
                    if (Vector3.Distance(eye, onSight) / length < 0.97f && d < reach + ArenaHandle.RopeRadiusWorld) { sides |= 1 << side; break; }
                }
            return sides;
        }
        // cameras round and above the ring looking at points inside it, on its ropes and outside it; lines
        // that graze a side's plane are the ones a wrong skip would get wrong
        var rng = new System.Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int seen = 0;
        for (int i = 0; i < 4000; i++)
        {
            var eye = new Vector3(R(-6, 6), R(0, 4), R(-6, 6));
            var point = i % 3 == 0
                ? new Vector3(ArenaHandle.PostHalfWorld * (i % 2 == 0 ? 1 : -1) + R(-0.2f, 0.2f), R(0.3f, 1.6f), R(-2, 2))
                : new Vector3(R(-2.5f, 2.5f), R(0.3f, 1.8f), R(-2.5f, 2.5f));
            float reach = i % 2 == 0 ? 0.05f : 0.3f;
            int want = Measured(eye, point, reach);
            Assert.Equal(want, ArenaHandle.RopeSidesOnSightLine(eye, point, reach));
            Assert.Equal(want != 0, ArenaHandle.RopeOnSightLine(eye, point, reach));
            if (want != 0) seen++;
        }
        Assert.InRange(seen, 400, 3600); // both answers come up often

        // lines that pass a strand at about the reach, the strand's radius and the slack, above and below it:
        // the ones a wrong skip by the strand's line would get wrong
        int near = 0;
        for (int i = 0; i < 4000; i++)
        {
            int side = i % 4;
            float y = ArenaHandle.RopeHeightsWorld[i % 3], reach = i % 2 == 0 ? 0.05f : 0.3f;
            float miss = (reach + ArenaHandle.RopeRadiusWorld) * R(0.9f, 1.1f) * (i % 5 < 2 ? -1 : 1) + R(-2e-3f, 2e-3f);
            var (a, b) = ArenaHandle.RopeStrand(side, y);
            var across = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            // the line crosses the strand's plane at a point of the strand, raised or lowered by the miss
            var on = Vector3.Lerp(a, b, R(0.1f, 0.9f)) + new Vector3(0, miss, 0);
            var eye = on + across * R(0.5f, 4f) + new Vector3(0, R(-0.5f, 1f), 0);
            var point = on + (on - eye) * R(0.3f, 2f);
            int want = Measured(eye, point, reach);
            Assert.Equal(want, ArenaHandle.RopeSidesOnSightLine(eye, point, reach));
            if (want != 0) near++;
        }
        Assert.InRange(near, 400, 3600);
    }

    [Theory]
    // outside the (-,-) corner, a fighter straight behind its post: the post and its pads stand in front
    [InlineData(-4f, 1.2f, -4f, -1f, 0.8f, -1f, 1)]
    // the same fighter seen from outside the middle of the near side: every post is off the line
    [InlineData(0f, 1.2f, -5f, -1f, 0.8f, -1f, 0)]
    // from above the posts' tops the sight line passes over the post
    [InlineData(-4f, 4f, -4f, -1f, 0.8f, -1f, 0)]
    public void A_corner_post_hides_a_point_only_when_it_stands_on_the_line_of_sight(float ex, float ey, float ez, float px, float py, float pz, int corners)
    {
        Assert.Equal(corners, ArenaHandle.PostsOnSightLine(new Vector3(ex, ey, ez), new Vector3(px, py, pz), 0.05f));
    }

    // the fight camera's usual place: outside the near (-z) ropes, above them, looking down into the ring
    static readonly Vector3 Eye = new(0f, 2.5f, -5f);

    static (World w, ArenaHandle h, GameObject body) Ring(float x, float z, Vector3? eye = null)
    {
        var w = new World(new Services(), 5);
        var h = ArenaBuilder.Build(w);
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = eye ?? Eye;
        var body = Content.Characters.WrestlerFactory.Create(w, Content.Characters.CharacterLooks.Player(1), "Wrestler",
            new Vector3(x, ArenaHandle.MatTopWorld, z), MathX.LookRotation(new Vector3(0, 0, 1)), scale: Content.Scenes.GamePlayScene.BodyScale);
        w.Step(1f / 60f);
        return (w, h, body);
    }

    [Theory]
    // against the near ropes: the top strand runs across the hips
    [InlineData(0f, -1.5f, true, 1)]
    // in the middle of the ring the view looks down past every strand
    [InlineData(0f, 0f, true, 0)]
    // on the far apron, outside the ropes: seen past the far strands as from the seats, nothing fades
    [InlineData(0f, 2.1f, true, 0)]
    // a hidden body (a double between moves) covers nothing
    [InlineData(0f, -1.5f, false, 0)]
    public void The_rope_sides_that_cover_a_wrestler_inside_the_ring_are_the_ones_that_fade(float x, float z, bool shown, int sides)
    {
        var (w, h, body) = Ring(x, z);
        try
        {
            body.SetActive(shown);
            w.Step(1f / 60f);
            Assert.Equal(sides, h.RopeFade.Covering);
        }
        finally { w.Dispose(); }
    }

    [Theory]
    // from outside the (-,-) corner, level with the chest: that corner's post stands in front of the body
    [InlineData(-1.2f, -1.2f, -4f, 1.2f, -4f, 1)]
    // from high over the same corner the sight lines to the head and chest pass over the post's top, to the
    // shins and boots they do not: legs count too
    [InlineData(-1.2f, -1.2f, -4f, 4f, -4f, 1)]
    // from outside the middle of the near side no post is on a sight line
    [InlineData(-1.2f, -1.2f, 0f, 1.2f, -5f, 0)]
    // a wrestler on the floor outside the corner is seen past the ring as from the seats
    [InlineData(-2.6f, -2.6f, -5f, 1.2f, -5f, 0)]
    public void The_corner_posts_that_stand_in_front_of_a_wrestler_on_the_mat_are_the_ones_that_fade(float x, float z, float ex, float ey, float ez, int corners)
    {
        var (w, h, body) = Ring(x, z, new Vector3(ex, ey, ez));
        try
        {
            void Run(float s) { for (int f = 0; f < (int)MathF.Round(s * 60f); f++) w.Step(1f / 60f); }
            Assert.Equal(corners, h.RopeFade.PostsCovering);
            Run(0.15f);
            for (int c = 0; c < 4; c++)
            {
                bool faded = (corners >> c & 1) != 0;
                Assert.Equal(faded ? h.RopeFade.fadedAlpha : 1f, h.RopeFade.PostOpacity(c), 3);
                // the post and its pads fade together, and nothing else of the ring with them
                foreach (var r in h.Posts[c]) Assert.Equal(faded, r.material.transparent);
            }
            body.SetActive(false);
            Run(1f);
            for (int c = 0; c < 4; c++) Assert.Equal(1f, h.RopeFade.PostOpacity(c));
        }
        finally { w.Dispose(); }
    }

    [Fact]
    public void A_side_fades_at_once_while_it_covers_and_comes_back_once_the_view_has_been_clear_for_a_moment()
    {
        var (w, h, body) = Ring(0f, -1.5f);
        try
        {
            var fade = h.RopeFade;
            void Run(float s) { for (int f = 0; f < (int)MathF.Round(s * 60f); f++) w.Step(1f / 60f); }
            Run(0.15f);
            Assert.Equal(fade.fadedAlpha, fade.Opacity(0), 3);
            Assert.True(h.RopeSides[0].material.transparent, "a faded side draws in the transparent pass");
            for (int s = 1; s < 4; s++)
            {
                Assert.Equal(1f, fade.Opacity(s));
                Assert.False(h.RopeSides[s].material.transparent);
            }

            body.transform.position = new Vector3(0f, ArenaHandle.MatTopWorld, 0f);
            Run(0.3f);
            Assert.Equal(fade.fadedAlpha, fade.Opacity(0), 3); // held through a short clear spell: no flicker
            Run(0.6f);
            Assert.Equal(1f, fade.Opacity(0));
            Assert.False(h.RopeSides[0].material.transparent, "shown in full it draws with the opaque things again");
            Assert.Equal(1f, h.RopeSides[0].material.color.a);
        }
        finally { w.Dispose(); }
    }
}
