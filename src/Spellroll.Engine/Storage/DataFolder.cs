namespace Spellroll.Engine;

/// <summary>Where the player's files live: an explicit folder, else $XDG_DATA_HOME/spellroll, else ~/.local/share/spellroll.</summary>
public static class DataFolder
{
    public const string SettingsFileName = "prefs.json";
    public const string LogFileName = "spellroll.log";

    /// <summary>Resolves the folder (without creating it).</summary>
    public static string Resolve(string? explicitFolder)
    {
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "spellroll");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "spellroll");
    }

    /// <summary>Creates the folder readable and writable by its owner only.</summary>
    public static string Ensure(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }
}
