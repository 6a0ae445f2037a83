using Engine;

namespace Game.foundation;

/// <summary>Tells the player, on screen, when this run's progress cannot be saved (a read-only save, a full
/// disk, another program holding the file): the banner shows for a few seconds each time saving stops
/// working and goes as soon as it works again. The game itself plays on either way.</summary>
public sealed class SaveNotice : Component
{
    public GameObject banner;
    public UiText title, detail;
    /// <summary>Seconds of real time the banner stays up.</summary>
    public float showSeconds = 8f;

    /// <summary>Where the word about a damaged save shows: near the top, clear of the first screens' own
    /// panels and bottom rows (the other notice sits low in the middle).</summary>
    public System.Numerics.Vector2 asideOffset = new(0, -24);

    int shownEpisode;
    (System.Numerics.Vector2 min, System.Numerics.Vector2 max, System.Numerics.Vector2 pivot, System.Numerics.Vector2 at)? home;
    float hideAt;
    bool setAsideTold, tellingSetAside;
    string cannotSaveTitle;

    public override void Start() => DontDestroyOnLoad(gameObject);

    public override void Update()
    {
        if (banner == null) return;
        var status = World.Current.Services.Get<SaveStatus>();
        cannotSaveTitle ??= title?.text;
        // a damaged save was set aside as the game started: the player is told once why it starts afresh
        // (after the start-up card, whose progress line sits where the notice would)
        if (!setAsideTold && status?.SetAside is { } aside && SceneManager.ActiveSceneName != SceneNames.Startup)
        {
            setAsideTold = tellingSetAside = true;
            Place(top: true);
            if (title != null) title.text = "YOUR SAVE WAS DAMAGED";
            if (detail != null) detail.text = $"It was kept aside as {System.IO.Path.GetFileName(aside)}; the game starts afresh.";
            banner.SetActive(true);
            hideAt = Time.unscaledTime + showSeconds;
        }
        string problem = status?.Problem;
        if (problem != null && status.Episode != shownEpisode)
        {
            shownEpisode = status.Episode;
            tellingSetAside = false;
            Place(top: false);
            if (title != null && cannotSaveTitle != null) title.text = cannotSaveTitle;
            if (detail != null) detail.text = Capitalised(problem) + ". Progress is kept until you quit.";
            banner.SetActive(true);
            hideAt = Time.unscaledTime + showSeconds;
        }
        if (banner.activeSelf && ((problem == null && !tellingSetAside) || Time.unscaledTime >= hideAt)) banner.SetActive(false);
    }

    void Place(bool top)
    {
        var r = banner.GetComponent<UiRect>();
        if (r == null) return;
        home ??= (r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition);
        if (top)
        {
            r.anchorMin = r.anchorMax = r.pivot = new System.Numerics.Vector2(0.5f, 1f);
            r.anchoredPosition = asideOffset;
        }
        else (r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition) = home.Value;
    }

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
