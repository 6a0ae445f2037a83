using System.Diagnostics;
using Engine;

namespace Desktop.Device;

/// <summary>The desktop's device facts and requests. Pages open in the user's browser through the
/// system's opener, with the address as one argument of an argument list (never a shell command line);
/// quitting asks the host loop to end after this frame.</summary>
public sealed class DesktopDevice : IDevice
{
    readonly Services services;
    readonly DeviceSettings settings;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; null for a device that opens nothing (headless runs), which
    /// logs the page instead.</param>
    public DesktopDevice(Services services, DeviceSettings settings, Func<ProcessStartInfo, bool> start)
    {
        this.services = services;
        this.settings = settings ?? new DeviceSettings();
        this.start = start;
    }

    public int SystemMemorySizeMB
    {
        get
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 8192;
        }
    }

    public string DeviceModel => $"Desktop {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}";

    /// <summary>A desktop is taken to be online unless its settings say otherwise: there is no cheap,
    /// honest probe, and a wrong "offline" would hide the rate prompt and the rewarded buttons.</summary>
    public bool InternetReachable => !settings.Offline;

    public int Vibrations { get; private set; }
    public void Vibrate() => Vibrations++; // a desktop has nothing to shake; pads are left alone

    public void OpenUrl(string url)
    {
        if (!WebAddress.TryNormalise(url, out string address))
        {
            Log.Warn($"refused to open \"{url}\": only http(s) addresses are opened");
            return;
        }
        if (start == null) { Log.Info($"page {address} (not opened: no browser in this run)"); return; }
        var psi = OpenerFor(address);
        try
        {
            if (start(psi)) return;
            Log.Warn($"could not open {address}: {psi.FileName} did not start");
        }
        catch (Exception ex) { Log.Warn($"could not open {address}: {psi.FileName}: {ex.Message}"); }
        // the log is quiet in play: the player who pressed the button is told on screen, with the address
        services.Get<Game.ads.IHouseAdScreen>()?.Notice($"NO BROWSER FOUND TO OPEN THE PAGE\n{address}");
    }

    /// <summary>The system's page opener with the address as its only argument.</summary>
    public static ProcessStartInfo OpenerFor(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address);
        return psi;
    }

    /// <summary>Starts a process and lets it go (the runtime reaps it when it exits).</summary>
    public static bool StartDetached(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        if (services.Get<ExitRequest>() == null) services.Set(new ExitRequest { Code = 0 });
    }
}

/// <summary>Reads the settings file of the data folder and puts the device service in place.</summary>
public static class DeviceSetup
{
    public const string FileName = "settings.json";

    public static DeviceSettings Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        string text = null;
        try { if (File.Exists(path)) text = File.ReadAllText(path); }
        catch (Exception ex) { Log.Warn($"settings file {path} could not be read ({ex.Message}); defaults used"); }
        var problems = new List<string>();
        var s = DeviceSettings.Parse(text, problems);
        foreach (var p in problems) Log.Warn($"settings file {path}: {p}");
        return s;
    }

    /// <param name="openPages">False for runs with nobody at the screen: pages are logged, not opened.</param>
    public static void Install(Services services, string dataDir, bool openPages, bool offline = false, bool writable = true)
    {
        var settings = Load(dataDir);
        if (offline) settings.Offline = true;
        AdSetup.Install(services, dataDir, settings, writable);
        services.Set(settings);
        services.Device = new DesktopDevice(services, settings, openPages ? DesktopDevice.StartDetached : null);
    }
}
