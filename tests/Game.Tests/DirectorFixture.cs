using System.Numerics;
using Engine;
using Game.cameras;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>A minimal match for the free-fight director, its controls and the follow camera: the roster
/// registry with one player fighter and one AI enemy, the director on "GameSettings", a HUD of bare
/// widgets and a camera rig. Nothing is started until the first <see cref="Step"/>.
/// Kept beside <see cref="MatchSceneFixture"/> on purpose: the director's clock, bars, intro and camera are
/// tested here with a <c>configure</c> hook on its scene values (intro length, clips, widgets) before it
/// wakes, and with the combo controller, ring actions and crowd left out, so a test sees the director alone;
/// the real scene, with every part wired, is for the flows that cross them.</summary>
public sealed class DirectorFixture : IDisposable
{
    public readonly World World;
    public readonly Services Services = new();
    public ScriptedInput Input => (ScriptedInput)Services.Input;
    public RecordingAudio Audio => (RecordingAudio)Services.Audio;
    public readonly LevelManager Roster;
    public readonly GameObject Player, Enemy;
    public readonly User_Stats PlayerStats, EnemyStats;
    public readonly AIControlInput Ai;
    public readonly FKManage Director;
    public readonly CameraRig Rig;
    public readonly Transform Holder, GameCamera, CamStore;
    public readonly AudioClip Bell = new("bell", new float[10]), Voice = new("voice", new float[10]);
    public const float Frame = 1f / 60f;

    public DirectorFixture(bool soundOn = true, Action<FKManage> configure = null)
    {
        World = new World(Services, 7);
        UiSystem.Install(World);
        Services.Prefs.SetString("Sound", soundOn ? "On" : "Off");

        Player = Fighter("Hero", "Player", new Vector3(-1.5f, 0, 0));
        Enemy = Fighter("Bo", "Enemy", new Vector3(1.5f, 0, 0));
        PlayerStats = Player.GetComponent<User_Stats>();
        EnemyStats = Enemy.GetComponent<User_Stats>();
        Ai = Enemy.AddComponent<AIControlInput>();

        Roster = new GameObject("Roster").AddComponent<LevelManager>();
        Roster.players = new[] { Player };
        Roster.enemy = new[] { Enemy };

        var rigGo = new GameObject("Rig");
        Rig = rigGo.AddComponent<CameraRig>();
        CamStore = new GameObject("CamStore", rigGo.transform).transform;
        Holder = new GameObject("Holder", CamStore).transform;
        GameCamera = new GameObject("Camera", Holder).transform;
        GameCamera.gameObject.tag = "MainCamera";
        GameCamera.gameObject.AddComponent<Camera>();
        Rig.MainCamHolder = Holder;
        Rig.GameCamera = GameCamera;

        var settings = new GameObject("GameSettings") { tag = "GameSettings" };
        Director = settings.AddComponent<FKManage>();
        Director.CameraScript = Rig;
        Director.CamStore = CamStore;
        Director.NumberOfRounds = 1;
        Director.PerRoundTime = 3;
        Director.StartingBell = Bell;
        Director.fightSound = Voice;
        Director.Timer = Text("Timer");
        Director.playerHealth = Fill("HealthFill");
        Director.playerHealth_R = Fill("HealthTrail");
        Director.enemyHealth = Fill("EnemyFill");
        Director.enemyHealth_R = Fill("EnemyTrail");
        Director.Player1NameUI = Text("P1"); Director.Player1NameUI2 = Text("P1b");
        Director.Player2NameUI = Text("P2"); Director.Player2NameUI2 = Text("P2b");
        Director.EndScreenUI = new GameObject("EndScreen");
        Director.GameScreenUI = new GameObject("GameScreen");
        Director.MobileControlOBJ = new GameObject("TouchPanel");
        Director.ControlSchemeOBJ = new GameObject("KeyboardPanel");
        configure?.Invoke(Director);
    }

    GameObject Fighter(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<Animator>();
        var s = go.AddComponent<User_Stats>();
        s.CineTracker = new GameObject(name + " cine", go.transform, new Vector3(0, 1.5f, 2f)).transform;
        s.CameraTracker = new GameObject(name + " track", go.transform).transform;
        return go;
    }

    static UiText Text(string name) => new GameObject(name).AddComponent<UiText>();
    static UiImage Fill(string name) => new GameObject(name).AddComponent<UiImage>();

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) { Input.BeginFrame(); World.Step(dt); }
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = Frame) { int n = (int)MathF.Round(seconds / dt); Step(n, dt); }

    public void Dispose() => World.Dispose();
}
