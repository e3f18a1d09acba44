using TankGrid.Desktop.Rendering;

namespace TankGrid.Desktop.Tests.Rendering;

public class WindowDamageTests
{
    const int T = WindowDamage.Tile;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_last_frames_rectangles_cover_exactly_its_marked_tiles_once_each(int seed)
    {
        // A window whose size is no whole number of tiles: the last column and row are cut.
        const int width = 13 * T + 5, height = 9 * T + 3;
        var damage = new WindowDamage();
        damage.Resize(width, height);
        damage.NextFrame();
        var random = new Random(seed);
        var colour = new bool[width, height];
        var depth = new bool[width, height];
        for (int i = 0; i < 12; i++)
        {
            int x0 = random.Next(-20, width), y0 = random.Next(-20, height);
            var rect = new PixelRect(x0, y0, x0 + random.Next(1, 60), y0 + random.Next(1, 60));
            bool withDepth = random.Next(2) == 0;
            damage.Mark(rect, withDepth);
            Cover(colour, rect, width, height);
            if (withDepth) Cover(depth, rect, width, height);
        }
        damage.NextFrame();

        Assert.False(damage.LastWasWhole);
        AssertCoversTiles(damage.Rects(depth: false).ToArray(), colour, width, height, "colour");
        AssertCoversTiles(damage.Rects(depth: true).ToArray(), depth, width, height, "depth");
        // The frame after has marked nothing yet.
        damage.NextFrame();
        Assert.Equal(0, damage.Rects(depth: false).Length);
    }

    [Fact]
    public void A_new_size_or_a_mark_of_everything_makes_the_last_frame_whole_and_marks_of_the_last_frame_count()
    {
        var damage = new WindowDamage();
        damage.Resize(100, 60);
        damage.NextFrame();
        Assert.True(damage.LastWasWhole);
        damage.NextFrame();
        Assert.False(damage.LastWasWhole);

        damage.MarkAll();
        damage.NextFrame();
        Assert.True(damage.LastWasWhole);
        damage.NextFrame();

        // The still scene changed under the last frame: colour and depth go back there.
        damage.MarkLast(new PixelRect(0, 0, 5, 5));
        Assert.Equal([new PixelRect(0, 0, T, T)], damage.Rects(depth: true).ToArray());
        Assert.Equal([new PixelRect(0, 0, T, T)], damage.Rects(depth: false).ToArray());
    }

    [Fact]
    public void Only_widgets_unchanged_over_untouched_tiles_stay_as_they_are_on_screen()
    {
        var damage = new WindowDamage();
        damage.Resize(20 * T, 10 * T);
        damage.NextFrame();
        damage.NextFrame();
        // A tank drew in the last frame at tile (2, 2) and draws this frame at tile (6, 2).
        damage.MarkLast(Tiles(2, 2, 3, 3));
        damage.Mark(Tiles(6, 2, 7, 3), depth: true);
        damage.BeginOverlays();
        int alone = damage.AddOverlay(Tiles(12, 6, 14, 8), changed: false);
        int overOld = damage.AddOverlay(Tiles(1, 1, 3, 3), changed: false);
        int overNew = damage.AddOverlay(Tiles(6, 1, 7, 2) with { Y1 = 2 * T + 1 }, changed: false);
        int changed = damage.AddOverlay(Tiles(15, 0, 17, 2), changed: true);
        // Shares a tile with the changed one, and the next shares one with it: both drawn again.
        int besideChanged = damage.AddOverlay(Tiles(16, 1, 18, 3), changed: false);
        int chained = damage.AddOverlay(Tiles(17, 2, 19, 4), changed: false);
        int underGone = damage.AddOverlay(Tiles(9, 8, 10, 9), changed: false);
        damage.PutBackOverlay(Tiles(8, 7, 10, 9));
        // Before resolving (a frame drawn whole) every widget is drawn.
        Assert.True(damage.OverlayDirty(alone));

        damage.ResolveOverlays();

        Assert.False(damage.OverlayDirty(alone));
        Assert.True(damage.OverlayDirty(overOld), "over what the last frame drew");
        Assert.True(damage.OverlayDirty(overNew), "over what this frame draws");
        Assert.True(damage.OverlayDirty(changed));
        Assert.True(damage.OverlayDirty(besideChanged));
        Assert.True(damage.OverlayDirty(chained));
        Assert.True(damage.OverlayDirty(underGone), "under a box that went");
        // What goes back: every box drawn again, the box that went, the last frame's tank; not the widget left alone.
        var back = damage.Rects(depth: false).ToArray();
        foreach (var box in new[] { Tiles(1, 1, 3, 3), Tiles(15, 0, 17, 2), Tiles(17, 2, 19, 4), Tiles(8, 7, 10, 9) })
            Assert.True(Covers(back, box), $"{box} not put back");
        Assert.DoesNotContain(back, r => r.Intersects(Tiles(12, 6, 14, 8)));
        // Depth goes back only where the scene drew.
        Assert.DoesNotContain(damage.Rects(depth: true).ToArray(), r => r.Intersects(Tiles(15, 0, 17, 2)));
    }

    static PixelRect Tiles(int x0, int y0, int x1, int y1) => new(x0 * T, y0 * T, x1 * T, y1 * T);

    static bool Covers(PixelRect[] rects, PixelRect box)
    {
        for (int x = box.X0; x < box.X1; x++)
            for (int y = box.Y0; y < box.Y1; y++)
                if (!rects.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1)) return false;
        return true;
    }

    // Every pixel of a marked tile is in exactly one rectangle; every other pixel in none.
    static void AssertCoversTiles(PixelRect[] rects, bool[,] marked, int width, int height, string what)
    {
        var tileMarked = new bool[(width + T - 1) / T, (height + T - 1) / T];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (marked[x, y]) tileMarked[x / T, y / T] = true;
        var hits = new int[width, height];
        foreach (var r in rects)
        {
            Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= width && r.Y1 <= height, $"{what}: {r} outside the window");
            for (int x = r.X0; x < r.X1; x++)
                for (int y = r.Y0; y < r.Y1; y++) hits[x, y]++;
        }
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                Assert.True(hits[x, y] == (tileMarked[x / T, y / T] ? 1 : 0), $"{what}: pixel ({x}, {y}) covered {hits[x, y]} times");
    }

    static void Cover(bool[,] pixels, PixelRect rect, int width, int height)
    {
        for (int x = Math.Max(0, rect.X0); x < Math.Min(width, rect.X1); x++)
            for (int y = Math.Max(0, rect.Y0); y < Math.Min(height, rect.Y1); y++) pixels[x, y] = true;
    }
}
