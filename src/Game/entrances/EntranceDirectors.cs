using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.entrances;

/// <summary>One camera keyframe of an entrance: where the camera turns to, moves to and zooms to.
/// <see cref="JumpRotation"/> and <see cref="JumpPosition"/> set the start too, so the camera cuts there.</summary>
public readonly record struct CameraKey(Vector3 Rotation, Vector3 Position, float Fov, bool JumpRotation = false, bool JumpPosition = false);

/// <summary>An authored moment of an entrance: at <see cref="Time"/> seconds after start the named step runs.</summary>
public readonly record struct EntranceCue(float Time, string Step);

/// <summary>The car entrance's director, and the family's shared steps: the player's side first, then the
/// opponents', the camera through its keyframes, two fades, then the hand-over to the match.</summary>
public class CutSceneManager : Component
{
    public static readonly CameraKey[] CarKeys =
    {
        new(new(10.34f, 180f, 4.4f), new(0.035f, 4.22f, 9.78f), 50),
        new(new(10.34f, 110f, -1.3028f), new(-7.67f, 4.22f, 3.66f), 50),
        new(new(10.34f, 50.7f, -2.603f), new(-4.66f, 3.07f, -7.46f), 40),
        new(new(10.34f, -29.299f, -4.77f), new(2.76f, 3.06f, -7.46f), 50),
        new(new(10.34f, -85.7f, -1.77f), new(5.82f, 3.09f, -0.78f), 50),
        new(new(10.34f, -1.33f, 6.13f), new(5.22f, 3.25f, 6.13f), 50),
    };

    public GameObject[] Player = Array.Empty<GameObject>();
    public GameObject[] Enemy = Array.Empty<GameObject>();
    public Transform PP2, PP1, EP2, EP1;
    public GameObject fade;
    public GameObject car;
    public GameObject _Camera;
    public Vector3 lastToPos, lastToRot;
    public float lastFOV;
    public int counter = -1;
    public int count;
    /// <summary>The entrance's authored moments (the scene sets them).</summary>
    public EntranceCue[] cues = Array.Empty<EntranceCue>();
    /// <summary>Set once the director has handed over to the match.</summary>
    public bool Ended { get; protected set; }

    PositionTween movePos; RotationTween moveRot;

    protected virtual CameraKey[] Keys => CarKeys;
    protected virtual float KeyDuration => 2f;
    protected virtual bool PlaceRotation => true;

    public override void Start()
    {
        TakeStartValues(_Camera);
        counter = -1;
        fade?.SetActive(false);
        Invoke(nameof(WaitingForOn), 0.5f);
        foreach (var c in cues) Invoke(c.Step, c.Time);
        YouEntry();
    }

    protected void TakeStartValues(GameObject cam)
    {
        if (cam == null) return;
        lastToPos = Running<PositionTween>(cam)?.to ?? cam.transform.localPosition;
        lastToRot = Running<RotationTween>(cam)?.to ?? cam.transform.localEulerAngles;
        lastFOV = cam.GetComponent<FieldOfViewTween>()?.to ?? cam.GetComponent<Camera>()?.fieldOfView ?? 50f;
    }

    public virtual void WaitingForOn() { car?.GetComponent<PathMover>()?.Play(); }

    public virtual void YouEntry()
    {
        EntranceCast.ShowPlayers(Player, PP2, PP1, EntranceCast.Partner, PlaceRotation);
        foreach (var e in Enemy) e?.SetActive(false);
    }

    public virtual void EnemyEntry()
    {
        TakeStartValues(_Camera);
        counter = -1;
        EntranceCast.ShowOpponents(Enemy, EP2, EP1, EntranceCast.SecondOpponent, PlaceRotation);
        foreach (var p in Player) p?.SetActive(false);
    }

    /// <summary>A move still under way on the camera, whose end the next one starts from; a finished one
    /// (kept for the next key) says nothing, as the camera may have been moved since.</summary>
    static T Running<T>(GameObject cam) where T : Tween
    {
        var list = cam.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !t.IsDestroyed && !t.IsFinished) return t;
        return null;
    }

    public void CameraMovementManager() => MoveCamera(_Camera, Keys, KeyDuration);

    /// <summary>Advances the camera one keyframe. Past the last keyframe nothing is added: a bare tween would
    /// send the camera to the origin.</summary>
    protected void MoveCamera(GameObject cam, CameraKey[] keys, float duration)
    {
        counter++;
        if (cam == null || counter < 0 || counter >= keys.Length) return;
        var k = keys[counter];
        // one pair of tweens drives the camera through every key, each key setting them again (the previous
        // move stops where the new one starts, so two never drive it at once); finished, they stay idle, and
        // showing the camera again does not replay them
        if (!Alive(moveRot) || moveRot.gameObject != cam) moveRot = cam.AddComponent<RotationTween>();
        moveRot.local = true; moveRot.duration = duration; moveRot.ease = Ease.InOutSine; moveRot.playOnEnable = false;
        moveRot.from = k.JumpRotation ? k.Rotation : lastToRot; moveRot.to = k.Rotation;
        if (!Alive(movePos) || movePos.gameObject != cam) movePos = cam.AddComponent<PositionTween>();
        movePos.local = true; movePos.duration = duration; movePos.ease = Ease.InOutSine; movePos.playOnEnable = false;
        movePos.from = k.JumpPosition ? k.Position : lastToPos; movePos.to = k.Position;
        var fov = cam.GetComponent<FieldOfViewTween>();
        if (fov != null)
        {
            fov.duration = duration; fov.from = lastFOV; fov.to = k.Fov; fov.ease = Ease.InOutSine;
            fov.Play();
        }
        moveRot.Play(); movePos.Play();
        lastToRot = k.Rotation; lastToPos = k.Position; lastFOV = k.Fov;
    }

    public void Fade()
    {
        int old = count++;
        if (old == 1) Invoke(nameof(WaitForPlay), 2f);
        fade?.SetActive(true);
        Invoke(nameof(Wait), 3f);
    }

    public void Wait() => fade?.SetActive(false);

    public virtual void WaitForPlay()
    {
        Ended = true;
        AllCutSceneManager.all_Instance?.GamePlay_CarCut();
    }
}

/// <summary>The dance entrance: music, lights and poses at the top of the ramp; the opponents walk in on paths.</summary>
public sealed class SecondCutManager : CutSceneManager
{
    static readonly CameraKey First = new(new(11.002f, -179.1f, 3.14f), new(0.725f, 2.869f, 8.967f), 35, true, true);
    public static readonly CameraKey[] DanceKeys =
    {
        First,
        First,
        new(new(10.34f, -94.2f, -1.769f), new(8.13f, 2.45f, -0.58f), 35),
        new(new(11.96f, -3.5f, -2.8099f), new(1.1f, 2.66f, -8.78f), 35),
        new(new(10.34f, -94.2f, -1.769f), new(8.13f, 2.45f, -0.58f), 35),
        new(new(10.34f, -1.33f, 6.13f), new(5.22f, 3.25f, 6.13f), 50),
    };

    protected override CameraKey[] Keys => DanceKeys;

    public override void WaitingForOn()
    {
        EP1?.gameObject.GetComponent<PathMover>()?.Play();
        EP2?.gameObject.GetComponent<PathMover>()?.Play();
    }

    public override void WaitForPlay()
    {
        Ended = true;
        AllCutSceneManager.all_Instance?.GamePlay_DanceCut();
        fade?.SetActive(false);
    }
}

/// <summary>The run entrance: each side runs the track to the ring and climbs the stairs; its track volumes
/// (<see cref="Victory"/>) move the cameras, switch sides and end it.</summary>
public sealed class ThirdCutManager : CutSceneManager
{
    static readonly Shared<ThirdCutManager> instance = new("ThirdCutManager.t_Instance");
    public static ThirdCutManager t_Instance { get => instance.Value; set => instance.Value = value; }

    static readonly Vector3 LowRot = new(11.002f, -179.1f, 3.14f), LowPos = new(0.725f, 2.869f, 8.967f);
    public static readonly CameraKey[] PlayerKeys =
    {
        new(LowRot, LowPos, 50, true), new(LowRot, LowPos, 50, true), new(LowRot, LowPos, 40, true),
        new(new(5.599f, -169.8f, 2.489f), new(-0.037f, 2.215f, 6.75f), 60),
        new(new(10.34f, -85.7f, -1.77f), new(5.82f, 3.09f, -0.78f), 50),
        new(new(10.34f, -1.33f, 6.13f), new(5.22f, 3.25f, 6.13f), 50),
    };
    public static readonly CameraKey[] EnemyKeys =
    {
        new(new(0.0001f, 0.998f, -0.0179f), new(-0.323f, -1.71f, -9.9314f), 50),
        new(new(10.34f, -29.299f, -4.77f), new(2.76f, 3.06f, -7.46f), 50),
        new(new(10.34f, 50.7f, -2.603f), new(-4.66f, 3.07f, -7.46f), 40),
        new(new(5.599f, -169.8f, 2.489f), new(-0.037f, 2.215f, 6.75f), 60),
        new(new(10.34f, -85.7f, -1.77f), new(5.82f, 3.09f, -0.78f), 50),
        new(new(10.34f, -1.33f, 6.13f), new(5.22f, 3.25f, 6.13f), 50),
    };

    public GameObject camera2;
    /// <summary>Name of the child of a wrestler's model that carries its camera, when it has one: its scale
    /// sets how close the keyframes frame the wrestler. Without it the camera goes on the model itself.</summary>
    public const string CameraMount = "Camera Mount";
    /// <summary>Real seconds after which the entrance ends even if no walker reached the end of the track.</summary>
    public float watchdog = 45f;
    float startedAt;

    protected override float KeyDuration => 3f;
    protected override bool PlaceRotation => false;

    public override void Awake()
    {
        foreach (var m in Player.Concat(Enemy)) { var a = m?.GetComponent<Animator>(); if (a != null) a.enabled = false; }
    }

    public override void Start()
    {
        t_Instance = this;
        TakeStartValues(camera2);
        _Camera?.SetActive(true);
        camera2?.SetActive(false);
        counter = -1;
        fade?.SetActive(false);
        Invoke(nameof(WaitingforCall), 0.1f);
        startedAt = Time.unscaledTime;
        YouEntry();
    }

    public void WaitingforCall()
    {
        foreach (var m in Player.Concat(Enemy)) { var a = m?.GetComponent<Animator>(); if (a != null) a.enabled = true; }
    }

    public override void WaitingForOn() { }

    public override void YouEntry()
    {
        base.YouEntry();
        foreach (var p in Player) if (p != null) p.tag = "Untagged";
        var lead = Player.Length > 0 ? Player[EntranceCast.Slot(PrefKeys.PlayerID, Player.Length)] : null;
        if (lead != null) lead.tag = "P1";
        if (EntranceCast.Partner && Player.Length > 0)
        {
            var p = Player[EntranceCast.Slot(PrefKeys.S_Player, Player.Length)];
            if (p != lead) p.tag = "P2";
        }
        if (_Camera != null && lead != null) _Camera.transform.SetParent(MountOf(lead), true);
        _Camera?.SetActive(true);
        camera2?.SetActive(false);
    }

    public override void EnemyEntry()
    {
        TakeStartValues(_Camera);
        counter = -1;
        EntranceCast.ShowOpponents(Enemy, EP2, EP1, EntranceCast.SecondOpponent, false);
        foreach (var p in Player) p?.SetActive(false);
        string e1 = Prefs.GetString(PrefKeys.Enemy1), e2 = Prefs.GetString(PrefKeys.Enemy2);
        GameObject first = null;
        foreach (var m in Enemy)
        {
            if (m == null || !m.activeSelf) continue;
            m.tag = m.name == e1 ? "E1" : m.name == e2 ? "E2" : "Untagged";
            if (m.name == e1) first = m;
        }
        if (camera2 != null && first != null) camera2.transform.SetParent(MountOf(first), true);
        _Camera?.SetActive(false);
        camera2?.SetActive(true);
    }

    static Transform MountOf(GameObject model) => model.transform.Find(CameraMount) ?? model.transform;

    public void CameraMovementManagerPlayer() => MoveCamera(_Camera, PlayerKeys, KeyDuration);
    public void CameraMovementManagerEnemy() => MoveCamera(camera2, EnemyKeys, KeyDuration);

    public override void Update()
    {
        // a walker that never reaches the end of the track must not hold the match back
        if (!Ended && watchdog > 0 && Time.unscaledTime - startedAt > watchdog)
        {
            Log.Warn("run entrance: nobody reached the ring in time; the match starts");
            WaitForPlay();
        }
    }

    public override void WaitForPlay()
    {
        if (Ended) return;
        Ended = true;
        AllCutSceneManager.all_Instance?.GamePlay_RunCut();
    }

    public void EndedByTrack() => Ended = true;
}
