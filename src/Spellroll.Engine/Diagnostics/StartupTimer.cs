using System.Diagnostics;
using System.Globalization;
using Spellroll.Engine.Resources;

namespace Spellroll.Engine.Diagnostics;

/// <summary>
/// Says once in the log how long the process took to become interactive, beside the time its
/// start-up routine is designed to take: the game time the routine spent, less the physics steps
/// it waited only because a load was still on the disk.
/// </summary>
public sealed class StartupTimer
{
    private bool _reported;

    /// <summary>The runtime's timer (created on first use).</summary>
    public static StartupTimer Of(Runtime runtime) => runtime.Service<StartupTimer>();

    /// <summary>Real seconds since the operating system started this process.</summary>
    public static double ProcessSeconds
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return (DateTime.Now - process.StartTime).TotalSeconds;
        }
    }

    /// <summary>True once <see cref="MarkInteractive"/> has logged its line.</summary>
    public bool Reported => _reported;

    /// <summary>Logs the start-up line the first time it is called; later calls do nothing.</summary>
    /// <param name="what">What the player can now use (for example "menu").</param>
    public void MarkInteractive(Runtime runtime, string what)
    {
        if (_reported) return;
        _reported = true;
        var process = ProcessSeconds;
        var loads = ResourceSystem.Of(runtime);
        var designed = Math.Max(0, runtime.Clock.GameTimeExact - loads.UnfinishedPolls * runtime.Clock.FixedDeltaTime);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up: {what} interactive {process:0.00} s after the process started; the start-up routine's designed waits are {designed:0.00} s ({loads.UnfinishedPolls} more physics steps waited on loads still in progress)"));
    }
}
