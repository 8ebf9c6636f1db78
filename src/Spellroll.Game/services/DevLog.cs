namespace Spellroll.Game.Services;

/// <summary>Diagnostic lines gated by <see cref="isDebugBuild"/>; errors always pass.</summary>
public static class DevLog
{
    /// <summary>When true, <see cref="Log"/> and <see cref="LogWarning"/> reach the engine log. Nothing in the game clears it.</summary>
    public static bool isDebugBuild = true;

    public static void Log(object? obj)
    {
        if (isDebugBuild) Engine.Diagnostics.Log.Info(obj?.ToString() ?? "Null");
    }

    public static void LogWarning(object? obj)
    {
        if (isDebugBuild) Engine.Diagnostics.Log.Warning(obj?.ToString() ?? "Null");
    }

    public static void LogError(object? obj) => Engine.Diagnostics.Log.Error(obj?.ToString() ?? "Null");

    public static void SetBool(string name, bool booleanValue) => PrefsExt.SetBool(name, booleanValue);
    public static bool GetBool(string name) => PrefsExt.GetBool(name);
    public static bool GetBool(string name, bool defaultValue) => PrefsExt.GetBool(name, defaultValue);
}
