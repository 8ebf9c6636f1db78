using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The booted game with the shop set up by start-up, opened through the menu's Shop button.</summary>
internal sealed class ShopFixture : IDisposable
{
    /// <param name="beforeFirstBoot">Writes the stored state the first launch starts from.</param>
    /// <param name="window">The window's size in pixels (540×960 unless given).</param>
    /// <param name="shipped">Boots over the game's own content (stages, sounds and interface art).</param>
    public ShopFixture(Action? beforeFirstBoot = null, int seed = 1, (int W, int H)? window = null, bool shipped = false, Action<HeadlessHost>? installPlatform = null)
    {
        Game = new GameFixture(contentRoot: shipped ? GameFixture.ShippedContent : null, seed: seed, beforeBoot: host =>
        {
            installPlatform?.Invoke(host);
            if (window is { } w) host.Runtime.Screen.ReportWindowSize(w.W, w.H);
            beforeFirstBoot?.Invoke();
            beforeFirstBoot = null;
        });
        if (shipped) return;
        Game.WriteStage(1, "CAT");
        Game.UseShippedEffects("Accept", "Random", "GetSkin", "Coin");
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host!;
    public GameManager GM => Game.GM;
    public UIShop Shop => Game.UI.uiShop!;
    public GameObject Blocker => Game.UI.raycast!;

    /// <summary>Boots the game (again, for a restart) up to the menu.</summary>
    public void Boot() => Game.Boot();

    /// <summary>Taps the menu's Shop button and runs until the shop is up with the camera in the shop view.</summary>
    public void Open()
    {
        // The menu's buttons come in with its opening animation first.
        Host.RunFor(1);
        Game.Tap(Game.UI.uiMenu!.shop!);
        Game.Settle();
        Host.RunFor(0.5);
        Assert.Equal(UISTATE.SHOP, Game.UI.currState);
    }

    /// <summary>Shuts the game down and boots it again over the same settings file.</summary>
    public void Restart()
    {
        Game.Shutdown();
        Boot();
    }

    /// <summary>Taps the control's centre; the click lands in the second frame (the release).</summary>
    public void Tap(Component control, bool thenStep = true)
    {
        Host.Tap(control.GetComponent<RectTransform>()!.ScreenCenter);
        if (!thenStep) return;
        Host.Step();
        Host.Step();
    }

    /// <summary>Taps the buy button and runs until the purchase has ended.</summary>
    public void Buy()
    {
        var bought = GM.TotalSkin;
        Tap(Shop.buySkin!);
        Assert.True(Host.RunUntil(() => GM.TotalSkin > bought && !Shop.purchasing!.ActiveSelf, 10), "the purchase did not end");
    }

    public int Sounds(string clip) => Game.EffectsPlayed.Count(e => e.Clip == clip);

    /// <summary>The frame of each entry: "owned", "worn" or "locked".</summary>
    public string[] Frames => Shop.skinImg.Select(i => i.Sprite!.Name.Replace("frame_", "", StringComparison.Ordinal)).ToArray();

    public int WornOnBall => Array.FindIndex(Game.Ball.skins, s => s.ActiveSelf);

    /// <summary>Owns the skins given (and skin 0) in the stored flags and record before the game boots; the record counts them unless <paramref name="bought"/> says otherwise.</summary>
    public static void Own(int money, int worn, int[] skins, int? bought = null)
    {
        for (var id = 0; id < 6; id++) PrefsExt.SetBool("SaveSkinBought" + id, id == 0 || skins.Contains(id));
        var data = UserData.Load();
        data.money = money;
        data.skinUsed = worn;
        data.totalSkin = bought ?? skins.Length;
        data.Save();
    }

    public void Dispose() => Game.Dispose();
}
