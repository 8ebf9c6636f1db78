using Spellroll.Engine;
using Spellroll.Platform.Adverts;

namespace Spellroll.Platform;

/// <summary>How the composition root sets up the platform services.</summary>
public sealed class PlatformSettings
{
    /// <summary>The settings-store key a maker sets to point the game at a configuration server.</summary>
    public const string RemoteConfigUrlKey = "remote_config_url";

    /// <summary>The file in the content folder read as the server's answer when no URL is set.</summary>
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The data folder for the analytics files; null keeps them in memory.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The content folder (house adverts, the offline configuration file).</summary>
    public string ContentRoot { get; set; } = "";

    /// <summary>The configuration server; null falls back to the settings store, then the file.</summary>
    public string? RemoteConfigUrl { get; set; }

    /// <summary>Where analytics batches are posted; null sends nothing anywhere.</summary>
    public string? AnalyticsUrl { get; set; }

    public AdsMode Ads { get; set; } = AdsMode.Ready;

    /// <summary>The defaults for a runtime: its content folder, the folder of its settings file, adverts that fill.</summary>
    public static PlatformSettings For(Runtime runtime) => new()
    {
        ContentRoot = runtime.Options.ContentRoot,
        DataFolder = runtime.Options.SettingsFilePath is { } p ? Path.GetDirectoryName(Path.GetFullPath(p)) : null,
    };
}
