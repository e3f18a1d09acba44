namespace TankGrid.Engine.Physics;

/// <summary>
/// The static colliders, checked every step for moves and layer changes. Checking all 2,700 block
/// pieces every step cost about 6 µs, six times the rest of a quiet step, so colliders on objects
/// marked IsStatic (pieces, walls: they never move while switched on) settle after a few steps and
/// are then checked a slice at a time, a twentieth of them a step. A (re)built collider is watched every step for a while first,
/// as objects are often placed right after they are made or taken from the pool.
/// </summary>
internal sealed class StaticColliderSet
{
    /// <summary>Steps a new or moved static collider is checked every step before it may settle.</summary>
    const int StepsToSettle = 3;

    /// <summary>Steps a round of checks over the settled colliders takes: 0.4 s, however many there are.</summary>
    const int StepsPerRound = 20;

    /// <summary>A small field still gets a few checks every step.</summary>
    const int FewestSettledChecks = 8;

    readonly PhysicsScene _scene;
    readonly StaticColliderList _watched = new(0);
    readonly StaticColliderList _settled = new(1);
    int _cursor;
    int _step;

    public StaticColliderSet(PhysicsScene scene) => _scene = scene;

    public int Count => _watched.Count + _settled.Count;
    public int WatchedCount => _watched.Count;

    /// <summary>
    /// The thinnest solid static collider seen so far (it never grows back): a body that moves less
    /// than that plus its own thickness in a step cannot skip through anything static.
    /// </summary>
    public float Thinnest { get; private set; } = float.PositiveInfinity;

    /// <summary>The collider was (re)built at its transform's current version and layer.</summary>
    public void Placed(Collider c)
    {
        if (c.StaticTier == _settled.Tier) _settled.Remove(c);
        if (c.StaticTier < 0) _watched.Add(c, 0);
        ref var entry = ref _watched[c.StaticIndex];
        entry.Version = c.SeenVersion;
        entry.Layer = c.FilterLayer;
        entry.SettleStep = _step + StepsToSettle;
        if (c.isTrigger || c.Fixture == null) return;
        var s = c.Shape;
        float thickness = s.IsBox ? 2f * MathF.Min(s.Half.X, s.Half.Y) : 2f * s.Radius;
        if (thickness < Thinnest) Thinnest = thickness;
    }

    public void Remove(Collider c)
    {
        if (c.StaticTier == _watched.Tier) _watched.Remove(c);
        else if (c.StaticTier == _settled.Tier) _settled.Remove(c);
    }

    /// <summary>Queues moved colliders for a rebuild and re-filters those whose layer changed.</summary>
    public void Poll()
    {
        // PERF: runs every step; two reads per collider, no calls unless something changed.
        _step++;
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            ref var entry = ref _watched[i];
            if (Check(ref entry)) continue;
            if (entry.Object.IsStatic && _step >= entry.SettleStep)
            {
                var c = entry.Collider;
                _watched.Remove(c);
                _settled.Add(c, 0);
            }
        }
        // A battle's couple of hundred colliders need a dozen a step, not all of them every other step.
        int checks = Math.Min(_settled.Count, Math.Max(FewestSettledChecks, (_settled.Count + StepsPerRound - 1) / StepsPerRound));
        for (int n = 0; n < checks; n++)
        {
            if (_cursor >= _settled.Count) _cursor = 0;
            ref var entry = ref _settled[_cursor++];
            // An object no longer marked static is watched every step again (after its rebuild).
            if (!entry.Object.IsStatic) _scene.MarkDirty(entry.Collider);
            else Check(ref entry);
        }
    }

    /// <summary>True when the collider moved (it is then queued for a rebuild).</summary>
    bool Check(ref StaticColliderList.Entry entry)
    {
        if (entry.Transform.Version != entry.Version)
        {
            _scene.MarkDirty(entry.Collider);
            return true;
        }
        if (entry.Object.Layer != entry.Layer)
        {
            entry.Layer = entry.Object.Layer;
            entry.Collider.FilterLayer = entry.Layer;
            _scene.Refilter(entry.Collider);
        }
        return false;
    }
}
