using Engine;

namespace Game.ringactions;

/// <summary>On each combo double: the point the follow camera turns towards while a chair, table or
/// stair attack plays. (Being built up with the thrown-object attack.)</summary>
public class ChairTarget : Component
{
    public GameObject cameraTarget;
}
