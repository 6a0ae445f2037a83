/*
 * Checks how DesktopDevice opens addresses and quits, and how DeviceSettings reads its JSON. Most
 * of the work goes through the Device helper, whose fake launcher records each ProcessStartInfo
 * instead of starting a browser. The device and its surroundings meet in Services: it posts
 * notices to the ad screen found there and leaves an ExitRequest for the host loop. The last test
 * takes the whole path, from a real settings file in a temporary folder through DeviceSetup.
 */
using System.Diagnostics;
using Desktop.Device;
using Engine;

namespace Game.Tests;

/// <summary>The desktop device service: which addresses reach the browser opener and how, quitting, and
/// the settings file that decides reachability and the page addresses.</summary>
public class DesktopDeviceTests
{
    /// <summary>
    /// The returned list fills up later, whenever the device calls the launcher. With launches set
    /// to false the launcher still records the call but reports failure, as when no opener can run.
    /// </summary>
    static (DesktopDevice device, List<ProcessStartInfo> started, Services services) Device(DeviceSettings settings = null, bool launches = true)
    {
        var started = new List<ProcessStartInfo>();
        var services = new Services();
        var d = new DesktopDevice(services, settings, psi => { started.Add(psi); return launches; });
        return (d, started, services);
    }

    /// <summary>
    /// Covers missing and blank text, schemes other than http and https, addresses without a scheme
    /// or host, a leading dash that an opener could read as an option, an embedded line break, and
    /// a command placed before a valid address.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        null, "", "   ", "file:///etc/passwd", "javascript:alert(1)", "ftp://example.org/x", "mailto:a@example.org",
        "example.org/page", "/relative/page", "https://", "-https://example.org", "https://example.org/\nrm -rf ~",
        "xdg-open https://example.org",
    };

    [Theory, MemberData(nameof(Refused))]
    public void OnlyHttpAddressesReachTheOpener(string url)
    {
        var (d, started, _) = Device();
        d.OpenUrl(url);
        Assert.Empty(started);
    }

    /// <summary>
    /// Spaces become %20 and backticks %60, while the semicolon and $( ) pass unchanged. The
    /// address must therefore travel as one argument with no shell to interpret it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/ring-kings/rate", "https://example.org/ring-kings/rate")]
    [InlineData("http://example.org/a b;touch /tmp/x", "http://example.org/a%20b;touch%20/tmp/x")]
    [InlineData("https://example.org/?q=$(id)&r=`id`", "https://example.org/?q=$(id)&r=%60id%60")]
    public void TheAddressIsTheOpenersOnlyArgumentWithNoShell(string url, string passed)
    {
        var (d, started, _) = Device();
        d.OpenUrl(url);
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { passed }, psi.ArgumentList);
        // .NET does not accept Arguments and ArgumentList together, so the plain string has to
        // stay empty.
        Assert.Equal("", psi.Arguments);
        // The opener depends on the operating system running the test, so any of the three names
        // will do.
        Assert.Contains(psi.FileName, new[] { "xdg-open", "open", "explorer.exe" });
    }

    /// <summary>
    /// Stands in for the ad screen and keeps the text of each notice; the advert members do
    /// nothing.
    /// </summary>
    sealed class NoticeBoard : Game.ads.IHouseAdScreen
    {
        public readonly List<string> Notices = new();
        public bool Showing => false;
        public void Present(Game.ads.HouseCreative creative, string title, float seconds, bool isRewarded, Action<bool> onClosed) { }
        public void ShowBanner(Game.ads.HouseBanner banner, AdPosition position) { }
        public void HideBanner(Game.ads.HouseBanner banner) { }
        public void Notice(string text) => Notices.Add(text);
    }

    /// <summary>A machine without a browser: the button must not seem dead, so the player gets the address.</summary>
    [Fact]
    public void AnOpenerThatFailsIsLoggedNotThrownAndThePlayerIsToldTheAddress()
    {
        var logged = new List<string>();
        void Hook(string m, bool _) => logged.Add(m);
        // Log.Written outlives this test, so the hook is removed in the finally block; otherwise
        // it would go on collecting other tests' messages.
        Log.Written += Hook;
        // Three devices share one board: one whose launcher returns false, one whose launcher
        // throws, and one that succeeds. The counts of 2 below mean that each failure reports once
        // and the success adds nothing.
        var (quiet, _, quietServices) = Device(launches: false);
        var board = new NoticeBoard();
        quietServices.Set<Game.ads.IHouseAdScreen>(board);
        var throwingServices = new Services();
        throwingServices.Set<Game.ads.IHouseAdScreen>(board);
        var (fine, _, fineServices) = Device(launches: true);
        fineServices.Set<Game.ads.IHouseAdScreen>(board);
        try
        {
            quiet.OpenUrl("https://example.org/");
            new DesktopDevice(throwingServices, null, _ => throw new System.ComponentModel.Win32Exception("no such file")).OpenUrl("https://example.org/");
            fine.OpenUrl("https://example.org/");
        }
        finally { Log.Written -= Hook; }
        Assert.Equal(2, logged.Count(m => m.Contains("could not open https://example.org/")));
        Assert.Equal(2, board.Notices.Count);
        Assert.All(board.Notices, n => Assert.Contains("https://example.org/", n));
    }

    [Fact]
    public void QuitAsksTheHostLoopToEndOnce()
    {
        var (d, _, services) = Device();
        Assert.Null(services.Get<ExitRequest>());
        services.Set(new ExitRequest { Code = 3 }); // an exit already asked for keeps its code
        // The request with code 3 is already in the services, so Quit must leave it there and not
        // replace it with a fresh one of code 0.
        d.Quit();
        Assert.Equal(3, services.Get<ExitRequest>().Code);
        var (d2, _, s2) = Device();
        d2.Quit();
        Assert.True(d2.QuitRequested);
        Assert.Equal(0, s2.Get<ExitRequest>().Code);
    }

    /// <summary>
    /// The last number is how many problems parsing reports. A bad value costs one problem and
    /// falls back to its default: the text "yes" is no boolean, so the device stays reachable. Null
    /// text is no problem at all.
    /// </summary>
    [Theory]
    [InlineData(null, true, "https://example.org/ring-kings/rate", 0)]
    [InlineData("{ \"offline\": true }", false, "https://example.org/ring-kings/rate", 0)]
    [InlineData("{ \"offline\": false, \"pages\": { \"RatePage\": \"https://example.com/r\" } }", true, "https://example.com/r", 0)]
    [InlineData("{ \"pages\": { \"RatePage\": \"file:///etc/passwd\" } }", true, "https://example.org/ring-kings/rate", 1)]
    [InlineData("{ \"offline\": \"yes\" }", true, "https://example.org/ring-kings/rate", 1)]
    [InlineData("{ not json", true, "https://example.org/ring-kings/rate", 1)]
    [InlineData("[1, 2]", true, "https://example.org/ring-kings/rate", 1)]
    public void TheSettingsFileDecidesReachabilityAndPages(string json, bool reachable, string ratePage, int problems)
    {
        var found = new List<string>();
        var s = DeviceSettings.Parse(json, found);
        Assert.Equal(problems, found.Count);
        Assert.Equal(reachable, Device(s).device.InternetReachable);
        Assert.Equal(ratePage, s.Page(DeviceSettings.RatePage));
    }

    [Fact]
    public void HostsReadTheSettingsFileOfTheDataFolder()
    {
        // Part of a new Guid in the name keeps test runs from sharing a folder, and the finally
        // block removes it.
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-dev-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, DeviceSetup.FileName), "{ \"offline\": true }");
            var services = new Services();
            DeviceSetup.Install(services, dir, openPages: false);
            Assert.False(services.Device.InternetReachable);
            Assert.True(services.Get<DeviceSettings>().Offline);
            services.Device.OpenUrl("https://example.org/"); // headless: logged, nothing started
        }
        finally { Directory.Delete(dir, true); }
    }
}
