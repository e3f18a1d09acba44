using System.Numerics;

namespace GameDefine;

/// <summary>
/// Headings are whole degrees about the z axis: heading a moves along (-sin a, cos a), so 0 is up
/// the map (+y), 90 is -x, 180 is -y and -90 is +x.
/// </summary>
public static class Heading
{
    public const int Up = 0;
    public const int Left = 90;
    public const int Down = 180;
    public const int Right = -90;

    /// <summary>The heading in the range -180 (exclusive) to 180.</summary>
    public static int Normalize(int angle)
    {
        int a = angle % 360;
        if (a > 180) a -= 360;
        else if (a <= -180) a += 360;
        return a;
    }

    /// <summary>The unit direction of a heading in the battlefield plane.</summary>
    public static Vector3 ToDirection(float angle)
    {
        float radians = angle * (MathF.PI / 180f);
        var d = new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f);
        // Snap the four main headings so cell arithmetic stays exact.
        return new Vector3(Snap(d.X), Snap(d.Y), 0f);
    }

    /// <summary>The nearest whole heading of a direction in the plane; 0 for a zero vector.</summary>
    public static int FromDirection(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return 0;
        float degrees = MathF.Atan2(-direction.X, direction.Y) * (180f / MathF.PI);
        return Normalize((int)MathF.Round(degrees));
    }

    static float Snap(float v) => MathF.Abs(v) < 1e-6f ? 0f : MathF.Abs(MathF.Abs(v) - 1f) < 1e-6f ? MathF.Sign(v) : v;
}
