using Engine;

namespace Game.ambient;

/// <summary>Gives the keyboard and gamepad their focus back: while <see cref="Menu"/> is shown and nothing
/// is selected, the first control chosen for it (<see cref="firstSelected"/>) is selected again.</summary>
public sealed class ControllerRefocus : Component
{
    public GameObject Menu;
    public UiSelectable firstSelected;

    public override void Update()
    {
        if (Menu == null || !Menu.activeInHierarchy) return;
        var sel = UiSelection.Of(gameObject.World);
        if (sel == null || sel.selected != null || !Alive(firstSelected) || !firstSelected.isActiveAndEnabled) return;
        Log.Info("Reselecting first input");
        firstSelected.Select();
    }
}
