using Spellroll.Engine.Devices;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The settings screen over the menu: switches for sound, music, vibration, reduced motion,
/// high-contrast letters and the ghost of the best run, and Accept (also
/// Enter and the back key). <see cref="Init"/> shows the stored switches at start-up; each change
/// applies and stores its setting, and gives feedback only while this screen shows.
/// </summary>
public sealed class UISettings : Component
{
    /// <summary>How far the knob sits from the track's middle, in canvas units (right when on).</summary>
    public const float HandleX = 30.5f;

    /// <summary>One switch of the screen (references set in the template).</summary>
    public sealed class ToggleData
    {
        public string name = "";
        public RectTransform? handle;
        public Image? backgroundOn;
        public Toggle? toggle;
        public GameObject? onText;
        public GameObject? offText;
        public Label? lblText;
    }

    public Animator? anim;
    public Button? accept;

    /// <summary>Caption colour of a switch: index 0 when off, 1 when on.</summary>
    public Color[] textColor = [ScreenLook.Muted, ScreenLook.Ink];

    /// <summary>Index 0 sound, 1 music, 2 vibration, 3 reduced motion, 4 high-contrast letters, 5 the ghost of the best run.</summary>
    public ToggleData[] toggleData = [new(), new(), new(), new(), new(), new()];

    /// <summary>Once, after the player record has loaded and while the screen is hidden.</summary>
    public void Init()
    {
        anim ??= GetComponent<Animator>();
        accept?.OnClick.AddListener(Accept);
        toggleData[0].toggle?.OnValueChanged.AddListener(Sound);
        toggleData[1].toggle?.OnValueChanged.AddListener(Music);
        toggleData[2].toggle?.OnValueChanged.AddListener(Vibrate);
        toggleData[3].toggle?.OnValueChanged.AddListener(ReducedMotion);
        toggleData[4].toggle?.OnValueChanged.AddListener(HighContrast);
        toggleData[5].toggle?.OnValueChanged.AddListener(Ghost);
        var gm = GameManager.Instance!;
        // A stored value equal to the template's state runs no handler: nothing is re-applied.
        if (toggleData[0].toggle is { } sound) sound.IsOn = gm.Sound;
        if (toggleData[1].toggle is { } music) music.IsOn = gm.BGM;
        if (toggleData[2].toggle is { } vibrate) vibrate.IsOn = gm.Vibrate;
        if (toggleData[3].toggle is { } calm) calm.IsOn = DesktopSettings.ReducedMotion;
        if (toggleData[4].toggle is { } contrast) contrast.IsOn = DesktopSettings.HighContrastLetters;
        if (toggleData[5].toggle is { } ghost) ghost.IsOn = DesktopSettings.GhostOfBestRun;
    }

    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }

    protected override void Update()
    {
        if (UIManager.Instance!.EnterPresses(accept, UISTATE.SETTINGS)) Accept();
    }

    /// <summary>Closes the settings; the menu switch half a second later hides the screen.</summary>
    public void Accept()
    {
        Vibration.Vibrate(Feedback.VibrationMs);
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        anim?.Play("Close");
        UIManager.Instance!.UIState(UISTATE.MENU, 0.5f);
    }

    public void DisableUI() => GameObject.SetActive(false);

    public void Sound(bool active)
    {
        Show(toggleData[0], active);
        AudioManager.Instance?.MuteSound(!active);
    }

    public void Music(bool active)
    {
        Show(toggleData[1], active);
        AudioManager.Instance?.MuteBGM(!active);
    }

    public void Vibrate(bool active)
    {
        // The feedback comes first, so switching vibration off still vibrates once.
        Show(toggleData[2], active);
        GameManager.Instance!.Vibrate = active;
        Engine.Devices.Vibration.Enabled = active;
    }

    public void ReducedMotion(bool active)
    {
        Show(toggleData[3], active);
        DesktopSettings.ReducedMotion = active;
    }

    public void HighContrast(bool active)
    {
        Show(toggleData[4], active);
        DesktopSettings.HighContrastLetters = active;
        LetterLook.Apply(Runtime, active);
    }

    public void Ghost(bool active)
    {
        Show(toggleData[5], active);
        DesktopSettings.GhostOfBestRun = active;
    }

    private void Show(ToggleData d, bool active)
    {
        // Switches set by Init or mirrored from the pause screen change silently.
        if (GameObject.ActiveInHierarchy)
        {
            AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
            Engine.Devices.Vibration.Vibrate(Feedback.VibrationMs);
        }
        if (d.handle is not null) d.handle.Transform.TweenLocalMoveX(active ? HandleX : -HandleX, 0.3f);
        d.backgroundOn?.TweenFade(active ? 1 : 0, 0.3f);
        if (d.lblText is not null) d.lblText.Color = textColor[active ? 1 : 0];
        d.onText?.SetActive(active);
        d.offText?.SetActive(!active);
    }
}
