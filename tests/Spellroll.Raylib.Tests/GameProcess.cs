using System.Diagnostics;

namespace Spellroll.Raylib.Tests;

/// <summary>Starts the built game executable (copied next to this assembly) as a child process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Why window tests cannot run here, or null when a display is available.</summary>
    public static string? NoDisplayReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no X display (DISPLAY is unset): run the window tests under xvfb-run, as scripts/test.sh does"
            : null;

    /// <summary>The game's executable next to this assembly.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "spellroll.exe" : "spellroll");

    /// <param name="launcher">A program and its arguments that start the game (for example one that drops privileges), or null.</param>
    /// <param name="app">A folder holding another copy of the game to run instead of the one next to the tests.</param>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60, string[]? launcher = null, string? app = null)
    {
        app ??= AppContext.BaseDirectory;
        var exe = Path.Combine(app, Path.GetFileName(Executable));
        var info = new ProcessStartInfo(launcher is null ? exe : launcher[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = app,
        };
        if (launcher is not null)
        {
            foreach (var a in launcher.Skip(1)) info.ArgumentList.Add(a);
            info.ArgumentList.Add(exe);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        environment?.Invoke(info.Environment);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + exe);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"spellroll {string.Join(' ', info.ArgumentList)} did not finish in {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the game with <paramref name="args"/> plus a screenshot after <paramref name="frames"/> frames, in a fresh data folder.</summary>
    public static PngImage Screenshot(int frames, params string[] args) => ScreenshotWithPrefs(frames, null, args);

    /// <summary>As <see cref="Screenshot"/>, with the data folder's settings store holding <paramref name="prefsJson"/> at start.</summary>
    public static PngImage ScreenshotWithPrefs(int frames, string? prefsJson, params string[] args) => Shot(null, frames, prefsJson, args);

    /// <summary>As <see cref="Screenshot"/>, of the copy of the game in the folder <paramref name="app"/>.</summary>
    public static PngImage ScreenshotOf(string app, int frames, params string[] args) => Shot(app, frames, null, args);

    private static PngImage Shot(string? app, int frames, string? prefsJson, string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-shot-");
        try
        {
            if (prefsJson is not null)
            {
                Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
                File.WriteAllText(Path.Combine(dir.FullName, "data", "prefs.json"), prefsJson);
            }
            var png = Path.Combine(dir.FullName, "shots", "screen.png");
            var all = new List<string>(args) { "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            var r = Run(all, app: app);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
            Assert.True(File.Exists(png), "no screenshot at " + png + "\nstderr:\n" + r.Stderr);
            var keep = Environment.GetEnvironmentVariable("SPELLROLL_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(png, Path.Combine(keep, string.Join('_', args).Replace("-", "", StringComparison.Ordinal) + "screen.png"), true);
            }
            return PngImage.Load(png);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
