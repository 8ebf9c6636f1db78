using Spellroll.DevScenes;
using Spellroll.Engine;
using Spellroll.Engine.Storage;
using Spellroll.Game.Scene;
using Spellroll.Game.Stages;

namespace Spellroll;

/// <summary>Builds the first scene for the options given.</summary>
public static class Boot
{
    /// <summary>
    /// Why the game cannot be played with the content it ships with (a line for stderr), or null.
    /// Only a game without a single playable stage stops here: one bad stage is replaced in play.
    /// </summary>
    public static string? ContentProblem(Options options)
    {
        if (options.Gallery || options.Demo || options.Placeholder) return null;
        var folder = Path.Combine(new RuntimeOptions().ContentRoot, "Stages");
        if (StageTemplates.FirstPlayable(folder, out var problem) is not null) return null;
        return $"spellroll: no stage in {folder} can be played (the first: {problem})";
    }

    public static void Start(Runtime runtime, Options options)
    {
        var platform = Platform.PlatformServices.Install(runtime, new Platform.PlatformSettings
        {
            DataFolder = DataFolder.Resolve(options.DataDir),
            ContentRoot = runtime.Options.ContentRoot,
            RemoteConfigUrl = options.RemoteConfigUrl,
            AnalyticsUrl = options.AnalyticsUrl,
            Ads = options.Ads,
        });
        // At exit the last analytics lines reach the disk, and the collector when one is set.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => platform.Dispose();
        if (options.Gallery) GalleryScene.Build(runtime);
        else if (options.Demo) DemoScene.Build(runtime);
        else if (options.Placeholder) PlaceholderScene.Build(runtime);
        else if (options.Screen is { } screen) ScreenPreview.Build(runtime, screen, options.Level);
        else GameScene.Build(runtime, options.Level);
    }
}
