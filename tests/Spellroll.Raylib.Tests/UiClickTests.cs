/*
 * Starts the game's gallery in a real window and follows its output to learn where the Play button
 * is and whether its handler ran. Reader callbacks put each output line into a shared queue, and
 * the test thread takes them out through TryWaitFor, which also records them for failure messages.
 * XDoTool finds the window by the game's process id and moves and presses the pointer.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Spellroll.Raylib.Tests;

/// <summary>
/// Clicks an interface button through the real window's pointer (xdotool under the virtual
/// display); alone on the display, so no other test's window takes the click.
/// </summary>
[Collection(WholeDisplay.Name)]
public partial class UiClickTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Skipped, with the reason, where no X display or no xdotool is available.</summary>
    private sealed class NeedsPointerFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip makes xUnit report the test as skipped with this text instead of running
        /// it.
        /// </summary>
        public NeedsPointerFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "no X display (DISPLAY is unset): run the window tests under xvfb-run, as scripts/test.sh does";
            else if (!File.Exists("/usr/bin/xdotool"))
                Skip = "xdotool is not installed (scripts/setup.sh installs it)";
        }
    }

    [NeedsPointerFact]
    public void A_real_click_on_the_gallerys_play_button_runs_its_handler()
    {
        var data = Directory.CreateTempSubdirectory("spellroll-click-");
        // The output callbacks run on other threads than the test, so the queue between them has
        // to be thread-safe.
        var lines = new BlockingCollection<string>();
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "spellroll.exe" : "spellroll");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "--gallery", "--windowed", "540x960", "--data-dir", data.FullName }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        // A null Data marks the end of the stream and is not a line.
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        // The prefix keeps stderr text from matching the "gallery:" lines waited for, while still
        // showing it in failure messages.
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add("stderr: " + e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var seen = new List<string>();
        try
        {
            var ready = WaitFor(lines, seen, l => l.StartsWith("gallery: ready", StringComparison.Ordinal));
            // A line containing "Play at 270,600" gives x = 270 and y = 600, which are used below
            // as coordinates within the window.
            var m = ReadyLine().Match(ready);
            Assert.True(m.Success, ready);
            var x = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            var y = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // With --sync xdotool waits until a window of this process exists; it prints one id
            // per line, and the first is used.
            var window = XDoTool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

            // The window may still be placed on the screen after its first frame, so a click that
            // lands before that misses; try a few times, each held for a few frames.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                XDoTool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
                XDoTool("mousedown", "1");
                Thread.Sleep(60);
                XDoTool("mouseup", "1");
                // Each attempt waits up to two seconds for the handler's line; the return still
                // passes through the finally block.
                if (TryWaitFor(lines, seen, l => l == "gallery: clicked Play", TimeSpan.FromSeconds(2))) return;
            }
            Assert.Fail("five real clicks on Play never reached its handler; the game printed:\n" + string.Join('\n', seen));
        }
        finally
        {
            // The game is stopped before its data folder is deleted, since it may still be using
            // files there.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so the message is built after the wait and lists
    /// the lines read during it. On success the matching line is the last one in seen.
    /// </summary>
    private static string WaitFor(BlockingCollection<string> lines, List<string> seen, Func<string, bool> match)
    {
        Assert.True(TryWaitFor(lines, seen, match, Patience), "the game never printed the expected line; it printed:\n" + string.Join('\n', seen));
        return seen[^1];
    }

    /// <summary>
    /// Lines are taken out of the queue for good, so a later wait sees only what came after the
    /// last match or timeout.
    /// </summary>
    private static bool TryWaitFor(BlockingCollection<string> lines, List<string> seen, Func<string, bool> match, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < until)
        {
            // The short timeout lets the loop check its deadline even when the game prints
            // nothing.
            if (!lines.TryTake(out var line, TimeSpan.FromMilliseconds(100))) continue;
            seen.Add(line);
            if (match(line)) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns its stdout; a non-zero exit code fails the
    /// test with the tool's own error text.
    /// </summary>
    private static string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000), "xdotool " + string.Join(' ', args) + " hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    [GeneratedRegex(@"Play at (\d+),(\d+)")]
    private static partial Regex ReadyLine();
}
