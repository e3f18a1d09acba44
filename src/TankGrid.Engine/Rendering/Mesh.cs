using System.Numerics;

namespace TankGrid.Engine.Rendering;

/// <summary>
/// Triangle geometry in object space. Hosts upload it once and again only when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] UV { get; private set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; private set; } = [];

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Triangles { get; private set; } = [];

    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds in object space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': normals and UVs must match the {vertices.Length} vertices.");
        if (colors != null && colors.Length != 0 && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': colours must match the vertices.");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': triangle indices must come in threes.");
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is out of range.");
        }
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Triangles = triangles;
        Colors = colors ?? [];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : max;
        Version++;
    }

    public override string ToString() => Name;
}
