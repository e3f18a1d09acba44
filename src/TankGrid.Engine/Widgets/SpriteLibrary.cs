using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Widgets;

/// <summary>Sprites by name: whole textures or rectangles of one (an atlas).</summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, SpriteDefinition> _sprites = new(StringComparer.Ordinal);

    public int Count => _sprites.Count;

    /// <summary>Goes up when a sprite is added, replaced or removed, so widgets look their names up again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds (or replaces) a sprite showing the whole texture.</summary>
    public SpriteDefinition Add(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Add(name, texture, 0, 0, texture.Width, texture.Height);
    }

    /// <summary>Adds (or replaces) a sprite showing a rectangle of the texture, in pixels from its bottom-left.</summary>
    /// <exception cref="ArgumentException">An empty name, or a rectangle that leaves the texture.</exception>
    public SpriteDefinition Add(string name, Texture2D texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"A sprite of texture '{texture.Name}' needs a name.", nameof(name));
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
        {
            throw new ArgumentException(
                $"Sprite '{name}': the rectangle ({x}, {y}, {width} x {height}) does not lie inside texture '{texture.Name}' of {texture.Width} x {texture.Height}.",
                nameof(x));
        }
        var sprite = new SpriteDefinition(name, texture, x, y, width, height);
        _sprites[name] = sprite;
        Version++;
        return sprite;
    }

    public bool Remove(string name)
    {
        if (!_sprites.Remove(name)) return false;
        Version++;
        return true;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public bool TryGet(string name, out SpriteDefinition sprite)
    {
        if (_sprites.TryGetValue(name, out var found))
        {
            sprite = found;
            return true;
        }
        sprite = null!;
        return false;
    }
}
