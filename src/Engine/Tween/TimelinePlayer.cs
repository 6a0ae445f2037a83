namespace Engine;

/// <summary>Plays a list of timed actions and signals on real (unscaled) time, so a cut-scene keeps
/// going while game time is stopped. Actions fire once each when the playhead passes their time, in
/// time order; spans are sampled every frame while the playhead is inside them.</summary>
public sealed class TimelinePlayer : Component, ICloneAware
{
    sealed class Cue { public float time; public Action action; public bool fired; }
    sealed class Span { public float start, end; public Action<float> sample; public bool ended; }

    List<Cue> cues = new();
    List<Span> spans = new();
    float explicitDuration = -1f;
    bool playedOnce;
    int version;

    void ICloneAware.OnCloned(Component original)
    {
        // a copy keeps the same actions but its own playhead
        cues = cues.Select(c => new Cue { time = c.time, action = c.action }).ToList();
        spans = spans.Select(x => new Span { start = x.start, end = x.end, sample = x.sample }).ToList();
        playedOnce = false; IsPlaying = false; IsPaused = false; playhead = 0;
    }

    public bool playOnEnable = true;
    /// <summary>Start again from 0 when the end is reached.</summary>
    public bool loop;
    /// <summary>Called when the end is reached (not when stopped, and not when looping).</summary>
    public Action onFinished;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>The playhead in seconds. Setting it moves there without firing the actions passed over.</summary>
    public double time
    {
        get => playhead;
        set { playhead = Math.Clamp(value, 0, duration); version++; foreach (var c in cues) c.fired = c.time < playhead; foreach (var s in spans) s.ended = s.end < playhead; SampleSpans(); }
    }
    double playhead;

    /// <summary>Length in seconds: set explicitly, else the time of the last action or end of the last span.</summary>
    public double duration
    {
        get
        {
            if (explicitDuration >= 0) return explicitDuration;
            float d = 0;
            foreach (var c in cues) d = Math.Max(d, c.time);
            foreach (var s in spans) d = Math.Max(d, s.end);
            return d;
        }
        set => explicitDuration = (float)Math.Max(0, value);
    }

    /// <summary>Adds an action at a time; returns this for chaining.</summary>
    public TimelinePlayer At(float seconds, Action action)
    {
        var cue = new Cue { time = Math.Max(0, seconds), action = action, fired = IsPlaying && seconds < playhead };
        int i = cues.Count;
        while (i > 0 && cues[i - 1].time > cue.time) i--; // stable: same time keeps insertion order
        cues.Insert(i, cue);
        return this;
    }

    /// <summary>Adds a signal: calls a method by name on every component of the target object.</summary>
    public TimelinePlayer Signal(float seconds, GameObject target, string method, object arg = null)
        => At(seconds, () => { if (!GameObject.IsNullOrDestroyed(target)) target.SendMessage(method, arg); });

    /// <summary>Adds a span sampled with its progress 0..1 every frame from <paramref name="start"/> to <paramref name="end"/> (1 is always delivered).</summary>
    public TimelinePlayer During(float start, float end, Action<float> sample)
    {
        spans.Add(new Span { start = Math.Max(0, start), end = Math.Max(start, end), sample = sample });
        return this;
    }

    public void Clear() { cues.Clear(); spans.Clear(); explicitDuration = -1f; version++; }

    /// <summary>Plays from the start, or goes on from where a pause left it.</summary>
    public void Play()
    {
        playedOnce = true;
        if (IsPaused) { IsPaused = false; IsPlaying = true; return; }
        Rewind();
        IsPlaying = true;
        Advance(0);
    }

    public void Pause() { if (IsPlaying) { IsPlaying = false; IsPaused = true; } }

    /// <summary>Stops and rewinds to 0 without calling <see cref="onFinished"/>.</summary>
    public void Stop() { IsPlaying = false; IsPaused = false; Rewind(); }

    void Rewind()
    {
        playhead = 0;
        version++;
        foreach (var c in cues) c.fired = false;
        foreach (var s in spans) s.ended = false;
    }

    public override void OnEnable() { if (started && playOnEnable) Play(); }
    public override void Start() { if (playOnEnable && !playedOnce) Play(); }
    public override void OnDisable() { if (IsPlaying) Pause(); }

    public override void Update()
    {
        if (IsPlaying) Advance(Time.unscaledDeltaTime);
    }

    void Advance(float dt)
    {
        double end = duration;
        playhead = Math.Min(playhead + dt, end);
        int v = version;
        // an action may stop, restart or seek the timeline; then this pass ends
        for (int i = 0; i < cues.Count; i++)
        {
            var c = cues[i];
            if (c.fired || c.time > playhead) continue;
            c.fired = true;
            try { c.action?.Invoke(); }
            catch (Exception ex) { Log.Exception(ex, $"timeline on {gameObject?.name} at {c.time:0.###} s"); }
            if (v != version || !IsPlaying) return;
        }
        SampleSpans();
        if (v != version || !IsPlaying) return;
        if (playhead < end) return;
        if (loop && end > 0) { Rewind(); return; }
        IsPlaying = false;
        onFinished?.Invoke();
    }

    void SampleSpans()
    {
        foreach (var s in spans)
        {
            if (s.ended || playhead < s.start) continue;
            float len = s.end - s.start;
            float k = len > 0 ? (float)Math.Min(1, (playhead - s.start) / len) : 1f;
            if (k >= 1f) s.ended = true;
            try { s.sample?.Invoke(k); }
            catch (Exception ex) { Log.Exception(ex, $"timeline span on {gameObject?.name}"); }
        }
    }
}
