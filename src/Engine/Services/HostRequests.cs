namespace Engine;

/// <summary>Set by a component that wants the host to stop (a headless match that reached its result).</summary>
public sealed class ExitRequest { public int Code; }

/// <summary>Present when the command line asked for a bot to play the player's side.</summary>
public sealed class AutoplayFlag
{
    /// <summary>Stop the run once the match has its result (headless runs); a window keeps showing it.</summary>
    public bool ExitAtResult;
    /// <summary>With <see cref="ExitAtResult"/>: the run stops at the result of this many matches, so a
    /// run of two plays a match, its result panel, the claim or restart and the next match.</summary>
    public int MatchesToPlay = 1;
    /// <summary>Matches of this run that reached their result panel.</summary>
    public int MatchesDecided;
    /// <summary>How well the bot plays, 0 to 100; 50 is a person new to the game, who strikes about once
    /// or twice a second and covers up now and then.</summary>
    public int Skill = DefaultSkill;
    public const int DefaultSkill = 50;
    /// <summary>How the bot plays: <see cref="NewPlayer"/> (reads the foe, pauses, notices the combo button
    /// late) or <see cref="Masher"/> (hammers the attack keys as fast as a thumb can and takes every move
    /// the moment it lights up).</summary>
    public string Profile = NewPlayer;
    public const string NewPlayer = "new player", Masher = "masher";
    public bool Mashing => Profile == Masher;
}

/// <summary>Lines meant for the host's standard output (for example a headless match's result line),
/// kept apart from the log so that switching the log off does not hide them.</summary>
public sealed class HostOutput
{
    readonly Action<string> write;
    public readonly List<string> Lines = new();
    public HostOutput(Action<string> write = null) { this.write = write; }
    public void WriteLine(string line) { Lines.Add(line); write?.Invoke(line); }
}

/// <summary>What the game asks of the window: fullscreen or not, the mouse cursor shown or hidden. The
/// window host applies it every frame; headless runs ignore it.</summary>
public sealed class WindowRequest
{
    public bool Fullscreen;
    public bool CursorHidden;
    public static WindowRequest Of(World w)
    {
        var r = w.Services.Get<WindowRequest>();
        if (r == null) { r = new WindowRequest(); w.Services.Set(r); }
        return r;
    }
}

/// <summary>The system clipboard, for "share" (copies an address). Absent headless.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Whether this run's progress reaches the disk, so the game can tell the player (the store
/// reports into it, from its writer thread). Null <see cref="Problem"/> while saving works.</summary>
public sealed class SaveStatus
{
    volatile string problem;
    volatile int episode;

    /// <summary>Why progress cannot be saved right now, or null.</summary>
    public string Problem => problem;
    /// <summary>Counts the times saving stopped working, so a notice can show again for a new one.</summary>
    public int Episode => episode;

    /// <summary>Where a damaged save was moved at start-up (the game then started afresh), or null.</summary>
    public string SetAside { get; set; }

    public void CannotSave(string why) { if (problem == null) episode++; problem = why; }
    public void SavingAgain() => problem = null;
}

/// <summary>What came of keeping a replay: the file's name in the data folder, or why it could not be kept.</summary>
public readonly record struct ReplayKept(bool Saved, string FileName, string Problem);

/// <summary>Keeps the match being played as a replay file in the data folder. The window host records every
/// run in memory (only the input changes) and offers this; headless runs and tests may not have one.</summary>
public interface IReplayShelf
{
    /// <summary>Whether there is a match to keep (the recording reaches back to its start).</summary>
    bool HasMatch { get; }
    /// <summary>Writes the current match, named by today's date and <paramref name="level"/> (1 to 25).</summary>
    ReplayKept KeepMatch(int level);
}

/// <summary>While set, a match's result line goes to the host's output even without the bot: replays and
/// window runs say how each match ended, so a replay can be checked against the match it was kept from.</summary>
public sealed class ResultLineRequest { }
