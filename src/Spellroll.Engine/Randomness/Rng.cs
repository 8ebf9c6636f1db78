namespace Spellroll.Engine.Randomness;

/// <summary>Static view of the current runtime's random source for game code.</summary>
public static class Rng
{
    /// <summary>A uniform integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Runtime.Current.Random.Value();

    /// <summary>A uniform fraction in [0, 1].</summary>
    public static float Value => Runtime.Current.Random.Value();
}
