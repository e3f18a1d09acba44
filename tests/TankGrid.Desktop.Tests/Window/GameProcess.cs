using System.Diagnostics;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>The game run as a player starts it, in a process of its own, with its output kept.</summary>
static class GameProcess
{
    /// <summary>Runs the game to its end (two minutes at most) on the test's display and gives its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(params string[] args) => RunOn(Environment.GetEnvironmentVariable("DISPLAY"), args);

    /// <summary>As <see cref="Run"/>, with DISPLAY set to <paramref name="display"/>, or unset for null.</summary>
    public static (int ExitCode, string Output) RunOn(string? display, params string[] args)
    {
        using var process = Process.Start(StartInfo(display, args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its run within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static Process Start(string[] args, out Task<string> stdout, out Task<string> stderr)
    {
        var process = Process.Start(StartInfo(Environment.GetEnvironmentVariable("DISPLAY"), args))!;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Starts the game on <paramref name="display"/> and leaves it running; the caller reads its output.</summary>
    public static Process StartOn(string display, params string[] args) => Process.Start(StartInfo(display, args))!;

    static ProcessStartInfo StartInfo(string? display, string[] args)
    {
        string dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
