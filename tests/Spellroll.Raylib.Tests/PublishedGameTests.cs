using System.Diagnostics;

namespace Spellroll.Raylib.Tests;

/// <summary>
/// The game as it is played, compiled ahead of time (scripts/build.sh), against the build the other
/// tests start: nothing that compilation leaves out may show, so both must play and draw alike.
/// </summary>
public sealed class PublishedGameTests : IClassFixture<PublishedGameTests.Published>
{
    private readonly string _folder;

    public PublishedGameTests(Published published) => _folder = published.Folder;

    [Fact]
    public void Autoplay_of_50_levels_plays_every_level_as_the_built_game_does_and_each_replays_the_others_runs()
    {
        using var builtRuns = new Folder();
        using var publishedRuns = new Folder();
        var built = Autoplay(null, builtRuns.Path);
        var published = Autoplay(_folder, publishedRuns.Path);
        Assert.Equal("autoplay: 50 played, 50 won, 0 lost", published[^1]);
        Assert.Equal(built, published);

        // The best run of every level, recorded by one build, ends in the same state in the other.
        foreach (var (runs, app, name) in new[] { (builtRuns, _folder, "the published game"), (publishedRuns, (string?)null, "the built game") })
        {
            var best = Directory.CreateDirectory(System.IO.Path.Combine(runs.Path, "best"));
            foreach (var file in Directory.GetFiles(System.IO.Path.Combine(runs.Path, "replays"), "best-*.srpl"))
                File.Copy(file, System.IO.Path.Combine(best.FullName, System.IO.Path.GetFileName(file)));
            var r = GameProcess.Run(["--headless", "--replay", best.FullName], timeoutSeconds: 240, app: app);
            var matching = r.Stdout.Split('\n').Count(l => l.Contains("matches the recording", StringComparison.Ordinal));
            Assert.True(r.ExitCode == 0 && matching == 50, $"{name}: exit code {r.ExitCode}, {matching} of 50 match\n{r.Stdout}\n{r.Stderr}");
        }
    }

    [WindowFact]
    public void The_menu_over_level_1_and_the_demo_look_as_in_the_built_game()
    {
        // The empty argument list shows the menu, the other one the demo.
        foreach (var args in new[] { Array.Empty<string>(), ["--demo"] })
        {
            var built = GameProcess.Screenshot(240, args);
            var published = GameProcess.ScreenshotOf(_folder, 240, args);
            // Equal sizes come first because the loops below use the built picture's bounds to
            // index both.
            Assert.Equal((built.Width, built.Height), (published.Width, published.Height));
            var differing = 0;
            for (var y = 0; y < built.Height; y++)
            for (var x = 0; x < built.Width; x++)
                if (built[x, y] != published[x, y]) differing++;
            Assert.True(differing == 0, $"{string.Join(' ', args)}: {differing} pixels differ");
        }
    }

    /// <summary>The run's lines but the one with its wall-clock time; its data folder (with its replays) is <paramref name="dataDir"/>.</summary>
    private static string[] Autoplay(string? app, string dataDir)
    {
        var r = GameProcess.Run(["--headless", "--autoplay", "50", "--seed", "1", "--data-dir", dataDir], timeoutSeconds: 240, app: app);
        Assert.True(r.ExitCode == 0, $"{app ?? "built game"}: exit code {r.ExitCode}\nstderr:\n{r.Stderr}");
        return r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.Contains(" simulated in ", StringComparison.Ordinal)).ToArray();
    }

    private sealed class Folder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("spellroll-published-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>The published game's folder, built first when the sources are newer (a no-op after scripts/test.sh).</summary>
    public sealed class Published
    {
        /// <summary>
        /// xUnit creates the class fixture once for all the tests here, so the script runs once.
        /// The project root is found by walking up from the test binaries until scripts/build.sh
        /// appears.
        /// </summary>
        public Published()
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "scripts", "build.sh"))) root = root.Parent;
            Assert.True(root is not null, "no scripts/build.sh above " + AppContext.BaseDirectory);
            var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root.FullName };
            info.ArgumentList.Add(Path.Combine("scripts", "build.sh"));
            using var p = Process.Start(info)!;
            // Both pipes are drained while the script runs; a full one would block the script, and
            // the wait below would run out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(900_000), "scripts/build.sh did not finish in 15 minutes");
            Assert.True(p.ExitCode == 0, $"scripts/build.sh: exit code {p.ExitCode}\n{stderr.Result}");
            // The script's whole stdout is taken as the folder's path, relative to the root, so it
            // must print nothing else there.
            Folder = Path.Combine(root.FullName, stdout.Result.Trim());
        }

        public string Folder { get; }
    }
}
