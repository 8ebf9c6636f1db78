using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Timing;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Replays;

/// <summary>
/// A 64-bit digest of where a run stands: the ball (pose, motion, size, letter), every wall and
/// block (smashed or not), the coins (the run's, the balance, the blocks broken), the screen, and
/// the game time and physics steps since the run began. Two runs with the same digest ended the same.
/// </summary>
public static class RunFingerprint
{
    public static ulong Of(Runtime runtime, ClockState start)
    {
        var h = new Digest();
        var clock = runtime.Clock;
        h.Add(clock.GameTimeExact - start.GameTimeSeconds);
        h.Add(clock.PhysicsStepCount - start.PhysicsSteps);
        if (GameManager.Instance is { } gm)
        {
            h.Add(gm.TempMoney);
            h.Add(gm.Money);
            h.Add(gm.TempBlockDestroy);
            h.Add(gm.IsRevive ? 1 : 0);
            if (gm.LevelController is { } level && level.IsAlive())
            {
                if (level.playerMove is { } ball && ball.IsAlive())
                {
                    h.Add(ball.Transform.Position);
                    h.Add(ball.rb?.Velocity ?? Vector3.Zero);
                    h.Add(ball.size);
                    h.Add(ball.trueSize);
                    h.Add(ball.speed);
                    h.Add(ball.lastPressedKeyID);
                    h.Add(ball.isFinish ? 1 : 0);
                }
                foreach (var w in level.walls) h.Add(w.IsAlive() && w.isShatter ? 1 : 0);
                foreach (var b in level.GameObject.GetComponentsInChildren<FloorBlock>()) h.Add(b.isShatter ? 1 : 0);
            }
        }
        if (UIManager.Instance is { } ui) h.Add((int)ui.currState);
        return h.Value;
    }

    /// <summary>64-bit FNV-1a over the values' bits.</summary>
    private struct Digest()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long v)
        {
            for (var i = 0; i < 8; i++, v >>= 8) Value = (Value ^ (byte)v) * 1099511628211UL;
        }

        public void Add(int v) => Add((long)v);
        public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));
        public void Add(float v) => Add((long)BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
    }
}
