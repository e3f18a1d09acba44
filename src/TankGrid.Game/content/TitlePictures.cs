using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Content;

/// <summary>
/// The title pictures, one per language, drawn in code as words built of the battlefield's blocks:
/// each lit cell of a glyph is a bevelled block, light on top, shaded below, over a soft shadow.
/// The pictures are white and grey so the title's colour tints them.
/// </summary>
public static class TitlePictures
{
    /// <summary>A title picture's sprite name and its size in UI units.</summary>
    public readonly record struct Picture(string SpriteName, Vector2 Size);

    // Pixels of one block in the texture; UI units of one block on screen.
    const int BlockPixels = 12;
    const float BlockUnits = 16f;
    const int ShadowPixels = 3;

    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", ".#.", ".#.", "###"],
        ['D'] = ["###..", "#..#.", "#...#", "#...#", "#...#", "#..#.", "###.."],
        [' '] = ["..", "..", "..", "..", "..", "..", ".."],
        ['坦'] =
        [
            "............",
            "..#...######",
            "..#...#....#",
            "..#...#....#",
            "#####.######",
            "..#...#....#",
            "..#...#....#",
            "..#...######",
            "..#.........",
            "..#.#.......",
            "####..######",
            "............",
        ],
        ['克'] =
        [
            ".....#......",
            "############",
            ".....#......",
            "..########..",
            "..#......#..",
            "..#......#..",
            "..########..",
            "...#....#...",
            "...#....#...",
            "..#.....#..#",
            ".#......#..#",
            "#........###",
        ],
        ['方'] =
        [
            ".....#......",
            "......#.....",
            "############",
            "...#........",
            "...#######..",
            "...#.....#..",
            "...#.....#..",
            "..#......#..",
            "..#......#..",
            ".#.......#..",
            "#.....#.#...",
            "#......##...",
        ],
        ['陣'] =
        [
            "###....#....",
            "#.#.#######.",
            "##.....#....",
            "#.#..#####..",
            "#.#..#.#.#..",
            "#.#..#####..",
            "##...#.#.#..",
            "#....#####..",
            "#......#....",
            "#..#########",
            "#......#....",
            "#......#....",
        ],
        ['阵'] =
        [
            "###...#.....",
            "#.#.#######.",
            "##...#......",
            "#.#..#.#....",
            "#.#.#..#....",
            "#.#.######..",
            "##.....#....",
            "#......#....",
            "#..#########",
            "#......#....",
            "#......#....",
            "#......#....",
        ],
    };

    static readonly string[] Words = ["TANK GRID", "坦克方陣", "坦克方阵"];

    /// <summary>The sprite name of a language's title.</summary>
    public static string SpriteName(int language) => "Title-" + Words[Math.Clamp(language, 0, Words.Length - 1)];

    /// <summary>Adds the picture of a language's title (0 English, 1 traditional, 2 simplified Chinese) to the library unless it is there.</summary>
    public static Picture Register(SpriteLibrary library, int language)
    {
        ArgumentNullException.ThrowIfNull(library);
        string word = Words[Math.Clamp(language, 0, Words.Length - 1)];
        string name = SpriteName(language);
        if (!library.TryGet(name, out var sprite)) sprite = library.Add(name, Draw(word, name));
        return new Picture(name, new Vector2(sprite.Width, sprite.Height) * (BlockUnits / BlockPixels));
    }

    static Texture2D Draw(string word, string name)
    {
        int columns = -1, rows = 0;
        foreach (char c in word)
        {
            columns += Glyphs[c][0].Length + 1;
            rows = Math.Max(rows, Glyphs[c].Length);
        }
        var texture = new Texture2D(name, columns * BlockPixels + ShadowPixels, rows * BlockPixels + ShadowPixels) { Wrap = TextureWrap.Clamp };
        // Every shadow first, so no shadow falls on a block.
        DrawBlocks(texture, word, rows, shadows: true);
        DrawBlocks(texture, word, rows, shadows: false);
        texture.Apply();
        return texture;
    }

    static void DrawBlocks(Texture2D texture, string word, int rows, bool shadows)
    {
        int left = 0;
        foreach (char c in word)
        {
            var glyph = Glyphs[c];
            // Short glyphs (the Latin ones) stand centred on the tallest.
            int top = (rows - glyph.Length) / 2;
            for (int row = 0; row < glyph.Length; row++)
            {
                for (int column = 0; column < glyph[row].Length; column++)
                {
                    if (glyph[row][column] != '#') continue;
                    int x = (left + column) * BlockPixels;
                    int y = texture.Height - (top + row + 1) * BlockPixels;
                    if (shadows) Shadow(texture, x + ShadowPixels, y - ShadowPixels);
                    else Block(texture, x, y);
                }
            }
            left += glyph[0].Length + 1;
        }
    }

    // Rows count up from the bottom: (x, y) is the block's bottom-left pixel.
    static void Block(Texture2D texture, int x, int y)
    {
        for (int dy = 0; dy < BlockPixels; dy++)
        {
            for (int dx = 0; dx < BlockPixels; dx++)
            {
                bool edge = dx == 0 || dy == 0 || dx == BlockPixels - 1 || dy == BlockPixels - 1;
                float shade = edge ? 0.35f : dy >= BlockPixels - 3 || dx < 2 ? 1f : dy < 3 || dx >= BlockPixels - 2 ? 0.62f : 0.85f;
                texture.SetPixel(x + dx, y + dy, new Color(shade, shade, shade, 1f));
            }
        }
    }

    static void Shadow(Texture2D texture, int x, int y)
    {
        var shadow = new Color(0f, 0f, 0f, 0.45f);
        for (int dy = 0; dy < BlockPixels; dy++)
        {
            for (int dx = 0; dx < BlockPixels; dx++)
            {
                texture.SetPixel(x + dx, y + dy, shadow);
            }
        }
    }
}
