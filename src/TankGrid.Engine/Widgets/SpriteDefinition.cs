using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Widgets;

/// <summary>A named part of a texture: a source rectangle in texture pixels, origin bottom-left.</summary>
public sealed class SpriteDefinition
{
    internal SpriteDefinition(string name, Texture2D texture, int x, int y, int width, int height)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Texture coordinates of the source rectangle (0..1, v up from the bottom row).</summary>
    public float UMin => (float)X / Texture.Width;
    public float VMin => (float)Y / Texture.Height;
    public float UMax => (float)(X + Width) / Texture.Width;
    public float VMax => (float)(Y + Height) / Texture.Height;

    public override string ToString() => $"{Name} ({Texture.Name} {X},{Y} {Width}x{Height})";
}
