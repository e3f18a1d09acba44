using System.Numerics;

namespace TankGrid.Engine.Rendering;

/// <summary>How a material is lit when drawn.</summary>
public enum Shading
{
    /// <summary>Colour times texture, lit by the scene's light.</summary>
    Lit,

    /// <summary>Colour times texture as it stands.</summary>
    Unlit,

    /// <summary>Unlit and added to what is behind (glows, lasers).</summary>
    Additive,
}

/// <summary>
/// Surface description shared by renderers: a colour, an optional texture with offset and scale,
/// named properties the game animates (such as "_Inter" or "_Alhpa") and a render queue.
/// </summary>
public sealed class Material
{
    /// <summary>Queues at or above this draw after opaque geometry, back to front.</summary>
    public const int TransparentQueue = 3000;
    public const int OpaqueQueue = 2000;

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    Color _color = Color.White;
    Texture2D? _texture;
    Vector2 _offset;
    Vector2 _scale = Vector2.One;
    int _renderQueue = OpaqueQueue;
    Shading _shading = Shading.Lit;

    public Material(string name) => Name = name;

    public string Name { get; }

    /// <summary>Bumped on every change, so hosts can tell when cached draw state is stale.</summary>
    public int Version { get; private set; }

    public Color Color { get => _color; set { _color = value; Version++; } }
    public Texture2D? MainTexture { get => _texture; set { _texture = value; Version++; } }
    public Vector2 TextureOffset { get => _offset; set { _offset = value; Version++; } }
    public Vector2 TextureScale { get => _scale; set { _scale = value; Version++; } }
    public int RenderQueue { get => _renderQueue; set { _renderQueue = value; Version++; } }
    public Shading Shading { get => _shading; set { _shading = value; Version++; } }

    /// <summary>Drawn with alpha blending after opaque geometry.</summary>
    public bool IsTransparent => _renderQueue >= TransparentQueue || _shading == Shading.Additive;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name)
        {
            _color = _color,
            _texture = _texture,
            _offset = _offset,
            _scale = _scale,
            _renderQueue = _renderQueue,
            _shading = _shading,
        };
        foreach (var kv in _floats) copy._floats[kv.Key] = kv.Value;
        foreach (var kv in _vectors) copy._vectors[kv.Key] = kv.Value;
        foreach (var kv in _colors) copy._colors[kv.Key] = kv.Value;
        return copy;
    }

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : default;

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;

    public override string ToString() => Name;
}
