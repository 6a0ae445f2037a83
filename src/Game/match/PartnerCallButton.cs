using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>The player's partner-call button: shown in tag matches only, lit only while a call can be made, with
/// the first-time hint beside it until the player has called once. A press (click, T, the pad button) asks
/// the combo controller, which refuses a call it cannot make.</summary>
public class PartnerCallButton : Component
{
    public UiButton button;
    public GameObject hint;

    public override void Update()
    {
        if (button == null) return;
        var cm = ComboManager.cm_Instance;
        bool tag = Alive(cm) && Prefs.GetInt(PrefKeys.Players) == 2;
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
