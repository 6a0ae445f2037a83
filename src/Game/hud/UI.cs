using Engine;

namespace Game.hud;

/// <summary>The match HUD. Only the result hand-off exists so far.</summary>
public class UI : Component
{
    static readonly Shared<UI> instance = new("UI.ui_Intance");
    /// <summary>The match HUD of the current scene; set by the scene that builds it.</summary>
    public static UI ui_Intance { get => instance.Value; set => instance.Value = value; }
    public virtual void onFail() { }
    public virtual void onLevelComplete() { }
}
