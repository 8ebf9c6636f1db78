using Spellroll.Game.Autoplay;

namespace Spellroll.CurveReport;

/// <summary>Every run's result, by stage, profile and run number; runs are added from many threads, each into its own slot.</summary>
public sealed class Curve
{
    private readonly Dictionary<int, RunResult[][]> _runs = new();

    public Curve(IReadOnlyList<int> stages, IReadOnlyList<AutoPlayerProfile> profiles, int runs)
    {
        Stages = stages;
        Profiles = profiles;
        foreach (var n in stages)
            _runs[n] = profiles.Select(_ => new RunResult[runs]).ToArray();
    }

    public IReadOnlyList<int> Stages { get; }
    public IReadOnlyList<AutoPlayerProfile> Profiles { get; }
    public int TotalRuns => _runs.Values.Sum(byProfile => byProfile.Sum(r => r.Length));

    public void Add(int stage, int profile, int run, RunResult result) => _runs[stage][profile][run] = result;

    /// <summary>The runs of one stage and profile, summed up.</summary>
    public Cell this[int stage, int profile] => new(_runs[stage][profile]);

    /// <summary>The index of the profile called <paramref name="name"/>, or −1.</summary>
    public int ProfileIndex(string name)
    {
        for (var p = 0; p < Profiles.Count; p++)
            if (Profiles[p].Name == name) return p;
        return -1;
    }

    /// <summary>One stage and profile: win rate in percent, blocks per win, share of wins that clear the tower, coins per run.</summary>
    public readonly struct Cell(RunResult[] runs)
    {
        public int Runs => runs.Length;
        public int Wins => runs.Count(r => r.Won);
        public double WinPercent => 100.0 * Wins / runs.Length;
        public double BlocksPerWin => Wins == 0 ? 0 : runs.Where(r => r.Won).Average(r => r.Blocks);
        public double ClearedPercentOfWins => Wins == 0 ? 0 : 100.0 * runs.Count(r => r.Cleared) / Wins;
        public double CoinsPerRun => runs.Average(r => r.Coins);
        public double SecondsPerWin => Wins == 0 ? 0 : runs.Where(r => r.Won).Average(r => r.Seconds);
    }
}
