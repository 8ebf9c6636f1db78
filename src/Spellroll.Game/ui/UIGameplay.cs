using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The screen shown while a level is played: the on-screen keyboard (one key per letter), the
/// level number, the progress bar along the level and the pause button. A key hands its letter
/// to the ball, which takes it on its next frame; the first key also starts a run not yet started.
/// A hardware key typing A–Z does what a tap on the same on-screen key does and shows that key pressed
/// for a moment, so the two keyboards read as one.
/// </summary>
public sealed class UIGameplay : Component, IScreen
{
    /// <summary>How long a hardware key shows its on-screen key pressed, in real seconds.</summary>
    public const float PressedLookSeconds = 0.12f;

    /// <summary>The current level number.</summary>
    public Label? level;

    /// <summary>Progress along the level, 0..1.</summary>
    public Image? fillProgress;

    /// <summary>The letter keys in letter order: index 0 enters A, 25 enters Z.</summary>
    public Button[] keys = [];

    /// <summary>The corner button that opens the pause screen.</summary>
    public Button? pauseButton;

    /// <summary>The pause screen, hosted by this screen.</summary>
    public UIPause? pause;

    private readonly float[] _pressedLookUntil = new float[26];
    private Color[] _keyColors = [];
    private bool _keysReady;

    /// <summary>The panel holding every key: two levels above the first key.</summary>
    public GameObject? KeyboardPanel => keys.Length > 0 ? keys[0].Transform.Parent?.Parent?.GameObject : null;

    /// <summary>True while the keyboard panel is shown.</summary>
    public bool IsKeyboardShown => KeyboardPanel is { ActiveSelf: true };

    protected override void OnEnable()
    {
        if (_keysReady) return;
        _keysReady = true;
        _keyColors = keys.Select(k => k.NormalColor).ToArray();
        for (var id = 0; id < keys.Length; id++) InitKey(id);
        pauseButton?.OnClick.AddListener(() =>
        {
            if (pause is { CanOpen: true }) pause.Open();
        });
    }

    /// <summary>Registers the press handler of <c>keys[id]</c>.</summary>
    public void InitKey(int id) => keys[id].OnClick.AddListener(() => KeyPressed(id));

    /// <summary>A tap on the key for letter <paramref name="id"/>: feedback, the run started, the letter handed to the ball.</summary>
    public void KeyPressed(int id)
    {
        // Taps and typed letters share one rule: a key counts only while play is on screen and
        // interactive, never behind another screen, a pending switch or a transition.
        if (UIManager.Instance is not { TakesLetters: true }) return;
        Vibration.Vibrate(25);
        AudioManager.Instance?.PlaySFX(SFX.KEYBOARD);
        var gm = GameManager.Instance!;
        if (!gm.IsGameplay) gm.IsGameplay = true;
        var ball = gm.LevelController?.playerMove;
        if (ball is null) return;
        ball.pressedKeyID = id;
        ball.KeyTapped();
    }

    /// <summary>Resets the screen for a run: empty bar, the level number, the keyboard shown.</summary>
    public void EnableUI()
    {
        if (fillProgress is not null) fillProgress.FillAmount = 0;
        if (level is not null) level.Text = GameManager.Instance!.Level.ToString(CultureInfo.InvariantCulture);
        KeyboardPanel?.SetActive(true);
    }

    /// <summary>Hides the keyboard until the next <see cref="EnableUI"/>.</summary>
    public void HideKeyboard() => KeyboardPanel?.SetActive(false);

    protected override void Update()
    {
        var gm = GameManager.Instance!;
        // A level without a stage has no ball and no finish to measure against.
        if (fillProgress is not null && gm.LevelController is { finish: not null } && gm.Player is not null && gm.Player.GameObject.IsAlive())
            fillProgress.FillAmount = gm.ProgressBar();
        // With no run to hold (before a revive's first key, after a wall or the finish) the button rests.
        if (pauseButton is not null) pauseButton.Interactable = UIPause.RunInProgress;
        HardwareKeys();
        EndPressedLooks();
    }

    private void HardwareKeys()
    {
        if (!IsKeyboardShown || UIManager.Instance is not { TakesLetters: true }) return;
        // The typed letter, not the key's position: on any layout the key marked A shows A pressed.
        var id = TypedLetter.ThisFrame();
        if (id < 0 || id >= keys.Length) return;
        KeyPressed(id);
        ShowPressed(id);
    }

    private void ShowPressed(int id)
    {
        var key = keys[id];
        key.NormalColor = key.PressedColor;
        key.Transform.LocalScale = new Vector3(key.PressedScale, key.PressedScale, 1);
        _pressedLookUntil[id] = Time.RealTime + PressedLookSeconds;
    }

    private void EndPressedLooks()
    {
        var now = Time.RealTime;
        for (var id = 0; id < keys.Length && id < _pressedLookUntil.Length; id++)
        {
            if (_pressedLookUntil[id] == 0 || now < _pressedLookUntil[id]) continue;
            _pressedLookUntil[id] = 0;
            keys[id].NormalColor = _keyColors[id];
            keys[id].Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>True while key <paramref name="id"/> shows the pressed look a hardware key gave it.</summary>
    public bool ShowsPressedLook(int id) => id >= 0 && id < _pressedLookUntil.Length && _pressedLookUntil[id] != 0;
}
