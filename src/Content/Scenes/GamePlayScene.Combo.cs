using System.Numerics;
using Content.Animation;
using Content.Arena;
using Content.Audio;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.hud;
using Game.match;

namespace Content.Scenes;

/// <summary>The combo controller of the match with everything it drives: the five paired combos and the
/// round-end halves, its sounds, the shaking ring and ropes, the camera pivot, the round-end marks and
/// camera glide, the doubles' combo events and hand holds, the fighters' ragdolls, the HUD combo button and
/// the count of three.</summary>
public static partial class GamePlayScene
{
    /// <summary>The combo button's key and gamepad button.</summary>
    public const KeyCode ComboKey = KeyCode.C;
    public const GamepadButton ComboPad = GamepadButton.North;
    /// <summary>The combo button's own colour, apart from the strike buttons'.</summary>
    static readonly Color ComboColor = Color.Hex("#9B3DF0");

    /// <summary>The combo controller with everything it drives: the paired combos and round-end halves, its
    /// sounds, the shaking ring and ropes, the camera pivot, the round-end marks and cameras, the fighters'
    /// ragdolls, the doubles' combo events and holds, the HUD combo button and the count of three.</summary>
    public static ComboPart ComboRig(World w, ArenaPart arena, RosterPart roster, CameraPart cameras, DirectorPart director)
    {
        var go = new GameObject("ComboManager");
        var cm = go.AddComponent<ComboManager>();
        cm.comboPlayersAnimator = Combos.AttackerHalves;
        cm.comboEnemiesAnimator = Combos.VictimHalves;
        cm.winner = Combos.Winner();
        cm.loser = Combos.Loser();
        cm.throwSound = SoundBank.Get("Throw");
        cm.onGroundSound = SoundBank.Get("BodyFall");
        cm._throwSound = SoundBank.Get("BodyFall");
        cm.pickSound = SoundBank.Get("PickUp");
        cm.hammerPain = SoundBank.Get("HammerHit");
        cm.chairTableAttackSound = SoundBank.Get("ChairBreak");
        cm.youWin = SoundBank.Win;
        cm.youLoose = SoundBank.Lose;
        cm.victimFloorHeight = RingTop;
        // the paired clips are authored for full-size bodies: their contact distance shrinks with ours
        cm.pairDistance = CombosPairing.ContactDistance * BodyScale;
        // a throw carries the victim up to about 0.7 from the pair's midpoint: start it far enough from the ropes
        cm.pairAreaHalfWidth = 1.5f * BodyScale;
        cm.pairGlideTime = 0.3f;
        cm.comboHitEffect = roster.Vfx?.combo;

        if (arena?.Arena != null)
        {
            cm.ring = Shaker(arena.Arena.Ring, Combos.Shake("RingShake", 0.025f, false));
            cm.rope = Shaker(arena.Arena.Ropes, Combos.Shake("RopeShake", 0.05f, true));
        }

        var pivot = new GameObject("CameraPivot");
        pivot.AddComponent<Animator>().runtimeAnimatorController = Combos.CameraPivot();
        pivot.AddComponent<ComboZoomView>().director = director?.Director;
        cm.cameraPivot = pivot;

        cm.roundEndPoints = RoundEndMarks(go);
        var matchCamera = cameras?.MatchCamera;
        if (matchCamera != null)
        {
            cm._Camera = matchCamera.gameObject;
            var glide = go.AddComponent<RoundEndCamera>();
            glide.cam = matchCamera.transform;
            // the close-up was framed for full-size bodies
            glide.frameScale = 0.9f; // wider than the bodies' scale: the winner walks over and the loser falls away from him
            glide.frameLift = 0.7f * BodyScale;
            cm.CameraGlide = glide.Glide;
            var side = go.AddComponent<ComboSideCamera>();
            side.cam = matchCamera.transform;
            side.combo = cm;
            side.roundEnd = glide;
            // a little higher than the rig's view so the near ropes pass under the holds, not across them
            side.offset = new Vector3(2.3f, 2.6f, -4.4f) * BodyScale;
            side.lookAbove *= BodyScale;
            side.postHalf = ArenaHandle.PostHalfWorld;
        }

        var lm = roster.LevelManager;
        foreach (var f in lm.players.Concat(lm.enemy)) if (f != null) Ragdolled(f);
        foreach (var d in lm.comboPlayers.Concat(lm.comboEnemy)) if (d != null) ComboDouble(d);

        var button = director?.FightHud != null ? ComboHud(director, cm, roster.Bot) : null;
        return new ComboPart(cm, button);
    }

    /// <summary>Every free-fight fighter: a ragdoll that goes limp on the knock-out, kept in step by the
    /// state modifier; the limp body rests on the ring mat.</summary>
    static void Ragdolled(GameObject f)
    {
        var rd = f.GetComponent<Engine.Ragdoll>() ?? f.AddComponent<Engine.Ragdoll>();
        rd.floorHeight = RingTop;
        rd.jointRadius *= BodyScale;
        var sm = f.GetComponent<User_StateModifier>() ?? f.AddComponent<User_StateModifier>();
        sm.ragdollController = rd;
        sm.hitBehaviour = rd;
    }

    /// <summary>Every combo double: its combo events, the hand holds of the paired clips, and the chest-high
    /// point its impact effects appear at.</summary>
    static void ComboDouble(GameObject d)
    {
        var oce = d.GetComponent<OnComboEnemy>() ?? d.AddComponent<OnComboEnemy>();
        if (oce.comboVFXPoint == null)
        {
            var chest = d.transform.FindDeep("Chest");
            oce.comboVFXPoint = chest != null
                ? new GameObject("comboVFXPoint", chest, new Vector3(0, 0.15f, 0.12f))
                : new GameObject("comboVFXPoint", d.transform, new Vector3(0, 1.3f, 0.1f));
        }
        if (d.GetComponent<CombosGrip>() == null) d.AddComponent<CombosGrip>();
    }

    /// <summary>Hangs the prop's parts under a "Shake" child that its animator jolts; the animator starts off.</summary>
    static GameObject Shaker(GameObject prop, AnimatorController controller)
    {
        if (prop == null) return null;
        var shake = new GameObject("Shake", prop.transform, Vector3.Zero);
        foreach (var child in prop.transform.Children.ToArray())
            if (child != shake.transform) child.SetParent(shake.transform, true);
        var a = prop.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        a.enabled = false;
        return prop;
    }

    /// <summary>A grid of round-end marks over the mat, 0.8 apart so the player always stands within 1.5 of
    /// one: the winner's mark (child 1) and the loser's (child 0) 1.4 apart, facing each other, so the winner
    /// walks up to the beaten opponent (it stops within 1.0); the outer pairs stay inside the ropes.</summary>
    static GameObject[] RoundEndMarks(GameObject owner)
    {
        var marks = new List<GameObject>();
        var root = new GameObject("RoundEndPoints", owner.transform);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var m = new GameObject($"RoundEndPoint{marks.Count}", root.transform, new Vector3(i * 0.8f, RingTop, j * 0.8f));
                var loser = new GameObject("LoserMark", m.transform, new Vector3(0.7f, 0, 0));
                loser.transform.rotation = MathX.LookRotation(new Vector3(-1, 0, 0));
                var winner = new GameObject("WinnerMark", m.transform, new Vector3(-0.7f, 0, 0));
                winner.transform.rotation = MathX.LookRotation(new Vector3(1, 0, 0));
                marks.Add(m);
            }
        return marks.ToArray();
    }

    static UiButton ComboHud(DirectorPart director, ComboManager cm, Game.freefight.AutoplayBot bot)
    {
        // In the fight HUD, so it only shows while the fight is on; the combo controller shows and hides it.
        var hud = director.FightHud.transform;
        var parent = director.Director?.GameScreenUI != null ? director.Director.GameScreenUI.transform : hud;
        var b = UiKit.ActionButton(parent, "ComboButton", "combo", UiKit.BottomRight, 112f, new Vector2(-196, 318), ComboKey, ComboPad, ComboColor);
        UiKit.Label(b.transform, "Name", "COMBO", 15f, UiKit.Bottom, new Vector2(112, 18), new Vector2(0, -28), Palette.Cream, outline: 2f);
        b.onClick.AddListener(() => { if (Component.Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.OnComboClick(Sides.Player); });
        cm.playerComboButton = b.gameObject;

        var holder = new GameObject("LastCounter", hud);
        holder.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(10, 10), Vector2.Zero);
        var label = UiKit.Label(holder.transform, "Count", "", FontSizes.Huge * 1.8f, UiKit.Center, new Vector2(400, 260), new Vector2(0, 60), Palette.Yellow, outline: 9f);
        var count = holder.AddComponent<CountOfThree>();
        count.label = label;
        count.beeps = SoundBank.CountBeeps;

        if (bot != null) bot.gameObject.AddComponent<AutoplayComboPresser>().button = b;
        return b;
    }
}

/// <summary>Turns the camera pivot's "Zoom" (1 fight view, 2 special-move view) into the director's
/// camera mount: the special-move view eases the camera in close.</summary>
sealed class ComboZoomView : Component
{
    public FKManage director;
    Animator anim;

    public override void Update()
    {
        anim ??= GetComponent<Animator>();
        if (anim == null || !Alive(director)) return;
        director.ShowComboCamera2 = anim.GetInteger(AnimParams.Zoom) == 2;
    }
}

/// <summary>The round-end glide of the match camera: from wherever it is to a close-up given in the frame of
/// the two doubles (side-on to them, the player's on the left, at mat height), then held there for the rest
/// of the match. It runs after the rig and the director have placed the camera, so it has the last word.</summary>
sealed class RoundEndCamera : Component
{
    public Transform cam;
    /// <summary>Height of the close-up's frame above the mat.</summary>
    public float frameLift = 0.7f;
    /// <summary>Scale of the close-up's offset from the pair (the bodies' scale).</summary>
    public float frameScale = 1f;
    Vector3 fromPos, toPos;
    Quaternion fromRot, toRot;
    float elapsed = -1f, duration = 1f;

    public bool Gliding => elapsed >= 0f;

    public void Glide(Vector3 localPos, Vector3 localEuler, float seconds)
    {
        if (cam == null) return;
        var lm = LevelManager.level_Manager;
        var p = Alive(lm) ? lm.CurrentComboPlayer : null;
        var e = Alive(lm) ? lm.CurrentComboEnemy : null;
        if (p == null || e == null) return;
        var a = p.transform.position; var b = e.transform.position;
        var mid = (a + b) * 0.5f;
        // the close-up's frame sits at a standing fighter's belly height between the two
        mid.Y = MathF.Min(a.Y, b.Y) + frameLift;
        var basis = PairBasis(a, b);
        fromPos = cam.position; fromRot = cam.rotation;
        toPos = mid + Vector3.Transform(localPos * frameScale, basis);
        toRot = Quaternion.Normalize(basis * MathX.FromEuler(localEuler));
        duration = MathF.Max(seconds, 0.01f);
        elapsed = 0f;
    }

    /// <summary>A turn whose right is the line from <paramref name="player"/> to <paramref name="enemy"/>: its
    /// forward looks across that line, so the player's side is on the left of a camera using it.</summary>
    public static Quaternion PairBasis(Vector3 player, Vector3 enemy)
    {
        var right = enemy - player; right.Y = 0;
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var f = Vector3.Cross(right, Vector3.UnitY);
        var basis = MathX.LookRotation(f);
        if (Vector3.Dot(Vector3.Transform(Vector3.UnitX, basis), right) < 0) basis = MathX.LookRotation(-f);
        return basis;
    }

    public override void LateUpdate()
    {
        if (elapsed < 0f || cam == null) return;
        elapsed += Time.deltaTime;
        float u = MathX.SmoothStep(0f, 1f, elapsed / duration);
        cam.position = Vector3.Lerp(fromPos, toPos, u);
        cam.rotation = Quaternion.Slerp(fromRot, toRot, u);
    }
}

/// <summary>Frames a paired move side-on: while the doubles play a combo the match camera blends from
/// where the follow rig puts it to a view across the line between the doubles (the player's on the left),
/// close enough to read the holds, and blends back when the fighters return. Runs after the rig.</summary>
sealed class ComboSideCamera : Component
{
    public Transform cam;
    public ComboManager combo;
    public RoundEndCamera roundEnd;
    /// <summary>Camera offset in the pair's frame (right, up, back) and the point it looks at above the midpoint.</summary>
    public Vector3 offset = new(2.3f, 2.0f, -4.4f), lookAbove = new(0f, 0.75f, 0f);
    public float blendTime = 0.45f;
    /// <summary>Half the distance between the ring posts (world); the view swings to the other diagonal of
    /// the pair when a post would stand between it and the holds. 0 = never swing.</summary>
    public float postHalf;
    float weight, side = 1f;
    Vector3 restPos;
    Quaternion restRot = Quaternion.Identity;

    public override void LateUpdate()
    {
        if (cam == null || !Alive(combo)) return;
        var lm = LevelManager.level_Manager;
        var p = Alive(lm) ? lm.CurrentComboPlayer : null;
        var e = Alive(lm) ? lm.CurrentComboEnemy : null;
        bool on = p != null && e != null && p.activeSelf && e.activeSelf && !string.IsNullOrEmpty(combo.comboPerson)
                  && (roundEnd == null || !roundEnd.Gliding);
        if (weight <= 0f && on)
        {
            restPos = cam.localPosition; restRot = cam.localRotation;
            side = ClearerSide(p.transform.position, e.transform.position);
        }
        // start from where the rig alone would have the camera this frame
        if (weight > 0f) { cam.localPosition = restPos; cam.localRotation = restRot; }
        weight = MathX.MoveTowards(weight, on ? 1f : 0f, Time.deltaTime / MathF.Max(blendTime, 1e-3f));
        if (weight <= 0f || p == null || e == null) return;
        var a = p.transform.position; var b = e.transform.position;
        var mid = (a + b) * 0.5f;
        mid.Y = MathF.Min(a.Y, b.Y);
        var basis = RoundEndCamera.PairBasis(a, b);
        var pos = mid + Vector3.Transform(new Vector3(offset.X * side, offset.Y, offset.Z), basis);
        var rot = MathX.LookRotation(mid + lookAbove - pos);
        float u = MathX.SmoothStep(0f, 1f, weight);
        cam.position = Vector3.Lerp(cam.position, pos, u);
        cam.rotation = Quaternion.Slerp(cam.rotation, rot, u);
    }

    /// <summary>+1 keeps the authored diagonal, -1 mirrors it across the pair (the player stays on the left):
    /// whichever keeps the ring posts farther from the line of sight to the pair's midpoint.</summary>
    float ClearerSide(Vector3 a, Vector3 b)
    {
        if (postHalf <= 0f) return 1f;
        var mid = (a + b) * 0.5f;
        var basis = RoundEndCamera.PairBasis(a, b);
        float Clearance(float sx)
        {
            var eye = mid + Vector3.Transform(new Vector3(offset.X * sx, offset.Y, offset.Z), basis);
            var e2 = new Vector2(eye.X, eye.Z); var m2 = new Vector2(mid.X, mid.Z);
            float best = float.MaxValue;
            for (int c = 0; c < 4; c++)
            {
                var post = new Vector2(c is 1 or 2 ? postHalf : -postHalf, c >= 2 ? postHalf : -postHalf);
                var seg = m2 - e2;
                float t = Math.Clamp(Vector2.Dot(post - e2, seg) / MathF.Max(seg.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(post, e2 + seg * t));
            }
            return best;
        }
        return Clearance(-1f) > Clearance(1f) + 0.05f ? -1f : 1f;
    }
}

/// <summary>In an autoplay run: presses the combo button a little while after it comes up, the way a
/// player would (its key on the scripted keyboard, or a click).</summary>
sealed class AutoplayComboPresser : Component
{
    public UiButton button;
    float shownFor, wait;
    bool pressed, keyDown;

    public override void Update()
    {
        var keys = Input.Device as ScriptedInput;
        if (keyDown) { keys?.SetKey(GamePlayScene.ComboKey, false); keyDown = false; }
        if (button == null || !button.gameObject.activeInHierarchy) { shownFor = 0f; pressed = false; return; }
        if (pressed) return;
        if (shownFor == 0f) wait = Rng.Cosmetic(RandomStreams.Autoplay).Range(1.5f, 5f);
        shownFor += Time.deltaTime;
        if (shownFor < wait) return;
        pressed = true;
        if (keys != null) { keys.SetKey(GamePlayScene.ComboKey, true); keyDown = true; }
        else button.onClick.Invoke();
    }
}
