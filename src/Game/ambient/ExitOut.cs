using Engine;

namespace Game.ambient;

/// <summary>The platform back action (the gamepad's Back/View button, the mouse's back button) returns to
/// the first scene, which runs the start-up gate again. Esc is not it: Esc is each screen's own back.</summary>
public sealed class ExitOut : Component
{
    public override void Update()
    {
        var input = Input.Device;
        bool back = input.GetBackButtonDown() || (input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.Select));
        if (back) SceneManager.LoadScene(0);
    }
}
