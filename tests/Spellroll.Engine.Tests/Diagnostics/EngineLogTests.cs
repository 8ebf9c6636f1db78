/*
 * Checks what EngineLog writes to its file, to memory and to stderr, and how it behaves when the
 * file cannot be used normally. Tests that need files work in a temporary folder made for that
 * instance and removed in Dispose. A log is disposed before its file is read back or opened by
 * another log.
 */
using Spellroll.Engine.Diagnostics;

namespace Spellroll.Engine.Tests.Diagnostics;

public sealed class EngineLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spellroll-log-").FullName;
    private string LogPath => Path.Combine(_dir, "spellroll.log");

    /// <summary>
    /// Nothing is caught here, so a log still holding its file can make the clean-up, and with it
    /// the test, fail on Windows.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_file_is_created_for_its_owner_only_and_each_run_appends()
    {
        using (var log = new EngineLog(LogPath, echoToStderr: false)) log.Info("first run");
        using (var log = new EngineLog(LogPath, echoToStderr: false)) log.Error("second run");

        Assert.Equal(["[info] first run", "[error] second run"], File.ReadAllLines(LogPath));
        // Unix modes don't exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogPath));
    }

    [Fact]
    public void A_log_file_that_is_a_symbolic_link_is_never_written_through()
    {
        var target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "untouched");
        // The link sits at the log's own path, so opening the log naively would append to the
        // target.
        File.CreateSymbolicLink(LogPath, target);

        // Capturing keeps the lines in memory, the only place to find the warning when the file is
        // refused.
        using (var log = new EngineLog(LogPath, capture: true, echoToStderr: false))
        {
            log.Error("secret");
            Assert.Contains(log.TextsAt(LogLevel.Warning), l => l.Contains("symbolic link", StringComparison.Ordinal));
        }

        Assert.Equal("untouched", File.ReadAllText(target));
    }

    [Fact]
    public void At_5_MB_the_file_rolls_over_to_the_numbered_name()
    {
        // The file is 9 bytes under the limit: 10 letters fewer than it, plus the newline. The
        // next line needs about 30 bytes, so it has to go to a new file.
        File.WriteAllText(LogPath, new string('o', (int)LogFile.RollOverBytes - 10) + "\n");
        using (var log = new EngineLog(LogPath, echoToStderr: false))
        {
            log.Info("this line does not fit");
        }
        var rolled = Path.Combine(_dir, "spellroll.1.log");
        // The old content moves whole, without the line that caused the roll-over.
        Assert.Equal(LogFile.RollOverBytes - 9, new FileInfo(rolled).Length);
        Assert.Equal(["[info] this line does not fit"], File.ReadAllLines(LogPath));

        // A file already past the limit rolls over when it is opened.
        File.WriteAllText(LogPath, new string('p', (int)LogFile.RollOverBytes + 1));
        using (var log = new EngineLog(LogPath, echoToStderr: false)) log.Info("fresh");
        Assert.Equal(["[info] fresh"], File.ReadAllLines(LogPath));
        // The size tells the two rolled files apart: limit + 1 now, limit - 9 before, so the
        // second roll-over replaced the first.
        Assert.Equal(LogFile.RollOverBytes + 1, new FileInfo(rolled).Length);
    }

    [Fact]
    public void Lines_are_capped_and_a_full_disk_never_throws_at_the_caller()
    {
        using (var log = new EngineLog(LogPath, echoToStderr: false)) log.Error(new string('x', 10_000_000));
        // The 100 spare bytes leave room for what the log adds around the text, such as the level
        // prefix.
        Assert.True(new FileInfo(LogPath).Length < EngineLog.MaxLineChars + 100);

        // On Linux every write to this device fails for lack of space; elsewhere it may not exist,
        // and the test ends here.
        if (!File.Exists("/dev/full")) return;
        var full = new EngineLog("/dev/full", echoToStderr: false);
        full.Error("no room");
        // Disposing may flush pending output to the full device, so it must not throw either.
        full.Dispose();
    }

    [Fact]
    public void Info_lines_reach_stderr_only_when_verbose_and_warnings_always()
    {
        var old = Console.Error;
        try
        {
            var quiet = new StringWriter();
            // The writer is swapped before the log is built, so the log finds it whichever moment
            // it picks up Console.Error.
            Console.SetError(quiet);
            using (var log = new EngineLog()) { log.Info("chatty"); log.Warning("heads up"); }
            var loud = new StringWriter();
            Console.SetError(loud);
            using (var log = new EngineLog(verbose: true)) log.Info("chatty");

            // Other tests may write to stderr meanwhile, so only these lines are looked for.
            Assert.DoesNotContain("chatty", quiet.ToString(), StringComparison.Ordinal);
            Assert.Contains("[warning] heads up", quiet.ToString(), StringComparison.Ordinal);
            Assert.Contains("[info] chatty", loud.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when an assertion
            // fails.
            Console.SetError(old);
        }
    }
}
