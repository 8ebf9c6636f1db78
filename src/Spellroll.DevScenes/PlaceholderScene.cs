/*
 * Build sets the shared render settings, then creates a camera, a light and a few primitives
 * through the SceneParts helpers, with nothing here that moves them afterwards.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using static Spellroll.DevScenes.SceneParts;

namespace Spellroll.DevScenes;

/// <summary>A small still scene (track, lettered ball and wall, caption), reachable with <c>--placeholder</c>.</summary>
public static class PlaceholderScene
{
    public static void Build(Runtime runtime)
    {
        RenderSettings.Current.Skybox = new SkyMaterial("Dawn", Color.FromHex("#6FB7F2"), Color.FromHex("#FDE3C8"));
        RenderSettings.Current.AmbientLight = new Color(0.5f, 0.5f, 0.56f);

        var cam = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 51f;
        cam.Transform.Position = new Vector3(0, 6, -9);
        // Looking 20 degrees down from height 6, the centre of the view meets the track about 16.5
        // units ahead, near z = 7.5, between the ball and the wall.
        cam.Transform.EulerAngles = new Vector3(20, 0, 0);

        var sun = new GameObject(runtime, "Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.85f;
        light.Color = Color.FromHex("#FFF4E0");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        // Both edges share this material, so a change to it shows on both.
        var edge = new Material("Edge", Color.FromHex("#F4F1EA"));
        // Centred at y = -0.5 with height 1, the track has its top at y = 0, which the ball
        // (radius 0.6) and the wall (half height 1.5) rest on.
        Prim(runtime, "Track", PrimitiveMesh.Cube, new Vector3(0, -0.5f, 20), new Vector3(6, 1, 60), new Material("Track", Color.FromHex("#3A4A5C")));
        Prim(runtime, "Edge L", PrimitiveMesh.Cube, new Vector3(-3.1f, -0.3f, 20), new Vector3(0.3f, 0.7f, 60), edge);
        Prim(runtime, "Edge R", PrimitiveMesh.Cube, new Vector3(3.1f, -0.3f, 20), new Vector3(0.3f, 0.7f, 60), edge);
        var ball = Prim(runtime, "Ball", PrimitiveMesh.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.2f), new Material("Ball", Color.FromHex("#F2A541")));
        Prim(runtime, "Wall", PrimitiveMesh.Cube, new Vector3(0, 1.5f, 10), new Vector3(6, 3, 0.5f), new Material("Wall", Color.FromHex("#4EA8DE")) { Glyph = 'S' });

        Label(runtime, "Label s", ball.Transform, Vector3.Zero, "s", 0.6f);
        // With no parent the offset is a world position, one unit above the wall's top at y = 3.
        Label(runtime, "Label Spellroll", null, new Vector3(0, 4, 10), "Spellroll", 1.5f);
    }
}
