/*
 * Checks the free-fight animation content as data, as a running state machine and as posed
 * skeletons. The data tests read parameters, transitions, events and curves from the controllers
 * and compiled clips without stepping a world. The state-machine tests each open their own
 * FighterRigFixture, write animator parameters, step the world in sixtieths of a second, then read
 * back the state name, the curve-driven floats and the event log. That log is a component on the
 * fighter itself, so clip events reach it as method calls. The pose tests apply a pose to a body
 * and compare bone positions in world space.
 */
using System.Numerics;
using System.Reflection;
using Content.Animation;
using Content.Characters;
using Engine;
using Game.freefight;

namespace Game.Tests;

/// <summary>The free-fight controllers and clips as the fight code uses them.</summary>
public class ContentControllerTests
{
    /// <summary>
    /// Rows carry a short key and each test resolves it through Get, so a failing row is reported
    /// under a readable name.
    /// </summary>
    public static TheoryData<string> Controllers => new() { "single", "two" };
    /// <summary>
    /// A key other than "single" selects the two-player controller, so a further controller needs
    /// its own branch here as well as a row above.
    /// </summary>
    static AnimatorController Get(string which) => which == "single" ? FighterControllers.singlePlayerAnimator : FighterControllers.twoPlayerAnimator;

    [Theory, MemberData(nameof(Controllers))]
    public void Every_parameter_tested_or_driven_exists_with_the_right_kind(string which)
    {
        var c = Get(which);
        // Covers the reading side: a transition condition that names a parameter the controller
        // does not declare fails here with that name.
        foreach (var p in c.ReferencedParameters) Assert.True(c.HasParameter(p), $"{c.name} tests missing parameter {p}");
        // Covers the writing side: a clip curve drives its parameter with float values, so the
        // target must be declared as a Float.
        foreach (var clip in c.animationClips)
            foreach (var curve in clip.floatCurves)
                Assert.Equal(AnimatorControllerParameterType.Float, c.ParameterType(curve.parameter));
        // The names the fight code writes, with the kinds it writes them as.
        var expected = new (string, AnimatorControllerParameterType)[]
        {
            ("X", AnimatorControllerParameterType.Float), ("Y", AnimatorControllerParameterType.Float),
            ("Style", AnimatorControllerParameterType.Float), ("HitID", AnimatorControllerParameterType.Float),
            ("Attacking", AnimatorControllerParameterType.Float), ("Busy", AnimatorControllerParameterType.Float),
            ("Punch", AnimatorControllerParameterType.Bool), ("Kick", AnimatorControllerParameterType.Bool), ("Dodge", AnimatorControllerParameterType.Bool),
            ("PlayerTaunt", AnimatorControllerParameterType.Int), ("EnemyTaunt", AnimatorControllerParameterType.Int),
            ("Hit", AnimatorControllerParameterType.Trigger), ("Intro", AnimatorControllerParameterType.Trigger),
            ("Intro2", AnimatorControllerParameterType.Trigger), ("Reset", AnimatorControllerParameterType.Trigger),
        };
        // The check runs one way. A name the list expects must exist with its kind, while further
        // parameters in the controller pass unnoticed.
        foreach (var (name, kind) in expected) Assert.Equal(kind, c.ParameterType(name));
    }

    [Theory, MemberData(nameof(Controllers))]
    public void Every_transition_leads_to_a_state_and_the_queried_states_exist(string which)
    {
        var c = Get(which);
        var layer = c.baseLayer;
        // Transitions hold their destination as a name, so a renamed state leaves them pointing
        // nowhere until FindState is asked for it.
        foreach (var s in layer.states)
            foreach (var t in s.transitions) Assert.NotNull(c.FindState(t.destination));
        foreach (var t in layer.anyStateTransitions) Assert.NotNull(c.FindState(t.destination));
        // These states are looked up by name from outside the controller, so renaming one needs a
        // matching change at its users.
        foreach (var name in new[] { "Locomotion", "Fall", "GetUpSupine", "GetUpProne" }) Assert.NotNull(c.FindState(name));
        Assert.Equal("Locomotion", c.DefaultStateOf(0));
    }

    /// <summary>Every event of every clip must reach a public method of a component a fighter carries,
    /// with the argument kind the event passes.</summary>
    [Theory, MemberData(nameof(Controllers))]
    public void Every_event_names_a_public_method_of_the_fighter_components(string which)
    {
        // A new component that should receive clip events has to be added to this list, or its
        // events are reported as having no receiver.
        var receivers = new[] { typeof(HitReaction), typeof(AudioControl) };
        foreach (var clip in Get(which).animationClips)
            foreach (var e in clip.events)
            {
                // An empty type array asks GetMethod for a parameterless overload. An event with a
                // float argument therefore does not pass on the strength of a method that takes
                // nothing.
                var args = e.argumentType == null ? Type.EmptyTypes : new[] { e.argumentType };
                bool found = receivers.Any(r => r.GetMethod(e.functionName, BindingFlags.Public | BindingFlags.Instance, null, args, null) != null);
                Assert.True(found, $"{clip.name}: event {e.functionName}({e.argumentType?.Name}) has no public receiver");
            }
    }

    [Fact]
    public void Every_attack_sets_damage_then_reacts_then_shows_the_impact_at_the_peak_of_its_attacking_curve()
    {
        var limbs = new[] { "LeftHand", "RightHand", "LeftLeg", "RightLeg" };
        var attacks = FighterClips.Punches().Concat(FighterClips.Kicks()).ToList();
        // Pins the number of attacks, five punches and five kicks by style, so that an empty or
        // shortened list cannot let the loop below pass.
        Assert.Equal(10, attacks.Count);
        foreach (var a in attacks)
        {
            var clip = ClipCompiler.Compile(a.clip, FighterClips.DrivenCurves);
            // OrderBy is stable: events with equal times keep the order the clip lists them in.
            // The index comparison alone would thus accept two events on one frame.
            var ev = clip.events.OrderBy(e => e.time).ToList();
            // Gives -1 for an event the clip lacks, and the first occurrence if it has several.
            int Index(string f) => ev.FindIndex(e => e.functionName == f);
            int set = Index("SetDamage"), react = Index("HitReact"), fx = Index("InitiationOfParticle"), stam = Index("TakeStamina");
            // Since set must be at least 0, the chain react > set and fx > react also proves that
            // both later events exist. Stamina only has to be present, at whatever time.
            Assert.True(set >= 0 && react > set && fx > react && stam >= 0, $"{clip.name}: events out of order: {string.Join(", ", ev)}");
            // A strict time gap is needed on top of the order, so the damage value is already in
            // place when the reaction frame comes.
            Assert.True(ev[set].time < ev[react].time, $"{clip.name}: SetDamage shares HitReact's frame");
            Assert.Contains(ev[fx].stringParameter, limbs);
            Assert.True(Index("SwishSFX") >= 0 || Index("SwashSFX") >= 0, $"{clip.name}: no whoosh");
            Assert.True(ev[set].floatParameter > 0);

            float hit = ev[react].time;
            // The hit must fall where the curve stands at exactly 1, not merely near its top.
            Assert.Equal(1f, clip.SampleFloat("Attacking", hit));
            // Dividing by 199 makes the 200 samples include both ends of the clip: i = 0 gives
            // time 0 and i = 199 gives clip.length.
            float peak = Enumerable.Range(0, 200).Max(i => clip.SampleFloat("Attacking", clip.length * i / 199f).Value);
            Assert.Equal(1f, peak);
            // Zero at both ends means an attack neither starts live nor leaves the fighter
            // attacking after it.
            Assert.Equal(0f, clip.SampleFloat("Attacking", 0f));
            Assert.Equal(0f, clip.SampleFloat("Attacking", clip.length));
            // The blow must be live from 0.05 s before the hit to 0.08 s after it, which leaves
            // several frames for contact. A missing curve fails too, because a null sample is not
            // greater than 0.
            Assert.True(clip.SampleFloat("Attacking", hit - 0.05f) > 0 && clip.SampleFloat("Attacking", hit + 0.08f) > 0, $"{clip.name}: blow not live around impact");
            // The sample at 0.01 s shows that Busy rises right at the start, well before the blow
            // is live.
            Assert.True(clip.SampleFloat("Busy", hit) > 0 && clip.SampleFloat("Busy", 0.01f) > 0, $"{clip.name}: not busy while attacking");
        }
    }

    [Fact]
    public void Reactions_get_ups_and_taunts_raise_their_sounds_and_no_clip_ends_the_round()
    {
        // Building the dictionary also requires unique clip names, since ToDictionary throws on a
        // duplicate key.
        var clips = Get("single").animationClips.ToDictionary(c => c.name);
        foreach (var name in new[] { "HitHeadBack", "HitHeadLeft", "HitHeadRight", "HitBody", "HitStagger", "FallSupine", "FallProne" })
            Assert.Contains(clips[name].events, e => e.functionName.StartsWith("PainSFX"));
        // Gathers the distinct pain events over all the clips. The comparison below then fails
        // both for a sound no clip raises and for a fourth one that appears.
        var pains = clips.Values.SelectMany(c => c.events).Select(e => e.functionName).Where(f => f.StartsWith("PainSFX")).ToHashSet();
        Assert.Equal(new[] { "PainSFX1", "PainSFX2", "PainSFX3" }, pains.OrderBy(x => x));
        Assert.Contains(clips["GetUpSupine"].events, e => e.functionName == "GetUpSFX");
        Assert.Contains(clips["GetUpProne"].events, e => e.functionName == "GetUpSFX");
        // A knock-down in the free fight is not the end of the match; the knock-out goes through health.
        Assert.DoesNotContain(clips.Values.SelectMany(c => c.events), e => e.functionName == "WaitForBell");
        // Only attacks drive "Attacking".
        foreach (var c in clips.Values.Where(c => !FighterControllers.PunchStates.Contains(c.name) && !FighterControllers.KickStates.Contains(c.name)))
            Assert.True(Enumerable.Range(0, 50).All(i => c.SampleFloat("Attacking", c.length * i / 49f) == 0f), $"{c.name} drives Attacking");
    }
}

/// <summary>A wrestler with an animator running the free-fight controller in a small world.</summary>
public sealed class FighterRigFixture : IDisposable
{
    /// <summary>
    /// The fixed seed gives the world the same random sequence in each run.
    /// </summary>
    public readonly World World = new(new Services(), 7);
    public readonly GameObject Fighter;
    public readonly Animator Anim;
    public readonly EventLog Log;

    public FighterRigFixture(AnimatorController controller = null)
    {
        Fighter = WrestlerFactory.Create(World, CharacterLooks.Players[0], "Fighter", Vector3.Zero, null, controller);
        Anim = Fighter.GetComponent<Animator>();
        // The log joins before the first step, so it misses no event raised from the first frame
        // on.
        Log = Fighter.AddComponent<EventLog>();
        // One frame runs before the test touches a parameter, so cases start from an animator that
        // has already been updated.
        Step();
    }

    /// <summary>
    /// The fixed step of a sixtieth of a second makes frame counts in the tests independent of real
    /// time.
    /// </summary>
    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.Step(1f / 60f); }
    /// <summary>
    /// Rounds up so that a wait is not cut short: 0.01 s is 0.6 of a frame and becomes one whole
    /// frame, while 2.5 s becomes 150.
    /// </summary>
    public void StepSeconds(float s) => Step((int)MathF.Ceiling(s * 60f));
    public string State => Anim.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>Steps until layer 0 is in <paramref name="state"/> (cross-fades report the source until done).</summary>
    public bool WaitFor(string state, float maxSeconds = 0.5f)
    {
        // The state is compared before each step, so a state already reached costs no frame. With
        // the default 0.5 s there are 30 steps, and the comparison after the loop catches a state
        // that arrives on the last of them.
        for (int i = 0; i < maxSeconds * 60f; i++) { if (State == state) return true; Step(); }
        return State == state;
    }
    public void Dispose() => World.Dispose();

    /// <summary>Records the fight events the clips raise, in order.</summary>
    public sealed class EventLog : Component
    {
        /// <summary>
        /// Only HitReact and InitiationOfParticle add their argument after a colon, so those two
        /// are matched by prefix and the rest by their exact name.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// Name and argument kind must match the clip event for the call to land here. The damage
        /// value is dropped, as the tests look only at when the call comes.
        /// </summary>
        public void SetDamage(float d) => calls.Add("SetDamage");
        public void HitReact(int id) => calls.Add("HitReact:" + id);
        public void InitiationOfParticle(string limb) => calls.Add("InitiationOfParticle:" + limb);
        public void TakeStamina(float d) => calls.Add("TakeStamina");
        public void WaitForBell() => calls.Add("WaitForBell");
        public void SwishSFX() => calls.Add("SwishSFX");
        public void SwashSFX() => calls.Add("SwashSFX");
        public void GetUpSFX() => calls.Add("GetUpSFX");
        public void PainSFX1() => calls.Add("PainSFX1");
        public void PainSFX2() => calls.Add("PainSFX2");
        public void PainSFX3() => calls.Add("PainSFX3");
    }
}

/// <summary>The controller driven through its parameters, as the stats, hit rules and combo code do.</summary>
public class ContentStateMachineTests
{
    /// <summary>
    /// Style picks the attack within the group that the flag opens: Punch with style 1 gives Cross,
    /// Kick with style 1 gives Roundhouse.
    /// </summary>
    [Theory]
    [InlineData("Punch", 0, "Jab"), InlineData("Punch", 1, "Cross"), InlineData("Punch", 2, "Hook"), InlineData("Punch", 3, "Uppercut"), InlineData("Punch", 4, "OverheadSmash")]
    [InlineData("Kick", 0, "FrontKick"), InlineData("Kick", 1, "Roundhouse"), InlineData("Kick", 2, "SideKick"), InlineData("Kick", 3, "Knee"), InlineData("Kick", 4, "SpinningBackKick")]
    public void Punch_or_kick_with_a_style_plays_that_attack_once_and_returns_to_locomotion(string action, int style, string state)
    {
        using var f = new FighterRigFixture();
        // Style is written before the flag, so the frame that first sees the flag already finds
        // the right attack.
        f.Anim.SetFloat("Style", style);
        f.Anim.SetBool(action, true);
        f.Step(2);
        f.Anim.SetBool(action, false);   // the stats hold the flag for about a frame
        Assert.True(f.WaitFor(state), f.State);
        // The waiting time comes from the clip in the running controller, so retiming an attack
        // needs no change here. The extra 0.3 s leaves room for the cross-fades.
        var clip = f.Anim.runtimeAnimatorController.FindState(state).clip;
        f.StepSeconds(clip.length + 0.3f);
        Assert.Equal("Locomotion", f.State);
        // Pain sounds are set aside so that only the attack's own events are compared.
        var order = f.Log.calls.Where(c => !c.StartsWith("Pain")).ToList();
        // The first test is needed because a missing SetDamage gives -1, which would count as
        // coming before HitReact.
        Assert.True(order.IndexOf("SetDamage") >= 0 && order.IndexOf("SetDamage") < order.FindIndex(c => c.StartsWith("HitReact")), string.Join(",", order));
        // A second HitReact would mean that the attack restarted or looped after the flag was
        // dropped.
        Assert.Single(order, c => c.StartsWith("HitReact"));
        // Exact zero matters: a remainder left by the blend back would keep the fighter counted as
        // attacking.
        Assert.Equal(0f, f.Anim.GetFloat("Attacking"));
    }

    [Theory]
    [InlineData(0, "HitHeadBack"), InlineData(1, "HitHeadLeft"), InlineData(2, "HitHeadRight"), InlineData(3, "HitBody"), InlineData(4, "HitStagger")]
    public void A_hit_plays_the_reaction_its_id_names(int id, string state)
    {
        using var f = new FighterRigFixture();
        // HitID is a Float parameter although the ids are whole numbers, so it goes through
        // SetFloat. It is set before the trigger, because the reaction is picked when the trigger
        // is taken.
        f.Anim.SetFloat("HitID", id);
        f.Anim.SetTrigger("Hit");
        Assert.True(f.WaitFor(state), f.State);
        Assert.True(f.Anim.GetFloat("Busy") > 0);
        // Long enough for each of the five reactions to play out and fade back to the stance.
        f.StepSeconds(1.3f);
        Assert.Equal("Locomotion", f.State);
        Assert.Contains(f.Log.calls, c => c.StartsWith("PainSFX"));
    }

    /// <summary>
    /// Ids 5 and 6 both enter the one state Fall and differ in how the fighter gets up, so the id
    /// still matters after the fall has begun.
    /// </summary>
    [Theory]
    [InlineData(5, "GetUpSupine"), InlineData(6, "GetUpProne")]
    public void A_knock_down_falls_lies_gets_up_the_matching_way_and_ignores_hits_on_the_floor(int id, string getUp)
    {
        using var f = new FighterRigFixture();
        f.Anim.SetFloat("HitID", id);
        f.Anim.SetTrigger("Hit");
        Assert.True(f.WaitFor("Fall"), f.State);
        f.StepSeconds(0.9f);
        var hips = f.Fighter.GetComponent<WrestlerBody>().Bone(Bones.Hips).position;
        // The state name alone would not show that the body went down, so the height of the hips
        // is measured as well.
        Assert.True(hips.Y < 0.3f, $"still standing: hips at {hips.Y}");
        // A late hit while down does not snap the fighter up.
        f.Anim.SetFloat("HitID", 1);
        f.Anim.SetTrigger("Hit");
        f.Step(2);
        Assert.Equal("Fall", f.State);
        // The hit was not taken, so its trigger would stay set and could fire once the fighter is
        // up. Clearing it and restoring the id lets the get-up go on as if the late hit had not
        // come.
        f.Anim.ResetTrigger("Hit");
        f.Anim.SetFloat("HitID", id);
        // The fighter lies for a while before rising, so the limit is raised above the default
        // half second.
        Assert.True(f.WaitFor(getUp, 1.2f), f.State);
        f.StepSeconds(1.0f);
        Assert.Contains("GetUpSFX", f.Log.calls);
        f.StepSeconds(1.5f);
        Assert.Equal("Locomotion", f.State);
        // Busy has to fall back to exactly 0, or the fighter would still count as occupied after
        // standing up.
        Assert.Equal(0f, f.Anim.GetFloat("Busy"));
    }

    /// <summary>
    /// Both parameters lead to the same kind of state, chosen by the number: EnemyTaunt 2 gives
    /// Taunt2 just as PlayerTaunt 3 gives Taunt3.
    /// </summary>
    [Theory]
    [InlineData("PlayerTaunt", 1, "Taunt1"), InlineData("PlayerTaunt", 3, "Taunt3"), InlineData("EnemyTaunt", 2, "Taunt2")]
    public void A_taunt_number_plays_its_taunt_until_it_is_put_back_to_zero(string param, int n, string state)
    {
        using var f = new FighterRigFixture();
        f.Anim.SetInteger(param, n);
        Assert.True(f.WaitFor(state), f.State);
        f.StepSeconds(2.5f);   // longer than the clip: it keeps going while the number stands
        Assert.Equal(state, f.State);
        // The taunt hangs on a value and not on a trigger, so it ends only when the number is
        // cleared.
        f.Anim.SetInteger(param, 0);
        Assert.True(f.WaitFor("Locomotion"), f.State);
    }

    /// <summary>
    /// Each trigger has the same name as the state it starts, so one string serves for both.
    /// </summary>
    [Theory]
    [InlineData("Intro"), InlineData("Intro2")]
    public void Intro_triggers_play_once_and_return_to_the_stance(string trigger)
    {
        using var f = new FighterRigFixture();
        f.Anim.SetTrigger(trigger);
        Assert.True(f.WaitFor(trigger), f.State);
        f.StepSeconds(2.8f);
        Assert.Equal("Locomotion", f.State);
    }

    [Fact]
    public void Guard_holds_the_block_pose_and_a_reset_cancels_an_attack()
    {
        using var f = new FighterRigFixture();
        f.Anim.SetBool("Guard", true);
        Assert.True(f.WaitFor("Block"), f.State);
        // Holding for 1.5 s shows that the block lasts as long as the flag and does not end by
        // itself.
        f.StepSeconds(1.5f);
        Assert.Equal("Block", f.State);
        f.Anim.SetBool("Guard", false);
        Assert.True(f.WaitFor("Locomotion"), f.State);

        // Reuses the same fighter, which is why the return to Locomotion above must be complete
        // before the kick starts.
        f.Anim.SetFloat("Style", 4);
        f.Anim.SetBool("Kick", true);
        f.Step(2);
        f.Anim.SetBool("Kick", false);
        Assert.True(f.WaitFor("SpinningBackKick"), f.State);
        f.Anim.SetTrigger("Reset");
        // The limit here is 0.3 s, about 18 frames, so the reset has to act promptly.
        Assert.True(f.WaitFor("Locomotion", 0.3f), f.State);
    }

    [Fact]
    public void A_stale_reset_does_not_cut_the_next_attack_short()
    {
        using var f = new FighterRigFixture();
        // The driver is added and given a frame before the trigger fires, so the stale reset is
        // raised while it is already running.
        f.Fighter.AddComponent<FighterPoseDriver>();
        f.Step();
        f.Anim.SetTrigger("Reset");   // fired while nothing was attacking
        // Two frames pass with no attack to cancel, which makes the reset old by the time the
        // punch begins.
        f.Step(2);
        f.Anim.SetFloat("Style", 1);
        f.Anim.SetBool("Punch", true);
        f.Step(2);
        f.Anim.SetBool("Punch", false);
        // Together with the two frames above this is 14 frames, about 0.23 s after the punch was
        // raised. A reset still pending would have broken off Cross by now.
        f.Step(12);
        Assert.Equal("Cross", f.State);
    }

    /// <summary>"Y" walks forward and back, "X" steps sideways: the opponent's (0, 1) advances,
    /// (0, -1) backs off and (-1, 0) steps aside to its left.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f), InlineData(0f, -1f, 0f, -1f), InlineData(-1f, 0f, -1f, 0f), InlineData(1f, 0f, 1f, 0f)]
    public void Locomotion_moves_the_fighter_the_way_the_blend_inputs_say(float x, float y, float dirX, float dirZ)
    {
        using var f = new FighterRigFixture();
        f.Fighter.transform.rotation = MathX.FromEuler(0, 90, 0); // facing +X: forward and right are world X and -Z
        var start = f.Fighter.transform.position;
        f.Anim.SetFloat("X", x);
        f.Anim.SetFloat("Y", y);
        f.StepSeconds(1.6f);
        Assert.Equal("Locomotion", f.State);
        // Undoing the fighter's rotation turns the world displacement into its own axes. Facing
        // +X, a world move of (1, 0, 0) becomes (0, 0, 1), which is straight ahead.
        var moved = Vector3.Transform(f.Fighter.transform.position - start, Quaternion.Inverse(f.Fighter.transform.rotation));
        // Besides proving real travel, the minimum distance keeps the normalisation below away
        // from a vector near zero.
        Assert.True(moved.Length() > 0.6f, $"moved only {moved}");
        var dir = Vector3.Normalize(new Vector3(moved.X, 0, moved.Z));
        // A dot product above 0.9 allows about 26 degrees of drift, enough for sway in the steps
        // but not for a wrong axis or sign.
        Assert.True(Vector3.Dot(dir, new Vector3(dirX, 0, dirZ)) > 0.9f, $"moved {moved} for X {x}, Y {y}");
        Assert.Equal(0f, f.Anim.GetFloat("Busy"));
    }
}

/// <summary>The pose language means what it says: named joints, degrees, the character facing +Z with
/// its right side towards +X.</summary>
public class ContentPoseDslTests
{
    /// <summary>
    /// The build is fixed to Average so the results do not hang on the first player's own
    /// proportions. The caller receives the world as well and has to dispose it.
    /// </summary>
    static (WrestlerBody body, World w) Rig()
    {
        var w = new World(new Services(), 1);
        var go = WrestlerFactory.Create(w, CharacterLooks.Players[0] with { build = BodyBuild.Average }, "W");
        return (go.GetComponent<WrestlerBody>(), w);
    }

    /// <summary>
    /// A unit vector in world space. The rig is never turned, so world axes are also the
    /// character's axes. The two bones must lie apart, since a zero vector cannot be normalised.
    /// </summary>
    static Vector3 Dir(WrestlerBody b, string from, string to) => Vector3.Normalize(b.Bone(to).position - b.Bone(from).position);

    /// <summary>
    /// Each pose name must also have an arm in Make. The expected vector is for the unturned rig:
    /// +Z is forward, -X its left, and a bent knee sends the shin to -Z.
    /// </summary>
    public static TheoryData<string, string, string, float, float, float> Cases => new()
    {
        // pose, from bone, to bone, expected direction
        { "right arm forward 90", "RightUpperArm", "RightLowerArm", 0, 0, 1 },
        { "left arm out 90", "LeftUpperArm", "LeftLowerArm", -1, 0, 0 },
        { "right elbow 90", "RightLowerArm", "RightHand", 0, 0, 1 },
        { "left leg forward 90", "LeftUpperLeg", "LeftLowerLeg", 0, 0, 1 },
        { "right knee 90", "RightLowerLeg", "RightFoot", 0, 0, -1 },
        { "torso bend 90", "Spine", "Neck", 0, 0, 1 },
        { "lying on the back", "Hips", "Neck", 0, 0, -1 },
    };

    /// <summary>
    /// A name without an arm throws, so a misspelt row cannot pass by testing the rest pose.
    /// </summary>
    static Pose Make(string name) => name switch
    {
        "right arm forward 90" => Pose.Rest.Arm(Side.Right, fwd: 90),
        "left arm out 90" => Pose.Rest.Arm(Side.Left, @out: 90),
        "right elbow 90" => Pose.Rest.Arm(Side.Right, elbow: 90),
        "left leg forward 90" => Pose.Rest.Leg(Side.Left, fwd: 90),
        "right knee 90" => Pose.Rest.Leg(Side.Right, knee: 90),
        "torso bend 90" => Pose.Rest.Spine(bend: 90),
        "lying on the back" => Pose.Rest.Hips(pitch: -90),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(Cases))]
    public void Joint_angles_point_limbs_where_their_names_say(string pose, string from, string to, float x, float y, float z)
    {
        var (b, w) = Rig();
        using (w)
        {
            b.ApplyPose(Make(pose));
            var d = Dir(b, from, to);
            // 0.98 allows roughly 11 degrees off the axis.
            Assert.True(Vector3.Dot(d, new Vector3(x, y, z)) > 0.98f, $"{pose}: {from}->{to} points {d}");
        }
    }

    [Fact]
    public void Turning_right_brings_the_left_shoulder_forward_and_a_mirror_swaps_sides()
    {
        var (b, w) = Rig();
        using (w)
        {
            b.ApplyPose(Pose.Rest.Torso(turn: 40));
            // Facing +Z, the shoulder further forward has the larger Z.
            Assert.True(b.Bone("LeftUpperArm").position.Z > b.Bone("RightUpperArm").position.Z + 0.1f);
            // The mirror covers the whole pose: the raised left arm becomes a raised right arm,
            // and the turn of 20 to the right becomes one to the left, which brings the right
            // shoulder forward.
            b.ApplyPose(Pose.Rest.Arm(Side.Left, fwd: 90, elbow: 30).Torso(turn: 20).Mirror());
            Assert.True(Dir(b, "RightUpperArm", "RightLowerArm").Z > 0.9f);
            Assert.True(b.Bone("RightUpperArm").position.Z > b.Bone("LeftUpperArm").position.Z + 0.05f);
        }
    }

    [Fact]
    public void Keys_are_checked_and_the_spline_never_overshoots_a_keyed_extreme()
    {
        // Assert.Throws wants the exact type, so a key out of order must give a plain
        // ArgumentException, and a time past the clip's end the out-of-range kind. Both are raised
        // while building, before a sample is taken.
        Assert.Throws<ArgumentException>(() => new ClipBuilder("x", 1f).Key(0.5f, Pose.Rest).Key(0.4f, Pose.Rest));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder("x", 1f).Key(1.5f, Pose.Rest));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder("x", 1f).Event(2f, "SwishSFX"));
        // The knee goes 0, 90, 0, 60. A smooth curve with free tangents would swing past 90 near
        // 0.3 s and below 0 near 0.5 s.
        var c = new ClipBuilder("x", 1f)
            .Key(0f, Pose.Rest.Leg(Side.Left, knee: 0)).Key(0.3f, p => p.Leg(Side.Left, knee: 90))
            .Key(0.5f, p => p.Leg(Side.Left, knee: 0)).Key(1f, p => p.Leg(Side.Left, knee: 60));
        for (int i = 0; i <= 100; i++)
        {
            float k = c.Sample(i / 100f).Get("LeftLowerLeg").X;
            // The tiny margins absorb float rounding only. A value really below 0 would be a knee
            // bending backwards.
            Assert.InRange(k, -1e-3f, 90.001f);
        }
        // Staying inside the range is not enough: the curve must also reach the keyed value at its
        // own time.
        Assert.Equal(90f, c.Sample(0.3f).Get("LeftLowerLeg").X, 3);
    }
}
