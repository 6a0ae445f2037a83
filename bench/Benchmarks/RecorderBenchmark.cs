using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.foundation;
using Engine;

namespace Benchmarks;

/// <summary>What the window's always-on recording costs a frame: the device alone, the recorder over it on a
/// frame where nothing changed (the usual frame), and on a frame where a button and the pointer changed.</summary>
[MemoryDiagnoser, Config(typeof(InProcessConfig))]
public class RecorderBenchmark
{
    ScriptedInput bare, still, moving;
    RecordingInput stillRec, movingRec;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        bare = new ScriptedInput(); still = new ScriptedInput(); moving = new ScriptedInput();
        stillRec = new RecordingInput(still, GameInput.Map);
        movingRec = new RecordingInput(moving, GameInput.Map);
        // the same button held on the bare device and under the recorder, so the difference is the recorder's
        bare.SetButton(GameInput.Punch, true);
        still.SetButton(GameInput.Punch, true);
        for (int i = 0; i < 10; i++) { stillRec.BeginFrame(); movingRec.BeginFrame(); }
    }

    [Benchmark(Baseline = true, Description = "device alone")]
    public void Device() => bare.BeginFrame();

    [Benchmark(Description = "recorder, nothing changed")]
    public void RecorderStill() => stillRec.BeginFrame();

    [Benchmark(Description = "recorder, a button and the pointer changed")]
    public void RecorderChanging()
    {
        frame++;
        moving.SetButton(GameInput.Punch, (frame & 1) == 0);
        moving.PointerPosition = new Vector2(frame % 1280, 300);
        movingRec.BeginFrame();
    }
}
