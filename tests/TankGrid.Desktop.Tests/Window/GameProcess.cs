using System.Diagnostics;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>The game run as a player starts it, in a process of its own, with its output kept.</summary>
static class GameProcess
{
    /// <summary>Runs the game to its end (two minutes at most) and gives its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        using var process = Start(args, out var stdout, out var stderr);
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its run within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static Process Start(string[] args, out Task<string> stdout, out Task<string> stderr)
    {
        string dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
        return process;
    }
}
