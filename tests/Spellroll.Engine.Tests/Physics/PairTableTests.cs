using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void The_pair_table_stays_small_grows_for_a_crowd_and_shrinks_when_it_is_gone()
    {
        using var scene = new PhysicsScene();
        var physics = scene.Runtime.Physics;
        scene.Floor();
        var ball = scene.Ball(new Vector3(0, 3, 0));
        scene.Host.Step();
        Assert.Equal(PhysicsWorld.SmallPairTable, physics.PairTableSlots);
        Assert.True(PhysicsWorld.ReadsPairTable, "Jitter's pair table changed: the overlap update takes Jitter's slower walk");

        // Forty pieces in one spot pair with one another: 780 pairs, more than the small table holds.
        var crowd = Enumerable.Range(0, 40).Select(i => scene.Piece(new Vector3(20, 1 + i * 0.01f, 20), size: 1)).ToList();
        scene.Host.Step();
        Assert.True(physics.PairTableSlots > PhysicsWorld.SmallPairTable);

        foreach (var piece in crowd) GameObject.Destroy(piece.GameObject);
        // Jitter drops the pairs of removed shapes over its next 128 steps.
        scene.RunFor(3);
        Assert.Equal(PhysicsWorld.SmallPairTable, physics.PairTableSlots);

        // The ball's contact with the floor survived both resizes.
        scene.RunFor(1);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }
}
