using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace TankGrid.Engine.Physics;

/// <summary>
/// Sweeps, rays and overlaps. Aether's broad phase only finds the candidates (fixtures whose boxes
/// meet the swept box); each candidate is then solved in closed form (<see cref="SweepMath"/>).
/// Nothing is allocated per query once the lists have grown.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>A slanted sweep longer than this is broken into pieces so its box stays small.</summary>
    const float ChunkLength = 2f;

    /// <summary>An endless sweep stops here; the battlefield is far smaller.</summary>
    const float LongestSweep = 100_000f;

    /// <summary>Hits by distance, then by collider id: a total order, so every sort of the same hits ends alike.</summary>
    internal static int NearestFirst(in RaycastHit a, in RaycastHit b)
    {
        int byDistance = a.distance.CompareTo(b.distance);
        return byDistance != 0 ? byDistance : a.collider.Id.CompareTo(b.collider.Id);
    }

    static readonly Comparison<RaycastHit> Order = static (a, b) => NearestFirst(a, b);

    // Colliders are never hit twice, so the order is total and any sort gives the same list.
    // PERF: a sweep meets a handful of colliders: an insertion sort comparing in place beats the
    // general sort's delegate call per comparison; long lists still go to the general one.
    internal static void Sort(List<RaycastHit> hits)
    {
        var span = CollectionsMarshal.AsSpan(hits);
        if (span.Length > 24)
        {
            span.Sort(Order);
            return;
        }
        for (int i = 1; i < span.Length; i++)
        {
            if (NearestFirst(span[i - 1], span[i]) <= 0) continue;
            var item = span[i];
            int j = i - 1;
            do
            {
                span[j + 1] = span[j];
                j--;
            }
            while (j >= 0 && NearestFirst(span[j], item) > 0);
            span[j + 1] = item;
        }
    }

    readonly PhysicsWorld _physics;
    readonly PhysicsScene _scene;
    // Sized for a sweep along a full row of block pieces, so the battle never grows it.
    readonly List<Fixture> _candidates = new(512);
    readonly List<RaycastHit> _single = new();
    readonly BroadPhaseQueryCallback _collect;
    int _stamp;

    public PhysicsQueries(PhysicsWorld physics, PhysicsScene scene)
    {
        _physics = physics;
        _scene = scene;
        _collect = Collect;
    }

    // PERF: straight from the broad phase, in its order, without the world's wrapper between.
    bool Collect(int proxyId)
    {
        _candidates.Add(_scene.Aether.ContactManager.BroadPhase.GetProxy(proxyId).Fixture);
        return true;
    }

    bool HitsTriggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && _physics.QueriesHitTriggers);

    // Every query sees the colliders as built now, with a fresh stamp against repeats and no candidates yet.
    void BeginQuery()
    {
        _scene.Flush();
        _stamp++;
        _candidates.Clear();
    }

    /// <summary>Collects the fixtures whose boxes meet the box [min, max] (with a query stamp against repeats).</summary>
    void Gather(Vector2 min, Vector2 max)
    {
        var aabb = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        _scene.Aether.ContactManager.BroadPhase.Query(_collect, ref aabb);
    }

    bool Accept(Fixture f, int layerMask, bool triggers, out Collider c)
    {
        c = (Collider)f.Tag;
        if (c.QueryStamp == _stamp) return false;
        c.QueryStamp = _stamp;
        if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
        return triggers || !c.FixtureIsTrigger;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        BeginQuery();
        bool triggers = HitsTriggers(queryTriggers);
        float r = radius > 0f ? radius : 0f;
        if (!(maxDistance > 0f)) maxDistance = 0f;
        if (maxDistance > LongestSweep) maxDistance = LongestSweep;
        var o = new Vector2(origin.X, origin.Y);
        float length = direction.Length();
        var dir = length > 1e-9f ? direction / length : Vector3.Zero;
        float planar = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);

        if (planar < 1e-6f)
        {
            // A sweep into the plane (the spawn check sweeps along z) meets whatever the circle covers.
            var e = new Vector2(r, r);
            Gather(o - e, o + e);
            var normal = -dir;
            foreach (var f in _candidates)
            {
                if (!Accept(f, layerMask, triggers, out var c)) continue;
                if (SweepMath.Overlaps(PhysicsScene.WorldShape(c), o, r)) results.Add(new RaycastHit(c, 0f, origin, normal));
            }
            _candidates.Clear();
            Sort(results);
            return results.Count;
        }

        var d = new Vector2(dir.X, dir.Y) / planar;
        float reach = maxDistance * planar;
        var end = o + d * reach;
        var grow = new Vector2(r, r);
        bool slanted = MathF.Abs(d.X) > 1e-4f && MathF.Abs(d.Y) > 1e-4f;
        if (!slanted || reach <= ChunkLength)
        {
            Gather(Vector2.Min(o, end) - grow, Vector2.Max(o, end) + grow);
        }
        else
        {
            for (float from = 0f; from < reach; from += ChunkLength)
            {
                var a = o + d * from;
                var b = o + d * MathF.Min(from + ChunkLength, reach);
                Gather(Vector2.Min(a, b) - grow, Vector2.Max(a, b) + grow);
            }
        }
        foreach (var f in _candidates)
        {
            if (!Accept(f, layerMask, triggers, out var c)) continue;
            if (!SweepMath.Sweep(PhysicsScene.WorldShape(c), o, d, r, reach, out float t, out var point, out var normal, out bool inside)) continue;
            if (inside)
            {
                results.Add(new RaycastHit(c, 0f, origin, -dir));
                continue;
            }
            float distance = t / planar;
            results.Add(new RaycastHit(c, distance, new Vector3(point, origin.Z + dir.Z * distance), new Vector3(normal, 0f)));
        }
        _candidates.Clear();
        Sort(results);
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers queryTriggers)
    {
        int count = SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggers, _single);
        hit = count > 0 ? _single[0] : default;
        _single.Clear();
        return count > 0;
    }

    public int OverlapCircle(Vector3 center, float radius, int layerMask, QueryTriggers queryTriggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        BeginQuery();
        bool triggers = HitsTriggers(queryTriggers);
        float r = radius > 0f ? radius : 0f;
        var p = new Vector2(center.X, center.Y);
        Gather(p - new Vector2(r, r), p + new Vector2(r, r));
        foreach (var f in _candidates)
        {
            if (!Accept(f, layerMask, triggers, out var c)) continue;
            if (SweepMath.Overlaps(PhysicsScene.WorldShape(c), p, r)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }
}
