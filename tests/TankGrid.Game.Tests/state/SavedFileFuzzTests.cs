/*
 * Feeds damaged copies of one good map file and one good progress file to the code that loads
 * them, and checks how each case ends. Damage makes the cases by chaining cuts, replaced numbers
 * and values, overwritten characters and insertions, some on the JSON and some on its hex form.
 * Each test builds its good text first, then runs the loop through Bounded, which puts it on
 * another thread under a time limit. The seeds are fixed, so a failing case comes back on the next
 * run as long as the order of random draws stays the same.
 */
using System.Diagnostics;
using System.Text;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.State;

/// <summary>
/// Damaged map and progress files, made from good ones by a seeded fuzzer: each either loads or is
/// refused with a clear error, and never hangs, crashes, or throws anything else.
/// </summary>
public sealed class SavedFileFuzzTests : IDisposable
{
    const int Cases = 300;

    // Far more than a case needs; it only stops a hang from stalling the suite.
    static readonly TimeSpan HangBound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each test, so the two tests don't share a folder.
    /// </summary>
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task DamagedMapFilesLoadOrAreRefusedWithAReason()
    {
        var world = new World();
        world.MakeCurrent();
        string overlay = Path.Combine(_folder.Path, "Maps");
        // The overlay folder does not exist yet when the good map is read below, so that text
        // comes from the assembly. Damaged copies then go into the overlay under another map's
        // name.
        world.Services.Resources = new ResourceLoader(typeof(MapData).Assembly, overlay);
        string good = FileManager.ConverHexToText(world.Services.Resources.LoadText("World-00/Map-00-000-00")!.Trim());
        string path = Path.Combine(overlay, "World-01", "Map-01-000-00.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        var outcomes = await Bounded(() =>
        {
            // The body runs on the thread Bounded starts, not on the one that made the world
            // current above.
            world.MakeCurrent();
            var random = new Random(20261226);
            var seen = new Dictionary<string, int>();
            for (int i = 0; i < Cases; i++)
            {
                // Mostly damaged records, encoded as the game writes them; sometimes damaged encoding.
                File.WriteAllText(path, random.Next(4) == 0 ? Damage(FileManager.ConvertTextToHex(good), random) : FileManager.ConvertTextToHex(Damage(good, random)));
                string outcome;
                // InvalidDataException is the one accepted refusal, and its message must name the
                // map. Any other exception leaves the loop, faults the task and fails the test
                // when Bounded awaits it.
                try
                {
                    var map = MapData.Load(1, "Map-01-000-00");
                    outcome = map == null ? "absent" : GameControl.BattleFault(map) == null ? "playable" : "unplayable";
                }
                catch (InvalidDataException e)
                {
                    Assert.Contains("World-01/Map-01-000-00", e.Message);
                    outcome = "refused";
                }
                seen[outcome] = seen.GetValueOrDefault(outcome) + 1;
            }
            return seen;
        });

        // The fuzzer reaches every way out, so the cases are worth their time.
        Assert.True(outcomes.ContainsKey("refused") && outcomes.ContainsKey("unplayable"), string.Join(", ", outcomes));
    }

    [Fact]
    public async Task DamagedProgressFilesLoadOrAreKeptAsideAndTheScreensStillWork()
    {
        // Progress in several fields (stars, advance area, last area, paid code) gives the damage
        // more than blank records to hit.
        var first = StageFiles.Open(_folder);
        first.SelectAreaStatus(false);
        first.FinishMap(0, 0, 3);
        first.EnableAdcanceArea(0);
        first.UpdateLastArea(1);
        first.WritePaidCode(1);
        Assert.True(first.SaveFile());
        string path = first.dataPath;
        string good = StageFiles.Json(path);
        // The run-long records live per thread, and this test ends on another one.
        _folder.EndRun();

        int keptAside = await Bounded(() =>
        {
            var random = new Random(1226);
            int aside = 0;
            for (int i = 0; i < Cases; i++)
            {
                File.WriteAllText(path, random.Next(4) == 0 ? Damage(FileManager.ConvertTextToHex(good), random) : FileManager.ConvertTextToHex(Damage(good, random)));
                // Open starts a new run on the folder for every case, so nothing remembered from
                // the previous case can answer for this one.
                var stage = StageFiles.Open(_folder);
                if (stage.SetAsidePath != null)
                {
                    // A kept file is counted and removed, so the folder does not collect one per
                    // case.
                    aside++;
                    File.Delete(stage.SetAsidePath);
                }
                // Whatever was read, every question a screen asks has an answer.
                foreach (bool advance in (ReadOnlySpan<bool>)[false, true])
                {
                    stage.SelectAreaStatus(advance);
                    // Areas and maps are asked from one below the first to one past the last, so
                    // positions outside the lists must get an answer too. Most results are dropped
                    // because the point is that the calls return without throwing.
                    for (int area = -1; area <= stage.AreaCount; area++)
                    {
                        stage.hasAdvanceArea(area);
                        stage.hasPaidCode(area);
                        for (int map = -1; map <= StageData.MapsPerArea; map++)
                        {
                            stage.isUnlocked(area, map);
                            stage.isFinished(area, map);
                            Assert.InRange(stage.NumberOfStar(area, map), 0, StageData.MaxStars);
                        }
                    }
                }
            }
            return aside;
        });

        // With 300 cases the count must lie between 1 and 299, which proves that some files were
        // set aside and some were loaded.
        Assert.InRange(keptAside, 1, Cases - 1);
    }

    /// <summary>
    /// Runs the work as a long-running task and waits for it or for the time limit, whichever ends
    /// first. A task that throws also counts as ended, so its own exception surfaces at the last
    /// await instead of the time-out message. On a time-out the work is not cancelled; the test
    /// just stops waiting.
    /// </summary>
    static async Task<T> Bounded<T>(Func<T> work)
    {
        var clock = Stopwatch.StartNew();
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        var done = await Task.WhenAny(task, Task.Delay(HangBound));
        Assert.True(done == task, $"the cases did not end within {HangBound.TotalSeconds:0} s ({clock.Elapsed.TotalSeconds:0.0} s)");
        return await task;
    }

    // One to three damages of the kinds a disk, an editor or a hostile hand make.
    static string Damage(string json, Random random)
    {
        string text = json;
        int damages = random.Next(1, 4);
        for (int d = 0; d < damages; d++)
        {
            // Each damage works on the result of the one before. A cut at full length or an empty
            // addition changes nothing, so a case can stay good.
            text = random.Next(7) switch
            {
                0 => text[..random.Next(text.Length + 1)],
                1 => ReplaceNumber(text, random),
                2 => ReplaceNumber(text, random),
                3 => ReplaceValue(text, random),
                4 => Flip(text, random),
                5 => text.Insert(random.Next(text.Length + 1), Pick(random, ",", "[", "}", "\"", "\\u0000", "{\"x\":1}", new string('[', 200))),
                _ => text + Pick(random, "", "\n", "garbage", ",\"extra\":[1,2,3]}"),
            };
        }
        return text;
    }

    /// <summary>
    /// Replaces one run of digits with a value at or beyond a limit, such as the ends of the int
    /// range or a number too big for it. Runs right after a minus sign are skipped: in
    /// {"x":12,"y":-3} just the 12 can be chosen.
    /// </summary>
    static string ReplaceNumber(string text, Random random)
    {
        var starts = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1]) && text[i - 1] != '-')) starts.Add(i);
        }
        if (starts.Count == 0) return text;
        int start = starts[random.Next(starts.Count)];
        int end = start;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        string value = Pick(random, "0", "-1", "1", "2", "8", "9", "52", "53", "2147483647", "-2147483648", "99999999999", "1.5", "1e9", "3");
        return text[..start] + value + text[end..];
    }

    /// <summary>
    /// Replaces what follows a colon, up to the comma or closing bracket that ends it. In
    /// {"a":[1,2],"b":3} the comma inside the list is passed over at depth 1, so the whole [1,2]
    /// goes. A start after the last colon leaves the text as it is.
    /// </summary>
    static string ReplaceValue(string text, Random random)
    {
        int colon = text.IndexOf(':', random.Next(text.Length));
        if (colon < 0) return text;
        int end = colon + 1;
        int depth = 0;
        for (; end < text.Length; end++)
        {
            char c = text[end];
            if (c is '[' or '{') depth++;
            else if (c is ']' or '}')
            {
                if (depth == 0) break;
                depth--;
            }
            else if (c == ',' && depth == 0) break;
        }
        string value = Pick(random, "null", "[]", "{}", "\"text\"", "true", "[null]", "[{\"x\":-5,\"y\":99}]", "[2147483647]", "[1,2,3]");
        return text[..(colon + 1)] + value + text[end..];
    }

    /// <summary>
    /// Overwrites one character with printable ASCII, codes 32 to 126. Empty text is returned early
    /// because it has no position to write to.
    /// </summary>
    static string Flip(string text, Random random)
    {
        if (text.Length == 0) return text;
        var builder = new StringBuilder(text);
        int at = random.Next(text.Length);
        builder[at] = (char)random.Next(32, 127);
        return builder.ToString();
    }

    static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];

}
