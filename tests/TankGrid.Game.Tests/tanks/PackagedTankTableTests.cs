using TankGrid.Game;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>The shipped table: complete for every type and level the battle can ask for, and true to its design.</summary>
public sealed class PackagedTankTableTests : IDisposable
{
    readonly TankWorlds _worlds = new();

    public void Dispose() => _worlds.Dispose();

    // Type and highest level: enemies 1 to 3 reach level 1 in advance areas, 4 to 7 level 5;
    // the player's types climb 1 to 4 levels; the helper 2.
    public static readonly TheoryData<int, int> TypesAndHighestLevels = new()
    {
        { 1, 1 }, { 2, 1 }, { 3, 1 }, { 4, 5 }, { 5, 5 }, { 6, 5 }, { 7, 5 },
        { 100, 1 }, { 101, 2 }, { 102, 3 }, { 103, 4 },
        { 200, 2 },
    };

    TankParameter Table() => TankWorlds.Catalogue(_worlds.Packaged(), withManager: false).Table;

    [Fact]
    public void LoadsWithoutAWord()
    {
        var table = Table();
        Assert.Empty(_worlds.Log);
        Assert.Equal(47, table.info.Count);
    }

    [Theory]
    [MemberData(nameof(TypesAndHighestLevels))]
    public void EveryLevelHasARecordOfItsOwnAndNoneBeyond(int type, int highest)
    {
        var table = Table();
        for (int level = 0; level <= highest; level++)
        {
            Assert.True(table.info.TryGetValue($"{type}-{level}", out var d), $"no record {type}-{level}");
            Assert.Equal((type, level), (d.TypeID, d.Level));
            // A hit at FinalLevel destroys; above the level it could never be reached and the
            // downgrade would run below 0.
            Assert.InRange(d.FinalLevel, 0, level);
            Assert.True(d.MovingScale > 0f);
            Assert.True(d.BulletCooldownTime[0] > 0f, $"{type}-{level} cannot fire weapon A");
            Assert.InRange(d.BulletSpeed[0], 1, 30);
            Assert.True(d.MaxHeatValue > 0 && d.CoolDownRate > 0, $"{type}-{level} would break the heat bar");
        }
        Assert.False(table.info.ContainsKey($"{type}-{highest + 1}"));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(200)]
    public void UpgradesNeverMakeATankWorse(int type)
    {
        var table = Table();
        for (int level = 1; table.info.ContainsKey($"{type}-{level}"); level++)
        {
            var lower = table.info[$"{type}-{level - 1}"];
            var upper = table.info[$"{type}-{level}"];
            string step = $"{type}: {level - 1} -> {level}";
            Assert.True(upper.MovingScale >= lower.MovingScale, step);
            Assert.True(upper.MaxHeatValue >= lower.MaxHeatValue && upper.CoolDownRate >= lower.CoolDownRate, step);
            Assert.True(!lower.InstantStopType1 || upper.InstantStopType1, step);
            Assert.True(!lower.InstantStopType2 || upper.InstantStopType2, step);
            for (int w = 0; w < 2; w++)
            {
                Assert.True(upper.BulletPower[w] >= lower.BulletPower[w], $"{step} power {w}");
                Assert.True(upper.BulletCooldownTime[w] <= lower.BulletCooldownTime[w], $"{step} cool-down {w}");
                Assert.True(upper.BulletSpeed[w] >= lower.BulletSpeed[w], $"{step} speed {w}");
                Assert.True(upper.BulletHeat[w] <= lower.BulletHeat[w], $"{step} heat {w}");
            }
        }
    }

    [Fact]
    public void SidesKeepTheirWeaponRules()
    {
        foreach (var d in Table().info.Values)
        {
            if (d.TypeID is >= 100 and < 200)
            {
                // The super state recharges A in 0.25 s and B in 0.7 s; it must always be faster.
                Assert.True(d.BulletCooldownTime[0] > 0.25f, $"{d.key} A");
                Assert.True(d.BulletCooldownTime[1] > 0.7f, $"{d.key} B");
            }
            else
            {
                // Computer drivers fire weapon A only; no enemy shell goes through a shield.
                Assert.Equal(0f, d.BulletCooldownTime[1]);
                if (d.TypeID < 100) Assert.True(d.BulletPower[0] <= 200, d.key);
            }
        }
    }

    // What the tank selection screen promises: grip, speed, and who overheats.
    [Theory]
    [InlineData(100, false, false, 0.8f, 0.95f)]
    [InlineData(101, false, false, 0.95f, 1.15f)]
    [InlineData(102, false, true, 1.15f, 1.5f)]
    [InlineData(103, true, true, 1.15f, 1.5f)]
    public void PlayerTypesKeepTheMenusPromises(int type, bool gripsThickGrass, bool gripsLightGrass, float slowest, float fastest)
    {
        var table = Table();
        for (int level = 0; table.info.TryGetValue($"{type}-{level}", out var d); level++)
        {
            Assert.Equal(gripsThickGrass, d.InstantStopType1);
            Assert.Equal(gripsLightGrass, d.InstantStopType2);
            Assert.InRange(d.MovingScale, slowest, fastest);
        }
    }

    [Fact]
    public void TheFreeTankIsTheOneThatOverheats()
    {
        var table = Table();
        float broken = SecondsOfHeldFire(table.info["100-0"]);
        foreach (int type in (int[])[101, 102, 103])
        {
            Assert.True(SecondsOfHeldFire(table.info[$"{type}-0"]) > broken * 1.5f, $"type {type}");
        }
    }

    // Both buttons held from cold until the heat passes the maximum.
    static float SecondsOfHeldFire(TankParameter.Detail d)
    {
        float perSecond = d.BulletHeat[0] / d.BulletCooldownTime[0] + d.BulletHeat[1] / d.BulletCooldownTime[1] - d.CoolDownRate;
        return d.MaxHeatValue / perSecond;
    }
}
