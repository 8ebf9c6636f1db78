/*
 * Runs 120 headless frames with and without --verbose and compares what reaches spellroll.log with
 * what reaches stderr.
 */
namespace Spellroll.Raylib.Tests;

public sealed class QuietTerminalTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_go_to_the_log_file_and_reach_the_terminal_only_with_verbose(bool verbose)
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-quiet-");
        try
        {
            var args = new List<string> { "--headless", "--frames", "120", "--data-dir", dir.FullName };
            if (verbose) args.Add("--verbose");
            var r = GameProcess.Run(args);

            Assert.Equal(0, r.ExitCode);
            var log = File.ReadAllText(Path.Combine(dir.FullName, "spellroll.log"));
            foreach (var debug in new[] { "Chronos usage detected!!", "Prefabs/Stages/Stage1" })
            {
                Assert.Contains("[info] " + debug, log, StringComparison.Ordinal);
                // One assertion serves both cases: the text must be on stderr with verbose and
                // absent without it.
                Assert.Equal(verbose, r.Stderr.Contains(debug, StringComparison.Ordinal));
            }
            // A quiet run must leave stderr wholly empty, not just free of these two lines.
            if (!verbose) Assert.Equal("", r.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
