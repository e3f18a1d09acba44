using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Content;

/// <summary>
/// The field items' looks: the nine pictures (also the battle screen's item icons), the flat
/// picture quad and the glow disc behind it, and their materials. Painted once and shared.
/// </summary>
/// <remarks>
/// An item floats just above the land, towards the camera, and well below the sky tiles
/// (<see cref="BattlefieldLooks.SkyDepth"/>), so it lies on the field rather than in the canopy.
/// The meshes lie flat at their origin: the item's children stand at the two depths, because the
/// renderer orders see-through draws by where their objects stand, and the glow must come first.
/// Each item copy takes its own clone of <see cref="PictureMaterial"/>: its picture and its blink
/// are its own.
/// </remarks>
public sealed class ItemLooks
{
    public const int PictureSize = 64;

    /// <summary>Depth of the picture's object, towards the camera from the land at 0.</summary>
    public const float PictureDepth = -0.3f;

    /// <summary>The glow's object lies just behind the picture, so the picture always draws over it.</summary>
    public const float GlowDepth = -0.26f;

    /// <summary>Side of the picture in cells: a tank is 2 cells across, and an item reads best a little smaller.</summary>
    public const float PictureSide = 1.4f;

    /// <summary>Outer radius of the glow: it shows as a halo round the picture's rim.</summary>
    public const float GlowRadius = 1.05f;

    /// <summary>The colour the item blinks through, as the item's shader names it.</summary>
    public const string AlphaColor = "_Alhpa";

    static readonly Lazy<ItemLooks> SharedLooks = new(() => new ItemLooks());

    readonly Texture2D[] _pictures;

    /// <summary>The set of the run; painted on first use.</summary>
    public static ItemLooks Shared => SharedLooks.Value;

    public ItemLooks(int pictureSize = PictureSize)
    {
        _pictures = new Texture2D[ItemKinds];
        for (int i = 0; i < ItemKinds; i++) _pictures[i] = ItemPictures.Paint((ItemType)i, pictureSize);
        PictureQuad = MeshFactory.Quad("ItemPicture", new Vector2(PictureSide, PictureSide), 0f, UvRect.Full);
        GlowDisc = BuildGlow();
        PictureMaterial = new Material("ItemPicture")
        {
            Shading = Shading.Unlit,
            RenderQueue = Material.TransparentQueue + 200,
        };
        PictureMaterial.SetColor(AlphaColor, Color.White);
        // Warm and additive: a halo that lifts the item off dark and light land alike.
        GlowMaterial = new Material("ItemGlow")
        {
            Color = new Color(1f, 0.86f, 0.5f, 0.85f),
            Shading = Shading.Additive,
            RenderQueue = Material.TransparentQueue + 200,
        };
    }

    /// <summary>Number of item kinds: <see cref="ItemType.Coins"/> to <see cref="ItemType.AddLife"/>.</summary>
    public const int ItemKinds = 9;

    /// <summary>A fresh array of the pictures, indexed by <see cref="ItemType"/> value (the textures are shared).</summary>
    public Texture2D[] Pictures => (Texture2D[])_pictures.Clone();

    public Texture2D Picture(ItemType kind) => _pictures[(int)kind];

    /// <summary>The picture: a square facing the camera.</summary>
    public Mesh PictureQuad { get; }

    /// <summary>A soft disc facing the camera, brightest a little inside the picture's rim.</summary>
    public Mesh GlowDisc { get; }

    /// <summary>The picture's material as copies start from it: unlit, blended, no picture yet, "_Alhpa" white.</summary>
    public Material PictureMaterial { get; }

    /// <summary>One additive material for every item's glow.</summary>
    public Material GlowMaterial { get; }

    /// <summary>The sprite name of a kind's picture: "Item-" and the kind's name, such as "Item-TimeStop".</summary>
    public static string SpriteName(ItemType kind) => "Item-" + kind;

    /// <summary>Adds (or replaces) the nine pictures in <paramref name="library"/> under <see cref="SpriteName"/>.</summary>
    public void AddSprites(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        for (int i = 0; i < ItemKinds; i++) library.Add(SpriteName((ItemType)i), _pictures[i]);
    }

    static Mesh BuildGlow()
    {
        const int Segments = 32;
        var b = new MeshBuilder();
        var facing = -Vector3.UnitZ;
        // Centre, a bright band where the picture's corners end, and a soft edge.
        (float Radius, float Alpha)[] bands = [(0f, 0.35f), (0.62f, 0.9f), (GlowRadius, 0f)];
        b.CurrentColor = Color.White.WithAlpha(bands[0].Alpha);
        int centre = b.AddVertex(Vector3.Zero, facing, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < Segments; i++)
        {
            float angle = MathF.Tau * i / Segments;
            var d = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            for (int band = 1; band < bands.Length; band++)
            {
                b.CurrentColor = Color.White.WithAlpha(bands[band].Alpha);
                var at = d * bands[band].Radius;
                b.AddVertex(at, facing, new Vector2(0.5f + at.X * 0.5f / GlowRadius, 0.5f + at.Y * 0.5f / GlowRadius));
            }
        }
        int rings = bands.Length - 1;
        for (int i = 0; i < Segments; i++)
        {
            int a = first + i * rings, n = first + (i + 1) % Segments * rings;
            b.AddTriangle(centre, a, n, facing);
            for (int k = 0; k < rings - 1; k++)
            {
                b.AddTriangle(a + k, a + k + 1, n + k + 1, facing);
                b.AddTriangle(a + k, n + k + 1, n + k, facing);
            }
        }
        return b.ToMesh("ItemGlow");
    }
}
