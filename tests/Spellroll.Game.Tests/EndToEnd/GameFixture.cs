using System.Globalization;
using System.Text.Json;
using Spellroll.Engine;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Scene;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>
/// Boots the game scene on the headless host over a folder of its own: stage files written by
/// the test (or the game's own) and a fresh settings file.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly TestData _data = new();

    public GameFixture(string? contentRoot = null, int seed = 1, int? startLevel = null, Action<HeadlessHost>? beforeBoot = null, bool savesInBackground = false)
    {
        SavesInBackground = savesInBackground;
        ContentRoot = contentRoot ?? Path.Combine(_data.Folder, "content");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Stages"));
        Seed = seed;
        StartLevel = startLevel;
        _beforeBoot = beforeBoot;
    }

    private readonly Action<HeadlessHost>? _beforeBoot;

    public string ContentRoot { get; }
    public int Seed { get; }
    public int? StartLevel { get; }

    /// <summary>Saves go to the writer thread as in the shipped game (see <see cref="RuntimeOptions.SavesInBackground"/>).</summary>
    public bool SavesInBackground { get; }
    public HeadlessHost? Host { get; private set; }

    public GameManager GM => GameManager.Instance!;
    public LevelController Level => GM.LevelController!;
    public PlayerMovement Ball => Level.playerMove!;
    public UIManager UI => UIManager.Instance!;

    /// <summary>The game's own stage files, as built next to the tests.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Writes a stage file: walls spelling <paramref name="phrase"/> every <paramref name="spacing"/> units, a tower of <paramref name="blocks"/>.</summary>
    public void WriteStage(int n, string phrase, string blocks = "TOWERS", float spacing = 18)
    {
        var objects = new List<object>
        {
            new { kind = "track", z = -10f, length = 0f, width = 8f },
            new { kind = "ball", x = 0f, y = 0.5f, z = 0f },
            new { kind = "acceleration", z = 3f, length = 2f },
        };
        var z = 20f;
        foreach (var c in phrase.Replace(" ", "", StringComparison.Ordinal))
        {
            objects.Add(new { kind = "wall", letter = c.ToString(), z, pieces = 20 });
            z += spacing;
        }
        var finish = z + 10;
        objects[0] = new { kind = "track", z = -10f, length = finish - 1.5f + 10, width = 8f };
        objects.Add(new { kind = "finish", z = finish });
        var y = -0.75f;
        var last = y;
        foreach (var c in blocks)
        {
            objects.Add(new { kind = "block", letter = c.ToString(), y, pieces = 25 });
            last = y;
            y -= 1.5f;
        }
        objects.Add(new { kind = "finishBlock", y = last - 1.25f });
        var json = JsonSerializer.Serialize(new { stage = n, phrase, seed = n, objects });
        File.WriteAllText(Path.Combine(ContentRoot, "Stages", $"Stage{n.ToString(CultureInfo.InvariantCulture)}.json"), json);
    }

    /// <summary>Copies the game's own effect clips (by resource name, e.g. "Crash") into this content folder.</summary>
    public void UseShippedEffects(params string[] names)
    {
        var folder = Path.Combine(ContentRoot, "Audio", "SFX");
        Directory.CreateDirectory(folder);
        foreach (var name in names)
            File.Copy(Path.Combine(ShippedContent, "Audio", "SFX", name + ".wav"), Path.Combine(folder, name + ".wav"), overwrite: true);
    }

    /// <summary>The effects played so far, as clip name and pitch, in order.</summary>
    public IEnumerable<(string Clip, float Pitch)> EffectsPlayed =>
        ((RecordingAudioBackend)AudioSystem.Of(Host!.Runtime).Backend).Plays.Where(p => p.OneShot).Select(p => (p.Clip.Name, p.Pitch));

    /// <summary>Starts the game and runs until the start-up routine has brought up the menu.</summary>
    public HeadlessHost Boot()
    {
        Start();
        Assert.True(Host!.RunUntil(() => UIManager.Instance!.IsLoaded, 10), "the menu did not come up");
        return Host;
    }

    /// <summary>Builds the game scene on a new host and returns before its first frame.</summary>
    public HeadlessHost Start()
    {
        Host = new HeadlessHost(GameTestHost.Options(_data.SettingsPath, Seed, ContentRoot, SavesInBackground));
        _beforeBoot?.Invoke(Host);
        GameScene.Build(Host.Runtime, StartLevel);
        return Host;
    }

    /// <summary>
    /// Ends this launch as a kill or a power cut would: no closing handler runs and nothing more is
    /// saved; the settings file holds what the last save left.
    /// </summary>
    public void Crash() => Host = null;

    /// <summary>Ends this launch (the settings file stays for the next).</summary>
    public void Shutdown()
    {
        Host?.Dispose();
        Host = null;
    }

    public void Press(Key key, int frames = 1)
    {
        Host!.PressKey(key);
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Press(char letter, int frames = 1) => Press(Key.A + (char.ToUpperInvariant(letter) - 'A'), frames);

    /// <summary>A pointer press and release on the centre of <paramref name="control"/>, then one more frame.</summary>
    public void Tap(Component control)
    {
        Host!.Tap(control.GetComponent<Engine.UI.RectTransform>()!.ScreenCenter);
        for (var i = 0; i < 3; i++) Host.Step();
    }

    /// <summary>Presses Play on the menu (closing the tutorial when it shows) and runs until the run is on.</summary>
    public void EnterPlay()
    {
        Assert.True(Host!.RunUntil(() => Clicks.TakesClick(UI.uiMenu!.play!), 3), "Play cannot be pressed");
        Tap(UI.uiMenu!.play!);
        if (UI.tutorial!.ActiveSelf) Tap(UI.tutorial.GetComponent<UITutorial>()!.btnClose!);
        Assert.True(Host.RunUntil(() => UI.currState == UISTATE.INGAME && UI.raycast is { ActiveSelf: false } && GM.IsGameplay, 3), "play did not start");
    }

    /// <summary>Puts up the gameplay screen without starting the run: the first letter key starts it.</summary>
    public void ShowKeyboard()
    {
        UI.UIState(UISTATE.INGAME, 0);
        Settle();
    }

    /// <summary>Runs until <paramref name="state"/> has applied and nothing holds the input (no switch pending, no transition).</summary>
    public bool RunUntilShown(UISTATE state, double timeoutSeconds) =>
        Host!.RunUntil(() => UI.currState == state && UI.raycast is { ActiveSelf: false } && UI.transition is { ActiveSelf: false }, timeoutSeconds);

    /// <summary>Runs until the pending screen switch has applied (the input blocker is down again).</summary>
    public void Settle() => Assert.True(Host!.RunUntil(() => UI.raycast is { ActiveSelf: false }, 3), "the screen switch did not apply");

    /// <summary>
    /// Waits until the shipped remote values have landed: they are read on a worker thread, and a
    /// test that sets a remote value itself must not have it overwritten by them later.
    /// </summary>
    public static void AwaitShippedRemoteValues() => Patience.AwaitSettled(AdsManager.Instance!.remoteConfigInit!);

    public IEnumerable<string> Log(LogLevel level) => Host!.Runtime.Log.TextsAt(level);

    public void Dispose()
    {
        Shutdown();
        _data.Dispose();
    }
}
