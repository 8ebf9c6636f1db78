using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Tests.Gameplay;
using Spellroll.Game.Ui;
using Xunit.Abstractions;

namespace Spellroll.Game.Tests.UI;

/// <summary>
/// Sizes a player can read at every window the game is made for, measured on the frame as the
/// window host would draw it: the 3D sizes through the main camera's own projection, the
/// interface through the laid-out canvas (canvas world units are window pixels).
/// </summary>
public sealed class FrameSizeTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 405, 720 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    /// <summary>The screens a player sees, each shown alone over the level.</summary>
    private static readonly UISTATE[] Screens = [UISTATE.MENU, UISTATE.SETTINGS, UISTATE.LEAVE, UISTATE.INGAME, UISTATE.WIN, UISTATE.LOSE, UISTATE.REVIVE, UISTATE.SHOP];

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_ball_the_next_letter_and_the_keyboard_are_large_enough(int width, int height)
    {
        using var game = Booted(width, height);
        game.ShowKeyboard();
        game.Press('C');
        var host = game.Host!;
        var gm = game.GM;
        var cam = gm.cam!;

        // The widest running zoom, at top speed, is where the ball is smallest.
        var fov = cam.FieldOfView;
        cam.FieldOfView = gm.baseFOV - 5 + gm.maxSpeed * 0.5f;
        var ball = BallAcross(gm);
        cam.FieldOfView = fov;

        // The next wall's letter as it must be read: the ball a read-ahead's time away from it.
        var wall = game.Level.walls[0];
        var speed = game.Ball.speed;
        Assert.True(host.RunUntil(() => wall.Transform.Position.Z - gm.Player!.Position.Z <= ReadAheadTests.ReadAheadSeconds * speed, 10), "the ball never neared the first wall");
        var letter = PrintedLetterTall(cam, wall);

        var keyboard = ScreenGeometry.ScreenRect(game.UI.uiGameplay!.KeyboardPanel!.GetComponent<RectTransform>()!, height);
        var keyboardWidth = keyboard.Max.X - keyboard.Min.X;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{width}x{height}: ball {ball:F1} px ({100 * ball / height:F1} % of the height), next letter {letter:F1} px ({100 * letter / height:F1} %), keyboard {keyboardWidth:F0} px ({100 * keyboardWidth / width:F0} % of the width)"));

        Assert.True(ball >= 0.04f * height, $"{width}x{height}: the ball is {ball:F1} px across, {100 * ball / height:F1} % of the height (at least 4 %)");
        Assert.True(letter >= 0.03f * height, $"{width}x{height}: the next wall's letter is {letter:F1} px tall, {100 * letter / height:F1} % of the height (at least 3 %)");
        if (width > height)
            Assert.True(keyboardWidth >= 0.5f * width, $"{width}x{height}: the keyboard is {keyboardWidth:F0} px wide, {100 * keyboardWidth / width:F0} % of the width (at least half)");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_keeps_its_text_readable_and_inside_the_window(int width, int height)
    {
        using var game = Booted(width, height);
        var smallest = 12f * height / 720;
        var faults = new List<string>();
        foreach (var state in Screens)
        {
            game.UI.UIState(state, 0);
            game.Host!.RunFor(0.6);
            foreach (var label in Shown<Label>(game))
            {
                if (label.Text.Length == 0) continue;
                var px = label.FontSize * MathF.Abs(label.Transform.LossyScale.Y);
                if (px < smallest - 0.01f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{state}: \"{label.Text}\" ({Path(label.Transform)}) is {px:F1} px tall"));
            }
            foreach (var graphic in Shown<Graphic>(game))
            {
                var (min, max) = ScreenGeometry.ScreenRect(graphic.GetComponent<RectTransform>()!, height);
                // Full-window backdrops and tints are meant to meet the edges.
                if (min.X <= 0.5f && min.Y <= 0.5f && max.X >= width - 0.5f && max.Y >= height - 0.5f) continue;
                if (graphic.Color.A <= 0.01f || graphic.GameObject.Name == "Shadow") continue;
                if (min.X < -0.5f || min.Y < -0.5f || max.X > width + 0.5f || max.Y > height + 0.5f)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{state}: {Path(graphic.Transform)} reaches {min:F0}..{max:F0}, outside the window"));
            }
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    internal static GameFixture Booted(int width, int height)
    {
        var game = new GameFixture(beforeBoot: h => h.Runtime.Screen.ReportWindowSize(width, height));
        game.WriteStage(1, "CAT");
        game.Boot();
        return game;
    }

    /// <summary>The ball's diameter in window pixels, through the main camera's projection.</summary>
    internal static float BallAcross(GameManager gm)
    {
        var cam = gm.cam!;
        var ball = gm.Player!;
        Assert.True(cam.WorldToScreen(ball.Position, out _, out var depth), "the ball is behind the camera");
        return ball.LossyScale.X * cam.PixelsPerUnit(depth);
    }

    /// <summary>
    /// The height in window pixels of the letter printed on the wall's face: the glyph box is 0.9 of
    /// the face's shorter side and a capital's ink fills 0.9 of its box, centred on the face.
    /// </summary>
    internal static float PrintedLetterTall(Camera cam, Wall wall)
    {
        var size = wall.wall!.Transform.LossyScale;
        var tall = 0.81f * MathF.Min(size.X, size.Y);
        var centre = wall.wall.Transform.Position - new Vector3(0, 0, size.Z / 2);
        var seen = cam.WorldToScreen(centre + new Vector3(0, tall / 2, 0), out var top, out _);
        seen &= cam.WorldToScreen(centre - new Vector3(0, tall / 2, 0), out var bottom, out _);
        Assert.True(seen, "the wall is behind the camera");
        return Vector2.Distance(top, bottom);
    }

    /// <summary>The active, enabled components of type T on the interface canvas.</summary>
    private static IEnumerable<T> Shown<T>(GameFixture game) where T : Component =>
        game.UI.canvas!.GameObject.GetComponentsInChildren<T>().Where(c => c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy);

    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && p.GameObject.GetComponent<Canvas>() is null; p = p.Parent) parts.Insert(0, p.GameObject.Name);
        return string.Join("/", parts);
    }
}
