using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;
using Spellroll.Platform.Network;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>
/// An ads manager on the headless host over the local platform services (the game's own house
/// adverts), optionally with a scripted advert service in the network's place. Its
/// `RemoteConfigInit` sits on an inactive object, so the test sets the remote values itself.
/// </summary>
internal sealed class AdsScene : IDisposable
{
    public AdsScene(AdsMode mode = AdsMode.Ready, IAdMediation? ads = null, INetworkReachability? network = null, string? appKey = null)
    {
        Host = GameTestHost.Create();
        Platform = PlatformServices.Install(Host.Runtime, new PlatformSettings { ContentRoot = GameFixture.ShippedContent, Ads = mode });
        if (ads is not null) Platform.Ads = ads;
        if (network is not null) Platform.Reachability = network;
        var config = new GameObject(Host.Runtime, "RemoteConfigInit");
        config.SetActive(false);
        Config = config.AddComponent<RemoteConfigInit>();
        Ads = new GameObject(Host.Runtime, "AdsManager").AddComponent<AdsManager>();
        Ads.remoteConfigInit = Config;
        Ads.androidKey = appKey ?? HouseAdInventory.Load(GameFixture.ShippedContent).AppKey;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public PlatformServices Platform { get; }
    public AdsManager Ads { get; }
    public RemoteConfigInit Config { get; }

    /// <summary>The analytics lines so far (kept in memory: this host has no data folder).</summary>
    public IReadOnlyList<string> AnalyticsLines
    {
        get
        {
            Patience.AwaitWritten(Platform.AnalyticsLog);
            return Platform.AnalyticsLog.MemoryLines;
        }
    }

    public void Dispose() => Host.Dispose();
}
