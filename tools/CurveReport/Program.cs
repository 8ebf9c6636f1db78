using System.Diagnostics;
using System.Globalization;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Stages;

namespace Spellroll.CurveReport;

/// <summary>
/// Plays every stage with every kind of automatic player many times and prints the difficulty
/// curve: win rate, blocks broken and coins per stage and player, and the seconds per letter each
/// stage asks for. <c>CurveReport [--runs N] [--seed N] [--threads N] [--stages LIST]
/// [--profiles LIST] [--content DIR]</c>. The same options give the same table, whatever the
/// number of threads.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: CurveReport [options]
          --runs N        runs per stage and profile (default 300)
          --seed N        seed of the players' and the game's draws (default 1)
          --threads N     games played at once (default: the processor count, at most 8)
          --stages LIST   stages to play, e.g. 1-10,25,50 (default 1-50)
          --profiles LIST players, e.g. novice,good (default novice,casual,good,expert,perfect)
          --content DIR   content folder with Stages/Stage<n>.json (default: the one built next to the tool)
        """;

    /// <summary>Runs one game plays in a row before it is rebuilt; the unit of parallel work.</summary>
    private const int RunsPerBatch = 50;

    public static int Main(string[] args)
    {
        var options = new CurveOptions();
        try
        {
            if (!options.Parse(args))
            {
                Console.WriteLine(Usage);
                return 0;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("CurveReport: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!File.Exists(Path.Combine(options.ContentRoot, "Stages", "Stage1.json")))
        {
            Console.Error.WriteLine($"CurveReport: no stage files under {Path.Combine(options.ContentRoot, "Stages")}");
            return 2;
        }

        var stages = LoadStages(options);
        if (stages is null) return 1;

        var clock = Stopwatch.StartNew();
        var curve = Play(options);
        clock.Stop();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"curve: {options.Runs} runs per stage and profile, seed {options.Seed}, {options.Threads} threads, {curve.TotalRuns} runs in {clock.Elapsed.TotalSeconds:0} s"));
        CurveTable.Print(Console.Out, curve, stages);
        CurveTargets.Print(Console.Out, curve);
        return 0;
    }

    private static Dictionary<int, StageData>? LoadStages(CurveOptions options)
    {
        var stages = new Dictionary<int, StageData>();
        foreach (var n in options.Stages)
        {
            var file = StageFile.Load(Path.Combine(options.ContentRoot, "Stages", StageGenerator.FileName(n)));
            var problems = file.Data is null ? [file.Error!] : StageValidator.Validate(file.Data, file.FileName);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Console.Error.WriteLine("CurveReport: " + p);
                return null;
            }
            stages[n] = file.Data!;
        }
        return stages;
    }

    private static Curve Play(CurveOptions options)
    {
        var batches = new List<(int Stage, int Profile, int FirstRun, int Runs)>();
        // Long stages first, so the last batches to finish are short ones.
        foreach (var stage in options.Stages.OrderDescending())
            for (var p = 0; p < options.Profiles.Count; p++)
                for (var first = 0; first < options.Runs; first += RunsPerBatch)
                    batches.Add((stage, p, first, Math.Min(RunsPerBatch, options.Runs - first)));

        var curve = new Curve(options.Stages, options.Profiles, options.Runs);
        var next = -1;
        var done = 0;
        var failure = (Exception?)null;
        var workers = Enumerable.Range(0, options.Threads).Select(_ => new Thread(() =>
        {
            try
            {
                int i;
                while (Volatile.Read(ref failure) is null && (i = Interlocked.Increment(ref next)) < batches.Count)
                {
                    var (stage, p, firstRun, runs) = batches[i];
                    var profile = options.Profiles[p];
                    // Each batch plays on a game of its own whose seed depends only on the batch, so
                    // the results do not depend on which thread plays it or what it played before.
                    using var runner = new StageRunner(options.ContentRoot, Seed(options.Seed, stage, p, firstRun, 0));
                    for (var run = firstRun; run < firstRun + runs; run++)
                    {
                        var typist = new TypingModel(profile.Settings(Seed(options.Seed, stage, p, run, 1)));
                        curve.Add(stage, p, run, runner.Play(stage, typist));
                    }
                    var finished = Interlocked.Increment(ref done);
                    if (finished % 25 == 0 || finished == batches.Count)
                        Console.Error.Write($"\rCurveReport: {finished}/{batches.Count} batches");
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        }, maxStackSize: 16 << 20)).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        Console.Error.WriteLine();
        if (failure is not null) throw new InvalidOperationException("a run failed", failure);
        return curve;
    }

    private static int Seed(int seed, int stage, int profile, int run, int salt)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h = (h ^ (uint)stage) * 0x85EBCA77u;
            h = (h ^ (uint)profile) * 0xC2B2AE3Du;
            h = (h ^ (uint)run) * 0x27D4EB2Fu;
            h = (h ^ (uint)salt) * 0x165667B1u;
            return (int)(h ^ (h >> 15));
        }
    }
}
