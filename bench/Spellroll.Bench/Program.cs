namespace Spellroll.Bench;

/// <summary>
/// Benchmarks of the engine's per-frame work; run with
/// 'dotnet run -c Release --project bench/Spellroll.Bench [name]'. Each prints one line per figure.
/// 'kills [N]' (not part of the default run) kills the game on its end screens N times.
/// </summary>
public static class Program
{
    private static readonly (string Name, Action Run)[] Benches =
    [
        ("loop", LoopBench.Run),
        ("game", GameBench.Run),
        ("tweens", TweenBench.Run),
        ("physics", PhysicsBench.Run),
        ("autoplay", AutoplayBench.Run),
        ("saves", SaveBench.Run),
        ("replay", ReplayBench.Run),
    ];

    public static int Main(string[] args)
    {
        var only = args.Length > 0 ? args[0] : null;
        // Hundreds of game processes: only when asked for by name.
        if (only == "kills")
        {
            KillBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300);
            return 0;
        }
        foreach (var (name, run) in Benches)
            if (only is null || only == name) run();
        return 0;
    }
}
