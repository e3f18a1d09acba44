using System.Numerics;

namespace TankGrid.Engine.Physics;

/// <summary>
/// A collider's footprint in the battlefield plane: a circle, or a rectangle turned by an angle.
/// Static colliders keep it in world space; colliders of a body keep it in the body's frame.
/// </summary>
internal readonly struct PlaneShape
{
    public readonly Vector2 Center;
    public readonly float Radius;
    public readonly Vector2 Half;
    public readonly float Cos;
    public readonly float Sin;
    public readonly bool IsBox;

    PlaneShape(bool isBox, Vector2 center, float radius, Vector2 half, float cos, float sin)
    {
        IsBox = isBox;
        Center = center;
        Radius = radius;
        Half = half;
        Cos = cos;
        Sin = sin;
    }

    public static PlaneShape Circle(Vector2 center, float radius) => new(false, center, radius, default, 1f, 0f);

    public static PlaneShape Box(Vector2 center, Vector2 half, float cos, float sin) => new(true, center, 0f, half, cos, sin);

    /// <summary>Too small to collide with anything (a zero radius or a flat box).</summary>
    public bool IsDegenerate => IsBox ? Half.X < 1e-5f || Half.Y < 1e-5f : Radius < 1e-5f;

    /// <summary>This shape, given in a frame at (pos, cos, sin), in the frame's parent space.</summary>
    public PlaneShape FromFrame(Vector2 pos, float cos, float sin)
    {
        var c = pos + Rotate(Center, cos, sin);
        return IsBox ? Box(c, Half, Cos * cos - Sin * sin, Sin * cos + Cos * sin) : Circle(c, Radius);
    }

    /// <summary>This shape, given in the parent space, in the frame at (pos, cos, sin).</summary>
    public PlaneShape ToFrame(Vector2 pos, float cos, float sin)
    {
        var c = Rotate(Center - pos, cos, -sin);
        return IsBox ? Box(c, Half, Cos * cos + Sin * sin, Sin * cos - Cos * sin) : Circle(c, Radius);
    }

    public void GetAabb(out Vector2 min, out Vector2 max)
    {
        Vector2 e;
        if (IsBox)
        {
            float ac = MathF.Abs(Cos), as_ = MathF.Abs(Sin);
            e = new Vector2(ac * Half.X + as_ * Half.Y, as_ * Half.X + ac * Half.Y);
        }
        else
        {
            e = new Vector2(Radius, Radius);
        }
        min = Center - e;
        max = Center + e;
    }

    /// <summary>Same footprint within a thousandth of a unit, so a rebuild would change nothing.</summary>
    public bool NearlyEquals(in PlaneShape o)
    {
        const float eps = 1e-4f;
        if (IsBox != o.IsBox) return false;
        if (Vector2.DistanceSquared(Center, o.Center) > eps * eps) return false;
        if (!IsBox) return MathF.Abs(Radius - o.Radius) <= eps;
        return MathF.Abs(Half.X - o.Half.X) <= eps && MathF.Abs(Half.Y - o.Half.Y) <= eps
            && MathF.Abs(Cos - o.Cos) <= eps && MathF.Abs(Sin - o.Sin) <= eps;
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
