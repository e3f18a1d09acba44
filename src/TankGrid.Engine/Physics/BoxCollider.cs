using System.Numerics;

namespace TankGrid.Engine.Physics;

/// <summary>A box; in the battlefield plane, the rectangle of its x and y size turned with its object about z.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override PlaneShape ComputePlaneShape(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        PlaneRotation(localToWorld, out float cos, out float sin);
        var half = new Vector2(MathF.Abs(_size.X * lossyScale.X), MathF.Abs(_size.Y * lossyScale.Y)) * 0.5f;
        return PlaneShape.Box(Planar(Vector3.Transform(center, localToWorld)), half, cos, sin);
    }

    internal override Bounds ComputeBounds(in Matrix4x4 m, Vector3 lossyScale)
    {
        // The rows of the matrix are the object's axes in world space, scale included.
        var h = _size * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
            MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
            MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
        return new Bounds(Vector3.Transform(center, m), e * 2f);
    }
}
