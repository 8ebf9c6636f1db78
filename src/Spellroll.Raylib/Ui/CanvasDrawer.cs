/*
 * Draws the interface in two passes over the engine's draw items. The first records every image's
 * quads into one shared list and lets the bakes plan which images they will serve; pending bakes
 * are then made, and the second pass walks the items in order, setting the clip and drawing each
 * image from its bake or its quads. Labels are laid out and drawn directly in the second pass.
 * Local rectangles have y pointing up while texture v and text positions run downwards, which is
 * why the code so often measures from YMax.
 */
using System.Numerics;
using Raylib_cs;
using Spellroll.Engine;
using Spellroll.Engine.UI;
using RColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;
using Color = Spellroll.Engine.Rendering.Color;
using Image = Spellroll.Engine.UI.Image;

namespace Spellroll.Raylib.Ui;

/// <summary>
/// Draws the engine's canvases over the scene each frame: images (flat, rounded, sprite, sliced,
/// filled bars and radial fills, aspect kept), labels with inline sprites and shadows, clipped by
/// masks. Images that stand still are drawn from their bakes (see <see cref="ImageBakes"/>). As a
/// window plugin it gives the engine's text layout the window's typeface.
/// </summary>
public sealed class CanvasDrawer : IOverlayDrawer, IWindowPlugin, IDisposable
{
    private readonly QuadList _quads = new();
    /// <summary>
    /// Kept apart from _quads, which still holds the runs of images later in the order when a label
    /// draws its sprites.
    /// </summary>
    private readonly QuadList _inline = new();
    private readonly ImageBakes _bakes = new();
    private ImageRun[] _runs = new ImageRun[64];
    private UiTextures? _textures;

    public void Init(Runtime runtime)
    {
        // Layout must measure with the typeface that draws the text, or line breaks and positions
        // would not match the glyphs.
        runtime.Ui.TextMeasurer = new FontTextMeasurer();
        _textures = new UiTextures(runtime.Options.ContentRoot, runtime.Log);
    }

    public void Shutdown(Runtime runtime) => Dispose();

    /// <summary>Unloads the interface's textures and the baked images; a second call does nothing.</summary>
    public void Dispose()
    {
        _textures?.Dispose();
        _textures = null;
        _bakes.Dispose();
    }

    public void Draw(Runtime runtime, int windowWidth, int windowHeight)
    {
        // Makes drawing work without Init and again after Dispose, which leaves this null; the
        // recording methods rely on it being set.
        _textures ??= new UiTextures(runtime.Options.ContentRoot, runtime.Log);
        runtime.Ui.Refresh();
        var items = runtime.Ui.DrawItems;
        if (items.Count == 0) return;
        // Every image's quads first, so that those standing still are baked before anything is drawn.
        if (_runs.Length < items.Count) _runs = new ImageRun[items.Count * 2];
        _quads.Clear();
        _bakes.BeginFrame();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Image image) continue;
            var start = _quads.Count;
            RecordImage(image, items[i]);
            var count = _quads.Count - start;
            // Runs share the item's index, so the second pass finds them without a search. The
            // tint is not recorded; it is applied when drawing.
            _runs[i] = new ImageRun(start, count, _bakes.Plan(image, _quads, start, count));
        }
        // Flushes what is already queued under the old culling state. Culling goes off because a
        // mirroring transform reverses a quad's winding, which would make it vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _bakes.BakePending();
        Rect? clip = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The scissor changes only when the clip differs from the previous item's, so
            // neighbours under one mask share it; a null clip leaves it off.
            if (item.Clip != clip)
            {
                if (clip is not null) Rl.EndScissorMode();
                clip = item.Clip;
                if (clip is { } c) Rl.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            switch (item.Graphic)
            {
                case Image:
                    ref readonly var run = ref _runs[i];
                    // A planned bake may not be made yet; the recorded quads then stand in for it.
                    if (run.Bake is { Baked: true } bake) _bakes.Draw(bake, ToRaylib(item.Color));
                    else _quads.Draw(run.Start, run.Count, ToRaylib(item.Color));
                    break;
                case Label label: DrawLabel(runtime, label, item); break;
            }
        }
        if (clip is not null) Rl.EndScissorMode();
        // Queued quads must be drawn before culling returns, or it would apply to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Drops the references to bakes, so that the array does not keep them alive between
        // frames.
        Array.Clear(_runs, 0, items.Count);
    }

    /// <summary>Records an image's quads into <see cref="_quads"/>, in window pixels.</summary>
    private void RecordImage(Image image, in UiDrawItem item)
    {
        var r = item.LocalRect;
        var sprite = image.Sprite;
        Texture2D? tex = sprite?.TexturePath is { } path ? _textures!.Get(path) : null;
        // No sprite, no path or no texture for the path: the image is drawn as a plain shape.
        if (tex is not { } t)
        {
            RecordFlat(image, item, r);
            return;
        }
        var texSize = new Vector2(t.Width, t.Height);
        var region = sprite!.Region;
        var uv = new Rect(region.X / texSize.X, region.Y / texSize.Y, region.Width / texSize.X, region.Height / texSize.Y);
        // Sliced images keep the full rectangle, as their middle is meant to stretch.
        if (image.PreserveAspect && image.Type != ImageType.Sliced) r = r.FittedTo(region.Size);
        switch (image.Type)
        {
            // The order matters: bordered bars are caught before the general filled case, and a
            // sliced image without a border falls through to one stretched quad.
            case ImageType.Sliced when sprite.HasBorder:
                QuadDrawer.Sliced(_quads, t.Id, item.ToScreen, r, uv, texSize, sprite.Border, 1f);
                break;
            case ImageType.Filled when sprite.HasBorder && image.FillMethod != FillMethod.Radial360:
                // A bar of a sliced sprite keeps its rounded start and is cut flat at the fill.
                QuadDrawer.Sliced(_quads, t.Id, item.ToScreen, r, uv, texSize, sprite.Border, 1f, image.BarPart(r));
                break;
            case ImageType.Filled:
                RecordFilled(_quads, t.Id, image, item.ToScreen, r, uv);
                break;
            default:
                QuadDrawer.Quad(_quads, t.Id, item.ToScreen, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax);
                break;
        }
    }

    private void RecordFlat(Image image, in UiDrawItem item, Rect r)
    {
        var white = Rlgl.GetTextureIdDefault();
        var unit = new Rect(0, 0, 1, 1);
        if (image.Type == ImageType.Filled)
        {
            RecordFilled(_quads, white, image, item.ToScreen, r, unit);
            return;
        }
        // Two corners must fit along the shorter side: a 40 × 20 image with radius 16 gets 10.
        var radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0)
        {
            QuadDrawer.Quad(_quads, white, item.ToScreen, r.X, r.Y, r.XMax, r.YMax, 0, 0, 1, 1);
            return;
        }
        var disc = _textures!.Disc();
        var px = UiTextures.DiscRadius;
        // The disc's border is its whole radius, scaled by radius / px so that the corners come
        // out at the wanted radius.
        QuadDrawer.Sliced(_quads, disc.Id, item.ToScreen, r, unit, new Vector2(disc.Width, disc.Height), new Vector4(px), radius / px);
    }

    private static void RecordFilled(QuadList into, uint tex, Image image, in Matrix3x2 m, Rect r, Rect uv)
    {
        var f = image.FillAmount;
        if (f <= 0) return;
        var fromEnd = image.FillOrigin == FillOrigin.End;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and texture are cut by the same share, so the picture is revealed, not
                // squeezed: width 200 at 0.25 from the end covers x 150 to 200 and the last
                // quarter of u.
                var w = r.Width * f;
                var uw = uv.Width * f;
                if (fromEnd) QuadDrawer.Quad(into, tex, m, r.XMax - w, r.Y, r.XMax, r.YMax, uv.XMax - uw, uv.Y, uv.XMax, uv.YMax);
                else QuadDrawer.Quad(into, tex, m, r.X, r.Y, r.X + w, r.YMax, uv.X, uv.Y, uv.X + uw, uv.YMax);
                break;
            }
            case FillMethod.Vertical:
            {
                // The start is the bottom edge, where v is greatest: at 0.25 the lowest quarter of
                // the rectangle takes the last quarter of v.
                var h = r.Height * f;
                var vh = uv.Height * f;
                if (fromEnd) QuadDrawer.Quad(into, tex, m, r.X, r.YMax - h, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.Y + vh);
                else QuadDrawer.Quad(into, tex, m, r.X, r.Y, r.XMax, r.Y + h, uv.X, uv.YMax - vh, uv.XMax, uv.YMax);
                break;
            }
            default:
                if (f >= 1) QuadDrawer.Quad(into, tex, m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax);
                else QuadDrawer.Radial(into, tex, m, r, uv, f, fromEnd, image.FillClockwise);
                break;
        }
    }

    private void DrawLabel(Runtime runtime, Label label, in UiDrawItem item)
    {
        if (label.Text.Length == 0) return;
        var r = item.LocalRect;
        var layout = TextLayout.For(label, r.Size, runtime.Ui.TextMeasurer);
        var scale = item.Scale;
        var pixelHeight = layout.FontSize * scale;
        if (pixelHeight < 1) return;
        var font = HostFonts.ForSize(pixelHeight);
        // The direction in which the transform sends the local x axis, in degrees; with M11 = 0
        // and M12 = 1 the text runs down the screen at 90.
        var angle = MathF.Atan2(item.ToScreen.M12, item.ToScreen.M11) * 180 / MathF.PI;
        var alpha = item.Color.A;
        // All shadows go first, so that no piece's shadow falls over a neighbour's text. Their
        // alpha is multiplied by the item's: 0.5 and 0.5 give 0.25, so they fade with the label.
        if (label.ShadowColor.A > 0)
        {
            var shadow = ToRaylib(label.ShadowColor.WithAlpha(label.ShadowColor.A * alpha));
            for (var i = 0; i < layout.Pieces.Count; i++)
            {
                var p = layout.Pieces[i];
                if (p.Text is not null) DrawRun(font, p, r, item, label.ShadowOffset, pixelHeight, angle, shadow);
            }
        }
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var p = layout.Pieces[i];
            if (p.Sprite is { } sprite)
            {
                DrawInlineSprite(sprite, p, r, item, new Color(1, 1, 1, alpha));
                continue;
            }
            // A run's own colour replaces the label's but still takes on the item's alpha.
            var c = p.Color is { } runColor ? runColor.WithAlpha(runColor.A * alpha) : item.Color;
            DrawRun(font, p, r, item, Vector2.Zero, pixelHeight, angle, ToRaylib(c));
        }
    }

    private static void DrawRun(Font font, in TextPiece p, Rect r, in UiDrawItem item, Vector2 offset, float pixelHeight, float angle, RColor color)
    {
        var topLeft = item.Map(r.X + p.Position.X + offset.X, r.YMax - p.Position.Y - offset.Y);
        // Below 0.05° a 500-pixel line strays less than half a pixel, so the drawing that
        // allocates nothing will do. The rotated path uses the same spacing to keep the layout's
        // widths.
        if (MathF.Abs(angle) < 0.05f) TextDrawer.Draw(font, p.Text, topLeft, pixelHeight, color);
        else Rl.DrawTextPro(font, p.Text!, topLeft, Vector2.Zero, angle, pixelHeight, pixelHeight * TextDrawer.Spacing, color);
    }

    private void DrawInlineSprite(Sprite sprite, in TextPiece p, Rect r, in UiDrawItem item, Color color)
    {
        var x0 = r.X + p.Position.X;
        var yTop = r.YMax - p.Position.Y;
        _inline.Clear();
        if (sprite.TexturePath is { } path && _textures!.Get(path) is { } t)
        {
            var region = sprite.Region;
            QuadDrawer.Quad(_inline, t.Id, item.ToScreen, x0, yTop - p.Height, x0 + p.Width, yTop,
                region.X / t.Width, region.Y / t.Height, region.XMax / t.Width, region.YMax / t.Height);
        }
        else QuadDrawer.Quad(_inline, Rlgl.GetTextureIdDefault(), item.ToScreen, x0, yTop - p.Height, x0 + p.Width, yTop, 0, 0, 1, 1);
        // Drawn at once, because the next inline sprite clears the list.
        _inline.Draw(0, _inline.Count, ToRaylib(color));
    }

    /// <summary>Where an image's quads lie in <see cref="_quads"/> this frame, and its bake when it draws from one.</summary>
    private readonly record struct ImageRun(int Start, int Count, ImageBakes.Bake? Bake);

    private static RColor ToRaylib(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    /// <summary>
    /// Clamped before the cast, so a channel above 1 stays at 255 instead of wrapping round.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
