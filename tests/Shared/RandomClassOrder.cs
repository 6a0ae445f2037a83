using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestCollectionOrderer("TestOrder.RandomClassOrder", TestOrder.RandomClassOrder.AssemblyName)]

namespace TestOrder;

/// <summary>Runs the test classes (each its own collection) in a shuffled order, so a test that only passes
/// after another one left something behind fails sooner or later. The seed is printed as a diagnostic
/// message; set WRESTLE_TEST_ORDER_SEED to replay an order.</summary>
public sealed class RandomClassOrder : ITestCollectionOrderer
{
#if ENGINE_TESTS
    public const string AssemblyName = "Wrestle.Engine.Tests";
#else
    public const string AssemblyName = "Wrestle.Game.Tests";
#endif
    readonly IMessageSink sink;

    public RandomClassOrder(IMessageSink sink) => this.sink = sink;

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections)
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("WRESTLE_TEST_ORDER_SEED"), out int s) ? s : Random.Shared.Next();
        var order = collections.OrderBy(c => c.DisplayName, StringComparer.Ordinal).ToArray();
        new Random(seed).Shuffle(order);
        sink.OnMessage(new DiagnosticMessage($"test classes in random order, WRESTLE_TEST_ORDER_SEED={seed}"));
        return order;
    }
}
