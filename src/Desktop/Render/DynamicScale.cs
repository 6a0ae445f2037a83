namespace Desktop.Render;

/// <summary>The automatic scale's answer to late frames: when frames keep missing 60 a second, the 3D view is
/// drawn an eighth smaller (never below <see cref="Lowest"/>), and after a spell of frames on time it tries an
/// eighth bigger again; a try that runs late at once goes back and waits twice as long before the next. It reads
/// only the wall clock and sets only how finely the 3D view is drawn: nothing of the match depends on it.</summary>
public sealed class DynamicScale
{
    public const float Step = 0.125f, Lowest = 0.625f;
    /// <summary>A frame's length at 60 a second, and the mean over a measuring spell that counts as late.</summary>
    public const double Budget = 1.0 / 60, Late = Budget * 1.15;
    /// <summary>Frames longer than this are a scene loading or the window being moved, not the drawing's pace.</summary>
    public const double Hitch = 0.25;
    const double Spell = 0.5, FirstWait = 5, LongestWait = 80;

    double spellTime, spellSum;
    int spellFrames;
    double onTimeFor, wait = FirstWait;
    bool trying;

    public float Scale { get; private set; } = 1f;

    /// <summary>Takes one frame's length in seconds and the largest scale allowed now (the window size's);
    /// returns the scale to draw the next frame at.</summary>
    public float Next(double frameSeconds, float ceiling)
    {
        ceiling = Math.Clamp(ceiling, Lowest, 1f);
        if (Scale > ceiling) Scale = ceiling;
        if (frameSeconds <= 0 || frameSeconds > Hitch) return Scale;
        spellTime += frameSeconds; spellSum += frameSeconds; spellFrames++;
        if (spellTime < Spell) return Scale;
        double mean = spellSum / spellFrames;
        spellTime = spellSum = 0; spellFrames = 0;
        if (mean > Late)
        {
            if (trying) wait = Math.Min(LongestWait, wait * 2); // the bigger picture was too much: wait longer
            trying = false;
            onTimeFor = 0;
            if (Scale > Lowest) Scale = MathF.Max(Lowest, Scale - Step);
            return Scale;
        }
        onTimeFor += Spell;
        if (trying && onTimeFor >= 2 * Spell) { trying = false; wait = FirstWait; } // the bigger picture held
        if (Scale < ceiling && onTimeFor >= wait)
        {
            Scale = MathF.Min(ceiling, Scale + Step);
            trying = true;
            onTimeFor = 0;
        }
        return Scale;
    }
}
