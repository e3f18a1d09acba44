/*
 * Checks that StaleFiles removes what ended runs left behind and spares what a live run still
 * uses. Each test fills a TempFolder with names that carry a process number, taken from
 * EndedProcess or from the test process itself, sweeps it once, and compares the returned count
 * with what is left on disk. Names without a number are judged by their last write time, which the
 * tests set back by hand.
 */
using System.Diagnostics;
using System.Globalization;
using TankGrid.Engine.Storage;

namespace TankGrid.Engine.Tests.Storage;

public class StaleFilesTests
{
    // The number of a process that has certainly ended.
    static int EndedProcess()
    {
        using var process = Process.Start("true")!;
        process.WaitForExit();
        return process.Id;
    }

    static string Number(int pid) => pid.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Temporary_files_of_ended_runs_go_and_a_live_runs_stay()
    {
        using var temp = new TempFolder();
        int ended = EndedProcess();
        string dead = temp.Write("World-0-SavedData-0.dat." + Number(ended) + ".tmp", "half");
        string deadMap = temp.Write("Maps/World-00/Map-00-000-00.json." + Number(ended) + ".tmp", "half");
        string live = temp.Write("preferences.json." + Number(Environment.ProcessId) + ".tmp", "writing");
        string oldUnnumbered = temp.Write("preferences.json.tmp", "old");
        File.SetLastWriteTimeUtc(oldUnnumbered, DateTime.UtcNow.AddHours(-1));
        string freshUnnumbered = temp.Write("Maps/other.tmp", "new");
        string real = temp.Write("World-0-SavedData-0.dat", "kept");

        // Three go: the two with an ended number, one of them two folders down, and the unnumbered
        // one last written an hour ago.
        Assert.Equal(3, StaleFiles.SweepTemporaryFiles(temp.Path));

        Assert.False(File.Exists(dead) || File.Exists(deadMap) || File.Exists(oldUnnumbered));
        Assert.True(File.Exists(live) && File.Exists(freshUnnumbered) && File.Exists(real));
    }

    [Fact]
    public void Temporary_folders_of_ended_runs_go_and_a_live_runs_stay()
    {
        using var temp = new TempFolder();
        string dead = Directory.CreateDirectory(temp.Combine("tankgrid-sim-" + Number(EndedProcess()) + "-abc")).FullName;
        File.WriteAllText(Path.Combine(dead, "preferences.json"), "{}");
        string live = Directory.CreateDirectory(temp.Combine("tankgrid-sim-" + Number(Environment.ProcessId) + "-abc")).FullName;
        string oldUnnumbered = Directory.CreateDirectory(temp.Combine("tankgrid-bench-x1y2")).FullName;
        Directory.SetLastWriteTimeUtc(oldUnnumbered, DateTime.UtcNow.AddDays(-1));
        // Its process has ended too, but its prefix is not one the sweep looks for, so it has to
        // stay.
        string someoneElses = Directory.CreateDirectory(temp.Combine("tankgrid-tests-" + Number(EndedProcess()) + "-q")).FullName;

        // The dead folder still holds a file, so the sweep must delete contents as well.
        Assert.Equal(2, StaleFiles.SweepTemporaryFolders(temp.Path));

        Assert.False(Directory.Exists(dead) || Directory.Exists(oldUnnumbered));
        Assert.True(Directory.Exists(live) && Directory.Exists(someoneElses));
        string made = StaleFiles.CreateTemporaryFolder("tankgrid-sim-");
        Assert.StartsWith("tankgrid-sim-" + Number(Environment.ProcessId) + "-", Path.GetFileName(made));
        // CreateTemporaryFolder is not told about temp, so Dispose would not remove this one. The
        // plain Delete works only while the folder is empty.
        Directory.Delete(made);
    }
}
