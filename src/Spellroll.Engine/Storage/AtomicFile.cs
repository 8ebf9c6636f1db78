namespace Spellroll.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash at any moment leaves the old or the new contents, never a
/// torn file: a freshly named temporary file in the same folder (created new, never through an
/// existing name or link, readable by the user only), synced to disk, then renamed over the file.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a temporary file's name adds to the file's own; a killed writer can leave one behind.</summary>
    public const string TempInfix = ".tmp-";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>; throws the IO error, with no temporary file left, when it cannot.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // A fresh name per save; a Guid comes from the system's random source without loading the crypto library.
        var tmp = path + TempInfix + Guid.NewGuid().ToString("N")[..16];
        try
        {
            using (var fs = DataFile.CreateNew(tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
