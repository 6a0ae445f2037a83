using System.Numerics;
using Engine;

namespace Game.menus;

/// <summary>Scrolls the level track: the mouse wheel moves it, and a level button that takes the keyboard or
/// pad focus is brought to the middle. The content slides there rather than jumping.</summary>
public sealed class LevelTrack : Component
{
    public Transform content;
    public GameObject[] buttons = Array.Empty<GameObject>();
    /// <summary>Distance between two level buttons, canvas units.</summary>
    public float pitch = 230f;
    /// <summary>Canvas units one wheel notch moves.</summary>
    public float wheelStep = 230f;
    public float minX, maxX;
    float targetX;
    bool hasTarget;
    UiSelectable lastFocus;

    public override void Start() { targetX = content != null ? content.localPosition.X : 0; hasTarget = true; }

    public override void Update()
    {
        if (content == null) return;
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0) { targetX = Clamp((hasTarget ? targetX : content.localPosition.X) + wheel * wheelStep); hasTarget = true; }

        var sel = UiSelection.Of(gameObject.World)?.selected;
        if (sel != null && sel != lastFocus)
        {
            int i = Array.IndexOf(buttons, sel.gameObject);
            if (i >= 0) { targetX = Clamp(-i * pitch); hasTarget = true; }
        }
        lastFocus = sel;

        var p = content.localPosition;
        float k = 1f - MathF.Exp(-12f * Time.unscaledDeltaTime);
        float x = p.X + (targetX - p.X) * k;
        if (MathF.Abs(targetX - x) < 0.5f) x = targetX;
        content.localPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Jumps to an offset at once (the screen opening on the last unlocked level).</summary>
    public void JumpTo(float x)
    {
        targetX = Clamp(x); hasTarget = true;
        if (content != null) content.localPosition = new Vector3(targetX, content.localPosition.Y, content.localPosition.Z);
    }

    float Clamp(float x) => Math.Clamp(x, minX, maxX);
}
