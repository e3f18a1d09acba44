using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using TankGrid.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TankGrid.Engine.Physics;

/// <summary>
/// A moving body in the battlefield plane. Its colliders are those on its object and on children
/// that have no body of their own. The body never turns by itself: its rotation is the object's
/// rotation about z. Moving the transform from game code teleports the body before the next step;
/// after each step the transform takes the body's position (its z is kept).
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    bool _isKinematic;
    float _sleepThreshold = 0.005f;
    Vector2 _velocity;

    // Bookkeeping owned by the physics world.
    internal Body? Body;
    internal readonly List<Collider> Colliders = new();
    internal int BodyIndex = -1;
    internal int SeenVersion;
    internal Vector2 FramePosition;
    internal float FrameCos = 1f;
    internal float FrameSin;
    internal Vector2 PendingForce;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal int SlowSteps;
    internal float SmallestExtent = float.PositiveInfinity;
    internal Collider? FloorTile;
    internal Collider? FloorCollider;

    /// <summary>Mass in the game's units; impulses change the velocity by impulse / mass.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be above 0.");
            _mass = value;
            if (Body != null && Body.BodyType == BodyType.Dynamic) Body.Mass = value;
        }
    }

    /// <summary>
    /// Linear drag: after each step's forces, the velocity is multiplied by max(0, 1 − drag × 0.02)
    /// (drag 2 keeps 96% of the speed per step, about 13% per second).
    /// </summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = value < 0f ? 0f : value;
            if (Body != null) Body.LinearDamping = _drag;
        }
    }

    /// <summary>
    /// A kinematic body is not moved by forces or contacts, only by <see cref="MovePosition"/> or its
    /// transform; it pushes dynamic bodies and reports contacts and triggers with them only.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) World.Physics.Scene.ApplyBodyType(this);
        }
    }

    /// <summary>
    /// Gravity points into the battlefield plane, so it moves nothing in the plane; a body that uses
    /// it rests on the floor and so touches the floor tile under its centre (see <see cref="FloorGrid"/>).
    /// </summary>
    public bool useGravity { get; set; } = true;

    /// <summary>A body whose energy per unit mass (½ v²) stays below this for 0.4 s falls asleep.</summary>
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set => _sleepThreshold = value < 0f ? 0f : value;
    }

    public CollisionDetectionMode collisionDetectionMode { get; set; }

    /// <summary>Velocity in the plane; z always reads 0 and is ignored when set.</summary>
    public Vector3 velocity
    {
        get
        {
            if (!Simulated) return new Vector3(_velocity, 0f);
            var v = Body!.LinearVelocity;
            return new Vector3(v.X, v.Y, 0f);
        }
        set
        {
            _velocity = new Vector2(value.X, value.Y);
            if (!Simulated) return;
            Body!.LinearVelocity = new AVector2(value.X, value.Y);
            if (_velocity != Vector2.Zero) SlowSteps = 0;
        }
    }

    /// <summary>The body's position: the plane position of the last step (or teleport), z from the transform.</summary>
    public Vector3 position
    {
        get
        {
            if (!Simulated) return Transform.Position;
            var p = Body!.Position;
            return new Vector3(p.X, p.Y, Transform.Position.Z);
        }
    }

    /// <summary>
    /// Adds a world-space force (z ignored). <see cref="ForceMode.Force"/> and
    /// <see cref="ForceMode.Acceleration"/> collect until the next fixed step, act over that one step
    /// and are then cleared; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/>
    /// change the velocity at once. Ignored while the body is inactive or kinematic.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Simulated || Body!.BodyType != BodyType.Dynamic) return;
        var f = new Vector2(force.X, force.Y);
        if (f == Vector2.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += f; break;
            case ForceMode.Acceleration: PendingForce += f * _mass; break;
            case ForceMode.Impulse: Body.ApplyLinearImpulse(new AVector2(f.X, f.Y)); break;
            case ForceMode.VelocityChange: Body.LinearVelocity += new AVector2(f.X, f.Y); break;
        }
        SlowSteps = 0;
        if (!Body.Awake) Body.Awake = true;
    }

    /// <summary><see cref="AddForce"/> with the force given along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>
    /// Moves the body to a position at the next step: a kinematic body travels there during the
    /// step (pushing what is in the way); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMoveTarget = true;
        MoveTarget = new Vector2(position.X, position.Y);
    }

    public bool IsSleeping() => Simulated && !Body!.Awake;

    public void WakeUp()
    {
        SlowSteps = 0;
        if (Simulated) Body!.Awake = true;
    }

    /// <summary>Puts the body to sleep now; it stops and wakes when touched or pushed.</summary>
    public void Sleep()
    {
        if (Simulated && Body!.BodyType == BodyType.Dynamic) Body.Awake = false;
    }

    /// <summary>True while the body takes part in the simulation (its object active, the component enabled).</summary>
    internal bool Simulated => Body != null && Body.Enabled;

    internal Vector2 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    protected internal override void OnEnable() => World.Physics.Scene.OnBodyEnabled(this);

    protected internal override void OnDisable() => World.Physics.Scene.OnBodyDisabled(this);

    protected internal override void OnDestroy() => World.Physics.Scene.OnBodyDestroyed(this);
}
