using System.Runtime.InteropServices;
using Desktop.Render;
using Raylib_cs;

namespace Benchmarks;

/// <summary>What each pass and each draw of a drawn frame asks of the rasterizer, counted by OpenGL's pipeline
/// statistics: pixels shaded (the fragment stage ran, hidden or not), pixels that passed the depth test, and
/// triangles. Unlike times these counts do not move with the machine's load, so a change to a pass shows
/// exactly. On the virtual display's software rasterizer the shaded pixels are most of a frame's cost.</summary>
sealed unsafe class PassCounts
{
    const string Gl = "libGL.so.1";
    [DllImport(Gl)] static extern void glGenQueries(int n, uint* ids);
    [DllImport(Gl)] static extern void glBeginQuery(uint target, uint id);
    [DllImport(Gl)] static extern void glEndQuery(uint target);
    [DllImport(Gl)] static extern void glGetQueryObjectui64v(uint id, uint pname, ulong* value);
    [DllImport(Gl)] static extern uint glGetError();
    const uint FragmentInvocations = 0x82F4, SamplesPassed = 0x8914, ClippingInput = 0x82F6, QueryResult = 0x8866;

    /// <summary>One level of counting (passes, or single draws): at most one open query set at a time.</summary>
    sealed class Level(uint[] targets)
    {
        readonly List<(string name, uint[] ids)> open = new();
        readonly Stack<uint[]> spare = new();
        public readonly Dictionary<string, ulong[]> Totals = new();
        bool running;

        public void Switch(string name)
        {
            if (running) foreach (var t in targets) glEndQuery(t);
            running = name != null;
            if (!running) return;
            if (!spare.TryPop(out var ids))
            {
                ids = new uint[targets.Length];
                fixed (uint* q = ids) glGenQueries(ids.Length, q);
            }
            for (int i = 0; i < targets.Length; i++) glBeginQuery(targets[i], ids[i]);
            open.Add((name, ids));
        }

        public void Collect()
        {
            foreach (var (name, ids) in open)
            {
                if (!Totals.TryGetValue(name, out var sum)) Totals[name] = sum = new ulong[ids.Length];
                for (int i = 0; i < ids.Length; i++)
                {
                    ulong v;
                    glGetQueryObjectui64v(ids[i], QueryResult, &v); // waits for the frame: counting only
                    sum[i] += v;
                }
                spare.Push(ids);
            }
            open.Clear();
        }
    }

    // a pass and a draw cannot both count fragments (one query per target at a time), so the two levels are
    // counted in separate frames
    readonly Level passes = new(new[] { FragmentInvocations, SamplesPassed, ClippingInput });
    readonly Level draws = new(new[] { FragmentInvocations, SamplesPassed });
    int passFrames, drawFrames;
    bool countingDraws;

    public bool Failed { get; private set; }

    void OnPass(DrawPasses p)
    {
        if (Failed) return;
        Rlgl.DrawRenderBatchActive(); // what raylib still holds belongs to the pass that queued it
        var name = p == DrawPasses.None ? null : p.ToString().ToLowerInvariant();
        if (countingDraws) draws.Switch(p == DrawPasses.Ui || p == DrawPasses.Stretch ? name : null);
        else passes.Switch(name);
        if (glGetError() != 0) Failed = true;
    }

    void OnDraw(string name)
    {
        if (Failed) return;
        Rlgl.DrawRenderBatchActive();
        draws.Switch(name);
    }

    /// <summary>Counts <paramref name="frames"/> frames by pass, then as many by draw, each drawn by <paramref name="frame"/>.</summary>
    public void Count(int frames, Action frame)
    {
        DesktopRender.PassBegins = OnPass;
        try
        {
            for (int i = 0; i < frames && !Failed; i++) { frame(); passes.Collect(); passFrames++; }
            countingDraws = true;
            DesktopRender.DrawBegins = OnDraw;
            DesktopRender.Unbatched = true; // each renderer its own draw, so each gets its name
            for (int i = 0; i < frames && !Failed; i++) { frame(); draws.Collect(); drawFrames++; }
        }
        finally
        {
            DesktopRender.PassBegins = null;
            DesktopRender.DrawBegins = null;
            DesktopRender.Unbatched = false;
        }
    }

    public void Print(TextWriter o, string title, int width, int height, int biggest = 16)
    {
        if (Failed) { o.WriteLine($"{title}: OpenGL's pipeline statistics are not available here"); return; }
        double screen = (double)width * height;
        o.WriteLine($"{title}: per frame, pixels in screens of {width}x{height}");
        o.WriteLine($"  {"pass",-34} {"shaded",7} {"passed",7} {"triangles",10}");
        double s0 = 0, s1 = 0, s2 = 0;
        foreach (var p in Enum.GetValues<DrawPasses>())
        {
            if (!passes.Totals.TryGetValue(p.ToString().ToLowerInvariant(), out var sum)) continue;
            o.WriteLine($"  {p.ToString().ToLowerInvariant(),-34} {sum[0] / screen / passFrames,7:0.00} {sum[1] / screen / passFrames,7:0.00} {sum[2] / (double)passFrames,10:0}");
            s0 += sum[0]; s1 += sum[1]; s2 += sum[2];
        }
        o.WriteLine($"  {"all",-34} {s0 / screen / passFrames,7:0.00} {s1 / screen / passFrames,7:0.00} {s2 / passFrames,10:0}");
        o.WriteLine($"  the {biggest} biggest draws (each renderer drawn on its own):");
        foreach (var (name, sum) in draws.Totals.OrderByDescending(x => x.Value[0]).Take(biggest))
            o.WriteLine($"    {name,-32} {sum[0] / screen / drawFrames,7:0.00} {sum[1] / screen / drawFrames,7:0.00}");
    }
}
