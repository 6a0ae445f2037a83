using System.Numerics;

namespace Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
public enum AvatarIKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>Which clock an animator runs on: scaled game time (frozen at time scale 0) or real time (menus).</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>What a layer's state looks like this frame. <see cref="normalizedTime"/> is played time over the
/// state's length: it passes 1 when a clip ends and keeps counting on loops (2.5 = half-way through the third pass).</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly float normalizedTime;
    /// <summary>Length of the state in seconds (a blend tree: the weighted mean of its clips' lengths).</summary>
    public readonly float length;
    /// <summary>The state's own speed (times its speed parameter), not including the animator's speed.</summary>
    public readonly float speed;
    public readonly bool loop;
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed)
    { this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; loop = false; }
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    { this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop; }
    public bool IsName(string n) => name != null && name == n;
    public int shortNameHash => name?.GetHashCode() ?? 0;
    public override string ToString() => $"{name} {normalizedTime:0.###}";
}

/// <summary>A clip playing in the current state and its share of the blend (the tree weight times the state's
/// share of a cross-fade).</summary>
public readonly struct AnimatorClipInfo
{
    public readonly AnimationClip clip;
    public readonly float weight;
    public AnimatorClipInfo(AnimationClip clip, float weight) { this.clip = clip; this.weight = weight; }
    public override string ToString() => $"{clip?.name} x{weight:0.###}";
}
