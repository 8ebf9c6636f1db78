namespace Spellroll.Engine.Storage;

/// <summary>Static view of the current runtime's <see cref="SettingsStore"/> for game code.</summary>
public static class Prefs
{
    private static SettingsStore S => Runtime.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => S.Save();

    /// <summary>Why the last save did not reach the disk, in a few words, or null when it did (see <see cref="SettingsStore.SaveProblem"/>).</summary>
    public static string? SaveProblem => S.SaveProblem;
}
