/*
 * Boots small written stages and checks how a level's walls, floor blocks and ball are built and
 * how they break. Each test writes its stage before booting, then works directly on the level's
 * objects, calling Shatter itself instead of rolling the ball into a wall. What Shatter does at
 * once is asserted straight after the call; thrown pieces and removal need the host to run first.
 */
using Spellroll.Engine.Rendering;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Tests.EndToEnd;

namespace Spellroll.Game.Tests.Gameplay;

public sealed class LevelLayoutTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Next_character_walks_the_walls_in_track_order()
    {
        _game.WriteStage(1, "CAT");
        _game.Boot();
        var level = _game.Level;

        // Letters count from A as 0, so C gives 2 and, once that wall is broken, A gives 0.
        Assert.Equal(2, level.NextCharacter());
        level.walls[0].Shatter();
        Assert.Equal(0, level.NextCharacter());
        level.walls[1].Shatter();
        level.walls[2].Shatter();
        // With no wall left standing, or no walls at all, the answer is also 0, the same value as
        // for the letter A.
        Assert.Equal(0, level.NextCharacter());
        level.walls = [];
        Assert.Equal(0, level.NextCharacter());
    }

    [Fact]
    public void Two_walls_of_one_letter_ask_for_it_twice()
    {
        _game.WriteStage(1, "OO");
        _game.Boot();
        _game.Level.walls[0].Shatter();
        Assert.Equal(14, _game.Level.NextCharacter());
    }

    [Fact]
    public void A_wall_dresses_all_21_renderers_in_its_letter_and_breaks_into_20_pieces()
    {
        _game.WriteStage(1, "Z");
        var host = _game.Boot();
        var wall = _game.Level.walls[0];

        Assert.Equal(21, wall.meshRender.Length);
        // Z is the last letter, hence index 25. The check is for the same material object, not an
        // equal copy.
        Assert.All(wall.meshRender, r => Assert.Same(wall.letterMats[25], r!.SharedMaterial));
        Assert.Equal("Z", wall.letter!.Text);
        Assert.Equal(20, wall.rb.Length);
        Assert.False(wall.shatter!.ActiveSelf);

        wall.Shatter();
        // No frame has run since the call, so the collider, the whole wall and the pieces must
        // switch together within it.
        Assert.False(wall.collider!.Enabled);
        Assert.True(wall.shatter.ActiveSelf);
        Assert.False(wall.wall!.ActiveSelf);
        host.RunFor(0.1);
        Assert.All(wall.rb, b => Assert.True(b.Velocity.Length() > 0.5f));
        host.RunFor(5);
        Assert.False(wall.IsAlive());
    }

    [Fact]
    public void A_broken_block_throws_its_pieces_switches_each_off_under_the_water_and_is_gone_5_s_later()
    {
        _game.WriteStage(1, "CAT");
        var host = _game.Boot();
        var block = host.Runtime.FindObjectOfType<FloorBlock>()!;
        Assert.Equal(26, block.meshRender.Length);
        Assert.Equal(25, block.rb.Length);
        var at = block.Transform.Position;
        var water = host.Runtime.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == "Water").Transform.Position.Y;

        block.Shatter();
        host.RunFor(0.1);
        // Every centre lies up to 4 below and 4 left, so every piece is pushed rightwards or up.
        Assert.All(block.rb, b => Assert.True(b.Transform.Position.X >= at.X - 1.5f));
        Assert.All(block.rb, b => Assert.True(b.GameObject.ActiveSelf));

        // A piece is switched off once it is 3 below the water, never above it.
        host.RunFor(4.4);
        // Without this, the next check would also pass if no piece had sunk yet.
        Assert.Contains(block.rb, b => !b.GameObject.ActiveSelf);
        Assert.All(block.rb, b => Assert.Equal(b.GameObject.ActiveSelf, b.Transform.Position.Y >= water - 3));
        // Brings the total to 5.5 s, past the 5 s the broken block lasts.
        host.RunFor(1);
        Assert.False(block.IsAlive());
    }

    [Fact]
    public void Init_finds_the_ball_and_dresses_it_in_the_worn_skin()
    {
        _game.WriteStage(1, "CAT");
        var host = _game.Boot();
        // The skin is chosen after booting, so the level is loaded again, and the routine must
        // finish before the ball is read.
        _game.GM.SkinUsed = 3;
        var load = _game.GM.StartRoutine(_game.GM.LoadLevel(false));
        Assert.True(host.RunUntil(() => load.IsDone, 5));

        var ball = _game.Ball;
        Assert.Same(ball.Transform, _game.GM.Player);
        Assert.Equal(new[] { false, false, false, true, false, false }, ball.skins.Select(s => s.ActiveSelf));
        // The ball's mesh must follow the worn skin, or changes to it would land on a hidden one.
        Assert.Same(ball.skins[3].GetComponent<MeshRenderer>(), ball.mesh);
        Assert.True(ball.mesh!.HasOwnMaterial);
        Assert.False(ball.trail!.ActiveSelf);
    }
}
