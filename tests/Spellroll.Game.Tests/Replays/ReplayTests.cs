/*
 * Plays runs on one headless runtime, records them, and replays each on a fresh one to see whether
 * it ends in the recorded state. Record drives the automatic player and collects finished runs;
 * two other tests script a GameFixture by hand or with random inputs. Runs taken from memory go
 * through Encoded, so the codec is exercised together with the replay, while the saved run is read
 * from its file. Replays builds the second host from the seed and screen size stored in the
 * replay, prepares the runner, builds the scene and runs to the end.
 */
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Core;
using Spellroll.Game.Replays;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Replays;

/// <summary>Runs recorded as they are played replay alone, on a fresh runtime, to the same end state.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void Every_stage_played_by_the_automatic_player_replays_to_the_same_end()
    {
        var runs = Record(levels: 50, AutoPlayerProfile.Perfect.Settings(1));

        // One finished run per level, in ascending order: a loss, repeat or skipped level breaks
        // this sequence before a replay is tried.
        Assert.Equal(Enumerable.Range(1, 50), runs.Select(r => r.Level));
        var differing = runs.Where(r => !Replays(Encoded(r))).Select(r => r.Level).ToList();
        Assert.True(differing.Count == 0, $"levels whose replay ends elsewhere: {string.Join(", ", differing)}");
    }

    [Fact]
    public void Runs_with_misses_losses_and_retries_replay_to_the_same_end()
    {
        // A slow, sloppy player misses walls: losses, then by turns Continue and Retry (a run that starts in play).
        var runs = Record(levels: 6, new AutoPlayerSettings { Accuracy = 0.4f, ReactionSeconds = 0.9f, Seed = 3 });

        // This check and the next prove that the sloppy settings did produce a loss and a run that
        // starts in play; otherwise the replay check could pass on plain wins.
        Assert.Contains(runs, r => r.Outcome == ReplayOutcome.Lost);
        Assert.Contains(runs, r => r.StartScreen == UISTATE.INGAME);
        Assert.All(runs, r => Assert.True(Replays(Encoded(r)), $"level {r.Level} ({r.Outcome}, from {r.StartScreen}) ends elsewhere"));
    }

    [Fact]
    public void A_run_with_uneven_frames_pauses_focus_loss_and_a_revive_replays_exactly()
    {
        // Enough coins for the revive offer, in the record the run starts from.
        using var game = new GameFixture(seed: 7, beforeBoot: h =>
            h.Runtime.Store.SetString(UserData.Key, new UserData { money = GameManager.RevivePrice + 100, tutorial = false }.ToJson()));
        game.WriteStage(1, "CAT", spacing: 30);
        game.Boot();
        var recorder = RunRecorder.Of(game.Host!.Runtime)!;
        // Shared by the calls of Step, so the pattern runs on across them: frames 1 and 2 last
        // 1/144 s, frame 3 lasts 1/30 s, frame 17 lasts 0.09 s. Frame 51 divides by both 17 and 3
        // and is a stall, because 17 is tested first.
        var frame = 0;
        // Uneven frames: 144 Hz, 30 Hz and now and then a stall.
        void Step(int n = 1)
        {
            for (var i = 0; i < n; i++) game.Host!.Step(++frame % 17 == 0 ? 0.09f : frame % 3 == 0 ? 1f / 30 : 1f / 144);
        }

        game.EnterPlay();
        game.Host.PressKey(Key.C);
        Step(30);
        // Ten frames without focus follow, which puts frames lacking the Focused flag into the
        // record for the check at the end.
        game.Host.Runtime.Screen.ReportFocus(false);
        Step(10);
        Assert.True(game.UI.uiPause!.GameObject.ActiveInHierarchy, "losing the focus did not pause");
        game.Host.Runtime.Screen.ReportFocus(true);
        game.Host.PressKey(Key.Enter);
        Step(300);
        // The wrong letter at the A wall stops the ball; the revive puts it back.
        game.Host.PressKey(Key.Z);
        // Waits for the pending screen switch as well as the state, so the tap on the revive
        // button does not come in the middle of the change.
        Assert.True(game.Host.RunUntil(() => game.UI.currState == UISTATE.REVIVE && !game.UI.SwitchPending, 20), "no revive offer");
        Step(60);
        game.Tap(game.UI.uiRevive!.revive!);
        Assert.True(game.GM.IsRevive);
        Step(30);
        game.Host.PressKey(Key.A);
        Step(60);
        game.Host.PressKey(Key.Pause);
        Step(20);
        game.Host.PressKey(Key.Enter);
        Step(240);
        game.Host.PressKey(Key.T);
        // The recorder stops when the run ends, and LastRun is read after that.
        Assert.True(game.Host.RunUntil(() => !recorder.Recording, 60), "the run did not end");

        var run = recorder.LastRun!;
        // The next three checks are about the recording: it has an outcome, holds unfocused frames
        // and has at least three different frame lengths. Without them the replay could match
        // while covering none of what the test sets up.
        Assert.NotEqual(ReplayOutcome.Unfinished, run.Outcome);
        Assert.Contains(run.Frames, f => !f.Flags.HasFlag(ReplayFrameFlags.Focused));
        Assert.True(run.Frames.Select(f => f.DeltaSeconds).Distinct().Count() >= 3, "the frames were even");
        // The stage was written into this fixture's content folder, so the replay has to read from
        // there and not from the shipped content that Replays takes by default.
        Assert.True(Replays(Encoded(run), game.ContentRoot), "the replay ends elsewhere");
    }

    [Fact]
    public void The_run_a_random_input_test_saves_replays_exactly()
    {
        using var game = new GameFixture(beforeBoot: h =>
            h.Runtime.Store.SetString(UserData.Key, new UserData { money = 3000, tutorial = false }.ToJson()));
        for (var n = 1; n <= 3; n++) game.WriteStage(n, "CAT", spacing: 25);
        game.Boot();
        var player = new RandomInputs(game, seed: 11);
        player.Play(inputs: 120, returnEvery: 60);

        var saved = player.SaveRun();

        Assert.NotNull(saved);
        // The saved run is a file on disk, so it is deleted even when the replay check fails.
        try
        {
            Assert.True(Replays(ReplayCodec.ReadFile(saved), game.ContentRoot), $"{saved} ends elsewhere");
        }
        finally
        {
            File.Delete(saved);
        }
    }

    [Fact]
    public void A_replay_of_another_input_ends_elsewhere()
    {
        var run = Record(levels: 1, AutoPlayerProfile.Perfect.Settings(1))[0];
        var frames = (ReplayFrame[])run.Frames.Clone();
        // Finds the first frame whose keys lie in bits 0 to 25: zero means no key, and a value of
        // 1 << 26 or more has a higher bit set.
        var typed = Array.FindIndex(frames, f => f.Keys != 0 && f.Keys < 1u << 26);
        // The new value is sure to differ from the old: 1 becomes 2, and anything else, such as 4,
        // becomes 1.
        frames[typed].Keys = frames[typed].Keys == 1u ? 2u : 1u;
        run.Frames = frames;

        // Shows that the comparison can fail; if Matches were true for any input, the other tests
        // here would prove nothing.
        Assert.False(Replays(Encoded(run)));
    }

    /// <summary>The runs the automatic player plays through <paramref name="levels"/> levels, as recorded.</summary>
    private static List<Replay> Record(int levels, AutoPlayerSettings settings)
    {
        using var game = new GameFixture(GameFixture.ShippedContent);
        var host = game.Start();
        var runs = new List<Replay>();
        // Subscribed before the first step, so the first run is caught too. Runs without an
        // outcome are dropped.
        RunRecorder.Of(host.Runtime)!.RunEnded += r =>
        {
            if (r.Outcome != ReplayOutcome.Unfinished) runs.Add(r);
        };
        var player = new AutoPlayer(host.Runtime, settings, host.PressKey, host.Tap);
        var played = 0;
        // Counts each LevelEnded event whatever its result, so the levels argument is a number of
        // ends, not of different levels.
        player.LevelEnded += _ => played++;
        while (played < levels)
        {
            // The player acts before the step, so its key presses and taps are there for the frame
            // that follows.
            player.BeforeFrame();
            host.Step();
            // Turns an endless loop into a failure: the limit is 300 on the host's clock per
            // level, so 15000 for 50 levels.
            Assert.True(host.Elapsed < levels * 300, "the automatic player got stuck");
        }
        return runs;
    }

    /// <summary>
    /// A round trip through the codec, so a value the format fails to keep can show up as a replay
    /// that ends elsewhere.
    /// </summary>
    private static Replay Encoded(Replay run) => ReplayCodec.Read(ReplayCodec.Write(run));

    /// <summary>Plays <paramref name="replay"/> on a fresh runtime; true when it ends in the recorded state.</summary>
    internal static bool Replays(Replay replay, string? contentRoot = null)
    {
        // What shaped the recorded run has to be the same here: seed, screen size and content.
        // Component exceptions are rethrown, so an error in the scene fails the test and is not
        // just logged.
        using var host = new HeadlessHost(new RuntimeOptions
        {
            CaptureLog = true,
            EchoLogToStderr = false,
            RethrowComponentExceptions = true,
            ContentRoot = contentRoot ?? GameFixture.ShippedContent,
            Seed = replay.Seed,
            ScreenWidth = replay.ScreenWidth,
            ScreenHeight = replay.ScreenHeight,
        });
        // The runner is prepared before the scene is built, so the replay is set up on the runtime
        // before the scene's objects exist.
        var runner = ReplayRunner.Prepare(host.Runtime, replay);
        GameScene.Build(host.Runtime);
        runner.RunToEnd();
        // A reported problem fails the test at once, so a false result means that the replay ran
        // through and ended in another state.
        Assert.Null(runner.Problem);
        return runner.Matches;
    }
}
