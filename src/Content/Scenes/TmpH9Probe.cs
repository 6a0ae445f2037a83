/*
 * Logs a line on every tenth frame with the frame timing, the length of the UI draw list, the
 * enabled cameras and the match's camera and round flags.
 */
using Engine;
namespace Content.Scenes;
sealed class TmpH9Probe : Component
{
    public override void LateUpdate()
    {
        if (Time.frameCount % 10 != 0) return;
        var ui = UiSystem.Of(World.Current);
        var list = ui.BuildDrawList();
        // When the tagged object or its component is absent, d is null and the flags print as
        // empty text.
        var d = GameObject.FindWithTag("GameSettings")?.GetComponent<Game.freefight.FKManage>();
        Log.Info($"probe f{Time.frameCount} t{Time.time:0.00} dt{Time.unscaledDeltaTime:0.000} ts{Time.timeScale} draw {list.Count} cams {string.Join(",", World.Current.AllComponents<Camera>().Where(c => c.isActiveAndEnabled).Select(c => c.name + "@" + c.transform.position))} show {d?.ShowCam1}{d?.ShowCam2}{d?.ShowCam3} round {d?.RoundStarted}");
    }
}
