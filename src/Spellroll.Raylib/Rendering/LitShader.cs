using System.Numerics;
using Raylib_cs;
using EColor = Spellroll.Engine.Color;
using Rl = Raylib_cs.Raylib;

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

    private readonly Shader _shader;
    private readonly int _mvp, _ambient, _lightDir, _lightColor, _viewPos, _skyTop, _skyBottom, _fogRange, _targetHeight, _glyphAxis, _texture;

    public LitShader()
    {
        _shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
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
        _glyphAxis = Rl.GetShaderLocation(_shader, "glyphAxis");
        _texture = Rl.GetShaderLocation(_shader, "texture0");
    }

    /// <summary>False when the shader did not compile; the renderer then draws flat colours.</summary>
    public bool IsValid { get; }

    public uint Id => _shader.Id;

    /// <summary>Binds the shader and sets the values shared by the whole frame.</summary>
    public unsafe void Begin(Matrix4x4 mvp, EColor ambient, Vector3 lightDir, Vector3 lightColor, Vector3 viewPos, EColor skyTop, EColor skyBottom, Vector2 fogRange, float targetHeight)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        Vec3(_ambient, Rgb(ambient));
        Vec3(_lightDir, lightDir);
        Vec3(_lightColor, lightColor);
        Vec3(_viewPos, viewPos);
        Vec3(_skyTop, Rgb(skyTop));
        Vec3(_skyBottom, Rgb(skyBottom));
        Rlgl.SetUniform(_fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(_targetHeight, &targetHeight, (int)ShaderUniformDataType.Float, 1);
        var unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>0 for no glyphs, 1 for a plane's top face, 2 for a cube's ±z faces.</summary>
    public unsafe void SetGlyphAxis(int axis) => Rlgl.SetUniform(_glyphAxis, &axis, (int)ShaderUniformDataType.Int, 1);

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
        if (IsValid) Rl.UnloadShader(_shader);
    }
}
