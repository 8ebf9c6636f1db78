using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// How fast a replay plays in the window: Space pauses and goes on, Right (while paused) plays one
/// frame, 1, 2 and 3 play at ×0.5, ×1 and ×2. Recorded frames are played as the window's real time,
/// times the speed, covers their recorded durations; a bar at the bottom says where the playback is.
/// </summary>
public sealed class ReplayPace(IFrameDriver driver)
{
    private static readonly float[] Speeds = [0.5f, 1f, 2f];

    /// <summary>At most this many recorded frames in one window frame (a stall does not race ahead).</summary>
    private const int MaxFramesPerWindowFrame = 8;

    private double _budget;
    private int _speed = 1;

    public bool Paused { get; private set; }

    public float Speed => Speeds[_speed];

    /// <summary>Reads the window's keys and returns how many recorded frames to play in this window frame.</summary>
    public int FramesFor(float windowSeconds)
    {
        if (Rl.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        if (Rl.IsKeyPressed(KeyboardKey.One)) _speed = 0;
        if (Rl.IsKeyPressed(KeyboardKey.Two)) _speed = 1;
        if (Rl.IsKeyPressed(KeyboardKey.Three)) _speed = 2;
        if (driver.NextFrameSeconds is null) return 0;
        if (Paused)
        {
            _budget = 0;
            return Rl.IsKeyPressed(KeyboardKey.Right) ? 1 : 0;
        }
        _budget += windowSeconds * Speed;
        var frames = 0;
        var ahead = 0.0;
        // The recorded durations of the frames to come decide how many fit; peeking is only at the next one, so the rest take its length.
        var next = driver.NextFrameSeconds.Value;
        while (frames < MaxFramesPerWindowFrame && ahead + next <= _budget + 1e-6)
        {
            ahead += next;
            frames++;
        }
        _budget = frames == MaxFramesPerWindowFrame ? 0 : _budget - ahead;
        return frames;
    }

    /// <summary>Draws the playback bar along the top edge, above the level counter.</summary>
    public void Draw(int width, int height)
    {
        var px = Math.Clamp(height / 48f, 12, 24);
        var font = HostFonts.ForSize(px);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"Replay ×{Speed:0.#} · {driver.Status}{(Paused ? " · paused, Right: a frame" : "")}");
        var size = TextDrawer.Measure(font, text, px);
        var box = new Rectangle(width / 2f - size.X / 2 - px, 0.3f * px, size.X + 2 * px, size.Y + px);
        Rl.DrawRectangleRounded(box, 0.4f, 8, new Color(16, 20, 32, 200));
        TextDrawer.DrawCentred(font, text, new Vector2(width / 2f, box.Y + box.Height / 2), px, Color.White, default, 0);
    }
}
