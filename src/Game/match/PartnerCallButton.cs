using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>The player's partner-call button: shown in tag matches only (until the match is decided, and not while a
/// call or a move plays), lit only while
/// a call can be made, with the first-time hint until the player has called once. A press (click, T, the pad button) asks
/// the combo controller, which refuses a call it cannot make.</summary>
public class PartnerCallButton : Component
{
    public UiButton button;
    public GameObject hint;

    public override void Update()
    {
        if (button == null) return;
        var cm = ComboManager.cm_Instance;
        // gone once the match is decided: the unlit button would stand over the fighters' last scene
        bool tag = Alive(cm) && Prefs.GetInt(PrefKeys.Players) == 2 && string.IsNullOrEmpty(cm.winnerPerson)
                   && !cm.TagRunning && !ComboManager.comboInPlay; // out of the way of the call and the moves, as the combo button is
        if (button.gameObject.activeSelf != tag) button.gameObject.SetActive(tag);
        if (!tag) { hint?.SetActive(false); return; }
        bool can = cm.CanCallPartner(Sides.Player);
        button.interactable = can;
        hint?.SetActive(can && Prefs.GetInt(PrefKeys.SecondHint) != 2);
    }

    public void Call()
    {
        var cm = ComboManager.cm_Instance;
        if (Alive(cm)) cm.SecondPlayerCall();
    }
}
