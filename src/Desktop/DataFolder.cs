namespace Desktop;

/// <summary>The folder of the save file and the log: found (the command line, else the XDG data folder),
/// checked before anything is opened, and locked so that a second copy of the game cannot share it.</summary>
public sealed class DataFolder : IDisposable
{
    public const string SaveName = "prefs.db", LogName = "wrestle.log", LockName = "wrestle.lock";

    FileStream lockFile;

    public string Path { get; }
    /// <summary>False for a folder that can be read but not written: the save is shown, nothing is saved.</summary>
    public bool Writable { get; }
    /// <summary>Why the folder cannot be written (when it cannot).</summary>
    public string ReadOnlyReason { get; }
    public string SavePath => System.IO.Path.Combine(Path, SaveName);
    public string LogPath => System.IO.Path.Combine(Path, LogName);

    DataFolder(string path, bool writable, string readOnlyReason, FileStream lockFile)
    {
        Path = path; Writable = writable; ReadOnlyReason = readOnlyReason; this.lockFile = lockFile;
    }

    /// <summary>`--data-dir` when given, else `$XDG_DATA_HOME/ring-kings`, else `~/.local/share/ring-kings`.</summary>
    public static string Resolve(string given)
    {
        if (!string.IsNullOrEmpty(given)) return System.IO.Path.GetFullPath(given);
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "ring-kings");
    }

    /// <summary>How opening a data folder ended.</summary>
    public enum Failure { None, Unusable, InUse }

    /// <summary>Creates the folder when missing, checks it can be read and written, and takes the lock. On a
    /// folder that cannot be used returns null with the reason; a folder that can be read but not written
    /// is used read-only when it holds a save to show, and refused when it holds none.</summary>
    public static DataFolder Open(string path, out Failure failure, out string error)
    {
        failure = Failure.Unusable;
        error = null;
        if (File.Exists(path)) { error = $"the data folder {path} is a file, not a folder"; return null; }
        try { Directory.CreateDirectory(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the data folder {path} cannot be created ({ex.Message})";
            return null;
        }
        try { using var e = Directory.EnumerateFileSystemEntries(path).GetEnumerator(); e.MoveNext(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {path} cannot be read ({ex.Message})";
            return null;
        }
        string lockPath = System.IO.Path.Combine(path, LockName);
        FileStream lk = null;
        string readOnly = null;
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock), held until this process ends however it
            // ends; a lack of rights shows as UnauthorizedAccessException, the lock held elsewhere as IOException.
            lk = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (UnauthorizedAccessException ex) { readOnly = ex.Message; }
        catch (IOException ex) when (File.Exists(lockPath) && IsSharingViolation(ex))
        {
            failure = Failure.InUse;
            error = $"another copy of the game is already using the data folder {path}; close it first, or start this one with another --data-dir";
            return null;
        }
        catch (IOException ex) { readOnly = ex.Message; }
        if (readOnly == null)
        {
            // The lock file may be left from an earlier run in a folder that has since been made read-only.
            string probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
            try { using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { } }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { readOnly = ex.Message; lk?.Dispose(); lk = null; }
        }
        if (readOnly != null)
        {
            string save = System.IO.Path.Combine(path, SaveName);
            if (!File.Exists(save))
            {
                error = $"the data folder {path} cannot be written ({readOnly}) and holds no save";
                return null;
            }
            failure = Failure.None;
            return new DataFolder(path, false, $"the data folder {path} cannot be written", null);
        }
        failure = Failure.None;
        return new DataFolder(path, true, null, lk);
    }

    /// <summary>The lock is held by another process (EWOULDBLOCK from flock), rather than a disk error.</summary>
    static bool IsSharingViolation(IOException ex)
        => ex.GetType() == typeof(IOException) && (ex.HResult == 11 /* EAGAIN */ || ex.HResult == unchecked((int)0x80070020) /* sharing violation */);

    public void Dispose() { lockFile?.Dispose(); lockFile = null; }
}
