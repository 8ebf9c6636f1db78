using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Stages;
using Spellroll.Game.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>
/// Projects every wall's letter of every committed stage through the following camera, with the
/// game's own camera and tuning values: at the start of a level the first wall's letter is wholly
/// in view, and at every speed and ball size the next wall's letter is wholly in view at least
/// <see cref="ReadAheadSeconds"/> before the ball reaches it. "In view" means inside the window and
/// clear of the bands the gameplay screen covers (level and progress bar at the top, keyboard at the bottom).
/// </summary>
public sealed class LetterInViewTests(ITestOutputHelper output)
{
    public const float ReadAheadSeconds = 1.5f;

    /// <summary>Once the ball is this close in time, the letter has been read: it may leave the view.</summary>
    private const float ReadBySeconds = 0.5f;

    public static TheoryData<string, int, int, float, float> Shapes => new()
    {
        // name, window, and the covered top and bottom as fractions of the window's height (the
        // screens keep their portrait layout whole in a landscape window, so the fractions hold in both)
        { "portrait 540x960", 540, 960, 0.14f, 0.21f },
        { "landscape 1280x720", 1280, 720, 0.14f, 0.21f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_wall_letter_is_in_view_at_the_start_and_long_enough_before_the_ball_reaches_it(string shape, int width, int height, float coveredTop, float coveredBottom)
    {
        var view = LetterView.FromGame(width, height) with { CoveredTop = coveredTop, CoveredBottom = coveredBottom };
        var stages = Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "Stages"), "Stage*.json");
        Assert.NotEmpty(stages);

        var worst = (Seconds: float.MaxValue, Where: "");
        var hiddenAtStart = new List<string>();
        foreach (var path in stages)
        {
            var stage = StageFile.Load(path).Data!;
            var ball = stage.Ball!;
            var walls = stage.Walls.OrderBy(w => w.Z).ToList();
            if (!view.Shows(walls[0].Z - ball.Z, ball.Y, stage.Track!.Width, view.BaseFov))
                hiddenAtStart.Add($"stage {stage.Stage} ({walls[0].Letter} at {walls[0].Z - ball.Z:F1})");
            var (seconds, speed, size) = view.ShortestReadAhead(stage.Track!.Width);
            if (seconds < worst.Seconds) worst = (seconds, $"stage {stage.Stage} at speed {speed:F1}, ball size {size:F2}");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{shape}: shortest look-ahead {worst.Seconds:F2} s ({worst.Where}) over {stages.Length} stages"));

        Assert.True(hiddenAtStart.Count == 0, $"{shape}: the first wall's letter is not wholly in view at the start of {string.Join(", ", hiddenAtStart)}");
        Assert.True(worst.Seconds >= ReadAheadSeconds, $"{shape}: a letter comes into view only {worst.Seconds:F2} s before the ball reaches it ({worst.Where})");
    }

    /// <summary>The following camera as the game sets it up, and the letters as the stages build them.</summary>
    private sealed record LetterView(
        Vector3 Offset, Quaternion Rotation, float Aspect, float BaseFov, float Near,
        float BaseScale, float MaxScale, float BaseSpeed, float MaxSpeed,
        Vector3 SignOffset, float SignHeight)
    {
        public float CoveredTop { get; init; }
        public float CoveredBottom { get; init; }

        /// <summary>Boots the game on its own content in a window of this size and reads its camera, tuning values and a wall's sign.</summary>
        public static LetterView FromGame(int width, int height)
        {
            using var game = new GameFixture(GameFixture.ShippedContent, beforeBoot: host => host.Runtime.Screen.ReportWindowSize(width, height));
            game.Boot();
            var gm = game.GM;
            var cam = gm.cam!;
            var rig = cam.GetComponent<CameraMovement>()!;
            var wall = game.Level.walls[0];
            var sign = wall.letter!;
            return new LetterView(
                rig.offset, MathUtil.FromEuler(CameraMovement.RestRotation), cam.Aspect, gm.baseFOV, cam.NearClip,
                gm.baseScale, gm.maxScale, gm.baseSpeed, gm.maxSpeed,
                sign.Transform.Position - wall.Transform.Position, sign.FontSize * MathF.Abs(sign.Transform.LossyScale.Y));
        }

        /// <summary>
        /// The shortest time, over every speed, zoom and ball size, from the moment the letter comes
        /// wholly into view (and stays so until the ball is about to reach it) to the moment it is reached.
        /// </summary>
        public (float Seconds, float Speed, float Size) ShortestReadAhead(float trackWidth)
        {
            var worst = (Seconds: float.MaxValue, Speed: 0f, Size: 0f);
            foreach (var size in new[] { BaseScale, MaxScale })
            {
                var reach = 0.5f * size + StageBuilder.WallThickness / 2;
                for (var speed = BaseSpeed; speed <= MaxSpeed + 1e-3f; speed += 0.25f)
                // The running zoom widens with speed; with reduced motion the view keeps the start's.
                foreach (var fov in new[] { BaseFov - 5 + speed * 0.5f, BaseFov })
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

        /// <summary>
        /// True when the letter of a wall <paramref name="ahead"/> units in front of a ball whose
        /// centre is at <paramref name="ballY"/> is wholly in view: the letter printed on the wall's
        /// face and the sign above it.
        /// </summary>
        public bool Shows(float ahead, float ballY, float trackWidth, float verticalFov)
        {
            var camera = new Vector3(0, ballY, 0) + Offset;
            var wall = new Vector3(0, 0, ahead);
            var glyph = MathF.Min(trackWidth, StageBuilder.WallHeight) / 2;
            var face = ahead - StageBuilder.WallThickness / 2;
            foreach (var corner in new[] { new Vector3(-glyph, 0, face), new Vector3(glyph, 0, face), new Vector3(-glyph, StageBuilder.WallHeight, face), new Vector3(glyph, StageBuilder.WallHeight, face) })
                if (!InView(ToCamera(corner, camera), Vector2.Zero, verticalFov)) return false;
            // The sign faces the camera: a box as wide as it is tall round its centre.
            var sign = ToCamera(wall + SignOffset, camera);
            var half = SignHeight / 2;
            return InView(sign, new Vector2(-half, -half), verticalFov) && InView(sign, new Vector2(half, half), verticalFov);
        }

        private Vector3 ToCamera(Vector3 world, Vector3 camera) => Vector3.Transform(world - camera, Quaternion.Inverse(Rotation));

        private bool InView(Vector3 c, Vector2 spread, float verticalFov)
        {
            if (c.Z < Near) return false;
            var t = MathF.Tan(verticalFov * 0.5f * MathUtil.Deg2Rad);
            var x = (c.X + spread.X) / (c.Z * t * Aspect);
            var y = (c.Y + spread.Y) / (c.Z * t);
            return x is >= -1 and <= 1 && y <= 1 - 2 * CoveredTop && y >= -1 + 2 * CoveredBottom;
        }
    }
}
