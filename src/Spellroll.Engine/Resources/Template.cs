using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Resources;

/// <summary>
/// A scene-object template: a builder that creates a fresh object tree on each instantiation. The
/// builder runs inside <see cref="Runtime.BuildDetached"/>, so the new tree gets its lifecycle only
/// when it is attached to the scene. <see cref="Raw"/> is the template's own tree, built once and
/// kept detached: it is what a caller receives when it asks for the template itself.
/// </summary>
public sealed class Template
{
    private readonly Runtime _runtime;
    private readonly Func<GameObject> _build;
    private GameObject? _raw;

    internal Template(Runtime runtime, string path, Func<GameObject> build)
    {
        _runtime = runtime;
        Path = path;
        _build = build;
    }

    /// <summary>The resource path the template was found at.</summary>
    public string Path { get; }

    /// <summary>The template's own tree: built on first use, kept by the registry, never attached.</summary>
    public GameObject Raw => _raw ??= Build();

    /// <summary>
    /// Creates a new copy and attaches it under <paramref name="parent"/> (null: the top level of
    /// the scene). The copy keeps the template's local position, rotation and scale relative to
    /// the parent and the template's own active state. Game thread only.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var root = Build();
        _runtime.Attach(root, parent, worldPositionStays: false);
        return root;
    }

    private GameObject Build()
        => _runtime.BuildDetached(_build) ?? throw new InvalidOperationException($"The template \"{Path}\" built no object.");

    public override string ToString() => $"template {Path}";
}
