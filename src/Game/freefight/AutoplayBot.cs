using System.Globalization;
using System.Numerics;
using Engine;
using Game.match;

namespace Game.freefight;

/// <summary>Counts the landed blows of a match and keeps its result: which side won, when.</summary>
public sealed class MatchTally
{
    public int HitsPlayer, HitsEnemy;
    public string Winner;
    public float GameTime;
    public bool Decided => Winner != null;
    public bool HandOffDone;

    /// <summary>A blow by the side tagged <paramref name="attackerTag"/> landed.</summary>
    public void Landed(string attackerTag)
    {
        if (Decided) return;
        if (attackerTag == "Player") HitsPlayer++;
        else if (attackerTag == "Enemy") HitsEnemy++;
    }

    /// <summary>The first knock-out of the match decides it; a bot's run prints the result line.</summary>
    public void KnockOut(string winner)
    {
        if (Decided) return;
        Winner = winner;
        GameTime = Time.time;
        var services = World.Current.Services;
        if (services.Get<AutoplayFlag>() == null) return;
        string line = ResultLine;
        services.Get<HostOutput>()?.WriteLine(line);
    }

    /// <summary>The result panels have been asked for; a headless bot's run can stop now.</summary>
    public void HandedOff()
    {
        HandOffDone = true;
        var services = World.Current.Services;
        if (services.Get<AutoplayFlag>() is { ExitAtResult: true } && services.Get<ExitRequest>() == null)
            services.Set(new ExitRequest { Code = 0 });
    }

    public string ResultLine => string.Format(CultureInfo.InvariantCulture,
        "result winner={0} game_time={1:0.00} hits_player={2} hits_enemy={3}", Winner, GameTime, HitsPlayer, HitsEnemy);
}

/// <summary>Plays the player's side for demos, soak runs and tests, through the inputs a person uses:
/// the joystick direction and the punch, kick and block controls.</summary>
public class AutoplayBot : Component
{
    /// <summary>Closer than this the bot stops walking in and fights.</summary>
    public float EngageDistance = 0.35f;
    public float PressTime = 0.1f;
    public float AttackGap = 0.55f;
    /// <summary>Real seconds after a knock-out after which a run that got no hand-off stops anyway.</summary>
    public float ExitFallback = 12f;

    float pressLeft, gapLeft, blockLeft;
    float sinceKnockOut = -1f;

    public override void Update()
    {
        WatchResult();
        var lm = LevelManager.level_Manager;
        if (!Alive(lm)) return;
        var me = lm.CurrentPlayer;
        var foe = lm.CurrentEnemy;
        var stats = me?.GetComponent<User_Stats>();
        if (stats == null || !me.activeInHierarchy || foe == null) { Joystick(Vector2.Zero); return; }

        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        pressLeft -= dt; gapLeft -= dt; blockLeft -= dt;

        var to = foe.transform.position - me.transform.position;
        to.Y = 0f;
        FaceFoe(me.transform, to, dt);

        bool pressing = pressLeft > 0f;
        if (!pressing) { stats.Punch = false; stats.Kick = false; }
        stats.Block = blockLeft > 0f;

        if (to.Length() > EngageDistance && !pressing && blockLeft <= 0f)
        {
            Joystick(new Vector2(1f, 0f), stats);
            return;
        }
        Joystick(Vector2.Zero, stats);
        if (pressing || blockLeft > 0f || gapLeft > 0f) return;

        // Read the foe like a person would: cover up now and then when it swings.
        float foeAttacking = foe.GetComponent<Animator>()?.GetFloat("Attacking") ?? 0f;
        float roll = Rng.value;
        if (foeAttacking != 0f && roll < 0.25f) { blockLeft = 0.6f; stats.Block = true; return; }
        if (roll < 0.65f) stats.Punch = true;
        else if (roll < 0.9f) stats.Kick = true;
        else { blockLeft = 0.5f; stats.Block = true; return; }
        pressLeft = PressTime;
        gapLeft = AttackGap;
    }

    /// <summary>The joystick as the touch controls feed it: right walks in, left backs off.</summary>
    void Joystick(Vector2 dir, User_Stats stats = null)
    {
        var j = LeftAndroidController.LeftController;
        if (Alive(j)) SetFinalDirection(j, dir);
        if (stats != null && !stats.SetInput)
        {
            stats.Speed = -dir.Y;
            stats.Dir = dir.X;
        }
    }

    // The joystick's direction may be a 2- or a 3-vector; both start with x then y.
    static readonly System.Reflection.FieldInfo finalDirection = typeof(LeftAndroidController).GetField(nameof(LeftAndroidController.FinalDirection));

    static void SetFinalDirection(LeftAndroidController j, Vector2 dir)
    {
        var f = finalDirection;
        if (f.FieldType == typeof(Vector2)) f.SetValue(j, dir);
        else if (f.FieldType == typeof(Vector3)) f.SetValue(j, new Vector3(dir, 0f));
    }

    static void FaceFoe(Transform me, Vector3 to, float dt)
    {
        if (to.LengthSquared() < 1e-12f) return;
        var want = MathX.LookRotation(to, Vector3.UnitY);
        me.rotation = Quaternion.Lerp(me.rotation, want, MathX.Clamp01(2f * dt));
    }

    void WatchResult()
    {
        var tally = World.Current.Services.Get<MatchTally>();
        if (tally == null || !tally.Decided) return;
        if (sinceKnockOut < 0f) sinceKnockOut = 0f;
        sinceKnockOut += Time.unscaledDeltaTime;
        // The hand-off normally ends a headless run; this covers a scene whose result panels never come.
        if (sinceKnockOut >= ExitFallback) tally.HandedOff();
    }
}
