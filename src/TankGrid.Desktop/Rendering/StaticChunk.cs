using System.Numerics;
using System.Runtime.InteropServices;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The static renderers of one material and layer in one chunk of the field, merged into a single
/// mesh in world space so they cost one draw call. Each renderer keeps its own run of vertices and
/// indices: one that goes leaves its triangles collapsed to nothing and its runs free, one that
/// comes takes a free run that fits or the room kept at the end, so an edit touches only its own
/// pieces and the GPU copy is brought up to date by the runs that changed. The whole chunk is
/// built again only when a piece finds no room, when half its indices lie unused, or when the view
/// it was built for changes. Everything lives in lists it keeps: a block shot away allocates nothing.
/// </summary>
sealed class StaticChunk
{
    // Room kept at the end at a whole rebuild: a quarter more, and at least a few blocks' worth.
    const int SpareVertexShare = 4;
    const int MinSpareVertices = 512;
    const int MinSpareIndices = 768;
    // Collapsed triangles still cost the software renderer a little each; past this many unused
    // indices (and half of them all) the chunk is packed again.
    const int PackAfterFreeIndices = 1536;
    // Past this many changes in one Sync, and a quarter of the pieces, building the chunk whole
    // costs less than changing them one by one (a rectangle painted over the field).
    const int ManyChanges = 64;

    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();
    readonly List<ChunkRange> _freeVertices = new();
    readonly List<ChunkRange> _freeIndices = new();
    int _freeIndexCount;
    bool _anyColors;
    Vector3 _min, _max;
    int _changedVerticesFrom, _changedVerticesTo, _changedIndicesFrom, _changedIndicesTo;

    public StaticChunk(ChunkKey key) => Key = key;

    public ChunkKey Key { get; }

    /// <summary>Counts every change; tells the GPU cache to bring its copy up to date.</summary>
    public int Version { get; private set; }

    /// <summary>Counts whole rebuilds: a GPU copy of an older layout must be made anew.</summary>
    public int Layout { get; private set; }

    /// <summary>Vertices and indices the buffers hold room for since the last whole rebuild.</summary>
    public int VertexCapacity { get; private set; }
    public int IndexCapacity { get; private set; }

    /// <summary>The merged geometry in world space; runs of pieces gone stay as collapsed triangles.</summary>
    public ReadOnlySpan<Vector3> Vertices => CollectionsMarshal.AsSpan(_vertices);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<Vector2> UV => CollectionsMarshal.AsSpan(_uv);

    /// <summary>One per vertex, or none when no member has colours of its own.</summary>
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(_colors);
    public ReadOnlySpan<int> Triangles => CollectionsMarshal.AsSpan(_triangles);

    /// <summary>The vertices and indices changed since <see cref="MarkUploaded"/>, within the lists' length.</summary>
    public ChunkRange ChangedVertices => Changed(_changedVerticesFrom, _changedVerticesTo, _vertices.Count);
    public ChunkRange ChangedIndices => Changed(_changedIndicesFrom, _changedIndicesTo, _triangles.Count);

    /// <summary>Renderers merged now.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Bounds of the merged geometry in world space (Min above Max while empty).</summary>
    public Vector3 Min => _min;
    public Vector3 Max => _max;

    /// <summary>Centre of the merged bounds in world space, for back-to-front sorting.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>Set when the chunk must be built whole at the batcher's next rebuild.</summary>
    public bool Dirty;

    /// <summary>The batcher's Sync that last counted this chunk as changed.</summary>
    public int ChangedInSync;

    /// <summary>Its material's Version at the renderer's last frame: one that changes every frame (drifting water) is drawn live, not kept.</summary>
    public int SeenMaterialVersion = -1;

    /// <summary>Drawn into the renderer's kept picture at its last frame, rather than live.</summary>
    public bool InKeptPicture;

    int _changesSync, _changes;

    /// <summary>The triangles drawn, with only the vertices they use, copied into an engine mesh for looking at it whole.</summary>
    public Mesh Snapshot()
    {
        var used = new int[_vertices.Count];
        Array.Fill(used, -1);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        for (int t = 0; t < _triangles.Count; t += 3)
        {
            if (_triangles[t] == _triangles[t + 1] && _triangles[t] == _triangles[t + 2]) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = _triangles[t + k];
                if (used[v] < 0)
                {
                    used[v] = vertices.Count;
                    vertices.Add(_vertices[v]);
                    normals.Add(_normals[v]);
                    uv.Add(_uv[v]);
                    if (_anyColors) colors.Add(_colors[v]);
                }
                triangles.Add(used[v]);
            }
        }
        var mesh = new Mesh($"static {Key.Material.Name} L{Key.Layer} ({Key.X}, {Key.Y})");
        mesh.Set([.. vertices], [.. normals], [.. uv], [.. triangles], _anyColors ? [.. colors] : null);
        return mesh;
    }

    /// <summary>Counts a piece's change in the batcher's Sync <paramref name="sync"/>; marks the chunk for a whole rebuild once so many came in it that one costs less.</summary>
    internal void CountChange(int sync)
    {
        if (_changesSync != sync)
        {
            _changesSync = sync;
            _changes = 0;
        }
        if (++_changes > ManyChanges && _changes * 4 > MemberCount) Dirty = true;
    }

    /// <summary>The GPU copy now holds every change made so far.</summary>
    public void MarkUploaded()
    {
        _changedVerticesFrom = _changedIndicesFrom = int.MaxValue;
        _changedVerticesTo = _changedIndicesTo = 0;
    }

    internal void BeginRebuild()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        _freeVertices.Clear();
        _freeIndices.Clear();
        _freeIndexCount = 0;
        _anyColors = false;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        MemberCount = 0;
    }

    /// <summary>Adds a piece at the end, during a whole rebuild.</summary>
    internal void Append(PlacedMesh piece, StaticMember member)
    {
        if (piece.HasColors && !_anyColors)
        {
            // Earlier members had no colours of their own: they were white.
            for (int i = 0; i < _vertices.Count; i++) _colors.Add(Color.White);
            _anyColors = true;
        }
        Write(piece, member, new ChunkRange(_vertices.Count, piece.Vertices.Count), new ChunkRange(_triangles.Count, piece.Triangles.Count));
    }

    internal void EndRebuild()
    {
        int vertices = _vertices.Count;
        VertexCapacity = vertices > ushort.MaxValue
            ? vertices
            : Math.Min(ushort.MaxValue, vertices + Math.Max(MinSpareVertices, vertices / SpareVertexShare));
        IndexCapacity = _triangles.Count + Math.Max(MinSpareIndices, _triangles.Count / SpareVertexShare / 3 * 3);
        // The room is made now, so pieces that come later grow no list mid-battle.
        _vertices.EnsureCapacity(VertexCapacity);
        _normals.EnsureCapacity(VertexCapacity);
        _uv.EnsureCapacity(VertexCapacity);
        if (_anyColors) _colors.EnsureCapacity(VertexCapacity);
        _triangles.EnsureCapacity(IndexCapacity);
        Center = _vertices.Count == 0 ? Vector3.Zero : (_min + _max) * 0.5f;
        Version++;
        Layout++;
        Dirty = false;
        MarkUploaded();
        Touch(ref _changedVerticesFrom, ref _changedVerticesTo, new ChunkRange(0, _vertices.Count));
        Touch(ref _changedIndicesFrom, ref _changedIndicesTo, new ChunkRange(0, _triangles.Count));
    }

    /// <summary>
    /// Puts a piece into free runs that fit, or into the room at the end; false when it finds none
    /// (or brings colours to a chunk without them) and the chunk was marked for a whole rebuild.
    /// </summary>
    internal bool TryAdd(PlacedMesh piece, StaticMember member)
    {
        if (Dirty) return false;
        if ((piece.HasColors && !_anyColors)
            || !Find(_freeVertices, piece.Vertices.Count, _vertices.Count, VertexCapacity, out var vertexRun)
            || !Find(_freeIndices, piece.Triangles.Count, _triangles.Count, IndexCapacity, out var indexRun))
        {
            Dirty = true;
            return false;
        }
        Take(_freeVertices, vertexRun);
        Take(_freeIndices, indexRun);
        _freeIndexCount -= FreeShare(indexRun);
        Write(piece, member, vertexRun, indexRun);
        Center = (_min + _max) * 0.5f;
        Version++;
        return true;
    }

    /// <summary>Takes a piece out: its triangles collapse onto one vertex and its runs are free for the next.</summary>
    internal void Remove(StaticMember member)
    {
        if (Dirty) return;
        MemberCount--;
        var indices = member.Indices;
        for (int i = indices.Start; i < indices.End; i++) _triangles[i] = 0;
        Touch(ref _changedIndicesFrom, ref _changedIndicesTo, indices);
        Free(_freeVertices, member.Vertices);
        Free(_freeIndices, indices);
        _freeIndexCount += indices.Count;
        TrimFreeEnd();
        Version++;
        if (MemberCount == 0 || (_freeIndexCount > PackAfterFreeIndices && _freeIndexCount * 2 > _triangles.Count)) Dirty = true;
    }

    void Write(PlacedMesh piece, StaticMember member, ChunkRange vertexRun, ChunkRange indexRun)
    {
        for (int i = 0; i < vertexRun.Count; i++)
        {
            int at = vertexRun.Start + i;
            Set(_vertices, at, piece.Vertices[i]);
            Set(_normals, at, piece.Normals[i]);
            Set(_uv, at, piece.UV[i]);
            if (_anyColors) Set(_colors, at, piece.Colors[i]);
        }
        for (int i = 0; i < indexRun.Count; i++) Set(_triangles, indexRun.Start + i, vertexRun.Start + piece.Triangles[i]);
        if (vertexRun.Count > 0)
        {
            _min = Vector3.Min(_min, piece.Min);
            _max = Vector3.Max(_max, piece.Max);
        }
        Touch(ref _changedVerticesFrom, ref _changedVerticesTo, vertexRun);
        Touch(ref _changedIndicesFrom, ref _changedIndicesTo, indexRun);
        member.Vertices = vertexRun;
        member.Indices = indexRun;
        member.Min = piece.Min;
        member.Max = piece.Max;
        MemberCount++;
    }

    static void Set<T>(List<T> list, int index, T value)
    {
        if (index == list.Count) list.Add(value);
        else list[index] = value;
    }

    // First fit among the free runs, else the end while the room kept there lasts.
    static bool Find(List<ChunkRange> free, int count, int end, int capacity, out ChunkRange run)
    {
        run = new ChunkRange(end, count);
        if (count == 0) return true;
        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].Count < count) continue;
            run = new ChunkRange(free[i].Start, count);
            return true;
        }
        return end + count <= capacity;
    }

    // A run found by Find inside a free one: that one shrinks from its start.
    static void Take(List<ChunkRange> free, ChunkRange run)
    {
        if (run.Count == 0) return;
        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].Start != run.Start) continue;
            if (free[i].Count == run.Count) free.RemoveAt(i);
            else free[i] = new ChunkRange(run.End, free[i].Count - run.Count);
            return;
        }
    }

    // How much of a run taken came out of the free runs rather than the end.
    int FreeShare(ChunkRange run) => run.End <= _triangles.Count ? run.Count : 0;

    // Kept in order of start and joined with the runs it touches.
    static void Free(List<ChunkRange> free, ChunkRange run)
    {
        if (run.Count == 0) return;
        int at = 0;
        while (at < free.Count && free[at].Start < run.Start) at++;
        if (at > 0 && free[at - 1].End == run.Start)
        {
            run = new ChunkRange(free[at - 1].Start, free[at - 1].Count + run.Count);
            free.RemoveAt(--at);
        }
        if (at < free.Count && free[at].Start == run.End)
        {
            run = new ChunkRange(run.Start, run.Count + free[at].Count);
            free.RemoveAt(at);
        }
        free.Insert(at, run);
    }

    // A free run at the very end gives its room back to the end, so fewer triangles are drawn.
    void TrimFreeEnd()
    {
        if (_freeIndices.Count > 0 && _freeIndices[^1].End == _triangles.Count)
        {
            var run = _freeIndices[^1];
            _freeIndices.RemoveAt(_freeIndices.Count - 1);
            _freeIndexCount -= run.Count;
            _triangles.RemoveRange(run.Start, run.Count);
        }
        if (_freeVertices.Count > 0 && _freeVertices[^1].End == _vertices.Count)
        {
            var run = _freeVertices[^1];
            _freeVertices.RemoveAt(_freeVertices.Count - 1);
            _vertices.RemoveRange(run.Start, run.Count);
            _normals.RemoveRange(run.Start, run.Count);
            _uv.RemoveRange(run.Start, run.Count);
            if (_anyColors) _colors.RemoveRange(run.Start, run.Count);
        }
    }

    static void Touch(ref int from, ref int to, ChunkRange run)
    {
        if (run.Count == 0) return;
        from = Math.Min(from, run.Start);
        to = Math.Max(to, run.End);
    }

    static ChunkRange Changed(int from, int to, int length)
    {
        to = Math.Min(to, length);
        return from < to ? new ChunkRange(from, to - from) : new ChunkRange(0, 0);
    }
}
