using Engine;
using Game.match;

namespace Game.cameras;

/// <summary>The match's view button (and its key): cycles the follow camera and two fixed views of the ring.
/// Viewpoint 0 of the switcher is the follow camera itself; at 1 and 2 the view camera takes over. Scripted
/// shots (combos and the other paired moves, taunt close-ups, the round end) are framed by the follow camera's
/// own rig, so while one plays the follow camera draws whatever view is chosen; the chosen view comes back
/// when it ends.</summary>
public sealed class MatchViewSwitcher : Component
{
    public CameraManager switcher;
    public Camera followCamera;
    public Camera viewCamera;
    public KeyCode key = KeyCode.V;
    bool shownFixed;

    /// <summary>True while the fixed view is the one drawing.</summary>
    public bool FixedViewShown => viewCamera != null && viewCamera.enabled;

    /// <summary>True while the follow camera's rig is framing a scripted shot: the doubles are in, a hammer
    /// attack or taunt close-up runs, or the round has ended.</summary>
    public static bool ScriptedShot()
    {
        var cm = ComboManager.cm_Instance;
        if (Alive(cm) && (cm.isRoundEned || cm.IsMoveRunning || cm.isHammerAttackHappend || cm.tauntDelay)) return true;
        var lm = LevelManager.level_Manager;
        var fighter = Alive(lm) ? lm.CurrentPlayer : null;
        return fighter != null && !fighter.activeSelf;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(key)) Next();
    }

    public void Next()
    {
        if (switcher == null) return;
        switcher.OnCameraClick();
        if (switcher.counter != 0 && viewCamera != null && followCamera != null && !viewCamera.enabled)
        {
            // a fixed view glides in from where the follow camera stands
            viewCamera.transform.position = followCamera.transform.position;
            viewCamera.transform.rotation = followCamera.transform.rotation;
        }
        Apply();
    }

    public override void LateUpdate() => Apply();

    /// <summary>Switches the cameras only when the wanted one changes: other shots (the opening cut-scene)
    /// turn the follow camera off and on themselves.</summary>
    void Apply()
    {
        if (switcher == null) return;
        bool fixedView = switcher.counter != 0 && !ScriptedShot();
        if (fixedView == shownFixed) return;
        shownFixed = fixedView;
        if (viewCamera != null) viewCamera.enabled = fixedView;
        if (followCamera != null) followCamera.enabled = !fixedView;
    }
}
