using Xunit.Abstractions;
using System.Diagnostics;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// What the drivers cost: nothing allocated per tick once warm, and the figures of a full battle
/// (printed, never asserted on time). Run the figures alone with
/// <c>dotnet test tests/TankGrid.Game.Tests --filter Category=Benchmark --logger "console;verbosity=detailed"</c>.
/// </summary>
public sealed class DriverCostTests
{
    readonly ITestOutputHelper _output;

    public DriverCostTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_driver_s_tick_allocates_nothing_once_warm()
    {
        // Unarmed: their ready weapons ask for a target every tick, and no shell is ever made.
        var field = new DriverField(seed: 5);
        var driven = DriverFieldLoad.Battle(field, enemies: 4, armed: false);
        field.RunSeconds(5f);

        // The tasks themselves on the running field. The engine may still grow a list now and
        // then (a sweep that meets more colliders than any before), but anything a tick made
        // would cost at least an object's 24 bytes per tick per driver.
        const float seconds = 10f;
        long sweeps = DriverFieldLoad.Sweeps(driven);
        long start = GC.GetAllocatedBytesForCurrentThread();
        field.RunSeconds(seconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        sweeps = DriverFieldLoad.Sweeps(driven) - sweeps;
        long ticks = (long)(driven.Count * seconds / ComputerControl.timeConst);

        _output.WriteLine($"{ticks} driver ticks, {sweeps} sweeps, {allocated} bytes allocated by the whole field");
        Assert.True(sweeps > 3 * ticks);
        Assert.InRange(allocated, 0, ticks);

        // And exactly nothing: everything a tick of the drive and fire tasks does, and the
        // planning, called directly where the tanks now stand (a first pass warms the physics'
        // query lists for these sweeps).
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < 100; n++)
            {
                foreach (var slot in driven)
                {
                    var ai = slot.ai!;
                    ai.FindRoad();
                    ai.SelectDirection();
                    ai.DriveCheck();
                    ai.CheckFireTarget();
                }
            }
            if (pass == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Empty(field.Errors);
    }

    [Fact]
    [Trait("Category", "Benchmark")]
    public void Figures_of_a_battle_with_eight_enemies()
    {
        const float seconds = 60f;
        var field = new DriverField(seed: 8);
        var driven = DriverFieldLoad.Battle(field, enemies: 8, armed: true);
        field.RunSeconds(2f);

        long sweeps = DriverFieldLoad.Sweeps(driven);
        var clock = Stopwatch.StartNew();
        field.RunSeconds(seconds);
        clock.Stop();
        sweeps = DriverFieldLoad.Sweeps(driven) - sweeps;

        double wallPerSecond = clock.Elapsed.TotalMilliseconds / seconds;
        _output.WriteLine($"drivers: {driven.Count} (8 enemies and the helper), {seconds} s simulated at 30 fps");
        _output.WriteLine($"sweeps: {sweeps / seconds:F0} per simulated second");
        _output.WriteLine($"whole field: {wallPerSecond:F2} ms of wall time per simulated second ({seconds * 1000 / clock.Elapsed.TotalMilliseconds:F0}x real time)");

        // Each kind of sensing alone, from where the tanks stand after the run.
        const int rounds = 2000;
        Time("planning (4 sweeps of 200)", rounds, driven, ai => ai.FindRoad());
        Time("driving (3 sweeps of 5)", rounds, driven, ai => ai.CheckRoad());
        Time("fire decision (1 sweep of 100)", rounds, driven, ai => ai.CheckFireTarget());
        Assert.Empty(field.Errors);
    }

    void Time(string what, int rounds, List<TankControl> driven, Action<ComputerControl> sense)
    {
        var clock = Stopwatch.StartNew();
        for (int n = 0; n < rounds; n++)
        {
            foreach (var slot in driven) sense(slot.ai!);
        }
        clock.Stop();
        _output.WriteLine($"{what}: {clock.Elapsed.TotalMilliseconds * 1000 / (rounds * driven.Count):F2} us per call");
    }
}
