using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;
using Spellroll.Platform;
using Spellroll.Platform.Analytics;
using Spellroll.Platform.RemoteConfig;

namespace Spellroll.Game.Monetisation;

/// <summary>
/// Starts the remote-configuration service and holds the five remote values. The service's
/// completion handlers run on worker threads and write the values there; each field is volatile
/// and written once per read, so the game thread sees every value whole, old or new. The text is
/// trimmed before it is published, never after.
/// </summary>
public sealed class RemoteConfigInit : Component
{
    public volatile int interstitialPlayCount = 4;
    public volatile int interstitialTimeInterval = 60;
    public volatile bool bannerEnable;
    public volatile bool reviveEnable;
    public volatile string? abGroup;

    /// <summary>The most plays between interstitials a remote value may ask for.</summary>
    public const int MaxPlayCount = 1000;

    /// <summary>The longest time between interstitials a remote value may ask for: a day.</summary>
    public const int MaxIntervalSeconds = 24 * 60 * 60;

    /// <summary>The most characters of the A/B group kept.</summary>
    public const int MaxGroupLength = 64;

    /// <summary>The result of the dependency check; unavailable until it has run.</summary>
    public volatile DependencyCheck dependencyStatus = DependencyCheck.Unknown;

    private IRemoteConfig _remote = null!;
    private IAnalytics _analytics = null!;

    // The start-up fetch's handling, once the dependency check has begun it.
    private Task _startupFetch = Task.CompletedTask;

    /// <summary>
    /// Completes once the start-up's dependency check and the fetch it starts have been handled:
    /// every value is then published and the user property set (or the failure logged).
    /// </summary>
    public Task Settled { get; private set; } = Task.CompletedTask;

    // The handlers run where the service completes its tasks, which has no runtime of its own, so
    // the lines go to this runtime's log directly.
    private EngineLog _log = null!;

    protected override void Start()
    {
        var platform = PlatformServices.For(Runtime);
        _remote = platform.RemoteConfig;
        _analytics = platform.Analytics;
        _log = Runtime.Log;
        Settled = _remote.RunDependencyCheckAsync().ContinueWith(task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyCheck.Unknown;
            if (dependencyStatus == DependencyCheck.Available)
            {
                InitializeRemoteConfig();
                return _startupFetch;
            }
            _log.Error("Could not resolve all remote config dependencies: " + dependencyStatus);
            return Task.CompletedTask;
        }, TaskScheduler.Default).Unwrap();
    }

    public void InitializeRemoteConfig()
    {
        var defaults = new Dictionary<string, object>
        {
            ["interstitial_playCount"] = 4L,
            ["interstitial_timeInterval"] = 30L,
            ["banner_enabled"] = false,
            ["revive_enabled"] = false,
            ["ab_group_name"] = "Default",
        };
        _ = _remote.SetDefaultsAsync(defaults);
        Say("Remote config ready!");
        _startupFetch = FetchDataAsync();
    }

    /// <summary>Starts a fetch that always asks the server, and returns the task of its handling.</summary>
    public Task FetchDataAsync()
    {
        Say("Fetching data...");
        var fetchTask = _remote.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    public void FetchRemoteConfig() => _ = FetchDataAsync();

    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Say("Fetch canceled.");
        else if (fetchTask.IsFaulted) Say("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Say("Fetch completed successfully!");

        var info = _remote.LastFetch;
        switch (info.Status)
        {
            case FetchStatus.Pending:
                Say("Latest Fetch call still pending.");
                return;
            case FetchStatus.Failed:
                if (info.Failure == FetchFailure.Throttled)
                    Say("Fetch throttled until " + info.ThrottledUntil.ToString(CultureInfo.InvariantCulture));
                else if (info.Failure == FetchFailure.Error)
                    Say("Fetch failed for unknown reason");
                return;
            case FetchStatus.Succeeded:
                _ = _remote.ActivateAsync();
                Say(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchedAt));
                ShowData();
                return;
        }
    }

    /// <summary>Reads the five values, then sets the user property to the trimmed A/B group.</summary>
    public void ShowData()
    {
        interstitialPlayCount = Pacing("interstitial_playCount", MaxPlayCount, 4);
        interstitialTimeInterval = Pacing("interstitial_timeInterval", MaxIntervalSeconds, 30);
        bannerEnable = _remote.GetValue("banner_enabled").AsBool;
        reviveEnable = _remote.GetValue("revive_enabled").AsBool;
        var group = _remote.GetValue("ab_group_name").AsText;
        // Too short to lose a character at each end: the text stays as sent and no property is set.
        if (group.Length < 2)
        {
            abGroup = group;
            return;
        }
        abGroup = Cut(group.Substring(1, group.Length - 2));
        _analytics.SetUserProperty("ab_group_property", abGroup);
    }

    /// <summary>
    /// A pacing value narrowed to 32 bits; one outside 1 to <paramref name="max"/> (negative, zero,
    /// or more than anyone means) is taken as the key's default, with one line.
    /// </summary>
    private int Pacing(string key, int max, int fallback)
    {
        var value = unchecked((int)_remote.GetValue(key).AsLong);
        if (value >= 1 && value <= max) return value;
        _log.Warning(string.Format(CultureInfo.InvariantCulture, "remote config: {0} = {1} is outside 1 to {2}; using {3}", key, value, max, fallback));
        return fallback;
    }

    // The group goes into every analytics line: a long one is cut, at a whole character.
    private static string Cut(string group)
    {
        if (group.Length <= MaxGroupLength) return group;
        var end = char.IsHighSurrogate(group[MaxGroupLength - 1]) ? MaxGroupLength - 1 : MaxGroupLength;
        return group[..end];
    }

    private void Say(string text)
    {
        if (DevLog.isDebugBuild) _log.Info(text);
    }
}
