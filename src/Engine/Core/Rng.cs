namespace Engine;

/// <summary>One seedable random source. Integer draws are uniform over half-open ranges [min, max).</summary>
public sealed class RandomSource
{
    System.Random rng;
    public int Seed { get; private set; }

    public RandomSource(int seed) { Reseed(seed); }

    public void Reseed(int seed) { Seed = seed; rng = new System.Random(seed); }

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public float Value => (float)rng.NextDouble();

    /// <summary>Any 32-bit integer, for seeding a source of one's own.</summary>
    public int NextSeed() => rng.Next(int.MinValue, int.MaxValue);
}

/// <summary>The world's random streams. <see cref="Gameplay"/> is the one everything that decides the match
/// draws from; cosmetic streams (sound variation, particles, crowd, the autoplay bot's own choices) are
/// separate, each seeded from the world seed and its name, so whether they are drawn from, and how often,
/// never moves the gameplay stream.</summary>
public sealed class RandomStreams
{
    public const string Sound = "Sound", Music = "Music", Particles = "Particles", Crowd = "Crowd", Autoplay = "Autoplay";

    readonly Dictionary<string, RandomSource> cosmetic = new();

    public RandomStreams(int seed) { Gameplay = new RandomSource(seed); }

    public RandomSource Gameplay { get; }
    public int Seed => Gameplay.Seed;

    /// <summary>The cosmetic stream of this name, made on first use.</summary>
    public RandomSource Cosmetic(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!cosmetic.TryGetValue(name, out var s)) cosmetic[name] = s = new RandomSource(SeedFor(Gameplay.Seed, name));
        return s;
    }

    /// <summary>Starts every stream again from a new seed (the gameplay stream and all cosmetic ones).</summary>
    public void Reseed(int seed)
    {
        Gameplay.Reseed(seed);
        foreach (var (name, s) in cosmetic) s.Reseed(SeedFor(seed, name));
    }

    /// <summary>A stream's seed: the world seed mixed with a hash of the name that is the same in every run
    /// (string.GetHashCode is not).</summary>
    public static int SeedFor(int seed, string name)
    {
        ulong h = 14695981039346656037UL; // FNV-1a over the name's characters
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        ulong z = h ^ (uint)seed;
        // a SplitMix64 finish, so neighbouring seeds give unrelated streams
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        z ^= z >> 31;
        return unchecked((int)z);
    }
}

/// <summary>Static access to the world's gameplay stream, and to its cosmetic streams by name.</summary>
public static class Rng
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float value => World.Current.Random.Value;

    /// <summary>A cosmetic stream: draws here never change the match.</summary>
    public static RandomSource Cosmetic(string stream) => World.Current.Streams.Cosmetic(stream);
}
