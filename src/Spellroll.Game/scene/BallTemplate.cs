using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;

namespace Spellroll.Game.Scene;

/// <summary>
/// Builds the letter ball: rigid body, sphere collider, the letter label, the 27 letter materials
/// and six skins, each a different shape or trim with its own trail as its first child and its own
/// body colour (worn until the ball takes a letter, the shop's pictures' colours).
/// </summary>
public static class BallTemplate
{
    public const string Path = "Prefabs/Ball";

    /// <summary>Each skin's body colour: cream, planet orange, die red, tyre black, royal purple, night blue.</summary>
    public static readonly Color[] SkinColors =
    [
        Color.FromHex("#F4F1EA"), Color.FromHex("#F4A259"), Color.FromHex("#E63946"),
        Color.FromHex("#2B2D42"), Color.FromHex("#8E44C8"), Color.FromHex("#1D4E89"),
    ];

    /// <summary>Registers the ball at <see cref="Path"/>.</summary>
    public static void Register(Runtime runtime) => ResourceSystem.Of(runtime).RegisterTemplate(Path, () => Build(runtime));

    /// <summary>A new ball tree; call while building detached (a template) so its fields are set before it wakes.</summary>
    public static GameObject Build(Runtime runtime)
    {
        var art = runtime.Service<LevelArt>();
        var ball = new GameObject(runtime, "Ball") { Tag = "Player" };

        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 50;
        body.ContinuousDetection = true;
        body.Constraints = PlayerMovement.RollingSet;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;

        var skins = new GameObject[6];
        for (var id = 0; id < skins.Length; id++) skins[id] = Skin(runtime, ball.Transform, id);

        var labelObject = Child(runtime, ball.Transform, "Letter", Vector3.Zero);
        var label = labelObject.AddComponent<TextLabel>();
        label.FontSize = 0.75f;
        // The letter sits at the ball's centre: only what is in front of the ball may hide it.
        label.DepthTested = true;
        label.DepthOffset = 0.6f;
        LetterLook.Plain(label, DesktopSettings.HighContrastLetters);

        var move = ball.AddComponent<PlayerMovement>();
        move.lettersMaterial = art.BallLetters;
        move.character = label;
        move.skins = skins;
        move.skinColors = SkinColors;
        ball.AddComponent<RollingLook>();
        var feedback = ball.AddComponent<LetterFeedback>();
        feedback.label = label;
        feedback.restColor = label.Color;
        return ball;
    }

    private static GameObject Skin(Runtime runtime, Transform ball, int id)
    {
        var skin = Child(runtime, ball, "Skin" + id, Vector3.Zero);
        skin.SetActive(false);
        var trail = Child(runtime, skin.Transform, "Trail", Vector3.Zero);
        var emitter = trail.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 0;
        emitter.RatePerSecond = 45;
        emitter.Loop = true;
        emitter.LifetimeSeconds = 0.55f;
        emitter.Speed = 0.6f;
        emitter.StartSize = 0.45f;
        emitter.EndSize = 0.05f;

        var mesh = skin.AddComponent<MeshRenderer>();
        mesh.Mesh = PrimitiveMesh.Sphere;
        mesh.SharedMaterial = runtime.Service<LevelArt>().BallLetters[LevelArt.Neutral];

        switch (id)
        {
            case 0:
                Trail(emitter, "#FFFFFF", "#9AD1FF");
                break;
            case 1:
                // A ringed planet: a flat disc round the middle.
                Trim(runtime, skin.Transform, "Ring", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.7f, 0.04f, 1.7f), new Vector3(0, 0, 20),
                    new Material("Ring", Color.FromHex("#F5D491")) { Pattern = Material.PatternBands, PatternColor = Color.FromHex("#B5838D").WithAlpha(0.7f) });
                Trail(emitter, "#F5D491", "#B5838D");
                break;
            case 2:
                // A die: a cube with rounded looks from its rim light.
                mesh.Mesh = PrimitiveMesh.Cube;
                skin.Transform.LocalScale = new Vector3(0.86f);
                Trail(emitter, "#FF6B6B", "#FFE66D");
                break;
            case 3:
                // A wheel rolling on its tread.
                mesh.Mesh = PrimitiveMesh.Cylinder;
                skin.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                Trim(runtime, skin.Transform, "Rim", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.72f, 1.02f, 0.72f), Vector3.Zero,
                    new Material("Rim", Color.FromHex("#CED4DA")));
                Trim(runtime, skin.Transform, "Hub", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.3f, 1.05f, 0.3f), Vector3.Zero,
                    new Material("Hub", Color.FromHex("#E63946")));
                Trail(emitter, "#8D99AE", "#EDF2F4");
                break;
            case 4:
                // A crowned ball.
                Trim(runtime, skin.Transform, "Crown", PrimitiveMesh.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.45f, 0.22f, 0.45f), Vector3.Zero,
                    new Material("Crown", Color.FromHex("#FFD166")) { Pattern = Material.PatternStripes, PatternColor = Color.FromHex("#EF476F").WithAlpha(0.8f) });
                Trail(emitter, "#FFD166", "#EF476F");
                break;
            default:
                // A comet: an orbiting moon and a long bright tail.
                Trim(runtime, skin.Transform, "Moon", PrimitiveMesh.Sphere, new Vector3(0.65f, 0.35f, 0), new Vector3(0.28f), Vector3.Zero,
                    new Material("Moon", Color.FromHex("#C3F0FF")) { Unlit = true });
                Trail(emitter, "#7DF9FF", "#B517FF");
                emitter.LifetimeSeconds = 0.9f;
                emitter.RatePerSecond = 70;
                break;
        }
        return skin;
    }

    private static void Trail(ParticleEmitter emitter, string start, string end)
    {
        emitter.StartColor = Color.FromHex(start).WithAlpha(0.85f);
        emitter.EndColor = Color.FromHex(end).WithAlpha(0);
    }

    private static void Trim(Runtime runtime, Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Vector3 euler, Material material)
    {
        var go = Child(runtime, parent, name, at);
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static GameObject Child(Runtime runtime, Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(runtime, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }
}
