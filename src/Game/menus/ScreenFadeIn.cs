using Engine;
using Game.ads;

namespace Game.menus;

/// <summary>A new screen (or a result panel) comes in over a short moment and takes no press until it is in:
/// a player who clicks or presses on a loading card while it goes, or mashes the fight's keys as the result
/// panel opens, would otherwise press whatever the next screen has under the pointer or on that key the
/// instant it shows. Presses begun during the hold are dropped; keys held across it read as held, never as
/// a new press. An ad that holds the input first keeps it: the hold starts once the ad has let go.</summary>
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
    /// <summary>The dark cover over a screen, faded out; none on a panel, which draws its own.</summary>
    public UiImage cover;
    float t;
    bool done;
    IInput held;
    const float MaxStep = 1f / 30f;

    public bool Holding => !done;

    public override void OnEnable()
    {
        t = 0f; done = false; held = null;
        if (World.Current.Services.Get<Hold>() is not { } hold) { Finish(); return; }
        seconds = hold.Seconds;
        // taken at once, so that the first frame's presses already miss the screen
        TakeInput();
        Paint();
    }

    public override void LateUpdate()
    {
        // after every Update: an ad that let go of the input this frame is followed before the next frame's presses
        if (done) { if (cover != null && cover.gameObject.activeSelf) cover.gameObject.SetActive(false); return; }
        if (!TakeInput() || AdShowing) { Paint(); return; }
        // the first frame after a load carries the load's own time: counted whole, the fade would be over at once
        t += MathF.Min(Time.unscaledDeltaTime, MaxStep);
        Paint();
        if (t >= seconds) Finish();
    }

    public override void OnDisable() { if (!done) Finish(); }

    /// <summary>True while the hold has the input; false while someone else (an ad) has it.</summary>
    bool TakeInput()
    {
        var w = World.Current;
        if (held != null && w.Services.Input == held) return true;
        held = null;
        if (InputCapture.IsCaptured(w)) return false;
        InputCapture.Capture(w);
        held = w.Services.Input;
        return true;
    }

    void Finish()
    {
        done = true;
        var w = World.Current;
        // an ad that came up meanwhile owns the input now; it gives it back when it closes
        if (held != null && w != null && w.Services.Input == held && !AdShowing) InputCapture.Release(w);
        held = null;
        if (cover != null && cover.gameObject.activeSelf) cover.gameObject.SetActive(false);
    }

    static bool AdShowing => World.Current?.Services.Get<IHouseAdScreen>() is { Showing: true };

    void Paint()
    {
        if (cover == null) return;
        float k = seconds <= 0f ? 0f : MathX.Clamp01(1f - t / seconds);
        var c = cover.color;
        cover.color = new Color(c.r, c.g, c.b, k * k);
    }
}
