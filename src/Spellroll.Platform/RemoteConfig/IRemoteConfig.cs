namespace Spellroll.Platform;

/// <summary>
/// The remote-configuration service. Its tasks complete on worker threads; every member may be
/// called from any thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Checks that the service can reach a source of values.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Registers the values that keys take when the server gives none.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the server's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. The task faults when the fetch fails; <see cref="Info"/>
    /// says why.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones <see cref="GetValue"/> reads; true when they changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>, else its default, else an empty value.</summary>
    ConfigValue GetValue(string key);

    /// <summary>What the last fetch did.</summary>
    ConfigInfo Info { get; }
}

public enum DependencyStatus { Available, UnavailableNoSource, UnavailableInvalid, UnavailableOther }

public enum LastFetchStatus { NoFetchYet, Success, Failure, Pending }

public enum FetchFailureReason { None, Invalid, Throttled, Error }

/// <summary>The last fetch's outcome. Times are UTC.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime)
{
    public static readonly ConfigInfo None = new(LastFetchStatus.NoFetchYet, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);
}

/// <summary>A fetch that did not bring values: the answer's fault, a throttle, or no answer.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);
