using Spellroll.Engine;

namespace Spellroll;

/// <summary>Builds the first scene for the options given.</summary>
public static class Boot
{
    public static void Start(Runtime runtime, Options options)
    {
        if (options.Gallery) Game.GalleryScene.Build(runtime);
        else if (options.Demo) Game.DemoScene.Build(runtime);
        else if (options.Placeholder) Game.PlaceholderScene.Build(runtime);
        else if (options.Screen is { } screen) Game.ScreenPreview.Build(runtime, screen, options.Level);
        else Game.GameScene.Build(runtime, options.Level);
    }
}
