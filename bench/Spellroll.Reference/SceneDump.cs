/*
 * Runs a scene without a window and turns its state into plain numbers that a separate drawer can
 * replay. Both entry points build a scene in a headless host, advance it and pass the runtime to
 * Frame, which makes a Snapshot: Capture fills in the 3D part, then AddCanvases appends the
 * interface. Culling, projection of world labels and layout of images happen here, so the snapshot
 * holds finished screen rectangles and matrices. The host must have been stepped first, because
 * Frame only reads what the runtime holds at that moment.
 */
using System.Numerics;
using Spellroll.DevScenes;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.UI;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Scene;
using Spellroll.Game.Ui;

namespace Spellroll.Reference;

/// <summary>Boots a scene headless at the window's size, lets it settle, and writes one frame of it.</summary>
internal static class SceneDump
{
    /// <summary>
    /// Used both for the host's screen and for the projection and label maths below, so the
    /// interface and the 3D picture share one pixel space.
    /// </summary>
    private const int Width = 540, Height = 960;

    public static void Write(string scene, string path)
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false, ScreenWidth = Width, ScreenHeight = Height });
        if (scene == "demo") DemoScene.Build(host.Runtime);
        else GameScene.Build(host.Runtime, null);
        // The window bench measures after its warm-up, by which time the level is in place.
        host.RunFor(scene == "demo" ? 2 : 4);
        // A list of one, so a still has the same count-prefixed format as a recorded play.
        Snapshot.WriteAll(path, [Frame(host.Runtime)]);
    }

    /// <summary>
    /// Every frame of one level's play as the automatic player wins it (from the press of Play to the
    /// win screen), as the window bench's in-play run plays it: the same seed, one 1/60 s step a frame.
    /// </summary>
    public static void WritePlay(int level, string path)
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false, ScreenWidth = Width, ScreenHeight = Height, Seed = 1 });
        GameScene.Build(host.Runtime, level);
        var player = new AutoPlayer(host.Runtime, AutoPlayerProfile.Perfect.Settings(1), host.PressKey, host.Tap);
        var frames = new List<Snapshot>();
        // With no UIManager instance the comparison is null against INGAME, which is false, so
        // that counts as not in play.
        bool InPlay() => UIManager.Instance?.currState == UISTATE.INGAME;
        // Gives up after 60 seconds of host time; if play never starts, the next loop adds nothing
        // and the file holds zero frames.
        while (!InPlay() && host.Elapsed < 60)
        {
            player.BeforeFrame();
            host.Step();
        }
        // The state is tested before the step and the frame is taken after it, so the frame that
        // leaves INGAME is still recorded as the last one.
        while (InPlay() && host.Elapsed < 600)
        {
            player.BeforeFrame();
            host.Step();
            frames.Add(Frame(host.Runtime));
        }
        Snapshot.WriteAll(path, frames);
    }

    private static Snapshot Frame(Runtime runtime)
    {
        var snapshot = Capture(runtime);
        AddCanvases(runtime, snapshot);
        return snapshot;
    }

    private static Snapshot Capture(Runtime runtime)
    {
        var registry = RenderRegistry.Of(runtime);
        var settings = runtime.Service<RenderSettings>();
        var sky = settings.Skybox ?? new SkyMaterial("Default", Color.FromHex("#8EC5F0"), Color.FromHex("#EEF3F7"));
        // The scene needs at least one camera: the first is the fallback, and the last one tagged
        // MainCamera wins because the loop does not stop at a match.
        var camera = registry.Cameras[0];
        for (var i = 0; i < registry.Cameras.Count; i++)
            if (registry.Cameras[i].GameObject.Tag == "MainCamera") camera = registry.Cameras[i];
        var s = new Snapshot
        {
            Width = Width, Height = Height,
            SkyTop = Rgb(sky.Top), SkyBottom = Rgb(sky.Bottom), Ambient = Rgb(settings.AmbientLight),
            LightDir = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), LightColor = new Vector3(0.6f),
            FogRange = new Vector2(60, 220),
        };
        if (registry.Lights.Count > 0)
        {
            var light = registry.Lights[0];
            s.LightDir = light.Transform.Forward;
            s.LightColor = Rgb(light.Color) * light.Intensity;
        }

        var t = camera.Transform;
        s.ViewPos = t.Position;
        // Row-vector order: move the camera to the origin, then undo its rotation. Depth in front
        // of the camera is +Z here, which the label code relies on.
        var worldToCamera = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        var near = Math.Max(0.01f, camera.NearClip);
        // Keeping far beyond near stops the projection's division by near - far from hitting zero.
        var far = Math.Max(near + 0.01f, camera.FarClip);
        var aspect = (float)Width / Height;
        // Dividing by 360 rather than 180 halves the angle while converting it to radians: 55
        // degrees gives tan 27.5°, about 0.52.
        var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        // OpenGL looks down -Z, hence the flip; the transpose turns the row-vector matrix into the
        // column-vector layout that GlProjection also uses.
        s.GlView = Matrix4x4.Transpose(worldToCamera * Matrix4x4.CreateScale(1, 1, -1));
        var f = 1 / tanHalf;
        // Maps depth to OpenGL's -1 to 1: at distance near, clip z is -near and w is near, giving
        // -1; at far it gives +1.
        s.GlProjection = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (near - far), 2 * far * near / (near - far), 0, 0, -1, 0);

        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A renderer without a material is drawn light grey; fully transparent ones are left
            // out.
            var c = r.SharedMaterial?.Color ?? new Color(0.8f, 0.8f, 0.8f);
            if (c.A > 0) s.Meshes.Add(((int)r.Mesh, new Vector4(c.R, c.G, c.B, c.A), r.WorldMatrix));
        }
        var labels = registry.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var scale = MathF.Abs(l.Transform.LossyScale.Y);
            if (l.Text.Length == 0 || l.Color.A <= 0 || scale <= 0) continue;
            var cam = Vector3.Transform(l.Transform.Position, worldToCamera);
            // Also drops labels behind the camera, so the divisions by cam.Z below stay positive.
            if (cam.Z < near) continue;
            // Perspective division gives -1 to 1, then pixels with y pointing down: a label on the
            // view axis lands at (270, 480).
            var centre = new Vector2((cam.X / (cam.Z * tanHalf * aspect) + 1) * 0.5f * Width, (1 - cam.Y / (cam.Z * tanHalf)) * 0.5f * Height);
            // The view is 2 * tanHalf * cam.Z units high at that depth, so a height of 1 at depth
            // 10 with a 55 degree view is about 92 pixels.
            var px = l.FontSize * scale * Height / (2 * tanHalf * cam.Z);
            if (px < 2 || px > Height * 4) continue;
            var outline = l.Outline.A > 0 ? Math.Max(1.5f, px * l.OutlineWidth) : 0;
            s.Labels.Add((l.Text, centre, px, Rgba(l.Color), Rgba(l.Outline), outline));
        }
        var emitters = registry.Emitters;
        for (var e = 0; e < emitters.Count; e++)
            foreach (ref readonly var p in emitters[e].Particles)
                s.Particles.Add((p.Position, emitters[e].SizeOf(p), Rgba(emitters[e].ColorOf(p)), emitters[e].Flakes));
        return s;
    }

    /// <summary>
    /// Ui and Sprites must grow in step, since Snapshot stores no count for Sprites and reads as
    /// many as there are Ui entries.
    /// </summary>
    private static void AddCanvases(Runtime runtime, Snapshot s)
    {
        runtime.Ui.Refresh();
        foreach (var item in runtime.Ui.DrawItems)
        {
            if (item.Color.A <= 0) continue;
            var rect = ScreenRect(item, item.LocalRect);
            // A zero rectangle stands for no mask.
            var mask = item.Clip is { } c ? new Vector4(c.X, c.Y, c.Width, c.Height) : Vector4.Zero;
            switch (item.Graphic)
            {
                case Spellroll.Engine.UI.Image image:
                    if (image.Type == ImageType.Filled && image.FillAmount <= 0) continue;
                    AddImage(s, image, item, mask);
                    break;
                case Spellroll.Engine.UI.Label label when label.Text.Length > 0:
                    s.Ui.Add((rect, Rgba(item.Color), label.FontSize * item.Scale, label.Text, Rgba(label.ShadowColor), label.ShadowOffset * item.Scale));
                    // Labels have no sprite, but this entry keeps the lists paired and carries the
                    // mask and alignment.
                    s.Sprites.Add(("", Vector4.Zero, Vector4.Zero, 0, mask, (int)label.Alignment));
                    break;
            }
        }
    }

    /// <summary>
    /// An image as the window host lays it out: the sprite's file and region, kept to its aspect
    /// unless sliced, its border when sliced, and a bar's fill as a cut of the whole picture.
    /// </summary>
    private static void AddImage(Snapshot s, Spellroll.Engine.UI.Image image, in UiDrawItem item, Vector4 mask)
    {
        var r = item.LocalRect;
        var sprite = image.Sprite;
        var textured = sprite?.TexturePath is not null;
        if (textured && image.PreserveAspect && image.Type != ImageType.Sliced) r = r.FittedTo(sprite!.Region.Size);
        var border = textured && sprite!.HasBorder && (image.Type == ImageType.Sliced || image.Type == ImageType.Filled && image.FillMethod != FillMethod.Radial360)
            ? sprite.Border : Vector4.Zero;
        var clip = mask;
        // A partly filled bar keeps its full rectangle and is cut by the clip instead, so its
        // picture is not squeezed; the cut is combined with any mask.
        if (image.Type == ImageType.Filled && image.FillAmount < 1 && image.FillMethod != FillMethod.Radial360)
            clip = Intersect(mask, ScreenRect(item, image.BarPart(r)));
        var region = sprite?.Region ?? new Rect(0, 0, 1, 1);
        // The corner radius applies only to flat shapes; a textured image gets 0.
        s.Ui.Add((ScreenRect(item, r), Rgba(item.Color), textured ? 0 : image.CornerRadius * item.Scale, "", Vector4.Zero, Vector2.Zero));
        s.Sprites.Add((textured ? sprite!.TexturePath! : "", new Vector4(region.X, region.Y, region.Width, region.Height), border, item.Scale, clip, 0));
    }

    /// <summary>
    /// Maps two opposite corners and sorts them, so width and height stay non-negative even if the
    /// mapping flips an axis.
    /// </summary>
    private static Vector4 ScreenRect(in UiDrawItem item, Rect local)
    {
        var a = item.Map(local.X, local.Y);
        var b = item.Map(local.XMax, local.YMax);
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The overlap of two screen rectangles, where a zero-size one means no cut.</summary>
    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        if (a.Z <= 0 || a.W <= 0) return b;
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        // The 0.001 floor keeps an empty overlap from reading as uncut: spans 0 to 100 and 150 to
        // 200 give -50, stored as 0.001, which hides the image instead of showing it whole.
        return new Vector4(x, y, MathF.Max(0.001f, MathF.Min(a.X + a.Z, b.X + b.Z) - x), MathF.Max(0.001f, MathF.Min(a.Y + a.W, b.Y + b.W) - y));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);
}
