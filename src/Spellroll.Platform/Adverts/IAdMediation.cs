namespace Spellroll.Platform.Adverts;

/// <summary>
/// The advert-mediation service: one initialisation per ad unit, rewarded videos with their events,
/// interstitials and a banner. Every event is raised on the game thread, on a later frame than the
/// call that caused it.
/// </summary>
public interface IAdMediation
{
    /// <summary>Starts the service for <paramref name="adUnits"/> under the app key <paramref name="appKey"/>.</summary>
    void Init(string appKey, IReadOnlyList<string> adUnits);

    event Action? RewardedVideoOpened;
    event Action<AdPlacement>? RewardedVideoClicked;
    event Action? RewardedVideoClosed;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    event Action<AdPlacement>? RewardedVideoRewarded;
    event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>True while a rewarded video can be shown at once.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; without one available the show fails.</summary>
    void ShowRewardedVideo();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadBanner(BannerSize size, BannerPosition position);
    void DisplayBanner();
    void HideBanner();
}

/// <summary>Where a rewarded video's reward belongs.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>Why an advert could not be shown.</summary>
public sealed record AdError(int Code, string Description)
{
    public static readonly AdError NoFill = new(2, "no advert available");
    public static readonly AdError AlreadyShowing = new(3, "another advert is showing");
    public static readonly AdError CannotShow = new(4, "the advert could not be shown");
    public static readonly AdError NotInitialised = new(1, "the ad unit was not initialised");
}

public enum BannerSize { Smart, Banner, Large }

public enum BannerPosition { Bottom, Top }

/// <summary>How the house network fills requests (a testing aid): always, never, or filling but failing every show.</summary>
public enum AdsMode { Ready, None, Fail }

/// <summary>The kinds of advert the house network serves.</summary>
public enum AdFormat { RewardedVideo, Interstitial, Banner }
