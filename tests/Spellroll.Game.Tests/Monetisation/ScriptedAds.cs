/*
 * Stands in for the advert network so that a test decides what is available and when events
 * arrive. Calls from the ads manager only add text to a list and trigger nothing; events fire
 * solely when the test calls Reward, ShowFailed or Close. The small reachability class does the
 * same for the connection state, returning a fixed value.
 */
using Spellroll.Platform;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>An advert service whose events the test raises itself, in any order; it records every call.</summary>
internal sealed class ScriptedAds : IAdMediation
{
    /// <summary>
    /// Set by the test alone: showing a video does not clear it, and changing it raises no
    /// availability event.
    /// </summary>
    public bool Available;
    public bool InterstitialReady;
    /// <summary>
    /// Holds the commands in the order they came; the two readiness queries leave no entry, so
    /// polling does not disturb exact comparisons.
    /// </summary>
    public readonly List<string> Calls = new();

    public event Action? RewardedVideoAdOpenedEvent;
    public event Action<AdPlacement>? RewardedVideoAdClickedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    public event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    public event Action<AdError>? RewardedVideoAdShowFailedEvent;

    public void Init(string appKey, IReadOnlyList<string> adUnits) => Calls.Add("Init " + string.Join(",", adUnits));
    public bool IsRewardedVideoAvailable() => Available;
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public void LoadBanner(BannerSize size, BannerPosition position) => Calls.Add($"LoadBanner {size} {position}");
    public void DisplayBanner() => Calls.Add("DisplayBanner");
    public void HideBanner() => Calls.Add("HideBanner");

    /// <summary>
    /// Counts events that have a handler, not the handlers themselves: two handlers on one event
    /// still count as one, so the highest result is 8.
    /// </summary>
    public int Subscribers => new Delegate?[]
    {
        RewardedVideoAdOpenedEvent, RewardedVideoAdClickedEvent, RewardedVideoAdClosedEvent, RewardedVideoAvailabilityChangedEvent,
        RewardedVideoAdStartedEvent, RewardedVideoAdEndedEvent, RewardedVideoAdRewardedEvent, RewardedVideoAdShowFailedEvent,
    }.Count(d => d is not null);

    public void Reward() => RewardedVideoAdRewardedEvent?.Invoke(HouseAdNetwork.DefaultPlacement);
    public void ShowFailed() => RewardedVideoAdShowFailedEvent?.Invoke(AdError.CannotShow);

    /// <summary>
    /// Raises the six events that are neither reward nor failure, in an order no real showing would
    /// have. None of them may run or discard a request's callbacks, so a reward after a close still
    /// counts.
    /// </summary>
    public void Close()
    {
        RewardedVideoAdEndedEvent?.Invoke();
        RewardedVideoAdClosedEvent?.Invoke();
        RewardedVideoAdOpenedEvent?.Invoke();
        RewardedVideoAdStartedEvent?.Invoke();
        RewardedVideoAvailabilityChangedEvent?.Invoke(false);
        RewardedVideoAdClickedEvent?.Invoke(HouseAdNetwork.DefaultPlacement);
    }
}

/// <summary>Reachability the test sets.</summary>
internal sealed class FixedReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Reachability { get; } = value;
}
