using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace TankGrid.Engine.Storage;

/// <summary>
/// Temporary files and folders carry the number of the process that made them; at start the game
/// removes those whose process has ended, so runs killed mid-save or mid-simulation leave nothing
/// behind for long, and never touches what a live run is writing.
/// </summary>
public static class StaleFiles
{
    /// <summary>Prefixes of the temporary folders the game makes in the system's temporary folder.</summary>
    public static readonly string[] TemporaryFolderPrefixes = ["tankgrid-sim-", "tankgrid-bench-", "tankgrid-data-"];

    const string TemporaryExtension = ".tmp";

    // Files and folders without a process number come from earlier versions: a save takes
    // milliseconds and a simulation minutes, so anything that old has been given up.
    static readonly TimeSpan UnnumberedFileAge = TimeSpan.FromMinutes(1);
    static readonly TimeSpan UnnumberedFolderAge = TimeSpan.FromHours(1);

    // A process start and a file time come from different clocks; only a process that started well
    // after the file was made is taken for another one with a reused number. Keeping a dead run's
    // file a little longer costs nothing; removing a live run's would.
    static readonly TimeSpan ClockSlack = TimeSpan.FromMinutes(1);

    /// <summary>A new folder in the system's temporary folder, named by <paramref name="prefix"/> and this process's number.</summary>
    public static string CreateTemporaryFolder(string prefix)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        return Directory.CreateTempSubdirectory(prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
    }

    /// <summary>
    /// Removes the "name.PID.tmp" files under <paramref name="folder"/> left by ended processes, and
    /// "name.tmp" files of earlier versions that have not been written for a minute. Returns how many went.
    /// </summary>
    public static int SweepTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*" + TemporaryExtension, SearchOption.AllDirectories))
            {
                var written = File.GetLastWriteTimeUtc(file);
                string stem = Path.GetFileNameWithoutExtension(file);
                bool stale = TryProcessNumber(Path.GetExtension(stem).TrimStart('.'), out int pid)
                    ? !IsRunning(pid, written)
                    : DateTime.UtcNow - written > UnnumberedFileAge;
                if (stale && TryDelete(() => File.Delete(file))) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable corner of the folder is left as it is; the game works without the sweep.
        }
        return removed;
    }

    /// <summary>Removes the game's temporary folders whose process has ended. Returns how many went.</summary>
    public static int SweepTemporaryFolders() => SweepTemporaryFolders(Path.GetTempPath());

    internal static int SweepTemporaryFolders(string parent)
    {
        int removed = 0;
        try
        {
            foreach (string prefix in TemporaryFolderPrefixes)
            {
                foreach (string folder in Directory.EnumerateDirectories(parent, prefix + "*"))
                {
                    string rest = Path.GetFileName(folder)[prefix.Length..];
                    int dash = rest.IndexOf('-', StringComparison.Ordinal);
                    var written = Directory.GetLastWriteTimeUtc(folder);
                    bool stale = dash > 0 && TryProcessNumber(rest[..dash], out int pid)
                        ? !IsRunning(pid, Directory.GetCreationTimeUtc(folder))
                        : DateTime.UtcNow - written > UnnumberedFolderAge;
                    if (stale && TryDelete(() => Directory.Delete(folder, recursive: true))) removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above: the sweep is a courtesy.
        }
        return removed;
    }

    static bool TryProcessNumber(string text, out int pid) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out pid) && pid > 0;

    // A process of that number that started after the file was made is another one: the number was reused.
    static bool IsRunning(int pid, DateTime madeUtc)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited && process.StartTime.ToUniversalTime() <= madeUtc + ClockSlack;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Cannot tell: leave it.
            return true;
        }
    }

    static bool TryDelete(Action delete)
    {
        try
        {
            delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
