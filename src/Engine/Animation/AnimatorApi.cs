using System.Numerics;

namespace Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
public enum AvatarIKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>What a controller's layer-0 state looks like this frame.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed)
    { this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; }
    public bool IsName(string n) => name == n;
    public int shortNameHash => name?.GetHashCode() ?? 0;
}

/// <summary>A clip playing in the current state and its share of the blend.</summary>
public readonly struct AnimatorClipInfo
{
    public readonly AnimationClip clip;
    public readonly float weight;
    public AnimatorClipInfo(AnimationClip clip, float weight) { this.clip = clip; this.weight = weight; }
}
