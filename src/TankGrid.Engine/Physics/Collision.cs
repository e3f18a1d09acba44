using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

/// <summary>
/// What a contact handler learns about the contact. The engine reuses one instance for every call:
/// read it during the call and keep copies of what you need, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider that was touched (the other side's).</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>This side's own collider.</summary>
    public Collider thisCollider { get; private set; } = null!;

    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other side's object: its body's object when it has a body, else the collider's.</summary>
    public SceneObject SceneObject => rigidbody?.SceneObject ?? collider.SceneObject;

    /// <summary>Same as <see cref="SceneObject"/>.</summary>
    public SceneObject gameObject => SceneObject;

    public Transform transform => SceneObject.Transform;

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 point { get; private set; }

    /// <summary>Unit normal of the contact, pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; private set; }

    /// <summary>The other side's velocity minus this side's, at the start of the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        thisCollider = self;
        collider = other;
        rigidbody = otherBody;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }
}
