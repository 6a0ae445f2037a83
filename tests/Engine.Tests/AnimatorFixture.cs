using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Small skeletons, clips and a receiver of animation events for the animator tests.</summary>
static class AnimFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>A fighter object with the shared skeleton: a 1.8 m figure facing +Z, arms hanging down.</summary>
    public static GameObject Rig(string name = "Fighter")
    {
        var root = new GameObject(name);
        var made = new Dictionary<string, Transform>();
        var offsets = new Dictionary<string, Vector3>
        {
            [Bones.Hips] = new(0, 1.0f, 0), [Bones.Spine] = new(0, 0.15f, 0), [Bones.Chest] = new(0, 0.2f, 0),
            [Bones.Neck] = new(0, 0.2f, 0), [Bones.Head] = new(0, 0.1f, 0),
            [Bones.LeftUpperArm] = new(-0.2f, 0.15f, 0), [Bones.LeftLowerArm] = new(0, -0.3f, 0), [Bones.LeftHand] = new(0, -0.3f, 0),
            [Bones.RightUpperArm] = new(0.2f, 0.15f, 0), [Bones.RightLowerArm] = new(0, -0.3f, 0), [Bones.RightHand] = new(0, -0.3f, 0),
            [Bones.LeftUpperLeg] = new(-0.1f, -0.05f, 0), [Bones.LeftLowerLeg] = new(0, -0.45f, 0), [Bones.LeftFoot] = new(0, -0.45f, 0),
            [Bones.RightUpperLeg] = new(0.1f, -0.05f, 0), [Bones.RightLowerLeg] = new(0, -0.45f, 0), [Bones.RightFoot] = new(0, -0.45f, 0),
        };
        for (int i = 0; i < Bones.All.Length; i++)
        {
            var go = new GameObject(Bones.All[i]);
            var parent = Bones.Parents[i] == null ? root.transform : made[Bones.Parents[i]];
            go.transform.SetParent(parent, false);
            go.transform.localPosition = offsets[Bones.All[i]];
            made[Bones.All[i]] = go.transform;
        }
        return root;
    }

    /// <summary>A clip that swings the right upper arm about X from 0 to <paramref name="degrees"/>.</summary>
    public static AnimationClip Swing(string name, float length, bool loop, float degrees = 90f)
    {
        var c = new AnimationClip(name, length, loop);
        c.SetRotationCurve(Bones.RightUpperArm, new[] { RotationKey.Euler(0, 0, 0, 0), RotationKey.Euler(length, degrees, 0, 0) }, CurveInterpolation.Linear);
        return c;
    }

    public static AnimationClip Still(string name, float length = 1f, bool loop = true) => new(name, length, loop);

    public static Animator Animate(GameObject go, AnimatorController c)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    public static void Run(World w, float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) w.Step(dt);
    }
}

/// <summary>Answers animation events by writing them into a journal.</summary>
public sealed class EventJournal : Component
{
    public readonly List<string> calls = new();
    public Action<string> onCall;
    void Note(string s) { calls.Add(s); onCall?.Invoke(s); }
    public void Step() => Note("Step");
    public void Hit() => Note("Hit");
    public void SetDamage(float d) => Note($"SetDamage:{d}");
    public void HitReact(int id) => Note($"HitReact:{id}");
    public void Particle(string where) => Note($"Particle:{where}");
    public int Count(string s) => calls.Count(c => c == s);
}

/// <summary>Sets a hand goal from its IK pass, as a game component would.</summary>
public sealed class HandGoal : Component
{
    public Vector3 target;
    public float weight = 1f;
    public int passes;
    public override void OnAnimatorIK(int layerIndex)
    {
        passes++;
        var a = GetComponent<Animator>();
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        a.SetIKPosition(AvatarIKGoal.RightHand, target);
    }
}

/// <summary>Writes its IK passes into a shared list; can add or remove components from inside its pass.</summary>
public sealed class IKPass : Component
{
    public string label;
    public List<string> journal;
    public Action<IKPass> during;
    public override void OnAnimatorIK(int layerIndex)
    {
        journal.Add($"{label}{layerIndex}");
        var d = during; during = null; // once
        d?.Invoke(this);
    }
}

/// <summary>Receivers of every shape a name-called method can have: inherited, private, returning a value,
/// converting its argument, throwing.</summary>
public class CalledBase : Component
{
    public readonly List<string> calls = new();
    protected void Inherited() => calls.Add("Inherited");
}

public sealed class CalledShapes : CalledBase
{
    void Hidden(int n) => calls.Add($"Hidden:{n}");
    public bool Answers() { calls.Add("Answers"); return true; }
    public void Widened(double d) => calls.Add($"Widened:{d}");
    public void Throws() { calls.Add("Throws"); throw new InvalidOperationException("receiver fault"); }
}
