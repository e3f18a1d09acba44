using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Visible when the object is active, the component enabled and this flag set.</summary>
    public bool Visible { get; set; } = true;

    internal int RegistryIndex = -1;

    public bool IsDrawn => IsActiveAndEnabled && Visible && Mesh != null && Material != null;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
