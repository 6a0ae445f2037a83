using System.Numerics;

namespace Engine;

/// <summary>A clip: length, frame rate, events. Pose sampling is supplied by the animation system.</summary>
public class AnimationClip
{
    public string name;
    public float length = 1f;
    public float frameRate = 30f;
    public bool loop;
    public readonly List<AnimationEvent> events = new();
    public override string ToString() => name;
}

/// <summary>A call to a method by name at a time of a clip, with an optional argument.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    public int intParameter;
    public float floatParameter;
    public string stringParameter;
    /// <summary>Which of the optional arguments is passed: null, int, float or string.</summary>
    public Type argumentType;
}

/// <summary>A state machine asset swapped onto an animator.</summary>
public class AnimatorController
{
    public string name;
    public readonly List<(string name, AnimatorControllerParameterType type, float defaultValue)> parameters = new();
    public string defaultState = "Idle";
    public override string ToString() => name;
}

/// <summary>The animation state machine of a fighter or prop: parameters, layer-0 state queries, speed,
/// controller swap, events, root motion, IK goals.</summary>
public class Animator : Component
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();
    AnimatorController controller;
    string state = "";
    float stateTime;

    public float speed = 1f;
    public bool applyRootMotion;

    public AnimatorController runtimeAnimatorController
    {
        get => controller;
        set { controller = value; Rebind(); }
    }

    public void Rebind()
    {
        floats.Clear(); ints.Clear(); bools.Clear(); triggers.Clear();
        if (controller != null)
            foreach (var p in controller.parameters)
                switch (p.type)
                {
                    case AnimatorControllerParameterType.Float: floats[p.name] = p.defaultValue; break;
                    case AnimatorControllerParameterType.Int: ints[p.name] = (int)p.defaultValue; break;
                    case AnimatorControllerParameterType.Bool: bools[p.name] = p.defaultValue != 0; break;
                }
        state = controller?.defaultState ?? "";
        stateTime = 0;
    }

    public void SetFloat(string n, float v) => floats[n] = v;
    public float GetFloat(string n) => floats.TryGetValue(n, out var v) ? v : 0f;
    public void SetInteger(string n, int v) => ints[n] = v;
    public int GetInteger(string n) => ints.TryGetValue(n, out var v) ? v : 0;
    public void SetBool(string n, bool v) => bools[n] = v;
    public bool GetBool(string n) => bools.TryGetValue(n, out var v) && v;
    public void SetTrigger(string n) => triggers.Add(n);
    public void ResetTrigger(string n) => triggers.Remove(n);
    public bool HasParameter(string n) => controller != null && controller.parameters.Any(p => p.name == n);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => new(state, stateTime, 1f, speed);
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer) => Array.Empty<AnimatorClipInfo>();
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) { state = stateName; stateTime = normalizedTime; }
    public void CrossFade(string stateName, float duration, int layer = 0) => Play(stateName, layer);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { }
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) { }
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { }
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) { }
    public void SetLookAtPosition(Vector3 position) { }
    public void SetLookAtWeight(float weight) { }
}
