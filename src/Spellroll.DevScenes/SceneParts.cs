using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.DevScenes;

/// <summary>The primitive and label objects the hand-built scenes (demo, placeholder) are made of.</summary>
internal static class SceneParts
{
    /// <summary>A primitive at <paramref name="pos"/> (local, so it also serves a child about to be parented).</summary>
    public static GameObject Prim(Runtime runtime, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Material material)
    {
        var go = new GameObject(runtime, name);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>An outlined world label at <paramref name="offset"/> from <paramref name="parent"/> (or the world origin).</summary>
    public static TextLabel Label(Runtime runtime, string name, Transform? parent, Vector3 offset, string text, float size)
    {
        var go = new GameObject(runtime, name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = offset;
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Outline = new Color(0.1f, 0.12f, 0.2f, 0.85f);
        label.DepthTested = true;
        return label;
    }
}
