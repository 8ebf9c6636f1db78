using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Gameplay;

namespace Spellroll.Game.Services;

/// <summary>
/// How the player has typed over every run: per-letter presses, correct presses and wrong presses
/// (which letter was pressed for which), levels played, and letters per minute (best, recent).
/// Kept in "stats.json" in the data folder, a store of its own beside the settings: saved whole
/// through a temporary file, a file that cannot be read set aside and counting started afresh.
/// The player record is not touched.
/// </summary>
public sealed class TypingStats
{
    public const string FileName = "stats.json";

    /// <summary>How many of the latest runs the recent letters per minute averages.</summary>
    public const int RecentRuns = 5;

    private const int Letters = TypingRun.Letters;

    private readonly SettingsStore _store;

    /// <param name="path">The stats file; null keeps the totals in memory only.</param>
    /// <param name="writer">The thread that writes the file; null writes it at once.</param>
    public TypingStats(string? path, EngineLog log, SaveWriter? writer = null)
    {
        _store = new SettingsStore(path, log, writer);
        MendRates(log);
    }

    /// <summary>Why the last save of the totals did not reach the disk, or null (see <see cref="SettingsStore.SaveProblem"/>).</summary>
    public string? SaveProblem => _store.SaveProblem;

    /// <summary>The stats of this runtime, beside its settings file (in memory when the settings have no file).</summary>
    public static TypingStats Of(Runtime runtime)
    {
        var stats = runtime.TryService<TypingStats>();
        if (stats is not null) return stats;
        var settings = runtime.Options.SettingsFilePath;
        var folder = settings is null ? null : Path.GetDirectoryName(Path.GetFullPath(settings));
        stats = new TypingStats(folder is null ? null : Path.Combine(folder, FileName), runtime.Log, runtime.Saves);
        runtime.SetService(stats);
        return stats;
    }

    public string? FilePath => _store.FilePath;

    public int LevelsPlayed => Count("levels");

    /// <summary>Best letters per minute of a single run; 0 before any.</summary>
    public float BestLettersPerMinute => Math.Max(0, _store.GetFloat("lpm.best"));

    /// <summary>Mean letters per minute of the latest <see cref="RecentRuns"/> runs; 0 before any.</summary>
    public float RecentLettersPerMinute
    {
        get
        {
            var n = Math.Min(RecentRuns, Count("lpm.runs"));
            if (n == 0) return 0;
            var sum = 0f;
            for (var i = 0; i < n; i++) sum += Math.Max(0, _store.GetFloat(RecentKey(i)));
            return sum / n;
        }
    }

    public int Presses(int letter) => Count("presses." + Name(letter));
    public int Correct(int letter) => Count("correct." + Name(letter));

    /// <summary>Presses of <paramref name="pressed"/> made while <paramref name="next"/> was the next wall's letter.</summary>
    public int Wrong(int next, int pressed) => Count("wrong." + Name(next) + "." + Name(pressed));

    /// <summary>
    /// The share of the letter's chances taken: its correct presses over those plus the presses of
    /// other letters while it was next; null when it was never next.
    /// </summary>
    public float? Accuracy(int letter)
    {
        var chances = Correct(letter) + MissesOf(letter);
        return chances == 0 ? null : (float)Correct(letter) / chances;
    }

    /// <summary>Times <paramref name="next"/> was the next wall's letter and something else was pressed.</summary>
    public int MissesOf(int next)
    {
        var n = 0;
        for (var p = 0; p < Letters; p++) n += Wrong(next, p);
        return n;
    }

    /// <summary>The letter most often pressed while <paramref name="next"/> was next, or −1 without misses.</summary>
    public int MostFrequentWrongPress(int next)
    {
        var best = -1;
        var count = 0;
        for (var p = 0; p < Letters; p++)
        {
            var c = Wrong(next, p);
            if (c > count)
            {
                count = c;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Up to <paramref name="count"/> letters that were next and missed, lowest <see cref="Accuracy"/>
    /// first, then the most misses.
    /// </summary>
    public IReadOnlyList<int> Weakest(int count)
    {
        var rated = new List<(int Letter, float Rate, int Misses)>();
        for (var l = 0; l < Letters; l++)
        {
            var misses = MissesOf(l);
            if (misses > 0) rated.Add((l, Accuracy(l)!.Value, misses));
        }
        return [.. rated.OrderBy(r => r.Rate).ThenByDescending(r => r.Misses).ThenBy(r => r.Letter).Take(count).Select(r => r.Letter)];
    }

    /// <summary>
    /// Adds a finished run to the totals and saves them, once per run: a run with no key pressed,
    /// or one already added, changes nothing.
    /// </summary>
    public void Add(TypingRun run) => Add(run, "level");

    /// <summary>
    /// Mean of the latest <see cref="RecentRuns"/> runs' <see cref="TypingRun.ReachLettersPerMinute"/>:
    /// how fast the player reaches a new letter; 0 before any.
    /// </summary>
    public float RecentReachLettersPerMinute
    {
        get
        {
            var n = Math.Min(RecentRuns, Count("reach.runs"));
            var sum = 0f;
            for (var i = 0; i < n; i++)
            {
                var v = _store.GetFloat("reach.recent." + i.ToString(CultureInfo.InvariantCulture));
                if (!float.IsFinite(v) || v <= 0) return 0;
                sum += v;
            }
            return n == 0 ? 0 : sum / n;
        }
    }

    /// <summary>Runs the history keeps for the chart, newest last.</summary>
    public const int HistoryRuns = 50;

    /// <summary>One run of the history: its letters per minute, accuracy (0–1) and mode ("level", "words", "weak", "daily").</summary>
    public readonly record struct RunPoint(float LettersPerMinute, float Accuracy, string Mode);

    /// <summary>The latest runs (at most <see cref="HistoryRuns"/>), oldest first.</summary>
    public IReadOnlyList<RunPoint> History()
    {
        var runs = Count("history.runs");
        var list = new List<RunPoint>();
        for (var i = Math.Max(0, runs - HistoryRuns); i < runs; i++)
        {
            var slot = "history." + (i % HistoryRuns).ToString(CultureInfo.InvariantCulture);
            var lpm = _store.GetFloat(slot + ".lpm");
            var acc = _store.GetFloat(slot + ".accuracy");
            if (!float.IsFinite(lpm) || lpm < 0 || !float.IsFinite(acc) || acc is < 0 or > 1) continue;
            list.Add(new RunPoint(lpm, acc, _store.GetString(slot + ".mode", "level")));
        }
        return list;
    }

    /// <summary>As <see cref="Add(TypingRun)"/>, the run's point in the history marked with <paramref name="mode"/>.</summary>
    public void Add(TypingRun run, string mode)
    {
        if (run.Committed || !run.Started) return;
        run.Committed = true;
        for (var l = 0; l < Letters; l++)
        {
            AddTo("presses." + Name(l), run.Presses[l]);
            AddTo("correct." + Name(l), run.Correct[l]);
            for (var p = 0; p < Letters; p++) AddTo("wrong." + Name(l) + "." + Name(p), run.Wrong[l, p]);
        }
        AddTo("levels", 1);
        if (run.TypingSeconds > 0)
        {
            var lpm = run.LettersPerMinute;
            if (lpm > BestLettersPerMinute) _store.SetFloat("lpm.best", lpm);
            var runs = Count("lpm.runs");
            _store.SetFloat(RecentKey(runs % RecentRuns), lpm);
            _store.SetInt("lpm.runs", runs + 1);
        }
        if (run.ReachLettersPerMinute > 0)
        {
            var reached = Count("reach.runs");
            _store.SetFloat("reach.recent." + (reached % RecentRuns).ToString(CultureInfo.InvariantCulture), run.ReachLettersPerMinute);
            _store.SetInt("reach.runs", reached + 1);
        }
        var played = Count("history.runs");
        var point = "history." + (played % HistoryRuns).ToString(CultureInfo.InvariantCulture);
        _store.SetFloat(point + ".lpm", run.LettersPerMinute);
        _store.SetFloat(point + ".accuracy", run.Accuracy);
        _store.SetString(point + ".mode", mode);
        _store.SetInt("history.runs", played + 1);
        _store.Save();
    }

    // A rate that is not a finite number (a hand edit, an old fault) would never be beaten or averaged: it reads as none.
    private void MendRates(EngineLog log)
    {
        var keys = new List<string> { "lpm.best" };
        for (var i = 0; i < RecentRuns; i++) keys.Add(RecentKey(i));
        foreach (var key in keys)
        {
            if (!_store.HasKey(key) || float.IsFinite(_store.GetFloat(key, 0))) continue;
            log.Warning($"typing stats: {key} in {_store.FilePath} is {_store.GetFloat(key).ToString(CultureInfo.InvariantCulture)}, not a rate; read as 0");
            _store.SetFloat(key, 0);
        }
    }

    private void AddTo(string key, int amount)
    {
        if (amount > 0) _store.SetInt(key, Count(key) + amount);
    }

    /// <summary>A stored count; a negative one (a hand-edited file) reads as 0.</summary>
    private int Count(string key) => Math.Max(0, _store.GetInt(key));

    private static string RecentKey(int slot) => "lpm.recent." + slot.ToString(CultureInfo.InvariantCulture);

    private static string Name(int letter) => ((char)('A' + letter)).ToString();
}
