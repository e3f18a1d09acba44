/*
 * Pins down the value rules of the map location and of the heading arithmetic, including the text
 * forms used as keys and in logs. Both are plain calculations, so the tests need no scene.
 */
using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.Core;

public class CoreRecordTests
{
    [Theory]
    [InlineData(3, 5, "3,5", "(3,5)")]
    [InlineData(0, 0, "0,0", "(0,0)")]
    [InlineData(-2, 12, "-2,12", "(-2,12)")]
    public void A_location_keys_and_prints_as_the_map_files_and_logs_name_it(int x, int y, string key, string text)
    {
        var location = new Location(x, y);
        Assert.Equal(key, location.key);
        Assert.Equal(text, location.ToString());
    }

    [Fact]
    public void Locations_compare_by_value_and_a_copy_is_independent()
    {
        var a = new Location(4, 7);
        var b = a;
        // Changing the copy must not reach the first location.
        b.x = 5;
        Assert.False(a.isSameLocationTo(b));
        Assert.True(a.isSameLocationTo(new Location(4, 7)));
        // The set finds an equal location, so hash code and equality have to agree.
        Assert.Contains(new Location(4, 7), new HashSet<Location> { a });
    }

    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(90, -1f, 0f)]
    [InlineData(180, 0f, -1f)]
    [InlineData(-90, 1f, 0f)]
    [InlineData(270, 1f, 0f)]
    public void A_heading_moves_along_minus_sine_and_cosine(int heading, float x, float y)
    {
        var d = Heading.ToDirection(heading);
        // The comparison is exact, so no rounding remainder of sine or cosine may be left in the
        // zeros.
        Assert.Equal(new Vector3(x, y, 0f), d);
        // 270 and -90 give the same direction, so the way back yields the normalised heading.
        Assert.Equal(Heading.Normalize(heading), Heading.FromDirection(d));
    }

    /// <summary>
    /// The range includes 180 but not -180, which becomes 180; -450 takes one full turn to reach
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(270, -90)]
    [InlineData(-180, 180)]
    [InlineData(540, 180)]
    [InlineData(-450, -90)]
    [InlineData(45, 45)]
    public void Headings_normalise_into_minus_180_to_180(int angle, int expected) =>
        Assert.Equal(expected, Heading.Normalize(angle));
}
