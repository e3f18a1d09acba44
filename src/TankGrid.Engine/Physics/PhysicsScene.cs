using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Transform = TankGrid.Engine.Scene.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace TankGrid.Engine.Physics;

/// <summary>
/// The Aether side of the physics world: one Aether body per live <see cref="Rigidbody"/>, every
/// static collider as a fixture of one shared static body (one static body per block piece costs
/// about 14 µs a step against under 1 µs as fixtures of one body), and the two-way sync between
/// transforms and bodies around each step. Nothing here touches Aether while it steps: its contact
/// callbacks only queue events.
/// </summary>
internal sealed class PhysicsScene
{
    /// <summary>Steps (0.4 s) a body must stay below its sleep threshold before it sleeps.</summary>
    const int StepsToSleep = 20;

    readonly PhysicsWorld _physics;
    // Sized for a busy battle, so a new peak does not grow them mid-game.
    readonly List<Rigidbody> _bodies = new(64);
    readonly StaticColliderSet _statics;
    readonly List<Collider> _dirty = new(256);
    readonly List<Collider> _scratch = new();
    readonly QueryReportFixtureDelegate _wakeCallback;
    readonly ContinuousContacts _continuous;
    int _nextId;
    // While a whole scene ends, fixtures leave the shared static body all at once (see EndBulkRemoval):
    // Aether's one-by-one removal rescans the body's fixture list each time, which made tearing
    // down a large field take minutes.
    bool _bulkRemoval;
    int _bulkRemoved;

    public PhysicsScene(PhysicsWorld physics, ContactEvents events)
    {
        _physics = physics;
        _statics = new StaticColliderSet(this);
        Aether = new AWorld(AVector2.Zero);
        // Static colliders never ask for time of impact: bodies that need it switch it on for
        // themselves (UpdateContinuous), so slow tanks against block pieces cost nothing extra.
        StaticBody = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        StaticBody.IgnoreCCD = true;
        Aether.ContactManager.ContactFilter = Filter;
        Aether.ContactManager.BeginContact = events.OnBeginContact;
        Aether.ContactManager.EndContact = events.OnEndContact;
        Aether.ContactManager.PreSolve = TriggerContactsPushNothing;
        _wakeCallback = WakeFixtureBody;
        _continuous = new ContinuousContacts(physics, events);
    }

    public AWorld Aether { get; }
    public Body StaticBody { get; private set; }
    public int StaticColliderCount => _statics.Count;
    public int WatchedStaticCount => _statics.WatchedCount;

    public int NextId() => ++_nextId;

    // ---- colliders ----------------------------------------------------------------------

    public void OnColliderEnabled(Collider c)
    {
        if (c.Id == 0) c.Id = NextId();
        MarkDirty(c);
    }

    public void OnColliderDisabled(Collider c) => Detach(c);

    public void OnFloorRegistered(Collider c) => Detach(c);

    /// <summary>Queues the collider to be (re)built at the next flush: before a step or a query.</summary>
    public void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Builds every collider that was switched on, resized or moved since the last flush.</summary>
    public void Flush()
    {
        for (int i = 0; i < _dirty.Count; i++) Build(_dirty[i]);
        _dirty.Clear();
    }

    void Build(Collider c)
    {
        c.Dirty = false;
        if (!c.Live || c.IsFloorTile)
        {
            Detach(c);
            return;
        }
        var owner = ResolveOwner(c);
        if (owner != c.Owner)
        {
            Detach(c);
            c.Owner = owner;
            owner?.Colliders.Add(c);
        }

        var t = c.Transform;
        var shape = c.ComputePlaneShape(t.LocalToWorld, t.LossyScale);
        if (owner != null)
        {
            // Relative to the owner's transform, which its body takes before the next step.
            Pose(owner.Transform, out var pos, out float cos, out float sin);
            shape = shape.ToFrame(pos, cos, sin);
        }
        c.SeenVersion = t.Version;
        c.FilterLayer = c.SceneObject.Layer;

        var fixture = c.Fixture;
        if (fixture != null && c.FixtureIsTrigger == c.isTrigger && !shape.NearlyEquals(c.Shape) && !shape.IsDegenerate && shape.IsBox == c.Shape.IsBox)
        {
            // A pooled object placed somewhere else keeps its fixture: a new one allocates its shape.
            // Off its body and back on, so the broad phase learns the new bounds.
            RemoveFixture(c);
            Reshape(fixture.Shape, shape);
            c.Shape = shape;
        }
        else if (fixture == null || c.FixtureIsTrigger != c.isTrigger || !shape.NearlyEquals(c.Shape))
        {
            if (fixture != null) RemoveFixture(c);
            c.Shape = shape;
            // Trigger volumes are not Aether sensors: Aether tests a sensor's overlap with fresh
            // distance proxies every step, allocating for each one a tank stands in. They are plain
            // fixtures whose contacts are switched off before every solve instead.
            fixture = shape.IsDegenerate ? null : new Fixture(MakeAetherShape(shape)) { Tag = c };
            c.FixtureIsTrigger = c.isTrigger;
            c.Fixture = fixture;
        }
        if (fixture != null)
        {
            fixture.Friction = c.friction;
            fixture.Restitution = c.bounciness;
            var target = owner?.Body ?? StaticBody;
            if (fixture.Body != target)
            {
                if (fixture.Body != null) RemoveFixture(c);
                target.Add(fixture);
                // Aether never lets a new sensor wake a sleeping body, so a tank at rest would not
                // learn that a trigger volume was switched on around it.
                if (c.isTrigger) WakeBodiesTouching(fixture);
            }
        }
        if (owner != null) UpdateBody(owner);
        else _statics.Placed(c);
    }

    void Detach(Collider c)
    {
        RemoveFixture(c);
        var owner = c.Owner;
        if (owner != null)
        {
            owner.Colliders.Remove(c);
            c.Owner = null;
            if (owner.Body != null) UpdateBody(owner);
        }
        _statics.Remove(c);
    }

    /// <summary>Takes the fixture off its body (ending its contacts) but keeps it for reuse by a pooled object.</summary>
    void RemoveFixture(Collider c)
    {
        var fixture = c.Fixture;
        var body = fixture?.Body;
        if (body == null) return;
        if (_bulkRemoval && body == StaticBody)
        {
            // Left on the old static body, which EndBulkRemoval drops whole; the collider makes a new one if it comes back.
            c.Fixture = null;
            _bulkRemoved++;
            return;
        }
        body.Remove(fixture);
        // Removing a fixture recomputes the mass from densities, which we keep at zero.
        if (body.BodyType == BodyType.Dynamic && body.Tag is Rigidbody rb) body.Mass = rb.mass;
    }

    /// <summary>From now until <see cref="EndBulkRemoval"/>, static fixtures are not taken off one by one.</summary>
    public void BeginBulkRemoval() => _bulkRemoval = true;

    /// <summary>
    /// Replaces the static body by a new one when fixtures were left on it: every static collider
    /// still live is built again on the new body at the next flush. Costs one pass over the fixtures.
    /// </summary>
    public void EndBulkRemoval()
    {
        _bulkRemoval = false;
        if (_bulkRemoved == 0) return;
        _bulkRemoved = 0;
        var old = StaticBody;
        var fixtures = old.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var c = (Collider)fixtures[i].Tag;
            if (c.Fixture != fixtures[i]) continue;
            c.Fixture = null;
            if (c.Live) MarkDirty(c);
        }
        Aether.Remove(old);
        StaticBody = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        StaticBody.IgnoreCCD = true;
    }

    static void UpdateBody(Rigidbody rb)
    {
        float smallest = float.PositiveInfinity;
        foreach (var c in rb.Colliders)
        {
            if (c.isTrigger || c.Fixture == null) continue;
            float size = c.Shape.IsBox ? MathF.Min(c.Shape.Half.X, c.Shape.Half.Y) : c.Shape.Radius;
            if (size < smallest) smallest = size;
        }
        rb.SmallestExtent = smallest;
        if (rb.Body!.BodyType == BodyType.Dynamic) rb.Body.Mass = rb.mass;
    }

    static Shape MakeAetherShape(in PlaneShape s)
    {
        if (!s.IsBox) return new CircleShape(s.Radius, 0f) { Position = ToAether(s.Center) };
        Span<AVector2> corners = stackalloc AVector2[4];
        Corners(s, corners);
        var vertices = new Vertices(4) { corners[0], corners[1], corners[2], corners[3] };
        return new PolygonShape(vertices, 0f);
    }

    // Same kind of shape, new place or size: written into the Aether shape as it stands. The mass
    // data goes stale, which nothing reads, as every fixture has zero density.
    static void Reshape(Shape target, in PlaneShape s)
    {
        if (target is CircleShape circle)
        {
            circle.Position = ToAether(s.Center);
            circle.Radius = s.Radius;
            return;
        }
        var polygon = (PolygonShape)target;
        Span<AVector2> corners = stackalloc AVector2[4];
        Corners(s, corners);
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        for (int i = 0; i < 4; i++)
        {
            vertices[i] = corners[i];
            var edge = corners[(i + 1) & 3] - corners[i];
            // Counter-clockwise corners: the outward normal is the edge turned a quarter clockwise.
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
    }

    // The box's corners counter-clockwise. Aether pads polygons with a skin of PolygonRadius; take it
    // off so walls stand where they are drawn.
    static void Corners(in PlaneShape s, Span<AVector2> corners)
    {
        float skin = AetherSettings.PolygonRadius;
        var h = new Vector2(MathF.Max(s.Half.X - skin, s.Half.X * 0.5f), MathF.Max(s.Half.Y - skin, s.Half.Y * 0.5f));
        corners[0] = Corner(s, -h.X, -h.Y);
        corners[1] = Corner(s, h.X, -h.Y);
        corners[2] = Corner(s, h.X, h.Y);
        corners[3] = Corner(s, -h.X, h.Y);
    }

    static AVector2 Corner(in PlaneShape s, float x, float y) => ToAether(s.Center + PlaneShape.Rotate(new Vector2(x, y), s.Cos, s.Sin));

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    public static Rigidbody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.Live && rb.Body != null) return rb;
            }
        }
        return null;
    }

    void WakeBodiesTouching(Fixture fixture)
    {
        fixture.GetAABB(out var aabb, 0);
        Aether.QueryAABB(_wakeCallback, ref aabb);
    }

    bool WakeFixtureBody(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic && !f.Body.Awake)
        {
            f.Body.Awake = true;
            if (f.Body.Tag is Rigidbody rb) rb.SlowSteps = 0;
        }
        return true;
    }

    /// <summary>Makes Aether ask the contact filter again about every contact and near pair of this collider.</summary>
    public void Refilter(Collider c)
    {
        var fixture = c.Fixture;
        if (fixture?.Body == null) return;
        // Aether re-filters on a change of collision group; two changes leave the group as it was.
        fixture.CollisionGroup = 1;
        fixture.CollisionGroup = 0;
        if (c.Owner?.Body is { } body && body.BodyType == BodyType.Dynamic)
        {
            body.Awake = true;
            c.Owner.SlowSteps = 0;
        }
    }

    /// <summary>Re-filters every contact: each one involves at least one body.</summary>
    public void RefilterAllBodies()
    {
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) Refilter(c);
        }
    }

    bool Filter(Fixture fa, Fixture fb) => _physics.ShouldCollide((Collider)fa.Tag, (Collider)fb.Tag);

    /// <summary>A trigger volume's fixture, which reports contacts but never pushes.</summary>
    public static bool IsTrigger(Fixture f) => ((Collider)f.Tag).FixtureIsTrigger;

    // Aether asks before solving each touching contact, every step; a trigger's is left out of it.
    static void TriggerContactsPushNothing(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    // ---- bodies -------------------------------------------------------------------------

    public void OnBodyEnabled(Rigidbody rb)
    {
        Pose(rb.Transform, out var pos, out float cos, out float sin);
        var body = rb.Body;
        if (body == null)
        {
            body = Aether.CreateBody(ToAether(pos), MathF.Atan2(sin, cos), rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
            body.FixedRotation = true;
            // Sleep follows each body's own threshold (AfterStep), not Aether's global tolerance.
            body.SleepingAllowed = false;
            body.Tag = rb;
            rb.Body = body;
        }
        else
        {
            body.Enabled = true;
            body.SetTransform(ToAether(pos), MathF.Atan2(sin, cos));
        }
        ApplyBodyType(rb);
        body.LinearDamping = rb.drag;
        var v = rb.StoredVelocity;
        body.LinearVelocity = rb.isKinematic ? AVector2.Zero : new AVector2(v.X, v.Y);
        body.Awake = true;
        rb.SlowSteps = 0;
        rb.FramePosition = pos;
        rb.FrameCos = cos;
        rb.FrameSin = sin;
        rb.SeenVersion = rb.Transform.Version;
        rb.BodyIndex = _bodies.Count;
        _bodies.Add(rb);
        // Colliders may have woken before the body: they were static until now.
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (c.Live) MarkDirty(c);
        }
        _scratch.Clear();
    }

    public void OnBodyDisabled(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || !body.Enabled) return;
        _physics.Floor.Leave(rb);
        rb.PendingForce = Vector2.Zero;
        rb.HasMoveTarget = false;
        // A pooled body comes back at rest.
        rb.StoredVelocity = Vector2.Zero;
        body.LinearVelocity = AVector2.Zero;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            RemoveFixture(c);
            c.Owner = null;
            // Still switched on (a child of a body switched off alone): static from now on.
            if (c.Live) MarkDirty(c);
        }
        rb.Colliders.Clear();
        body.Enabled = false;
        int index = rb.BodyIndex;
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].BodyIndex = index;
        _bodies.RemoveAt(last);
        rb.BodyIndex = -1;
    }

    public void OnBodyDestroyed(Rigidbody rb)
    {
        if (rb.Body == null) return;
        OnBodyDisabled(rb);
        Aether.Remove(rb.Body);
        rb.Body = null;
    }

    public void ApplyBodyType(Rigidbody rb)
    {
        var body = rb.Body!;
        body.BodyType = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (rb.isKinematic) body.LinearVelocity = AVector2.Zero;
        else body.Mass = rb.mass;
        body.IgnoreCCD = true;
        body.IsBullet = false;
    }

    // ---- stepping -----------------------------------------------------------------------

    /// <summary>Brings bodies and fixtures in line with the transforms and applies the frame's forces.</summary>
    public void BeforeStep(float dt)
    {
        Flush();
        // PERF: runs every step over the bodies' colliders; plain loops over cached lists only.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            bool moved = t.Version != rb.SeenVersion;
            if (moved || (rb.HasMoveTarget && !rb.isKinematic)) Teleport(rb, moved);
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (moved || (c.Transform != t && c.Transform.Version != c.SeenVersion)) MarkDirty(c);
                if (c.SceneObject.Layer != c.FilterLayer)
                {
                    c.FilterLayer = c.SceneObject.Layer;
                    Refilter(c);
                }
            }
        }
        _statics.Poll();
        Flush();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.isKinematic) MoveKinematic(rb, body, dt);
            else
            {
                if (rb.PendingForce != Vector2.Zero) body.ApplyForce(ToAether(rb.PendingForce));
                UpdateContinuous(rb, body, dt);
                if (rb.collisionDetectionMode == CollisionDetectionMode.Continuous) _continuous.Add(rb, body);
            }
            rb.PendingForce = Vector2.Zero;
        }
    }

    /// <summary>Runs the static colliders' per-step check alone (for measurements).</summary>
    internal void PollStatics() => _statics.Poll();

    void Teleport(Rigidbody rb, bool fromTransform)
    {
        var body = rb.Body!;
        Pose(rb.Transform, out var pos, out float cos, out float sin);
        if (!fromTransform) pos = rb.FramePosition;
        if (rb.HasMoveTarget && !rb.isKinematic)
        {
            pos = rb.MoveTarget;
            rb.HasMoveTarget = false;
        }
        rb.SeenVersion = rb.Transform.Version;
        if (pos == rb.FramePosition && cos == rb.FrameCos && sin == rb.FrameSin) return;
        rb.FramePosition = pos;
        rb.FrameCos = cos;
        rb.FrameSin = sin;
        body.SetTransform(ToAether(pos), MathF.Atan2(sin, cos));
        if (body.BodyType == BodyType.Dynamic)
        {
            body.Awake = true;
            rb.SlowSteps = 0;
        }
    }

    static void MoveKinematic(Rigidbody rb, Body body, float dt)
    {
        // A kinematic body moves only towards its MovePosition target, never by a velocity of its own.
        var v = AVector2.Zero;
        if (rb.HasMoveTarget)
        {
            var delta = rb.MoveTarget - ToNumerics(body.Position);
            // Aether caps a step's travel; a longer move is a jump, not a push.
            if (delta.LengthSquared() > 0.8f * AetherSettings.MaxTranslationSquared) body.SetTransform(ToAether(rb.MoveTarget), body.Rotation);
            else v = ToAether(delta / dt);
            body.Awake = true;
        }
        body.LinearVelocity = v;
    }

    void UpdateContinuous(Rigidbody rb, Body body, float dt)
    {
        // Aether's time of impact costs several microseconds and over a kilobyte of garbage a step
        // per swept body, so a body is swept only in a step that could carry it through the thinnest
        // static collider (with a fifth to spare); a bullet at ten units a second against half-unit
        // block pieces is not. Continuous bodies get their first touch in ContinuousContacts instead.
        var v = body.LinearVelocity;
        float travel = (v.X * v.X + v.Y * v.Y) * dt * dt;
        float gap = 0.8f * (_statics.Thinnest + 2f * rb.SmallestExtent);
        bool continuous = travel > gap * gap;
        if (body.IsBullet != continuous) body.IsBullet = continuous;
        if (body.IgnoreCCD == continuous) body.IgnoreCCD = !continuous;
    }

    /// <summary>Right after Aether's step: continuous bodies are put back where they first touched something.</summary>
    public void ResolveContinuous() => _continuous.Resolve();

    /// <summary>Writes the bodies' positions back to the transforms, puts slow bodies to sleep, updates floor contacts.</summary>
    public void AfterStep(FloorGrid floor)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            var p = ToNumerics(body.Position);
            float z = t.Position.Z;
            if (p != rb.FramePosition)
            {
                rb.FramePosition = p;
                t.Position = new Vector3(p.X, p.Y, z);
                var colliders = rb.Colliders;
                for (int k = 0; k < colliders.Count; k++) colliders[k].SeenVersion = colliders[k].Transform.Version;
            }
            rb.SeenVersion = t.Version;
            if (rb.isKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    body.LinearVelocity = AVector2.Zero;
                    rb.HasMoveTarget = false;
                }
            }
            else if (body.Awake)
            {
                var v = body.LinearVelocity;
                if (0.5f * (v.X * v.X + v.Y * v.Y) >= rb.sleepThreshold) rb.SlowSteps = 0;
                else if (++rb.SlowSteps >= StepsToSleep) body.Awake = false;
            }
            floor.Update(rb, p, z);
        }
    }

    // ---- helpers ------------------------------------------------------------------------

    /// <summary>A transform's position in the plane and its rotation about z.</summary>
    public static void Pose(Transform t, out Vector2 position, out float cos, out float sin)
    {
        var m = t.LocalToWorld;
        position = new Vector2(m.M41, m.M42);
        Collider.PlaneRotation(m, out cos, out sin);
    }

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    /// <summary>The collider's footprint in world space now.</summary>
    public static PlaneShape WorldShape(Collider c)
    {
        var owner = c.Owner;
        if (owner?.Body == null) return c.Shape;
        return c.Shape.FromFrame(ToNumerics(owner.Body.Position), owner.FrameCos, owner.FrameSin);
    }
}
