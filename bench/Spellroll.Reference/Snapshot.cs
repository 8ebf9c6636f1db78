using System.Numerics;

namespace Spellroll.Reference;

/// <summary>One frame's picture in plain numbers: what the bare program needs and nothing of the engine.</summary>
public sealed class Snapshot
{
    public int Width, Height;
    public Vector3 SkyTop, SkyBottom, Ambient, LightDir, LightColor, ViewPos;
    public Vector2 FogRange;
    public Matrix4x4 GlView, GlProjection;
    public List<(int Mesh, Vector4 Color, Matrix4x4 World)> Meshes = new();
    public List<(string Text, Vector2 Centre, float Pixels, Vector4 Color, Vector4 Outline, float OutlinePixels)> Labels = new();
    public List<(Vector3 Position, float Size, Vector4 Color, bool Flake)> Particles = new();

    /// <summary>The canvases' images and labels in drawing order: screen rectangle, colour, corner radius or font pixels, text (empty for an image), shadow colour and offset.</summary>
    public List<(Vector4 Rect, Vector4 Color, float Size, string Text, Vector4 Shadow, Vector2 ShadowOffset)> Ui = new();

    /// <summary>
    /// Per entry of <see cref="Ui"/>, the sprite an image draws: its texture file under the content folder
    /// (empty for a flat shape), the region in that file's pixels (x, y, w, h), the nine-slice border
    /// (left, bottom, right, top; zero when drawn stretched) and the window pixels one of its pixels covers
    /// (the canvas's scale: a border keeps its size in canvas units), the screen rectangle the drawing is cut to
    /// (a bar's fill or a mask; zero size when uncut); for a label its alignment in its rectangle
    /// (column + 3 × row, left/top = 0, as the engine numbers it).
    /// </summary>
    public List<(string Texture, Vector4 Source, Vector4 Border, float BorderScale, Vector4 Clip, int Align)> Sprites = new();

    /// <summary>Writes frames in order: their count, then each.</summary>
    public static void WriteAll(string path, IReadOnlyList<Snapshot> frames)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(frames.Count);
        foreach (var f in frames) f.Write(w);
    }

    public static List<Snapshot> ReadAll(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var frames = new List<Snapshot>();
        for (var n = r.ReadInt32(); n > 0; n--) frames.Add(Read(r));
        return frames;
    }

    private void Write(BinaryWriter w)
    {
        w.Write(Width); w.Write(Height);
        foreach (var v in new[] { SkyTop, SkyBottom, Ambient, LightDir, LightColor, ViewPos }) V3(w, v);
        w.Write(FogRange.X); w.Write(FogRange.Y);
        M(w, GlView); M(w, GlProjection);
        w.Write(Meshes.Count);
        foreach (var (mesh, color, world) in Meshes) { w.Write(mesh); V4(w, color); M(w, world); }
        w.Write(Labels.Count);
        foreach (var l in Labels) { w.Write(l.Text); w.Write(l.Centre.X); w.Write(l.Centre.Y); w.Write(l.Pixels); V4(w, l.Color); V4(w, l.Outline); w.Write(l.OutlinePixels); }
        w.Write(Particles.Count);
        foreach (var p in Particles) { V3(w, p.Position); w.Write(p.Size); V4(w, p.Color); w.Write(p.Flake); }
        w.Write(Ui.Count);
        foreach (var u in Ui) { V4(w, u.Rect); V4(w, u.Color); w.Write(u.Size); w.Write(u.Text); V4(w, u.Shadow); w.Write(u.ShadowOffset.X); w.Write(u.ShadowOffset.Y); }
        foreach (var p in Sprites) { w.Write(p.Texture); V4(w, p.Source); V4(w, p.Border); w.Write(p.BorderScale); V4(w, p.Clip); w.Write(p.Align); }
    }

    private static Snapshot Read(BinaryReader r)
    {
        var s = new Snapshot { Width = r.ReadInt32(), Height = r.ReadInt32() };
        s.SkyTop = V3(r); s.SkyBottom = V3(r); s.Ambient = V3(r); s.LightDir = V3(r); s.LightColor = V3(r); s.ViewPos = V3(r);
        s.FogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
        s.GlView = M(r); s.GlProjection = M(r);
        for (var n = r.ReadInt32(); n > 0; n--) s.Meshes.Add((r.ReadInt32(), V4(r), M(r)));
        for (var n = r.ReadInt32(); n > 0; n--) s.Labels.Add((r.ReadString(), new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), V4(r), V4(r), r.ReadSingle()));
        for (var n = r.ReadInt32(); n > 0; n--) s.Particles.Add((V3(r), r.ReadSingle(), V4(r), r.ReadBoolean()));
        for (var n = r.ReadInt32(); n > 0; n--) s.Ui.Add((V4(r), V4(r), r.ReadSingle(), r.ReadString(), V4(r), new Vector2(r.ReadSingle(), r.ReadSingle())));
        for (var n = s.Ui.Count; n > 0; n--) s.Sprites.Add((r.ReadString(), V4(r), V4(r), r.ReadSingle(), V4(r), r.ReadInt32()));
        return s;
    }

    private static void V3(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void V4(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    private static void M(BinaryWriter w, Matrix4x4 m) { for (var i = 0; i < 16; i++) w.Write(m[i / 4, i % 4]); }
    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 M(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (var i = 0; i < 16; i++) m[i / 4, i % 4] = r.ReadSingle();
        return m;
    }
}
