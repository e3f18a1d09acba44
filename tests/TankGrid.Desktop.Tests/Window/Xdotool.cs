using System.Diagnostics;
using System.Globalization;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>Real X input for the window tests: xdotool's mouse and keys on one display, and where the game's window is.</summary>
sealed class Xdotool(string display)
{
    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>True when a client reaches the display.</summary>
    public bool Reaches() => Run(out int exitCode, "getdisplaygeometry").Length > 0 && exitCode == 0;

    /// <summary>Runs xdotool with the arguments; its output.</summary>
    public string Run(params string[] args) => Run(out _, args);

    string Run(out int exitCode, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        exitCode = process.ExitCode;
        return output;
    }

    /// <summary>The window of the process, or "" while it has none.</summary>
    public string WindowOf(int processId)
    {
        foreach (string line in Run("search", "--pid", processId.ToString(CultureInfo.InvariantCulture)).Split('\n'))
        {
            if (line.Trim().Length > 0) return line.Trim();
        }
        return "";
    }

    /// <summary>The window's width and height in pixels.</summary>
    public (int Width, int Height) Size(string window)
    {
        int width = 0, height = 0;
        foreach (string line in Run("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (width, height);
    }
}
