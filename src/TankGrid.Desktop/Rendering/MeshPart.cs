namespace TankGrid.Desktop.Rendering;

/// <summary>
/// A piece of a mesh small enough for 16-bit indices: which source vertices it uses and its
/// triangles in its own numbering.
/// </summary>
sealed class MeshPart
{
    public MeshPart(int[] sourceVertices, ushort[] indices)
    {
        SourceVertices = sourceVertices;
        Indices = indices;
    }

    /// <summary>Part vertex i is source vertex SourceVertices[i].</summary>
    public int[] SourceVertices { get; }

    /// <summary>Three part-vertex indices per triangle, in the source's order.</summary>
    public ushort[] Indices { get; }

    /// <summary>
    /// Splits triangles over parts of at most <paramref name="maxVertices"/> vertices each (Raylib
    /// indexes with 16 bits). A mesh that fits stays whole, with its vertices in their own order.
    /// </summary>
    public static List<MeshPart> Split(int vertexCount, ReadOnlySpan<int> triangles, int maxVertices = ushort.MaxValue)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A part needs room for one triangle.");
        var parts = new List<MeshPart>();
        if (vertexCount <= maxVertices)
        {
            var all = new int[vertexCount];
            for (int i = 0; i < vertexCount; i++) all[i] = i;
            var indices = new ushort[triangles.Length];
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            parts.Add(new MeshPart(all, indices));
            return parts;
        }
        // Greedy, in triangle order: a vertex shared inside a part is stored once.
        var localOf = new int[vertexCount];
        var stamp = new int[vertexCount];
        int part = 0;
        var sources = new List<int>();
        var local = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (stamp[triangles[t + k]] != part + 1) fresh++;
            }
            if (sources.Count + fresh > maxVertices)
            {
                parts.Add(new MeshPart([.. sources], [.. local]));
                sources.Clear();
                local.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (stamp[v] != part + 1)
                {
                    stamp[v] = part + 1;
                    localOf[v] = sources.Count;
                    sources.Add(v);
                }
                local.Add((ushort)localOf[v]);
            }
        }
        if (local.Count > 0) parts.Add(new MeshPart([.. sources], [.. local]));
        return parts;
    }
}
