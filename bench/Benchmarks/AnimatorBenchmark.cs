/*
 * Measures the cost of stepping a world full of animated rigs. Setup builds one controller and
 * hangs it on 24 bone hierarchies, then calls Frame itself to warm up. BenchmarkDotNet then calls
 * Frame repeatedly on that same world, so the frame counter and the animators' states carry on
 * from call to call and Setup must have run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of 24 fighters' animators: a five-clip locomotion blend steered every frame, attacks
/// fired by trigger with cross-fades in and out, every bone keyed, hips height, root motion and a driven
/// "Attacking" curve. The goal is well under a millisecond per frame and no allocation per frame.</summary>
[MemoryDiagnoser, InProcess]
public class AnimatorBenchmark
{
    World world;
    readonly List<Animator> animators = new();
    int frame;

    /// <summary>
    /// Parents are looked up among the bones already made, so Bones.All must list each parent
    /// before its children; otherwise the lookup throws.
    /// </summary>
    static GameObject Rig(World w, string name)
    {
        var root = new GameObject(name, w);
        var made = new Dictionary<string, Transform>();
        for (int i = 0; i < Bones.All.Length; i++)
        {
            var go = new GameObject(Bones.All[i], w);
            go.transform.SetParent(Bones.Parents[i] == null ? root.transform : made[Bones.Parents[i]], false);
            go.transform.localPosition = new Vector3(0, 0.2f, 0);
            made[Bones.All[i]] = go.transform;
        }
        return root;
    }

    static AnimationClip Clip(string name, float length, bool loop)
    {
        var c = new AnimationClip(name, length, loop);
        // Thirty keys a second plus the closing one: 1 s gives 31 keys, 0.8 s gives 25. The last
        // key lands on the clip's end. A length under 1/30 s would leave one key and divide zero
        // by zero below.
        int keys = (int)(length * 30) + 1;
        foreach (var b in Bones.All)
        {
            var k = new RotationKey[keys];
            for (int i = 0; i < keys; i++) k[i] = RotationKey.Euler(length * i / (keys - 1), i * 3, i * 2, 0);
            c.SetRotationCurve(b, k, CurveInterpolation.Linear);
        }
        c.SetPositionCurve(Bones.Hips, new[] { new PositionKey(0, new Vector3(0, 1, 0)), new PositionKey(length, new Vector3(0, 0.9f, 0)) });
        c.SetRootMotion(new[] { new RootMotionKey(0, Vector3.Zero), new RootMotionKey(length, new Vector3(0, 0, 0.5f)) });
        c.SetFloatCurve("Attacking", new[] { new FloatKey(0, 0), new FloatKey(length / 2, 1), new FloatKey(length, 0) });
        return c;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        world = new World(new Services(), 1);
        var c = new AnimatorController("Bench") { defaultState = "Locomotion" };
        c.AddParameter("X", AnimatorControllerParameterType.Float).AddParameter("Y", AnimatorControllerParameterType.Float)
         .AddParameter("Punch", AnimatorControllerParameterType.Trigger).AddParameter("Attacking", AnimatorControllerParameterType.Float);
        var tree = new BlendTree2D("X", "Y").Add(Clip("idle", 1, true), 0, 0).Add(Clip("fwd", 1, true), 0, 1)
            .Add(Clip("back", 1, true), 0, -1).Add(Clip("left", 1, true), -1, 0).Add(Clip("right", 1, true), 1, 0);
        c.AddState("Locomotion", tree).AddTransition("Punch").If("Punch").Duration(0.15f);
        c.AddState("Punch", Clip("punch", 0.8f, false)).AddTransition("Locomotion").ExitTime(0.9f).Duration(0.2f);
        for (int i = 0; i < 24; i++)
        {
            var a = Rig(world, "F" + i).AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            a.applyRootMotion = true;
            animators.Add(a);
        }
        // 120 frames exceed the 90-frame punch cycle, so each fighter's trigger is set at least
        // once before measuring.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark(Description = "Step: 24 animated fighters")]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            // Different rates for X and Y, offset by index, keep the blend point moving and unlike
            // between fighters.
            a.SetFloat("X", MathF.Sin((frame + i) * 0.01f));
            a.SetFloat("Y", MathF.Cos((frame + i) * 0.013f));
            // Staggers the punches seven frames apart: fighter 0 fires at frame 90, fighter 1 at
            // 83.
            if ((frame + i * 7) % 90 == 0) a.SetTrigger("Punch");
        }
        world.Step(1f / 60);
    }
}
