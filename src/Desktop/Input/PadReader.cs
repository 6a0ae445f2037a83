using System.Runtime.InteropServices;
using Engine;

namespace Desktop.Input;

/// <summary>What the pad reader needs from the operating system (a fake in tests).</summary>
public interface IPadSystem
{
    /// <summary>The kernel's device list, or null when there is none.</summary>
    string ReadDeviceList();
    /// <summary>Opens an event device for reading without blocking; null and a reason when it cannot.</summary>
    IPadStream Open(string path, out string error);
}

/// <summary>An open event device.</summary>
public interface IPadStream : IDisposable
{
    /// <summary>Waits up to <paramref name="milliseconds"/> for records: 1 when some are waiting, 0 on time
    /// out, -1 when the device is gone.</summary>
    int Wait(int milliseconds);
    /// <summary>Reads what is waiting: the byte count, 0 when nothing is, -1 when the device is gone.</summary>
    int Read(Span<byte> into);
}

/// <summary>Reads the pad's event device on a background thread, so that presses shorter than a frame are
/// seen, and queues their edges for the frame to take (<see cref="DrainInto"/>). It never blocks the game:
/// the device is read without blocking and the lock is held only while records are parsed. A pad that
/// goes is closed and the device list looked at again every <see cref="RescanMilliseconds"/>, so a pad
/// plugged in later is found; each change is logged once.</summary>
public sealed class PadReader : IDisposable
{
    public const int RescanMilliseconds = 2000, WaitMilliseconds = 200;

    readonly object gate = new();
    readonly IPadSystem system;
    readonly PadEdgeQueue queue = new();
    readonly PadEventParser parser = new();
    readonly byte[] buffer = new byte[PadEventParser.RecordSize * 64];
    readonly ManualResetEventSlim stopping = new();
    IPadStream stream;
    bool gone;
    Thread thread;
    string lastSaid;

    public PadReader(IPadSystem system) { this.system = system; }

    /// <summary>The device being read, or null.</summary>
    public PadDevice Device { get; private set; }
    public bool Running => thread is { IsAlive: true };
    /// <summary>The line last logged about the pad.</summary>
    public string LastSaid => lastSaid;
    public int Damaged { get { lock (gate) return parser.Damaged; } }

    /// <summary>The reader for this machine, running: on 64-bit Linux only (the record layout is that of
    /// 64-bit Linux); elsewhere null, with one line logged, and the pad is polled alone.</summary>
    public static PadReader StartForThisMachine()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            Log.Info("gamepad: pad presses are polled once a frame (pad event devices are read on 64-bit Linux only)");
            return null;
        }
        var r = new PadReader(new LinuxPadSystem());
        r.Start();
        return r;
    }

    public void Start()
    {
        if (thread != null) return;
        thread = new Thread(Run) { IsBackground = true, Name = "pad events" };
        thread.Start();
    }

    void Run()
    {
        while (!stopping.IsSet)
        {
            try { Step(WaitMilliseconds); }
            catch (Exception e)
            {
                // whatever went wrong, the game goes on with the poll; try the device again later
                Say($"gamepad: the event device failed ({e.GetType().Name}: {e.Message}); pad presses are polled once a frame");
                Close();
                stopping.Wait(RescanMilliseconds);
            }
        }
        Close();
    }

    /// <summary>One turn of the reader: find and open the pad when there is none (waiting the rescan time
    /// when there is still none), else wait for records and read them.</summary>
    internal void Step(int waitMilliseconds)
    {
        IPadStream s;
        bool lost;
        lock (gate) { s = stream; lost = gone; }
        if (s != null && lost) { Close(); Say($"gamepad: {Device?.Name ?? "the pad"} is gone; pad presses are polled once a frame"); Device = null; s = null; }
        if (s == null)
        {
            if (!TryOpen()) stopping.Wait(waitMilliseconds > 0 ? RescanMilliseconds : 0);
            return;
        }
        int ready = s.Wait(waitMilliseconds);
        lock (gate)
        {
            if (ready < 0) Lose();
            else if (ready > 0) Pump();
        }
    }

    bool TryOpen()
    {
        var device = PadDevices.Choose(system.ReadDeviceList());
        if (device == null) { Say("gamepad: no pad event device; pad presses are polled once a frame"); return false; }
        var s = system.Open(device.Path, out string error);
        if (s == null) { Say($"gamepad: cannot read {device.Path} ({error}); pad presses are polled once a frame"); return false; }
        lock (gate)
        {
            stream = s; gone = false;
            parser.Reset();
            parser.Layout = device.Layout;
            queue.MarkLost();       // nothing from before this device counts
        }
        Device = device;
        Say($"gamepad: reading {device.Name} at {device.Path} for presses shorter than a frame");
        return true;
    }

    void Say(string line)
    {
        if (line == lastSaid) return;
        lastSaid = line;
        Log.Info(line);
    }

    /// <summary>Reads everything waiting on the device into the queue. Under the lock.</summary>
    void Pump()
    {
        if (stream == null || gone) return;
        for (int reads = 0; reads < 16; reads++)
        {
            int n;
            try { n = stream.Read(buffer); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { n = -1; }
            if (n < 0) { Lose(); return; }
            if (n == 0) return;
            parser.Feed(buffer.AsSpan(0, Math.Min(n, buffer.Length)), queue);
            if (n < buffer.Length) return;
        }
    }

    /// <summary>The device went: what it said since the last frame is not trusted. Under the lock; the reader
    /// thread closes the stream (closing it here could pull it from under that thread's wait).</summary>
    void Lose()
    {
        gone = true;
        queue.MarkLost();
        parser.Reset();
    }

    void Close()
    {
        IPadStream s;
        lock (gate) { s = stream; stream = null; gone = false; }
        s?.Dispose();
    }

    /// <summary>Called once a window frame: reads what the device has (so the frame is as current as the
    /// poll) and hands the queued edges over in order.</summary>
    public void DrainInto(PadTaps taps)
    {
        lock (gate)
        {
            Pump();
            while (queue.TryTake(out byte e)) taps.Apply(e);
        }
    }

    /// <summary>Stops the thread (within one wait) and closes the device.</summary>
    public void Dispose()
    {
        stopping.Set();
        if (thread != null && thread != Thread.CurrentThread) thread.Join(2 * WaitMilliseconds + 1000);
        Close();
    }
}

/// <summary>The kernel's event devices through libc: opened non-blocking, waited on with poll(2).</summary>
sealed class LinuxPadSystem : IPadSystem
{
    const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000, EAgain = 11, EIntr = 4;
    const short PollIn = 1, PollErr = 8, PollHup = 0x10, PollNval = 0x20;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd { public int fd; public short events; public short revents; }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern unsafe nint read(int fd, byte* buffer, nint count);
    [DllImport("libc", SetLastError = true)] static extern unsafe int poll(PollFd* fds, nuint count, int timeout);

    public string ReadDeviceList()
    {
        try { return File.ReadAllText(PadDevices.ListPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public IPadStream Open(string path, out string error)
    {
        try
        {
            int fd = open(path, ORdOnly | ONonBlock | OCloExec);
            if (fd < 0) { error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()); return null; }
            error = null;
            return new Stream(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = e.Message;
            return null;
        }
    }

    sealed unsafe class Stream : IPadStream
    {
        int fd;
        public Stream(int fd) { this.fd = fd; }

        public int Wait(int milliseconds)
        {
            if (fd < 0) return -1;
            var p = new PollFd { fd = fd, events = PollIn };
            int r = poll(&p, 1, milliseconds);
            if (r < 0) return Marshal.GetLastPInvokeError() == EIntr ? 0 : -1;
            if (r == 0) return 0;
            if ((p.revents & PollIn) != 0) return 1;
            return (p.revents & (PollErr | PollHup | PollNval)) != 0 ? -1 : 0;
        }

        public int Read(Span<byte> into)
        {
            if (fd < 0) return -1;
            nint n;
            fixed (byte* b = into) n = read(fd, b, into.Length);
            if (n > 0) return (int)n;
            if (n < 0 && Marshal.GetLastPInvokeError() is EAgain or EIntr) return 0;
            return -1;      // the device was removed (ENODEV), or ended
        }

        public void Dispose()
        {
            if (fd >= 0) close(fd);
            fd = -1;
        }
    }
}
