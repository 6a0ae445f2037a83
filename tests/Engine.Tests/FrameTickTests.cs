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
}
