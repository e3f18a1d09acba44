using System.Globalization;
using System.Text;

namespace TankGrid.Desktop;

/// <summary>
/// The desktop game's options. Each option is one row of <see cref="Options"/>: its name, its
/// arguments and what it sets, so a new option is one new row. Anything not in the table is an
/// error, reported with the usage text (exit code 2), never silently ignored.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    sealed record Option(string Name, string Arguments, string Help, Func<CommandLine, string[], string?> Apply);

    static readonly Option[] Options =
    [
        new("--smoke", "N", "run N frames, then exit (0 when no frame failed)", static (c, a) =>
        {
            if (!TryPositive(a[0], out int n)) return $"--smoke needs a whole number of frames of 1 or more, not '{a[0]}'.";
            c.SmokeFrames = n;
            return null;
        }),
        new("--screenshot", "PATH", "write a PNG of the last frame (with --smoke, or at exit)", static (c, a) =>
        {
            if (string.IsNullOrWhiteSpace(a[0])) return "--screenshot needs a file path.";
            if (!a[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes PNG pictures: '{a[0]}' must end in .png.";
            c.ScreenshotPath = a[0];
            return null;
        }),
        new("--data-dir", "PATH", "keep preferences, progress and saved maps in PATH", static (c, a) =>
        {
            if (string.IsNullOrWhiteSpace(a[0])) return "--data-dir needs a folder path.";
            c.DataDir = a[0];
            return null;
        }),
        new("--benchmark-render", "", "print frame times of merged against per-piece drawing", static (c, _) =>
        {
            c.BenchmarkRender = true;
            return null;
        }),
        new("--frame-stats", "", "run uncapped and print the median and 99th percentile frame cost at exit", static (c, _) =>
        {
            c.FrameStats = true;
            return null;
        }),
        new("--drive", "", "test-drive the player's tank on the first map with the arrow keys", static (c, _) =>
        {
            c.Drive = true;
            return null;
        }),
        new("--battle", "WORLD AREA MAP", "start in the battle of that map (numbers from 0)", static (c, a) =>
        {
            if (!TryInRange(a[0], 99, out int world)) return $"--battle needs a world number from 0 to 99, not '{a[0]}'.";
            if (!TryInRange(a[1], 999, out int area)) return $"--battle needs an area number from 0 to 999, not '{a[1]}'.";
            if (!TryInRange(a[2], 99, out int map)) return $"--battle needs a map number from 0 to 99, not '{a[2]}'.";
            c.Battle = (world, area, map);
            return null;
        }),
        new("--difficulty", "D", "the battle's difficulty, 0 to 4 (default: the options' choice)", static (c, a) =>
        {
            if (!TryInRange(a[0], 4, out int d)) return $"--difficulty needs a number from 0 to 4, not '{a[0]}'.";
            c.Difficulty = d;
            return null;
        }),
        new("--advance", "", "play the map from the area's advance list", static (c, _) =>
        {
            c.Advance = true;
            return null;
        }),
        new("--simulate", "WORLD AREA MAP", "play battles of that map headless, the autopilot at the keys", static (c, a) =>
        {
            if (!TryInRange(a[0], 99, out int world)) return $"--simulate needs a world number from 0 to 99, not '{a[0]}'.";
            if (!TryInRange(a[1], 999, out int area)) return $"--simulate needs an area number from 0 to 999, not '{a[1]}'.";
            if (!TryInRange(a[2], 99, out int map)) return $"--simulate needs a map number from 0 to 99, not '{a[2]}'.";
            c.Simulate = (world, area, map);
            return null;
        }),
        new("--runs", "N", "battles to simulate, 1 to 10000 (default 1)", static (c, a) =>
        {
            if (!TryPositive(a[0], out int n) || n > MaxRuns) return $"--runs needs a whole number from 1 to {MaxRuns}, not '{a[0]}'.";
            c.Runs = n;
            return null;
        }),
        new("--seed", "S", "random seed of the first simulated battle, for repeatable runs", static (c, a) =>
        {
            if (!long.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out long seed)) return $"--seed needs a whole number from 0 up, not '{a[0]}'.";
            c.Seed = seed;
            return null;
        }),
        new("--benchmark-battle", "", "print a headless battle's speed, objects made and bytes allocated", static (c, _) =>
        {
            c.BenchmarkBattle = true;
            return null;
        }),
        new("--help", "", "show this text", static (c, _) =>
        {
            c.ShowHelp = true;
            return null;
        }),
    ];

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? SmokeFrames { get; private set; }

    /// <summary>Where to write a PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The user data folder given on the command line, or null for the default.</summary>
    public string? DataDir { get; private set; }

    /// <summary>The map a battle starts on (world, area, map), or null for the first scene.</summary>
    public (int World, int Area, int Map)? Battle { get; private set; }

    /// <summary>The battle's difficulty, or null for the one chosen in the options.</summary>
    public int? Difficulty { get; private set; }

    /// <summary>The battle's map is from the area's advance list.</summary>
    public bool Advance { get; private set; }

    /// <summary>The map the simulator plays (world, area, map), or null when not simulating.</summary>
    public (int World, int Area, int Map)? Simulate { get; private set; }

    /// <summary>Most battles one simulation plays.</summary>
    public const int MaxRuns = 10000;

    /// <summary>Battles to simulate.</summary>
    public int Runs { get; private set; } = 1;

    /// <summary>The first simulated battle's seed, or null for a fresh one each time.</summary>
    public long? Seed { get; private set; }

    public bool BenchmarkBattle { get; private set; }

    public bool BenchmarkRender { get; private set; }

    /// <summary>Print the frames' cost at exit.</summary>
    public bool FrameStats { get; private set; }

    /// <summary>Open the test drive instead of the first scene.</summary>
    public bool Drive { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Every option with its arguments and a line of help.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder("usage: TankGrid.Desktop [options]\n");
            foreach (var option in Options)
            {
                string head = option.Arguments.Length == 0 ? option.Name : option.Name + " " + option.Arguments;
                text.Append("  ").Append(head.PadRight(25)).Append(option.Help).Append('\n');
            }
            return text.ToString();
        }
    }

    /// <summary>Reads the arguments; false with a message naming the fault when they are not understood.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine commandLine, out string error)
    {
        commandLine = new CommandLine();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var option = Find(arg);
            if (option == null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'." : $"unexpected argument '{arg}'.";
                return false;
            }
            if (!seen.Add(option.Name))
            {
                error = $"{option.Name} is given twice.";
                return false;
            }
            int count = option.Arguments.Length == 0 ? 0 : option.Arguments.Split(' ').Length;
            var values = new string[count];
            for (int k = 0; k < count; k++)
            {
                int at = i + 1 + k;
                if (at >= args.Count || IsOptionName(args[at]))
                {
                    error = $"{option.Name} needs {option.Arguments}.";
                    return false;
                }
                values[k] = args[at];
            }
            i += count;
            string? fault = option.Apply(commandLine, values);
            if (fault != null)
            {
                error = fault;
                return false;
            }
        }
        if (commandLine.ScreenshotPath != null && commandLine.BenchmarkRender)
        {
            error = "--screenshot cannot be used with --benchmark-render.";
            return false;
        }
        if (commandLine.Battle == null && commandLine.Simulate == null && (commandLine.Difficulty != null || commandLine.Advance))
        {
            error = (commandLine.Advance ? "--advance" : "--difficulty") + " only goes with --battle WORLD AREA MAP or --simulate WORLD AREA MAP.";
            return false;
        }
        if (commandLine.Battle != null && commandLine.BenchmarkRender)
        {
            error = "--battle cannot be used with --benchmark-render.";
            return false;
        }
        string? headless = HeadlessFault(commandLine, seen);
        if (headless != null)
        {
            error = headless;
            return false;
        }
        return true;
    }

    // The simulator and the battle benchmark run without a window: nothing that needs one goes with them.
    static string? HeadlessFault(CommandLine c, HashSet<string> seen)
    {
        if (c.Simulate == null && (seen.Contains("--runs") || (seen.Contains("--seed") && !c.BenchmarkBattle)))
            return (seen.Contains("--runs") ? "--runs" : "--seed") + " only goes with --simulate WORLD AREA MAP.";
        string? mode = c.Simulate != null ? "--simulate" : c.BenchmarkBattle ? "--benchmark-battle" : null;
        if (mode == null) return null;
        string[] windowed = ["--battle", "--benchmark-render", "--smoke", "--screenshot", "--benchmark-battle", "--simulate"];
        foreach (var other in windowed)
        {
            if (other != mode && seen.Contains(other)) return $"{mode} cannot be used with {other}.";
        }
        return null;
    }

    static Option? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name) return option;
        }
        return null;
    }

    // Negative numbers are values, not options: a later option may take a signed argument.
    static bool IsOptionName(string arg) => arg.StartsWith("--", StringComparison.Ordinal);

    static bool TryInRange(string text, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= max;

    static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;
}
