/*
 * Replays captured frames with plain raylib calls and times them, as a yardstick for frame cost.
 * Floor and Run each open a window, draw Warmup frames unmeasured, time the rest, print one line
 * and close the window. Run first builds everything it can outside the timed loop: font, meshes,
 * shader, textures and the instance groups from Groups. Each frame then goes sky, opaque meshes,
 * translucent meshes, particles, labels, canvas items, and that order decides what covers what.
 * The loading helpers need the graphics context, so they may run only after InitWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Reference;

/// <summary>
/// Draws a snapshot the way a small Raylib-cs program would: a gradient sky, one
/// DrawMeshInstanced per mesh and colour with an ambient-plus-one-light shader and distance fog,
/// camera-facing particle quads, DrawTextEx labels with an eight-copy outline, and the canvases'
/// sprites from their image files with DrawTexturePro (nine pieces where sliced) and DrawTextEx text.
/// </summary>
internal static class BareDraw
{
    /// <summary>
    /// Frames drawn before the clock starts, in both Floor and Run.
    /// </summary>
    private const int Warmup = 60;

    /// <summary>
    /// Here mvp carries only view and projection, since each instance's world matrix comes in as an
    /// attribute. The names vertexPosition and vertexNormal are those raylib binds by default, so
    /// renaming them would cut the mesh data off.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vWorldPos;
        out vec3 vNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the minus. Fog grows with the square of the
    /// distance and stops at 0.9: with fogRange (20, 60), a point 40 away gets 0.5, squared 0.25,
    /// so 0.225 of the fog colour. colDiffuse is filled by raylib from the material's albedo
    /// colour.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(vNormal);
            float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
            vec3 color = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            float fog = clamp((length(viewPos - vWorldPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog * 0.9), colDiffuse.a);
        }
        """;

    /// <summary>An empty window's clear and swap, the least any frame costs.</summary>
    public static int Floor(int width, int height, int frames)
    {
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, "floor");
        // Zero lifts raylib's own frame limit, which would otherwise sleep inside EndDrawing and
        // be counted as frame time.
        Rl.SetTargetFPS(0);
        var clock = new Stopwatch();
        var cpu = TimeSpan.Zero;
        for (var frame = 0; frame < Warmup + frames && !Rl.WindowShouldClose(); frame++)
        {
            if (frame == Warmup)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                clock.Start();
            }
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.Black);
            Rl.EndDrawing();
        }
        clock.Stop();
        // Processor time is that of the whole process, so threads started by the graphics driver
        // count too.
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine(FormattableString.Invariant($"floor: {frames} frames, {clock.Elapsed.TotalMilliseconds / frames:F2} ms/frame, {cpu.TotalMilliseconds / frames:F2} ms CPU/frame in all threads, {width}x{height}"));
        Rl.CloseWindow();
        return 0;
    }

    /// <param name="shots">The frames to draw, in turn; <paramref name="frames"/> 0 draws each once.</param>
    public static int Run(List<Snapshot> shots, int frames, string? screenshot)
    {
        // Needs at least one snapshot; the first one sets the window size for the whole run.
        var first = shots[0];
        if (frames == 0) frames = shots.Count;
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(first.Width, first.Height, "reference");
        Rl.SetTargetFPS(0);
        var font = LoadFont();
        // The position in this array is the mesh number stored in the snapshots: 0 cube, 1 sphere,
        // 2 plane, 3 cylinder. Reordering it would draw the wrong shapes.
        var meshes = new[] { Rl.GenMeshCube(1, 1, 1), Rl.GenMeshSphere(0.5f, 20, 28), Rl.GenMeshPlane(1, 1, 1, 1), Cylinder(24) };
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            // DrawMeshInstanced looks in these two slots for the matrix uniform and for the
            // per-instance attribute, so they must be filled by hand for this shader's names.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Rl.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        var ambientAt = Rl.GetShaderLocation(shader, "ambientColor");
        var lightDirAt = Rl.GetShaderLocation(shader, "lightDir");
        var lightColorAt = Rl.GetShaderLocation(shader, "lightColor");
        var viewPosAt = Rl.GetShaderLocation(shader, "viewPos");
        var fogColorAt = Rl.GetShaderLocation(shader, "fogColor");
        var fogRangeAt = Rl.GetShaderLocation(shader, "fogRange");
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        // Grouped once per snapshot ahead of the loop, so sorting renderers into draw calls costs
        // nothing in the timed frames.
        var allGroups = shots.Select(Groups).ToArray();
        // A white disc fading to transparent at the rim, tinted per particle when drawn.
        var puff = Rl.LoadTextureFromImage(Rl.GenImageGradientRadial(64, 64, 0, Color.White, new Color(255, 255, 255, 0)));
        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        foreach (var shot in shots) LoadTextures(shot, textures);
        var frameMs = new double[frames];

        var clock = new Stopwatch();
        var cpu = TimeSpan.Zero;
        for (var frame = 0; frame < Warmup + frames && !Rl.WindowShouldClose(); frame++)
        {
            if (frame == Warmup)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                clock.Start();
            }
            // The clock stands still during warm-up, so the reading matters only for measured
            // frames.
            var started = clock.Elapsed.TotalMilliseconds;
            // Warm-up cycles through the snapshots too, then measuring starts again at the first:
            // with 3 snapshots, frame 61 is measured frame 1 and draws snapshot 1.
            var index = (frame < Warmup ? frame : frame - Warmup) % shots.Count;
            var s = shots[index];
            var groups = allGroups[index];
            // The first two rows of the view's rotation serve as the camera's right and up axes in
            // world space; particle quads are spread along them so that they face the camera.
            var right = new Vector3(s.GlView.M11, s.GlView.M12, s.GlView.M13);
            var up = new Vector3(s.GlView.M21, s.GlView.M22, s.GlView.M23);
            Rl.SetShaderValue(shader, ambientAt, s.Ambient, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, lightDirAt, s.LightDir, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, lightColorAt, s.LightColor, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, viewPosAt, s.ViewPos, ShaderUniformDataType.Vec3);
            // Fog takes the colour of the sky's lower edge, so distant meshes fade into the
            // background.
            Rl.SetShaderValue(shader, fogColorAt, s.SkyBottom, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, fogRangeAt, s.FogRange, ShaderUniformDataType.Vec2);
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.Black);
            Rl.DrawRectangleGradientV(0, 0, s.Width, s.Height, Bytes(s.SkyTop), Bytes(s.SkyBottom));
            // Called for the switch to 3D drawing with depth testing; the matrices it derives from
            // this camera are replaced by the snapshot's in the next two calls, which must
            // therefore come after it.
            Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(s.GlProjection);
            Rlgl.SetMatrixModelView(s.GlView);
            // The view mirrors z, which turns the winding around.
            Rlgl.SetCullFace(0);
            foreach (var ((mesh, color), transforms) in groups)
            {
                // Opaque groups go first, while depth writing is on, so they hide whatever lies
                // behind them.
                if (color.W < 1) continue;
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Bytes(color); }
                Rl.DrawMeshInstanced(meshes[mesh], material, transforms, transforms.Length);
            }
            // Translucent meshes and particles are still tested against the opaque depth but write
            // none, so they do not cut each other out. They are drawn in stored order, not by
            // distance.
            Rlgl.DisableDepthMask();
            foreach (var ((mesh, color), transforms) in groups)
            {
                if (color.W >= 1) continue;
                // One material serves all groups, so its colour must be set before each draw.
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Bytes(color); }
                Rl.DrawMeshInstanced(meshes[mesh], material, transforms, transforms.Length);
            }
            // Puts back raylib's usual culled side, then turns culling off altogether so that
            // particle quads show whichever way they wind.
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
            // A puff's texture fades out towards its rim, so it is drawn at twice its size; a flake is a small card.
            foreach (var p in s.Particles)
            {
                // Quad takes half extents, so a flake of size 0.2 comes out 0.2 wide and 0.12
                // high, in the plain white default texture.
                if (p.Flake) Quad(p.Position, right * p.Size * 0.5f, up * p.Size * 0.3f, Bytes(p.Color), Rlgl.GetTextureIdDefault());
                else Quad(p.Position, right * p.Size, up * p.Size, Bytes(p.Color), puff.Id);
            }
            // The quads are only batched so far; they must be drawn before culling and depth
            // writing come back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rl.EndMode3D();
            foreach (var l in s.Labels)
            {
                // The same spacing goes into measuring and drawing, or the label would sit off its
                // centre.
                var spacing = l.Pixels * 0.02f;
                var topLeft = l.Centre - Rl.MeasureTextEx(font, l.Text, l.Pixels, spacing) * 0.5f;
                for (var k = 0; k < 8; k++)
                {
                    // Eight directions 45 degrees apart: k = 1 shifts by about (0.71, 0.71) times
                    // the outline width. The copies go down before the label itself, which covers
                    // their middle.
                    var offset = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * l.OutlinePixels;
                    if (l.OutlinePixels > 0) Rl.DrawTextEx(font, l.Text, topLeft + offset, l.Pixels, spacing, Bytes(l.Outline));
                }
                Rl.DrawTextEx(font, l.Text, topLeft, l.Pixels, spacing, Bytes(l.Color));
            }
            // The canvases the plain way: each image its sprite's texture with DrawTexturePro (nine
            // pieces where sliced), a flat one a rectangle (rounded where the image is), each label
            // DrawTextEx with its shadow; a cut (a bar's fill, a mask) is a scissor.
            for (var i = 0; i < s.Ui.Count; i++)
            {
                // Ui and Sprites are read by the same index, so entry i of one must describe entry
                // i of the other.
                var u = s.Ui[i];
                var (file, source, border, borderScale, clip, align) = s.Sprites[i];
                // A clip without width or height means the item is not cut.
                var cut = clip.Z > 0 && clip.W > 0;
                if (cut) Rl.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Z), (int)MathF.Ceiling(clip.W));
                var rect = new Rectangle(u.Rect.X, u.Rect.Y, u.Rect.Z, u.Rect.W);
                if (u.Text.Length > 0)
                {
                    var px = u.Size;
                    var size = Rl.MeasureTextEx(font, u.Text, px, px * 0.02f);
                    // The alignment number is a cell of a 3 by 3 grid, column from the remainder
                    // and row from the quotient. 5 gives column 2 and row 1: all spare width to
                    // the left, half the spare height above, so right and middle.
                    var at = new Vector2(rect.X + (rect.Width - size.X) * (align % 3) * 0.5f, rect.Y + (rect.Height - size.Y) * (align / 3) * 0.5f);
                    if (u.Shadow.W > 0) Rl.DrawTextEx(font, u.Text, at + u.ShadowOffset, px, px * 0.02f, Bytes(u.Shadow));
                    Rl.DrawTextEx(font, u.Text, at, px, px * 0.02f, Bytes(u.Color));
                }
                else if (file.Length > 0 && textures.TryGetValue(file, out var tex))
                {
                    var src = new Rectangle(source.X, source.Y, source.Z, source.W);
                    if (border == Vector4.Zero) Rl.DrawTexturePro(tex, src, rect, Vector2.Zero, 0, Bytes(u.Color));
                    else NineSlice(tex, src, border, borderScale, rect, Bytes(u.Color));
                }
                else
                {
                    // raylib wants the corner radius as a share of half the shorter side: radius
                    // 10 on a 100 by 40 rectangle gives 2 * 10 / 40 = 0.5. The inner Max keeps a
                    // rectangle of no size from dividing by zero.
                    var roundness = u.Size <= 0 ? 0 : Math.Min(1, 2 * u.Size / Math.Max(1, Math.Min(rect.Width, rect.Height)));
                    if (roundness > 0) Rl.DrawRectangleRounded(rect, roundness, 8, Bytes(u.Color));
                    else Rl.DrawRectangleRec(rect, Bytes(u.Color));
                }
                if (cut) Rl.EndScissorMode();
            }
            if (screenshot is not null && frame == Warmup + frames - 1)
            {
                // Sends the batched canvas items to the screen buffer first, as the image is read
                // back from there; it must happen before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                // TakeScreenshot keeps only the file name and writes into the working folder.
                var shot = Rl.LoadImageFromScreen();
                Rl.ExportImage(shot, screenshot);
                Rl.UnloadImage(shot);
            }
            Rl.EndDrawing();
            // Taken after EndDrawing, so the buffer swap is part of the frame's time.
            if (frame >= Warmup) frameMs[frame - Warmup] = clock.Elapsed.TotalMilliseconds - started;
        }
        clock.Stop();
        // Textures are released while the window's graphics context still exists.
        foreach (var t in textures.Values) Rl.UnloadTexture(t);
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Array.Sort(frameMs);
        // Nearest rank in the sorted times: q = 0.5 over 200 frames gives index 99. The clamp
        // keeps the index inside the array.
        double Percentile(double q) => frameMs[Math.Clamp((int)Math.Ceiling(q * frames) - 1, 0, frames - 1)];
        var last = shots[(frames - 1) % shots.Count];
        Console.WriteLine(FormattableString.Invariant($"reference: {frames} frames of {shots.Count}, p50 {Percentile(0.5):F2} ms, p95 {Percentile(0.95):F2} ms, max {frameMs[^1]:F2} ms, {clock.Elapsed.TotalMilliseconds / frames:F2} ms/frame, {cpu.TotalMilliseconds / frames:F2} ms CPU/frame in all threads, {allGroups[(frames - 1) % shots.Count].Count} mesh draw calls for {last.Meshes.Count} renderers, {last.Particles.Count} particles, {last.Labels.Count} labels, {last.Ui.Count} canvas items"));
        Rl.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Every sprite file the canvases use, from the content folder next to this program, with mipmaps
    /// and trilinear filtering as they are drawn at many sizes. A file that cannot be had draws flat.
    /// </summary>
    private static void LoadTextures(Snapshot s, Dictionary<string, Texture2D> textures)
    {
        foreach (var (file, _, _, _, _, _) in s.Sprites)
        {
            // An empty name marks an image without a sprite, and a file already loaded for an
            // earlier snapshot is shared.
            if (file.Length == 0 || textures.ContainsKey(file)) continue;
            var path = Path.Combine(AppContext.BaseDirectory, "content", file);
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"reference: sprite file {path} is missing; its images draw flat");
                continue;
            }
            var tex = Rl.LoadTexture(path);
            // A failed load is left out of the dictionary, so the lookup in Run misses and a
            // rectangle is drawn.
            if (tex.Id == 0) continue;
            // Passed by reference because the mipmap count is written into the struct; trilinear
            // filtering needs those levels, and the dictionary's copy is made only after both
            // calls.
            Rl.GenTextureMipmaps(ref tex);
            Rl.SetTextureFilter(tex, TextureFilter.Trilinear);
            textures[file] = tex;
        }
    }

    /// <summary>
    /// A sliced sprite in nine DrawTexturePro pieces: the border (left, bottom, right, top) keeps its
    /// size, <paramref name="scale"/> window pixels per sprite pixel, all four shrunk alike when the
    /// rectangle is smaller than they are, and the middle stretches. DrawTextureNPatch would do, but
    /// it keeps the border at one window pixel per sprite pixel and shrinks it per axis.
    /// </summary>
    private static void NineSlice(Texture2D tex, Rectangle src, Vector4 border, float scale, Rectangle dst, Color tint)
    {
        var (l, b, r, t) = (border.X * scale, border.Y * scale, border.Z * scale, border.W * scale);
        var k = 1f;
        // With borders of 20 on both sides and a rectangle 30 wide, k becomes 30 / 40 = 0.75 and
        // each border shrinks to 15. The smaller of the two axes' factors applies to both, so
        // corners keep their shape.
        if (l + r > dst.Width && l + r > 0) k = MathF.Min(k, dst.Width / (l + r));
        if (b + t > dst.Height && b + t > 0) k = MathF.Min(k, dst.Height / (b + t));
        Span<float> xs = [dst.X, dst.X + l * k, dst.X + dst.Width - r * k, dst.X + dst.Width];
        Span<float> ys = [dst.Y, dst.Y + t * k, dst.Y + dst.Height - b * k, dst.Y + dst.Height];
        // Cuts in the texture use the border in sprite pixels, without scale or k. Rows run
        // downwards, so the top border (W) comes first and the bottom one (Y) last.
        Span<float> us = [src.X, src.X + border.X, src.X + src.Width - border.Z, src.X + src.Width];
        Span<float> vs = [src.Y, src.Y + border.W, src.Y + src.Height - border.Y, src.Y + src.Height];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            // Skips pieces of no size, such as the middle column when the left and right borders
            // meet.
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            Rl.DrawTexturePro(tex, new Rectangle(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]),
                new Rectangle(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), Vector2.Zero, 0, tint);
        }
    }

    /// <summary>
    /// Tries the font beside the program, then the system's copy, and falls back to raylib's
    /// built-in font if neither file exists.
    /// </summary>
    private static Font LoadFont()
    {
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"), "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" })
        {
            if (!File.Exists(path)) continue;
            // Glyphs are rasterised once at 64 pixels, in raylib's default character set, and
            // scaled to each label's size, hence the smoothing filter.
            var font = Rl.LoadFontEx(path, 64, null, 0);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
        return Rl.GetFontDefault();
    }

    /// <summary>
    /// Gathers renderers that share a mesh and exactly the same colour, as each group becomes one
    /// instanced draw call.
    /// </summary>
    private static Dictionary<(int Mesh, Vector4 Color), Matrix4x4[]> Groups(Snapshot s)
    {
        var lists = new Dictionary<(int, Vector4), List<Matrix4x4>>();
        foreach (var (mesh, color, world) in s.Meshes)
        {
            if (!lists.TryGetValue((mesh, color), out var list)) lists[(mesh, color)] = list = new List<Matrix4x4>();
            // The transpose fits the world matrix to the shader, which multiplies it from the left
            // of a column vector.
            list.Add(Matrix4x4.Transpose(world));
        }
        return lists.ToDictionary(p => p.Key, p => p.Value.ToArray());
    }

    /// <summary>
    /// The game's cylinder: one band of <paramref name="slices"/> quads with two capping fans, diameter
    /// and height 1, centred on its origin (raylib's stock one stands on its base in eight bands).
    /// </summary>
    private static unsafe Mesh Cylinder(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        void Tri(int a, int b, int c) { indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c); }
        // Runs one step past the last slice, repeating the first pair of points to close the ring.
        // Even indices are bottom points, odd ones top points, and both share the outward normal,
        // which shades the side smoothly.
        for (var s = 0; s <= slices; s++)
        {
            var theta = MathF.Tau * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            positions.Add(n * 0.5f - new Vector3(0, 0.5f, 0)); normals.Add(n);
            positions.Add(n * 0.5f + new Vector3(0, 0.5f, 0)); normals.Add(n);
        }
        for (var s = 0; s < slices; s++)
        {
            // Two triangles per slice, wound counter-clockwise seen from outside; slice 0 uses
            // points 0, 1, 2 and 1, 3, 2.
            Tri(s * 2, s * 2 + 1, s * 2 + 2);
            Tri(s * 2 + 1, s * 2 + 3, s * 2 + 2);
        }
        // The caps get points of their own because their normals point straight up or down, unlike
        // those of the side at the same positions.
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            var centre = positions.Count;
            positions.Add(new Vector3(0, y, 0)); normals.Add(normal);
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                positions.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f)); normals.Add(normal);
            }
            for (var s = 0; s < slices; s++)
            {
                // Rim points start right after the centre. The order is swapped for the bottom cap
                // so that both caps face outwards.
                if (y > 0) Tri(centre, centre + s + 2, centre + s + 1);
                else Tri(centre, centre + s + 1, centre + s + 2);
            }
        }
        // With 24 slices this makes 50 side points and 52 cap points, 102 in all, and 96
        // triangles. The counts must be set before the Alloc calls, which size their buffers from
        // them.
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (var i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X; mesh.Vertices[i * 3 + 1] = positions[i].Y; mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X; mesh.Normals[i * 3 + 1] = normals[i].Y; mesh.Normals[i * 3 + 2] = normals[i].Z;
        }
        for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        // Copies the arrays to the graphics card as a static mesh; it cannot be drawn before this.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Adds one textured quad around centre c, with r and u reaching from the centre to its edges.
    /// Corners run top left, bottom left, bottom right, top right, and v grows downwards. Nothing
    /// shows until the batch is flushed.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Color color, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.End();
    }

    private static Color Bytes(Vector3 c) => Bytes(new Vector4(c, 1));

    /// <summary>
    /// Clamping comes before the cast because a byte would wrap: 1.2 gives 306, held at 255 instead
    /// of turning into 50.
    /// </summary>
    private static Color Bytes(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.Y * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.W * 255), 0, 255));
}
