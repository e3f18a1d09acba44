using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>The placement rectangle over the field: picture 0 while adding, 1 while clearing, repeated once per cell.</summary>
public sealed class MapEditorPointer : Component
{
    /// <summary>Towards the camera from the field, above blocks and sky.</summary>
    public const float Lift = -2f;

    public Texture2D[] texture = [];

    Material? _material;

    protected override void Awake() => OwnMaterial();

    // Each pointer scales its own texture, so it works on a copy.
    Material? OwnMaterial()
    {
        if (_material != null) return _material;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null) return null;
        _material = renderer.Material.Clone("EditorPointer");
        renderer.Material = _material;
        return _material;
    }

    public void ConfigAddingMode(bool state)
    {
        var material = OwnMaterial();
        int picture = state ? 0 : 1;
        if (material != null && picture < texture.Length) material.MainTexture = texture[picture];
    }

    public void PlaceAt(Location Start, Location End)
    {
        float width = Math.Abs(Start.x - End.x) + 1, height = Math.Abs(Start.y - End.y) + 1;
        Transform.LocalPosition = new Vector3((Start.x + End.x) * 0.5f, (Start.y + End.y) * 0.5f, Lift);
        Transform.LocalScale = new Vector3(width, height, 1f);
        var material = OwnMaterial();
        if (material != null) material.TextureScale = new Vector2(width, height);
    }

    public void PlaceLarge(Location point) => PlaceAt(point, new Location(point.x + 1, point.y + 1));
}
