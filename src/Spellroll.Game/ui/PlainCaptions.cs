/*
 * Drives the captions as a small state machine held in Shown. UIManager's StateApplied event picks
 * the caption, and Update reads keys only as that caption and the finish sequence allow. A letter
 * goes through StartRun, while Enter, Y and N pay, load a level, revive or ask UIManager for
 * another state, which comes back through the same event. GameManager owns the money, the level
 * and the gameplay flag used here.
 */
using System.Globalization;
using System.Numerics;
using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>
/// Plain text captions in front of the camera that stand in for the screens around play: a hint
/// before the run, the first A–Z key starting it (as the on-screen keyboard does), and the end
/// captions ("Level complete", "Stopped", "Revive for 2500?") whose keys load the next or the same
/// level, or take the revive.
/// </summary>
public sealed class PlainCaptions : Component
{
    /// <summary>
    /// None covers both a run in progress and a revived run waiting for a letter. Loading accepts
    /// no keys, so it also guards the gap until the next state is applied.
    /// </summary>
    public enum Caption { None, Ready, Won, Stopped, Revive, Loading }

    /// <summary>World units from the middle of the view to its top edge at the captions' distance.</summary>
    private const float ScreenHalfHeight = 5f;

    private TextLabel? _title;
    private TextLabel? _subtitle;
    /// <summary>
    /// Stays true across a revive and is cleared by MENU, so the start-of-run steps happen once per
    /// level.
    /// </summary>
    private bool _runStarted;

    /// <summary>What the captions show now.</summary>
    public Caption Shown { get; private set; } = Caption.Loading;

    /// <summary>True while an end caption waits for its key (the finish sequence has run out).</summary>
    public bool AcceptsKeys => Shown is Caption.Won or Caption.Stopped or Caption.Revive && FinishSequenceDone;

    /// <summary>True when an A–Z key would start (or resume) the run.</summary>
    public bool CanStart
    {
        get
        {
            if (Shown is not (Caption.Ready or Caption.None)) return false;
            var gm = GameManager.Instance!;
            var ball = gm.LevelController?.playerMove;
            return ball is not null && ball.IsAlive() && !gm.IsGameplay && FinishSequenceDone && !ball.isFinish && ball.speed > 0;
        }
    }

    /// <summary>
    /// A missing finish sequence counts as done; only one that exists and is still running blocks
    /// the keys.
    /// </summary>
    private static bool FinishSequenceDone => GameManager.Instance!.IFinishGame is not { IsDone: false };

    protected override void Awake()
    {
        Transform.LocalPosition = new Vector3(0, 0.6f, 7);
        _title = Label("Title", new Vector3(0, 0.45f, 0), 0.55f);
        _subtitle = Label("Subtitle", new Vector3(0, -0.35f, 0), 0.26f);
        var ui = UIManager.Instance;
        if (ui is not null) ui.StateApplied += OnStateApplied;
        Show("", "");
    }

    protected override void OnDestroy()
    {
        var ui = UIManager.ApplicationIsQuitting ? null : UIManager.Instance;
        if (ui is not null) ui.StateApplied -= OnStateApplied;
    }

    /// <summary>
    /// States without a case leave the caption as it was.
    /// </summary>
    private void OnStateApplied(UISTATE state)
    {
        var gm = GameManager.Instance!;
        switch (state)
        {
            case UISTATE.MENU:
                Shown = Caption.Ready;
                _runStarted = false;
                Show("Level " + gm.Level.ToString(CultureInfo.InvariantCulture), "Type the next wall's letter");
                break;
            case UISTATE.INGAME:
                Shown = Caption.None;
                Show("", "");
                break;
            case UISTATE.WIN:
                Shown = Caption.Won;
                Show("Level complete", $"+{gm.TempMoney.ToString(CultureInfo.InvariantCulture)} coins   Enter: next level");
                break;
            case UISTATE.LOSE:
                Shown = Caption.Stopped;
                Show("Stopped", "Enter: try again");
                break;
            case UISTATE.REVIVE:
                Shown = Caption.Revive;
                Show("Revive for " + GameManager.RevivePrice.ToString(CultureInfo.InvariantCulture) + "?", $"Y / N   ({gm.Money.ToString(CultureInfo.InvariantCulture)} coins)");
                break;
        }
    }

    // Keeps the captions the same size on screen whatever the camera's zoom.
    protected override void LateUpdate()
    {
        var cam = GameManager.Instance?.cam;
        if (cam is null) return;
        // The view's half height at distance d is d × tan(FOV / 2), so d = 5 / tan(FOV / 2) keeps
        // it at 5 units. At 90° the distance is 5, at 60° about 8.66. The check below avoids
        // dividing by a value near zero.
        var halfHeight = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (halfHeight > 0.01f) Transform.LocalPosition = new Vector3(0, 0.6f, ScreenHalfHeight / halfHeight);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance!;
        if (CanStart)
        {
            // Takes one letter per frame; if several go down together, the earliest in the
            // alphabet wins.
            for (var k = Key.A; k <= Key.Z; k++)
            {
                if (!Input.GetKeyDown(k)) continue;
                StartRun(gm, k - Key.A);
                break;
            }
            return;
        }
        if (!AcceptsKeys) return;
        switch (Shown)
        {
            case Caption.Won when Input.GetKeyDown(Key.Enter):
                // The reward is paid here, before loading; _LoadLevel then sets Loading, which
                // stops a later Enter from paying again.
                gm.AddMoney(gm.TempMoney);
                StartRoutine(_LoadLevel(next: true));
                break;
            case Caption.Stopped when Input.GetKeyDown(Key.Enter):
                StartRoutine(_LoadLevel(next: false));
                break;
            // With too few coins Y does nothing and the question stays up.
            case Caption.Revive when Input.GetKeyDown(Key.Y) && gm.Money >= GameManager.RevivePrice:
                gm.AddMoney(-GameManager.RevivePrice);
                // None, rather than Loading, lets CanStart accept the letter that resumes the run.
                Shown = Caption.None;
                Show("", "");
                gm.Revive();
                break;
            case Caption.Revive when Input.GetKeyDown(Key.N):
                // Set before the state change, so that LOSE, once applied, can replace it with
                // Stopped.
                Shown = Caption.Loading;
                UIManager.Instance?.UIState(UISTATE.LOSE, 0);
                break;
        }
    }

    /// <summary>
    /// The letter is a zero-based index: A gives 0, C gives 2, Z gives 25. A resumed run stops at
    /// the _runStarted check, so music and the level_start event are not repeated.
    /// </summary>
    private void StartRun(GameManager gm, int letter)
    {
        gm.IsGameplay = true;
        var ball = gm.LevelController!.playerMove!;
        ball.pressedKeyID = letter;
        if (_runStarted) return;
        _runStarted = true;
        Shown = Caption.None;
        Show("", "");
        UIManager.Instance?.UIState(UISTATE.INGAME, 0);
        AudioManager.Instance?.PlayBGM(true);
        AdsManager.Instance?.SendAnalytics("level_start", "level", gm.Level.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator<object?> _LoadLevel(bool next)
    {
        Shown = Caption.Loading;
        Show("", "");
        yield return GameManager.Instance!.LoadLevel(next);
        // Applying MENU brings back the Ready caption through OnStateApplied, so it must follow
        // the load.
        UIManager.Instance?.UIState(UISTATE.MENU, 0);
    }

    private void Show(string title, string subtitle)
    {
        if (_title is not null) _title.Text = title;
        if (_subtitle is not null) _subtitle.Text = subtitle;
    }

    private TextLabel Label(string name, Vector3 at, float size)
    {
        var go = new GameObject(Runtime, name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = at;
        var label = go.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = Color.White;
        label.Outline = new Color(0.05f, 0.05f, 0.12f, 0.9f);
        return label;
    }
}
