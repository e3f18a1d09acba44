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

    public bool BenchmarkRender { get; private set; }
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
                text.Append("  ").Append(head.PadRight(22)).Append(option.Help).Append('\n');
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
        return true;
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

    static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;
}
