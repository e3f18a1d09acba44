using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>One mesh that drawn static renderers show, and the edit of it the batcher last merged.</summary>
struct StaticMeshUse(Mesh mesh)
{
    public readonly Mesh Mesh = mesh;
    public int SeenVersion = mesh.Version;

    /// <summary>Drawn members showing it.</summary>
    public int Users;
}
