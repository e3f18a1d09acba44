/*
 * Checks the progress file that StageData keeps for a world and difficulty: its exact bytes, what
 * survives a reload, and what happens when the file is edited, damaged, resized or blocked. Most
 * tests make progress, save it, change the file through StageFiles, then open it again in a fresh
 * run and ask the same questions a screen would. Records lie in one flat list, ten maps to an
 * area, so position n is area n / 10 and map n % 10. Tests that need two progress objects in the
 * same run build StageData directly, because StageFiles.Open ends the current run first.
 */
using System.Globalization;
using System.Text;
using TankGrid.Engine.Services;

namespace TankGrid.Game.Tests.State;

public sealed class StageProgressFileTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Spells out the expected JSON by hand, so a change of field order, spacing or checksum input
    /// fails here. Such a change would also make files that players already have read differently.
    /// </summary>
    [Fact]
    public void FileIsOneLineOfUpperCaseHexOfTheCompactRecordsInFieldOrder()
    {
        var stage = StageFiles.Open(_folder, world: 1, difficult: 3);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 3, 2);
        stage.EnableAdcanceArea(0);
        stage.UpdateLastArea(1);
        stage.WritePaidCode(0);
        Assert.True(stage.SaveFile());

        var states = GameStates.share;
        // The check code covers the sum of position, unlocked, finished and stars, keyed by the
        // position as text. For map 3 that is 3 + 9 + 1 + 2 = 15 with key "3". A paid code covers
        // the position alone and is 0 when nothing was paid. The area is fixed at 0 because this
        // world has a single area.
        string Record(int n, int unlocked, int finished, int stars, bool paid) =>
            $"{{\"area\":0,\"index\":{n},\"isUnlocked\":{unlocked},\"isFinished\":{finished},\"numberOfStar\":{stars},"
            + $"\"checkCode\":{states.CalculateChecksum(n + unlocked + finished + stars, Key(n))},"
            + $"\"paidCode\":{(paid ? states.CalculateChecksum(n, Key(n)) : 0)}}}";
        var normal = new List<string>();
        var advance = new List<string>();
        // Three records differ from blank: normal map 3, which was won, normal map 0, which
        // carries the area's paid code, and advance map 0, which was unlocked by enabling the
        // advance area. An unlocked map is stored as 9.
        for (int n = 0; n < 10; n++)
        {
            normal.Add(n == 3 ? Record(n, 9, 1, 2, false) : Record(n, 0, 0, 0, n == 0));
            advance.Add(Record(n, n == 0 ? 9 : 0, 0, 0, false));
        }
        string json = "{\"lastArea\":1,\"data\":[" + string.Join(",", normal) + "],\"advanceData\":["
            + string.Join(",", advance) + "],\"advanceEnable\":[1]}";

        // The file name carries the world and the difficulty, here 1 and 3.
        byte[] bytes = File.ReadAllBytes(Path.Combine(_folder.Path, "World-1-SavedData-3.dat"));
        string text = Encoding.ASCII.GetString(bytes);
        Assert.Matches("^[0-9A-F]+$", text);
        // Two digits per character and nothing more, which also rules out a byte order mark or a
        // final line break.
        Assert.Equal(json.Length * 2, bytes.Length);
        Assert.Equal(json, FileManager.ConverHexToText(text));
    }

    /// <summary>
    /// Puts progress into both the normal and the advance list, so that a loader mixing them up is
    /// caught. The reloaded object is compared field by field through its JSON, then through the
    /// questions a screen asks, and last by saving it again and comparing bytes.
    /// </summary>
    [Fact]
    public void SavedProgressLoadsBackTheSameAndSavesBackByteForByte()
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 9, 3);
        stage.EnableAdcanceArea(0);
        stage.UpdateLastArea(1);
        stage.WritePaidCode(1);
        stage.FinishMap(1, 0, 1);
        stage.UnLockMap(1, 1);
        stage.SelectAreaStatus(true);
        stage.FinishMap(0, 0, 2);
        stage.UnLockMap(0, 1);
        stage.SaveFile();
        byte[] written = File.ReadAllBytes(stage.dataPath);

        var back = StageFiles.Open(_folder);

        Assert.Null(back.LoadProblem);
        Assert.Equal(PublicFieldJson.Serialize(stage.saved), PublicFieldJson.Serialize(back.saved));
        back.SelectAreaStatus(false);
        Assert.Equal((true, 3), (back.isFinished(0, 9), back.NumberOfStar(0, 9)));
        Assert.Equal((true, 1), (back.isFinished(1, 0), back.NumberOfStar(1, 0)));
        Assert.True(back.isUnlocked(1, 1) && !back.isFinished(1, 1));
        Assert.True(back.hasPaidCode(1));
        Assert.True(back.hasAdvanceArea(0));
        back.SelectAreaStatus(true);
        Assert.Equal((true, 2), (back.isFinished(0, 0), back.NumberOfStar(0, 0)));
        Assert.True(back.isUnlocked(0, 1));
        // The advance list is still selected, so these checks cover its 50 records. Position 37,
        // for example, is area 3, map 7.
        for (int n = 0; n < 50; n++) Assert.True(back.CheckDataVaild(n / 10, n % 10));

        back.SaveFile();
        Assert.Equal(written, File.ReadAllBytes(back.dataPath));
    }

    /// <summary>
    /// The second Open starts a new run on the same folder, so what it sees can only have come from
    /// the file.
    /// </summary>
    [Fact]
    public void ChangesStayInMemoryUntilTheyAreSaved()
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 0, 3);
        stage.WritePaidCode(1);

        var other = StageFiles.Open(_folder);

        other.SelectAreaStatus(false);
        Assert.False(other.isFinished(0, 0));
        Assert.False(other.hasPaidCode(1));
    }

    /// <summary>
    /// The first column doubles as the case label in the test's switch: a new row needs a matching
    /// case there, or the file stays unedited. Position 10 is map 0 of area 1, which stays unlocked
    /// because UpdateLastArea(1) marks that area as reached.
    /// </summary>
    public static TheoryData<string, int, bool> Edits => new()
    {
        // What the edit does, the position edited, whether the map still counts as unlocked after.
        { "stars raised from 1 to 3", 3, false },
        { "a locked map unlocked", 6, false },
        { "a finished record copied over another", 6, false },
        { "check value changed", 4, false },
        { "map 0 of a reached area edited", 10, true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void EditedRecordLosesOnlyItsOwnProgress(string edit, int position, bool stillUnlocked)
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 3, 1);
        stage.FinishMap(0, 4, 2);
        stage.UpdateLastArea(1);
        stage.FinishMap(1, 0, 2);
        stage.SaveFile();
        // Every edit leaves a record whose check code no longer fits. Raising the stars of record
        // 3 moves its sum from 3 + 9 + 1 + 1 = 14 to 16 while the stored code still stands for 14.
        // The copied record brings a code made for position 4 to position 6.
        StageFiles.Edit(stage.dataPath, content =>
        {
            var records = content.data;
            switch (edit)
            {
                case "stars raised from 1 to 3": records[3].numberOfStar = 3; break;
                case "a locked map unlocked": records[6].isUnlocked = 9; break;
                case "a finished record copied over another": records[6] = StageFiles.Copy(records[4]); break;
                case "check value changed": records[4].checkCode++; break;
                case "map 0 of a reached area edited": records[10].numberOfStar = 3; break;
            }
        });
        // Taken after the edit, to show at the end that opening and checking did not write the
        // file.
        byte[] edited = File.ReadAllBytes(stage.dataPath);

        var back = StageFiles.Open(_folder);
        back.SelectAreaStatus(false);

        Assert.Null(back.LoadProblem);
        Assert.False(back.CheckDataVaild(position / 10, position % 10));
        Assert.Equal(stillUnlocked, back.isUnlocked(position / 10, position % 10));
        Assert.False(back.isFinished(position / 10, position % 10));
        Assert.Equal(0, back.NumberOfStar(position / 10, position % 10));
        var cleared = back.saved.data[position];
        // The cleared record belongs to its own place again. After the copy it had said map 4
        // while standing at position 6.
        Assert.Equal((position / 10, position % 10), (cleared.area, cleared.index));
        // Every other record is untouched and still checks out.
        var expected = new Dictionary<int, int> { [3] = 1, [4] = 2, [10] = 2 };
        for (int n = 0; n < 50; n++)
        {
            if (n == position) continue;
            Assert.True(back.CheckDataVaild(n / 10, n % 10), $"record {n}");
            Assert.Equal(expected.GetValueOrDefault(n), back.NumberOfStar(n / 10, n % 10));
        }
        // Clearing happens in memory only.
        Assert.Equal(edited, File.ReadAllBytes(stage.dataPath));
    }

    /// <summary>
    /// Record 7 arrives holding the identity of map 2. Winning map 7 must set the area and index
    /// right as well as the result, since a check code made for the wrong position would not pass.
    /// </summary>
    [Fact]
    public void ClearedMapIsWonAgainWithAValidRecord()
    {
        var stage = StageFiles.Open(_folder);
        stage.SaveFile();
        StageFiles.Edit(stage.dataPath, content => content.data[7] = StageFiles.Copy(content.data[2]));
        var back = StageFiles.Open(_folder);
        back.SelectAreaStatus(false);

        // The results screen records a win without verifying first.
        back.FinishMap(0, 7, 2);

        Assert.True(back.CheckDataVaild(0, 7));
        Assert.Equal(2, back.NumberOfStar(0, 7));
        Assert.Equal((0, 7), (back.saved.data[7].area, back.saved.data[7].index));
    }

    /// <summary>
    /// The device model goes into the checksums, so a file carried to another model fails on every
    /// record, including those never played.
    /// </summary>
    [Fact]
    public void ProgressFromAnotherDeviceModelFailsEveryRecordAndPaidCode()
    {
        var stage = StageFiles.Open(_folder, model: "Phone-A1");
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 0, 3);
        stage.UpdateLastArea(1);
        stage.WritePaidCode(1);
        stage.EnableAdcanceArea(0);
        stage.SaveFile();

        var elsewhere = StageFiles.Open(_folder, model: "Desktop-Linux-X64");

        Assert.False(elsewhere.hasPaidCode(1));
        // Area 0 counts as paid without a valid code, so it stays open on any device.
        Assert.True(elsewhere.hasPaidCode(0));
        foreach (bool advance in new[] { false, true })
        {
            elsewhere.SelectAreaStatus(advance);
            for (int n = 0; n < 50; n++) Assert.False(elsewhere.CheckDataVaild(n / 10, n % 10), $"record {n}");
        }

        // Nothing was saved over there, so the phone still has it all.
        var home = StageFiles.Open(_folder, model: "Phone-A1");
        home.SelectAreaStatus(false);
        Assert.True(home.hasPaidCode(1));
        Assert.True(home.CheckDataVaild(0, 0));
        Assert.Equal(3, home.NumberOfStar(0, 0));
    }

    /// <summary>
    /// An area's paid code sits on its map 0 record, position 10 for area 1 and 20 for area 2, and
    /// is made from that position. Moved to position 20, the code for 10 does not match, whether
    /// the whole record or just the code was copied.
    /// </summary>
    [Theory]
    [InlineData("copied record")]
    [InlineData("copied paid code")]
    public void PaidCodeOfOneAreaPaysForNoOther(string copy)
    {
        var stage = StageFiles.Open(_folder);
        stage.WritePaidCode(1);
        stage.SaveFile();
        StageFiles.Edit(stage.dataPath, content =>
        {
            if (copy == "copied record") content.data[20] = StageFiles.Copy(content.data[10]);
            else content.data[20].paidCode = content.data[10].paidCode;
        });

        var back = StageFiles.Open(_folder);

        Assert.True(back.hasPaidCode(1));
        Assert.False(back.hasPaidCode(2));
    }

    /// <summary>
    /// The record at position 20 claims to be area 1 after the copy. Paying must use the position
    /// asked for, not the area written in the record, or the code would be made for the wrong area.
    /// </summary>
    [Fact]
    public void PayingForAnAreaWhoseFirstRecordWasMovedStillCounts()
    {
        var stage = StageFiles.Open(_folder);
        stage.SaveFile();
        StageFiles.Edit(stage.dataPath, content => content.data[20] = StageFiles.Copy(content.data[10]));
        var back = StageFiles.Open(_folder);

        back.WritePaidCode(2);

        Assert.True(back.hasPaidCode(2));
        Assert.False(back.hasPaidCode(1));
    }

    /// <summary>
    /// Each row gives how many normal records, advance records and advance flags are left before
    /// loading; a full file for this world has 50, 50 and 5. The row with 15 cuts an area in the
    /// middle, and the one with zeros leaves empty lists.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 2)]
    [InlineData(10, 20, 1)]
    [InlineData(15, 10, 0)]
    [InlineData(0, 0, 0)]
    public void FileWrittenForFewerAreasGrowsKeepsItsProgressAndIsSaved(int normal, int advance, int enabled)
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 5, 3);
        stage.EnableAdcanceArea(0);
        stage.SaveFile();
        StageFiles.Edit(stage.dataPath, content =>
        {
            content.data.RemoveRange(normal, content.data.Count - normal);
            content.advanceData.RemoveRange(advance, content.advanceData.Count - advance);
            content.advanceEnable.RemoveRange(enabled, content.advanceEnable.Count - enabled);
        });

        var back = StageFiles.Open(_folder);

        Assert.Null(back.LoadProblem);
        // Read before any SaveFile call, so the grown lists must have been written while the file
        // was being opened.
        var disk = StageFiles.Read(back.dataPath);
        Assert.Equal((50, 50, 5), (disk.data.Count, disk.advanceData.Count, disk.advanceEnable.Count));
        Assert.Equal(PublicFieldJson.Serialize(back.saved), PublicFieldJson.Serialize(disk));
        back.SelectAreaStatus(false);
        // The three stars sit at position 5, so they survive in the rows that keep more than five
        // normal records.
        Assert.Equal(normal > 5 ? 3 : 0, back.NumberOfStar(0, 5));
        Assert.Equal(enabled > 0, back.hasAdvanceArea(0));
        foreach (bool list in new[] { false, true })
        {
            back.SelectAreaStatus(list);
            // Added records must carry the right area and index and a valid check code, just like
            // the ones that were kept.
            for (int n = 0; n < 50; n++)
            {
                Assert.True(back.CheckDataVaild(n / 10, n % 10), $"record {n}");
                Assert.Equal((n / 10, n % 10), (back.currentData[n].area, back.currentData[n].index));
            }
        }
    }

    /// <summary>
    /// World 1 has one area, so a full file has 10, 10 and 1 entries; the edit adds a second area.
    /// The extra entries must stay in memory, and equal bytes show that opening did not trim or
    /// rewrite the file.
    /// </summary>
    [Fact]
    public void FileWithMoreAreasThanTheWorldKeepsThemAndIsNotRewritten()
    {
        var stage = StageFiles.Open(_folder, world: 1);
        stage.SaveFile();
        StageFiles.Edit(stage.dataPath, content =>
        {
            for (int index = 0; index < 10; index++)
            {
                content.data.Add(new StageData.Stage(1, index));
                content.advanceData.Add(new StageData.Stage(1, index));
            }
            content.advanceEnable.Add(1);
        });
        byte[] before = File.ReadAllBytes(stage.dataPath);

        var back = StageFiles.Open(_folder, world: 1);

        Assert.Equal((20, 20, 2), (back.saved.data.Count, back.saved.advanceData.Count, back.saved.advanceEnable.Count));
        Assert.True(back.hasAdvanceArea(1));
        Assert.Equal(before, File.ReadAllBytes(back.dataPath));
    }

    [Fact]
    public void RecordsWrittenAsNullBecomeLockedMapsAndTheRestLoads()
    {
        var stage = StageFiles.Open(_folder, world: 1);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 1, 2);
        stage.SaveFile();
        string json = StageFiles.Json(stage.dataPath);
        // The first match lies in the normal list, which comes before the advance list in the
        // file. Records hold no nested objects, so the next closing brace ends the record.
        int third = json.IndexOf("{\"area\":0,\"index\":2,", StringComparison.Ordinal);
        int end = json.IndexOf('}', third) + 1;
        StageFiles.WriteJson(stage.dataPath, json[..third] + "null" + json[end..]);

        var back = StageFiles.Open(_folder, world: 1);
        back.SelectAreaStatus(false);

        Assert.Null(back.LoadProblem);
        Assert.Equal(2, back.NumberOfStar(0, 1));
        Assert.False(back.isUnlocked(0, 2));
        Assert.Equal((0, 2), (back.saved.data[2].area, back.saved.data[2].index));
    }

    /// <summary>
    /// The word pins down which step refused the file: decoding the hex, parsing the JSON, or
    /// filling the fields. An empty file passes the first step and fails as JSON. The too big
    /// number is valid JSON but does not fit an int.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // What is wrong, the file's text, a word the problem gives.
        { "bad hex", "7B22ZZ", "hexadecimal" },
        { "bad JSON", FileManager.ConvertTextToHex("{\"lastArea\":0,\"data\":[{\"area\":0,"), "JSON" },
        { "no object", FileManager.ConvertTextToHex("[1,2,3]"), "object" },
        { "wrong kind of value", FileManager.ConvertTextToHex("{\"lastArea\":\"two\"}"), "lastArea" },
        { "number too big", FileManager.ConvertTextToHex("{\"lastArea\":99999999999}"), "lastArea" },
        { "empty", "", "JSON" },
        { "not text", "\u00C3(AB", "hexadecimal" },
    };

    /// <summary>
    /// The fault text is there to label the row in the test results; the check itself uses the
    /// content and the word.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void UnreadableFileIsKeptAsideAFreshProgressStartsAndThePlayerIsToldOnce(string fault, string content, string word)
    {
        _ = fault;
        CheckKeptAside(content, word);
    }

    /// <summary>
    /// A character takes two hex digits. Dividing by 4 and doubling gives an even length near the
    /// middle: 1002 digits give 500, where plain halving would give 501. Adding the odd digit then
    /// cuts inside a pair, and both cuts must be reported as a JSON problem.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TruncatedFileIsKeptAsideToo(int oddDigit)
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 0, 3);
        stage.SaveFile();
        string whole = File.ReadAllText(stage.dataPath);

        // Cut after a whole character, and inside one.
        CheckKeptAside(whole[..(whole.Length / 4 * 2 + oddDigit)], "JSON");
    }

    /// <summary>
    /// Shared by the tests of unreadable files. It puts the content in place of the progress file,
    /// loads it, and follows the whole outcome: the kept copy, the log, the fresh file, and the
    /// single notice to the player.
    /// </summary>
    void CheckKeptAside(string content, string word)
    {
        var clock = new ManualClock(new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc));
        string path = Path.Combine(_folder.Path, "World-0-SavedData-0.dat");
        // Latin-1 writes each of these characters as one byte, so a row can hold bytes that are
        // not valid UTF-8.
        File.WriteAllText(path, content, Encoding.Latin1);
        byte[] original = File.ReadAllBytes(path);
        _folder.StartGame();
        // The clock belongs to the world that StartGame has just made, so it is set after that
        // call and before the progress is loaded. StageFiles.Open leaves no room for this step. A
        // fixed time makes the kept file's name predictable.
        _folder.World!.Services.Clock = clock;

        var stage = new StageData(0);

        Assert.Equal(path + ".unreadable-20260314T150926Z", stage.SetAsidePath);
        // The damaged file must be kept byte for byte, so that it can still be examined or
        // repaired.
        Assert.Equal(original, File.ReadAllBytes(stage.SetAsidePath!));
        Assert.NotNull(stage.LoadProblem);
        Assert.Contains(path, stage.LoadProblem);
        Assert.Contains(stage.SetAsidePath!, stage.LoadProblem);
        Assert.Contains(word, stage.LoadProblem, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(_folder.Logs, line => line.StartsWith("error:", StringComparison.Ordinal) && line.Contains(stage.SetAsidePath!));
        // A fresh progress stands in its place, on disk too.
        var disk = StageFiles.Read(path);
        Assert.Equal((50, 50, 0), (disk.data.Count, disk.advanceData.Count, disk.lastArea));
        stage.SelectAreaStatus(false);
        Assert.True(stage.isUnlocked(0, 0));
        Assert.False(stage.isFinished(0, 0));

        // Taking the notice also clears it, which is why the second call must give null.
        string? notice = StageData.TakePendingNotice();
        Assert.NotNull(notice);
        // One sentence with the kept file's name; the fault and the folder stay in the log.
        Assert.Equal(StageData.UnreadableNotice.Replace("{0}", Path.GetFileName(stage.SetAsidePath!)), notice);
        Assert.DoesNotContain(_folder.Path, notice);
        Assert.Null(StageData.TakePendingNotice());

        // The results screen opens the same progress later in the run: nothing more to tell.
        var later = new StageData(0);
        Assert.Null(later.LoadProblem);
        Assert.Null(StageData.TakePendingNotice());
        // Two files: the fresh progress and the one kept copy. A third would mean that the later
        // load had set the fresh file aside too.
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "World-0-SavedData-0.dat*").Length);
    }

    /// <summary>
    /// The clock stands still, so all three kept files would get the same time in their names. The
    /// contents are read back in order, which shows that a later file did not replace an earlier
    /// one.
    /// </summary>
    [Fact]
    public void FilesKeptAsideInTheSameSecondEachGetANameOfTheirOwn()
    {
        _folder.StartGame();
        _folder.World!.Services.Clock = new ManualClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        string path = Path.Combine(_folder.Path, "World-0-SavedData-0.dat");
        var kept = new List<string>();
        foreach (string damage in new[] { "first", "second", "third" })
        {
            File.WriteAllText(path, damage);
            // Each load leaves a fresh file at the path, and the next round overwrites it with new
            // damage.
            kept.Add(new StageData(0).SetAsidePath!);
        }

        Assert.Equal(3, kept.Distinct().Count());
        Assert.Equal(["first", "second", "third"], kept.Select(File.ReadAllText));
        // Each is its own problem, and the player hears of each.
        string notice = StageData.TakePendingNotice()!;
        Assert.All(kept, name => Assert.Contains(Path.GetFileName(name), notice));
    }

    [Fact]
    public void NoticeIsToldInThePlayersLanguage()
    {
        _folder.StartGame();
        var texts = _folder.World!.Services.Localization;
        // The English notice itself is the key of the translation, and {0} gives way to the file
        // name after the text is looked up. The check stops before the time in the name because
        // the clock is not fixed here.
        texts.Set("Chinese-S", StageData.UnreadableNotice, "进度文件无法读取，已保留为{0}。");
        texts.CurrentLanguage = "Chinese-S";
        File.WriteAllText(Path.Combine(_folder.Path, "World-0-SavedData-0.dat"), "zz");

        _ = new StageData(0);

        Assert.StartsWith("进度文件无法读取，已保留为World-0-SavedData-0.dat.unreadable-", StageData.TakePendingNotice());
    }

    /// <summary>
    /// Opening a fifo with no writer blocks, and /dev/zero has no end, so a loader that simply read
    /// the path would hang or run out of memory. It must recognise the kind of file before reading.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task ASpecialFileInTheProgressPlaceIsKeptAsideAtOnce(string kind)
    {
        var first = StageFiles.Open(_folder);
        string path = first.dataPath;
        File.Delete(path);
        // The run-long records live per thread, and this test goes on on another one.
        _folder.EndRun();
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        // Open and EndRun share one thread here, because the records that EndRun forgets belong to
        // the thread that made them.
        var open = Task.Run(() =>
        {
            var opened = StageFiles.Open(_folder);
            _folder.EndRun();
            return opened;
        });
        // The time limit turns a blocked read into a failed test instead of a stalled suite.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "reading the progress did not return");
        var stage = await open;

        Assert.Contains("not an ordinary file", stage.LoadProblem);
        Assert.NotNull(stage.SetAsidePath);
        // No link target means that the new file replaced the link instead of being written
        // through it.
        Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget == null, "a fresh progress file stands in its place");
    }

    [Fact]
    public void FailedSaveReportsTheFileAndLeavesTheOldFileWhole()
    {
        var stage = StageFiles.Open(_folder);
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 0, 1);
        stage.SaveFile();
        byte[] old = File.ReadAllBytes(stage.dataPath);
        var back = StageFiles.Open(_folder);
        _folder.Logs.Clear();
        // A folder where the save writes its temporary file: no one can write there, root neither.
        string blocker = back.dataPath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        Directory.CreateDirectory(blocker);
        back.SelectAreaStatus(false);
        back.FinishMap(0, 0, 3);

        Assert.False(back.SaveFile());
        // The second failure is deliberate: two failed saves of one file must give the player a
        // single notice, checked below.
        Assert.False(back.SaveFile());

        Assert.Contains(back.dataPath, back.SaveProblem);
        // The file keeps the win with one star while memory already has three, so a failed save
        // loses neither.
        Assert.Equal(old, File.ReadAllBytes(back.dataPath));
        Assert.Equal(3, back.NumberOfStar(0, 0));
        Assert.Contains(_folder.Logs, line => line.StartsWith("error:", StringComparison.Ordinal) && line.Contains(back.dataPath));
        string? notice = StageData.TakePendingNotice();
        Assert.Equal(StageData.UnsavedNotice.Replace("{0}", Path.GetFileName(back.dataPath)), notice);
        Assert.DoesNotContain("\n\n", notice);
        Assert.Null(StageData.TakePendingNotice());

        // With the way clear the same object saves again and drops its problem, and a new run then
        // reads the three stars from disk.
        Directory.Delete(blocker);
        Assert.True(back.SaveFile());
        Assert.Null(back.SaveProblem);
        var disk = StageFiles.Open(_folder);
        disk.SelectAreaStatus(false);
        Assert.Equal(3, disk.NumberOfStar(0, 0));
    }

    [Fact]
    public void ProgressThatCouldNotBeSavedIsWhatTheNextScreenBuildsAndReachesTheFileAtItsSave()
    {
        // A full disk at the first win: the save's temporary file cannot be made.
        var first = StageFiles.Open(_folder);
        string blocker = first.dataPath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        Directory.CreateDirectory(blocker);
        first.SelectAreaStatus(false);
        first.FinishMap(0, 0, 3);
        Assert.False(first.SaveFile());
        Directory.Delete(blocker);

        // The next result screen of the same run builds its own progress and wins the next map.
        var next = new StageData(0);
        next.SelectAreaStatus(false);
        Assert.True(next.isFinished(0, 0));
        next.FinishMap(0, 1, 2);
        Assert.True(next.SaveFile());

        var disk = StageFiles.Open(_folder);
        disk.SelectAreaStatus(false);
        // Both wins are on disk after the second object's save, including the one whose own save
        // failed.
        Assert.Equal((3, 2), (disk.NumberOfStar(0, 0), disk.NumberOfStar(0, 1)));
    }

    /// <summary>
    /// Loading finds no file and tries to write a fresh one, which fails, so SaveProblem is set
    /// before the test saves anything. LoadProblem stays null because there was no unreadable file.
    /// Progress must still work in memory, and the plain file in the way must be left alone.
    /// </summary>
    [Fact]
    public void DataFolderThatCannotBeMadeStillGivesAWorkingProgressInMemory()
    {
        // A plain file where the data folder should be.
        string blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        _folder.StartWorld(dataFolder: blocked);
        GameStates.Setup();

        var stage = new StageData(0);

        Assert.Contains(stage.dataPath, stage.SaveProblem);
        Assert.Null(stage.LoadProblem);
        Assert.Contains(Path.GetFileName(stage.dataPath), StageData.TakePendingNotice());
        stage.SelectAreaStatus(false);
        stage.FinishMap(0, 0, 2);
        Assert.Equal(2, stage.NumberOfStar(0, 0));
        Assert.False(stage.SaveFile());
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    /// <summary>
    /// The checksum key of a record is its position in the flat list, written the same way in every
    /// culture.
    /// </summary>
    static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
