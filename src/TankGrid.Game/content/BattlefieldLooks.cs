using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// The meshes, textures and materials of the battlefield, made once and shared by every copy of
/// every template (and by every scene: they are plain data, so one set serves the whole run).
/// </summary>
public sealed class BattlefieldLooks
{
    /// <summary>Sky tiles float this far towards the camera, above blocks (about 1 high) and tanks.</summary>
    public const float SkyDepth = -1.2f;

    /// <summary>Small-block pieces stand 0.5 apart, in this index order: bottom-left, bottom-right, top-left, top-right.</summary>
    public static readonly Vector2[] SmallPieceOffsets = [new(-0.25f, -0.25f), new(0.25f, -0.25f), new(-0.25f, 0.25f), new(0.25f, 0.25f)];

    static readonly Lazy<BattlefieldLooks> SharedLooks = new(() => new BattlefieldLooks());

    readonly BlockLook[] _blocks;
    readonly Mesh[] _blockShadows;

    /// <summary>The set of the run; painted on first use (a few tens of milliseconds).</summary>
    public static BattlefieldLooks Shared => SharedLooks.Value;

    public BattlefieldLooks()
    {
        LandSkyTexture = LandSkyAtlas.Paint();
        BlockTexture = BlockAtlas.Paint();
        BlockMaterial = new Material("Block") { MainTexture = BlockTexture, Shading = Shading.Lit };
        // The land tiles' template material: each kind takes a copy and sets its atlas cell on it.
        LandMaterial = new Material("Land") { MainTexture = LandSkyTexture, TextureScale = new Vector2(0.24f, 0.24f), Shading = Shading.Lit };
        SkyMaterial = new Material("Sky")
        {
            MainTexture = LandSkyTexture,
            TextureScale = new Vector2(0.24f, 0.24f),
            Shading = Shading.Unlit,
            Color = new Color(1f, 1f, 1f, 0.9f),
            RenderQueue = Material.TransparentQueue + 100,
        };
        LandQuad = MeshFactory.Quad("LandTile", Vector2.One, 0f, UvRect.Full);
        SkyQuad = MeshFactory.Quad("SkyTile", Vector2.One, SkyDepth, UvRect.Full);
        EdgePiece = BuildEdgePiece();
        CornerPiece = BuildCornerPiece();
        BaseMesh = BuildBase();
        ShieldMesh = BuildShield();
        // A glassy blue cube over each ring cell; "_Inter" carries its glow and flicker.
        ShieldMaterial = new Material("Shield")
        {
            Shading = Shading.Unlit,
            Color = new Color(0.45f, 0.8f, 1f, 0.48f),
            RenderQueue = Material.TransparentQueue + 50,
        };
        ShieldMaterial.SetVector("_Inter", new Vector4(0.6f, 0f, 0f, 3f));
        _blocks = new BlockLook[8];
        _blockShadows = new Mesh[8];
        for (int value = 1; value <= 8; value++)
        {
            var block = _blocks[value - 1] = BuildBlock((GroundKind)value);
            // Pieces of a small block each darken a ring round themselves only: leaning patches of
            // neighbouring pieces would overlap and darken twice in stripes.
            _blockShadows[value - 1] = ContactShadow.Build(block.Kind + "Shadow", block.PieceSize, block.IsLarge ? block.Height : 0f);
        }
        BaseShadow = ContactShadow.Build("StarbaseShadow", new Vector2(1.84f, 1.84f), 0.5f);
    }

    public Texture2D LandSkyTexture { get; }
    public Texture2D BlockTexture { get; }

    /// <summary>Blocks, boundary, base: one lit material over the block atlas.</summary>
    public Material BlockMaterial { get; }

    public Material LandMaterial { get; }
    public Material SkyMaterial { get; }

    /// <summary>The colour of the plain floor (land kind 0), which shows no texture.</summary>
    public Color PlainFloorColor { get; } = new(0.42f, 0.44f, 0.38f);

    /// <summary>The colour behind the field.</summary>
    public Color BackdropColor { get; } = new(0.11f, 0.13f, 0.16f);

    public Mesh LandQuad { get; }
    public Mesh SkyQuad { get; }

    /// <summary>One cell of the boundary rail, 1 long along local y, rising along local +z (its placement turns it towards the camera).</summary>
    public Mesh EdgePiece { get; }

    /// <summary>The corner pillar, rising along local +z like the rail.</summary>
    public Mesh CornerPiece { get; }

    /// <summary>The base: a 2 x 2 cell deck with a bunker and a gold star on top.</summary>
    public Mesh BaseMesh { get; }

    /// <summary>A shield piece: a cube of one cell centred on its origin (its placement lifts it to stand on the floor).</summary>
    public Mesh ShieldMesh { get; }

    public Material ShieldMaterial { get; }

    /// <summary>The floor patch under one piece of the block of ground value 1 to 8.</summary>
    public Mesh BlockShadow(int groundValue) => _blockShadows[groundValue - 1];

    /// <summary>The floor patch under a base.</summary>
    public Mesh BaseShadow { get; }

    /// <summary>The block of ground value 1 to 8.</summary>
    public BlockLook Block(int groundValue) => _blocks[groundValue - 1];

    static Mesh BuildEdgePiece()
    {
        var b = new MeshBuilder();
        var rail = BlockAtlas.Cell(BlockAtlas.Rail);
        MeshFactory.AddBevelledBox(b, Vector2.Zero, new Vector2(0.6f, 1f), 0f, 0.7f, 0.06f, rail, rail);
        return b.ToMesh("BoundaryEdge");
    }

    static Mesh BuildCornerPiece()
    {
        var b = new MeshBuilder();
        var stone = BlockAtlas.Cell(BlockAtlas.Pillar);
        MeshFactory.AddBevelledBox(b, Vector2.Zero, new Vector2(0.75f, 0.75f), 0f, 1f, 0.08f, stone, stone);
        return b.ToMesh("BoundaryCorner");
    }

    static Mesh BuildBase()
    {
        var b = new MeshBuilder();
        var deck = BlockAtlas.Cell(BlockAtlas.BaseDeck);
        var white = BlockAtlas.Cell(BlockAtlas.White);
        MeshFactory.AddBevelledBox(b, Vector2.Zero, new Vector2(1.84f, 1.84f), 0f, -0.2f, 0.05f, deck, deck);
        b.CurrentColor = new Color(0.34f, 0.42f, 0.58f);
        MeshFactory.AddCylinder(b, Vector2.Zero, 0.52f, -0.2f, -0.55f, 8, white, white, smooth: false);
        b.CurrentColor = new Color(0.62f, 0.7f, 0.84f);
        MeshFactory.AddCylinder(b, Vector2.Zero, 0.36f, -0.55f, -0.68f, 16, white, white);
        b.CurrentColor = new Color(1f, 0.8f, 0.16f);
        MeshFactory.AddStar(b, Vector2.Zero, 0.46f, 0.19f, -0.68f, -0.8f, 5, white);
        b.CurrentColor = new Color(0.86f, 0.18f, 0.14f);
        foreach (var corner in BaseLampSpots) MeshFactory.AddCylinder(b, corner, 0.08f, -0.2f, -0.5f, 8, white, white);
        return b.ToMesh("Starbase");
    }

    static Mesh BuildShield()
    {
        var b = new MeshBuilder();
        var white = BlockAtlas.Cell(BlockAtlas.White);
        MeshFactory.AddBox(b, Vector2.Zero, Vector2.One, 0.5f, -0.5f, white, white);
        return b.ToMesh("StarbaseShield");
    }

    static readonly Vector2[] BaseLampSpots = [new(-0.72f, -0.72f), new(0.72f, -0.72f), new(-0.72f, 0.72f), new(0.72f, 0.72f)];

    BlockLook BuildBlock(GroundKind kind) => kind switch
    {
        GroundKind.Brick => Small(kind, BlockAtlas.Brick, 0.8f, 0.03f, quarterTops: true),
        GroundKind.Stone => Small(kind, BlockAtlas.Stone, 0.8f, 0.07f, quarterTops: true),
        GroundKind.Wood => Small(kind, BlockAtlas.Wood, 0.7f, 0.03f, quarterTops: false),
        GroundKind.Sandbag => Small(kind, BlockAtlas.Sandbag, 0.55f, 0.09f, quarterTops: true),
        GroundKind.Hedge => Hedge(),
        GroundKind.Steel => Large(kind, BlockAtlas.Steel, BlockAtlas.SteelDamaged, 0.85f, 0.06f),
        GroundKind.Concrete => Large(kind, BlockAtlas.Concrete, BlockAtlas.ConcreteDamaged, 0.95f, 0.04f),
        GroundKind.Armour => Large(kind, BlockAtlas.Armour, BlockAtlas.ArmourDamaged, 1f, 0.1f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Ground values run from 1 to 8."),
    };

    // Four pieces of 0.48 with a hairline gap; with quarter tops the four together show one picture.
    static BlockLook Small(GroundKind kind, int cell, float height, float bevel, bool quarterTops)
    {
        var uv = BlockAtlas.Cell(cell);
        var meshes = new Mesh[4];
        for (int i = 0; i < 4; i++)
        {
            var o = SmallPieceOffsets[i];
            float f0x = o.X + 0.25f, f0y = o.Y + 0.25f;
            var top = quarterTops ? uv.Sub(f0x, f0y, f0x + 0.5f, f0y + 0.5f) : uv;
            var side = quarterTops ? uv.Sub(f0x, 0f, f0x + 0.5f, 1f) : uv;
            var b = new MeshBuilder();
            MeshFactory.AddBevelledBox(b, Vector2.Zero, new Vector2(0.48f, 0.48f), 0f, -height, bevel, top, side);
            meshes[i] = b.ToMesh(kind + "Piece" + i);
        }
        return new BlockLook(kind, false, height, SmallPieceOffsets, new Vector2(0.5f, 0.5f), meshes, null);
    }

    // Hedge pieces are round bushes rather than boxes.
    static BlockLook Hedge()
    {
        var uv = BlockAtlas.Cell(BlockAtlas.Hedge);
        var meshes = new Mesh[4];
        for (int i = 0; i < 4; i++)
        {
            var o = SmallPieceOffsets[i];
            var top = uv.Sub(o.X + 0.25f, o.Y + 0.25f, o.X + 0.75f, o.Y + 0.75f);
            var b = new MeshBuilder();
            MeshFactory.AddCylinder(b, Vector2.Zero, 0.25f, 0f, -0.9f, 10, uv, top);
            meshes[i] = b.ToMesh("HedgePiece" + i);
        }
        return new BlockLook(GroundKind.Hedge, false, 0.9f, SmallPieceOffsets, new Vector2(0.5f, 0.5f), meshes, null);
    }

    static BlockLook Large(GroundKind kind, int cell, int damagedCell, float height, float bevel)
    {
        var whole = new MeshBuilder();
        var uv = BlockAtlas.Cell(cell);
        MeshFactory.AddBevelledBox(whole, Vector2.Zero, new Vector2(0.98f, 0.98f), 0f, -height, bevel, uv, uv);
        var damaged = new MeshBuilder();
        var hurt = BlockAtlas.Cell(damagedCell);
        // Battered: a little lower, the rim knocked off, the face dented and scorched.
        MeshFactory.AddBevelledBox(damaged, Vector2.Zero, new Vector2(0.98f, 0.98f), 0f, -height * 0.92f, bevel * 1.8f, hurt, hurt);
        return new BlockLook(kind, true, height, [Vector2.Zero], Vector2.One, [whole.ToMesh(kind + "Piece")], damaged.ToMesh(kind + "Damaged"));
    }
}
