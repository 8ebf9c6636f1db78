namespace Spellroll.Bench;

/// <summary>Benchmarks of the engine's per-frame work; run with 'dotnet run -c Release --project bench/Spellroll.Bench'.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("no benchmarks yet");
        return 0;
    }
}
