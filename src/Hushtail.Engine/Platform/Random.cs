namespace Hushtail.Engine;

/// <summary>The world's random generator: seeded, so headless runs repeat exactly.</summary>
public sealed class RandomSource
{
    Random rng;

    public RandomSource(int seed) { rng = new Random(seed); }

    public void InitState(int seed) => rng = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)rng.NextDouble();

    /// <summary>An int in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
}

public static class GameRandom
{
    static RandomSource R => (World.Current ?? throw new InvalidOperationException("No world is current.")).Random;
    public static float Value => R.Value;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static void InitState(int seed) => R.InitState(seed);
}
