using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// One static renderer's mesh placed in world space, with the faces its viewer cannot see left
/// out, ready to be copied into a chunk. One is kept by the batcher and filled again for each
/// renderer, so placing allocates nothing once its lists have grown.
/// </summary>
sealed class PlacedMesh
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UV = new();
    public readonly List<Color> Colors = new();
    /// <summary>Three indices into this mesh's own vertices per triangle.</summary>
    public readonly List<int> Triangles = new();
    // Where each source vertex went, or -1 while unused.
    int[] _remap = new int[64];

    /// <summary>The source mesh has colours of its own (else every vertex is white).</summary>
    public bool HasColors { get; private set; }

    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>
    /// Places <paramref name="mesh"/> by <paramref name="localToWorld"/>. With
    /// <paramref name="towardsViewer"/> (the way to every camera that sees the chunk, all of them
    /// orthographic and looking the same way) the triangles turned away from it or seen edge-on are
    /// left out: they could never show, and the software renderer pays for every one it is given.
    /// </summary>
    public void Place(Mesh mesh, in Matrix4x4 localToWorld, Vector3? towardsViewer)
    {
        Vertices.Clear();
        Normals.Clear();
        UV.Clear();
        Colors.Clear();
        Triangles.Clear();
        HasColors = mesh.Colors.Length > 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        var placement = new MeshPlacement(localToWorld);
        int count = mesh.Vertices.Length;
        if (_remap.Length < count) _remap = new int[Math.Max(count, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, count);
        var triangles = mesh.Triangles;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = placement.Mirrored ? triangles[t + 2] : triangles[t + 1];
            int c = placement.Mirrored ? triangles[t + 1] : triangles[t + 2];
            if (towardsViewer is { } viewer && !Faces(mesh, a, b, c, placement, viewer)) continue;
            Triangles.Add(Take(a, mesh, placement));
            Triangles.Add(Take(b, mesh, placement));
            Triangles.Add(Take(c, mesh, placement));
        }
    }

    // The triangle's own plane decides, turned to the side its vertex normals give as its front.
    static bool Faces(Mesh mesh, int a, int b, int c, in MeshPlacement placement, Vector3 viewer)
    {
        var pa = placement.Point(mesh.Vertices[a]);
        var plane = Vector3.Cross(placement.Point(mesh.Vertices[b]) - pa, placement.Point(mesh.Vertices[c]) - pa);
        if (Vector3.Dot(plane, placement.FrontOf(mesh, a, b, c)) < 0f) plane = -plane;
        float length = plane.Length();
        return length > 1e-12f && Vector3.Dot(plane, viewer) > 1e-4f * length;
    }

    int Take(int v, Mesh mesh, in MeshPlacement placement)
    {
        int placed = _remap[v];
        if (placed >= 0) return placed;
        placed = Vertices.Count;
        _remap[v] = placed;
        var point = placement.Point(mesh.Vertices[v]);
        Vertices.Add(point);
        Min = Vector3.Min(Min, point);
        Max = Vector3.Max(Max, point);
        Normals.Add(placement.Normal(mesh.Normals[v]));
        UV.Add(mesh.UV[v]);
        Colors.Add(HasColors ? mesh.Colors[v] : Color.White);
        return placed;
    }
}
