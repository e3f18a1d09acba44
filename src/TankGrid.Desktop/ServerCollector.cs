using System.ComponentModel;
using System.Diagnostics;
using System.Runtime;

namespace TankGrid.Desktop;

/// <summary>
/// The campaign report plays a battle on every core, and every battle's set-up allocates: the
/// workstation collector stops all of them for each of its many collections, the server
/// collector collects per core and took a 1,000-battle report from 33 s to 15 s. A process
/// chooses its collector when it starts, so the report starts itself again under the server one.
/// The new process also compiles the busiest code straight to its optimised form, without the
/// profiling tier between: a cold battle thread reaches full speed within a few battles instead
/// of several tens (the optimised code is no slower), and every battle ends the same either way.
/// </summary>
static class ServerCollector
{
    const string Variable = "DOTNET_gcServer";
    const string ProfilingTierVariable = "DOTNET_TieredPGO";

    /// <summary>
    /// Runs the same command line in a new process under the server collector and gives its exit
    /// code; null when this process already runs under it, or the new one cannot be started.
    /// </summary>
    public static int? RunAgainUnderIt(IReadOnlyList<string> args)
    {
        if (GCSettings.IsServerGC || Environment.GetEnvironmentVariable(Variable) != null) return null;
        string? host = Environment.ProcessPath;
        if (host == null) return null;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet TankGrid.Desktop.dll", the new process needs the assembly named again.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ServerCollector).Assembly.Location);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment[Variable] = "1";
        start.Environment[ProfilingTierVariable] = "0";
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
