using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Stages;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Tests.UI;
using Xunit.Abstractions;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>
/// Looks down every committed stage through the following camera, as the game frames it for the
/// window's shape, with the engine's own projection: at every speed and ball size the next wall
/// (the whole wall and the sign above it) is wholly in view, clear of the level bar and the
/// keyboard, at least <see cref="ReadAheadSeconds"/> before the ball reaches it, and the signs of
/// the next three walls never overlap on screen.
/// </summary>
public sealed class ReadAheadTests(ITestOutputHelper output)
{
    public const float ReadAheadSeconds = 1.5f;

    /// <summary>Once the ball is this close in time, the wall has been read: it may leave the view.</summary>
    private const float ReadBySeconds = 0.5f;

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 405, 720 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_next_wall_is_in_view_long_enough_and_the_next_three_signs_stand_apart(int width, int height)
    {
        using var game = FrameSizeTests.Booted(width, height);
        game.ShowKeyboard();
        // The screen's opening slides its parts in; measure them where they come to rest.
        game.Host!.RunFor(1);
        var view = new FollowView(game, width, height);
        var stages = Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "Stages"), "Stage*.json")
            .Select(p => StageFile.Load(p).Data!).ToList();
        Assert.NotEmpty(stages);

        var worst = (Seconds: float.MaxValue, Where: "");
        foreach (var trackWidth in stages.Select(s => s.Track!.Width).Distinct())
        {
            var (seconds, speed, size) = view.ShortestReadAhead(trackWidth);
            if (seconds < worst.Seconds) worst = (seconds, $"track {trackWidth:F1} wide at speed {speed:F2}, ball size {size:F2}");
        }
        var overlaps = stages.SelectMany(view.SignOverlaps).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{width}x{height}: shortest read-ahead {worst.Seconds:F2} s ({worst.Where}); {overlaps.Count} sign overlaps over {stages.Count} stages"));

        Assert.True(worst.Seconds >= ReadAheadSeconds, $"{width}x{height}: a wall comes wholly into view only {worst.Seconds:F2} s before the ball reaches it ({worst.Where})");
        Assert.True(overlaps.Count == 0, $"{width}x{height}: signs of the next three walls overlap: {string.Join("; ", overlaps.Take(12))}");
    }

    /// <summary>The following camera as the game sets it up for this window, and the walls as the stages build them.</summary>
    internal sealed class FollowView
    {
        private readonly GameManager _gm;
        private readonly Camera _cam;
        private readonly CameraMovement _rig;
        private readonly float _top;
        private readonly float _bottom;
        private readonly int _width;
        private readonly Vector3 _signOffset;
        private readonly float _signEm;

        private readonly Vector3? _rotation;

        public FollowView(GameFixture game, int width, int height, Vector3? rotation = null)
        {
            _rotation = rotation;
            _gm = game.GM;
            _cam = _gm.cam!;
            _rig = _cam.GetComponent<CameraMovement>()!;
            _width = width;
            var ui = game.UI.uiGameplay!;
            _top = ScreenGeometry.ScreenRect(ui.fillProgress!.GetComponent<RectTransform>()!, height).Max.Y;
            _bottom = ScreenGeometry.ScreenRect(ui.KeyboardPanel!.GetComponent<RectTransform>()!, height).Min.Y;
            // The first wall of a level stands alone: its sign is not lifted.
            var wall = game.Level.walls[0];
            _signOffset = wall.letter!.Transform.Position - wall.Transform.Position;
            _signEm = wall.letter.FontSize * MathF.Abs(wall.letter.Transform.LossyScale.Y);
        }

        /// <summary>Puts the camera where the following view holds it for a ball at <paramref name="ball"/>.</summary>
        private void Follow(Vector3 ball, float fov)
        {
            _cam.Transform.Position = ball + _rig.offset;
            _cam.Transform.Rotation = MathUtil.FromEuler(_rotation ?? _rig.RestView);
            _cam.FieldOfView = fov;
        }

        /// <summary>
        /// The shortest time, over every speed, zoom and ball size, from the moment the wall comes
        /// wholly into view (and stays so until the ball is about to reach it) to the moment it is reached.
        /// </summary>
        public (float Seconds, float Speed, float Size) ShortestReadAhead(float trackWidth)
        {
            var worst = (Seconds: float.MaxValue, Speed: 0f, Size: 0f);
            foreach (var size in new[] { _gm.baseScale, _gm.maxScale })
            {
                var reach = 0.5f * size + StageBuilder.WallThickness / 2;
                for (var speed = _gm.baseSpeed; speed <= _gm.maxSpeed + 1e-3f; speed += 0.25f)
                // The running zoom widens with speed; with reduced motion the view keeps the start's.
                foreach (var fov in new[] { _gm.baseFOV - 5 + speed * 0.5f, _gm.baseFOV })
                {
                    var d = reach + ReadBySeconds * speed;
                    var seconds = 0f;
                    if (Shows(d, 0.5f * size, trackWidth, fov))
                    {
                        while (d < 500 && Shows(d + 0.1f, 0.5f * size, trackWidth, fov)) d += 0.1f;
                        seconds = (d - reach) / speed;
                    }
                    if (seconds < worst.Seconds) worst = (seconds, speed, size);
                }
            }
            return worst;
        }

        /// <summary>True when a wall <paramref name="ahead"/> units in front of a ball at height <paramref name="ballY"/> is wholly in view with its sign.</summary>
        private bool Shows(float ahead, float ballY, float trackWidth, float fov)
        {
            Follow(new Vector3(0, ballY, 0), fov);
            var half = new Vector3(trackWidth / 2, StageBuilder.WallHeight / 2, StageBuilder.WallThickness / 2);
            var centre = new Vector3(0, StageBuilder.WallHeight / 2, ahead);
            for (var i = 0; i < 8; i++)
            {
                var corner = centre + half * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                if (!InView(corner, Vector2.Zero)) return false;
            }
            var sign = Sign(new Vector3(0, 0, ahead));
            return sign is { } s && s.Min.X >= 0 && s.Max.X <= _width && s.Min.Y >= _top && s.Max.Y <= _bottom;
        }

        private bool InView(Vector3 world, Vector2 spread)
        {
            if (!_cam.WorldToScreen(world, out var p, out _)) return false;
            p += spread;
            return p.X >= 0 && p.X <= _width && p.Y >= _top && p.Y <= _bottom;
        }

        /// <summary>The screen box of the capital on the sign of a wall at <paramref name="wall"/>: 0.7 em wide, 0.75 em tall round its centre.</summary>
        private (Vector2 Min, Vector2 Max)? Sign(Vector3 wall)
        {
            if (!_cam.WorldToScreen(wall + _signOffset, out var c, out var depth)) return null;
            var em = _signEm * _cam.PixelsPerUnit(depth);
            var half = new Vector2(0.35f * em, 0.375f * em);
            return (c - half, c + half);
        }

        /// <summary>
        /// Every place in <paramref name="stage"/> where, with the ball anywhere between two walls,
        /// the signs of the next three walls that are in the window overlap.
        /// </summary>
        public IEnumerable<string> SignOverlaps(StageData stage)
        {
            var ball = stage.Ball!;
            var walls = stage.Walls.Select(w => w.Z).OrderBy(z => z).ToList();
            var found = new List<string>();
            foreach (var size in new[] { _gm.baseScale, _gm.maxScale })
            {
                var reach = 0.5f * size + StageBuilder.WallThickness / 2;
                for (var next = 0; next < walls.Count && found.Count < 3; next++)
                {
                    var from = next == 0 ? ball.Z : walls[next - 1] + reach;
                    for (var z = from; z <= walls[next] - reach; z += 0.5f)
                    {
                        Follow(new Vector3(0, 0.5f * size, z), _gm.baseFOV);
                        var boxes = Enumerable.Range(next, Math.Min(3, walls.Count - next))
                            .Select(i => (Z: walls[i], Box: Sign(new Vector3(0, StageBuilder.SignLift(walls, i), walls[i]))))
                            .Where(b => b.Box is { } s && s.Max.X > 0 && s.Min.X < _width && s.Max.Y > 0 && s.Min.Y < _bottom)
                            .Select(b => (b.Z, b.Box!.Value.Min, b.Box!.Value.Max)).ToList();
                        for (var a = 0; a < boxes.Count; a++)
                            for (var b = a + 1; b < boxes.Count; b++)
                                if (boxes[a].Min.X < boxes[b].Max.X && boxes[b].Min.X < boxes[a].Max.X && boxes[a].Min.Y < boxes[b].Max.Y && boxes[b].Min.Y < boxes[a].Max.Y)
                                {
                                    found.Add(string.Create(CultureInfo.InvariantCulture, $"stage {stage.Stage}, walls at {boxes[a].Z:F1} and {boxes[b].Z:F1} seen from {z:F1}"));
                                    goto nextWall;
                                }
                    }
                nextWall:;
                }
            }
            return found;
        }
    }
}
