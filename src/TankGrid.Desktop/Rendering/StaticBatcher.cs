using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Merges the renderers of static objects into one mesh per material, layer and chunk of
/// <see cref="ChunkCells"/> x <see cref="ChunkCells"/> cells. Under Mesa's software renderer the
/// 26 x 26 test field (2,704 block pieces and 716 tiles) costs about 16 ms a frame drawn one call
/// per piece and about 6.5 ms merged (--benchmark-render), where lit chunks go up with their light
/// baked into their colours.
/// </summary>
/// <remarks>
/// A chunk changes only when one of its renderers appears or goes (the registry's Version),
/// changes Visible, its mesh, material or layer, or its transform's Version moves; then only that
/// renderer's own pieces are taken out of it and put in again (see <see cref="StaticChunk"/>), so a
/// block shot away or a cell painted in the editor costs its own few vertices, not a chunk. A
/// material's own changes (colour, an animated texture offset) need nothing: they are uniforms of
/// the merged draw.
/// PERF: <see cref="Sync"/> runs every frame and allocates nothing once the chunks' lists have grown.
/// It looks at its renderers only when the registry's StaticVersion moved, a mesh they draw was
/// edited or the view settled or turned: a battle map holds some 3,400 of them and nearly every
/// frame none changed.
/// </remarks>
sealed class StaticBatcher
{
    /// <summary>
    /// Cells along each side of a chunk. Under Mesa's software renderer each merged draw cost
    /// some 17 us besides its vertices through Raylib's DrawMesh: the 26 x 26 test field took
    /// about 1 ms less a frame in 16-cell chunks (24 draws) than in 8-cell ones (86 draws). An edit
    /// changes only its own pieces of a chunk, so the size costs edits nothing.
    /// </summary>
    public const int ChunkCells = 16;

    /// <summary>
    /// Frames the view must stay put before chunks drop the faces it cannot see: a camera gliding
    /// into place would otherwise rebuild every chunk every frame.
    /// </summary>
    public const int SettleFrames = 10;

    readonly Dictionary<MeshRenderer, StaticMember> _byRenderer = new();
    readonly List<StaticMember> _members = new();
    readonly Dictionary<ChunkKey, StaticChunk> _byKey = new();
    readonly List<StaticChunk> _chunks = new();
    readonly PlacedMesh _piece = new();
    // The meshes that drawn members show, with how many show each: a mesh edited in place moves
    // no registry signal, so Sync looks at these few instead of every member.
    readonly Dictionary<Mesh, int> _meshUseIndex = new();
    readonly List<StaticMeshUse> _meshUses = new();
    // The member found at each place of the registry's list at the last scan: most renderers are
    // still where they were, so a scan seldom needs the dictionary.
    StaticMember?[] _atIndex = new StaticMember?[256];
    RenderRegistry? _registry;
    int _registryVersion = -1;
    int _staticVersion = -1;
    int _scan;
    bool _needsRebuild;
    Vector3? _builtFacing;
    Vector3? _seenFacing;
    int _stillFrames;
    int _syncs;

    /// <summary>Chunks that hold geometry, after the last <see cref="Sync"/>.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Where the merged geometry changed since the changes were last cleared (the renderer's kept picture reads them).</summary>
    public StaticChanges Changes { get; } = new();

    /// <summary>Static renderers being tracked (drawn or not).</summary>
    public int MemberCount => _members.Count;

    /// <summary>Chunks brought up to date by the last <see cref="Sync"/>, in place or whole.</summary>
    public int LastRebuildCount { get; private set; }

    /// <summary>Chunks the last <see cref="Sync"/> built whole (new, packed, or for another view).</summary>
    public int LastWholeRebuildCount { get; private set; }

    /// <summary>Chunks brought up to date since this batcher was made.</summary>
    public int TotalRebuildCount { get; private set; }

    /// <summary>Syncs that looked at every tracked renderer, since this batcher was made.</summary>
    public int WalkCount { get; private set; }

    /// <summary>Stopwatch ticks spent in <see cref="Sync"/> since this batcher was made.</summary>
    public long SyncTicks { get; private set; }

    /// <summary>True when this renderer's geometry is drawn through a chunk (so not on its own).</summary>
    public bool IsMerged(MeshRenderer renderer) => _byRenderer.TryGetValue(renderer, out var m) && m.Chunk != null;

    /// <summary>The chunk column and row of a world position: cells 0 to 15 are chunk 0.</summary>
    public static (int X, int Y) ChunkOf(Vector3 position) =>
        ((int)MathF.Floor((position.X + 0.5f) / ChunkCells), (int)MathF.Floor((position.Y + 0.5f) / ChunkCells));

    /// <summary>Layers that hold static renderers, as a mask, after the last <see cref="Sync"/>.</summary>
    public int LayerMask { get; private set; }

    /// <summary>The direction towards the viewer the chunks were last built for; null when built whole.</summary>
    public Vector3? BuiltFacing => _builtFacing;

    /// <summary>
    /// Brings the chunks in line with the registry's static renderers. <paramref name="towardsViewer"/>
    /// is the way towards every camera that sees static layers, when all of them are orthographic and
    /// look the same way: once it has held for <see cref="SettleFrames"/> frames the chunks are
    /// rebuilt without the faces turned away from it, and whole again when it changes.
    /// </summary>
    public void Sync(RenderRegistry registry, Vector3? towardsViewer = null)
    {
        long start = Stopwatch.GetTimestamp();
        SyncChunks(registry, towardsViewer);
        SyncTicks += Stopwatch.GetTimestamp() - start;
    }

    // This, ScanRegistry and Rebuild loop over every renderer but run only when something changed,
    // so they stayed unoptimised for minutes and their loops were then optimised in the middle of a
    // battle frame (2 to 2.7 ms, once): the code warm-up compiles them optimised from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SyncChunks(RenderRegistry registry, Vector3? towardsViewer)
    {
        LastRebuildCount = 0;
        LastWholeRebuildCount = 0;
        _syncs++;
        if (registry != _registry) Reset(registry);
        int staticVersion = registry.StaticVersion;
        bool changed = staticVersion != _staticVersion || AnyMeshEdited();
        if (changed && registry.Version != _registryVersion) ScanRegistry(registry);
        SettleFacing(towardsViewer);
        if (!changed && !_needsRebuild) return;
        _staticVersion = staticVersion;
        WalkCount++;
        int layers = 0;
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var member = _members[i];
            if (!member.Renderer.SceneObject.IsStatic)
            {
                RemoveAt(i);
                continue;
            }
            Refresh(member);
            layers |= 1 << (member.Renderer.SceneObject.Layer & 31);
        }
        LayerMask = layers;
        foreach (ref var use in CollectionsMarshal.AsSpan(_meshUses)) use.SeenVersion = use.Mesh.Version;
        if (!_needsRebuild) return;
        _needsRebuild = false;
        Rebuild();
    }

    void SettleFacing(Vector3? wanted)
    {
        if (SameFacing(wanted, _seenFacing)) _stillFrames++;
        else _stillFrames = 0;
        _seenFacing = wanted;
        var facing = _stillFrames >= SettleFrames ? wanted : null;
        if (SameFacing(facing, _builtFacing)) return;
        _builtFacing = facing;
        foreach (var chunk in _chunks) chunk.Dirty = true;
        _needsRebuild = true;
    }

    bool AnyMeshEdited()
    {
        foreach (var use in _meshUses)
        {
            if (use.Mesh.Version != use.SeenVersion) return true;
        }
        return false;
    }

    void UseMesh(Mesh mesh)
    {
        if (!_meshUseIndex.TryGetValue(mesh, out int index))
        {
            index = _meshUses.Count;
            _meshUseIndex.Add(mesh, index);
            _meshUses.Add(new StaticMeshUse(mesh));
        }
        CollectionsMarshal.AsSpan(_meshUses)[index].Users++;
    }

    void ReleaseMesh(Mesh mesh)
    {
        int index = _meshUseIndex[mesh];
        var uses = CollectionsMarshal.AsSpan(_meshUses);
        if (--uses[index].Users > 0) return;
        _meshUseIndex.Remove(mesh);
        int last = uses.Length - 1;
        if (index != last)
        {
            uses[index] = uses[last];
            _meshUseIndex[uses[index].Mesh] = index;
        }
        _meshUses.RemoveAt(last);
    }

    static bool SameFacing(Vector3? a, Vector3? b) =>
        a is { } x ? b is { } y && Vector3.DistanceSquared(x, y) < 1e-8f : b == null;

    // Another world: nothing tracked so far belongs to it.
    void Reset(RenderRegistry registry)
    {
        _registry = registry;
        _registryVersion = -1;
        _staticVersion = -1;
        _meshUseIndex.Clear();
        _meshUses.Clear();
        Changes.AddEverything();
        _byRenderer.Clear();
        _members.Clear();
        Array.Clear(_atIndex);
        _byKey.Clear();
        _chunks.Clear();
        _needsRebuild = false;
        _builtFacing = null;
        _seenFacing = null;
        _stillFrames = 0;
    }

    // The registry changed: add renderers that are new, drop the ones that are gone.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ScanRegistry(RenderRegistry registry)
    {
        _registryVersion = registry.Version;
        _scan++;
        var renderers = registry.Renderers;
        if (_atIndex.Length < renderers.Count) Array.Resize(ref _atIndex, Math.Max(renderers.Count, _atIndex.Length * 2));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var member = _atIndex[i];
            if (member == null || member.Renderer != r || !member.Tracked)
            {
                if (!r.SceneObject.IsStatic)
                {
                    _atIndex[i] = null;
                    continue;
                }
                if (!_byRenderer.TryGetValue(r, out member))
                {
                    member = new StaticMember(r);
                    _byRenderer.Add(r, member);
                    _members.Add(member);
                }
                _atIndex[i] = member;
            }
            member.SeenScan = _scan;
        }
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            if (_members[i].SeenScan != _scan) RemoveAt(i);
        }
    }

    void RemoveAt(int index)
    {
        var member = _members[index];
        if (member.Chunk != null)
        {
            Changes.Add(member.Min, member.Max);
            member.Chunk.CountChange(_syncs);
            member.Chunk.Remove(member);
            Changed(member.Chunk);
        }
        if (member.Drawn) ReleaseMesh(member.Mesh!);
        _byRenderer.Remove(member.Renderer);
        member.Tracked = false;
        int last = _members.Count - 1;
        _members[index] = _members[last];
        _members.RemoveAt(last);
    }

    // A member that changed leaves its chunk and joins its new one (the same one when it only moved a little).
    void Refresh(StaticMember member)
    {
        var r = member.Renderer;
        bool drawn = r.IsDrawn;
        var transform = r.Transform;
        int transformVersion = transform.Version;
        var mesh = r.Mesh;
        int meshVersion = mesh?.Version ?? 0;
        var material = r.Material;
        int layer = r.SceneObject.Layer;
        if (drawn == member.Drawn && (!drawn || (transformVersion == member.TransformVersion && mesh == member.Mesh
            && meshVersion == member.MeshVersion && material == member.Material && layer == member.Layer)))
        {
            return;
        }
        // Reading the placement settles the transform and its parents, so their next change bumps
        // its Version again; an unchanged Version then means an unchanged placement.
        var position = transform.Position;
        var left = member.Chunk;
        if (left != null) Changes.Add(member.Min, member.Max);
        left?.CountChange(_syncs);
        left?.Remove(member);
        if (drawn) UseMesh(mesh!);
        if (member.Drawn) ReleaseMesh(member.Mesh!);
        member.Drawn = drawn;
        member.TransformVersion = transform.Version;
        member.Mesh = mesh;
        member.MeshVersion = meshVersion;
        member.Material = material;
        member.Layer = layer;
        var joined = drawn ? ChunkFor(material!, layer, position) : null;
        member.Chunk = joined;
        if (joined != left) joined?.CountChange(_syncs);
        if (joined != null && !joined.Dirty)
        {
            _piece.Place(mesh!, transform.LocalToWorld, _builtFacing);
            if (joined.TryAdd(_piece, member)) Changes.Add(_piece.Min, _piece.Max);
        }
        if (left != null) Changed(left);
        if (joined != null) Changed(joined);
    }

    // Counted once a Sync; one that must be built whole waits for the rebuild at the Sync's end.
    void Changed(StaticChunk chunk)
    {
        if (chunk.Dirty) _needsRebuild = true;
        if (chunk.ChangedInSync == _syncs) return;
        chunk.ChangedInSync = _syncs;
        LastRebuildCount++;
        TotalRebuildCount++;
    }

    StaticChunk ChunkFor(Material material, int layer, Vector3 position)
    {
        var (x, y) = ChunkOf(position);
        var key = new ChunkKey(material, layer, x, y);
        if (!_byKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key) { Dirty = true };
            _byKey.Add(key, chunk);
            _chunks.Add(chunk);
        }
        return chunk;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Rebuild()
    {
        foreach (var chunk in _chunks)
        {
            if (!chunk.Dirty) continue;
            Changes.Add(chunk.Min, chunk.Max);
            chunk.BeginRebuild();
        }
        foreach (var member in _members)
        {
            var chunk = member.Chunk;
            if (chunk == null || !chunk.Dirty) continue;
            _piece.Place(member.Mesh!, member.Renderer.Transform.LocalToWorld, _builtFacing);
            chunk.Append(_piece, member);
        }
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var chunk = _chunks[i];
            if (!chunk.Dirty) continue;
            chunk.EndRebuild();
            Changes.Add(chunk.Min, chunk.Max);
            LastWholeRebuildCount++;
            if (chunk.ChangedInSync != _syncs)
            {
                chunk.ChangedInSync = _syncs;
                LastRebuildCount++;
                TotalRebuildCount++;
            }
            if (chunk.MemberCount > 0) continue;
            _byKey.Remove(chunk.Key);
            int last = _chunks.Count - 1;
            _chunks[i] = _chunks[last];
            _chunks.RemoveAt(last);
        }
    }
}
