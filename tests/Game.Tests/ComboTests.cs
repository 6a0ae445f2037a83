/*
 * Tests combos from single rules up to whole matches. ComboRing builds a small ring from bare
 * objects, and tests drive its ComboManager and OnComboEnemy directly while stepping the world.
 * ComboContentTests play the attacker and victim controllers on full bodies without a ComboManager
 * and measure grip, overlap and timing. ComboMatchScenarioTests run bot matches and observe them
 * from a callback. Delays are checked by counting steps of a sixtieth of a second.
 * Defends.isDefend and ComboManager.comboInPlay are static and outlive a world, so ComboRing
 * clears them when disposed.
 */
using System.Numerics;
using Engine;
using Game.ambient;
using Game.freefight;
using Game.match;
using Game.ringactions;

namespace Game.Tests;

/// <summary>A one-against-one ring with one fighter and one double per side and the combo controller.</summary>
sealed class ComboRing : IDisposable
{
    public readonly World W;
    public readonly ScriptedInput In = new();
    public readonly LevelManager LM;
    public readonly ComboManager CM;
    public readonly GameObject Player, Enemy, PlayerDouble, EnemyDouble, Button, Fx;
    public User_Stats PS => Player.GetComponent<User_Stats>();
    public User_Stats ES => Enemy.GetComponent<User_Stats>();

    /// <summary>
    /// The fighters stand on the x axis with the origin midway between them: the default 0.9 puts
    /// them at -0.45 and 0.45. That is close enough for their doubles to meet at once, which many
    /// timings below rely on.
    /// </summary>
    public ComboRing(float apart = 0.9f, Action<IPreferences> prefs = null)
    {
        var services = new Services { Input = In };
        W = new World(services, 7);
        Defends.isDefend = false;
        services.Prefs.SetInt("Players", 1);
        services.Prefs.SetString("Enemy1", "E1");
        services.Prefs.SetInt("Mode", 1);
        services.Prefs.SetString("Sound", "On");
        // Runs after the defaults so that a test can override them, and before any component is
        // added that might read them.
        prefs?.Invoke(services.Prefs);

        Player = Fighter("P0", "Player", new Vector3(-apart / 2, 0, 0));
        Enemy = Fighter("E1", "Enemy", new Vector3(apart / 2, 0, 0));
        PlayerDouble = Double("P0 double", "Player");
        EnemyDouble = Double("E1 double", "Enemy");

        var lmGo = new GameObject("LevelManager");
        // The object stays inactive until its arrays are filled, so LevelManager does not wake up
        // with them empty.
        lmGo.SetActive(false);
        LM = lmGo.AddComponent<LevelManager>();
        LM.players = new[] { Player }; LM.comboPlayers = new[] { PlayerDouble };
        LM.playerSelector = new[] { new GameObject("P0 selector") };
        LM.enemy = new[] { Enemy }; LM.comboEnemy = new[] { EnemyDouble };
        LM.enemySelector = new[] { new GameObject("E1") };
        LM.s_Enemy = new[] { new GameObject("E1") };
        LM.s_Player = new[] { new GameObject("P0 standby") };
        lmGo.SetActive(true);

        new GameObject("Tuning").AddComponent<HealthManagerAccordingLevel>();
        var vfx = new GameObject("VFX").AddComponent<VFXManager>();
        Fx = new GameObject("combo fx");
        Fx.SetActive(false);
        vfx.combo = Fx;
        vfx.combo1_VFX = new GameObject("c1"); vfx.combo2_VFX = new GameObject("c2"); vfx.combo3_VFX = new GameObject("c3");

        Button = new GameObject("Combo button");
        var cmGo = new GameObject("ComboManager");
        CM = cmGo.AddComponent<ComboManager>();
        CM.playerComboButton = Button;
        CM.comboHitEffect = Fx;
        CM.throwSound = new AudioClip("throw", new float[10]);
        // These controllers have names but no states or clips. The names let tests recognise a
        // slot, and since no animation event can fire, tests on this ring call OnAnimationStart
        // and OnComboComplete themselves or assign a controller that has clips.
        CM.comboPlayersAnimator = Enumerable.Range(1, 5).Select(i => Controller("Combo" + i)).ToArray();
        CM.comboEnemiesAnimator = Enumerable.Range(1, 5).Select(i => Controller("Combo" + i)).ToArray();
        var pivot = new GameObject("Camera pivot");
        pivot.AddComponent<Animator>();
        CM.cameraPivot = pivot;
        // Two frames let the components finish starting before a test acts on them.
        Step(2);
    }

    static AnimatorController Controller(string name)
    {
        var c = new AnimatorController { name = name };
        return c;
    }

    static GameObject Fighter(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<Animator>();
        go.AddComponent<User_Stats>().SetStamina = false;
        go.AddComponent<HitReaction>();
        return go;
    }

    /// <summary>
    /// A double carries OnComboEnemy, which the fighters lack, and starts hidden; the swap at the
    /// start of a combo shows it in its fighter's place.
    /// </summary>
    static GameObject Double(string name, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        go.AddComponent<Animator>();
        go.AddComponent<OnComboEnemy>();
        go.SetActive(false);
        return go;
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) { In.BeginFrame(); W.Step(1f / 60f); } }
    /// <summary>
    /// Rounds up to whole frames, so the time asked for has fully passed when this returns.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));
    public RecordingAudio Audio => (RecordingAudio)W.Services.Audio;
    /// <summary>
    /// Both flags are static, so a combo still running when a test ends would otherwise carry over
    /// into the next ring.
    /// </summary>
    public void Dispose() { Defends.isDefend = false; ComboManager.comboInPlay = false; W.Dispose(); }
}

public class ComboTests
{
    [Fact]
    public void Two_torso_chains_never_come_nearer_than_the_boxes_round_them()
    {
        // the spacing passes over a pair whose chains' boxes stand farther apart than the radii: that is only
        // sound if no two segments ever come nearer than the boxes do (near, touching, crossing and far chains)
        var rng = new Random(7);
        Span<Vector3> a = stackalloc Vector3[4], b = stackalloc Vector3[4];
        for (int n = 0; n < 5000; n++)
        {
            // Every third pair is tightly bunched and the others are spread wider. With centres
            // shifted by up to 0.75 on each axis, the sample contains boxes well apart as well as
            // boxes that overlap.
            float spread = n % 3 == 0 ? 0.05f : 0.6f;
            var offset = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 1.5f;
            for (int i = 0; i < 4; i++)
            {
                a[i] = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * spread;
                b[i] = offset + new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * spread;
            }
            float box = PairSpacing.BoxGap(a, b), gap = PairSpacing.Nearest(a, b).gap;
            // The box gap must be a lower bound on the chain gap. The 1e-5 only absorbs
            // floating-point rounding.
            Assert.True(box <= gap + 1e-5f, $"boxes {box} apart, chains {gap}");
        }
    }

    /// <summary>
    /// The first three rows pin the health limit: 8 on either side refuses the combo, while 8.5 on
    /// both is accepted. The last two keep health full, so that only the ring entry or the watched
    /// volume can be the reason for refusal.
    /// </summary>
    [Theory]
    [InlineData(8f, 100f, false, false, false)]
    [InlineData(100f, 8f, false, false, false)]
    [InlineData(8.5f, 8.5f, false, false, true)]
    [InlineData(100f, 100f, true, false, false)]   // a ring entry runs
    [InlineData(100f, 100f, false, true, false)]   // both fighters inside the watched volume
    public void A_combo_is_refused_unless_both_fighters_are_fit_and_free(float playerHealth, float enemyHealth, bool entry, bool bothInside, bool accepted)
    {
        using var r = new ComboRing();
        r.PS.Health = playerHealth; r.ES.Health = enemyHealth;
        r.CM.isEntryCombo = entry;
        r.CM.isPlayerInside = r.CM.isEnemyInside = bothInside;
        r.CM.OnComboClick("Player");
        Assert.Equal(accepted, ComboManager.comboInPlay);
        // Acceptance shows at once in comboInPlay, but the swap to the doubles comes a moment
        // later. The wait also proves that a refused request does not swap the fighters late.
        r.Seconds(0.5f);
        Assert.Equal(accepted, r.PlayerDouble.activeSelf);
        Assert.Equal(!accepted, r.Player.activeSelf);
    }

    [Fact]
    public void The_combo_button_hides_while_both_fighters_are_inside()
    {
        using var r = new ComboRing();
        r.Step();
        Assert.True(r.Button.activeSelf);
        r.CM.isPlayerInside = r.CM.isEnemyInside = true;
        r.Step();
        Assert.False(r.Button.activeSelf);
    }

    /// <summary>
    /// Each slot is resolved on its own. An empty or "Nothing" entry takes the combo with the
    /// slot's own number, so "Combo5" followed by two empty entries gives 5, 2, 3. ComboCount ends
    /// at 3 in each row, even when no choice was stored.
    /// </summary>
    [Theory]
    [InlineData("Combo5", "", "", "Combo5", "Combo2", "Combo3")]
    [InlineData("Nothing", "Nothing", "Nothing", "Combo1", "Combo2", "Combo3")]
    [InlineData("Combo4", "Combo1", "Combo5", "Combo4", "Combo1", "Combo5")]
    public void Combo_slots_fill_from_the_stored_choices(string c1, string c2, string c3, string s0, string s1, string s2)
    {
        using var r = new ComboRing(prefs: p => { p.SetString("combo1", c1); p.SetString("combo2", c2); p.SetString("combo3", c3); });
        Assert.Equal(new[] { s0, s1, s2 }, r.CM.playerCombos_Animator.Select(c => c.name));
        Assert.Equal(new[] { s0, s1, s2 }, r.CM.enemiesCombos_Animator.Select(c => c.name));
        Assert.Equal(3, r.W.Services.Prefs.GetInt("ComboCount"));
    }

    /// <summary>
    /// Two separate timers start when the combo is accepted. The checks fall at 6.3 s and 6.5 s,
    /// either side of the 6.4 s limit, and then at 12.5 s for the button.
    /// </summary>
    [Fact]
    public void Combo_in_play_falls_6_4_seconds_after_acceptance_and_the_button_locks_for_12()
    {
        using var r = new ComboRing();
        r.CM.OnComboClick("Player");
        r.Seconds(6.3f);
        Assert.True(ComboManager.comboInPlay);
        r.Seconds(0.2f);
        Assert.False(ComboManager.comboInPlay);
        // The flag reads opposite to its name: false means the button is locked, true means it can
        // be used again.
        Assert.False(r.CM.ComboDisabler);
        r.Seconds(6f);
        Assert.True(r.CM.ComboDisabler);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Enemy")]
    public void A_combo_whose_doubles_never_meet_is_called_off_when_its_time_is_up(string side)
    {
        // one fighter stands far out of reach (outside the ropes) and the doubles cannot close the gap
        using var r = new ComboRing(apart: 5f);
        r.CM.OnComboClick(side);
        r.Seconds(1f);
        Assert.True(r.PlayerDouble.activeSelf && r.CM.isComboActive, "the doubles are out, waiting to meet");
        // Brings the total to 6.5 s, just past the 6.4 s limit. By then the manager must have
        // undone the swap and emptied comboPerson, or the fighters would stay hidden behind
        // doubles that never meet.
        r.Seconds(5.5f);
        Assert.False(ComboManager.comboInPlay);
        Assert.False(r.CM.isComboActive);
        Assert.True(r.Player.activeSelf && r.Enemy.activeSelf, "the fighters are back");
        Assert.False(r.PlayerDouble.activeSelf || r.EnemyDouble.activeSelf);
        Assert.Equal("", r.CM.comboPerson);
    }

    /// <summary>
    /// Runs a combo between full bodies whose requested distance is shorter than their torsos
    /// allow. The glide pulls them together while PairSpacing pushes them apart, and the test
    /// samples each frame, because a brief overlap during the glide would not show in the final
    /// pose.
    /// </summary>
    [Theory]
    [InlineData("Player")]
    [InlineData("Enemy")]
    public void The_doubles_glide_to_their_distance_without_pulling_one_torso_into_the_other(string side)
    {
        using var r = new ComboRing(apart: 0.9f);
        float Radius(Content.Characters.WrestlerLook l) => Content.Scenes.GamePlayScene.TorsoDepth * l.build.girth;
        // The ring's own doubles have no bones, so TorsoGap would have no torso to measure. These
        // are built by the character factory, tagged by side, given PairSpacing and left hidden
        // until the combo begins.
        GameObject Double(Content.Characters.WrestlerLook look, string tag)
        {
            var go = Content.Characters.WrestlerFactory.Create(r.W, look, tag + " body double");
            go.tag = tag;
            go.AddComponent<PairSpacing>().torsoRadius = Radius(look);
            go.SetActive(false);
            return go;
        }
        var (lp, le) = (Content.Characters.CharacterLooks.Player(1), Content.Characters.CharacterLooks.Player(4));
        // Replacing the array entries before the click makes the swap bring out these bodies
        // instead of the bare doubles.
        var pd = r.LM.comboPlayers[0] = Double(lp, "Player");
        var ed = r.LM.comboEnemy[0] = Double(le, "Enemy");
        // closer than two torsos allow: the spacing has to hold them off while the glide closes in
        r.CM.pairDistance = 0.1f;
        r.CM.pairGlideTime = 0.3f;
        r.CM.OnComboClick(side);
        float deepest = 0f;
        for (int f = 0; f < 60; f++)
        {
            r.Step();
            // Overlap is the sum of the two radii minus the distance between the torso lines:
            // radii of 0.20 and 0.15 with a gap of 0.30 give 0.05. Since deepest starts at zero,
            // bodies standing apart do not count. Frames with the double hidden are skipped.
            if (pd.activeInHierarchy) deepest = MathF.Max(deepest, Radius(lp) + Radius(le) - PairSpacing.TorsoGap(pd.transform, ed.transform));
        }
        // Without this check the overlap test would pass even if the doubles never came out, since
        // nothing would have been measured.
        Assert.True(pd.activeSelf && ed.activeSelf, "the doubles play the move");
        Assert.True(deepest <= 0.03f, $"one torso came {deepest:0.00} inside the other");
    }

    /// <summary>
    /// The limit is strict: 29 raises the flag and 30 does not. The throw sound follows a different
    /// rule, as 30 gives neither flag nor sound, while 60 gives the sound when the combo starts.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 0)]
    [InlineData(29f, true, 0)]
    [InlineData(60f, false, 1)]
    public void An_enemy_combo_on_a_weak_player_raises_the_defend_flag(float playerHealth, bool defend, int throwSounds)
    {
        using var r = new ComboRing();
        r.PS.Health = playerHealth;
        r.CM.OnComboClick("Enemy");
        r.Seconds(0.45f);          // doubles are out and already within reach: the combo starts
        Assert.Equal(throwSounds, r.Audio.CountOf("throw"));
        r.Seconds(0.7f);           // past the 0.6 s pause
        Assert.Equal(defend, Defends.isDefend);
        // the hit effect shows unless the defend prompt holds it back
        var name = r.CM.playerCombos_Animator[r.CM.randAnimator].name;
        // About 3.35 s have passed since the request, late enough for the hit effect to have
        // appeared if nothing held it back.
        r.Seconds(2.2f);
        Assert.Equal(!defend, r.Fx.activeSelf);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Combo_end_swaps_back_and_clears_the_defend_flag()
    {
        using var r = new ComboRing();
        r.CM.OnComboClick("Player");
        r.Seconds(0.5f);
        Defends.isDefend = true;
        // The double's height is set to 1.7 to show that it is not copied: the enemy returns at
        // the double's x and z, but at height 0.3.
        r.EnemyDouble.transform.position = new Vector3(2, 1.7f, 0);
        // Called by hand because the ring's controllers carry no events. Either side's double can
        // end the combo; here it is the player's.
        r.PlayerDouble.GetComponent<OnComboEnemy>().OnComboComplete();
        Assert.True(r.Player.activeSelf);
        Assert.False(r.EnemyDouble.activeSelf);
        Assert.Equal(new Vector3(2, 0.3f, 0), r.Enemy.transform.position);
        Assert.False(Defends.isDefend);
        Assert.Equal("", r.CM.comboPerson);
    }

    [Theory]
    [InlineData("Player", 2f)]   // player's double: (6 - 3) - 1
    [InlineData("Enemy", 12f)]   // enemy's double: 2 * 6
    public void A_combo_hit_costs_each_side_its_tuned_damage(string side, float loss)
    {
        using var r = new ComboRing();
        var dbl = side == "Player" ? r.PlayerDouble : r.EnemyDouble;
        var stats = side == "Player" ? r.PS : r.ES;
        float before = stats.Health;
        // The event is called directly with no combo running, so nothing but the damage rule can
        // change the health. The enemy loses 12 here with argument 2, and a later test gets the
        // same 12 with argument 1.
        dbl.GetComponent<OnComboEnemy>().OnAnimationStart(2);
        Assert.Equal(before - loss, stats.Health, 3);
    }

    [Fact]
    public void Two_enemy_hits_give_one_draw_and_reset_the_counter()
    {
        using var r = new ComboRing();
        // Two is the count that triggers a draw on the next step. The draw is random, so the test
        // does not expect a combo; it requires that 0 starts one, that 1 does not, and that the
        // counter returns to zero either way.
        r.CM.enemyComboCounter = 2;
        r.Step();
        Assert.Equal(0, r.CM.enemyComboCounter);
        // the draw was 0 (combo) or 1 (nothing); either way one draw was made
        Assert.InRange(r.CM.comboRandForEnemy, 0, 1);
        Assert.Equal(r.CM.comboRandForEnemy == 0, ComboManager.comboInPlay);
    }

    [Fact]
    public void A_counter_reaching_two_while_the_enemy_is_hidden_resets_without_a_draw()
    {
        using var r = new ComboRing();
        r.Enemy.SetActive(false);
        // Seven lies outside the 0 to 1 range of a draw, so finding it unchanged proves that no
        // draw took place.
        r.CM.comboRandForEnemy = 7;
        r.CM.enemyComboCounter = 2;
        r.Step();
        Assert.Equal(0, r.CM.enemyComboCounter);
        Assert.Equal(7, r.CM.comboRandForEnemy);
    }

    /// <summary>
    /// The distance must exceed a limit that lies between 1.4, which is still refused, and 1.45,
    /// which is allowed. The taunt numbers run from 1 to 3, with 0 meaning no taunt.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.4f, false)]
    [InlineData(1.45f, true)]
    public void Taunts_wait_until_the_fighters_stand_apart(float apart, bool taunts)
    {
        using var r = new ComboRing(apart);
        r.PS.enabled = r.ES.enabled = false; // keep them where they were put
        r.CM.tauntOfEnemy = true; r.CM.tauntOfPlayer = true;
        r.Step();
        int pt = r.Player.GetComponent<Animator>().GetInteger("PlayerTaunt");
        int et = r.Enemy.GetComponent<Animator>().GetInteger("EnemyTaunt");
        Assert.Equal(taunts, pt is >= 1 and <= 3);
        Assert.Equal(taunts, et is >= 1 and <= 3);
        Assert.Equal(taunts, r.CM.tauntDelay);
        // A request that comes too early is kept: the flag stays up until the fighters are far
        // enough apart and is cleared when the taunt plays.
        Assert.Equal(!taunts, r.CM.tauntOfEnemy);
        if (!taunts) return;
        // Just over two seconds later both taunt numbers are back at zero and tauntDelay has
        // fallen, which allows another taunt.
        r.Seconds(2.05f);
        Assert.Equal(0, r.Player.GetComponent<Animator>().GetInteger("PlayerTaunt"));
        Assert.Equal(0, r.Enemy.GetComponent<Animator>().GetInteger("EnemyTaunt"));
        Assert.False(r.CM.tauntDelay);
    }

    /// <summary>
    /// A mark 1.2 away is used, and one 4 away is ignored as too far. In the second case the
    /// doubles appear exactly where the fighters stood.
    /// </summary>
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(4f, false)]
    public void The_round_end_puts_the_fighters_on_the_nearest_mark(float fromMark, bool onMark)
    {
        using var r = new ComboRing();
        var mark = new GameObject("mark");
        mark.transform.position = r.Player.transform.position + new Vector3(0, 0, fromMark);
        // The mark's children sit 0.4 to each side of it and are told apart by role. Since the
        // player wins here, the player's double belongs on the winner child and the enemy's on the
        // loser child.
        var loserMark = new GameObject("loser", mark.transform, new Vector3(-0.4f, 0, 0));
        var winnerMark = new GameObject("winner", mark.transform, new Vector3(0.4f, 0, 0));
        r.CM.roundEndPoints = new[] { mark };
        var playerAt = r.Player.transform.position; var enemyAt = r.Enemy.transform.position;
        r.CM.RoundEnd("Player");
        Assert.Equal("Player", r.CM.winnerPerson);
        Assert.True(r.CM.isRoundEned);
        Assert.True(r.PlayerDouble.activeSelf && r.EnemyDouble.activeSelf);
        Assert.False(r.Player.activeSelf || r.Enemy.activeSelf);
        Assert.Equal(onMark ? winnerMark.transform.position : playerAt, r.PlayerDouble.transform.position);
        Assert.Equal(onMark ? loserMark.transform.position : enemyAt, r.EnemyDouble.transform.position);
    }

    [Fact]
    public void The_round_end_scene_runs_its_count_once_the_doubles_meet()
    {
        using var r = new ComboRing();
        int counts = 0;
        r.CM.LastCounterRequested += () => counts++;
        r.CM.RoundEnd("Enemy");
        r.Step();
        // RoundEnd raises isRoundEned, as the previous test shows, and it falls again once the
        // doubles are close enough for the scene to start. It therefore means "waiting to meet",
        // not "the round is over".
        Assert.False(r.CM.isRoundEned);   // they stand 0.9 apart: the scene starts at once
        Assert.True(r.EnemyDouble.GetComponent<Animator>().GetBool("Idle"));
        // The checks at about 2.9 s and 3.1 s bracket the three-second delay before the count is
        // requested. The Win and Lose flags are up by the second check.
        r.Seconds(2.9f);
        Assert.Equal(0, counts);
        r.Seconds(0.2f);
        Assert.Equal(1, counts);
        Assert.True(r.EnemyDouble.GetComponent<Animator>().GetBool("Win"));
        Assert.True(r.PlayerDouble.GetComponent<Animator>().GetBool("Lose"));
    }

    [Fact]
    public void A_double_deals_one_hit_between_two_combo_complete_events()
    {
        using var r = new ComboRing();
        var oce = r.EnemyDouble.GetComponent<OnComboEnemy>();
        var ctrl = new AnimatorController { name = "victim" };
        r.EnemyDouble.SetActive(true);
        float before = r.ES.Health;
        oce.isStateGet = false;
        // isStateGet marks that this double has already taken its hit. With the mark set, three
        // more steps must cost no further health, and only the completion event clears it for the
        // next combo.
        oce.OnAnimationStart(1); oce.isStateGet = true;
        r.Step(3);
        Assert.Equal(before - 12f, r.ES.Health, 3);
        oce.OnComboComplete();
        Assert.False(oce.isStateGet);
    }
}

/// <summary>The combo controller and its events driven through real animator states and the real content.</summary>
public class ComboAnimationTests
{
    /// <summary>
    /// At 30 frames per second, length times frame rate gives back the frame count passed in, which
    /// is the number the damage rule works with.
    /// </summary>
    static AnimationClip Frames(string name, int frames) => new(name, frames / 30f, loop: true, frameRate: 30f);

    [Theory]
    [InlineData(0.5f)]    // both clips at 0.5: 50 of 100 frames, short of 71
    [InlineData(0.2f)]    // the first clip outweighs the second
    [InlineData(0.02f)]   // almost all of it on the first clip
    public void The_damage_frame_count_weighs_the_first_clip_by_its_blend(float x)
    {
        using var r = new ComboRing();
        // Both axes read the same parameter, so the blend moves along the diagonal from clip a at
        // (0,0) to clip b at (1,1). Raising X takes weight away from a.
        var tree = new BlendTree2D("X", "X", BlendTreeMode.InverseDistance).Add(Frames("a", 100), 0, 0).Add(Frames("b", 100), 1, 1);
        var c = new AnimatorController("victim") { defaultState = "JPBOM_Y" };
        c.AddParameter("X", AnimatorControllerParameterType.Float, x);
        c.AddState("JPBOM_Y", tree);
        var w = new float[2];
        tree.ComputeWeights(x, x, w);
        // The expected result comes from the first clip's weight times its 100 frames, cut to a
        // whole number and held against 71. At the midpoint this is 50, too few for a hit.
        bool expected = (int)(w[0] * 100) >= 71;
        r.EnemyDouble.SetActive(true);
        r.EnemyDouble.GetComponent<Animator>().runtimeAnimatorController = c;
        float before = r.ES.Health;
        r.Step(5);
        Assert.Equal(expected, r.EnemyDouble.GetComponent<OnComboEnemy>().isStateGet);
        Assert.Equal(expected ? before - 12f : before, r.ES.Health, 3);
        if (x == 0.5f) Assert.False(expected);
        if (x == 0.02f) Assert.True(expected);
        // pushing the weight past 0.71 lands the hit at once
        r.EnemyDouble.GetComponent<Animator>().SetFloat("X", 0f);
        // With X at zero the first clip has the full weight, 100 frames. The total loss must be 12
        // in every row: a row that was already hit takes nothing more, and one that was not takes
        // its hit now.
        r.Step(2);
        Assert.Equal(before - 12f, r.ES.Health, 3);
    }

    [Fact]
    public void Each_combo_deals_one_hit_and_the_completion_rearms_the_victim()
    {
        using var r = new ComboRing();
        // The same move goes into all three slots, so the timings below hold whichever slot is
        // drawn.
        for (int i = 0; i < 3; i++)
        {
            r.CM.playerCombos_Animator[i] = Content.Animation.Combos.AttackerHalves[0];
            r.CM.enemiesCombos_Animator[i] = Content.Animation.Combos.VictimHalves[0];
        }
        var oce = r.EnemyDouble.GetComponent<OnComboEnemy>();
        // The second round is what proves the re-arming. If the completion left isStateGet set,
        // the victim would take no damage this time.
        for (int round = 1; round <= 2; round++)
        {
            float before = r.ES.Health;
            r.CM.OnComboClick("Player");
            r.Seconds(0.5f);
            Assert.True(r.EnemyDouble.activeSelf);
            Assert.True(r.EnemyDouble.GetComponent<Animator>().GetBool("enemyCombo"));
            r.Seconds(1.4f);   // the body slam lands about 1.3 s after the doubles meet
            Assert.True(r.EnemyDouble.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).IsName("JPBOM_Y"));
            Assert.True(oce.isStateGet);
            Assert.Equal(before - 12f, r.ES.Health, 3);
            r.Seconds(2f);     // still in the damage state: no second hit
            Assert.Equal(before - 12f, r.ES.Health, 3);
            r.Seconds(2f);     // back on its feet: the victim's completion swaps the fighters back
            Assert.False(r.EnemyDouble.activeSelf);
            Assert.True(r.Enemy.activeSelf && r.Player.activeSelf);
            Assert.False(oce.isStateGet);
            // The log grows over both rounds, so earlier throws are subtracted: in round two, 2 -
            // 1 leaves the one expected sound.
            Assert.Equal(1, r.Audio.CountOf("throw") - (round - 1));
            // Brings the round to about 6.9 s, past the 6.4 s during which comboInPlay stays up,
            // so the next click is not made during this combo.
            r.Seconds(1f);
        }
    }

    /// <summary>
    /// The stinger is chosen from the player's point of view: a player win plays "win" and an enemy
    /// win plays "lose".
    /// </summary>
    [Theory]
    [InlineData("Player", "win")]
    [InlineData("Enemy", "lose")]
    public void The_count_of_three_beeps_three_times_then_plays_the_winners_stinger(string winner, string stinger)
    {
        using var r = new ComboRing();
        r.CM.youWin = new AudioClip("win", new float[10]);
        r.CM.youLoose = new AudioClip("lose", new float[10]);
        var hud = new GameObject("HUD").AddComponent<Game.hud.UI>();
        var label = new GameObject("Count", hud.transform).AddComponent<UiText>();
        hud.Counter = label;
        hud.counterSound = new[] { new AudioClip("b1", new float[10]), new AudioClip("b2", new float[10]), new AudioClip("b3", new float[10]) };
        r.Step(2);
        Assert.False(label.gameObject.activeSelf);
        r.CM.RoundEnd(winner);
        r.Seconds(3.6f);          // the doubles stand together: the count starts half a second after the round end's 3 s
        Assert.Equal("1", label.text);
        Assert.True(label.gameObject.activeSelf);
        // By about 6.6 s the two remaining beeps and the stinger have played. The log is filtered
        // to these five clips, so other match sounds cannot disturb the order check.
        r.Seconds(3f);
        var played = r.Audio.Log.Select(p => p.Clip).Where(n => n is "b1" or "b2" or "b3" or "win" or "lose").ToArray();
        Assert.Equal(new[] { "b1", "b2", "b3", stinger }, played);
        r.Seconds(1.5f);
        Assert.Equal("3", label.text); // the "3" stays until the result panel covers it
        r.CM.WaitForLoser();       // a second request while it has counted does not count again
        r.Seconds(4f);
        // Three beeps and one stinger make four. The total is unchanged four seconds after the
        // repeated request, so that request had no audible effect.
        Assert.Equal(4, r.Audio.Log.Count(p => p.Clip is "b1" or "b2" or "b3" or "win" or "lose"));
    }

    [Fact]
    public void A_knocked_out_fighters_ragdoll_goes_limp_onto_the_mat()
    {
        var w = new World(new Services(), 3);
        // The finally block disposes of the world even when an assertion throws.
        try
        {
            var look = Content.Characters.CharacterLooks.Player(0);
            var f = Content.Characters.WrestlerFactory.Create(w, look, "Hero", new Vector3(0, 1f, 0));
            var stats = f.AddComponent<User_Stats>();
            stats.SetStamina = false;
            var rd = f.AddComponent<Ragdoll>();
            rd.floorHeight = 1f;
            f.AddComponent<User_StateModifier>();
            for (int i = 0; i < 30; i++) w.Step(1f / 60f);
            var head = f.transform.FindDeep("Head");
            Assert.False(rd.IsDead);
            // The feet are at height 1, so the standing head is more than 1.3 above the mat. This
            // rules out a body that was lying down from the beginning.
            Assert.True(head.position.Y > 2.3f);
            stats.Alive = false;
            w.Step(1f / 60f);
            Assert.True(rd.IsDead);   // the same frame
            for (int i = 0; i < 180; i++) w.Step(1f / 60f);
            // Three seconds after the knock-out every joint must lie between the mat at 1 and 0.45
            // above it. The lower bound catches limbs sinking through the floor, the upper one a
            // body still propped up.
            Assert.All(rd.JointPositions, p => Assert.InRange(p.Y, 1f, 1.45f));
            Assert.InRange(head.position.Y, 1f, 1.45f);
        }
        finally { w.Dispose(); }
    }
}

/// <summary>The paired combos as content: their states, events and timing, and that the two halves really
/// hold each other when played on two bodies standing where the doubles meet.</summary>
public class ComboContentTests
{
    /// <summary>
    /// Damage states by name, with the frame count each must reach before its hit lands. The names
    /// also serve to tell the victim's damage state from ordinary states.
    /// </summary>
    static readonly Dictionary<string, int> Thresholds = new() { ["JPBOM_Y"] = 71, ["FLANK_Y"] = 71, ["HOLD_LALI_Y"] = 66 };

    static AnimationClip ClipOf(AnimatorController c, string state) => c.FindState(state)?.clip;
    /// <summary>
    /// Returns the latest time at which the clip fires the named event, or -1 if it never does, so
    /// the greater-than-zero checks below also fail when the event is missing.
    /// </summary>
    static float EventTime(AnimationClip clip, string fn) => clip.events.Where(e => e.functionName == fn).Select(e => e.time).DefaultIfEmpty(-1).Max();

    public static IEnumerable<object[]> Indices() => Enumerable.Range(0, 5).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Indices))]
    public void Each_combo_has_two_halves_with_the_states_and_events_the_controller_needs(int i)
    {
        var a = Content.Animation.Combos.AttackerHalves[i];
        var v = Content.Animation.Combos.VictimHalves[i];
        Assert.Equal("Combo" + (i + 1), a.name);
        Assert.Equal(a.name, v.name);
        // both halves start the move on either bool
        foreach (var c in new[] { a, v })
        {
            // The default state is the approach. It must have transitions on both bools, because a
            // half can be started by the player's combo or by the enemy's.
            var approach = c.FindState(c.defaultState);
            var fired = approach.transitions.SelectMany(t => t.conditions).Select(k => k.parameter).ToHashSet();
            Assert.Contains("playerCombo", fired);
            Assert.Contains("enemyCombo", fired);
        }
        Assert.DoesNotContain(a.baseLayer.states, s => Thresholds.ContainsKey(s.name));
        // Assert.Single with a condition returns the one match, so this both proves that the
        // victim has exactly one damage state and picks it out.
        var damage = Assert.Single(v.baseLayer.states, s => Thresholds.ContainsKey(s.name));
        // A clip with fewer frames than its threshold could never land its hit. For 71 frames at
        // 30 per second the clip must last about 2.37 s.
        Assert.True((int)(damage.clip.length * damage.clip.frameRate) >= Thresholds[damage.name]);
        // the victim lands, sounds the mat and completes; the attacker taunts and has a later completion
        float grab = ClipOf(v, "Grab").length;
        // Both completion times are counted from the start of the move. The victim goes through
        // Grab and then the damage clip, the attacker through Move and then Recover, so the
        // earlier clip's length is added to the event time.
        float victimDone = grab + EventTime(damage.clip, "OnComboComplete");
        Assert.True(EventTime(damage.clip, "soundEffects") > 0);
        Assert.True(EventTime(damage.clip, "OnComboComplete") > EventTime(damage.clip, "soundEffects"));
        var move = ClipOf(a, "Move");
        Assert.InRange(EventTime(move, "Taunt"), 0.01f, move.length);
        float attackerDone = move.length + EventTime(ClipOf(a, "Recover"), "OnComboComplete");
        // The first completion swaps the fighters back, so the victim's must come first by more
        // than 0.1 s. Otherwise the attacker would end the combo while the victim is still getting
        // up.
        Assert.True(attackerDone > victimDone + 0.1f, $"the victim must complete first ({victimDone} vs {attackerDone})");
    }

    static GameObject Body(World w, Content.Characters.WrestlerLook look, Vector3 at, Vector3 facing, AnimatorController c)
    {
        var go = Content.Characters.WrestlerFactory.Create(w, look, look.ringName, at, MathX.LookRotation(facing), c);
        return go;
    }

    /// <summary>
    /// Distance from a point to a bone, taken at the nearest point between its two ends. For a bone
    /// from (0,0,0) to (1,0,0) and a point at (2,0,0), t is 2, is clamped to 1, and the result is
    /// 1. The small divisor floor avoids dividing by zero when both ends coincide.
    /// </summary>
    static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Bone pairs that a hand may hold: the torso up to the head, and the thighs. Arms and lower
    /// legs are left out, so a hand resting there is measured to the nearest of these instead.
    /// </summary>
    static readonly (string, string)[] Segments =
    {
        ("Hips", "Spine"), ("Spine", "Chest"), ("Chest", "Neck"), ("Neck", "Head"),
        ("LeftUpperLeg", "LeftLowerLeg"), ("RightUpperLeg", "RightLowerLeg"),
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_halves_line_up_hand_to_body_and_the_victim_ends_on_the_mat(int i)
    {
        var w = new World(new Services(), 5);
        try
        {
            const float mat = 1f;
            var attacker = Body(w, Content.Characters.CharacterLooks.Player(1), new Vector3(0, mat, 0), Vector3.UnitZ, Content.Animation.Combos.AttackerHalves[i]);
            // The victim stands at the contact distance on the attacker's forward axis and faces
            // back, which is the arrangement the paired clips are made for.
            var victim = Body(w, Content.Characters.CharacterLooks.Player(4), new Vector3(0, mat, Content.Animation.CombosPairing.ContactDistance), -Vector3.UnitZ,
                Content.Animation.Combos.VictimHalves[i]);
            attacker.AddComponent<Game.match.CombosGrip>().partner = victim;
            var aa = attacker.GetComponent<Animator>(); var va = victim.GetComponent<Animator>();
            w.Step(1f / 60f);
            // Each half is started by a different bool. The bodies then stay in step only because
            // both flags are set before the same world step.
            aa.SetBool("playerCombo", true);
            va.SetBool("enemyCombo", true);
            float worst = 0; int held = 0;
            for (int f = 0; f < 60 * 6; f++)
            {
                w.Step(1f / 60f);
                foreach (var (hand, grip) in new[] { ("LeftHand", "GripL"), ("RightHand", "GripR") })
                {
                    // A hand counts only while its grip value is practically full. Below that it
                    // may still be reaching or letting go, and its distance would say nothing
                    // about the hold.
                    if (aa.GetFloat(grip) < 0.99f) continue;
                    var hp = attacker.transform.FindDeep(hand).position;
                    float d = Segments.Min(s => ToSegment(hp, victim.transform.FindDeep(s.Item1).position, victim.transform.FindDeep(s.Item2).position));
                    worst = MathF.Max(worst, d);
                    held++;
                }
            }
            // Each hand is counted separately, so eleven frames of a two-handed hold are enough.
            // Without this check a move that never gripped would pass with a worst distance of
            // zero.
            Assert.True(held > 20, "the attacker holds on for a while");
            Assert.True(worst < 0.25f, $"a hand came {worst:0.00} off the body it holds");
            // back on its feet, soles on the mat, close to its root
            var feet = new[] { "LeftFoot", "RightFoot" }.Select(n => victim.transform.FindDeep(n).position).ToArray();
            Assert.All(feet, p => Assert.InRange(p.Y, mat, mat + 0.2f));
            var hips = victim.transform.FindDeep("Hips").position;
            var root = victim.transform.position;
            Assert.True(new Vector2(hips.X - root.X, hips.Z - root.Z).Length() < 0.3f, "the victim's body stands over its root when the fighter comes back");
        }
        finally { w.Dispose(); }
    }

    /// <summary>The deepest one torso sinks into the other while the two halves play, with or without the
    /// spacing the match gives its doubles.</summary>
    static float DeepestOverlap(int i, bool spacing)
    {
        // Plays one pair for six seconds and returns the deepest overlap in any frame, zero if the
        // torsos never touch. The same setup runs with and without PairSpacing, so a difference
        // between the results comes from the spacing alone.
        var w = new World(new Services(), 5);
        try
        {
            var (la, lv) = (Content.Characters.CharacterLooks.Player(1), Content.Characters.CharacterLooks.Player(4));
            var attacker = Body(w, la, new Vector3(0, 1, 0), Vector3.UnitZ, Content.Animation.Combos.AttackerHalves[i]);
            var victim = Body(w, lv, new Vector3(0, 1, Content.Animation.CombosPairing.ContactDistance), -Vector3.UnitZ, Content.Animation.Combos.VictimHalves[i]);
            attacker.tag = "Player"; victim.tag = "Enemy";
            attacker.AddComponent<Game.match.CombosGrip>().partner = victim;
            float ra = Content.Scenes.GamePlayScene.TorsoDepth * la.build.girth, rv = Content.Scenes.GamePlayScene.TorsoDepth * lv.build.girth;
            if (spacing)
            {
                // Both bodies carry the component, each pointing at the other and holding its own
                // radius.
                var sa = attacker.AddComponent<Game.match.PairSpacing>(); sa.partner = victim; sa.torsoRadius = ra;
                var sv = victim.AddComponent<Game.match.PairSpacing>(); sv.partner = attacker; sv.torsoRadius = rv;
            }
            w.Step(1f / 60f);
            attacker.GetComponent<Animator>().SetBool("playerCombo", true);
            victim.GetComponent<Animator>().SetBool("enemyCombo", true);
            float deepest = 0;
            for (int f = 0; f < 60 * 6; f++)
            {
                w.Step(1f / 60f);
                deepest = MathF.Max(deepest, ra + rv - Game.match.PairSpacing.TorsoGap(attacker.transform, victim.transform));
            }
            return deepest;
        }
        finally { w.Dispose(); }
    }

    [Fact]
    public void Paired_halves_alone_would_put_one_torso_inside_the_other()
    {
        // the fixture shows the fault the spacing is there for: the holds bend both bodies into each other
        Assert.Contains(Enumerable.Range(0, 5), i => DeepestOverlap(i, spacing: false) > 0.1f);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_doubles_spacing_keeps_the_two_torsos_apart_through_each_combo(int i)
    {
        // bodies pressed together may give a little for a frame or two; a torso sunk into the other does not
        float deepest = DeepestOverlap(i, spacing: true);
        Assert.True(deepest <= 0.03f, $"{Content.Animation.Combos.Names[i]}: one torso {deepest:0.00} inside the other");
    }

    [Fact]
    public void The_spacing_measures_the_partner_of_this_move_not_the_last_one()
    {
        // in a match of one against two (or with a tag partner) the same double meets another opponent's
        // double; the one it held before stays alive while hidden, far away
        var w = new World(new Services(), 5);
        try
        {
            var (la, lb) = (Content.Characters.CharacterLooks.Player(1), Content.Characters.CharacterLooks.Player(4));
            float ra = Content.Scenes.GamePlayScene.TorsoDepth * la.build.girth, rb = Content.Scenes.GamePlayScene.TorsoDepth * lb.build.girth;
            // None of the three bodies has a controller, so no animation moves them and a change
            // in the gap comes from the spacing.
            var me = Body(w, la, new Vector3(0, 1, 0), Vector3.UnitZ, null);
            var first = Body(w, lb, new Vector3(3, 1, 0), -Vector3.UnitZ, null);
            var second = Body(w, lb, new Vector3(0, 1, 0.15f), -Vector3.UnitZ, null);
            me.tag = "Player"; first.tag = second.tag = "Enemy";
            var mine = me.AddComponent<Game.match.PairSpacing>(); mine.torsoRadius = ra; mine.partner = first;
            foreach (var o in new[] { first, second })
            {
                var s = o.AddComponent<Game.match.PairSpacing>(); s.torsoRadius = rb; s.partner = me;
            }
            second.SetActive(false);
            // Ten frames with the first partner let the spacing settle on that body before the
            // switch, so a measurement kept from it would show up afterwards.
            for (int f = 0; f < 10; f++) w.Step(1f / 60f);

            first.SetActive(false);
            second.SetActive(true);
            // Only the partner reference changes; the component is neither rebuilt nor restarted.
            // The second body stands 0.15 away, while the first remains 3 away and hidden.
            mine.partner = second;
            Assert.True(ra + rb - Game.match.PairSpacing.TorsoGap(me.transform, second.transform) > 0.1f, "the fixture starts with one torso inside the other");
            for (int f = 0; f < 30; f++) w.Step(1f / 60f);
            // After thirty frames the overlap must have shrunk from over 0.1 to at most 0.01.
            // Spacing still measured against the distant first body would see no contact and leave
            // it as it was.
            float overlap = ra + rb - Game.match.PairSpacing.TorsoGap(me.transform, second.transform);
            Assert.True(overlap <= 0.01f, $"half a second later one torso is still {overlap:0.00} inside the other");
        }
        finally { w.Dispose(); }
    }

    [Fact]
    public void Approaching_halves_and_the_round_end_winner_close_the_gap()
    {
        var w = new World(new Services(), 5);
        try
        {
            // Two pairs share one world, three units apart on the z axis. Each begins with 2.4
            // between its bodies, and as no bool is set yet, only the default states can bring
            // them closer.
            var a = Body(w, Content.Characters.CharacterLooks.Player(1), new Vector3(-1.2f, 1, 0), Vector3.UnitX, Content.Animation.Combos.AttackerHalves[2]);
            var v = Body(w, Content.Characters.CharacterLooks.Player(2), new Vector3(1.2f, 1, 0), -Vector3.UnitX, Content.Animation.Combos.VictimHalves[2]);
            var win = Body(w, Content.Characters.CharacterLooks.Player(3), new Vector3(-1.2f, 1, 3), Vector3.UnitX, Content.Animation.Combos.Winner());
            var lose = Body(w, Content.Characters.CharacterLooks.Player(4), new Vector3(1.2f, 1, 3), -Vector3.UnitX, Content.Animation.Combos.Loser());
            float Gap(GameObject x, GameObject y) => Vector3.Distance(x.transform.position, y.transform.position);
            // Each loop stops when the gap is closed or its time runs out, 2 s here and 4 s for
            // the round-end pair. The assertion after each loop tells the two outcomes apart.
            for (int f = 0; f < 120 && Gap(a, v) > 1f; f++) w.Step(1f / 60f);
            Assert.True(Gap(a, v) <= 1f);
            for (int f = 0; f < 240 && Gap(win, lose) >= 1f; f++) w.Step(1f / 60f);
            Assert.True(Gap(win, lose) < 1f);
            win.GetComponent<Animator>().SetBool("Idle", true);
            for (int f = 0; f < 30; f++) w.Step(1f / 60f);
            // The position is taken half a second after Idle is set, so the blend out of the walk
            // is not counted as drift. The following second may then move the winner by less than
            // 0.02.
            var at = win.transform.position;
            for (int f = 0; f < 60; f++) w.Step(1f / 60f);
            Assert.True(Vector3.Distance(at, win.transform.position) < 0.02f, "the winner stops on Idle");
            win.GetComponent<Animator>().SetBool("Win", true);
            lose.GetComponent<Animator>().SetBool("Lose", true);
            for (int f = 0; f < 30; f++) w.Step(1f / 60f);
            Assert.True(win.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).IsName("Win"));
            Assert.True(lose.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).IsName("Lose"));
        }
        finally { w.Dispose(); }
    }
}

/// <summary>Whole headless matches of the real match scene: combos on both sides, the swap back onto the
/// doubles' final places, and the round-end scene with its count.</summary>
public class ComboMatchScenarioTests
{
    /// <summary>
    /// What one match showed, gathered frame by frame and checked once the match is over. A combo
    /// ends either in swapsBack, when the fighters return, or in chained, when another attacker
    /// takes over first.
    /// </summary>
    sealed class Watch
    {
        public int playerCombos, enemyCombos, swapsBack, counts, chained;
        /// <summary>
        /// swapBackInPlace starts true and a single misplaced return turns it off for good. The
        /// other three start false and need to be seen only once.
        /// </summary>
        public bool swapBackInPlace = true, idle, win, lose;
        public float enemyLossInCombos;
        public string line;
    }

    /// <summary>
    /// Plays one seeded bot match to its result and watches it from a per-frame callback. The
    /// locals form a small state machine: inCombo says whether a combo is being followed,
    /// lastPerson who started it, and pdAt and edAt where the doubles were last seen.
    /// </summary>
    static Watch Play(int seed)
    {
        using var m = new MatchSceneFixture(seed, autoplay: true, prefs: p => p.SetInt("Mode", 1));
        var seen = new Watch();
        bool inCombo = false, hooked = false;
        string lastPerson = null;
        Vector3 pdAt = default, edAt = default;
        float enemyAtStart = 0;
        var lm = m.Roster; var cm = m.Combo;
        seen.line = m.PlayToResult(450f, () =>
            {
                // Subscribes on the first callback only; adding the handler on each frame would
                // count a single request many times.
                if (!hooked) { cm.LastCounterRequested += () => seen.counts++; hooked = true; }
                var pd = lm.CurrentComboPlayer; var ed = lm.CurrentComboEnemy;
                bool doubles = pd.activeSelf && ed.activeSelf && (cm.comboPerson is "Player" or "Enemy")
                    && cm.hammerPerson == "" && cm.chairTablePerson == "" && !cm.isEntryCombo;   // not a ring action
                // a combo may follow another before the fighters come back: a new attacker is a new combo
                if (doubles && (!inCombo || cm.comboPerson != lastPerson))
                {
                    // If a combo is already being followed, the attacker must have changed, so the
                    // earlier one ended without a swap back.
                    if (inCombo) seen.chained++;
                    inCombo = true;
                    lastPerson = cm.comboPerson;
                    if (cm.comboPerson == "Player") seen.playerCombos++; else seen.enemyCombos++;
                    // The enemy's health is noted whoever attacks, and the difference is added at
                    // the swap back. A chained combo overwrites the note, so losses before the
                    // handover are not included.
                    enemyAtStart = lm.CurrentEnemy.GetComponent<User_Stats>().Health;
                }
                // Refreshed on each frame the doubles are out, so when they are hidden the values
                // still hold their last visible places.
                if (inCombo && doubles) { pdAt = pd.transform.position; edAt = ed.transform.position; }
                if (inCombo && !pd.activeSelf && !ed.activeSelf && lm.CurrentPlayer.activeSelf)
                {
                    inCombo = false;
                    seen.swapsBack++;
                    seen.enemyLossInCombos += enemyAtStart - lm.CurrentEnemy.GetComponent<User_Stats>().Health;
                    // the fighters come back where the doubles' last frame left them (the victim put down on the mat)
                    var p = lm.CurrentPlayer.transform.position; var e = lm.CurrentEnemy.transform.position;
                    // Only x and z are compared with the doubles, within 0.05, while the height is
                    // compared with the ring surface, because the fighters come back standing on
                    // it whatever height the doubles had.
                    if (new Vector2(p.X - pdAt.X, p.Z - pdAt.Z).Length() > 0.05f || new Vector2(e.X - edAt.X, e.Z - edAt.Z).Length() > 0.05f
                        || MathF.Abs(p.Y - Content.Scenes.GamePlayScene.RingTop) > 0.01f || MathF.Abs(e.Y - Content.Scenes.GamePlayScene.RingTop) > 0.01f)
                        seen.swapBackInPlace = false;
                }
                if (!string.IsNullOrEmpty(cm.winnerPerson))
                {
                    var winner = cm.winnerPerson == "Player" ? pd : ed; var loser = cm.winnerPerson == "Player" ? ed : pd;
                    // The flags are gathered with |= because each pose holds for only part of the
                    // scene, and a plain assignment would keep just the last frame's answer.
                    seen.idle |= winner.GetComponent<Animator>().GetBool("Idle");
                    seen.win |= winner.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).IsName("Win");
                    seen.lose |= loser.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).IsName("Lose");
                }
            });
        return seen;
    }

    [Fact]
    public void Bot_matches_use_combos_on_both_sides_and_end_in_the_round_end_scene()
    {
        // seeds whose bot lands a combo: it presses 4-12 s after the button lights, so some seeded matches
        // (5 and 6 among the first sixteen) end without one, and which do moves with any change to play
        var runs = new[] { 3, 4, 7 }.Select(Play).ToArray();
        foreach (var s in runs)
        {
            Assert.NotNull(s.line);
            Assert.Matches(@"combos_player=(\d+) combos_enemy=(\d+) ", s.line);
            // With five combos and one handover, three swaps back are enough: 3 + 1 covers all but
            // the one that may end in a knock-out.
            Assert.True(s.swapsBack + s.chained >= s.playerCombos + s.enemyCombos - 1, "every combo but a knock-out one swaps back or hands over to the next");
            Assert.True(s.swapBackInPlace);
            if (s.playerCombos > 0) Assert.True(s.enemyLossInCombos > 0, "a combo hurts its victim");
            Assert.True(s.idle && s.win && s.lose, "the round end plays its winner and loser halves");
            // The round-end count must be requested exactly once for each match.
            Assert.Equal(1, s.counts);
            var m = System.Text.RegularExpressions.Regex.Match(s.line, @"combos_player=(\d+) combos_enemy=(\d+)");
            // Compares the starts seen by the callback with the player total in the match's own
            // result line, so a combo missed or counted twice by the watcher fails here.
            Assert.Equal(s.playerCombos, int.Parse(m.Groups[1].Value));
        }
        // a new player notices the button late, so one match of three may pass without a combo of the bot's
        Assert.True(runs.Count(s => s.playerCombos > 0) >= 2, "the bot presses the combo button: " + string.Join(" | ", runs.Select(s => s.line)));
        Assert.True(runs.Sum(s => s.enemyCombos) > 0, "the enemy answers with combos of its own");
    }
}
