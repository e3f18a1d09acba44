using System.Diagnostics;
using GameDefine;
using TankGrid.Engine.Storage;

namespace TankGrid.Game.Tools;

/// <summary>
/// How long the largest map the game accepts takes to stand up and to tear down: every cell of a
/// <see cref="MapData.MaxBoardSide"/>-square map holds a block and a land tile, and the battle is
/// built on it, played to its start, then its scene ends.
/// </summary>
public static class LargestMapBenchmark
{
    /// <summary>Wall seconds from the battle scene's building to the field standing, and of the scene's end.</summary>
    public readonly record struct Figures(int Side, int Blocks, double LoadSeconds, double TeardownSeconds);

    const int World = 9;

    public static Figures Measure()
    {
        string folder = StaleFiles.CreateTemporaryFolder("tankgrid-bench-");
        try
        {
            int side = MapData.MaxBoardSide;
            var map = FullMap(side);
            string path = Path.Combine(folder, MapData.WithParentFolder(World, MapData.MapName(World, 0, 0)) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileManager.Save(new MapData.MapSavedDataFormat(map), path, true);

            var setup = new BattleSetup { WorldID = World, MapsFolder = folder };
            var clock = Stopwatch.StartNew();
            using var battle = new SimulatedBattle(setup, seed: 1);
            while (battle.Game.map == null && !battle.IsOver) battle.Step();
            double load = clock.Elapsed.TotalSeconds;
            if (battle.Game.LoadError != null) throw new InvalidOperationException("The largest map did not load: " + battle.Game.LoadError);

            battle.World.Scenes.Register(EmptyScene, static _ => { });
            clock.Restart();
            battle.World.Scenes.LoadNow(EmptyScene);
            double teardown = clock.Elapsed.TotalSeconds;
            return new Figures(side, CountBlocks(map), load, teardown);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    const string EmptyScene = "Empty";

    static MapData FullMap(int side)
    {
        var map = new MapData(side, side)
        {
            starLocation = [new Location(side / 2, 0)],
            emenyLocation = [new Location(0, side - 2), new Location(side - 2, side - 2)],
            playerLocation = [new Location(2, 0), new Location(side - 4, 0)],
            tankSequence = [1, 2, 3],
            itemSequence = [0, 0, 0],
            others = [],
        };
        // Blocks everywhere but the rows where the bases and tanks stand.
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                bool open = y < 2 || y >= side - 2;
                map.map[x, y] = new MapObject(0, open ? 0 : 1 + (x + y) % MapData.MaxLayerValue, 1 + (x * 7 + y) % 6);
            }
        }
        return map;
    }

    static int CountBlocks(MapData map)
    {
        int blocks = 0;
        foreach (var cell in map.map)
        {
            if (cell.GroundLayer != 0) blocks++;
        }
        return blocks;
    }
}
