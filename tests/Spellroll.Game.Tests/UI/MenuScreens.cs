using Spellroll.Engine;
using Spellroll.Engine.UI;
using Spellroll.Game.Tests.EndToEnd;

namespace Spellroll.Game.Tests.UI;

/// <summary>
/// The booted game with the menu, settings, leave and pause screens on a canvas, set up as the
/// start-up routine leaves them (settings and pause initialised, all hidden), with helpers to tap
/// controls and read what a player hears and feels.
/// </summary>
internal sealed class MenuScreens : IDisposable
{
    public MenuScreens(Action<HeadlessHost>? beforeBoot = null)
    {
        Game = new GameFixture(beforeBoot: beforeBoot);
        Game.WriteStage(1, "CAT", spacing: 40);
        Game.WriteStage(2, "DOG", spacing: 40);
        Game.UseShippedEffects("Accept", "Decline");
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host!;
    public UIManager UI => UIManager.Instance!;
    public UIMenu Menu { get; private set; } = null!;
    public UISettings Settings { get; private set; } = null!;
    public UILeave Leave { get; private set; } = null!;
    public UIPause Pause { get; private set; } = null!;
    public GameObject Gameplay { get; private set; } = null!;
    public VibrationService Vibration => Host.Runtime.Service<VibrationService>();

    public MenuScreens Boot()
    {
        Game.Boot();
        var runtime = Host.Runtime;
        var canvas = new GameObject(runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        GameObject Add(Func<Runtime, GameObject> build)
        {
            // Built detached, as a template is, so the screen wakes up whole.
            var screen = runtime.BuildDetached(() => build(runtime));
            runtime.Attach(screen, canvas.Transform);
            screen.SetActive(false);
            return screen;
        }
        Menu = Add(MainMenuScreen.Build).GetComponent<UIMenu>()!;
        var gameplay = RectTransform.Create("Gameplay", canvas.Transform);
        gameplay.Stretch();
        Gameplay = gameplay.GameObject;
        Pause = PauseScreen.Build(gameplay.Transform);
        gameplay.GameObject.SetActive(false);
        Settings = Add(SettingsScreen.Build).GetComponent<UISettings>()!;
        Leave = Add(LeaveScreen.Build).GetComponent<UILeave>()!;
        UI.uiMenu = Menu;
        UI.uiSettings = Settings;
        UI.uiLeave = Leave;
        Settings.Init();
        Pause.Init();
        Host.Step();
        return this;
    }

    /// <summary>Shows a screen (and the menu under the settings) as its state's switch would.</summary>
    public void Show(Component screen)
    {
        if (screen == Settings) Menu.GameObject.SetActive(true);
        screen.GameObject.SetActive(true);
        Host.Step();
    }

    /// <summary>Starts a run as Play does and shows the gameplay screen.</summary>
    public void StartRun()
    {
        UI.SetActiveTutorial(false);
        Gameplay.SetActive(true);
        Host.Step();
        Host.Step();
        Assert.Equal(UISTATE.INGAME, UI.currState);
    }

    public void Tap(Component control)
    {
        Host.Tap(control.GetComponent<RectTransform>()!.ScreenCenter);
        Host.Step();
        Host.Step();
    }

    public void Press(Key key) => Game.Press(key);

    /// <summary>Runs real time while game time may stand still.</summary>
    public void Run(double seconds) => Host.RunFor(seconds);

    public IEnumerable<string> Effects => Game.EffectsPlayed.Select(e => e.Clip);

    public void ForgetFeedback()
    {
        ((RecordingAudioBackend)AudioSystem.Of(Host.Runtime).Backend).ClearPlays();
        Vibration.ResetCounts();
    }

    /// <summary>The audio service's sources: effects, ambience, music.</summary>
    public (AudioSource Effects, AudioSource Ambience, AudioSource Music) Sources
    {
        get
        {
            var all = new List<AudioSource>();
            AudioManager.Instance!.GameObject.GetComponents(all);
            return (all[0], all[1], all[2]);
        }
    }

    public static float HandleX(RectTransform? handle) => handle!.AnchoredPosition.X;

    public IEnumerable<string> Analytics => Game.Log(LogLevel.Info).Where(l => l.StartsWith("analytics:", StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
