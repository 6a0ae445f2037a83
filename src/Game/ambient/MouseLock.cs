using Engine;
using Game.foundation;

namespace Game.ambient;

/// <summary>Hides the mouse cursor, but only while a match is being played with the keyboard controls:
/// every menu, every paused or finished match and the touch-style controls need the pointer.</summary>
public sealed class MouseLock : Component
{
    public override void Update()
    {
        WindowRequest.Of(gameObject.World).CursorHidden = LivePlay();
    }

    public override void OnDisable() => WindowRequest.Of(gameObject.World).CursorHidden = false;
    public override void OnDestroy() => WindowRequest.Of(gameObject.World).CursorHidden = false;

    static bool LivePlay()
        => SceneManager.ActiveSceneName == SceneNames.GamePlay && Time.timeScale > 0
           && Prefs.GetString(PrefKeys.ControlScheme) == PrefKeys.Values.Keyboard;
}
