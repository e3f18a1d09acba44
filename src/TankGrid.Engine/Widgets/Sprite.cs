using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A picture from a <see cref="SpriteLibrary"/> by name, tinted by its colour; a plain coloured
/// rectangle when the name is empty. A fill amount below 1 shows only part of it.
/// </summary>
public sealed class Sprite : Widget
{
    string _spriteName = "";
    float _fillAmount = 1f;
    SpriteDefinition? _resolved;
    SpriteLibrary? _resolvedLibrary;
    int _resolvedVersion = -1;
    string? _warnedName;

    /// <summary>The sprite's name in the library; empty for a plain rectangle.</summary>
    public string spriteName
    {
        get => _spriteName;
        set
        {
            value ??= "";
            if (value == _spriteName) return;
            _spriteName = value;
            _resolvedVersion = -1;
        }
    }

    /// <summary>The library to look the name up in; null means the world's <see cref="UIRegistry.sprites"/>.</summary>
    public SpriteLibrary? library { get; set; }

    /// <summary>How much of the sprite shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection fillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>Fills from the other side (right, top, or counter-clockwise).</summary>
    public bool invertFill { get; set; }

    /// <summary>
    /// The picture the name stands for, or null for a plain rectangle; a name the library lacks
    /// also gives null, with one warning in the world's log.
    /// </summary>
    public SpriteDefinition? GetSprite()
    {
        if (_spriteName.Length == 0) return null;
        var lib = library ?? UIRegistry.Of(World).sprites;
        if (ReferenceEquals(lib, _resolvedLibrary) && lib.Version == _resolvedVersion) return _resolved;
        _resolvedLibrary = lib;
        _resolvedVersion = lib.Version;
        _resolved = lib.TryGet(_spriteName, out var found) ? found : null;
        if (_resolved == null && _warnedName != _spriteName)
        {
            _warnedName = _spriteName;
            World.LogWarning($"sprite '{_spriteName}' of '{SceneObject.Name}' is not in the sprite library; it draws as a plain rectangle.");
        }
        return _resolved;
    }

    /// <summary>The texture drawn, or null for a plain rectangle.</summary>
    public Texture2D? texture => GetSprite()?.Texture;
}
