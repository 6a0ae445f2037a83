using System.Numerics;
using Engine;
using Game.ambient;
using Game.freefight;
using Game.hud;
using Game.match;
using Game.menus;
using Game.ringactions;

namespace Game.Tests;

/// <summary>A combo controller that records the round ends it receives.</summary>
public class RecordingComboManager : ComboManager
{
    public readonly List<string> RoundEnds = new();
    public override void RoundEnd(string winner) => RoundEnds.Add(winner);
}

/// <summary>A HUD that records which result panel it was asked for.</summary>
public class RecordingUI : UI
{
    public readonly List<string> Calls = new();
    public override void onFail() => Calls.Add("fail");
    public override void onLevelComplete() => Calls.Add("complete");
}

/// <summary>Two fighters facing each other in a bare world, with the registry, a combo controller and a
/// HUD that record what they are told. Nothing runs until the first <see cref="Step"/>.
/// Kept beside <see cref="MatchSceneFixture"/> on purpose: that one builds the real scene, where the combo
/// controller and the HUD act on what they hear (a round end plays out, a result panel opens). The rules
/// tested here (damage, knock-out, who is told what) are about the call itself, so this fixture puts
/// recording stand-ins in their place and fighters with a two-state controller whose stats a test sets.</summary>
public sealed class MatchFixture : IDisposable
{
    public readonly Services Services = new();
    public readonly World World;
    public readonly LevelManager Roster;
    public readonly GameObject Player, Enemy;
    public readonly User_Stats PlayerStats, EnemyStats;
    public readonly HitReaction PlayerHits, EnemyHits;
    public readonly Animator PlayerAnim, EnemyAnim;
    public readonly RecordingComboManager Combo;
    public readonly RecordingUI Hud;
    public const float Frame = 1f / 60f;

    public MatchFixture(float gap = 0.4f, bool comboManager = true)
    {
       
        World = new World(Services, 11);
        Roster = new GameObject("Roster").AddComponent<LevelManager>();
        Player = Fighter("Hero", "Player", new Vector3(-gap / 2, 1, 0), +1);
        Enemy = Fighter("Foe", "Enemy", new Vector3(gap / 2, 1, 0), -1);
        Roster.players = new[] { Player };
        Roster.enemy = new[] { Enemy };
        (PlayerStats, EnemyStats) = (Player.GetComponent<User_Stats>(), Enemy.GetComponent<User_Stats>());
        (PlayerHits, EnemyHits) = (Player.GetComponent<HitReaction>(), Enemy.GetComponent<HitReaction>());
        (PlayerAnim, EnemyAnim) = (Player.GetComponent<Animator>(), Enemy.GetComponent<Animator>());
        if (comboManager) Combo = new GameObject("Combo").AddComponent<RecordingComboManager>();
        Hud = new GameObject("HUD").AddComponent<RecordingUI>();
        UI.ui_Intance = Hud;
    }


    /// <summary>A controller that stands in "Locomotion": the fight reads and writes its parameters.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "Test", defaultState = "Locomotion" };
        c.AddState("Locomotion", new AnimationClip("Locomotion", 1f, loop: true));
        c.AddState("Fall", new AnimationClip("Fall", 1f));
        return c;
    }

    static GameObject Fighter(string name, string tag, Vector3 at, int side)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.transform.rotation = MathX.LookRotation(new Vector3(side, 0, 0));
        go.AddComponent<Animator>().runtimeAnimatorController = Controller();
        var stats = go.AddComponent<User_Stats>();
        // Standing still and at full stamina unless a test says otherwise.
        stats.DistanceToStay = 0f;
        stats.SetStamina = false;
        go.AddComponent<HitReaction>();
        return go;
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.Step(Frame); }

    public void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Frame));

    public float Gap => Vector3.Distance(Player.transform.position, Enemy.transform.position);

    public void Dispose() { World.Dispose(); }
}
