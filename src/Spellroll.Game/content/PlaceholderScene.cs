/*
 * Fills a runtime with a fixed scene in one call: Build sets the ambient render settings, then
 * adds a camera, a light, three coloured primitives made by Prim and a caption. It hands back no
 * references, and a second call would add a second set of objects.
 */
using System.Numerics;
using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>A small still scene (track, ball, wall, caption) shown until the game scene exists.</summary>
public static class PlaceholderScene
{
    public static void Build(Runtime runtime)
    {
        // Sky and ambient light go to whichever settings are current at the call, not through the
        // runtime argument.
        RenderSettings.Current.Skybox = new SkyMaterial("Dawn", Color.FromHex("#6FB7F2"), Color.FromHex("#FDE3C8"));
        RenderSettings.Current.AmbientLight = new Color(0.45f, 0.45f, 0.5f);

        var cam = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 51f;
        cam.Transform.Position = new Vector3(0, 6, -9);
        cam.Transform.EulerAngles = new Vector3(20, 0, 0);

        var sun = new GameObject(runtime, "Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        // With unit-sized meshes all three meet at y = 0: track top -0.5 + 1/2, ball bottom 0.6 -
        // 1.2/2, wall bottom 1.5 - 3/2.
        Prim(runtime, "Track", PrimitiveMesh.Cube, new Vector3(0, -0.5f, 20), new Vector3(6, 1, 60), Color.FromHex("#3A4A5C"));
        Prim(runtime, "Ball", PrimitiveMesh.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.2f), Color.FromHex("#F2A541"));
        Prim(runtime, "Wall", PrimitiveMesh.Cube, new Vector3(0, 1.5f, 10), new Vector3(6, 3, 0.5f), Color.FromHex("#4EA8DE"));

        var caption = new GameObject(runtime, "Caption");
        caption.Transform.Position = new Vector3(0, 4, 10);
        var label = caption.AddComponent<TextLabel>();
        label.Text = "Spellroll";
        label.FontSize = 1.5f;
    }

    /// <summary>
    /// Each call makes its own material, so recolouring one primitive leaves the others unchanged.
    /// </summary>
    private static void Prim(Runtime runtime, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Color color)
    {
        var go = new GameObject(runtime, name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color);
    }
}
