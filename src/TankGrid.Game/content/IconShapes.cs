using System.Numerics;

namespace TankGrid.Game.Content;

/// <summary>
/// Signed distances of the simple shapes icons are built from: negative inside, positive outside,
/// in the units of the point. Combine with <see cref="MathF.Min(float, float)"/> for a union and
/// <see cref="Cut"/> to take one shape out of another.
/// </summary>
internal static class IconShapes
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A band of <paramref name="halfWidth"/> either side of a circle.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>An upright box with corners rounded by <paramref name="corner"/> (at most the smaller half side).</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float corner = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    /// <summary>A box turned by <paramref name="degrees"/> anticlockwise about its centre.</summary>
    public static float TurnedBox(Vector2 p, Vector2 centre, Vector2 half, float degrees, float corner = 0f) =>
        Box(centre + Turn(p - centre, -degrees), centre, half, corner);

    /// <summary>A stroke of <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * t).Length() - radius;
    }

    /// <summary>Any simple polygon, corners in order (either way round).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float nearest = Vector2.DistanceSquared(p, corners[0]);
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            nearest = MathF.Min(nearest, b.LengthSquared());
            // Crossing count of a ray towards +x.
            bool up = p.Y >= corners[i].Y, down = p.Y < corners[j].Y, left = e.X * w.Y > e.Y * w.X;
            if ((up && down && left) || (!up && !down && !left)) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(nearest);
    }

    /// <summary>The corners of a star with <paramref name="points"/> points, the first straight up turned by <paramref name="degrees"/>.</summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points, float degrees = 0f)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = (90f + degrees) * (MathF.PI / 180f) + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return corners;
    }

    /// <summary>What is inside <paramref name="shape"/> and outside <paramref name="hole"/>.</summary>
    public static float Cut(float shape, float hole) => MathF.Max(shape, -hole);

    public static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
