/*
 * Makes a component throw in the middle of a run and checks that the run survives as a replay
 * file. The test plays a few normal frames, arms the fault and steps once through FrameGuard. It
 * then takes the saved path from the error line and reads that file back.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;
using Spellroll.Game.Replays;
using Spellroll.Game.Tests.EndToEnd;

namespace Spellroll.Game.Tests.Replays;

/// <summary>A frame that throws leaves the run so far beside the log, named in the log line.</summary>
public sealed class FaultReplayTests
{
    /// <summary>
    /// Stays harmless until Throw is set, so that the test chooses the frame that fails.
    /// </summary>
    private sealed class Faulty : Component
    {
        public bool Throw;

        protected override void Update()
        {
            if (Throw) throw new InvalidOperationException("a fault in play");
        }
    }

    [Fact]
    public void A_frame_that_throws_saves_the_run_beside_the_log_and_names_it()
    {
        using var game = new GameFixture();
        game.WriteStage(1, "CAT");
        var host = game.Boot();
        game.EnterPlay();
        game.Press('C', frames: 20);
        var faulty = new GameObject(host.Runtime, "Faulty").AddComponent<Faulty>();
        // One frame with the component unarmed, so that the fault comes from an object already in
        // the running scene.
        host.Step();
        faulty.Throw = true;
        var guard = new FrameGuard(host.Runtime.Log, "window");

        // The exception must not leave the guard, which returns true even though the frame threw.
        Assert.True(guard.Frame(host.Runtime, 1f / 60));

        // The guard is new, so its first frame is number 1, although the host has already run
        // many.
        var line = host.Runtime.Log.TextsAt(LogLevel.Error).Single(l => l.Contains("frame 1 threw", StringComparison.Ordinal));
        var saved = System.Text.RegularExpressions.Regex.Match(line, @"saved as (\S+\.srpl)").Groups[1].Value;
        Assert.True(File.Exists(saved), line);
        Assert.Equal(Path.GetDirectoryName(host.Runtime.Options.SettingsFilePath), Path.GetDirectoryName(saved));
        var run = ReplayCodec.ReadFile(saved);
        Assert.Equal(ReplayOutcome.Unfinished, run.Outcome);
        // Keys is a bit mask in which a key uses the bit one below its enum value. A frame with
        // only C set proves that the press from before the fault was saved.
        Assert.Contains(run.Frames, f => f.Keys == 1u << ((int)Key.C - 1));
    }
}
