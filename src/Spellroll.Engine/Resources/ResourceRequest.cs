namespace Spellroll.Engine.Resources;

/// <summary>
/// A pending load by resource path, polled by the game thread. <see cref="Asset"/> is null until
/// <see cref="IsDone"/>, and stays null when nothing is found at the path.
/// </summary>
public sealed class ResourceRequest
{
    private readonly Lazy<object?>? _work;
    private readonly object? _ready;
    private readonly bool _waitOnPoll;
    private readonly ResourceSystem? _system;
    private double _firstPollWaitMilliseconds;

    internal ResourceRequest(string path, object? ready)
    {
        Path = path;
        _ready = ready;
    }

    internal ResourceRequest(string path, Lazy<object?> work, bool waitOnPoll, ResourceSystem system, double firstPollWaitMilliseconds)
    {
        Path = path;
        _work = work;
        _waitOnPoll = waitOnPoll;
        _system = system;
        _firstPollWaitMilliseconds = firstPollWaitMilliseconds;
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
            if (!_waitOnPoll)
            {
                if (_firstPollWaitMilliseconds > 0 && WaitBriefly()) return true;
                _system?.CountUnfinishedPoll();
                return false;
            }
            _ = _work.Value;
            return true;
        }
    }

    private bool WaitBriefly()
    {
        var deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(_firstPollWaitMilliseconds * System.Diagnostics.Stopwatch.Frequency / 1000);
        _firstPollWaitMilliseconds = 0;
        var spin = new SpinWait();
        while (!_work!.IsValueCreated)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= deadline) return false;
            spin.SpinOnce();
        }
        return true;
    }

    /// <summary>The loaded template (<see cref="Template"/>), clip (<see cref="Audio.AudioClip"/>) or text (<see cref="TextAsset"/>); null before done or when absent.</summary>
    public object? Asset => _work is null ? _ready : _work.IsValueCreated ? _work.Value : null;
}
