using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>With <c>WRESTLE_FRAME_HASHES=FILE</c> set, a headless run writes one line a frame to FILE: the frame,
/// a hash of where every enabled rigid body and animated object stands, to the bit, and how many rigid bodies
/// move freely (broken furniture adds its pieces). Two runs with the same
/// seed and inputs must write the same file, in any process; the first line where two files differ is the
/// frame the play drifted. A maintainer's tool, so it is an environment variable and not a flag.</summary>
sealed class FrameHashes : IDisposable
{
    public const string Variable = "WRESTLE_FRAME_HASHES";
    readonly StreamWriter file;
    long frame;

    FrameHashes(StreamWriter file) => this.file = file;

    /// <summary>The writer the environment asks for, or null; a file that cannot be made is said and skipped.</summary>
    public static FrameHashes FromEnvironment()
    {
        string path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return null;
        try { return new FrameHashes(new StreamWriter(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"wrestle: {Variable}: cannot write \"{path}\" ({ex.Message}); no frame hashes");
            return null;
        }
    }

    public void Write(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        void Pose(Transform t)
        {
            var p = t.position; var q = t.rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        int free = 0;
        foreach (var r in world.AllComponents<Rigidbody>())
        {
            if (!r.isActiveAndEnabled) continue;
            Pose(r.transform);
            if (!r.isKinematic) free++;
        }
        foreach (var a in world.AllComponents<Animator>()) if (a.isActiveAndEnabled && !a.drawingOnly) Pose(a.transform);
        file.Write(frame++.ToString(CultureInfo.InvariantCulture));
        file.Write(' ');
        file.Write(h.ToString("x16", CultureInfo.InvariantCulture));
        file.Write(' ');
        file.WriteLine(free.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose() => file.Dispose();
}
