using Spellroll.Engine.Randomness;

namespace Spellroll.Engine;

/// <summary>How a runtime is set up by its host.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the default random source.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>A random source to use instead of the seeded default.</summary>
    public IRandomSource? Random { get; set; }

    /// <summary>Path of the settings file (prefs.json); null keeps the store in memory only.</summary>
    public string? SettingsFilePath { get; set; }

    /// <summary>
    /// Writes the settings files on a thread of their own (<see cref="Runtime.Saves"/>): a save
    /// hands the store's bytes over and the frame goes on. Off, each save writes and syncs its file
    /// before it returns, which is what a test that reads the file after a change relies on.
    /// </summary>
    public bool SavesInBackground { get; set; }

    /// <summary>Path of the log file; null logs to stderr only.</summary>
    public string? LogFilePath { get; set; }

    /// <summary>Keeps every log line in memory (<see cref="Diagnostics.EngineLog.Lines"/>) for tests.</summary>
    public bool CaptureLog { get; set; }

    /// <summary>Writes warnings and errors to stderr.</summary>
    public bool EchoLogToStderr { get; set; } = true;

    /// <summary>Writes info lines to stderr too (they always reach the log file).</summary>
    public bool VerboseLog { get; set; }

    /// <summary>Screen size in pixels before the host reports its own.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Folder holding the game's content files (stage data, audio clips).</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Lets exceptions from component hooks escape the frame (tests want to see them).</summary>
    public bool RethrowComponentExceptions { get; set; }
}
