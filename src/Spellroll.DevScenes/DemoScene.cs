using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using static Spellroll.DevScenes.SceneParts;

namespace Spellroll.DevScenes;

/// <summary>
/// The rendering demo (<c>--demo</c>): a track with lettered walls, a striped ball wearing its
/// letter, a confetti fountain, a tower of lettered blocks, and markers left and right of the
/// track (teal on −x, pink on +x). Every wall and block also carries its hidden shatter pieces, so
/// the scene holds as many renderers as a real level.
/// </summary>
/// <remarks>The markers are unlit, so they show exactly their colour; no other object uses those colours.</remarks>
public static class DemoScene
{
    /// <summary>Marker colours, distinct from everything else in the scene so a test can find them.</summary>
    public static readonly Color LeftMarker = Color.FromHex("#00E676");
    public static readonly Color RightMarker = Color.FromHex("#FF2D95");

    /// <summary>Colour of the letter the first wall hides; nothing else in the scene has it.</summary>
    public static readonly Color HiddenLetter = Color.FromHex("#7A00FF");

    /// <summary>One of the confetti colours (the flakes are shaded, so look for it loosely).</summary>
    public static readonly Color ConfettiYellow = Color.FromHex("#FFD23F");

    /// <summary>The letters of the walls, front to back.</summary>
    private const string Word = "CATCHTHEBALLANDSPELLAWORD";
    private const float FirstWallZ = 12;
    private const float WallSpacing = 16;
    private const int WallPieces = 20;
    private const int BlockPieces = 25;

    public static void Build(Runtime runtime)
    {
        var settings = runtime.Service<RenderSettings>();
        settings.Skybox = new SkyMaterial("Afternoon", Color.FromHex("#4D9DE0"), Color.FromHex("#FFE3C4"));
        settings.AmbientLight = new Color(0.5f, 0.5f, 0.56f);

        var cam = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 5.5f, -8.5f);
        cam.Transform.EulerAngles = new Vector3(17, 0, 0);

        var sun = new GameObject(runtime, "Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.85f;
        light.Color = Color.FromHex("#FFF4E0");
        sun.Transform.EulerAngles = new Vector3(48, 35, 0);

        var track = new Material("Track", Color.FromHex("#3C4D63"));
        var edge = new Material("Track edge", Color.FromHex("#F4F1EA"));
        var lane = new Material("Lane", Color.FromHex("#56708F"));
        var length = FirstWallZ + Word.Length * WallSpacing + 20;
        Box(runtime, "Track", new Vector3(0, -0.5f, length / 2 - 10), new Vector3(7, 1, length + 20), track);
        Box(runtime, "Edge L", new Vector3(-3.6f, -0.3f, length / 2 - 10), new Vector3(0.3f, 0.7f, length + 20), edge);
        Box(runtime, "Edge R", new Vector3(3.6f, -0.3f, length / 2 - 10), new Vector3(0.3f, 0.7f, length + 20), edge);
        for (var z = 2f; z < length; z += 6) Box(runtime, "Lane mark", new Vector3(0, 0.01f, z), new Vector3(0.25f, 0.02f, 2.5f), lane);

        var left = new Material("Left marker", LeftMarker) { Unlit = true };
        var right = new Material("Right marker", RightMarker) { Unlit = true };
        for (var z = 4f; z < length; z += 12)
        {
            Prim(runtime, "Post L", PrimitiveMesh.Cylinder, new Vector3(-5.5f, 1.2f, z), new Vector3(0.8f, 2.4f, 0.8f), left);
            Prim(runtime, "Post R", PrimitiveMesh.Cylinder, new Vector3(5.5f, 1.2f, z), new Vector3(0.8f, 2.4f, 0.8f), right);
        }

        var letters = LetterMaterials();
        for (var i = 0; i < Word.Length; i++) Wall(runtime, Word[i], FirstWallZ + i * WallSpacing, letters);
        Tower(runtime, "DEMOTOWER", length + 10, letters);

        var ball = Prim(runtime, "Ball", PrimitiveMesh.Sphere, new Vector3(0, 0.75f, 1.5f), new Vector3(1.5f), new Material("Ball skin", Color.FromHex("#FF9F1C"))
        {
            Pattern = Material.PatternStripes,
            PatternColor = Color.FromHex("#FFE8A3").WithAlpha(0.9f),
        });
        ball.AddComponent<Spin>();
        Label(runtime, "Ball letter", ball.Transform, Vector3.Zero, "c", 0.75f).DepthOffset = 0.6f;
        // A letter just behind the first wall: the wall hides it, as it would hide any object there.
        var hidden = Label(runtime, "Hidden letter", null, new Vector3(0, 1.6f, FirstWallZ + 2), "W", 1.6f);
        hidden.Color = HiddenLetter;
        hidden.Outline = HiddenLetter;

        var confetti = new GameObject(runtime, "Confetti");
        confetti.Transform.Position = new Vector3(0, 3.2f, 12);
        var e = confetti.AddComponent<ParticleEmitter>();
        e.BurstCount = 120;
        e.Loop = true;
        e.DurationSeconds = 1.2f;
        e.LifetimeSeconds = 2.4f;
        e.Speed = 8f;
        e.SpreadDegrees = 40f;
        e.Gravity = new Vector3(0, -9.81f, 0);
        e.Drag = 1.2f;
        e.StartSize = 0.28f;
        e.EndSize = 0.22f;
        e.EndColor = Color.White.WithAlpha(0.6f);
        e.Flakes = true;
        e.Palette = [ConfettiYellow, Color.FromHex("#FF6B35"), Color.FromHex("#3A86FF"), Color.FromHex("#8338EC"), Color.White];

        var puff = new GameObject(runtime, "Smoke");
        puff.Transform.Position = new Vector3(-2.2f, 1.1f, 6);
        var smoke = puff.AddComponent<ParticleEmitter>();
        smoke.BurstCount = 6;
        smoke.RatePerSecond = 10;
        smoke.Loop = true;
        smoke.LifetimeSeconds = 1.6f;
        smoke.Speed = 0.8f;
        smoke.SpreadDegrees = 30f;
        smoke.Gravity = new Vector3(0, 0.5f, 0);
        smoke.Drag = 1f;
        smoke.StartSize = 0.5f;
        smoke.EndSize = 1.6f;
        smoke.StartColor = new Color(1, 1, 1, 0.7f);
        smoke.EndColor = new Color(0.9f, 0.9f, 0.95f, 0);
    }

    /// <summary>One shared material per letter: a white glyph on a colour that cycles through a friendly palette.</summary>
    private static Material[] LetterMaterials()
    {
        string[] palette = ["#4EA8DE", "#9B5DE5", "#FF8C42", "#00BBF9", "#FF6F59", "#F4B400"];
        var mats = new Material[26];
        for (var i = 0; i < 26; i++)
            mats[i] = new Material("Letter " + (char)('A' + i), Color.FromHex(palette[i % palette.Length])) { Glyph = (char)('A' + i), GlyphColor = Color.White };
        return mats;
    }

    private static void Wall(Runtime runtime, char letter, float z, Material[] letters)
    {
        var root = new GameObject(runtime, "Wall " + letter) { Tag = "Wall" };
        root.Transform.Position = new Vector3(0, 1.6f, z);
        var material = letters[letter - 'A'];
        var wall = Prim(runtime, "wall", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(7, 3.2f, 0.6f), material);
        wall.Transform.SetParent(root.Transform, false);
        Pieces(runtime, root.Transform, WallPieces, 5, new Vector3(7 / 5f, 3.2f / 4, 0.6f), material);
        Label(runtime, "letter", root.Transform, new Vector3(0, 2.4f, 0), letter.ToString(), 0.9f);
    }

    private static void Tower(Runtime runtime, string word, float z, Material[] letters)
    {
        for (var i = 0; i < word.Length; i++)
        {
            var root = new GameObject(runtime, "Block " + word[i]) { Tag = "Block" };
            root.Transform.Position = new Vector3(0, 1 + i * 2.05f, z);
            var material = letters[word[word.Length - 1 - i] - 'A'];
            var full = Prim(runtime, "full", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(6, 2, 2), material);
            full.Transform.SetParent(root.Transform, false);
            Pieces(runtime, root.Transform, BlockPieces, 5, new Vector3(6 / 5f, 2 / 5f, 2), material);
        }
    }

    // The hidden pieces a wall or block breaks into: they cost nothing to draw until shown.
    private static void Pieces(Runtime runtime, Transform parent, int count, int columns, Vector3 size, Material material)
    {
        var shatter = new GameObject(runtime, "shatter");
        shatter.Transform.SetParent(parent, false);
        shatter.SetActive(false);
        var rows = count / columns;
        for (var k = 0; k < count; k++)
        {
            var pos = new Vector3((k % columns - (columns - 1) / 2f) * size.X, (k / columns - (rows - 1) / 2f) * size.Y, 0);
            var piece = Prim(runtime, "piece", PrimitiveMesh.Cube, pos, size * 0.98f, material);
            piece.Transform.SetParent(shatter.Transform, false);
        }
    }

    private static void Box(Runtime runtime, string name, Vector3 pos, Vector3 scale, Material material) =>
        Prim(runtime, name, PrimitiveMesh.Cube, pos, scale, material);

    /// <summary>Rolls the ball in place so the demo is alive.</summary>
    private sealed class Spin : Component
    {
        protected override void Update() =>
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Runtime.Clock.GameTime * 2.5f);
    }
}
