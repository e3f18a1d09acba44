using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Battle;

/// <summary>
/// One battle of the battle scene, built directly. The map is the test's own (saved where the
/// editor's maps go, world 9) unless the test names a packaged one.
/// </summary>
internal sealed class BattleRun : BattleWorld
{
    /// <summary>Lower-left cells of the test map's places (every one a 2 x 2 point).</summary>
    public static readonly Location Base = new(7, 0);
    public static readonly Location PlayerSpawn = new(3, 0);
    public static readonly Location HelperSpawn = new(11, 0);
    public static readonly Location[] EnemySpawns = [new(0, 14), new(7, 14), new(14, 14)];

    public BattleRun(MapData? map = null, Action<PlayingState>? fill = null, long seed = 7, Action<World>? beforeScene = null)
        : base("tankgrid-battle-", "Battle-Test", seed)
    {
        DeviceCallManager.Setup();
        State = PlayingState.share;
        Items = ItemState.share;
        State.worldID = TestWorld;
        State.tankType = 100;
        State.tankLifeCount = 3;
        State.helperType = 200;
        fill?.Invoke(State);
        if (map != null) SaveMap(map, State.worldID, State.mapName);
        beforeScene?.Invoke(World);

        Game = GameScene.Create(World);
        HoldDrivers();
    }

    public PlayingState State { get; }
    public ItemState Items { get; }

    /// <summary>The test map: 16 x 16 empty cells, one base, both player spawns and three enemy spawns.</summary>
    public static MapData Map(int[] tankSequence, int[]? itemSequence = null, Location[]? enemySpawns = null, Location[]? bases = null)
    {
        var map = new MapData(16, 16)
        {
            starLocation = bases ?? [Base],
            playerLocation = [PlayerSpawn, HelperSpawn],
            emenyLocation = enemySpawns ?? EnemySpawns,
            tankSequence = tankSequence,
            itemSequence = itemSequence ?? new int[tankSequence.Length],
            others = [],
        };
        return map;
    }

    /// <summary>Writes a map file where the battle of the world looks first: the user's overlay of saved maps.</summary>
    public void SaveMap(MapData map, int world, string name) =>
        FileManager.Save(new MapData.MapSavedDataFormat(map), MapPath(world, name), true);


    /// <summary>The enemies on the field now.</summary>
    public int EnemiesOnField()
    {
        int n = 0;
        foreach (var enemy in Game.enemyTank)
        {
            if (enemy.hasTank) n++;
        }
        return n;
    }

    /// <summary>Gives a slot's tank another model of its type, as a level change does, and keeps its final level.</summary>
    public static void SetLevel(TankControl slot, int level)
    {
        var shell = slot.tank!;
        shell.SetupTankImage(TankManager.share!.GetTankBody(shell.detail.TypeID, level));
    }

    /// <summary>Puts an enemy of a type into a slot at a spawn cell, at an exact level, unshielded.</summary>
    public TankControl Enemy(int slotIndex, int type, int level, int finalLevel = 0, int spawn = 0)
    {
        var slot = Game.enemyTank[slotIndex];
        Game.ConfigEnemyTank(slot, type, EnemySpawns[spawn]);
        SetLevel(slot, level);
        slot.FinalLevel = finalLevel;
        slot.tank!.ShieldOffImmediately();
        return slot;
    }

    /// <summary>A shell of a side and power, as a tank fires it; only its numbers are read.</summary>
    public Bullet Shot(int power, int groupID)
    {
        var bullet = new SceneObject("Shot", World).AddComponent<Bullet>();
        bullet.power = power;
        bullet.GroupID = groupID;
        return bullet;
    }

    /// <summary>True when an active object made from the template named <paramref name="templateName"/> stands at the root.</summary>
    public bool ShowsRootObject(string templateName)
    {
        foreach (var root in World.Roots)
        {
            if (root.ActiveInHierarchy && root.TemplateName == templateName) return true;
        }
        return false;
    }
}
