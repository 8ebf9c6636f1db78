namespace Spellroll.Platform.RemoteConfig;

/// <summary>
/// The remote-configuration service. Its tasks complete on worker threads; every member may be
/// called from any thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Checks that the service can reach a source of values.</summary>
    Task<DependencyCheck> RunDependencyCheckAsync();

    /// <summary>Registers the values that keys take when the server gives none.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the server's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. The task faults when the fetch fails; <see cref="LastFetch"/>
    /// says why.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones <see cref="GetValue"/> reads; true when they changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>, else its default, else an empty value.</summary>
    RemoteValue GetValue(string key);

    /// <summary>What the last fetch did.</summary>
    FetchReport LastFetch { get; }
}

public enum DependencyCheck { Available, NoSource, InvalidSource, Unknown }

public enum FetchStatus { None, Succeeded, Failed, Pending }

public enum FetchFailure { None, Invalid, Throttled, Error }

/// <summary>The last fetch's outcome. Times are UTC.</summary>
public sealed record FetchReport(FetchStatus Status, FetchFailure Failure, DateTime ThrottledUntil, DateTime FetchedAt)
{
    public static readonly FetchReport None = new(FetchStatus.None, FetchFailure.None, DateTime.MinValue, DateTime.MinValue);
}

/// <summary>A fetch that did not bring values: the answer's fault, a throttle, or no answer.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);
