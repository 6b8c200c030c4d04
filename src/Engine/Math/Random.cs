namespace Pinfall.Engine;

/// <summary>The one global random source. Integer ranges are half-open: [min, max).</summary>
public static class Random
{
    private static System.Random source = new();

    /// <summary>Reseeds the global source; every later draw in the process follows from the seed.</summary>
    public static void InitState(int seed) => source = new System.Random(seed);

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)source.NextDouble();

    internal static void Reset(int? seed) => source = seed is int s ? new System.Random(s) : new System.Random();
}
