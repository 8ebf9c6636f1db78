using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Input;
using Spellroll.Engine.Randomness;
using Spellroll.Game.Core;
using Spellroll.Game.Practice;
using Spellroll.Game.Services;
using Spellroll.Game.Stages;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Replays;

/// <summary>
/// Plays a recorded run on a fresh runtime. <see cref="Prepare"/> (before the game boots) puts the
/// run's record values, switches, window size and stage in place; the game then boots as it always
/// does, on frames of a sixtieth of a second without input, until its level is in place and the
/// run's first screen takes input (after a retry it goes on through the same transition into
/// play). There the random source and the clocks are set to the run's, and from then on each
/// frame gets the recorded duration and input (<see cref="BeforeFrame"/>, <see cref="AfterFrame"/>).
/// After the last frame the state's fingerprint is compared with the recorded one.
/// </summary>
public sealed class ReplayRunner
{
    /// <summary>Frame length while the world is rebuilt, before the run's own frames.</summary>
    public const float BootFrameSeconds = 1f / 60f;

    /// <summary>Real seconds of booting after which a replay gives up on reaching its start.</summary>
    public const double BootTimeoutSeconds = 120;

    private readonly Runtime _runtime;
    private readonly RunRecorder _recorder;
    private int _next = -1;
    private double _booted;
    private bool _retrying;

    private ReplayRunner(Runtime runtime, Replay replay)
    {
        _runtime = runtime;
        Replay = replay;
        _recorder = RunRecorder.Install(runtime);
        _recorder.RunStarting += OnRunStarting;
    }

    public Replay Replay { get; }

    /// <summary>True once the run's first frame is next (the world stands where the run began).</summary>
    public bool Started => _next >= 0;

    /// <summary>The index of the run's next frame to play (−1 while the world is being rebuilt).</summary>
    public int FrameIndex => _next;

    /// <summary>True when every recorded frame has been played.</summary>
    public bool Done => _next >= Replay.Frames.Length;

    /// <summary>Set when the world could not be brought to the run's start; says why.</summary>
    public string? Problem { get; private set; }

    /// <summary>The input of the frame about to run, when it is a recorded one (for showing it).</summary>
    public ReplayFrame? Current { get; private set; }

    /// <summary>
    /// Makes <paramref name="runtime"/> (fresh, nothing booted yet) ready for the game to boot into
    /// <paramref name="replay"/>'s run, and returns the runner that then drives its frames.
    /// </summary>
    public static ReplayRunner Prepare(Runtime runtime, Replay replay)
    {
        runtime.MakeCurrent();
        var store = runtime.Store;
        store.SetString(UserData.Key, replay.Record);
        for (var id = 0; id < GameManager.SkinCount; id++) store.SetInt(GameManager.SkinBoughtKey + id.ToString(CultureInfo.InvariantCulture), (replay.SkinsOwned >> id) & 1);
        store.SetInt(DesktopSettings.ReducedMotionKey, replay.ReducedMotion ? 1 : 0);
        store.SetInt(DesktopSettings.HighContrastKey, replay.HighContrast ? 1 : 0);
        StageTexts.Of(runtime).StandIn = replay.StageText;
        PracticeSession.Of(runtime).WaitsForProof = true;
        // A practice run plays its stage again as a practice: no coins, no revive, the level kept.
        if (replay.Stage == PracticeStages.StageNumber && StageFile.Parse(replay.StageText, StageGenerator.FileName(replay.Stage)).Data is { } practice)
            PracticeSession.Of(runtime).Arm(new PracticeStage(PracticeMode.Words, PracticePace.Steady, practice, replay.StageText, [], 0, null));
        runtime.Screen.ReportWindowSize(replay.ScreenWidth, replay.ScreenHeight);
        return new ReplayRunner(runtime, replay);
    }

    /// <summary>
    /// Call before each frame: puts the frame's input in place and returns the frame's real
    /// duration (while the world is rebuilt: <see cref="BootFrameSeconds"/> and no input).
    /// </summary>
    public float BeforeFrame()
    {
        Current = null;
        if (_next < 0)
        {
            _booted += BootFrameSeconds;
            if (_booted > BootTimeoutSeconds && Problem is null) Problem = $"the game did not reach the run's start within {BootTimeoutSeconds:0} s";
            return BootFrameSeconds;
        }
        if (Done) return 0;
        var f = Replay.Frames[_next];
        Current = f;
        var input = _runtime.Input;
        var screen = _runtime.Screen;
        screen.ReportFocus(f.Flags.HasFlag(ReplayFrameFlags.Focused));
        if (f.Flags.HasFlag(ReplayFrameFlags.Resized)) screen.ReportWindowSize(f.Width, f.Height);
        for (var k = 1; k <= 32; k++)
            if ((f.Keys & (1u << (k - 1))) != 0) input.KeyDown((Key)k);
        for (var i = 0; i < f.CharacterCount; i++) input.CharacterTyped(Replay.Characters[f.CharacterStart + i]);
        if (f.Flags.HasFlag(ReplayFrameFlags.PointerPressed)) input.PressPointer(f.Pointer);
        if (f.Flags.HasFlag(ReplayFrameFlags.PointerReleased)) input.ReleasePointer(f.Pointer);
        else if (f.Flags.HasFlag(ReplayFrameFlags.PointerHeld) && !f.Flags.HasFlag(ReplayFrameFlags.PointerPressed)) input.MovePointer(f.Pointer);
        _next++;
        return f.DeltaSeconds;
    }

    /// <summary>Call after each frame: the keys of the frame go up again.</summary>
    public void AfterFrame()
    {
        for (var k = 1; k <= 32; k++) _runtime.Input.KeyUp((Key)k);
        if (!_retrying || _next >= 0) return;
        // The menu came up first; the run began in play after a retry, so the world goes there the same way.
        _retrying = false;
        UIManager.Instance?.StartTransition(true, 0);
    }

    /// <summary>The fingerprint of the state now (after the last frame: the run's end state).</summary>
    public ulong Fingerprint() =>
        _recorder.LastRun is { } run && !_recorder.Recording ? run.Fingerprint : RunFingerprint.Of(_runtime, Replay.Clock);

    /// <summary>True when the end state matches the recorded one.</summary>
    public bool Matches => Done && Fingerprint() == Replay.Fingerprint;

    /// <summary>The outcome the replayed run reached.</summary>
    public ReplayOutcome Outcome => _recorder.LastRun is { } run && !_recorder.Recording ? run.Outcome : ReplayOutcome.Unfinished;

    /// <summary>Plays the whole replay as fast as it can on a headless runtime (already booted after <see cref="Prepare"/>).</summary>
    public void RunToEnd()
    {
        while (!Done && Problem is null)
        {
            var dt = BeforeFrame();
            _runtime.Frame(dt);
            AfterFrame();
        }
    }

    /// <summary>Game seconds by which the recorded run may begin later than the rebuilt world's first load and still be taken for the session's first.</summary>
    private const double FirstLoadSlackSeconds = 2;

    private void OnRunStarting()
    {
        var ui = UIManager.Instance;
        if (_next >= 0 || ui is null) return;
        if (ui.currState != Replay.StartScreen)
        {
            // Not the run's screen yet: this start is dropped and the next load's is taken.
            _retrying = true;
            _recorder.RunStarted += AbandonOnce;
            return;
        }
        // A run recorded after the session's first level load began with the menu's opening long
        // played (it plays once per launch); the rebuilt world has just opened it, so it ends now.
        // The first load's run began as the menu first came up, in both worlds alike.
        if (Replay.Clock.GameTimeSeconds - _runtime.Clock.GameTimeExact > FirstLoadSlackSeconds && ui.uiMenu?.anim is { } opening)
            opening.Finish();
        if (_runtime.Random is SeededRandom seeded) seeded.State = Replay.RandomState;
        else _runtime.Random = new SeededRandom(Replay.Seed) { State = Replay.RandomState };
        _runtime.Clock.Restore(Replay.Clock);
        _runtime.Screen.ReportFocus(Replay.Focused);
        if (Replay.DeliversCharacters) _runtime.Input.MarkDeliversCharacters();
        _next = 0;
    }

    private void AbandonOnce()
    {
        _recorder.RunStarted -= AbandonOnce;
        _recorder.Abandon();
    }
}
