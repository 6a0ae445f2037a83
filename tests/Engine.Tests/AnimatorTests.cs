/*
 * Drives the animator through a World that is stepped by hand. A test builds its controller in
 * code, puts it on the fixture's rig, sets parameters, advances with Step or Run and reads back
 * states, weights, events or bones. Run turns seconds into a rounded number of 1/60 s frames, so
 * expected times are met only to within a frame and many checks allow for that. The last two
 * classes compare two routes to one result instead: bones read late against bones read every
 * frame, and curve searches with a remembered key against searches without.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.AnimFixture;

namespace Engine.Tests;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Idle has one way out for each kind of parameter, all with Duration(0), so a single step
    /// lands in the target and no fade blurs the answer. A, B and E have no way out, so once there
    /// the machine stays.
    /// </summary>
    static AnimatorController Machine()
    {
        var c = new AnimatorController("Machine") { defaultState = "Idle" };
        c.AddParameter("Go", AnimatorControllerParameterType.Bool)
         .AddParameter("Mode", AnimatorControllerParameterType.Int)
         .AddParameter("Hit", AnimatorControllerParameterType.Trigger)
         .AddParameter("Speed", AnimatorControllerParameterType.Float);
        var idle = c.AddState("Idle", Still("idle"));
        c.AddState("A", Still("a"));
        c.AddState("B", Still("b"));
        // Exit time counts passes of the clip, not seconds: 1 on this 0.5 s clip opens the way
        // back to Idle after half a second.
        c.AddState("C", Still("c", 0.5f, loop: false)).AddTransition("Idle").ExitTime(1f).Duration(0);
        c.AddState("E", Still("e"));
        idle.AddTransition("A").If("Go").Duration(0);
        idle.AddTransition("B").IntEquals("Mode", 2).Duration(0);
        idle.AddTransition("C").If("Hit").Duration(0);
        idle.AddTransition("E").Greater("Speed", 0.5f).Duration(0);
        return c;
    }

    /// <summary>
    /// Rows that expect Idle are near misses, such as 3 against an equality with 2 or 0.4 against a
    /// limit of 0.5. A transition that looked only at whether its parameter was set would fail
    /// them.
    /// </summary>
    [Theory]
    [InlineData("bool", 1f, "A")]
    [InlineData("bool", 0f, "Idle")]
    [InlineData("int", 2f, "B")]
    [InlineData("int", 3f, "Idle")]
    [InlineData("trigger", 1f, "C")]
    [InlineData("float", 0.6f, "E")]
    [InlineData("float", 0.4f, "Idle")]
    public void ConditionsPickTheTransition(string kind, float value, string expected)
    {
        var w = new World(new Services());
        var a = Animate(Rig(), Machine());
        switch (kind)
        {
            case "bool": a.SetBool("Go", value != 0); break;
            case "int": a.SetInteger("Mode", (int)value); break;
            case "trigger": a.SetTrigger("Hit"); break;
            case "float": a.SetFloat("Speed", value); break;
        }
        // One step is enough to read the condition and finish the change, as the transitions take
        // no time.
        w.Step(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(expected), a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Theory]
    // kinds stay apart: an int condition reads the int, whatever float the same name holds
    [InlineData("float 2 on the int", "B", false)]
    [InlineData("int 2", "B", true)]
    // a name the controller reads without declaring it
    [InlineData("undeclared float 1", "U", true)]
    [InlineData("undeclared float 0", "U", false)]
    // a state and trigger added after the animator took the controller
    [InlineData("late trigger", "L", true)]
    [InlineData("late trigger reset", "L", false)]
    public void ConditionsReadTheirParameterWhereverItIsKept(string set, string state, bool goes)
    {
        var w = new World(new Services());
        var c = Machine();
        // No AddParameter call declares this name, so the condition has to find the value that
        // SetFloat leaves under it: 1 passes the limit of 0.5, 0 does not.
        c.FindState("Idle").AddTransition("U").Greater("Undeclared", 0.5f).Duration(0);
        c.AddState("U", Still("u"));
        var a = Animate(Rig(), c);
        // From here on the controller changes under an animator that already holds it. Anything
        // the animator worked out from the controller when it was assigned has to take in these
        // additions, or the late rows stay in Idle.
        c.AddParameter("Late", AnimatorControllerParameterType.Trigger);
        c.AddState("L", Still("l"));
        c.FindState("Idle").AddTransition("L").If("Late").Duration(0);
        switch (set)
        {
            case "float 2 on the int": a.SetFloat("Mode", 2f); break;
            case "int 2": a.SetInteger("Mode", 2); break;
            case "undeclared float 1": a.SetFloat("Undeclared", 1f); break;
            case "undeclared float 0": a.SetFloat("Undeclared", 0f); break;
            case "late trigger": a.SetTrigger("Late"); break;
            // Set and taken back before any step, so no transition ever gets to see it.
            default: a.SetTrigger("Late"); a.ResetTrigger("Late"); break;
        }
        w.Step(Frame);
        Assert.Equal(goes ? state : "Idle", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(a.GetTrigger("Late")); // spent when it fired, or never set
    }

    [Fact]
    public void ValuesOfNamesTheControllerNeverMentionsLastUntilTheControllerChanges()
    {
        var w = new World(new Services());
        var a = Animate(Rig(), Machine());
        // Four kinds share one name and must not overwrite each other. The trigger outlasts the
        // step as well, because no transition asks for it and so nothing spends it.
        a.SetFloat("Note", 3f); a.SetInteger("Note", 4); a.SetBool("Note", true); a.SetTrigger("Note");
        a.SetFloat("Mode", 1.5f); // a float beside the declared int
        w.Step(Frame);
        Assert.Equal((3f, 4, true, true), (a.GetFloat("Note"), a.GetInteger("Note"), a.GetBool("Note"), a.GetTrigger("Note")));
        // The declared int keeps its default 0 beside the float 1.5 of the same name.
        Assert.Equal((1.5f, 0), (a.GetFloat("Mode"), a.GetInteger("Mode")));
        // A second machine with the same content is still another controller, so assigning it
        // drops every value set so far, without a step in between.
        a.runtimeAnimatorController = Machine();
        Assert.Equal((0f, 0, false, false), (a.GetFloat("Note"), a.GetInteger("Note"), a.GetBool("Note"), a.GetTrigger("Note")));
        Assert.Equal(0f, a.GetFloat("Mode"));
    }

    [Theory]
    [InlineData(false, false, "C")]
    [InlineData(true, false, "C")]
    [InlineData(false, true, "C")]
    [InlineData(true, true, "Idle")] // only drawing reads it, and nothing is drawn
    public void AnAnimatorOnlyDrawingReadsIsNotTickedHeadless(bool drawingOnly, bool headless, string expected)
    {
        var w = new World(new Services()) { IsHeadless = headless };
        var a = Animate(Rig(), Machine());
        a.drawingOnly = drawingOnly;
        // The trigger would take a ticked animator to C in the very next step, so an animator
        // still in Idle afterwards was not ticked.
        a.SetTrigger("Hit");
        w.Step(Frame);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void TriggerIsConsumedAndExitTimeReturns()
    {
        var w = new World(new Services());
        var a = Animate(Rig(), Machine());
        a.SetTrigger("Hit");
        w.Step(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Assert.False(a.GetTrigger("Hit"));
        // With the first step this makes about 0.42 s, short of C's 0.5 s clip. The 0.15 s that
        // follow bring it to about 0.57 s, past the exit time.
        Run(w, 0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Run(w, 0.15f);
        // the clip ended: back to idle, and the spent trigger does not send it round again
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A trigger left standing would have sent Idle back into C, which lasts 0.5 s and would
        // still be playing at this check.
        Run(w, 0.2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void LoopingExitTimeBelowOneFiresAtThatFractionOfAPass()
    {
        var w = new World(new Services());
        var c = new AnimatorController("Loop") { defaultState = "Walk" };
        c.AddParameter("Stop", AnimatorControllerParameterType.Bool);
        c.AddState("Walk", Still("walk", 1f, loop: true)).AddTransition("Rest").If("Stop").ExitTime(0.75f).Duration(0);
        c.AddState("Rest", Still("rest"));
        var a = Animate(Rig(), c);
        // The walk clip lasts 1 s, so seconds are passes: 0.8 here, 1.7 after the second run and
        // 1.8 after the third. The exit point 1.75 lies between the last two checks.
        Run(w, 0.8f);
        a.SetBool("Stop", true); // too late for this pass: waits for 1.75
        Run(w, 0.9f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Run(w, 0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
    }

    [Fact]
    public void AnyStateTransitionInterruptsAndOnlyRestartsItselfWhenAllowed()
    {
        var w = new World(new Services());
        var c = new AnimatorController("Any") { defaultState = "Idle" };
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger).AddParameter("Down", AnimatorControllerParameterType.Bool);
        c.AddState("Idle", Still("idle"));
        c.AddState("Walk", Still("walk"));
        c.AddState("Hit", Still("hit", 1f, loop: false));
        c.AddState("Fall", Still("fall", 1f, loop: false));
        // ToSelf lets the transition fire while its own target is playing. Without it the second
        // trigger further down could not restart the reaction.
        c.AddAnyStateTransition("Hit").If("Hit").Duration(0).ToSelf();
        c.AddAnyStateTransition("Fall").If("Down").Duration(0); // a held bool must not restart it every frame
        var a = Animate(Rig(), c);
        a.Play("Walk");
        a.SetTrigger("Hit");
        w.Step(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Run(w, 0.5f);
        a.SetTrigger("Hit");
        w.Step(Frame);
        // The reaction had played about half its clip before the second trigger. A time under
        // 0.05, three frames of a 1 s clip, can only come from a restart.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.05f, "a second hit restarts the reaction");

        a.SetBool("Down", true);
        w.Step(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Run(w, 0.5f);
        // Thirty frames of a 1 s clip are 0.5, with some room for the frame that entered the
        // state. If the held bool restarted Fall each frame, the time would stay near 0.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.49f, 0.53f);
    }

    [Fact]
    public void AnyStateInterruptsACrossFadeAndTheNewFadeStartsFromTheIncomingState()
    {
        var w = new World(new Services());
        var c = new AnimatorController("Interrupt") { defaultState = "Idle" };
        c.AddParameter("Punch", AnimatorControllerParameterType.Trigger).AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle", Still("idle")).AddTransition("Punch").If("Punch").Duration(0.5f);
        c.AddState("Punch", Still("punch", 1f, loop: false));
        c.AddState("Hit", Still("hit", 1f, loop: false));
        // This fade of 0.2 s differs from the 0.5 s of the one it cuts into, so the later check
        // can tell which of the two lengths is being used.
        c.AddAnyStateTransition("Hit").If("Hit").Duration(0.2f);
        var a = Animate(Rig(), c);
        a.SetTrigger("Punch");
        w.Step(Frame);
        // The 0.5 s fade is less than half done here: Idle is still the current state and Punch
        // the next one.
        Run(w, 0.2f);
        a.SetTrigger("Hit");
        w.Step(Frame);
        Assert.True(a.IsInTransition(0));
        // The interrupted fade is given up. Punch, which was coming in, counts as the current
        // state although it never reached full weight, and Hit fades in over it.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Punch"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Hit"));
        // Longer than the 0.2 s of the new fade but, counted from the first trigger, shorter than
        // the old 0.5 s one.
        Run(w, 0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
    }

    [Fact]
    public void NormalizedTimeCountsPassesAndLength()
    {
        var w = new World(new Services());
        var c = new AnimatorController("N") { defaultState = "Loop" };
        c.AddState("Loop", Still("loop", 2f, loop: true));
        c.AddState("Once", Still("once", 0.5f, loop: false)).speed = 2f;
        var a = Animate(Rig(), c);
        Run(w, 1f);
        var s = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(s.IsName("Loop"));
        Assert.False(s.IsName("Once"));
        Assert.Equal(2f, s.length);
        // The whole part counts finished passes and the fraction is the place within the current
        // one: 1 s of a 2 s loop gives 0.5, and 5 s in all give 2.5.
        Assert.Equal(0.5f, s.normalizedTime, 2);
        Run(w, 4f);
        Assert.Equal(2.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        // a state speed of 2 plays a 0.5 s clip in 0.25 s; a non-looping state keeps counting past 1
        a.Play("Once");
        Run(w, 0.25f);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        Run(w, 0.25f);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void AStatesSpeedParameterIsReadByItsCurrentNameInTheCurrentController()
    {
        var w = new World(new Services());
        var c = new AnimatorController("S") { defaultState = "Loop" };
        // The third argument is the parameter's default. No script sets Fast or Slow in this test,
        // so the speeds come from these numbers.
        c.AddParameter("Fast", AnimatorControllerParameterType.Float, 2f).AddParameter("Slow", AnimatorControllerParameterType.Float, 0.5f);
        var loop = c.AddState("Loop", Still("loop", 1f, loop: true));
        loop.speedParameter = "Fast";
        var a = Animate(Rig(), c);
        Run(w, 0.5f);
        // 0.5 s at speed 2 is one pass of the 1 s clip.
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        // renamed on the state: the other parameter's value counts from the next frame
        loop.speedParameter = "Slow";
        Run(w, 0.5f);
        // 1 + 0.5 s * 0.5 = 1.25: the change of speed leaves the time already played alone.
        Assert.Equal(1.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        // a name the controller never declared lives beside the table, set by a script
        loop.speedParameter = "Scripted";
        a.SetFloat("Scripted", 4f);
        Run(w, 0.25f);
        // 1.25 + 0.25 s * 4 = 2.25.
        Assert.Equal(2.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        // another controller numbers the same name differently: its own value is read
        var d = new AnimatorController("T") { defaultState = "Loop" };
        // Pad's 9 is a decoy: reading it instead of Slow would give 4.5 passes after the half
        // second below.
        d.AddParameter("Pad", AnimatorControllerParameterType.Float, 9f).AddParameter("Slow", AnimatorControllerParameterType.Float, 3f);
        d.AddState("Loop", Still("loop", 1f, loop: true)).speedParameter = "Slow";
        a.runtimeAnimatorController = d;
        Run(w, 0.5f);
        // 0.5 s * 3, counted from 0 because a newly assigned controller starts its default state
        // afresh.
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void AScriptsParameterReachesTheSlotOfTheControllerPlayingNow()
    {
        // scripts set the same names every frame with the same strings; a controller that numbers them
        // otherwise must get them in its own slots, and an equal name in another string must find the same one
        var w = new World(new Services());
        string speed = "Speed";
        var c = new AnimatorController("S") { defaultState = "Loop" };
        // Speed comes second here, behind Pad, and first in the other controller. An index
        // remembered from this one would point to the wrong place after the swap.
        c.AddParameter("Pad", AnimatorControllerParameterType.Float).AddParameter(speed, AnimatorControllerParameterType.Float, 1f);
        c.AddState("Loop", Still("loop", 1f, loop: true)).speedParameter = speed;
        var a = Animate(Rig(), c);
        a.SetFloat(speed, 2f);
        Run(w, 0.5f);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        var d = new AnimatorController("T") { defaultState = "Loop" };
        d.AddParameter(speed, AnimatorControllerParameterType.Float, 1f);
        d.AddState("Loop", Still("loop", 1f, loop: true)).speedParameter = speed;
        a.runtimeAnimatorController = d;
        // Set only after the swap, through the same string object as before: a lookup cached for
        // that string must not lead to the old controller's slot. 0.5 s * 3 then gives 1.5.
        a.SetFloat(speed, 3f);
        Run(w, 0.5f);
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        // The new string has equal text but is another object, so a lookup that compares
        // references alone would miss the value.
        Assert.Equal(3f, a.GetFloat(new string(speed.AsSpan())));
        a.SetFloat(new string(speed.AsSpan()), 0.5f);
        Run(w, 0.5f);
        // 1.5 + 0.5 s * 0.5 = 1.75, so the write through the second string reached the parameter
        // that drives the speed.
        Assert.Equal(1.75f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void CrossFadeReportsBothStatesAndSplitsTheWeight()
    {
        var w = new World(new Services());
        var c = new AnimatorController("F") { defaultState = "Idle" };
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        // A swing of 0 degrees gives Idle a curve for the arm that holds it at rest, so both sides
        // of the fade drive the same bone.
        c.AddState("Idle", Swing("idle", 1f, true, 0f)).AddTransition("Punch").If("Go").Duration(0.5f);
        c.AddState("Punch", Swing("punch", 10f, false, 0f));
        // One key holds the arm at 90 degrees for the whole clip. With Idle at a constant 0, the
        // angle during the fade depends on the weights alone and not on when the clips are
        // sampled.
        c.FindState("Punch").clip.SetRotationCurve(Bones.RightUpperArm, new[] { RotationKey.Euler(0, 90, 0, 0) });
        var a = Animate(Rig(), c);
        a.SetBool("Go", true);
        w.Step(Frame);
        // Half of the 0.5 s fade, so each state should carry about half the weight.
        Run(w, 0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Punch"));
        float wc = a.GetCurrentAnimatorClipInfo(0)[0].weight, wn = a.GetNextAnimatorClipInfo(0)[0].weight;
        Assert.Equal(1f, wc + wn, 4);
        Assert.InRange(wn, 0.45f, 0.55f);
        // the arm is half-way between the two poses
        var arm = a.GetBoneTransform(Bones.RightUpperArm);
        // A unit quaternion's W is the cosine of half its angle, so the angle is twice the arc
        // cosine; near 45 degrees is expected here. The clamp keeps a W rounded slightly past 1
        // from turning into NaN.
        float deg = 2 * MathF.Acos(Math.Clamp(arm.localRotation.W, -1, 1)) * MathX.Rad2Deg;
        Assert.InRange(deg, 40f, 50f);
        Run(w, 0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Punch"));
        // About 0.55 s after its start the fade is over, and the weight has to be exactly 1, with
        // no remainder left to Idle.
        Assert.Equal(1f, a.GetCurrentAnimatorClipInfo(0)[0].weight);
    }

    [Fact]
    public void PlayJumpsAndUnknownStatesAreIgnored()
    {
        var w = new World(new Services());
        var a = Animate(Rig(), Machine());
        // Play takes effect at once: both checks below read the new state and its starting time
        // without a step.
        a.Play("B", 0, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Neither call may throw, move the state or leave a fade behind. B has no transitions of
        // its own, so a change after the step could only come from these two.
        a.Play("Nowhere");
        a.CrossFade("Nowhere", 0.2f);
        w.Step(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }
}

public class AnimatorBlendTreeTests
{
    /// <summary>
    /// At 30 frames a second a length of 100/30 s is 100 frames, the number the frame count test
    /// gets back. The clips differ in length, yet the tree blends them by position alone.
    /// </summary>
    static readonly AnimationClip idle = Still("idle", 100f / 30f), fwd = Still("fwd", 100f / 30f), back = Still("back", 1f),
        left = Still("left", 1f), right = Still("right", 1f);

    static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Loco") { defaultState = "Locomotion" };
        c.AddParameter("X", AnimatorControllerParameterType.Float).AddParameter("Y", AnimatorControllerParameterType.Float);
        // Idle stands in the middle and the other four at distance 1 on the axes. The order of the
        // Add calls matters to the tests: weights and clip infos are read by index in that order.
        c.AddState("Locomotion", new BlendTree2D("X", "Y").Add(idle, 0, 0).Add(fwd, 0, 1).Add(back, 0, -1).Add(left, -1, 0).Add(right, 1, 0));
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, "idle")]
    [InlineData(0f, 1f, "fwd")]
    [InlineData(0f, -1f, "back")]
    [InlineData(-1f, 0f, "left")]
    [InlineData(1f, 0f, "right")]
    public void EachClipOwnsItsOwnPoint(float x, float y, string clip)
    {
        var w = new World(new Services());
        var a = Animate(Rig(), Locomotion());
        a.SetFloat("X", x); a.SetFloat("Y", y);
        w.Step(Frame);
        var info = a.GetCurrentAnimatorClipInfo(0);
        // Clips with no weight must be left out of the list, not reported with 0, or there would
        // be five entries.
        Assert.Single(info);
        Assert.Equal(clip, info[0].clip.name);
        Assert.Equal(1f, info[0].weight, 4);
    }

    [Fact]
    public void FrameCountIsWeightTimesLengthTimesFrameRate()
    {
        var w = new World(new Services());
        var a = Animate(Rig(), Locomotion());
        w.Step(Frame);
        var full = a.GetCurrentAnimatorClipInfo(0)[0];
        // The cast cuts off the fraction, so a product that rounding left just under 100 would
        // become 99. The small addition lifts it over the edge.
        Assert.Equal(100, (int)(full.weight * full.clip.length * full.clip.frameRate + 1e-3f));

        a.SetFloat("Y", 0.5f); // half-way between idle and walking forward
        w.Step(Frame);
        var info = a.GetCurrentAnimatorClipInfo(0);
        Assert.Equal(2, info.Length);
        Assert.Equal(1f, info.Sum(i => i.weight), 4);
        var first = info[0];
        Assert.Equal("idle", first.clip.name);
        Assert.Equal(0.5f, first.weight, 3);
        // Half the weight gives half the frames: 0.5 * 100/30 s * 30 = 50.
        Assert.Equal(50, (int)(first.weight * first.clip.length * first.clip.frameRate + 1e-3f));
    }

    [Fact]
    public void WeightsStayNormalisedBetweenDirections()
    {
        var tree = new BlendTree2D("X", "Y").Add(idle, 0, 0).Add(fwd, 0, 1).Add(back, 0, -1).Add(left, -1, 0).Add(right, 1, 0);
        // One slot per clip in the order added, so index 2 is the one for walking back.
        var wts = new float[5];
        // A grid of 13 by 13 points that reaches past the clips at distance 1, where a plain
        // interpolation would leave the range 0 to 1. Steps of 0.25 are exact in binary, so both
        // ends are visited.
        for (float x = -1.5f; x <= 1.5f; x += 0.25f)
            for (float y = -1.5f; y <= 1.5f; y += 0.25f)
            {
                tree.ComputeWeights(x, y, wts);
                Assert.Equal(1f, wts.Sum(), 4);
                Assert.All(wts, v => Assert.InRange(v, 0f, 1f));
                if (y > 0.1f) Assert.Equal(0f, wts[2]);   // walking forward never mixes in walking back
            }
    }
}

public class AnimatorEventTests
{
    /// <summary>
    /// One event sits on the loop boundary and one in the middle of the pass. The first shows an
    /// event lost or doubled as the clip wraps, the second one that depends on the frame's size.
    /// The speed is the animator's own, not the state's.
    /// </summary>
    static (World, Animator, EventJournal) LoopWithEvents(float speed)
    {
        var w = new World(new Services());
        var go = Rig();
        var j = go.AddComponent<EventJournal>();
        var clip = Still("walk", 1f, loop: true);
        clip.AddEvent(0f, "Step");
        clip.AddEvent(0.5f, "Hit");
        var c = new AnimatorController("Ev") { defaultState = "Walk" };
        c.AddState("Walk", clip);
        var a = Animate(go, c);
        a.speed = speed;
        return (w, a, j);
    }

    [Fact]
    public void AnEventReachesTheComponentsTheObjectHasAsItFires()
    {
        var w = new World(new Services());
        var go = Rig();
        var first = go.AddComponent<EventJournal>();
        go.AddComponent<HandGoal>(); // answers no event
        var second = go.AddComponent<EventJournal>();
        var clip = Still("walk", 1f, loop: true);
        clip.AddEvent(0f, "Step");
        clip.AddEvent(0.5f, "Hit");
        var c = new AnimatorController("Ev") { defaultState = "Walk" };
        c.AddState("Walk", clip);
        Animate(go, c);

        // the first receiver takes itself off while the event is on its way: the list shifts under the walk
        first.onCall = s => { if (s == "Step") Component.Destroy(first); };
        // The event at time 0 belongs to the first frame, so it fires in this step.
        w.Step(Frame);
        Assert.Equal(new[] { "Step" }, first.calls);
        Assert.Equal(new[] { "Step" }, second.calls);

        // one added between events hears the next one; the one taken off hears nothing more
        var third = go.AddComponent<EventJournal>();
        // This reaches about 0.52 s: past the event at 0.5, still before the next pass repeats the
        // one at 0.
        Run(w, 0.5f);
        Assert.Equal(new[] { "Step" }, first.calls);
        Assert.Equal(new[] { "Step", "Hit" }, second.calls);
        Assert.Equal(new[] { "Hit" }, third.calls);
        Run(w, 0.5f); // the next pass: the same event as before, to the list as it is now
        Assert.Equal(new[] { "Step", "Hit", "Step" }, second.calls);
        Assert.Equal(new[] { "Hit", "Step" }, third.calls);
    }

    [Fact]
    public void EventsAndMessagesReachEveryShapeOfReceiverAndAThrowingOneStopsNothing()
    {
        var w = new World(new Services());
        var go = Rig();
        var r = go.AddComponent<CalledShapes>();
        var clip = Still("shapes", 1f, loop: false);
        clip.AddEvent(0.1f, "Inherited");
        clip.AddEvent(0.2f, "Hidden", 7);
        clip.AddEvent(0.3f, "Throws");
        clip.AddEvent(0.4f, "Answers");
        // An int for a method that takes a double: the call has to convert the argument rather
        // than reject the method.
        clip.AddEvent(0.5f, "Widened", 2);
        var c = new AnimatorController("Shapes") { defaultState = "S" };
        c.AddState("S", clip);
        Animate(go, c);
        // Runs past the last event at 0.5. The method that throws stands in the middle of the
        // list, so the two entries after it show that its exception did not end the clip or its
        // events.
        Run(w, 0.6f);
        Assert.Equal(new[] { "Inherited", "Hidden:7", "Throws", "Answers", "Widened:2" }, r.calls);
        r.calls.Clear();
        // A direct message must hold the exception back too, or the test would end here and not
        // reach the second message.
        go.SendMessage("Throws");
        go.SendMessage("Hidden", 3);
        Assert.Equal(new[] { "Throws", "Hidden:3" }, r.calls);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void EventFiresOncePerPassWhateverTheSpeed(float speed)
    {
        var (w, a, j) = LoopWithEvents(speed);
        // Dividing by the speed keeps the distance in passes equal: at 0.6 it takes about 5.4 s,
        // at 1.2 about 2.7 s. What changes is how far one frame reaches, 0.01 of a pass against
        // 0.02.
        Run(w, 3.25f / speed); // three passes and a quarter
        Assert.Equal(4, j.Count("Step")); // 0, 1, 2, 3
        Assert.Equal(3, j.Count("Hit"));  // 0.5, 1.5, 2.5
    }

    [Fact]
    public void LongFramesAcrossTheLoopBoundaryStillFireEachPassOnce()
    {
        var (w, a, j) = LoopWithEvents(1f);
        // Every other frame ends exactly on an event's time (0.5, 1, 1.5 and so on). Counting that
        // instant in both neighbouring frames would fire the event twice, and counting it in
        // neither would lose it.
        for (int i = 0; i < 13; i++) w.Step(0.25f); // 3.25 s in quarter-second frames
        Assert.Equal(4, j.Count("Step"));
        Assert.Equal(3, j.Count("Hit"));
    }

    [Fact]
    public void NoEventsAtSpeedZeroOrTimeScaleZero()
    {
        var (w, a, j) = LoopWithEvents(0f);
        Run(w, 2f);
        // One event sits at time 0, where the animator stands through all these frames, and even
        // that one must stay silent.
        Assert.Empty(j.calls);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);

        a.speed = 1f;
        Run(w, 0.25f);
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Drops the event at 0, which fires once the clip starts to move, so that the next check
        // sees only what happens while time stands still.
        j.calls.Clear();
        Time.timeScale = 0f;
        Run(w, 2f);
        Assert.Empty(j.calls);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The scale is static and not tied to this world; left at 0 it would also freeze the tests
        // that run later.
        Time.timeScale = 1f;
        // From 0.25 to 0.55 s the clip passes 0.5 once. The frozen frames must have neither used
        // that event up nor stored extra ones.
        Run(w, 0.3f);
        Assert.Equal(1, j.Count("Hit"));
    }

    [Fact]
    public void ArgumentsArriveInOrderAndMissingReceiversDoNotStopTheClip()
    {
        var w = new World(new Services());
        var go = Rig();
        var j = go.AddComponent<EventJournal>();
        var clip = Still("punch", 1f, loop: false);
        // Added out of time order, the latest first. The journal must still come out by time: 0.2,
        // 0.3, 0.4.
        clip.AddEvent(0.4f, "Particle", "RightHand");
        clip.AddEvent(0.2f, "SetDamage", 2.5f);
        // No component on the rig has such a method. The event has to be passed over, and the two
        // later ones still have to arrive.
        clip.AddEvent(0.25f, "NobodyListens");
        clip.AddEvent(0.3f, "HitReact", 3);
        var c = new AnimatorController("Args") { defaultState = "Punch" };
        c.AddState("Punch", clip);
        Animate(go, c);
        Run(w, 2f);
        Assert.Equal(new[] { "SetDamage:2.5", "HitReact:3", "Particle:RightHand" }, j.calls);
    }

    [Fact]
    public void AClipCutShortByATransitionDoesNotFireLaterEvents()
    {
        var w = new World(new Services());
        var go = Rig();
        var j = go.AddComponent<EventJournal>();
        var punch = Still("punch", 1f, loop: false);
        punch.AddEvent(0.5f, "Step");
        punch.AddEvent(0.8f, "Hit");
        var c = new AnimatorController("Cut") { defaultState = "Punch" };
        c.AddParameter("Stop", AnimatorControllerParameterType.Trigger);
        // The fade runs from 0.7 to 1.0 s, so the punch is still being blended out when its time
        // would pass 0.8. The event there must not fire: a state on its way out no longer speaks.
        c.AddState("Punch", punch).AddTransition("Idle").ExitTime(0.7f).Duration(0.3f);
        c.AddState("Idle", Still("idle"));
        var a = Animate(go, c);
        Run(w, 2f);
        Assert.Equal(new[] { "Step" }, j.calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void AHandlerThatSwapsTheControllerEndsTheOldClipCleanly()
    {
        var w = new World(new Services());
        var go = Rig();
        var j = go.AddComponent<EventJournal>();
        var combo = Still("combo", 1f, loop: false);
        // Both events share one time, so they fall due in the same frame. The first one's handler
        // swaps the controller, and the second must then be dropped, since its clip no longer
        // plays.
        combo.AddEvent(0.5f, "Hit");
        combo.AddEvent(0.5f, "Step");
        var comboController = new AnimatorController("Combo1") { defaultState = "Move" };
        comboController.AddState("Move", combo);
        var idleController = new AnimatorController("Idle") { defaultState = "Idle" };
        idleController.AddState("Idle", Still("idle"));
        var a = Animate(go, comboController);
        // The swap happens from inside the event call, while the animator is still working through
        // the old clip's events.
        j.onCall = s => { if (s == "Hit") a.runtimeAnimatorController = idleController; };
        Run(w, 1f);
        Assert.Equal(new[] { "Hit" }, j.calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}

public class AnimatorMotionTests
{
    [Fact]
    public void RootMotionMovesTheTransformInItsOwnFrame()
    {
        var w = new World(new Services());
        var walk = Still("walk", 1f, loop: true);
        // One unit along the clip's own Z in each pass of 1 s.
        walk.SetRootMotion(new[] { new RootMotionKey(0, Vector3.Zero), new RootMotionKey(1, new Vector3(0, 0, 1)) });
        var c = new AnimatorController("Walk") { defaultState = "Walk" };
        c.AddState("Walk", walk);
        var go = Rig();
        go.transform.rotation = MathX.FromEuler(0, 90, 0); // facing +X
        var a = Animate(go, c);
        a.applyRootMotion = true;
        Run(w, 2f); // two passes across the loop boundary
        // Two passes of one unit each add up. If the wrap took the root back to its first key, the
        // distance would fall back towards 0 instead, and a step that ignored the rotation would
        // show up on Z.
        Assert.Equal(2f, go.transform.position.X, 2);
        Assert.Equal(0f, go.transform.position.Z, 2);

        // The clip keeps playing; only its effect on the transform has to stop, leaving what was
        // already covered.
        a.applyRootMotion = false;
        Run(w, 1f);
        Assert.Equal(2f, go.transform.position.X, 2);
    }

    [Fact]
    public void RootYawTurnsTheCharacter()
    {
        var w = new World(new Services());
        var turn = Still("turn", 1f, loop: false);
        // The last argument of the second key is the yaw: 90 degrees over the clip's 1 s, with no
        // travel.
        turn.SetRootMotion(new[] { new RootMotionKey(0, Vector3.Zero), new RootMotionKey(1, new Vector3(0, 0, 0), 90f) });
        var c = new AnimatorController("Turn") { defaultState = "Turn" };
        c.AddState("Turn", turn);
        var go = Rig();
        var a = Animate(go, c);
        a.applyRootMotion = true;
        // Runs half a second past the end, where a clip that does not loop must not turn the
        // figure further. A quarter turn from +Z ends at +X.
        Run(w, 1.5f);
        var f = go.transform.forward;
        Assert.Equal(1f, f.X, 2);
        Assert.Equal(0f, f.Z, 2);
    }

    [Fact]
    public void ControllerSwapStartsItsDefaultStateWithDefaults()
    {
        var w = new World(new Services());
        var first = new AnimatorController("First") { defaultState = "Idle" };
        first.AddParameter("Zoom", AnimatorControllerParameterType.Int, 1);
        first.AddState("Idle", Still("idle"));
        first.AddState("Other", Still("other"));
        first.AddLayer("Upper", 0.25f).AddState(new AnimatorState("Wave") { clip = Still("wave") });
        // The default state is the second one added, so an animator that simply took the first
        // state would land in Before.
        var second = new AnimatorController("Second") { defaultState = "Start" };
        // Zoom exists in both controllers with different defaults. After the swap 5 is right,
        // while 1 or the scripted 2 would be left over from the first controller.
        second.AddParameter("Zoom", AnimatorControllerParameterType.Int, 5).AddParameter("Ready", AnimatorControllerParameterType.Bool, 1);
        second.AddState("Before", Still("before"));
        second.AddState("Start", Still("start"));
        var a = Animate(Rig(), first);
        Assert.Equal(1, a.GetInteger("Zoom"));
        a.SetInteger("Zoom", 2);
        a.Play("Other");
        a.SetLayerWeight(1, 0.9f);
        Run(w, 0.5f);
        // Leaves the first controller as far from its start as possible: in the middle of a 1 s
        // fade, with a changed parameter and a changed layer weight.
        a.CrossFade("Idle", 1f);
        Run(w, 0.2f);
        Assert.True(a.IsInTransition(0));

        a.runtimeAnimatorController = second;
        // No step lies between the assignment and these checks, so state, time and defaults all
        // have to be in place at once.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Start"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(5, a.GetInteger("Zoom"));
        Assert.True(a.GetBool("Ready"));

        a.runtimeAnimatorController = first;
        // taken back, the first controller starts as new, not where it was left (mid-fade, its layer reweighed)
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(0.25f, a.GetLayerWeight(1));
        Assert.Equal(1, a.GetInteger("Zoom"));
    }

    [Fact]
    public void CurveDrivesAFloatParameterAndFadesWithTheState()
    {
        var w = new World(new Services());
        var attack = Still("attack", 1f, loop: false);
        // Rises to 1 by 0.4 s, holds until 0.6 s and is back at 0 by 0.8 s. The level stretch in
        // the middle allows an exact check that does not depend on the frame.
        attack.SetFloatCurve("Attacking", new[] { new FloatKey(0, 0), new FloatKey(0.4f, 1), new FloatKey(0.6f, 1), new FloatKey(0.8f, 0) });
        var c = new AnimatorController("Fight") { defaultState = "Locomotion" };
        c.AddParameter("Attacking", AnimatorControllerParameterType.Float).AddParameter("Punch", AnimatorControllerParameterType.Trigger);
        c.AddState("Locomotion", Still("idle")).AddTransition("Attack").If("Punch").Duration(0);
        c.AddState("Attack", attack).AddTransition("Locomotion").ExitTime(0.9f).Duration(0.2f);
        var a = Animate(Rig(), c);
        Run(w, 0.5f);
        Assert.Equal(0f, a.GetFloat("Attacking"));
        a.SetFloat("Attacking", 3f); // the curve owns it: a script cannot hold it up
        a.SetTrigger("Punch");
        w.Step(Frame);
        // The attack has only just begun, so the curve stands at its start. A value near 3 would
        // mean that the script's number had survived.
        Assert.Equal(0f, a.GetFloat("Attacking"), 3);
        Run(w, 0.5f);
        // About 0.5 s into the attack, on the level part of the curve.
        Assert.Equal(1f, a.GetFloat("Attacking"));
        Run(w, 0.8f);
        // By now the attack has left at 0.9 s and its 0.2 s fade is over. With no curve playing,
        // the value goes to 0 and not back to the 3 set earlier.
        Assert.Equal(0f, a.GetFloat("Attacking"));
    }

    [Fact]
    public void UpperLayerOverridesOnlyTheBonesOfItsMaskByItsWeight()
    {
        var w = new World(new Services());
        var both = Still("both", 1f, loop: true);
        both.SetRotationCurve(Bones.RightUpperArm, new[] { RotationKey.Euler(0, 80, 0, 0) });
        both.SetRotationCurve(Bones.LeftUpperArm, new[] { RotationKey.Euler(0, 80, 0, 0) });
        var guard = Still("guard", 1f, loop: true);
        guard.SetRotationCurve(Bones.RightUpperArm, new[] { RotationKey.Euler(0, 0, 0, 0) });
        guard.SetRotationCurve(Bones.LeftUpperArm, new[] { RotationKey.Euler(0, 0, 0, 0) });
        var c = new AnimatorController("Layers") { defaultState = "Both" };
        c.AddState("Both", both);
        // The mask names the right arm alone, while the guard clip has curves for both arms. Its
        // curve for the left one must have no effect.
        c.AddLayer("Right arm", 0.5f, new[] { Bones.RightUpperArm });
        c.AddState("Guard", guard, layer: 1);
        var a = Animate(Rig(), c);
        w.Step(Frame);
        // A quaternion and its negative are the same rotation, so the sign of W is dropped before
        // the angle is taken.
        static float Deg(Transform t) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(t.localRotation.W), 0, 1)) * MathX.Rad2Deg;
        // Half-way between 80 degrees from the base layer and 0 from the guard is 40. The left
        // arm, outside the mask, keeps the full 80.
        Assert.Equal(40f, Deg(a.GetBoneTransform(Bones.RightUpperArm)), 1);
        Assert.Equal(80f, Deg(a.GetBoneTransform(Bones.LeftUpperArm)), 1);
        a.SetLayerWeight(1, 1f);
        w.Step(Frame);
        Assert.Equal(0f, Deg(a.GetBoneTransform(Bones.RightUpperArm)), 1);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Guard"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Both"));
    }

    [Fact]
    public void TimeScaleZeroFreezesThePose()
    {
        var w = new World(new Services());
        var c = new AnimatorController("S") { defaultState = "Swing" };
        c.AddState("Swing", Swing("swing", 1f, false));
        var a = Animate(Rig(), c);
        // Half of a linear swing from 0 to 90 degrees, so about 45.
        Run(w, 0.5f);
        var arm = a.GetBoneTransform(Bones.RightUpperArm);
        var pose = arm.localRotation;
        float deg = 2 * MathF.Acos(Math.Clamp(pose.W, -1, 1)) * MathX.Rad2Deg;
        Assert.InRange(deg, 44f, 46f);
        Time.timeScale = 0f;
        Run(w, 1f);
        Assert.Equal(pose, arm.localRotation);
        Time.timeScale = 1f;
    }

    [Fact]
    public void HiddenAnimatorStartsOverWhenShownAgainAndCopiesAreIndependent()
    {
        var w = new World(new Services());
        var go = Rig();
        var a = Animate(go, new AnimatorController("M") { defaultState = "Idle" });
        a.runtimeAnimatorController.AddState("Idle", Still("idle"));
        a.runtimeAnimatorController.AddState("Run", Still("run"));
        // The controller was assigned while it had no states, not even its default. Rebind starts
        // the animator over now that they exist.
        a.Rebind();
        a.Play("Run");
        a.SetFloat("Speed", 2f);
        var copy = GameObject.Instantiate(go).GetComponent<Animator>();
        // The copy begins in the default state instead of taking over Run from the animator it was
        // made from.
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        copy.Play("Idle");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // Hiding and showing is enough, without a step between: the state and the values set by
        // script both go back to their start.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, a.GetFloat("Speed"));
    }
}

public class AnimatorIKTests
{
    /// <summary>
    /// The clip has no curves, so the rig keeps its stance and whatever moves a hand or the head in
    /// these tests comes from the IK pass.
    /// </summary>
    static AnimatorController Rest()
    {
        var c = new AnimatorController("Rest") { defaultState = "Rest" };
        c.AddState("Rest", Still("rest"));
        return c;
    }

    [Theory]
    [InlineData("nothing changes", "A0 B0 C0 A1 B1 C1", "A0 B0 C0 A1 B1 C1")]
    // a component added during the walk waits for the next layer's walk
    [InlineData("A adds D", "A0 B0 C0 A1 B1 C1 D1", "A0 B0 C0 D0 A1 B1 C1 D1")]
    // a component taken off during the walk is not called, the rest still are (the one after a component
    // that took itself off used to miss its pass)
    [InlineData("A removes B", "A0 C0 A1 C1", "A0 C0 A1 C1")]
    [InlineData("B removes itself", "A0 B0 C0 A1 C1", "A0 C0 A1 C1")]
    public void IKPassesReachTheObjectsComponentsInOrderWhateverTheyAddOrRemove(string change, string first, string second)
    {
        var w = new World(new Services());
        var c = Rest();
        // The base layer gives its pass without being asked here, which is where the entries
        // ending in 0 come from. The second layer needs this flag and makes the entries ending in
        // 1.
        c.AddLayer("Hands").ikPass = true;
        c.layers[1].AddState(new AnimatorState("Rest") { clip = Still("rest") });
        var go = Rig();
        Animate(go, c);
        var journal = new List<string>();
        IKPass Add(string label) { var p = go.AddComponent<IKPass>(); p.label = label; p.journal = journal; return p; }
        var a = Add("A"); var b = Add("B"); Add("C");
        switch (change)
        {
            // The action runs in A's first pass only, as the component clears it before the call.
            // The change therefore falls into the walk for layer 0 of the first step, and D is
            // added once, not once per pass.
            case "A adds D": a.during = _ => Add("D"); break;
            case "A removes B": a.during = _ => GameObject.Destroy(b); break;
            case "B removes itself": b.during = self => GameObject.Destroy(self); break;
        }
        w.Step(Frame);
        Assert.Equal(first, string.Join(" ", journal));
        journal.Clear();
        w.Step(Frame);
        Assert.Equal(second, string.Join(" ", journal));
    }

    [Fact]
    public void ACopysIKPassesReachItsOwnComponentsAndTheOriginalsStayItsOwn()
    {
        var w = new World(new Services());
        var go = Rig();
        Animate(go, Rest());
        var journal = new List<string>();
        var a = go.AddComponent<IKPass>(); a.label = "original"; a.journal = journal;
        w.Step(Frame);
        // Copied after the original has had a pass, so anything its animator remembers about its
        // receivers exists by now and could be carried along by mistake.
        var copy = GameObject.Instantiate(go);
        // Only the label changes: the copied component goes on writing into the same journal, so a
        // single list shows who was called on either object.
        copy.GetComponent<IKPass>().label = "copy";
        var extra = copy.AddComponent<IKPass>(); extra.label = "extra"; extra.journal = journal;
        // The second round checks that the receivers stay right once both animators have been
        // through a frame.
        for (int f = 0; f < 2; f++)
        {
            journal.Clear();
            w.Step(Frame);
            // Each must appear exactly once. Sorting leaves the order between the two objects out
            // of the check.
            Assert.Equal(new[] { "copy0", "extra0", "original0" }, journal.OrderBy(x => x));
        }
    }

    [Fact]
    public void TwoBoneIKPutsTheHandOnAReachableGoalWithTheElbowDown()
    {
        var w = new World(new Services());
        var go = Rig();
        // Away from the origin and turned, so a solver that mixed up local and world space would
        // miss the goal.
        go.transform.position = new Vector3(3, 0, 1);
        go.transform.rotation = MathX.FromEuler(0, 30, 0);
        var a = Animate(go, Rest());
        var shoulder = a.GetBoneTransform(Bones.RightUpperArm).position;
        var goal = go.AddComponent<HandGoal>();
        // About 0.42 from the shoulder, well within the arm's 0.3 + 0.3, so the elbow has to bend
        // and the hand can reach the goal exactly.
        goal.target = shoulder + Vector3.Transform(new Vector3(0.1f, 0.05f, 0.4f), go.transform.rotation);
        w.Step(Frame);
        Assert.True(goal.passes > 0);
        var hand = a.GetBoneTransform(Bones.RightHand).position;
        Assert.True(Vector3.Distance(hand, goal.target) < 0.005f, $"hand {hand} goal {goal.target}");
        var elbow = a.GetBoneTransform(Bones.RightLowerArm).position;
        Assert.True(elbow.Y < shoulder.Y + 0.05f, "the elbow bends down, not up");
        // bone lengths survive
        Assert.Equal(0.3f, Vector3.Distance(shoulder, elbow), 3);
        Assert.Equal(0.3f, Vector3.Distance(elbow, hand), 3);
    }

    [Fact]
    public void UnreachableGoalStretchesTowardsItAndWeightZeroLeavesThePose()
    {
        var w = new World(new Services());
        var go = Rig();
        var a = Animate(go, Rest());
        var handRest = a.GetBoneTransform(Bones.RightHand).position;
        var goal = go.AddComponent<HandGoal>();
        var shoulder = a.GetBoneTransform(Bones.RightUpperArm).position;
        // Far beyond the arm's 0.6, so only the direction can be met and not the distance.
        goal.target = shoulder + new Vector3(0, 0, 5);
        // The component still sets its goal in the pass; the weight of 0 alone must keep the arm
        // where it was.
        goal.weight = 0f;
        w.Step(Frame);
        Assert.True(Vector3.Distance(handRest, a.GetBoneTransform(Bones.RightHand).position) < 1e-4f);

        goal.weight = 1f;
        w.Step(Frame);
        var hand = a.GetBoneTransform(Bones.RightHand).position;
        var dir = Vector3.Normalize(hand - shoulder);
        // A cosine above 0.99 allows about 8 degrees between the arm and the direction of the
        // goal.
        Assert.True(Vector3.Dot(dir, Vector3.UnitZ) > 0.99f, $"arm points at the goal: {dir}");
    }

    [Fact]
    public void LookAtTurnsTheHeadTowardsThePoint()
    {
        var w = new World(new Services());
        var go = Rig();
        var a = Animate(go, Rest());
        var head = a.GetBoneTransform(Bones.Head);
        a.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
        a.SetLookAtPosition(head.position + new Vector3(1, 0, 1)); // 45 degrees to the right
        w.Step(Frame);
        var f = head.forward;
        // The yaw taken from the forward vector: 0 along +Z and 90 along +X.
        Assert.InRange(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 40f, 50f);

        // behind the shoulder: the default clamp stops the turn at 90 degrees
        a.SetLookAtWeight(1f);
        // This point lies at 135 degrees, so a result near 90 shows that the limit held and that
        // the head did not simply point at its target.
        a.SetLookAtPosition(head.position + new Vector3(1, 0, -1));
        w.Step(Frame);
        f = head.forward;
        Assert.InRange(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 88f, 92f);
        Assert.True(a.GetBoneTransform(Bones.Neck).rotation != Quaternion.Identity, "the neck takes part of the turn");
    }
}

/// <summary>An animator works out a bone's pose only when something reads the bone. Two rigs take the same
/// steps and calls; one has every bone read after every step (what posing at once gives), the other is read
/// only at the end, after the call under test: both must show the same values to the bit.</summary>
public class AnimatorPoseOnReadTests
{
    /// <summary>
    /// Built so that much can go wrong if a pose is worked out late: two states that drive
    /// different bones, fades in both directions, a hip that moves in position, and a second layer
    /// whose clip runs on a length of its own.
    /// </summary>
    static AnimatorController Moves()
    {
        var c = new AnimatorController("Moves") { defaultState = "Swing" };
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var bend = new AnimationClip("bend", 0.8f, true);
        bend.SetRotationCurve(Bones.Spine, new[] { RotationKey.Euler(0, 0, 0, 0), RotationKey.Euler(0.4f, 30, 10, 0), RotationKey.Euler(0.8f, 0, 0, 0) });
        bend.SetRotationCurve(Bones.LeftLowerArm, new[] { RotationKey.Euler(0, 10, 0, 0), RotationKey.Euler(0.8f, 80, 0, 5) }, CurveInterpolation.Linear);
        bend.SetPositionCurve(Bones.Hips, new[] { new PositionKey(0, new Vector3(0, 1, 0)), new PositionKey(0.8f, new Vector3(0, 0.7f, 0.1f)) });
        // The same trigger leads there and back, so setting it twice passes through both fades.
        c.AddState("Swing", Swing("swing", 1f, true)).AddTransition("Bend").If("Go").Duration(0.3f);
        c.AddState("Bend", bend).AddTransition("Swing").If("Go").Duration(0.2f);
        var nod = new AnimationClip("nod", 0.5f, true);
        nod.SetRotationCurve(Bones.Head, new[] { RotationKey.Euler(0, -20, 0, 0), RotationKey.Euler(0.5f, 20, 0, 0) }, CurveInterpolation.Linear);
        // The mask also names the spine, for which the layer's clip has no curve, while the base
        // layer bends it in one of its states.
        c.AddLayer("Look", 0.6f, new[] { Bones.Head, Bones.Spine });
        c.layers[1].AddState(new AnimatorState("Nod") { clip = nod });
        return c;
    }

    /// <summary>
    /// The reading itself is the effect: it makes the animator work the bone's pose out now. The
    /// values are thrown away, and both the local and the world side are asked for.
    /// </summary>
    static void ReadAll(GameObject rig)
    {
        foreach (var b in Bones.All) { var t = rig.transform.FindDeep(b); _ = t.localRotation; _ = t.WorldMatrix; }
    }

    /// <summary>
    /// Compares without any tolerance. Both rigs went through the same arithmetic, so even a
    /// last-bit difference means that a pose was taken from another moment or in another way.
    /// </summary>
    static void SameBones(GameObject expected, GameObject actual)
    {
        foreach (var b in Bones.All)
        {
            Transform e = expected.transform.FindDeep(b), a = actual.transform.FindDeep(b);
            Assert.Equal((e.localRotation, e.localPosition, e.WorldMatrix), (a.localRotation, a.localPosition, a.WorldMatrix));
        }
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("jump to another state")]
    [InlineData("swap the controller")]
    [InlineData("swap in a controller that moves fewer bones, and play on")]
    [InlineData("change the layer weight")]
    [InlineData("a script turns a bone")]
    [InlineData("a point under the hand is read")]
    [InlineData("hide the animator")]
    [InlineData("destroy the animator")]
    public void A_bone_read_late_shows_the_pose_of_its_frame(string between)
    {
        var w = new World(new Services());
        var watched = Rig("Watched"); var late = Rig("Late");
        // A child of the hand that is not a bone itself. Its world position depends on every bone
        // above it, so reading it has to bring the whole chain up to date.
        var hands = new[] { watched, late }.Select(r => new GameObject("Hit", r.transform.FindDeep(Bones.LeftHand), new Vector3(0, -0.1f, 0.05f))).ToArray();
        var animators = new[] { Animate(watched, Moves()), Animate(late, Moves()) };
        for (int f = 0; f < 50; f++)
        {
            // The first fade takes 0.3 s, or 18 frames, and so is ending as the second trigger
            // comes at frame 30. The way back takes 12 frames, which leaves the last few in Swing
            // alone.
            if (f == 12 || f == 30) foreach (var a in animators) a.SetTrigger("Go"); // cross-fades both ways
            w.Step(Frame);
            ReadAll(watched);
        }
        // Both animators get the same call. The only difference is that the late rig goes into it
        // with its pose not yet read.
        foreach (var a in animators)
            switch (between)
            {
                case "jump to another state": a.Play("Swing", 0, 0.5f); break;
                case "swap the controller": a.runtimeAnimatorController = Moves(); break;
                case "swap in a controller that moves fewer bones, and play on":
                    // This controller drives the right upper arm and nothing else. Bones the old
                    // one had moved now have no curve, so the late rig must still give them what
                    // the old pose left there.
                    var small = new AnimatorController("Small") { defaultState = "Swing" };
                    small.AddState("Swing", Swing("small swing", 1f, true));
                    a.runtimeAnimatorController = small;
                    break;
                case "change the layer weight": a.SetLayerWeight(1, 0.1f); break;
                case "a script turns a bone": a.transform.FindDeep(Bones.Spine).localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0); break;
                // Nothing to call: the check on the hands below is itself the first read of the
                // late rig.
                case "a point under the hand is read": break;
                case "hide the animator": a.gameObject.SetActive(false); break;
                case "destroy the animator": GameObject.Destroy(a); break;
            }
        // Gives the world a step after the destruction without moving time on, so the bones must
        // show the last pose the animator gave.
        if (between == "destroy the animator") w.Step(0f);
        // Neither rig is read between these two frames, so here both have to catch up from more
        // than one step back.
        if (between.EndsWith("play on")) { w.Step(Frame); w.Step(Frame); }
        // Has to come before the bones are compared: reading those first would already have
        // brought the late rig up to date, and this check would prove nothing.
        Assert.Equal(hands[0].transform.position, hands[1].transform.position);
        SameBones(watched, late);
    }
}

/// <summary>
/// Compares two overloads of CurveMath.Sample. One searches the keys from scratch; the other takes
/// a key index by reference, starts from there and leaves its result for the next call. The
/// remembered index may save work but must not change a value.
/// </summary>
public class CurveKeySearchTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear)]
    [InlineData(CurveInterpolation.Smooth)]
    [InlineData(CurveInterpolation.EaseInOut)]
    [InlineData(CurveInterpolation.Step)]
    public void ASearchStartedWhereTheLastOneEndedFindsTheSameValueToTheBit(CurveInterpolation mode)
    {
        // clips are sampled forward frame by frame, looped back to the start, scrubbed backwards and jumped
        // about; with keys at uneven times, repeated times and times exactly on a key
        var rng = new Random(11);
        // The repeated 0.1 and 1.2 form spans of no length, where the value jumps and a division
        // by the span would fail. They are also where two searches could most easily settle on
        // different keys.
        float[] times = { 0f, 0.1f, 0.1f, 0.25f, 0.3f, 0.55f, 0.9f, 1.2f, 1.2f, 1.5f };
        var floats = times.Select((t, i) => new FloatKey(t, (float)rng.NextDouble() * 4 - 2)).ToArray();
        var rotations = times.Select(t => RotationKey.Euler(t, (float)rng.NextDouble() * 90, (float)rng.NextDouble() * 180, 0)).ToArray();
        var positions = times.Select(t => new PositionKey(t, new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), 0))).ToArray();
        var asked = new List<float>();
        for (float t = -0.1f; t < 1.7f; t += 1f / 60) asked.Add(t);          // forward, past both ends
        for (float t = 1.6f; t > -0.1f; t -= 0.07f) asked.Add(t);            // backwards
        asked.AddRange(times);                                              // on the keys
        for (int i = 0; i < 200; i++) asked.Add((float)rng.NextDouble() * 1.8f - 0.1f); // anywhere
        // One remembered index per key array, carried through all the times asked without a reset.
        // Each search thus starts from wherever the last one ended, however far away that is; -1
        // stands for no search yet.
        int hf = -1, hr = -1, hp = -1;
        foreach (float t in asked)
        {
            // Compared as bits because float equality treats 0 and -0 as the same number.
            Assert.Equal(BitConverter.SingleToInt32Bits(CurveMath.Sample(floats, t, mode)), BitConverter.SingleToInt32Bits(CurveMath.Sample(floats, t, mode, ref hf)));
            Assert.Equal(CurveMath.Sample(rotations, t, mode), CurveMath.Sample(rotations, t, mode, ref hr));
            Assert.Equal(CurveMath.Sample(positions, t, mode), CurveMath.Sample(positions, t, mode, ref hp));
        }
    }
}
