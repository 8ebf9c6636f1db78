using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Reference;

/// <summary>
/// Draws a snapshot the way a small Raylib-cs program would: a gradient sky, one
/// DrawMeshInstanced per mesh and colour with an ambient-plus-one-light shader and distance fog,
/// camera-facing particle quads, DrawTextEx labels with an eight-copy outline, and the canvases as
/// plain rectangles and DrawTextEx text.
/// </summary>
internal static class BareDraw
{
    private const int Warmup = 60;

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

    public static int Run(Snapshot s, int frames, string? screenshot)
    {
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(s.Width, s.Height, "reference");
        Rl.SetTargetFPS(0);
        var font = LoadFont();
        var meshes = new[] { Rl.GenMeshCube(1, 1, 1), Rl.GenMeshSphere(0.5f, 20, 28), Rl.GenMeshPlane(1, 1, 1, 1), Rl.GenMeshCylinder(0.5f, 1, 24) };
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Rl.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "ambientColor"), s.Ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "lightDir"), s.LightDir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "lightColor"), s.LightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "viewPos"), s.ViewPos, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "fogColor"), s.SkyBottom, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "fogRange"), s.FogRange, ShaderUniformDataType.Vec2);
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        var groups = Groups(s);
        var puff = Rl.LoadTextureFromImage(Rl.GenImageGradientRadial(64, 64, 0, Color.White, new Color(255, 255, 255, 0)));
        var right = new Vector3(s.GlView.M11, s.GlView.M12, s.GlView.M13);
        var up = new Vector3(s.GlView.M21, s.GlView.M22, s.GlView.M23);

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
            Rl.DrawRectangleGradientV(0, 0, s.Width, s.Height, Bytes(s.SkyTop), Bytes(s.SkyBottom));
            Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(s.GlProjection);
            Rlgl.SetMatrixModelView(s.GlView);
            // The view mirrors z, which turns the winding around.
            Rlgl.SetCullFace(0);
            foreach (var ((mesh, color), transforms) in groups)
            {
                if (color.W < 1) continue;
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Bytes(color); }
                Rl.DrawMeshInstanced(meshes[mesh], material, transforms, transforms.Length);
            }
            Rlgl.DisableDepthMask();
            foreach (var ((mesh, color), transforms) in groups)
            {
                if (color.W >= 1) continue;
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Bytes(color); }
                Rl.DrawMeshInstanced(meshes[mesh], material, transforms, transforms.Length);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
            // A puff's texture fades out towards its rim, so it is drawn at twice its size; a flake is a small card.
            foreach (var p in s.Particles)
            {
                if (p.Flake) Quad(p.Position, right * p.Size * 0.5f, up * p.Size * 0.3f, Bytes(p.Color), Rlgl.GetTextureIdDefault());
                else Quad(p.Position, right * p.Size, up * p.Size, Bytes(p.Color), puff.Id);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rl.EndMode3D();
            foreach (var l in s.Labels)
            {
                var spacing = l.Pixels * 0.02f;
                var topLeft = l.Centre - Rl.MeasureTextEx(font, l.Text, l.Pixels, spacing) * 0.5f;
                for (var k = 0; k < 8; k++)
                {
                    var offset = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * l.OutlinePixels;
                    if (l.OutlinePixels > 0) Rl.DrawTextEx(font, l.Text, topLeft + offset, l.Pixels, spacing, Bytes(l.Outline));
                }
                Rl.DrawTextEx(font, l.Text, topLeft, l.Pixels, spacing, Bytes(l.Color));
            }
            // The canvases the plain way: rectangles (rounded where the image is) and DrawTextEx with its shadow.
            foreach (var u in s.Ui)
            {
                var rect = new Rectangle(u.Rect.X, u.Rect.Y, u.Rect.Z, u.Rect.W);
                if (u.Text.Length == 0)
                {
                    var roundness = u.Size <= 0 ? 0 : Math.Min(1, 2 * u.Size / Math.Max(1, Math.Min(rect.Width, rect.Height)));
                    if (roundness > 0) Rl.DrawRectangleRounded(rect, roundness, 8, Bytes(u.Color));
                    else Rl.DrawRectangleRec(rect, Bytes(u.Color));
                    continue;
                }
                var px = u.Size;
                var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2) - Rl.MeasureTextEx(font, u.Text, px, px * 0.02f) * 0.5f;
                if (u.Shadow.W > 0) Rl.DrawTextEx(font, u.Text, at + u.ShadowOffset, px, px * 0.02f, Bytes(u.Shadow));
                Rl.DrawTextEx(font, u.Text, at, px, px * 0.02f, Bytes(u.Color));
            }
            if (screenshot is not null && frame == Warmup + frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                Rl.TakeScreenshot(screenshot);
            }
            Rl.EndDrawing();
        }
        clock.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine(FormattableString.Invariant($"reference: {frames} frames, {clock.Elapsed.TotalMilliseconds / frames:F2} ms/frame, {cpu.TotalMilliseconds / frames:F2} ms CPU/frame in all threads, {groups.Count} mesh draw calls for {s.Meshes.Count} renderers, {s.Particles.Count} particles, {s.Labels.Count} labels, {s.Ui.Count} canvas items"));
        Rl.CloseWindow();
        return 0;
    }

    private static Font LoadFont()
    {
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"), "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" })
        {
            if (!File.Exists(path)) continue;
            var font = Rl.LoadFontEx(path, 64, null, 0);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
        return Rl.GetFontDefault();
    }

    private static Dictionary<(int Mesh, Vector4 Color), Matrix4x4[]> Groups(Snapshot s)
    {
        var lists = new Dictionary<(int, Vector4), List<Matrix4x4>>();
        foreach (var (mesh, color, world) in s.Meshes)
        {
            if (!lists.TryGetValue((mesh, color), out var list)) lists[(mesh, color)] = list = new List<Matrix4x4>();
            // raylib's cylinder stands on its base; the scene's is centred on its origin.
            var local = mesh == 3 ? Matrix4x4.CreateTranslation(0, -0.5f, 0) * world : world;
            list.Add(Matrix4x4.Transpose(local));
        }
        return lists.ToDictionary(p => p.Key, p => p.Value.ToArray());
    }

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

    private static Color Bytes(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.Y * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.W * 255), 0, 255));
}
