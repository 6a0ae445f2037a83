using Engine;

namespace Content.Scenes;

/// <summary>Stands in for a screen that is not built yet: shows its name and moves on with Enter,
/// Space, a click or the gamepad's south button, so the chain of scenes can be walked end to end.</summary>
public sealed class PlaceholderScreen : Component
{
    public string Title;
    public string Next;

    public override void Update()
    {
        if (string.IsNullOrEmpty(Next)) return;
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0)
            || Input.Device.GetGamepadButtonDown(GamepadButton.South))
            SceneManager.LoadScene(Next);
    }

    public static void Build(World w, string title, string next)
    {
        var go = new GameObject("Screen", w);
        var s = go.AddComponent<PlaceholderScreen>();
        s.Title = title; s.Next = next;
    }
}
