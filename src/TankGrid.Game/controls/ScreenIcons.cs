using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game;

/// <summary>
/// The battle screen's pictures, painted in code from signed distances so their edges stay smooth
/// at any size: the star of the results, the coin, the ticket, and a tank seen from above (white,
/// for the counters to tint). Painted once per run; every world's sprite library shares them.
/// </summary>
public static class ScreenIcons
{
    public const string Star = "Icon-Star";
    public const string Coin = "Icon-Coin";
    public const string Ticket = "Icon-Ticket";
    public const string Tank = "Icon-Tank";

    /// <summary>Pixels along each side of a picture.</summary>
    public const int Size = 96;

    static readonly Lazy<Texture2D> StarTexture = new(() => Paint(Star, StarPixel));
    static readonly Lazy<Texture2D> CoinTexture = new(() => Paint(Coin, CoinPixel));
    static readonly Lazy<Texture2D> TicketTexture = new(() => Paint(Ticket, TicketPixel));
    static readonly Lazy<Texture2D> TankTexture = new(() => Paint(Tank, TankPixel));

    // The star's ten corners, outer and inner by turns, the top point first.
    static readonly Vector2[] StarCorners = StarPolygon(0.47f, 0.2f);

    const float Pixel = 1f / Size;

    /// <summary>Adds the pictures that <paramref name="library"/> does not have yet.</summary>
    public static void Register(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Add(library, Star, StarTexture);
        Add(library, Coin, CoinTexture);
        Add(library, Ticket, TicketTexture);
        Add(library, Tank, TankTexture);
    }

    static void Add(SpriteLibrary library, string name, Lazy<Texture2D> texture)
    {
        if (!library.Contains(name)) library.Add(name, texture.Value);
    }

    static Texture2D Paint(string name, Func<Vector2, Color> pixel)
    {
        var texture = new Texture2D(name, Size, Size) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Unit square around the centre, y up like the texture's rows.
                var p = new Vector2((x + 0.5f) / Size - 0.5f, (y + 0.5f) / Size - 0.5f);
                texture.SetPixel(x, y, pixel(p));
            }
        }
        texture.Apply();
        return texture;
    }

    static Color StarPixel(Vector2 p)
    {
        float d = IconShapes.Polygon(p, StarCorners);
        // Warm gold, lighter towards the top, with a darker rim and a soft shine on the upper left.
        var fill = Color.Lerp(new Color(1f, 0.62f, 0.08f), new Color(1f, 0.9f, 0.42f), p.Y + 0.5f);
        float shine = Math.Clamp(1f - Vector2.Distance(p, new Vector2(-0.1f, 0.12f)) / 0.22f, 0f, 1f);
        fill = Color.Lerp(fill, new Color(1f, 0.98f, 0.85f), shine * 0.45f);
        return Shape(d, fill, new Color(0.62f, 0.32f, 0.02f), 0.045f);
    }

    static Color CoinPixel(Vector2 p)
    {
        float r = p.Length();
        float d = r - 0.45f;
        var fill = Color.Lerp(new Color(0.95f, 0.6f, 0.1f), new Color(1f, 0.85f, 0.35f), p.Y + 0.5f);
        // An inner ring pressed into the face.
        float ring = MathF.Abs(r - 0.31f) - 0.025f;
        fill = Color.Lerp(fill, new Color(0.78f, 0.45f, 0.05f), Coverage(ring));
        float shine = Math.Clamp(1f - Vector2.Distance(p, new Vector2(-0.14f, 0.16f)) / 0.16f, 0f, 1f);
        fill = Color.Lerp(fill, new Color(1f, 0.97f, 0.8f), shine * 0.55f);
        return Shape(d, fill, new Color(0.6f, 0.33f, 0.03f), 0.04f);
    }

    static Color TicketPixel(Vector2 p)
    {
        // A rounded card with a half-round notch in each side and a dashed tear line.
        float card = IconShapes.Box(p, Vector2.Zero, new Vector2(0.46f, 0.28f), 0.06f);
        float notch = MathF.Min(Vector2.Distance(p, new Vector2(-0.46f, 0f)), Vector2.Distance(p, new Vector2(0.46f, 0f))) - 0.09f;
        float d = MathF.Max(card, -notch);
        var fill = Color.Lerp(new Color(0.86f, 0.2f, 0.32f), new Color(1f, 0.45f, 0.5f), p.Y + 0.5f);
        bool dash = MathF.Abs(p.X + 0.2f) < 0.018f && ((int)MathF.Floor((p.Y + 1f) * 18f) & 1) == 0;
        if (dash && card < -0.04f) fill = new Color(1f, 0.88f, 0.88f);
        // A small star printed on the stub's right.
        var starAt = (p - new Vector2(0.1f, 0f)) * 2.6f;
        float star = IconShapes.Polygon(starAt, StarCorners) / 2.6f;
        fill = Color.Lerp(fill, new Color(1f, 0.9f, 0.5f), Coverage(star));
        return Shape(d, fill, new Color(0.5f, 0.06f, 0.14f), 0.035f);
    }

    static Color TankPixel(Vector2 p)
    {
        // Tracks, hull, turret and gun of a tank seen from above, gun up; white so a tint colours it.
        float tracks = MathF.Min(IconShapes.Box(p, new Vector2(-0.27f, -0.08f), new Vector2(0.1f, 0.33f), 0.04f),
            IconShapes.Box(p, new Vector2(0.27f, -0.08f), new Vector2(0.1f, 0.33f), 0.04f));
        float hull = IconShapes.Box(p, new Vector2(0f, -0.08f), new Vector2(0.2f, 0.27f), 0.04f);
        float turret = Vector2.Distance(p, new Vector2(0f, -0.1f)) - 0.15f;
        float gun = IconShapes.Box(p, new Vector2(0f, 0.2f), new Vector2(0.045f, 0.25f), 0.02f);
        float body = MathF.Min(MathF.Min(tracks, hull), MathF.Min(turret, gun));
        var light = new Color(1f, 1f, 1f);
        var shade = new Color(0.72f, 0.72f, 0.72f);
        var fill = tracks < hull ? shade : light;
        // The turret stands out from the hull by a thin dark ring.
        float ring = MathF.Abs(turret) - 0.012f;
        if (turret < 0.03f) fill = Color.Lerp(fill, new Color(0.55f, 0.55f, 0.55f), Coverage(ring));
        return Shape(body, fill, new Color(0.35f, 0.35f, 0.35f), 0.03f);
    }

    // A filled shape with a rim inside its edge, smoothed over one pixel.
    static Color Shape(float distance, Color fill, Color rim, float rimWidth)
    {
        float alpha = Coverage(distance);
        if (alpha <= 0f) return Color.Clear;
        var c = Color.Lerp(fill, rim, Coverage(-(distance + rimWidth)));
        c.a *= alpha;
        return c;
    }

    // How much of a pixel lies inside a signed distance (negative inside).
    static float Coverage(float distance) => Math.Clamp(0.5f - distance / Pixel, 0f, 1f);

    static Vector2[] StarPolygon(float outer, float inner)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI * 0.5f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            // Dropped a little so the star's weight sits in the middle of the square.
            corners[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r - 0.03f);
        }
        return corners;
    }
}
