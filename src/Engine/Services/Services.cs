namespace Engine;

/// <summary>The services a world talks to: store, device, input, audio. Hosts fill them; tests use the
/// in-memory and recording versions.</summary>
public sealed class Services
{
    // by type key (asked every frame by the director, the bot and the hosts): the slot of a type nothing set is
    // past the end or empty
    object[] extra = new object[16];

    public IPreferences Prefs = new MemoryPreferences();
    public IDevice Device = new NullDevice();
    public IInput Input = new ScriptedInput();
    /// <summary>The game's named buttons and axes; device backends resolve names through it. Empty until the
    /// game sets its own.</summary>
    public InputMap InputMap = new();
    public IAudioBackend Audio = new RecordingAudio();

    public void Set<T>(T service) where T : class
    {
        int k = TypeKey<T>.Id;
        if (k >= extra.Length) Array.Resize(ref extra, Math.Max(k + 1, extra.Length * 2));
        extra[k] = service;
    }

    public T Get<T>() where T : class
    {
        int k = TypeKey<T>.Id;
        // only Set<T> writes slot k, with a T
        return k < extra.Length ? System.Runtime.CompilerServices.Unsafe.As<T>(extra[k]) : null;
    }
}

/// <summary>Facts about the device and the few things the game may ask of it.</summary>
public interface IDevice
{
    int SystemMemorySizeMB { get; }
    string DeviceModel { get; }
    bool InternetReachable { get; }
    void Vibrate();
    /// <summary>Opens an http(s) address in the user's browser; anything else is refused.</summary>
    void OpenUrl(string url);
    void Quit();
}

/// <summary>A device that records requests and does nothing; used headless and in tests.</summary>
public sealed class NullDevice : IDevice
{
    public int SystemMemorySizeMB { get; set; } = 8192;
    public string DeviceModel { get; set; } = "Desktop";
    public bool InternetReachable { get; set; } = true;
    public int Vibrations { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public void Vibrate() => Vibrations++;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
}

/// <summary>Static access to the device service.</summary>
public static class Device
{
    static IDevice D => World.Current.Services.Device;
    public static int SystemMemorySizeMB => D.SystemMemorySizeMB;
    public static string DeviceModel => D.DeviceModel;
    public static bool InternetReachable => D.InternetReachable;
    public static void Vibrate() => D.Vibrate();
    public static void OpenUrl(string url) => D.OpenUrl(url);
    public static void Quit() => D.Quit();
}
