using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// Meshes of the glowing effects, in the battlefield's axes (flat shapes lie in the x-y plane and
/// face the camera, −z). Their softness is in the vertex alphas, which the additive materials
/// turn into brightness, so none of them needs a texture.
/// </summary>
internal static class EffectMeshes
{
    /// <summary>
    /// Flat rings, each soft at both edges and brightest in its middle, at depth <paramref name="z"/>.
    /// Each ring is (inner radius, outer radius, brightness 0..1).
    /// </summary>
    public static Mesh Rings(string name, float z, int segments, params ReadOnlySpan<(float Inner, float Outer, float Alpha)> rings)
    {
        var b = new MeshBuilder();
        var facing = -Vector3.UnitZ;
        foreach (var (inner, outer, alpha) in rings)
        {
            float middle = (inner + outer) * 0.5f;
            int first = b.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float angle = MathF.Tau * i / segments;
                var d = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                var depth = new Vector3(0f, 0f, z);
                float u = (float)i / segments;
                b.CurrentColor = Color.White.WithAlpha(0f);
                b.AddVertex(d * inner + depth, facing, new Vector2(u, 0f));
                b.CurrentColor = Color.White.WithAlpha(alpha);
                b.AddVertex(d * middle + depth, facing, new Vector2(u, 0.5f));
                b.CurrentColor = Color.White.WithAlpha(0f);
                b.AddVertex(d * outer + depth, facing, new Vector2(u, 1f));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = first + i * 3, n = a + 3;
                for (int k = 0; k < 2; k++)
                {
                    b.AddTriangle(a + k, n + k, n + k + 1, facing);
                    b.AddTriangle(a + k, n + k + 1, a + k + 1, facing);
                }
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> that is faint where it faces the camera and bright at
    /// its rim, with a faint cell pattern that a slow spin turns into a shimmer.
    /// </summary>
    public static Mesh RimSphere(string name, float radius, int rings, int segments)
    {
        var b = new MeshBuilder();
        var grid = new int[rings + 1, segments + 1];
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int seg = 0; seg <= segments; seg++)
            {
                float azimuth = MathF.Tau * seg / segments;
                // The pole axis is z, the camera's axis: the rim is round the equator.
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar));
                float rim = 1f - MathF.Abs(n.Z);
                float cells = 0.8f + 0.2f * MathF.Sin(azimuth * 6f) * MathF.Sin(polar * 5f);
                b.CurrentColor = Color.White.WithAlpha(Shade.Clamp01((0.12f + 0.88f * rim * rim * rim) * cells));
                grid[ring, seg] = b.AddVertex(n * radius, n, new Vector2((float)seg / segments, (float)ring / rings));
            }
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int seg = 0; seg < segments; seg++)
            {
                int a = grid[ring, seg], c = grid[ring, seg + 1], e = grid[ring + 1, seg + 1], f = grid[ring + 1, seg];
                float polar = MathF.PI * (ring + 0.5f) / rings;
                float azimuth = MathF.Tau * (seg + 0.5f) / segments;
                var outward = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar));
                if (ring > 0) b.AddTriangle(a, c, e, outward);
                if (ring < rings - 1) b.AddTriangle(a, e, f, outward);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat bar of <paramref name="width"/> along x and <paramref name="height"/> along y, soft
    /// along its long edges and at its ends, at depth <paramref name="z"/>: one of the two halves
    /// of the upgrade sweep.
    /// </summary>
    public static Mesh GlowBar(string name, float width, float height, float z)
    {
        var b = new MeshBuilder();
        var facing = -Vector3.UnitZ;
        ReadOnlySpan<float> xs = [-0.5f, -0.38f, 0.38f, 0.5f];
        ReadOnlySpan<float> xAlpha = [0f, 1f, 1f, 0f];
        ReadOnlySpan<float> ys = [-0.5f, 0f, 0.5f];
        ReadOnlySpan<float> yAlpha = [0f, 1f, 0f];
        var index = new int[xs.Length, ys.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            for (int j = 0; j < ys.Length; j++)
            {
                b.CurrentColor = Color.White.WithAlpha(xAlpha[i] * yAlpha[j]);
                index[i, j] = b.AddVertex(new Vector3(xs[i] * width, ys[j] * height, z), facing, new Vector2(xs[i] + 0.5f, ys[j] + 0.5f));
            }
        }
        for (int i = 0; i < xs.Length - 1; i++)
        {
            for (int j = 0; j < ys.Length - 1; j++)
            {
                b.AddTriangle(index[i, j], index[i + 1, j], index[i + 1, j + 1], facing);
                b.AddTriangle(index[i, j], index[i + 1, j + 1], index[i, j + 1], facing);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A beam along +z from 0 to <paramref name="length"/>: <paramref name="planes"/> crossed,
    /// two-sided strips of <paramref name="width"/>, soft at their edges, so it reads as a round
    /// shaft of light from any side.
    /// </summary>
    public static Mesh Beam(string name, float width, float length, int planes)
    {
        var b = new MeshBuilder();
        for (int p = 0; p < planes; p++)
        {
            float angle = MathF.PI * p / planes;
            var across = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var normal = new Vector3(-across.Y, across.X, 0f);
            int first = b.VertexCount;
            ReadOnlySpan<float> offsets = [-0.5f, 0f, 0.5f];
            foreach (float end in (ReadOnlySpan<float>)[0f, length])
            {
                for (int k = 0; k < offsets.Length; k++)
                {
                    b.CurrentColor = Color.White.WithAlpha(k == 1 ? 1f : 0f);
                    b.AddVertex(across * (offsets[k] * width) + new Vector3(0f, 0f, end), normal, new Vector2(offsets[k] + 0.5f, end / length));
                }
            }
            for (int k = 0; k < 2; k++)
            {
                int a = first + k, c = first + k + 1, e = first + 3 + k + 1, f = first + 3 + k;
                // Both windings: the beam is seen from every side.
                b.AddTriangle(a, c, e, normal);
                b.AddTriangle(a, e, f, normal);
                b.AddTriangle(a, c, e, -normal);
                b.AddTriangle(a, e, f, -normal);
            }
        }
        return b.ToMesh(name);
    }
}
