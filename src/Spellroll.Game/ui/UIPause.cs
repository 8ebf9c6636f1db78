using Spellroll.Engine.Devices;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The pause screen over the gameplay screen: Resume (also Enter) counts 3-2-1 in real time and
/// plays on, Home goes back to the menu through a transition, and three switches mirror the
/// settings screen's. Game time stands still while it shows.
/// </summary>
public sealed class UIPause : Component
{
    /// <summary>How far the knob sits from the track's middle, in canvas units (right when on).</summary>
    public const float HandleX = 22.5f;

    /// <summary>Real seconds Home waits at most for the transition's cover before the screen goes anyway.</summary>
    public const float CoverTimeoutSeconds = 1f;

    /// <summary>One switch of the screen (references set in the template).</summary>
    public sealed class ToggleData
    {
        public string name = "";
        public RectTransform? handle;
        public Image? backgroundOn;
        public Toggle? toggle;
    }

    public Animator? anim;
    public Button? resume;
    public Button? home;

    /// <summary>Index 0 sound, 1 music, 2 vibration.</summary>
    public ToggleData[] toggleData = [new(), new(), new()];

    /// <summary>Shows "3", "2", "1".</summary>
    public Label? countdown;

    /// <summary>The running countdown, or null; a new countdown stops it first.</summary>
    public Routine? UnPause;

    /// <summary>True while the screen shows with no countdown running: the run is held.</summary>
    public bool IsHeld => GameObject.ActiveSelf && UnPause is not { IsDone: false };

    /// <summary>
    /// True while a run is in progress: the ball rolls (or counts down to roll) in play. Once a
    /// wall or the finish has ended the run, the finish sequence is under way and holding it would
    /// let it land its end screen over whatever the pause screen leads to.
    /// </summary>
    public static bool RunInProgress
    {
        get
        {
            var ui = UIManager.Instance;
            var gm = GameManager.Instance;
            return ui is not null && gm is not null && gm.IsGameplay && ui.currState is UISTATE.INGAME or UISTATE.PAUSE;
        }
    }

    /// <summary>
    /// True when opening would hold a run: one is in progress, this screen is not already holding
    /// it, and no screen switch or transition is under way (held over a level load, the pause
    /// would stop the game time the load runs on).
    /// </summary>
    public bool CanOpen => !IsHeld && RunInProgress && UIManager.Instance is { SwitchPending: false, transition: not { ActiveInHierarchy: true } };

    /// <summary>Once, right after the settings screen's set-up.</summary>
    public void Init()
    {
        anim ??= GetComponent<Animator>();
        resume?.OnClick.AddListener(Resume);
        home?.OnClick.AddListener(Home);
        toggleData[0].toggle?.OnValueChanged.AddListener(Sound);
        toggleData[1].toggle?.OnValueChanged.AddListener(Music);
        toggleData[2].toggle?.OnValueChanged.AddListener(Vibrate);
        MirrorSettings();
    }

    /// <summary>
    /// Holds the run and shows the screen: game time stops, the state becomes
    /// <see cref="UISTATE.PAUSE"/>, the switches catch up with the settings screen's, and a
    /// countdown in progress is dropped.
    /// </summary>
    public void Open()
    {
        Time.TimeScale = 0;
        UIManager.Instance!.UIState(UISTATE.PAUSE, 0);
        // The settings may have changed since start-up; while hidden the switches follow silently.
        if (!GameObject.ActiveSelf) MirrorSettings();
        if (GameObject.ActiveSelf)
        {
            // Opened again during a countdown: the panel that Resume closed comes back.
            if (anim?.DefaultState is { } open) anim.Play(open);
        }
        else GameObject.SetActive(true);
        EnableUI();
    }

    public void EnableUI()
    {
        if (countdown is not null)
        {
            countdown.Text = "";
            StopCountdownTweens();
            countdown.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        if (UnPause is not null)
        {
            StopRoutine(UnPause);
            UnPause = null;
        }
    }

    protected override void Update()
    {
        if (UIManager.Instance!.EnterPresses(resume, UISTATE.PAUSE)) Resume();
    }

    /// <summary>Closes the panel and plays on after a 3-2-1 countdown; a second press starts the countdown again.</summary>
    public void Resume()
    {
        Vibration.Vibrate(Feedback.VibrationMs);
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        anim?.Play("Close");
        StopRoutine(UnPause);
        UnPause = StartRoutine(_UnPause());
    }

    private IEnumerator<object?> _UnPause()
    {
        // 0.0 Resume   0.5 "3"   1.5 "2"   2.5 "1"   3.5 play on
        StopCountdownTweens();
        yield return Wait.RealSeconds(0.5f);
        Punch();
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        SetCount("3");
        yield return Wait.RealSeconds(1);
        StopCountdownTweens();
        Punch();
        SetCount("2");
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        yield return Wait.RealSeconds(1);
        StopCountdownTweens();
        Punch();
        SetCount("1");
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        yield return Wait.RealSeconds(1);
        Time.TimeScale = 1;
        UIManager.Instance!.currState = UISTATE.INGAME;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Back to the menu through the transition that reloads the level. Game time stays stopped and
    /// the screen stays up until the transition covers the view, so the run cannot go on (and
    /// end) unseen behind the fading cover, and no pause screen is left over the menu.
    /// </summary>
    public void Home()
    {
        Feedback.Decline();
        EnableUI();
        UIManager.Instance!.StartTransition(0, false);
        StartRoutine(_HideWhenCovered());
    }

    private IEnumerator<object?> _HideWhenCovered()
    {
        var giveUpAt = Time.RealTime + CoverTimeoutSeconds;
        yield return Wait.Until(() => Covered() || Time.RealTime >= giveUpAt);
        Time.TimeScale = 1;
        GameObject.SetActive(false);
    }

    private static bool Covered() => UIManager.Instance?.uiTransition?.background is { } cover && cover.Color.A >= 1;

    public void Sound(bool active) => Mirror(0, active);

    public void Music(bool active) => Mirror(1, active);

    public void Vibrate(bool active) => Mirror(2, active);

    /// <summary>
    /// Hands the change to the settings screen's switch (which applies and stores it, silently
    /// while that screen is hidden) when this screen shows; only vibration plays a sound here.
    /// </summary>
    private void Mirror(int i, bool active)
    {
        var p = toggleData[i];
        if (GameObject.ActiveInHierarchy)
        {
            if (SettingsToggle(i) is { } s) s.IsOn = active;
            if (i == 2) AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        }
        p.handle?.Transform.TweenLocalMoveX(active ? HandleX : -HandleX, 0.3f).SetUpdate(true);
        p.backgroundOn?.TweenFade(active ? 1 : 0, 0.3f).SetUpdate(true);
    }

    /// <summary>Sets each switch to the settings screen's, sound, music, vibration in this order.</summary>
    private void MirrorSettings()
    {
        for (var i = 0; i < toggleData.Length; i++)
            if (toggleData[i].toggle is { } t && SettingsToggle(i) is { } s) t.IsOn = s.IsOn;
    }

    private static Toggle? SettingsToggle(int i)
    {
        var settings = UIManager.Instance?.uiSettings;
        return settings is not null && i < settings.toggleData.Length ? settings.toggleData[i].toggle : null;
    }

    private void Punch()
    {
        countdown?.Transform.TweenPunchScale(new System.Numerics.Vector3(0.4f), 0.2f, 10, 1).SetUpdate(true)
            .OnComplete(() => countdown.Transform.LocalScale = System.Numerics.Vector3.One);
    }

    private void SetCount(string text)
    {
        if (countdown is not null) countdown.Text = text;
    }

    private void StopCountdownTweens()
    {
        if (countdown is null) return;
        countdown.Transform.KillTweens();
        countdown.KillTweens();
    }
}
