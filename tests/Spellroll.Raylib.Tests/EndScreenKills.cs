using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Core;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Raylib.Tests;

/// <summary>
/// Kills the game's executable on a chosen frame of its end screens and starts it again on the
/// data it left: the automatic player plays a few levels from a stored record, <c>--autoplay-halt</c>
/// stops it dead on the Nth frame that a win, lose or revive screen shows, the process is killed
/// there, and the next start (the game scene on the headless host, over the same data folder) shows
/// a level and a balance. An uninterrupted run of the same seed says what each level earned, so
/// what the next start shows can be checked against it. The kill bench uses this file too.
/// </summary>
public sealed class EndScreenKills(string program, IReadOnlyList<string> programArgs, string profile, int levels)
{
    /// <summary>The line the next start logs when it credits a reward its end screen never had answered.</summary>
    public const string CreditLine = "coins of a level whose end screen was not answered";

    /// <summary>The stored level and balance a run starts from.</summary>
    public readonly record struct State(int Level, int Money);

    /// <summary>
    /// One kill: the frame, the halt line (null when the run ended before that frame), the level
    /// lines printed before it, what the next start showed and logged.
    /// </summary>
    public sealed record Kill(int Frame, string? Halted, IReadOnlyList<string> Lines, State Shown, string ShownBalance, int CreditLines, IReadOnlyList<string> Errors);

    /// <summary>The level lines of the run from <paramref name="start"/> with <paramref name="seed"/>, played to its end.</summary>
    public IReadOnlyList<string> Reference(State start, int seed)
    {
        var dir = Folder(start);
        try
        {
            var (lines, halted) = Play(dir, seed, haltAt: null);
            if (halted is not null) throw new InvalidOperationException("the reference run halted");
            return lines;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Plays from <paramref name="start"/>, kills the game on end-screen frame <paramref name="frame"/> and starts it again.</summary>
    public Kill KillAt(State start, int seed, int frame)
    {
        var dir = Folder(start);
        try
        {
            var (lines, halted) = Play(dir, seed, frame);
            var (shown, balance, credits, errors) = NextStart(dir, seed);
            return new Kill(frame, halted, lines, shown, balance, credits, errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The states the record may hold after the first n level lines, n = 0 … lines: a won level
    /// advances the level and adds its coins, a lost one adds its coins.
    /// </summary>
    public static List<State> Checkpoints(State start, IEnumerable<string> lines)
    {
        var states = new List<State> { start };
        foreach (var line in lines)
        {
            // "level 20: won, 340 coins, 24.8 s"
            var parts = line.Split(", ");
            var coins = int.Parse(parts[1].Split(' ')[0], CultureInfo.InvariantCulture);
            var won = parts[0].EndsWith("won", StringComparison.Ordinal);
            var last = states[^1];
            states.Add(new State(won ? last.Level + 1 : last.Level, last.Money + coins));
        }
        return states;
    }

    /// <summary>
    /// Coins the next start lacks against what the run had earned when it was killed: 0 when it
    /// shows a state the record may hold then (after the lines printed, or after the one the game
    /// stored but had not printed yet); else, against the one of those two at the level it shows,
    /// the coins missing; null when it shows more coins than that, or another level.
    /// </summary>
    public static int? CoinsLost(Kill kill, IReadOnlyList<State> checkpoints)
    {
        var n = kill.Lines.Count;
        var candidates = checkpoints.Skip(n).Take(2).ToList();
        if (candidates.Contains(kill.Shown)) return 0;
        foreach (var c in candidates)
            if (c.Level == kill.Shown.Level && c.Money > kill.Shown.Money) return c.Money - kill.Shown.Money;
        return null;
    }

    private (List<string> Lines, string? Halted) Play(string dir, int seed, int? haltAt)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in programArgs) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--autoplay", levels.ToString(CultureInfo.InvariantCulture), "--autoplay-profile", profile,
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
            info.ArgumentList.Add(a);
        if (haltAt is { } k)
        {
            info.ArgumentList.Add("--autoplay-halt");
            info.ArgumentList.Add(k.ToString(CultureInfo.InvariantCulture));
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + program);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var lines = new List<string>();
        string? halted = null;
        try
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("autoplay: halted", StringComparison.Ordinal))
                {
                    halted = line;
                    break;
                }
                if (line.StartsWith("level ", StringComparison.Ordinal)) lines.Add(line);
            }
        }
        finally
        {
            // SIGKILL: no closing step of the game runs.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return (lines, halted);
    }

    private static (State Shown, string Balance, int Credits, List<string> Errors) NextStart(string dir, int seed)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            CaptureLog = true,
            EchoLogToStderr = false,
            SettingsFilePath = Path.Combine(dir, "prefs.json"),
            Seed = seed,
        });
        GameScene.Build(host.Runtime);
        if (!host.RunUntil(() => UIManager.Instance is { IsLoaded: true }, 60)) throw new InvalidOperationException("the next start never showed the menu");
        var gm = GameManager.Instance!;
        var balance = UIManager.Instance!.uiMenu!.money!.Text;
        var credits = host.Runtime.Log.TextsAt(LogLevel.Info).Count(l => l.Contains(CreditLine, StringComparison.Ordinal));
        return (new State(gm.Level, gm.Money), balance, credits, host.Runtime.Log.TextsAt(LogLevel.Error).ToList());
    }

    private static string Folder(State start)
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-kill-").FullName;
        var record = new UserData { tutorial = false, level = start.Level, money = start.Money }.ToJson();
        var prefs = JsonSerializer.Serialize(new { ints = new { }, floats = new { }, strings = new Dictionary<string, string> { ["_data"] = record } });
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        return dir;
    }
}
