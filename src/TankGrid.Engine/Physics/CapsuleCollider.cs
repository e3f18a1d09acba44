using System.Numerics;

namespace TankGrid.Engine.Physics;

/// <summary>
/// A capsule along one local axis (0 = x, 1 = y, 2 = z). In the battlefield plane it is the circle of
/// its radius about its centre, which is exact for a capsule standing along z, the way the game uses
/// them; one lying in the plane is not lengthened.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>Total length along the axis, caps included.</summary>
    public float height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>The axis: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            if (_direction != value) { _direction = value; ShapeChanged(); }
        }
    }

    float WorldRadius(Vector3 s) => _direction switch
    {
        0 => _radius * MaxAbs(s.Y, s.Z),
        1 => _radius * MaxAbs(s.X, s.Z),
        _ => _radius * MaxAbs(s.X, s.Y),
    };

    internal override PlaneShape ComputePlaneShape(in Matrix4x4 localToWorld, Vector3 lossyScale) =>
        PlaneShape.Circle(Planar(Vector3.Transform(center, localToWorld)), WorldRadius(lossyScale));

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        var axis = _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        float halfSegment = MathF.Max(_height * 0.5f - _radius, 0f);
        var a = Vector3.Transform(center + axis * halfSegment, localToWorld);
        var b = Vector3.Transform(center - axis * halfSegment, localToWorld);
        var r = new Vector3(WorldRadius(lossyScale));
        return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }
}
