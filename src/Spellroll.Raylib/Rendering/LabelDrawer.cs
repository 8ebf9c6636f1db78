using System.Numerics;
using Spellroll.Engine;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// Draws the world-space labels over the scene at window resolution: each centred on its
/// object's projected position, sized by its depth and scale, far labels first, none that lies
/// wholly off the window.
/// </summary>
internal sealed class LabelDrawer
{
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
            // A label wholly off the window costs nine glyph runs for nothing (a stage's letters far to the side).
            var half = TextDrawer.Measure(HostFonts.ForSize(px), label.Text, px) * 0.5f + new Vector2(px * (label.OutlineWidth + 0.1f));
            if (pixel.X + half.X < 0 || pixel.X - half.X > width || pixel.Y + half.Y < 0 || pixel.Y - half.Y > height) continue;
            _items[n++] = new Item(label, pixel, depth, px);
        }
        var items = _items.AsSpan(0, n);
        items.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (ref readonly var item in items)
        {
            var l = item.Label;
            var font = HostFonts.ForSize(item.Pixels);
            var outline = l.Outline.A > 0 ? Math.Max(1.5f, item.Pixels * l.OutlineWidth) : 0;
            TextDrawer.DrawCentred(font, l.Text, item.Pixel, item.Pixels, LitShader.ToBytes(l.Color), LitShader.ToBytes(l.Outline), outline);
        }
        Array.Clear(_items, 0, n);
    }

    private readonly record struct Item(TextLabel Label, Vector2 Pixel, float Depth, float Pixels);
}
