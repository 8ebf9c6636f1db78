/*
 * Starts the game with both display variables removed from its environment and expects a failing
 * exit code and a hint at --headless on stderr.
 */
namespace Spellroll.Raylib.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_exits_and_points_to_headless()
    {
        var r = GameProcess.Run(["--data-dir", Path.Combine(Path.GetTempPath(), "spellroll-nodisplay")], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("--headless", r.Stderr, StringComparison.Ordinal);
    }
}
