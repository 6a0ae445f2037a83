namespace Engine;

/// <summary>The one seedable random source. Integer draws are uniform over half-open ranges [min, max).</summary>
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
}

/// <summary>Static access to the world's random source.</summary>
public static class Rng
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float value => World.Current.Random.Value;
}
