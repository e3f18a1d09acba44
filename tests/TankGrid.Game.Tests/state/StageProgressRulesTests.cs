/*
 * Checks the saved progress of a world's maps: unlocked, finished, starred and paid, kept apart by
 * world and difficulty. Tests open a stage through StageFiles on a SaveFolder of their own, change
 * it, and then ask the stage, its saved fields or the file. SelectAreaStatus must come before the
 * calls that name a map by area and index, because it picks the list they use: false for
 * saved.data, true for saved.advanceData. Both lists are flat with ten records per area, so area
 * 3, index 0 is record 30.
 */
namespace TankGrid.Game.Tests.State;

public sealed class StageProgressRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row gets its own folder
    /// and finds no progress left by another row.
    /// </summary>
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0, 0, "World-0-SavedData-0.dat", 5)]
    [InlineData(0, 1, "World-0-SavedData-1.dat", 5)]
    [InlineData(0, 4, "World-0-SavedData-4.dat", 5)]
    [InlineData(2, 3, "World-2-SavedData-3.dat", 1)]
    public void FirstVisitCreatesTheFileOfTheWorldAndDifficultyWithEveryAreaLocked(int world, int difficult, string fileName, int areas)
    {
        var stage = StageFiles.Open(_folder, world, difficult);

        Assert.Equal(Path.Combine(_folder.Path, fileName), stage.dataPath);
        Assert.True(File.Exists(stage.dataPath));
        Assert.Null(stage.LoadProblem);
        // Reads the file back rather than stage.saved, so the test proves that opening alone
        // already wrote the complete fresh state.
        var disk = StageFiles.Read(stage.dataPath);
        Assert.Equal(0, disk.lastArea);
        Assert.Equal(new int[areas], disk.advanceEnable);
        foreach (var list in new[] { disk.data, disk.advanceData })
        {
            Assert.Equal(areas * 10, list.Count);
            for (int n = 0; n < list.Count; n++)
            {
                var record = list[n];
                // Pins the flat order: record 37, for example, must say area 3, index 7.
                Assert.Equal((n / 10, n % 10), (record.area, record.index));
                Assert.Equal((0, 0, 0, 0), (record.isUnlocked, record.isFinished, record.numberOfStar, record.paidCode));
            }
        }
        foreach (bool advance in new[] { false, true })
        {
            stage.SelectAreaStatus(advance);
            // Untouched all-zero records must already carry a valid check, in both lists, or a
            // fresh map would count as damaged.
            for (int n = 0; n < areas * 10; n++) Assert.True(stage.CheckDataVaild(n / 10, n % 10), $"record {n} of the {(advance ? "advance" : "normal")} list");
        }
    }

    [Fact]
    public void EachDifficultyKeepsItsOwnProgress()
    {
        var normal = StageFiles.Open(_folder, difficult: 0);
        normal.SelectAreaStatus(false);
        normal.FinishMap(0, 0, 3);
        normal.SaveFile();

        var hard = StageFiles.Open(_folder, difficult: 1);
        hard.SelectAreaStatus(false);
        Assert.False(hard.isFinished(0, 0));
        Assert.NotEqual(normal.dataPath, hard.dataPath);

        // A newly opened stage on the same folder has to bring back the three stars that SaveFile
        // stored for difficulty 0.
        var again = StageFiles.Open(_folder, difficult: 0);
        again.SelectAreaStatus(false);
        Assert.Equal(3, again.NumberOfStar(0, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreshProgressOpensOnlyTheFirstMapOfTheFreeArea(bool advance)
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(advance);

        // The stored isUnlocked and paidCode are still 0 here, so these answers are derived:
        // lastArea 0 opens map 0 of area 0, and area 0 counts as paid without a code.
        Assert.True(stage.isUnlocked(0, 0));
        Assert.False(stage.isUnlocked(0, 1));
        Assert.False(stage.isUnlocked(1, 0));
        Assert.True(stage.hasPaidCode(0));
        Assert.False(stage.hasPaidCode(1));
        Assert.False(stage.hasAdvanceArea(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReachingAnAreaOpensTheFirstMapsUpToItWithoutPayingForThem(bool advance)
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(advance);

        stage.UpdateLastArea(2);
        // Reporting a lower area after a higher one must not move lastArea back from 2.
        stage.UpdateLastArea(1);

        Assert.Equal(2, stage.saved.lastArea);
        Assert.True(stage.isUnlocked(1, 0));
        Assert.True(stage.isUnlocked(2, 0));
        Assert.False(stage.isUnlocked(2, 1));
        Assert.False(stage.isUnlocked(3, 0));
        Assert.False(stage.hasPaidCode(2));

        stage.WritePaidCode(2);

        Assert.True(stage.hasPaidCode(2));
        Assert.False(stage.hasPaidCode(1));
    }

    [Fact]
    public void FinishingALockedMapUnlocksItWithItsStarsAndTouchesNothingElse()
    {
        var stage = StageFiles.Open(_folder);
        // Takes a text snapshot because the list is changed in place; holding the list itself
        // would compare it with itself.
        string before = PublicFieldJson.Serialize(stage.saved.advanceData);
        stage.SelectAreaStatus(false);
        Assert.False(stage.isUnlocked(0, 3));

        stage.FinishMap(0, 3, 2);

        Assert.True(stage.isUnlocked(0, 3));
        Assert.True(stage.isFinished(0, 3));
        Assert.Equal(2, stage.NumberOfStar(0, 3));
        Assert.True(stage.CheckDataVaild(0, 3));
        // Finishing map 3 neither opens map 4 nor marks the skipped map 2 as finished; moving on
        // takes a separate call.
        Assert.False(stage.isUnlocked(0, 4));
        Assert.False(stage.isFinished(0, 2));
        Assert.Equal(before, PublicFieldJson.Serialize(stage.saved.advanceData));
    }

    [Fact]
    public void UnlockingKeepsTheMapUnfinishedWithAValidCheck()
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(true);

        stage.UnLockMap(1, 4);

        Assert.True(stage.isUnlocked(1, 4));
        Assert.False(stage.isFinished(1, 4));
        Assert.True(stage.CheckDataVaild(1, 4));
        // The same area and index in the other list must still be locked, which shows the unlock
        // went only to the selected list.
        stage.SelectAreaStatus(false);
        Assert.False(stage.isUnlocked(1, 4));
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]
    public void StarsStayWithinTheFourPictures(int given, int stored)
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);

        stage.FinishMap(0, 1, given);

        // Stars are clamped to 0..3 before they are stored: 9 becomes 3 and -2 becomes 0, and the
        // record's check must fit the clamped value.
        Assert.Equal(stored, stage.NumberOfStar(0, 1));
        Assert.Equal(stored, stage.saved.data[1].numberOfStar);
        Assert.True(stage.CheckDataVaild(0, 1));
    }

    [Fact]
    public void OpeningAnAreasAdvanceMapsUnlocksOnlyItsFirstAdvanceMap()
    {
        var stage = StageFiles.Open(_folder);

        // Called before any SelectAreaStatus: the unlock has to land in the advance list by
        // itself, whatever is selected.
        stage.EnableAdcanceArea(1);

        Assert.True(stage.hasAdvanceArea(1));
        Assert.False(stage.hasAdvanceArea(0));
        stage.SelectAreaStatus(true);
        Assert.True(stage.isUnlocked(1, 0));
        Assert.True(stage.CheckDataVaild(1, 0));
        Assert.False(stage.isUnlocked(1, 1));
        stage.SelectAreaStatus(false);
        Assert.False(stage.isUnlocked(1, 0));
    }

    [Fact]
    public void PaidCodeGoesOnTheNormalListWhicheverListIsSelected()
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(true);

        stage.WritePaidCode(3);

        Assert.True(stage.hasPaidCode(3));
        // An area's paid code sits on its first record, so area 3 uses 3 * 10 = 30.
        Assert.NotEqual(0, stage.saved.data[30].paidCode);
        Assert.Equal(0, stage.saved.advanceData[30].paidCode);
        // The paid code is no part of the record's check.
        stage.SelectAreaStatus(false);
        Assert.True(stage.CheckDataVaild(3, 0));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 10)]
    [InlineData(5, 0)]
    [InlineData(int.MaxValue, 9)]
    [InlineData(int.MinValue, 0)]
    public void MapsOutsideTheWorldReadAsLockedAndChangeNothing(int area, int index)
    {
        // Area and index need their own range checks, as the flat position alone can look valid:
        // (0, 10) gives 10, which is area 1's first map, and int.MinValue * 10 wraps to 0 in
        // unchecked arithmetic. (5, 0) gives 50, just past five areas of ten.
        var stage = StageFiles.Open(_folder);
        string before = PublicFieldJson.Serialize(stage.saved);

        foreach (bool advance in new[] { false, true })
        {
            stage.SelectAreaStatus(advance);
            stage.UnLockMap(area, index);
            stage.FinishMap(area, index, 3);
            Assert.False(stage.isUnlocked(area, index));
            Assert.False(stage.isFinished(area, index));
            Assert.Equal(0, stage.NumberOfStar(area, index));
            Assert.False(stage.CheckDataVaild(area, index));
        }

        Assert.Equal(before, PublicFieldJson.Serialize(stage.saved));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void AreasOutsideTheWorldStayClosedAndUnpaid(int area)
    {
        var stage = StageFiles.Open(_folder);
        string before = PublicFieldJson.Serialize(stage.saved);

        stage.EnableAdcanceArea(area);
        stage.WritePaidCode(area);

        Assert.False(stage.hasAdvanceArea(area));
        Assert.False(stage.hasPaidCode(area));
        // Compares the whole saved state, so a write that strayed into another area would show
        // even though the queries above return false.
        Assert.Equal(before, PublicFieldJson.Serialize(stage.saved));
    }
}
