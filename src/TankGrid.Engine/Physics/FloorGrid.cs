using System.Numerics;
using TankGrid.Engine.Scene;
using Vector2 = System.Numerics.Vector2;

namespace TankGrid.Engine.Physics;

/// <summary>
/// The floor of the battlefield. Land tiles are no colliders of the plane; instead each cell (x, y),
/// centred at (x, y) in the space of <see cref="Space"/>, may hold one floor tile collider. After
/// every fixed step, each body that uses gravity (so rests on the floor) and is not kinematic gets
/// <c>OnCollisionEnter</c> with the tile under its centre whenever that tile changes (and
/// <c>OnCollisionExit</c> with the one it left); the tile's object gets the same contact with the
/// body's collider. It costs one array look-up per body and step.
/// </summary>
public sealed class FloorGrid
{
    readonly PhysicsWorld _physics;
    Collider?[] _tiles = Array.Empty<Collider?>();
    int _width;
    int _height;
    int _count;
    Transform? _space;
    int _spaceVersion = -1;
    Matrix4x4 _worldToGrid = Matrix4x4.Identity;

    internal FloorGrid(PhysicsWorld physics) => _physics = physics;

    /// <summary>The transform whose local plane holds the cells; null for world space.</summary>
    public Transform? Space => _space;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Forgets every tile and places the grid in the given space, sized for width × height cells.</summary>
    public void Setup(Transform? space, int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"A floor grid of {width} x {height} cells is not possible.");
        _space = space;
        _spaceVersion = -1;
        _tiles = new Collider?[width * height];
        _width = width;
        _height = height;
        _count = 0;
    }

    /// <summary>
    /// Makes the collider the floor tile of cell (x, y), replacing any tile there. From then on the
    /// collider serves only the floor contact: it leaves the plane's contacts and queries for good.
    /// Switching it off hides the tile; ending its object removes it.
    /// </summary>
    public void Register(int x, int y, Collider tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (x < 0 || y < 0) throw new ArgumentOutOfRangeException(nameof(x), $"Floor cell ({x}, {y}) lies outside the grid; cells start at (0, 0).");
        if (x >= _width || y >= _height) Grow(Math.Max(x + 1, _width), Math.Max(y + 1, _height));
        if (tile.IsFloorTile) Unregister(tile);
        int index = y * _width + x;
        var previous = _tiles[index];
        if (previous == null) _count++;
        else previous.FloorIndex = -1;
        _tiles[index] = tile;
        tile.FloorIndex = index;
        tile.IsFloorTile = true;
        if (tile.Id == 0) tile.Id = _physics.Scene.NextId();
        _physics.Scene.OnFloorRegistered(tile);
    }

    /// <summary>Takes the collider out of the grid (it stays a floor collider, out of the plane).</summary>
    public void Unregister(Collider tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        int index = tile.FloorIndex;
        tile.FloorIndex = -1;
        if (index < 0 || index >= _tiles.Length || _tiles[index] != tile) return;
        _tiles[index] = null;
        _count--;
    }

    /// <summary>Forgets every tile, keeping the grid's space and size.</summary>
    public void Clear()
    {
        foreach (var tile in _tiles)
        {
            if (tile != null) tile.FloorIndex = -1;
        }
        Array.Clear(_tiles);
        _count = 0;
    }

    public Collider? GetTile(int x, int y) =>
        x >= 0 && y >= 0 && x < _width && y < _height ? _tiles[y * _width + x] : null;

    /// <summary>The cell under a world point (whether or not it holds a tile); false outside the grid.</summary>
    public bool TryGetCell(Vector3 worldPoint, out int x, out int y)
    {
        RefreshSpace();
        var local = Vector3.Transform(worldPoint, _worldToGrid);
        x = (int)MathF.Floor(local.X + 0.5f);
        y = (int)MathF.Floor(local.Y + 0.5f);
        return x >= 0 && y >= 0 && x < _width && y < _height;
    }

    /// <summary>The switched-on tile under a point of the plane, if any.</summary>
    internal Collider? TileAt(Vector2 p, float z)
    {
        if (!TryGetCell(new Vector3(p, z), out int x, out int y)) return null;
        var tile = _tiles[y * _width + x];
        return tile != null && tile.Live ? tile : null;
    }

    /// <summary>After a step: starts (and ends) the body's floor contact when the tile under it changed.</summary>
    internal void Update(Rigidbody rb, Vector2 position, float z)
    {
        Collider? tile = null;
        Collider? own = null;
        if (_count > 0 && !rb.isKinematic && rb.useGravity)
        {
            own = MainCollider(rb);
            if (own != null) tile = TileAt(position, z);
        }
        if (tile == rb.FloorTile && (tile == null || own == rb.FloorCollider)) return;
        Leave(rb);
        if (tile == null || own == null) return;
        rb.FloorTile = tile;
        rb.FloorCollider = own;
        _physics.Events.QueueFloor(own, tile, true, rb);
    }

    /// <summary>Ends the body's floor contact, if it has one.</summary>
    internal void Leave(Rigidbody rb)
    {
        if (rb.FloorTile != null && rb.FloorCollider != null) _physics.Events.QueueFloor(rb.FloorCollider, rb.FloorTile, false, rb);
        rb.FloorTile = null;
        rb.FloorCollider = null;
    }

    /// <summary>The body's collider that rests on the floor: its first solid one, else its first trigger.</summary>
    static Collider? MainCollider(Rigidbody rb)
    {
        Collider? trigger = null;
        foreach (var c in rb.Colliders)
        {
            if (!c.isTrigger) return c;
            trigger ??= c;
        }
        return trigger;
    }

    internal void OnTileDestroyed(Collider tile)
    {
        if (tile.IsFloorTile) Unregister(tile);
    }

    void RefreshSpace()
    {
        if (_space == null)
        {
            _worldToGrid = Matrix4x4.Identity;
            return;
        }
        if (_space.Version == _spaceVersion && !_space.SceneObject.IsDestroyed) return;
        Matrix4x4.Invert(_space.LocalToWorld, out _worldToGrid);
        _spaceVersion = _space.Version;
    }

    void Grow(int width, int height)
    {
        var tiles = new Collider?[width * height];
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                var tile = _tiles[y * _width + x];
                tiles[y * width + x] = tile;
                if (tile != null) tile.FloorIndex = y * width + x;
            }
        }
        _tiles = tiles;
        _width = width;
        _height = height;
    }
}
