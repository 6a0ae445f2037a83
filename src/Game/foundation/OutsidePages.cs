using Engine;

namespace Game.foundation;

/// <summary>The outside pages the main menu opens, read from the device settings: the game's store page
/// (rate and share; the same page as the match's rate prompt), the maker's page of games and the privacy
/// policy. Only http(s) addresses count; a page that is not set hides its button.</summary>
public sealed class OutsidePages
{
    public const string MoreGames = "MoreGamesPage", Privacy = "PrivacyPage";

    public string StorePage = "";
    public string MoreGamesPage = "";
    public string PrivacyPage = "";

    public static OutsidePages Of(World w)
    {
        var s = w?.Services.Get<DeviceSettings>();
        if (s == null) return new OutsidePages();
        return new OutsidePages
        {
            StorePage = Web(s.Page(DeviceSettings.RatePage)),
            MoreGamesPage = Web(s.Page(MoreGames)),
            PrivacyPage = Web(s.Page(Privacy)),
        };
    }

    static string Web(string s) => IsWebAddress(s) ? s : "";

    /// <summary>An absolute http or https address: nothing else is ever passed to the browser opener.</summary>
    public static bool IsWebAddress(string s)
        => !string.IsNullOrWhiteSpace(s) && Uri.TryCreate(s, UriKind.Absolute, out var u)
           && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(u.Host);
}
