namespace Spellroll;

/// <summary>Composition root: parse the options, pick a host, boot the game, run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Error is not null)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine("Try 'spellroll --help'.");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (Boot.ContentProblem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        using var data = DataDirectory.Open(options.DataDir);
        if (data is null) return 2;
        return options.Headless ? HeadlessRun.Run(options, data) : WindowRun.Run(options, data);
    }
}
