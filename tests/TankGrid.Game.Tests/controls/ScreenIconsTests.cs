/*
 * Registers the screen icons in a fresh sprite library and samples the alpha of each named
 * picture, which must be opaque near the centre and transparent at the corners.
 */
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tests.Controls;

public class ScreenIconsTests
{
    [Theory]
    [InlineData(ScreenIcons.Star)]
    [InlineData(ScreenIcons.Coin)]
    [InlineData(ScreenIcons.Ticket)]
    [InlineData(ScreenIcons.Tank)]
    public void Each_picture_is_solid_in_its_middle_and_clear_in_its_corners(string name)
    {
        var library = new SpriteLibrary();
        ScreenIcons.Register(library);
        Assert.True(library.TryGet(name, out var sprite));
        var texture = sprite!.Texture;
        int mid = ScreenIcons.Size / 2;

        Assert.True(texture.GetPixel(mid, mid - 8).a > 0.95f, $"{name} is not solid in its middle");
        // Pixels count from 0, so the far edge is at Size - 1.
        foreach (var (x, y) in new[] { (0, 0), (ScreenIcons.Size - 1, 0), (0, ScreenIcons.Size - 1), (ScreenIcons.Size - 1, ScreenIcons.Size - 1) })
        {
            Assert.True(texture.GetPixel(x, y).a < 0.05f, $"{name} is painted in its corner ({x}, {y})");
        }
    }
}
