using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Content.IconShapes;

namespace TankGrid.Game.Content;

/// <summary>
/// The map editor's pictures, painted in code: the palette's element sprites (cut from the
/// battlefield's own atlases, so they look like the field), the four pattern icons, the spawn
/// point markers and the pointer's add and clear pictures; and the element names the designer reads.
/// </summary>
public static class EditorPictures
{
    public const int MarkerSize = 64;
    const int PatternSize = 48;
    const int PointerSize = 32;

    public static readonly string[] PatternSprites = ["placementType-0", "placementType-1", "placementType-2", "placementType-3"];

    static readonly string[] SkyTexts = ["Cloud", "Storm cloud", "Mist", "Smoke", "Leaf canopy", "Blossom", "Pine canopy", "Camouflage net"];
    static readonly string[] GroundTexts = ["Brick", "Steel", "Stone", "Wood", "Concrete", "Sandbag", "Hedge", "Armour"];
    static readonly string[] LandTexts = ["Road", "Light grass", "Thick grass", "Mud", "Snow", "Ice", "River", "Lake"];
    static readonly string[] LargeTexts = ["Player spawn", "Helper spawn", "Enemy spawn 1", "Enemy spawn 2", "Enemy spawn 3", "Base"];

    static readonly Color PlayerColor = new(0.3f, 0.9f, 0.45f);
    static readonly Color EnemyColor = new(1f, 0.35f, 0.3f);
    static readonly Color Ink = new(0.06f, 0.07f, 0.09f);
    static readonly Color BaseGold = new(1f, 0.82f, 0.3f);

    static readonly Color[] TankColors =
    [
        new(0.85f, 0.85f, 0.85f), new(0.45f, 0.8f, 1f), new(0.4f, 0.9f, 0.45f), new(1f, 0.85f, 0.3f),
        new(1f, 0.55f, 0.2f), new(1f, 0.35f, 0.35f), new(0.8f, 0.5f, 1f),
    ];

    static readonly Lazy<Texture2D[]> Markers = new(PaintMarkers);
    static readonly Lazy<Texture2D[]> Pointers = new(PaintPointers);
    static readonly Lazy<Texture2D[]> Patterns = new(PaintPatterns);

    /// <summary>Pictures 0 to 4: the player's two spawn points, then the enemies' three.</summary>
    public static Texture2D[] MarkerTextures => Markers.Value;

    /// <summary>Picture 0 while adding, 1 while clearing: one cell each, repeated over the rectangle.</summary>
    public static Texture2D[] PointerTextures => Pointers.Value;

    /// <summary>The sprite of an element in the palette and the element icon.</summary>
    public static string ElementSprite(int layer, int index) =>
        layer == 3 && index == 5 ? ScreenIcons.Star : "Editor-" + layer.ToString(CultureInfo.InvariantCulture) + "-" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tint of an element's sprite (only the base's star is tinted).</summary>
    public static Color ElementTint(int layer, int index) => layer == 3 && index == 5 ? BaseGold : Color.White;

    /// <summary>The English key of an element's name.</summary>
    public static string ElementName(int layer, int index)
    {
        string[] names = layer switch { 0 => SkyTexts, 1 => GroundTexts, 2 => LandTexts, _ => LargeTexts };
        int i = layer == 3 ? index : index - 1;
        return (uint)i < (uint)names.Length ? names[i] : "";
    }

    /// <summary>The colour an enemy type's picture is tinted with.</summary>
    public static Color TankColor(int type) => TankColors[Math.Clamp(type, 1, TankColors.Length) - 1];

    /// <summary>Adds the editor's sprites to <paramref name="library"/> (once).</summary>
    public static void Register(SpriteLibrary library, BattlefieldLooks looks)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(looks);
        if (library.Contains(PatternSprites[0])) return;
        var landSky = looks.LandSkyTexture;
        int cell = landSky.Width / LandSkyAtlas.Columns;
        for (int i = 0; i < 8; i++)
        {
            library.Add(ElementSprite(2, i + 1), landSky, i % 4 * cell, i / 4 * cell, cell, cell);
            library.Add(ElementSprite(0, i + 1), landSky, i % 4 * cell, (i / 4 + 2) * cell, cell, cell);
            var blocks = looks.BlockTexture;
            int blockCell = blocks.Width / 4;
            library.Add(ElementSprite(1, i + 1), blocks, i % 4 * blockCell, i / 4 * blockCell, blockCell, blockCell);
        }
        for (int i = 0; i < 5; i++) library.Add(ElementSprite(3, i), MarkerTextures[i]);
        for (int i = 0; i < 4; i++) library.Add(PatternSprites[i], Patterns.Value[i]);
    }

    // A ring in the side's colour with an arrow: up for the player's side, down for the enemy's;
    // dots under the arrow tell the spawn points of one side apart.
    static Texture2D[] PaintMarkers()
    {
        var markers = new Texture2D[5];
        for (int i = 0; i < 5; i++)
        {
            bool player = i < 2;
            int number = player ? i : i - 2;
            var colour = player ? PlayerColor : EnemyColor;
            var canvas = new IconCanvas(MarkerSize);
            var mid = new Vector2(0.5f, 0.5f);
            canvas.Fill(p => Box(p, mid, new Vector2(0.47f, 0.47f), 0.1f), colour.WithAlpha(0.28f));
            canvas.Outlined(p => Ring(p, mid, 0.4f, 0.045f), colour, Ink, 0.02f);
            float tip = player ? 0.78f : 0.32f, back = player ? 0.42f : 0.68f;
            Vector2[] arrow = [new(0.5f, tip), new(0.3f, back), new(0.7f, back)];
            canvas.Outlined(p => Polygon(p, arrow), colour, Ink, 0.02f);
            int dots = number + 1;
            float dotY = player ? 0.3f : 0.78f;
            for (int d = 0; d < dots; d++)
            {
                var at = new Vector2(0.5f + (d - (dots - 1) * 0.5f) * 0.12f, dotY);
                canvas.Outlined(p => Circle(p, at, 0.04f), Color.White, Ink, 0.015f);
            }
            markers[i] = canvas.ToTexture("EditorMarker-" + i.ToString(CultureInfo.InvariantCulture));
        }
        return markers;
    }

    static Texture2D[] PaintPointers()
    {
        Color[] fills = [new(0.35f, 1f, 0.5f, 0.28f), new(1f, 0.3f, 0.25f, 0.3f)];
        Color[] edges = [new(0.6f, 1f, 0.7f, 0.95f), new(1f, 0.55f, 0.5f, 0.95f)];
        var pictures = new Texture2D[2];
        for (int k = 0; k < 2; k++)
        {
            var texture = new Texture2D("EditorPointer-" + k.ToString(CultureInfo.InvariantCulture), PointerSize, PointerSize)
            {
                Filter = TextureFilter.Point,
                Wrap = TextureWrap.Repeat,
            };
            for (int y = 0; y < PointerSize; y++)
            {
                for (int x = 0; x < PointerSize; x++)
                {
                    bool edge = x < 2 || y < 2 || x >= PointerSize - 2 || y >= PointerSize - 2;
                    texture.SetPixel(x, y, edge ? edges[k] : fills[k]);
                }
            }
            texture.Apply();
            pictures[k] = texture;
        }
        return pictures;
    }

    // Five by five cells: all of them, the border, and the two checkerboards.
    static Texture2D[] PaintPatterns()
    {
        var on = new Color(0.95f, 0.95f, 0.95f);
        var off = new Color(1f, 1f, 1f, 0.12f);
        var pictures = new Texture2D[4];
        const int Cells = 5;
        for (int pattern = 0; pattern < 4; pattern++)
        {
            var texture = new Texture2D(PatternSprites[pattern], PatternSize, PatternSize) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
            for (int y = 0; y < PatternSize; y++)
            {
                for (int x = 0; x < PatternSize; x++)
                {
                    int cx = x * Cells / PatternSize, cy = y * Cells / PatternSize;
                    bool gap = x * Cells % PatternSize < 2 || y * Cells % PatternSize < 2;
                    bool lit = pattern switch
                    {
                        1 => cx == 0 || cy == 0 || cx == Cells - 1 || cy == Cells - 1,
                        2 => (cx + cy) % 2 == 0,
                        3 => (cx + cy) % 2 == 1,
                        _ => true,
                    };
                    texture.SetPixel(x, y, gap ? Color.Clear : lit ? on : off);
                }
            }
            texture.Apply();
            pictures[pattern] = texture;
        }
        return pictures;
    }
}
