using System.Numerics;
using Content.Arena;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.cameras;
using Game.match;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The tag call's scene data: each side's corner just inside the ropes by its waiting partner, the
    /// clips of the call and the ground the entering partner climbs onto.</summary>
    public const KeyCode TagKey = KeyCode.T;
    public const GamepadButton TagPad = GamepadButton.Select;
    static readonly Color TagColor = Color.Hex("#3FA34D");
    /// <summary>The TAG button's place among the action buttons (bottom-right anchored); its first-time hint sits top
    /// left under the team's portraits, the one place clear of every button and of the fighters in any window.</summary>
    static readonly Vector2 TagButtonOffset = new(-470, 230), TagHintSize = new(280, 70), TagHintOffset = new(20, -282);

    public static void TagCalls(ComboPart combo, RosterPart roster, DirectorPart director)
    {
        var cm = combo.Combo;
        cm.HandTouch = Animation.TagClips.HandTouch();
        cm.EntryAfterHandTouch = Animation.TagClips.EntryAfterHandTouch();
        cm.idleState = Animation.TagClips.IdleState();
        cm.idleWalk = Animation.TagClips.StepIn();
        cm.groundAt = ArenaHandle.GroundHeight;
        float inside = ArenaHandle.RingSizeWorld / 2 - 0.3f;
        cm.tempPos = Mark("TagCorner_Player", new Vector3(-inside, ArenaHandle.MatTopWorld, PlayerStandby.Z));
        cm.tempPos_E = Mark("TagCorner_Enemy", new Vector3(inside, ArenaHandle.MatTopWorld, EnemyStandby.Z));

        var apron = Animation.TagClips.ApronPartner();
        var lm = roster.LevelManager;
        foreach (var (list, side) in new[] { (lm.s_Player, Sides.Player), (lm.s_Enemy, Sides.Enemy) })
            foreach (var s in list)
            {
                if (s == null) continue;
                var a = s.GetComponent<Animator>();
                if (a != null) a.runtimeAnimatorController = apron;
                var partner = s.AddComponent<ApronPartner>();
                partner.side = side;
                partner.shouts = Content.Audio.SoundBank.PartnerShouts;
                partner.claps = Content.Audio.SoundBank.PartnerClaps;
            }
        var button = TagButton(director, cm);
        if (roster.Bot != null) { roster.Bot.partnerButton = button; roster.Bot.partnerKey = TagKey; }
    }

    /// <summary>The partner-call button with its key and pad button, and the first-time hint beside it.</summary>
    static UiButton TagButton(DirectorPart director, ComboManager cm)
    {
        if (director?.FightHud == null) return null;
        var parent = director.Director?.GameScreenUI != null ? director.Director.GameScreenUI.transform : director.FightHud.transform;
        var b = UiKit.ActionButton(parent, "TagButton", "tag", UiKit.BottomRight, 92f, TagButtonOffset, TagKey, TagPad, TagColor);
        UiKit.Label(b.transform, "Name", "TAG", 15f, UiKit.Bottom, new Vector2(112, 18), new Vector2(0, -26), Palette.Cream, outline: 2f);
        var hint = UiKit.Panel(parent, "TagHint", UiKit.TopLeft, TagHintSize, TagHintOffset);
        UiKit.Label(hint.transform, "Text", $"Hurt? Press {UiKit.KeyName(TagKey)}\nto tag your partner in", FontSizes.Body, UiKit.Center,
            TagHintSize - new Vector2(12, 8), Vector2.Zero, Palette.Cream, outline: 2f);
        // the button hides itself outside tag matches, so the watcher sits beside it
        var pc = new GameObject("PartnerCall", parent).AddComponent<PartnerCallButton>();
        pc.button = b; pc.hint = hint.gameObject;
        b.onClick.AddListener(pc.Call);
        cm.hint = hint.gameObject;
        cm.p2Player = b.gameObject;
        hint.gameObject.SetActive(false);
        return b;
    }

    /// <summary>The call's own camera shot. Made after every other part that moves the match camera, so its
    /// pose is the last laid on and the first taken off.</summary>
    public static TagCallCamera TagCallShot(ComboPart combo, CameraPart cameras)
    {
        var cm = combo.Combo;
        if (cameras?.MatchCamera == null) return null;
        var shot = new GameObject("TagCallCamera").AddComponent<TagCallCamera>();
        shot.cam = cameras.MatchCamera.transform;
        shot.combo = cm;
        shot.roundEnd = cm.GetComponent<RoundEndCamera>();
        shot.frameScale = BodyScale;
        shot.frameLift = 0.5f;
        shot.lean = 0.35f;
        var framing = Component.FindObjectOfType<FightFraming>();
        if (framing != null) shot.freeArea = framing.FreeOf;
        cm.TagCameraGlide = shot.Glide;
        var side = cm.GetComponent<ComboSideCamera>();
        if (side != null) side.tagCall = shot;
        return shot;
    }

    static GameObject Mark(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go;
    }
}
