using System.Globalization;
using System.Text;
using Spellroll.Engine;
using Spellroll.Engine.Input;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Practice;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The "Practice" panel over the main menu: the three modes, the pace and the word-list language,
/// the stage card (its words and the letters per minute it needs) with a "Building…" state while
/// the stage is made and proven, Play, and the My words list typed with the game's keys (letters,
/// Space, Backspace, Enter adds the typed entry or removes it when it is listed). Escape closes it.
/// </summary>
public sealed class UIPractice : Component
{
    public const float PanelWidth = 1000, PanelHeight = 1640;

    public Button? words, weak, daily, pace, language, play, back;
    public Label? status, card, entry, list, hint;

    /// <summary>The stage on the card once proven; null while building or after a problem.</summary>
    public PracticeStage? Offer { get; private set; }

    /// <summary>True while a stage is being made and proven.</summary>
    public bool Building => _proof is not null;

    /// <summary>The proof under way, or null: the panel reads its outcome in the first frame after it ends.</summary>
    public Task<ProofResult>? Proving => _proof;

    /// <summary>Wall seconds the last offered stage took from the request to the end of its proof.</summary>
    public double LastBuildSeconds => Interlocked.CompareExchange(ref _lastBuild, 0, 0);

    private double _lastBuild;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>What stopped the last request, and its mode; null once a stage is offered or another is asked for.</summary>
    public string? LastProblem { get; private set; }

    public PracticeMode? LastProblemMode { get; private set; }

    private PracticeStage? _pending;
    private Task<ProofResult>? _proof;
    private long _askedAt;
    private double _cardAt;

    /// <summary>
    /// Real seconds (the runtime's clock) from a request to the card: the proof ends well within
    /// them, and a card on a fixed beat shows on the same frame when a recorded run is replayed.
    /// </summary>
    public const double CardSeconds = 0.4;
    private int _attempt;
    private PracticeMode _mode = PracticeMode.Words;
    private readonly StringBuilder _typed = new();
    private string _wordsNote = "";

    protected override void Awake()
    {
        words?.OnClick.AddListener(() => Request(PracticeMode.Words));
        weak?.OnClick.AddListener(() => Request(PracticeMode.Weak));
        daily?.OnClick.AddListener(() => Request(PracticeMode.Daily));
        pace?.OnClick.AddListener(NextPace);
        language?.OnClick.AddListener(NextLanguage);
        play?.OnClick.AddListener(Play);
        back?.OnClick.AddListener(Close);
    }

    private PracticeSession Session => PracticeSession.Of(Runtime);

    public void Open()
    {
        Feedback.Accept();
        Session.WarmUp();
        GameObject.SetActive(true);
        Offer = null;
        _proof = null;
        LastProblem = null;
        ShowSettings();
        ShowList();
        Say("Choose a mode");
        if (card is not null) card.Text = "";
        if (play is not null) play.Interactable = false;
    }

    public void Close()
    {
        if (!IsOpen) return;
        Feedback.Decline();
        GameObject.SetActive(false);
    }

    /// <summary>Makes a stage of <paramref name="mode"/> and starts its proof; the card says "Building…" until it ends.</summary>
    public void Request(PracticeMode mode)
    {
        Feedback.Accept();
        _mode = mode;
        _attempt = 0;
        LastProblem = null;
        // Wall time, not the game's clocks: the stage is built and proven on another thread in real time.
        _askedAt = TimeProvider.System.GetTimestamp();
        _cardAt = Runtime.Clock.RealTimeExact + CardSeconds;
        Offer = null;
        if (play is not null) play.Interactable = false;
        if (card is not null) card.Text = "";
        Build();
    }

    private void Build()
    {
        var session = Session;
        var stats = TypingStats.Of(Runtime);
        var lpm = stats.RecentReachLettersPerMinute;
        var seed = unchecked(Rng.Range(1, int.MaxValue) + _attempt);
        var (stage, problem) = _mode switch
        {
            PracticeMode.Words => PracticeStages.FromWords(WordStore.Of(Runtime).Entries, session.Pace, seed, lpm),
            PracticeMode.Weak => PracticeStages.FromWeak(WeakLetters(stats), session.Bank(), session.Pace, seed, lpm),
            _ => PracticeStages.Daily(session.TodayUtc(), session.Bank("english")),
        };
        if (stage is null)
        {
            Problem(problem!);
            return;
        }
        _pending = stage;
        _proof = session.Proof.Prove(stage.Stage);
        // The wall time from the request to the proof's end, noted on the proof's thread as it ends.
        var asked = _askedAt;
        var times = session.BuildSeconds;
        _proof.ContinueWith(t =>
        {
            if (!t.Result.Offerable) return;
            var seconds = TimeProvider.System.GetElapsedTime(asked).TotalSeconds;
            lock (times) times.Add(seconds);
            Interlocked.Exchange(ref _lastBuild, seconds);
        }, TaskContinuationOptions.ExecuteSynchronously);
        Say("Building…");
    }

    /// <summary>The five weakest letters as a string, or empty while the totals know too little.</summary>
    public static string WeakLetters(TypingStats stats)
    {
        var presses = 0;
        for (var l = 0; l < 26; l++) presses += stats.Presses(l);
        if (presses < PracticeStages.WeakMinPresses) return "";
        var weak = stats.Weakest(5);
        return weak.Count == 0 ? "" : string.Concat(weak.Select(l => (char)('A' + l)));
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // A replay waits for the proof at the beat, so the card shows on the recorded frame.
        if (_proof is { IsCompleted: false } late && Session.WaitsForProof && Runtime.Clock.RealTimeExact >= _cardAt)
            ((IAsyncResult)late).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(1));
        if (_proof is { IsCompleted: true } proof && Runtime.Clock.RealTimeExact >= _cardAt)
        {
            _proof = null;
            var result = proof.Result;
            if (result.Offerable) Ready(_pending!);
            else if (result.Problem is null && _mode != PracticeMode.Daily && ++_attempt < 4) Build();
            else Problem(result.Problem ?? "The automatic player could not win this stage; try another pace");
        }
        TypeEntry();
        var ui = UIManager.Instance;
        if (Offer is not null && ui is not null && Input.GetKeyDown(Key.Enter) && _typed.Length == 0 && ui.IsInteractive(UISTATE.MENU)) Play();
    }

    private void Ready(PracticeStage stage)
    {
        Offer = stage;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"practice: {PracticeStages.Name(stage.Mode)} stage \"{stage.Stage.Phrase}\" built and proven in {LastBuildSeconds:0.000} s"));
        var best = stage.Mode == PracticeMode.Daily ? Session.DailyBest(Session.TodayUtc()) : null;
        if (card is not null)
            card.Text = string.Create(CultureInfo.InvariantCulture,
                $"{PracticeStages.Title(stage.Mode)} · {PracticeStages.Title(stage.Pace)}\n{string.Join("  ", stage.Words)}\nNeeds {stage.LettersPerMinute:0} letters/min{(stage.Note is null ? "" : "\n" + stage.Note)}{(best is null ? "" : "\n" + best)}");
        Say("Ready: press Play");
        if (play is not null) play.Interactable = true;
    }

    private void Problem(string why)
    {
        Offer = null;
        _proof = null;
        LastProblem = why;
        LastProblemMode = _mode;
        Runtime.Log.Warning("practice: " + why);
        Say(why);
        if (play is not null) play.Interactable = false;
    }

    /// <summary>Plays the stage on the card: the panel closes and the run starts through the retry transition.</summary>
    public void Play()
    {
        if (Offer is not { } stage) return;
        Feedback.Accept();
        Session.Arm(stage);
        GameObject.SetActive(false);
        var ui = UIManager.Instance!;
        if (GameManager.Instance!.Tutorial) GameManager.Instance.Tutorial = false;
        ui.StartTransition(true, 0);
    }

    private void NextPace()
    {
        Feedback.Accept();
        Session.Pace = (PracticePace)(((int)Session.Pace + 1) % 4);
        ShowSettings();
    }

    private void NextLanguage()
    {
        Feedback.Accept();
        var list = WordBank.Languages;
        Session.Language = list[(list.ToList().IndexOf(Session.Language) + 1) % list.Count];
        ShowSettings();
    }

    private void ShowSettings()
    {
        SetCaption(pace, "Pace: " + PracticeStages.Title(Session.Pace));
        SetCaption(language, "Words: " + CultureInfo.InvariantCulture.TextInfo.ToTitleCase(Session.Language));
    }

    private static void SetCaption(Button? b, string text)
    {
        if (b?.GetComponentInChildren<Label>(includeInactive: true) is { } l) l.Text = text;
    }

    /// <summary>Types <paramref name="text"/> into the entry as its keys would (letters and spaces).</summary>
    public void Type(string text)
    {
        foreach (var c in text.ToUpperInvariant())
            if (c is >= 'A' and <= 'Z' || (c == ' ' && _typed.Length > 0 && _typed[^1] != ' ')) _typed.Append(c);
        ShowList();
    }

    // My words: letters and Space build the entry, Backspace takes one back, Enter adds it, or
    // removes it when the list already holds it.
    private void TypeEntry()
    {
        var changed = false;
        for (var k = Key.A; k <= Key.Z; k++)
            if (Input.GetKeyDown(k) && _typed.Length < 40)
            {
                _typed.Append((char)('A' + (k - Key.A)));
                changed = true;
            }
        if (Input.GetKeyDown(Key.Space) && _typed.Length > 0 && _typed[^1] != ' ')
        {
            _typed.Append(' ');
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && _typed.Length > 0)
        {
            _typed.Length--;
            changed = true;
        }
        var store = WordStore.Of(Runtime);
        if (Input.GetKeyDown(Key.Enter) && _typed.Length > 0)
        {
            var typed = _typed.ToString().Trim();
            var (folded, _, _) = WordEntry.Read(typed);
            if (folded is not null && store.Entries.Contains(folded))
            {
                store.Remove(folded);
                _wordsNote = $"Removed \"{folded}\"";
                _typed.Clear();
            }
            else if (store.Add(typed) is { } problem)
            {
                _wordsNote = problem;
                Runtime.Log.Warning("my words: " + problem);
            }
            else
            {
                _wordsNote = $"Added \"{folded}\"";
                _typed.Clear();
            }
            changed = true;
        }
        if (changed) ShowList();
    }

    private void ShowList()
    {
        var store = WordStore.Of(Runtime);
        if (entry is not null) entry.Text = _typed.Length == 0 ? "Type a word, Enter adds it" : _typed + "_";
        if (list is not null)
        {
            var shown = store.Entries.Reverse().Take(8).ToList();
            list.Text = store.Entries.Count == 0
                ? "My words: none yet"
                : $"My words ({store.Entries.Count.ToString(CultureInfo.InvariantCulture)}): {string.Join(", ", shown)}{(store.Entries.Count > shown.Count ? ", …" : "")}";
        }
        if (hint is not null) hint.Text = _wordsNote.Length > 0 ? _wordsNote : "Enter on a listed entry removes it · marks fold to A–Z (é → E, ß → SS)";
    }

    private void Say(string text)
    {
        if (status is not null) status.Text = text;
    }
}
