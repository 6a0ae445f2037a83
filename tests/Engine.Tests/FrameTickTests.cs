using Engine;
using Xunit;

namespace Engine.Tests;

/// <summary>The world only visits components whose class has per-frame code, and keeps lookups by type;
/// these pin that both behave exactly like a walk over every component.</summary>
public class FrameTickTests
{
    static readonly List<string> journal = new();

    class Base : Component
    {
        public override void Update() => journal.Add($"{name}:Update");
    }
    sealed class Inherits : Base { }                       // per-frame code comes from the base class
    sealed class LateOnly : Component
    {
        public override void LateUpdate() => journal.Add($"{name}:Late");
    }
    sealed class Hides : Component
    {
        public new void Update() => journal.Add($"{name}:hidden"); // not an override: never ticked
    }
    sealed class Quiet : Component { }
    sealed class Enabler : Component
    {
        public Component other;
        public override void Update() { journal.Add($"{name}:Update"); other.enabled = true; }
    }

    [Fact]
    public void OnlyOverridesTickInCreationOrderAcrossClasses()
    {
        journal.Clear();
        var w = new World(new Services());
        new GameObject("a").AddComponent<LateOnly>();
        new GameObject("b").AddComponent<Inherits>();
        new GameObject("c").AddComponent<Hides>();
        new GameObject("d").AddComponent<Quiet>();
        new GameObject("e").AddComponent<Base>();
        w.Step(1f / 60);
        Assert.Equal(new[] { "b:Update", "e:Update", "a:Late" }, journal);
    }

    [Fact]
    public void ComponentEnabledDuringUpdateByAnEarlierOneTicksThatFrame()
    {
        journal.Clear();
        var w = new World(new Services());
        var first = new GameObject("first").AddComponent<Enabler>();
        var later = new GameObject("later").AddComponent<Base>();
        w.Step(1f / 60);            // both start
        later.enabled = false;
        journal.Clear();
        first.other = later;
        w.Step(1f / 60);
        Assert.Equal(new[] { "first:Update", "later:Update" }, journal);

        // destroyed components drop out of the ticks and of the lookups by type
        GameObject.Destroy(later.gameObject);
        journal.Clear();
        w.Step(1f / 60);
        Assert.Equal(new[] { "first:Update" }, journal);
        Assert.DoesNotContain(later, w.AllComponents<Base>());
    }

    [Fact]
    public void LookupsByTypeSeeNewComponentsAndFailIfOneIsAddedMidWalk()
    {
        var w = new World(new Services());
        var go = new GameObject("x");
        go.AddComponent<Quiet>();
        Assert.Single(w.AllComponents<Quiet>());       // the index for Quiet is built here
        go.AddComponent<Quiet>();
        var hidden = new GameObject("hidden"); hidden.SetActive(false);
        hidden.AddComponent<Quiet>();
        Assert.Equal(3, w.AllComponents<Quiet>().Count());
        Assert.Equal(3, w.AllComponents<Component>().Count());
        Assert.Same(go.GetComponent<Quiet>(), w.FindObjectOfType<Quiet>());
        Assert.Null(w.FindObjectOfType<LateOnly>());

        // adding any component while walking fails as walking a list that changes does
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var _ in w.AllComponents<Quiet>()) go.AddComponent<LateOnly>();
        });
    }
    interface IMark { }
    sealed class Marked : Component, IMark { }

    [Fact]
    public void ObjectLookupsAnswerLikeAWalkThroughEveryChange()
    {
        var w = new World(new Services());
        var go = new GameObject("x");
        // asked twice after every change (the second answer is a remembered one), misses included
        void Check()
        {
            for (int pass = 0; pass < 2; pass++)
            {
                Assert.Same(go.Components.FirstOrDefault(c => c is Quiet && !c.IsDestroyed), go.GetComponent<Quiet>());
                Assert.Same(go.Components.FirstOrDefault(c => c is Base && !c.IsDestroyed), go.GetComponent<Base>());
                Assert.Same(go.Components.FirstOrDefault(c => c is IMark && !c.IsDestroyed), go.GetComponent<IMark>());
                Assert.Same(go.Components.FirstOrDefault(c => !c.IsDestroyed), go.GetComponent<Component>());
            }
        }
        Check();
        Assert.Null(go.GetComponent<LateOnly>());            // more types than it remembers push the oldest out
        Assert.Null(go.GetComponent<Hides>());
        Check();
        var quiet = go.AddComponent<Quiet>(); Check();
        go.AddComponent<Inherits>(); Check();                // found as its base class
        var marked = go.AddComponent<Marked>(); Check();     // and by an interface
        var second = go.AddComponent<Quiet>(); Check();      // the first of two stays the answer
        GameObject.Destroy(quiet); Check();                  // the second takes its place
        Assert.Same(second, go.GetComponent<Quiet>());
        GameObject.Destroy(marked); Check();
        Assert.Null(go.GetComponent<IMark>());

        var copy = GameObject.Instantiate(go); Check();      // a copy answers with its own components
        Assert.Same(copy, copy.GetComponent<Quiet>().gameObject);

        w.Destroy(go, 0f); w.Step(1f / 60);                  // the whole object: its components are gone
        Assert.Null(go.GetComponent<Quiet>());
        Assert.Null(go.GetComponent<Base>());
    }
    sealed class Actor : Component
    {
        public Action act;
        public override void Update() { journal.Add($"{name}:Update"); act?.Invoke(); act = null; }
    }

    [Theory]
    // what the actor does to the target in its own Update, and whether the target runs before the actor
    [InlineData("disable", false, "a:Update", "a:Update")]
    [InlineData("disable", true, "t:Update a:Update", "a:Update")]
    [InlineData("enable", false, "a:Update t:Update", "a:Update t:Update")]
    [InlineData("enable", true, "a:Update", "t:Update a:Update")]
    [InlineData("hide", false, "a:Update", "a:Update")]
    [InlineData("show", false, "a:Update t:Update", "a:Update t:Update")]
    [InlineData("destroy", false, "a:Update", "a:Update")]
    [InlineData("destroy", true, "t:Update a:Update", "a:Update")]
    [InlineData("add", false, "a:Update t:Update", "a:Update t:Update n:Update")] // the new one starts next frame
    public void ChangesMadeDuringUpdateReachTheRestOfThatWalk(string act, bool targetFirst, string thisFrame, string nextFrame)
    {
        journal.Clear();
        var w = new World(new Services());
        // idle entries round both, so the walk has entries it passes over
        for (int k = 0; k < 3; k++) new GameObject("idle").AddComponent<Base>().enabled = false;
        Base target = null;
        if (targetFirst) target = new GameObject("t").AddComponent<Base>();
        var actor = new GameObject("a").AddComponent<Actor>();
        if (!targetFirst) target = new GameObject("t").AddComponent<Base>();
        for (int k = 0; k < 3; k++) new GameObject("idle").AddComponent<Base>().enabled = false;
        w.Step(1f / 60);                                        // everything starts
        if (act == "enable") target.enabled = false;
        if (act == "show") target.gameObject.SetActive(false);
        w.Step(1f / 60);
        journal.Clear();
        actor.act = act switch
        {
            "disable" => () => target.enabled = false,
            "enable" => () => target.enabled = true,
            "hide" => () => target.gameObject.SetActive(false),
            "show" => () => target.gameObject.SetActive(true),
            "destroy" => () => GameObject.Destroy(target),
            _ => () => new GameObject("n").AddComponent<Base>(),
        };
        w.Step(1f / 60);
        Assert.Equal(thisFrame, string.Join(" ", journal));
        journal.Clear();
        w.Step(1f / 60);
        Assert.Equal(nextFrame, string.Join(" ", journal));
    }
    [Fact]
    public void ACopyMadeBeforeItsOriginalStartedStartsAndTicksToo()
    {
        journal.Clear();
        var w = new World(new Services());
        var a = new GameObject("a");
        a.AddComponent<Base>();
        var b = GameObject.Instantiate(a);               // the original still waits for its start
        b.name = "b";
        w.Step(1f / 60);
        Assert.Equal(new[] { "a:Update", "b:Update" }, journal);
    }
    sealed class Shown : Component
    {
        public List<string> log; public string label; public GameObject alsoShow;
        public override void OnEnable() { log.Add(label); alsoShow?.SetActive(true); }
    }

    [Fact]
    public void AShowStartedDuringAnotherEnablesEveryPartOfBothOnceInTheOrderOfTheirLists()
    {
        // the show walks copies of each object's component and child lists; one started from inside it (an
        // OnEnable showing another body) walks above it, and enough parts make the copies outgrow their room
        var w = new World(new Services());
        var log = new List<string>();
        var expected = new List<string>();
        GameObject Body(string name, int parts, int children, GameObject alsoShow)
        {
            var go = new GameObject(name);
            for (int i = 0; i < parts; i++)
            {
                var s = go.AddComponent<Shown>();
                s.log = log; s.label = $"{name}.{i}"; s.alsoShow = i == 0 ? alsoShow : null;
            }
            for (int c = 0; c < children; c++)
            {
                var child = new GameObject($"{name}/{c}");
                child.transform.SetParent(go.transform, false);
                for (int i = 0; i < 5; i++) { var s = child.AddComponent<Shown>(); s.log = log; s.label = $"{name}/{c}.{i}"; }
            }
            go.SetActive(false);
            return go;
        }
        var b = Body("B", 70, 3, null);
        var a = Body("A", 50, 2, b);
        w.Step(1f / 60);
        log.Clear();

        a.SetActive(true);

        expected.Add("A.0");
        for (int i = 0; i < 70; i++) expected.Add($"B.{i}");
        for (int c = 0; c < 3; c++) for (int i = 0; i < 5; i++) expected.Add($"B/{c}.{i}");
        for (int i = 1; i < 50; i++) expected.Add($"A.{i}");
        for (int c = 0; c < 2; c++) for (int i = 0; i < 5; i++) expected.Add($"A/{c}.{i}");
        Assert.Equal(expected, log);
        Assert.True(b.activeInHierarchy);
    }
}
