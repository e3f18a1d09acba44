/*
 * Builds the three shapes by feeding vertices and faces with outward normals into a fresh
 * MeshBuilder per call, so the methods share no state. TankPartLibrary calls each once and keeps
 * the result, and TankModelBuilder stretches those meshes into hulls, barrels and beacons. Its
 * offsets count on a half extent of 0.5 about the origin, so resizing or shifting a shape here
 * would misplace the parts built from it.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// Unit primitives centred on the origin, sized by their object's scale: a cube of side 1, a
/// cylinder of diameter 1 and length 1 along y (barrels point forward, +y), a sphere of
/// diameter 1. Flat faces keep their own vertices so the edges of a hull read crisply.
/// </summary>
internal static class TankMeshes
{
    public static Mesh Cube()
    {
        var draft = new MeshBuilder();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // As n and u are perpendicular unit vectors, v is one too, and u × v gives n back: for
            // n = +X, u = +Y and v = +Z. So a, b, c, d run counter-clockwise seen from outside.
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            int a = draft.AddVertex(centre - u * 0.5f - v * 0.5f, n, new Vector2(0f, 0f));
            int b = draft.AddVertex(centre + u * 0.5f - v * 0.5f, n, new Vector2(1f, 0f));
            int c = draft.AddVertex(centre + u * 0.5f + v * 0.5f, n, new Vector2(1f, 1f));
            int d = draft.AddVertex(centre - u * 0.5f + v * 0.5f, n, new Vector2(0f, 1f));
            draft.AddQuad(a, b, c, d, n);
        }
        return draft.ToMesh("tank-cube");
    }

    /// <summary>
    /// Needs at least 3 segments to enclose a volume. The default 12 gives 48 side vertices and 13
    /// per cap, 74 in all.
    /// </summary>
    public static Mesh Cylinder(int segments = 12)
    {
        var draft = new MeshBuilder();
        // Side: smooth normals round the axis.
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            float s0 = (float)i / segments;
            float s1 = (float)(i + 1) / segments;
            int p = draft.AddVertex(n0 * 0.5f - Vector3.UnitY * 0.5f, n0, new Vector2(s0, 0f));
            int q = draft.AddVertex(n1 * 0.5f - Vector3.UnitY * 0.5f, n1, new Vector2(s1, 0f));
            int r = draft.AddVertex(n1 * 0.5f + Vector3.UnitY * 0.5f, n1, new Vector2(s1, 1f));
            int s = draft.AddVertex(n0 * 0.5f + Vector3.UnitY * 0.5f, n0, new Vector2(s0, 1f));
            // Neighbouring quads repeat the vertices on their shared edge with equal normals,
            // which keeps the shading smooth. The sum n0 + n1 points out through the middle of the
            // quad and is not unit length.
            draft.AddQuad(p, q, r, s, n0 + n1);
        }
        // Caps: a fan round a centre vertex at each end.
        foreach (float end in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            var n = new Vector3(0f, MathF.Sign(end), 0f);
            int centre = draft.AddVertex(new Vector3(0f, end, 0f), n, new Vector2(0.5f, 0.5f));
            int first = -1, previous = -1;
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var rim = new Vector3(MathF.Cos(a) * 0.5f, end, MathF.Sin(a) * 0.5f);
                // The rim offset lies within ±0.5, so adding 0.5 fits the cap as a circle inside
                // the 0 to 1 texture square.
                int current = draft.AddVertex(rim, n, new Vector2(0.5f + rim.X, 0.5f + rim.Z));
                if (previous >= 0) draft.AddTriangle(centre, previous, current, n);
                else first = current;
                previous = current;
            }
            // The loop draws one triangle fewer than there are segments; this one joins the last
            // rim vertex to the first.
            draft.AddTriangle(centre, previous, first, n);
        }
        return draft.ToMesh("tank-cylinder");
    }

    public static Mesh Sphere(int rings = 8, int segments = 12)
    {
        var draft = new MeshBuilder();
        // The extra column repeats the first one's positions with u = 1 instead of 0, so the
        // texture does not run backwards across the seam. The defaults give 9 × 13 = 117 vertices.
        var grid = new int[rings + 1, segments + 1];
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int seg = 0; seg <= segments; seg++)
            {
                float azimuth = MathF.Tau * seg / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                grid[ring, seg] = draft.AddVertex(n * 0.5f, n, new Vector2((float)seg / segments, (float)ring / rings));
            }
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int seg = 0; seg < segments; seg++)
            {
                // Ring 0 is the +y pole, where a and b coincide; in the last ring c and d do.
                int a = grid[ring, seg], b = grid[ring, seg + 1], c = grid[ring + 1, seg + 1], d = grid[ring + 1, seg];
                float polar = MathF.PI * (ring + 0.5f) / rings;
                float azimuth = MathF.Tau * (seg + 0.5f) / segments;
                // The direction through the middle of the cell, half a step on in both angles:
                // 11.25° and 15° for the first cell by default.
                var outward = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                // The rings at the poles collapse to a point: one triangle each.
                if (ring == 0) draft.AddTriangle(a, c, d, outward);
                else if (ring == rings - 1) draft.AddTriangle(a, b, c, outward);
                else draft.AddQuad(a, b, c, d, outward);
            }
        }
        return draft.ToMesh("tank-sphere");
    }
}
