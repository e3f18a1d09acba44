using System.Diagnostics;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// Runs a bash script that drives the game with real X input: GAME names the game, DIR the test's
/// folder, where the script keeps what the test reads afterwards.
/// </summary>
static class WindowScript
{
    /// <summary>The script's exit code, output and error output; fails the test when it runs past <paramref name="limit"/>.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string folder, string script, TimeSpan limit)
    {
        string path = Path.Combine(folder, "script.sh");
        File.WriteAllText(path, script);
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(path);
        start.Environment["GAME"] = typeof(Program).Assembly.Location;
        start.Environment["DIR"] = folder;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the window script did not end within {limit.TotalMinutes:0} minutes");
        }
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>A file the script wrote in the folder, or "" when it wrote none.</summary>
    public static string Read(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }
}
