using Engine;
using Game.freefight;
using Game.match;

namespace Game.hud;

/// <summary>Development aid behind the "HudPreview" preference: "win" or "lose" knocks that side's opponent
/// down as soon as the bell has rung, so the result flow can be looked at without a whole match;
/// ",slowcount" counts the claimed coins slowly enough to see.</summary>
public sealed class HudPreview : Component
{
    public UI hud;
    public string modes = "";
    bool done;

    public override void Start()
    {
        if (modes.Contains("slowcount") && Alive(hud)) hud.countStepSeconds = 0.3f;
    }

    public override void Update()
    {
        if (done) return;
        var d = GameObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();
        var lm = LevelManager.level_Manager;
        if (d == null || !d.RoundStarted || !Alive(lm)) return;
        var loser = modes.StartsWith("lose") ? lm.CurrentPlayer : modes.StartsWith("win") ? lm.CurrentEnemy : null;
        done = true;
        if (loser?.GetComponent<User_Stats>() is { } st) st.Health = 1f;
    }
}
