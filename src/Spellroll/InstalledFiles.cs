namespace Spellroll;

/// <summary>
/// The installed game keeps a list of the files it was installed with beside its executable
/// ("spellroll.files", one path a line, relative to that folder; the package script writes it).
/// A listed file that is missing or cannot be read is a damaged installation: the game names it
/// and stops rather than play with holes in it. A game run from its build folder has no list.
/// </summary>
public static class InstalledFiles
{
    public const string ListName = "spellroll.files";

    /// <summary>The line for stderr naming the first listed file that is missing or unreadable, or null.</summary>
    public static string? Problem(string folder)
    {
        var list = Path.Combine(folder, ListName);
        if (!File.Exists(list)) return null;
        string[] names;
        try
        {
            names = File.ReadAllLines(list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"spellroll: the installation is damaged: {list} cannot be read ({e.Message})";
        }
        foreach (var name in names)
        {
            if (name.Length == 0) continue;
            var path = Path.GetFullPath(Path.Combine(folder, name));
            string? why = null;
            try
            {
                // Opening reads the file's entry, not its data: a few milliseconds for the whole list.
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                why = "is missing";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = $"cannot be read ({e.Message})";
            }
            if (why is not null) return $"spellroll: the installation is damaged: {path} {why}; reinstall the game";
        }
        return null;
    }
}
