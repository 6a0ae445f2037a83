using Engine;
using static Engine.Tests.AnimFixture;

namespace Engine.Tests;

/// <summary>The engine's per-frame paths that game code leans on all match long allocate nothing once warm:
/// delayed calls asked for again and again, animation events with an argument, objects shown and hidden (an
/// animated one rebinding), controllers swapped in and out, and the ledger that finds allocations when they come back.</summary>
[Collection(BoneIds.Collection)]
public class FrameAllocationTests
{
    /// <summary>Every frame: asks for a delayed call (they pile up and fire, as the match's director and enemy AI
    /// ask), cancels another, hides or shows the animated body and a small tree of objects, and swaps a
    /// second body's controller for a move's and back (as a double takes a move's controller).</summary>
    sealed class Busy : Component
    {
        public GameObject body, tree, swapped;
        public AnimatorController walk, move;
        public int swaps;
        public int ticks;
        public void Tick() => ticks++;
        public void Never() { }
        public override void Update()
        {
            Invoke(nameof(Tick), 0.2f);
            Invoke(nameof(Never), 1f);
            CancelInvoke(nameof(Never));
            if (Time.frameCount % 20 == 0) body.SetActive(!body.activeSelf);
            tree.SetActive(Time.frameCount % 2 == 0);
            if (Time.frameCount % 5 == 0)
            {
                var a = swapped.GetComponent<Animator>();
                a.runtimeAnimatorController = a.runtimeAnimatorController == walk ? move : walk;
                swaps++;
            }
        }
    }

    /// <summary>Takes the clip's events without allocating anything itself.</summary>
    sealed class Hits : Component
    {
        public int calls, id;
        public float damage;
        public void HitReact(int id) { this.id = id; calls++; }
        public void SetDamage(float d) { damage = d; calls++; }
    }

    static (World w, Busy busy, Hits hits) Scene()
    {
        var w = new World(new Services());
        var body = Rig();
        var hits = body.AddComponent<Hits>();
        var clip = Swing("walk", 0.5f, loop: true);
        clip.AddEvent(0.1f, "HitReact", 3);
        clip.AddEvent(0.3f, "SetDamage", 2.5f);
        var c = new AnimatorController("Walk") { defaultState = "Walk" };
        c.AddState("Walk", clip);
        Animate(body, c); // shown again, it starts over (the state machine is reset)
        // the move: a curve drives a parameter, and a second layer with a mask plays over the base
        var punch = Swing("punch", 0.4f, loop: true, degrees: 40f);
        punch.SetFloatCurve("Reach", new[] { new FloatKey(0f, 0f), new FloatKey(0.4f, 1f) });
        var move = new AnimatorController("Move") { defaultState = "Punch" };
        move.AddParameter("Reach", AnimatorControllerParameterType.Float, 0.5f);
        move.AddState("Punch", punch);
        move.AddLayer("Arms", 0.5f, new[] { Bones.Spine }).AddState(new AnimatorState("Swing") { clip = Swing("arms", 0.3f, loop: true) });
        var tree = new GameObject("Tree");
        for (int i = 0; i < 3; i++) new GameObject($"Leaf{i}").transform.SetParent(tree.transform, false);
        var busy = new GameObject("Busy").AddComponent<Busy>();
        var swapped = Rig("Double");
        Animate(swapped, c);
        busy.body = body; busy.tree = tree; busy.swapped = swapped; busy.walk = c; busy.move = move;
        return (w, busy, hits);
    }

    [Fact]
    public void AWarmFrameOfDelayedCallsEventsAndShownObjectsAllocatesNothing()
    {
        var (w, busy, hits) = Scene();
        var ledger = new AllocationLedger();
        w.Allocations = ledger; // on from the start, so its own lines are made in the warm-up
        Run(w, 3f); // warm-up: first binds, the pooled calls' first entries, the methods' look-ups
        int ticks = busy.ticks, events = hits.calls, swaps = busy.swaps;
        var charged = ledger.Lines.ToDictionary(l => (l.Area, l.What), l => l.Bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) w.Step(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Allocations = null;

        Assert.True(busy.ticks > ticks + 100, "the delayed calls fired");
        Assert.True(busy.swaps > swaps + 40, "the controllers were swapped");
        Assert.True(hits.calls >= events + 4 && hits.damage == 2.5f && hits.id == 3, "the events fired with their arguments");
        var where = ledger.Lines.Where(l => l.Bytes != charged.GetValueOrDefault((l.Area, l.What)))
            .Select(l => $"{l.Area} {l.What}: {l.Bytes - charged.GetValueOrDefault((l.Area, l.What))} B");
        Assert.True(bytes == 0, $"{bytes} B allocated: {string.Join(", ", where)}");
    }

    /// <summary>A fighter built while a match runs (the doubles, a cast shown): its buffers are made with
    /// the body (or with the copy), so its first frames of play, bones read as the camera reads them, allocate
    /// nothing; an animator with no skeleton makes none.</summary>
    [Fact]
    public void ABodyBuiltInAWarmWorldPlaysItsFirstFramesWithoutAllocating()
    {
        var w = new World(new Services());
        var walk = Swing("walk", 0.5f, loop: true);
        walk.SetFloatCurve("Reach", new[] { new FloatKey(0f, 0f), new FloatKey(0.5f, 1f) });
        var arms = new BlendTree2D("X", "Y");
        arms.Add(Swing("left", 0.4f, loop: true), -1f, 0f).Add(Swing("right", 0.4f, loop: true, degrees: 30f), 1f, 0f);
        var c = new AnimatorController("Fighter") { defaultState = "Walk" };
        c.AddParameter("Reach", AnimatorControllerParameterType.Float).AddParameter("X", AnimatorControllerParameterType.Float);
        c.AddState("Walk", walk);
        c.AddLayer("Arms", 0.7f, new[] { Bones.RightUpperArm }).AddState(new AnimatorState("Arms") { blendTree = arms });
        var ledger = new AllocationLedger();
        w.Allocations = ledger;
        var first = Rig("First");
        Animate(first, c).SetFloat("X", 0.3f);
        var firstHand = first.transform.FindDeep(Bones.RightHand);
        for (int i = 0; i < 60; i++) { w.Step(Frame); _ = firstHand.position; } // warm: the controller's tables, the pools

        var body = Rig("Second");
        var a = Animate(body, c);
        Animate(new GameObject("Pivot"), c); // no skeleton under it (a crowd block): nothing to bind
        var copy = GameObject.Instantiate(first); // a thrown copy, a double made from a fighter
        copy.GetComponent<Animator>().SetFloat("X", 0.3f);
        var copyHand = copy.transform.FindDeep(Bones.RightHand);
        a.SetFloat("X", 0.3f); // the clips it samples were sampled before (a clip maps its curves on first use)
        var hand = body.transform.FindDeep(Bones.RightHand);
        var charged = ledger.Lines.ToDictionary(l => (l.Area, l.What), l => l.Bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) { w.Step(Frame); _ = hand.position; _ = copyHand.position; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Allocations = null;

        Assert.True(a.GetFloat("Reach") > 0f, "the curve drives its parameter");
        var where = ledger.Lines.Where(l => l.Bytes != charged.GetValueOrDefault((l.Area, l.What)))
            .Select(l => $"{l.Area} {l.What}: {l.Bytes - charged.GetValueOrDefault((l.Area, l.What))} B");
        Assert.True(bytes == 0, $"{bytes} B allocated: {string.Join(", ", where)}");
    }

    /// <summary>A double prepared at its build for a move's controller takes it in play without making
    /// anything, and plays it exactly as a double that takes it cold.</summary>
    [Fact]
    public void ADoublePreparedForAMoveTakesItInPlayWithoutAllocatingAndPlaysTheSame()
    {
        var w = new World(new Services());
        var (walk, move) = (new AnimatorController("Walk") { defaultState = "Walk" }, new AnimatorController("Move") { defaultState = "Punch" });
        walk.AddState("Walk", Swing("walk", 0.5f, loop: true));
        var punch = Swing("punch", 0.4f, loop: true, degrees: 40f);
        punch.SetFloatCurve("Reach", new[] { new FloatKey(0f, 0f), new FloatKey(0.4f, 1f) });
        move.AddParameter("Reach", AnimatorControllerParameterType.Float, 0.5f);
        move.AddState("Punch", punch);
        move.AddLayer("Arms", 0.5f, new[] { Bones.Spine }).AddState(new AnimatorState("Swing") { clip = Swing("arms", 0.3f, loop: true) });
        // the world and the controllers warmed by another body that has taken both
        var other = Rig("Other");
        var otherAnim = Animate(other, walk);
        var otherArm = other.transform.FindDeep(Bones.RightUpperArm);
        for (int i = 0; i < 30; i++) { w.Step(Frame); _ = otherArm.position; }
        otherAnim.runtimeAnimatorController = move; // the clips map their curves when first sampled
        for (int i = 0; i < 30; i++) { w.Step(Frame); _ = otherArm.position; }

        var prepared = Animate(Rig("Prepared"), walk);
        var cold = Animate(Rig("Cold"), walk);
        prepared.Prepare(move);
        var preparedArm = prepared.transform.FindDeep(Bones.RightUpperArm);
        var coldArm = cold.transform.FindDeep(Bones.RightUpperArm);
        for (int i = 0; i < 30; i++) { w.Step(Frame); _ = preparedArm.position; _ = coldArm.position; }
        Assert.Same(walk, prepared.runtimeAnimatorController);
        Assert.False(prepared.HasParameter("Reach")); // back on its own controller, without the move's parameters

        long before = GC.GetAllocatedBytesForCurrentThread();
        prepared.runtimeAnimatorController = move;
        for (int i = 0; i < 20; i++) { w.Step(Frame); _ = preparedArm.position; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var preparedPose = preparedArm.localRotation;
        float preparedReach = prepared.GetFloat("Reach");

        cold.runtimeAnimatorController = move;
        for (int i = 0; i < 20; i++) { w.Step(Frame); _ = coldArm.position; }

        Assert.Equal(0, bytes);
        Assert.Equal(preparedPose, coldArm.localRotation);
        Assert.Equal(preparedReach, cold.GetFloat("Reach"));
    }

    /// <summary>Answers an event of a move with a name no other test uses, so its look-up is this test's own.</summary>
    sealed class MoveEvents : Component
    {
        public int calls;
        public void OnPreparedMoveStrike() => calls++;
    }

    /// <summary>A body prepared for a move at its build has its event's receivers worked out then: the event's
    /// first firing in play looks no method up (the look-ups are made once a process, the first time).</summary>
    [Fact]
    public void APreparedDoubleFiresItsMovesFirstEventWithoutLookingItUp()
    {
        var w = new World(new Services());
        var walk = new AnimatorController("Walk") { defaultState = "Walk" };
        walk.AddState("Walk", Swing("walk", 0.5f, loop: true));
        var strike = Swing("strike", 0.4f, loop: true, degrees: 40f);
        strike.AddEvent(0.1f, nameof(MoveEvents.OnPreparedMoveStrike));
        var move = new AnimatorController("Strike") { defaultState = "Strike" };
        move.AddState("Strike", strike);
        // the world, the animator's paths and the clips warmed by another body, which sends no event
        var other = Animate(Rig("Other"), walk);
        Run(w, 0.5f);
        other.runtimeAnimatorController = move;
        Run(w, 0.5f);

        var body = Rig("Double");
        var events = body.AddComponent<MoveEvents>();
        var a = Animate(body, walk);
        a.Prepare(move);
        Run(w, 0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        a.runtimeAnimatorController = move;
        for (int i = 0; i < 20; i++) w.Step(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(events.calls >= 1, "the event fired");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TheLedgerChargesEachBracketOnlyWhatItAllocatedItself()
    {
        var ledger = new AllocationLedger();
        long outer = ledger.Begin();
        var kept = new List<byte[]> { new byte[1000] };
        long inner = ledger.Begin();
        kept.Add(new byte[5000]);
        ledger.End("inner", "work", inner);
        ledger.End("outer", typeof(Busy), outer);
        var lines = ledger.Lines.ToDictionary(l => l.Area);
        Assert.InRange(lines["inner"].Bytes, 5000, 5100);
        Assert.InRange(lines["outer"].Bytes, 1000, 1300); // its own array and list, not the inner one
        Assert.Equal("Busy", lines["outer"].What);
        Assert.Equal(1, lines["inner"].AllocatingRuns);
        GC.KeepAlive(kept);
    }

    /// <summary>A call cancelled and asked for again while the delayed calls are firing: the pass that was
    /// firing skips the old one, and the new one waits for its own time (entries are reused only between passes).</summary>
    sealed class Rescheduler : Component
    {
        public readonly List<string> calls = new();
        public void First() { calls.Add("First"); CancelInvoke(nameof(Second)); Invoke(nameof(Second), 0.5f); }
        public void Second() => calls.Add("Second@" + MathF.Round(Time.time * 10f) / 10f);
    }

    [Fact]
    public void ACallCancelledAndAskedForAgainWhileCallsFireWaitsForItsNewTime()
    {
        var w = new World(new Services());
        var r = new GameObject("R").AddComponent<Rescheduler>();
        r.Invoke(nameof(Rescheduler.First), 0.1f);
        r.Invoke(nameof(Rescheduler.Second), 0.1f); // due in the same pass as First, which cancels it
        w.Run(1f, 0.05f);
        Assert.Equal(new[] { "First", "Second@0.6" }, r.calls);
    }
}

