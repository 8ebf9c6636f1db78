using System.Reflection;
using Spellroll.Engine;
using Spellroll.Engine.Input;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Game.Core;
using Spellroll.Game.Services;
using Spellroll.Game.Stages;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Replays;

/// <summary>
/// Records every run as it is played. A run starts at the end of the first frame after a level
/// load in which the level is in place and its screen (the menu, or play after a retry) takes
/// input; it ends at the end of the frame its win or lose screen comes up, or, unfinished, when
/// another level load starts. At the start it keeps what the world was built from (the stage's
/// text, the record, the switches, the random source, the clocks); then, per frame, the frame's
/// duration and the input that reached the game; at the end the state's fingerprint. The buffers
/// are made once and reused, so recording allocates nothing per frame.
/// </summary>
public sealed class RunRecorder : IFrameObserver
{
    private const float GhostEverySeconds = 0.1f;

    private ReplayFrame[] _frames = new ReplayFrame[8192];
    private char[] _chars = new char[1024];
    private GhostSample[] _ghost = new GhostSample[2048];
    private int _frameCount, _charCount, _ghostCount;
    private Replay? _run;
    private int _loadsSeen;
    private int _width, _height;
    private ReplayOutcome? _ended;
    private double _rollStart = double.NaN;
    private double _nextSample;
    private float _finishSeconds = float.PositiveInfinity;
    private UIManager? _watched;
    private bool _tooLong;

    /// <summary>The recorder of <paramref name="runtime"/>, watching its frames from now on.</summary>
    public static RunRecorder Install(Runtime runtime)
    {
        var recorder = new RunRecorder();
        runtime.SetService(recorder);
        runtime.FrameObserver = recorder;
        return recorder;
    }

    /// <summary>The recorder installed on <paramref name="runtime"/>, if any.</summary>
    public static RunRecorder? Of(Runtime runtime) => runtime.TryService<RunRecorder>();

    /// <summary>The game's version, as the replays name it.</summary>
    public static string BuildVersion { get; } =
        typeof(RunRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Raised at the end of the frame a run starts in, before its start is taken down (a replay sets the world's clocks and random source here).</summary>
    public event Action? RunStarting;

    /// <summary>Raised at the end of the frame a run starts in, once its start is taken down.</summary>
    public event Action? RunStarted;

    /// <summary>Raised with each run that ended (finished or not).</summary>
    public event Action<Replay>? RunEnded;

    /// <summary>True while a run is being recorded.</summary>
    public bool Recording => _run is not null;

    /// <summary>The last run that ended.</summary>
    public Replay? LastRun { get; private set; }

    /// <summary>The run being recorded, as far as it has come (with the fingerprint of now); null when none is.</summary>
    public Replay? RunSoFar(Runtime runtime) => _run is null ? null : Snapshot(runtime, ReplayOutcome.Unfinished);

    /// <summary>The ghost of the best run, moved at the end of every frame; null: none.</summary>
    public GhostRace? Ghost { get; set; }

    /// <summary>The level of the run being recorded; 0 when none is.</summary>
    public int RunLevel => _run?.Level ?? 0;

    /// <summary>Game seconds the run being recorded took from its first letter to the finish line (+∞ before it got there).</summary>
    public float FinishSeconds => _finishSeconds;

    /// <summary>Game seconds the ball of the run being recorded has rolled (NaN before its first letter).</summary>
    public double RolledSeconds(Runtime runtime) => runtime.Clock.GameTimeExact - _rollStart;

    public void FrameStarting(Runtime runtime, float realDeltaSeconds)
    {
        if (_run is null) return;
        if (_frameCount == ReplayCodec.MaxFrames)
        {
            runtime.Log.Warning($"replay: the run of level {_run.Level} passed {ReplayCodec.MaxFrames} frames and is not kept");
            _run = null;
            _tooLong = true;
            return;
        }
        if (_frameCount == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        var input = runtime.Input;
        var screen = runtime.Screen;
        ref var f = ref _frames[_frameCount++];
        f = default;
        f.DeltaSeconds = realDeltaSeconds;
        var flags = screen.Focused ? ReplayFrameFlags.Focused : ReplayFrameFlags.None;
        for (var k = 1; k <= 32; k++)
            if (input.GetKeyDown((Key)k)) f.Keys |= 1u << (k - 1);
        if (f.Keys != 0) flags |= ReplayFrameFlags.Keys;
        if (input.PointerPressed) flags |= ReplayFrameFlags.PointerPressed;
        if (input.PointerReleased) flags |= ReplayFrameFlags.PointerReleased;
        if (input.PointerHeld) flags |= ReplayFrameFlags.PointerHeld;
        if ((flags & (ReplayFrameFlags.PointerPressed | ReplayFrameFlags.PointerReleased | ReplayFrameFlags.PointerHeld)) != 0) f.Pointer = input.PointerPosition;
        if (screen.NativeWidth != _width || screen.NativeHeight != _height)
        {
            _width = screen.NativeWidth;
            _height = screen.NativeHeight;
            flags |= ReplayFrameFlags.Resized;
            f.Width = (ushort)Math.Clamp(_width, 1, ushort.MaxValue);
            f.Height = (ushort)Math.Clamp(_height, 1, ushort.MaxValue);
        }
        var typed = input.TypedCharacters;
        if (typed.Count > 0)
        {
            flags |= ReplayFrameFlags.Characters;
            var n = Math.Min(typed.Count, byte.MaxValue);
            if (_charCount + n > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + n));
            f.CharacterStart = _charCount;
            f.CharacterCount = n;
            for (var i = 0; i < n; i++) _chars[_charCount++] = typed[i];
        }
        f.Flags = flags;
    }

    public void FrameEnded(Runtime runtime)
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is null || ui is null) return;
        Watch(ui);
        if (_run is null)
        {
            Ghost?.Follow(null);
            if (gm.LoadsDone == _loadsSeen || gm.IsLoadingLevel || !ui.IsLoaded) return;
            if (ui.currState is not (UISTATE.MENU or UISTATE.INGAME) || !ui.IsInteractive(ui.currState)) return;
            if (gm.LevelController is not { } level || !level.IsAlive()) return;
            _loadsSeen = gm.LoadsDone;
            RunStarting?.Invoke();
            Begin(runtime, gm, ui);
            RunStarted?.Invoke();
            return;
        }
        Follow(runtime, gm);
        Ghost?.Follow(gm.LevelController?.playerMove);
        if (_ended is { } outcome) End(runtime, outcome);
        else if (gm.IsLoadingLevel) End(runtime, ReplayOutcome.Unfinished);
    }

    private void Watch(UIManager ui)
    {
        if (_watched == ui) return;
        _watched = ui;
        ui.StateApplied += s =>
        {
            if (_run is null) return;
            if (s == UISTATE.WIN) _ended = ReplayOutcome.Won;
            else if (s == UISTATE.LOSE) _ended = ReplayOutcome.Lost;
        };
    }

    private void Begin(Runtime runtime, GameManager gm, UIManager ui)
    {
        _frameCount = _charCount = _ghostCount = 0;
        _ended = null;
        _tooLong = false;
        _rollStart = double.NaN;
        _finishSeconds = float.PositiveInfinity;
        _width = runtime.Screen.NativeWidth;
        _height = runtime.Screen.NativeHeight;
        var owned = 0;
        for (var i = 0; i < gm.skinBought.Length; i++)
            if (gm.skinBought[i]) owned |= 1 << i;
        _run = new Replay
        {
            BuildVersion = BuildVersion,
            Seed = runtime.Options.Seed,
            Level = gm.Level,
            Stage = gm.tempLevel,
            StageText = StageTexts.Of(runtime).TextOf(gm.tempLevel) ?? "",
            Record = Prefs.GetString(UserData.Key, ""),
            SkinsOwned = owned,
            ReducedMotion = DesktopSettings.ReducedMotion,
            HighContrast = DesktopSettings.HighContrastLetters,
            StartScreen = ui.currState,
            RandomState = runtime.Random is SeededRandom seeded ? seeded.State : default,
            Clock = runtime.Clock.Capture(),
            ScreenWidth = _width,
            ScreenHeight = _height,
            Focused = runtime.Screen.Focused,
            DeliversCharacters = runtime.Input.DeliversCharacters,
        };
    }

    private void Follow(Runtime runtime, GameManager gm)
    {
        if (gm.LevelController?.playerMove is not { } ball || !ball.IsAlive()) return;
        var now = runtime.Clock.GameTimeExact;
        if (double.IsNaN(_rollStart))
        {
            if (!ball.typing.Started) return;
            _rollStart = now - runtime.Clock.FrameGameDelta;
            _nextSample = 0;
        }
        var t = now - _rollStart;
        if (ball.isFinish && float.IsPositiveInfinity(_finishSeconds)) _finishSeconds = (float)t;
        if (t + 1e-9 < _nextSample || _ghostCount == ReplayCodec.MaxFrames) return;
        _nextSample = t + GhostEverySeconds;
        if (_ghostCount == _ghost.Length) Array.Resize(ref _ghost, _ghost.Length * 2);
        _ghost[_ghostCount++] = new GhostSample((float)t, ball.Transform.Position, ball.size, (sbyte)Math.Clamp(ball.lastPressedKeyID, -1, 25));
    }

    private void End(Runtime runtime, ReplayOutcome outcome)
    {
        var run = Snapshot(runtime, outcome);
        _run = null;
        _ended = null;
        LastRun = run;
        RunEnded?.Invoke(run);
    }

    private Replay Snapshot(Runtime runtime, ReplayOutcome outcome)
    {
        var r = _run!;
        var gm = GameManager.Instance;
        var ball = gm?.LevelController?.playerMove;
        return new Replay
        {
            BuildVersion = r.BuildVersion, Seed = r.Seed, Level = r.Level, Stage = r.Stage, StageText = r.StageText,
            Record = r.Record, SkinsOwned = r.SkinsOwned, ReducedMotion = r.ReducedMotion, HighContrast = r.HighContrast,
            StartScreen = r.StartScreen, RandomState = r.RandomState, Clock = r.Clock,
            ScreenWidth = r.ScreenWidth, ScreenHeight = r.ScreenHeight, Focused = r.Focused, DeliversCharacters = r.DeliversCharacters,
            Frames = _frames[.._frameCount],
            Characters = _chars[.._charCount],
            Ghost = _ghost[.._ghostCount],
            Outcome = outcome,
            Blocks = gm?.TempBlockDestroy ?? 0,
            Misses = ball is null ? 0 : ball.typing.TotalPresses - ball.typing.TotalCorrect,
            Coins = gm?.TempMoney ?? 0,
            FinishSeconds = _finishSeconds,
            Fingerprint = RunFingerprint.Of(runtime, r.Clock),
        };
    }

    /// <summary>Drops the run being recorded without keeping it.</summary>
    public void Abandon()
    {
        _run = null;
        _ended = null;
    }

    /// <summary>True when the last run was dropped for lasting longer than a replay may.</summary>
    public bool LastRunTooLong => _tooLong;
}
