using System.Numerics;
using Content.Arena;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.match;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The tag call's scene data: each side's corner just inside the ropes by its waiting partner, the
    /// clips of the call and the ground the entering partner climbs onto.</summary>
    public const KeyCode TagKey = KeyCode.T;
    public const GamepadButton TagPad = GamepadButton.Select;
    static readonly Color TagColor = Color.Hex("#3FA34D");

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
                s.AddComponent<ApronPartner>().side = side;
            }
        TagButton(director, cm);
    }

    /// <summary>The partner-call button with its key and pad button, and the first-time hint beside it.</summary>
    static void TagButton(DirectorPart director, ComboManager cm)
    {
        if (director?.FightHud == null) return;
        var parent = director.Director?.GameScreenUI != null ? director.Director.GameScreenUI.transform : director.FightHud.transform;
        var b = UiKit.ActionButton(parent, "TagButton", "tag", UiKit.BottomRight, 92f, new Vector2(-470, 230), TagKey, TagPad, TagColor);
        UiKit.Label(b.transform, "Name", "TAG", 15f, UiKit.Bottom, new Vector2(112, 18), new Vector2(0, -26), Palette.Cream, outline: 2f);
        var hint = UiKit.Label(parent, "TagHint", $"Hurt? Press {UiKit.KeyName(TagKey)} to tag your partner in",
            FontSizes.Body, UiKit.Bottom, new Vector2(560, 36), new Vector2(0, 150), Palette.Cream, outline: 3f);
        // the button hides itself outside tag matches, so the watcher sits beside it
        var pc = new GameObject("PartnerCall", parent).AddComponent<PartnerCallButton>();
        pc.button = b; pc.hint = hint.gameObject;
        b.onClick.AddListener(pc.Call);
        cm.hint = hint.gameObject;
        cm.p2Player = b.gameObject;
        hint.gameObject.SetActive(false);
    }

    static GameObject Mark(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go;
    }
}
