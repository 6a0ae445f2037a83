using Engine;
using Game.foundation;

namespace Game.hud;

/// <summary>Shows the level on a panel whenever it opens ("LEVEL 3"): the level this match played, or
/// with <see cref="next"/> the one the career goes on to.</summary>
public sealed class LevelCaption : Component
{
    public UiText label;
    public string format = "LEVEL {0}";
    public bool next;

    public override void OnEnable() => Write();
    public override void Update() => Write();

    void Write()
    {
        if (label == null) return;
        var ui = UI.ui_Intance;
        int shown = next || !Alive(ui) ? Prefs.GetInt(PrefKeys.E_LevelNumber) + 1 : ui.LevelPlayed;
        label.text = string.Format(format, shown);
    }
}
