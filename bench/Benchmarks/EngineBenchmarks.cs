using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine;

namespace Benchmarks;

/// <summary>Engine overhead of one frame: 1,000 active objects, each with one component that ticks
/// every frame. The frame time is 1/60 s, so about every fifth frame runs no fixed step and the rest one.</summary>
[MemoryDiagnoser, Config(typeof(InProcessConfig))]
public class EngineBenchmarks
{
    sealed class Spinner : Component
    {
        public float angle;
        public override void Update() => angle += Time.deltaTime;
    }

    /// <summary>A component that also keeps a repeating delayed call and a timed sequence going.</summary>
    sealed class Busy : Component
    {
        public int calls, steps;
        public override void Update() => steps++;
        public void Beat() => calls++;
        public System.Collections.IEnumerator Loop()
        {
            var wait = new WaitForSeconds(0.1f);
            while (true) { yield return null; yield return wait; }
        }
    }

    World world, busyWorld;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        world = new World(new Services(), 1);
        for (int i = 0; i < 1000; i++) new GameObject("o" + i, world).AddComponent<Spinner>();

        busyWorld = new World(new Services(), 1);
        for (int i = 0; i < 1000; i++)
        {
            var c = new GameObject("b" + i, busyWorld).AddComponent<Busy>();
            if (i % 10 == 0) { c.InvokeRepeating(nameof(Busy.Beat), 0.05f, 0.1f); c.StartCoroutine(c.Loop()); }
        }
        // settle: Start calls, first allocations of internal lists
        for (int i = 0; i < 120; i++) { world.Step(1f / 60); busyWorld.Step(1f / 60); }
    }

    [Benchmark(Description = "Step: 1,000 objects x 1 ticking component")]
    public void Step1000() => world.Step(1f / 60);

    [Benchmark(Description = "Step: 1,000 objects, 100 repeating calls + 100 sequences")]
    public void Step1000Busy() => busyWorld.Step(1f / 60);
}

/// <summary>Runs every job (also one given on the command line, such as --job short) in process: the
/// project file's name differs from the assembly's, so the separate build BenchmarkDotNet would
/// generate cannot find it.</summary>
public sealed class InProcessConfig : ManualConfig
{
    public InProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).AsMutator());
}
