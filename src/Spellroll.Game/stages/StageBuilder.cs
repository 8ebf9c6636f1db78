using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Stages;

/// <summary>
/// Builds one level tree from checked stage data: the root with its <see cref="LevelController"/>,
/// the track, the ball, the boost pads, the walls front to back, the finish, the tower of floor
/// blocks and its solid bottom, and the scenery round them.
/// </summary>
public static class StageBuilder
{
    public const float WallHeight = 3.5f;
    public const float WallThickness = 0.6f;
    public static readonly Vector3 BlockSize = new(3, 1.5f, 3);
    public static readonly Vector3 FinishBlockSize = new(3, 1, 3);

    /// <summary>Walls closer than this behind the one before (world units) stand in one burst.</summary>
    public const float BurstSpacing = 8;

    /// <summary>How much higher each wall of a burst carries its sign than the one before, world units (three heights, then again).</summary>
    public const float SignStep = 1.2f;

    /// <summary>
    /// How far above its usual place the sign of wall <paramref name="index"/> (of the walls'
    /// z positions, front to back) floats: in a burst the signs climb in three steps, so the signs of
    /// any three walls in a row stand apart on screen even where the walls hide one another.
    /// </summary>
    public static float SignLift(IReadOnlyList<float> wallZs, int index)
    {
        var rank = 0;
        for (var i = index; i > 0 && wallZs[i] - wallZs[i - 1] < BurstSpacing; i--) rank++;
        return rank % 3 * SignStep;
    }

    public static GameObject Build(Runtime runtime, StageData stage)
    {
        var art = runtime.Service<LevelArt>();
        LetterLook.Materials(art, DesktopSettings.HighContrastLetters);
        var root = new GameObject(runtime, "Stage" + stage.Stage);
        var level = root.AddComponent<LevelController>();

        var track = stage.Track!;
        var finishZ = stage.Finish!.Z;
        var width = track.Width;
        var trackEnd = finishZ - 1.5f;

        BuildTrack(runtime, art, root.Transform, track.Z, trackEnd, width);

        var ballData = stage.Ball!;
        var ball = BallTemplate.Build(runtime);
        ball.Transform.SetParent(root.Transform, false);
        ball.Transform.LocalPosition = new Vector3(ballData.X, ballData.Y, ballData.Z);

        foreach (var a in stage.Accelerations) BuildBoost(runtime, art, root.Transform, a.Z, a.Length, width);
        var lowest = 0f;
        foreach (var b in stage.Blocks) lowest = MathF.Min(lowest, b.Y);
        var bottom = stage.FinishBlock!.Y;
        var waterY = MathF.Min(bottom, lowest) - 3;
        var walls = stage.Walls.OrderBy(w => w.Z).ToList();
        var wallZs = walls.Select(w => w.Z).ToList();
        for (var i = 0; i < walls.Count; i++)
            BuildWall(runtime, art, root.Transform, walls[i].LetterChar, walls[i].Z, width, SignLift(wallZs, i)).sinkDepth = waterY - 3;

        var finish = BuildFinish(runtime, art, root.Transform, finishZ, width);
        level.finish = finish.Transform;

        foreach (var b in stage.Blocks)
            BuildBlock(runtime, art, root.Transform, b.LetterChar, new Vector3(0, b.Y, finishZ)).sinkDepth = waterY - 3;
        var fb = Box(runtime, root.Transform, "FinishBlock", new Vector3(0, bottom, finishZ), FinishBlockSize, art.FinishBlock);
        fb.Tag = "FinishBlock";
        fb.AddComponent<BoxCollider>().Size = Vector3.One;

        Prim(runtime, root.Transform, "Water", PrimitiveMesh.Plane, new Vector3(0, waterY, (track.Z + finishZ) / 2), new Vector3(600, 1, 900), art.Water);
        return root;
    }

    private static void BuildTrack(Runtime runtime, LevelArt art, Transform root, float startZ, float endZ, float width)
    {
        var length = endZ - startZ;
        var track = Box(runtime, root, "Track", new Vector3(0, -0.5f, startZ + length / 2), new Vector3(width, 1, length), art.Track);
        track.AddComponent<BoxCollider>().Size = Vector3.One;
        // Cross stripes and kerbs give the eye something to measure speed by.
        for (var z = startZ + 4; z < endZ - 2; z += 8)
            Prim(runtime, root, "Stripe", PrimitiveMesh.Plane, new Vector3(0, 0.005f, z), new Vector3(width, 1, 1.2f), art.TrackStripe);
        for (var side = -1; side <= 1; side += 2)
            Box(runtime, root, "Kerb", new Vector3(side * (width / 2 + 0.2f), 0.1f, startZ + length / 2), new Vector3(0.4f, 0.4f, length), art.Kerb);
    }

    private static void BuildBoost(Runtime runtime, LevelArt art, Transform root, float z, float length, float width)
    {
        var pad = new GameObject(runtime, "Acceleration") { Tag = "Acceleration" };
        pad.Transform.SetParent(root, false);
        pad.Transform.LocalPosition = new Vector3(0, 0.5f, z + length / 2);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, 1, length);
        trigger.IsTrigger = true;
        Prim(runtime, pad.Transform, "Pad", PrimitiveMesh.Plane, new Vector3(0, -0.49f, 0), new Vector3(width * 0.7f, 1, length), art.Boost);
    }

    private static Wall BuildWall(Runtime runtime, LevelArt art, Transform root, char letter, float z, float width, float signLift)
    {
        var go = new GameObject(runtime, "Wall " + letter) { Tag = "Wall" };
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, WallHeight, WallThickness);
        trigger.Center = new Vector3(0, WallHeight / 2, 0);
        trigger.IsTrigger = true;

        var size = new Vector3(width, WallHeight, WallThickness);
        var intact = Box(runtime, go.Transform, "wall", new Vector3(0, WallHeight / 2, 0), size, null);
        var sign = new GameObject(runtime, "Sign");
        sign.Transform.SetParent(intact.Transform, false);
        // The sign floats above the wall; its scale undoes the wall's so the text keeps its shape.
        sign.Transform.LocalPosition = new Vector3(0, (WallHeight / 2 + 0.9f + signLift) / WallHeight, 0);
        sign.Transform.LocalScale = new Vector3(1 / size.X, 1 / size.Y, 1 / size.Z);
        var label = sign.AddComponent<TextLabel>();
        label.FontSize = 1.3f;
        label.DepthTested = true;
        LetterLook.Sign(label, letter - 'A', DesktopSettings.HighContrastLetters);

        var shatter = Pieces(runtime, go.Transform, new Vector3(0, WallHeight / 2, 0), size, columns: 5, rows: 4, layers: 1, mass: 1f, solid: true);

        var wall = go.AddComponent<Wall>();
        wall.wall = intact;
        wall.shatter = shatter;
        wall.letterMats = art.PrintedLetters;
        wall.letterText = letter;
        return wall;
    }

    private static FloorBlock BuildBlock(Runtime runtime, LevelArt art, Transform root, char letter, Vector3 at)
    {
        var go = new GameObject(runtime, "Block " + letter) { Tag = "Block" };
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = BlockSize;
        trigger.IsTrigger = true;

        // The letter is printed on the block's faces, one on each: no floating label beside it.
        var full = Box(runtime, go.Transform, "full", Vector3.Zero, BlockSize, null);

        var shatter = Pieces(runtime, go.Transform, Vector3.Zero, BlockSize, columns: 5, rows: 1, layers: 5, mass: 1f, solid: false);

        var block = go.AddComponent<FloorBlock>();
        block.full = full;
        block.shatter = shatter;
        block.letterMats = art.PrintedLetters;
        block.letterText = letter;
        return block;
    }

    private static GameObject BuildFinish(Runtime runtime, LevelArt art, Transform root, float finishZ, float width)
    {
        var finish = new GameObject(runtime, "Finish") { Tag = "Finish" };
        finish.Transform.SetParent(root, false);
        finish.Transform.LocalPosition = new Vector3(0, 0, finishZ);
        // The volume reaches back over the end of the track, so the ball jumps before it rolls
        // off the track onto the tower.
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, 8, 4);
        trigger.Center = new Vector3(0, 4, -3.5f);
        trigger.IsTrigger = true;

        var lineZ = finishZ - 3f;
        Prim(runtime, root, "FinishLine", PrimitiveMesh.Plane, new Vector3(0, 0.01f, lineZ), new Vector3(width, 1, 1.5f), art.FinishLine);
        for (var side = -1; side <= 1; side += 2)
            Box(runtime, root, "FinishPost", new Vector3(side * (width / 2 + 0.3f), 2.75f, lineZ), new Vector3(0.4f, 5.5f, 0.4f), art.FinishPost);
        Box(runtime, root, "FinishBanner", new Vector3(0, 5.5f, lineZ), new Vector3(width + 1, 0.8f, 0.3f), art.FinishLine);
        return finish;
    }

    /// <summary>
    /// A hidden parent of <paramref name="columns"/> × <paramref name="rows"/> × <paramref name="layers"/>
    /// pieces filling a box. Tower pieces are not <paramref name="solid"/>: they burst out round
    /// the falling ball, and solid ones would knock it off the tower.
    /// </summary>
    private static GameObject Pieces(Runtime runtime, Transform parent, Vector3 center, Vector3 size, int columns, int rows, int layers, float mass, bool solid)
    {
        var shatter = new GameObject(runtime, "shatter");
        shatter.Transform.SetParent(parent, false);
        shatter.Transform.LocalPosition = center;
        var piece = new Vector3(size.X / columns, size.Y / rows, size.Z / layers);
        for (var r = 0; r < rows; r++)
            for (var l = 0; l < layers; l++)
                for (var c = 0; c < columns; c++)
                {
                    var at = new Vector3(
                        -size.X / 2 + (c + 0.5f) * piece.X,
                        -size.Y / 2 + (r + 0.5f) * piece.Y,
                        -size.Z / 2 + (l + 0.5f) * piece.Z);
                    var p = Box(runtime, shatter.Transform, "piece", at, piece * 0.96f, null);
                    var body = p.AddComponent<Rigidbody>();
                    body.Mass = mass;
                    if (solid) p.AddComponent<BoxCollider>().Size = Vector3.One;
                }
        shatter.SetActive(false);
        return shatter;
    }

    private static GameObject Box(Runtime runtime, Transform parent, string name, Vector3 at, Vector3 scale, Material? material) =>
        Prim(runtime, parent, name, PrimitiveMesh.Cube, at, scale, material);

    private static GameObject Prim(Runtime runtime, Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Material? material)
    {
        var go = new GameObject(runtime, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }
}
