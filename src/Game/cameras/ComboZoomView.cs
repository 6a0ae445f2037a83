using Engine;
using Game.foundation;
using Game.freefight;

namespace Game.cameras;

/// <summary>Turns the camera pivot's "Zoom" (1 fight view, 2 special-move view) into the director's
/// camera mount: the special-move view eases the camera in close.</summary>
public sealed class ComboZoomView : Component
{
    public FKManage director;
    Animator anim;

    public override void Update()
    {
        anim ??= GetComponent<Animator>();
        if (anim == null || !Alive(director)) return;
        director.ShowComboCamera2 = anim.GetInteger(AnimParams.Zoom) == 2;
    }
}
