using Engine;
using Game.match;

namespace Game.hud;

/// <summary>Puts the fight controls away once the round has a winner, so the round-end scene and its count
/// of three are not covered by buttons that no longer do anything.</summary>
public class HideControlsAtRoundEnd : Component
{
    public GameObject controls;

    public override void Update()
    {
        if (controls == null || !controls.activeSelf) return;
        var cm = ComboManager.cm_Instance;
        if (Alive(cm) && !string.IsNullOrEmpty(cm.winnerPerson)) controls.SetActive(false);
    }
}
