using System.Globalization;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Randomness;
using Spellroll.Game.Stages;

namespace Spellroll.Game.Practice;

/// <summary>What a practice stage is made from.</summary>
public enum PracticeMode { Words, Weak, Daily }

/// <summary>How close a practice stage's walls stand: fixed paces, or one matched to the player's recent speed.</summary>
public enum PracticePace { Relaxed, Steady, Quick, MatchMe }

/// <summary>A generated stage ready to be proven and offered.</summary>
/// <param name="Words">The entries the stage spells, in order.</param>
/// <param name="LettersPerMinute">The letters per minute the stage's spacing asks for.</param>
public sealed record PracticeStage(PracticeMode Mode, PracticePace Pace, StageData Stage, string Json,
    IReadOnlyList<string> Words, double LettersPerMinute, string? Note);

/// <summary>
/// Makes practice stages: picks entries into a phrase, lays it out with the stage generator at the
/// chosen pace and checks it with the stage validator. The daily stage draws from the date alone,
/// so every player gets the same bytes on the same UTC date.
/// </summary>
public static class PracticeStages
{
    /// <summary>Stage number every practice stage carries: above the fifty, so no level's record mixes with it.</summary>
    public const int StageNumber = 1000;

    /// <summary>Letters a stage aims for, and the most a stage of several entries holds.</summary>
    public const int AimLetters = 8, MostLetters = 16;

    /// <summary>Seconds between walls of the fixed paces.</summary>
    public const double RelaxedSeconds = 1.8, SteadySeconds = 1.3, QuickSeconds = 0.9;

    /// <summary>The closest and widest spacing Match me picks.</summary>
    public const double MatchMinSeconds = 0.5, MatchMaxSeconds = 2.2;

    /// <summary>
    /// Match me's spacing over the seconds per letter the player's recent speed shows: the margin that
    /// lets such a player win about four runs in five (set with the automatic player's profiles).
    /// </summary>
    public const double MatchMargin = 2.1;

    /// <summary>Fewest presses in the typing totals before the weakest letters mean something.</summary>
    public const int WeakMinPresses = 60;

    /// <summary>The letters a weak-letter stage uses before the totals know enough.</summary>
    public const string CommonLetters = "ETAON";

    public static string Name(PracticeMode mode) => mode switch
    {
        PracticeMode.Words => "words",
        PracticeMode.Weak => "weak",
        _ => "daily",
    };

    public static string Title(PracticeMode mode) => mode switch
    {
        PracticeMode.Words => "My words",
        PracticeMode.Weak => "Weak letters",
        _ => "Daily stage",
    };

    public static string Title(PracticePace pace) => pace switch
    {
        PracticePace.Relaxed => "Relaxed",
        PracticePace.Steady => "Steady",
        PracticePace.Quick => "Quick",
        _ => "Match me",
    };

    /// <summary>
    /// Seconds between walls at <paramref name="pace"/>; Match me follows <paramref name="recentLettersPerMinute"/>,
    /// the speed at which the player reaches a new letter (the typing totals' recent reach; Steady before any run).
    /// </summary>
    public static double SpacingOf(PracticePace pace, float recentLettersPerMinute) => pace switch
    {
        PracticePace.Relaxed => RelaxedSeconds,
        PracticePace.Steady => SteadySeconds,
        PracticePace.Quick => QuickSeconds,
        _ => recentLettersPerMinute <= 0
            ? SteadySeconds
            : Math.Clamp(MatchMargin * 60 / recentLettersPerMinute, MatchMinSeconds, MatchMaxSeconds),
    };

    /// <summary>
    /// Entries for one stage, drawn from <paramref name="entries"/>: whole entries, shuffled, until the
    /// stage has <see cref="AimLetters"/> letters (at most <see cref="MostLetters"/>, unless one entry is
    /// longer alone), and at least the five letters a finish tower needs (a short list repeats).
    /// </summary>
    public static List<string> Pick(IReadOnlyList<string> entries, SeededRandom rng)
    {
        var order = entries.ToList();
        for (var i = order.Count - 1; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var picked = new List<string>();
        var letters = 0;
        for (var pass = 0; pass < 8 && letters < StageGenerator.FirstLetters; pass++)
            foreach (var e in order)
            {
                var n = StageGenerator.Letters(e);
                if (letters >= AimLetters) break;
                if (picked.Count > 0 && letters + n > MostLetters) continue;
                picked.Add(e);
                letters += n;
            }
        return picked;
    }

    /// <summary>Lays out <paramref name="words"/> as a stage and checks it; the stage or the validator's first complaint.</summary>
    public static (PracticeStage? Stage, string? Problem) Make(PracticeMode mode, PracticePace pace, IReadOnlyList<string> words,
        int seed, float recentLettersPerMinute, string? note = null)
    {
        if (words.Count == 0) return (null, "no entries to build a stage from");
        var phrase = string.Join(' ', words);
        var spacing = SpacingOf(pace, recentLettersPerMinute);
        var data = StageGenerator.GenerateSpaced(StageNumber, phrase, seed, spacing);
        var problems = StageValidator.Validate(data, StageGenerator.FileName(StageNumber));
        if (problems.Count > 0) return (null, problems[0]);
        return (new PracticeStage(mode, pace, data, StageGenerator.ToJson(data), words, 60 / spacing, note), null);
    }

    /// <summary>A stage from the player's own entries.</summary>
    public static (PracticeStage? Stage, string? Problem) FromWords(IReadOnlyList<string> entries, PracticePace pace, int seed, float lpm)
    {
        if (entries.Count == 0) return (null, "Your list is empty: add a word or import a file with --words FILE");
        return Make(PracticeMode.Words, pace, Pick(entries, new SeededRandom(seed)), seed, lpm);
    }

    /// <summary>The daily stage of <paramref name="date"/> (UTC) from the English list, at Steady; null with why for a clock set far wrong.</summary>
    public static (PracticeStage? Stage, string? Problem) Daily(DateOnly date, WordBank english)
    {
        if (DateProblem(date) is { } problem) return (null, problem);
        var seed = DailySeed(date);
        var words = english.Draw(null, new SeededRandom(seed));
        return Make(PracticeMode.Daily, PracticePace.Steady, words, seed, 0, "Daily stage of " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>The seed of a date: its day number, the same everywhere.</summary>
    public static int DailySeed(DateOnly date) => date.DayNumber;

    /// <summary>Why a clock date cannot pick a daily stage (far in the past or future), or null.</summary>
    public static string? DateProblem(DateOnly date) =>
        date.Year is < 2025 or > 2100
            ? $"The clock says {date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}: the daily stage needs the right date (set the clock and open it again)"
            : null;

    /// <summary>
    /// A stage of words rich in <paramref name="weakest"/> (the five weakest letters; empty: the
    /// common letters, said in the note).
    /// </summary>
    public static (PracticeStage? Stage, string? Problem) FromWeak(string weakest, WordBank bank, PracticePace pace, int seed, float lpm)
    {
        string? note = null;
        if (weakest.Length == 0)
        {
            weakest = CommonLetters;
            note = "Too few key presses yet to know your weak letters: practising the common letters " + string.Join(' ', CommonLetters.ToCharArray());
        }
        var words = bank.Draw(weakest, new SeededRandom(seed));
        if (words.Count == 0)
            return (null, $"No word in the {bank.Language} list uses the letters {string.Join(' ', weakest.ToCharArray())}");
        return Make(PracticeMode.Weak, pace, words, seed, lpm, note ?? "Rich in " + string.Join(' ', weakest.ToCharArray()));
    }
}

/// <summary>
/// A word list shipped with the game (content/Words/&lt;language&gt;.txt): plain common words folded
/// to A–Z, commoner and shorter words first, one a line.
/// </summary>
public sealed class WordBank
{
    public static readonly IReadOnlyList<string> Languages = ["english", "french", "german", "spanish"];

    /// <summary>Words of a stage are drawn from the best this many candidates.</summary>
    private const int Candidates = 60;

    public WordBank(string language, IReadOnlyList<string> words)
    {
        Language = language;
        Words = words;
    }

    public string Language { get; }

    public IReadOnlyList<string> Words { get; }

    /// <summary>The list of <paramref name="language"/> under <paramref name="contentRoot"/>; empty with a log line when it cannot be read.</summary>
    public static WordBank Load(string contentRoot, string language, EngineLog log)
    {
        var path = Path.Combine(contentRoot, "Words", language + ".txt");
        try
        {
            var words = new List<string>();
            foreach (var line in File.ReadLines(path))
                if (WordEntry.Read(line.Trim()) is { Entry: { } e } && !e.Contains(' ')) words.Add(e);
            return new WordBank(language, words);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"word list {path} cannot be read ({e.Message}); its stages cannot be built");
            return new WordBank(language, []);
        }
    }

    /// <summary>
    /// Words for one stage: with <paramref name="letters"/>, those with the largest share of those
    /// letters (each needing at least one); without, common words; drawn from the best candidates.
    /// </summary>
    public List<string> Draw(string? letters, SeededRandom rng)
    {
        IEnumerable<string> pool = Words.Where(w => w.Length >= 3);
        if (letters is not null)
        {
            pool = pool
                .Select((w, i) => (w, i, Share: w.Count(c => letters.Contains(c)) / (double)w.Length))
                .Where(x => x.Share > 0)
                .OrderByDescending(x => Math.Round(x.Share, 1)).ThenBy(x => x.i)
                .Select(x => x.w);
        }
        var candidates = pool.Take(Candidates).ToList();
        return candidates.Count == 0 ? [] : PracticeStages.Pick(candidates, rng);
    }
}
