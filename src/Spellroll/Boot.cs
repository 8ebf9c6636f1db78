using Spellroll.Engine;

namespace Spellroll;

/// <summary>Builds the first scene for the options given.</summary>
public static class Boot
{
    public static void Start(Runtime runtime, Options options)
    {
        _ = options;
        Game.PlaceholderScene.Build(runtime);
    }
}
