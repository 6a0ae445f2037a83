using System.Numerics;
using Content.Animation;
using Content.Arena;
using Content.Characters;
using Content.Effects;
using Content.Theme;
using Engine;
using Game.ambient;
using Game.foundation;
using Game.freefight;
using Game.match;
using Game.menus;

namespace Content.Scenes;

/// <summary>The match roster: every character pre-placed and hidden as a free-fight fighter, a combo
/// double, a standby partner and a selector ring, plus the match components that pick this match's
/// fighters out of them.</summary>
public static partial class GamePlayScene
{
    public const int PlayerSlots = 10;
    public static readonly string[] EnemyKeys = { "E1", "E2", "E3", "E4", "E5" };
    /// <summary>The distance a fighter keeps from its foe (its stats' DistanceToStay in this scene).</summary>
    public const float FighterSpacing = 0.45f;
    /// <summary>The player's fighter's DistanceToStay: two bodies' width, so it never steps back by itself
    /// (only the keyboard scheme reads it). At the enemy's spacing a keyboard player who stood still backed out
    /// of the opponent's reach after nearly every blow and outlasted two minutes of being hit.</summary>
    public const float PlayerSpacing = 2f * BodyRadius;
    /// <summary>Beyond this the enemy AI walks in (its DistanceToKeep): just inside a blow's reach.</summary>
    public const float EnemyReach = 0.48f;
    /// <summary>World radius of an average body on the floor plane (chest and raised guard).</summary>
    public const float BodyRadius = 0.15f;
    /// <summary>Half the front-to-back depth of a torso of average girth, build units (the body mesh's chest).</summary>
    public const float TorsoDepth = 0.12f;
    /// <summary>Every body of the match is built at this scale (about 1.15 tall), the arena's own world
    /// scale, so that the fight's fixed distances (blows under 0.5, the AI's back-off at 0.775) read as
    /// arm's length rather than chest to chest.</summary>
    public const float BodyScale = ArenaHandle.WorldScale;

    // Standby partners wait on the arena floor just outside the apron by their own corner.
    static readonly Vector3 PlayerStandby = new(-ArenaHandle.ApronHalfWorld - 0.15f, ArenaHandle.FloorWorld, 1.56f),
        EnemyStandby = new(ArenaHandle.ApronHalfWorld + 0.15f, ArenaHandle.FloorWorld, -1.56f);

    /// <summary>Every character pre-placed and hidden (fighter, combo double, standby partner, selector
    /// ring), the match components on a sleeping "Match" object, the shared effects and, in an autoplay
    /// run, the bot.</summary>
    public static RosterPart Roster(World w)
    {
        w.Services.Set(new MatchTally());

        // The match components wait, asleep, until every part of the scene exists (StartMatch).
        var root = new GameObject("Match");
        root.SetActive(false);
        var ls = root.AddComponent<LevelSelection>();
        var start = root.AddComponent<OnStart>();
        var lm = root.AddComponent<LevelManager>();
        var tuning = root.AddComponent<HealthManagerAccordingLevel>();
        var vfx = root.AddComponent<VFXManager>();

        ls.singlePlayerAnimator = FighterControllers.singlePlayerAnimator;
        ls.twoPlayerAnimator = FighterControllers.twoPlayerAnimator;
        ls.playerImages = Enumerable.Range(0, PlayerSlots)
            .Select(i => Picture(i.ToString(), CharacterLooks.Player(i))).ToArray();
        ls.enemyImages = EnemyKeys.Select(k => Picture(k, CharacterLooks.Enemy(k))).ToArray();
        var tagPortraits = TagPortraits(ls);

        var looks = new Dictionary<GameObject, WrestlerLook>();
        lm.players = new GameObject[PlayerSlots];
        lm.comboPlayers = new GameObject[PlayerSlots];
        lm.s_Player = new GameObject[PlayerSlots];
        lm.playerSelector = new GameObject[PlayerSlots];
        for (int i = 0; i < PlayerSlots; i++)
        {
            var look = CharacterLooks.Player(i);
            lm.players[i] = Fighter($"Player{i}", Sides.Player, look, PlayerStart, +1);
            looks[lm.players[i]] = look;
            lm.comboPlayers[i] = Double($"ComboPlayer{i}", Sides.Player, look, PlayerStart, +1);
            lm.s_Player[i] = Standby($"S_Player{i}", look, PlayerStandby + new Vector3(0, 0, -0.02f * i), +1);
            lm.playerSelector[i] = Selector($"PlayerSelector{i}", lm.players[i], look.trunks);
        }
        int n = EnemyKeys.Length;
        lm.enemy = new GameObject[n];
        lm.comboEnemy = new GameObject[n];
        lm.s_Enemy = new GameObject[n];
        lm.enemySelector = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            string key = EnemyKeys[i];
            var look = CharacterLooks.Enemy(key) ?? CharacterLooks.Player(i);
            lm.enemy[i] = Fighter($"Enemy_{key}", Sides.Enemy, look, EnemyStart, -1);
            looks[lm.enemy[i]] = look;
            // Blows land under 0.5 apart: an enemy that stopped closing in at 2.5 would swing at the air.
            // in a watched match the enemy side's bot fights in its place (the director would switch an AI back on with the bell)
            if (WatchSession.Of(w) == null) lm.enemy[i].AddComponent<AIControlInput>().DistanceToKeep = EnemyReach;
            lm.comboEnemy[i] = Double($"ComboEnemy_{key}", Sides.Enemy, look, EnemyStart, -1);
            lm.s_Enemy[i] = Standby(key, look, EnemyStandby + new Vector3(0, 0, 0.02f * i), -1);
            lm.enemySelector[i] = Selector(key, lm.enemy[i], look.trunks);
        }
        // One against two: the opponents stand side by side across from the player.
        lm.ExtraPositions = new[]
        {
            new GameObject("ExtraPosition0", root.transform, new Vector3(0.8f, RingTop, 0.55f)).transform,
            new GameObject("ExtraPosition1", root.transform, new Vector3(0.8f, RingTop, -0.55f)).transform,
        };

        vfx.punch_VFX = Effect("punch_VFX", root, EffectStyles.ImpactBurst, 0.8f);
        vfx.kick_VFX = Effect("kick_VFX", root, EffectStyles.ImpactBurst, 1.1f);
        vfx.combo1_VFX = Effect("combo1_VFX", root, EffectStyles.Sparks, 1.2f);
        vfx.combo2_VFX = Effect("combo2_VFX", root, EffectStyles.Sparks, 1.2f);
        vfx.combo3_VFX = Effect("combo3_VFX", root, EffectStyles.Sparks, 1.2f);
        vfx.c_Attack = Effect("c_Attack", root, EffectStyles.ImpactBurst, 1.4f);
        vfx.combo = Effect("combo", root, EffectStyles.Sparks, 1.4f);
        vfx.playerChange = Effect("playerChange", root, EffectStyles.HandTouchFlash, 1.2f);

        var bot = w.Services.Get<AutoplayFlag>() != null ? new GameObject("AutoplayBot").AddComponent<AutoplayBot>() : null;
        // a watched match has a second bot, on the enemy side, in place of the enemy's own AI
        if (WatchSession.Of(w) is { } watch)
        {
            var enemyBot = new GameObject("EnemyAutoplayBot").AddComponent<AutoplayBot>();
            enemyBot.Side = Game.foundation.Sides.Enemy;
            enemyBot.Skill = watch.EnemySkill;
        }
        return new RosterPart(root, ls, start, lm, tuning, vfx, tagPortraits, bot, looks);
    }

    /// <summary>Last: the last wiring between parts, then the match components wake once every part exists.</summary>
    public static void StartMatch(World w, ArenaPart arena, RosterPart roster, DirectorPart director)
    {
        var ls = roster.LevelSelection;
        ls.mobileController ??= director?.MobileControls ?? w.Find("MobileController");
        // The arena has a single variant, always shown, so "levels" stays empty: toggling the arena's
        // root would only restart everything on it.
        roster.Start.crowd ??= arena?.Arena?.Crowd;
        // Waking the match object runs the scenario set-up first, then the start-up, then the registry.
        roster.MatchRoot.SetActive(true);
        roster.TagPortraits?.SetActive(w.Services.Prefs.GetInt(PrefKeys.Players) == 2);
    }

    // ---- the tag match's four portraits ----
    static PortraitPicture Picture(string name, WrestlerLook look)
        => new(name, look?.ringName) { tint = look?.trunks ?? Color.white, badge = look != null ? Badge(look) : null };

    const float TagTileSize = 76f;

    /// <summary>Player and partner top left, the two opponents top right, each with its health bar under
    /// it; below the fight HUD's own portraits, and shown only in a tag match. The scenario puts whoever is
    /// in the ring on the outer tile (p1, E1) and flips the pictures at each swap, so the outer tiles carry
    /// the in-ring highlight for good.</summary>
    static GameObject TagPortraits(LevelSelection ls)
    {
        var canvas = UiKit.Canvas("TagPortraits", 11);
        var root = canvas.transform;
        const float y = -150f, step = 92f;
        (ls.p1, ls._P1, ls.P1Fill) = Portrait(root, "p1", UiKit.TopLeft, new Vector2(20f, y), Palette.PlayerBlue, true);
        (ls.p2, ls._P2, ls.P2Fill) = Portrait(root, "p2", UiKit.TopLeft, new Vector2(20f + step, y), Palette.PlayerBlue, false);
        (ls.E1, ls._E1, ls.E1Fill) = Portrait(root, "E1", UiKit.TopRight, new Vector2(-20f, y), Palette.EnemyRed, true);
        (ls.E2, ls._E2, ls.E2Fill) = Portrait(root, "E2", UiKit.TopRight, new Vector2(-20f - step, y), Palette.EnemyRed, false);
        return canvas.gameObject;
    }

    static (TagPortrait, GameObject, UiImage) Portrait(Transform root, string name, Vector2 corner, Vector2 at, Color side, bool inRing)
    {
        // the fight HUD's portrait at tile size: the wrestler's badge colours with the head drawn on them
        var tile = UiKit.Image(root, name, corner, new Vector2(TagTileSize, TagTileSize), at, side, ImageKind.RoundedGradient);
        tile.cornerRadius = 12f;
        tile.outlineWidth = 4f;
        tile.raycastTarget = true;
        var head = UiKit.Fill(tile.transform, "Head");
        var (hair, face) = FightHudLayout.PortraitHead(head.transform, TagTileSize);
        var bench = UiKit.Image(head.transform, "Bench", UiKit.Center, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.02f, 0.06f, 0.5f), ImageKind.Rounded);
        bench.rectTransform.Stretch(0, 0, 0, 0);
        bench.cornerRadius = 12f; bench.raycastTarget = false;
        var label = UiKit.Label(tile.transform, "Name", "", 13f, UiKit.Bottom, new Vector2(88f, 20f), new Vector2(0f, -18f));
        var p = tile.gameObject.AddComponent<TagPortrait>();
        p.image = tile; p.label = label;
        p.head = head.gameObject; p.face = face; p.hair = hair; p.bench = bench.gameObject;
        p.sideOutline = side; p.inRingOutline = Palette.Yellow;
        p.InRing = inRing;
        var fill = UiKit.Bar(root, "_" + name.ToUpperInvariant(), corner, new Vector2(76f, 14f), at + new Vector2(0f, -104f), Palette.Health);
        return (p, fill.transform.Parent.gameObject, fill);
    }

    // ---- bodies ----
    static Quaternion Facing(int side) => MathX.LookRotation(new Vector3(side, 0, 0), Vector3.UnitY);

    static GameObject Body(string name, string tag, WrestlerLook look, Vector3 at, int side, AnimatorController controller = null)
    {
        var go = WrestlerFactory.Create(World.Current, look, name, at, Facing(side), controller, scale: BodyScale);
        go.tag = tag;
        Shape(go.AddComponent<BodyShape>(), look.build);
        return go;
    }

    /// <summary>The body's capsules sized as the body generator dresses this build (build units).</summary>
    public static void Shape(BodyShape shape, BodyBuild b)
    {
        float g = b.girth, limb = 0.06f * g;
        shape.torso = TorsoDepth * g;
        shape.shoulders = limb * 1.4f;
        shape.head = 0.115f * b.headSize; shape.headUp = 0.127f * b.headSize;
        shape.upperArm = limb * 1.15f; shape.forearm = limb * 0.85f; shape.fist = 0.045f * (0.85f + 0.15f * g);
        shape.thigh = limb * 1.4f; shape.shin = limb; shape.foot = 0.045f;
    }

    static GameObject Fighter(string name, string tag, WrestlerLook look, Vector3 at, int side)
    {
        // an opponent fights with its own blows (the player's controller is given by the match set-up)
        var go = Body(name, tag, look, at, side, tag == Sides.Enemy ? FighterControllers.enemyAnimator : null);
        // Keeping 0.45 (under the 0.5 of a blow's reach) puts these bodies at about arm's length.
        go.AddComponent<User_Stats>().DistanceToStay = tag == Sides.Player ? PlayerSpacing : FighterSpacing;
        var hr = go.AddComponent<HitReaction>();
        var body = go.GetComponent<WrestlerBody>();
        hr.leftPunchHit = body?.leftHandHit?.gameObject;
        hr.rightPunchHit = body?.rightHandHit?.gameObject;
        hr.leftKickHit = body?.leftFootHit?.gameObject;
        hr.rightKickHit = body?.rightFootHit?.gameObject;
        hr.SlowmotionKO = true;
        go.AddComponent<FighterPoseDriver>();
        // inside the ropes by a body's half-width
        var ring = go.AddComponent<StayInRing>();
        ring.halfWidth = ArenaHandle.RingSizeWorld / 2f - 0.18f;
        // chest and guard on the floor plane, wider for the heavier builds: two bodies never share a place
        float radius = BodyRadius * Math.Max(look.build.girth, look.build.shoulders);
        go.AddComponent<KeepApart>().radius = radius;
        // the corner posts with their pads, from the mat to the top
        ring.postHalf = ArenaHandle.PostHalfWorld;
        ring.postRadius = ArenaHandle.PostReachWorld;
        ring.postFoot = ArenaHandle.MatTopWorld;
        ring.postHeight = ArenaHandle.PostTopWorld - ArenaHandle.MatTopWorld;
        ring.postClear = ArenaHandle.PostReachWorld + radius;
        return go;
    }

    static GameObject Double(string name, string tag, WrestlerLook look, Vector3 at, int side)
    {
        var go = Body(name, tag, look, at, side);
        // the paired moves keep the two torsos apart by their real depth (the chest's, build units)
        go.AddComponent<PairSpacing>().torsoRadius = TorsoDepth * look.build.girth * BodyScale;
        // the move holds its place: a fighter or a waiting partner it runs into gives way
        go.AddComponent<KeepApart>().give = KeepApart.Held;
        go.SetActive(false);
        return go;
    }

    static GameObject Standby(string name, WrestlerLook look, Vector3 at, int side)
    {
        var go = Body(name, "Untagged", look, at, side);
        // waiting off the ring: it steps aside for any body that comes by
        go.AddComponent<KeepApart>().give = KeepApart.Waiting;
        go.SetActive(false);
        return go;
    }

    /// <summary>A flat ring in the fighter's colour under its feet.</summary>
    static GameObject Selector(string name, GameObject fighter, Color color)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Disc(0.55f * BodyScale, 24);
        r.material = Material.Unlit(new Color(color.r, color.g, color.b, 0.55f));
        r.material.transparent = true;
        go.AddComponent<FollowFeet>().fighter = fighter.transform;
        go.transform.position = fighter.transform.position + new Vector3(0, 0.01f, 0);
        go.SetActive(false);
        return go;
    }

    static GameObject Effect(string name, GameObject root, ParticleStyle style, float scale)
    {
        var go = new GameObject(name, root.transform);
        var fx = go.AddComponent<ParticleEffect>();
        fx.style = style;
        // a little smaller with the bodies, but still big enough to read at a glance
        fx.scale = scale * 0.75f;
        return go;
    }
}
