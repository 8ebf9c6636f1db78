using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;
using Spellroll.Platform;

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

    /// <summary>The result of the dependency check; unavailable until it has run.</summary>
    public volatile DependencyCheck dependencyStatus = DependencyCheck.Unknown;

    private IRemoteConfig _remote = null!;
    private IAnalytics _analytics = null!;

    // The handlers run where the service completes its tasks, which has no runtime of its own, so
    // the lines go to this runtime's log directly.
    private EngineLog _log = null!;

    protected override void Start()
    {
        var platform = PlatformServices.For(Runtime);
        _remote = platform.RemoteConfig;
        _analytics = platform.Analytics;
        _log = Runtime.Log;
        _remote.RunDependencyCheckAsync().ContinueWith(task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyCheck.Unknown;
            if (dependencyStatus == DependencyCheck.Available) InitializeRemoteConfig();
            else _log.Error("Could not resolve all remote config dependencies: " + dependencyStatus);
        }, TaskScheduler.Default);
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
        _ = FetchDataAsync();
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
        interstitialPlayCount = unchecked((int)_remote.GetValue("interstitial_playCount").AsLong);
        interstitialTimeInterval = unchecked((int)_remote.GetValue("interstitial_timeInterval").AsLong);
        bannerEnable = _remote.GetValue("banner_enabled").AsBool;
        reviveEnable = _remote.GetValue("revive_enabled").AsBool;
        var group = _remote.GetValue("ab_group_name").AsText;
        // Too short to lose a character at each end: the text stays as sent and no property is set.
        if (group.Length < 2)
        {
            abGroup = group;
            return;
        }
        abGroup = group.Substring(1, group.Length - 2);
        _analytics.SetUserProperty("ab_group_property", abGroup);
    }

    private void Say(string text)
    {
        if (DevLog.isDebugBuild) _log.Info(text);
    }
}
