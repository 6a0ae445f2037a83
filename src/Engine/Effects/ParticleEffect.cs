using System.Numerics;

namespace Engine;

/// <summary>The stock looks of the game's effects.</summary>
public enum ParticleKind { ImpactBurst, Sparks, Dust, HandTouchFlash }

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
public class ParticleEffect : Component
{
    public ParticleKind kind = ParticleKind.ImpactBurst;
    /// <summary>Start when the object becomes active.</summary>
    public bool playOnAwake;
    /// <summary>Fire again every <see cref="duration"/> seconds until stopped.</summary>
    public bool loop;
    /// <summary>Seconds between bursts when looping; 0 takes the kind's own.</summary>
    public float duration;
    /// <summary>Multiplies particle sizes and speeds (a combo hit is bigger than a jab).</summary>
    public float scale = 1f;
    /// <summary>Tint multiplied over the kind's colours.</summary>
    public Color tint = Color.white;
    public bool useUnscaledTime;

    readonly List<Particle> particles = new();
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

    /// <summary>Emitting or still showing particles.</summary>
    public bool isPlaying => emitting || particles.Count > 0;
    public bool isEmitting => emitting;
    public int particleCount => particles.Count;
    public IReadOnlyList<Particle> Particles => particles;
    /// <summary>Glows add light; dust is blended normally.</summary>
    public bool additive => kind != ParticleKind.Dust;

    public float BurstPeriod => duration > 0 ? duration : kind switch
    {
        ParticleKind.Dust => 1.2f,
        ParticleKind.HandTouchFlash => 0.9f,
        _ => 0.6f,
    };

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
        var g = Gravity * scale;
        float drag = Drag;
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

    Vector3 Gravity => kind switch
    {
        ParticleKind.Sparks => new Vector3(0, -9f, 0),
        ParticleKind.ImpactBurst => new Vector3(0, -4f, 0),
        ParticleKind.Dust => new Vector3(0, 0.25f, 0),
        _ => new Vector3(0, 0.6f, 0),
    };

    float Drag => kind switch { ParticleKind.Dust => 2.5f, ParticleKind.HandTouchFlash => 2f, ParticleKind.Sparks => 1.2f, _ => 3f };

    float R(float a, float b) => a + (float)random.NextDouble() * (b - a);

    Vector3 RandomDir()
    {
        while (true)
        {
            var v = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1) return v / MathF.Sqrt(l);
        }
    }

    void Add(Vector3 pos, Vector3 vel, float life, float s0, float s1, Color c0, Color c1, ParticleShape shape)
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
        var o = transform.position;
        var white = new Color(1, 1, 0.95f);
        switch (kind)
        {
            case ParticleKind.ImpactBurst:
            {
                var hot = new Color(1f, 0.85f, 0.35f); var orange = new Color(1f, 0.35f, 0.05f, 0f);
                Add(o, Vector3.Zero, 0.16f, 1.3f, 0.5f, white, hot.WithAlpha(0), ParticleShape.Glow);
                Add(o, Vector3.Zero, 0.28f, 0.3f, 2.0f, hot, orange, ParticleShape.Ring);
                for (int i = 0; i < 14; i++)
                {
                    var d = RandomDir();
                    Add(o + d * 0.05f, d * R(4f, 8f), R(0.18f, 0.32f), R(0.10f, 0.16f), 0.05f, white, orange, ParticleShape.Streak);
                }
                for (int i = 0; i < 6; i++)
                    Add(o + RandomDir() * 0.1f, RandomDir() * R(0.5f, 1.5f), R(0.2f, 0.3f), R(0.35f, 0.55f), 0.1f, hot, orange, ParticleShape.Glow);
                break;
            }
            case ParticleKind.Sparks:
            {
                var yellow = new Color(1f, 0.95f, 0.5f); var red = new Color(1f, 0.3f, 0.05f, 0f);
                Add(o, Vector3.Zero, 0.1f, 0.8f, 0.3f, white, yellow.WithAlpha(0), ParticleShape.Glow);
                for (int i = 0; i < 28; i++)
                {
                    var d = RandomDir(); d.Y = MathF.Abs(d.Y) * 0.8f + 0.3f;
                    Add(o, Vector3.Normalize(d) * R(3f, 7f), R(0.35f, 0.6f), R(0.07f, 0.11f), 0.04f, yellow, red, ParticleShape.Streak);
                }
                break;
            }
            case ParticleKind.Dust:
            {
                // pale and thick so it reads over a dark floor and a bright mat alike
                var tan = new Color(0.9f, 0.86f, 0.78f, 0.9f); var gone = new Color(0.75f, 0.72f, 0.66f, 0f);
                for (int i = 0; i < 18; i++)
                {
                    float a = R(0, MathF.PI * 2);
                    var d = new Vector3(MathF.Cos(a), R(0.05f, 0.35f), MathF.Sin(a));
                    Add(o + d * 0.15f, d * R(1.4f, 3.0f), R(0.7f, 1.1f), R(0.45f, 0.65f), R(1.2f, 1.7f), tan, gone, ParticleShape.Puff);
                }
                break;
            }
            case ParticleKind.HandTouchFlash:
            {
                var cyan = new Color(0.45f, 0.9f, 1f); var blue = new Color(0.2f, 0.4f, 1f, 0f);
                Add(o, Vector3.Zero, 0.25f, 1.6f, 0.6f, white, cyan.WithAlpha(0), ParticleShape.Glow);
                Add(o, Vector3.Zero, 0.45f, 0.2f, 2.4f, cyan, blue, ParticleShape.Ring);
                Add(o, Vector3.Zero, 0.35f, 0.2f, 1.4f, white, blue, ParticleShape.Ring);
                for (int i = 0; i < 16; i++)
                {
                    var d = RandomDir(); d.Y = MathF.Abs(d.Y);
                    Add(o + d * 0.1f, d * R(1.5f, 3.5f) + new Vector3(0, 1f, 0), R(0.4f, 0.7f), R(0.18f, 0.28f), 0.02f, white, blue, ParticleShape.Glow);
                }
                break;
            }
        }
    }
}
