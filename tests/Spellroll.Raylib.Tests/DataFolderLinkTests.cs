/*
 * Starts the real executable, headless and playing one level by itself, on a data folder prepared
 * with obstacles, then inspects what it left on disk. One test plants links that lead to a sibling
 * folder, the other puts a folder where the analytics outbox file belongs. Both go through the
 * same launcher and a collector address that refuses connections, so the outbox comes into use. In
 * both, the level must still be won and the exit code be 0.
 */
namespace Spellroll.Raylib.Tests;

/// <summary>
/// The real game on a data folder where someone planted symbolic links under the names of its
/// files, started with umask 000: nothing a link names is written or created, and every file the
/// game makes is its owner's alone.
/// </summary>
public sealed class DataFolderLinkTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("spellroll-links-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string Data => Path.Combine(_dir.FullName, "data");
    private string Outside => Path.Combine(_dir.FullName, "outside");

    // A refusing collector: every event waits in the outbox.
    private static string RefusingUrl()
    {
        // Port 0 lets the system pick a free port; stopping the listener leaves nothing there to
        // accept a connection.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/collect";
    }

    /// <summary>
    /// The shell receives the program as $0 and its arguments as $@, and exec replaces the shell
    /// with the game, which inherits the umask. Mask 000 removes no permission bits, so files end
    /// up private only if the game asks for that itself.
    /// </summary>
    private GameProcess.Result RunUnderUmask000() =>
        GameProcess.Run(["--headless", "--autoplay", "1", "--data-dir", Data, "--analytics-url", RefusingUrl()],
            launcher: ["/bin/sh", "-c", "umask 000; exec \"$0\" \"$@\""], timeoutSeconds: 120);

    [Fact]
    public void Links_planted_under_every_file_name_are_never_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        string[] linked = ["spellroll.log", "analytics.jsonl", "analytics.outbox.jsonl", "analytics.outbox.jsonl.tmp", "prefs.json", "stats.json"];
        foreach (var name in linked)
        {
            File.WriteAllText(Path.Combine(Outside, name), "untouched");
            File.CreateSymbolicLink(Path.Combine(Data, name), Path.Combine(Outside, name));
        }
        var lockTarget = Path.Combine(Outside, "lock-target");
        // This link dangles: its target is not created here, so opening the link for creation
        // would make the file appear outside.
        File.CreateSymbolicLink(Path.Combine(Data, "spellroll.lock"), lockTarget);

        var r = RunUnderUmask000();

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        Assert.Contains("level 1: won", r.Stdout, StringComparison.Ordinal);
        Assert.All(linked, name => Assert.Equal("untouched", File.ReadAllText(Path.Combine(Outside, name))));
        Assert.False(File.Exists(lockTarget), "the dangling lock link's target was created");
        Assert.Contains("running without the lock", r.Stderr, StringComparison.Ordinal);
        // Links still in place are left out, so only real files remain. Finding prefs.json among
        // them shows that its link was replaced by a file and not written through.
        var made = Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories).Where(f => new FileInfo(f).LinkTarget is null).ToArray();
        Assert.Contains(Path.Combine(Data, "prefs.json"), made);
        foreach (var f in made)
            if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{f} is {File.GetUnixFileMode(f)}");
    }

    [Fact]
    public void An_outbox_that_is_a_folder_costs_the_collector_only_and_the_game_plays_on()
    {
        // Creates the data folder too, as the parent of the outbox folder.
        Directory.CreateDirectory(Path.Combine(Data, "analytics.outbox.jsonl"));

        var r = RunUnderUmask000();

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        Assert.Contains("level 1: won", r.Stdout, StringComparison.Ordinal);
        // The trouble must be logged exactly once, not again for each event.
        Assert.Single(File.ReadAllLines(Path.Combine(Data, "spellroll.log")), l => l.Contains("analytics.outbox.jsonl", StringComparison.Ordinal));
        // The local event file keeps filling although the outbox cannot be used.
        Assert.True(File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Length >= 2);
    }
}
