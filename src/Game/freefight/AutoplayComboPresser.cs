using Engine;

namespace Game.freefight;

/// <summary>In an autoplay run: presses the combo button a little while after it comes up, the way a
/// player would (its key on the scripted keyboard, or a click).</summary>
public sealed class AutoplayComboPresser : Component
{
    public UiButton button;
    /// <summary>The button's key, pressed on the scripted keyboard.</summary>
    public KeyCode key = KeyCode.C;
    /// <summary>Seconds the button is up before the press, drawn between these.</summary>
    public float minWait = 1.5f, maxWait = 5f;
    /// <summary>A masher's longest wait: it presses within half a second of the button showing.</summary>
    public const float MasherWait = 0.5f;
    /// <summary>A masher takes this button at once (the combo button); the others it notices as anyone does.</summary>
    public bool Mashable;
    float shownFor, wait;
    bool pressed, keyDown;

    public override void Update()
    {
        var keys = Input.BotKeys;
        if (keyDown) { keys?.SetKey(key, false); keyDown = false; }
        if (button == null || !button.gameObject.activeInHierarchy) { shownFor = 0f; pressed = false; return; }
        if (pressed) return;
        if (shownFor == 0f)
            wait = Mashable && World.Current.Services.Get<AutoplayFlag>() is { Mashing: true }
                ? Rng.Cosmetic(RandomStreams.Autoplay).Range(0.1f, MasherWait) // a masher is on it at once
                : Rng.Cosmetic(RandomStreams.Autoplay).Range(minWait, maxWait);
        shownFor += Time.deltaTime;
        if (shownFor < wait) return;
        pressed = true;
        if (keys != null) { keys.SetKey(key, true); keyDown = true; }
        else button.onClick.Invoke();
    }
}
