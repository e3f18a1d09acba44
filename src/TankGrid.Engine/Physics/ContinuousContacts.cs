using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace TankGrid.Engine.Physics;

/// <summary>
/// Continuous collision for bodies that ask for it (bullets), in closed form after Aether's step.
/// Aether's own time of impact would do it, but it allocates over a kilobyte for every flight of a
/// swept body past static pieces (a fresh vertex array per distance proxy), and a battle has
/// bullets in flight all the time. So a continuous body steps like a discrete one (thick enough
/// against the field; a step that could skip a static collider is still swept by Aether), and then:
/// <list type="bullet">
/// <item>when it ended the step inside something it was clear of at the start, it is put back to
/// where it first touched, a hair inside, so Aether's next step reports the contact and stops it
/// at the surface instead of pushing out of a deep overlap;</item>
/// <item>two continuous bodies that touched during the step and are apart at both ends (passed
/// through each other) are put back where they met, bounced, and reported as a contact that began
/// and ended in that step.</item>
/// </list>
/// Only a body's first solid circle collider is swept.
/// </summary>
internal sealed class ContinuousContacts
{
    // Put back this far inside what it hit: Aether sees a touch but corrects no overlap below its slop.
    static readonly float Inside = AetherSettings.LinearSlop * 0.5f;

    // Two that passed through each other are put back a hair short of the touch, so Aether does not
    // find them touching at the next step and report the pair a second time.
    const float Clearance = 1e-3f;

    struct Entry
    {
        public Rigidbody Body;
        public Collider Collider;
        public float Radius;
        public Vector2 Start;
    }

    readonly PhysicsWorld _physics;
    readonly ContactEvents _events;
    Entry[] _entries = new Entry[16];
    int _count;

    public ContinuousContacts(PhysicsWorld physics, ContactEvents events)
    {
        _physics = physics;
        _events = events;
    }

    /// <summary>Notes a continuous body's place before the step.</summary>
    public void Add(Rigidbody rb, Body body)
    {
        // PERF: once a step per continuous body; the array grows once and is reused.
        var collider = SolidCircle(rb);
        if (collider == null) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        ref var e = ref _entries[_count++];
        e.Body = rb;
        e.Collider = collider;
        e.Radius = collider.Shape.Radius;
        e.Start = Center(rb, collider, body);
    }

    /// <summary>Puts back the bodies noted since the last call where they first touched something during the step.</summary>
    public void Resolve()
    {
        // PERF: a few dozen bodies a step at most; walks Aether's contact lists and does plain
        // arithmetic, nothing allocated.
        for (int i = 0; i < _count; i++) FirstTouch(ref _entries[i]);
        for (int i = 0; i < _count; i++)
        {
            for (int j = i + 1; j < _count; j++) Pass(ref _entries[i], ref _entries[j]);
        }
        for (int i = 0; i < _count; i++) _entries[i] = default;
        _count = 0;
    }

    // Against everything but other continuous bodies: the step's candidates are the pairs Aether
    // keeps for the body, whose boxes it found overlapping at the end of the step.
    void FirstTouch(ref Entry e)
    {
        var body = e.Body.Body;
        if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) return;
        var end = Center(e.Body, e.Collider, body);
        var path = end - e.Start;
        float length = path.Length();
        if (length < 1e-6f) return;
        var direction = path / length;
        float first = float.PositiveInfinity;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            var other = contact.FixtureA.Body == body ? contact.FixtureB : contact.FixtureA;
            if (other.Tag is not Collider c || c == e.Collider || c.FixtureIsTrigger) continue;
            if (c.Owner is { } owner && owner.collisionDetectionMode == CollisionDetectionMode.Continuous) continue;
            if (!_physics.ShouldCollide(e.Collider, c)) continue;
            var shape = PhysicsScene.WorldShape(c);
            // Already touching at the start is a contact Aether has in hand.
            if (!SweepMath.Sweep(shape, e.Start, direction, e.Radius, length, out float t, out _, out _, out bool inside) || inside) continue;
            if (t < first) first = t;
        }
        if (first > length) return;
        var at = e.Start + direction * MathF.Min(length, first + Inside);
        body.SetTransform(PhysicsScene.ToAether(at - (end - PhysicsScene.ToNumerics(body.Position))), body.Rotation);
    }

    void Pass(ref Entry a, ref Entry b)
    {
        var bodyA = a.Body.Body;
        var bodyB = b.Body.Body;
        if (bodyA == null || bodyB == null || !bodyA.Enabled || !bodyB.Enabled) return;
        if (bodyA.BodyType != BodyType.Dynamic || bodyB.BodyType != BodyType.Dynamic) return;
        if (!_physics.ShouldCollide(a.Collider, b.Collider)) return;

        var endA = Center(a.Body, a.Collider, bodyA);
        var endB = Center(b.Body, b.Collider, bodyB);
        // Relative motion of b seen from a, over the step as t goes from 0 to 1.
        var from = b.Start - a.Start;
        var move = (endB - endA) - from;
        if (!SweepMath.FirstTouch(from, move, a.Radius + b.Radius, out float t)) return;

        float back = MathF.Max(0f, t - Clearance / MathF.Max(move.Length(), 1e-6f));
        var atA = a.Start + (endA - a.Start) * back;
        var atB = b.Start + (endB - b.Start) * back;
        bodyA.SetTransform(PhysicsScene.ToAether(atA - (endA - PhysicsScene.ToNumerics(bodyA.Position))), bodyA.Rotation);
        bodyB.SetTransform(PhysicsScene.ToAether(atB - (endB - PhysicsScene.ToNumerics(bodyB.Position))), bodyB.Rotation);

        var normal = Vector2.Normalize(atB - atA);
        var relative = PhysicsScene.ToNumerics(bodyB.LinearVelocity) - PhysicsScene.ToNumerics(bodyA.LinearVelocity);
        Bounce(a, b, bodyA, bodyB, normal, relative);

        var point = atA + normal * a.Radius;
        _events.QueueContact(a.Collider, b.Collider, true, false, point, normal, relative);
        _events.QueueContact(a.Collider, b.Collider, false, false, point, normal, relative);
        // Both stand where they met now; later pairs of this step start from there.
        a.Start = atA;
        b.Start = atB;
    }

    // An impulse along the normal, as a contact of the two would give, with the livelier restitution.
    static void Bounce(in Entry a, in Entry b, Body bodyA, Body bodyB, Vector2 normal, Vector2 relative)
    {
        float closing = Vector2.Dot(relative, normal);
        if (closing >= 0f) return;
        float restitution = MathF.Max(a.Collider.bounciness, b.Collider.bounciness);
        float inverseA = 1f / a.Body.mass, inverseB = 1f / b.Body.mass;
        float impulse = -(1f + restitution) * closing / (inverseA + inverseB);
        bodyA.LinearVelocity -= PhysicsScene.ToAether(normal * (impulse * inverseA));
        bodyB.LinearVelocity += PhysicsScene.ToAether(normal * (impulse * inverseB));
    }

    // The circle's centre in the world: the body's frame keeps the collider's offset fixed.
    static Vector2 Center(Rigidbody rb, Collider c, Body body) =>
        PhysicsScene.ToNumerics(body.Position) + PlaneShape.Rotate(c.Shape.Center, rb.FrameCos, rb.FrameSin);

    static Collider? SolidCircle(Rigidbody rb)
    {
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isTrigger && c.Fixture != null && !c.Shape.IsBox && c.Shape.Radius > 0f) return c;
        }
        return null;
    }
}
