using System.Diagnostics;
using Xunit.Abstractions;

namespace TankGrid.Game.Tests.Battle;

/// <summary>
/// What the battle's own loops cost: nothing allocated per frame once the field is full, and the
/// figures of a whole battle (printed, never asserted on time). Run the figures alone with
/// <c>dotnet test tests/TankGrid.Game.Tests --filter Category=Benchmark --logger "console;verbosity=detailed"</c>.
/// </summary>
public sealed class BattleCostTests
{
    readonly ITestOutputHelper _output;

    public BattleCostTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AFullFieldWithSpawnsAndChecksRunningAllocatesNothing()
    {
        // More enemies than slots, so the spawn loop keeps scanning and sweeping full slots and cells.
        using var run = new BattleRun(BattleRun.Map([1, 2, 3, 4, 5, 6, 7, 1, 2, 3]), s => s.helperCount = 1);
        run.Start();
        Assert.True(run.RunUntil(() => run.EnemiesOnField() == 3 && run.Game.helperTank.hasTank, 10f));
        run.Game.helperTank.AIStopMove(true);
        run.RunSeconds(5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.RunSeconds(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        _output.WriteLine($"{allocated} bytes allocated in 10 s of a full field");
        Assert.Equal(0, allocated);
        Assert.Empty(run.Errors);
    }

    [Fact]
    [Trait("Category", "Benchmark")]
    public void Figures_of_a_whole_battle_on_the_first_map()
    {
        using var run = new BattleRun(fill: s =>
        {
            s.worldID = 0;
            s.difficultState = 3;
        });
        var clock = Stopwatch.StartNew();
        run.Start();
        int frames = 0;
        while (run.Game.isPlaygame && frames < 30 * 600)
        {
            // Every 1.5 s whatever stands on the field is destroyed, so the slots keep refilling.
            if (frames % 45 == 0)
            {
                foreach (var enemy in run.Game.enemyTank) enemy.DirectDestroy();
            }
            run.Host.Step();
            frames++;
        }
        clock.Stop();
        double simulated = frames / 30.0;
        _output.WriteLine($"{run.Game.enemyDestroyCount} enemies in {simulated:F0} s simulated at 30 fps, eight slots");
        _output.WriteLine($"{clock.Elapsed.TotalMilliseconds / simulated:F2} ms of wall time per simulated second ({simulated * 1000 / clock.Elapsed.TotalMilliseconds:F0}x real time)");
        Assert.True(run.Game.isGameCompleted);
    }
}
