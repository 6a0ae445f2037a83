using System.Runtime.InteropServices;
using Engine;

namespace Desktop.Input;

/// <summary>How a pad names its four face buttons. Xbox-style drivers send BTN_X (0x133) for the left
/// button and BTN_Y (0x134) for the top one; drivers that follow the kernel's positional names send
/// BTN_NORTH (0x133) for the top and BTN_WEST (0x134) for the left.</summary>
public enum PadLayout { XboxStyle, Positional }

/// <summary>A fixed ring of pad button edges, one byte each: the button's index, 0x40 when it went down,
/// or <see cref="Lost"/> when edges were dropped. Not thread-safe: the reader holds its lock around it.</summary>
public sealed class PadEdgeQueue
{
    public const byte DownBit = 0x40, Lost = 0x80;
    readonly byte[] ring;
    int head, count;

    public PadEdgeQueue(int capacity = 256) { ring = new byte[capacity]; }

    public int Count => count;

    public void Push(GamepadButton b, bool down) => Put((byte)((int)b | (down ? DownBit : 0)));

    /// <summary>Edges went missing (the kernel's buffer or ours overflowed, the device went): what was held
    /// is unknown from here, so the queue starts over from this mark.</summary>
    public void MarkLost() { head = count = 0; Put(Lost); }

    void Put(byte e)
    {
        if (count == ring.Length) { MarkLost(); return; }   // a frame so long the ring filled: forget, never guess
        ring[(head + count) % ring.Length] = e;
        count++;
    }

    public bool TryTake(out byte edge)
    {
        if (count == 0) { edge = 0; return false; }
        edge = ring[head];
        head = (head + 1) % ring.Length;
        count--;
        return true;
    }
}

/// <summary>Turns the kernel's input_event records of a pad's event device into button edges. On 64-bit
/// Linux a record is 24 bytes: the time (16), type (u16), code (u16) and value (s32), in the machine's
/// byte order. Keys report 1 down, 0 up and 2 for auto-repeat; a d-pad may come as the hat axes instead,
/// -1/0/1 on each.</summary>
public sealed class PadEventParser
{
    public const int RecordSize = 24;
    const ushort EvSyn = 0, EvKey = 1, EvAbs = 3, SynReport = 0, SynDropped = 3, AbsHat0X = 0x10, AbsHat0Y = 0x11;

    int hatX, hatY;
    bool skipping;

    public PadLayout Layout { get; set; }
    /// <summary>Reads whose length was not a whole number of records, and records with a value no pad sends.</summary>
    public int Damaged { get; private set; }

    /// <summary>Forgets the hat's position (a new device, or edges lost).</summary>
    public void Reset() { hatX = hatY = 0; skipping = false; }

    /// <summary>Parses one read's worth of bytes. The kernel hands out whole records only, so a tail shorter
    /// than a record is damage: it is dropped rather than joined to the next read, which keeps every later
    /// record aligned.</summary>
    public void Feed(ReadOnlySpan<byte> bytes, PadEdgeQueue queue)
    {
        int whole = bytes.Length / RecordSize * RecordSize;
        if (whole != bytes.Length) Damaged++;
        for (int at = 0; at < whole; at += RecordSize) Record(bytes.Slice(at, RecordSize), queue);
    }

    void Record(ReadOnlySpan<byte> r, PadEdgeQueue queue)
    {
        ushort type = MemoryMarshal.Read<ushort>(r[16..]), code = MemoryMarshal.Read<ushort>(r[18..]);
        int value = MemoryMarshal.Read<int>(r[20..]);
        if (type == EvSyn)
        {
            // the kernel dropped events: skip to the next report and start over from "nothing known"
            if (code == SynDropped) { Reset(); skipping = true; queue.MarkLost(); }
            else if (code == SynReport) skipping = false;
            return;
        }
        if (skipping) return;
        if (type == EvKey)
        {
            if (value == 2) return;                         // auto-repeat of a held button
            if (value is not (0 or 1)) { Damaged++; return; }
            if (ButtonOf(code, Layout) is { } b) queue.Push(b, value == 1);
        }
        else if (type == EvAbs && code is AbsHat0X or AbsHat0Y)
        {
            int to = Math.Sign(value);
            if (code == AbsHat0X) { Hat(ref hatX, to, GamepadButton.DpadLeft, GamepadButton.DpadRight, queue); }
            else Hat(ref hatY, to, GamepadButton.DpadUp, GamepadButton.DpadDown, queue);
        }
    }

    static void Hat(ref int at, int to, GamepadButton negative, GamepadButton positive, PadEdgeQueue queue)
    {
        if (at == to) return;
        if (at != 0) queue.Push(at < 0 ? negative : positive, false);
        if (to != 0) queue.Push(to < 0 ? negative : positive, true);
        at = to;
    }

    /// <summary>The game button a key code stands for, as the window library's mapping gives it for common
    /// pads; null for codes the game has no button for (the guide button, BTN_C/Z).</summary>
    public static GamepadButton? ButtonOf(int code, PadLayout layout) => code switch
    {
        0x130 => GamepadButton.South,
        0x131 => GamepadButton.East,
        0x133 => layout == PadLayout.XboxStyle ? GamepadButton.West : GamepadButton.North,
        0x134 => layout == PadLayout.XboxStyle ? GamepadButton.North : GamepadButton.West,
        0x136 => GamepadButton.LeftShoulder,
        0x137 => GamepadButton.RightShoulder,
        0x138 => GamepadButton.LeftTrigger,
        0x139 => GamepadButton.RightTrigger,
        0x13a => GamepadButton.Select,
        0x13b => GamepadButton.Start,
        0x13d => GamepadButton.LeftStick,
        0x13e => GamepadButton.RightStick,
        0x220 => GamepadButton.DpadUp,
        0x221 => GamepadButton.DpadDown,
        0x222 => GamepadButton.DpadLeft,
        0x223 => GamepadButton.DpadRight,
        _ => null,
    };
}

/// <summary>A pad's event device as the kernel lists it.</summary>
public sealed record PadDevice(string Path, string Name, int Vendor, PadLayout Layout);

/// <summary>Picks the pad to read from the kernel's list of input devices (/proc/bus/input/devices):
/// blocks of "I:" (ids), "N:" (name), "H:" (handlers) and "B:" (capability bitmaps, hex words with the
/// lowest bits last) lines, one blank line apart.</summary>
public static class PadDevices
{
    public const string ListPath = "/proc/bus/input/devices";
    const int EvKey = 1, EvAbs = 3, BtnSouth = 0x130;

    /// <summary>The device the window library's pad 0 most likely is: among those with a joystick handler,
    /// buttons and axes and the gamepad's south button, the first by device path (with one pad, the usual
    /// case, there is nothing to choose). Null when there is none.</summary>
    public static PadDevice Choose(string list)
    {
        if (string.IsNullOrEmpty(list)) return null;
        PadDevice best = null;
        foreach (var block in list.Replace("\r", "").Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            var d = Read(block);
            if (d != null && (best == null || string.CompareOrdinal(d.Path, best.Path) < 0)) best = d;
        }
        return best;
    }

    static PadDevice Read(string block)
    {
        string name = "", ev = null, key = null, eventNode = null;
        bool joystick = false;
        int vendor = -1;
        foreach (var raw in block.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("I:"))
            {
                int at = line.IndexOf("Vendor=", StringComparison.Ordinal);
                if (at >= 0 && line.Length >= at + 11 && int.TryParse(line.AsSpan(at + 7, 4), System.Globalization.NumberStyles.HexNumber, null, out int v)) vendor = v;
            }
            else if (line.StartsWith("N: Name=")) name = line[8..].Trim('"');
            else if (line.StartsWith("H: Handlers="))
            {
                foreach (var h in line[12..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (IsNode(h, "js")) joystick = true;
                    else if (IsNode(h, "event")) eventNode = h;
                }
            }
            else if (line.StartsWith("B: EV=")) ev = line[6..];
            else if (line.StartsWith("B: KEY=")) key = line[7..];
        }
        if (!joystick || eventNode == null || !HasBit(ev, EvKey) || !HasBit(ev, EvAbs) || !HasBit(key, BtnSouth)) return null;
        // Sony's and Nintendo's drivers name the face buttons by position; Xbox-style ones (most others) by label
        var layout = vendor is 0x054c or 0x057e ? PadLayout.Positional : PadLayout.XboxStyle;
        return new PadDevice("/dev/input/" + eventNode, name, vendor, layout);
    }

    static bool IsNode(string handler, string kind) =>
        handler.Length > kind.Length && handler.StartsWith(kind, StringComparison.Ordinal) && handler.AsSpan(kind.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>Whether a bitmap as the kernel prints it (64-bit hex words, most significant first) has the bit.</summary>
    public static bool HasBit(string bitmap, int bit)
    {
        if (string.IsNullOrWhiteSpace(bitmap)) return false;
        var words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int index = words.Length - 1 - bit / 64;
        if (index < 0) return false;
        return ulong.TryParse(words[index], System.Globalization.NumberStyles.HexNumber, null, out ulong w) && (w >> (bit % 64) & 1) != 0;
    }
}
