using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Replays;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>
/// A seeded stream of what a restless player does over the real screens (letters, Enter, Escape,
/// Pause, the window losing and regaining the focus, taps on whatever control is live) at uneven
/// frame times, with the screens' rules checked after every input and, now and then, the way
/// back to the menu with plain inputs.
/// </summary>
internal sealed class RandomInputs
{
    /// <summary>Real seconds within which plain inputs must bring the menu back.</summary>
    public const double BackToMenuSeconds = 10;

    private readonly GameFixture _game;
    private readonly Random _random;
    private List<Selectable> _controls = [];
    private AdvertView? _advert;

    public RandomInputs(GameFixture game, int seed)
    {
        _game = game;
        _random = new Random(seed);
    }

    public long Inputs { get; private set; }
    public long Frames { get; private set; }
    public int Returns { get; private set; }

    /// <summary>How many times each screen state applied during the run.</summary>
    public Dictionary<UISTATE, int> Visits { get; } = [];

    private HeadlessHost Host => _game.Host!;
    private UIManager UI => _game.UI;
    private GameManager GM => _game.GM;

    /// <summary>Where a failing run is saved as a replay, to be watched with --replay.</summary>
    public static string FailedRunsFolder => Path.Combine(Path.GetTempPath(), "spellroll-failed-runs");

    /// <summary>
    /// Plays <paramref name="inputs"/> inputs; the first broken rule ends it with a message naming
    /// the input and the replay the run so far is saved as.
    /// </summary>
    public void Play(int inputs, int returnEvery = 150)
    {
        try
        {
            PlayInputs(inputs, returnEvery);
        }
        catch (Xunit.Sdk.XunitException e) when (SaveRun() is { } saved)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nthe run so far is saved as {saved}");
        }
    }

    /// <summary>Saves the run being recorded (or the last one) as a replay; its path, or null when there is none.</summary>
    public string? SaveRun()
    {
        var recorder = RunRecorder.Of(Host.Runtime);
        if ((recorder?.RunSoFar(Host.Runtime) ?? recorder?.LastRun) is not { } run) return null;
        Directory.CreateDirectory(FailedRunsFolder);
        return ReplayStore.SaveFault(run, FailedRunsFolder);
    }

    private void PlayInputs(int inputs, int returnEvery)
    {
        _controls = Host.Runtime.FindObjectsOfType<Selectable>(includeInactive: true);
        UI.StateApplied += s => Visits[s] = Visits.GetValueOrDefault(s) + 1;
        for (var i = 0; i < inputs; i++)
        {
            // A typist's letters come a few frames apart; elsewhere the player pokes quickly.
            var frames = UI.TakesLetters ? _random.Next(2, 20) : _random.Next(1, 8);
            var what = Next();
            Inputs++;
            for (var f = 0; f < frames; f++)
            {
                Step();
                Check(what);
            }
            if ((i + 1) % returnEvery == 0) BackToMenu(what);
        }
        BackToMenu("the end of the run");
    }

    private string Next()
    {
        // In play mostly letters, so runs reach walls, the tower and the end screens; elsewhere mostly buttons and keys.
        var roll = _random.Next(100);
        // In play, per thousand: letters 950, Enter 12, Escape 12, Pause 10, focus 6, taps 10.
        if (UI.TakesLetters)
        {
            var mille = _random.Next(1000);
            roll = mille < 950 ? mille * 45 / 950 : mille switch { < 962 => 45, < 974 => 55, < 984 => 61, < 990 => 65, _ => 69 };
        }
        switch (roll)
        {
            case < 45:
                var letter = (char)('A' + _random.Next(26));
                // Often the letter the next wall wants, so runs reach the tower and the win screen.
                if (_random.Next(3) > 0 && GM.LevelController is { } level && level.IsAlive()) letter = (char)('A' + level.NextCharacter());
                Host.PressKey(Key.A + (letter - 'A'));
                return "letter " + letter;
            case < 55:
                Host.PressKey(Key.Enter);
                return "Enter";
            case < 61:
                Host.PressKey(Key.Escape);
                return "Escape";
            case < 65:
                Host.PressKey(Key.Pause);
                return "Pause";
            case < 69:
                var focused = !Host.Runtime.Screen.Focused;
                Host.Runtime.Screen.ReportFocus(focused);
                return focused ? "focus back" : "focus lost";
            default:
                var live = _controls.Where(Live).ToList();
                if (live.Count == 0) return "nothing to tap";
                var control = live[_random.Next(live.Count)];
                Host.Tap(control.GetComponent<RectTransform>()!.ScreenCenter);
                return "tap " + control.GameObject.Name;
        }
    }

    // The leave screen's quit ends the game, which a player does once.
    private bool Live(Selectable s) => s.IsAlive() && s != UI.uiLeave?.confirm && Clicks.TakesClick(s);

    private void Step()
    {
        // Uneven frames: from a fast monitor's to a stalled frame's.
        var dt = _random.Next(10) == 0 ? 0.05f + (float)_random.NextDouble() * 0.2f : 1f / (30 + _random.Next(115));
        Host.Step(dt);
        Frames++;
    }

    /// <summary>What must hold after every frame, whatever came before.</summary>
    private void Check(string after)
    {
        var ends = new[] { UI.win, UI.lose, UI.revive }.Count(s => s is { ActiveInHierarchy: true });
        Assert.True(ends <= 1, $"after {Inputs} inputs ({after}): {ends} end screens show at once");
        if (ends == 1)
        {
            var under = Covering();
            Assert.True(under is null, $"after {Inputs} inputs ({after}): an end screen shows over {under}");
        }
        // While a switch is pending the view is changing hands (Play starts the run a frame before its switch applies).
        if (GM.IsGameplay && Time.TimeScale > 0 && !UI.SwitchPending && GM.LevelController?.playerMove is { isFinish: false } ball && ball.speed > 0)
        {
            var cover = Covering() ?? (ends == 1 ? "an end screen" : null);
            Assert.True(cover is null, $"after {Inputs} inputs ({after}): the ball rolls behind {cover}");
            Assert.True(UI.gameplay is { ActiveInHierarchy: true }, $"after {Inputs} inputs ({after}): the ball rolls with the gameplay screen hidden");
        }
    }

    private string? Covering() =>
        UI.mainMenu is { ActiveInHierarchy: true } ? "the menu"
        : UI.shop is { ActiveInHierarchy: true } ? "the shop"
        : UI.leave is { ActiveInHierarchy: true } ? "the leave screen"
        : UI.settings is { ActiveInHierarchy: true } ? "the settings"
        : null;

    /// <summary>Plain inputs, the ones a player reaches for, until the menu takes input again.</summary>
    public void BackToMenu(string after)
    {
        Host.Runtime.Screen.ReportFocus(true);
        var start = Host.Elapsed;
        while (!AtMenu())
        {
            Assert.True(Host.Elapsed - start < BackToMenuSeconds,
                $"after {Inputs} inputs ({after}): no way back to the menu in {BackToMenuSeconds} s (state {UI.currState}, blocker {UI.raycast?.ActiveSelf}, transition {UI.transition?.ActiveSelf}, time scale {Time.TimeScale})");
            PlainInput();
            for (var f = 0; f < 6; f++)
            {
                Step();
                Check("the way back to the menu");
            }
        }
        Returns++;
    }

    private bool AtMenu() => UI.IsInteractive(UISTATE.MENU) && UI.uiMenu?.typing is not { IsOpen: true } && UI.tutorial is not { ActiveSelf: true };

    private void PlainInput()
    {
        _advert ??= Host.Runtime.FindObjectOfType<AdvertView>(includeInactive: true);
        if (_advert?.advert is { ActiveInHierarchy: true }) TapIfLive(_advert.close);
        else if (UI.tutorial is { ActiveSelf: true }) TapIfLive(UI.tutorial.GetComponent<UITutorial>()?.btnClose);
        else if (UI.IsInteractive(UISTATE.MENU)) Host.PressKey(Key.Escape);   // the Typing report
        else if (UI.IsInteractive(UISTATE.SETTINGS) || UI.IsInteractive(UISTATE.LEAVE)) Host.PressKey(Key.Escape);
        else if (UI.IsInteractive(UISTATE.SHOP)) TapIfLive(UI.uiShop?.backHome);
        else if (UI.IsInteractive(UISTATE.PAUSE)) TapIfLive(UI.uiPause?.home);
        else if (UI.IsInteractive(UISTATE.INGAME) && UI.uiPause is { CanOpen: true }) Host.PressKey(Key.Pause);
        // After a revive the ball waits for the first letter.
        else if (UI.TakesLetters && !GM.IsGameplay && GM.IFinishGame is not { IsDone: false } && GM.LevelController is { } level)
            Host.PressKey(Key.A + level.NextCharacter());
        else if (UI.IsInteractive(UISTATE.WIN) || UI.IsInteractive(UISTATE.LOSE)) Host.PressKey(Key.Enter);
        else if (UI.IsInteractive(UISTATE.REVIVE)) TapIfLive(UI.uiRevive?.cont);
    }

    private void TapIfLive(Selectable? control)
    {
        if (control is not null && Live(control)) Host.Tap(control.GetComponent<RectTransform>()!.ScreenCenter);
    }
}
