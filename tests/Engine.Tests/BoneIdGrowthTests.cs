using System.Numerics;
using Engine;
using static Engine.Tests.AnimFixture;

namespace Engine.Tests;

/// <summary>Tests that register new bone names run apart from those that count a frame's bytes: a new name
/// grows every animator's next bind.</summary>
static class BoneIds { public const string Collection = "Bone ids"; }

[Collection(BoneIds.Collection)]
public class BoneIdGrowthTests
{
    /// <summary>Bone ids grow when a new joint name is met (a prop's, any time); a body posed before that
    /// and then given another controller still builds on the rest pose of its first bind, not on its pose.</summary>
    [Fact]
    public void AControllerSwappedInAfterANewBoneNameKeepsTheRestPose()
    {
        var w = new World(new Services());
        var swing = new AnimatorController("Swing") { defaultState = "Swing" };
        swing.AddState("Swing", Swing("swing", 1f, loop: false));
        var rest = new AnimatorController("Rest") { defaultState = "Rest" };
        rest.AddState("Rest", Still("rest")); // holds the arm at its rest pose, which another state swings
        rest.AddState("Reach", Swing("reach", 1f, loop: false));
        var body = Rig();
        var a = Animate(body, swing);
        Run(w, 0.5f);
        var arm = body.transform.FindDeep(Bones.RightUpperArm);
        Assert.True(Quaternion.Dot(arm.localRotation, Quaternion.Identity) < 0.95f, "the arm swung");

        Bones.Id("Joint" + Guid.NewGuid().ToString("N"));
        a.runtimeAnimatorController = rest;
        Run(w, 0.1f);
        Assert.True(Quaternion.Dot(arm.localRotation, Quaternion.Identity) > 0.99999f, $"the arm is at rest: {arm.localRotation}");
    }
}
