/*
 * Checks where anchored rectangles end up in window pixels and how the canvas scale follows the
 * window size. Canvas coordinates have y pointing up while window points count from the top, so
 * ScreenOf converts between them and Near compares with a small tolerance. A test places its
 * boxes, calls Refresh or runs a frame so that the layout is worked out, and then compares the
 * points. A canvas of 1080 x 1920 has scale 1, so there units and pixels are the same.
 */
using System.Numerics;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Fractions run from (0, 0) at the bottom left to (1, 1) at the top right of the rectangle.
    /// </summary>
    private static Vector2 ScreenOf(RectTransform rt, float fx, float fy)
    {
        // A point of the rectangle given as fractions of its size, in window pixels (top left origin).
        var r = rt.Rect;
        // Going through the full local-to-world matrix brings in the canvas scale, the parents and
        // the object's own rotation and scale.
        var w = Vector3.Transform(new Vector3(r.X + r.Width * fx, r.Y + r.Height * fy, 0), rt.Transform.LocalToWorld);
        return new Vector2(w.X, rt.Runtime.Screen.NativeHeight - w.Y);
    }

    /// <summary>
    /// Allows a hundredth of a pixel, since the points pass through float matrices.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void Corner_anchored_boxes_keep_their_place_at_any_portrait_size(int w, int h, float scale)
    {
        using var ui = new UiScene(w, h);
        // 200 x 100 box hung on the top-right corner, pivot at its own top right, inset 40 / 60.
        var box = ui.Placed("Box", new Vector2(1, 1), new Vector2(-40, -60), new Vector2(200, 100), pivot: new Vector2(1, 1));
        ui.Runtime.Ui.Refresh();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // At scale 0.5 the top right corner is at (540 - 20, 30) = (520, 30), and the bottom left
        // is 100 px further left and 50 px further down, at (420, 80).
        Near(new Vector2(w - 40 * scale, 60 * scale), ScreenOf(box, 1, 1));
        Near(new Vector2(w - 240 * scale, 160 * scale), ScreenOf(box, 0, 0));
        // The anchored position stays in canvas units whatever the scale.
        Assert.Equal(new Vector2(-40, -60), box.AnchoredPosition);
    }

    [Fact]
    public void Stretched_child_of_a_pivoted_parent_fills_it_with_insets()
    {
        using var ui = new UiScene(1080, 1920);
        var panel = ui.Placed("Panel", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(800, 400), pivot: new Vector2(0.5f, 0));
        var inner = ui.Node("Inner", panel.Transform);
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        ui.Runtime.Ui.Refresh();

        // The insets come off the panel's 800 x 400: 800 - 10 - 30 = 760 and 400 - 20 - 40 = 340.
        Assert.Equal(new Vector2(760, 340), inner.Size);
        // Panel spans x 140..940, y (from the top) 1420..1820.
        Near(new Vector2(150, 1800), ScreenOf(inner, 0, 0));
        Near(new Vector2(910, 1460), ScreenOf(inner, 1, 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resizing_the_window_keeps_anchored_positions_and_moves_the_pivot(bool byFrame)
    {
        using var ui = new UiScene(540, 960);
        var top = ui.Placed("Top", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 80));
        var full = ui.Node("Full");
        full.Stretch();
        ui.Runtime.Ui.Refresh();

        // Taller than the reference: the canvas gains height. A frame lays out even with the pointer idle.
        if (byFrame)
        {
            ui.Runtime.Screen.ReportWindowSize(1080, 2400);
            // Reporting the size and running one frame must give the same layout as Resize, which
            // refreshes directly without a frame.
            ui.Host.Step();
        }
        else ui.Resize(1080, 2400);

        Assert.Equal(new Vector2(0, -100), top.AnchoredPosition);
        Assert.Equal(ui.Canvas.Size, full.Size);
        var s = ui.Canvas.ScaleFactor;
        // The 100 units below the top edge turn into pixels through the new scale, so the expected
        // point is worked out from it.
        Near(new Vector2(540, 100 * s), ScreenOf(top, 0.5f, 0.5f));
    }

    [Theory]
    [InlineData(0f, 1280, 720, 1280f / 1080)]
    [InlineData(1f, 1280, 720, 720f / 1920)]
    public void Match_width_or_height_picks_the_scale(float match, int w, int h, float expected)
    {
        using var ui = new UiScene(w, h);
        // With 0 the width alone sets the scale: 1280 / 1080 is about 1.185 and the canvas is 1080
        // units wide. With 1 the height does: 720 / 1920 = 0.375 and it is 1920 high. Both are
        // read without a refresh, so they must follow the setting at once.
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 2);
        Assert.Equal(h / expected, ui.Canvas.Size.Y, 2);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_world_positions_match_across_parents()
    {
        using var ui = new UiScene(1080, 1920);
        var a = ui.Placed("A", new Vector2(0, 0), new Vector2(100, 100), new Vector2(50, 50));
        var holder = ui.Placed("Holder", new Vector2(1, 1), new Vector2(-300, -300), new Vector2(200, 200));
        var b = ui.Placed("B", new Vector2(0.5f), new Vector2(20, 0), new Vector2(50, 50), holder.Transform);
        ui.Runtime.Ui.Refresh();

        a.Transform.LocalPosition += new Vector3(10, -5, 0);
        Assert.Equal(new Vector2(110, 95), a.AnchoredPosition);

        // The fly-to-an-icon pattern: a world move lands exactly on another object's place.
        a.Transform.Position = b.Transform.Position;
        Near(b.ScreenCenter, a.ScreenCenter);
        // Holder's centre is 300 in from the top right corner, at (780, 300), and B sits 20 to the
        // right of it.
        Near(new Vector2(1080 - 300 + 20, 300), b.ScreenCenter);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_around_the_pivot()
    {
        using var ui = new UiScene(1080, 1920);
        var box = ui.Placed("Box", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Runtime.Ui.Refresh();
        // Doubled to 400 x 200 around the centre (540, 960), the box has its top left corner at
        // (340, 860).
        Near(new Vector2(340, 860), ScreenOf(box, 0, 1));

        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Rotated a quarter turn counter-clockwise: the right edge's middle points up.
        Near(new Vector2(540, 860), ScreenOf(box, 1, 0.5f));
    }
}
