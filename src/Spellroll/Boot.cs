using Spellroll.Engine;

namespace Spellroll;

/// <summary>Builds the first scene for the options given.</summary>
public static class Boot
{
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
        if (options.Gallery) Game.GalleryScene.Build(runtime);
        else if (options.Demo) Game.DemoScene.Build(runtime);
        else if (options.Placeholder) Game.PlaceholderScene.Build(runtime);
        else Game.GameScene.Build(runtime, options.Level);
    }
}
