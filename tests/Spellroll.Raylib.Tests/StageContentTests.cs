/*
 * Copies the test output folder, overwrites some or all stage files with cut-off JSON and
 * autoplays one level from the copy. With one stage broken the game must play another and log why;
 * with all broken it must exit with code 2 and a single line of explanation.
 */
namespace Spellroll.Raylib.Tests;

/// <summary>The real executable over a copy of its own folder whose stage files are broken.</summary>
public sealed class StageContentTests
{
    [Theory]
    [InlineData("only stage 1 broken", 1, 0)]
    [InlineData("every stage broken", 50, 2)]
    public void A_broken_stage_is_replaced_and_a_game_without_any_playable_stage_exits_2(string what, int broken, int exitCode)
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-stages-");
        try
        {
            var app = Path.Combine(dir.FullName, "app");
            // The files are broken in a copy because other tests start the game from the original
            // folder.
            CopyFolder(AppContext.BaseDirectory, app);
            var stages = Path.Combine(app, "content", "Stages");
            // The count of 50 must cover every stage file for the second case, as one intact stage
            // would leave something to play.
            for (var n = 1; n <= broken; n++) File.WriteAllText(Path.Combine(stages, $"Stage{n}.json"), "{ \"stage\": ");
            var data = Path.Combine(dir.FullName, "data");

            var r = GameProcess.Run(["--headless", "--autoplay", "1", "--data-dir", data], app: app, timeoutSeconds: 120);

            Assert.True(r.ExitCode == exitCode, $"{what}: exit code {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
            if (exitCode == 2)
            {
                // Single both checks that stderr has exactly one non-empty line and returns it.
                var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith($"spellroll: no stage in {stages} can be played (the first: Stage1.json: malformed JSON at line 1", line, StringComparison.Ordinal);
                Assert.Equal("", r.Stdout);
            }
            else
            {
                Assert.Contains("autoplay: 1 played, 1 won, 0 lost", r.Stdout, StringComparison.Ordinal);
                var log = File.ReadAllLines(Path.Combine(data, "spellroll.log"));
                // The log must name both the parse error and the replacement, each once.
                Assert.Single(log, l => l.Contains("stage 1: Stage1.json: malformed JSON", StringComparison.Ordinal));
                Assert.Single(log, l => l.Contains("level 1: no stage template at \"Prefabs/Stages/Stage1\"; playing stage ", StringComparison.Ordinal));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Copies the whole tree recursively. File.Copy does not overwrite here, so a file already
    /// present in the target makes it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
