using Engine;
using Game.match;

namespace Game.ringactions;

/// <summary>On each combo double: the aim point thrown copies steer to, the point the follow camera turns
/// towards during the throw, and the end of the victim's reaction.</summary>
public class ChairTarget : Component
{
    public GameObject chairTarget;
    public GameObject cameraTarget;

    public void AnimationComplete()
    {
        var cm = ComboManager.cm_Instance;
        if (Alive(cm)) cm.OnAttackComplete();
    }
}
