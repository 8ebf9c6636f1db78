namespace Spellroll.Raylib.Tests;

public sealed class HeadlessAutoplayTests
{
    [Fact]
    public void Autoplay_of_50_levels_with_seed_1_wins_them_all()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-autoplay-");
        try
        {
            var r = GameProcess.Run(["--headless", "--autoplay", "50", "--seed", "1", "--data-dir", dir.FullName], timeoutSeconds: 240);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstderr:\n{r.Stderr}");
            var last = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            Assert.Equal("autoplay: 50 played, 50 won, 0 lost", last);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
