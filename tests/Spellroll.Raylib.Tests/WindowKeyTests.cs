using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Spellroll.Raylib.Tests;

/// <summary>Tests whose window covers the whole display run alone, after the others, so they steal no one's clicks.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeDisplay
{
    public const string Name = "whole display";
}

/// <summary>Real key presses (xdotool under the virtual display) reach the window host.</summary>
[Collection(WholeDisplay.Name)]
public sealed class WindowKeyTests
{
    private sealed class NeedsKeyboardFactAttribute : FactAttribute
    {
        public NeedsKeyboardFactAttribute()
        {
            if (GameProcess.NoDisplayReason is { } reason) Skip = reason;
            else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (scripts/setup.sh installs it)";
        }
    }

    [NeedsKeyboardFact]
    public void F11_goes_full_screen_and_Escape_does_not_close_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-keys-");
        var png = Path.Combine(dir.FullName, "screen.png");
        var lines = new BlockingCollection<string>();
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "spellroll"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The host reports the switch on an info line, which reaches stderr with --verbose.
        foreach (var a in new[] { "--demo", "--verbose", "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot", png, "--frames", "420" }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = XDoTool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            // Keys go to this window by id: other window tests may have windows open on the same display.
            // The window may still be settling after its first frame: press again until the host says so.
            var toggled = false;
            for (var attempt = 0; attempt < 5 && !toggled; attempt++)
            {
                XDoTool("key", "--window", window, "F11");
                toggled = WaitForLine(lines, "window: full screen on", TimeSpan.FromSeconds(1.5));
            }
            Assert.True(toggled, "F11 never switched to full screen");
            XDoTool("key", "--window", window, "Escape");

            Assert.True(game.WaitForExit(30_000), "the game did not finish its frames");
            Assert.Equal(0, game.ExitCode);
            Assert.True(File.Exists(png), "the window closed before its screenshot: Escape must not close it");
            var img = PngImage.Load(png);
            Assert.True(img.Width > 540, $"the full-screen window is only {img.Width} x {img.Height}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
            dir.Delete(recursive: true);
        }
    }

    private static bool WaitForLine(BlockingCollection<string> lines, string text, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < until)
            if (lines.TryTake(out var line, 100) && line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(15_000);
        return output;
    }
}
