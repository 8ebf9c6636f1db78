using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Services;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;
using Spellroll.Platform.Analytics;
using Spellroll.Platform.AppEvents;
using Spellroll.Platform.Network;

namespace Spellroll.Game.Monetisation;

/// <summary>
/// The game's one gateway to advertising and analytics. On creation it starts the app-events
/// service; on its first activation it initialises the advert network for the rewarded-video,
/// interstitial and banner units and listens to the rewarded-video events. A rewarded request
/// holds one pair of callbacks and delivers at most one of them, at most once, on the game thread.
/// Interstitials are paced by the remote play count and time interval; the banner follows the
/// remote switch.
/// </summary>
public sealed class AdsManager : SingletonService<AdsManager>
{
    public const string RewardedUnit = "rewardedvideo";
    public const string InterstitialUnit = "interstitial";
    public const string BannerUnit = "banner";

    /// <summary>Source of the pacing values and the banner switch; set with the scene.</summary>
    public RemoteConfigInit? remoteConfigInit;

    public Action? onSuccessRewarded;
    public Action? onFailedRewarded;

    /// <summary>The app key with the advert network; set with the scene from the content configuration. Never logged.</summary>
    public string androidKey = "";

    /// <summary>Advanced by 1 per <see cref="Timer"/> call; compared with the remote interval.</summary>
    public float timer;

    /// <summary>Interstitial opportunities since the last interstitial shown.</summary>
    public int countInterstitial;

    private IAdMediation _ads = null!;
    private IAppEvents _appEvents = null!;
    private IAnalytics _analytics = null!;
    private INetworkReachability _network = null!;

    protected override void Awake()
    {
        var platform = PlatformServices.For(Runtime);
        _ads = platform.Ads;
        _appEvents = platform.AppEvents;
        _analytics = platform.Analytics;
        _network = platform.Reachability;

        if (_appEvents.IsInitialized)
        {
            _appEvents.ActivateApp();
            return;
        }
        _appEvents.Init(InitCallback, OnHideShow);
    }

    private void InitCallback()
    {
        if (_appEvents.IsInitialized) _appEvents.ActivateApp();
        else DevLog.Log("Failed to Initialize the app events SDK");
    }

    // Game time pauses while the app-events service covers the game.
    private static void OnHideShow(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;

    protected override void Start()
    {
        _ads.Init(androidKey, [RewardedUnit]);
        _ads.Init(androidKey, [InterstitialUnit]);
        _ads.Init(androidKey, [BannerUnit]);

        _ads.RewardedVideoOpened += OnRewardedVideoOpened;
        _ads.RewardedVideoClicked += OnRewardedVideoClicked;
        _ads.RewardedVideoClosed += OnRewardedVideoClosed;
        _ads.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        _ads.RewardedVideoStarted += OnRewardedVideoStarted;
        _ads.RewardedVideoEnded += OnRewardedVideoEnded;
        _ads.RewardedVideoRewarded += OnRewardedVideoRewarded;
        _ads.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
    }

    protected override void OnDestroy()
    {
        if (_ads is null) return;
        _ads.RewardedVideoOpened -= OnRewardedVideoOpened;
        _ads.RewardedVideoClicked -= OnRewardedVideoClicked;
        _ads.RewardedVideoClosed -= OnRewardedVideoClosed;
        _ads.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
        _ads.RewardedVideoStarted -= OnRewardedVideoStarted;
        _ads.RewardedVideoEnded -= OnRewardedVideoEnded;
        _ads.RewardedVideoRewarded -= OnRewardedVideoRewarded;
        _ads.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
    }

    /// <summary>True when a rewarded video could be shown now.</summary>
    public bool IsRewardedVideoReady() => _ads.IsRewardedVideoAvailable();

    /// <summary>
    /// Holds the two callbacks (replacing any earlier pair) and shows a rewarded video when one is
    /// available. Later, on the game thread, the reward runs <paramref name="onSuccess"/> or a
    /// failed show runs <paramref name="onFailed"/>; closing early runs neither. With no video
    /// available nothing is shown and nothing is called back. <paramref name="id"/> is not used.
    /// </summary>
    public void ShowRewardedVideo(Action? onSuccess, Action? onFailed, int id)
    {
        _ = id;
        onSuccessRewarded = onSuccess;
        onFailedRewarded = onFailed;
        if (_ads.IsRewardedVideoAvailable()) _ads.ShowRewardedVideo();
    }

    private void OnRewardedVideoRewarded(AdPlacement placement)
    {
        _ = placement;
        var success = onSuccessRewarded;
        if (success is null) return;
        onFailedRewarded = null;
        success();
        // A callback that made a new request keeps that request's callbacks.
        if (onSuccessRewarded == success) onSuccessRewarded = null;
    }

    private void OnRewardedVideoShowFailed(AdError error)
    {
        _ = error;
        var failed = onFailedRewarded;
        if (failed is null) return;
        onSuccessRewarded = null;
        failed();
        if (onFailedRewarded == failed) onFailedRewarded = null;
    }

    private void OnRewardedVideoOpened() { }
    private void OnRewardedVideoClicked(AdPlacement placement) => _ = placement;
    private void OnRewardedVideoClosed() { }
    private void OnRewardedVideoAvailabilityChanged(bool available) => _ = available;
    private void OnRewardedVideoStarted() { }
    private void OnRewardedVideoEnded() { }

    /// <summary>
    /// An interstitial opportunity: shown once <see cref="countInterstitial"/> reaches the remote
    /// play count and <see cref="timer"/> the remote interval, if one is ready; otherwise a second
    /// load is asked for and the next call tries again. <paramref name="win"/> is not used.
    /// </summary>
    public void ShowInterstitial(bool win)
    {
        _ = win;
        countInterstitial++;
        if (remoteConfigInit is null) return;
        if (countInterstitial < remoteConfigInit.interstitialPlayCount) return;
        if (timer < remoteConfigInit.interstitialTimeInterval) return;
        LoadInterstitial();
        if (_ads.IsInterstitialReady())
        {
            _ads.ShowInterstitial();
            timer = 0;
            countInterstitial = 0;
        }
        else LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        _ads.LoadInterstitial();
        _analytics.LogEvent("fs_load_request");
    }

    public void LoadBanner()
    {
        if (BannerEnabled) _ads.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
    }

    public void ShowBanner()
    {
        if (BannerEnabled) _ads.DisplayBanner();
    }

    public void HideBanner()
    {
        if (BannerEnabled) _ads.HideBanner();
    }

    private bool BannerEnabled => remoteConfigInit is not null && remoteConfigInit.bannerEnable;

    public void Timer() => timer += 1f;

    /// <summary>Logs event <paramref name="name"/> with one parameter <paramref name="id"/> = <paramref name="content"/>.</summary>
    public void SendAnalytics(string name, string id, string content)
    {
        // The engine log keeps a trace of each event beside the analytics file, for developers.
        Log.Info($"analytics: {name} {id}={content}");
        _analytics.LogEvent(name, id, content);
    }

    /// <summary>Logs event <paramref name="name"/> with <paramref name="param"/> and then "connection_status"; the list itself is not changed.</summary>
    public void SendAnalytics(string name, IReadOnlyList<AnalyticsParameter> param)
    {
        var list = new List<AnalyticsParameter>(param.Count + 1);
        list.AddRange(param);
        list.Add(new AnalyticsParameter("connection_status", ConnectionStatus()));
        _analytics.LogEvent(name, list);
    }

    /// <summary>"offline" when the network is not reachable, "online" for any kind of reachability.</summary>
    public string ConnectionStatus() => _network.Reachability == NetworkReachability.NotReachable ? "offline" : "online";
}
