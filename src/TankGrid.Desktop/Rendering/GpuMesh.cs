namespace TankGrid.Desktop.Rendering;

/// <summary>An engine mesh as uploaded: one or more Raylib meshes (16-bit indices each).</summary>
sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts = [];

    /// <summary>The one-part array a mesh that fits 16-bit indices is kept in, reused from upload to upload.</summary>
    public Raylib_cs.Mesh[] Whole = [];

    /// <summary>The engine mesh's Version at the last upload; -1 before the first.</summary>
    public int Version = -1;
    public int LastUsedFrame;

    /// <summary>Uploaded with the light baked into the colours and no normals.</summary>
    public bool Baked;

    /// <summary>Uploaded with a colour buffer of the mesh's own.</summary>
    public bool HasColors;

    /// <summary>The merged chunk's Layout its buffers were made for; -1 for an engine mesh or none.</summary>
    public int Layout = -1;
}
