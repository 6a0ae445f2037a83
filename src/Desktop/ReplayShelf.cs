using System.Globalization;
using Engine;
using Game.foundation;

namespace Desktop;

/// <summary>"Save replay": the run is recorded from its first frame (only the input changes), and keeping a
/// match writes that recording with the frame the match began at, so playback runs the lead-up unseen and
/// the match plays out exactly as it did. Files go to the data folder's replays/ folder, named only from the
/// date and the level, never from anything read from outside.</summary>
public sealed class ReplayShelf : IReplayShelf
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";

    readonly RecordingInput recorder;
    readonly ReplayHeader header;
    readonly string dataDir;
    readonly Func<DateTime> now;
    long matchStart = -1;

    public ReplayShelf(World world, RecordingInput recorder, ReplayHeader header, string dataDir, Func<DateTime> now = null)
    {
        this.recorder = recorder; this.header = header; this.dataDir = dataDir;
        this.now = now ?? (() => DateTime.Now);
        // the scene is built at the end of a frame, so its first frame is the next one the recorder notes
        world.Scenes.SceneLoaded += name => matchStart = name == SceneNames.GamePlay ? recorder.Frames : -1;
    }

    public string Folder => Path.Combine(dataDir, FolderName);
    public bool HasMatch => matchStart >= 0;

    /// <summary>"2026-12-25_1432_level03.replay"; a second match kept in the same minute gets "_2", "_3"...</summary>
    public static string NameFor(DateTime at, int level, int copy)
    {
        string stem = at.ToString("yyyy-MM-dd_HHmm", CultureInfo.InvariantCulture) + "_level" + Math.Clamp(level, 1, 99).ToString("00", CultureInfo.InvariantCulture);
        return stem + (copy > 1 ? "_" + copy.ToString(CultureInfo.InvariantCulture) : "") + Extension;
    }

    public ReplayKept KeepMatch(int level)
    {
        if (!HasMatch) return new ReplayKept(false, null, "no match to keep");
        try
        {
            Directory.CreateDirectory(Folder);
            string text;
            // the header is the run's own (a --record file written at exit starts at frame 0)
            try { header.Start = matchStart; text = recorder.ToFileText(header); }
            finally { header.Start = 0; }
            var at = now();
            for (int copy = 1; copy < 1000; copy++)
            {
                string name = NameFor(at, level, copy);
                string path = Path.Combine(Folder, name);
                FileStream file;
                // CreateNew: a file of that name already there is never overwritten
                try { file = new FileStream(path, FileMode.CreateNew, FileAccess.Write); }
                catch (IOException) when (File.Exists(path)) { continue; }
                try
                {
                    using (file)
                    using (var w = new StreamWriter(file)) w.Write(text);
                }
                catch
                {
                    // a half-written file would only be refused as damaged later
                    try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                    throw;
                }
                Log.Info($"replay of the match kept as {path}");
                return new ReplayKept(true, name, null);
            }
            return new ReplayKept(false, null, "too many replays of this minute");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"the replay could not be written to {Folder} ({ex.Message})");
            return new ReplayKept(false, null, ex is UnauthorizedAccessException ? "the data folder cannot be written" : ex.Message);
        }
    }
}
