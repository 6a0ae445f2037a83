using Engine;

namespace Game.freefight;

/// <summary>The director of the stand-up fight, on the object tagged "GameSettings".</summary>
public class FKManage : Component
{
    public Transform LocalPlayer;
    public bool OfflineReward;
    public bool OnlineReward;
    public int LocalScore;
}
