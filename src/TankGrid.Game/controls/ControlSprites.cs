using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The round pictures of the player's controls, painted in code: a disc (fire buttons, their
/// charge fill, the stick's base), a rim ring, the stick's knob and the heading arrow. They are
/// white with soft edges, so the widgets that show them tint them to any colour.
/// </summary>
public static class ControlSprites
{
    public const string Disc = "ControlDisc";
    public const string Ring = "ControlRing";
    public const string Knob = "ControlKnob";
    public const string Arrow = "ControlArrow";

    const int Size = 128;

    // Painted once; the textures never change, so every battle's world shares them.
    static readonly Lazy<(Texture2D Disc, Texture2D Ring, Texture2D Knob, Texture2D Arrow)> Pictures = new(Paint);

    /// <summary>Adds the four pictures to a sprite library under the names above.</summary>
    public static void AddTo(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var p = Pictures.Value;
        library.Add(Disc, p.Disc);
        library.Add(Ring, p.Ring);
        library.Add(Knob, p.Knob);
        library.Add(Arrow, p.Arrow);
    }

    static (Texture2D, Texture2D, Texture2D, Texture2D) Paint()
    {
        const float r = Size * 0.5f - 1f;
        var disc = Picture(Disc, (d, _, _) => (1f, Edge(r - d)));
        // A rim of a sixteenth of the diameter.
        var ring = Picture(Ring, (d, _, _) => (1f, Edge(r - d) * Edge(d - (r - Size / 16f))));
        // Lighter towards the top-left, as if lit from there, inside a darker rim.
        var knob = Picture(Knob, (d, x, y) =>
        {
            float light = 1f - 0.35f * Math.Clamp((d + (x - y) * 0.35f) / r, 0f, 1f);
            float rim = Edge(d - (r - 5f));
            return (light * (1f - 0.35f * rim), Edge(r - d));
        });
        // An arrow head pointing up: a triangle whose base is notched, apex A, base corners L and R, notch N.
        float ax = 0f, ay = r - 4f, lx = -r + 10f, ly = -r + 18f, rx = r - 10f, ry = -r + 18f, nx = 0f, ny = -r * 0.3f;
        var arrow = Picture(Arrow, (_, x, y) =>
        {
            float triangle = MathF.Min(MathF.Min(Left(x, y, ax, ay, lx, ly), Left(x, y, lx, ly, rx, ry)), Left(x, y, rx, ry, ax, ay));
            float notch = MathF.Min(MathF.Min(Left(x, y, lx, ly, rx, ry), Left(x, y, rx, ry, nx, ny)), Left(x, y, nx, ny, lx, ly));
            return (1f, Edge(MathF.Min(triangle, -notch)));
        });
        return (disc, ring, knob, arrow);
    }

    // Each pixel's brightness and coverage from its distance to the centre and its offset (x right, y up).
    static Texture2D Picture(string name, Func<float, float, float, (float Light, float Alpha)> shade)
    {
        var texture = new Texture2D(name, Size, Size) { Wrap = TextureWrap.Clamp };
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                float x = px + 0.5f - Size * 0.5f;
                float y = py + 0.5f - Size * 0.5f;
                var (light, alpha) = shade(MathF.Sqrt(x * x + y * y), x, y);
                texture.SetPixel(px, py, new Color(light, light, light, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    // Coverage of a pixel whose centre lies this far inside an edge: a one-pixel soft edge.
    static float Edge(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    // Signed distance of (x, y) from the line through a and b, positive on its left (inside a
    // counter-clockwise outline).
    static float Left(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        return (dx * (y - ay) - dy * (x - ax)) / MathF.Sqrt(dx * dx + dy * dy);
    }
}
