using System.Numerics;
using Content.Characters;
using Engine;

namespace Content.Animation;

/// <summary>Turns an authored clip into the engine's clip: the key poses are sampled through the
/// authoring spline 30 times a second (and exactly at every key), so the engine only has to blend
/// neighbouring samples and the motion looks the same whatever interpolation it uses.</summary>
public static class ClipCompiler
{
    public const float SampleRate = 30f;

    /// <param name="zeroCurves">float parameters every clip drives, set to 0 where the clip does not key them,
    /// so a value never lingers after the clip that raised it.</param>
    public static AnimationClip Compile(ClipBuilder c, params string[] zeroCurves)
    {
        var clip = new AnimationClip(c.name, c.length, c.loop, SampleRate);
        var times = SampleTimes(c);
        var poses = times.Select(c.SamplePlanted).ToArray();
        foreach (var bone in Bones.All)
        {
            var keys = new RotationKey[times.Length];
            for (int i = 0; i < times.Length; i++) keys[i] = new RotationKey(times[i], Pose.Rotation(bone, poses[i].Get(bone)));
            clip.SetRotationCurve(bone, keys, CurveInterpolation.Linear);
        }
        var hips = new PositionKey[times.Length];
        var rest = new Vector3(0, RigLayout.NominalHipHeight, 0);
        for (int i = 0; i < times.Length; i++) hips[i] = new PositionKey(times[i], rest + poses[i].hipsOffset);
        clip.SetPositionCurve(Bones.Hips, hips, CurveInterpolation.Linear);

        if (c.root.Count > 1)
        {
            var rk = times.Select(t => { var m = c.RootAt(t); return new RootMotionKey(t, new Vector3(m.X, 0, m.Y), m.Z); }).ToArray();
            clip.SetRootMotion(rk, CurveInterpolation.Linear);
        }
        foreach (var (param, pts) in c.curves)
            clip.SetFloatCurve(param, pts.Select(p => new FloatKey(p.time, p.value)).ToArray(), CurveInterpolation.Linear);
        foreach (var z in zeroCurves)
            if (!c.curves.ContainsKey(z)) clip.SetFloatCurve(z, new[] { new FloatKey(0, 0), new FloatKey(c.length, 0) }, CurveInterpolation.Linear);
        foreach (var e in c.events.OrderBy(e => e.time))
        {
            if (e.argType == null) clip.AddEvent(e.time, e.function);
            else if (e.argType == typeof(int)) clip.AddEvent(e.time, e.function, (int)e.arg);
            else if (e.argType == typeof(float)) clip.AddEvent(e.time, e.function, (float)e.arg);
            else clip.AddEvent(e.time, e.function, (string)e.arg);
        }
        return clip;
    }

    static float[] SampleTimes(ClipBuilder c)
    {
        var set = new SortedSet<float>();
        int n = Math.Max(1, (int)MathF.Ceiling(c.length * SampleRate));
        for (int i = 0; i <= n; i++) set.Add(MathF.Min(c.length, i / SampleRate));
        foreach (var k in c.keys) set.Add(k.time);
        foreach (var r in c.root) if (r.time <= c.length) set.Add(r.time);
        // Drop samples closer than a millisecond to a neighbour (keys that nearly coincide with a frame).
        var list = new List<float>();
        foreach (var t in set) if (list.Count == 0 || t - list[^1] > 1e-3f) list.Add(t);
        return list.ToArray();
    }
}
