/*
 * Derives the plane circle and the 3D bounds from the same centre and scaled radius, so the two
 * agree under any scale.
 */
using System.Numerics;

namespace TankGrid.Engine.Physics;

/// <summary>A sphere; in the battlefield plane, a circle through its centre.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>
    /// The largest axis scale wins, z included, so stretching along z also widens the circle in the
    /// plane: radius 0.5 at scale (1, 1, 3) gives 1.5.
    /// </summary>
    float WorldRadius(Vector3 s) => _radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));

    internal override PlaneShape ComputePlaneShape(in Matrix4x4 localToWorld, Vector3 lossyScale) =>
        PlaneShape.Circle(Planar(Vector3.Transform(center, localToWorld)), WorldRadius(lossyScale));

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld, Vector3 lossyScale) =>
        new(Vector3.Transform(center, localToWorld), new Vector3(2f * WorldRadius(lossyScale)));
}
