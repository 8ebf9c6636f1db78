using System.Diagnostics;
using System.Globalization;

namespace Spellroll.Raylib.Tests;

/// <summary>
/// The game running in a window of its own, with its log lines streamed to the test and its
/// window's id for xdotool, so keys go to it even when other windows share the display.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    private readonly List<string> _lines = new();
    private int _read;
    private readonly Process _process;

    public WindowedGame(string dataDir, params string[] args)
    {
        var info = new ProcessStartInfo(GameProcess.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args.Concat(["--verbose", "--data-dir", dataDir])) info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Window = XDoTool("search", "--sync", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
    }

    /// <summary>The X window id.</summary>
    public string Window { get; }

    public Process Process => _process;

    /// <summary>Sends key <paramref name="key"/> (a keysym name, or a keycode as a number) to the window.</summary>
    public void Key(string key) => XDoTool("key", "--window", Window, key);

    /// <summary>Waits for a log line containing <paramref name="text"/> after the last one found.</summary>
    public bool WaitForLine(string text, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        do
        {
            lock (_lines)
            {
                for (var i = _read; i < _lines.Count; i++)
                {
                    if (!_lines[i].Contains(text, StringComparison.Ordinal)) continue;
                    _read = i + 1;
                    return true;
                }
            }
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < until);
        return false;
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    /// <summary>Presses <paramref name="key"/> until the log says <paramref name="text"/> (the window may still be settling).</summary>
    public bool PressUntil(string key, string text, int attempts = 5)
    {
        for (var i = 0; i < attempts; i++)
        {
            Key(key);
            if (WaitForLine(text, TimeSpan.FromSeconds(2.5))) return true;
        }
        return false;
    }

    public static string XDoTool(params string[] args) => Run("xdotool", args);

    public static string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(15_000);
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
