using TankGrid.Desktop.Widgets;

namespace TankGrid.Desktop.Tests.Widgets;

public class ShelfPackerTests
{
    [Theory]
    // Pictures of one size, of mixed sizes, tall after short (a row must grow to its tallest).
    [InlineData(64, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    [InlineData(64, new[] { 30, 5, 17, 64, 1, 33, 8, 12, 40, 3 })]
    [InlineData(100, new[] { 4, 4, 4, 50, 4, 60, 4, 98, 2, 2 })]
    public void Placed_pictures_stay_inside_and_never_overlap_and_a_full_packer_says_so(int size, int[] sides)
    {
        var packer = new ShelfPacker(size);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (int side in sides)
        {
            // Squares, and strips as wide as half the packer.
            foreach (var (w, h) in new[] { (side, side), (Math.Min(size, side * 2 + 1), side) })
            {
                if (!packer.TryPlace(w, h, out int x, out int y)) continue;
                Assert.InRange(x, 0, size - w);
                Assert.InRange(y, 0, size - h);
                foreach (var p in placed)
                {
                    bool apart = x >= p.X + p.W || p.X >= x + w || y >= p.Y + p.H || p.Y >= y + h;
                    Assert.True(apart, $"({x}, {y}, {w} x {h}) overlaps ({p.X}, {p.Y}, {p.W} x {p.H})");
                }
                placed.Add((x, y, w, h));
            }
        }
        Assert.NotEmpty(placed);
        Assert.False(packer.TryPlace(size + 1, 1, out _, out _));
        // Filled with strips as tall as what is left, it ends refusing; after Clear it takes the whole square.
        while (packer.TryPlace(size, 1, out _, out _)) { }
        Assert.False(packer.TryPlace(1, 1, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(size, size, out int cx, out int cy));
        Assert.Equal((0, 0), (cx, cy));
    }
}
