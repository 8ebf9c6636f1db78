using System.Numerics;
using Raylib_cs;
using Spellroll.Engine.Rendering;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// Draws the world-space labels into the scene's target after the 3D pass: each centred on its
/// object's projected position, sized by its depth and scale, far labels first. Depth-tested
/// labels go first, against the scene's depth buffer, so nearer geometry hides them as it hides
/// their objects; the others are drawn over everything. Labels wholly off the picture are skipped.
/// </summary>
internal sealed class LabelDrawer
{
    /// <summary>
    /// Depth range of the label pass's orthographic projection. raylib nudges each 2D draw a
    /// fixed step nearer; over this range the nudge is far below the depth buffer's precision.
    /// </summary>
    private const float DepthRange = 1000f;

    private Item[] _items = new Item[32];

    public void Draw(RenderRegistry registry, in ViewSetup view, int width, int height)
    {
        var labels = registry.Labels;
        if (_items.Length < labels.Count) _items = new Item[labels.Count * 2];
        var n = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0 || label.Color.A <= 0) continue;
            var scale = MathF.Abs(label.Transform.LossyScale.Y);
            if (scale <= 0) continue;
            if (!view.Project(label.Transform.Position, width, height, out var pixel, out var depth)) continue;
            var px = label.FontSize * scale * view.PixelsPerUnit(depth, height);
            if (px < 2 || px > height * 4) continue;
            // A label wholly off the picture costs nine glyph runs for nothing (a stage's letters far to the side).
            var half = TextDrawer.Measure(HostFonts.ForSize(px), label.Text, px) * 0.5f + new Vector2(px * (label.OutlineWidth + 0.1f));
            if (pixel.X + half.X < 0 || pixel.X - half.X > width || pixel.Y + half.Y < 0 || pixel.Y - half.Y > height) continue;
            var tested = Math.Max(view.Near * 1.01f, depth - label.DepthOffset * scale);
            _items[n++] = new Item(label, pixel, depth, px, label.DepthTested ? view.DepthBufferValue(tested) : -1);
        }
        var items = _items.AsSpan(0, n);
        items.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

        var projection = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(DepthOrtho(width, height));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in items)
            if (item.DepthValue >= 0) DrawAt(item, 1 - item.DepthValue * DepthRange);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        foreach (ref readonly var item in items)
            if (item.DepthValue < 0) DrawAt(item, 0);
        Array.Clear(_items, 0, n);
    }

    /// <summary>Draws one label with its vertices moved <paramref name="z"/> along the view axis (0: as raylib places 2D).</summary>
    private static void DrawAt(in Item item, float z)
    {
        var l = item.Label;
        var font = HostFonts.ForSize(item.Pixels);
        var outline = l.Outline.A > 0 ? Math.Max(1.5f, item.Pixels * l.OutlineWidth) : 0;
        if (z != 0)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(0, 0, z);
        }
        TextDrawer.DrawCentred(font, l.Text, item.Pixel, item.Pixels, LitShader.ToBytes(l.Color), LitShader.ToBytes(l.Outline), outline);
        if (z != 0) Rlgl.PopMatrix();
    }

    /// <summary>
    /// Pixels, origin top left, like raylib's 2D projection, with window depth = −z / <see cref="DepthRange"/>.
    /// raylib puts 2D vertices at z ≈ −1, so a vertex moved by 1 − D × range lands at window depth D.
    /// </summary>
    private static Matrix4x4 DepthOrtho(int width, int height) => new(
        2f / width, 0, 0, -1,
        0, -2f / height, 0, 1,
        0, 0, -2f / DepthRange, -1,
        0, 0, 0, 1);

    private readonly record struct Item(TextLabel Label, Vector2 Pixel, float Depth, float Pixels, float DepthValue);
}
