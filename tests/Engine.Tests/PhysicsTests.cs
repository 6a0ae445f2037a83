using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PhysicsTests
{
    const float Step = 0.02f;

    /// <summary>Writes every physics notification its object gets as "step:object:Event:other".</summary>
    sealed class Contacts : Component
    {
        public List<string> journal;
        public List<Collision> collisions = new();
        string At => $"{World.Current.Clock.frameCount}:{name}";
        public override void OnTriggerEnter(Collider other) => journal.Add($"{At}:Enter:{other.name}");
        public override void OnTriggerStay(Collider other) => journal.Add($"{At}:Stay:{other.name}");
        public override void OnTriggerExit(Collider other) => journal.Add($"{At}:Exit:{other.name}");
        public override void OnCollisionEnter(Collision c)
        {
            journal.Add($"{At}:Collision:{c.collider.name}");
            collisions.Add(new Collision { collider = c.collider, point = c.point, normal = c.normal, relativeVelocity = c.relativeVelocity });
        }
    }

    /// <summary>Moves its object along x at a fixed speed in the fixed step, as a script or animation would.</summary>
    sealed class Slide : Component
    {
        public float speed;
        public override void FixedUpdate() => transform.position += new Vector3(speed * Time.fixedDeltaTime, 0, 0);
    }

    static T Add<T>(GameObject go, Action<T> set = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        Add<BoxCollider>(go, b => { b.size = size; b.isTrigger = trigger; });
        return go;
    }

    /// <summary>A kinematic sphere of radius 0.25 that slides along x through a 1-wide trigger at the origin.</summary>
    static (GameObject zone, GameObject runner, List<string> journal) TriggerRun(float startX, float speed)
    {
        var journal = new List<string>();
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        Add<Contacts>(zone, c => c.journal = journal);
        var runner = new GameObject("Runner");
        runner.transform.position = new Vector3(startX, 0, 0);
        Add<SphereCollider>(runner, s => s.radius = 0.25f);
        Add<Rigidbody>(runner, r => r.isKinematic = true);
        Add<Slide>(runner, s => s.speed = speed);
        Add<Contacts>(runner, c => c.journal = journal);
        return (zone, runner, journal);
    }

    [Fact]
    public void ABodyCrossingATriggerGetsEnterThenAStayEachStepThenOneExit()
    {
        using var world = new World();
        // starts 1.0 short of touching, 5 units a second = 0.1 a step: touches during step 10, leaves after 15 more
        var (_, _, journal) = TriggerRun(-1.75f, 5f);
        world.Run(2f, Step);

        var zone = journal.Where(e => e.Contains(":Zone:")).Select(e => e.Split(':')).ToList();
        var runner = journal.Where(e => e.Contains(":Runner:")).Select(e => e.Split(':')).ToList();
        Assert.Equal(1, zone.Count(e => e[2] == "Enter"));
        Assert.Equal(1, zone.Count(e => e[2] == "Exit"));
        Assert.All(zone, e => Assert.Equal("Runner", e[3]));
        Assert.All(runner, e => Assert.Equal("Zone", e[3]));
        // the runner hears the same events, each in the same step as the zone and right after it
        Assert.Equal(zone.Select(e => e[0] + e[2]), runner.Select(e => e[0] + e[2]));
        // enter, then one stay a step with no gap, then exit the step after the last stay
        Assert.Equal("Enter", zone[0][2]);
        Assert.Equal("Exit", zone[^1][2]);
        var steps = zone.Select(e => int.Parse(e[0])).ToList();
        for (int i = 1; i < steps.Count; i++) Assert.Equal(steps[i - 1] + 1, steps[i]);
        Assert.All(zone.Skip(1).SkipLast(1), e => Assert.Equal("Stay", e[2]));
        // overlap lasts while the centre is within 0.75 of the zone's centre: 1.5 / 0.1 = 15 steps (one either way for rounding)
        Assert.InRange(zone.Count - 1, 14, 16);
    }

    [Fact]
    public void ACopyOfAListeningObjectHearsItsOwnTriggers()
    {
        using var world = new World();
        var (zone, _, journal) = TriggerRun(-1.75f, 5f);
        world.Step(Step);                                  // the zone listens from here on
        var copy = GameObject.Instantiate(zone);
        copy.name = "Copy";
        copy.transform.position = new Vector3(0, 0, 5);    // a runner of its own passes through it
        var runner = new GameObject("Other");
        runner.transform.position = new Vector3(-1.75f, 0, 5);
        Add<SphereCollider>(runner, s => s.radius = 0.25f);
        Add<Rigidbody>(runner, r => r.isKinematic = true);
        Add<Slide>(runner, s => s.speed = 5f);
        world.Run(2f, Step);
        Assert.Contains(journal, e => e.EndsWith(":Zone:Enter:Runner"));
        Assert.Contains(journal, e => e.EndsWith(":Copy:Enter:Other"));
        Assert.Contains(journal, e => e.EndsWith(":Copy:Exit:Other"));
    }

    /// <summary>Hears only the stays of its object's triggers.</summary>
    sealed class Stays : Component
    {
        public List<string> journal;
        public override void OnTriggerStay(Collider other) => journal.Add($"{World.Current.Clock.frameCount}:{name}:OnlyStay:{other.name}");
    }

    /// <summary>A crowded scene played out with the search that keeps the pairs of colliders that did not move,
    /// or with a search of every pair every step: three triggers (an upright one that is moved once, a turned
    /// one, one carried by a moving body), a dozen bodies standing still or sliding through them, and along
    /// the way a body hidden and shown elsewhere, one teleported in and out, one resized, a layer ignored and
    /// heeded again, a while with nothing moving, and a listener of stays alone coming and going.</summary>
    static List<string> CrowdedRing(bool everyPair)
    {
        using var world = new World();
        world.Physics.searchEveryPair = everyPair;
        var journal = new List<string>();
        var rng = new Random(7);
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        Add<Contacts>(zone, c => c.journal = journal);
        var turned = Box("Turned", new Vector3(1.5f, 0, 0), new Vector3(1.5f, 1.5f, 1.5f), trigger: true);
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Add<Contacts>(turned, c => c.journal = journal);
        Box("Floor", new Vector3(0, -1.2f, 0), new Vector3(10, 0.4f, 10));
        var carrier = Box("Carrier", new Vector3(-4, -0.8f, 0), new Vector3(1, 1, 1), trigger: true);
        Add<Rigidbody>(carrier, r => r.isKinematic = true);
        Add<Slide>(carrier, s => s.speed = 3f);
        Add<Contacts>(carrier, c => c.journal = journal);
        var bodies = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var b = new GameObject("Body " + i);
            b.transform.position = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 2 - 1, rng.NextSingle() * 4 - 2);
            switch (i % 3)
            {
                case 0: Add<SphereCollider>(b, c => c.radius = 0.3f); break;
                case 1: Add<CapsuleCollider>(b, c => { c.radius = 0.2f; c.height = 1.2f; }); break;
                default: Add<BoxCollider>(b, c => c.size = new Vector3(0.5f)); break;
            }
            Add<Rigidbody>(b, r => r.isKinematic = true);
            if (i % 2 == 1) Add<Slide>(b, s => s.speed = (rng.NextSingle() - 0.5f) * 6);
            Add<Contacts>(b, c => c.journal = journal);
            bodies.Add(b);
        }
        bodies[4].GetComponent<Collider>().layer = 3;
        bodies[4].transform.position = new Vector3(1.4f, 0.2f, 0.2f); // inside both upright triggers
        world.Run(0.6f, Step);
        var stays = Add<Stays>(turned, c => c.journal = journal);
        world.Run(0.4f, Step);
        bodies[2].SetActive(false);
        Physics.IgnoreLayerCollision(0, 3);
        world.Run(0.4f, Step);
        zone.transform.position += new Vector3(0.5f, 0, 0);
        bodies[6].GetComponent<SphereCollider>().radius = 0.9f;
        bodies[2].transform.position = new Vector3(0.5f, 0, 0);
        bodies[2].SetActive(true);
        bodies[8].transform.position = new Vector3(1.5f, 0, 0);
        world.Run(0.2f, Step);
        bodies[8].transform.position = new Vector3(6, 0, 0);
        Physics.IgnoreLayerCollision(0, 3, false);
        world.Run(0.4f, Step);
        // a while with nothing moving at all, the stays still heard
        var sliders = world.AllComponents<Slide>().ToList();
        foreach (var s in sliders) s.enabled = false;
        world.Run(0.2f, Step);
        foreach (var s in sliders) s.enabled = true;
        stays.enabled = false;
        world.Run(0.6f, Step);
        return journal;
    }

    [Fact]
    public void KeepingUnmovedPairsTellsExactlyWhatSearchingEveryPairTells()
    {
        var kept = CrowdedRing(everyPair: false);
        var searched = CrowdedRing(everyPair: true);
        // the scene must exercise what it claims: every kind of notification, from every trigger
        foreach (var kind in new[] { "Enter", "Stay", "Exit", "OnlyStay" }) Assert.Contains(kept, e => e.Contains($":{kind}:"));
        foreach (var trigger in new[] { "Zone", "Turned", "Carrier" })
            Assert.Contains(kept, e => e.Contains($":{trigger}:Exit:"));
        Assert.Equal(searched, kept);
    }

    /// <summary>Shows and hides a body in a trigger and a piece of scenery every few steps, as fighters and
    /// doubles trade places all match (each time the physics world is brought up to date), and counts what
    /// the trigger hears.</summary>
    sealed class Swapper : Component
    {
        public GameObject body, prop;
        public int heard;
        public override void FixedUpdate()
        {
            if (Time.frameCount % 5 == 0) body.SetActive(!body.activeSelf);
            if (Time.frameCount % 7 == 0) prop.SetActive(!prop.activeSelf);
        }
        public override void OnTriggerEnter(Collider other) => heard++;
        public override void OnTriggerExit(Collider other) => heard++;
    }

    [Fact]
    public void WarmStepsThatShowAndHideCollidersAllocateNothing()
    {
        using var world = new World();
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var body = new GameObject("Body");
        Add<SphereCollider>(body, c => c.radius = 0.25f);
        Add<Rigidbody>(body, r => r.isKinematic = true);
        var floor = Box("Floor", new Vector3(0, -1, 0), new Vector3(6, 0.5f, 6));
        var prop = Box("Prop", new Vector3(0.4f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        prop.transform.SetParent(floor.transform);
        var swapper = Add<Swapper>(zone, s => { s.body = body; s.prop = prop; });
        var ledger = new AllocationLedger();
        world.Allocations = ledger;
        world.Run(1f, Step); // warm-up: links made, lists grown
        int heard = swapper.heard;
        var charged = ledger.Lines.ToDictionary(l => (l.Area, l.What), l => l.Bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(2f, Step);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Allocations = null;
        var where = ledger.Lines.Where(l => l.Bytes != charged.GetValueOrDefault((l.Area, l.What)))
            .Select(l => $"{l.Area} {l.What}: {l.Bytes - charged.GetValueOrDefault((l.Area, l.What))} B");
        Assert.True(bytes == 0, $"{bytes} B allocated: {string.Join(", ", where)}");
        Assert.True(swapper.heard >= heard + 20, "the body kept leaving and coming back");
    }

    /// <summary>A still kinematic shape across the wall or corner of the upright unit trigger at the origin: inside
    /// when the shapes overlap, whether its middle lies well inside the trigger or not, and not inside when only
    /// its bounds reach the trigger.</summary>
    [Theory]
    [InlineData("capsule", 0f, 0.45f, 0f, 0f, true)]     // middle inside, top pokes out through the lid
    [InlineData("capsule", 0.75f, 0.75f, 0f, 45f, false)] // lies across the corner outside: bounds overlap, shape does not
    [InlineData("capsule", 0.55f, 0f, 0f, 0f, true)]     // middle outside, its side still in
    [InlineData("sphere", 0.45f, 0f, 0f, 0f, true)]      // middle inside, bulges out of a wall
    [InlineData("sphere", 0.66f, 0.66f, 0f, 0f, false)]  // off the corner: bounds overlap, ball does not
    [InlineData("box", 0.6f, 0f, 0f, 30f, true)]         // turned box straddling a wall
    [InlineData("box", 0f, -0.5f, 0f, 45f, true)]        // middle on the floor face
    public void AShapeAcrossATriggersEdgeIsInsideExactlyWhenItOverlaps(string shape, float x, float y, float z, float turnDeg, bool inside)
    {
        using var world = new World();
        var journal = new List<string>();
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        Add<Contacts>(zone, c => c.journal = journal);
        var piece = new GameObject("Piece");
        piece.transform.position = new Vector3(x, y, z);
        piece.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDeg * MathF.PI / 180f);
        switch (shape)
        {
            case "capsule": Add<CapsuleCollider>(piece, c => { c.radius = 0.1f; c.height = 1f; }); break;
            case "sphere": Add<SphereCollider>(piece, s => s.radius = 0.2f); break;
            default: Add<BoxCollider>(piece, b => b.size = new Vector3(0.4f, 0.4f, 0.4f)); break;
        }
        Add<Rigidbody>(piece, r => r.isKinematic = true);
        world.Run(0.1f, Step);
        Assert.Equal(inside, journal.Any(e => e.EndsWith(":Zone:Enter:Piece")));
    }

    [Theory]
    [InlineData("hide object")]
    [InlineData("destroy object")]
    [InlineData("disable collider")]
    [InlineData("move under a hidden object")]
    public void ABodyThatStopsExistingInsideATriggerLeavesIt(string how)
    {
        using var world = new World();
        var (_, runner, journal) = TriggerRun(0f, 0f);
        world.Run(0.1f, Step);
        Assert.Contains(journal, e => e.EndsWith(":Zone:Enter:Runner"));
        switch (how)
        {
            case "hide object": runner.SetActive(false); break;
            case "destroy object": GameObject.Destroy(runner); break;
            case "move under a hidden object":
                var stage = new GameObject("Stage");
                stage.SetActive(false);
                runner.transform.SetParent(stage.transform);
                break;
            default: runner.GetComponent<SphereCollider>().enabled = false; break;
        }
        journal.Clear();
        world.Run(0.1f, Step);
        // the zone hears one exit, so a "who is inside" flag never goes stale
        Assert.Equal(new[] { "Exit:Runner" }, journal.Where(e => e.Contains(":Zone:")).Select(e => string.Join(':', e.Split(':')[2..])));
    }

    [Fact]
    public void AHiddenBodyShownElsewhereStartsThere()
    {
        using var world = new World();
        var (_, runner, journal) = TriggerRun(0f, 0f);
        world.Run(0.1f, Step);
        // hidden, moved out of the zone and shown: it left, and does not come back
        runner.SetActive(false);
        runner.transform.position = new Vector3(5, 0, 0);
        world.Run(0.1f, Step);
        runner.SetActive(true);
        world.Run(0.1f, Step);
        // hidden, put back inside and shown: it enters again, as a swapped-in double would
        runner.SetActive(false);
        runner.transform.position = Vector3.Zero;
        world.Run(0.1f, Step);
        runner.SetActive(true);
        world.Run(0.1f, Step);
        var zone = journal.Where(e => e.Contains(":Zone:") && !e.Contains(":Stay:")).Select(e => string.Join(':', e.Split(':')[2..]));
        Assert.Equal(new[] { "Enter:Runner", "Exit:Runner", "Enter:Runner" }, zone);
    }

    [Fact]
    public void ATriggerThatStartsListeningLateHearsWhoIsAlreadyInside()
    {
        using var world = new World();
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var runner = new GameObject("Runner");
        Add<SphereCollider>(runner, s => s.radius = 0.25f);
        Add<Rigidbody>(runner, r => r.isKinematic = true);
        world.Run(0.1f, Step);
        var journal = new List<string>();
        Add<Contacts>(zone, c => c.journal = journal);
        world.Run(0.1f, Step);
        Assert.Equal("Enter:Runner", string.Join(':', journal[0].Split(':')[2..]));
    }

    [Fact]
    public void SceneryAndOtherTriggersDoNotSetOffATrigger()
    {
        using var world = new World();
        var journal = new List<string>();
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        Add<Contacts>(zone, c => c.journal = journal);
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 0.5f, 4));           // static scenery overlapping the zone
        Box("Other Zone", new Vector3(0.3f, 0, 0), Vector3.One, trigger: true);    // another trigger overlapping it
        var ignored = new GameObject("Ghost");
        Add<SphereCollider>(ignored, s => { s.radius = 0.3f; s.layer = 5; });
        Add<Rigidbody>(ignored, r => r.isKinematic = true);                       // a body on a layer told to ignore the zone's
        Physics.IgnoreLayerCollision(0, 5);
        world.Run(0.2f, Step);
        Assert.Empty(journal);
    }

    [Fact]
    public void ADroppedBallReportsOneCollisionToBothSidesAndComesToRest()
    {
        using var world = new World();
        var journal = new List<string>();
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6)); // top at y = 0
        var floorContacts = Add<Contacts>(floor, c => c.journal = journal);
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, 2, 0);
        Add<SphereCollider>(ball, s => s.radius = 0.25f);
        var body = Add<Rigidbody>(ball);
        var ballContacts = Add<Contacts>(ball, c => c.journal = journal);

        world.Run(3f, Step);

        Assert.Single(journal, e => e.EndsWith(":Ball:Collision:Floor"));
        Assert.Single(journal, e => e.EndsWith(":Floor:Collision:Ball"));
        var hit = ballContacts.collisions[0];
        Assert.InRange(hit.point.Y, -0.05f, 0.05f);                  // where the ball meets the floor's top
        Assert.True(hit.normal.Y > 0.9f, $"normal {hit.normal}");       // pointing from the floor up to the ball
        Assert.True(hit.relativeVelocity.Y > 4f, $"relative velocity {hit.relativeVelocity}"); // the floor comes up at the ball
        Assert.Equal(floorContacts.collisions[0].point, hit.point);
        // it lies on the floor, no longer moving
        Assert.InRange(ball.transform.position.Y, 0.22f, 0.28f);
        Assert.True(body.velocity.Length() < 0.05f, $"velocity {body.velocity}");
    }

    [Fact]
    public void BodiesFollowGravityVelocityAndForceAlongTheirOwnAxis()
    {
        using var world = new World();
        GameObject Body(string n, Action<Rigidbody> set)
        {
            var go = new GameObject(n);
            Add<BoxCollider>(go, b => b.size = new Vector3(0.2f));
            set(Add<Rigidbody>(go));
            return go;
        }
        var falling = Body("Falling", _ => { });
        var floating = Body("Floating", r => { r.useGravity = false; r.velocity = new Vector3(1, 0, 0); r.angularVelocity = new Vector3(0, 1, 0); });
        floating.transform.position = new Vector3(10, 0, 0);
        var pushed = Body("Pushed", r => { r.useGravity = false; r.mass = 2f; });
        pushed.transform.position = new Vector3(-10, 0, 0);
        pushed.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward is +x
        var rb = pushed.GetComponent<Rigidbody>();

        world.Run(1f, Step);
        // free fall: y = -g t^2 / 2 (within a step's worth of integration error)
        Assert.InRange(falling.transform.position.Y, -5.1f, -4.7f);
        Assert.InRange(floating.transform.position.X, 10.97f, 11.03f);
        Assert.Equal(0f, floating.transform.position.Y, 3);
        Assert.InRange(floating.transform.eulerAngles.Y, 55f, 60f);     // one radian a second

        for (int i = 0; i < 50; i++) { rb.AddRelativeForce(new Vector3(0, 0, 4)); world.Step(Step); } // 4 N on 2 kg for 1 s
        Assert.InRange(rb.velocity.X, 1.9f, 2.1f);
        Assert.InRange(MathF.Abs(rb.velocity.Z), 0f, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a piece that came to rest sleeps: the wall must still wake it
    public void AKinematicBodyPushesWithoutBeingPushed(bool crateAsleep)
    {
        using var world = new World();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 0);
        Add<BoxCollider>(wall, b => b.size = new Vector3(0.2f, 2, 2));
        Add<Rigidbody>(wall, r => { r.isKinematic = true; });
        var slide = Add<Slide>(wall);
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(1, 0.25f, 0);
        Add<BoxCollider>(crate, b => b.size = new Vector3(0.5f));
        var body = Add<Rigidbody>(crate);
        if (crateAsleep)
        {
            world.Run(3f, Step);
            Assert.True(body.IsSleeping());
        }

        slide.speed = 2f;
        world.Run(1f, Step);
        Assert.InRange(wall.transform.position.X, 1.98f, 2.02f); // went where its script put it
        Assert.True(crate.transform.position.X > 2.1f, $"crate at {crate.transform.position}"); // shoved ahead of the wall
    }

    [Fact]
    public void AKinematicBodyStandingByARestingCrateLeavesItAsleepWithoutSimulating()
    {
        using var world = new World();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0.74f, 1, 0); // its box reaches into the crate's
        Add<BoxCollider>(wall, b => b.size = new Vector3(0.2f, 2, 2));
        Add<Rigidbody>(wall, r => r.isKinematic = true);
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(1, 0.25f, 0);
        Add<BoxCollider>(crate, b => b.size = new Vector3(0.5f));
        var body = Add<Rigidbody>(crate);
        world.Run(3f, Step);
        Assert.True(body.IsSleeping());
        var at = crate.transform.position;
        int simulated = world.Physics.simulatedSteps;
        world.Run(2f, Step);
        Assert.Equal(simulated, world.Physics.simulatedSteps);
        Assert.True(body.IsSleeping());
        Assert.Equal(at, crate.transform.position);
        // and a nudge of the wall is a push again
        wall.transform.position += new Vector3(0.1f, 0, 0);
        world.Run(0.1f, Step);
        Assert.True(world.Physics.simulatedSteps > simulated);
        Assert.True(crate.transform.position.X > at.X, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void AHeapOfCratesSettlesOnTheFloorWhileTheCandidatePairTableStaysSmall()
    {
        // the Jitter2 in use keeps its pair table where the trim looks for it: an upgrade that moves it says so here
        Assert.True(PairTableTrim.Works);
        using var world = new World();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)); // top at y = 0
        // three layers of crates side by side: a couple of hundred candidate pairs at once, more than the
        // smallest table holds, so the table has to grow and be trimmed back while the heap settles
        var crates = new List<GameObject>();
        for (int layer = 0; layer < 3; layer++)
            for (int x = 0; x < 5; x++)
                for (int z = 0; z < 5; z++)
                {
                    var crate = new GameObject($"Crate{layer}{x}{z}");
                    crate.transform.position = new Vector3(x * 0.52f, 0.26f + layer * 0.52f, z * 0.52f);
                    Add<BoxCollider>(crate, b => b.size = new Vector3(0.5f));
                    Add<Rigidbody>(crate);
                    crates.Add(crate);
                }
        int mostPairs = 0;
        for (int i = 0; i < 150; i++)
        {
            world.Step(Step);
            var (slots, pairs) = world.Physics.PairTable;
            mostPairs = Math.Max(mostPairs, pairs);
            // the heap's pairs all come in with the first simulated step and grow the table by Jitter2's own rule;
            // from then on each step starts trimmed: never the 16,384 slots Jitter2 keeps at the least
            if (i >= 2) Assert.InRange(slots, PairTableTrim.Smallest, 2 * PairTableTrim.SizeFor(pairs));
        }
        Assert.True(mostPairs > PairTableTrim.Smallest / 4, $"only {mostPairs} pairs: the heap never needed more than the smallest table");
        // and no pair was lost on the way: every crate still stands on the floor or on another, none sank or flew
        foreach (var c in crates)
            Assert.InRange(c.transform.position.Y, 0.2f, 1.4f);
        Assert.Equal(25, crates.Count(c => c.transform.position.Y < 0.3f));
    }

    public static TheoryData<string, Vector3, Vector3, float, int, bool, string, float> Casts => new()
    {
        // name, from, direction, max distance, layer mask, hit triggers, expected hit (or null), expected distance
        { "nearest of two", new(-3, 0, 0), Vector3.UnitX, 10f, Physics.AllLayers, false, "Near", 2.25f },
        { "direction need not be unit", new(-3, 0, 0), new(5, 0, 0), 10f, Physics.AllLayers, false, "Near", 2.25f },
        { "out of reach", new(-3, 0, 0), Vector3.UnitX, 2f, Physics.AllLayers, false, null, 0f },
        { "triggers passed", new(4, 0, -3), Vector3.UnitZ, 10f, Physics.AllLayers, false, null, 0f },
        { "triggers asked for", new(4, 0, -3), Vector3.UnitZ, 10f, Physics.AllLayers, true, "Zone", 2.25f },
        { "layer masked out", new(-3, 0, 0), Vector3.UnitX, 10f, ~(1 << 3), false, "Far", 4.25f },
        { "starts inside", new(0, 0, 0), Vector3.UnitX, 10f, Physics.AllLayers, false, "Near", 0f },
        { "looking away", new(-3, 0, 0), -Vector3.UnitX, 10f, Physics.AllLayers, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void BoxCastMeetsTheFirstColliderOnItsPath(string why, Vector3 from, Vector3 direction, float max, int mask, bool triggers, string want, float distance)
    {
        using var world = new World();
        Box("Near", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>().layer = 3;
        Box("Far", new Vector3(2, 0, 0), Vector3.One);
        Box("Zone", new Vector3(4, 0, 0), Vector3.One, trigger: true); // beside the x casts' path
        bool hit = Physics.BoxCast(from, new Vector3(0.25f), direction, out var info, Quaternion.Identity, max, mask, triggers);
        Assert.True(hit == (want != null), why);
        if (want == null) return;
        Assert.Equal(want, info.collider.name);
        Assert.True(MathF.Abs(info.distance - distance) < 0.02f, $"{why}: distance {info.distance}");
        if (distance > 0) Assert.True(Vector3.Dot(info.normal, Vector3.Normalize(direction)) < -0.9f, $"{why}: normal {info.normal}");
    }

    [Fact]
    public void ACopiedTemplateFliesOnItsOwnBody()
    {
        using var world = new World();
        var template = new GameObject("Template");
        Add<BoxCollider>(template, b => b.size = new Vector3(0.3f));
        Add<Rigidbody>(template, r => r.useGravity = false);
        template.SetActive(false);
        var a = GameObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        a.SetActive(true); b.SetActive(true);
        world.Step(Step);
        a.GetComponent<Rigidbody>().velocity = new Vector3(0, 1, 0);
        world.Run(1f, Step);
        Assert.InRange(a.transform.position.Y, 0.95f, 1.05f);
        Assert.Equal(0f, b.transform.position.Y, 3);
        Assert.Equal(0f, template.transform.position.Y, 3);
    }

    [Fact]
    public void ChildCollidersMakeOneBodyAndScaleWithTheirObject()
    {
        using var world = new World();
        var root = new GameObject("Prop");
        root.transform.localScale = new Vector3(0.5f);
        root.transform.position = new Vector3(0, 3, 0);
        var leg = new GameObject("Leg", root.transform, new Vector3(0, 1, 0));
        Add<BoxCollider>(leg, b => b.size = new Vector3(1, 2, 1));   // 0.5 x 1 x 0.5 once scaled, its centre 0.5 above the pivot
        var rb = Add<Rigidbody>(root);
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        world.Run(3f, Step);
        // it rests on the floor on its scaled leg: the pivot sits at the leg's bottom
        Assert.InRange(root.transform.position.Y, -0.03f, 0.05f);
        Assert.InRange(leg.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }
}
