using Engine;

namespace Desktop.Input;

/// <summary>Finds the pad presses the once-a-frame poll missed. The window library polls the pad's state
/// once a frame, so a press and release between two polls leaves no trace there; the event device sees
/// every edge. Each press the device reports is matched against the poll: a poll that shows the button
/// newly down has counted that press; a press held across a poll was seen by it; any other press that has
/// ended is a tap the poll missed, and comes out as one frame down (with a frame up between two of them).
/// So every press counts once, whichever of the two saw it.</summary>
public sealed class PadTaps
{
    static readonly int Buttons = Enum.GetValues<GamepadButton>().Length;
    /// <summary>Missed taps kept per button; more in one go is a stall, not a player.</summary>
    public const int MaxWaiting = 4;

    readonly bool[] open = new bool[Buttons], counted = new bool[Buttons], foreign = new bool[Buttons], polledBefore = new bool[Buttons];
    readonly int[] frames = new int[Buttons], waiting = new int[Buttons];

    /// <summary>Missed taps not yet shown, for one button.</summary>
    public int Waiting(GamepadButton b) => waiting[(int)b];

    /// <summary>One edge from the event queue, in order.</summary>
    public void Apply(byte edge)
    {
        if (edge == PadEdgeQueue.Lost) { Forget(); return; }
        int b = edge & 0x3f;
        if (b >= Buttons) return;
        if ((edge & PadEdgeQueue.DownBit) != 0)
        {
            open[b] = true; counted[b] = false; foreign[b] = false; frames[b] = 0;
        }
        else if (open[b])
        {
            open[b] = false;
            if (!counted[b] && !foreign[b]) waiting[b] = Math.Min(waiting[b] + 1, MaxWaiting);
        }
    }

    /// <summary>Edges were lost or the pad went: nothing open or waiting is trusted any more.</summary>
    public void Forget()
    {
        Array.Clear(open); Array.Clear(waiting);
    }

    /// <summary>Ends a window frame, after its edges: <paramref name="polled"/> is what the poll shows held,
    /// <paramref name="free"/> whether a tap could show as a new press (the button was up in the last frame
    /// and nothing is waiting for it already). Sets <paramref name="tap"/> for the buttons to show down now.</summary>
    public void EndFrame(ReadOnlySpan<bool> polled, ReadOnlySpan<bool> free, Span<bool> tap)
    {
        for (int b = 0; b < Buttons; b++)
        {
            bool now = polled[b], fresh = now && !polledBefore[b];
            polledBefore[b] = now;
            // the poll counted a press: the one still held if there is one, else one that ended this frame
            if (fresh)
            {
                if (open[b] && !counted[b]) counted[b] = true;
                else if (waiting[b] > 0) waiting[b]--;
            }
            if (open[b] && ++frames[b] >= 2 && !counted[b] && !now)
                foreign[b] = true;      // held across a poll that does not show it: the library maps it elsewhere
            tap[b] = false;
            if (waiting[b] > 0 && !now && free[b]) { tap[b] = true; waiting[b]--; }
        }
    }
}
