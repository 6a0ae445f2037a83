using System.Numerics;
using Content.Audio;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.ambient;
using Game.cameras;
using Game.freefight;
using Game.hud;
using Game.match;

namespace Content.Scenes;

/// <summary>The free-fight director, the follow camera and the in-fight HUD with the touch controls.</summary>
public static partial class GamePlayScene
{
    /// <summary>Preference that picks the control scheme: "Keyboard" for the keyboard scheme (the fighter
    /// reads the keys itself); anything else keeps the touch scheme with its on-screen controls.</summary>
    public const string ControlSchemePref = Game.foundation.PrefKeys.ControlScheme;

    // Where the camera mount sits in the rig's frame: a wide view while the fighters wait, the fight
    // view once the bell has rung. The rig turns side-on to the fight line (see CameraTracker).
    // Framed for full-size bodies, so scaled with them.
    static readonly Vector3 WideMount = new Vector3(0f, 1.9f, -8.2f) * BodyScale, FightMount = new Vector3(0f, 2.4f, -6.1f) * BodyScale;
    // Scripted moves (the combo pivot at "Zoom" 2) get a closer view from higher up, over the ropes.
    static readonly Vector3 ComboMount = new Vector3(0f, 2.2f, -5.3f) * BodyScale;
    // The fight view looks down over the ropes at the pair (the framing lifts the camera to match).
    const float WidePitch = 11f, FightPitch = 21f;
    /// <summary>The camera tracker's turn from the fighter's facing: a quarter turn puts the view
    /// across the fight line with the player on the left of the screen.</summary>
    const float TrackerYaw = -90f;
    /// <summary>A gentle follow: smooth, and it keeps the rig close to halfway between the fighters.</summary>
    const float RigMoveSpeed = 0.1f;

    /// <summary>The free-fight director on "GameSettings" with its camera poses and fist-bump targets,
    /// every fighter dressed for the fight (camera trackers, IK, noises), the crowd's reactions, and the
    /// fight HUD with both control panels.</summary>
    public static DirectorPart DirectorAndHud(World w, RosterPart roster, CameraPart cameras)
    {
        var lm = roster.LevelManager;
        var rig = cameras.Rig;
        var canvas = UiKit.Canvas("FightHud", 10);

        foreach (var f in lm.players.Concat(lm.enemy))
            if (f != null) DressFighter(f, rig, roster.Looks.TryGetValue(f, out var l) ? l.build.height : 1f);
        // The director switches the enemy AI on with the bell; until then it must not take a step.
        foreach (var f in lm.enemy)
            if (f?.GetComponent<AIControlInput>() is { } ai) ai.enabled = false;

        // The names and portraits follow the fighters the registry picks (it decides on its first tick).
        var namesGo = new GameObject("FighterNames");
        var names = namesGo.AddComponent<FighterNames>();
        foreach (var (fighter, look) in roster.Looks) names.badges[fighter] = Badge(look);
        names.introFontSize = Theme.FontSizes.Title;
        names.captionFontSize = Theme.FontSizes.Small;

        var settings = new GameObject("GameSettings") { tag = "GameSettings" };
        var d = settings.AddComponent<FKManage>();
        names.director = d;
        d.ControlScheme = Prefs.GetString(ControlSchemePref) == "Keyboard" ? ControlSetUp.Keyboard : ControlSetUp.Mobile;
        d.MatchStarted = true;
        d.IntroAct = true;
        d.CinemeticStart = true;
        d.NumberOfRounds = 1;
        // The first bell waits for the intro: the two portrait shots take 3 s each, and the last
        // seconds of the count run over the fight view.
        d.WaitTimer = 7.5f;
        d.PerRoundTime = 3;
        d.FriendlyStart = true;
        // quick enough that the fighter still faces the opponent after a second of circling
        d.FaceTurnRate = 6f;
        d.StartingBell = SoundBank.Bell;
        d.fightSound = SoundBank.FightCall;
        d.CameraScript = rig;
        d.CamStore = rig.GameCamera.Parent?.Parent;
        d.StartUp = WideMount;
        d.StartUpRot = Pose(settings, "StartUpRot", WidePitch);
        d.GamePos = FightMount;
        d.GameRot = Pose(settings, "GameRot", FightPitch);
        d.Combo1Pos = ComboMount;
        d.Combo1Rot = Pose(settings, "Combo1Rot", 15f);
        d.Combo2Pos = ComboMount;
        d.Combo2Rot = Pose(settings, "Combo2Rot", 15f);

        var fists = settings.AddComponent<FistBumpTargets>();
        fists.height *= BodyScale; fists.gap *= BodyScale;
        d.fistTarget1 = fists.playerFist = new GameObject("FistTarget1", settings.transform).transform;
        d.fistTarget2 = fists.enemyFist = new GameObject("FistTarget2", settings.transform).transform;

        var crowd = settings.AddComponent<CrowdReaction>();
        crowd.cheer = SoundBank.CrowdCheer;
        var crowdRandom = w.Streams.Cosmetic(RandomStreams.Crowd);
        foreach (var a in w.AllComponents<Animator>().ToArray())
            if (IsSpectator(a.gameObject) && a.gameObject.GetComponent<CrowdState>() == null)
            {
                var cs = a.gameObject.AddComponent<CrowdState>();
                cs.ID = crowdRandom.Range(0, 4);
                cs.Clap = crowdRandom.Value < 0.6f;
            }

        FightHudLayout.Build(canvas, d, names);
        roster.LevelSelection.mobileController ??= d.MobileControlOBJ;
        return new DirectorPart(d, canvas, d.MobileControlOBJ, names);
    }

    /// <summary>A look as the HUD shows it: masked wrestlers show the mask's colours as face and hair. The
    /// face is drawn as if a light fell on it, so even a black mask reads as a face and not a silhouette.</summary>
    public static FighterBadge Badge(WrestlerLook look)
    {
        bool masked = look.hair == HairStyle.Mask;
        return new FighterBadge(look.ringName, LitFace(masked ? look.mask : look.skin), masked ? look.maskTrim : look.hairColor,
            masked || look.hair != HairStyle.Bald, look.trunks, look.trunksTrim);
    }

    /// <summary>Brightest a portrait face may stay below before it is lifted towards white.</summary>
    public const float PortraitFaceLight = 0.3f;

    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>The face colour lifted towards white until it is at least <see cref="PortraitFaceLight"/> bright.</summary>
    public static Color LitFace(Color c)
    {
        float l = Luminance(c);
        if (l >= PortraitFaceLight) return c;
        var lit = Color.Lerp(c, Color.white, (PortraitFaceLight - l) / (1f - l));
        lit.a = c.a;
        return lit;
    }

    static bool IsSpectator(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.Parent)
            if (t.name.StartsWith("Crowd", StringComparison.OrdinalIgnoreCase) || t.name.StartsWith("Spectator", StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    static Transform Pose(GameObject owner, string name, float pitch)
    {
        var t = new GameObject(name, owner.transform).transform;
        t.localRotation = MathX.FromEuler(pitch, 0f, 0f);
        return t;
    }

    /// <summary>Rig, camera mount, holder, camera. The rig starts over the ring's centre, turned across
    /// the fight line like the fighters' trackers.</summary>
    public static CameraPart Cameras(World w, Camera mainCamera)
    {
        var rigGo = new GameObject("CameraRig");
        var rig = rigGo.AddComponent<CameraRig>();
        rig.MoveSpeed = RigMoveSpeed;
        // a view that swings to clear a post turns at most this fast, so the eye can follow it
        rig.MaxTurnSpeed = 45f;
        // and coming round from a view along the fighters' line (one hiding the other), at most twice that
        rig.CatchUpTurnSpeed = 90f;
        // Start where the pulls towards the midpoint and towards the player balance, so the intro
        // shots (which park the camera on a fighter) do not drift while the rig would settle.
        var mid = (PlayerStart + EnemyStart) / 2f;
        rigGo.transform.position = ((1f - RigMoveSpeed) * mid + PlayerStart) / (2f - RigMoveSpeed);
        rigGo.transform.rotation = MathX.FromEuler(0f, 90f + TrackerYaw, 0f);
        var store = new GameObject("CamStore", rigGo.transform, WideMount).transform;
        store.localRotation = MathX.FromEuler(WidePitch, 0f, 0f);
        var holder = new GameObject("MainCamHolder", store).transform;

        Camera cam = mainCamera;
        if (cam == null)
            foreach (var c in w.AllComponents<Camera>())
                if (c.gameObject.tag == "MainCamera") { cam = c; break; }
        if (cam == null)
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
        }
        cam.fieldOfView = 45f;
        cam.transform.SetParent(holder, false);
        cam.transform.localPosition = Vector3.Zero;
        cam.transform.localRotation = Quaternion.Identity;

        rig.MainCamHolder = holder;
        rig.GameCamera = cam.transform;
        return new CameraPart(rig, cam);
    }

    /// <summary>What every free-fight fighter needs from this part: the camera it shakes and turns, the
    /// intro pose, the fist-bump hand, its own noises, and the blow sounds when the roster gave none.</summary>
    static void DressFighter(GameObject f, CameraRig rig, float height)
    {
        var s = f.GetComponent<User_Stats>();
        if (s != null)
        {
            s.UserCam ??= rig.transform;
            if (s.CameraTracker == null)
            {
                s.CameraTracker = Child(f, "CameraTracker", Vector3.Zero, TrackerYaw, 0f);
                var aim = s.CameraTracker.gameObject.AddComponent<CameraTrackerAim>();
                aim.yawFromLine = TrackerYaw;
                aim.viewDistance = -FightMount.Z;
                float post = Content.Arena.ArenaHandle.PostHalfWorld;
                aim.obstacles = new[] { new Vector3(post, 0, post), new Vector3(-post, 0, post), new Vector3(post, 0, -post), new Vector3(-post, 0, -post) };
            }
            // A portrait shot: in front of the fighter, a little to its side, looking back at its face;
            // taller builds get it higher and further back so the head stays in the picture.
            float k = Math.Clamp(height, 0.85f, 1.25f);
            s.CineTracker ??= Child(f, "CineTracker", new Vector3(0.42f * k, 1.62f * k, 1.95f * k + (k - 1f) * 1.5f), 180f + 12f, 1f);
        }
        if (f.GetComponent<IKControl>() == null) f.AddComponent<IKControl>().ikActive = true;
        if (f.GetComponent<AudioControl>() == null)
        {
            var a = f.AddComponent<AudioControl>();
            a.WeaponSounds = a.PainSounds = a.MovementSounds = true;
            a.swishSFX = SoundBank.SwishSFX; a.swashSFX = SoundBank.SwashSFX; a.getupSFX = SoundBank.GetUpSFX;
            a.pain1 = SoundBank.PainSFX1; a.pain2 = SoundBank.PainSFX2; a.pain3 = SoundBank.PainSFX3;
        }
        var hr = f.GetComponent<HitReaction>();
        if (hr != null)
        {
            if (hr.HitSFXlow == null || hr.HitSFXlow.Length == 0) hr.HitSFXlow = SoundBank.HitSFXlow;
            if (hr.BlockSFXlow == null || hr.BlockSFXlow.Length == 0) hr.BlockSFXlow = SoundBank.BlockSFXlow;
            hr.HardHitBoom ??= SoundBank.HardHitBoom;
        }
    }

    static Transform Child(GameObject f, string name, Vector3 at, float yaw, float pitch)
    {
        var t = new GameObject(name, f.transform, at).transform;
        t.localRotation = MathX.FromEuler(pitch, yaw, 0f);
        return t;
    }
}
