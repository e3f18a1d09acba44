/*
 * Checks how a window's size, place and full-screen choice survive storage and how they are
 * adapted to a display. The storage tests write through one `PreferencesStore` and load through
 * another on the same file, so what is compared has been through the disk. The display tests need
 * no store: they call `PositionOn` and `FitOn` on a placement built in the test and compare the
 * numbers.
 */
using TankGrid.Engine.Storage;
using TankGrid.Game;

namespace TankGrid.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call builds a new store, which stands for the next run of the game: a load cannot be
    /// answered from the memory of the store that saved.
    /// </summary>
    PreferencesStore Store() => new(Path.Combine(_folder, "preferences.json"));

    [Fact]
    public void A_placement_comes_back_as_it_was_stored_in_the_next_run()
    {
        // The negative y is deliberate: a place partly off the display is stored as it is, and
        // only `PositionOn` moves it.
        var placement = new WindowPlacement(1000, 600, 40, -12, FullScreen: true);
        Assert.True(placement.TrySave(Store(), out string? error), error);
        Assert.Equal(placement, WindowPlacement.Load(Store()));
    }

    // Stored width, height, x, y (null: absent), full screen; what is read.
    [Theory]
    [InlineData(null, null, null, null, null, 1280, 720, null, null, false)]
    [InlineData(-5, 600, null, null, 7, 1280, 720, null, null, false)]
    [InlineData(800, 20, 10, 10, 0, 1280, 720, 10, 10, false)]
    [InlineData(99999, 700, null, null, null, 1280, 720, null, null, false)]
    [InlineData(320, 180, 5, null, 1, 320, 180, null, null, true)]
    [InlineData(900, 900, int.MinValue, 3, null, 900, 900, null, null, false)]
    public void A_damaged_or_missing_value_reads_as_the_default(int? width, int? height, int? x, int? y, int? fullScreen,
        int expectedWidth, int expectedHeight, int? expectedX, int? expectedY, bool expectedFullScreen)
    {
        // One store must take all the values and the flush. Calling `Store()` for each value would
        // spread them over separate instances.
        var store = Store();
        void Put(string key, int? value)
        {
            // A null writes no key at all, which is how a row tests an absent value.
            if (value is { } v) store.SetInt(key, v);
        }
        Put(PreferenceKeys.WindowWidth, width);
        Put(PreferenceKeys.WindowHeight, height);
        Put(PreferenceKeys.WindowX, x);
        Put(PreferenceKeys.WindowY, y);
        Put(PreferenceKeys.WindowFullScreen, fullScreen);
        store.Flush();

        // Size and place are each read as a pair. Stored -5 x 600 gives 1280 x 720, so the good
        // height goes with the bad width, and x = 5 without a y gives no place at all. A
        // full-screen value of 7 reads as false, while 900 x 900 is kept although it is not 16:9.
        Assert.Equal(new WindowPlacement(expectedWidth, expectedHeight, expectedX, expectedY, expectedFullScreen), WindowPlacement.Load(Store()));
    }

    [Fact]
    public void A_size_stored_as_text_reads_as_the_default()
    {
        // Written by hand because the width has to sit among the texts. The height of 500 is
        // valid, yet it is not used without a width.
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), """{"texts": {"WindowWidth": "wide"}, "ints": {"WindowHeight": 500}}""");
        var loaded = WindowPlacement.Load(Store());
        Assert.Equal((1280, 720), (loaded.Width, loaded.Height));
    }

    // A kept place that would leave part of the window off a 1920 x 1080 display moves the least
    // that brings all of it on.
    [Theory]
    [InlineData(1000, 600, 100, 50, 100, 50)]
    [InlineData(1000, 600, -900, 50, 0, 50)]
    [InlineData(1000, 600, -5000, -5000, 0, 0)]
    [InlineData(1000, 600, 1900, 50, 920, 50)]
    [InlineData(1000, 600, 100, 1070, 100, 480)]
    [InlineData(1920, 1080, 40, 30, 0, 0)]
    public void A_kept_place_that_leaves_the_window_partly_off_the_display_moves_it_all_on(int width, int height, int x, int y, int expectedX, int expectedY)
    {
        var placement = new WindowPlacement(width, height, x, y, false);
        // Each axis is limited on its own to the range from 0 to display size less window size.
        // For a 1000 x 600 window x = 1900 becomes 1920 - 1000 = 920, and y = 1070 becomes 1080 -
        // 600 = 480.
        Assert.Equal((expectedX, expectedY), placement.PositionOn(1920, 1080));
    }

    // A window larger than the display shrinks in its own shape and opens centred; one that fits
    // (as large as the display, too) stays as it is, where it was.
    [Theory]
    [InlineData(1280, 720, 800, 600, 800, 450, false)]
    [InlineData(1920, 1080, 1366, 768, 1365, 768, false)]
    [InlineData(1280, 720, 1280, 700, 1244, 700, false)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, true)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, true)]
    [InlineData(1280, 720, 0, 0, 1280, 720, true)]
    public void A_window_larger_than_the_display_is_shrunk_to_fit_it(int width, int height, int displayWidth, int displayHeight,
        int fittedWidth, int fittedHeight, bool keptPlace)
    {
        var placement = new WindowPlacement(width, height, 40, 30, false);
        // The tighter axis sets one scale for both. 1280 x 720 on 800 x 600 has ratios 0.625 and
        // 0.833, so 0.625 gives 800 x 450; on 1280 x 700 the width comes to 1244.4 and is stored
        // as 1244. A display of 0 x 0 leaves the window unchanged.
        var fitted = placement.FitOn(displayWidth, displayHeight);
        Assert.Equal((fittedWidth, fittedHeight), (fitted.Width, fitted.Height));
        // A shrunk window loses both coordinates, since the old place belonged to the old size.
        Assert.Equal(keptPlace ? (40, 30) : ((int?)null, (int?)null), (fitted.X, fitted.Y));
    }
}
