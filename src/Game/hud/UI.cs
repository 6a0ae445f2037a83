using Engine;

namespace Game.hud;

/// <summary>The match HUD. Only the result hand-off exists so far.</summary>
public class UI : Component
{
    public static UI ui_Intance;
    public virtual void onFail() { }
    public virtual void onLevelComplete() { }
}
