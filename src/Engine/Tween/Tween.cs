using System.Numerics;

namespace Engine;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopMode { Once, Loop, PingPong }

/// <summary>A value tween: drives one value from <c>from</c> to <c>to</c> over <see cref="duration"/>
/// seconds after <see cref="delay"/>, shaped by <see cref="ease"/>. It plays when enabled (or when
/// <see cref="Play"/> is called), ticks in Update on scaled time unless <see cref="useUnscaledTime"/>,
/// and can loop or ping-pong. Tweens set up in a scene play when their object is shown; the static
/// helpers (<see cref="Position"/>, ...) add and start one at run time.</summary>
public abstract class Tween : Component, ICloneAware
{
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.Linear;
    public LoopMode loop = LoopMode.Once;
    /// <summary>Number of runs when looping or ping-ponging (each run is one duration); -1 runs forever.</summary>
    public int loops = -1;
    /// <summary>Count real time, so the tween runs while the game is paused (menus, result panels).</summary>
    public bool useUnscaledTime;
    /// <summary>Restart from the beginning every time the component or its object is enabled.</summary>
    public bool playOnEnable = true;
    /// <summary>Remove the component once it finished (tweens added at run time).</summary>
    public bool destroyOnFinish;
    /// <summary>Called once when the last run ends (never for endless loops).</summary>
    public Action onFinished;

    double elapsed;
    bool playedOnce;

    // a copy of a scene object starts its tweens afresh
    void ICloneAware.OnCloned(Component original) { playedOnce = false; IsPlaying = false; IsFinished = false; elapsed = 0; }

    public bool IsPlaying { get; private set; }
    public bool IsFinished { get; private set; }
    /// <summary>Seconds since the tween was played, delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Starts from the beginning: the start value is applied at once, even during the delay.</summary>
    public void Play()
    {
        playedOnce = true;
        elapsed = 0;
        IsFinished = false;
        IsPlaying = true;
        CaptureFrom();
        Evaluate();
    }

    /// <summary>Halts where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Stop() => IsPlaying = false;

    public void Resume() { if (!IsFinished) IsPlaying = true; }

    /// <summary>Jumps to the end value and finishes.</summary>
    public void Complete()
    {
        if (!playedOnce) { playedOnce = true; CaptureFrom(); }
        long runs = loop == LoopMode.Once || loops <= 0 ? 1 : loops;
        elapsed = delay + Math.Max(0f, duration) * runs;
        Evaluate(true);
        Finish();
    }

    /// <summary>Moves to a point in time (seconds since play, delay included) and applies its value.</summary>
    public void Seek(float seconds) { elapsed = Math.Max(0, seconds); Evaluate(); }

    public override void OnEnable()
    {
        // The first enable waits for Start, so values set right after AddComponent are in place.
        if (started && playOnEnable) Play();
    }

    public override void Start()
    {
        if (playOnEnable && !playedOnce) Play();
    }

    public override void Update()
    {
        if (IsPlaying) Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    void Advance(float dt)
    {
        elapsed += dt;
        if (Evaluate()) Finish();
    }

    void Finish()
    {
        IsPlaying = false;
        IsFinished = true;
        onFinished?.Invoke();
        if (destroyOnFinish && !destroyed) Destroy(this);
    }

    /// <summary>Applies the value at the current time; true when the last run is over.
    /// <paramref name="atEnd"/> forces the end of the last run (endless loops end where a run ends).</summary>
    bool Evaluate(bool atEnd = false)
    {
        long runs = loop == LoopMode.Once ? 1 : loops;
        double local = elapsed - delay;
        long run;
        float t;
        bool done = false;
        if (atEnd) { run = Math.Max(runs, 1) - 1; t = 1f; done = true; }
        else if (local <= 0) { run = 0; t = 0f; }
        else
        {
            double cycles = duration > 0 ? local / duration : double.PositiveInfinity;
            if (runs > 0 && cycles >= runs) { run = runs - 1; t = 1f; done = true; }
            else if (double.IsInfinity(cycles)) { run = 0; t = 1f; }
            else { run = (long)Math.Floor(cycles); t = (float)(cycles - run); }
        }
        if (loop == LoopMode.PingPong && (run & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(ease, t));
        return done;
    }

    /// <summary>Reads the current value as the start when the tween starts from wherever it is.</summary>
    protected abstract void CaptureFrom();
    /// <summary>Applies the value at eased progress <paramref name="k"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float k);

    // ---- run-time helpers: add a tween to an object and start it ----
    public static PositionTween Position(GameObject go, Vector3 from, Vector3 to, float duration, Ease ease = Ease.Linear)
        => Begin(go.AddComponent<PositionTween>(), from, to, duration, ease);
    public static RotationTween Rotation(GameObject go, Vector3 fromEuler, Vector3 toEuler, float duration, Ease ease = Ease.Linear)
        => Begin(go.AddComponent<RotationTween>(), fromEuler, toEuler, duration, ease);
    public static ScaleTween Scale(GameObject go, Vector3 from, Vector3 to, float duration, Ease ease = Ease.Linear)
        => Begin(go.AddComponent<ScaleTween>(), from, to, duration, ease);
    /// <summary>Tweens the colour of <paramref name="target"/>, or of the object's own coloured component or mesh material when null.</summary>
    public static ColorTween Color(GameObject go, Engine.Color from, Engine.Color to, float duration, Ease ease = Ease.Linear, IColored target = null)
    {
        var t = go.AddComponent<ColorTween>();
        t.target = target;
        return Begin(t, from, to, duration, ease);
    }
    public static FieldOfViewTween FieldOfView(Camera camera, float from, float to, float duration, Ease ease = Ease.Linear)
    {
        var t = camera.gameObject.AddComponent<FieldOfViewTween>();
        t.target = camera;
        return Begin(t, from, to, duration, ease);
    }

    static T Begin<T, V>(T t, V from, V to, float duration, Ease ease) where T : Tween<V> where V : struct
    {
        t.from = from; t.to = to; t.duration = duration; t.ease = ease; t.destroyOnFinish = true;
        t.Play();
        return t;
    }
}

/// <summary>A tween of one value type.</summary>
public abstract class Tween<T> : Tween where T : struct
{
    public T from;
    public T to;
    /// <summary>Take the start from the current value when played, instead of <see cref="from"/>.</summary>
    public bool fromCurrent;

    protected abstract T Read();
    protected abstract void Write(T value);
    protected abstract T Lerp(T a, T b, float k);

    protected override void CaptureFrom() { if (fromCurrent) from = Read(); }
    protected override void Apply(float k) => Write(Lerp(from, to, k));
}

/// <summary>Moves the object (world position, or local with <see cref="local"/>).</summary>
public sealed class PositionTween : Tween<Vector3>
{
    public bool local;
    protected override Vector3 Read() => local ? transform.localPosition : transform.position;
    protected override void Write(Vector3 v) { if (local) transform.localPosition = v; else transform.position = v; }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float k) => a + (b - a) * k;
}

/// <summary>Turns the object through Euler angles in degrees (so 0 to 360 is a full spin).</summary>
public sealed class RotationTween : Tween<Vector3>
{
    public bool local;
    protected override Vector3 Read() => local ? transform.localEulerAngles : transform.eulerAngles;
    protected override void Write(Vector3 v)
    {
        var q = MathX.FromEuler(v);
        if (local) transform.localRotation = q; else transform.rotation = q;
    }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float k) => a + (b - a) * k;
}

/// <summary>Scales the object (local scale).</summary>
public sealed class ScaleTween : Tween<Vector3>
{
    protected override Vector3 Read() => transform.localScale;
    protected override void Write(Vector3 v) => transform.localScale = v;
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float k) => a + (b - a) * k;
}

/// <summary>Fades a colour: the given target, else the object's own coloured component (UI image,
/// text) or its mesh material.</summary>
public sealed class ColorTween : Tween<Color>
{
    public IColored target;

    IColored Target => target ??= gameObject.GetComponent<IColored>() ?? gameObject.GetComponent<MeshRenderer>()?.material;

    protected override Color Read() => Target?.color ?? from;
    protected override void Write(Color v) { var t = Target; if (t != null) t.color = v; }
    // unclamped, so overshooting eases stay smooth; the drawing clamps
    protected override Color Lerp(Color a, Color b, float k)
        => new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);
}

/// <summary>Zooms a camera by its vertical field of view in degrees.</summary>
public sealed class FieldOfViewTween : Tween<float>
{
    public Camera target;

    Camera Target => target ??= gameObject.GetComponent<Camera>();

    protected override float Read() => Target?.fieldOfView ?? from;
    protected override void Write(float v) { var c = Target; if (c != null) c.fieldOfView = v; }
    protected override float Lerp(float a, float b, float k) => a + (b - a) * k;
}

/// <summary>Chainable settings for tweens made at run time: <c>Tween.Scale(go, a, b, 0.3f).SetDelay(0.1f).SetLoops(LoopMode.PingPong)</c>.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = seconds; return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    public static T SetLoops<T>(this T t, LoopMode mode, int runs = -1) where T : Tween { t.loop = mode; t.loops = runs; return t; }
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween { t.useUnscaledTime = unscaled; return t; }
    public static T OnFinished<T>(this T t, Action action) where T : Tween { t.onFinished += action; return t; }
    /// <summary>Keep the component after it finished so it can be played again.</summary>
    public static T Keep<T>(this T t) where T : Tween { t.destroyOnFinish = false; return t; }
}
