namespace Engine;

/// <summary>The world's clock: scaled and unscaled time, the fixed step, real time and the time scale.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    public double time;              // scaled seconds since start
    public double unscaledTime;
    public double realtimeSinceStartup;
    public float deltaTime;          // scaled frame time (the fixed step inside FixedUpdate)
    public float unscaledDeltaTime;
    public float fixedDeltaTime = DefaultFixedStep;
    public float timeScale = 1f;
    public long timeScaleWrites;     // counts every set of the time scale, so a pauser can tell it was overruled
    public long frameCount;
    public bool inFixedStep;
    public double fixedTime;
    internal double fixedAccumulator;
    internal float frameDelta;
}

/// <summary>Static view of the running world's clock, for components.</summary>
public static class Time
{
    static Clock C => World.Current.Clock;
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static float fixedTime => (float)C.fixedTime;
    public static long frameCount => C.frameCount;
    public static float timeScale
    {
        get => C.timeScale;
        set { var c = C; c.timeScale = value < 0 ? 0 : value; c.timeScaleWrites++; }
    }
    /// <summary>How many times the time scale has been set: a change of this number means someone else set it,
    /// even to the value it already had.</summary>
    public static long timeScaleWrites => C.timeScaleWrites;
}
