using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

/// <summary>One collider found by a sweep or ray.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, float distance, Vector3 point, Vector3 normal)
    {
        this.collider = collider;
        this.distance = distance;
        this.point = point;
        this.normal = normal;
    }

    public Collider collider { get; }

    /// <summary>How far the sweep's centre travelled along its direction to the touch; 0 when it started touching.</summary>
    public float distance { get; }

    /// <summary>The touching point on the collider; the sweep's origin when it started touching.</summary>
    public Vector3 point { get; }

    /// <summary>The collider's outward normal at the point; the reversed direction when the sweep started touching.</summary>
    public Vector3 normal { get; }

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The collider's own object.</summary>
    public SceneObject SceneObject => collider.SceneObject;

    /// <summary>The body's transform when the collider has a body, else the collider's.</summary>
    public Transform transform => rigidbody?.Transform ?? collider.Transform;
}
