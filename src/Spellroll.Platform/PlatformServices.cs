using Spellroll.Engine;
using Spellroll.Platform.Adverts;
using Spellroll.Platform.Analytics;
using Spellroll.Platform.AppEvents;
using Spellroll.Platform.Network;
using Spellroll.Platform.RemoteConfig;

namespace Spellroll.Platform;

/// <summary>
/// The device and cloud services of one run, registered on its runtime: the house advert network,
/// app events, remote configuration, analytics and network reachability. The composition root
/// installs them; a runtime without them gets the defaults of <see cref="PlatformSettings.For"/>
/// on first use.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private PlatformServices(HouseAdNetwork ads, LocalAppEvents appEvents, HttpRemoteConfig remoteConfig, AnalyticsLog analytics, INetworkReachability reachability)
    {
        HouseAds = ads;
        LocalAppEvents = appEvents;
        HttpRemoteConfig = remoteConfig;
        AnalyticsLog = analytics;
        Ads = ads;
        AppEvents = appEvents;
        RemoteConfig = remoteConfig;
        Analytics = analytics;
        Reachability = reachability;
    }

    public HouseAdNetwork HouseAds { get; }
    public LocalAppEvents LocalAppEvents { get; }
    public HttpRemoteConfig HttpRemoteConfig { get; }
    public AnalyticsLog AnalyticsLog { get; }

    // What the game talks to: the local services above, unless a test puts another in their place
    // before the game's components start.
    public IAdMediation Ads { get; set; }
    public IAppEvents AppEvents { get; set; }
    public IRemoteConfig RemoteConfig { get; set; }
    public IAnalytics Analytics { get; set; }
    public INetworkReachability Reachability { get; set; }

    /// <summary>Builds the services for <paramref name="runtime"/> and registers them there (call on the game thread).</summary>
    public static PlatformServices Install(Runtime runtime, PlatformSettings settings)
    {
        var log = runtime.Log;
        var url = settings.RemoteConfigUrl;
        if (string.IsNullOrWhiteSpace(url)) url = runtime.Store.GetString(PlatformSettings.RemoteConfigUrlKey);
        var file = Path.Combine(settings.ContentRoot, PlatformSettings.RemoteConfigFileName);
        AnalyticsLog analytics;
        try
        {
            analytics = new AnalyticsLog(settings.DataFolder, log.Warning, settings.AnalyticsUrl);
        }
        catch (ArgumentException e)
        {
            log.Error("analytics: " + e.Message + "; events stay on this machine");
            analytics = new AnalyticsLog(settings.DataFolder, log.Warning);
        }
        var services = new PlatformServices(
            new HouseAdNetwork(runtime, HouseAdInventory.Load(settings.ContentRoot, log.Warning), settings.Ads, log.Warning),
            new LocalAppEvents(runtime, log.Info),
            new HttpRemoteConfig(url, file, log.Warning, info: log.Info),
            analytics,
            new OsNetworkReachability());
        runtime.SetService(services);
        return services;
    }

    /// <summary>The services of <paramref name="runtime"/>, installed with its defaults if none are.</summary>
    public static PlatformServices For(Runtime runtime) => runtime.TryService<PlatformServices>() ?? Install(runtime, PlatformSettings.For(runtime));

    /// <summary>Writes the analytics still queued, posts the last batch, and stops any fetch.</summary>
    public void Dispose()
    {
        AnalyticsLog.Dispose();
        HttpRemoteConfig.Dispose();
    }
}
