using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, trigger volumes and queries. In the battlefield plane a
/// sphere or capsule is a circle and a box is a rectangle turned with its object. A collider on an
/// object with a <see cref="Rigidbody"/> (or below one) moves with that body; any other collider is
/// static. Switching it off takes it out of every contact and query at once.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = 0.2f;
    float _bounciness;

    // Bookkeeping owned by the physics world.
    internal int Id;
    internal Rigidbody? Owner;
    internal Fixture? Fixture;
    internal PlaneShape Shape;
    internal bool Dirty;
    internal int SeenVersion;
    internal int FilterLayer;
    internal int StaticIndex = -1;
    internal int StaticTier = -1;
    internal bool IsFloorTile;

    // The collider's cell in the floor grid, or -1: ending a tile must not search the whole floor.
    internal int FloorIndex = -1;
    internal int QueryStamp;
    // The trigger flag the fixture was built with; contacts and queries go by it until the rebuild.
    internal bool FixtureIsTrigger;

    /// <summary>A trigger volume reports enter and exit but never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>Sliding friction against other colliders (combined as the square root of the product).</summary>
    public float friction
    {
        get => _friction;
        set { if (_friction != value) { _friction = value; ShapeChanged(); } }
    }

    /// <summary>Restitution of contacts, 0 (no bounce) to 1.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { if (_bounciness != value) { _bounciness = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider moves with, or null for a static or switched-off collider.</summary>
    public Rigidbody? attachedRigidbody => !Live || IsFloorTile ? null : Dirty ? PhysicsScene.ResolveOwner(this) : Owner;

    /// <summary>True once registered as a floor tile: then it only serves the floor contact.</summary>
    public bool IsFloor => IsFloorTile;

    /// <summary>The world-space axis-aligned box around the collider, from its transform as it is now.</summary>
    public Bounds Bounds => ComputeBounds(Transform.LocalToWorld, Transform.LossyScale);

    /// <summary>The point of <see cref="Bounds"/> nearest to the given point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>The footprint in world space of the battlefield plane.</summary>
    internal abstract PlaneShape ComputePlaneShape(in Matrix4x4 localToWorld, Vector3 lossyScale);

    internal abstract Bounds ComputeBounds(in Matrix4x4 localToWorld, Vector3 lossyScale);

    /// <summary>Size, centre or kind changed: the physics world rebuilds the fixture before its next use.</summary>
    protected void ShapeChanged()
    {
        if (Live) World.Physics.Scene.MarkDirty(this);
    }

    protected internal sealed override void OnEnable() => World.Physics.Scene.OnColliderEnabled(this);

    protected internal sealed override void OnDisable() => World.Physics.Scene.OnColliderDisabled(this);

    protected internal sealed override void OnDestroy() => World.Physics.OnColliderDestroyed(this);

    /// <summary>Rotation of the local x axis about z, as cos and sin.</summary>
    internal static void PlaneRotation(in Matrix4x4 m, out float cos, out float sin)
    {
        float len = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (len < 1e-6f) { cos = 1f; sin = 0f; return; }
        cos = m.M11 / len;
        sin = m.M12 / len;
    }

    internal static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
