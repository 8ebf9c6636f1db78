/*
 * Runs the real game for ten frames with and without a reachable sound server and judges it by its
 * exit code and stderr. Both tests go through one helper that gives the game a fresh data folder
 * and insists on exit code 0, so a missing device may cost a warning but never the run.
 */
using System.Diagnostics;

namespace Spellroll.Raylib.Tests.Audio;

public sealed class SoundDeviceTests
{
    private const string NoDevice = "No sound device could be opened; the game runs without sound";

    private static GameProcess.Result RunBriefly(Action<IDictionary<string, string?>>? environment = null)
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-audio-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var r = GameProcess.Run(["--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot", png, "--frames", "10"], environment);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstderr:\n{r.Stderr}");
            return r;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silently_and_says_so_once()
    {
        var r = RunBriefly(env =>
        {
            // Both routes to a device are closed, because with only one of them blocked the sound
            // library could still open the other.
            env["PULSE_SERVER"] = "unix:/nonexistent/spellroll-no-sound";
            env["ALSA_CONFIG_PATH"] = "/nonexistent/spellroll-no-alsa.conf";
        });
        // The sound library's own complaints stay off the terminal: the game's line is all there is.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Comparing the whole list fails on a missing warning, a repeated one and any extra line
        // alike.
        Assert.Equal(["[warning] " + NoDevice], lines);
    }

    [WindowFact]
    public void With_the_test_sound_server_the_device_opens()
    {
        if (!SoundServerRuns()) return;     // scripts/test.sh always starts one
        var r = RunBriefly();
        Assert.DoesNotContain(NoDevice, r.Stderr, StringComparison.Ordinal);
    }

    private static bool SoundServerRuns()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null) return false;
            // The wait can time out with pactl still running, and reading ExitCode then would
            // throw, so HasExited is asked first.
            p.WaitForExit(5000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when pactl is not installed, which counts as no server.
            return false;
        }
    }
}
