using Engine;

namespace Game.roster;

/// <summary>The combo panel's keys beyond the buttons' own (1-5 pick, Enter plays, Esc goes back):
/// Backspace takes the last icon out; on a pad the d-pad moves a cursor over the five combos, A picks,
/// X takes the last out, Start plays and B goes back.</summary>
public sealed class ComboPanelControls : Component
{
    public CombosSelection panel;
    /// <summary>The five combo buttons, in order.</summary>
    public UiButton[] comboButtons = Array.Empty<UiButton>();
    /// <summary>One cursor mark per combo button, shown on the pad's cursor while a pad is in use.</summary>
    public GameObject[] cursorMarks = Array.Empty<GameObject>();
    public UiButton playButton, backButton;
    public int cursor;
    bool padUsed;

    public override void Update()
    {
        if (panel == null || panel.played) { ShowCursor(false); return; }
        if (Input.GetKeyDown(KeyCode.Backspace)) panel.RemoveLast();

        var pad = Input.Device;
        if (pad.GamepadAvailable)
        {
            int step = Down(GamepadButton.DpadDown) ? 1 : Down(GamepadButton.DpadUp) ? -1 : 0;
            if (step != 0 && comboButtons.Length > 0) { padUsed = true; cursor = (cursor + step + comboButtons.Length) % comboButtons.Length; }
            if (Down(GamepadButton.South) && cursor < comboButtons.Length) { padUsed = true; comboButtons[cursor]?.Click(); }
            if (Down(GamepadButton.West)) { padUsed = true; panel.RemoveLast(); }
            if (Down(GamepadButton.Start)) playButton?.Click();
            if (Down(GamepadButton.East)) backButton?.Click();
        }
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetMouseButtonDown(0)) padUsed = false;
        ShowCursor(padUsed);
    }

    static bool Down(GamepadButton b) => Input.Device.GetGamepadButtonDown(b);

    void ShowCursor(bool on)
    {
        for (int i = 0; i < cursorMarks.Length; i++) cursorMarks[i]?.SetActive(on && i == cursor);
    }
}

/// <summary>Lays the chosen-combo icons out left to right in the order they were picked.</summary>
public sealed class IconBar : Component
{
    public float step = 110f;

    public override void LateUpdate()
    {
        int i = 0;
        var children = transform.Children;
        for (int k = 0; k < children.Count; k++) // by index: a foreach over the read-only view boxes its enumerator
        {
            var c = children[k];
            if (!c.gameObject.activeSelf) continue;
            var r = c.gameObject.GetComponent<UiRect>();
            if (r != null) r.anchoredPosition = new System.Numerics.Vector2(i * step, 0f);
            i++;
        }
    }
}

/// <summary>Swallows the paired clips' events on the combo panel's showcase fighters, and lets the body
/// land with a thud.</summary>
public sealed class ComboPreviewEvents : Component
{
    public AudioClip landing;
    public void soundEffects() { if (landing != null && foundation.AudioPrefs.SoundOn) AudioSource.PlayClipAtPoint(landing, transform.position); }
    public void OnComboComplete() { }
    public void Taunt() { }
}

/// <summary>Hands the scene over to the match once play was pressed: the scene's builder sets
/// <see cref="start"/>, which builds and starts the fight in the frame after the press.</summary>
public sealed class MatchHandOver : Component
{
    public Action start;
    bool pending, done;
    public bool HandedOver => done;

    public void Begin() { if (!done) pending = true; }

    public override void Update()
    {
        if (!pending) return;
        pending = false;
        done = true;
        start?.Invoke();
    }
}

/// <summary>In an autoplay run, the bot picks its combos on the panel through its buttons and plays.</summary>
public sealed class ComboAutoPicker : Component
{
    public UiButton[] picks = Array.Empty<UiButton>();
    public UiButton play;
    public float every = 0.3f;
    float t;
    int next;

    public override void Update()
    {
        t += Time.deltaTime;
        if (t < every) return;
        t = 0f;
        if (next < picks.Length) { picks[next++]?.Click(); return; }
        play?.Click();
        enabled = false;
    }
}
