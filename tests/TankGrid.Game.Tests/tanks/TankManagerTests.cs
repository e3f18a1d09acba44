/*
 * Checks how TankManager turns a type and a level into a tank model with its record. Battle builds
 * a world from a small made-up table, adds the pool and then a catalogue whose templates are named
 * after their array and level. A test asks GetTankBody for a model and reads from its name which
 * template was chosen, and from detail.key which record was attached. Error messages of the world
 * are collected in the log of _worlds, which lives as long as the test.
 */
using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Tanks;

public sealed class TankManagerTests : IDisposable
{
    readonly TankWorlds _worlds = new();

    public void Dispose() => _worlds.Dispose();

    // Templates named after the array and level they stand in, so a test can see which one came out.
    static Template[] Models(string array, int count)
    {
        var models = new Template[count];
        for (int level = 0; level < count; level++)
        {
            models[level] = new Template($"{array}-{level}", root => root.AddComponent<TankBody>());
        }
        return models;
    }

    /// <summary>
    /// The lengths differ within the player group and within the enemy group, so picking a
    /// neighbouring array gives a wrong last level: Player3 ends at 3, Player4 at 4.
    /// </summary>
    static void FixtureModels(TankManager m)
    {
        m.HelperTankPrefab = Models("Helper", 3);
        m.PlayerTank1Prefab = Models("Player1", 2);
        m.PlayerTank2Prefab = Models("Player2", 3);
        m.PlayerTank3Prefab = Models("Player3", 4);
        m.PlayerTank4Prefab = Models("Player4", 5);
        m.EnemyTank1Prefab = Models("Enemy1", 3);
        m.EnemyTank2Prefab = Models("Enemy2", 2);
        m.EnemyTank3Prefab = Models("Enemy3", 4);
        m.EnemyTank4Prefab = Models("Enemy4", 6);
        m.EnemyTank5Prefab = Models("Enemy5", 7);
        m.EnemyTank6Prefab = Models("Enemy6", 8);
        m.EnemyTank7Prefab = Models("Enemy7", 9);
    }

    static string FixtureTable()
    {
        // Sparse on purpose: 5-6, 102-3 and 250-1 have no row and must fall back to 1-0, 100-0 and
        // 200-0, so those three rows have to stay.
        string[] keys = ["1-0", "1-2", "3-1", "7-0", "100-0", "100-1", "101-2", "103-0", "200-0", "200-2"];
        var lines = new List<string>();
        foreach (string key in keys)
        {
            var parts = key.Split('-');
            lines.Add(TankParameterReaderTests.Line(int.Parse(parts[0]), int.Parse(parts[1])));
        }
        return string.Join("\n", lines) + "\n";
    }

    (World World, TankManager Manager, BufferControl Pool) Battle()
    {
        var world = _worlds.WithTable(FixtureTable());
        // Assigned inside the Build callback, hence nullable here and asserted non-null on return.
        BufferControl? pool = null;
        world.Build(() => pool = new SceneObject("Buffer", world).AddComponent<BufferControl>());
        var (_, manager) = TankWorlds.Catalogue(world, withManager: true, FixtureModels);
        return (world, manager!, pool!);
    }

    /// <summary>
    /// Types outside the known numbers use the first enemy, the first player or the helper array.
    /// The record is looked up separately: type 0 at level 2 reads 1-2, but type 104 at level 1
    /// takes the model Player1-1 with record 100-0, although 100-1 exists.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Enemy1-2", "1-2")]
    [InlineData(0, 2, "Enemy1-2", "1-2")]
    [InlineData(-4, 2, "Enemy1-2", "1-2")]
    [InlineData(9, 0, "Enemy1-0", "1-0")]
    [InlineData(3, 1, "Enemy3-1", "3-1")]
    [InlineData(7, 0, "Enemy7-0", "7-0")]
    [InlineData(5, 6, "Enemy5-6", "1-0")]
    [InlineData(100, 1, "Player1-1", "100-1")]
    [InlineData(101, 2, "Player2-2", "101-2")]
    [InlineData(102, 3, "Player3-3", "100-0")]
    [InlineData(103, 0, "Player4-0", "103-0")]
    [InlineData(104, 1, "Player1-1", "100-0")]
    [InlineData(150, 0, "Player1-0", "100-0")]
    [InlineData(200, 2, "Helper-2", "200-2")]
    [InlineData(250, 1, "Helper-1", "200-0")]
    public void TypeChoosesTheArrayLevelTheElementAndTheRecordItsKey(int type, int level, string model, string record)
    {
        var (_, manager, _) = Battle();

        var body = manager.GetTankBody(type, level);

        Assert.Equal(model, body.Name);
        Assert.Equal(model, body.TemplateName);
        Assert.Equal(record, body.GetComponent<TankBody>()!.detail.key);
        Assert.Null(body.Transform.Parent);
        // Falling back to another record is normal and must not be logged as an error.
        Assert.Empty(_worlds.Log);
    }

    /// <summary>
    /// The result is the array's length minus one. Unknown types follow the same choice of array as
    /// GetTankBody: 999 gives the helper's 2, 150 the first player's 1, and 0 and 9 the first
    /// enemy's 2.
    /// </summary>
    [Theory]
    [InlineData(200, 2)]
    [InlineData(999, 2)]
    [InlineData(100, 1)]
    [InlineData(150, 1)]
    [InlineData(101, 2)]
    [InlineData(102, 3)]
    [InlineData(103, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    [InlineData(9, 2)]
    [InlineData(2, 1)]
    [InlineData(5, 6)]
    [InlineData(7, 8)]
    public void LastLevelIsTheLastIndexOfTheChosenArray(int type, int lastLevel)
    {
        var (_, manager, _) = Battle();
        Assert.Equal(lastLevel, manager.GetLastTankLevel(type));
    }

    [Fact]
    public void ModelsComeFromThePoolAndTheirRecordIsReplacedOnEveryTake()
    {
        var (_, manager, pool) = Battle();

        var model = manager.GetTankBody(100, 1);
        Assert.Equal("100-1", model.GetComponent<TankBody>()!.detail.key);
        // Returned with record 100-1 still on it, so the next take has to overwrite that record.
        pool.ReturnToBuffer(model);

        // Same template, another key: type 104 reads the player's fallback.
        var again = manager.GetTankBody(104, 1);
        Assert.Same(model, again);
        Assert.Equal("100-0", again.GetComponent<TankBody>()!.detail.key);
        Assert.Null(again.Transform.Parent);
    }

    [Fact]
    public void ShareAndTableAreSetWhenTheCatalogueIsCreatedAndShareClearedWhenItGoes()
    {
        var (_, manager, _) = Battle();

        Assert.Same(manager, TankManager.share);
        Assert.Same(manager.SceneObject.GetComponent<TankParameter>(), manager.parameter);

        // The static share would otherwise keep pointing at a destroyed manager.
        manager.SceneObject.DestroyImmediate();
        Assert.Null(TankManager.share);
    }

    /// <summary>
    /// The level is clamped into the array: with two models, 5 becomes 1 and -1 becomes 0. The call
    /// still returns a model and logs exactly one error.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "Enemy2-1")]
    [InlineData(2, -1, "Enemy2-0")]
    public void LevelOutsideTheArrayIsAnErrorAndTheNearestModelIsUsed(int type, int level, string model)
    {
        var (_, manager, _) = Battle();

        Assert.Equal(model, manager.GetTankBody(type, level).Name);
        var error = Assert.Single(_worlds.Log);
        Assert.Contains($"tank type {type} has no level {level} (EnemyTank2Prefab holds levels 0 to 1)", error);
    }

    [Fact]
    public void TypeWithoutModelsIsAClearSceneError()
    {
        var (_, manager, _) = Battle();
        // An empty array has no nearest model to clamp to, so this case throws, and the message
        // names the array to fill.
        manager.EnemyTank6Prefab = [];

        var fault = Assert.Throws<InvalidOperationException>(() => manager.GetTankBody(6, 0));
        Assert.Contains("EnemyTank6Prefab", fault.Message);
    }

    [Fact]
    public void WithoutAPoolAFreshCopyIsMade()
    {
        var world = _worlds.WithTable(FixtureTable());
        // This scene's pool is gone (a menu or a tool has none).
        BufferControl? pool = null;
        world.Build(() => pool = new SceneObject("Buffer", world).AddComponent<BufferControl>());
        pool!.SceneObject.DestroyImmediate();
        // With no shared pool the manager has to create the copies itself, and must still attach
        // the record.
        Assert.Null(BufferControl.share);
        var (_, manager) = TankWorlds.Catalogue(world, withManager: true, FixtureModels);

        var first = manager!.GetTankBody(3, 1);
        var second = manager.GetTankBody(3, 1);

        Assert.NotSame(first, second);
        Assert.Equal("3-1", second.GetComponent<TankBody>()!.detail.key);
    }
}
