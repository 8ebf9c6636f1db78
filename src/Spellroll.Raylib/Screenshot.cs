using Raylib_cs;
using Spellroll.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Saves what the window shows as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Reads the back buffer (call after the frame is drawn, before it is shown) and writes it to <paramref name="path"/>.</summary>
    public static bool Save(string path, EngineLog log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e)
        {
            log.Error($"screenshot: cannot create the folder for {full}: {e.Message}");
            return false;
        }
        // Everything queued in the 2D batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        // TakeScreenshot would drop the folder; exporting the image keeps the full path.
        var ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (ok) log.Info($"screenshot: saved {full}");
        else log.Error($"screenshot: cannot write {full} (the name must end in .png)");
        return ok;
    }
}
