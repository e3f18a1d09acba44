using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// A square picture painted shape by shape, each shape a signed distance (negative inside) over
/// the unit square with y up. The distance gives every edge its own anti-aliasing, so the icons
/// stay smooth at any size they are painted at without supersampling.
/// </summary>
/// <remarks>Painting runs once at start-up; the closures and arrays here never touch a frame.</remarks>
internal sealed class IconCanvas
{
    readonly Color[] _pixels;

    public IconCanvas(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon needs at least 8 pixels a side.");
        Size = size;
        _pixels = new Color[size * size];
        for (int i = 0; i < _pixels.Length; i++) _pixels[i] = Color.Clear;
    }

    public int Size { get; }

    /// <summary>Paints <paramref name="color"/> wherever <paramref name="shape"/> is inside.</summary>
    public void Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints the colour <paramref name="paint"/> gives at each point inside <paramref name="shape"/>.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        float size = Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                // Half a pixel either side of the edge blends from outside to inside.
                float coverage = Shade.Clamp01(0.5f - shape(p) * size);
                if (coverage <= 0f) continue;
                var c = paint(p);
                Blend(ref _pixels[y * Size + x], c, c.a * coverage);
            }
        }
    }

    /// <summary>The shape filled over a dark rim of <paramref name="rim"/> around it, which keeps it apart from any background.</summary>
    public void Outlined(Func<Vector2, float> shape, Color fill, Color outline, float rim)
    {
        Fill(p => shape(p) - rim, outline);
        Fill(shape, fill);
    }

    /// <inheritdoc cref="Outlined(Func{Vector2, float}, Color, Color, float)"/>
    public void Outlined(Func<Vector2, float> shape, Func<Vector2, Color> fill, Color outline, float rim)
    {
        Fill(p => shape(p) - rim, outline);
        Fill(shape, fill);
    }

    public Color this[int x, int y] => _pixels[y * Size + x];

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(name, Size, Size) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) texture.SetPixel(x, y, _pixels[y * Size + x]);
        }
        texture.Apply();
        return texture;
    }

    // Straight (not premultiplied) alpha, as the renderer blends. Where nothing was painted yet
    // the new colour is taken whole, so bilinear filtering at the rim fades to the rim's colour
    // rather than to black.
    static void Blend(ref Color under, Color top, float alpha)
    {
        if (alpha <= 0f) return;
        float a = alpha + under.a * (1f - alpha);
        if (a <= 0f) return;
        float wu = under.a * (1f - alpha) / a, wt = alpha / a;
        under = new Color(top.r * wt + under.r * wu, top.g * wt + under.g * wu, top.b * wt + under.b * wu, a);
    }
}
