using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Spellroll.Raylib.Ui;

/// <summary>
/// Textured quads in window pixels, recorded before they are drawn, so that an image can be
/// drawn as it is or compared with what it drew last frame. Grows and is reused; allocates
/// nothing once it is large enough.
/// </summary>
internal sealed class QuadList
{
    private Quad[] _quads = new Quad[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Corners in drawing order (top left, bottom left, bottom right, top right on an unrotated quad), each with its texture coordinate.</summary>
    public void Add(uint texture, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, Count * 2);
        _quads[Count++] = new Quad(texture, p0, t0, p1, t1, p2, t2, p3, t3);
    }

    public ReadOnlySpan<Quad> Range(int start, int count) => _quads.AsSpan(start, count);

    /// <summary>Draws quads <paramref name="start"/> to <paramref name="start"/> + <paramref name="count"/> in one colour through raylib's batch.</summary>
    public void Draw(int start, int count, RColor c)
    {
        foreach (ref readonly var q in Range(start, count)) q.Draw(c, Vector2.Zero);
    }

    /// <summary>True when both runs hold the same quads, bit for bit.</summary>
    public static bool Same(ReadOnlySpan<Quad> a, ReadOnlySpan<Quad> b) =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Quad(uint Texture, Vector2 P0, Vector2 T0, Vector2 P1, Vector2 T1, Vector2 P2, Vector2 T2, Vector2 P3, Vector2 T3)
    {
        /// <summary>Draws the quad moved by <paramref name="offset"/> pixels.</summary>
        public void Draw(RColor c, Vector2 offset)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(Texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(T0.X, T0.Y); Rlgl.Vertex2f(P0.X + offset.X, P0.Y + offset.Y);
            Rlgl.TexCoord2f(T1.X, T1.Y); Rlgl.Vertex2f(P1.X + offset.X, P1.Y + offset.Y);
            Rlgl.TexCoord2f(T2.X, T2.Y); Rlgl.Vertex2f(P2.X + offset.X, P2.Y + offset.Y);
            Rlgl.TexCoord2f(T3.X, T3.Y); Rlgl.Vertex2f(P3.X + offset.X, P3.Y + offset.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        public Vector2 Min => Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));
        public Vector2 Max => Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));
    }
}
