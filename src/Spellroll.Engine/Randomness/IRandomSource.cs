namespace Spellroll.Engine.Randomness;

/// <summary>The one source of randomness for game code; inject a seeded one for repeatable runs.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in the half-open range [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform fraction in [0, 1].</summary>
    float Value();
}
