using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Practice;

namespace Spellroll.Game.Replays;

/// <summary>
/// The "replays" folder of the data folder: the last <see cref="KeptRuns"/> runs as
/// run-&lt;n&gt;.srpl (n counts up) and the best won run of each level as best-level&lt;n&gt;.srpl
/// (most blocks, then fewest misses, then fastest). Files are encoded, compressed and written on a
/// worker thread, one after another, each through <see cref="AtomicFile"/>; a failure is one log line.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const string Extension = ".srpl";
    public const int KeptRuns = 20;

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly Dictionary<int, Replay?> _best = new();
    private Task _writes = Task.CompletedTask;
    private int _nextRun = -1;
    private bool _staleRemoved;

    public ReplayStore(string folder, EngineLog log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The path of the last run handed in (it may still be on its way to the disk; see <see cref="Flush"/>).</summary>
    public string? LastRunPath { get; private set; }

    /// <summary>Keeps the runs <paramref name="recorder"/> records in the data folder of <paramref name="runtime"/> (none when its settings live in memory).</summary>
    public static ReplayStore? Attach(Runtime runtime, RunRecorder recorder)
    {
        var settings = runtime.Options.SettingsFilePath;
        if (settings is null) return null;
        var store = new ReplayStore(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settings))!, FolderName), runtime.Log);
        runtime.SetService(store);
        recorder.RunEnded += store.Keep;
        runtime.Quitting += () => store.Flush(TimeSpan.FromSeconds(5));
        var beside = Path.GetDirectoryName(Path.GetFullPath(runtime.Options.LogFilePath ?? settings))!;
        runtime.FaultReport = () => recorder.RunSoFar(runtime) is { } run ? SaveFault(run, beside) : null;
        return store;
    }

    /// <summary>Writes the run a fault cut into as fault-&lt;n&gt;.srpl (the first free n) in <paramref name="folder"/>, beside the log; returns its path.</summary>
    public static string SaveFault(Replay run, string folder)
    {
        var n = 1;
        string path;
        while (File.Exists(path = Path.Combine(folder, "fault-" + n.ToString(CultureInfo.InvariantCulture) + Extension))) n++;
        WriteNow(run, path);
        return path;
    }

    public static ReplayStore? Of(Runtime runtime) => runtime.TryService<ReplayStore>();

    /// <summary>The path the best won run of <paramref name="level"/> is kept at.</summary>
    public string BestPath(int level) => Path.Combine(Folder, "best-level" + level.ToString(CultureInfo.InvariantCulture) + Extension);

    /// <summary>
    /// Shows the replay at <paramref name="path"/> through the runtime's <see cref="IReplayViewer"/>,
    /// once what is on its way to the disk has arrived; false when there is no viewer or no file.
    /// </summary>
    public static bool Watch(Engine.Runtime runtime, string? path)
    {
        if (path is null || runtime.TryService<IReplayViewer>() is not { } viewer) return false;
        Of(runtime)?.Flush(TimeSpan.FromSeconds(2));
        return File.Exists(path) && viewer.Watch(path);
    }

    /// <summary>The levels that have a best won run kept, highest first.</summary>
    public List<int> BestLevels()
    {
        var levels = new List<int>();
        if (!Directory.Exists(Folder)) return levels;
        foreach (var file in Directory.EnumerateFiles(Folder, "best-level*" + Extension))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file).AsSpan(10), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) levels.Add(n);
        levels.Sort((a, b) => b.CompareTo(a));
        return levels;
    }

    /// <summary>Hands a run over to be kept; returns at once (the writing happens on a worker).</summary>
    public void Keep(Replay run)
    {
        if (run.Frames.Length == 0) return;
        lock (_gate)
        {
            if (_nextRun < 0) _nextRun = HighestRun() + 1;
            var path = Path.Combine(Folder, "run-" + _nextRun.ToString("D6", CultureInfo.InvariantCulture) + Extension);
            var oldest = _nextRun - KeptRuns;
            _nextRun++;
            LastRunPath = path;
            _writes = _writes.ContinueWith(_ => Write(run, path, oldest), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every run handed in is on the disk (or <paramref name="timeout"/> passed).</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task writes;
        lock (_gate) writes = _writes;
        return writes.Wait(timeout);
    }

    /// <summary>Writes <paramref name="run"/> now as <paramref name="path"/> (a fault's report); throws the IO error.</summary>
    public static void WriteNow(Replay run, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Write(path, ReplayCodec.Write(run));
    }

    private void Write(Replay run, string path, int oldest)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (!_staleRemoved) RemoveStale();
            var bytes = ReplayCodec.Write(run);
            AtomicFile.Write(path, bytes);
            if (oldest >= 0) DeleteRunsUpTo(oldest);
            // A practice stage is not its level's stage: its run is never the level's best.
            if (run.Outcome == ReplayOutcome.Won && run.Stage != PracticeStages.StageNumber && run.Beats(BestOf(run.Level)))
            {
                AtomicFile.Write(BestPath(run.Level), bytes);
                lock (_best) _best[run.Level] = Summary(run);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _log.Error($"replay: could not keep the run of level {run.Level} in {Folder}: {e.Message}");
        }
    }

    /// <summary>The best won run kept for <paramref name="level"/>, read from its file once; null when there is none (or it cannot be played).</summary>
    public Replay? BestOf(int level)
    {
        lock (_best)
            if (_best.TryGetValue(level, out var known)) return known;
        var path = BestPath(level);
        Replay? best = null;
        if (File.Exists(path))
        {
            try { best = ReplayCodec.ReadFile(path); }
            catch (ReplayException e) { _log.Warning(e.Message + "; it is replaced by the next won run"); }
        }
        lock (_best) _best[level] = best;
        return best;
    }

    // What ranking and the ghost need; the frames stay on the disk.
    private static Replay Summary(Replay run) => new()
    {
        Level = run.Level, Outcome = run.Outcome, Blocks = run.Blocks, Misses = run.Misses,
        FinishSeconds = run.FinishSeconds, Ghost = run.Ghost, Fingerprint = run.Fingerprint,
    };

    // Temporary files a killed game left behind.
    private void RemoveStale()
    {
        _staleRemoved = true;
        foreach (var stale in Directory.EnumerateFiles(Folder, "*" + Extension + AtomicFile.TempInfix + "*"))
        {
            try { File.Delete(stale); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private int HighestRun()
    {
        var highest = -1;
        foreach (var n in RunNumbers()) highest = Math.Max(highest, n);
        return highest;
    }

    private void DeleteRunsUpTo(int oldest)
    {
        foreach (var n in RunNumbers())
        {
            if (n > oldest) continue;
            try { File.Delete(Path.Combine(Folder, "run-" + n.ToString("D6", CultureInfo.InvariantCulture) + Extension)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private List<int> RunNumbers()
    {
        var numbers = new List<int>();
        if (!Directory.Exists(Folder)) return numbers;
        foreach (var file in Directory.EnumerateFiles(Folder, "run-*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
        }
        return numbers;
    }
}
