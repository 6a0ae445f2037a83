using Engine;

namespace Desktop.Input;

/// <summary>Finds the pad presses the once-a-frame poll missed. The window library polls the pad's state
/// once a frame, so a press and release between two polls leaves no trace there; the event device sees
/// every edge. Each press the device reports is matched against the poll: a poll that shows the button
/// newly down has counted that press; a press held across a poll was seen by it; any other press that has
/// ended is a tap the poll missed, and comes out as one frame down (with a frame up between two of them).
/// So every press counts once, whichever of the two saw it.
/// Pads differ in how their driver names the face buttons; where the poll shows a face button newly down
/// that the device reported as another face button (and nothing else could explain it), the two are
/// swapped for the device's edges from then on, so quick taps land on the button the poll would give.</summary>
public sealed class PadTaps
{
    static readonly int Buttons = Enum.GetValues<GamepadButton>().Length;
    /// <summary>Missed taps kept per button; more in one go is a stall, not a player.</summary>
    public const int MaxWaiting = 4;

    readonly bool[] open = new bool[Buttons], endedNow = new bool[Buttons], counted = new bool[Buttons], foreign = new bool[Buttons], polledBefore = new bool[Buttons];
    readonly int[] frames = new int[Buttons], waiting = new int[Buttons];
    // the device's button to the poll's: itself, until the poll shows otherwise
    readonly GamepadButton[] route = Enum.GetValues<GamepadButton>();
    static readonly GamepadButton[] Face = { GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North };

    /// <summary>The game button the device's <paramref name="b"/> is taken as.</summary>
    public GamepadButton Route(GamepadButton b) => route[(int)b];

    /// <summary>Missed taps not yet shown, for one button.</summary>
    public int Waiting(GamepadButton b) => waiting[(int)b];

    /// <summary>One edge from the event queue, in order.</summary>
    public void Apply(byte edge)
    {
        if (edge == PadEdgeQueue.Lost) { Forget(); return; }
        int b = edge & 0x3f;
        if (b >= Buttons) return;
        b = (int)route[b];
        if ((edge & PadEdgeQueue.DownBit) != 0)
        {
            open[b] = true; counted[b] = false; foreign[b] = false; frames[b] = 0;
        }
        else if (open[b])
        {
            open[b] = false;
            if (!counted[b] && !foreign[b]) { waiting[b] = Math.Min(waiting[b] + 1, MaxWaiting); endedNow[b] = true; }
        }
    }

    /// <summary>Edges were lost or the pad went: nothing open or waiting is trusted any more.</summary>
    public void Forget()
    {
        Array.Clear(open); Array.Clear(waiting); Array.Clear(endedNow);
    }

    /// <summary>The poll shows face button <paramref name="shown"/> newly down with no press of it from the
    /// device. If exactly one other face button has a press the poll has not counted that began since the
    /// last poll or ended in this frame, the device calls that one what the poll calls <paramref name="shown"/>: swap them, and let
    /// the press count as the poll's.</summary>
    void Relearn(int shown)
    {
        if (Array.IndexOf(Face, (GamepadButton)shown) < 0) return;
        int other = -1;
        foreach (var f in Face)
        {
            int c = (int)f;
            if (c == shown || !(open[c] && !counted[c] && frames[c] <= 1 || endedNow[c] && waiting[c] > 0)) continue;
            if (other >= 0) return;                 // two candidates: no telling which
            other = c;
        }
        if (other < 0) return;
        for (int i = 0; i < Buttons; i++)
        {
            if ((int)route[i] == other) route[i] = (GamepadButton)shown;
            else if ((int)route[i] == shown) route[i] = (GamepadButton)other;
        }
        if (open[other] && !counted[other])
        {
            open[shown] = true; counted[shown] = true; foreign[shown] = false; frames[shown] = frames[other];
            open[other] = false;
        }
        else waiting[other]--;
        Log.Info($"gamepad: the pad's {(GamepadButton)other} button is the window library's {(GamepadButton)shown}, and the other way round");
    }

    /// <summary>Ends a window frame, after its edges: <paramref name="polled"/> is what the poll shows held,
    /// <paramref name="free"/> whether a tap could show as a new press (the button was up in the last frame
    /// and nothing is waiting for it already). Sets <paramref name="tap"/> for the buttons to show down now.</summary>
    public void EndFrame(ReadOnlySpan<bool> polled, ReadOnlySpan<bool> free, Span<bool> tap)
    {
        for (int b = 0; b < Buttons; b++)
        {
            bool fresh = polled[b] && !polledBefore[b];
            polledBefore[b] = polled[b];
            // the poll counted a press: the one still held if there is one, else one that ended this frame
            if (!fresh) continue;
            if (open[b] && !counted[b]) counted[b] = true;
            else if (waiting[b] > 0) waiting[b]--;
            else Relearn(b);
        }
        for (int b = 0; b < Buttons; b++)
        {
            if (open[b] && ++frames[b] >= 2 && !counted[b] && !polled[b])
                foreign[b] = true;      // held across a poll that does not show it: the library maps it elsewhere
            tap[b] = false;
            if (waiting[b] > 0 && !polled[b] && free[b]) { tap[b] = true; waiting[b]--; }
            endedNow[b] = false;
        }
    }
}
