/*
 * Checks the key texts under which saves are stored and the helpers that read map areas and times
 * through them. Apart from the spelling test, which needs no storage, the tests work on a
 * PreferencesStore opened directly on the folder's preferences path, without starting a game.
 * Values that are unusable, such as an area the world does not have or text that is no date, must
 * read as zero or absent and not throw.
 */
using TankGrid.Engine.Storage;

namespace TankGrid.Game.Tests.State;

public sealed class PreferenceKeysTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Saved games are keyed by these texts; a changed spelling loses the player's progress.
    [Theory]
    [InlineData("TankUnlocked-2-L1", "unlock")]
    [InlineData("0-CurrentMapArea-3", "area")]
    [InlineData("12-CurrentMapAreaMode-4", "mode")]
    [InlineData("SpecialTime-2", "special")]
    [InlineData("ScreenCapture-MainMenu", "screen")]
    [InlineData("Coins-check", "check")]
    public void BuiltKeysKeepTheirSpelling(string expected, string which)
    {
        string key = which switch
        {
            "unlock" => PreferenceKeys.TankUnlocked(2, 1),
            "area" => PreferenceKeys.CurrentMapArea(0, 3),
            "mode" => PreferenceKeys.CurrentMapAreaMode(12, 4),
            "special" => PreferenceKeys.SpecialTime(2),
            "screen" => PreferenceKeys.ScreenCapture("MainMenu"),
            _ => PreferenceKeys.CheckOf(PreferenceKeys.Coins),
        };

        Assert.Equal(expected, key);
    }

    /// <summary>
    /// World 0 accepts areas 1 to 4, so 4 is kept and 5 reads 0. In world 1 even area 1 reads 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(3, 0, 0)]
    public void MapAreaOutsideTheWorldsAreasReadsZero(int world, int stored, int expected)
    {
        var store = new PreferencesStore(_folder.PreferencesPath);
        store.SetInt(PreferenceKeys.CurrentMapArea(world, 2), stored);

        Assert.Equal(expected, PreferenceKeys.ReadCurrentMapArea(store, world, 2));
    }

    [Theory]
    [InlineData("12/23/2026 09:15:00", true)]
    [InlineData("2026-12-23T09:15:00Z", true)]
    [InlineData("", false)]
    [InlineData("tomorrow", false)]
    [InlineData("13/45/2026 99:00:00", false)]
    public void DateTimeTextThatDoesNotParseCountsAsAbsent(string text, bool present)
    {
        var store = new PreferencesStore(_folder.PreferencesPath);
        store.SetString(PreferenceKeys.Counting, text);

        bool found = PreferenceKeys.TryReadTime(store, PreferenceKeys.Counting, out var utc);

        Assert.Equal(present, found);
        // Both accepted spellings give the same instant: the slash form is read month first and,
        // having no zone, is taken as UTC.
        if (present) Assert.Equal(new DateTime(2026, 12, 23, 9, 15, 0, DateTimeKind.Utc), utc);
    }

    [Fact]
    public void DateTimeKeyHoldingAnIntegerCountsAsAbsent()
    {
        var store = new PreferencesStore(_folder.PreferencesPath);
        // The digits look like a date, but the entry is an integer and not text, so no time is
        // found.
        store.SetInt(PreferenceKeys.ExtraLifeTime, 20261223);

        Assert.False(PreferenceKeys.TryReadTime(store, PreferenceKeys.ExtraLifeTime, out _));
    }

    [Fact]
    public void WrittenTimeIsUtcTextToTheSecondAndReadsBack()
    {
        var store = new PreferencesStore(_folder.PreferencesPath);
        // Local time with 890 milliseconds, so the test covers both the conversion to UTC and the
        // loss of the fraction.
        var local = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Local);

        PreferenceKeys.WriteTime(store, PreferenceKeys.SpecialTime(1), local);
        // ReadDisk sees only what is in the file, so the store has to be flushed first.
        store.Flush();

        var disk = _folder.ReadDisk();
        Assert.True(PreferenceKeys.TryReadTime(disk, PreferenceKeys.SpecialTime(1), out var utc));
        var expected = local.ToUniversalTime();
        Assert.Equal(new DateTime(expected.Year, expected.Month, expected.Day, expected.Hour, expected.Minute, expected.Second, DateTimeKind.Utc), utc);
        // DateTime equality ignores Kind, so it needs an assertion of its own.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
    }
}
