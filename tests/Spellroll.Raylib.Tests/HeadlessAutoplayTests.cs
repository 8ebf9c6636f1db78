/*
 * Plays 50 seeded levels headless in a temporary data folder, then checks the printed summary
 * against the progress saved in prefs.json.
 */
namespace Spellroll.Raylib.Tests;

public sealed class HeadlessAutoplayTests
{
    [Fact]
    public void Autoplay_of_50_levels_with_seed_1_wins_them_all_and_ends_with_the_last_reward_stored()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-autoplay-");
        try
        {
            var r = GameProcess.Run(["--headless", "--autoplay", "50", "--seed", "1", "--data-dir", dir.FullName], timeoutSeconds: 240);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstderr:\n{r.Stderr}");
            var last = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            Assert.Equal("autoplay: 50 played, 50 won, 0 lost", last);

            // A level line's reward is the number between its first ", " and the next space.
            var coins = r.Stdout.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal))
                .Sum(l => int.Parse(l.Split(", ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "prefs.json")));
            // The record is JSON stored as a string inside the prefs JSON, hence the second parse.
            using var record = System.Text.Json.JsonDocument.Parse(prefs.RootElement.GetProperty("strings").GetProperty("_data").GetString()!);
            // Fifty wins from level 1 leave 51 as the next level, and money exceeds the summed
            // rewards by 100.
            Assert.Equal(51, record.RootElement.GetProperty("level").GetInt32());
            Assert.Equal(100 + coins, record.RootElement.GetProperty("money").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
