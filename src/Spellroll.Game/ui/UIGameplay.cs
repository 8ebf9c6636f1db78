using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Diagnostics;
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

    /// <summary>How long a key that typed a letter other than the next wall's flashes red, in real seconds.</summary>
    public const float MissFlashSeconds = 0.3f;

    /// <summary>The colour a missed key flashes, the ball's letter's miss tint.</summary>
    public static readonly Color MissColor = LetterFeedback.MissTint;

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

    /// <summary>"Type a letter to roll on", shown after a revive until the first key.</summary>
    public RevivePromptView? revivePrompt;

    // Set by a revive, cleared by the first key that counts.
    private bool _awaitingFirstKey;

    private readonly float[] _pressedLookUntil = new float[26];
    private KeyboardLayoutLearner? _layouts;

    /// <summary>The layout the keyboard's rows show.</summary>
    public KeyboardLayout Layout { get; private set; } = KeyboardLayout.Qwerty;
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
        _layouts = new KeyboardLayoutLearner(DesktopSettings.ChosenLayout ?? DesktopSettings.LearnedLayout);
        ShowLayout(_layouts.Current);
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
        _awaitingFirstKey = false;
        var level = gm.LevelController;
        // The same judgement as the ball's: a letter other than the next wall's, while one is ahead.
        if (level is { HasWallAhead: true } && level.IsAlive() && level.NextCharacter() != id) FlashMiss(id);
        var ball = level?.playerMove;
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
        // A new level or a retry starts rolling at once; only a revive waits for a key.
        if (GameManager.Instance!.IsRevive is false) _awaitingFirstKey = false;
    }

    /// <summary>After a revive: the ball waits for a key, and the prompt says so until one comes.</summary>
    public void AwaitFirstKey() => _awaitingFirstKey = true;

    /// <summary>True while the revive prompt shows.</summary>
    public bool ShowsRevivePrompt => revivePrompt is { Root.ActiveSelf: true };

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
        RevivePromptLook(gm);
    }

    private void RevivePromptLook(GameManager gm)
    {
        if (revivePrompt is not { } prompt) return;
        var show = _awaitingFirstKey && !gm.IsGameplay && UIManager.Instance?.currState == UISTATE.INGAME
                   && gm.LevelController is { HasWallAhead: true } level && level.IsAlive();
        if (show)
        {
            var next = gm.LevelController!.NextCharacter();
            var text = next is >= 0 and < 26 ? ((char)('A' + next)).ToString() : "";
            if (prompt.Letter.Text != text) prompt.Letter.Text = text;
        }
        if (prompt.Root.ActiveSelf != show) prompt.Root.SetActive(show);
    }

    /// <summary>
    /// Shows the keys in the rows of <paramref name="layout"/>, each row centred as built, with the
    /// keys' size and spacing as built for the window's shape; the keys move in this frame's late update.
    /// </summary>
    public void ShowLayout(KeyboardLayout layout) => Layout = layout;

    // The layout and window shape the keys were last arranged for, and the shape the key pitch and
    // size were read for (while the keys stood as built, in QWERTY rows).
    private (KeyboardLayout Layout, bool Wide)? _arranged;
    private bool? _measuredWide;
    private float _pitch;
    private Vector2 _keySize;

    protected override void LateUpdate() => KeepLayout();

    /// <summary>
    /// After the screen's shape layout has run: a change of window shape puts every key back where
    /// it was built (QWERTY rows, for that shape), so the spacing is read again then, and the keys
    /// are arranged in the layout's rows whenever the layout or the shape has changed.
    /// </summary>
    private void KeepLayout()
    {
        if (keys.Length < 26 || keys['Q' - 'A'].Transform.Parent?.Parent is not { } panel) return;
        var wide = GetComponent<ShapeLayout>() is { IsLandscape: true };
        if (_arranged == (Layout, wide)) return;
        if (_measuredWide != wide)
        {
            // The keys stand as built: Q and W side by side at the start of the top row.
            var q = keys['Q' - 'A'].GetComponent<RectTransform>()!;
            var w = keys['W' - 'A'].GetComponent<RectTransform>()!;
            _pitch = w.AnchoredPosition.X - q.AnchoredPosition.X;
            _keySize = q.SizeDelta;
            _measuredWide = wide;
        }
        for (var r = 0; r < Layout.Rows.Length && r < panel.ChildCount; r++)
        {
            var row = panel.GetChild(r);
            var rowRect = row.GameObject.GetComponent<RectTransform>()!;
            var letters = Layout.Rows[r];
            rowRect.SizeDelta = new Vector2(letters.Length * _pitch - (_pitch - _keySize.X), rowRect.SizeDelta.Y);
            for (var i = 0; i < letters.Length; i++)
            {
                var key = keys[letters[i] - 'A'];
                key.Transform.SetParent(row, worldPositionStays: false);
                key.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(_keySize.X / 2 + i * _pitch, 0);
            }
        }
        _arranged = (Layout, wide);
    }

    private void LearnLayout()
    {
        if (_layouts is null || KeyboardLayoutLearner.ThisFrame() is not { } pair) return;
        if (DesktopSettings.ChosenLayout is { } chosen)
        {
            if (chosen != Layout) ShowLayout(chosen);
            return;
        }
        if (!_layouts.Observe(pair.Position, pair.Typed)) return;
        DesktopSettings.LearnedLayout = _layouts.Current;
        Log.Info($"keyboard: the keys type {_layouts.Current.Name}; the on-screen keyboard shows it");
        ShowLayout(_layouts.Current);
    }

    private void HardwareKeys()
    {
        LearnLayout();
        if (!IsKeyboardShown || UIManager.Instance is not { TakesLetters: true }) return;
        // The typed letter, not the key's position: on any layout the key marked A shows A pressed.
        var id = TypedLetter.ThisFrame();
        if (id < 0 || id >= keys.Length) return;
        // Pressed first, so a miss's red flash wins over the pressed look.
        ShowPressed(id);
        KeyPressed(id);
    }

    private void FlashMiss(int id)
    {
        if (id < 0 || id >= keys.Length) return;
        keys[id].NormalColor = MissColor;
        _pressedLookUntil[id] = MathF.Max(_pressedLookUntil[id], Time.RealTime + MissFlashSeconds);
    }

    /// <summary>True while key <paramref name="id"/> flashes red for a miss.</summary>
    public bool ShowsMissFlash(int id) => ShowsPressedLook(id) && keys[id].NormalColor == MissColor;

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

    /// <summary>True while key <paramref name="id"/> shows the pressed look a hardware key gave it, or a miss's flash.</summary>
    public bool ShowsPressedLook(int id) => id >= 0 && id < _pressedLookUntil.Length && _pressedLookUntil[id] != 0;
}
