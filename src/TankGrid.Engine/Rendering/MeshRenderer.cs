using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    Mesh? _mesh;
    Material? _material;
    bool _visible = true;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (value == _mesh) return;
            _mesh = value;
            StaticLookChanged();
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            if (value == _material) return;
            _material = value;
            StaticLookChanged();
        }
    }

    /// <summary>Visible when the object is active, the component enabled and this flag set.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (value == _visible) return;
            _visible = value;
            StaticLookChanged();
        }
    }

    internal int RegistryIndex = -1;
    internal int MovingIndex = -1;

    public bool IsDrawn => IsActiveAndEnabled && Visible && Mesh != null && Material != null;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    // A renderer that is not live is looked at afresh when it comes back.
    void StaticLookChanged()
    {
        if (RegistryIndex >= 0 && SceneObject.IsStatic) World.Rendering.StaticObjectChanged();
    }
}
