using Spellroll.Engine.Randomness;

namespace Spellroll.Game.Stages;

/// <summary>
/// The difficulty curve: how many letters a stage spells, the seconds of travel between its walls
/// (the time a player has to type each letter), its sprints of very close walls, and its tower.
/// </summary>
public static partial class StageGenerator
{
    /// <summary>Seconds between walls at the anchor stages; the stages in between follow a geometric line.</summary>
    private static readonly (int Stage, double Seconds)[] SpacingAnchors = [(1, 1.95), (25, 1.07), (40, 0.72), (50, 0.70)];

    /// <summary>
    /// Sprints: from the stage it joins, each puts one gap at the stage's spacing and closes it, stage
    /// by stage, to its seconds at the last stage.
    /// </summary>
    private static readonly (int Joins, double LastSeconds)[] Sprints = [(26, SprintSeconds), (36, SprintSeconds), (44, 0.35)];

    /// <summary>
    /// The closest walls, at the last stage: time for a reaction of a quarter of a second plus the
    /// frame or two before the ball takes the letter, with a few hundredths to spare.
    /// </summary>
    public const double SprintSeconds = 0.33;

    /// <summary>Seconds added to the gap between the last letter of a word and the first of the next.</summary>
    public const double WordPauseSeconds = 0.6;

    /// <summary>Shortest a level may play, the finish wait included; a short phrase gets a longer run-up.</summary>
    public const double MinPlaySeconds = 20.5;

    /// <summary>Fewest and most letters of a phrase (spaces skipped).</summary>
    public const int FirstLetters = 5, LastLetters = 11;

    /// <summary>Timed gaps (<see cref="TimedGaps"/>) the phrase of the first stage and of the stages from <see cref="TimedGapsFullFrom"/> on aim for.</summary>
    private const double FirstTimedGaps = 4, LastTimedGaps = 8.5;

    private const int TimedGapsFullFrom = 35;

    // Walls of one stage are spread by up to this fraction of the stage's spacing, so gaps are not metronomic.
    private const double SpacingJitter = 0.05;

    /// <summary>Ball sizes the tower assumes: start, growth per wall, shrink per block broken and per wrong letter.</summary>
    public const float BaseScale = 1f, ScaleIncrease = 0.25f, ScaleDecreaseTower = 0.2f, ScaleDecreaseWrongLetter = 0.15f;

    /// <summary>
    /// The stage whose difficulty stage <paramref name="n"/> takes: the first stage of each new look
    /// (6, 11, … 46) rests on the difficulty of four stages back, a little easier than the stage before it.
    /// </summary>
    public static int DifficultyOf(int n) => n > 1 && (n - 1) % 5 == 0 ? n - 4 : n;

    /// <summary>Nominal seconds of travel between walls at stage <paramref name="n"/>, sprints and word pauses aside.</summary>
    public static double SpacingSeconds(int n) => AlongAnchors(DifficultyOf(n));

    /// <summary>The seconds of each sprint of stage <paramref name="n"/> (none before the first sprint joins).</summary>
    public static IReadOnlyList<double> SprintGaps(int n)
    {
        var d = DifficultyOf(n);
        return Sprints.Where(s => d >= s.Joins)
            .Select(s => Geometric(AlongAnchors(s.Joins), s.LastSeconds, (d - s.Joins) / (double)(StageCount - s.Joins)))
            .ToList();
    }

    /// <summary>
    /// The timed gaps stage <paramref name="n"/> aims for (see <see cref="TimedGaps"/>): a line from
    /// four to eight and a half, not a whole number between.
    /// </summary>
    public static double TargetTimedGaps(int n) =>
        FirstTimedGaps + (LastTimedGaps - FirstTimedGaps) * Math.Min(1, (DifficultyOf(n) - 1) / (double)(TimedGapsFullFrom - 1));

    /// <summary>
    /// The gaps of <paramref name="phrase"/> in which the player must press a key in time: those
    /// inside a word into another letter. A doubled letter needs no key, and the pause between
    /// words leaves time to spare.
    /// </summary>
    public static int TimedGaps(string phrase) => InsideGaps(phrase).Count;

    /// <summary>
    /// Whether a phrase of <paramref name="letters"/> letters makes a good stage: within the range,
    /// and its tower leaves nothing to spare, so that a single wrong letter costs a block.
    /// </summary>
    public static bool FitsTheTower(int letters) =>
        letters is >= FirstLetters and <= LastLetters && BlocksBroken(letters, 0) > BlocksBroken(letters, 1);

    /// <summary>
    /// Floor blocks in the finish tower of a stage with <paramref name="letters"/> walls: exactly the
    /// blocks a run without a wrong letter breaks, so that it ends on the tower's last block.
    /// </summary>
    public static int TowerBlocks(int letters) =>
        Math.Clamp(BlocksBroken(letters, 0), StageValidator.MinBlocks, StageValidator.MaxBlocks);

    /// <summary>
    /// Blocks the ball breaks after smashing <paramref name="walls"/> walls, <paramref name="slips"/>
    /// of them (from the second on) after a wrong letter that was then put right; in the ball's own
    /// single-precision steps, since a tower's last block can hang on the last bit.
    /// </summary>
    public static int BlocksBroken(int walls, int slips)
    {
        var size = BaseScale;
        for (var k = 0; k < walls; k++)
        {
            if (k >= 1 && k <= slips)
            {
                size -= ScaleDecreaseWrongLetter;
                if (size <= BaseScale) size = BaseScale;
            }
            size += ScaleIncrease;
        }
        var blocks = 0;
        while (size > BaseScale)
        {
            size -= ScaleDecreaseTower;
            blocks++;
        }
        return blocks;
    }

    /// <summary>
    /// Seconds of travel from each wall to the next: the stage's spacing, spread a little; a pause
    /// more between words; and the stage's sprints on gaps inside words, spread along the phrase.
    /// A gap into a doubled letter needs no key, so no sprint goes there.
    /// </summary>
    private static double[] GapSeconds(string phrase, double spacing, IReadOnlyList<double> sprints, SeededRandom rng)
    {
        var letters = phrase.Replace(" ", "", StringComparison.Ordinal);
        var inside = InsideGaps(phrase);
        var gaps = new double[Math.Max(0, letters.Length - 1)];
        for (var k = 0; k < gaps.Length; k++)
            gaps[k] = spacing * (1 + SpacingJitter * (2 * rng.Value() - 1)) + (IsWordEnd(phrase, k) ? WordPauseSeconds : 0);

        for (var i = 0; i < sprints.Count && i < inside.Count; i++)
        {
            var k = inside[(int)((i + 0.5) * inside.Count / sprints.Count)];
            gaps[k] = Math.Min(gaps[k], sprints[i]);
        }
        return gaps;
    }

    /// <summary>The gaps (after wall k) inside a word into another letter.</summary>
    private static List<int> InsideGaps(string phrase)
    {
        var letters = phrase.Replace(" ", "", StringComparison.Ordinal);
        return Enumerable.Range(0, Math.Max(0, letters.Length - 1))
            .Where(k => !IsWordEnd(phrase, k) && letters[k + 1] != letters[k]).ToList();
    }

    /// <summary>Whether wall k carries the last letter of a word that another word follows.</summary>
    private static bool IsWordEnd(string phrase, int k)
    {
        var end = -1;
        foreach (var word in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries).SkipLast(1))
            if ((end += word.Length) == k) return true;
        return false;
    }

    private static double AlongAnchors(int n)
    {
        if (n <= SpacingAnchors[0].Stage) return SpacingAnchors[0].Seconds;
        for (var i = 1; i < SpacingAnchors.Length; i++)
        {
            var (from, to) = (SpacingAnchors[i - 1], SpacingAnchors[i]);
            if (n <= to.Stage) return Geometric(from.Seconds, to.Seconds, (n - from.Stage) / (double)(to.Stage - from.Stage));
        }
        return SpacingAnchors[^1].Seconds;
    }

    private static double Geometric(double from, double to, double along) => from * Math.Pow(to / from, along);
}
