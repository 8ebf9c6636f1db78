using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EColor = Spellroll.Engine.Rendering.Color;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// The lit, instanced surface shader: ambient light from above and below, one directional light
/// with a soft wrap and a small highlight, glyphs, patterns, and distance fog into the sky colour
/// behind each pixel. Material values come in per instance (<see cref="InstanceData"/>).
/// </summary>
internal sealed partial class LitShader : IDisposable
{
    /// <summary>Attribute locations fixed in the vertex shader: five vec4s, then the model matrix.</summary>
    public const uint FirstInstanceAttribute = 3;
    public const uint TransformAttribute = 8;

    /// <summary>Pattern numbers run 1 to 5; 0 is none.</summary>
    public const int Patterns = 6;

    /// <summary>Glyph axes: 0 for none, 1 for a plane's top face, 2 for a cube's ±z faces.</summary>
    public const int GlyphAxes = 3;

    private readonly Program?[] _programs = new Program?[Patterns * GlyphAxes * 2];
    private readonly Program _plain;
    private Matrix4x4 _mvp;
    private Vector3 _ambient, _lightDir, _lightColor, _viewPos, _skyTop, _skyBottom;
    private Vector2 _fogRange;
    private float _targetHeight;
    private int _frame;

    public LitShader()
    {
        _plain = new Program(0, 0, false);
        _programs[0] = _plain;
        IsValid = _plain.IsValid;
    }

    /// <summary>False when the shader did not compile; the renderer then draws flat colours.</summary>
    public bool IsValid { get; }

    /// <summary>Keeps the values shared by the whole frame, for every program the frame binds.</summary>
    public void Begin(Matrix4x4 mvp, EColor ambient, Vector3 lightDir, Vector3 lightColor, Vector3 viewPos, EColor skyTop, EColor skyBottom, Vector2 fogRange, float targetHeight)
    {
        _frame++;
        (_mvp, _ambient, _lightDir, _lightColor, _viewPos) = (mvp, Rgb(ambient), SafeNormalize(lightDir), lightColor, viewPos);
        (_skyTop, _skyBottom, _fogRange, _targetHeight) = (Rgb(skyTop), Rgb(skyBottom), fogRange, targetHeight);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    /// <summary>
    /// Binds the program for <paramref name="pattern"/> with glyphs along <paramref name="glyphAxis"/>
    /// (see <see cref="GlyphAxes"/>), the glyph <paramref name="outlined"/> or not, built the first
    /// time the combination shows; the plain one where it does not compile.
    /// </summary>
    public void Use(int pattern, int glyphAxis, bool outlined)
    {
        outlined &= glyphAxis > 0;
        var program = _programs[(pattern * GlyphAxes + glyphAxis) * 2 + (outlined ? 1 : 0)] ??= new Program(pattern, glyphAxis, outlined);
        if (!program.IsValid) program = _plain;
        Rlgl.EnableShader(program.Id);
        if (program.Frame != _frame)
        {
            program.Frame = _frame;
            program.Set(_mvp, _ambient, _lightDir, _lightColor, _viewPos, _skyTop, _skyBottom, _fogRange, _targetHeight);
        }
    }

    /// <summary>One compiled pattern of the shader and where its uniforms are.</summary>
    private sealed class Program : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _mvp, _ambient, _lightDir, _lightColor, _viewPos, _skyTop, _skyBottom, _fogRange, _targetHeight, _texture;

        public Program(int pattern, int glyphAxis, bool outlined)
        {
            _shader = Rl.LoadShaderFromMemory(VertexSource, $"#version 330\n#define PATTERN {pattern}\n#define GLYPH_AXIS {glyphAxis}\n#define GLYPH_OUTLINE {(outlined ? 1 : 0)}\n{FragmentSource}");
            IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
            if (!IsValid) return;
            _mvp = Rl.GetShaderLocation(_shader, "mvp");
            _ambient = Rl.GetShaderLocation(_shader, "ambientColor");
            _lightDir = Rl.GetShaderLocation(_shader, "lightDir");
            _lightColor = Rl.GetShaderLocation(_shader, "lightColor");
            _viewPos = Rl.GetShaderLocation(_shader, "viewPos");
            _skyTop = Rl.GetShaderLocation(_shader, "skyTop");
            _skyBottom = Rl.GetShaderLocation(_shader, "skyBottom");
            _fogRange = Rl.GetShaderLocation(_shader, "fogRange");
            _targetHeight = Rl.GetShaderLocation(_shader, "targetHeight");
            _texture = Rl.GetShaderLocation(_shader, "texture0");
        }

        public bool IsValid { get; }
        public uint Id => _shader.Id;

        /// <summary>The frame whose values the uniforms hold.</summary>
        public int Frame { get; set; }

        public unsafe void Set(Matrix4x4 mvp, Vector3 ambient, Vector3 lightDir, Vector3 lightColor, Vector3 viewPos, Vector3 skyTop, Vector3 skyBottom, Vector2 fogRange, float targetHeight)
        {
            Rlgl.SetUniformMatrix(_mvp, mvp);
            Vec3(_ambient, ambient);
            Vec3(_lightDir, lightDir);
            Vec3(_lightColor, lightColor);
            Vec3(_viewPos, viewPos);
            Vec3(_skyTop, skyTop);
            Vec3(_skyBottom, skyBottom);
            Rlgl.SetUniform(_fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
            Rlgl.SetUniform(_targetHeight, &targetHeight, (int)ShaderUniformDataType.Float, 1);
            var unit = 0;
            Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        public void Dispose()
        {
            if (IsValid) Rl.UnloadShader(_shader);
        }
    }

    private static unsafe void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public static Raylib_cs.Color ToBytes(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public static Vector4 Rgba(EColor c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
    }
}
