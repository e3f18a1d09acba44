using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using TankGrid.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace TankGrid.Engine.Physics;

/// <summary>
/// Collects contact and trigger starts and ends while Aether steps (or while game code switches
/// colliders off) and delivers them after the step, once per start and once per end of each
/// collider pair, in the order they happened. A pair that ends and starts again within one delivery
/// (a resized or rebuilt collider) reports nothing. Handlers may switch colliders off, deactivate
/// or destroy objects: the ends that causes join the same delivery.
/// </summary>
internal sealed class ContactEvents
{
    struct Raw
    {
        public Collider A;
        public Collider B;
        // The bodies as they were when the contact changed: a switched-off collider has none by delivery.
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public bool Begin;
        public bool Trigger;
        public Vector3 Point;
        public Vector2 Normal;
        public Vector3 RelativeVelocity;
    }

    struct Pair
    {
        public int Count;
        public bool Reported;
    }

    readonly World _world;
    // Sized for a busy battle, so a new peak of contacts does not grow them mid-game.
    readonly List<Raw> _queue = new(128);
    readonly Dictionary<long, Pair> _pairs = new(512);
    readonly Collision _collision = new();
    bool _delivering;

    public ContactEvents(World world) => _world = world;

    public int PendingCount => _queue.Count;

    /// <summary>Aether's callback when two fixtures start touching (inside its step: queue only).</summary>
    public bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        bool trigger = PhysicsScene.IsTrigger(fa) || PhysicsScene.IsTrigger(fb);
        AVector2 point, normal = AVector2.Zero;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out normal, out FixedArray2<AVector2> points);
            point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        }
        else
        {
            point = (fa.Body.Position + fb.Body.Position) * 0.5f;
        }
        var relative = fb.Body.LinearVelocity - fa.Body.LinearVelocity;
        QueueContact((Collider)fa.Tag, (Collider)fb.Tag, true, trigger,
            new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), new Vector2(relative.X, relative.Y));
        return true;
    }

    /// <summary>Aether's callback when two fixtures stop touching, also when one is removed outside a step.</summary>
    public void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        QueueContact((Collider)fa.Tag, (Collider)fb.Tag, false, PhysicsScene.IsTrigger(fa) || PhysicsScene.IsTrigger(fb), default, default, default);
    }

    public void QueueContact(Collider a, Collider b, bool begin, bool trigger, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        _queue.Add(new Raw
        {
            A = a,
            B = b,
            BodyA = a.Owner,
            BodyB = b.Owner,
            Begin = begin,
            Trigger = trigger,
            Point = new Vector3(point, 0f),
            Normal = normal,
            RelativeVelocity = new Vector3(relativeVelocity, 0f),
        });
    }

    /// <summary>A body's collider starts or stops resting on a floor tile.</summary>
    public void QueueFloor(Collider bodyCollider, Collider tile, bool begin, Rigidbody body)
    {
        var v = body.velocity;
        var p = body.position;
        _queue.Add(new Raw
        {
            A = bodyCollider,
            B = tile,
            BodyA = body,
            Begin = begin,
            Trigger = false,
            // The floor lies behind the body: its normal points from the tile towards the camera.
            Point = new Vector3(p.X, p.Y, tile.Transform.Position.Z),
            Normal = default,
            RelativeVelocity = -v,
        });
    }

    public void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            // Handlers may queue more (switching colliders off ends their contacts): they join this pass.
            for (int i = 0; i < _queue.Count; i++) Process(i);
            _queue.Clear();
        }
        finally
        {
            _delivering = false;
        }
    }

    void Process(int index)
    {
        var e = _queue[index];
        long key = Key(e.A, e.B);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
        if (e.Begin)
        {
            pair.Count++;
            if (pair.Reported) return;
            pair.Reported = true;
            Dispatch(e, enter: true);
            return;
        }
        if (pair.Count > 0 && --pair.Count > 0) return;
        // A rebuilt collider ends its contacts and starts them again in the next step: when the
        // start is already queued, the pair never stopped touching as far as the game can tell.
        if (pair.Reported && StartsAgain(key, index)) return;
        bool reported = pair.Reported;
        _pairs.Remove(key);
        if (reported) Dispatch(e, enter: false);
    }

    bool StartsAgain(long key, int after)
    {
        for (int i = after + 1; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (e.Begin && Key(e.A, e.B) == key) return true;
        }
        return false;
    }

    static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    void Dispatch(in Raw e, bool enter)
    {
        if (e.Trigger)
        {
            SendTrigger(e.A, e.BodyA, e.B, enter);
            SendTrigger(e.B, e.BodyB, e.A, enter);
            return;
        }
        bool floor = e.B.IsFloorTile;
        var normalA = floor ? new Vector3(0f, 0f, -1f) : new Vector3(-e.Normal, 0f);
        SendCollision(e.A, e.BodyA, e.B, e.BodyB, enter, e.Point, normalA, e.RelativeVelocity);
        SendCollision(e.B, e.BodyB, e.A, e.BodyA, enter, e.Point, -normalA, -e.RelativeVelocity);
    }

    void SendTrigger(Collider self, Rigidbody? selfBody, Collider other, bool enter)
    {
        var own = self.SceneObject;
        SendTriggerTo(own, other, enter);
        var bodyObject = selfBody?.SceneObject;
        if (bodyObject != null && bodyObject != own) SendTriggerTo(bodyObject, other, enter);
    }

    void SendTriggerTo(SceneObject target, Collider other, bool enter) =>
        Deliver(target, enter ? ContactCall.TriggerEnter : ContactCall.TriggerExit, other);

    void SendCollision(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, bool enter,
        Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var own = self.SceneObject;
        var bodyObject = selfBody?.SceneObject;
        bool toBody = bodyObject != null && bodyObject != own;
        if (!IsAlive(own) && !(toBody && IsAlive(bodyObject!))) return;
        // PERF: one Collision reused for every call; handlers read it during the call only.
        _collision.Set(self, other, otherBody, point, normal, relativeVelocity);
        SendCollisionTo(own, enter);
        if (toBody) SendCollisionTo(bodyObject!, enter);
    }

    static bool IsAlive(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;

    void SendCollisionTo(SceneObject target, bool enter) =>
        Deliver(target, enter ? ContactCall.CollisionEnter : ContactCall.CollisionExit, null);

    enum ContactCall { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    // Every awoken component of the object hears the call; one that throws is logged and the rest still hear it.
    void Deliver(SceneObject target, ContactCall call, Collider? other)
    {
        if (!IsAlive(target)) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Awoken || c.IsDestroyed) continue;
            try
            {
                switch (call)
                {
                    case ContactCall.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case ContactCall.TriggerExit: c.OnTriggerExit(other!); break;
                    case ContactCall.CollisionEnter: c.OnCollisionEnter(_collision); break;
                    default: c.OnCollisionExit(_collision); break;
                }
            }
            catch (Exception ex)
            {
                _world.LogError($"On{call} of {c.GetType().Name} on '{target.Name}' failed: {ex}");
            }
        }
    }
}
