using System.Numerics;
using Content.Animation;
using Content.Audio;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.match;
using Game.menus;
using Game.roster;

namespace Content.Scenes;

/// <summary>What the combo panel part made: the panel, its canvas, the two showcase fighters and the
/// hand-over that starts the fight after play.</summary>
public sealed record ComboSelectionPart(CombosSelection Panel, Canvas Canvas, GameObject Player, GameObject Enemy, MatchHandOver HandOver,
    UiButton[] ComboButtons, UiButton PlayButton);

public static partial class GamePlayScene
{
    /// <summary>The five combos as the panel names them, "Combo1" first.</summary>
    public static readonly string[] ComboTitles = { "BODY SLAM", "BACK BODY DROP", "POWERBOMB", "SPINEBUSTER", "DDT" };
    static readonly Color[] ComboColours =
        { Color.Hex("#E3262E"), Color.Hex("#2A7BFF"), Color.Hex("#FFA10A"), Color.Hex("#35D06A"), Color.Hex("#9B3DF0") };
    /// <summary>The sparring partner who takes the previews.</summary>
    const string SparringPartner = "E1";
    /// <summary>Picks made under the guide: a pulse on the first three combo buttons in turn, then on the bar.</summary>
    const int GuidedPicks = 3;
    const float IconStep = 112f;

    /// <summary>The combo panel shown before the fight: the arena's camera frames the two showcase fighters
    /// in the ring, the five combo buttons on the left, the chosen icons along the bottom, play and back.
    /// <paramref name="startFight"/> builds and starts the match; it runs the frame after play.</summary>
    public static ComboSelectionPart ComboSelection(World w, ArenaPart arena, Action startFight)
    {
        var go = new GameObject("CombosSelection");
        var panel = go.AddComponent<CombosSelection>();
        panel.playerAnimator = ShowcaseControllers.PreviewAttackers;
        panel.enemiesAnimator = ShowcaseControllers.PreviewVictims;

        // the pair squares up a step apart, the player on the left, and closes to the paired clips' contact
        // distance as a preview starts
        panel.contactDistance = CombosPairing.ContactDistance * BodyScale;
        float half = 0.36f;
        // the scenario of the match is chosen as the scene loads; the panel shows the player's fighter of it
        LevelSelection.ChooseScenario();
        // and the tag partner, whom the entrance screen shows before the fight exists
        Game.ambient.OnStart.DrawPartnerAsTheSceneLoads(PlayerSlots);
        int slot = w.Services.Prefs.GetInt(Game.foundation.PrefKeys.PlayerID);
        var playerLook = CharacterLooks.Player(slot);
        var enemyLook = CharacterLooks.Enemy(SparringPartner) ?? CharacterLooks.Player(1);
        var player = Showcase(w, playerLook, "Showcase Player", new Vector3(-half, RingTop, 0f), +1);
        var enemy = Showcase(w, enemyLook, "Showcase Enemy", new Vector3(half, RingTop, 0f), -1);
        player.GetComponent<CombosGrip>().partner = enemy;
        enemy.GetComponent<CombosGrip>().partner = player;
        panel.player = player; panel.enemy = enemy;
        panel.playerPos = new GameObject("playerPos", go.transform).transform;
        panel.enemyPos = new GameObject("enemyPos", go.transform).transform;

        // the arena's camera frames the pair until the fight's camera rig takes it over
        var cam = arena.MainCamera.transform;
        var (camPos, camRot) = (cam.position, cam.rotation);
        cam.position = new Vector3(-0.5f, RingTop + 1.5f, -3.55f);
        cam.LookAt(new Vector3(-0.5f, RingTop + 0.55f, 0f));

        arena.Arena.ShowWorldText(false);
        var canvas = UiKit.Canvas("ComboSelection", 20);
        var ct = canvas.transform;
        var (back, title) = PanelTopBar(ct, panel);
        var buttons = ComboButtons(ct, panel, out var marks);
        var play = ChosenBar(ct, panel);

        var handOver = go.AddComponent<MatchHandOver>();
        handOver.start = () =>
        {
            canvas.gameObject.SetActive(false);
            player.SetActive(false); enemy.SetActive(false);
            cam.position = camPos; cam.rotation = camRot;
            startFight();
        };
        // the control after play that starts the match: the fight follows in the next frame
        play.onClick.AddListener(handOver.Begin);

        var controls = go.AddComponent<ComboPanelControls>();
        controls.panel = panel;
        controls.comboButtons = buttons;
        controls.cursorMarks = marks;
        controls.playButton = play;
        controls.backButton = back;
        // the panel's own keys while it shows; the match gets the focus navigation back
        canvas.gameObject.AddComponent<NoFocusNavigation>();

        if (w.Services.Get<AutoplayFlag>() != null)
        {
            var bot = go.AddComponent<ComboAutoPicker>();
            bot.picks = new[] { buttons[3], buttons[0], buttons[4] };
            bot.play = play;
        }
        _ = title;
        return new ComboSelectionPart(panel, canvas, player, enemy, handOver, buttons, play);
    }

    static GameObject Showcase(World w, WrestlerLook look, string name, Vector3 at, int side)
    {
        var go = WrestlerFactory.Create(w, look, name, at, Facing(side), ShowcaseControllers.PreviewAttackers[0], BodyScale);
        go.AddComponent<CombosGrip>();
        go.AddComponent<ComboPreviewEvents>().landing = SoundBank.Get("BodyFall");
        return go;
    }

    static (UiButton back, UiText title) PanelTopBar(Transform root, CombosSelection panel)
    {
        var (bar, back, title) = UiKit.ScreenTopBar(root, "PICK YOUR COMBOS", 560, panel.Back, KeyCode.Escape, "Esc");
        UiKit.Label(bar.transform, "Hint", "Up to three finishers for this match", FontSizes.Body, UiKit.Right, new Vector2(470, 40), new Vector2(-24, 2),
            Palette.Cream, TextAnchor.MiddleRight, 2f);
        return (back, title);
    }

    static UiButton[] ComboButtons(Transform root, CombosSelection panel, out GameObject[] cursorMarks)
    {
        var box = UiKit.Panel(root, "Combos", UiKit.Left, new Vector2(380, 470), new Vector2(24, 34));
        UiKit.Label(box.transform, "Heading", "COMBOS", FontSizes.Body, UiKit.Top, new Vector2(340, 36), new Vector2(0, -14), Palette.Grey, TextAnchor.MiddleCenter, 0f);
        Action[] clicks = { panel.ClickComboOne, panel.ClickComboTwo, panel.ClickComboThree, panel.ClickComboFour, panel.ClickComboFive };
        var buttons = new UiButton[5];
        cursorMarks = new GameObject[5];
        var hands = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var style = Styles.Dark with { Fill = ComboColours[i], Fill2 = ComboColours[i].Scaled(0.45f), FontSize = FontSizes.Body };
            var b = UiKit.Button(box.transform, "Combo " + (i + 1), ComboTitles[i], style, UiKit.Top, new Vector2(340, 70), new Vector2(0, -58 - i * 80),
                KeyCode.Alpha1 + i, (i + 1).ToString(), null, null, "combo");
            b.onClick.AddListener(clicks[i]);
            buttons[i] = b;
            var mark = UiKit.Image(b.transform, "Cursor", UiKit.Center, new Vector2(356, 86), Vector2.Zero, new Color(1, 1, 1, 0), ImageKind.Rounded);
            mark.cornerRadius = 18f; mark.outlineWidth = 4f; mark.outlineColor = Palette.White;
            mark.gameObject.SetActive(false);
            cursorMarks[i] = mark.gameObject;
            if (i < GuidedPicks)
            {
                var hand = PulseRing(b.transform, new Vector2(340, 70));
                hand.SetActive(i == 0);
                hands.Add(hand);
            }
        }
        panel.Add_HandAnim = hands.ToArray();
        return buttons;
    }

    static UiButton ChosenBar(Transform root, CombosSelection panel)
    {
        var bar = UiKit.Panel(root, "Chosen", UiKit.Bottom, new Vector2(530, 140), new Vector2(40, UiKit.AboveBanner));
        var bt = bar.transform;
        UiKit.Label(bt, "Heading", "YOUR COMBOS", FontSizes.Small, UiKit.TopLeft, new Vector2(300, 26), new Vector2(22, -10), Palette.Grey, TextAnchor.MiddleLeft, 0f);
        panel.text = UiKit.Label(bt, "Count", "0", FontSizes.Body, UiKit.TopRight, new Vector2(60, 28), new Vector2(-70, -9), Palette.Yellow, TextAnchor.MiddleRight, 2f);
        UiKit.Label(bt, "Of", " / 3", FontSizes.Body, UiKit.TopRight, new Vector2(50, 28), new Vector2(-20, -9), Palette.Cream, TextAnchor.MiddleLeft, 2f);
        for (int i = 0; i < 3; i++)
        {
            var slot = UiKit.Image(bt, "Slot " + (i + 1), UiKit.BottomLeft, new Vector2(96, 96), new Vector2(22 + i * IconStep, 10), Palette.Black.WithAlpha(0.6f), ImageKind.Rounded);
            slot.cornerRadius = 14f; slot.outlineWidth = 3f; slot.outlineColor = Palette.Grey;
            UiKit.Label(slot.transform, "Order", (i + 1).ToString(), FontSizes.Heading, UiKit.Center, new Vector2(96, 96), Vector2.Zero, Palette.Grey.WithAlpha(0.6f), TextAnchor.MiddleCenter, 0f);
        }
        UiKit.Label(bt, "Remove Hint", "Click an icon\nor press Bksp\nto take it out", 16f, UiKit.BottomRight, new Vector2(160, 96), new Vector2(-14, 10), Palette.Cream, TextAnchor.MiddleCenter, 0f).wrap = true;

        // chosen icons are children of this bar, laid out in pick order over the three slots
        var icons = UiKit.Element(bt, "Icons", UiKit.BottomLeft, new Vector2(96, 96), new Vector2(22, 10));
        icons.gameObject.AddComponent<IconBar>().step = IconStep;
        panel.parentObj = icons.transform;
        var remove = PulseRing(bt, new Vector2(530, 140));
        remove.SetActive(false);
        panel.Remove_HandAnim = remove;

        // the icon templates wait, hidden, under a holder that is never shown
        var holder = new GameObject("Icon Templates", root);
        holder.AddComponent<UiRect>();
        holder.SetActive(false);
        for (int i = 0; i < 5; i++)
        {
            var t = IconTemplate(holder.transform, i);
            switch (i)
            {
                case 0: panel.selectedCombo1 = t; break;
                case 1: panel.selectedCombo2 = t; break;
                case 2: panel.selectedCombo3 = t; break;
                case 3: panel.selectedCombo4 = t; break;
                default: panel.selectedCombo5 = t; break;
            }
        }

        var play = UiKit.Button(root, "Play", "FIGHT!", Styles.Primary, UiKit.BottomRight, new Vector2(300, 96), new Vector2(-28, UiKit.AboveBanner + 22),
            KeyCode.Enter, "Enter", GamepadButton.Start, null, "play");
        play.onClick.AddListener(panel.Play);
        PulseRing(play.transform, new Vector2(300, 96));
        panel.PlayBtn = play.gameObject;
        return play;
    }

    /// <summary>An icon of combo i: root tagged with the combo's name, a frame as its first child and the
    /// frame's first child the button that takes it out again.</summary>
    static GameObject IconTemplate(Transform parent, int i)
    {
        var root = UiKit.Element(parent, CombosSelection.ComboNames[i], UiKit.BottomLeft, new Vector2(96, 96), Vector2.Zero);
        root.gameObject.tag = CombosSelection.ComboNames[i];
        var frame = UiKit.Image(root.transform, "Frame", UiKit.Center, new Vector2(96, 96), Vector2.Zero, ComboColours[i], ImageKind.RoundedGradient);
        frame.color2 = ComboColours[i].Scaled(0.45f);
        frame.cornerRadius = 14f; frame.outlineWidth = 4f; frame.outlineColor = Palette.Black;
        var b = UiKit.Button(frame.transform, "Remove", null, Styles.Dark with { Fill = new Color(1, 1, 1, 0), Fill2 = new Color(1, 1, 1, 0), OutlineWidth = 0 },
            UiKit.Center, new Vector2(96, 96), Vector2.Zero);
        b.navigable = false;
        UiKit.Icon(frame.transform, "combo", UiKit.Center, 44, new Vector2(0, 10), Palette.White);
        UiKit.Label(frame.transform, "Name", ComboTitles[i], 13f, UiKit.Bottom, new Vector2(92, 22), new Vector2(0, 6), Palette.White, TextAnchor.MiddleCenter, 2f);
        var x = UiKit.Image(frame.transform, "Close", UiKit.TopRight, new Vector2(26, 26), new Vector2(8, 8), Palette.Black, ImageKind.Circle);
        UiKit.Icon(x.transform, "close", UiKit.Center, 16, Vector2.Zero, Palette.White, 0f);
        return root.gameObject;
    }

    /// <summary>A yellow ring that breathes around a control: the one to press next.</summary>
    static GameObject PulseRing(Transform parent, Vector2 size)
    {
        var ring = UiKit.Image(parent, "Pulse", UiKit.Center, size + new Vector2(18, 18), Vector2.Zero, new Color(1, 1, 1, 0), ImageKind.Rounded);
        ring.cornerRadius = 20f;
        ring.outlineWidth = 5f;
        ring.outlineColor = Palette.Yellow;
        var s = ring.gameObject.AddComponent<ScaleTween>();
        s.from = Vector3.One; s.to = new Vector3(1.04f, 1.12f, 1f);
        s.duration = 0.55f; s.loop = LoopMode.PingPong; s.ease = Ease.InOutSine; s.useUnscaledTime = true;
        return ring.gameObject;
    }
}
