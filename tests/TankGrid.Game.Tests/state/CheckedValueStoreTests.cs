/*
 * Tests the integers a game saves together with a check under the same key plus "-check". The
 * check depends on the value, the key and the device model's name, and a value whose check doesn't
 * fit reads as zero. StartGame on the shared SaveFolder stands for a new run, if wanted on another
 * model, while the Preferences store gives the tests a way to change entries behind the game's
 * back.
 */
namespace TankGrid.Game.Tests.State;

public sealed class CheckedValueStoreTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Coins", 120)]
    [InlineData("Coins", 0)]
    [InlineData("Tickets", -5)]
    [InlineData("Life", int.MaxValue)]
    [InlineData("Life", int.MinValue)]
    [InlineData("TankUnlocked-2-L1", 99)]
    [InlineData("金币", 42)]
    public void SavedValueReadsBackInTheNextRunOnTheSameModel(string key, int value)
    {
        _folder.SaveChecked([(key, value)]);

        var states = _folder.StartGame();

        Assert.Equal(value, states.LoadValue(key));
    }

    [Fact]
    public void ValueEditedByHandReadsZeroAndStaysInTheStoreUntilTheNextSave()
    {
        var states = _folder.StartGame();
        var store = _folder.World!.Services.Preferences;
        states.SaveValue("Coins", 120, true);
        Assert.Equal(120, states.LoadValue("Coins"));

        // Writes the number alone, so the stored check still belongs to 120.
        store.SetInt("Coins", 500);

        Assert.Equal(0, states.LoadValue("Coins"));
        // A refused read leaves the entry as it is; the save below replaces both number and check.
        Assert.Equal(500, store.GetInt("Coins"));

        states.SaveValue("Coins", 130, true);
        Assert.Equal(130, states.LoadValue("Coins"));
    }

    [Fact]
    public void EditedCheckOrValueMovedToAnotherKeyReadsZero()
    {
        var states = _folder.StartGame();
        var store = _folder.World!.Services.Preferences;
        states.SaveValue("Coins", 120, true);
        states.SaveValue("Tickets", 3, true);

        // Copying a rich balance with its check onto another key must not pass its check there.
        store.SetInt("Tickets", store.GetInt("Coins"));
        // The copied pair is consistent in itself and fails only because the key is part of the
        // check.
        store.SetInt("Tickets-check", store.GetInt("Coins-check"));
        Assert.Equal(0, states.LoadValue("Tickets"));

        store.SetInt("Coins-check", store.GetInt("Coins-check") + 1);
        Assert.Equal(0, states.LoadValue("Coins"));
    }

    [Fact]
    public void ValuesCopiedFromAnotherDeviceModelReadZero()
    {
        _folder.SaveChecked([("Coins", 120), ("Life", 5)], model: "Phone-A1");

        var elsewhere = _folder.StartGame(model: "Desktop-Linux-X64");
        Assert.Equal(0, elsewhere.LoadValue("Coins"));
        Assert.Equal(0, elsewhere.LoadValue("Life"));

        // Going back to the first model last also shows that the refused reads destroyed nothing.
        var home = _folder.StartGame(model: "Phone-A1");
        Assert.Equal(120, home.LoadValue("Coins"));
        Assert.Equal(5, home.LoadValue("Life"));
    }

    [Fact]
    public void KeyNeverWrittenReadsZero()
    {
        var states = _folder.StartGame();

        Assert.Equal(0, states.LoadValue("Coins"));
        Assert.Equal(0, states.LoadValue("NoSuchKey"));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("AB", 131)]
    [InlineData("Pixel-Test", 975)]
    public void SeedIsTheSumOfTheModelNamesCodeUnits(string model, int seed)
    {
        // For "AB" that is 65 + 66 = 131; an empty name gives 0.
        Assert.Equal(seed, _folder.StartGame(model: model).SeedValue);
    }

    [Fact]
    public void SeedWrapsInsteadOfOverflowing()
    {
        // 65,537 code units of 0xFFFF add up to 2^32 - 1, which wraps to -1.
        var states = _folder.StartGame(model: new string('\uFFFF', 65_537));

        Assert.Equal(-1, states.SeedValue);
        // With a seed of -1 this is the one int whose quotient doesn't fit an int, and C# throws
        // on that division, so saving has to cope with the pair.
        states.SaveValue("Coins", int.MinValue, true);
        Assert.Equal(int.MinValue, states.LoadValue("Coins"));
    }

    // Every saved game holds checks computed with these; a changed constant or term voids them all.
    [Theory]
    [InlineData(120, "Coins", "Pixel-Test", 59437271)]
    [InlineData(0, "Coins", "Pixel-Test", 542)]
    [InlineData(-5, "Tickets", "Pixel-Test", -3543689)]
    [InlineData(int.MaxValue, "Life", "Pixel-Test", 999625697)]
    [InlineData(int.MinValue, "Life", "Pixel-Test", 999999965)]
    [InlineData(99, "TankUnlocked-2-L1", "Pixel-Test", 143244703)]
    [InlineData(120, "Coins", "", 525)]
    [InlineData(-65, "A", "Pixel-Test", -4119054)]
    public void ChecksumKeepsItsFormula(int number, string key, string model, int expected)
    {
        // The numbers pin the result for different values, keys and models. 120 under "Coins"
        // gives 59437271 on one model and 525 with an empty model name, so the seed's part is
        // covered too.
        Assert.Equal(expected, _folder.StartGame(model: model).CalculateChecksum(number, key));
    }

    /// <summary>
    /// The key sum adds up code units: "Coins" is 67 + 111 + 105 + 110 + 115 = 508, so the value
    /// -508 brings the total to zero, as -65 does for "A".
    /// </summary>
    [Theory]
    [InlineData("", -65, "A")]                // zero seed, and value + key sum = 0
    [InlineData("Pixel-Test", -508, "Coins")] // value + key sum = 0
    [InlineData("", 0, "")]                   // everything zero
    public void ZeroDivisorsGiveAResultAndTheValueStillRoundTrips(string model, int number, string key)
    {
        var states = _folder.StartGame(model: model);

        var error = Record.Exception(() => states.CalculateChecksum(number, key));
        Assert.Null(error);
        states.SaveValue(key, number, true);
        Assert.Equal(number, states.LoadValue(key));
    }

    [Fact]
    public void SaveFlushesOnlyWhenAskedTo()
    {
        var states = _folder.StartGame();

        // Without the flush the value stays in memory, and ReadDisk, which looks at the saved
        // file, doesn't see it.
        states.SaveValue("Coins", 7, false);
        Assert.False(_folder.ReadDisk().HasKey("Coins"));

        states.SaveValue("Tickets", 8, true);
        var disk = _folder.ReadDisk();
        // The flush asked for with Tickets writes the whole store, so the earlier Coins value
        // reaches the disk with it.
        Assert.Equal(7, disk.GetInt("Coins"));
        Assert.Equal(8, disk.GetInt("Tickets"));
        Assert.Equal(states.CalculateChecksum(8, "Tickets"), disk.GetInt("Tickets-check"));
    }
}
