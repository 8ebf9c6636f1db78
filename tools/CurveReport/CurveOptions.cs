/*
 * Holds the report's settings, each starting at its default, and lets Parse overwrite them from
 * the command line. Parse walks the arguments once and passes their values to helpers that return
 * a checked value or throw ArgumentException. Options read before a bad one stay applied, so after
 * a throw the object is half filled; Program then prints the usage and exits.
 */
using System.Globalization;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Stages;

namespace Spellroll.CurveReport;

/// <summary>The report's command line; bad values are errors, never guesses.</summary>
public sealed class CurveOptions
{
    public int Runs { get; private set; } = 300;
    public int Seed { get; private set; } = 1;
    public int Threads { get; private set; } = Math.Min(8, Environment.ProcessorCount);
    public IReadOnlyList<int> Stages { get; private set; } = Enumerable.Range(1, StageGenerator.StageCount).ToList();
    public IReadOnlyList<AutoPlayerProfile> Profiles { get; private set; } = AutoPlayerProfile.All;
    public string ContentRoot { get; private set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads <paramref name="args"/>; false when help was asked for. Throws <see cref="ArgumentException"/> on a bad option.</summary>
    public bool Parse(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so the value is consumed and not read as an option.
            // It takes whatever follows: "--runs --seed" fails in Int, not here.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--help" or "-h": return false;
                case "--runs": Runs = Int(a, Next(), 1); break;
                case "--seed": Seed = Int(a, Next(), int.MinValue); break;
                case "--threads": Threads = Int(a, Next(), 1); break;
                case "--stages": Stages = StageList(Next()); break;
                case "--profiles": Profiles = ProfileList(Next()); break;
                case "--content": ContentRoot = Path.GetFullPath(Next()); break;
                default: throw new ArgumentException($"unexpected argument '{a}'");
            }
        }
        return true;
    }

    private static int Int(string option, string value, int min) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min
            ? v
            : throw new ArgumentException($"{option} needs a whole number of at least {min}, not '{value}'");

    private static List<int> StageList(string value)
    {
        var stages = new SortedSet<int>();
        foreach (var part in value.Split(','))
        {
            var ends = part.Split('-');
            var first = Int("--stages", ends[0], 1);
            // Using first as the minimum rejects a falling range: "10-1" fails because 1 is below
            // 10.
            var last = ends.Length == 2 ? Int("--stages", ends[1], first) : first;
            if (ends.Length > 2 || last > StageGenerator.StageCount)
                throw new ArgumentException($"--stages needs stages 1 to {StageGenerator.StageCount} like 1-10,25, not '{value}'");
            // The sorted set merges overlaps, so "25,1-3,2" gives 1, 2, 3, 25.
            for (var n = first; n <= last; n++) stages.Add(n);
        }
        return stages.ToList();
    }

    /// <summary>
    /// Keeps the order typed. A profile's position is its index in the curve and feeds the run
    /// seeds, so reordering names changes the draws.
    /// </summary>
    private static List<AutoPlayerProfile> ProfileList(string value) =>
        value.Split(',').Select(name => AutoPlayerProfile.Find(name)
            ?? throw new ArgumentException($"--profiles needs names among {string.Join(", ", AutoPlayerProfile.All.Select(p => p.Name))}, not '{name}'")).ToList();
}
