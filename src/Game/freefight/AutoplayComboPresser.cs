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
    float shownFor, wait;
    bool pressed, keyDown;

    public override void Update()
    {
        var keys = Input.Device as ScriptedInput;
        if (keyDown) { keys?.SetKey(key, false); keyDown = false; }
        if (button == null || !button.gameObject.activeInHierarchy) { shownFor = 0f; pressed = false; return; }
        if (pressed) return;
        if (shownFor == 0f) wait = Rng.Cosmetic(RandomStreams.Autoplay).Range(minWait, maxWait);
        shownFor += Time.deltaTime;
        if (shownFor < wait) return;
        pressed = true;
        if (keys != null) { keys.SetKey(key, true); keyDown = true; }
        else button.onClick.Invoke();
    }
}
