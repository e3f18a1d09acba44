/*
 * Tests the parameter table as a component in a world: when it loads, what it logs and which
 * record a lookup returns. Each test gives TankWorlds a table text, or null for none, and asks
 * Catalogue for the component, which has read the table by then. GetParameter tries the exact type
 * and level, then level 0 of the tank's side, and lastly a made-up record carrying the requested
 * type and level. Messages gather in _worlds.Log, where the tests read them by their "warning:"
 * and "error:" prefixes.
 */
using TankGrid.Game;

namespace TankGrid.Game.Tests.Tanks;

public sealed class TankParameterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so worlds and log entries do not
    /// carry over from one test to the next.
    /// </summary>
    readonly TankWorlds _worlds = new();

    public void Dispose() => _worlds.Dispose();

    /// <summary>
    /// Holds the three fallbacks 1-0, 100-0 and 200-0 plus two ordinary records, 7-1 and 101-2,
    /// which give the lookups something to hit exactly.
    /// </summary>
    static string FallbackTable() => string.Join("\n",
        TankParameterReaderTests.Line(1, 0, (0, "Enemy fallback")),
        TankParameterReaderTests.Line(7, 1),
        TankParameterReaderTests.Line(100, 0, (0, "Player fallback")),
        TankParameterReaderTests.Line(101, 2),
        TankParameterReaderTests.Line(200, 0, (0, "Helper fallback"))) + "\n";

    /// <summary>
    /// The side follows from the type: below 100, negatives included, falls back to 1-0, 100 to 199
    /// to 100-0, and 200 upward to 200-0. Type 101 at level 2 is found directly, but at level 3 it
    /// drops to 100-0 and not to another level of 101.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "7-1")]
    [InlineData(101, 2, "101-2")]
    [InlineData(7, 9, "1-0")]
    [InlineData(0, 0, "1-0")]
    [InlineData(-4, 2, "1-0")]
    [InlineData(99, 0, "1-0")]
    [InlineData(150, 3, "100-0")]
    [InlineData(101, 3, "100-0")]
    [InlineData(199, 0, "100-0")]
    [InlineData(205, 1, "200-0")]
    [InlineData(200, 2, "200-0")]
    public void MissingRecordFallsBackToLevelZeroOfItsSide(int type, int level, string expectedKey)
    {
        var (table, _) = TankWorlds.Catalogue(_worlds.WithTable(FallbackTable()), withManager: false);

        Assert.Equal(expectedKey, table.GetParameter(type, level).key);
        // Using a fallback that exists is normal and must not be logged.
        Assert.Empty(_worlds.Log);
    }

    [Fact]
    public void TableIsReadWhenTheComponentIsCreated()
    {
        var world = _worlds.WithTable(FallbackTable());
        var (table, _) = TankWorlds.Catalogue(world, withManager: false);

        // Later edits of the file do not reach a running battle.
        File.WriteAllText(world.Services.Resources.GetOverlayPath("TankParameter", ".txt")!, TankParameterReaderTests.Line(1, 0));

        // The file now holds a single record, so a count of five shows that nothing was read
        // again.
        Assert.Equal(5, table.info.Count);
        Assert.Equal("Enemy fallback", table.info["1-0"].TypeName);
    }

    [Fact]
    public void MissingTableIsAnErrorAndTanksStillGetARecord()
    {
        var (table, _) = TankWorlds.Catalogue(_worlds.WithTable(null), withManager: false);

        // Taken before any lookup: a missing table gives one error, not a further one for each
        // absent fallback.
        var error = Assert.Single(_worlds.Log);
        Assert.StartsWith("error:", error);
        Assert.Contains("'TankParameter' is missing", error);

        // The made-up record must be playable, hence the checks for values above zero, and it is
        // not added to info.
        var standIn = table.GetParameter(103, 2);
        Assert.Equal((103, 2), (standIn.TypeID, standIn.Level));
        Assert.True(standIn.MovingScale > 0f);
        Assert.True(standIn.BulletCooldownTime[0] > 0f);
        Assert.True(standIn.MaxHeatValue > 0);
        Assert.Empty(table.info);
    }

    [Fact]
    public void ProblemsReachTheLogNamingTheTableAndTheLine()
    {
        string text = TankParameterReaderTests.Line(1, 0, (10, "0.4")) + "\n"
                      + TankParameterReaderTests.Line(100, 0) + "\n"
                      + "cut,short\n"
                      + TankParameterReaderTests.Line(200, 0) + "\n";

        var (table, _) = TankWorlds.Catalogue(_worlds.WithTable(text), withManager: false);

        Assert.Equal(2, table.info.Count);
        Assert.Contains(_worlds.Log, m => m.StartsWith("warning:") && m.Contains("TankParameter (overlay in") && m.Contains("line 1, field 11"));
        Assert.Contains(_worlds.Log, m => m.StartsWith("error:") && m.Contains("line 3 has 2 field(s)"));
        // The helper's fallback sat past the broken line, so the table lacks it and says so.
        Assert.Contains(_worlds.Log, m => m.StartsWith("error:") && m.Contains("no record 200-0"));

        var standIn = table.GetParameter(200, 1);
        Assert.Equal((200, 1), (standIn.TypeID, standIn.Level));
        // Counted after the first failed lookup has logged its message, so the repeat must leave
        // the total as it is.
        int errors = _worlds.Log.Count;
        table.GetParameter(200, 1);
        Assert.Equal(errors, _worlds.Log.Count); // told once per key, not at every spawn
        Assert.Contains(_worlds.Log, m => m.Contains("neither the record 200-1 nor its fallback 200-0"));
    }

    [Fact]
    public void LookupsAllocateNothing()
    {
        var (table, _) = TankWorlds.Catalogue(_worlds.WithTable(FallbackTable()), withManager: false);
        // Warming up keeps one-time work out of the measurement. The lookup of 150-3 is left cold,
        // so even its first call may not allocate.
        table.GetParameter(7, 1);
        table.GetParameter(7, 9);

        // Counts managed allocations of this thread only, so other threads cannot disturb the
        // result. The loop covers an exact hit and two fallbacks.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            table.GetParameter(7, 1);
            table.GetParameter(7, 9);
            table.GetParameter(150, 3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
