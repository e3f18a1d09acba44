using System.Numerics;
using GameDefine;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Tools;

/// <summary>
/// What the autopilot does in small battles drawn for the purpose: one enemy, held still by the
/// test, where a skilled player has one right move.
/// </summary>
public sealed class AutopilotBehaviourTests : IDisposable
{
    // An open yard: the player at the bottom left, the enemy's spawn above it, the base boxed in a
    // corner where no shell of this test goes.
    const string Yard = """
        tanks: 1
        items: 0
        grid:
        EE............
        EE............
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        PP..........HH
        PP..........HH
        ..........SSSS
        ..........S**S
        ..........S**S
        """;

    // The enemy walled in behind two layers of steel in the top corner: nothing to shoot at.
    const string Pen = """
        tanks: 1
        items: 0
        grid:
        ..........SSEE
        ..........SSEE
        ..........SSSS
        ..........SSSS
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        PP..........HH
        PP..........HH
        ..........SSSS
        ..........S**S
        ..........S**S
        """;

    // The same yard with three enemy spawns in the top row, for a crowd.
    const string Crowd = """
        tanks: 1 1 1 1
        items: 0 0 0 0
        grid:
        EE....EE....EE
        EE....EE....EE
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        ..............
        PP..........HH
        PP..........HH
        ..........SSSS
        ..........S**S
        ..........S**S
        """;

    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-autopilot-").FullName;

    public AutopilotBehaviourTests() => RunRecords.ForgetAll();

    public void Dispose()
    {
        RunRecords.ForgetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(AutopilotSkill.Skilled, false)]
    [InlineData(AutopilotSkill.Novice, false)]
    [InlineData(AutopilotSkill.Skilled, true)]
    public void A_shell_coming_at_it_is_dodged_by_a_skilled_pilot_and_not_by_a_novice(AutopilotSkill skill, bool superState)
    {
        using var battle = Start(Yard, CampaignKit.Fresh, skill);
        var enemy = HoldEnemies(battle, fire: false)[0];
        var player = battle.Game.playerTank;
        RunUntil(battle, () => !player.tank!.isShieldOn && !enemy.tank!.isShieldOn, 6);
        // The enemy turns on the player in its column and fires at once; its shield leaves the
        // player nothing to shoot but the shell.
        var gun = Local(battle, enemy.tank!.Transform.Position);
        enemy.ShieldOn(10);
        enemy.Direction(180);
        Teleport(battle, player, new Vector3(gun.X, 9.5f, 0f));
        if (superState) player.tank!.SuperStateEnter(20f);
        enemy.FireA();

        RunFor(battle, 2.5);

        if (superState)
        {
            // The super state's shield takes the shell: the tank stays in line, facing the enemy.
            Assert.Equal(0, battle.Game.state.hitCount);
            Assert.True(MathF.Abs(Local(battle, player.tank!.Transform.Position).X - gun.X) < 0.5f, "the shielded tank left the enemy's line");
            Assert.Equal(0, Autopilot.DirectionIndex(player.tank!.tankDirection));
            return;
        }

        if (skill == AutopilotSkill.Novice)
        {
            // One life, one hit: the battle is lost.
            Assert.Equal(1, battle.Game.state.hitCount);
            return;
        }
        Assert.Equal(0, battle.Game.state.hitCount);
        Assert.True(MathF.Abs(Local(battle, player.tank!.Transform.Position).X - gun.X) > 1f, "the tank stayed in the shell's lane");
    }

    [Theory]
    [InlineData(AutopilotSkill.Skilled)]
    [InlineData(AutopilotSkill.Novice)]
    public void An_enemy_in_line_is_shot(AutopilotSkill skill)
    {
        using var battle = Start(Yard, CampaignKit.Fresh, skill);
        var enemy = HoldEnemies(battle, fire: false)[0];
        // Facing away, in the player's column: a free shot.
        enemy.Direction(0);

        RunUntil(battle, () => battle.Game.enemyDestroyCount == 1, 8);

        Assert.Equal(1, battle.Game.enemyDestroyCount);
        Assert.Equal(0, battle.Game.state.hitCount);
    }

    [Fact]
    public void An_item_nearby_is_picked_up()
    {
        using var battle = Start(Pen, CampaignKit.Fresh);
        HoldEnemies(battle, fire: false);
        int lives = battle.Game.state.tankLifeCount;
        ItemControl.share!.PlaceItem((int)ItemType.AddLife, new Vector3(6.5f, 6.5f, 0f));

        RunUntil(battle, () => battle.Game.state.tankLifeCount > lives, 8);

        Assert.Equal(lives + 1, battle.Game.state.tankLifeCount);
    }

    // Normal Level has three slots, Easy Level two: a crowd is three, or every slot when there
    // are fewer; two enemies in Normal Level's three slots are no crowd yet.
    [Theory]
    [InlineData(0, 4, 3, true)]
    [InlineData(4, 4, 2, true)]
    [InlineData(0, 2, 2, false)]
    public void A_bomb_goes_into_a_crowd(int difficulty, int mapEnemies, int onField, bool bombed)
    {
        string sketch = mapEnemies == 4 ? Crowd : Crowd.Replace("tanks: 1 1 1 1", "tanks: 1 1").Replace("items: 0 0 0 0", "items: 0 0");
        using var battle = Start(sketch, CampaignKit.Stocked, difficulty: difficulty);
        HoldEnemies(battle, fire: false, count: onField);
        Assert.Equal(onField, Count(battle));
        Assert.Equal(1, ItemState.share.bomb);

        RunUntil(battle, () => ItemState.share.bomb == 0, 3);

        Assert.Equal(bombed ? 0 : 1, ItemState.share.bomb);
        if (!bombed) return;
        // The laser sweeps them: each loses its one level and is destroyed.
        RunFor(battle, 1.5);
        Assert.True(battle.Game.enemyDestroyCount >= onField, $"{battle.Game.enemyDestroyCount} enemies destroyed");
    }

    SimulatedBattle Start(string sketch, CampaignKit kit, AutopilotSkill skill = AutopilotSkill.Skilled, int difficulty = 0)
    {
        string world = Path.Combine(_folder, "World-00");
        Directory.CreateDirectory(world);
        FileManager.Save(new MapData.MapSavedDataFormat(MapSketch.Build(sketch, "fixture")), Path.Combine(world, "Map-00-000-00.json"), isEncode: true);
        var battle = new SimulatedBattle(kit.Equip(new BattleSetup { MapsFolder = _folder, Difficulty = difficulty, Pilot = skill }), seed: 1);
        RunUntil(battle, () => battle.HasStarted && battle.Game.playerTank.hasTank, 10);
        return battle;
    }

    // The enemies enter as their drivers like; the test then holds them where they stand.
    static List<TankControl> HoldEnemies(SimulatedBattle battle, bool fire, int count = 1)
    {
        var held = new List<TankControl>();
        RunUntil(battle, () => Count(battle) >= count, 10);
        foreach (var enemy in battle.Game.enemyTank)
        {
            if (!enemy.hasTank) continue;
            enemy.AIStopMove(true);
            if (!fire) enemy.AIStopFire();
            held.Add(enemy);
        }
        Assert.True(held.Count >= count, $"{held.Count} of {count} enemies came in");
        return held;
    }

    static int Count(SimulatedBattle battle) => battle.Game.enemyTank.Count(e => e.hasTank);

    static void Teleport(SimulatedBattle battle, TankControl slot, Vector3 local)
    {
        var tank = slot.tank!;
        var world = battle.Game.display!.SpecialLayer.TransformPoint(local);
        tank.tankBody.velocity = Vector3.Zero;
        tank.Transform.Position = world;
    }

    static Vector3 Local(SimulatedBattle battle, Vector3 world) => battle.Game.display!.SpecialLayer.InverseTransformPoint(world);

    static void RunUntil(SimulatedBattle battle, Func<bool> done, double seconds)
    {
        double end = battle.World.Time.TimeExact + seconds;
        while (!done() && !battle.IsOver && battle.World.Time.TimeExact < end) battle.Step();
    }

    static void RunFor(SimulatedBattle battle, double seconds) => RunUntil(battle, static () => false, seconds);
}
