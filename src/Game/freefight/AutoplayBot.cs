using System.Globalization;
using System.Numerics;
using Engine;
using Game.foundation;
using Game.match;

namespace Game.freefight;

/// <summary>Counts the landed blows of a match and keeps its result: which side won, when.</summary>
public sealed class MatchTally
{
    public int HitsPlayer, HitsEnemy;
    public string Winner;
    public float GameTime;
    /// <summary>Health of the winner's fighter in the ring at the knock-out (NaN when unknown).</summary>
    public float WinnerHealth = float.NaN;
    public bool Decided => Winner != null;
    public bool HandOffDone;

    /// <summary>A blow by the side tagged <paramref name="attackerTag"/> landed.</summary>
    public void Landed(string attackerTag)
    {
        if (Decided) return;
        if (attackerTag == Sides.Player) HitsPlayer++;
        else if (attackerTag == Sides.Enemy) HitsEnemy++;
    }

    /// <summary>The first knock-out of the match decides it; a bot's run prints the result line.</summary>
    public void KnockOut(string winner)
    {
        if (Decided) return;
        Winner = winner;
        GameTime = Time.time;
        var lm = LevelManager.level_Manager;
        if (Component.Alive(lm))
        {
            var w = winner == Sides.Player ? lm.CurrentPlayer : lm.CurrentEnemy;
            WinnerHealth = w?.GetComponent<User_Stats>()?.Health ?? float.NaN;
        }
        var services = World.Current.Services;
        if (services.Get<AutoplayFlag>() == null && services.Get<ResultLineRequest>() == null) return;
        services.Get<HostOutput>()?.WriteLine(ResultLine);
    }

    /// <summary>The result panels have been asked for; a headless bot's run can stop now.</summary>
    public void HandedOff()
    {
        if (HandOffDone) return;
        HandOffDone = true;
        var services = World.Current.Services;
        if (services.Get<AutoplayFlag>() is not { ExitAtResult: true } flag) return;
        flag.MatchesDecided++;
        if (flag.MatchesDecided >= flag.MatchesToPlay && services.Get<ExitRequest>() == null)
            services.Set(new ExitRequest { Code = 0 });
    }

    /// <summary>The one line a bot's run prints: the result fields first (scripts parse them), then the
    /// combos each side played.</summary>
    public string ResultLine
    {
        get
        {
            var cm = ComboManager.cm_Instance;
            var d = Game.ringactions.Defends.d_Instance;
            bool ok = Component.Alive(cm);
            return string.Format(CultureInfo.InvariantCulture,
                "result winner={0} game_time={1:0.00} hits_player={2} hits_enemy={3} combos_player={4} combos_enemy={5} hammers={6} throws={7} entries={8} defends={9} tags_player={10} tags_enemy={11}",
                Winner, GameTime, HitsPlayer, HitsEnemy, Component.Alive(cm) ? cm.combosByPlayer : 0, Component.Alive(cm) ? cm.combosByEnemy : 0,
                ok ? cm.hammersByPlayer + cm.hammersByEnemy : 0, ok ? cm.throwsByPlayer + cm.throwsByEnemy : 0,
                ok ? cm.entriesByPlayer + cm.entriesByEnemy : 0, Component.Alive(d) ? d.defendsDone : 0,
                ok ? cm.tagsByPlayer : 0, ok ? cm.tagsByEnemy : 0);
        }
    }
}

/// <summary>Plays the player's side for demos, soak runs and tests, through the inputs a person uses:
/// the joystick direction and the punch, kick and block buttons of the touch controls (or the keys of
/// the keyboard scheme). Without a director in the scene it writes the fighter's action flags the way
/// those controls would.</summary>
public class AutoplayBot : Component
{
    /// <summary>Closer than this the bot stops walking in and fights: inside a blow's reach (0.5), outside the
    /// spacing the fighters keep (0.45), so it does not chase a foe that only steps back to that spacing.</summary>
    public float EngageDistance = 0.47f;
    public float PressTime = 0.1f;
    /// <summary>Shortest pause between two strikes. A person fighting strikes about once or twice a second
    /// at most, watching the foe in between; a bot that struck every frame it could would stun the enemy
    /// for good and say nothing about how the fight feels.</summary>
    public float AttackGap = 1.4f;
    /// <summary>A hurt fighter tags out below this health, when the partner outside has at least
    /// <see cref="TagMargin"/> more.</summary>
    public float TagBelow = 65f, TagMargin = 20f;
    /// <summary>Partner calls a match: a new player calls the partner in once, when hurt, as the enemy does;
    /// a bot swapping in a fresh body every time its fighter tired made a tag match easier than one alone.</summary>
    public int MaxCalls = 1;
    int calls;
    bool tapped;
    /// <summary>Real seconds after a knock-out after which a run that got no hand-off stops anyway.</summary>
    public float ExitFallback = 12f;

    /// <summary>0 a bold player, 1 a very careful one; drawn for each match unless set.</summary>
    public float Caution = -1f;
    /// <summary>The side this bot plays. The enemy side's bot (a watched match, whose enemies get no AI of their
    /// own) writes the fighter flags the enemy AI writes; the player's side goes through a person's controls.</summary>
    public string Side = Sides.Player;
    /// <summary>This bot's skill, 0 to 100; below 0 it is the run's bot setting.</summary>
    public int Skill = -1;

    /// <summary>The partner-call button and its key: a tag goes through them, as a player's does.</summary>
    public UiButton partnerButton;
    public KeyCode partnerKey = KeyCode.T;

    FKManage director;
    float pressLeft, gapLeft, blockLeft, waitLeft;
    bool punchHeld, kickHeld, blockHeld, partnerKeyDown;
    float sinceKnockOut = -1f;

    public override void Start()
    {
        if (Caution < 0f) Caution = Choices.Value;
    }

    // A tap that is down when the bot stops (the match ends, the scene goes) must not stay held on the keyboard
    // the next screens read: a key held down never presses again.
    public override void OnDisable() => ReleasePartnerKey();
    public override void OnDestroy() => ReleasePartnerKey();

    void ReleasePartnerKey()
    {
        if (!partnerKeyDown) return;
        Keys?.SetKey(partnerKey, false);
        partnerKeyDown = false;
    }

    public override void Update()
    {
        WatchResult();
        ReleasePartnerKey();
        // a tap counts once the call it asked for has started (a press the button did not take is no call)
        if (tapped) { tapped = false; if (Alive(ComboManager.cm_Instance) && ComboManager.cm_Instance.isSecondCall) calls++; }
        var lm = LevelManager.level_Manager;
        if (!Alive(lm)) return;
        if (!Alive(director)) director = GameObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();
        bool enemySide = Side == Sides.Enemy;
        var me = enemySide ? lm.CurrentEnemy : lm.CurrentPlayer;
        var foe = enemySide ? lm.CurrentPlayer : lm.CurrentEnemy;
        var stats = me?.GetComponent<User_Stats>();
        float dt = Time.deltaTime;
        bool fighting = stats != null && me.activeInHierarchy && foe != null && foe.activeInHierarchy
                        && (!Alive(director) || director.RoundStarted && !director.RoundEnded);
        if (!fighting || dt <= 0f) { Release(stats); return; }
        pressLeft -= dt; gapLeft -= dt; blockLeft -= dt; waitLeft -= dt;

        var to = foe.transform.position - me.transform.position;
        to.Y = 0f;
        if (!Alive(director) || enemySide) FaceFoe(me.transform, to, dt); // the director turns the player's fighter itself

        if (pressLeft <= 0f) { Punch(stats, false); Kick(stats, false); }
        if (blockLeft <= 0f) Block(stats, false);
        if (pressLeft > 0f || blockLeft > 0f) { Stick(stats, Vector2.Zero); return; }

        if (to.Length() > EngageDistance && waitLeft <= 0f)
        {
            // walk in the way a person would: push the stick towards where the foe stands on the screen
            Stick(stats, ScreenSteer.OnScreen(to, ScreenSteer.View()));
            return;
        }
        Stick(stats, Vector2.Zero);
        if (!enemySide && CallPartner(lm, stats)) return;
        if (gapLeft > 0f || waitLeft > 0f) return;
        if (Mashing) { Mash(stats); return; }

        // Read the foe like a person would: cover up now and then when it swings, sometimes wait for it.
        float foeAttacking = foe.GetComponent<Animator>()?.GetFloat(AnimParams.Attacking) ?? 0f;
        float roll = Choices.Value;
        if (foeAttacking != 0f && roll < BlockChance) { blockLeft = 0.6f; Block(stats, true); return; }
        // A cautious player strikes less and stands around more, which gives the foe its chances.
        float attack = 0.8f - 0.5f * Caution;
        if (roll < attack * 0.7f) Punch(stats, true);
        else if (roll < attack) Kick(stats, true);
        else if (roll < attack + 0.1f) { blockLeft = 0.5f; Block(stats, true); return; }
        else { waitLeft = Choices.Range(0.8f, 2f) * (1f + 2f * Caution); return; }
        pressLeft = PressTime;
        // A person does not strike like a metronome: the gaps leave the foe its openings.
        gapLeft = AttackGap * Choices.Range(1f, 2.5f) * (1f + Caution) * GapFactor;
    }

    /// <summary>A masher reads nothing: it hits punch or kick at a thumb's fastest, four to six presses a
    /// second, whatever the foe does; the fighter takes the presses that come while it can attack.</summary>
    void Mash(User_Stats stats)
    {
        if (Choices.Value < 0.5f) Punch(stats, true); else Kick(stats, true);
        pressLeft = MashPress;
        gapLeft = Choices.Range(1f / 6f, 1f / 4f);
    }

    /// <summary>How long a masher's key is down: a quick tap.</summary>
    public float MashPress = 0.06f;

    /// <summary>This bot hammers the keys (the run's profile, or <see cref="Profile"/> when set).</summary>
    bool Mashing => (Profile ?? World.Current.Services.Get<AutoplayFlag>()?.Profile) == AutoplayFlag.Masher;
    /// <summary>The way this bot plays; null takes the run's profile.</summary>
    public string Profile;

    /// <summary>A hurt fighter tags out, as a person would, when the partner outside is clearly fresher: it taps
    /// the partner-call key (the button when there are no keys to press), and the call starts next frame.</summary>
    bool CallPartner(LevelManager lm, User_Stats stats)
    {
        var cm = ComboManager.cm_Instance;
        if (!Alive(cm) || calls >= MaxCalls || stats.Health >= TagBelow || !cm.CanCallPartner(Sides.Player)) return false;
        int other = lm.playerRand != lm.s_playerRand ? lm.s_playerRand
            : lm.playerRand == cm.TempValue1st ? cm.TempValuse2nd : cm.TempValue1st;
        var partner = LevelManager.At(lm.players, other)?.GetComponent<User_Stats>();
        if (partner == null || partner.Health < stats.Health + TagMargin) return false;
        // the key is down for a frame and up the next, like a tap; without a keyboard to press, the button
        if (Keys != null) { Keys.SetKey(partnerKey, true); partnerKeyDown = true; }
        else if (partnerButton != null && partnerButton.interactable) partnerButton.onClick.Invoke();
        tapped = true;
        return true;
    }

    /// <summary>The bot's choices are a player's, not the match's: they come from a stream of their own (still
    /// seeded by the run's seed), so the match's own draws are the ones a person's same inputs would meet.</summary>
    RandomSource Choices => Rng.Cosmetic(Side == Sides.Enemy ? EnemyStream : RandomStreams.Autoplay);
    public const string EnemyStream = "AutoplayEnemy";
    /// <summary>The skill setting, -1 (0, weak) to 1 (100, strong); 0 is a new player, the bot as tuned.</summary>
    float SkillOffset => ((Skill >= 0 ? Skill : World.Current.Services.Get<AutoplayFlag>()?.Skill ?? AutoplayFlag.DefaultSkill) - 50) / 50f;
    /// <summary>A weak player leaves twice the time between strikes, a strong one strikes well over once a second.</summary>
    float GapFactor => SkillOffset < 0f ? 1f - SkillOffset : 1f - 0.4f * SkillOffset;
    /// <summary>How often the bot covers up when the foe swings: hardly ever when weak, more than half the time when strong.</summary>
    float BlockChance => 0.3f + 0.25f * SkillOffset;

    bool Keyboard => Side != Sides.Enemy && Alive(director) && director.ControlScheme == ControlSetUp.Keyboard;
    ScriptedInput Keys => Input.BotKeys;
    bool TouchButtons => Side != Sides.Enemy && Alive(director) && director.ControlScheme == ControlSetUp.Mobile;

    void Punch(User_Stats s, bool down)
    {
        if (down == punchHeld) return;
        punchHeld = down;
        if (Keyboard) Keys?.SetButton(GameInput.Punch, down);
        else if (TouchButtons) director.PunchFunc(down ? 1 : 0);
        else if (s != null) s.Punch = down;
    }

    void Kick(User_Stats s, bool down)
    {
        if (down == kickHeld) return;
        kickHeld = down;
        if (Keyboard) Keys?.SetButton(GameInput.Kick, down);
        else if (TouchButtons) director.KickFunc(down ? 1 : 0);
        else if (s != null) s.Kick = down;
    }

    void Block(User_Stats s, bool down)
    {
        if (down == blockHeld) return;
        blockHeld = down;
        if (TouchButtons || Keyboard) director.BlockFunc(down ? 1 : 0);
        else if (s != null) s.Block = down;
    }

    void Release(User_Stats s)
    {
        Punch(s, false); Kick(s, false); Block(s, false);
        Stick(s, Vector2.Zero);
    }

    /// <summary>The joystick as a thumb moves it (or the arrow keys of the keyboard scheme).</summary>
    void Stick(User_Stats s, Vector2 dir)
    {
        if (Keyboard)
        {
            Keys?.SetAxis(GameInput.Horizontal, dir.X);
            Keys?.SetAxis(GameInput.Vertical, -dir.Y);
            return;
        }
        bool enemySide = Side == Sides.Enemy;
        var j = LeftAndroidController.LeftController;
        if (!enemySide && Alive(j)) j.FinalDirection = dir;
        // Without a director nobody turns the joystick into steps (and the enemy has none): do what its touch scheme would.
        if (s != null && (enemySide || !Alive(director)) && !s.SetInput) (s.Speed, s.Dir) = ScreenSteer.ToFighter(dir, s.transform, ScreenSteer.View());
    }

    static void FaceFoe(Transform me, Vector3 to, float dt)
    {
        if (to.LengthSquared() < 1e-12f) return;
        var want = MathX.LookRotation(to, Vector3.UnitY);
        me.rotation = Quaternion.Lerp(me.rotation, want, MathX.Clamp01(2f * dt));
    }

    void WatchResult()
    {
        var tally = World.Current.Services.Get<MatchTally>();
        if (tally == null || !tally.Decided) return;
        if (sinceKnockOut < 0f) sinceKnockOut = 0f;
        sinceKnockOut += Time.unscaledDeltaTime;
        // The hand-off normally ends a headless run; this covers a scene whose result panels never come.
        if (sinceKnockOut >= ExitFallback) tally.HandedOff();
    }
}
