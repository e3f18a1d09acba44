using System.Globalization;

namespace TankGrid.Desktop;

/// <summary>How busy the machine is, so speed figures measured on a shared machine can be read fairly.</summary>
static class MachineLoad
{
    const string LoadAverageFile = "/proc/loadavg";

    /// <summary>"load average 3.2 over the last minute on 15 cores", or what is known without the kernel's figure.</summary>
    public static string Describe()
    {
        string cores = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cores";
        try
        {
            if (!File.Exists(LoadAverageFile)) return cores + ", load unknown";
            string first = File.ReadAllText(LoadAverageFile).Split(' ', 2)[0];
            return $"load average {first} over the last minute on {cores}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return cores + ", load unknown";
        }
    }
}
