using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>A wall stopping the ball, many times over, with the uneven frames of a real window.</summary>
public sealed class WallStopTests : IDisposable
{
    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent);
    private readonly Random _random = new(2026);

    public void Dispose() => _game.Dispose();

    /// <summary>A 60 Hz window's frame: 14–19 ms, and one in twenty a 100 ms stall.</summary>
    private float UnevenFrame() =>
        _random.NextDouble() < 0.05 ? 0.1f : (14 + 5 * (float)_random.NextDouble()) / 1000;

    private bool RunUnevenUntil(Func<bool> done, double timeoutSeconds, Action? eachFrame = null)
    {
        var host = _game.Host!;
        for (var t = 0.0; !done(); )
        {
            if (t > timeoutSeconds) return false;
            var dt = UnevenFrame();
            host.Step(dt);
            t += dt;
            eachFrame?.Invoke();
        }
        return true;
    }

    /// <summary>A fresh level on the gameplay screen, its ball waiting for the first key.</summary>
    private bool ReadyToStart()
    {
        var ui = _game.UI;
        var gm = _game.GM;
        return ui.currState == UISTATE.INGAME && ui.raycast is { ActiveSelf: false } && ui.uiGameplay!.IsKeyboardShown
            && gm.LevelController?.playerMove is { } ball && ball.IsAlive() && ball.speed > 0 && !gm.IsGameplay
            && gm.IFinishGame is not { IsDone: false };
    }

    [Fact]
    public void A_thousand_stops_under_uneven_frames_never_break_the_physics()
    {
        const int stops = 1000;
        _game.Boot();
        _game.ShowKeyboard();
        var throws = new List<string>();
        var fastestSpin = 0f;
        for (var i = 0; i < stops; i++)
        {
            try
            {
                Assert.True(RunUnevenUntil(ReadyToStart, 10), $"stop {i}: the level did not get ready");
                var ball = _game.Ball;
                // Starting a few units short of the first wall keeps each stop short and varies
                // how deep into the wall the last step before the stop carries the ball.
                var wallZ = _game.Level.walls[0].Transform.Position.Z;
                ball.Transform.Position = new Vector3(0, 0.5f, wallZ - 1.5f - 2 * (float)_random.NextDouble());
                // Any letter but the wall's: a base-size ball that the wall stops.
                _game.Press((char)('A' + (_game.Level.NextCharacter() + 1) % 26), frames: 0);
                Assert.True(RunUnevenUntil(() => ball.currWall is not null, 5), $"stop {i}: the wall did not stop the ball");
                Assert.True(RunUnevenUntil(() => _game.UI.currState == UISTATE.LOSE, 10,
                    () => fastestSpin = MathF.Max(fastestSpin, ball.rb!.AngularVelocity.Length())), $"stop {i}: the loss was not shown");
                // The same level again, as Retry has it, without waiting for the lose screen's reward.
                _game.GM.StartRoutine(_game.GM.LoadLevel(false));
                _game.UI.UIState(UISTATE.INGAME, 0);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throws.Add($"stop {i}: {e.GetType().Name}: {e.Message}");
                _game.Shutdown();
                _game.Boot();
                _game.ShowKeyboard();
            }
        }

        Assert.True(throws.Count == 0, $"{throws.Count} of {stops} stops threw, the first at {throws.FirstOrDefault()}");
        var restores = _game.Host!.Runtime.Physics.NonFiniteRestores;
        Assert.True(restores == 0, $"the ball went non-finite in {restores} steps");
        Assert.True(fastestSpin < 1, $"a stopped ball spun at {fastestSpin} rad/s");
        Assert.Empty(_game.Log(LogLevel.Error));
    }
}
