using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Input;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Practice;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Autoplay;

/// <summary>How the automatic player plays.</summary>
public sealed class AutoPlayerSettings
{
    /// <summary>Probability (0–1) that the first press for a letter is the right one; a wrong one is put right after another reaction.</summary>
    public float Accuracy { get; set; } = 1f;

    /// <summary>Real seconds between seeing what to do and pressing the key (the median when <see cref="ReactionSpread"/> is above 0).</summary>
    public float ReactionSeconds { get; set; } = 0.25f;

    /// <summary>Spread of each letter press's reaction: the standard deviation of its logarithm (0: always exactly <see cref="ReactionSeconds"/>).</summary>
    public float ReactionSpread { get; set; }

    /// <summary>Seed of the player's own choices (wrong letters, misses).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>When set, each run is a practice stage of this mode, asked for on the Practice panel, instead of the level.</summary>
    public PracticeMode? Practice { get; set; }
}

/// <summary>The outcome of one level played by the automatic player.</summary>
/// <param name="Coins">What the win or lose screen credits before any advert.</param>
/// <param name="Seconds">Game seconds from the start of the run to its win or lose screen.</param>
public readonly record struct AutoPlayResult(int Level, bool Won, int Coins, float Seconds);

/// <summary>
/// A bot that plays through the same input path as a person: before each frame it looks at the
/// screens and the level, taps buttons through <c>tap</c> and presses keys through <c>press</c>
/// (the host's pointer and key injection). It presses Play on the menu (and closes the tutorial),
/// types the next wall's letter as its <see cref="TypingModel"/> draws it (after a reaction
/// time, a wrong one with probability 1 − accuracy, then corrected), takes Continue on a win, Retry and Continue by turns on a
/// loss, and declines revives. It never acts while a screen switch, a coin credit or a transition
/// holds the input.
/// </summary>
public sealed class AutoPlayer
{
    private readonly Runtime _runtime;
    private readonly AutoPlayerSettings _settings;
    private readonly Action<Key> _press;
    private readonly Action<Vector2> _tap;
    private readonly TypingModel _typing;
    private double _actAt = double.NaN;
    private Key _planned;
    private int _screen = -2;
    private bool _reported;
    private bool _running;
    private int _level;
    private int _losses;
    private double _runStartGameTime;

    public AutoPlayer(Runtime runtime, AutoPlayerSettings settings, Action<Key> press, Action<Vector2> tap)
    {
        _runtime = runtime;
        _settings = settings;
        _press = press;
        _tap = tap;
        _typing = new TypingModel(settings);
    }

    /// <summary>Raised once per level, when its win or lose screen is up and the finish sequence has run out.</summary>
    public event Action<AutoPlayResult>? LevelEnded;

    /// <summary>Set when the player cannot go on (a level without a stage, for one); says why.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// True from a level's report until the menu or the next run is up: what the level earned is
    /// being credited and stored meanwhile.
    /// </summary>
    public bool IsSettling { get; private set; }

    private double Now => _runtime.Clock.RealTimeExact;

    /// <summary>Decides and presses; call before every frame.</summary>
    public void BeforeFrame()
    {
        _runtime.MakeCurrent();
        var ui = UIManager.Instance;
        var gm = GameManager.Instance;
        if (ui is null || gm is null || !ui.IsLoaded || InputHeld(ui)) return;

        var tutorial = ui.tutorial is { ActiveSelf: true };
        var screen = tutorial ? -1 : (int)ui.currState;
        if (screen != _screen)
        {
            _screen = screen;
            _actAt = double.NaN;
        }
        if (tutorial)
        {
            Tap(ui.tutorial!.GetComponent<UITutorial>()?.btnClose);
            return;
        }

        switch (ui.currState)
        {
            case UISTATE.MENU:
                IsSettling = false;
                if (gm.LevelController is not { } stage || !stage.IsAlive())
                {
                    Problem = $"level {gm.Level} has no stage to play";
                    return;
                }
                if (_settings.Practice is { } mode) Practise(ui, mode);
                else if (Tap(ui.uiMenu?.play)) StartRun(gm);
                return;
            case UISTATE.WIN:
                if (gm.IFinishGame is { IsDone: false }) return;
                Report(gm, won: true);
                Tap(ui.uiWin?.cont);
                return;
            case UISTATE.LOSE:
                Report(gm, won: false);
                var retry = _losses % 2 == 1;
                Tap(retry ? ui.uiLose?.retry : ui.uiLose?.cont);
                return;
            case UISTATE.REVIVE:
                Tap(ui.uiRevive?.cont);
                return;
            case UISTATE.INGAME:
                IsSettling = false;
                Type(ui, gm);
                return;
        }
    }

    // The menu's Practice button, the mode on the panel, then Play once the stage is proven.
    private void Practise(UIManager ui, PracticeMode mode)
    {
        if (ui.uiMenu?.practice is not { } panel) return;
        if (!panel.IsOpen)
        {
            Tap(ui.uiMenu.practiceButton);
            return;
        }
        if (panel.Offer is not null)
        {
            Tap(panel.play);
            return;
        }
        if (panel.Building) return;
        if (panel.LastProblem is { } problem && panel.LastProblemMode == mode)
        {
            Problem = "practice: " + problem;
            return;
        }
        Tap(mode switch { PracticeMode.Words => panel.words, PracticeMode.Weak => panel.weak, _ => panel.daily });
    }

    private void Type(UIManager ui, GameManager gm)
    {
        var level = gm.LevelController;
        var ball = level?.playerMove;
        if (level is null || !level.IsAlive() || ball is null) return;
        StartRun(gm);
        // Keys count only while the keyboard shows; a run not yet started starts with the first.
        if (ui.uiGameplay is not { IsKeyboardShown: true } || ball.isFinish || !WallsLeft(level)) return;
        var desired = level.NextCharacter();
        if (ball.lastPressedKeyID == desired && double.IsNaN(_actAt)) return;
        Plan(desired, ball.lastPressedKeyID);
    }

    private void StartRun(GameManager gm)
    {
        if (_running) return;
        _running = true;
        _reported = false;
        _level = gm.Level;
        _runStartGameTime = _runtime.Clock.GameTimeExact;
    }

    private void Plan(int desired, int current)
    {
        if (double.IsNaN(_actAt))
        {
            var press = _typing.Next(desired, current);
            _actAt = Now + press.DelaySeconds;
            _planned = Key.A + press.Letter;
            return;
        }
        if (Now + 1e-9 < _actAt) return;
        _press(_planned);
        _actAt = double.NaN;
    }

    /// <summary>Taps <paramref name="button"/> once its reaction time has passed; true in the frame it taps.</summary>
    private bool Tap(Button? button)
    {
        if (button is null || !Clicks.TakesClick(button)) return false;
        if (double.IsNaN(_actAt)) _actAt = Now + _settings.ReactionSeconds;
        if (Now + 1e-9 < _actAt) return false;
        _tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        // A tap that was not taken (the screen changed under it) is tried again a little later.
        _actAt = Now + 1;
        return true;
    }

    private void Report(GameManager gm, bool won)
    {
        if (_reported) return;
        _reported = true;
        _running = false;
        IsSettling = true;
        if (!won) _losses++;
        var seconds = (float)(_runtime.Clock.GameTimeExact - _runStartGameTime);
        LevelEnded?.Invoke(new AutoPlayResult(_level, won, gm.TempMoney, seconds));
    }

    /// <summary>True while something holds the input: a pending switch, a coin credit, a purchase or a transition.</summary>
    private static bool InputHeld(UIManager ui) =>
        ui.raycast is { ActiveInHierarchy: true } || ui.transition is { ActiveInHierarchy: true };

    private static bool WallsLeft(LevelController level)
    {
        foreach (var w in level.walls)
            if (!w.isShatter) return true;
        return false;
    }
}
