using Engine;

namespace Game.roster;

/// <summary>A bar that runs over <see cref="duration"/> seconds each time it is shown: it fills (loading)
/// or empties (a message that closes by itself), so the player sees how long the wait is.</summary>
public sealed class TimerBar : Component
{
    public UiImage fill;
    public float duration = 2f;
    public bool empties;
    /// <summary>Counts real time (for panels shown while the game stands still).</summary>
    public bool unscaled;
    float elapsed;

    public override void OnEnable() { elapsed = 0f; Show(); }

    public override void Update()
    {
        elapsed += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        Show();
    }

    void Show()
    {
        if (fill == null) return;
        float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        fill.fillAmount = empties ? 1f - t : t;
    }
}

/// <summary>Turns the UI's focus navigation off while this object lives (screens whose arrows and Enter
/// are keys of their own), and back on when it goes, so the next screen gets it again.</summary>
public sealed class NoFocusNavigation : Component
{
    public override void OnEnable() { if (UiSelection.Of(gameObject.World) is { } s) s.navigationEnabled = false; }
    public override void OnDisable() => Restore();
    public override void OnDestroy() => Restore();
    void Restore() { if (UiSelection.Of(gameObject?.World) is { } s) s.navigationEnabled = true; }
}
