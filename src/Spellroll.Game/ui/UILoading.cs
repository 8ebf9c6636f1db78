using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>
/// The first screen of the game: a bar that the start-up routine advances, a "Loading" caption
/// that gains a dot every 0.75 s, and a closing animation at the end.
/// </summary>
public sealed class UILoading : Component
{
    public Animator? anim;

    /// <summary>The "Loading" caption.</summary>
    public Label? loading;

    /// <summary>The progress bar; its range is 0..1.</summary>
    public Slider? loadingBar;

    /// <summary>Running total of every increment added so far.</summary>
    public float currValue;

    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        anim = GetComponent<Animator>();
        StartRoutine(LoadingText());
        if (loadingBar is not null) loadingBar.Value = 0;
    }

    /// <summary>
    /// Adds <paramref name="value"/> to the total and heads the bar for the new total plus the
    /// same increment once more over 0.3 s of game time; the bar's range clamps targets past its end.
    /// </summary>
    public void AddLoadingBar(float value)
    {
        currValue += value;
        loadingBar?.TweenValue(currValue + value, 0.3f);
    }

    /// <summary>Plays "Close" and hides the screen 0.67 s later.</summary>
    public void FadeAnimation() => StartRoutine(_FadeAnimation());

    /// <summary>The caption cycle: one more dot every 0.75 s of game time, back to none after three.</summary>
    public IEnumerator<object?> LoadingText()
    {
        SetCaption("Loading");
        yield return Wait.Seconds(0.75f);
        SetCaption("Loading.");
        yield return Wait.Seconds(0.75f);
        SetCaption("Loading..");
        yield return Wait.Seconds(0.75f);
        SetCaption("Loading...");
        yield return Wait.Seconds(0.75f);
        StartRoutine(LoadingText());
    }

    private IEnumerator<object?> _FadeAnimation()
    {
        anim?.Play("Close");
        yield return Wait.Seconds(0.67f);
        GameObject.SetActive(false);
    }

    private void SetCaption(string text)
    {
        if (loading is not null) loading.Text = text;
    }
}
