namespace Spellroll.Engine;

/// <summary>
/// A pending load by resource path, polled by the game thread. <see cref="Asset"/> is null until
/// <see cref="IsDone"/>, and stays null when nothing is found at the path.
/// </summary>
public sealed class ResourceRequest
{
    private readonly Lazy<object?>? _work;
    private readonly object? _ready;
    private readonly bool _waitOnPoll;

    internal ResourceRequest(string path, object? ready)
    {
        Path = path;
        _ready = ready;
    }

    internal ResourceRequest(string path, Lazy<object?> work, bool waitOnPoll)
    {
        Path = path;
        _work = work;
        _waitOnPoll = waitOnPoll;
    }

    public string Path { get; }

    /// <summary>
    /// True once the load has finished. When the resource system waits on polls (see
    /// <see cref="ResourceSystem.WaitOnPoll"/>) the first poll finishes the load, so the result
    /// arrives on the same frame whatever the disk's speed.
    /// </summary>
    public bool IsDone
    {
        get
        {
            if (_work is null || _work.IsValueCreated) return true;
            if (!_waitOnPoll) return false;
            _ = _work.Value;
            return true;
        }
    }

    /// <summary>The loaded template (<see cref="Template"/>), clip (<see cref="AudioClip"/>) or text (<see cref="TextAsset"/>); null before done or when absent.</summary>
    public object? Asset => _work is null ? _ready : _work.IsValueCreated ? _work.Value : null;
}
