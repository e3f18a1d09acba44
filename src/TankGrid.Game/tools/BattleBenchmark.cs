using System.Diagnostics;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tools;

/// <summary>
/// What a headless battle costs, measured on the first map at Crazy Level (eight enemy slots):
/// the speed of whole battles as the simulator plays them, and, over a long battle once the first
/// minute has warmed every pool, the scene objects made and the managed bytes allocated. A warm
/// battle takes everything that comes and goes from the pool, so both should stay at 0.
/// </summary>
public static class BattleBenchmark
{
    /// <summary>Crazy Level: eight enemy slots.</summary>
    public const int Difficulty = 3;

    /// <summary>A long battle's first minute fills the pools and is not counted.</summary>
    public const double WarmUpSeconds = 60;

    /// <summary>Battle time measured past the warm-ups, over as many long battles as it takes.</summary>
    public const double SteadySeconds = 4 * 60;

    /// <summary>Long battles played at most to gather <see cref="SteadySeconds"/>.</summary>
    public const int MaxLongBattles = 12;

    /// <summary>The long battles play the first map's enemies this many times over, with lives and helpers to match.</summary>
    public const int SequenceRepeats = 12;
    public const int SteadyLives = 30;

    /// <summary>
    /// Battles played after the first before any is measured: the runtime compiles the busiest code
    /// again, optimised, once it has run it a while, and the first tens of battles run slower meanwhile.
    /// </summary>
    public const int WarmUpBattles = 60;

    const string MapResource = "World-00/Map-00-000-00";

    /// <summary>
    /// Plays a battle that warms the process up, <see cref="WarmUpBattles"/> more unmeasured, <paramref name="battles"/>
    /// whole battles, then long ones until their stretches past the first minute add up to <see cref="SteadySeconds"/>.
    /// Every battle's seed follows from <paramref name="seed"/>.
    /// </summary>
    public static BattleBenchmarkFigures Measure(long seed, int battles = 20)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(battles, 1);
        var crazy = new BattleSetup { Difficulty = Difficulty };
        // The process's first battle also paints the content and compiles the code: told apart.
        var startUp = BattleSimulator.Run(crazy, seed - 1, 1)[0];
        if (startUp.Result == BattleResult.MapError) throw new InvalidOperationException("The first map cannot be played: " + startUp.Reason);
        BattleSimulator.Run(crazy, seed - 1 - WarmUpBattles, WarmUpBattles);
        var whole = BattleSimulator.Run(crazy, seed, battles);

        string overlay = StaleFiles.CreateTemporaryFolder("tankgrid-bench-");
        try
        {
            WriteLongMap(overlay);
            var longSetup = crazy with { MapsFolder = overlay, Lives = SteadyLives, Helpers = SteadyLives, TimeLimitSeconds = WarmUpSeconds + SteadySeconds };
            var steady = default(SteadyStretch);
            for (int i = 0; i < MaxLongBattles && steady.BattleSeconds < SteadySeconds; i++)
            {
                using var battle = new SimulatedBattle(longSetup, seed + battles + i);
                while (!battle.IsOver && battle.BattleSeconds < WarmUpSeconds) battle.Step();
                steady += MeasureSteady(battle, SteadySeconds - steady.BattleSeconds);
            }
            return new BattleBenchmarkFigures(startUp, whole, steady);
        }
        finally
        {
            try
            {
                Directory.Delete(overlay, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind is no fault of the measurement.
            }
        }
    }

    /// <summary>Steps the battle for up to <paramref name="seconds"/> of battle or to its end, counting what it makes and allocates.</summary>
    public static SteadyStretch MeasureSteady(SimulatedBattle battle, double seconds = SteadySeconds)
    {
        ArgumentNullException.ThrowIfNull(battle);
        double from = battle.BattleSeconds;
        int framesFrom = battle.Frames;
        long objectsFrom = battle.World.ObjectsCreated;
        int enemiesFrom = battle.Game.enemyDestroyCount;
        long bytes = 0;
        var clock = Stopwatch.StartNew();
        double core = ThreadClock.Seconds();
        while (!battle.IsOver && battle.BattleSeconds - from < seconds)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            // The step that ends the battle writes its outcome: no part of a running battle.
            if (!battle.IsOver) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        clock.Stop();
        return new SteadyStretch(battle.BattleSeconds - from, battle.Frames - framesFrom, clock.Elapsed.TotalSeconds, ThreadClock.Seconds() - core,
            battle.World.ObjectsCreated - objectsFrom, bytes, battle.Game.enemyDestroyCount - enemiesFrom);
    }

    // The first map as it stands, its enemies and items repeated, where the battle looks for saved maps first.
    static void WriteLongMap(string overlay)
    {
        var reader = new World(new EngineServices { Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, null) });
        var previous = World.Current;
        reader.MakeCurrent();
        try
        {
            var map = MapData.Load(MapResource) ?? throw new InvalidOperationException($"The packaged map '{MapResource}' is missing.");
            map.tankSequence = Repeat(map.tankSequence ?? [], SequenceRepeats);
            map.itemSequence = Repeat(map.itemSequence ?? [], SequenceRepeats);
            string path = Path.Combine(overlay, MapResource + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileManager.Save(new MapData.MapSavedDataFormat(map), path, true);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    static int[] Repeat(int[] values, int times)
    {
        var result = new int[values.Length * times];
        for (int i = 0; i < result.Length; i++) result[i] = values[i % values.Length];
        return result;
    }
}
