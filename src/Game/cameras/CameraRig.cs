using Engine;

namespace Game.cameras;

/// <summary>The follow-camera rig of the match.</summary>
public class CameraRig : Component
{
    public virtual void ShakeCamera(float ShakePwr, float ShakeDur) { }
}
