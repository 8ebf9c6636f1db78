using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Spellroll.Raylib.Tests;

namespace Spellroll.Bench;

/// <summary>
/// Kills the game's executable on random frames of its end screens, many times over, and counts
/// the coins the next start lacks against what the run had earned: from a few stored records
/// (levels where the automatic player wins some and loses some, one rich enough to be offered
/// revives) with a few seeds, each kill on a random one of the end-screen frames of five levels.
/// 'kills [N]' makes N kills (default 300), four at a time.
/// </summary>
public static class KillBench
{
    private static readonly (EndScreenKills.State Start, string Profile)[] Starts =
    [
        (new(20, 2450), "novice"),
        (new(12, 100), "novice"),
        (new(25, 3000), "casual"),
    ];

    public static void Run(int count)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "spellroll.exe" : "spellroll");
        var t0 = Stopwatch.GetTimestamp();
        var references = new ConcurrentDictionary<(int, int), (EndScreenKills Kills, IReadOnlyList<string> Lines)>();
        int halted = 0, lost = 0, wrong = 0, credited = 0, ended = 0;
        var screens = new ConcurrentDictionary<string, int>();
        var problems = new ConcurrentQueue<string>();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var rnd = new Random(i);
            var s = rnd.Next(Starts.Length);
            var seed = 1 + rnd.Next(3);
            var (start, profile) = Starts[s];
            var (kills, lines) = references.GetOrAdd((s, seed), _ =>
            {
                var k = new EndScreenKills(exe, [], profile, levels: 5);
                return (k, k.Reference(start, seed));
            });
            var kill = kills.KillAt(start, seed, 1 + rnd.Next(700));
            if (kill.Halted is null)
            {
                Interlocked.Increment(ref ended);
                return;
            }
            Interlocked.Increment(ref halted);
            screens.AddOrUpdate(kill.Halted.Split(' ')[4], 1, (_, n) => n + 1);
            if (kill.CreditLines > 0) Interlocked.Increment(ref credited);
            var checkpoints = EndScreenKills.Checkpoints(start, lines);
            var coins = EndScreenKills.CoinsLost(kill, checkpoints);
            if (coins is null || !lines.Take(kill.Lines.Count).SequenceEqual(kill.Lines) || kill.Errors.Count > 0)
            {
                Interlocked.Increment(ref wrong);
                problems.Enqueue($"start {start}, seed {seed}, frame {kill.Frame}: showed {kill.Shown}, expected {checkpoints[kill.Lines.Count]} ({kill.Halted}); {kill.Errors.Count} error lines");
            }
            else Interlocked.Add(ref lost, coins.Value);
        });
        var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var by = string.Join(", ", screens.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} {p.Key}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {halted} on end screens ({by}), coins lost: {lost}, wrong states: {wrong}, credited at the next start: {credited}; {ended} runs ended before their frame; {wall:F0} s"));
        foreach (var p in problems.Take(10)) Console.WriteLine("  " + p);
    }
}
