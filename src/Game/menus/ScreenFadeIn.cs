using Engine;
using Game.ads;

namespace Game.menus;

/// <summary>A new screen comes in from dark over a short moment and takes no press until it is in: a player
/// who clicks or presses on a loading card while it goes would otherwise press whatever the next screen
/// has under the pointer (or on Enter) the instant it shows. Presses begun during the fade are dropped;
/// keys held across it read as held, never as a new press.</summary>
public sealed class ScreenFadeIn : Component
{
    /// <summary>Set by a host a person plays in. A bot presses nothing by mistake, and a world without it
    /// (a fixture stepping screens) shows each screen at once.</summary>
    public sealed class Hold
    {
        public float Seconds = 0.35f;
    }

    /// <summary>Real seconds the screen takes to come in and holds its input (the host's <see cref="Hold"/>).</summary>
    public float seconds;
    /// <summary>The dark cover over the screen, faded out.</summary>
    public UiImage cover;
    float t;
    IInput held;
    const float MaxStep = 1f / 30f;

    public bool Holding => held != null;

    public override void Start()
    {
        var w = World.Current;
        if (w.Services.Get<Hold>() is not { } hold) { seconds = 0f; cover?.gameObject.SetActive(false); enabled = false; return; }
        seconds = hold.Seconds;
        // an ad already holding the input keeps it and hands it back itself
        if (!InputCapture.IsCaptured(w)) { InputCapture.Capture(w); held = w.Services.Input; }
        Paint();
    }

    public override void Update()
    {
        // the first frame after a load carries the load's own time: counted whole, the fade would be over at once
        t += MathF.Min(Time.unscaledDeltaTime, MaxStep);
        Paint();
        if (t < seconds) return;
        if (cover != null && cover.gameObject.activeSelf) cover.gameObject.SetActive(false);
        // an ad that came up meanwhile owns the input now; it gives it back when it closes
        if (held != null && !(World.Current.Services.Get<IHouseAdScreen>() is { Showing: true })) Let();
    }

    public override void OnDestroy() => Let();

    void Let()
    {
        var w = World.Current;
        if (held != null && w != null && w.Services.Input == held) InputCapture.Release(w);
        held = null;
    }

    void Paint()
    {
        if (cover == null) return;
        float k = seconds <= 0f ? 0f : MathX.Clamp01(1f - t / seconds);
        var c = cover.color;
        cover.color = new Color(c.r, c.g, c.b, k * k);
    }
}
