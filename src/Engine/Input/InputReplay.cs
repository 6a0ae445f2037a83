using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>What a replay needs besides the inputs: who made it and the conditions the match started from.</summary>
public sealed class ReplayHeader
{
    public string GameVersion = "";
    public int Seed;
    public string Scene = "";
    public bool Autoplay;
    /// <summary>The bot's skill setting, when the bot played.</summary>
    public int BotSkill = 50;
    public bool Offline;
    /// <summary>The frame the kept match begins at: playback runs the frames before it unseen (0: from the
    /// first frame). A match kept from a longer run replays everything that led to it, so it plays out as it did.</summary>
    public long Start;
    /// <summary>A run started straight into a watched match: its level (0: none), kind and the two bots' skills.</summary>
    public int WatchLevel, WatchKind, WatchPlayerSkill = 50, WatchEnemySkill = 50;
    /// <summary>The recorded run's bot pressed keys on a scripted keyboard (headless), so its presses are in
    /// the file; false: it clicked buttons (a window's real keyboard), which only the bot itself can do again.</summary>
    public bool BotKeys;
    /// <summary>The stored values the match reads, as they stood when it started (ints and strings).</summary>
    public readonly SortedDictionary<string, object> Prefs = new(StringComparer.Ordinal);
}

/// <summary>Why a replay file cannot be played.</summary>
public enum ReplayProblem { Foreign, Damaged, OtherVersion }

public sealed class ReplayFileException : Exception
{
    public readonly ReplayProblem Problem;
    public ReplayFileException(ReplayProblem problem, string message) : base(message) { Problem = problem; }
}

/// <summary>One frame's input, as the game saw it after the frame began.</summary>
struct InputState
{
    public HashSet<string> Buttons;
    public Dictionary<string, float> Axes;
    public HashSet<KeyCode> Keys;
    public HashSet<GamepadButton> Pads;
    public Vector2 Pointer, Stick, Screen;
    public int PointerButtons; // bit per button
    public bool Gamepad, Back;
    public float Wheel;
}

/// <summary>The replay file: a text header, then one line per frame in which something changed, then a
/// checksum line. Text keeps it readable in a bug report; only changes keep a long match small.</summary>
public static class ReplayFile
{
    public const string Magic = "ring-kings-replay";
    /// <summary>Layout of the file itself; the game version is checked besides it.</summary>
    public const int FormatVersion = 1;
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    static readonly GamepadButton[] AllPads = Enum.GetValues<GamepadButton>();
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    internal static InputState NewState() => new()
    {
        Buttons = new(StringComparer.Ordinal), Axes = new(StringComparer.Ordinal), Keys = new(), Pads = new(),
    };

    /// <summary>Fills <paramref name="s"/> with what the device says now, reusing its sets: a recording runs
    /// every frame of every match, so it must not leave garbage behind.</summary>
    internal static void ReadInto(ref InputState s, IInput i, InputMap map)
    {
        s.Buttons.Clear(); s.Axes.Clear(); s.Keys.Clear(); s.Pads.Clear();
        s.Pointer = i.PointerPosition; s.Stick = i.LeftStick; s.Screen = i.ScreenSize; s.Gamepad = i.GamepadAvailable;
        s.Back = i.GetBackButtonDown(); s.Wheel = i.WheelDelta; s.PointerButtons = 0;
        // by index: a foreach over the map's read-only lists would box an enumerator every frame
        var buttons = map.Buttons; var axes = map.Axes;
        for (int n = 0; n < buttons.Count; n++) if (i.GetButton(buttons[n].Name)) s.Buttons.Add(buttons[n].Name);
        for (int n = 0; n < axes.Count; n++) { float v = i.GetAxis(axes[n].Name); if (v != 0f) s.Axes[axes[n].Name] = v; }
        foreach (var k in AllKeys) if (i.GetKey(k)) s.Keys.Add(k);
        foreach (var p in AllPads) if (i.GetGamepadButton(p)) s.Pads.Add(p);
        for (int b = 0; b < 3; b++) if (i.GetPointer(b)) s.PointerButtons |= 1 << b;
    }

    static string F(float f) => f.ToString("R", Inv);
    static string V(Vector2 v) => F(v.X) + "," + F(v.Y);

    /// <summary>Appends the changes from <paramref name="a"/> to <paramref name="b"/> to <paramref name="t"/>,
    /// space-separated; a frame without changes appends nothing and allocates nothing.</summary>
    internal static void Diff(in InputState a, in InputState b, StringBuilder t)
    {
        void Add(string tok) { if (t.Length > 0) t.Append(' '); t.Append(tok); }
        foreach (var n in b.Buttons) if (!a.Buttons.Contains(n)) Add("b+" + n);
        foreach (var n in a.Buttons) if (!b.Buttons.Contains(n)) Add("b-" + n);
        foreach (var (n, v) in b.Axes) if (!a.Axes.TryGetValue(n, out var o) || o != v) Add($"a:{n}={F(v)}");
        foreach (var n in a.Axes.Keys) if (!b.Axes.ContainsKey(n)) Add($"a:{n}=0");
        foreach (var k in b.Keys) if (!a.Keys.Contains(k)) Add("k+" + k);
        foreach (var k in a.Keys) if (!b.Keys.Contains(k)) Add("k-" + k);
        foreach (var p in b.Pads) if (!a.Pads.Contains(p)) Add("g+" + p);
        foreach (var p in a.Pads) if (!b.Pads.Contains(p)) Add("g-" + p);
        if (a.Pointer != b.Pointer) Add("p:" + V(b.Pointer));
        if (a.PointerButtons != b.PointerButtons) Add("m:" + b.PointerButtons.ToString(Inv));
        if (a.Stick != b.Stick) Add("s:" + V(b.Stick));
        if (a.Screen != b.Screen) Add("z:" + V(b.Screen));
        if (a.Gamepad != b.Gamepad) Add(b.Gamepad ? "pad+" : "pad-");
        if (b.Back) Add("back");
        if (b.Wheel != 0f) Add("w:" + F(b.Wheel));
    }

    /// <summary>Applies one frame's tokens to the scripted device that plays them back.</summary>
    internal static void Apply(ScriptedInput s, string tokens, ref int pointerButtons)
    {
        bool back = false;
        float wheel = 0f;
        foreach (var tok in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok.StartsWith("b+")) s.SetButton(tok[2..], true);
            else if (tok.StartsWith("b-")) s.SetButton(tok[2..], false);
            else if (tok.StartsWith("a:"))
            {
                int eq = tok.LastIndexOf('=');
                if (eq < 3) throw new FormatException(tok);
                s.SetAxis(tok[2..eq], float.Parse(tok[(eq + 1)..], Inv));
            }
            else if (tok.StartsWith("k+") || tok.StartsWith("k-")) s.SetKey(Enum.Parse<KeyCode>(tok[2..]), tok[1] == '+');
            else if (tok.StartsWith("g+") || tok.StartsWith("g-")) s.SetGamepadButton(Enum.Parse<GamepadButton>(tok[2..]), tok[1] == '+');
            else if (tok.StartsWith("p:")) s.PointerPosition = ParseV(tok[2..]);
            else if (tok.StartsWith("m:"))
            {
                pointerButtons = int.Parse(tok[2..], Inv);
                for (int b = 0; b < 3; b++) s.SetPointer(b, (pointerButtons & (1 << b)) != 0);
            }
            else if (tok.StartsWith("s:")) s.LeftStick = ParseV(tok[2..]);
            else if (tok.StartsWith("z:")) s.ScreenSize = ParseV(tok[2..]);
            else if (tok == "pad+" || tok == "pad-") s.GamepadAvailable = tok == "pad+";
            else if (tok == "back") back = true;
            else if (tok.StartsWith("w:")) wheel = float.Parse(tok[2..], Inv);
            else throw new FormatException(tok);
        }
        s.SetBackButton(back);
        if (wheel != 0f) s.Scroll(wheel);
    }

    /// <summary>FNV-1a over the UTF-8 bytes: enough to tell a cut or edited file from a whole one.</summary>
    static string Checksum(string body)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(body)) { h ^= b; h *= 1099511628211UL; }
        return h.ToString("x16", Inv);
    }

    static Vector2 ParseV(string v)
    {
        int c = v.IndexOf(',');
        if (c < 0) throw new FormatException(v);
        return new Vector2(float.Parse(v[..c], Inv), float.Parse(v[(c + 1)..], Inv));
    }

    public static string Write(ReplayHeader h, IReadOnlyList<(long frame, string tokens)> frames, long frameCount)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(FormatVersion.ToString(Inv)).Append('\n');
        sb.Append("game ").Append(h.GameVersion).Append('\n');
        sb.Append("seed ").Append(h.Seed.ToString(Inv)).Append('\n');
        sb.Append("scene ").Append(h.Scene).Append('\n');
        sb.Append("autoplay ").Append(h.Autoplay ? 1 : 0).Append('\n');
        sb.Append("skill ").Append(h.BotSkill.ToString(Inv)).Append('\n');
        sb.Append("offline ").Append(h.Offline ? 1 : 0).Append('\n');
        foreach (var (k, v) in h.Prefs)
            sb.Append(v is int n ? $"pref-int {Uri.EscapeDataString(k)} {n.ToString(Inv)}" : $"pref-str {Uri.EscapeDataString(k)} {Uri.EscapeDataString((string)v)}").Append('\n');
        sb.Append("frames ").Append(frameCount.ToString(Inv)).Append('\n');
        if (h.Start > 0) sb.Append("start ").Append(h.Start.ToString(Inv)).Append('\n');
        if (h.WatchLevel > 0) sb.Append(string.Create(Inv, $"watch {h.WatchLevel} {h.WatchKind} {h.WatchPlayerSkill} {h.WatchEnemySkill}")).Append('\n');
        if (h.BotKeys) sb.Append("bot-keys 1\n");
        foreach (var (f, t) in frames) sb.Append(f.ToString(Inv)).Append(' ').Append(t).Append('\n');
        string body = sb.ToString();
        return body + "end " + Checksum(body) + "\n";
    }

    /// <summary>Reads a replay; a file that is not one, one that was cut or changed, and one from another
    /// version of the game each throw <see cref="ReplayFileException"/> with a message for the player.</summary>
    public static (ReplayHeader header, Dictionary<long, string> frames, long frameCount) Parse(string text, string thisGameVersion)
    {
        if (!text.StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new ReplayFileException(ReplayProblem.Foreign, "is not a replay of this game");
        int endAt = text.LastIndexOf("end ", StringComparison.Ordinal);
        if (endAt < 0 || (endAt > 0 && text[endAt - 1] != '\n'))
            throw new ReplayFileException(ReplayProblem.Damaged, "is damaged: it stops before its end (cut short?)");
        string body = text[..endAt];
        string sum = text[(endAt + 4)..].Trim();
        if (sum != Checksum(body))
            throw new ReplayFileException(ReplayProblem.Damaged, "is damaged: its checksum does not match its contents");
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            string format = lines[0][(Magic.Length + 1)..];
            var h = new ReplayHeader();
            int i = 1;
            string Field(string name)
            {
                if (i >= lines.Length || !lines[i].StartsWith(name + " ", StringComparison.Ordinal)) throw new FormatException(name);
                return lines[i++][(name.Length + 1)..];
            }
            if (format != FormatVersion.ToString(Inv) || (h.GameVersion = Field("game")) != thisGameVersion)
                throw new ReplayFileException(ReplayProblem.OtherVersion,
                    $"was made by another version of the game ({(h.GameVersion.Length > 0 ? h.GameVersion : "replay format " + format)}; this is {thisGameVersion}) and cannot be played back by this one");
            h.Seed = int.Parse(Field("seed"), Inv);
            h.Scene = Field("scene");
            h.Autoplay = Field("autoplay") == "1";
            h.BotSkill = int.Parse(Field("skill"), Inv);
            h.Offline = Field("offline") == "1";
            while (i < lines.Length && lines[i].StartsWith("pref-", StringComparison.Ordinal))
            {
                var p = lines[i++].Split(' ');
                if (p.Length != 3) throw new FormatException("pref");
                string key = Uri.UnescapeDataString(p[1]);
                h.Prefs[key] = p[0] == "pref-int" ? int.Parse(p[2], Inv) : p[0] == "pref-str" ? Uri.UnescapeDataString(p[2]) : throw new FormatException(p[0]);
            }
            long count = long.Parse(Field("frames"), Inv);
            if (i < lines.Length && lines[i].StartsWith("start ", StringComparison.Ordinal))
            {
                h.Start = long.Parse(Field("start"), Inv);
                if (h.Start < 0 || h.Start > count) throw new FormatException("start " + h.Start);
            }
            if (i < lines.Length && lines[i].StartsWith("watch ", StringComparison.Ordinal))
            {
                var wv = Field("watch").Split(' ');
                if (wv.Length != 4) throw new FormatException("watch");
                h.WatchLevel = int.Parse(wv[0], Inv); h.WatchKind = int.Parse(wv[1], Inv);
                h.WatchPlayerSkill = int.Parse(wv[2], Inv); h.WatchEnemySkill = int.Parse(wv[3], Inv);
            }
            if (i < lines.Length && lines[i].StartsWith("bot-keys ", StringComparison.Ordinal))
                h.BotKeys = Field("bot-keys") == "1" ? true : throw new FormatException("bot-keys");
            var frames = new Dictionary<long, string>();
            var check = new ScriptedInput();
            int pb = 0;
            for (; i < lines.Length; i++)
            {
                int sp = lines[i].IndexOf(' ');
                long f = long.Parse(sp < 0 ? lines[i] : lines[i][..sp], Inv);
                string tokens = sp < 0 ? "" : lines[i][(sp + 1)..];
                Apply(check, tokens, ref pb); // every token must read now, not halfway through the match
                if (f < 0 || f >= count || !frames.TryAdd(f, tokens)) throw new FormatException("frame " + f);
            }
            return (h, frames, count);
        }
        catch (ReplayFileException) { throw; }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            throw new ReplayFileException(ReplayProblem.Damaged, $"is damaged: a line cannot be read ({ex.Message})");
        }
    }
}

/// <summary>Passes the device through and notes every frame's changes for a replay file.</summary>
public sealed class RecordingInput : IInput
{
    public readonly IInput Inner;
    readonly InputMap map;
    InputState last;
    readonly List<(long, string)> changes = new();
    public long Frames { get; private set; }

    InputState next = ReplayFile.NewState();
    readonly StringBuilder diff = new();

    public RecordingInput(IInput inner, InputMap map)
    {
        Inner = inner; this.map = map;
        last = ReplayFile.NewState();
    }

    public void BeginFrame()
    {
        Inner.BeginFrame();
        ReplayFile.ReadInto(ref next, Inner, map);
        diff.Clear();
        ReplayFile.Diff(last, next, diff);
        if (diff.Length > 0) changes.Add((Frames, diff.ToString()));
        (last, next) = (next, last);
        Frames++;
    }

    /// <summary>The file of the run so far; the header learns from the recorder how the bot pressed.</summary>
    public string ToFileText(ReplayHeader h)
    {
        h.BotKeys = ScriptedInput.KeyboardBehind(Inner) != null;
        return ReplayFile.Write(h, changes, Frames);
    }

    public float GetAxis(string name) => Inner.GetAxis(name);
    public bool GetButton(string name) => Inner.GetButton(name);
    public bool GetButtonDown(string name) => Inner.GetButtonDown(name);
    public bool GetButtonUp(string name) => Inner.GetButtonUp(name);
    public bool GetKey(KeyCode key) => Inner.GetKey(key);
    public bool GetKeyDown(KeyCode key) => Inner.GetKeyDown(key);
    public bool GetKeyUp(KeyCode key) => Inner.GetKeyUp(key);
    public Vector2 PointerPosition => Inner.PointerPosition;
    public bool GetPointer(int button) => Inner.GetPointer(button);
    public bool GetPointerDown(int button) => Inner.GetPointerDown(button);
    public bool GetPointerUp(int button) => Inner.GetPointerUp(button);
    public bool GamepadAvailable => Inner.GamepadAvailable;
    public bool GetGamepadButton(GamepadButton b) => Inner.GetGamepadButton(b);
    public bool GetGamepadButtonDown(GamepadButton b) => Inner.GetGamepadButtonDown(b);
    public Vector2 LeftStick => Inner.LeftStick;
    public Vector2 ScreenSize => Inner.ScreenSize;
    public float WheelDelta => Inner.WheelDelta;
    public bool GetBackButtonDown() => Inner.GetBackButtonDown();
    public bool PointerPresent => Inner.PointerPresent;
    public bool AnyPressThisFrame => Inner.AnyPressThisFrame;
}

/// <summary>Plays a recorded file's inputs back as the device: the game reads it like any other input.</summary>
public sealed class ReplayInput : IInput
{
    readonly ScriptedInput s = new();
    readonly Dictionary<long, string> frames;
    int pointerButtons;
    public long Frame { get; private set; }
    public readonly long FrameCount;

    /// <summary>A keyboard for the bot that nothing reads: the file already holds every key the recorded bot
    /// pressed, and the file alone drives the game (a press of the bot's own on top could differ from a
    /// release in the file). Null when the recorded bot clicked (see <see cref="ReplayHeader.BotKeys"/>).</summary>
    public readonly ScriptedInput BotKeys;

    public ReplayInput(Dictionary<long, string> frames, long frameCount, bool botKeys = false)
    {
        this.frames = frames; FrameCount = frameCount;
        BotKeys = botKeys ? new ScriptedInput() : null;
        s.ScreenSize = Vector2.Zero; // the first frame's line says the recorded size
    }

    public bool Finished => Frame >= FrameCount;

    public void BeginFrame()
    {
        s.SetBackButton(false);
        if (frames.TryGetValue(Frame, out var t)) ReplayFile.Apply(s, t, ref pointerButtons);
        s.BeginFrame();
        Frame++;
    }

    public float GetAxis(string name) => s.GetAxis(name);
    public bool GetButton(string name) => s.GetButton(name);
    public bool GetButtonDown(string name) => s.GetButtonDown(name);
    public bool GetButtonUp(string name) => s.GetButtonUp(name);
    public bool GetKey(KeyCode key) => s.GetKey(key);
    public bool GetKeyDown(KeyCode key) => s.GetKeyDown(key);
    public bool GetKeyUp(KeyCode key) => s.GetKeyUp(key);
    public Vector2 PointerPosition => s.PointerPosition;
    public bool GetPointer(int button) => s.GetPointer(button);
    public bool GetPointerDown(int button) => s.GetPointerDown(button);
    public bool GetPointerUp(int button) => s.GetPointerUp(button);
    public bool GamepadAvailable => s.GamepadAvailable;
    public bool GetGamepadButton(GamepadButton b) => s.GetGamepadButton(b);
    public bool GetGamepadButtonDown(GamepadButton b) => s.GetGamepadButtonDown(b);
    public Vector2 LeftStick => s.LeftStick;
    public Vector2 ScreenSize => s.ScreenSize;
    public float WheelDelta => s.WheelDelta;
    public bool GetBackButtonDown() => s.GetBackButtonDown();
    public bool PointerPresent => s.PointerPresent;
    public bool AnyPressThisFrame => s.AnyPressThisFrame;
}
