using Spellroll.Engine;
using Spellroll.Engine.Input;
using Spellroll.Engine.Timing;

namespace Spellroll.Platform.Adverts;

/// <summary>
/// A local advert network that serves the game's own house adverts. A rewarded video fills a
/// moment after initialisation and again after each show; shown, it is a full-screen card with a
/// countdown of <see cref="AdvertSeconds"/> real seconds and a close button. Watched to the end it
/// raises ended, rewarded and closed; closed early, closed only; one that cannot be shown raises
/// show-failed. Interstitials work the same way without a reward, once loaded; a banner, once
/// loaded and displayed, is a strip along the bottom. Every event is raised on the game thread by
/// the platform's per-frame pump, never inside the call that caused it. While a full-screen advert
/// is up, the keys that go down reach nothing beneath it (its backdrop takes the pointer). Timing follows the
/// runtime's real-time clock, so the headless host runs adverts on its manual clock.
/// </summary>
public sealed class HouseAdNetwork : IAdMediation
{
    public const string RewardedUnit = "rewardedvideo";
    public const string InterstitialUnit = "interstitial";
    public const string BannerUnit = "banner";

    /// <summary>Real seconds an advert runs before it counts as watched.</summary>
    public const float AdvertSeconds = 5f;

    /// <summary>Real seconds between a request (or the end of a show) and the next fill.</summary>
    public const float FillDelaySeconds = 1f;

    public static readonly AdPlacement DefaultPlacement = new("rewardedvideo", "Reward", 1);

    private readonly Clock _clock;
    private readonly InputState _input;
    private readonly PlatformPump _pump;
    private readonly HouseAdInventory _inventory;
    private readonly AdsMode _mode;
    private readonly Action<string> _warn;
    private readonly HashSet<string> _units = new(StringComparer.Ordinal);
    private double? _rewardedFillAt, _interstitialFillAt, _bannerFillAt;
    private bool _rewardedAvailable, _interstitialReady, _bannerLoaded, _bannerWanted;
    private Show? _showing;
    private int _nextAd;
    private bool _keyRefused;

    private sealed class Show(HouseAd ad, AdFormat format)
    {
        public readonly HouseAd Ad = ad;
        public readonly AdFormat Format = format;
        public double? EndsAt;
        public bool CloseRequested;
    }

    public HouseAdNetwork(Runtime runtime, HouseAdInventory inventory, AdsMode mode, Action<string> warn)
    {
        _clock = runtime.Clock;
        _input = runtime.Input;
        _inventory = inventory;
        _mode = mode;
        _warn = warn;
        _pump = PlatformPump.Of(runtime);
        _pump.Ticked += Tick;
    }

    /// <summary>Draws the adverts; null runs them with nothing drawn.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>The advert on screen (full-screen), or null.</summary>
    public HouseAd? Showing => _showing?.EndsAt is not null ? _showing.Ad : null;

    /// <summary>The format of the advert on screen.</summary>
    public AdFormat? ShowingFormat => _showing?.EndsAt is not null ? _showing.Format : null;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>Full-screen adverts opened so far.</summary>
    public int Shows { get; private set; }

    public event Action? RewardedVideoOpened;
    public event Action<AdPlacement>? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;

    private double Now => _clock.RealTimeExact;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        // The key itself never reaches a log line: only whether it was accepted, once per launch.
        var refusal = string.IsNullOrEmpty(appKey) ? "initialised without an app key"
            : !string.Equals(appKey, _inventory.AppKey, StringComparison.Ordinal) ? "the app key is not the one these adverts are registered for"
            : null;
        if (refusal is not null)
        {
            if (!_keyRefused) _warn($"house adverts: {refusal} (content/{HouseAdInventory.FileName}); no advert will fill");
            _keyRefused = true;
            return;
        }
        if (_inventory.Adverts.Count == 0) return;
        foreach (var unit in adUnits)
        {
            if (!_units.Add(unit)) continue;
            if (unit == RewardedUnit) ScheduleRewardedFill();
        }
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo()
    {
        if (!_units.Contains(RewardedUnit)) FailLater(AdError.NotInitialised);
        else if (_showing is not null) FailLater(AdError.AlreadyShowing);
        else if (!_rewardedAvailable) FailLater(AdError.NoFill);
        else
        {
            SetRewardedAvailable(false);
            if (_mode == AdsMode.Fail)
            {
                FailLater(AdError.CannotShow);
                ScheduleRewardedFill();
                return;
            }
            Open(AdFormat.RewardedVideo);
        }
    }

    public void LoadInterstitial()
    {
        if (!_units.Contains(InterstitialUnit) || _mode == AdsMode.None) return;
        if (_interstitialReady || _interstitialFillAt is not null) return;
        _interstitialFillAt = Now + FillDelaySeconds;
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady || _showing is not null) return;
        _interstitialReady = false;
        if (_mode != AdsMode.Fail) Open(AdFormat.Interstitial);
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        _ = size;
        _ = position;
        if (!_units.Contains(BannerUnit) || _mode == AdsMode.None) return;
        if (_bannerLoaded || _bannerFillAt is not null) return;
        _bannerFillAt = Now + FillDelaySeconds;
    }

    public void DisplayBanner()
    {
        _bannerWanted = true;
        if (_bannerLoaded && !BannerVisible) PutBannerUp();
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        if (!BannerVisible) return;
        BannerVisible = false;
        Presenter?.HideBanner();
    }

    /// <summary>The player's close button; the advert closes on the next frame.</summary>
    public void CloseAdvert()
    {
        if (_showing?.EndsAt is not null) _showing.CloseRequested = true;
    }

    /// <summary>The player tapped the advert's card.</summary>
    public void ClickAdvert()
    {
        if (_showing is { EndsAt: not null, Format: AdFormat.RewardedVideo }) RewardedVideoClicked?.Invoke(DefaultPlacement);
    }

    private void Tick(double now)
    {
        if (_rewardedFillAt is { } r && now >= r)
        {
            _rewardedFillAt = null;
            if (!_rewardedAvailable)
            {
                _rewardedAvailable = true;
                RewardedVideoAvailabilityChanged?.Invoke(true);
            }
        }
        if (_interstitialFillAt is { } i && now >= i)
        {
            _interstitialFillAt = null;
            _interstitialReady = true;
        }
        if (_bannerFillAt is { } b && now >= b)
        {
            _bannerFillAt = null;
            _bannerLoaded = true;
            if (_bannerWanted) PutBannerUp();
        }
        if (_showing is not { EndsAt: { } ends } show) return;
        // A full-screen advert has the keyboard, as it would have the device: nothing beneath sees a key.
        _input.ConsumeKeysDown();
        if (show.CloseRequested) Finish(show, watched: false);
        else if (now >= ends) Finish(show, watched: true);
        else Presenter?.Countdown((float)(ends - now));
    }

    private void Open(AdFormat format)
    {
        var show = new Show(NextAd(), format);
        _showing = show;
        _pump.Later(() => Begin(show));
    }

    private void Begin(Show show)
    {
        if (Presenter is { } p && !p.Open(show.Ad, show.Format, AdvertSeconds, () => { if (_showing == show) CloseAdvert(); }, () => { if (_showing == show) ClickAdvert(); }))
        {
            _showing = null;
            if (show.Format == AdFormat.RewardedVideo)
            {
                RewardedVideoShowFailed?.Invoke(AdError.CannotShow);
                ScheduleRewardedFill();
            }
            return;
        }
        show.EndsAt = Now + AdvertSeconds;
        Shows++;
        if (show.Format != AdFormat.RewardedVideo) return;
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    private void Finish(Show show, bool watched)
    {
        _showing = null;
        Presenter?.Close();
        if (show.Format != AdFormat.RewardedVideo) return;
        if (watched)
        {
            RewardedVideoEnded?.Invoke();
            RewardedVideoRewarded?.Invoke(DefaultPlacement);
        }
        RewardedVideoClosed?.Invoke();
        ScheduleRewardedFill();
    }

    private void PutBannerUp()
    {
        BannerVisible = true;
        Presenter?.ShowBanner(_inventory.Adverts[_nextAd % _inventory.Adverts.Count]);
    }

    private HouseAd NextAd() => _inventory.Adverts[_nextAd++ % _inventory.Adverts.Count];

    private void ScheduleRewardedFill()
    {
        if (_mode != AdsMode.None) _rewardedFillAt = Now + FillDelaySeconds;
    }

    private void SetRewardedAvailable(bool available)
    {
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        _pump.Later(() => RewardedVideoAvailabilityChanged?.Invoke(available));
    }

    private void FailLater(AdError error) => _pump.Later(() => RewardedVideoShowFailed?.Invoke(error));
}
