using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Scene;

namespace Spellroll.CurveReport;

/// <summary>How one run of a level ended.</summary>
/// <param name="Blocks">Floor blocks the ball broke (0 on a loss).</param>
/// <param name="Cleared">The ball reached the bottom of the tower (every block broken).</param>
/// <param name="Coins">Coins the run pays with the plain Continue: the win reward, or the loss's fixed 50.</param>
/// <param name="Seconds">Game seconds from the first key to the end of the run.</param>
public readonly record struct RunResult(bool Won, int Blocks, bool Cleared, int Coins, double Seconds);

/// <summary>
/// Plays levels on a headless game of its own, with no screen in the way: a level loads through
/// the game manager's level load, the run starts as the keyboard's first tap starts it (play on,
/// the tapped letter written into the ball), a typing model taps the keys the way the automatic
/// player does, and the outcome is read from the ball and the game manager when the finish
/// sequence starts.
/// </summary>
public sealed class StageRunner : IDisposable
{
    /// <summary>Coins the lose screen credits for any lost run.</summary>
    public const int LossCoins = 50;

    private const float FrameSeconds = 1f / 60f;
    private const double RunTimeoutSeconds = 180;

    private readonly HeadlessHost _host;

    public StageRunner(string contentRoot, int seed)
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            ContentRoot = contentRoot,
            EchoLogToStderr = false,
            CaptureLog = true,
            RethrowComponentExceptions = true,
        });
        GameScene.Build(_host.Runtime);
        if (!_host.RunUntil(() => GameManager.Instance?.LevelController is { } level && level.IsAlive(), 60))
            throw new InvalidOperationException("the game did not load its first level: " + LastError());
        // The start-up sequence ends on the menu a little after the first level is in.
        _host.RunFor(2);
    }

    /// <summary>Loads <paramref name="stage"/> afresh and plays it once with <paramref name="typist"/>.</summary>
    public RunResult Play(int stage, TypingModel typist)
    {
        var runtime = _host.Runtime;
        var gm = GameManager.Instance!;
        // A finish sequence left from the last run would open its screen in the middle of this one.
        gm.IFinishGame?.Stop();
        gm.Level = stage;
        var load = gm.StartRoutine(gm.LoadLevel(false));
        if (!_host.RunUntil(() => load.IsDone, 30, FrameSeconds))
            throw new InvalidOperationException($"stage {stage} did not load");
        var level = gm.LevelController;
        var ball = level?.playerMove;
        if (level is null || !level.IsAlive() || ball is null)
            throw new InvalidOperationException($"stage {stage} did not load: {LastError()}");

        var finishBefore = gm.IFinishGame;
        var start = runtime.Clock.GameTimeExact;
        var first = typist.Next(level.NextCharacter(), ball.lastPressedKeyID);
        gm.IsGameplay = true;
        ball.pressedKeyID = first.Letter;

        var dueAt = double.NaN;
        var planned = -1;
        while (ReferenceEquals(gm.IFinishGame, finishBefore))
        {
            if (runtime.Clock.GameTimeExact - start > RunTimeoutSeconds)
                throw new InvalidOperationException($"stage {stage}: the run did not end within {RunTimeoutSeconds:0} s");
            if (gm.IsGameplay && !ball.isFinish && WallsLeft(level))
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
                    ball.pressedKeyID = planned;
                    dueAt = double.NaN;
                }
            }
            _host.Step(FrameSeconds);
        }

        var seconds = runtime.Clock.GameTimeExact - start;
        var won = gm.TempMoney > 0;
        return won
            ? new RunResult(true, gm.TempBlockDestroy, ball.isLastBlock, gm.TempMoney, seconds)
            : new RunResult(false, 0, false, LossCoins, seconds);
    }

    private static bool WallsLeft(LevelController level)
    {
        foreach (var w in level.walls)
            if (!w.isShatter) return true;
        return false;
    }

    private string LastError() => _host.Runtime.Log.TextsAt(LogLevel.Error).LastOrDefault() ?? "nothing in the log";

    public void Dispose() => _host.Dispose();
}
