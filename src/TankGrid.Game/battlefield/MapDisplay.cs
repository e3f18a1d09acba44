using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// Turns a <see cref="MapData"/> into scene objects and keeps them in step with it: the boundary,
/// one element object per non-empty cell layer (and a land tile on every cell in battle), and the
/// bases. The battlefield lies in this object's plane z = 0, cell (x, y) centred at (x, y).
/// </summary>
/// <remarks>
/// The operations check nothing: callers pass cells inside the grid and values of 0 to 8, which
/// the map loader guarantees for map files.
/// </remarks>
public sealed class MapDisplay : Component
{
    public const int skyID = 0;
    public const int groundID = 1;
    public const int landID = 2;

    public const string SkyLayerName = "SkyLayer";
    public const string GroundLayerName = "GroundLayer";
    public const string LandLayerName = "LandLayer";
    public const string SpecialLayerName = "SpecialLayer";
    public const string StarbaseLayerName = "StarbaseLayer";
    public const string BoundaryName = "Boundary";

    static readonly Quaternion SideEdgeRotation = Euler.ToQuaternion(new Vector3(0f, 180f, 0f));
    static readonly Quaternion EndEdgeRotation = Euler.ToQuaternion(new Vector3(0f, 180f, 90f));

    /// <summary>True in the editor: the map is shown without physics and without animation.</summary>
    public bool isEditMode;

    /// <summary>[0] edge piece, [1] corner piece, [2] invisible wall with a box collider.</summary>
    public Template[] BoundaryPrefab = [];

    /// <summary>Only [0] is used: the sky tile.</summary>
    public Template[] SkyPrefab = [];

    /// <summary>[n] is the block of ground value n + 1.</summary>
    public Template[] GroundPrefab = [];

    /// <summary>Only [0] is used: the land tile.</summary>
    public Template[] LandPrefab = [];

    public Template? StarBasePrefab;

    /// <summary>The containers "SkyLayer", "GroundLayer" and "LandLayer", by layer number.</summary>
    public Transform[] elementsLayer = new Transform[3];

    /// <summary>The element object of each cell and layer, or none; indexed [layer][x, y].</summary>
    public SceneObject?[][,] elements = [];

    /// <summary>Tanks, items, shields and the editor's markers.</summary>
    public Transform? specialLayer;

    /// <summary>Bases.</summary>
    public Transform? starbaseLayer;

    /// <summary>The map shown; the editor's edits write into it.</summary>
    public MapData? data;

    Transform? _boundary;

    public Transform SpecialLayer => specialLayer ?? throw Missing(SpecialLayerName);

    public Transform StarbaseLayer => starbaseLayer ?? throw Missing(StarbaseLayerName);

    protected override void Awake() => FindContainers();

    // Also called by SetupMap, for a battlefield built and filled inside one build (before its Awake).
    void FindContainers()
    {
        if (specialLayer != null) return;
        elementsLayer[skyID] = Container(SkyLayerName);
        elementsLayer[groundID] = Container(GroundLayerName);
        elementsLayer[landID] = Container(LandLayerName);
        specialLayer = Container(SpecialLayerName);
        starbaseLayer = Container(StarbaseLayerName);
    }

    Transform Container(string name) => Transform.Find(name) ?? throw Missing(name);

    InvalidOperationException Missing(string name) =>
        new($"The battlefield '{SceneObject.Name}' has no child object '{name}'; build it with its containers.");

    /// <summary>Builds the battlefield of <paramref name="map"/>; whatever was there before stays (call <see cref="Clear"/> first).</summary>
    public void SetupMap(MapData map)
    {
        FindContainers();
        data = map;
        _boundary = Transform.Find(BoundaryName) ?? throw Missing(BoundaryName);
        int sizeX = map.boardsizeX, sizeY = map.boardsizeY;
        for (int i = 0; i < sizeY; i++)
        {
            PlaceBoundary(BoundaryPrefab[0], new Vector3(-0.8f, i, 0f), SideEdgeRotation);
            PlaceBoundary(BoundaryPrefab[0], new Vector3(sizeX - 0.2f, i, 0f), SideEdgeRotation);
        }
        for (int i = 0; i < sizeX; i++)
        {
            PlaceBoundary(BoundaryPrefab[0], new Vector3(i, -0.8f, 0f), EndEdgeRotation);
            PlaceBoundary(BoundaryPrefab[0], new Vector3(i, sizeY - 0.2f, 0f), EndEdgeRotation);
        }
        int h = sizeY / 2, w = sizeX / 2;
        PlaceWall(new Vector3(3.5f, sizeY + 8, 6f), new Vector3(-2.5f, h - 0.5f, 0f));
        PlaceWall(new Vector3(3.5f, sizeY + 8, 6f), new Vector3(sizeX + 2 - 0.5f, h - 0.5f, 0f));
        PlaceWall(new Vector3(sizeX + 8, 3.5f, 6f), new Vector3(w - 0.5f, -2.5f, 0f));
        PlaceWall(new Vector3(sizeX + 8, 3.5f, 6f), new Vector3(w - 0.5f, sizeY + 2 - 0.5f, 0f));
        PlaceBoundary(BoundaryPrefab[1], new Vector3(-0.875f, -0.875f, 0f), SideEdgeRotation);
        PlaceBoundary(BoundaryPrefab[1], new Vector3(-0.875f, sizeY - 0.125f, 0f), SideEdgeRotation);
        PlaceBoundary(BoundaryPrefab[1], new Vector3(sizeX - 0.125f, -0.875f, 0f), SideEdgeRotation);
        PlaceBoundary(BoundaryPrefab[1], new Vector3(sizeX - 0.125f, sizeY - 0.125f, 0f), SideEdgeRotation);

        elements = [new SceneObject?[sizeX, sizeY], new SceneObject?[sizeX, sizeY], new SceneObject?[sizeX, sizeY]];
        // Land tiles are the floor the physics reads a tank's land from; the editor has no physics.
        if (!isEditMode) World.Physics.Floor.Setup(elementsLayer[landID], sizeX, sizeY);
        for (int y = 0; y < sizeY; y++)
        {
            for (int x = 0; x < sizeX; x++)
            {
                var cell = map.map[x, y];
                var location = new Location(x, y);
                if (cell.SkyLayer != 0) CreateElement(location, skyID, cell.SkyLayer);
                if (cell.GroundLayer != 0) CreateElement(location, groundID, cell.GroundLayer);
                if (!isEditMode || cell.LandLayer != 0) CreateElement(location, landID, cell.LandLayer);
            }
        }
    }

    /// <summary>Detaches and ends everything under the layers, the special and base layers and the boundary.</summary>
    public void Clear()
    {
        for (int i = 0; i < elementsLayer.Length; i++) ClearChildren(elementsLayer[i]);
        ClearChildren(specialLayer);
        ClearChildren(starbaseLayer);
        ClearChildren(_boundary ?? Transform.Find(BoundaryName));
    }

    public SceneObject? FindSpecialElement(string name) => SpecialLayer.Find(name)?.SceneObject;

    public SceneObject? FindStarbase(string name) => StarbaseLayer.Find(name)?.SceneObject;

    /// <summary>Where a 2 x 2 object with this lower-left cell stands.</summary>
    public Vector3 SpecialElementPosition(Location point) => new(point.x + 0.5f, point.y + 0.5f, 0f);

    /// <summary>A new base, not placed.</summary>
    public SceneObject CreateStarBase()
    {
        var template = StarBasePrefab ?? throw new InvalidOperationException($"The battlefield '{SceneObject.Name}' has no base template (StarBasePrefab).");
        return template.Instantiate(World);
    }

    /// <summary>A new base under the base layer, standing on the 2 x 2 cells of <paramref name="location"/>.</summary>
    public StarbaseControl PlaceStarBase(Location location)
    {
        var obj = CreateStarBase();
        obj.Transform.SetParent(StarbaseLayer);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = SpecialElementPosition(location);
        return obj.GetComponent<StarbaseControl>()
            ?? throw new InvalidOperationException($"The base template '{StarBasePrefab!.Name}' has no StarbaseControl.");
    }

    /// <summary>
    /// An element object of a layer's value, set up but not placed (the editor also shows them as
    /// palette icons). In battle a block comes from the pool, inactive until it is placed.
    /// </summary>
    public SceneObject GetElementObject(int layerID, int elementIndex)
    {
        switch (Slot(layerID))
        {
            case groundID:
                {
                    var pool = BlockPool();
                    var template = GroundPrefab[elementIndex - 1];
                    var obj = pool != null ? pool.GetBufferObject(template) : template.Instantiate(World);
                    var cube = obj.GetComponent<CubeElement>();
                    if (cube != null)
                    {
                        cube.SetupImage(elementIndex - 1, isEditMode);
                        cube.owner = pool != null ? this : null;
                    }
                    return obj;
                }
            case landID:
                {
                    var obj = LandPrefab[0].Instantiate(World);
                    obj.GetComponent<LandElement>()?.SetupImage(elementIndex, isEditMode);
                    return obj;
                }
            default:
                {
                    var obj = SkyPrefab[0].Instantiate(World);
                    obj.GetComponent<SkyElement>()?.SetupImage(elementIndex - 1, isEditMode);
                    return obj;
                }
        }
    }

    /// <summary>The editor's edit of one cell layer: the map takes the value and the cell shows it.</summary>
    public void ReplaceElement(Location location, int layerID, int elementIndex)
    {
        if (isEqualElement(location, layerID, elementIndex)) return;
        UpdateMap(location, layerID, elementIndex);
        DestroyElement(Slot(layerID), location);
        CreateElement(location, layerID, elementIndex);
    }

    /// <summary>Empties every layer of the cell that holds something: bases stand on empty cells.</summary>
    public void ClearStarBaseElement(Location location)
    {
        var cell = data!.map[location.x, location.y];
        if (cell.SkyLayer != 0) ClearElement(location, skyID);
        if (cell.GroundLayer != 0) ClearElement(location, groundID);
        if (cell.LandLayer != 0) ClearElement(location, landID);
    }

    /// <summary>Takes away a block and water from a spawn cell: tanks never start inside a block or on water.</summary>
    public void ClearJumpOutPointElement(Location location)
    {
        var cell = data!.map[location.x, location.y];
        if (cell.GroundLayer != 0) ClearElement(location, groundID);
        if (LandElement.IsWater(cell.LandLayer)) ClearElement(location, landID);
    }

    /// <summary>Takes away the cell's block object, if any (back to the pool in battle); the map keeps its value.</summary>
    public void ClearBlockElement(Location location) => DestroyElement(groundID, location);

    /// <summary>A fresh block of ground value <paramref name="index"/> on the cell, replacing what is left of the old one; the map is not changed.</summary>
    public void CreateBlockElement(Location location, int index)
    {
        ClearBlockElement(location);
        CreateElement(location, groundID, index);
    }

    /// <summary>The block on the cell, if any, stops taking hits.</summary>
    public void MakeUnableToHit(Location location)
    {
        var obj = Live(elements[groundID][location.x, location.y]);
        obj?.GetComponent<CubeElement>()?.DisableCollider();
    }

    /// <summary>The live element object of a cell layer, or null.</summary>
    public SceneObject? ElementAt(Location location, int layerID) => Live(elements[Slot(layerID)][location.x, location.y]);

    void CreateElement(Location location, int layerID, int elementIndex)
    {
        int slot = Slot(layerID);
        if (elementIndex == 0 && (isEditMode || slot != landID)) return;
        var obj = GetElementObject(layerID, elementIndex);
        obj.Transform.SetParent(elementsLayer[slot]);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = new Vector3(location.x, location.y, 0f);
        elements[slot][location.x, location.y] = obj;
        var cube = slot == groundID ? obj.GetComponent<CubeElement>() : null;
        if (cube?.owner != null)
        {
            // A block from the pool waits inactive; it shows once it stands on its cell.
            cube.cell = location;
            obj.SetActive(true);
        }
        if (slot != landID || isEditMode) return;
        var floor = obj.GetComponent<LandElement>()?.landCollider;
        if (floor != null) World.Physics.Floor.Register(location.x, location.y, floor);
    }

    bool isEqualElement(Location location, int layerID, int elementIndex)
    {
        var cell = data!.map[location.x, location.y];
        return Slot(layerID) switch
        {
            landID => cell.LandLayer == elementIndex,
            groundID => cell.GroundLayer == elementIndex,
            _ => cell.SkyLayer == elementIndex,
        };
    }

    void UpdateMap(Location location, int layerID, int elementIndex)
    {
        ref var cell = ref data!.map[location.x, location.y];
        switch (Slot(layerID))
        {
            case landID: cell.LandLayer = elementIndex; break;
            case groundID: cell.GroundLayer = elementIndex; break;
            default: cell.SkyLayer = elementIndex; break;
        }
    }

    void ClearElement(Location location, int layerID)
    {
        UpdateMap(location, layerID, 0);
        DestroyElement(Slot(layerID), location);
    }

    void DestroyElement(int slot, Location location)
    {
        var obj = elements[slot][location.x, location.y];
        elements[slot][location.x, location.y] = null;
        if (obj == null || obj.IsDestroyed) return;
        var cube = slot == groundID ? obj.GetComponent<CubeElement>() : null;
        if (cube?.owner != null) ReturnBlock(obj);
        else Discard(obj);
    }

    /// <summary>
    /// A pooled block whose last piece is gone leaves its cell (if it still holds it) for the pool.
    /// </summary>
    public void ReleaseBlock(Location location, SceneObject block)
    {
        var cells = elements.Length > groundID ? elements[groundID] : null;
        if (cells != null && (uint)location.x < (uint)cells.GetLength(0) && (uint)location.y < (uint)cells.GetLength(1)
            && cells[location.x, location.y] == block)
        {
            cells[location.x, location.y] = null;
        }
        if (!block.IsDestroyed) ReturnBlock(block);
    }

    void ReturnBlock(SceneObject block)
    {
        var pool = BlockPool();
        if (pool != null) pool.ReturnToBuffer(block);
        else Discard(block);
    }

    /// <summary>The battle's pool for blocks: none in the editor, nor one left over from another world.</summary>
    BufferControl? BlockPool()
    {
        if (isEditMode) return null;
        var pool = BufferControl.share;
        return pool != null && !pool.SceneObject.IsDestroyed && pool.World == World ? pool : null;
    }

    void PlaceBoundary(Template template, Vector3 position, Quaternion rotation)
    {
        var obj = template.Instantiate(World);
        obj.Transform.SetParent(_boundary);
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalPosition = position;
    }

    void PlaceWall(Vector3 size, Vector3 position)
    {
        var obj = BoundaryPrefab[2].Instantiate(World);
        obj.Transform.SetParent(_boundary);
        obj.Transform.LocalPosition = position;
        var box = obj.GetComponent<BoxCollider>();
        if (box != null) box.size = size;
    }

    static void ClearChildren(Transform? container)
    {
        if (container == null) return;
        for (int i = container.ChildCount - 1; i >= 0; i--) Discard(container.GetChild(i).SceneObject);
    }

    // Gone from the containers and the screen at once; the object itself ends with the frame.
    static void Discard(SceneObject obj)
    {
        obj.Transform.SetParent(null);
        obj.SetActive(false);
        obj.Destroy();
    }

    static SceneObject? Live(SceneObject? obj) => obj != null && !obj.IsDestroyed ? obj : null;

    /// <summary>Any layer number other than ground and land means the sky layer.</summary>
    static int Slot(int layerID) => layerID == groundID ? groundID : layerID == landID ? landID : skyID;

}
