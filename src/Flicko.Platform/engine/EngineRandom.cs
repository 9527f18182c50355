namespace Flicko.Platform.Engine;

/// <summary>The current world's random numbers; seeded from <see cref="EngineOptions.RandomSeed"/> or <see cref="Seed"/>.</summary>
public static class EngineRandom
{
    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => (float)(Engine.Current.Random.Next(int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>From <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Engine.Current.Random.Next(minInclusive, maxExclusive);

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    public static void Seed(int seed) => Engine.Current.Random = new Random(seed);
}
