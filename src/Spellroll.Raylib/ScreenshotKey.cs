using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// F12: saves what the window shows as "spellroll-&lt;UTC time&gt;.png" in a folder (the data
/// folder's "screenshots"), then shows a brief notice, drawn after the picture is taken: two lines
/// (what happened, and where), sized to fit the window's width, just below the screens' top bar.
/// </summary>
internal sealed class ScreenshotKey(string folder, EngineLog log)
{
    /// <summary>How long the notice shows, in real seconds.</summary>
    public const double NoticeSeconds = 2.5;

    private string _title = "";
    private string _detail = "";
    private double _noticeUntil;

    /// <summary>Saves the frame just drawn; call before the notice is drawn and the frame shown.</summary>
    public void Take()
    {
        var name = "spellroll-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, name + ".png");
        // A name taken by anything, a dangling link included, is passed over.
        for (var n = 2; File.Exists(path) || new FileInfo(path).LinkTarget is not null; n++) path = Path.Combine(folder, $"{name}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        if (Screenshot.Save(path, log, fresh: true))
        {
            _title = "Screenshot saved";
            _detail = Path.Combine(Path.GetFileName(folder), Path.GetFileName(path));
        }
        else
        {
            _title = "Screenshot could not be saved";
            _detail = "see the log";
        }
        _noticeUntil = Rl.GetTime() + NoticeSeconds;
    }

    /// <summary>Draws the notice while it lasts.</summary>
    public void Draw(int width, int height)
    {
        if (_title.Length == 0 || Rl.GetTime() > _noticeUntil) return;
        var font = HostFonts.ForSize(NoticeLayout.MaxPixels);
        var widest = MathF.Max(TextDrawer.Measure(font, _title, NoticeLayout.MaxPixels).X, TextDrawer.Measure(font, _detail, NoticeLayout.MaxPixels).X) / NoticeLayout.MaxPixels;
        var layout = NoticeLayout.For(width, height, widest);
        font = HostFonts.ForSize(layout.Pixels);
        var box = layout.Box;
        Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(box.X, box.Y, box.Width, box.Height), 0.3f, 8, new Raylib_cs.Color(16, 20, 32, 225));
        var line = layout.Pixels * NoticeLayout.LineSpacing;
        var top = box.Y + layout.Pixels * NoticeLayout.Padding + line / 2;
        TextDrawer.DrawCentred(font, _title, new Vector2(width / 2f, top), layout.Pixels, Raylib_cs.Color.White, default, 0);
        TextDrawer.DrawCentred(font, _detail, new Vector2(width / 2f, top + line), layout.Pixels, new Raylib_cs.Color(200, 210, 225, 255), default, 0);
    }
}

/// <summary>
/// Where the screenshot notice goes: two lines of text at a size that fits the window's width
/// (never under <see cref="MinPixels"/> nor over <see cref="MaxPixels"/>), in a box centred across
/// the window whose top sits at <see cref="TopShare"/> of its height, below the top bar every
/// screen has (level, coins, pause), which ends above 14 % of the height.
/// </summary>
public static class NoticeLayout
{
    public const float MinPixels = 12, MaxPixels = 26;
    public const float TopShare = 0.15f;

    /// <summary>Room round the text in the box, in text heights.</summary>
    public const float Padding = 0.6f;

    /// <summary>From one line's middle to the next's, in text heights.</summary>
    public const float LineSpacing = 1.35f;

    /// <summary>The text's size and the box for a window of <paramref name="width"/> × <paramref name="height"/> pixels and a widest line of <paramref name="widestPerPixel"/> pixels at 1 px text.</summary>
    public static (float Pixels, (float X, float Y, float Width, float Height) Box) For(int width, int height, float widestPerPixel)
    {
        var margin = MathF.Max(8, width * 0.04f);
        var px = Math.Clamp(height / 36f, MinPixels, MaxPixels);
        // The box's inner width at this size, padding included, must fit inside the margins.
        if (widestPerPixel > 0)
            px = MathF.Max(MinPixels, MathF.Min(px, (width - 2 * margin) / (widestPerPixel + 2 * Padding)));
        var boxWidth = MathF.Min(width - 2 * margin, widestPerPixel * px + 2 * Padding * px);
        var boxHeight = px * (2 * Padding + 2 * LineSpacing);
        return (px, (width / 2f - boxWidth / 2, height * TopShare, boxWidth, boxHeight));
    }
}
