/*
 * Stands in for the advert service and the network state, so that tests decide what the game sees.
 * Commands from the game are only noted as text in Calls and set off nothing by themselves. The
 * test sets the two readiness fields by hand and raises events through Reward, ShowFailed and
 * Close, which run the handlers at once on the calling thread. Subscribers lets a test see whether
 * handlers are still attached.
 */
using Spellroll.Platform.Adverts;
using Spellroll.Platform.Network;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>An advert service whose events the test raises itself, in any order; it records every call.</summary>
internal sealed class ScriptedAds : IAdMediation
{
    public bool Available;
    public bool InterstitialReady;
    public readonly List<string> Calls = new();

    public event Action? RewardedVideoOpened;
    public event Action<AdPlacement>? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>
    /// Ad units a and b give the entry "Init a,b"; the key is left out of the record.
    /// </summary>
    public void Init(string appKey, IReadOnlyList<string> adUnits) => Calls.Add("Init " + string.Join(",", adUnits));
    /// <summary>
    /// The two readiness queries answer from the fields and add nothing to Calls.
    /// </summary>
    public bool IsRewardedVideoAvailable() => Available;
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public void LoadBanner(BannerSize size, BannerPosition position) => Calls.Add($"LoadBanner {size} {position}");
    public void DisplayBanner() => Calls.Add("DisplayBanner");
    public void HideBanner() => Calls.Add("HideBanner");

    /// <summary>
    /// Counts events that have at least one handler, not the handlers: two on the same event still
    /// count as one, so the result runs from 0 to 8. A new event must be added to this array to be
    /// counted.
    /// </summary>
    public int Subscribers => new Delegate?[]
    {
        RewardedVideoOpened, RewardedVideoClicked, RewardedVideoClosed, RewardedVideoAvailabilityChanged,
        RewardedVideoStarted, RewardedVideoEnded, RewardedVideoRewarded, RewardedVideoShowFailed,
    }.Count(d => d is not null);

    public void Reward() => RewardedVideoRewarded?.Invoke(HouseAdNetwork.DefaultPlacement);
    public void ShowFailed() => RewardedVideoShowFailed?.Invoke(AdError.CannotShow);

    /// <summary>
    /// Raises the six events other than the reward and the failure, with Ended and Closed ahead of
    /// Opened and Started, so handlers cannot lean on a natural order. Available keeps its value
    /// even though the event reports false.
    /// </summary>
    public void Close()
    {
        RewardedVideoEnded?.Invoke();
        RewardedVideoClosed?.Invoke();
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
        RewardedVideoAvailabilityChanged?.Invoke(false);
        RewardedVideoClicked?.Invoke(HouseAdNetwork.DefaultPlacement);
    }
}

/// <summary>Reachability the test sets.</summary>
internal sealed class FixedReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Reachability { get; } = value;
}
