namespace Desktop;

/// <summary>Turns the window's real frame times into whole simulation steps of <see cref="Step"/> seconds, so
/// the match runs the same at any drawing rate: a slow frame runs two or three steps, a fast one may run
/// none and only draws. A long stall runs at most <see cref="MaxStepsPerFrame"/> steps and drops the rest
/// (the game slows down for a moment rather than spiralling).</summary>
public sealed class FixedStepper
{
    public const float Step = 1f / 60f;
    public int MaxStepsPerFrame = 4;

    // a frame time measured a hair short of one step still counts as one
    const double Slack = 1e-4;
    // the first frame always runs a step, so nothing is drawn before it has started
    double backlog = Step;

    /// <summary>How many steps to run for a frame that took <paramref name="realSeconds"/>.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds > 0 && double.IsFinite(realSeconds)) backlog += realSeconds;
        int n = 0;
        while (backlog >= Step - Slack && n < MaxStepsPerFrame) { backlog -= Step; n++; }
        if (backlog >= Step) backlog = 0;
        return n;
    }
}
