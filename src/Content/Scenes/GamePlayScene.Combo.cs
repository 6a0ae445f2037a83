using System.Numerics;
using Content.Animation;
using Content.Arena;
using Content.Audio;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.cameras;
using Game.freefight;
using Game.hud;
using Game.match;

namespace Content.Scenes;

/// <summary>The combo controller of the match with everything it drives: the five paired combos and the
/// round-end halves, its sounds, the shaking ring and ropes, the camera pivot, the round-end marks and
/// camera glide, the doubles' combo events and hand holds, the fighters' ragdolls and the HUD combo button
/// (the count of three is the match HUD's).</summary>
public static partial class GamePlayScene
{
    /// <summary>The combo button's key and gamepad button.</summary>
    public const KeyCode ComboKey = KeyCode.C;
    public const GamepadButton ComboPad = GamepadButton.North;
    /// <summary>The combo button's own colour, apart from the strike buttons'.</summary>
    static readonly Color ComboColor = Color.Hex("#9B3DF0");

    /// <summary>The combo controller with everything it drives: the paired combos and round-end halves, its
    /// sounds, the shaking ring and ropes, the camera pivot, the round-end marks and cameras, the fighters'
    /// ragdolls, the doubles' combo events and holds and the HUD combo button.</summary>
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
            side.director = director?.Director;
            if (cameras.Rig != null) cameras.Rig.coverView = side;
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

        if (bot != null)
        {
            var presser = bot.gameObject.AddComponent<AutoplayComboPresser>();
            presser.button = b;
            presser.key = ComboKey;
            // a new player notices the button some seconds after it lights up, not the moment it does
            presser.minWait = 4f; presser.maxWait = 12f;
            presser.Mashable = true;
        }
        return b;
    }
}
