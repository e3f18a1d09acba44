using System.Numerics;
using Raylib_cs;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// The widget layer's quads of one frame, written down before they go out, so that each widget's
/// share can be told apart from the last frame's (<see cref="Hash"/>, <see cref="Bounds"/>) and
/// only the widgets that must be drawn again go out (<see cref="Draw"/>). Quads keep Raylib's
/// corner order: top-left, bottom-left, bottom-right, top-right, in the screen's units (y down).
/// </summary>
/// <remarks>PERF: writing, hashing and drawing allocate nothing once the buffer is large enough.</remarks>
sealed class WidgetQuads
{
    struct Quad
    {
        public Vector2 P0, P1, P2, P3;
        public Vector2 T0, T1, T2, T3;
        public Color Tint;
        public uint Texture;
    }

    Quad[] _quads = new Quad[1024];
    Quad _open;
    int _corner;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Starts quads of this texture and tint; four <see cref="Corner"/> calls make each.</summary>
    public void Begin(uint texture, Color tint)
    {
        _open.Texture = texture;
        _open.Tint = tint;
        _corner = 0;
    }

    public void Corner(float u, float v, float x, float y)
    {
        var p = new Vector2(x, y);
        var t = new Vector2(u, v);
        switch (_corner)
        {
            case 0: _open.P0 = p; _open.T0 = t; break;
            case 1: _open.P1 = p; _open.T1 = t; break;
            case 2: _open.P2 = p; _open.T2 = t; break;
            default: _open.P3 = p; _open.T3 = t; break;
        }
        if (++_corner < 4) return;
        _corner = 0;
        if (Count == _quads.Length) Array.Resize(ref _quads, Count * 2);
        _quads[Count++] = _open;
    }

    /// <summary>What quads from..to-1 draw, as one number: the same number, the same pixels (with <paramref name="seed"/> for what they read).</summary>
    public ulong Hash(int from, int to, long seed)
    {
        ulong h = 14695981039346656037UL ^ (ulong)seed;
        for (int i = from; i < to; i++)
        {
            ref var q = ref _quads[i];
            h = Mix(h, q.P0); h = Mix(h, q.P1); h = Mix(h, q.P2); h = Mix(h, q.P3);
            h = Mix(h, q.T0); h = Mix(h, q.T1); h = Mix(h, q.T2); h = Mix(h, q.T3);
            h = (h ^ ((ulong)q.Texture << 32 | (uint)(q.Tint.R | q.Tint.G << 8 | q.Tint.B << 16 | q.Tint.A << 24))) * 1099511628211UL;
        }
        return h;
    }

    static ulong Mix(ulong h, Vector2 v) =>
        (h ^ ((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32 | BitConverter.SingleToUInt32Bits(v.Y))) * 1099511628211UL;

    /// <summary>The box round quads from..to-1, in the screen's units; false when there are none.</summary>
    public bool Bounds(int from, int to, out float left, out float top, out float right, out float bottom)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = from; i < to; i++)
        {
            ref var q = ref _quads[i];
            min = Vector2.Min(Vector2.Min(Vector2.Min(min, q.P0), Vector2.Min(q.P1, q.P2)), q.P3);
            max = Vector2.Max(Vector2.Max(Vector2.Max(max, q.P0), Vector2.Max(q.P1, q.P2)), q.P3);
        }
        (left, top, right, bottom) = (min.X, min.Y, max.X, max.Y);
        return to > from;
    }

    /// <summary>Sends quads from..to-1 to Raylib's batch; quads of one texture in a row stay one draw.</summary>
    public void Draw(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref var q = ref _quads[i];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A);
            Rlgl.TexCoord2f(q.T0.X, q.T0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.T1.X, q.T1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.TexCoord2f(q.T2.X, q.T2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.T3.X, q.T3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.End();
        }
    }
}
