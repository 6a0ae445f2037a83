using System.Numerics;
using Content.Characters;
using Engine;
using Game.ambient;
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

    // Standby partners wait on the floor outside their own corner.
    static readonly Vector3 PlayerStandby = new(-3.7f, 0f, 2.6f), EnemyStandby = new(3.7f, 0f, -2.6f);

    static partial void BuildRoster(World w, GamePlayContext ctx)
    {
        w.Services.Set(new MatchTally());

        // The match components wait, asleep, until every part of the scene exists (FinishRoster).
        var root = new GameObject("Match");
        root.SetActive(false);
        ctx.MatchRoot = root;
        ctx.LevelSelection = root.AddComponent<LevelSelection>();
        ctx.Start = root.AddComponent<OnStart>();
        ctx.LevelManager = root.AddComponent<LevelManager>();
        ctx.Tuning = root.AddComponent<HealthManagerAccordingLevel>();
        ctx.Vfx = root.AddComponent<VFXManager>();

        var ls = ctx.LevelSelection;
        ls.singlePlayerAnimator = StandInClips.FreeFight("SinglePlayer");
        ls.twoPlayerAnimator = StandInClips.FreeFight("TwoPlayer");
        ls.playerImages = Enumerable.Range(0, PlayerSlots)
            .Select(i => new PortraitPicture(i.ToString()) { tint = CharacterLooks.Player(i).trunks }).ToArray();
        ls.enemyImages = EnemyKeys
            .Select(k => new PortraitPicture(k) { tint = CharacterLooks.Enemy(k)?.trunks ?? Color.white }).ToArray();
        (ls.p1, ls.p2, ls.E1, ls.E2) = (new("p1"), new("p2"), new("E1"), new("E2"));
        (ls.P1Fill, ls.P2Fill, ls.E1Fill, ls.E2Fill) = (new("P1Fill"), new("P2Fill"), new("E1Fill"), new("E2Fill"));
        ls._P1 = new GameObject("_P1", root.transform); ls._P2 = new GameObject("_P2", root.transform);
        ls._E1 = new GameObject("_E1", root.transform); ls._E2 = new GameObject("_E2", root.transform);

        var lm = ctx.LevelManager;
        lm.players = new GameObject[PlayerSlots];
        lm.comboPlayers = new GameObject[PlayerSlots];
        lm.s_Player = new GameObject[PlayerSlots];
        lm.playerSelector = new GameObject[PlayerSlots];
        for (int i = 0; i < PlayerSlots; i++)
        {
            var look = CharacterLooks.Player(i);
            lm.players[i] = Fighter($"Player{i}", "Player", look, GamePlayContext.PlayerStart, +1);
            lm.comboPlayers[i] = Double($"ComboPlayer{i}", "Player", look, GamePlayContext.PlayerStart, +1);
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
            lm.enemy[i] = Fighter($"Enemy_{key}", "Enemy", look, GamePlayContext.EnemyStart, -1);
            lm.enemy[i].AddComponent<AIControlInput>();
            lm.comboEnemy[i] = Double($"ComboEnemy_{key}", "Enemy", look, GamePlayContext.EnemyStart, -1);
            lm.s_Enemy[i] = Standby(key, look, EnemyStandby + new Vector3(0, 0, 0.02f * i), -1);
            lm.enemySelector[i] = Selector(key, lm.enemy[i], look.trunks);
        }
        // One against two: the opponents stand side by side across from the player.
        lm.ExtraPositions = new[]
        {
            new GameObject("ExtraPosition0", root.transform, new Vector3(1.3f, GamePlayContext.RingTop, 0.9f)).transform,
            new GameObject("ExtraPosition1", root.transform, new Vector3(1.3f, GamePlayContext.RingTop, -0.9f)).transform,
        };

        var vfx = ctx.Vfx;
        vfx.punch_VFX = Effect("punch_VFX", root, ParticleKind.ImpactBurst, 0.8f);
        vfx.kick_VFX = Effect("kick_VFX", root, ParticleKind.ImpactBurst, 1.1f);
        vfx.combo1_VFX = Effect("combo1_VFX", root, ParticleKind.Sparks, 1.2f);
        vfx.combo2_VFX = Effect("combo2_VFX", root, ParticleKind.Sparks, 1.2f);
        vfx.combo3_VFX = Effect("combo3_VFX", root, ParticleKind.Sparks, 1.2f);
        vfx.c_Attack = Effect("c_Attack", root, ParticleKind.ImpactBurst, 1.4f);
        vfx.combo = Effect("combo", root, ParticleKind.Sparks, 1.4f);
        vfx.playerChange = Effect("playerChange", root, ParticleKind.HandTouchFlash, 1.2f);

        if (w.Services.Get<AutoplayFlag>() != null)
            ctx.Bot = new GameObject("AutoplayBot").AddComponent<AutoplayBot>();
    }

    static partial void FinishRoster(World w, GamePlayContext ctx)
    {
        var ls = ctx.LevelSelection;
        ls.mobileController ??= w.Find("MobileController");
        // Waking the match object runs the scenario set-up first, then the start-up, then the registry.
        ctx.MatchRoot.SetActive(true);
    }

    // ---- bodies ----
    static Quaternion Facing(int side) => MathX.LookRotation(new Vector3(side, 0, 0), Vector3.UnitY);

    static GameObject Body(string name, string tag, WrestlerLook look, Vector3 at, int side)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.transform.rotation = Facing(side);
        var layout = new RigLayout(look.build);
        var bones = WrestlerRig.Build(go.transform, layout);
        BodyGenerator.Dress(bones, layout, look);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = StandInClips.FreeFight("FreeFight");
        return go;
    }

    static GameObject Fighter(string name, string tag, WrestlerLook look, Vector3 at, int side)
    {
        var go = Body(name, tag, look, at, side);
        go.AddComponent<User_Stats>();
        var hr = go.AddComponent<HitReaction>();
        hr.leftPunchHit = go.transform.FindDeep(RigBones.LeftHandHit)?.gameObject;
        hr.rightPunchHit = go.transform.FindDeep(RigBones.RightHandHit)?.gameObject;
        hr.leftKickHit = go.transform.FindDeep(RigBones.LeftFootHit)?.gameObject;
        hr.rightKickHit = go.transform.FindDeep(RigBones.RightFootHit)?.gameObject;
        go.AddComponent<StandInFighterMotion>();
        return go;
    }

    static GameObject Double(string name, string tag, WrestlerLook look, Vector3 at, int side)
    {
        var go = Body(name, tag, look, at, side);
        go.SetActive(false);
        return go;
    }

    static GameObject Standby(string name, WrestlerLook look, Vector3 at, int side)
    {
        var go = Body(name, "Untagged", look, at, side);
        go.SetActive(false);
        return go;
    }

    /// <summary>A flat ring in the fighter's colour under its feet.</summary>
    static GameObject Selector(string name, GameObject fighter, Color color)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Disc(0.55f, 24);
        r.material = Material.Unlit(new Color(color.r, color.g, color.b, 0.55f));
        r.material.transparent = true;
        go.AddComponent<FollowFeet>().fighter = fighter.transform;
        go.transform.position = fighter.transform.position + new Vector3(0, 0.01f, 0);
        go.SetActive(false);
        return go;
    }

    static GameObject Effect(string name, GameObject root, ParticleKind kind, float scale)
    {
        var go = new GameObject(name, root.transform);
        var fx = go.AddComponent<ParticleEffect>();
        fx.kind = kind;
        fx.scale = scale;
        return go;
    }
}

/// <summary>Keeps a selector ring under its fighter's feet.</summary>
sealed class FollowFeet : Component
{
    public Transform fighter;
    public override void LateUpdate()
    {
        if (fighter == null) return;
        var p = fighter.position;
        transform.position = new Vector3(p.X, p.Y + 0.01f, p.Z);
    }
}

/// <summary>The free-fight controller the roster uses until the authored fighter clips are in: the
/// parameters the fight reads and writes, starting in "Locomotion".</summary>
static class StandInClips
{
    public static AnimatorController FreeFight(string name)
    {
        var c = new AnimatorController { name = name, defaultState = "Locomotion" };
        c.AddState("Locomotion", new AnimationClip("Locomotion", 1f, loop: true));
        foreach (var f in new[] { "X", "Y", "Style", "Attacking", "HitID", "Busy" })
            c.parameters.Add((f, AnimatorControllerParameterType.Float, 0f));
        foreach (var b in new[] { "Punch", "Kick", "Dodge" })
            c.parameters.Add((b, AnimatorControllerParameterType.Bool, 0f));
        foreach (var t in new[] { "Hit", "Reset" })
            c.parameters.Add((t, AnimatorControllerParameterType.Trigger, 0f));
        return c;
    }
}

/// <summary>Plays a fighter's free-fight moves while the authored clips are not in: walks by "X"/"Y",
/// and a punch or kick is a short lunge with the events an attack clip raises (damage, impact,
/// effect) and the "Attacking" curve held at 1 while it plays.</summary>
sealed class StandInFighterMotion : Component
{
    // Walking in is quicker than backing off, so a fighter can close a gap its foe is opening.
    const float Walk = 1.2f, WalkBack = 0.6f, Side = 0.5f, RingHalf = 2.7f, Bodies = 0.3f;
    Animator anim;
    bool attacking, kick, damageSet, impact, effect;
    float t, length;

    public override void Start() => anim = GetComponent<Animator>();

    public override void OnDisable()
    {
        // A fighter swapped out mid-blow comes back standing.
        if (anim != null && attacking) anim.SetFloat("Attacking", 0f);
        attacking = false;
    }

    public override void Update()
    {
        if (anim == null) return;
        float dt = Time.deltaTime * anim.speed;
        if (dt <= 0f) return;
        if (!attacking)
        {
            float y = anim.GetFloat("Y");
            var move = transform.forward * (y * (y > 0 ? Walk : WalkBack)) + transform.right * (anim.GetFloat("X") * Side);
            transform.position += move * dt;
            if (anim.GetBool("Punch") || anim.GetBool("Kick")) Begin(anim.GetBool("Kick"));
        }
        else Play(dt);
        KeepApart();
        var p = transform.position;
        transform.position = new Vector3(Math.Clamp(p.X, -RingHalf, RingHalf), p.Y, Math.Clamp(p.Z, -RingHalf, RingHalf));
    }

    /// <summary>Two bodies do not pass through each other.</summary>
    void KeepApart()
    {
        var foe = GetComponent<User_Stats>()?.Target;
        if (foe == null || !foe.gameObject.activeInHierarchy) return;
        var d = transform.position - foe.position;
        d.Y = 0;
        float len = d.Length();
        if (len >= Bodies) return;
        var away = len > 1e-4f ? d / len : -transform.forward;
        transform.position += away * (Bodies - len);
    }

    void Begin(bool isKick)
    {
        attacking = true; kick = isKick; t = 0f;
        damageSet = impact = effect = false;
        length = kick ? 0.75f : 0.55f;
        anim.SetFloat("Attacking", 1f);
    }

    void Play(float dt)
    {
        t += dt;
        float u = t / length;
        if (u < 0.4f) transform.position += transform.forward * (0.5f / (0.4f * length) * dt);
        int style = (int)anim.GetFloat("Style");
        if (!damageSet && u >= 0.25f) { damageSet = true; SendMessage("SetDamage", (kick ? 5f : 3f) + 0.25f * style); }
        if (!impact && u >= 0.4f) { impact = true; SendMessage("HitReact", kick ? 2 : style % 2); }
        if (!effect && u >= 0.45f) { effect = true; SendMessage("InitiationOfParticle", kick ? "RightLeg" : (style % 2 == 0 ? "RightHand" : "LeftHand")); }
        if (u >= 1f)
        {
            attacking = false;
            anim.SetFloat("Attacking", 0f);
        }
    }
}
