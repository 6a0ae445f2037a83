using System.Numerics;
using Engine;

namespace Game.cameras;

/// <summary>A view switcher: each click sends the camera from the viewpoint it was last sent to, to the next of
/// three, over one second. The previous move is stopped first, so two tweens never drive the camera at once.</summary>
public class CameraManager : Component
{
    public static readonly (Vector3 pos, Vector3 rot)[] Viewpoints =
    {
        (new(-0.06f, 0.44f, -1.01f), new(3.774553f, -1.064554e-07f, 9.839627e-09f)),
        (new(-0.06f, -1.14f, 0.46f), new(0f, 16.45f, 0f)),
        (new(-0.06f, 0.785f, -3.111f), new(13.67376f, -3.193977e-07f, 2.552542e-08f)),
    };

    public Vector3 lastToPos, lastToRot;
    public RotationTween rot;
    public PositionTween pos;
    public int counter;
    /// <summary>The viewpoints this switcher cycles (the scene may give its own, in the camera parent's space).</summary>
    public (Vector3 pos, Vector3 rot)[] viewpoints = Viewpoints;
    public float duration = 1f;

    public override void Start()
    {
        lastToPos = GetComponent<PositionTween>()?.to ?? transform.localPosition;
        lastToRot = GetComponent<RotationTween>()?.to ?? transform.localEulerAngles;
    }

    public void OnCameraClick()
    {
        counter = (counter + 1) % 3;
        var v = viewpoints[counter];
        // one pair of tweens for every click, set again each time (a new pair a click piled up on the camera,
        // stopped but ticked, for the rest of the match)
        if (!Alive(rot)) rot = gameObject.AddComponent<RotationTween>();
        rot.local = true; rot.from = lastToRot; rot.to = v.rot; rot.duration = duration; rot.ease = Ease.InOutSine; rot.useUnscaledTime = true;
        rot.playOnEnable = false;
        if (!Alive(pos)) pos = gameObject.AddComponent<PositionTween>();
        pos.playOnEnable = false;
        pos.local = true; pos.from = lastToPos; pos.to = v.pos; pos.duration = duration; pos.ease = Ease.InOutSine; pos.useUnscaledTime = true;
        rot.Play(); pos.Play();
        lastToPos = pos.to; lastToRot = rot.to;
    }
}

/// <summary>The second view switcher; the same as <see cref="CameraManager"/>.</summary>
public sealed class CamerasManager : CameraManager { }
