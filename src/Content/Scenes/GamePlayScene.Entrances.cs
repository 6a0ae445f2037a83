using System.Numerics;
using Content.Animation;
using Content.Arena;
using Content.Audio;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.cameras;
using Game.entrances;
using Game.foundation;
using Game.match;

namespace Content.Scenes;

/// <summary>What the entrance part made: the entrance screen, the chooser, the three entrances and the skip
/// control. <see cref="Gameplay"/> is shown when the entrance ends or is skipped; that starts the fight.</summary>
public sealed record EntrancePart(Fight Screen, Canvas ScreenCanvas, AllCutSceneManager Chooser, SecondCutManager Dance, CutSceneManager Car,
    ThirdCutManager Run, GameObject Gameplay, UiButton Skip, GameObject ShowcaseCamera);

public static partial class GamePlayScene
{
    /// <summary>The stage end of the ramp on the +z side, in world units.</summary>
    static readonly Vector3 StageTop = ArenaHandle.ToWorld(new Vector3(0, ArenaHandle.StageTopY, ArenaHandle.StageFrontZ));

    /// <summary>The entrance screen after the combo panel, the chooser, the entrances, and the hand-over:
    /// <paramref name="startFight"/> runs the frame after the match is shown.</summary>
    public static EntrancePart Entrances(World w, ArenaPart arena, GameObject comboPanel, Action startFight)
    {
        var root = new GameObject("Entrances");
        var gameplay = new GameObject("Gameplay", root.transform);
        gameplay.SetActive(false);
        var handOver = gameplay.AddComponent<Game.roster.MatchHandOver>();
        var arenaCam = arena.MainCamera;
        handOver.start = () => { arenaCam.enabled = true; startFight(); };
        gameplay.AddComponent<BeginOnShow>().handOver = handOver;

        // ---- the screen: the showcase under an orbiting camera ----
        var screenGo = new GameObject("Fight", root.transform);
        screenGo.SetActive(false);
        var fight = screenGo.AddComponent<Fight>();
        var showcaseFocus = new GameObject("Showcase Focus", screenGo.transform);
        showcaseFocus.transform.position = new Vector3(0, RingTop + 0.55f, 0);
        var showCam = new GameObject("Showcase Camera", screenGo.transform) { tag = "MainCamera" };
        var cam = showCam.AddComponent<Camera>();
        cam.fieldOfView = 42f;
        var orbit = showCam.AddComponent<OrbitCamera>();
        orbit.focus = showcaseFocus.transform; orbit.distance = 2.6f; orbit.orbitAngles = new Vector2(10f, 0f);
        orbit.minVerticalAngle = -5f; orbit.maxVerticalAngle = 40f; orbit.dragSpeed = 0.3f; orbit.focusRadius = 0f;
        orbit.obstructionMask = Physics.AllLayers & ~(1 << ArenaHandle.FighterLayer);
        fight.camera = showCam;
        // each side's second man stands a full stride behind his lead's shoulder, so that from every angle
        // of the orbit the two read as two men, not one body with four arms
        var (pp2, pp1, ep2, ep1) = (Point(screenGo, "PP2", new(-0.45f, RingTop, -0.05f), +1), Point(screenGo, "PP1", new(-1.0f, RingTop, 0.5f), +1),
            Point(screenGo, "EP2", new(0.45f, RingTop, -0.05f), -1), Point(screenGo, "EP1", new(1.0f, RingTop, 0.5f), -1));
        (fight.Player, fight.Enemy) = Cast(w, screenGo, "Showcase");
        (fight.PP2, fight.PP1, fight.EP2, fight.EP1) = (pp2, pp1, ep2, ep1);
        var canvas = EntranceScreenUi(fight);
        canvas.transform.SetParent(screenGo.transform, false);
        fight.comboSelection = comboPanel;
        fight.screen = canvas.gameObject;

        // ---- the chooser and the three entrances ----
        var chooserGo = new GameObject("AllCutSceneManager", root.transform);
        chooserGo.SetActive(false);
        var dance = DanceEntrance(w, root);
        var car = CarEntrance(w, root);
        var run = RunEntrance(w, root);
        var skipCanvas = UiKit.Canvas("Entrance Skip", 30);
        skipCanvas.transform.SetParent(root.transform, false);
        var skip = UiKit.Button(skipCanvas.transform, "Skip", "SKIP", Styles.Dark, UiKit.BottomRight, new Vector2(200, 64), new Vector2(-28, 28),
            KeyCode.None, "Enter", null, null, "arrow");
        skipCanvas.gameObject.AddComponent<EntranceSkipKeys>();
        skipCanvas.gameObject.SetActive(false);
        var chooser = chooserGo.AddComponent<AllCutSceneManager>();
        chooser.dance_Entry = dance.gameObject; chooser.car_PlayerEntry = car.gameObject; chooser.run_Entry = run.gameObject;
        chooser.gameplay = gameplay; chooser.skipButton = skipCanvas.gameObject;
        skip.onClick.AddListener(() => AllCutSceneManager.all_Instance?.OnSkip());
        fight.allCutSceneManager = chooserGo;
        // while the screen or an entrance shows, its own camera draws; the arena's comes back with the match
        screenGo.AddComponent<HideWhileShown>().target = arenaCam;

        if (w.Services.Get<AutoplayFlag>() != null) screenGo.AddComponent<FightAutoPicker>().fight = fight;
        return new EntrancePart(fight, canvas, chooser, dance, car, run, gameplay, skip, showCam);
    }

    /// <summary>The opening cut-scene as the match is revealed: one of two sweeps of the arena.</summary>
    public static CutScene1 OpeningCutScene(World w, MatchScene match)
    {
        var go = new GameObject("CutScene");
        go.SetActive(false);
        var driver = new GameObject("Cut-scene Cameras", go.transform);
        GameObject Shot(string name, float a0, float a1, float r0, float r1, float h0, float h1)
        {
            var s = new GameObject(name, driver.transform) { tag = "MainCamera" };
            s.AddComponent<Camera>().fieldOfView = 48f;
            var sweep = s.AddComponent<OpeningSweep>();
            (sweep.fromAngle, sweep.toAngle, sweep.fromRadius, sweep.toRadius, sweep.fromHeight, sweep.toHeight) = (a0, a1, r0, r1, h0, h1);
            sweep.lookAt = new Vector3(0, RingTop + 0.5f, 0);
            sweep.replaces = match.Cameras.MatchCamera;
            s.SetActive(false);
            return s;
        }
        var cs = go.AddComponent<CutScene1>();
        cs._cutScene1 = Shot("Opening Sweep", 200f, 340f, 9f, 4.5f, 4.5f, 1.6f);
        cs._cutScene2 = Shot("Opening Rise", -30f, 60f, 3.5f, 6.5f, 0.6f, 3.8f);
        cs._crowdObject = match.Arena.Arena.Crowd;
        cs._uiCanvas = match.Director.FightHud.gameObject;
        cs.cameraDriver = driver;
        // the match's crowd is hidden for the cut-scene; the show's own view of the same seats cheers in its
        // place, on real time, so the stands are full while the match is paused
        match.Arena.Arena.CrowdRenderer?.ShowCopy(driver);
        if (match.Results.Hud.level_no_text != null) cs.heldBack = new[] { match.Results.Hud.level_no_text.gameObject };
        go.SetActive(true);
        return cs;
    }

    static Transform Point(GameObject parent, string name, Vector3 at, int side)
    {
        var p = new GameObject(name, parent.transform);
        p.transform.position = at;
        p.transform.rotation = Facing(side);
        return p.transform;
    }

    /// <summary>A model of every roster wrestler and every opponent, hidden; the directors show the ones in the match.</summary>
    static (GameObject[] players, GameObject[] enemies) Cast(World w, GameObject parent, string prefix, AnimatorController controller = null)
    {
        controller ??= ShowcaseControllers.Showcase;
        var players = new GameObject[CharacterLooks.Players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = WrestlerFactory.Create(w, CharacterLooks.Players[i], $"{prefix} Player {i}", Vector3.Zero, null, controller, BodyScale);
            players[i].transform.SetParent(parent.transform, true);
            players[i].SetActive(false);
        }
        var enemies = new GameObject[CharacterLooks.Enemies.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            var look = CharacterLooks.Enemies[i];
            enemies[i] = WrestlerFactory.Create(w, look, look.key, Vector3.Zero, null, controller, BodyScale);
            enemies[i].transform.SetParent(parent.transform, true);
            enemies[i].SetActive(false);
        }
        return (players, enemies);
    }

    /// <summary>The entrance camera: under a root at the ring's centre (its keyframes are local to it), with the
    /// tweens its director starts from.</summary>
    static GameObject EntranceCamera(GameObject parent, string name, Vector3 rot, Vector3 pos, float fov, Vector3 centre, bool onFloor = true, float scale = 1f)
    {
        // the keyframes circle the wrestlers: their space is centred on where the entrance happens, turned to face
        // the ring from the stage
        var rig = new GameObject(name + " Root", parent.transform);
        rig.transform.position = new Vector3(centre.X, onFloor ? ArenaHandle.FloorWorld : centre.Y, centre.Z);
        rig.transform.rotation = MathX.FromEuler(0, 180f, 0);
        rig.transform.localScale = new Vector3(ArenaHandle.WorldScale * scale);
        var go = new GameObject(name, rig.transform) { tag = "MainCamera" };
        var c = go.AddComponent<Camera>();
        c.fieldOfView = fov;
        go.transform.localPosition = pos; go.transform.localRotation = MathX.FromEuler(rot);
        var p = go.AddComponent<PositionTween>(); p.local = true; p.from = p.to = pos; p.playOnEnable = false;
        var r = go.AddComponent<RotationTween>(); r.local = true; r.from = r.to = rot; r.playOnEnable = false;
        var f = go.AddComponent<FieldOfViewTween>(); f.target = c; f.from = f.to = fov; f.playOnEnable = false;
        return go;
    }

    static GameObject FadeOverlay(GameObject parent)
    {
        var canvas = UiKit.Canvas("Fade", 25);
        canvas.transform.SetParent(parent.transform, false);
        var img = UiKit.Image(canvas.transform, "Black", UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Black);
        img.rectTransform.anchorMin = Vector2.Zero; img.rectTransform.anchorMax = Vector2.One;
        var t = img.gameObject.AddComponent<ColorTween>();
        t.from = Palette.Black.WithAlpha(0f); t.to = Palette.Black; t.duration = 0.6f; t.loop = LoopMode.PingPong; t.loops = 2;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    static AudioSource EntranceMusic(GameObject go)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = SoundBank.MatchMusic; a.loop = true; a.playOnAwake = true; a.isMusic = true;
        return a;
    }

    static T Director<T>(World w, GameObject root, string name, out GameObject go, AnimatorController controller = null) where T : CutSceneManager, new()
    {
        go = new GameObject(name, root.transform);
        go.SetActive(false);
        EntranceMusic(go);
        var d = go.AddComponent<T>();
        (d.Player, d.Enemy) = Cast(w, go, name, controller);
        d.fade = FadeOverlay(go);
        return d;
    }

    /// <summary>The run entrance: each side runs down the ramp through the track's volumes, climbs the steps,
    /// ducks through the ropes and takes the victory pose in the ring.</summary>
    static ThirdCutManager RunEntrance(World w, GameObject root)
    {
        var d = Director<ThirdCutManager>(w, root, "Run Entry", out var go, RunEntranceClips.Controller);
        // the track in world units: the stage's front, the foot of the steps, the apron's edge, the mark in the ring
        float zStage = ArenaHandle.StageFrontZ * ArenaHandle.WorldScale, zFoot = ArenaHandle.RampFootZ * ArenaHandle.WorldScale;
        float zApron = ArenaHandle.ApronHalfWorld, zMark = ArenaHandle.PostHalfWorld - 0.55f;
        float Surface(float z) => ArenaHandle.ToWorld(new Vector3(0, ArenaHandle.EntranceHeight(z / ArenaHandle.WorldScale), 0)).Y;
        // the sides change 2 s after the fade starts: the screen is darkest then, and clear again by 3 s
        var fadeTween = d.fade.GetComponentInChildren<ColorTween>(true);
        if (fadeTween != null) { fadeTween.delay = 0.9f; fadeTween.duration = 1.05f; fadeTween.ease = Ease.InOutSine; }
        var start = new Vector3(-0.25f, Surface(zStage), zStage + 0.4f);
        var eye = start + new Vector3(0, RunCameraLift, 0);
        d.PP2 = Point(go, "PP2", start, 0); d.PP1 = Point(go, "PP1", start + new Vector3(0.55f, 0, 0.6f), 0);
        d.EP2 = Point(go, "EP2", start, 0); d.EP1 = Point(go, "EP1", start + new Vector3(0.55f, 0, 0.6f), 0);
        // both cameras start on the lead walker's front view (the first keyframe), so the opening shot is the
        // wrestler running at it; parented to the walker they keep that framing all the way down the ramp
        var front = PlayerFrontKey;
        d._Camera = EntranceCamera(go, "Run Camera", front.Rotation, front.Position, front.Fov, eye, onFloor: false, RunCameraScale);
        d.camera2 = EntranceCamera(go, "Run Camera 2", front.Rotation, front.Position, front.Fov, eye, onFloor: false, RunCameraScale);
        var top = new GameObject("Entry Point", go.transform); top.transform.position = new Vector3(-0.25f, ArenaHandle.FloorWorld, zFoot);
        var second = new GameObject("Second Point", go.transform); second.transform.position = new Vector3(0.3f, ArenaHandle.FloorWorld, zFoot);
        // the volumes: two camera moves down the ramp, the foot of the steps (met as the walker gets there),
        // then the end of the walk just inside the ropes
        Volume(go, "CameraRot", new Vector3(0, Surface(zStage - 0.9f) + 0.5f, zStage - 0.9f));
        Volume(go, "CameraRot", new Vector3(0, Surface(zStage - 2.6f) + 0.5f, zStage - 2.6f));
        Volume(go, "Stop", new Vector3(0, ArenaHandle.FloorWorld + 0.5f, zFoot - 0.42f));
        Volume(go, "Victory", new Vector3(0, RingTop + 0.5f, zMark - 0.3f));
        foreach (var m in d.Player.Concat(d.Enemy))
        {
            m.transform.rotation = MathX.LookRotation(new Vector3(0, 0, -1));
            var v = m.AddComponent<Victory>();
            v.entryPoint = top; v.entrSecond = second;
            var rb = m.AddComponent<Rigidbody>(); rb.isKinematic = true;
            var col = m.AddComponent<CapsuleCollider>(); col.radius = 0.25f; col.height = 1.6f; col.center = new Vector3(0, 0.8f, 0);
            var walk = m.AddComponent<TrackWalker>();
            walk.apronZ = zApron; walk.markZ = zMark; walk.height = Surface;
            // the keyframes were laid out for a wide arena: on a mount at half scale they frame the wrestler
            // and raised, so the shots down the ramp pass over the top rope
            var mount = new GameObject(ThirdCutManager.CameraMount, m.transform, new Vector3(0, RunCameraLift / BodyScale, 0));
            mount.transform.localScale = new Vector3(RunCameraScale);
        }
        return d;
    }

    const float RunCameraScale = 0.5f, RunCameraLift = 0.6f;

    /// <summary>The run's first player keyframe: in front of the walker, looking back at it.</summary>
    static CameraKey PlayerFrontKey => ThirdCutManager.PlayerKeys[1];

    static void Volume(GameObject parent, string tag, Vector3 at)
    {
        var v = new GameObject(tag + " Volume", parent.transform) { tag = tag };
        v.transform.position = at;
        var b = v.AddComponent<BoxCollider>(); b.size = new Vector3(3f, 1.2f, 0.3f); b.isTrigger = true;
    }
}

/// <summary>Starts the match's hand-over when its object is shown.</summary>
public sealed class BeginOnShow : Component
{
    public Game.roster.MatchHandOver handOver;
    public override void OnEnable() => handOver?.Begin();
}

/// <summary>Switches a camera off while this object shows, and back on when it goes.</summary>
public sealed class HideWhileShown : Component
{
    public Camera target;
    public override void OnEnable() { if (target != null) target.enabled = false; }
}

/// <summary>An opening shot: the camera sweeps round the ring on real time (the game is paused meanwhile),
/// the arena's camera off until it ends.</summary>
public sealed class OpeningSweep : Component
{
    public Camera replaces;
    public float fromAngle, toAngle, fromRadius, toRadius, fromHeight, toHeight;
    public Vector3 lookAt;
    float t;

    public override void OnEnable() { t = 0; if (replaces != null) replaces.enabled = false; Apply(); }
    public override void OnDisable() { if (replaces != null) replaces.enabled = true; }
    public override void Update() { t += Time.unscaledDeltaTime; Apply(); }

    void Apply()
    {
        float k = Math.Clamp(t / Game.entrances.CutScene1.Length, 0f, 1f);
        k = k * k * (3 - 2 * k);
        float a = (fromAngle + (toAngle - fromAngle) * k) * MathX.Deg2Rad, r = fromRadius + (toRadius - fromRadius) * k;
        transform.position = lookAt + new Vector3(MathF.Sin(a) * r, fromHeight + (toHeight - fromHeight) * k, MathF.Cos(a) * r);
        transform.LookAt(lookAt);
    }
}
