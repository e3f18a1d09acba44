/*
 * Runs the built game as a separate process through `GameProcess` and judges it from outside: exit
 * code, printed output, and the files it leaves in a temporary folder. Each test makes its own
 * folder, passes a data folder inside it with `--data-dir`, and deletes the whole tree in a
 * `finally`, so a failed assertion leaves nothing behind. Where a picture is expected, it is read
 * back and sampled by `CountMainColours`, which tells a drawn scene from a blank or nearly uniform
 * one.
 */
namespace TankGrid.Desktop.Tests.Window;

public class SmokeTests
{
    [Fact]
    public void The_game_runs_sixty_frames_in_its_window_and_leaves_a_screenshot()
    {
        Display.Require();
        string folder = Directory.CreateTempSubdirectory("tankgrid-smoke-").FullName;
        try
        {
            // The space in the file name also checks that the path reaches the game as one
            // argument.
            string shot = Path.Combine(folder, "last frame.png");
            string data = Path.Combine(folder, "data");
            var (exitCode, output) = RunGame("--smoke", "60", "--screenshot", shot, "--data-dir", data);

            // The exit code is checked before the picture, with the game's own output in the
            // message, so a start-up failure is reported as such and not as a missing file.
            Assert.True(exitCode == 0, $"exit code {exitCode}; the game said:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot; the game said:\n{output}");
            Assert.True(Directory.Exists(data));
            // No half-written `.tmp.png` may remain beside the finished picture.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp.png"));
            var picture = PngPicture.Read(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Assert.True(CountMainColours(picture) >= 4, "the field shows fewer than four distinct colours");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_smoke_run_with_the_file_named()
    {
        Display.Require();
        string folder = Directory.CreateTempSubdirectory("tankgrid-smoke-").FullName;
        try
        {
            // The folder the picture should go in is a file.
            string blocker = Path.Combine(folder, "not a folder");
            File.WriteAllText(blocker, "");
            string shot = Path.Combine(blocker, "shot.png");
            var (exitCode, output) = RunGame("--smoke", "2", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
            // Two frames are enough here: the run has only to reach the point where the picture is
            // written and fail there.
            Assert.Equal(1, exitCode);
            Assert.Contains($"screenshot '{shot}'", output);
            // Apart from the data folder, the blocking file must be the only entry, so the failed
            // write left nothing of its own in the folder.
            Assert.Equal([blocker], Directory.GetFileSystemEntries(folder).Where(e => !e.EndsWith("data")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_command_line_battle_plays_in_the_window_and_a_missing_map_exits_with_its_name()
    {
        Display.Require();
        string folder = Directory.CreateTempSubdirectory("tankgrid-battle-").FullName;
        try
        {
            string shot = Path.Combine(folder, "battle.png");
            var (exitCode, output) = RunGame("--battle", "0", "0", "0", "--smoke", "450", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
            Assert.True(exitCode == 0, $"exit code {exitCode}; the game said:\n{output}");
            Assert.True(CountMainColours(PngPicture.Read(shot)) >= 4, "the battle shows fewer than four distinct colours");

            (exitCode, output) = RunGame("--battle", "0", "998", "7", "--smoke", "300", "--data-dir", Path.Combine(folder, "data"));
            Assert.Equal(1, exitCode);
            // Said once: the battle's log line, not again by the command line.
            Assert.Single(output.Split('\n'), line => line.Contains("World-00/Map-00-998-07"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        // On other systems the test returns at once and counts as passed without having checked
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateTempSubdirectory("tankgrid-nodisplay-").FullName;
        try
        {
            // Two cases must end alike: no display name at all, and a name on which no server is
            // expected to answer.
            foreach (string? display in new[] { null, ":4999" })
            {
                var (exitCode, output) = RunGameOn(display, "--smoke", "5", "--data-dir", Path.Combine(folder, "data"));
                Assert.True(exitCode == 1, $"DISPLAY={display}: exit code {exitCode}; the game said:\n{output}");
                // `Assert.Single` fails on zero lines as well as on two, and hands back the one
                // line for the checks below. Empty entries are dropped because the closing line
                // break would otherwise count as a second line.
                string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith("error: no display", line);
                Assert.Contains("xvfb-run", line);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Colours (to 5 bits a channel) that each cover at least half a percent of the middle of the picture.
    static int CountMainColours(PngPicture picture)
    {
        var counts = new Dictionary<int, int>();
        int samples = 0;
        // Only the middle three fifths each way are sampled, at every second pixel. For 1280 x 720
        // that is x from 256 to 1022 and y from 144 to 574, or 384 * 216 = 82944 samples.
        for (int y = picture.Height / 5; y < picture.Height * 4 / 5; y += 2)
        {
            for (int x = picture.Width / 5; x < picture.Width * 4 / 5; x += 2)
            {
                var (r, g, b) = picture[x, y];
                // Dropping the low three bits puts nearly equal shades under one key. For example
                // (28, 33, 41) becomes 3, 4, 5 and the key 3 * 1024 + 4 * 32 + 5 = 3205.
                int key = (r >> 3) << 10 | (g >> 3) << 5 | b >> 3;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                samples++;
            }
        }
        // The division is between integers: 82944 samples give a threshold of 414. With fewer than
        // 200 samples it would be 0, and each colour seen would count.
        return counts.Values.Count(c => c >= samples / 200);
    }

    static (int ExitCode, string Output) RunGame(params string[] args) => GameProcess.Run(args);

    static (int ExitCode, string Output) RunGameOn(string? display, params string[] args) => GameProcess.RunOn(display, args);
}
