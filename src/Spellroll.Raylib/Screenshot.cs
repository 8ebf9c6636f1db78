using Raylib_cs;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Saves what the window shows as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads the back buffer (call after the frame is drawn, before it is shown) and writes it to
    /// <paramref name="path"/>. <paramref name="fresh"/>: the file is new and in the data folder,
    /// so it is made as every data-folder file is (0600, never through a link).
    /// </summary>
    public static bool Save(string path, EngineLog log, bool fresh = false)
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
        var ok = fresh ? WriteNew(image, full, log) : (bool)Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (ok) log.Info($"screenshot: saved {full}");
        else log.Error($"screenshot: cannot write {full} (the name must end in .png)");
        return ok;
    }

    private static unsafe bool WriteNew(Image image, string path, EngineLog log)
    {
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png is null || size <= 0) return false;
        try
        {
            using var file = DataFile.CreateNew(path);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: cannot write {path}: {e.Message}");
            return false;
        }
        finally
        {
            Rl.MemFree(png);
        }
    }
}
