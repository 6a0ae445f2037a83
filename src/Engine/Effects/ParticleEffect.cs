using System.Numerics;

namespace Engine;

/// <summary>The look of an effect: how its bursts are laid out and how its particles move. The engine keeps
/// one plain default; a game describes its own (a hit flash, sparks, dust...) and sets them on its effects.</summary>
public sealed class ParticleStyle
{
    public string Name { get; init; } = "Default";
    /// <summary>Seconds between bursts of a looping effect that sets no duration of its own.</summary>
    public float BurstPeriod { get; init; } = 0.6f;
    public Vector3 Gravity { get; init; } = new(0, -4f, 0);
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; init; } = 3f;
    /// <summary>Glows add light; smoke and dust are blended normally.</summary>
    public bool Additive { get; init; } = true;
    /// <summary>Lays out one burst through the effect's <see cref="ParticleEffect.Emit"/>, drawing its
    /// randomness from <see cref="ParticleEffect.Range"/> and <see cref="ParticleEffect.RandomDirection"/>.</summary>
    public Action<ParticleEffect> Burst { get; init; } = DefaultBurst;
    /// <summary>The most particles one effect of this style shows at once as the game plays it (a burst played
    /// again before the last one is gone, or a loop's overlapping bursts). <see cref="ParticleEffect.Reserve"/>
    /// makes its list this big at the scene's build, so a burst in play never grows it.</summary>
    public int MostLive { get; init; } = 32;

    public override string ToString() => Name;

    /// <summary>A white flash and a few glowing specks.</summary>
    public static readonly ParticleStyle Default = new();

    static void DefaultBurst(ParticleEffect e)
    {
        var o = e.transform.position;
        var white = new Color(1, 1, 1); var clear = new Color(1, 1, 1, 0);
        e.Emit(o, Vector3.Zero, 0.15f, 1f, 0.4f, white, clear, ParticleShape.Glow);
        for (int i = 0; i < 12; i++)
            e.Emit(o, e.RandomDirection() * e.Range(1.5f, 3f), e.Range(0.2f, 0.35f), e.Range(0.1f, 0.16f), 0.04f, white, clear, ParticleShape.Glow);
    }
}

/// <summary>How one particle is drawn: a soft glow dot, an expanding ring, a streak stretched along its
/// velocity, or a smoky puff.</summary>
public enum ParticleShape { Glow, Ring, Streak, Puff }

public struct Particle
{
    public Vector3 position, velocity;
    public float age, life;
    public float size0, size1;
    public Color color0, color1;
    public ParticleShape shape;
    public float t => life <= 0 ? 1 : age / life;
    public float size => size0 + (size1 - size0) * t;
    public Color color => Color.Lerp(color0, color1, t);
}

/// <summary>A particle effect the game moves to a point, activates and plays. Particles live in world
/// space, are simulated here in scaled time (so a pause freezes them) and drawn by the backend as
/// camera-facing quads. Deactivating the object stops it and drops its particles.</summary>
public class ParticleEffect : Component, ICloneAware
{
    /// <summary>The look; null plays the engine's plain default.</summary>
    public ParticleStyle style;
    /// <summary>Start when the object becomes active.</summary>
    public bool playOnAwake;
    /// <summary>Fire again every <see cref="duration"/> seconds until stopped.</summary>
    public bool loop;
    /// <summary>Seconds between bursts when looping; 0 takes the style's own.</summary>
    public float duration;
    /// <summary>Multiplies particle sizes and speeds (a combo hit is bigger than a jab).</summary>
    public float scale = 1f;
    /// <summary>Tint multiplied over the style's colours.</summary>
    public Color tint = Color.white;
    public bool useUnscaledTime;

    List<Particle> particles = new();
    Random random;
    bool emitting;
    float nextBurst;
    long lastPlayFrame = -1;

    // Each effect of a scene gets the next seed, counted per scene and mixed with the run's particle seed:
    // the same --seed shows the same sparks, a scene's effects look the same whatever was played before it,
    // and no particle draw can move the match's own random stream.
    static readonly Shared<int> seedCounter = new("ParticleEffect seed counter");
    Random NextRandom()
    {
        var w = gameObject?.World ?? World.Current;
        int n = ++seedCounter.Value;
        return new(unchecked(RandomStreams.SeedFor(w.Streams.Seed, RandomStreams.Particles) + n * 7919));
    }

    // a copy (an impact effect instantiated from its template) gets its own particles, with the same room:
    // sharing the template's list, two copies aged, moved and drew each other's sparks
    void ICloneAware.OnCloned(Component original)
    {
        particles = new List<Particle>(particles.Capacity);
    }

    /// <summary>Emitting or still showing particles.</summary>
    public bool isPlaying => emitting || particles.Count > 0;
    public bool isEmitting => emitting;
    public int particleCount => particles.Count;
    public IReadOnlyList<Particle> Particles => particles;
    ParticleStyle Style => style ?? ParticleStyle.Default;
    /// <summary>Glows add light; dust is blended normally.</summary>
    public bool additive => Style.Additive;

    public float BurstPeriod => duration > 0 ? duration : Style.BurstPeriod;

    public override void Awake() => random ??= NextRandom();

    // Start, not Awake: the fields are set after AddComponent returns
    public override void Start() { if (playOnAwake) Play(); }
    public override void OnEnable() { if (playOnAwake && started) Play(); }
    public override void OnDisable() { emitting = false; particles.Clear(); }

    /// <summary>Fires a burst now; a second call in the same frame changes nothing.</summary>
    public void Play()
    {
        random ??= NextRandom();
        long frame = Time.frameCount;
        if (emitting && frame == lastPlayFrame) return;
        lastPlayFrame = frame;
        emitting = true;
        Burst();
        nextBurst = BurstPeriod;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) particles.Clear();
    }

    public void Clear() => particles.Clear();

    /// <summary>Makes room for the style's <see cref="ParticleStyle.MostLive"/> particles now, so the first
    /// bursts in play do not grow the list. Scenes call it on their effects once they are built.</summary>
    public void Reserve()
    {
        if (particles.Capacity < Style.MostLive) particles.Capacity = Style.MostLive;
    }

    /// <summary>Reserves room in every effect of the world, shown or hidden.</summary>
    public static void ReserveAll(World world)
    {
        foreach (var fx in world.AllComponents<ParticleEffect>()) fx.Reserve();
    }

    public override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (also usable without a world tick).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Style.Gravity * scale;
        float drag = Style.Drag;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.life) { particles.RemoveAt(i); continue; }
            p.velocity += g * dt;
            p.velocity *= MathF.Max(0, 1 - drag * dt);
            p.position += p.velocity * dt;
            particles[i] = p;
        }
        if (!emitting) return;
        if (!loop)
        {
            emitting = false; // one burst per play
            return;
        }
        nextBurst -= dt;
        if (nextBurst <= 0) { Burst(); nextBurst += BurstPeriod; }
    }

    /// <summary>A uniform value in [a, b] from this effect's own source (for styles laying out a burst).</summary>
    public float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>A uniformly random unit direction.</summary>
    public Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1) return v / MathF.Sqrt(l);
        }
    }

    /// <summary>Adds one particle; speed and sizes are multiplied by <see cref="scale"/>, colours by <see cref="tint"/>.</summary>
    public void Emit(Vector3 pos, Vector3 vel, float life, float s0, float s1, Color c0, Color c1, ParticleShape shape)
    {
        particles.Add(new Particle
        {
            position = pos, velocity = vel * scale, life = life, size0 = s0 * scale, size1 = s1 * scale,
            color0 = Mul(c0, tint), color1 = Mul(c1, tint), shape = shape,
        });
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    void Burst()
    {
        random ??= NextRandom();
        Style.Burst(this);
    }
}
