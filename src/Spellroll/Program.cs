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
        // Reading a stage file cold takes about a tenth of a second: in a window it is read while the
        // window opens, and the game boots only once it has passed.
        var contentProblem = Task.Run(() => Boot.ContentProblem(options));
        if (options.Headless && contentProblem.Result is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        // The tour plays on a record of its own, so a player's save is never touched by it.
        // A replay plays on a throwaway folder too: reading one can do nothing but play it.
        var tourFolder = options.Replay is not null ? Directory.CreateTempSubdirectory("spellroll-replay-").FullName
            : options.Tour is not null && options.DataDir is null ? Directory.CreateTempSubdirectory("spellroll-tour-").FullName : null;
        try
        {
            using var data = DataDirectory.Open(tourFolder ?? options.DataDir);
            if (data is null) return 2;
            if (options.Replay is not null && options.Headless) return ReplayRun.Headless(options, data);
            return options.Headless ? HeadlessRun.Run(options, data) : WindowRun.Run(options, data, contentProblem);
        }
        finally
        {
            if (tourFolder is not null) TryDelete(tourFolder);
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
