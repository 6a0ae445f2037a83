/*
 * Tests the path of a pad press from raw event records to the button state the game reads.
 * PadEventParser turns bytes into edges in a PadEdgeQueue, PadDevices chooses the device,
 * PadReader opens and reads it, and PadTaps and RaylibInput merge its edges with the frame's poll.
 * Most tests call the reader's Step by hand over a fake system, so they need no thread and frames
 * are exact. The last two start the real thread, and the final one also makes real system calls on
 * a named pipe.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Input;
using Engine;
using Game.foundation;
using GamepadButton = Engine.GamepadButton;

namespace Game.Tests;

/// <summary>The pad's event device beside the once-a-frame poll: records to edges, the device list, and the
/// merge that makes a press shorter than a frame count once. Fed byte streams and a fake poll.</summary>
public class PadEventTests
{
    const ushort Syn = 0, Key = 1, Abs = 3;
    /// <summary>
    /// The names BtnX and BtnY say nothing about position: the parser's Layout decides that. 0x133
    /// is West under XboxStyle and North under Positional, and 0x134 is the other of the two.
    /// </summary>
    const ushort BtnSouth = 0x130, BtnEast = 0x131, BtnX = 0x133, BtnY = 0x134, BtnStart = 0x13b, BtnMode = 0x13c, HatX = 0x10, HatY = 0x11, AbsX = 0x00;

    /// <summary>
    /// Builds one record in the 64-bit layout: two 8-byte time fields, 2 bytes of type, 2 of code
    /// and 4 of value, 24 bytes in all. The numbers are written in the machine's own byte order.
    /// </summary>
    static byte[] Rec(ushort type, ushort code, int value)
    {
        var r = new byte[PadEventParser.RecordSize];
        MemoryMarshal.Write(r.AsSpan(0), 1_766_000_000L);        // the time: seconds, then microseconds
        MemoryMarshal.Write(r.AsSpan(8), 123_456L);
        MemoryMarshal.Write(r.AsSpan(16), type);
        MemoryMarshal.Write(r.AsSpan(18), code);
        MemoryMarshal.Write(r.AsSpan(20), value);
        return r;
    }

    static byte[] Stream(params byte[][] records) => records.SelectMany(r => r).ToArray();
    /// <summary>
    /// Type 0 with code 0 closes a report, the group of changes a device sends together.
    /// </summary>
    static byte[] Report => Rec(Syn, 0, 0);

    /// <summary>
    /// Empties the queue, so each check sees just the edges pushed since the last one. An edge is
    /// one byte: DownBit tells press from release and the low six bits hold the button. Lost is
    /// tested first because it would otherwise print as a button.
    /// </summary>
    static List<string> Edges(PadEdgeQueue q)
    {
        var list = new List<string>();
        while (q.TryTake(out byte e))
            list.Add(e == PadEdgeQueue.Lost ? "lost" : ((e & PadEdgeQueue.DownBit) != 0 ? "+" : "-") + (GamepadButton)(e & 0x3f));
        return list;
    }

    [Fact]
    public void Records_become_button_edges_in_order_and_the_hat_becomes_the_dpad()
    {
        var parser = new PadEventParser { Layout = PadLayout.XboxStyle };
        var q = new PadEdgeQueue();
        // The hat sends a position, not presses, so the parser must remember the last one: going
        // from -1 straight to 1 gives -DpadLeft and then +DpadRight, and the repeated HatY -1
        // gives a single +DpadUp.
        parser.Feed(Stream(
            Rec(Key, BtnSouth, 1), Report,
            Rec(Key, BtnX, 1), Rec(Key, BtnX, 2), Rec(Key, BtnX, 2), Report,   // auto-repeat is not a press
            Rec(Abs, AbsX, 20000), Rec(Key, BtnMode, 1), Rec(Key, 0x2c0, 1),   // a stick, the guide button, an unknown code
            Rec(Key, BtnX, 0), Rec(Key, BtnSouth, 0), Report,
            Rec(Abs, HatX, -1), Report, Rec(Abs, HatX, 1), Report, Rec(Abs, HatX, 0),
            Rec(Abs, HatY, -1), Rec(Abs, HatY, -1), Rec(Abs, HatY, 0), Report), q);
        Assert.Equal(new[]
        {
            "+South", "+West", "-West", "-South",
            "+DpadLeft", "-DpadLeft", "+DpadRight", "-DpadRight", "+DpadUp", "-DpadUp",
        }, Edges(q));
        // Sticks, the guide button and unknown codes are skipped without being counted as damage.
        Assert.Equal(0, parser.Damaged);

        // the same codes from a pad that names its face buttons by position
        parser.Layout = PadLayout.Positional;
        // No report closes this feed, yet both edges come out: they are queued as their records
        // are read, without waiting for the report.
        parser.Feed(Stream(Rec(Key, BtnX, 1), Rec(Key, BtnY, 1)), q);
        Assert.Equal(new[] { "+North", "+West" }, Edges(q));
    }

    [Fact]
    public void A_damaged_read_loses_only_its_broken_part_and_dropped_events_start_over()
    {
        var parser = new PadEventParser();
        var q = new PadEdgeQueue();
        // a read that ends part-way through a record: the whole records before it still count
        var read = Stream(Rec(Key, BtnSouth, 1), Rec(Key, BtnSouth, 0), Rec(Key, BtnEast, 1)[..10]);
        // 24 + 24 + 10 bytes: two whole records and a tail. The tail is dropped, not kept for the
        // next feed, since joining it to later bytes would put every following record out of step.
        parser.Feed(read, q);
        parser.Feed(Rec(Key, BtnEast, 1)[..5], q);                      // shorter than one record
        parser.Feed(Stream(Rec(Key, BtnEast, 7), Rec(Key, BtnStart, 1)), q);   // a value no key sends
        Assert.Equal(new[] { "+South", "-South", "+Start" }, Edges(q));
        // One each for the 10-byte tail, the 5-byte read and the key value 7.
        Assert.Equal(3, parser.Damaged);

        // the kernel dropped events: what was queued and everything up to the next report is dropped, and what
        // was held is unknown
        parser.Feed(Stream(Rec(Abs, HatX, -1), Rec(Syn, 3, 0), Rec(Key, BtnSouth, 0), Rec(Abs, HatX, 0), Report,
            Rec(Key, BtnEast, 1), Rec(Abs, HatX, 1)), q);
        // The +DpadLeft already queued gives way to the lost mark, and the two records before the
        // report are skipped. Had the parser still remembered the hat at -1, a -DpadLeft would
        // come before +DpadRight.
        Assert.Equal(new[] { "lost", "+East", "+DpadRight" }, Edges(q));   // the hat starts from rest
    }

    [Fact]
    public void A_queue_that_overflows_starts_over_from_a_lost_mark()
    {
        // Four pushes fill the ring. The fifth, +East, empties it and is itself lost, leaving the
        // mark alone, so the sixth is the first edge kept after it.
        var q = new PadEdgeQueue(capacity: 4);
        for (int i = 0; i < 4; i++) q.Push(GamepadButton.South, i % 2 == 0);
        q.Push(GamepadButton.East, true);                    // no room: the ring is forgotten, never half kept
        q.Push(GamepadButton.East, false);
        Assert.Equal(new[] { "lost", "-East" }, Edges(q));
        // The mark is handed out once; after it has been taken the queue works as before.
        q.Push(GamepadButton.North, true);
        Assert.Equal(new[] { "+North" }, Edges(q));
    }

    /// <summary>
    /// These entries follow the format of Linux's input device list. Each text ends in a newline,
    /// so joining them with another one leaves the blank line that separates entries.
    /// </summary>
    const string Keyboard = """
        I: Bus=0011 Vendor=0001 Product=0001 Version=ab41
        N: Name="AT Translated Set 2 keyboard"
        H: Handlers=sysrq kbd event0 leds
        B: EV=120013
        B: KEY=402000000 3803078f800d001 feffffdfffefffff fffffffffffffffe

        """;
    const string Touchpad = """
        I: Bus=0018 Vendor=06cb Product=cd7d Version=0100
        N: Name="SYNA32B8:00 06CB:CD7D Touchpad"
        H: Handlers=mouse0 event3
        B: EV=1b
        B: KEY=e520 10000 0 0 0 0

        """;
    /// <summary>
    /// Has a js handler like a real pad, so a joystick handler alone must not be enough: its KEY
    /// line has to rule it out.
    /// </summary>
    const string FlightStick = """
        I: Bus=0003 Vendor=044f Product=b10a Version=0100
        N: Name="Thrustmaster T.16000M"
        H: Handlers=event1 js1
        B: EV=1b
        B: KEY=ffff00000000 0 0 0 0

        """;
    /// <summary>
    /// The event and js numbers are parameters so that a test can list two pads in an order that
    /// differs from the order of their paths.
    /// </summary>
    static string XboxPad(int ev, int js) => $"""
        I: Bus=0003 Vendor=045e Product=028e Version=0114
        N: Name="Microsoft X-Box 360 pad"
        H: Handlers=event{ev} js{js}
        B: EV=20000b
        B: KEY=7cdb000000000000 0 0 0 0

        """;
    const string SonyPad = """
        I: Bus=0005 Vendor=054c Product=0ce6 Version=8100
        N: Name="DualSense Wireless Controller"
        H: Handlers=event9 js3
        B: EV=20000b
        B: KEY=7fdb000000000000 0 0 0 0

        """;

    [Theory]
    [InlineData("keyboard, touchpad, flight stick", null, null)]
    [InlineData("keyboard, xbox 20", "/dev/input/event20", PadLayout.XboxStyle)]
    [InlineData("touchpad, sony, flight stick", "/dev/input/event9", PadLayout.Positional)]
    [InlineData("xbox 21, xbox 12", "/dev/input/event12", PadLayout.XboxStyle)]   // the first by path, not by line
    [InlineData("garbage", null, null)]
    [InlineData("", null, null)]
    public void The_pad_is_the_first_joystick_with_gamepad_buttons(string devices, string path, PadLayout? layout)
    {
        // The garbage entry has a js handler, an event without a number and a KEY that is not
        // hexadecimal; Choose must answer null for it rather than throw. An unknown or empty name
        // becomes empty text.
        var text = string.Join("\n", devices.Split(", ").Select(d => d switch
        {
            "keyboard" => Keyboard,
            "touchpad" => Touchpad,
            "flight stick" => FlightStick,
            "xbox 20" => XboxPad(20, 0),
            "xbox 21" => XboxPad(21, 0),
            "xbox 12" => XboxPad(12, 1),
            "sony" => SonyPad,
            "garbage" => "H: Handlers=js0 event\nB: KEY=zz\n\nI: Vendor=\nB: EV=1b\n",
            _ => "",
        }));
        var pad = PadDevices.Choose(text);
        Assert.Equal(path, pad?.Path);
        Assert.Equal(layout, pad?.Layout);
        if (path == "/dev/input/event20") Assert.Equal("Microsoft X-Box 360 pad", pad.Name);
    }

    // ---- the reader and the merge, against a fake system ----

    sealed class FakeStream : IPadStream
    {
        /// <summary>
        /// Each array is what a single Read returns, so a test decides where one read ends and the
        /// next begins.
        /// </summary>
        public readonly Queue<byte[]> reads = new();
        public bool gone, disposed;
        /// <summary>
        /// Answers -1 when the device is gone, 1 when a read is waiting and 0 on a time out. Gone
        /// wins even over reads still queued.
        /// </summary>
        public int Wait(int ms)
        {
            if (!gone && reads.Count == 0) Thread.Sleep(Math.Min(ms, 5));   // a thread's wait, briefly
            return gone ? -1 : reads.Count > 0 ? 1 : 0;
        }
        /// <summary>
        /// Answers -1 when gone, 0 when there is nothing yet, and otherwise the byte count. A
        /// queued array must fit the caller's buffer, because CopyTo throws when the target is
        /// shorter.
        /// </summary>
        public int Read(Span<byte> into)
        {
            if (gone) return -1;
            if (reads.Count == 0) return 0;
            var r = reads.Dequeue();
            r.CopyTo(into);
            return r.Length;
        }
        public void Dispose() => disposed = true;
    }

    sealed class FakeSystem : IPadSystem
    {
        public string list = XboxPad(20, 0);
        /// <summary>
        /// When not null, Open fails with this text as its error and adds nothing to the opened
        /// list.
        /// </summary>
        public string refuse;
        /// <summary>
        /// Keeps streams after they are closed, so tests can count reopenings and check that each
        /// was disposed.
        /// </summary>
        public readonly List<FakeStream> opened = new();
        public FakeStream Current => opened.Count > 0 ? opened[^1] : null;
        public string ReadDeviceList() => list;
        public IPadStream Open(string path, out string error)
        {
            error = refuse;
            if (refuse != null) return null;
            var s = new FakeStream();
            opened.Add(s);
            return s;
        }
    }

    /// <summary>The window host's frame with a pad: the reader's turn, the latch after the poll, the step.</summary>
    sealed class PadRig
    {
        public readonly FakeSystem system = new();
        public readonly PadReader reader;
        public readonly RaylibInput input;
        /// <summary>
        /// Indexed by the button's number, which must therefore stay below 16.
        /// </summary>
        readonly bool[] polled = new bool[16], polledBefore = new bool[16];
        public bool padOn = true;

        public PadRig()
        {
            reader = new PadReader(system);
            // Opens the fake device before the first frame; without it system.Current would be
            // null when Frame queues records.
            reader.Step(0);
            input = new RaylibInput(GameInput.Map, reader);
        }

        /// <summary>One window frame: <paramref name="records"/> arrive, the poll shows <paramref name="held"/>.</summary>
        public void Frame(byte[] records, bool held) => Frame(records, held ? new[] { GamepadButton.South } : Array.Empty<GamepadButton>());

        public void Frame(byte[] records, params GamepadButton[] held)
        {
            // An empty frame queues nothing, so the reader finds no data instead of a read of zero
            // bytes.
            if (records.Length > 0) system.Current.reads.Enqueue(records);
            reader.Step(0);
            // The old poll must be saved before the clear, because the latch below calls a button
            // pressed when it is held now and was not held a frame ago.
            Array.Copy(polled, polledBefore, polled.Length);
            Array.Clear(polled);
            foreach (var b in held) polled[(int)b] = padOn;
            input.LatchFrom(_ => false, b => polled[(int)b] && !polledBefore[(int)b], _ => false);
            input.CatchPadTaps(padOn, polled);
            input.Advance(_ => false, padOn, b => polled[(int)b], Vector2.Zero, Vector2.Zero, _ => false, new Vector2(1280, 720));
        }
    }

    /// <summary>Frames are split by ','; in each, '+' and '-' are the south button's records arriving in that
    /// frame, '*' the poll showing it held, 'x' the device pulled out. The result is what the game reads per
    /// frame: '#' held, '.' not.</summary>
    [Theory]
    [InlineData("+-", "#.......", "a tap inside one frame counts once")]
    [InlineData("+*,*,*,-", "###.....", "a held button is held as the poll shows, pressed once")]
    [InlineData("+,*,-", ".#......", "a press that came just after the poll counts when the poll shows it, not before")]
    [InlineData("+-*", "#.......", "a tap the poll caught as well counts once")]
    [InlineData("+-+-", "#.#.....", "two presses in one frame: down, up, down")]
    [InlineData("+-+-+-+-+-+-", "#.#.#.#.....", "a burst after a stall shows at most four")]
    [InlineData("+*,-+*,*,-", "###.#...", "a release and press between two polls that show it held is a second press")]
    [InlineData("+,,,-", "........", "a long press the poll never shows is a button it maps elsewhere: no tap")]
    [InlineData("+,x,-", "........", "a pad pulled out mid-press leaves nothing behind")]
    public void Pad_presses_count_once_whichever_of_poll_and_device_saw_them(string script, string expected, string why)
    {
        var rig = new PadRig();
        var seen = new System.Text.StringBuilder();
        int downs = 0;
        // The ten extra commas add ten empty frames, time for waiting taps to play out and for any
        // unwanted late press to show.
        foreach (var frame in (script + ",,,,,,,,,,").Split(','))
        {
            if (frame.Contains('x')) rig.system.Current.gone = true;
            // The signs become records in the order written, closed by one report. The place of
            // '*' among them does not matter, as the poll is a single state for the frame.
            var records = frame.Where(c => c is '+' or '-').Select(c => Rec(Key, BtnSouth, c == '+' ? 1 : 0)).Append(frame.Any(c => c is '+' or '-') ? Report : Array.Empty<byte>());
            rig.Frame(Stream(records.ToArray()), frame.Contains('*'));
            seen.Append(rig.input.GetGamepadButton(GamepadButton.South) ? '#' : '.');
            if (rig.input.GetButtonDown(GameInput.Kick)) downs++;
        }
        // The run has more frames than the expected text, so trailing dots are cut from both
        // sides. A '#' anywhere in the extra frames still fails.
        Assert.True(expected.TrimEnd('.') == seen.ToString().TrimEnd('.'), $"{why}: {seen}");   // then nothing more
        // Each unbroken run of '#' is one press: "###.#..." has two runs, so Kick must have gone
        // down exactly twice. This catches a press reported again while the button is held.
        Assert.Equal(expected.Split('.', StringSplitOptions.RemoveEmptyEntries).Length, downs);
    }

    [Fact]
    public void A_pad_whose_driver_names_two_face_buttons_the_other_way_is_learnt_from_the_poll()
    {
        var rig = new PadRig();                            // listed as an Xbox-style pad: 0x133 is taken as West
        string Seen() => (rig.input.GetGamepadButton(GamepadButton.North) ? "N" : "") + (rig.input.GetGamepadButton(GamepadButton.West) ? "W" : "");
        var seen = new List<string>();
        // One new press in the records and one new face button in the poll, so the pair can be
        // matched: 0x133 is North on this pad.
        rig.Frame(Stream(Rec(Key, BtnX, 1), Report), GamepadButton.North);     // but the poll calls it North
        seen.Add(Seen());
        rig.Frame(Stream(Rec(Key, BtnX, 0), Report));
        seen.Add(Seen());
        rig.Frame(Stream(Rec(Key, BtnX, 1), Report, Rec(Key, BtnX, 0), Report));   // now a tap the poll misses
        seen.Add(Seen());
        // An empty frame lets the tap come up again, so the next one is seen on its own.
        rig.Frame(Array.Empty<byte>());
        seen.Add(Seen());
        // 0x134 was never seen beside a poll. It comes out as West because learning one button
        // swaps the pair.
        rig.Frame(Stream(Rec(Key, BtnY, 1), Report, Rec(Key, BtnY, 0), Report));   // and its partner the other way
        seen.Add(Seen());
        Assert.Equal(new[] { "N", "", "N", "", "W" }, seen);

        // two face buttons pressed together while the poll shows a third: no telling, nothing learnt
        var other = new PadTaps();
        // Feeds PadTaps directly, in the byte form the queue uses: the button's number with
        // DownBit set for a press.
        other.Apply((byte)GamepadButton.South | PadEdgeQueue.DownBit);
        other.Apply((byte)GamepadButton.East | PadEdgeQueue.DownBit);
        var polled = new bool[16];
        polled[(int)GamepadButton.North] = true;
        other.EndFrame(polled, new bool[16], new bool[16]);
        // Every button still routes to itself, so an ambiguous frame leaves the mapping alone.
        Assert.All(Enum.GetValues<GamepadButton>(), b => Assert.Equal(b, other.Route(b)));
    }

    [Fact]
    public void Without_a_gamepad_in_the_poll_the_device_adds_nothing()
    {
        var rig = new PadRig { padOn = false };
        // The tap arrives while the poll has no gamepad. It must be discarded, not saved up, or it
        // would appear as a press in the frames after padOn turns true.
        rig.Frame(Stream(Rec(Key, BtnSouth, 1), Rec(Key, BtnSouth, 0), Report), false);
        rig.padOn = true;                                  // the window library finds the pad a frame later
        rig.Frame(Array.Empty<byte>(), false);
        rig.Frame(Array.Empty<byte>(), false);
        Assert.False(rig.input.GetGamepadButton(GamepadButton.South));
        Assert.False(rig.input.GetButton(GameInput.Kick));
    }

    [Fact]
    public void The_reader_says_once_why_it_polls_and_finds_a_pad_that_comes_later()
    {
        var said = new List<string>();
        // Log.Written is shared by the whole process, so the hook keeps just the gamepad lines and
        // is taken off again in the finally block.
        Action<string, bool> hook = (line, _) => { if (line.StartsWith("gamepad:")) said.Add(line); };
        Log.Written += hook;
        try
        {
            var system = new FakeSystem { list = Keyboard };
            using var reader = new PadReader(system);
            reader.Step(0); reader.Step(0); reader.Step(0);          // rescans while there is no pad
            Assert.Null(reader.Device);

            // The two texts meet without a blank line between them, so the pad has to be found
            // even when nothing but its own first line separates the entries.
            system.list = Keyboard + XboxPad(20, 0);
            system.refuse = "Permission denied";
            reader.Step(0); reader.Step(0);
            Assert.Null(reader.Device);

            system.refuse = null;                                 // the desktop's access rule arrived
            reader.Step(0);
            Assert.Equal("/dev/input/event20", reader.Device.Path);

            system.Current.gone = true;                           // pulled out
            // Kept before stepping, because Current moves on to the new stream once the reader
            // reopens the device.
            var first = system.Current;
            reader.Step(0); reader.Step(0);
            Assert.True(first.disposed);
            Assert.Equal(2, system.opened.Count);                 // still listed (the kernel is slower): opened again
            system.list = Keyboard;
            system.Current.gone = true;
            reader.Step(0); reader.Step(0); reader.Step(0);
            Assert.Null(reader.Device);
            // The reader itself has not been disposed yet, so it must have closed each stream on
            // losing the device.
            Assert.True(system.opened.All(s => s.disposed));

            // Eleven steps give seven lines: a state that lasts over several steps is told once,
            // but the same text is told again when another state came in between, as with the
            // second "reading" line.
            Assert.Equal(new[]
            {
                "gamepad: no pad event device; pad presses are polled once a frame",
                "gamepad: cannot read /dev/input/event20 (Permission denied); pad presses are polled once a frame",
                "gamepad: reading Microsoft X-Box 360 pad at /dev/input/event20 for presses shorter than a frame",
                "gamepad: Microsoft X-Box 360 pad is gone; pad presses are polled once a frame",
                "gamepad: reading Microsoft X-Box 360 pad at /dev/input/event20 for presses shorter than a frame",
                "gamepad: Microsoft X-Box 360 pad is gone; pad presses are polled once a frame",
                "gamepad: no pad event device; pad presses are polled once a frame",
            }, said);
        }
        finally { Log.Written -= hook; }
    }

    [Fact]
    public void The_reader_thread_stops_when_disposed_whatever_the_device_does()
    {
        var system = new FakeSystem { list = "" };
        var idle = new PadReader(system);
        idle.Start();
        Assert.True(idle.Running);
        idle.Dispose();                                            // waiting out a rescan does not hold it up
        // Checked straight after Dispose, so Dispose must not return before the thread has ended.
        Assert.False(idle.Running);

        var live = new PadReader(new FakeSystem());
        live.Start();
        // Gives the thread up to two seconds to open the device, so that Dispose meets a reader
        // holding a stream and not one still looking.
        SpinWait.SpinUntil(() => live.Device != null, 2000);
        live.Dispose();
        Assert.False(live.Running);
    }

    /// <summary>The real system calls, with a named pipe standing in for the device: its writer is the pad.</summary>
    sealed class PipeSystem : IPadSystem
    {
        /// <summary>
        /// Found by name and built through a constructor that need not be public. Renaming or
        /// moving the class still compiles but makes this fail when it runs.
        /// </summary>
        public readonly IPadSystem real = (IPadSystem)Activator.CreateInstance(
            typeof(PadReader).Assembly.GetType("Desktop.Input.LinuxPadSystem"), nonPublic: true);
        public string pipe;
        public string ReadDeviceList() => XboxPad(20, 0);
        /// <summary>
        /// Ignores the listed path and opens the pipe, so the reader's messages name event20 while
        /// the bytes come from the pipe, which must be set first.
        /// </summary>
        public IPadStream Open(string path, out string error) => real.Open(pipe, out error);
    }

    /// <summary>
    /// Waits for mkfifo to finish, so the pipe exists on return. The caller deletes it.
    /// </summary>
    static string MakePipe()
    {
        string path = Path.Combine(Path.GetTempPath(), $"pad-{Guid.NewGuid():N}");
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        return path;
    }

    [SkippableFact]
    public void The_reader_thread_reads_a_real_device_without_blocking_and_lets_go_when_it_ends()
    {
        // Must come before PipeSystem is built, as that already creates the Linux class.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.Is64BitProcess, "event devices are read on 64-bit Linux only");
        var system = new PipeSystem();
        Assert.Null(system.real.Open("/dev/input/no-such-event99", out string error));
        Assert.Equal("No such file or directory", error);

        system.pipe = MakePipe();
        try
        {
            using (var direct = system.real.Open(system.pipe, out _))
            {
                // Opened after the reading end, since opening a pipe for writing waits until
                // someone has it open for reading.
                using var writer = new FileStream(system.pipe, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
                Assert.Equal(0, direct.Wait(10));                     // nothing yet: a time out, not a block
                Assert.Equal(0, direct.Read(new byte[64]));           // and a read answers at once
            }

            var said = new List<string>();
            // The hook runs on the reader's thread while the test looks at the list, so both sides
            // take the lock.
            Action<string, bool> hook = (line, _) => { lock (said) said.Add(line); };
            Log.Written += hook;
            try
            {
                using var reader = new PadReader(system);
                reader.Start();
                Assert.True(SpinWait.SpinUntil(() => reader.Device != null, 3000), reader.LastSaid);
                var pad = new FileStream(system.pipe, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
                pad.Write(Stream(Rec(Key, BtnSouth, 1), Report, Rec(Key, BtnSouth, 0), Report));
                pad.Flush();
                var taps = new PadTaps();
                // The records arrive on another thread, so the drain is repeated until they are
                // there. The count adds up in taps between tries, and one press with its release
                // makes one waiting tap.
                Assert.True(SpinWait.SpinUntil(() => { reader.DrainInto(taps); return taps.Waiting(GamepadButton.South) == 1; }, 3000));

                pad.Dispose();                                        // the pad is pulled out
                // Looks for any such line and not the last, because the pad is still listed and
                // the reader may already have opened the pipe again.
                Assert.True(SpinWait.SpinUntil(() => { lock (said) return said.Any(l => l.EndsWith("is gone; pad presses are polled once a frame")); }, 3000));
                // The using declaration disposes the reader once more on leaving the block, so
                // Dispose has to bear a second call.
                reader.Dispose();
                Assert.False(reader.Running);
            }
            finally { Log.Written -= hook; }
        }
        finally { File.Delete(system.pipe); }
    }
}
