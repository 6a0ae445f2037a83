using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>The player's partner-call button: shown in tag matches only (until the match is decided), lit only while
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
        bool tag = Alive(cm) && Prefs.GetInt(PrefKeys.Players) == 2 && string.IsNullOrEmpty(cm.winnerPerson);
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
