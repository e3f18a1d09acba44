using System.Diagnostics;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;
using TankGrid.Game.Tests.Controls;

namespace TankGrid.Game.Tests.State;

/// <summary>
/// A child process wins the campaign's maps one after another with three stars, each a ticket's
/// worth, as fast as it can, on one data folder; the test kills it at random moments and starts it
/// again where its journal says it got to, so the map it was cut short on is played again. After
/// every kill the saves must read, no ticket or coin may have been paid twice, and no map the
/// child saw finished may be lost.
/// </summary>
public sealed class KilledWriteTests : IDisposable
{
    /// <summary>The first argument that makes this assembly run <see cref="RunChild"/>.</summary>
    public const string ChildVerb = "killed-write-child";

    const int CampaignWorld = 0;
    const int Maps = 50;
    const int CoinsPerWin = 5;
    const int Kills = 20;

    // Only for a child that hangs or dies; a healthy one wins within a second of starting.
    static readonly TimeSpan ChildPatience = TimeSpan.FromSeconds(60);

    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-killed-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Journal => Path.Combine(_folder, "journal.txt");

    [Fact]
    public void KilledSavesNeitherPayTwiceNorLoseAFinishedMap()
    {
        var random = new Random(26);
        for (int kill = 1; kill <= Kills; kill++)
        {
            // A win takes milliseconds once the child is up, so the kill is timed from the journal:
            // a win or two into the child's life, then anywhere within the next win.
            int target = JournalWins().Count + random.Next(1, 3);
            using (var child = StartChild())
            {
                var clock = Stopwatch.StartNew();
                while (JournalWins().Count < target && !child.HasExited && clock.Elapsed < ChildPatience) Thread.Sleep(1);
                Thread.Sleep(random.Next(0, 15));
                if (!child.HasExited) child.Kill(entireProcessTree: true);
                child.WaitForExit();
                Assert.True(child.ExitCode != 1, "the child could not finish a win");
            }
            Check(kill);
        }
        Assert.True(JournalWins().Count > Kills, "the child hardly ever finished a win; the kills proved nothing");
    }

    Process StartChild()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (string[])["exec", typeof(KilledWriteTests).Assembly.Location, ChildVerb, _folder]) start.ArgumentList.Add(arg);
        var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        child.OutputDataReceived += static (_, _) => { };
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    void Check(int kills)
    {
        var store = new PreferencesStore(Path.Combine(_folder, "preferences.json"));
        Assert.Null(store.LoadError);

        RunRecords.ForgetAll();
        var world = new World(new EngineServices { DataFolder = _folder, Device = new HeadlessDeviceFacts { ModelName = BattleScreenRun.DeviceModel } });
        world.MakeCurrent();
        try
        {
            GameStates.Setup();
            var progress = new StageData(CampaignWorld);
            Assert.Null(progress.LoadProblem);
            progress.SelectAreaStatus(false);
            var wins = JournalWins();
            foreach (int win in wins) Assert.True(progress.isFinished(win / 10, win % 10), $"map {win} was won and saved, then lost");
            int threeStarMaps = 0;
            for (int map = 0; map < Maps; map++)
            {
                if (progress.NumberOfStar(map / 10, map % 10) == StageData.MaxStars) threeStarMaps++;
            }
            var money = MoneyState.share;
            Assert.InRange(money.ticket, 0, threeStarMaps);
            // Each kill may cut one win short after its coins were paid, never more.
            Assert.InRange(money.coin, CoinsPerWin * wins.Count, CoinsPerWin * (wins.Count + kills));
        }
        finally
        {
            RunRecords.ForgetAll();
        }
    }

    List<int> JournalWins()
    {
        var wins = new List<int>();
        if (!File.Exists(Journal)) return wins;
        foreach (string line in File.ReadAllLines(Journal))
        {
            // A line cut by the kill was never a finished win.
            if (line.EndsWith(';') && int.TryParse(line.AsSpan(0, line.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int map)) wins.Add(map);
        }
        return wins;
    }

    /// <summary>The child: wins the maps in order from where its journal ends, with three stars and some coins, noting each win once it is over.</summary>
    internal static int RunChild(string folder)
    {
        string journal = Path.Combine(folder, "journal.txt");
        int done = File.Exists(journal) ? File.ReadAllLines(journal).Length : 0;
        for (int i = done; ; i++)
        {
            int map = i % Maps;
            using (var run = new BattleScreenRun(CampaignWorld, map / 10, map % 10, dataFolder: folder))
            {
                run.Start();
                run.State.hitCount = 0;
                run.State.collectedCoins = CoinsPerWin;
                run.Screen.LoadGameCompleteMenu();
                var panel = run.Screen.GameCompletedMenu!.GetComponent<GameCompleteMenu>()!;
                if (!run.RunUntil(() => panel.exitButton!.ActiveSelf, 20f)) return 1;
            }
            using var file = new FileStream(journal, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(System.Text.Encoding.ASCII.GetBytes(map.ToString(CultureInfo.InvariantCulture) + ";\n"));
            file.Flush(flushToDisk: true);
        }
    }
}

/// <summary>The assembly's entry point: test runners never call it; the killed-write test starts it as its child.</summary>
internal static class TestProgram
{
    public static int Main(string[] args) =>
        args.Length == 2 && args[0] == KilledWriteTests.ChildVerb ? KilledWriteTests.RunChild(args[1]) : 0;
}
