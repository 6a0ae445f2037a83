using Engine;

namespace Game.hud;

/// <summary>In an autoplay run: answers the result panels the way a player would: claim after a win, later
/// on the rate prompt, restart after a loss. It presses the button's own key on the bots' keyboard
/// (<see cref="Input.BotKeys"/>); where there is none (a replay of a run whose bot clicked) it clicks the button.</summary>
public sealed class AutoplayResultPresser : Component
{
    public UI hud;
    public UiButton claim, later, restart;
    /// <summary>The championship card's claim, after the career's last win.</summary>
    public UiButton purseClaim;
    /// <summary>Real seconds a panel is looked at before its button is pressed.</summary>
    public float think = 1.2f;
    float seen;
    KeyCode held = KeyCode.None;

    public override void Update()
    {
        if (!Alive(hud)) return;
        // An advertisement over the panel has the input: a player waits for it (or closes it) first.
        if (InputCapture.IsCaptured(World.Current)) { seen = 0f; return; }
        var keys = Input.BotKeys;
        if (held != KeyCode.None) { keys?.SetKey(held, false); held = KeyCode.None; return; }
        UiButton want = null;
        if (Shown(hud.CongratulationsPanel)) want = purseClaim is { interactable: true } ? purseClaim : null;
        else if (Shown(hud.ratePanel)) want = later;
        else if (Shown(hud.winPanel) && hud.isComplete && Shown(hud.claim_button)) want = claim;
        else if (Shown(hud.failPanel) && hud.CanLeave) want = restart;
        if (want == null || !Shown(want.gameObject)) { seen = 0f; return; }
        seen += Time.unscaledDeltaTime;
        if (seen < think) return;
        seen = 0f;
        if (keys != null && want.key != KeyCode.None) { keys.SetKey(want.key, true); held = want.key; }
        else want.onClick.Invoke();
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;
}
