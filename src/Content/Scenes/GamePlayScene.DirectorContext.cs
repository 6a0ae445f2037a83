using Engine;
using Game.cameras;
using Game.freefight;

namespace Content.Scenes;

/// <summary>The director part of the match scene: the free-fight director, the follow camera and the
/// in-fight HUD, for the parts built after it.</summary>
public sealed partial class GamePlayContext
{
    public FKManage Director;
    public CameraRig Rig;
    /// <summary>The camera the rig carries (the scene's main camera).</summary>
    public Camera MatchCamera;
    /// <summary>The HUD canvas of the fight; later parts may hang their own buttons in it.</summary>
    public Canvas FightHud;
    /// <summary>The touch-control panel (joystick and action buttons), named "MobileController".</summary>
    public GameObject MobileControls;
}
