namespace Engine.Runtime;

/// <summary>The one seedable random generator of the current run. Main thread only.</summary>
public static class Rand
{
    /// <summary>Restarts the sequence; the same seed gives the same sequence.</summary>
    public static void Seed(int seed) => RunContext.Current.Random = new Random(seed);

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : RunContext.Current.Random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => (float)(RunContext.Current.Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
}
