using Engine;

namespace Game.roster;

/// <summary>The desktop's browsing of the shop: left/right arrows or A/D, the pad's d-pad, shoulders or
/// stick, and the mouse wheel step through the roster; Escape (or the pad's B) closes the message panel
/// before it leaves the screen. Buy, select and back keep their own keys on their buttons.</summary>
public sealed class ShopControls : Component
{
    public CharacterSelection shop;
    /// <summary>A held direction repeats after this long, then at <see cref="repeatEvery"/>.</summary>
    public float repeatAfter = 0.45f, repeatEvery = 0.22f;
    int heldDir;
    float heldFor;
    bool messageWasShown;

    public override void Update()
    {
        if (shop == null || shop.leaving) { heldDir = 0; return; }
        bool opened = shop.MessageShown && !messageWasShown;
        messageWasShown = shop.MessageShown;
        if (shop.MessageShown)
        {
            heldDir = 0;
            // the press that opened the message must not close it in the same frame
            if (!opened && (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Enter) || PadDown(GamepadButton.East) || PadDown(GamepadButton.South)))
                shop.NotEnoughCashPanelBack();
            return;
        }

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f) { shop.Browse(wheel > 0 ? -1 : 1); return; }

        int step = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || PadDown(GamepadButton.DpadLeft) || PadDown(GamepadButton.LeftShoulder)) step = -1;
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || PadDown(GamepadButton.DpadRight) || PadDown(GamepadButton.RightShoulder)) step = 1;
        if (step != 0) { shop.Browse(step); heldDir = step; heldFor = 0f; return; }

        // A held key or the stick repeats, so the whole roster can be run through without tapping.
        int held = HeldDirection();
        if (held == 0) { heldDir = 0; return; }
        if (held != heldDir) { heldDir = held; heldFor = 0f; shop.Browse(held); return; }
        heldFor += Time.unscaledDeltaTime;
        if (heldFor >= repeatAfter)
        {
            heldFor = repeatAfter - repeatEvery;
            shop.Browse(heldDir);
        }
    }

    static bool PadDown(GamepadButton b) => Input.Device.GamepadAvailable && Input.Device.GetGamepadButtonDown(b);

    static bool KeyHeld(int dir) => dir < 0
        ? Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Input.Device.GetGamepadButton(GamepadButton.DpadLeft)
        : Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Input.Device.GetGamepadButton(GamepadButton.DpadRight);

    static int HeldDirection()
    {
        if (KeyHeld(-1)) return -1;
        if (KeyHeld(1)) return 1;
        float x = Input.Device.GamepadAvailable ? Input.Device.LeftStick.X : 0f;
        return x < -0.5f ? -1 : x > 0.5f ? 1 : 0;
    }
}
