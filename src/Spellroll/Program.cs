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
        if (options.Version)
        {
            Console.WriteLine(AppVersion.Banner);
            return 0;
        }
        // Reading a stage file cold takes about a tenth of a second: in a window it is read while the
        // window opens, and the game boots only once it has passed.
        var contentProblem = Task.Run(() => Boot.ContentProblem(options));
        // Without a size the tour walks both shapes, each into a folder of its own.
        if (options.Tour is { } tour && options.Windowed is null && !options.Fullscreen)
        {
            foreach (var (shape, size) in TourShapes)
            {
                options.Tour = Path.Combine(tour, shape);
                options.Windowed = size;
                Directory.CreateDirectory(options.Tour);
                var code = RunOnce(options, contentProblem);
                if (code != 0) return code;
            }
            return 0;
        }
        return RunOnce(options, contentProblem);
    }

    /// <summary>The windows the tour pictures when no size is given: the portrait default and a 720p landscape.</summary>
    public static readonly (string Shape, (int W, int H) Size)[] TourShapes = [("portrait", (540, 960)), ("landscape", (1280, 720))];

    private static int RunOnce(Options options, Task<string?> contentProblem)
    {
        // The tour plays on a record of its own, so a player's save is never touched by it.
        // A replay plays on a throwaway folder too: reading one can do nothing but play it.
        var tourFolder = options.Replay is not null ? Directory.CreateTempSubdirectory("spellroll-replay-").FullName
            : options.Tour is not null && options.DataDir is null ? Directory.CreateTempSubdirectory("spellroll-tour-").FullName : null;
        try
        {
            using var data = DataDirectory.Open(tourFolder ?? options.DataDir);
            if (data is null) return 2;
            AppVersion.WriteToLog(data.LogFile, Engine.Diagnostics.LogLevel.Info, AppVersion.StartLine);
            // Before anything loads: a damaged installation may lack the window's own library.
            if ((InstalledFiles.Problem(AppContext.BaseDirectory) ?? (options.Headless ? contentProblem.Result : null)) is { } problem)
            {
                Console.Error.WriteLine(problem);
                AppVersion.WriteToLog(data.LogFile, Engine.Diagnostics.LogLevel.Error, problem);
                return 2;
            }
            if (options.Words is not null) return HeadlessRun.ImportWords(options.Words, data);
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
