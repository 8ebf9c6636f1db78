/*
 * Checks that FrameGuard keeps a game running through frames that throw and gives up after too
 * many in a row. Scene puts a Faulty component into a headless host; guard.Frame runs one frame,
 * in which Faulty throws while its FailFrames is above zero. The tests then compare the guard's
 * result, its counters and the captured error lines.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Hosting;

// Inside the engine's namespaces "Input" is the Input folder's namespace; this is its facade.
using Input = Spellroll.Engine.Input.Input;

public class FrameGuardTests
{
    /// <summary>Throws out of the frame (the runtime lets component exceptions through) while told to.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Failures still to come; Update takes one off before each throw, and at zero or below
        /// frames succeed.
        /// </summary>
        public int FailFrames;
        public List<bool> SawKeyA { get; } = new();

        protected internal override void Update()
        {
            // Recorded before the throw, so a failed frame leaves an entry as well.
            SawKeyA.Add(Input.GetKeyDown(Key.A));
            if (FailFrames <= 0) return;
            FailFrames--;
            throw new InvalidOperationException("a fault in this frame");
        }
    }

    /// <summary>
    /// The caller must dispose the host. The name "window" becomes the prefix of the guard's log
    /// lines.
    /// </summary>
    private static (HeadlessHost Host, Faulty Faulty, FrameGuard Guard) Scene()
    {
        var host = TestHost.Create();
        var faulty = new GameObject(host.Runtime, "Faulty").AddComponent<Faulty>();
        return (host, faulty, new FrameGuard(host.Runtime.Log, "window"));
    }

    [Fact]
    public void A_frame_that_throws_is_logged_in_full_and_the_next_frames_run_on()
    {
        var (host, faulty, guard) = Scene();
        using var _ = host;
        faulty.FailFrames = 1;
        host.Runtime.Input.KeyDown(Key.A);

        // True means that the game goes on, and it is returned for the frame that throws too.
        Assert.True(guard.Frame(host.Runtime, 1f / 60));
        Assert.True(guard.Frame(host.Runtime, 1f / 60));
        Assert.True(guard.Frame(host.Runtime, 1f / 60));

        Assert.Equal(1, guard.Failures);
        Assert.False(guard.GaveUp);
        var line = Assert.Single(host.Runtime.Log.TextsAt(LogLevel.Error));
        Assert.StartsWith("window: frame 1 threw; the game goes on with the next frame: System.InvalidOperationException: a fault in this frame", line, StringComparison.Ordinal);
        // The stack trace supplies " at ", which shows that more than the message was logged.
        Assert.Contains(" at ", line, StringComparison.Ordinal);
        // The key went down in the failed frame only.
        Assert.Equal(new[] { true, false, false }, faulty.SawKeyA);
    }

    [Fact]
    public void Frames_that_keep_throwing_make_the_guard_give_up_with_a_last_line()
    {
        var (host, faulty, guard) = Scene();
        using var _ = host;
        faulty.FailFrames = int.MaxValue;

        // Counts the frames after which the guard went on; the limit of 100 turns an endless loop
        // into a failed test.
        var frames = 0;
        while (guard.Frame(host.Runtime, 1f / 60)) Assert.True(++frames < 100, "the guard never gave up");

        // The guard returns false on the last allowed failure itself, so one frame fewer came back
        // true.
        Assert.Equal(FrameGuard.MaxFailuresInARow - 1, frames);
        Assert.True(guard.GaveUp);
        var errors = host.Runtime.Log.TextsAt(LogLevel.Error).ToList();
        // One line for each failure plus the closing line. That line is compared with a literal
        // 30, so changing MaxFailuresInARow means changing the text below.
        Assert.Equal(FrameGuard.MaxFailuresInARow + 1, errors.Count);
        Assert.Equal("window: 30 frames in a row threw; closing the game (the save is kept)", errors[^1]);
    }

    [Fact]
    public void A_good_frame_between_failures_starts_the_count_again()
    {
        var (host, faulty, guard) = Scene();
        using var _ = host;
        for (var round = 0; round < 3; round++)
        {
            // One failure short of the limit, then a good frame as the last pass of the inner
            // loop. Without a reset, the second round would reach the limit.
            faulty.FailFrames = FrameGuard.MaxFailuresInARow - 1;
            for (var i = 0; i < FrameGuard.MaxFailuresInARow; i++) Assert.True(guard.Frame(host.Runtime, 1f / 60));
        }
        Assert.False(guard.GaveUp);
        // The total is not reset by good frames: with a limit of 30 it is 3 × 29 = 87.
        Assert.Equal(3 * (FrameGuard.MaxFailuresInARow - 1), guard.Failures);
    }
}
