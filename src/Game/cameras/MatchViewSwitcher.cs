using Engine;

namespace Game.cameras;

/// <summary>The match's view button (and its key): cycles the follow camera and two fixed views of the ring.
/// Viewpoint 0 of the switcher is the follow camera itself; at 1 and 2 the view camera takes over.</summary>
public sealed class MatchViewSwitcher : Component
{
    public CameraManager switcher;
    public Camera followCamera;
    public Camera viewCamera;
    public KeyCode key = KeyCode.V;

    public override void Update()
    {
        if (Input.GetKeyDown(key)) Next();
    }

    public void Next()
    {
        if (switcher == null) return;
        switcher.OnCameraClick();
        bool fixedView = switcher.counter != 0;
        if (fixedView && viewCamera != null && followCamera != null && !viewCamera.enabled)
        {
            // a fixed view glides in from where the follow camera stands
            viewCamera.transform.position = followCamera.transform.position;
            viewCamera.transform.rotation = followCamera.transform.rotation;
        }
        if (viewCamera != null) viewCamera.enabled = fixedView;
        if (followCamera != null) followCamera.enabled = !fixedView;
    }
}
