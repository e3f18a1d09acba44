using System.Globalization;
using System.Text;
using TankGrid.Game.Tools;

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

    sealed record Option(string Name, string Arguments, string Help, Func<CommandLine, string[], string?> Apply, bool Repeatable = false, bool ArgumentsOptional = false);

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
        new("--benchmark-views", "", "print the frame cost and bytes allocated per frame of a Crazy Level battle in each view mode", static (c, _) =>
        {
            c.BenchmarkViews = true;
            return null;
        }),
        new("--frame-stats", "", "run uncapped and print the median and 99th percentile frame cost at exit", static (c, _) =>
        {
            c.FrameStats = true;
            return null;
        }),
        new("--input-log", "PATH", "count every key and mouse press the game saw, in PATH, rewritten after each frame with a press", static (c, a) =>
        {
            if (string.IsNullOrWhiteSpace(a[0])) return "--input-log needs a file path.";
            c.InputLogPath = a[0];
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
        new("--difficulty", "D", "the battle's difficulty, 0 to 4 (default: the options' choice); repeatable for --campaign-report", static (c, a) =>
        {
            if (!TryInRange(a[0], 4, out int d)) return $"--difficulty needs a number from 0 to 4, not '{a[0]}'.";
            if (c._difficulties.Contains(d)) return $"--difficulty {d} is given twice.";
            c.Difficulty = d;
            c._difficulties.Add(d);
            return null;
        }, Repeatable: true),
        new("--view", "N", "the battle's view mode: 0 top-down, 1 to 4 tilted (default: the options' choice)", static (c, a) =>
        {
            if (!TryInRange(a[0], 4, out int v)) return $"--view needs a number from 0 to 4, not '{a[0]}'.";
            c.ViewMode = v;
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
        new("--trace", "", "print the scene and menu panel shown each time they change (for scripts)", static (c, _) =>
        {
            c.Trace = true;
            return null;
        }),
        new("--benchmark-menu", "", "print the time from start to the main menu's first frame, its frame cost and bytes allocated", static (c, _) =>
        {
            c.BenchmarkMenu = true;
            return null;
        }),
        new("--benchmark-battle", "", "print a headless battle's speed, objects made and bytes allocated", static (c, _) =>
        {
            c.BenchmarkBattle = true;
            return null;
        }),
        new("--benchmark-map-select", "", "print how fast the map selection draws its map pictures and starts a battle, and its frames' cost", static (c, _) =>
        {
            c.BenchmarkMapSelect = true;
            return null;
        }),
        new("--autopilot", "", "with --battle: the autopilot plays the player's tank in the window", static (c, _) =>
        {
            c.Autopilot = true;
            return null;
        }),
        new("--campaign-report", "", "play every map of a world headless at each difficulty and write a table of win rates", static (c, _) =>
        {
            c.CampaignReport = true;
            return null;
        }),
        new("--world", "W", "the campaign report's world, 0 to 99 (default 0)", static (c, a) =>
        {
            if (!TryInRange(a[0], 99, out int world)) return $"--world needs a world number from 0 to 99, not '{a[0]}'.";
            c.World = world;
            return null;
        }),
        new("--seeds", "N", "battles per map, mode and difficulty in the campaign report, 1 to 1000 (default 10)", static (c, a) =>
        {
            if (!TryPositive(a[0], out int n) || n > MaxSeeds) return $"--seeds needs a whole number from 1 to {MaxSeeds}, not '{a[0]}'.";
            c.Seeds = n;
            return null;
        }),
        new("--kit", "fresh|stocked|bare", "what the player brings: a new player's kit; three lives, a helper and one of each item; or the same without the items (default: fresh and stocked)", static (c, a) =>
        {
            if (!CampaignKits.TryParse(a[0], out var kit)) return $"--kit needs 'fresh', 'stocked' or 'bare', not '{a[0]}'.";
            c.Kit = kit;
            return null;
        }),
        new("--pilot", "skilled|novice", "how well the autopilot plays: a practised player, or a new one who looks less often, never side-steps a shell and aims roughly (default: skilled)", static (c, a) =>
        {
            if (!AutopilotSkills.TryParse(a[0], out var skill)) return $"--pilot needs 'skilled' or 'novice', not '{a[0]}'.";
            c.Pilot = skill;
            return null;
        }),
        new("--maps", "A-B", "the campaign report's maps by index across the world's areas (area x 10 + map)", static (c, a) =>
        {
            var parts = a[0].Split('-');
            if (parts.Length != 2 || !TryInRange(parts[0], MaxMapIndex, out int first) || !TryInRange(parts[1], MaxMapIndex, out int last) || last < first)
                return $"--maps needs a range of map indices such as 0-9 (first no greater than last), not '{a[0]}'.";
            c.Maps = (first, last);
            return null;
        }),
        new("--out", "DIR", "the folder the campaign report's tables go to (default: reports in the data folder)", static (c, a) =>
        {
            if (string.IsNullOrWhiteSpace(a[0])) return "--out needs a folder path.";
            c.OutDir = a[0];
            return null;
        }),
        new("--editor", "[WORLD AREA MAP]", "open the map editor on the map last edited, or on that map", static (c, a) =>
        {
            c.Editor = true;
            if (a.Length == 0) return null;
            if (!TryInRange(a[0], 99, out int world)) return $"--editor needs a world number from 0 to 99, not '{a[0]}'.";
            if (!TryInRange(a[1], 999, out int area)) return $"--editor needs an area number from 0 to 999, not '{a[1]}'.";
            if (!TryInRange(a[2], 9, out int map)) return $"--editor needs a map number from 0 to 9, not '{a[2]}'.";
            c.EditorMap = (world, area, map);
            return null;
        }, ArgumentsOptional: true),
        new("--capture-maps", "WORLD AREA MAP", "write pictures of a series of maps from that one on into the Pictures folder", static (c, a) =>
        {
            if (!TryInRange(a[0], 99, out int world)) return $"--capture-maps needs a world number from 0 to 99, not '{a[0]}'.";
            if (!TryInRange(a[1], 999, out int area)) return $"--capture-maps needs an area number from 0 to 999, not '{a[1]}'.";
            if (!TryInRange(a[2], 9, out int map)) return $"--capture-maps needs a map number from 0 to 9, not '{a[2]}'.";
            c.CaptureMaps = (world, area, map);
            return null;
        }),
        new("--count", "N", "maps --capture-maps takes pictures of, 1 to 1000 (default 50)", static (c, a) =>
        {
            if (!TryPositive(a[0], out int n) || n > 1000) return $"--count needs a whole number from 1 to 1000, not '{a[0]}'.";
            c.CaptureCount = n;
            return null;
        }),
        new("--benchmark-editor", "", "print the editor's frame cost while drag-painting and the time of 50 map pictures", static (c, _) =>
        {
            c.BenchmarkEditor = true;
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

    readonly List<int> _difficulties = new();

    /// <summary>Every difficulty given, in order (the campaign report plays each).</summary>
    public IReadOnlyList<int> Difficulties => _difficulties;

    /// <summary>The autopilot plays the battle given with <c>--battle</c>.</summary>
    public bool Autopilot { get; private set; }

    public bool CampaignReport { get; private set; }

    /// <summary>The campaign report's world, or null for world 0.</summary>
    public int? World { get; private set; }

    public const int MaxSeeds = 1000;

    /// <summary>The campaign report's seeds per row, or null for 10.</summary>
    public int? Seeds { get; private set; }

    /// <summary>The one kit to play with, or null for both (the campaign report) or a new player's (the simulator).</summary>
    public CampaignKit? Kit { get; private set; }

    /// <summary>How well the report's or the simulator's autopilot plays.</summary>
    public AutopilotSkill Pilot { get; private set; }

    public const int MaxMapIndex = 9999;

    /// <summary>The campaign report's first and last map index, or null for every map of the world.</summary>
    public (int First, int Last)? Maps { get; private set; }

    /// <summary>Where the campaign report writes its tables, or null for the data folder's reports folder.</summary>
    public string? OutDir { get; private set; }

    /// <summary>The battle's view mode for this run, or null for the one chosen in the options.</summary>
    public int? ViewMode { get; private set; }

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

    public bool BenchmarkMenu { get; private set; }

    /// <summary>Print where the player is (scene and menu panels) whenever it changes.</summary>
    public bool Trace { get; private set; }

    public bool BenchmarkViews { get; private set; }
    public bool BenchmarkMapSelect { get; private set; }

    /// <summary>Print the frames' cost at exit.</summary>
    public bool FrameStats { get; private set; }

    /// <summary>The first map of the picture series, or null when not capturing.</summary>
    public (int World, int Area, int Map)? CaptureMaps { get; private set; }

    /// <summary>Maps in the picture series.</summary>
    public int CaptureCount { get; private set; } = 50;

    public bool BenchmarkEditor { get; private set; }

    /// <summary>Open the map editor.</summary>
    public bool Editor { get; private set; }

    /// <summary>The map the editor opens on, or null for the one last edited.</summary>
    public (int World, int Area, int Map)? EditorMap { get; private set; }

    /// <summary>Where to write the counts of the presses the game saw.</summary>
    public string? InputLogPath { get; private set; }

    /// <summary>Open the test drive instead of the first scene.</summary>
    public bool Drive { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Every option with its arguments and a line of help.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder("usage: TankGrid.Desktop [options]\n");
            int width = 0;
            foreach (var option in Options) width = Math.Max(width, Head(option).Length);
            // The help column starts past the longest option, so no option runs into its help.
            foreach (var option in Options)
                text.Append("  ").Append(Head(option).PadRight(width + 2)).Append(option.Help).Append('\n');
            return text.ToString();
        }
    }

    static string Head(Option option) => option.Arguments.Length == 0 ? option.Name : option.Name + " " + option.Arguments;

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
            if (!seen.Add(option.Name) && !option.Repeatable)
            {
                error = $"{option.Name} is given twice.";
                return false;
            }
            int count = option.Arguments.Length == 0 ? 0 : option.Arguments.Trim('[', ']').Split(' ').Length;
            var values = new string[count];
            for (int k = 0; k < count; k++)
            {
                int at = i + 1 + k;
                if (option.ArgumentsOptional && k == 0 && (at >= args.Count || IsOptionName(args[at])))
                {
                    values = [];
                    break;
                }
                if (at >= args.Count || IsOptionName(args[at]))
                {
                    error = $"{option.Name} needs {option.Arguments}.";
                    return false;
                }
                values[k] = args[at];
            }
            i += values.Length;
            string? fault = option.Apply(commandLine, values);
            if (fault != null)
            {
                error = fault;
                return false;
            }
        }
        // The menu benchmark times a start of its own: anything else would change what it measures.
        if (commandLine.BenchmarkMenu && seen.Count > (seen.Contains("--data-dir") ? 2 : 1))
        {
            error = "--benchmark-menu goes alone, or with --data-dir.";
            return false;
        }
        if (commandLine.ScreenshotPath != null && commandLine.BenchmarkRender)
        {
            error = "--screenshot cannot be used with --benchmark-render.";
            return false;
        }
        if (commandLine.Battle == null && commandLine.Simulate == null && (commandLine.Advance || (commandLine.Difficulty != null && !commandLine.CampaignReport)))
        {
            error = (commandLine.Advance ? "--advance" : "--difficulty") + " only goes with --battle WORLD AREA MAP or --simulate WORLD AREA MAP"
                + (commandLine.Advance ? "." : " or --campaign-report.");
            return false;
        }
        string? campaign = CampaignFault(commandLine, seen);
        if (campaign != null)
        {
            error = campaign;
            return false;
        }
        if (commandLine.Battle != null && commandLine.BenchmarkRender)
        {
            error = "--battle cannot be used with --benchmark-render.";
            return false;
        }
        if (commandLine.ViewMode != null && commandLine.Battle == null)
        {
            error = "--view only goes with --battle WORLD AREA MAP.";
            return false;
        }
        string? headless = HeadlessFault(commandLine, seen) ?? SceneFault(commandLine, seen);
        if (headless != null)
        {
            error = headless;
            return false;
        }
        return true;
    }

    static readonly string[] CampaignOnly = ["--world", "--seeds", "--maps", "--out"];

    // The report's own options go with it alone (the kit also with the simulator); the report
    // plays both modes and its own seeds.
    static string? CampaignFault(CommandLine c, HashSet<string> seen)
    {
        if (!c.CampaignReport)
        {
            foreach (var own in CampaignOnly)
            {
                if (seen.Contains(own)) return $"{own} only goes with --campaign-report.";
            }
            if (c.Kit != null && c.Simulate == null) return "--kit only goes with --campaign-report or --simulate WORLD AREA MAP.";
            if (seen.Contains("--pilot") && c.Simulate == null) return "--pilot only goes with --campaign-report or --simulate WORLD AREA MAP.";
            if (c.Difficulties.Count > 1) return "--difficulty is given twice.";
        }
        if (c.Autopilot && c.Battle == null) return "--autopilot only goes with --battle WORLD AREA MAP.";
        return null;
    }

    // The simulator and the battle benchmark run without a window: nothing that needs one goes with them.
    static string? HeadlessFault(CommandLine c, HashSet<string> seen)
    {
        if (c.Simulate == null && (seen.Contains("--runs") || (seen.Contains("--seed") && !c.BenchmarkBattle)))
            return (seen.Contains("--runs") ? "--runs" : "--seed") + " only goes with --simulate WORLD AREA MAP.";
        string? mode = c.Simulate != null ? "--simulate" : c.BenchmarkBattle ? "--benchmark-battle" : c.CampaignReport ? "--campaign-report" : null;
        if (mode == null) return null;
        string[] windowed = ["--battle", "--benchmark-render", "--smoke", "--screenshot", "--benchmark-battle", "--simulate", "--campaign-report"];
        foreach (var other in windowed)
        {
            if (other != mode && seen.Contains(other)) return $"{mode} cannot be used with {other}.";
        }
        return null;
    }

    // The editor and the picture series are first scenes of their own: nothing else picks one with them.
    static string? SceneFault(CommandLine c, HashSet<string> seen)
    {
        if (seen.Contains("--count") && c.CaptureMaps == null) return "--count only goes with --capture-maps WORLD AREA MAP.";
        string[] own = ["--editor", "--capture-maps", "--benchmark-editor", "--benchmark-map-select"];
        string[] scenes = ["--editor", "--capture-maps", "--benchmark-editor", "--benchmark-map-select", "--battle", "--drive", "--simulate", "--benchmark-battle", "--benchmark-render", "--campaign-report", "--autopilot"];
        foreach (var mine in own)
        {
            if (!seen.Contains(mine)) continue;
            foreach (var other in scenes)
            {
                if (other != mine && seen.Contains(other)) return $"{mine} cannot be used with {other}.";
            }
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
