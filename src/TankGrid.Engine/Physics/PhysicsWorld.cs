using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

/// <summary>
/// The physics of one world, in the battlefield plane z = 0: the engine's 3D calls are mapped onto
/// Aether.Physics2D. Spheres and capsules are circles, boxes are rectangles; positions use x and y
/// and directions are projected onto the plane. The world steps it after each fixed step's
/// FixedUpdate calls; contacts and triggers are delivered right after each step.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The layer that <see cref="DefaultRaycastLayers"/> leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    readonly World _world;
    readonly PhysicsLayers _layers = new();
    readonly HashSet<long> _ignoredPairs = new();
    readonly PhysicsQueries _queries;
    readonly List<long> _scratchKeys = new();
    int _layersVersionSeen;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Events = new ContactEvents(world);
        Floor = new FloorGrid(this);
        Scene = new PhysicsScene(this, Events);
        _queries = new PhysicsQueries(this, Scene);
    }

    internal PhysicsScene Scene { get; }
    internal ContactEvents Events { get; }

    /// <summary>Accepted for the game's set-up; gravity points into the plane and moves nothing in it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asked with <see cref="QueryTriggers.UseGlobal"/> report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The floor tiles under the bodies.</summary>
    public FloorGrid Floor { get; }

    // ---- layers -------------------------------------------------------------------------

    /// <summary>
    /// The layer's number by name, or -1. Named layers: 0 "Default", 2 "Ignore Raycast", 5 "UI",
    /// 8 "Sea", 9 "Bullet", 10 "PassThoughSea", 11 "Computer".
    /// </summary>
    public int NameToLayer(string name) => _layers.NameToLayer(name);

    /// <summary>The layer's name, or "" for an unnamed or unknown layer.</summary>
    public string LayerToName(int layer) => _layers.LayerToName(layer);

    /// <summary>Names a layer (0 to 31).</summary>
    public void SetLayerName(int layer, string name) => _layers.SetName(layer, name);

    /// <summary>A layer mask of the named layers; unknown names add nothing. For set-up, not per frame.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Stops (or restores) contacts and triggers between colliders on the two layers. Queries use their layer mask only.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => _layers.Ignore(layer1, layer2, ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= PhysicsLayers.Count || (uint)layer2 >= PhysicsLayers.Count) return false;
        return _layers.Ignores(layer1, layer2);
    }

    /// <summary>Stops (or restores) contacts and triggers between two colliders. Queries are not affected.</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1 == collider2) return;
        if (collider1.Id == 0) collider1.Id = Scene.NextId();
        if (collider2.Id == 0) collider2.Id = Scene.NextId();
        long key = PairKey(collider1, collider2);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed) return;
        Scene.Refilter(collider1);
        Scene.Refilter(collider2);
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1.Id != 0 && collider2.Id != 0 && _ignoredPairs.Contains(PairKey(collider1, collider2));

    static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>The contact filter: the layer matrix with the layers as they are now, then the per-pair ignores.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (_layers.Ignores(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    // ---- queries ------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a sphere (a circle in the plane) from origin along direction for maxDistance and writes
    /// every collider it touches into results, nearest first (equal distances in creation order).
    /// A collider that already touches the circle at the origin is hit at distance 0 with the origin
    /// as its point. The direction is projected onto the plane and the distance is measured along
    /// the direction itself; a direction into the plane (such as (0, 0, 1)) only tests the circle at
    /// the origin, hitting whatever it overlaps at distance 0. Returns the number of hits.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers, List<RaycastHit> results) =>
        _queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggers, results);

    /// <inheritdoc cref="SphereCastAll(Vector3, float, Vector3, float, int, QueryTriggers, List{RaycastHit})"/>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, List<RaycastHit> results) =>
        _queries.SphereCastAll(origin, radius, direction, maxDistance, DefaultRaycastLayers, QueryTriggers.UseGlobal, results);

    /// <summary>The nearest hit of <see cref="SphereCastAll(Vector3, float, Vector3, float, int, QueryTriggers, List{RaycastHit})"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        _queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>A sweep of radius 0: a ray that starts inside a collider hits it at distance 0.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        _queries.SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along a ray of radius 0, nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers, List<RaycastHit> results) =>
        _queries.SphereCastAll(origin, 0f, direction, maxDistance, layerMask, queryTriggers, results);

    /// <summary>Every collider that a circle of the radius about the point's x and y touches.</summary>
    public int OverlapCircle(Vector3 center, float radius, int layerMask, QueryTriggers queryTriggers, List<Collider> results) =>
        _queries.OverlapCircle(center, radius, layerMask, queryTriggers, results);

    /// <summary>Every collider that contains the point's x and y (for picking).</summary>
    public int OverlapPoint(Vector3 point, int layerMask, QueryTriggers queryTriggers, List<Collider> results) =>
        _queries.OverlapCircle(point, 0f, layerMask, queryTriggers, results);

    /// <summary>Builds now the colliders switched on, moved or resized since the last step, as the next step or query would.</summary>
    public void SyncTransforms() => Scene.Flush();

    // ---- stepping -----------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_layersVersionSeen != _layers.Version)
        {
            _layersVersionSeen = _layers.Version;
            Scene.RefilterAllBodies();
        }
        Scene.BeforeStep(dt);
        Scene.Aether.Step(dt);
        Scene.ResolveContinuous();
        Scene.AfterStep(Floor);
        Events.Deliver();
    }

    /// <summary>A whole scene is about to end: its static colliders may leave together.</summary>
    internal void BeginSceneTeardown() => Scene.BeginBulkRemoval();

    internal void EndSceneTeardown() => Scene.EndBulkRemoval();

    internal void OnColliderDestroyed(Collider c)
    {
        Floor.OnTileDestroyed(c);
        if (_ignoredPairs.Count == 0 || c.Id == 0) return;
        // Rare: drop the pairs that named this collider so the set does not keep ended objects.
        _scratchKeys.Clear();
        foreach (long key in _ignoredPairs)
        {
            if ((int)(key >> 32) == c.Id || (int)(key & 0xffffffff) == c.Id) _scratchKeys.Add(key);
        }
        foreach (long key in _scratchKeys) _ignoredPairs.Remove(key);
        _scratchKeys.Clear();
    }

    /// <summary>Aether bodies, the shared static one included (for tests and measurements).</summary>
    internal int AetherBodyCount => Scene.Aether.BodyList.Count;

    /// <summary>Fixtures of the shared static body.</summary>
    internal int StaticFixtureCount => Scene.StaticBody.FixtureList.Count;
}
