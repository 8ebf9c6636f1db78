namespace Spellroll.Engine.Storage;

/// <summary>Where the player's files live: an explicit folder, else $XDG_DATA_HOME/spellroll, else ~/.local/share/spellroll.</summary>
public static class DataFolder
{
    public const string SettingsFileName = "prefs.json";
    public const string LogFileName = "spellroll.log";
    public const string LockFileName = "spellroll.lock";

    /// <summary>
    /// Resolves the folder (without creating it). <paramref name="explicitFolder"/> null means none
    /// was given; an empty one is an error, as is a home that cannot be found (a relative folder would
    /// land wherever the game happens to be started).
    /// </summary>
    /// <exception cref="DataFolderException">No usable folder.</exception>
    public static string Resolve(string? explicitFolder)
    {
        if (explicitFolder is not null)
        {
            if (explicitFolder.Trim().Length == 0) throw new DataFolderException("\"\"", "the data folder given is empty");
            return Path.GetFullPath(explicitFolder);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "spellroll");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) && OperatingSystem.IsWindows()) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new DataFolderException("~/.local/share/spellroll", "neither XDG_DATA_HOME nor HOME names an absolute folder; give one with --data-dir");
        return Path.Combine(home, ".local", "share", "spellroll");
    }

    /// <summary>Creates the folder, readable and writable by its owner only, when it is missing.</summary>
    /// <exception cref="DataFolderException">It names a file or a dangling link, or cannot be created.</exception>
    public static string Ensure(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null && !Directory.Exists(folder))
            throw new DataFolderException(folder, "it is a link to " + info.LinkTarget + ", which does not exist");
        if (File.Exists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, "it cannot be created: " + e.Message);
        }
        return folder;
    }
}
