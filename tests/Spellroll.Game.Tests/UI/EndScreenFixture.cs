using Spellroll.Engine.Hosting;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Storage;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Tests.UI;

/// <summary>The booted game on its menu, with what the win, lose and revive tests drive: opening a screen, tapping, watching the balance.</summary>
internal sealed class EndScreenFixture : IDisposable
{
    /// <param name="adverts">Serves the game's own house adverts in this mode; without it no advert ever fills.</param>
    public EndScreenFixture(AdsMode? adverts = null)
    {
        Game = adverts is { } mode
            ? new GameFixture(beforeBoot: host => PlatformServices.Install(host.Runtime, new PlatformSettings { ContentRoot = Game!.ContentRoot, Ads = mode }))
            : new GameFixture();
        if (adverts is not null)
            File.Copy(Path.Combine(GameFixture.ShippedContent, HouseAdInventory.FileName), Path.Combine(Game.ContentRoot, HouseAdInventory.FileName));
        Game.WriteStage(1, "CAT");
        Game.WriteStage(2, "DOG");
        Game.UseShippedEffects("Accept");
        Host = Game.Boot();
    }

    public GameFixture Game { get; }
    public HeadlessHost Host { get; private set; }
    public GameManager GM => Game.GM;
    public static UIManager UI => UIManager.Instance!;

    /// <summary>Requests <paramref name="state"/> and runs until it has applied and the screen's pop has played.</summary>
    public void Open(UISTATE state)
    {
        UI.UIState(state, 0);
        Host.RunFor(0.4);
        Assert.Equal(state, UI.currState);
    }

    /// <summary>Opens the win screen with <paramref name="draw"/> as the opening's random fraction.</summary>
    public void OpenWin(float draw)
    {
        var seeded = Host.Runtime.Random;
        Host.Runtime.Random = new FixedDraw(draw, seeded);
        UI.UIState(UISTATE.WIN, 0);
        Host.Step();
        Host.Runtime.Random = seeded;
        Host.RunFor(0.4);
    }

    /// <summary>A press and a release on the button's centre, then one more frame.</summary>
    public void Tap(Button button) => Game.Tap(button);

    /// <summary>
    /// The balance <paramref name="shown"/> shows each time it changed over the next
    /// <paramref name="seconds"/>, with the seconds since the call; the stored balance must stay
    /// <paramref name="stored"/> all along (it is stored whole before the coins fly).
    /// </summary>
    public List<(double At, int Money)> WatchShown(Label shown, int stored, double seconds)
    {
        var start = Host.Elapsed;
        var seen = new List<(double, int)> { (0, int.Parse(shown.Text, System.Globalization.CultureInfo.InvariantCulture)) };
        while (Host.Elapsed - start < seconds)
        {
            Host.Step();
            Assert.Equal(stored, UserData.FromJson(Prefs.GetString(UserData.Key)).money);
            var now = int.Parse(shown.Text, System.Globalization.CultureInfo.InvariantCulture);
            if (now != seen[^1].Item2) seen.Add((Host.Elapsed - start, now));
        }
        return seen;
    }

    /// <summary>Closes the game normally and starts it again on the same data; the balance is then what was stored.</summary>
    public void Relaunch()
    {
        Game.Shutdown();
        Host = Game.Boot();
    }

    public bool InputBlocked => UI.raycast!.ActiveInHierarchy;

    public void Dispose() => Game.Dispose();

    /// <summary>Every fraction is <paramref name="value"/>; integer draws go to the seeded source.</summary>
    private sealed class FixedDraw(float value, IRandomSource ints) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => ints.Range(minInclusive, maxExclusive);
        public float Value() => value;
    }
}
