using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>The marker of a spawn point: pictures 0 and 1 for the player's two, 2 to 4 for the enemies' three.</summary>
public sealed class MapEditorTarget : Component
{
    public Texture2D[] texture = [];

    /// <summary>Shows picture <paramref name="number"/> (a copy of the material, so markers differ).</summary>
    public void UseTexture(int number)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null || (uint)number >= (uint)texture.Length) return;
        var material = renderer.Material.Clone("Marker-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        material.MainTexture = texture[number];
        renderer.Material = material;
    }
}
