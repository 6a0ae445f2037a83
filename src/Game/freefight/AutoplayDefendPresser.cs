using Engine;
using Game.ringactions;

namespace Game.freefight;

/// <summary>In an autoplay run: presses the defend key when the running bar is well inside the window, the
/// way a player watching the bars would (a careful press, a frame's travel inside each edge).</summary>
public sealed class AutoplayDefendPresser : Component
{
    public KeyCode key = KeyCode.E;
    bool keyDown;

    public override void Update()
    {
        var keys = Input.BotKeys;
        if (keyDown) { keys?.SetKey(key, false); keyDown = false; }
        var d = Defends.d_Instance;
        if (!Alive(d) || !d.Armed || d.sliderTwo == null) return;
        float v = d.sliderTwo.GetComponent<UiSlider>()?.value ?? 0f;
        float mid = (d.v1 + d.v2) * 0.5f;
        if (System.MathF.Abs(v - mid) > 0.05f) return;
        if (keys != null) { keys.SetKey(key, true); keyDown = true; }
        else d.OnDefendClick();
    }
}
