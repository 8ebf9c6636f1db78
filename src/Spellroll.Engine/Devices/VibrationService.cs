namespace Spellroll.Engine.Devices;

/// <summary>
/// The device's vibration motor (one per runtime: <c>runtime.Service&lt;VibrationService&gt;()</c>,
/// or the <see cref="Vibration"/> facade). Requests are ignored while <see cref="Enabled"/> is
/// false. The desktop has no motor: accepted requests are counted (tests read the counts) and
/// handed to <see cref="Motor"/>, which a host may set (a controller rumble).
/// </summary>
public sealed class VibrationService
{
    /// <summary>The global switch; true until the game turns it off.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Requests accepted so far (while enabled).</summary>
    public int RequestCount { get; private set; }

    /// <summary>Requests ignored because vibration was off.</summary>
    public int IgnoredCount { get; private set; }

    /// <summary>Milliseconds of all accepted requests, added up.</summary>
    public long TotalMilliseconds { get; private set; }

    /// <summary>Length of the last accepted request in milliseconds, or 0.</summary>
    public int LastMilliseconds { get; private set; }

    /// <summary>Receives each accepted request's length in milliseconds (null on the desktop).</summary>
    public Action<int>? Motor { get; set; }

    /// <summary>Vibrates for <paramref name="milliseconds"/> (negative lengths count as 0) unless vibration is off.</summary>
    public void Vibrate(int milliseconds)
    {
        if (!Enabled)
        {
            IgnoredCount++;
            return;
        }
        var ms = Math.Max(0, milliseconds);
        RequestCount++;
        TotalMilliseconds += ms;
        LastMilliseconds = ms;
        Motor?.Invoke(ms);
    }

    /// <summary>Forgets the counts (the switch stays as it is).</summary>
    public void ResetCounts()
    {
        RequestCount = 0;
        IgnoredCount = 0;
        TotalMilliseconds = 0;
        LastMilliseconds = 0;
    }
}
