using System.Numerics;
using Content.Animation;
using Content.Arena;
using Content.Audio;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;
using Game.ringactions;

namespace Content.Scenes;

/// <summary>The ring actions of the match: the defend prompt with its bars and button, the HUD's hammer and
/// chair buttons, the hammer, throw and entry halves on the combo controller, the hammer in each double's hand
/// and the throw components on the doubles, the exit points on the apron and the zone by the ropes.</summary>
public static partial class GamePlayScene
{
    public const KeyCode HammerKey = KeyCode.H, ChairKey = KeyCode.G, DefendKey = KeyCode.E;
    public const GamepadButton HammerPad = GamepadButton.LeftShoulder, ChairPad = GamepadButton.LeftTrigger, DefendPad = GamepadButton.RightTrigger;
    static readonly Color HammerColor = Color.Hex("#C8572A"), ChairColor = Color.Hex("#5E7D9A"), DefendColor = Color.Hex("#2A7BFF");
    /// <summary>How far (world units) each exit point reaches in past the rope line, so a fighter driven to
    /// the ropes in the middle of a side touches it.</summary>
    public const float ExitReach = 0.14f;
    /// <summary>Width of the zone by the ropes (and so in the corners) where combos are refused to two fighters.</summary>
    public const float RopeZoneWidth = 0.32f;

    public static RingActionsPart RingActions(World w, ArenaPart arena, RosterPart roster, ComboPart combo, DirectorPart director)
    {
        var cm = combo.Combo;
        cm.director = director?.Director;
        cm.hammerAttack = Animation.RingActions.HammerAttacker();
        cm.hammerAttackRev = Animation.RingActions.HammerVictim();
        cm.chairTableAttack = Animation.RingActions.PropThrower();
        cm.chairTableAttackRev = Animation.RingActions.PropVictim();
        cm.entry = Animation.RingActions.Entry();
        cm.entryRev = Animation.RingActions.EntryRev();
        var a = arena?.Arena;
        if (a != null) { cm.chairProp = a.Chair; cm.tableProp = a.Table; cm.stairProp = a.Steps; }

        var brokenChair = a != null ? BrokenChair() : null;
        var brokenTable = a != null ? BrokenTable() : null;
        var lm = roster.LevelManager;
        foreach (var d in lm.comboPlayers.Concat(lm.comboEnemy))
            if (d != null) RingActionDouble(d, a, brokenChair, brokenTable);

        Entery[] exits = Array.Empty<Entery>();
        InsideManager zone = null;
        if (a != null)
        {
            exits = new Entery[a.ExitPoints.Length];
            for (int s = 0; s < a.ExitPoints.Length; s++)
            {
                var box = a.ExitPoints[s];
                if (box == null) continue;
                // grow the strip inwards, keeping its outer edge (sizes are in build units)
                float grow = ExitReach / ArenaHandle.WorldScale;
                var size = box.size; var centre = box.center;
                if (s % 2 == 0) { size.Z += grow; centre.Z += (s == 0 ? 1 : -1) * grow / 2; }
                else { size.X += grow; centre.X += (s == 1 ? -1 : 1) * grow / 2; }
                box.size = size; box.center = centre;
                var e = box.gameObject.AddComponent<Entery>();
                e.target = a.ExitTargets[s];
                e.climbTime = Animation.RingActions.ClimbLength;
                e.walkTimeout = Animation.RingActions.ClimbLength + 3f;
                exits[s] = e;
            }
            zone = RopeZone();
        }

        var defend = DefendPrompt(director);
        var (hammerButton, chairButton) = director?.FightHud != null ? WeaponButtons(director, cm, roster.Bot) : (null, null);
        if (roster.Bot != null && defend != null) roster.Bot.gameObject.AddComponent<AutoplayDefendPresser>().key = DefendKey;
        string preview = w.Services.Prefs.GetString(PrefKeys.RingActionPreview);
        if (!string.IsNullOrEmpty(preview)) new GameObject("RingActionPreview").AddComponent<RingActionPreview>().what = preview;
        return new RingActionsPart(defend, hammerButton, chairButton, exits, zone);
    }

    /// <summary>The hammer in the right hand (hidden until the pick-up), the throw and the aim point on a double.</summary>
    static void RingActionDouble(GameObject d, ArenaHandle a, GameObject brokenChair, GameObject brokenTable)
    {
        var hand = d.transform.FindDeep(Bones.RightHand) ?? d.transform;
        var hammer = new GameObject("Hammer In Hand", hand, new Vector3(0, -0.06f, 0.02f));
        hammer.transform.localEulerAngles = new Vector3(90, 0, 0);
        var wood = Material.Lit(Color.white, 10, 0.12f);
        var metal = Material.Lit(Color.white, 48, 0.9f);
        Piece(hammer, "Handle", MeshFactory.Cylinder(0.03f, 0.8f, 8, color: new Color(0.5f, 0.34f, 0.2f)), wood, new Vector3(0, 0, 0.22f), new Vector3(90, 0, 0));
        var head = Piece(hammer, "Head", MeshFactory.Box(new Vector3(0.3f, 0.15f, 0.15f), new Color(0.3f, 0.31f, 0.34f)), metal, new Vector3(0, 0, 0.6f), Vector3.Zero);
        var grip = new GameObject("Left Grip", hammer.transform, new Vector3(0, 0, 0.18f));
        var hm = d.AddComponent<HammerManager>();
        hm.hammer = hammer;
        hm.vfxPoint = head.gameObject;
        hm.leftGrip = grip.transform;
        hammer.SetActive(false);

        var chest = d.transform.FindDeep(Bones.Chest) ?? d.transform;
        var target = d.AddComponent<ChairTarget>();
        target.chairTarget = new GameObject("Chair Target", chest, new Vector3(0, 0.1f, 0.15f));
        target.cameraTarget = new GameObject("Camera Target", d.transform, new Vector3(0, 1.2f, 0));

        var t = d.AddComponent<ChairTableAttackManager>();
        if (a == null) return;
        t.Chair2 = a.Chair; t.Table2 = a.Table; t.Stair2 = a.Steps;
        t.throwingObjChairPrefab = a.ChairThrow; t.throwingObjTablePrefab = a.TableThrow; t.throwingObjStairPrefab = a.StairThrow;
        t.brokerChair = brokenChair; t.iRonStandBrokable = brokenTable;
    }

    static MeshRenderer Piece(GameObject parent, string name, Mesh mesh, Material mat, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name, parent.transform, at);
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = mat;
        return r;
    }

    /// <summary>The pieces a chair breaks into, at the arena's world size: seat, back and four legs, each a
    /// body of its own that falls and comes to rest on the mat.</summary>
    static GameObject BrokenChair()
    {
        const float k = ArenaHandle.WorldScale;
        var steel = new Color(0.62f, 0.64f, 0.7f); var dark = new Color(0.35f, 0.36f, 0.4f);
        var root = new GameObject("Broken Chair");
        BrokenPiece(root, "Seat", new Vector3(0.46f, 0.05f, 0.44f) * k, new Vector3(0, 0.47f, 0) * k, steel, 2f);
        BrokenPiece(root, "Back", new Vector3(0.46f, 0.42f, 0.04f) * k, new Vector3(0, 0.78f, -0.24f) * k, steel, 1.5f);
        foreach (float x in new[] { -0.21f, 0.21f })
        {
            BrokenPiece(root, "Back Leg", new Vector3(0.035f, 0.95f, 0.035f) * k, new Vector3(x, 0.5f, -0.2f) * k, dark, 0.6f);
            BrokenPiece(root, "Front Leg", new Vector3(0.035f, 0.5f, 0.035f) * k, new Vector3(x, 0.24f, 0.12f) * k, dark, 0.4f);
        }
        root.AddComponent<BrokenPieces>();
        root.SetActive(false);
        return root;
    }

    /// <summary>The table snaps in two across the middle and loses its legs.</summary>
    static GameObject BrokenTable()
    {
        const float k = ArenaHandle.WorldScale;
        var wood = new Color(0.55f, 0.38f, 0.22f); var black = new Color(0.06f, 0.06f, 0.08f);
        var root = new GameObject("Broken Table");
        BrokenPiece(root, "Top Left", new Vector3(0.88f, 0.05f, 0.75f) * k, new Vector3(-0.46f, 0.76f, 0) * k, wood, 5f);
        BrokenPiece(root, "Top Right", new Vector3(0.88f, 0.05f, 0.75f) * k, new Vector3(0.46f, 0.76f, 0) * k, wood, 5f);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -0.3f, 0.3f })
                BrokenPiece(root, "Leg", new Vector3(0.04f, 0.73f, 0.04f) * k, new Vector3(x, 0.365f, z) * k, black, 0.8f);
        root.AddComponent<BrokenPieces>();
        root.SetActive(false);
        return root;
    }

    static void BrokenPiece(GameObject root, string name, Vector3 size, Vector3 at, Color c, float mass)
    {
        var go = new GameObject(name, root.transform, at);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box(size, c); r.material = Material.Lit(Color.white, 30, 0.5f);
        r.castShadow = true;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = true;
    }

    /// <summary>Triggers along the inside of the four ropes; the corners are where two strips cross.</summary>
    static InsideManager RopeZone()
    {
        var go = new GameObject("Rope Zone");
        float half = ArenaHandle.RingSizeWorld / 2f, wz = RopeZoneWidth;
        for (int s = 0; s < 4; s++)
        {
            bool alongX = s % 2 == 0;
            float sign = s < 2 ? -1 : 1;
            var at = alongX ? new Vector3(0, RingTop + 0.6f, sign * (half - wz / 2)) : new Vector3(sign * (half - wz / 2), RingTop + 0.6f, 0);
            var strip = new GameObject("Rope Strip " + s, go.transform, at);
            var b = strip.AddComponent<BoxCollider>();
            b.isTrigger = true;
            b.size = alongX ? new Vector3(half * 2, 1.2f, wz) : new Vector3(wz, 1.2f, half * 2);
        }
        return go.AddComponent<InsideManager>();
    }

    /// <summary>The defend prompt: a target bar with its marker, the running bar, the how-to hint and the
    /// DEFEND button with its key, in the middle of the fight HUD above the fighters.</summary>
    static Defends DefendPrompt(DirectorPart director)
    {
        var go = new GameObject("Defends");
        var d = go.AddComponent<Defends>();
        d.pickSound = SoundBank.Get("PickUp");
        d.throwSound = SoundBank.Get("Throw");
        if (director?.FightHud == null) return d;
        var hud = director.FightHud.transform;

        var target = UiKit.Slider(hud, "DefendTarget", UiKit.Top, new Vector2(520, 30), new Vector2(0, -190), 0f, 1f, 0.5f);
        target.interactable = true; target.draggable = false; target.navigable = false;
        target.fillColor = Palette.Black;
        target.handleColor = Palette.Stamina;
        UiKit.Label(target.transform, "Title", "BREAK FREE!", FontSizes.Title, UiKit.Top, new Vector2(520, 60), new Vector2(0, 58), Palette.Yellow, outline: 6f);
        var run = UiKit.Slider(hud, "DefendBar", UiKit.Top, new Vector2(520, 22), new Vector2(0, -232), 0f, 1f, 0f);
        run.interactable = true; run.draggable = false; run.navigable = false; run.showHandle = false;
        run.fillColor = Palette.Yellow;

        var b = UiKit.ActionButton(hud, "DefendButton", "shield", UiKit.Top, 96f, new Vector2(340, -200), DefendKey, DefendPad, DefendColor);
        UiKit.Label(b.transform, "Name", "DEFEND", 15f, UiKit.Bottom, new Vector2(112, 18), new Vector2(0, -28), Palette.Cream, outline: 2f);
        b.onClick.AddListener(() => { if (Component.Alive(Defends.d_Instance)) Defends.d_Instance.OnDefendClick(); });

        var hint = UiKit.Label(hud, "DefendHint", $"Press {UiKit.KeyName(DefendKey)} when the bar is on the green marker",
            FontSizes.Body, UiKit.Top, new Vector2(700, 40), new Vector2(0, -262), Palette.Cream, outline: 3f);
        d.sliderOne = target.gameObject;
        d.sliderTwo = run.gameObject;
        d.defendButton = b.gameObject;
        d.hint = hint.gameObject;
        target.gameObject.SetActive(false); run.gameObject.SetActive(false); b.gameObject.SetActive(false); hint.gameObject.SetActive(false);
        return d;
    }

    static (UiButton hammer, UiButton chair) WeaponButtons(DirectorPart director, ComboManager cm, AutoplayBot bot)
    {
        var parent = director.Director?.GameScreenUI != null ? director.Director.GameScreenUI.transform : director.FightHud.transform;
        var h = UiKit.ActionButton(parent, "HammerButton", "hammer", UiKit.BottomRight, 92f, new Vector2(-330, 252), HammerKey, HammerPad, HammerColor);
        UiKit.Label(h.transform, "Name", "HAMMER", 15f, UiKit.Bottom, new Vector2(112, 18), new Vector2(0, -26), Palette.Cream, outline: 2f);
        h.onClick.AddListener(() => { if (Component.Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.HammerAttack(Sides.Player); });
        cm.hammerAttackButton = h.gameObject;
        var c = UiKit.ActionButton(parent, "ChairButton", "chair", UiKit.BottomRight, 92f, new Vector2(-340, 128), ChairKey, ChairPad, ChairColor);
        UiKit.Label(c.transform, "Name", "CHAIR", 15f, UiKit.Bottom, new Vector2(112, 18), new Vector2(0, -26), Palette.Cream, outline: 2f);
        c.onClick.AddListener(() => { if (Component.Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.ChairTableAttack(Sides.Player); });
        cm.chairAttackButton = c.gameObject;
        c.gameObject.SetActive(false);
        if (bot != null)
        {
            var hp = bot.gameObject.AddComponent<AutoplayComboPresser>();
            hp.button = h; hp.key = HammerKey; hp.minWait = 4f; hp.maxWait = 15f;
            var cp = bot.gameObject.AddComponent<AutoplayComboPresser>();
            cp.button = c; cp.key = ChairKey; cp.minWait = 3f; cp.maxWait = 9f;
        }
        return (h, c);
    }
}

/// <summary>See <see cref="PrefKeys.RingActionPreview"/>: starts the named ring action 1.5 s after the bell
/// and stops the game (time scale 0) at its telling moment, so a screenshot taken any time later shows it:
/// the heavy hammer hit, the copy in flight ("chair"), the pieces on the mat ("chair-pieces"), the armed
/// prompt ("defend") or the climb over the ropes ("entry").</summary>
sealed class RingActionPreview : Component
{
    public string what = "";
    float after, since;
    bool started, frozen;

    public override void Update()
    {
        var lm = LevelManager.level_Manager;
        var cm = ComboManager.cm_Instance;
        if (frozen || !Alive(lm) || !Alive(cm)) return;
        var p = lm.CurrentPlayer; var e = lm.CurrentEnemy;
        if (!started)
        {
            var d = GameObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();
            if (d == null || !d.RoundStarted) return;
            after += Time.deltaTime;
            if (after < 1.5f) return;
            string kind = what.Replace("enemy-", "");
            bool enemy = what.StartsWith("enemy-");
            switch (kind)
            {
                case "hammer": cm.HammerAttack(enemy ? Sides.Enemy : Sides.Player); break;
                case "chair": case "chair-pieces":
                    Place(enemy ? e : p, enemy ? p : e, new Vector3(-1.3f, 0, -1.2f));
                    cm.ChairTableAttack(enemy ? Sides.Enemy : Sides.Player);
                    break;
                case "defend":
                    if (p?.GetComponent<User_Stats>() is { } st) st.Health = 25f;
                    // the prompt is what is looked at: the bot's careful press would end it first
                    foreach (var bot in World.Current.AllComponents<AutoplayDefendPresser>()) bot.enabled = false;
                    cm.OnComboClick(Sides.Enemy);
                    break;
                case "entry": Place(p, e, new Vector3(0.2f, 0, -1.6f)); break;
                case "tag-walk": case "tag-touch": case "tag-entry":
                    // the enemy's call waits out a move by itself: ask once
                    if (!cm.enemyCallPending) { if (enemy) cm.SecondEnemyCall(); else cm.SecondPlayerCall(); }
                    started = cm.TagRunning;
                    return;
                case "tag-hud": started = true; return;
            }
            // another move may be in the way (the bot's own press): try again next frame
            started = cm.hammerPerson != "" || cm.chairTablePerson != "" || ComboManager.comboInPlay || cm.isEntryCombo;
            return;
        }
        bool moment = what.Replace("enemy-", "") switch
        {
            "hammer" => cm.hammerAttackCount == 2 && (since += Time.deltaTime) > 0.06f,
            "chair" => World.Current.AllComponents<ChairTableAttackManager>().Any(m => m.isChairMoving && m.gm != null
                && Vector3.Distance(m.gm.transform.position, AimOf(lm.CurrentComboEnemy)) < 1.1f),
            "chair-pieces" => Time.timeScale == 0.5f && (since += Time.unscaledDeltaTime) > 2.2f,
            "defend" => Alive(Defends.d_Instance) && Defends.d_Instance.Armed && (since += Time.deltaTime) > 0.35f,
            "entry" => cm.isEntryCombo && Shown(lm.CurrentComboPlayer) && (since += Time.deltaTime) > 2.15f,
            "tag-walk" => (cm.isSecondCall || cm.isSecondCallForEnemy) && HalfWay(cm, lm),
            "tag-touch" => cm.TagRunning && !(cm.isSecondCall || cm.isSecondCallForEnemy || cm.isPlayerEnter || cm.isEnemyEnter)
                           && (since += Time.deltaTime) > 0.45f,
            "tag-entry" => (cm.isPlayerEnter || cm.isEnemyEnter) && (since += Time.deltaTime) > 1.1f,
            "tag-hud" => (since += Time.deltaTime) > 0.5f,
            _ => false,
        };
        if (!moment) return;
        frozen = true;
        Time.timeScale = 0f;
    }

    float walkFrom = -1f;

    /// <summary>The walk to the corner is about half done (and the shot has settled): it reads as a walk.</summary>
    bool HalfWay(ComboManager cm, LevelManager lm)
    {
        var (walker, corner) = cm.isSecondCall ? (lm.CurrentComboPlayer, cm.tempPos) : (lm.CurrentComboEnemy, cm.tempPos_E);
        if (walker == null || corner == null) return false;
        var d = walker.transform.position - corner.transform.position; d.Y = 0;
        if (walkFrom < 0f) walkFrom = d.Length();
        since += Time.deltaTime;
        return since > 0.6f && d.Length() <= walkFrom * 0.55f;
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;
    static Vector3 AimOf(GameObject dbl) => dbl.GetComponent<ChairTarget>()?.chairTarget?.transform.position ?? dbl.transform.position;

    /// <summary>Puts the first fighter at a spot on the mat and the second a step in front of it.</summary>
    static void Place(GameObject first, GameObject second, Vector3 at)
    {
        if (first == null || second == null) return;
        at.Y = GamePlayScene.RingTop;
        first.transform.position = at;
        second.transform.position = at + new Vector3(0.5f, 0, 0.2f);
    }
}

/// <summary>What the ring-actions part made: the defend prompt, the HUD's hammer and chair buttons, the exit
/// points and the zone by the ropes.</summary>
public sealed record RingActionsPart(Defends Defend, UiButton HammerButton, UiButton ChairButton, Entery[] Exits, InsideManager RopeZone);
