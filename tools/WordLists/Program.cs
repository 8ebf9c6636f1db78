using System.Globalization;
using System.Text;
using Spellroll.Game.Practice;

namespace Spellroll.WordLists;

/// <summary>
/// Makes the word lists the Weak letters and Daily stages draw from: <c>WordLists FOLDER</c> reads
/// Debian's word-list packages (installed by setup.sh beside this tool) from /usr/share/dict and
/// writes FOLDER/&lt;language&gt;.txt, plain common words folded to A–Z, shorter and commoner words
/// first, with each package's copyright file beside them in FOLDER/licences.
/// </summary>
public static class Program
{
    private const string Usage = "usage: WordLists FOLDER [--dict DIR]   (reads DIR, default /usr/share/dict; run setup.sh first)";

    /// <summary>Words kept per language.</summary>
    public const int Kept = 4000;

    /// <summary>Shortest and longest word kept.</summary>
    public const int MinLength = 3, MaxLength = 9;

    private static readonly (string Language, string File, string Package, bool Nouns)[] Lists =
    [
        ("english", "american-english-small", "wamerican-small", false),
        ("french", "french", "wfrench", false),
        ("german", "ngerman", "wngerman", true),
        ("spanish", "spanish", "wspanish", false),
    ];

    public static int Main(string[] args)
    {
        string? folder = null;
        var dict = "/usr/share/dict";
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (args[i] == "--dict" && i + 1 < args.Length) dict = args[++i];
            else if (folder is null && !args[i].StartsWith('-')) folder = args[i];
            else return Fail($"unexpected argument '{args[i]}'");
        }
        if (folder is null) return Fail("no output folder given");
        Directory.CreateDirectory(Path.Combine(folder, "licences"));
        foreach (var (language, file, package, nouns) in Lists)
        {
            var source = Path.Combine(dict, file);
            if (!File.Exists(source)) return Fail($"{source} is missing: run tools/WordLists/setup.sh (installs {package})");
            var words = Select(File.ReadLines(source), nouns);
            File.WriteAllText(Path.Combine(folder, language + ".txt"), string.Join('\n', words) + "\n", new UTF8Encoding(false));
            var copyright = $"/usr/share/doc/{package}/copyright";
            if (File.Exists(copyright))
                File.Copy(copyright, Path.Combine(folder, "licences", package + ".copyright"), overwrite: true);
            else Console.Error.WriteLine($"WordLists: {copyright} is missing; add the licence of {package} by hand");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{language}: {words.Count} words from {source} ({package})"));
        }
        return 0;
    }

    /// <summary>
    /// Plain words: no capitals (proper nouns, abbreviations; German keeps its capitalised nouns, never
    /// all capitals), no apostrophes, dots or digits, 3 to 9 letters once folded. Commonness is read
    /// from the list itself, which has no counts: a base word whose plurals or tenses the list also
    /// holds is kept (a fragment or a rare form has none), and a form of a kept word is left out.
    /// Shorter words first, then those with more forms; at most 4,000.
    /// </summary>
    public static List<string> Select(IEnumerable<string> lines, bool nouns)
    {
        var raw = new List<string>();
        foreach (var line in lines)
        {
            var w = line.Trim();
            if (w.Length == 0 || w.Any(c => !char.IsLetter(c))) continue;
            var capital = char.IsUpper(w[0]);
            if (w.Skip(1).Any(char.IsUpper)) continue;
            if (capital && !nouns) continue;
            raw.Add(w);
        }
        var folded = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var w in raw)
            if (WordEntry.Read(w) is { Entry: { } e } && !e.Contains(' ') && e.Length is >= MinLength and <= MaxLength)
                folded.TryAdd(e, w);
        var all = new HashSet<string>(folded.Keys, StringComparer.Ordinal);
        // The forms of each word the list also holds: its plurals and tenses.
        var forms = all.ToDictionary(w => w, w => Suffixes.Count(x => all.Contains(w + x)), StringComparer.Ordinal);
        var kept = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<string>();
        var ordered = all.Where(w => forms[w] > 0)
            .OrderBy(w => w.Length).ThenByDescending(w => forms[w]).ThenBy(w => w, StringComparer.Ordinal);
        foreach (var w in ordered)
        {
            if (result.Count == Kept) break;
            // A plural or tense of a kept word adds no new practice.
            if (Suffixes.Any(x => w.EndsWith(x, StringComparison.Ordinal) && kept.Contains(w[..^x.Length]))) continue;
            kept.Add(w);
            result.Add(w);
        }
        return result;
    }

    private static readonly string[] Suffixes = ["S", "ES", "E", "ED", "D", "ING", "ER", "EN", "N", "X", "A", "O", "AS", "OS", "R"];

    private static int Fail(string why)
    {
        Console.Error.WriteLine("WordLists: " + why);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
