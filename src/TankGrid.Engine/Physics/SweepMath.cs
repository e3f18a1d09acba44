using System.Numerics;

namespace TankGrid.Engine.Physics;

/// <summary>
/// Closed-form sweeps and overlaps of a circle against circles and turned rectangles. Iterative time
/// of impact costs several microseconds per sweep and the computer drivers sweep hundreds of times a
/// second, so these are solved directly.
/// </summary>
internal static class SweepMath
{
    /// <summary>
    /// Moves a circle of radius r from o along the unit direction d for at most maxT. On a touch gives
    /// the distance t (0 when the circle already overlaps the shape at o), the touching point on the
    /// shape's outline and the outward normal there.
    /// </summary>
    public static bool Sweep(in PlaneShape s, Vector2 o, Vector2 d, float r, float maxT,
        out float t, out Vector2 point, out Vector2 normal, out bool startsInside)
    {
        point = default;
        normal = default;
        startsInside = false;
        t = 0f;
        if (s.IsBox) return SweepBox(s, o, d, r, maxT, ref t, ref point, ref normal, ref startsInside);

        var m = o - s.Center;
        float rs = r + s.Radius;
        float c = Vector2.Dot(m, m) - rs * rs;
        if (c <= 0f)
        {
            startsInside = true;
            return true;
        }
        if (!RayCircle(m, d, rs, out t) || t > maxT) return false;
        var hit = m + d * t;
        normal = hit / rs;
        point = s.Center + normal * s.Radius;
        return true;
    }

    static bool SweepBox(in PlaneShape s, Vector2 o, Vector2 d, float r, float maxT,
        ref float t, ref Vector2 point, ref Vector2 normal, ref bool startsInside)
    {
        // Work in the rectangle's own frame, where it is the box [-half, half].
        var lo = PlaneShape.Rotate(o - s.Center, s.Cos, -s.Sin);
        var ld = PlaneShape.Rotate(d, s.Cos, -s.Sin);
        var h = s.Half;
        var q = Vector2.Clamp(lo, -h, h);
        if (Vector2.DistanceSquared(lo, q) <= r * r)
        {
            startsInside = true;
            return true;
        }
        // The rectangle grown by r is the union of two crossed rectangles and four corner circles.
        float best = float.PositiveInfinity;
        if (RayBox(lo, ld, new Vector2(h.X + r, h.Y), out float tt)) best = tt;
        if (r > 0f)
        {
            if (RayBox(lo, ld, new Vector2(h.X, h.Y + r), out tt) && tt < best) best = tt;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
                if (RayCircle(lo - corner, ld, r, out tt) && tt < best) best = tt;
            }
        }
        if (best > maxT) return false;
        t = best;
        var centre = lo + ld * t;
        var onBox = Vector2.Clamp(centre, -h, h);
        var n = centre - onBox;
        float len = n.Length();
        n = len > 1e-6f ? n / len : -ld;
        point = s.Center + PlaneShape.Rotate(onBox, s.Cos, s.Sin);
        normal = PlaneShape.Rotate(n, s.Cos, s.Sin);
        return true;
    }

    /// <summary>First t ≥ 0 at which o + t·d enters the circle of radius r about the origin.</summary>
    static bool RayCircle(Vector2 o, Vector2 d, float r, out float t)
    {
        t = 0f;
        float b = Vector2.Dot(o, d);
        float c = Vector2.Dot(o, o) - r * r;
        if (c <= 0f) return true;
        if (b >= 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        return true;
    }

    /// <summary>First t ≥ 0 at which o + t·d enters the box [-e, e].</summary>
    static bool RayBox(Vector2 o, Vector2 d, Vector2 e, out float t)
    {
        float tmin = 0f, tmax = float.PositiveInfinity;
        t = 0f;
        if (!Slab(o.X, d.X, e.X, ref tmin, ref tmax)) return false;
        if (!Slab(o.Y, d.Y, e.Y, ref tmin, ref tmax)) return false;
        t = tmin;
        return true;
    }

    static bool Slab(float o, float d, float e, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= -e && o <= e;
        float inv = 1f / d;
        float t1 = (-e - o) * inv, t2 = (e - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    /// <summary>
    /// Two circles whose centres are <paramref name="from"/> apart (b minus a) at the start of a step
    /// and <paramref name="from"/> + <paramref name="move"/> apart at its end: the fraction t of the
    /// step (0 to 1) at which they first come within <paramref name="reach"/> (the sum of the radii).
    /// False when they never do, and when they are already within reach at either end of the step,
    /// which is a plain contact, not a pass.
    /// </summary>
    public static bool FirstTouch(Vector2 from, Vector2 move, float reach, out float t)
    {
        t = 0f;
        float reach2 = reach * reach;
        float c = Vector2.Dot(from, from) - reach2;
        var end = from + move;
        if (c <= 0f || Vector2.Dot(end, end) <= reach2) return false;
        float a = Vector2.Dot(move, move);
        float b = Vector2.Dot(from, move);
        // Apart at both ends: they can only have met in between while closing in.
        if (a < 1e-12f || b >= 0f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f && t <= 1f;
    }

    /// <summary>Whether a circle of radius r at p touches the shape.</summary>
    public static bool Overlaps(in PlaneShape s, Vector2 p, float r)
    {
        if (!s.IsBox)
        {
            float rs = r + s.Radius;
            return Vector2.DistanceSquared(p, s.Center) <= rs * rs;
        }
        var lp = PlaneShape.Rotate(p - s.Center, s.Cos, -s.Sin);
        var q = Vector2.Clamp(lp, -s.Half, s.Half);
        return Vector2.DistanceSquared(lp, q) <= r * r;
    }
}
