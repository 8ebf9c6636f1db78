using System.Collections.Concurrent;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Core;
using Spellroll.Game.Scene;
using Spellroll.Game.Stages;

namespace Spellroll.Game.Practice;

/// <summary>What the automatic player did with a stage on the proof game.</summary>
/// <param name="Cleared">Won with every block of the tower broken: only such a stage is offered.</param>
/// <param name="Problem">Why the stage could not be played at all, or null.</param>
/// <param name="ReachLettersPerMinute">How fast the player reached each new letter in the run (the run's typing: letters per minute at which it reached each new letter).</param>
public readonly record struct ProofResult(bool Won, bool Cleared, double GameSeconds, double WallSeconds, string? Problem, float ReachLettersPerMinute = 0)
{
    public bool Offerable => Won && Cleared && Problem is null;
}

/// <summary>
/// Proves practice stages winnable: a headless game of its own on a thread of its own (never the
/// game thread), booted once, where the automatic player (the perfect profile unless told) plays each stage from
/// the level load to the finish, the way a player would but with no screen in the way. Requests
/// are served in order; the caller polls the task and never waits on it in a frame.
/// </summary>
public sealed class StageProof : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private const double RunTimeoutSeconds = 240;

    private readonly BlockingCollection<(StageData Stage, TaskCompletionSource<ProofResult> Done)> _queue = new();
    private readonly Thread _thread;
    private readonly string _contentRoot;
    private readonly TypingModel _typist;

    public StageProof(string contentRoot, AutoPlayerSettings? settings = null)
    {
        _contentRoot = contentRoot;
        // One typist for every run, so a profile with spread draws afresh each run.
        _typist = new TypingModel(settings ?? AutoPlayerProfile.Perfect.Settings(1));
        _thread = new Thread(Serve) { IsBackground = true, Name = "stage proof" };
        _thread.Start();
    }

    /// <summary>Queues <paramref name="stage"/> for the automatic player.</summary>
    public Task<ProofResult> Prove(StageData stage)
    {
        var done = new TaskCompletionSource<ProofResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            _queue.Add((stage, done));
        }
        catch (InvalidOperationException)
        {
            done.SetResult(new ProofResult(false, false, 0, 0, "the proof game has stopped"));
        }
        return done.Task;
    }

    private void Serve()
    {
        HeadlessHost? host = null;
        string? bootProblem = null;
        try
        {
            host = new HeadlessHost(new RuntimeOptions
            {
                ContentRoot = _contentRoot,
                EchoLogToStderr = false,
                CaptureLog = true,
                RethrowComponentExceptions = true,
            });
            GameScene.Build(host.Runtime);
            if (!host.RunUntil(() => GameManager.Instance?.LevelController is { } l && l.IsAlive(), 60))
                bootProblem = "the proof game did not load its first level";
        }
        catch (Exception e)
        {
            bootProblem = "the proof game did not start: " + e.Message;
        }

        foreach (var (stage, done) in _queue.GetConsumingEnumerable())
        {
            if (bootProblem is not null || host is null)
            {
                done.SetResult(new ProofResult(false, false, 0, 0, bootProblem));
                continue;
            }
            try
            {
                done.SetResult(Play(host, stage));
            }
            catch (Exception e)
            {
                done.SetResult(new ProofResult(false, false, 0, 0, "the proof run failed: " + e.Message));
            }
        }
        host?.Dispose();
    }

    private ProofResult Play(HeadlessHost host, StageData stage)
    {
        var started = TimeProvider.System.GetTimestamp();
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        var gm = GameManager.Instance!;
        gm.IFinishGame?.Stop();
        var session = PracticeSession.Of(runtime);
        session.Arm(new PracticeStage(PracticeMode.Words, PracticePace.Steady, stage, "", [], 0, null));
        var load = gm.StartRoutine(gm.LoadLevel(false));
        if (!host.RunUntil(() => load.IsDone, 30, FrameSeconds)) return Failed("the stage did not load");
        session.End();
        var level = gm.LevelController;
        var ball = level?.playerMove;
        if (level is null || !level.IsAlive() || ball is null)
            return Failed("the stage did not build: " + (runtime.Log.TextsAt(LogLevel.Error).LastOrDefault() ?? "no reason logged"));

        var typist = _typist;
        var finishBefore = gm.IFinishGame;
        var start = runtime.Clock.GameTimeExact;
        gm.IsGameplay = true;
        ball.pressedKeyID = typist.Next(level.NextCharacter(), ball.lastPressedKeyID).Letter;
        ball.KeyTapped();
        var dueAt = double.NaN;
        var planned = -1;
        while (ReferenceEquals(gm.IFinishGame, finishBefore))
        {
            if (runtime.Clock.GameTimeExact - start > RunTimeoutSeconds) return Failed("the run did not end");
            if (gm.IsGameplay && !ball.isFinish && level.walls.Any(w => !w.isShatter))
            {
                var now = runtime.Clock.RealTimeExact;
                if (double.IsNaN(dueAt))
                {
                    var desired = level.NextCharacter();
                    if (ball.lastPressedKeyID != desired)
                    {
                        var press = typist.Next(desired, ball.lastPressedKeyID);
                        dueAt = now + press.DelaySeconds;
                        planned = press.Letter;
                    }
                }
                else if (now + 1e-9 >= dueAt)
                {
                    // Written into the ball as the keyboard writes it, so the run's typing counts too.
                    ball.pressedKeyID = planned;
                    ball.KeyTapped();
                    dueAt = double.NaN;
                }
            }
            host.Step(FrameSeconds);
        }
        var won = gm.TempMoney > 0;
        return new ProofResult(won, won && ball.isLastBlock, runtime.Clock.GameTimeExact - start, TimeProvider.System.GetElapsedTime(started).TotalSeconds, null,
            ball.typing.ReachLettersPerMinute);

        ProofResult Failed(string why) => new(false, false, 0, TimeProvider.System.GetElapsedTime(started).TotalSeconds, why);
    }

    public void Dispose() => _queue.CompleteAdding();
}
