using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Resources;

/// <summary>Static access to the current runtime's <see cref="ResourceSystem"/> for game code.</summary>
public static class Resources
{
    private static ResourceSystem S => ResourceSystem.Of(Runtime.Current);

    /// <summary>Starts loading whatever is at <paramref name="path"/>; poll the request.</summary>
    public static ResourceRequest LoadAsync(string path) => S.LoadAsync(path);

    /// <summary>Registers a template built by <paramref name="build"/> at <paramref name="path"/>.</summary>
    public static Template RegisterTemplate(string path, Func<GameObject> build) => S.RegisterTemplate(path, build);

    /// <summary>A new copy of <paramref name="template"/> under <paramref name="parent"/> (null: top level), local placement kept.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
}
