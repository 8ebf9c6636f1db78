namespace Spellroll.Game.Autoplay;

/// <summary>
/// A kind of player the automatic player can imitate: how fast it reacts (the median of a
/// log-normal reaction time and its spread) and how often its first press for a letter is right.
/// </summary>
/// <param name="ReactionSeconds">Median real seconds from seeing the next letter to pressing a key.</param>
/// <param name="ReactionSpread">Standard deviation of the reaction's logarithm; 0 reacts in exactly the median every time.</param>
/// <param name="Accuracy">Probability (0–1) that the first press for a letter is the right one; a slip is corrected after another reaction.</param>
public sealed record AutoPlayerProfile(string Name, float ReactionSeconds, float ReactionSpread, float Accuracy)
{
    public static readonly AutoPlayerProfile Novice = new("novice", 0.60f, 0.3f, 0.85f);
    public static readonly AutoPlayerProfile Casual = new("casual", 0.40f, 0.3f, 0.93f);
    public static readonly AutoPlayerProfile Good = new("good", 0.25f, 0.3f, 0.97f);
    public static readonly AutoPlayerProfile Expert = new("expert", 0.15f, 0.3f, 0.99f);

    /// <summary>Never slips and always reacts in a quarter of a second: the proof that every stage can be won.</summary>
    public static readonly AutoPlayerProfile Perfect = new("perfect", 0.25f, 0f, 1f);

    /// <summary>Every profile, slowest first.</summary>
    public static readonly IReadOnlyList<AutoPlayerProfile> All = [Novice, Casual, Good, Expert, Perfect];

    /// <summary>The profile called <paramref name="name"/> (any case), or null.</summary>
    public static AutoPlayerProfile? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The automatic player's settings for this profile, drawing from <paramref name="seed"/>.</summary>
    public AutoPlayerSettings Settings(int seed) => new()
    {
        ReactionSeconds = ReactionSeconds,
        ReactionSpread = ReactionSpread,
        Accuracy = Accuracy,
        Seed = seed,
    };
}
