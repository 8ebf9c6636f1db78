using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// F12: saves what the window shows as "spellroll-&lt;UTC time&gt;.png" in a folder (the data
/// folder's "screenshots"), then shows a brief notice, drawn after the picture is taken.
/// </summary>
internal sealed class ScreenshotKey(string folder, EngineLog log)
{
    /// <summary>How long the notice shows, in real seconds.</summary>
    public const double NoticeSeconds = 2.5;

    private string _notice = "";
    private double _noticeUntil;

    /// <summary>Saves the frame just drawn; call before the notice is drawn and the frame shown.</summary>
    public void Take()
    {
        var name = "spellroll-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, name + ".png");
        // A name taken by anything, a dangling link included, is passed over.
        for (var n = 2; File.Exists(path) || new FileInfo(path).LinkTarget is not null; n++) path = Path.Combine(folder, $"{name}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        _notice = Screenshot.Save(path, log, fresh: true)
            ? "Screenshot saved: " + Path.Combine(Path.GetFileName(folder), Path.GetFileName(path))
            : "Screenshot could not be saved (see the log)";
        _noticeUntil = Rl.GetTime() + NoticeSeconds;
    }

    /// <summary>Draws the notice at the top of the window while it lasts.</summary>
    public void Draw(int width, int height)
    {
        if (_notice.Length == 0 || Rl.GetTime() > _noticeUntil) return;
        var px = Math.Clamp(height / 36f, 14, 30);
        var font = HostFonts.ForSize(px);
        var size = TextDrawer.Measure(font, _notice, px);
        var box = new Raylib_cs.Rectangle(width / 2f - size.X / 2 - px, px * 0.8f, size.X + 2 * px, size.Y + px);
        Rl.DrawRectangleRounded(box, 0.4f, 8, new Raylib_cs.Color(16, 20, 32, 215));
        TextDrawer.DrawCentred(font, _notice, new Vector2(width / 2f, box.Y + box.Height / 2), px, Raylib_cs.Color.White, default, 0);
    }
}
