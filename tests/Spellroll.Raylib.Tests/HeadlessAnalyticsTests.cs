/*
 * Runs the game headless through three autoplayed levels in a temporary data folder, then reads
 * back analytics.jsonl, one JSON object per line.
 */
using System.Text.Json;

namespace Spellroll.Raylib.Tests;

public sealed class HeadlessAnalyticsTests
{
    [Fact]
    public void Autoplay_of_3_levels_leaves_their_level_events_in_order_in_the_analytics_file()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-analytics-");
        try
        {
            var r = GameProcess.Run(["--headless", "--autoplay", "3", "--data-dir", dir.FullName]);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstderr:\n{r.Stderr}");
            var lines = File.ReadAllLines(Path.Combine(dir.FullName, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            // Lines of other kinds are dropped first, so only events need params.level, which
            // GetString requires to be a JSON string.
            var events = lines.Where(e => e.GetProperty("kind").GetString() == "event")
                .Select(e => e.GetProperty("name").GetString() + " " + e.GetProperty("params").GetProperty("level").GetString());
            Assert.Equal(["level_start 1", "level_end 1", "level_start 2", "level_end 2", "level_start 3", "level_end 3"], events);
            // Lines of all kinds count here: one run must write a single session value throughout.
            Assert.Single(lines.Select(e => e.GetProperty("session").GetString()).Distinct());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
