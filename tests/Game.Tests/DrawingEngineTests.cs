/*
 * Checks meshes by working out facing and size again from their vertices and indices, and checks
 * particles and the arena by stepping a small world and reading positions and instance matrices,
 * so nothing is drawn on a screen. The particle tests share a helper that builds a seeded world
 * with one effect and runs a frame before handing both over; the caller then disposes of the
 * world. The arena tests build the whole hall. Crowd matrices are read only after a step, once the
 * renderer has an instance for each spectator.
 */
using System.Numerics;
using Content.Arena;
using Content.Effects;
using Engine;

namespace Game.Tests;

/// <summary>The drawing data the backend relies on (mesh winding, normals, bounds, merging) and the parts
/// of drawing that run in the engine: particle effects and the arena with its crowd.</summary>
public class DrawingMeshTests
{
    /// <summary>
    /// The name in each row serves the failure messages. The cone is a frustum with one radius at
    /// zero, and the crowd box is the one shape here built around a point other than the origin.
    /// </summary>
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", MeshFactory.Box(new Vector3(1, 2, 3)) },
        { "sphere", MeshFactory.Sphere(0.5f, 12) },
        { "flat sphere", MeshFactory.Sphere(0.5f, 7, Shading.Flat) },
        { "ellipsoid", MeshFactory.Ellipsoid(new Vector3(0.6f, 0.3f, 0.4f), 10) },
        { "capsule", MeshFactory.Capsule(0.3f, 1.4f, 10) },
        { "tapered capsule", MeshFactory.TaperedCapsule(0.1f, 0.3f, 1.2f, 9) },
        { "cylinder", MeshFactory.Cylinder(0.4f, 1f, 8) },
        { "cone", MeshFactory.Frustum(0.5f, 0f, 1f, 6, Shading.Flat) },
        { "frustum", MeshFactory.Frustum(0.5f, 0.2f, 1f, 8) },
        { "prism", MeshFactory.Prism(0.3f, 0.5f, 8) },
        { "crowd box", CrowdRenderer.LowBox(new Vector3(0.3f, 0.8f, 0.2f), new Vector3(0, 0.4f, 0), Color.white, 1.3f) },
    };

    /// <summary>Closed convex primitives: every triangle faces away from the centre (the backend culls
    /// the other side), its vertex normals agree with it, and the bounds hold every vertex.</summary>
    [Theory, MemberData(nameof(Primitives))]
    public void PrimitivesFaceOutwardWithMatchingNormalsAndBounds(string name, Mesh m)
    {
        Assert.True(m.triangleCount > 0, name);
        Assert.Equal(m.vertexCount, m.normals.Length);
        // In a closed convex shape the centre of the bounds lies inside, so a face points outward
        // when it agrees with the direction from that centre to the face. The origin would not do:
        // the crowd box is 0.8 high around y = 0.4, which puts the origin on its bottom face.
        var centre = m.bounds.center;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
            // The order of the vertices decides which way this vector points, and its length is
            // twice the triangle's area. The limit below is on the squared length, so it skips
            // areas under about 5e-7.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            var mid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{name}: triangle {i / 3} faces inward");
            // Smooth normals lean away from the face normal, so they need only lie on the same
            // side of the triangle, not match it.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.normals[m.triangles[i + k]], face) > 0, $"{name}: normal of triangle {i / 3} points against its face");
        }
        var min = m.bounds.min - new Vector3(1e-4f); var max = m.bounds.max + new Vector3(1e-4f);
        // Clamp leaves a point inside the box unchanged, so one comparison tests all three axes.
        // The margin of 1e-4 absorbs float rounding.
        foreach (var v in m.vertices) Assert.True(Vector3.Clamp(v, min, max) == v, $"{name}: vertex {v} outside {m.bounds}");
    }

    [Fact]
    public void CapsuleSpansItsHeightAndTaperedEndsKeepTheirRadii()
    {
        var m = MeshFactory.TaperedCapsule(0.1f, 0.3f, 2f, 12);
        // The height given includes both caps: 2 reaches from -1 to 1.
        Assert.Equal(-1f, m.bounds.min.Y, 3);
        Assert.Equal(1f, m.bounds.max.Y, 3);
        Assert.Equal(0.3f, m.bounds.extents.X, 2); // the wide top cap sets the width
        // The bottom cap has radius 0.1 and fills roughly y = -1 to -0.9, so the cut at -0.85
        // picks up its vertices and none of the wide top's.
        float lowWidth = m.vertices.Where(v => v.Y < -0.85f).Max(v => MathF.Abs(v.X));
        Assert.True(lowWidth <= 0.1f + 1e-4f, $"bottom cap wider than r0: {lowWidth}");
    }

    [Fact]
    public void CustomMeshRejectsBadArraysAndComputesWhatIsMissing()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        // Three kinds of bad input in turn: two indices do not make a triangle, index 3 is past
        // the last of three vertices, and one colour cannot cover three vertices.
        Assert.Throws<ArgumentException>(() => Mesh.Custom(v, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => Mesh.Custom(v, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => Mesh.Custom(v, new[] { 0, 1, 2 }, colors: new[] { Color.red }));
        // In the order 0, 2, 1 the edges are Z and then X, and Z cross X is +Y. The order 0, 1, 2
        // would turn the normal down.
        var m = Mesh.Custom(v, new[] { 0, 2, 1 });
        foreach (var n in m.normals) Assert.Equal(1f, n.Y, 4); // counter-clockwise from above: normal up
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), m.bounds.center);
        var flat = Mesh.Custom(v, new[] { 0, 2, 1 }, colors: new[] { Color.red, Color.green, Color.blue }, shading: Shading.Flat);
        // Flat shading gives each triangle corner a vertex of its own, and one triangle has three
        // corners.
        Assert.Equal(3, flat.vertexCount);
        Assert.Equal(Color.blue, flat.colors[1]); // colours follow their vertices when split (corner 1 is vertex 2)
    }

    [Fact]
    public void CombinePlacesPaintsAndKeepsWindingUnderAMirror()
    {
        var box = MeshFactory.Box(Vector3.One);
        // A scale of -1 on X reverses the winding, so Combine has to swap the order of such
        // triangles or the copy would be culled from outside. The matrices apply from left to
        // right: mirror first, then move to x = -2.
        var m = Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
        {
            (box, Matrix4x4.CreateTranslation(2, 0, 0), Color.red),
            (box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-2, 0, 0), null),
        });
        Assert.Equal(box.vertexCount * 2, m.vertexCount);
        Assert.Equal(Color.red, m.colors[0]);
        // A null colour leaves the part's own colours alone, and the plain box is white. The
        // second part's vertices follow the first's, so they begin at box.vertexCount.
        Assert.Equal(Color.white, m.colors[box.vertexCount]);
        Assert.Equal(-2.5f, m.bounds.min.X, 4);
        Assert.Equal(2.5f, m.bounds.max.X, 4);
        // the mirrored copy still faces outward from its own centre
        var centre = new Vector3(-2, 0, 0);
        // The indices are joined in the same order as the parts, so the mirrored copy's triangles
        // start where the first box's end.
        for (int i = box.triangles.Length; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }
    }

    [Fact]
    public void SignTextIsFlatQuadsFacingTheViewer()
    {
        var sign = PixelFont.Plate("RING KINGS", 0.1f, Color.white);
        Assert.Equal(PixelFont.Width("RING KINGS") * 0.1f, sign.bounds.size.X, 3);
        // At 0.1 per pixel, a height of 0.7 means that the letters are seven pixels tall.
        Assert.Equal(0.7f, sign.bounds.size.Y, 3);
        for (int i = 0; i < sign.triangles.Length; i += 3)
        {
            var a = sign.vertices[sign.triangles[i]]; var b = sign.vertices[sign.triangles[i + 1]]; var c = sign.vertices[sign.triangles[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0, "sign quad faces away from a viewer on -z");
        }
    }

    [Fact]
    public void InstancedRendererGrowsAndKeepsEachInstancesColours()
    {
        using var w = new World(new Services(), 1);
        var r = new GameObject("Crowd").AddComponent<InstancedMeshRenderer>();
        for (int i = 0; i < 40; i++) r.Add(Matrix4x4.CreateTranslation(i, 0, 0), new Color(i / 40f, 0, 0), Color.green, Color.blue);
        Assert.Equal(40, r.Count);
        // Instance i stands at x = i, and M41 is the x part of a translation matrix, so the last
        // one must read 39.
        Assert.Equal(39f, r.GetMatrix(39).M41);
        Assert.Equal(Color.green, r.Colors1[39]);
        // Set only overwrites an instance that exists. The last valid index is Count - 1, here 39.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Set(40, Matrix4x4.Identity));
        r.Clear();
        Assert.False(r.ShouldDraw);
    }
}

public class DrawingParticleTests
{
    /// <summary>
    /// Builds a world with one effect at (1, 2, 3) and steps once, so that the effect has started
    /// before a test plays it. Style and loop are set before that step. The caller owns the
    /// returned world and must dispose of it.
    /// </summary>
    static (World w, ParticleEffect fx) Effect(ParticleStyle kind, bool loop = false, int seed = 3)
    {
        var w = new World(new Services(), seed);
        var go = new GameObject("fx");
        go.transform.position = new Vector3(1, 2, 3);
        var fx = go.AddComponent<ParticleEffect>();
        fx.style = kind; fx.loop = loop;
        w.Step(1f / 60);
        return (w, fx);
    }

    /// <summary>
    /// The rows hold names, which the test runner can list as separate cases; the tests look the
    /// style up in EffectStyles.All.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "ImpactBurst", "Sparks", "Dust", "HandTouchFlash" };

    /// <summary>One play is one burst at the effect's position that dies out in well under two seconds
    /// (short and readable), after which the effect is no longer playing.</summary>
    [Theory, MemberData(nameof(Kinds))]
    public void PlayBurstsAtTheObjectAndDiesOut(string name)
    {
        var kind = Array.Find(EffectStyles.All, s => s.Name == name);
        var (w, fx) = Effect(kind);
        // The using variable disposes of the world when the test ends, also when an assertion
        // fails.
        using var _ = w;
        Assert.False(fx.isPlaying);
        fx.Play();
        Assert.True(fx.particleCount >= 10, $"{kind}: only {fx.particleCount} particles");
        // No frame has passed since Play, so the particles are still close to where they were
        // born.
        Assert.All(fx.Particles, p => Assert.True(Vector3.Distance(p.position, new Vector3(1, 2, 3)) < 0.3f));
        Assert.All(fx.Particles, p => Assert.True(p.size0 >= 0.05f, $"{kind}: particle too small to read ({p.size0})"));
        // The two loops stop at one and two seconds: a few stragglers are allowed at the first
        // mark and none at the second.
        for (int i = 0; i < 60; i++) w.Step(1f / 60);
        Assert.True(fx.particleCount < 20, $"{kind}: still {fx.particleCount} after a second");
        for (int i = 0; i < 60; i++) w.Step(1f / 60);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    /// <summary>An effect reserved at its scene's build has room for a blow landing twice before the first
    /// burst is gone: neither burst grows its list in the frame of play.</summary>
    [Theory, MemberData(nameof(Kinds))]
    public void AReservedEffectBurstsTwiceWithoutAllocating(string name)
    {
        var kind = Array.Find(EffectStyles.All, s => s.Name == name);
        var (w, fx) = Effect(kind);
        using var _ = w;
        // A second effect of the same style makes the same calls first, so one-time costs such as
        // compiling the methods fall outside the measurement.
        var warm = new GameObject("warm").AddComponent<ParticleEffect>();
        warm.style = kind;
        w.Step(1f / 60);
        warm.Play(); warm.Simulate(0.1f); warm.Play(); warm.Simulate(0.1f);
        // Reserve may allocate, so it has to run before the counter is read.
        fx.Reserve();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A tenth of a second apart, the second burst arrives while the first is still alive, so
        // the list must hold both at once.
        fx.Play(); fx.Simulate(0.1f); fx.Play(); fx.Simulate(0.1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, zero bytes could also mean that the bursts never overlapped and the
        // reserve was not put to the test.
        Assert.True(fx.particleCount > 25, $"{kind}: the two bursts overlap ({fx.particleCount} alive)");
        Assert.Equal(0, bytes);
    }

    /// <summary>An effect copied from a template (a chair's impact) has particles of its own: playing the
    /// copy leaves the template's as they were, and each ages once a frame.</summary>
    [Fact]
    public void ACopiedEffectKeepsItsOwnParticles()
    {
        var (w, fx) = Effect(EffectStyles.Sparks);
        using var _ = w;
        fx.Reserve();
        var copy = GameObject.Instantiate(fx.gameObject).GetComponent<ParticleEffect>();
        // The copy needs a frame of its own to start before it is played.
        w.Step(1f / 60);
        copy.Play();
        Assert.Equal(0, fx.particleCount);
        fx.Play();
        int each = fx.particleCount;
        // If the two shared one list, the copy would now count both bursts and not just its own.
        Assert.Equal(each, copy.particleCount);
        w.Step(1f / 60);
        Assert.All(copy.Particles, p => Assert.True(p.age < 0.04f, $"aged {p.age} in two frames"));
        Assert.Equal(each, fx.particleCount);
    }

    [Fact]
    public void SparksFollowTheRunSeedAndLeaveTheMatchStreamAlone()
    {
        // Plays one burst in a fresh world and returns the particle velocities. The gameplay
        // number is drawn after the burst, so a draw taken from that stream by the burst would
        // shift it.
        Vector3[] Burst(int seed, out int nextGameplayDraw)
        {
            var (w, fx) = Effect(EffectStyles.Sparks, seed: seed);
            using var _ = w;
            fx.Play();
            nextGameplayDraw = w.Random.Range(0, 1 << 30);
            // ToArray copies the velocities out before the world is disposed of on return.
            return fx.Particles.Select(p => p.velocity).ToArray();
        }
        var a = Burst(3, out int afterA);
        Assert.Equal(a, Burst(3, out _));
        Assert.NotEqual(a, Burst(4, out _));
        Assert.Equal(new RandomSource(3).Range(0, 1 << 30), afterA);   // the burst drew nothing from the gameplay stream
    }

    [Fact]
    public void TimeScaleZeroFreezesParticlesAndUnscaledEffectsIgnoreIt()
    {
        var (w, fx) = Effect(EffectStyles.Sparks);
        using var _ = w;
        var other = new GameObject("ui fx").AddComponent<ParticleEffect>();
        other.style = EffectStyles.Sparks; other.useUnscaledTime = true;
        // The second effect was added after the helper's step, so it needs a frame to start before
        // it can be played.
        w.Step(1f / 60);
        fx.Play(); other.Play();
        w.Clock.timeScale = 0;
        var before = fx.Particles.Select(p => p.position).ToArray();
        float otherAge = other.Particles[0].age;
        for (int i = 0; i < 30; i++) w.Step(1f / 60);
        Assert.Equal(before, fx.Particles.Select(p => p.position).ToArray());
        // Half a second may be enough for the unscaled sparks to die out, so an empty list also
        // proves that their time ran on. Testing for it first keeps the index from reaching into
        // an empty list.
        Assert.True(other.particleCount == 0 || other.Particles[0].age > otherAge);
        w.Clock.timeScale = 1;
    }

    [Fact]
    public void LoopingBurstsAgainUntilStoppedAndStopCanClear()
    {
        var (w, fx) = Effect(EffectStyles.ImpactBurst, loop: true);
        using var _ = w;
        fx.duration = 0.25f;
        fx.Play();
        // With a cycle of 0.25 s, 50 frames or about 0.83 s cover three full cycles.
        for (int i = 0; i < 50; i++) w.Step(1f / 60); // long after one burst's life
        Assert.True(fx.isEmitting);
        Assert.True(fx.particleCount > 0, "a looping effect went dark");
        // Plain Stop ends the emission only, and isPlaying stays true as long as particles live.
        // Stop with clear removes them too, so both flags drop at once.
        fx.Stop();
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying, "live particles play out after Stop");
        fx.Play();
        fx.Stop(clear: true);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void PlayTwiceInAFrameIsOneBurstAndHidingTheObjectDropsTheParticles()
    {
        var (w, fx) = Effect(EffectStyles.Dust);
        using var _ = w;
        fx.Play();
        int one = fx.particleCount;
        fx.Play();
        Assert.Equal(one, fx.particleCount);
        w.Step(1f / 60);
        fx.Play(); // a later frame: a new hit, a new burst
        // The first burst is one frame old and still alive, so the new particles add to it.
        Assert.True(fx.particleCount > one);
        fx.gameObject.SetActive(false);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeUsesTheFieldsSetAfterAddComponentAndReplaysOnActivation()
    {
        using var w = new World(new Services(), 3);
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        // The step below is what acts on playOnAwake, so fields set here are in time for the
        // burst.
        fx.style = EffectStyles.HandTouchFlash; fx.playOnAwake = true; fx.scale = 2f;
        w.Step(1f / 60);
        Assert.True(fx.isPlaying);
        Assert.Contains(fx.Particles, p => p.shape == ParticleShape.Ring); // the flash's rings, not the default burst
        // Only rings are held to the size: at least 0.2 times the scale of 2, or 0.4, less a
        // rounding margin. Particles of other shapes pass by the second half of the condition.
        Assert.All(fx.Particles, p => Assert.True(p.size0 >= 0.2f * 2 - 1e-4f || p.shape != ParticleShape.Ring));
        fx.gameObject.SetActive(false);
        fx.gameObject.SetActive(true);
        // No step lies between activation and this check, so the replay has to happen inside
        // SetActive.
        Assert.True(fx.isPlaying);
    }
}

public class DrawingArenaTests
{
    [Fact]
    public void ArenaHasTheRingPropsAndSeveralHundredSpectatorsInAnimatedBlocks()
    {
        using var w = new World(new Services(), 5);
        var h = ArenaBuilder.Build(w);
        // built in build units, then scaled and lowered: the markers answer in world space
        Assert.Equal(ArenaHandle.MatTopWorld, ArenaHandle.ToWorld(new Vector3(0, ArenaHandle.MatTop, 0)).Y, 5);
        Assert.Equal(0f, h.RingCenter.position.X, 4); Assert.Equal(0f, h.RingCenter.position.Z, 4);
        Assert.Equal(ArenaHandle.MatTopWorld, h.RingCenter.position.Y, 4);
        foreach (var c in h.Corners)
        {
            Assert.Equal(ArenaHandle.MatTopWorld, c.position.Y, 4);
            Assert.True(ArenaHandle.InsideRopes(c.position), $"corner marker {c.position} outside the ropes");
        }
        // Apron markers stand outside the ropes, so the check that holds for the corners must fail
        // for them.
        foreach (var a in h.Apron) Assert.False(ArenaHandle.InsideRopes(a.position));
        foreach (var p in new[] { h.Chair, h.Table, h.Steps })
        {
            Assert.NotNull(p.GetComponent<MeshRenderer>());
            Assert.False(ArenaHandle.InsideRopes(p.transform.position), $"{p.name} inside the ring");
        }
        Assert.NotNull(h.Ring.GetComponent<Animator>());
        Assert.NotNull(h.Ropes.GetComponent<Animator>());

        var crowd = h.CrowdRenderer;
        Assert.InRange(crowd.spectators.Count, 300, 1000);
        Assert.All(crowd.blocks, b => Assert.NotNull(b.GetComponent<Game.freefight.CrowdState>()));
        // spectator seats are in the arena's build units (the crowd renderer applies the root's scale)
        // seats are in the arena's build units (the crowd object sits under the scaled root)
        Assert.All(crowd.spectators, s => Assert.True(Vector3.Distance(s.position, Vector3.Zero) > ArenaHandle.BarricadeHalf, "a spectator at ringside"));
        foreach (var s in h.Ringside) Assert.Equal(ArenaHandle.FloorWorld, s.position.Y, 4);
        Assert.True(w.AllComponents<SpotLight>().Count() is > 0 and <= 4);

        w.Step(1f / 60);
        // A body and a left arm for each spectator, in step with the spectator list. The movement
        // test below relies on that when it reads the matrices by spectator index.
        Assert.Equal(crowd.spectators.Count, crowd.body.Count);
        Assert.Equal(crowd.spectators.Count, crowd.armL.Count);
    }

    /// <summary>The floors leave out what lies hidden under the ring and under the arena's floor: every point of the
    /// ground outside the ring must still be covered by a floor's top, and the only hole is under the mat.</summary>
    [Fact]
    public void FloorsCoverTheGroundEverywhereButUnderTheRing()
    {
        using var w = new World(new Services(), 5);
        ArenaBuilder.Build(w);
        // Single fails when there is no such renderer or more than one, so the floors must all be
        // in this one merged mesh.
        var mesh = w.AllComponents<MeshRenderer>().Single(r => r.gameObject.name == "Scenery").mesh;
        // floor tops: upward triangles lying at ground level (the hall's floor at 0, the arena's at 0.02)
        var tops = new List<(Vector2 a, Vector2 b, Vector2 c)>();
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[i]], b = mesh.vertices[mesh.triangles[i + 1]], c = mesh.vertices[mesh.triangles[i + 2]];
            bool level = new[] { a, b, c }.All(v => v.Y is > -0.001f and < 0.021f);
            // A zero here means that the triangle has no area seen from above. Either winding
            // passes.
            if (level && Vector3.Cross(b - a, c - a).Y != 0) tops.Add((new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)));
        }
        // Twice the signed area of p, q, r: positive when r lies on one side of the line through p
        // and q, negative on the other, and zero on the line.
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        bool Covered(Vector2 p) => tops.Any(t =>
        {
            // A point lies in the triangle when the three signs do not mix. For (0,0), (1,0),
            // (0,1), the point (0.2, 0.2) gives 0.2, 0.6 and 0.2 and is inside, while (1, 1) gives
            // 1, -1 and 1 and is outside. Zero counts for either side, so points on a shared edge
            // are covered.
            float d1 = Side(t.a, t.b, p), d2 = Side(t.b, t.c, p), d3 = Side(t.c, t.a, p);
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        });
        // Steps of 0.53 give 112 samples a side, about 12,500 points over the hall.
        for (float x = -29.5f; x <= 29.5f; x += 0.53f)
            for (float z = -29.5f; z <= 29.5f; z += 0.53f)
            {
                // The larger of the two distances describes a square, as the ring is, and not a
                // circle. A point exactly on the apron's edge counts as outside and needs a floor.
                bool underRing = MathF.Max(MathF.Abs(x), MathF.Abs(z)) < ArenaHandle.ApronHalf;
                if (!underRing) Assert.True(Covered(new(x, z)), $"no floor at ({x}, {z})");
            }
        Assert.False(Covered(Vector2.Zero), "the ground under the mat's middle is hidden, and should not be drawn");
    }

    [Fact]
    public void GroundIsTheMatOverTheRingAndTheFloorElsewhere()
    {
        // world points: the ring is 0.6 of its build size, the mat top at 0.3, the floor at -0.3
        Assert.Equal(0.3f, ArenaHandle.GroundHeight(new Vector3(0, 5, 0)), 5);
        // The height passed in makes no difference: 5 over the middle and 0 over the apron both
        // give the mat top. The next row, at 2.2, is already past the apron's edge.
        Assert.Equal(0.3f, ArenaHandle.GroundHeight(new Vector3(2.0f, 0, -2.0f)), 5); // apron
        Assert.Equal(-0.3f, ArenaHandle.GroundHeight(new Vector3(2.2f, 0, 0)), 5);
        Assert.Equal(-0.3f, ArenaHandle.GroundHeight(new Vector3(4.5f, 0, 0)), 5);
        // The ropes bound a square: this corner point is about 2.47 from the centre and inside,
        // while the next one is only 1.85 away and outside.
        Assert.True(ArenaHandle.InsideRopes(new Vector3(1.75f, 0.3f, -1.75f)));
        Assert.False(ArenaHandle.InsideRopes(new Vector3(1.85f, 0.3f, 0)));
        Assert.False(ArenaHandle.InsideRopes(new Vector3(2.9f, 0.3f, 0)));
    }

    /// <summary>The crowd follows its blocks' animators: celebrating spectators jump with arms up,
    /// clapping ones hold their hands forward, idle ones keep their feet down.</summary>
    [Fact]
    public void SpectatorsMoveByTheirBlocksParameters()
    {
        using var w = new World(new Services(), 5);
        var h = ArenaBuilder.Build(w);
        var crowd = h.CrowdRenderer;
        w.Step(1f / 60); // the blocks' start-up writes their parameters
        for (int b = 0; b < crowd.blocks.Count; b++)
        {
            // The remainder deals out three moods: 0 celebrates, 1 claps and 2 stays idle. It
            // comes after the first step because start-up would overwrite the values.
            crowd.blocks[b].SetBool("Celebrate", b % 3 == 0);
            crowd.blocks[b].SetBool("Clap", b % 3 == 1);
        }
        // The lifts keep the highest rise and clapArmY the lowest hand over all 90 frames. It
        // starts at the largest float so that the first hand measured replaces it.
        float maxLift = 0, clapArmY = float.MaxValue, idleLift = 0;
        for (int f = 0; f < 90; f++)
        {
            w.Step(1f / 60);
            for (int i = 0; i < crowd.spectators.Count; i++)
            {
                var s = crowd.spectators[i];
                // M42 is the height part of the instance matrix, so the difference is how far the
                // body has risen above its seat.
                float lift = crowd.body.GetMatrix(i).M42 - s.position.Y;
                // The hand is a point 0.56 down from the arm mesh's origin. The instance matrix
                // carries it to its place beside the spectator, in the same units as s.position.
                var hand = Vector3.Transform(new Vector3(0, -0.56f, 0), crowd.armR.GetMatrix(i));
                switch (CrowdRenderer.MoodOf(crowd.blocks[s.block]))
                {
                    // A raised arm must hold in each frame, so it is asserted here. A jump also
                    // comes down again, so only its peak is kept for the check after the loop.
                    case CrowdRenderer.Mood.Celebrate: maxLift = MathF.Max(maxLift, lift); Assert.True(hand.Y > s.position.Y + 1.5f, "celebrating arm not raised"); break;
                    case CrowdRenderer.Mood.Clap: clapArmY = MathF.Min(clapArmY, hand.Y - s.position.Y); break;
                    default: idleLift = MathF.Max(idleLift, lift); break;
                }
            }
        }
        Assert.True(maxLift > 0.15f, $"celebrating spectators do not jump ({maxLift})");
        Assert.True(clapArmY > 1.0f, $"clapping hands hang low ({clapArmY})");
        // Idle spectators may still sway a little, so the limit is 0.1 and not zero.
        Assert.True(idleLift < 0.1f, $"idle spectators jump ({idleLift})");
    }
}
