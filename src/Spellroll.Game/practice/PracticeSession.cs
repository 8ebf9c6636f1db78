using System.Collections.Concurrent;
using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Game.Stages;

namespace Spellroll.Game.Practice;

/// <summary>
/// The practice of one runtime: the stage the next level load plays instead of the level's own,
/// the stage being built and proven (off the game thread), the language and pace chosen, and the
/// best daily result of the day, kept in "practice.json" beside the other stores. A practice run
/// leaves the level and the coins as they were.
/// </summary>
public sealed class PracticeSession
{
    public const string FileName = "practice.json";

    /// <summary>Template path prefix of the practice stages; each stage gets a number of its own.</summary>
    public const string PathPrefix = "Prefabs/Practice/Stage";

    private readonly Runtime _runtime;
    private readonly SettingsStore _store;
    private readonly ConcurrentDictionary<int, StageData> _stages = new();
    private int _nextId;
    private StageProof? _proof;

    private PracticeSession(Runtime runtime, string? path)
    {
        _runtime = runtime;
        _store = new SettingsStore(path, runtime.Log);
        ResourceSystem.Of(runtime).RegisterTemplateSource(PathPrefix, Resolve);
    }

    /// <summary>The practice of <paramref name="runtime"/>, beside its settings file (in memory when the settings have none).</summary>
    public static PracticeSession Of(Runtime runtime)
    {
        var session = runtime.TryService<PracticeSession>();
        if (session is not null) return session;
        var settings = runtime.Options.SettingsFilePath;
        var folder = settings is null ? null : Path.GetDirectoryName(Path.GetFullPath(settings));
        session = new PracticeSession(runtime, folder is null ? null : Path.Combine(folder, FileName));
        runtime.SetService(session);
        return session;
    }

    /// <summary>The practice stage in play (from the level load that took it until the run's end leads back to the menu).</summary>
    public PracticeStage? Current { get; private set; }

    public bool IsActive => Current is not null;

    /// <summary>The mode analytics events and the run history carry: "level" outside practice.</summary>
    public string ModeName => Current is { } c ? PracticeStages.Name(c.Mode) : "level";

    /// <summary>Wall seconds each offered stage took from the request to the end of its proof, in order (lock it to read).</summary>
    public List<double> BuildSeconds { get; } = [];

    /// <summary>Set for a replay: the panel waits for a proof at the card's beat, so the card shows on the recorded frame.</summary>
    public bool WaitsForProof { get; set; }

    /// <summary>The word-list language of Weak letters stages.</summary>
    public string Language
    {
        get
        {
            var l = _store.GetString("language", "english");
            return WordBank.Languages.Contains(l) ? l : "english";
        }
        set
        {
            _store.SetString("language", value);
            _store.Save();
        }
    }

    public PracticePace Pace
    {
        get => (PracticePace)Math.Clamp(_store.GetInt("pace", (int)PracticePace.Steady), 0, 3);
        set
        {
            _store.SetInt("pace", (int)value);
            _store.Save();
        }
    }

    /// <summary>Template path the next level load builds: the armed practice stage's, or null.</summary>
    public string? LoadPath { get; private set; }

    /// <summary>Puts <paramref name="stage"/> in play: the next level loads build it.</summary>
    public void Arm(PracticeStage stage)
    {
        var id = Interlocked.Increment(ref _nextId);
        _stages[id] = stage.Stage;
        Current = stage;
        LoadPath = PathPrefix + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the practice: the next level load plays the level again.</summary>
    public void End()
    {
        Current = null;
        LoadPath = null;
    }

    private Func<GameObject>? Resolve(string path)
    {
        if (!int.TryParse(path.AsSpan(PathPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return null;
        if (!_stages.TryGetValue(id, out var data)) return null;
        StageTexts.Of(_runtime).Loaded(data.Stage, StageGenerator.ToJson(data));
        return () => StageBuilder.Build(_runtime, data);
    }

    /// <summary>The word list of the chosen language (read once per language).</summary>
    public WordBank Bank(string? language = null)
    {
        language ??= Language;
        return _runtime.TryService<WordBanks>() is { } banks ? banks.Get(_runtime, language) : SetBanks().Get(_runtime, language);

        WordBanks SetBanks()
        {
            var b = new WordBanks();
            _runtime.SetService(b);
            return b;
        }
    }

    /// <summary>The proof game, booted on first use on a thread of its own.</summary>
    public StageProof Proof => _proof ??= new StageProof(_runtime.Options.ContentRoot);

    /// <summary>Boots the proof game ahead of the first request (the Practice screen opening calls this).</summary>
    public void WarmUp() => _ = Proof;

    /// <summary>The day's best daily result as a line, or null before one today.</summary>
    public string? DailyBest(DateOnly today)
    {
        if (_store.GetString("daily.date") != Day(today)) return null;
        var blocks = _store.GetInt("daily.blocks");
        var seconds = _store.GetFloat("daily.seconds");
        return string.Create(CultureInfo.InvariantCulture, $"Best today: {blocks} blocks, {seconds:0.0} s");
    }

    /// <summary>Keeps a won daily run when it beats the day's best (more blocks, then less time).</summary>
    public bool KeepDaily(DateOnly today, int blocks, float seconds)
    {
        var same = _store.GetString("daily.date") == Day(today);
        var best = same && (_store.GetInt("daily.blocks") > blocks
            || (_store.GetInt("daily.blocks") == blocks && _store.GetFloat("daily.seconds") <= seconds));
        if (best) return false;
        _store.SetString("daily.date", Day(today));
        _store.SetInt("daily.blocks", blocks);
        _store.SetFloat("daily.seconds", seconds);
        _store.Save();
        return true;
    }

    /// <summary>The finish sequence of a won practice run: a daily run may be the day's best.</summary>
    public void RunWon(int blocks, float seconds)
    {
        if (Current is { Mode: PracticeMode.Daily }) KeepDaily(TodayUtc(), blocks, seconds);
    }

    private static string Day(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Where the date of the daily stage comes from (tests set a date of their own).</summary>
    public TimeProvider Calendar { get; set; } = TimeProvider.System;

    /// <summary>Today's UTC date.</summary>
    public DateOnly TodayUtc() => DateOnly.FromDateTime(Calendar.GetUtcNow().UtcDateTime);

    private sealed class WordBanks
    {
        private readonly ConcurrentDictionary<string, WordBank> _banks = new();

        public WordBank Get(Runtime runtime, string language) =>
            _banks.GetOrAdd(language, l => WordBank.Load(runtime.Options.ContentRoot, l, runtime.Log));
    }
}
