using Spellroll.Engine.Audio;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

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

    /// <summary>Boots to the menu, with the tutorial already seen so Play goes straight into play.</summary>
    public MenuScreens Boot()
    {
        Game.Boot();
        Game.GM.Tutorial = false;
        Menu = UI.uiMenu!;
        Settings = UI.uiSettings!;
        Leave = UI.uiLeave!;
        Pause = UI.uiPause!;
        Gameplay = UI.gameplay!;
        return this;
    }

    /// <summary>Switches to <paramref name="state"/> and runs until the switch has applied.</summary>
    public void Switch(UISTATE state)
    {
        UI.UIState(state, 0);
        Game.Settle();
    }

    /// <summary>Presses Play and runs until the run is in progress.</summary>
    public void StartRun()
    {
        Menu.Play();
        Game.Settle();
        Assert.Equal(UISTATE.INGAME, UI.currState);
        Assert.True(Game.GM.IsGameplay);
    }

    /// <summary>A tap on the centre of <paramref name="control"/> as laid out in the last drawn frame.</summary>
    public void Tap(Component control)
    {
        // A screen shown during the last frame is laid out by the next one, before a player could see it.
        Host.Step();
        Host.Tap(control.GetComponent<Engine.UI.RectTransform>()!.ScreenCenter);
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

    public static float HandleX(Engine.UI.RectTransform? handle) => handle!.AnchoredPosition.X;

    public IEnumerable<string> Analytics => Game.Log(LogLevel.Info).Where(l => l.StartsWith("analytics:", StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
