using EngineMesh = TankGrid.Engine.Rendering.Mesh;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The merged meshes of a frame's draws. Each draw gets a mesh of its own, so none is rewritten
/// while an earlier draw of the frame may still read it; they are made once and kept.
/// </summary>
sealed class MergedMeshes : IDisposable
{
    /// <summary>Meshes over this many vertices are drawn on their own: merging pays for small ones.</summary>
    public const int LargestMerged = 1024;

    const int Capacity = 4096;

    /// <summary>Made at the start, so none is made mid-battle.</summary>
    const int MadeAtStart = 24;

    readonly List<MergedMesh> _meshes = new(MadeAtStart * 2);
    int _used;

    /// <summary>Needs the window's graphics context: the meshes go up at once.</summary>
    public MergedMeshes()
    {
        for (int i = 0; i < MadeAtStart; i++) _meshes.Add(new MergedMesh(Capacity));
    }

    /// <summary>True for a mesh small enough to merge with others.</summary>
    public static bool Fits(EngineMesh mesh) => mesh.Vertices.Length <= LargestMerged && mesh.Triangles.Length <= LargestMerged * 3;

    public void BeginFrame() => _used = 0;

    /// <summary>An empty mesh of this frame.</summary>
    public MergedMesh Next()
    {
        if (_used == _meshes.Count) _meshes.Add(new MergedMesh(Capacity));
        var mesh = _meshes[_used++];
        mesh.Clear();
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) mesh.Dispose();
        _meshes.Clear();
    }
}
