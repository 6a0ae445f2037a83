/*
 * Checks the engine's core rules: callback order, delayed calls, coroutines, scaled time, scene
 * loads, random streams, log filtering, remembered transform values and remembered look rotations.
 * A typical test builds a World first, because objects made without naming a world, and statics
 * such as Time, Rng and SceneManager, work on the current one. It then adds components that write
 * to a list or count their calls, advances time with Step (one frame) or Run (many), and compares
 * the result. Step lengths are picked around the fixed step of 0.02 s, so changing one can add or
 * remove FixedUpdate calls. The random source, log filter and look rotation checks need no world.
 */
using System.Numerics;
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>
/// Recorders write "name:callback" into one shared list, so the order across several objects can be
/// compared as a single sequence.
/// </summary>
public class LifecycleTests
{
    [Fact]
    public void CallbacksRunInOrderAndComponentsInCreationOrder()
    {
        var journal = new List<string>();
        var world = new World(new Services());
        // objects made A then B, components added B then A: ticks follow the components
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.AddComponent<Recorder>().journal = journal;
        a.AddComponent<Recorder>().journal = journal;
        // Awake and OnEnable ran inside AddComponent, before the journal was attached
        Assert.Empty(journal);

        var c = new GameObject("C");
        // Building the component before attaching it puts the journal in place in time for Awake
        // and OnEnable, which run inside AddComponent.
        var rc = new Recorder { journal = journal };
        c.AddComponent(rc);
        Assert.Equal(new[] { "C:Awake", "C:OnEnable" }, journal);
        journal.Clear();

        world.Step(0.02f); // exactly one fixed step
        // Each phase goes through every component before the next phase begins, and Start comes
        // ahead of the first FixedUpdate. B precedes A because its component was added first,
        // although object A is older.
        Assert.Equal(new[]
        {
            "B:Start", "A:Start", "C:Start",
            "B:FixedUpdate", "A:FixedUpdate", "C:FixedUpdate",
            "B:Update", "A:Update", "C:Update",
            "B:LateUpdate", "A:LateUpdate", "C:LateUpdate",
        }, journal);

        journal.Clear();
        GameObject.Destroy(b);
        world.Step(0.02f);
        // The destroyed object's OnDisable and OnDestroy come before that frame's ticks, and B
        // gets no tick after them.
        Assert.Equal(new[] { "B:OnDisable", "B:OnDestroy", "A:FixedUpdate", "C:FixedUpdate", "A:Update", "C:Update", "A:LateUpdate", "C:LateUpdate" }, journal);
    }

    [Fact]
    public void HidingAndShowingCallsDisableAndEnableOnce_StartOnlyOnce()
    {
        var journal = new List<string>();
        var world = new World(new Services());
        var parent = new GameObject("P");
        var child = new GameObject("K");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().journal = journal;
        world.Step(0.01f);
        parent.SetActive(false);
        // The steps add up to a fixed step here (0.01 + 0.01 = 0.02), while the child is hidden.
        // The third step only brings 0.01 more, so no FixedUpdate belongs in the expected list.
        world.Step(0.01f);
        parent.SetActive(true);
        world.Step(0.01f);
        // Only the parent is switched, yet the child's component gets both calls. Start is missing
        // the second time because it runs once in a component's life.
        Assert.Equal(new[] { "K:Start", "K:Update", "K:LateUpdate", "K:OnDisable", "K:OnEnable", "K:Update", "K:LateUpdate" }, journal);
    }

    /// <summary>The way a stage keeps its cast: each made in the open, moved under the stage while that is
    /// hidden, then hidden itself. Its components must stop there, not run unseen all match.</summary>
    [Fact]
    public void MovingUnderAHiddenParentStopsComponentsAndMovingOutStartsThem()
    {
        var journal = new List<string>();
        var world = new World(new Services());
        var stage = new GameObject("Stage");
        stage.SetActive(false);
        var k = new GameObject("K");
        k.AddComponent<Recorder>().journal = journal;
        world.Step(0.003f); // steps too short to add up to a fixed one
        k.transform.SetParent(stage.transform);
        // K is already inactive through the stage, so turning off its own flag must not bring a
        // second OnDisable.
        k.SetActive(false);
        world.Step(0.003f);
        stage.SetActive(true);   // K itself is still hidden
        world.Step(0.003f);
        k.SetActive(true);
        world.Step(0.003f);
        stage.SetActive(false);
        // K's own flag is still on, so leaving the hidden stage makes it active again and brings
        // OnEnable without any SetActive call on K.
        k.transform.SetParent(null); // out from under the hidden stage
        world.Step(0.003f);
        // One row per visible stretch: in the open, under the shown stage, and back out. The five
        // steps total 0.015 s, short of a fixed step.
        Assert.Equal(new[]
        {
            "K:Start", "K:Update", "K:LateUpdate", "K:OnDisable",
            "K:OnEnable", "K:Update", "K:LateUpdate", "K:OnDisable",
            "K:OnEnable", "K:Update", "K:LateUpdate",
        }, journal);
    }

    [Fact]
    public void ComponentOnHiddenObjectWakesWhenShown()
    {
        var journal = new List<string>();
        var world = new World(new Services());
        var go = new GameObject("H");
        go.SetActive(false);
        var r = new Recorder { journal = journal };
        // On a hidden object even Awake waits, unlike the visible case where it runs inside
        // AddComponent. The first showing then brings Awake, OnEnable and Start in that order.
        go.AddComponent(r);
        world.Step(0.005f);
        Assert.Empty(journal);
        go.SetActive(true);
        world.Step(0.005f);
        Assert.Equal(new[] { "H:Awake", "H:OnEnable", "H:Start", "H:Update", "H:LateUpdate" }, journal);
    }
}

public class DelayedCallTests
{
    /// <summary>
    /// The flag says whether the call should still fire. Hiding or disabling the owner leaves it
    /// pending; destroying the object or just the component drops it.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "nothing", true },
        { "hide object", true },   // the knock-out's hand-off to the result panels relies on this
        { "disable component", true },
        { "destroy object", false },
        { "destroy component", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void DelayedCallFiresUnlessItsOwnerIsDestroyed(string before, bool fires)
    {
        var world = new World(new Services());
        var go = new GameObject("O");
        var c = go.AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 1f);
        // The call is due at 1 s. The owner is changed at 0.5 s, the count must still be 0 at 0.9
        // s, and by 1.1 s the call has fired or been dropped.
        world.Run(0.5f);
        switch (before)
        {
            case "hide object": go.SetActive(false); break;
            case "disable component": c.enabled = false; break;
            case "destroy object": GameObject.Destroy(go); break;
            case "destroy component": GameObject.Destroy(c); break;
        }
        world.Run(0.4f);
        Assert.Equal(0, c.ticks);
        world.Run(0.2f);
        Assert.Equal(fires ? 1 : 0, c.ticks);
    }

    [Fact]
    public void RepeatingCallsAndCancelByNameOrAll()
    {
        var world = new World(new Services());
        var c = new GameObject("O").AddComponent<Counter>();
        // The first number is the delay to the first call and the second the gap between calls.
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.2f);
        c.InvokeRepeating(nameof(Counter.Tock), 0.1f, 0.2f);
        world.Run(1.0f, 0.05f); // due at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, c.ticks);
        Assert.Equal(5, c.tocks);

        c.CancelInvoke(nameof(Counter.Tick));
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));
        Assert.True(c.IsInvoking(nameof(Counter.Tock)));
        // Only Tock goes on, due at 1.1, 1.3, 1.5, 1.7 and 1.9 s, which takes it from 5 to 10. Due
        // times lie 0.1 s away from the ends of the run, so rounding in the summed steps cannot
        // change the count.
        world.Run(1.0f, 0.05f);
        Assert.Equal(5, c.ticks);
        Assert.Equal(10, c.tocks);

        c.Invoke(nameof(Counter.Tick), 0.3f);
        // Without a name the cancel covers both the new one-off Tick and the Tock still repeating,
        // so neither count moves in the last run.
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        world.Run(1.0f, 0.05f);
        Assert.Equal(5, c.ticks);
        Assert.Equal(10, c.tocks);
    }

    [Fact]
    public void CallsDueInTheSameFrameFireInTheOrderTheyWereMade()
    {
        var world = new World(new Services());
        var order = new List<int>();
        var owners = Enumerable.Range(0, 40).Select(i => new GameObject("o" + i).AddComponent<Ordered>()).ToArray();
        for (int i = 0; i < owners.Length; i++) { owners[i].id = i; owners[i].order = order; }
        // Forty calls share one due time, so a queue ordered by time alone could return them
        // shuffled. The order of the Invoke calls has to break the tie.
        foreach (var o in owners) o.Invoke(nameof(Ordered.Fire), 0.5f);
        world.Run(0.46f);
        Assert.Empty(order);
        // The first run stops at 0.46 s, before the due time; this one carries the clock to 0.52
        // s, past it.
        world.Run(0.06f);
        Assert.Equal(Enumerable.Range(0, 40), order);
    }

    /// <summary>
    /// Every instance adds its id to the same list, so the list shows the firing order.
    /// </summary>
    sealed class Ordered : Component
    {
        public int id; public List<int> order;
        public void Fire() => order.Add(id);
    }

    /// <summary>
    /// Answer and After raise the same counter, so one total shows that both still ran after Fail
    /// threw.
    /// </summary>
    sealed class Faulty : Component
    {
        public int after;
        public void Fail() => throw new InvalidOperationException("boom");
        public int Answer() { after++; return 42; }   // returns a value: called by reflection, not a delegate
        public void After() => after++;
    }

    [Fact]
    public void ADelayedCallThatThrowsIsLoggedAndTheOthersStillFire()
    {
        using var log = new LogCapture();
        var world = new World(new Services());
        var c = new GameObject("O").AddComponent<Faulty>();
        // Fail is queued first, so the calls due at the same moment come after the exception and
        // would be lost if it escaped.
        c.Invoke(nameof(Faulty.Fail), 0.1f);
        c.Invoke(nameof(Faulty.Answer), 0.1f);
        c.InvokeRepeating(nameof(Faulty.After), 0.1f, 0.1f);
        // The repeating call is due at 0.1 and 0.2 s within this run; its next turn, at 0.3 s,
        // lies beyond the end.
        world.Run(0.25f, 0.05f);
        Assert.Contains(log.Errors, e => e.Contains("boom") && e.Contains("Faulty.Fail"));
        Assert.Equal(3, c.after);                        // the value-returning call once, the repeating one twice
    }

    [Fact]
    public void UnknownMethodIsLoggedAndIgnored()
    {
        using var log = new LogCapture();
        var world = new World(new Services());
        var c = new GameObject("O").AddComponent<Counter>();
        // The name is looked up as text, so a wrong one shows only at run time. It must end in a
        // logged error, not an exception that reaches the caller or the frame.
        c.Invoke("NoSuchMethod", 0.1f);
        world.Run(0.2f);
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
    }
}

public class SequenceTests
{
    public static TheoryData<string> Interruptions => new() { "hide object", "hide parent", "destroy object", "destroy component", "stop all" };

    [Theory, MemberData(nameof(Interruptions))]
    public void SequenceStopsWhenItsOwnerGoesAwayAndDoesNotResume(string how)
    {
        var world = new World(new Services());
        var parent = new GameObject("P");
        var go = new GameObject("O");
        go.transform.SetParent(parent.transform);
        var c = go.AddComponent<Counter>();
        c.StartCoroutine(c.EveryFrame());
        world.Run(0.1f, 0.01f);
        int before = c.frames;
        // Ten steps of 0.01 s give about ten counts, with room for one more. The exact number is
        // kept as the baseline for the final comparison.
        Assert.InRange(before, 10, 11);
        switch (how)
        {
            case "hide object": go.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "destroy object": GameObject.Destroy(go); break;
            case "destroy component": GameObject.Destroy(c); break;
            case "stop all": c.StopAllCoroutines(); break;
        }
        world.Run(0.1f, 0.01f);
        // Showing both objects again tests that a stopped sequence stays stopped. In the destroy
        // cases this also calls SetActive on a destroyed object, which must not throw.
        go.SetActive(true); parent.SetActive(true);
        world.Run(0.1f, 0.01f);
        Assert.Equal(before, c.frames);
        // An empty scheduler shows that the sequence was dropped, not merely paused with its
        // owner.
        Assert.Equal(0, world.Coroutines.Count);
    }

    [Fact]
    public void StartingOnHiddenObjectDoesNothing()
    {
        var world = new World(new Services());
        var go = new GameObject("O");
        var c = go.AddComponent<Counter>();
        go.SetActive(false);
        // The caller still gets a handle, already done, and the body does not run even to its
        // first yield, so the frame count stays 0.
        var co = c.StartCoroutine(c.EveryFrame());
        Assert.True(co.IsDone);
        Assert.Equal(0, c.frames);
    }

    [Fact]
    public void WaitsNestAndYieldingASequenceWaitsForIt()
    {
        var world = new World(new Services());
        var c = new GameObject("O").AddComponent<Counter>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner start"); yield return new WaitForSeconds(0.5f); log.Add("inner end"); }
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();                      // nested iterator runs inline
            // This Inner starts only after the inline one has ended, about 0.5 s in, which is why
            // "inner start" appears twice and not side by side.
            yield return c.StartCoroutine(Inner());    // a started sequence is waited for
            yield return new WaitUntil(() => c.ticks > 0);
            log.Add("outer end");
        }
        c.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer start", "inner start" }, log); // runs to its first yield at once
        // Two waits of 0.5 s fit into 1.1 s. Outer then stands at the WaitUntil, because ticks is
        // still 0.
        world.Run(1.1f);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "inner start", "inner end" }, log);
        // The condition is asked again on later frames, so changing the field is enough to let
        // Outer finish.
        c.ticks = 1;
        world.Run(0.05f);
        Assert.Equal("outer end", log[^1]);
    }
}

public class TimeScaleTests
{
    [Fact]
    public void AtZeroScaledTimeFreezesAndRealTimeRuns()
    {
        var world = new World(new Services());
        var c = new GameObject("O").AddComponent<Counter>();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.1f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.1f); realDone = true; }

        // One full fixed step at normal speed first, so that the count taken next is that of a
        // component already running.
        world.Step(0.02f);
        int fixedBefore = c.fixedSteps;
        Time.timeScale = 0f;
        c.Invoke(nameof(Counter.Tick), 0.1f);
        c.StartCoroutine(Scaled());
        c.StartCoroutine(Real());
        // The clock is later compared for exact equality, so at scale 0 a frame must add precisely
        // nothing.
        double scaledClock = world.Clock.time;

        // One real second is ten times the 0.1 s delays. The real-time wait ends, while the scaled
        // wait, the delayed call and the fixed steps stand still.
        world.Run(1f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.Equal(0, c.ticks);
        Assert.Equal(fixedBefore, c.fixedSteps);
        Assert.Equal(scaledClock, world.Clock.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);

        Time.timeScale = 1f;
        // Work held up by the zero scale is kept, not dropped: 0.2 s of scaled time now takes both
        // the wait and the call past their 0.1 s.
        world.Run(0.2f);
        Assert.True(scaledDone);
        Assert.Equal(1, c.ticks);
        Assert.True(c.fixedSteps > fixedBefore);
    }

    /// <summary>
    /// With a fixed step of 0.02 s, one scaled second holds 50 steps and half a scaled second 25,
    /// whatever the frame length. Frames of 1/60 s are shorter than a fixed step, so some run none;
    /// a frame of 0.05 s holds 2.5 on average.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(1f, 1f / 60, 50)]
    [InlineData(1f, 0.05f, 50)] // two or three fixed steps in one frame
    public void FixedStepsFollowScaledTime(float scale, float dt, int expectedPerSecond)
    {
        var world = new World(new Services());
        var c = new GameObject("O").AddComponent<Counter>();
        // A frame of zero length lets Start run without using up any time, so counting begins from
        // nothing.
        world.Step(0f); // runs Start
        Time.timeScale = scale;
        world.Run(1f, dt);
        // One step either way is allowed for the fraction of a fixed step left over at the end of
        // the run.
        Assert.InRange(c.fixedSteps, expectedPerSecond - 1, expectedPerSecond + 1);
    }
}

public class SceneTests
{
    /// <summary>
    /// Each scene notes its name when built and makes one object that Find can look for. The
    /// position in the list is the scene's index: First is 0, Second is 1.
    /// </summary>
    static World WithScenes(List<string> built)
    {
        var world = new World(new Services());
        world.Scenes.SetBuildList(new[]
        {
            new SceneDef("First", w => { built.Add("First"); new GameObject("first-thing", w); }),
            new SceneDef("Second", w => { built.Add("Second"); new GameObject("second-thing", w); }),
        });
        return world;
    }

    [Fact]
    public void LoadDestroysAllButKeptObjects()
    {
        var built = new List<string>();
        var world = WithScenes(built);
        // This load is done when the call returns, while SceneManager.LoadScene waits for the end
        // of a frame.
        world.Scenes.LoadImmediately("First");
        var journal = new List<string>();
        var plain = new GameObject("Plain");
        plain.AddComponent<Recorder>().journal = journal;
        var keptRoot = new GameObject("Kept");
        var keptChild = new GameObject("KeptChild");
        keptChild.transform.SetParent(keptRoot.transform);
        // An inactive object must go with its scene too, so the sweep cannot be limited to visible
        // objects.
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        GameObject.DontDestroyOnLoad(keptChild); // keeps the whole tree it belongs to
        world.Step(0.02f);

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.ActiveSceneName); // loads at the end of the frame
        world.Step(0.02f);

        Assert.Equal("Second", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.True(plain.IsDestroyed);
        Assert.True(hidden.IsDestroyed);
        // Objects removed by a load still get their OnDestroy callback.
        Assert.Contains("Plain:OnDestroy", journal);
        Assert.False(keptRoot.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.Null(GameObject.Find("first-thing"));
        Assert.NotNull(GameObject.Find("second-thing"));
        Assert.NotNull(GameObject.Find("KeptChild"));

        // Loading by index goes the same way as by name. The kept tree has to survive this second
        // load as well.
        SceneManager.LoadScene(0);
        world.Step(0.02f);
        Assert.Equal("First", SceneManager.ActiveSceneName);
        Assert.False(keptRoot.IsDestroyed);
        // A scene is built anew on each load, so returning to First runs its builder a second
        // time.
        Assert.Equal(new[] { "First", "Second", "First" }, built);
    }

    [Fact]
    public void BackgroundLoadFinishesOnItsOwn()
    {
        var built = new List<string>();
        var world = WithScenes(built);
        world.Scenes.LoadImmediately("First");
        var op = SceneManager.LoadSceneAsync("Second");
        Assert.False(op.isDone);
        // The limit of 30 frames makes a load that never finishes fail at the next assertion
        // instead of hanging the test.
        for (int i = 0; i < 30 && !op.isDone; i++) world.Step(0.02f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("first")] // names are case-sensitive
    public void UnknownSceneIsLoggedAndNothingChanges(string name)
    {
        using var log = new LogCapture();
        var world = WithScenes(new List<string>());
        world.Scenes.LoadImmediately("First");
        SceneManager.LoadScene(name);
        // Index 7 is outside the list of two scenes. With the bad name before it, that makes the
        // two errors counted below.
        SceneManager.LoadScene(7);
        world.Step(0.02f);
        Assert.Equal("First", SceneManager.ActiveSceneName);
        Assert.Equal(2, log.Errors.Count());
    }
}

public class RandomTests
{
    [Fact]
    public void SameSeedSameDraws()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        // The neighbouring seed must give different draws, so close seeds may not lead to the same
        // sequence.
        var c = new RandomSource(1235);
        var da = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        var db = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray();
        var dc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(da, db);
        Assert.NotEqual(da, dc);
        // Fifty draws have been taken by now, so matching the first one shows that Reseed goes
        // back to the start of the sequence.
        a.Reseed(1234);
        Assert.Equal(da[0], a.Range(0, 1000));
    }

    [Fact]
    public void CosmeticDrawsNeverMoveTheGameplayStream()
    {
        // Takes 40 gameplay draws, optionally with draws from two cosmetic streams before each. If
        // those shared state with the gameplay stream, the two arrays would differ.
        int[] Gameplay(World w, bool cosmetic)
        {
            var d = new int[40];
            for (int i = 0; i < d.Length; i++)
            {
                // sound on: a clip is drawn between blows; sound off: none is
                if (cosmetic) { Rng.Cosmetic(RandomStreams.Sound).Range(0, 3); Rng.Cosmetic("Anything").Range(0, 9); }
                d[i] = Rng.Range(0, 1000);
            }
            return d;
        }
        var quiet = new World(new Services(), seed: 5);
        // The quiet draws are taken before the second world is built, because Rng names no world
        // and a new world becomes the current one.
        var plain = Gameplay(quiet, cosmetic: false);
        var loud = new World(new Services(), seed: 5);
        Assert.Equal(plain, Gameplay(loud, cosmetic: true));
    }

    [Fact]
    public void CosmeticStreamsFollowTheSeedAndDifferByName()
    {
        // Draw uses up 30 values of the stream it is given, so the comparisons below build fresh
        // RandomStreams to begin at the first value.
        int[] Draw(RandomSource r) => Enumerable.Range(0, 30).Select(_ => r.Range(0, 1000)).ToArray();
        var a = new RandomStreams(7);
        var b = new RandomStreams(7);
        Assert.Equal(Draw(a.Cosmetic(RandomStreams.Particles)), Draw(b.Cosmetic(RandomStreams.Particles)));
        Assert.NotEqual(Draw(new RandomStreams(7).Cosmetic(RandomStreams.Crowd)), Draw(new RandomStreams(7).Cosmetic(RandomStreams.Sound)));
        Assert.NotEqual(Draw(new RandomStreams(7).Cosmetic(RandomStreams.Crowd)), Draw(new RandomStreams(8).Cosmetic(RandomStreams.Crowd)));
        // a stream is not the gameplay stream under another name
        Assert.NotEqual(Draw(new RandomStreams(7).Gameplay), Draw(new RandomStreams(7).Cosmetic(RandomStreams.Crowd)));
        // reseeding starts every stream again, cosmetic ones included
        var first = Draw(new RandomStreams(3).Cosmetic(RandomStreams.Crowd));
        // This instance was made with seed 7, so agreeing with a fresh one of seed 3 shows that
        // its cosmetic streams take up the new seed.
        a.Reseed(3);
        Assert.Equal(first, Draw(a.Cosmetic(RandomStreams.Crowd)));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 7)]
    [InlineData(-5, 0)]
    public void IntegerDrawsCoverHalfOpenRange(int min, int max)
    {
        var world = new World(new Services(), seed: 7);
        var seen = new HashSet<int>();
        // There are at most five possible values, so 2000 draws leave practically no chance of
        // missing one, and the fixed seed makes each run alike.
        for (int i = 0; i < 2000; i++) seen.Add(Rng.Range(min, max));
        // Comparing sets catches a missing value and a stray one alike. For 3 and 7 the set is 3,
        // 4, 5, 6: the upper bound is left out.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void EmptyRangeGivesItsLowerBound()
    {
        var r = new RandomSource(1);
        Assert.Equal(5, r.Range(5, 5));
        // An upper bound below the lower one counts as empty too, and gives 5 instead of throwing.
        Assert.Equal(5, r.Range(5, 2));
        for (int i = 0; i < 100; i++) Assert.InRange(r.Range(0.25f, 0.5f), 0.25f, 0.5f);
    }
}

public class LogTests
{
    /// <summary>
    /// Enabled outranks ErrorsOnly: when logging is off, even errors are held back, as the last two
    /// rows show.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "hello", "warning: careful", "error: broken" })]
    [InlineData(true, true, new[] { "error: broken" })]
    [InlineData(false, false, new string[0])]
    [InlineData(false, true, new string[0])]
    public void SwitchAndErrorsOnlyFilter(bool enabled, bool errorsOnly, string[] expected)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        Log.Enabled = enabled;
        Log.ErrorsOnly = errorsOnly;
        Log.OpenFile(dir.File("game.log"));
        try
        {
            Log.Info("hello");
            Log.Warn("careful");
            Log.Error("broken");
        }
        finally { Log.CloseFile(); }
        Assert.Equal(expected, log.Lines.Select(l => l.message));
        // The file is read after CloseFile, so its lines are complete. With logging off it must
        // still exist, empty, or this read would throw.
        var fileLines = File.ReadAllLines(dir.File("game.log"));
        Assert.Equal(expected.Length, fileLines.Length);
        // Only the end is compared, so a file line may carry something in front of the message.
        for (int i = 0; i < expected.Length; i++) Assert.EndsWith(expected[i], fileLines[i]);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        var world = new World(new Services());
        // The throwing component is made first and so ticks first; the counter behind it shows
        // that the loop carries on.
        new GameObject("Bad").AddComponent<Throws>();
        var c = new GameObject("Good").AddComponent<Counter>();
        world.Run(0.1f);
        // 0.1 s holds five fixed steps; asking for four leaves room for rounding at the end.
        Assert.True(c.fixedSteps >= 4);
        Assert.Contains(log.Errors, e => e.Contains("Throws.Update on Bad"));
    }

    sealed class Throws : Component { public override void Update() => throw new InvalidOperationException("boom"); }
}

/// <summary>World values and "active in the hierarchy" are remembered between reads; every way a chain can change
/// under a deep object must show in its next read, to the bit of a fresh computation.</summary>
public class HierarchyMemoryTests
{
    /// <summary>
    /// Root holds Mid, which holds Leaf. Other stands apart, moved and turned, so that re-parenting
    /// under it gives Leaf different world values.
    /// </summary>
    static (GameObject root, GameObject mid, GameObject leaf, GameObject other) Chain()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.transform, new System.Numerics.Vector3(0, 1, 0));
        var leaf = new GameObject("Leaf", mid.transform, new System.Numerics.Vector3(0.5f, 0, 0));
        var other = new GameObject("Other");
        other.transform.localPosition = new System.Numerics.Vector3(3, 0, 0);
        other.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        return (root, mid, leaf, other);
    }

    /// <summary>The world values as the formulas give them from the local values, with nothing remembered.</summary>
    static (System.Numerics.Matrix4x4 m, System.Numerics.Quaternion r, System.Numerics.Vector3 s) Fresh(Transform t)
    {
        // Scale, then rotation, then translation, for row vectors, which is why the parent's
        // matrix goes on the right below. The order of operations matters to the last bit, because
        // the tests compare for exact equality.
        var local = System.Numerics.Matrix4x4.CreateScale(t.localScale) * System.Numerics.Matrix4x4.CreateFromQuaternion(t.localRotation)
            * System.Numerics.Matrix4x4.CreateTranslation(t.localPosition);
        if (t.Parent == null) return (local, t.localRotation, t.localScale);
        var p = Fresh(t.Parent);
        // Rotations combine with the parent on the left, the reverse of the matrix order, and are
        // normalized at each level. Scale is multiplied axis by axis, so it carries no skew from
        // turned parents.
        return (local * p.m, System.Numerics.Quaternion.Normalize(p.r * t.localRotation), p.s * t.localScale);
    }

    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the middle")]
    [InlineData("scale the root")]
    [InlineData("move the leaf itself")]
    [InlineData("re-parent the middle")]
    [InlineData("set the world position")]
    public void A_change_anywhere_up_the_chain_shows_in_the_next_read(string change)
    {
        using var world = new World();
        var (root, mid, leaf, other) = Chain();
        // Without these reads nothing would be stored before the change, and a value left stale
        // could not show.
        _ = leaf.transform.position; _ = leaf.transform.rotation; _ = leaf.transform.lossyScale; // remembered now
        switch (change)
        {
            case "move the root": root.transform.localPosition += new System.Numerics.Vector3(2, 0, 0); break;
            case "turn the middle": mid.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0, 0.4f, 0); break;
            case "scale the root": root.transform.localScale = new System.Numerics.Vector3(2, 1, 1); break;
            case "move the leaf itself": leaf.transform.localPosition = new System.Numerics.Vector3(0, 0, 4); break;
            case "re-parent the middle": mid.transform.SetParent(other.transform, false); break;
            default: leaf.transform.position = new System.Numerics.Vector3(-1, 2, 3); break;
        }
        // Computed after the change from the local values it left behind, so the case that sets a
        // world position is judged by the local position the setter worked out.
        var (m, r, s) = Fresh(leaf.transform);
        Assert.Equal(m, leaf.transform.WorldMatrix);
        // The position is checked as the local position taken through the parent's matrix, not as
        // the translation row of the leaf's own matrix, since the two sums could differ in the
        // last bit.
        Assert.Equal(System.Numerics.Vector3.Transform(leaf.transform.localPosition, Fresh(leaf.transform.Parent).m), leaf.transform.position);
        Assert.Equal(r, leaf.transform.rotation);
        Assert.Equal(s, leaf.transform.lossyScale);
    }

    [Fact]
    public void Points_taken_into_an_object_and_world_reads_between_writes_follow_every_change()
    {
        using var world = new World();
        var (root, mid, leaf, _) = Chain();
        var p = new System.Numerics.Vector3(1, 2, 3);
        // Inverts a freshly computed world matrix and takes the point through it, as a reference
        // free of remembered values.
        System.Numerics.Vector3 Into(Transform t) { System.Numerics.Matrix4x4.Invert(Fresh(t).m, out var inv); return System.Numerics.Vector3.Transform(p, inv); }

        // This first call also lets the object remember its inverse, which the turn of the root
        // must then make out of date.
        Assert.Equal(Into(mid.transform), mid.transform.InverseTransformPoint(p));
        root.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0);
        Assert.Equal(Into(mid.transform), mid.transform.InverseTransformPoint(p));
        // the same bits written again change nothing; any other value is seen by every object below
        root.transform.localRotation = root.transform.localRotation;
        Assert.Equal(Fresh(leaf.transform).m, leaf.transform.WorldMatrix);
        mid.transform.localScale = new System.Numerics.Vector3(1, 3, 1);
        Assert.Equal(Fresh(leaf.transform).m, leaf.transform.WorldMatrix);
        Assert.Equal(Into(leaf.transform), leaf.transform.InverseTransformPoint(p));
        // an object on its own, read between writes elsewhere, keeps its own values
        var lone = new GameObject("Lone", root.transform, new System.Numerics.Vector3(0, 0, 2));
        Assert.Equal(Fresh(lone.transform).m, lone.transform.WorldMatrix);
        // Leaf is not above Lone, only in another branch of the same tree, so this write must
        // leave Lone's values as they were.
        leaf.transform.localPosition = new System.Numerics.Vector3(9, 9, 9);
        Assert.Equal(Fresh(lone.transform).m, lone.transform.WorldMatrix);
    }

    [Fact]
    public void Showing_hiding_destroying_and_re_parenting_reach_a_deep_object_at_once()
    {
        using var world = new World();
        var (root, mid, leaf, other) = Chain();
        Assert.True(leaf.activeInHierarchy);
        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        // From here the chain is Other, Mid, Leaf, so Other's switch decides and the hidden Root
        // no longer counts.
        mid.transform.SetParent(other.transform);      // out from under the hidden root
        Assert.True(leaf.activeInHierarchy);
        other.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        other.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        GameObject.Destroy(other);
        // Destroying waits for the step. Leaf goes with the object at the top of its chain and
        // then reads as inactive.
        world.Step(0.02f);
        Assert.False(leaf.activeInHierarchy);
    }
}

public class LookRotationTests
{
    [Fact]
    public void RememberedAnswersAreTheComputedOnesToTheBit()
    {
        // the same directions asked again (still objects do, every frame), others in between that share a
        // memo slot or differ only in a zero's sign or the last bit: every answer is what the sum gives
        var rng = new Random(3);
        // The same forward direction appears with two different up vectors, so the memo must tell
        // both apart. Looking straight along the up vector is included as the degenerate case.
        var asked = new List<(Vector3 f, Vector3 u)>
        {
            (new(0, 0, 1), Vector3.UnitY), (new(-0f, 0, 1), Vector3.UnitY), (new(0, 0, -1), Vector3.UnitY),
            (new(0, 1, 0), Vector3.UnitY), (new(1, 0, 0), new(0, 0, 1)), (new(1, 0, 0), Vector3.UnitY),
            (new(0.3f, 0, 0.7f), Vector3.UnitY), (new(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.3f) + 1), 0, 0.7f), Vector3.UnitY),
        };
        for (int i = 0; i < 200; i++)
            asked.Add((new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f), Vector3.UnitY));
        // The first round meets the directions fresh, the second asks them backwards so that the
        // latest come up again first, and the third repeats the first order. Entries that push
        // each other out are thus met from both sides.
        for (int round = 0; round < 3; round++)
            foreach (var (f, u) in round == 1 ? Enumerable.Reverse(asked) : asked)
            {
                var want = MathX.ComputeLookRotation(f, u);
                var got = MathX.LookRotation(f, u);
                Assert.True(Bits(want) == Bits(got), $"{f} {u}: {got} instead of {want}");
            }
    }

    /// <summary>
    /// Comparing raw bits tells 0 from -0, which == calls equal, and lets identical NaN results
    /// match, which == would refuse.
    /// </summary>
    static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y),
        BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
