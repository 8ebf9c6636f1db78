using System.Text;
using Spellroll.Engine.Storage;

namespace Spellroll.Platform.Analytics;

/// <summary>
/// A file of JSON lines in the data folder, opened as every data-folder file is (0600, never
/// through a symbolic link). A last line torn by a kill is left on a line of its own, so the next
/// line written after it is whole, and it is skipped when the file is read back.
/// </summary>
internal static class LineFile
{
    private const string TempInfix = ".tmp-";

    /// <summary>
    /// Appends <paramref name="lines"/>; when the file already holds <paramref name="rollBytes"/>
    /// or more with them, it is first renamed to <paramref name="rolledPath"/> and a fresh one started.
    /// </summary>
    public static void Append(string path, IReadOnlyList<string> lines, long rollBytes = long.MaxValue, string? rolledPath = null)
    {
        var text = new StringBuilder();
        foreach (var l in lines) text.Append(l).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var f = DataFile.Append(path);
        try
        {
            if (rolledPath is not null && f.Length > 0 && f.Length + bytes.Length > rollBytes)
            {
                f.Dispose();
                // rename() moves a link itself, never what it points to.
                File.Move(path, rolledPath, overwrite: true);
                f = DataFile.Append(path);
            }
            if (f.Length > 0 && EndsTorn(path)) f.Write("\n"u8);
            f.Write(bytes);
        }
        finally
        {
            f.Dispose();
        }
    }

    /// <summary>The whole lines of the file (none when it is missing); <paramref name="skipped"/> counts the torn ones left out.</summary>
    public static List<string> Read(string path, out int skipped)
    {
        skipped = 0;
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) return [];
        using var f = DataFile.OpenRead(path);
        using var reader = new StreamReader(f, Encoding.UTF8);
        var lines = new List<string>();
        while (reader.ReadLine() is { } l)
        {
            if (l.Length == 0) continue;
            if (l[0] == '{' && l[^1] == '}') lines.Add(l);
            else skipped++;
        }
        return lines;
    }

    /// <summary>Replaces the file's contents at once (a fresh temporary file renamed over it); no lines deletes it.</summary>
    public static void Replace(string path, IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
            return;
        }
        var tmp = path + TempInfix + Guid.NewGuid().ToString("N")[..16];
        try
        {
            using (var f = DataFile.CreateNew(tmp))
            {
                var text = new StringBuilder();
                foreach (var l in lines) text.Append(l).Append('\n');
                f.Write(Encoding.UTF8.GetBytes(text.ToString()));
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes temporary files a killed run left beside <paramref name="path"/>.</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempInfix + "*")) File.Delete(stale);
            // The fixed name of earlier versions.
            var old = path + ".tmp";
            if (File.Exists(old) || new FileInfo(old).LinkTarget is not null) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool EndsTorn(string path)
    {
        try
        {
            using var r = DataFile.OpenRead(path);
            if (r.Length == 0) return false;
            r.Seek(-1, SeekOrigin.End);
            return r.ReadByte() != '\n';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
