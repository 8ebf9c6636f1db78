using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Practice;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// A full-screen cover that fades in, lets the game load a level behind it, switches the screens
/// and fades out again. Every wait is real time and every fade ignores the game-time scale, so a
/// transition runs the same while the game is paused. Each routine ends once its fade-out has started.
/// </summary>
public sealed class UITransition : Component
{
    /// <summary>The cover; only its alpha is animated (0 transparent, 1 opaque).</summary>
    public Image? background;

    /// <summary>Load a level and end in the main menu; the level load gets <c>next</c> = not <paramref name="loadstage"/>.</summary>
    public void StartTransition(bool loadstage, float delay) => StartRoutine(_StartTransition(delay, loadstage));

    /// <summary>Load a level and go straight into play; the level load gets <c>next</c> = not <paramref name="retry"/>.</summary>
    public void StartTransition(float delay, bool retry) => StartRoutine(_StartTransition(retry, delay));

    /// <summary>Cover the view, switch to <paramref name="state"/>, uncover; no level is loaded.</summary>
    public void StartTransition(UISTATE state) => StartRoutine(_StartTransition(state));

    private IEnumerator<object?> _StartTransition(float delay, bool loadstage)
    {
        yield return Wait.RealSeconds(delay);
        Fade(1, 0.3f);
        yield return Wait.RealSeconds(0.3f);
        RunGameTime();
        // The way back to the menu ends a practice: the menu has the level loaded again.
        PracticeSession.Of(Runtime).End();
        yield return GameManager.Instance!.LoadLevel(!loadstage);
        UIManager.Instance!.UIState(UISTATE.MENU, 0);
        yield return Wait.RealSeconds(0.1f);
        Fade(0, 0.7f, Deactivate);
    }

    private IEnumerator<object?> _StartTransition(bool retry, float delay)
    {
        yield return Wait.RealSeconds(delay);
        Fade(1, 0.3f);
        yield return Wait.RealSeconds(0.3f);
        RunGameTime();
        yield return GameManager.Instance!.LoadLevel(!retry);
        UIManager.Instance!.UIState(UISTATE.INGAME, 0);
        yield return Wait.RealSeconds(0.1f);
        Fade(0, 0.7f, () =>
        {
            Deactivate();
            var gm = GameManager.Instance!;
            GameManager.SendLevelEvent(Runtime, "level_start");
            gm.IsGameplay = true;
            AudioManager.Instance?.PlayBGM(true);
        });
    }

    private IEnumerator<object?> _StartTransition(UISTATE state)
    {
        Fade(1, 0.3f);
        yield return Wait.RealSeconds(0.3f);
        UIManager.Instance!.UIState(state, 0);
        Fade(0, 0.3f, Deactivate);
    }

    private void Fade(float alpha, float seconds, Action? done = null)
    {
        if (background is null) done?.Invoke();
        else background.TweenFade(alpha, seconds).SetUpdate(true).OnComplete(done);
    }

    // The level load waits for physics steps, which stand still with game time: started from a
    // stopped game, the transition would otherwise stay covered for good.
    private static void RunGameTime()
    {
        if (Time.TimeScale == 0) Time.TimeScale = 1;
    }

    private void Deactivate() => GameObject.SetActive(false);
}
