using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// Shapes for the battlefield's meshes. Heights run between two z values: a block stands from
/// z = 0 to a negative z (towards the camera); the top face is the one at <c>zTop</c> and faces
/// away from <c>zBottom</c>. Bottom faces are left out, as nothing ever sees under the floor.
/// </summary>
public static class MeshFactory
{
    /// <summary>A one-quad mesh at depth <paramref name="z"/> facing the camera (-z), centred on the origin.</summary>
    public static Mesh Quad(string name, Vector2 size, float z, UvRect uv)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.AddQuad(
            new Vector3(-h.X, -h.Y, z), new Vector3(h.X, -h.Y, z), new Vector3(h.X, h.Y, z), new Vector3(-h.X, h.Y, z),
            -Vector3.UnitZ, uv.At(0, 0), uv.At(1, 0), uv.At(1, 1), uv.At(0, 1));
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat frame: a rectangle of <paramref name="size"/> with a hole of <paramref name="hole"/>
    /// in its middle (a plain quad when the hole is empty), facing -z, as four strips.
    /// </summary>
    public static Mesh Frame(string name, Vector2 size, Vector2 hole, float z)
    {
        if (hole.X <= 0f || hole.Y <= 0f) return Quad(name, size, z, UvRect.Full);
        var b = new MeshBuilder();
        var o = size * 0.5f;
        var i = Vector2.Min(hole, size) * 0.5f;
        void Strip(float x0, float y0, float x1, float y1) => b.AddQuad(
            new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z),
            -Vector3.UnitZ, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Strip(-o.X, -o.Y, o.X, -i.Y);
        Strip(-o.X, i.Y, o.X, o.Y);
        Strip(-o.X, -i.Y, -i.X, i.Y);
        Strip(i.X, -i.Y, o.X, i.Y);
        return b.ToMesh(name);
    }

    /// <summary>An upright box with a top and four sides.</summary>
    public static void AddBox(MeshBuilder b, Vector2 centre, Vector2 size, float zBottom, float zTop, UvRect top, UvRect side) =>
        AddBevelledBox(b, centre, size, zBottom, zTop, 0f, top, side);

    /// <summary>
    /// An upright box whose top edges are cut off by <paramref name="bevel"/>: the top face is
    /// inset by it and slanted faces join it to the sides, so lit blocks show a bright rim.
    /// </summary>
    public static void AddBevelledBox(MeshBuilder b, Vector2 centre, Vector2 size, float zBottom, float zTop, float bevel, UvRect top, UvRect side)
    {
        float up = MathF.Sign(zTop - zBottom);
        var topNormal = new Vector3(0f, 0f, up);
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(MathF.Min(h.X, h.Y), MathF.Abs(zTop - zBottom)) * 0.95f);
        float zRim = zTop - up * bevel;
        float x0 = centre.X - h.X, x1 = centre.X + h.X, y0 = centre.Y - h.Y, y1 = centre.Y + h.Y;
        float ix0 = x0 + bevel, ix1 = x1 - bevel, iy0 = y0 + bevel, iy1 = y1 - bevel;
        // The top maps the inset square onto the whole picture, so borders painted in it stay visible.
        b.AddQuad(
            new Vector3(ix0, iy0, zTop), new Vector3(ix1, iy0, zTop), new Vector3(ix1, iy1, zTop), new Vector3(ix0, iy1, zTop),
            topNormal, top.At(0, 0), top.At(1, 0), top.At(1, 1), top.At(0, 1));
        // Sides: south, east, north, west; u runs along the edge, v from bottom to rim.
        Span<Vector2> outer = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
        Span<Vector2> inner = [new(ix0, iy0), new(ix1, iy0), new(ix1, iy1), new(ix0, iy1)];
        float height = MathF.Abs(zTop - zBottom);
        float rimFraction = height > 0f ? MathF.Abs(zRim - zBottom) / height : 1f;
        for (int i = 0; i < 4; i++)
        {
            var p = outer[i];
            var q = outer[(i + 1) % 4];
            var mid = (p + q) * 0.5f - centre;
            var outwards = Vector3.Normalize(new Vector3(MathF.Abs(mid.X) > MathF.Abs(mid.Y) ? MathF.Sign(mid.X) : 0f, MathF.Abs(mid.Y) >= MathF.Abs(mid.X) ? MathF.Sign(mid.Y) : 0f, 0f));
            b.AddQuad(
                new Vector3(p, zBottom), new Vector3(q, zBottom), new Vector3(q, zRim), new Vector3(p, zRim),
                outwards, side.At(0, 0), side.At(1, 0), side.At(1, rimFraction), side.At(0, rimFraction));
            if (bevel <= 0f) continue;
            var pi = inner[i];
            var qi = inner[(i + 1) % 4];
            b.AddQuadFacing(
                new Vector3(p, zRim), new Vector3(q, zRim), new Vector3(qi, zTop), new Vector3(pi, zTop),
                outwards + topNormal, side.At(0, rimFraction), side.At(1, rimFraction), side.At(1, 1), side.At(0, 1));
        }
    }

    /// <summary>An upright cylinder of <paramref name="segments"/> sides with a flat top (a prism for few segments).</summary>
    public static void AddCylinder(MeshBuilder b, Vector2 centre, float radius, float zBottom, float zTop, int segments, UvRect side, UvRect cap, bool smooth = true)
    {
        float up = MathF.Sign(zTop - zBottom);
        var topNormal = new Vector3(0f, 0f, up);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var p0 = centre + d0 * radius;
            var p1 = centre + d1 * radius;
            var flat = Vector3.Normalize(new Vector3(d0 + d1, 0f));
            var n0 = smooth ? new Vector3(d0, 0f) : flat;
            var n1 = smooth ? new Vector3(d1, 0f) : flat;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            int a = b.AddVertex(new Vector3(p0, zBottom), n0, side.At(u0, 0));
            int c = b.AddVertex(new Vector3(p1, zBottom), n1, side.At(u1, 0));
            int e = b.AddVertex(new Vector3(p1, zTop), n1, side.At(u1, 1));
            int f = b.AddVertex(new Vector3(p0, zTop), n0, side.At(u0, 1));
            b.AddTriangle(a, c, e, flat);
            b.AddTriangle(a, e, f, flat);
            int m = b.AddVertex(new Vector3(centre, zTop), topNormal, cap.At(0.5f, 0.5f));
            int g = b.AddVertex(new Vector3(p0, zTop), topNormal, cap.At(0.5f + d0.X * 0.5f, 0.5f + d0.Y * 0.5f));
            int k = b.AddVertex(new Vector3(p1, zTop), topNormal, cap.At(0.5f + d1.X * 0.5f, 0.5f + d1.Y * 0.5f));
            b.AddTriangle(m, g, k, topNormal);
        }
    }

    /// <summary>A flat star of <paramref name="points"/> points, extruded between the two depths, one point along +y.</summary>
    public static void AddStar(MeshBuilder b, Vector2 centre, float outerRadius, float innerRadius, float zBottom, float zTop, int points, UvRect uv)
    {
        float up = MathF.Sign(zTop - zBottom);
        var topNormal = new Vector3(0f, 0f, up);
        int corners = points * 2;
        Span<Vector2> rim = stackalloc Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float angle = MathF.PI * 0.5f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            rim[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        var mid = uv.At(0.5f, 0.5f);
        for (int i = 0; i < corners; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % corners];
            int m = b.AddVertex(new Vector3(centre, zTop), topNormal, mid);
            int g = b.AddVertex(new Vector3(p, zTop), topNormal, mid);
            int k = b.AddVertex(new Vector3(q, zTop), topNormal, mid);
            b.AddTriangle(m, g, k, topNormal);
            var edge = q - p;
            var outwards = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            if (Vector2.Dot(new Vector2(outwards.X, outwards.Y), (p + q) * 0.5f - centre) < 0f) outwards = -outwards;
            b.AddQuad(new Vector3(p, zBottom), new Vector3(q, zBottom), new Vector3(q, zTop), new Vector3(p, zTop), outwards, mid, mid, mid, mid);
        }
    }
}
