using System.Numerics;
using Raylib_cs;
using EColor = Spellroll.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// The lit, instanced surface shader: ambient light from above and below, one directional light
/// with a soft wrap and a small highlight, glyphs, patterns, and distance fog into the sky colour
/// behind each pixel.
/// </summary>
internal sealed unsafe partial class LitShader : IDisposable
{
    private readonly int _ambient, _lightDir, _lightColor, _viewPos, _skyTop, _skyBottom, _fogRange, _targetHeight;
    private readonly int _glyphRect, _glyphColor, _glyphAxis, _pattern, _patternColor, _unlit;
    private Raylib_cs.Material _material;

    public LitShader()
    {
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        _material = Rl.LoadMaterialDefault();
        if (!IsValid) return;
        // DrawMeshInstanced feeds the per-instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        _material.Shader = shader;
        _ambient = Rl.GetShaderLocation(shader, "ambientColor");
        _lightDir = Rl.GetShaderLocation(shader, "lightDir");
        _lightColor = Rl.GetShaderLocation(shader, "lightColor");
        _viewPos = Rl.GetShaderLocation(shader, "viewPos");
        _skyTop = Rl.GetShaderLocation(shader, "skyTop");
        _skyBottom = Rl.GetShaderLocation(shader, "skyBottom");
        _fogRange = Rl.GetShaderLocation(shader, "fogRange");
        _targetHeight = Rl.GetShaderLocation(shader, "targetHeight");
        _glyphRect = Rl.GetShaderLocation(shader, "glyphRect");
        _glyphColor = Rl.GetShaderLocation(shader, "glyphColor");
        _glyphAxis = Rl.GetShaderLocation(shader, "glyphAxis");
        _pattern = Rl.GetShaderLocation(shader, "pattern");
        _patternColor = Rl.GetShaderLocation(shader, "patternColor");
        _unlit = Rl.GetShaderLocation(shader, "unlit");
    }

    /// <summary>False when the shader did not compile; the renderer then draws flat colours.</summary>
    public bool IsValid { get; }

    public ref Raylib_cs.Material Material => ref _material;

    public void SetFrame(EColor ambient, Vector3 lightDir, Vector3 lightColor, Vector3 viewPos, EColor skyTop, EColor skyBottom, Vector2 fogRange, float targetHeight)
    {
        var s = _material.Shader;
        Rl.SetShaderValue(s, _ambient, Rgb(ambient), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _skyTop, Rgb(skyTop), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _skyBottom, Rgb(skyBottom), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(s, _targetHeight, targetHeight, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the per-batch values; <paramref name="glyphAxis"/> 0 for none, 1 for a plane's top, 2 for a cube's ±z faces.</summary>
    public void SetMaterial(Spellroll.Engine.Material m, Texture2D atlas, Vector4 glyphRect, int glyphAxis)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas;
        if (!IsValid) return;
        var s = _material.Shader;
        Rl.SetShaderValue(s, _glyphRect, glyphRect, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(s, _glyphColor, Rgba(m.GlyphColor), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(s, _glyphAxis, glyphAxis, ShaderUniformDataType.Int);
        Rl.SetShaderValue(s, _pattern, m.Pattern is >= 1 and <= 5 ? m.Pattern : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(s, _patternColor, Rgba(m.PatternColor), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(s, _unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public static Raylib_cs.Color ToBytes(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(EColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (IsValid) Rl.UnloadShader(_material.Shader);
    }
}
