/*
 * Checks that a run is reproducible: two separate games with the same seed, each driven by an
 * automatic player using that seed, must give equal level results and equal ball samples. Play
 * boots a game, steps it frame by frame until two levels have ended and returns what it recorded;
 * the test compares two such recordings.
 */
using System.Numerics;
using Spellroll.Game.Autoplay;

namespace Spellroll.Game.Tests.EndToEnd;

public sealed class DeterminismTests
{
    private readonly record struct Sample(int Frame, int Level, Vector3 Position, float Size, float Speed);

    /// <summary>
    /// Plays two levels with a sloppy automatic player (wrong letters, so shrinking, stops and
    /// block breaks all draw from the seeds) and samples the ball every 20 frames.
    /// </summary>
    private static (List<AutoPlayResult> Results, List<Sample> Trace) Play(int seed)
    {
        using var game = new GameFixture(contentRoot: GameFixture.ShippedContent, seed: seed);
        var host = game.Boot();
        var bot = new AutoPlayer(host.Runtime, new AutoPlayerSettings { Accuracy = 0.8f, Seed = seed }, host.PressKey, host.Tap);
        var results = new List<AutoPlayResult>();
        var trace = new List<Sample>();
        bot.LevelEnded += results.Add;
        for (var frame = 0; results.Count < 2; frame++)
        {
            bot.BeforeFrame();
            host.Step();
            // 14,400 frames, or four minutes at 60 a second; without this bound a stuck player
            // would keep the loop running for ever.
            Assert.True(frame < 60 * 240, "two levels took more than four minutes");
            var ball = game.GM.LevelController?.playerMove;
            if (frame % 20 == 0 && ball is not null && ball.IsAlive())
                trace.Add(new Sample(frame, game.GM.Level, ball.Transform.Position, ball.size, ball.speed));
        }
        return (results, trace);
    }

    [Fact]
    public void The_same_seed_and_player_give_the_same_runs()
    {
        var first = Play(3);
        var second = Play(3);

        Assert.Equal(2, first.Results.Count);
        Assert.Equal(first.Results, second.Results);
        Assert.Equal(first.Trace.Count, second.Trace.Count);
        // Sample is a record struct compared by value, so position, size and speed must match with
        // no tolerance.
        for (var i = 0; i < first.Trace.Count; i++) Assert.Equal(first.Trace[i], second.Trace[i]);
    }
}
