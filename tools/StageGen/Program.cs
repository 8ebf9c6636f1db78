/*
 * Turns the command line into a folder and a seed, has StageGenerator write the stage files, then
 * prints a timing table. Arguments are read left to right, and the first bad one ends the run
 * through Fail before any stage is written. The exit code is 0 for success or help, 1 for
 * generation errors and 2 for bad usage.
 */
using System.Globalization;
using Spellroll.Game.Stages;

namespace Spellroll.StageGen;

/// <summary>
/// Rewrites the stage files: <c>StageGen FOLDER [--seed N]</c>. Prints one line per stage with its
/// phrase and timing; exits 1 (writing nothing) when a generated stage fails validation.
/// </summary>
public static class Program
{
    private const string Usage = "usage: StageGen FOLDER [--seed N]   (default seed 2026; writes Stage1.json … Stage50.json)";

    public static int Main(string[] args)
    {
        string? folder = null;
        var seed = StageGenerator.DefaultSeed;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (args[i] == "--seed")
            {
                // The increment consumes the value, so a negative seed such as -5 never meets the
                // check below that rejects a leading dash.
                if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                    return Fail("--seed needs an integer");
            }
            else if (folder is null && !args[i].StartsWith('-')) folder = args[i];
            else return Fail($"unexpected argument '{args[i]}'");
        }
        if (folder is null) return Fail("missing FOLDER");

        var errors = StageGenerator.WriteAll(folder, seed);
        foreach (var e in errors) Console.Error.WriteLine(e);
        if (errors.Count > 0) return 1;

        Console.WriteLine("stage  walls  gap s (min-mean-max)  roll s  play s  blocks  phrase");
        // WriteAll returns only errors, so the stages are generated again for the table; it
        // matches the files as long as one seed gives one result.
        foreach (var stage in StageGenerator.GenerateAll(seed))
        {
            var t = StageGenerator.Measure(stage);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{stage.Stage,5}  {t.Walls,5}  {t.MinGapSeconds,5:0.00}-{t.MeanGapSeconds:0.00}-{t.MaxGapSeconds:0.00}      {t.RollSeconds,6:0.0}  {t.PlaySeconds,6:0.0}  {t.Blocks,6}  {stage.Phrase}"));
        }
        Console.WriteLine($"wrote {StageGenerator.StageCount} stages to {Path.GetFullPath(folder)} (seed {seed})");
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"StageGen: {message}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
