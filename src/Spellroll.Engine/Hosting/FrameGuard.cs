using Spellroll.Engine.Diagnostics;

namespace Spellroll.Engine.Hosting;

/// <summary>
/// Runs a host's frames so that an exception escaping one frame never ends the process unsaid.
/// The exception is logged (in full the first time in a row) and the game goes on with the next
/// frame. When frames keep failing, <see cref="MaxFailuresInARow"/> in a row, the guard gives up:
/// it logs that, and the host ends its loop and shuts down as on a normal close, which saves the
/// settings store.
/// </summary>
public sealed class FrameGuard(EngineLog log, string hostName)
{
    /// <summary>About half a second of frames at 60 Hz: long enough to ride out a one-off fault.</summary>
    public const int MaxFailuresInARow = 30;

    private int _inARow;
    private long _frame;

    /// <summary>Frames that threw so far.</summary>
    public int Failures { get; private set; }

    /// <summary>True once frames failed too often in a row; the host should close.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Runs one frame of <paramref name="runtime"/>; false when the host should stop.</summary>
    public bool Frame(Runtime runtime, float realDeltaSeconds)
    {
        _frame++;
        try
        {
            runtime.Frame(realDeltaSeconds);
            _inARow = 0;
            return true;
        }
        catch (Exception e)
        {
            Failures++;
            _inARow++;
            log.Error(_inARow == 1
                ? $"{hostName}: frame {_frame} threw; the game goes on with the next frame{SavedReport(runtime)}: {e}"
                : $"{hostName}: frame {_frame} threw again ({_inARow} in a row): {e.GetType().Name}: {e.Message}");
            if (_inARow < MaxFailuresInARow) return true;
            GaveUp = true;
            log.Error($"{hostName}: {MaxFailuresInARow} frames in a row threw; closing the game (the save is kept)");
            return false;
        }
    }

    private string SavedReport(Runtime runtime)
    {
        try
        {
            return runtime.FaultReport?.Invoke() is { } path ? $" (the run so far is saved as {path})" : "";
        }
        catch (Exception e)
        {
            // The frame has just failed: whatever the save meets, the guard's own line still goes out.
            return $" (saving the run so far failed: {e.GetType().Name}: {e.Message})";
        }
    }
}
