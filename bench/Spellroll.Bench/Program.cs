namespace Spellroll.Bench;

/// <summary>
/// Benchmarks of the engine's per-frame work; run with
/// 'dotnet run -c Release --project bench/Spellroll.Bench [name]'. Each prints one line per figure.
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
    ];

    public static int Main(string[] args)
    {
        var only = args.Length > 0 ? args[0] : null;
        foreach (var (name, run) in Benches)
            if (only is null || only == name) run();
        return 0;
    }
}
