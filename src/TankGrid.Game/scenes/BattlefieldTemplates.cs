/*
 * Describes how each battlefield object is put together: a named template per boundary piece,
 * wall, sky tile, land tile, starbase, shield and ground block, each with a callback that
 * furnishes the SceneObject it is given. The callbacks take meshes, materials and sizes from one
 * BattlefieldLooks and tag the result through Element. CreateMapDisplay builds the object tree and
 * hands the same templates to a MapDisplay. The blocks are the only objects here made of several
 * child pieces; their root keeps the list of the pieces, and each piece points back to the root.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The templates of the battlefield and the <see cref="MapDisplay"/> object that uses them, as
/// every scene that shows a map builds it. Copies share the looks' meshes and materials.
/// </summary>
public sealed class BattlefieldTemplates
{
    /// <summary>
    /// The callbacks read this when they run, not when the constructor makes them, so the looks
    /// must stay usable as long as templates are being copied.
    /// </summary>
    readonly BattlefieldLooks _looks;

    public BattlefieldTemplates(BattlefieldLooks looks)
    {
        _looks = looks;
        EdgePiece = new Template("BoundaryEdge", o => Boundary(o, _looks.EdgePiece));
        CornerPiece = new Template("BoundaryCorner", o => Boundary(o, _looks.CornerPiece));
        Wall = new Template("BoundaryWall", BuildWall);
        SkyTile = new Template("SkyTile", BuildSky);
        LandTile = new Template("LandTile", BuildLand);
        // BuildStarbase reads the Shield property only when its callback runs, so the starbase
        // template holds no copy of the shield template.
        Shield = new Template("StarbaseShield", BuildShield);
        Starbase = new Template("Starbase", BuildStarbase);
        Blocks = new Template[8];
        for (int value = 1; value <= 8; value++)
        {
            // Declared inside the loop so that each callback captures its own look; a variable
            // outside the loop would leave all eight blocks with the last one. Ground values start
            // at 1 and array slots at 0, so value 3 lands in Blocks[2].
            var look = looks.Block(value);
            Blocks[value - 1] = new Template("Ground-" + look.Kind, o => BuildBlock(o, look));
        }
    }

    public Template EdgePiece { get; }
    public Template CornerPiece { get; }

    /// <summary>An invisible wall: a box collider that the battlefield sizes.</summary>
    public Template Wall { get; }

    public Template SkyTile { get; }
    public Template LandTile { get; }
    public Template Starbase { get; }

    /// <summary>The shield piece a repairing base puts over its ring cells.</summary>
    public Template Shield { get; }

    /// <summary>[n] is the block of ground value n + 1.</summary>
    public Template[] Blocks { get; }

    public BattlefieldLooks Looks => _looks;

    /// <summary>
    /// The "MapDisplay" object with its containers ("SkyLayer", "GroundLayer", "LandLayer",
    /// "SpecialLayer", "StarbaseLayer") and "Boundary", all at the battlefield's origin, and its
    /// template arrays set.
    /// </summary>
    public MapDisplay CreateMapDisplay(World world, bool isEditMode, Transform? parent = null)
    {
        // Assigned inside the callback, which the compiler can't follow, hence the null!. The
        // return below relies on world.Build having run the callback by then.
        MapDisplay display = null!;
        world.Build(() =>
        {
            var root = new SceneObject("MapDisplay", world);
            if (parent != null) root.Transform.SetParent(parent);
            // The containers hang under the root before the MapDisplay component is added, so they
            // are there as soon as it exists.
            foreach (var name in ContainerNames) new SceneObject(name, world).Transform.SetParent(root.Transform);
            display = root.AddComponent<MapDisplay>();
            display.isEditMode = isEditMode;
            // Position carries the meaning: 0 is the edge, 1 the corner, 2 the invisible wall.
            display.BoundaryPrefab = [EdgePiece, CornerPiece, Wall];
            display.SkyPrefab = [SkyTile];
            // The spread makes a new array, so replacing a slot in one display leaves Blocks and
            // other displays alone; the templates in it are shared.
            display.GroundPrefab = [.. Blocks];
            display.LandPrefab = [LandTile];
            display.StarBasePrefab = Starbase;
        });
        return display;
    }

    /// <summary>
    /// Taken from MapDisplay's own constants, so a container renamed there is renamed here too.
    /// </summary>
    static readonly string[] ContainerNames =
    [
        MapDisplay.SkyLayerName, MapDisplay.GroundLayerName, MapDisplay.LandLayerName,
        MapDisplay.SpecialLayerName, MapDisplay.StarbaseLayerName, MapDisplay.BoundaryName,
    ];

    /// <summary>
    /// Edges and corners differ only in their mesh. No collider is added: what stops things is the
    /// separate wall.
    /// </summary>
    void Boundary(SceneObject o, Mesh mesh)
    {
        o.IsStatic = true;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = _looks.BlockMaterial;
        Element(o.AddComponent<GameElement>(), GameElementType.Boundary, GameElementState.nonMoving);
    }

    /// <summary>
    /// Has a collider but no renderer, and needs nothing from the looks. It carries the same type
    /// and state as the visible boundary pieces, so a check of those two can't tell them apart.
    /// </summary>
    static void BuildWall(SceneObject o)
    {
        o.IsStatic = true;
        o.AddComponent<BoxCollider>();
        Element(o.AddComponent<GameElement>(), GameElementType.Boundary, GameElementState.nonMoving);
    }

    void BuildSky(SceneObject o)
    {
        o.IsStatic = true;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = _looks.SkyQuad;
        renderer.Material = _looks.SkyMaterial;
        Element(o.AddComponent<SkyElement>(), GameElementType.Sky, GameElementState.unknown);
    }

    void BuildLand(SceneObject o)
    {
        o.IsStatic = true;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = _looks.LandQuad;
        renderer.Material = _looks.LandMaterial;
        // The floor tile a tank stands on; the battlefield registers it with the physics floor.
        var box = o.AddComponent<BoxCollider>();
        // Covers one cell and is a tenth of a cell thick.
        box.size = new Vector3(1f, 1f, 0.1f);
        var land = o.AddComponent<LandElement>();
        land.plainColor = _looks.PlainFloorColor;
        Element(land, GameElementType.Land, GameElementState.unknown);
    }

    /// <summary>
    /// The root holds the CubeElement and no mesh or collider; each piece brings its own.
    /// PieceMeshes needs an entry for every entry of PieceOffsets, or the loop fails on its index.
    /// </summary>
    void BuildBlock(SceneObject o, BlockLook look)
    {
        var cube = o.AddComponent<CubeElement>();
        Element(cube, GameElementType.Cube, GameElementState.nonMoving);
        cube.isLargeCube = look.IsLarge;
        cube.replaceMesh = look.DamagedMesh;
        cube.bodys = new CubeElementBody?[look.PieceOffsets.Length];
        var shadow = _looks.BlockShadow((int)look.Kind);
        for (int i = 0; i < look.PieceOffsets.Length; i++)
        {
            var piece = new SceneObject("Piece" + i, o.World) { IsStatic = true };
            piece.Transform.SetParent(o.Transform);
            piece.Transform.LocalPosition = new Vector3(look.PieceOffsets[i], 0f);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = look.PieceMeshes[i];
            renderer.Material = _looks.BlockMaterial;
            ContactShadow.AddTo(piece, shadow);
            var box = piece.AddComponent<BoxCollider>();
            box.size = new Vector3(look.PieceSize, look.Height);
            // The block stands on the field plane and rises towards -z, so its box is moved by
            // half the height: a height of 1 gives a centre of -0.5 and a box from -1 to 0.
            box.center = new Vector3(0f, 0f, -look.Height * 0.5f);
            var body = piece.AddComponent<CubeElementBody>();
            Element(body, GameElementType.CubeBody, GameElementState.nonMoving);
            // The index equals the body's slot in cube.bodys, so a piece can find its own entry
            // through element; keep both in step when pieces change.
            body.index = i;
            body.element = cube;
            cube.bodys[i] = body;
        }
    }

    void BuildStarbase(SceneObject o)
    {
        o.IsStatic = true;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = _looks.BaseMesh;
        renderer.Material = _looks.BlockMaterial;
        ContactShadow.AddTo(o, _looks.BaseShadow);
        // The battle switches these on: the capsule when it takes the base in, the box during a repair.
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = StarbaseControl.CapsuleRadius;
        capsule.height = 2f;
        capsule.direction = 2;
        capsule.center = new Vector3(0f, 0f, -0.5f);
        capsule.Enabled = false;
        var box = o.AddComponent<BoxCollider>();
        // Two cells square around the base's centre, and from -1 to 0 in depth.
        box.size = new Vector3(2f, 2f, 1f);
        box.center = new Vector3(0f, 0f, -0.5f);
        box.Enabled = false;
        var control = o.AddComponent<StarbaseControl>();
        control.ShieldPrefab = Shield;
        Element(control, GameElementType.Starbase, GameElementState.nonMoving);
    }

    /// <summary>
    /// Unlike the other builders' objects with a mesh, the shield is not marked static, and it gets
    /// no collider.
    /// </summary>
    void BuildShield(SceneObject o)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = _looks.ShieldMesh;
        renderer.Material = _looks.ShieldMaterial;
        Element(o.AddComponent<StarbaseShield>(), GameElementType.Shield, GameElementState.nonMoving);
    }

    /// <summary>
    /// Sets both tags together, so no builder leaves one of them at its default.
    /// </summary>
    static void Element(GameElement element, GameElementType type, GameElementState state)
    {
        element.type = type;
        element.typeState = state;
    }
}
