/*
 * Checks what happens when a record is changed during a run: the value kept in memory, the number
 * written to disk and, for checked keys, the checksum stored beside it under the key plus
 * "-check". Tests call StartGame first, set values through the shared records, then look at
 * ReadDisk or start another run on the same folder to see what is loaded back. The rule applied on
 * setting can differ from the one applied on loading, as life shows: 0 is accepted by the setter
 * but comes back as 1.
 */
namespace TankGrid.Game.Tests.State;

public sealed class PlayerRecordSetterTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TankUnlocksAreCheckedValuesOfTypesOneToThreeOnly()
    {
        var states = _folder.StartGame();
        var other = OtherState.share;
        // Types 0 and 4 count as unlocked with nothing stored, while type 1 needs a stored unlock.
        Assert.True(other.isTankUnlocked(0, 3));
        Assert.True(other.isTankUnlocked(4, 0));
        Assert.False(other.isTankUnlocked(1, 0));

        // Unlocking types 0 and 4 leaves no key behind; only the call for type 2 writes one.
        other.UnlockTank(0, 1);
        other.UnlockTank(4, 0);
        other.UnlockTank(2, 1);

        var disk = _folder.ReadDisk();
        Assert.False(disk.HasKey("TankUnlocked-0-L1"));
        Assert.False(disk.HasKey("TankUnlocked-4-L0"));
        Assert.Equal(99, disk.GetInt("TankUnlocked-2-L1"));
        // The checksum depends on the key as well as on the value, so a value and check copied
        // from another key would not be expected to match.
        Assert.Equal(states.CalculateChecksum(99, "TankUnlocked-2-L1"), disk.GetInt("TankUnlocked-2-L1-check"));
        Assert.True(other.isTankUnlocked(2, 1));
        // An unlock belongs to one type and one level: 2 at level 1 opens neither 2 at level 0 nor
        // 3 at level 1.
        Assert.False(other.isTankUnlocked(2, 0));
        Assert.False(other.isTankUnlocked(3, 1));

        // Writing 99 by hand, without its check, unlocks nothing.
        _folder.World!.Services.Preferences.SetInt("TankUnlocked-3-L0", 99);
        Assert.False(other.isTankUnlocked(3, 0));

        _folder.StartGame();
        Assert.True(OtherState.share.isTankUnlocked(2, 1));
    }

    /// <summary>
    /// The records are reached inside lambdas, so share is looked up when the test runs them, after
    /// StartGame, and not when this table is built. Several rows keep a value other than the one
    /// set: difficulty 5 and view 9 become 0, and coin -5 becomes 0, but difficulty -1 is kept as
    /// it is. In two rows the stored number differs from the one read back: sound off is stored as
    /// 1 and reward on as 777.
    /// </summary>
    public static TheoryData<string, Action, Func<int>, int, string, int, bool> Setters => new()
    {
        // name, set, read back, value kept, key, value stored, checked
        { "difficult 3", () => OtherState.share.difficult = 3, () => OtherState.share.difficult, 3, "GameDifficult", 3, false },
        { "difficult 4+1", () => OtherState.share.difficult = 5, () => OtherState.share.difficult, 0, "GameDifficult", 0, false },
        { "difficult -1", () => OtherState.share.difficult = -1, () => OtherState.share.difficult, -1, "GameDifficult", -1, false },
        { "view 2", () => OtherState.share.GameViewMode = 2, () => OtherState.share.GameViewMode, 2, "MovingViewAngle", 2, false },
        { "view 9", () => OtherState.share.GameViewMode = 9, () => OtherState.share.GameViewMode, 0, "MovingViewAngle", 0, false },
        { "sound off", () => OtherState.share.hasSound = false, () => OtherState.share.hasSound ? 1 : 0, 0, "SoundOn", 1, false },
        { "reward on", () => OtherState.share.hasReward = true, () => OtherState.share.hasReward ? 1 : 0, 1, "RewardEnable", 777, false },
        { "tank", () => OtherState.share.selectedTank = 2, () => OtherState.share.selectedTank, 2, "SelectedTank", 2, true },
        { "tank level", () => OtherState.share.selectedTankLevel = 3, () => OtherState.share.selectedTankLevel, 3, "SelectedTankLevel", 3, true },
        { "coin -5", () => MoneyState.share.coin = -5, () => MoneyState.share.coin, 0, "Coins", 0, true },
        { "coin 250", () => MoneyState.share.coin = 250, () => MoneyState.share.coin, 250, "Coins", 250, true },
        { "ticket", () => MoneyState.share.ticket = 4, () => MoneyState.share.ticket, 4, "Tickets", 4, true },
        { "powerUp", () => ItemState.share.powerUp = 2, () => ItemState.share.powerUp, 2, "PowerUp", 2, true },
        { "repair", () => ItemState.share.repair = 3, () => ItemState.share.repair, 3, "Repair", 3, true },
        { "shield -1", () => ItemState.share.shield = -1, () => ItemState.share.shield, 0, "Shield", 0, true },
        { "bomb", () => ItemState.share.bomb = 5, () => ItemState.share.bomb, 5, "Bomb", 5, true },
        { "timeStop", () => ItemState.share.timeStop = 6, () => ItemState.share.timeStop, 6, "TimeStop", 6, true },
        { "bridge", () => ItemState.share.bridge = 7, () => ItemState.share.bridge, 7, "Bridge", 7, true },
        { "helper", () => ItemState.share.helper = 8, () => ItemState.share.helper, 8, "Helper", 8, true },
        { "life 0", () => ItemState.share.life = 0, () => ItemState.share.life, 0, "Life", 0, true },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void EverySetterKeepsItsRuleAndIsOnDiskAtOnce(string name, Action set, Func<int> read, int kept, string key, int stored, bool isChecked)
    {
        // The name only labels the case in the test results.
        _ = name;
        var states = _folder.StartGame();

        set();

        Assert.Equal(kept, read());
        var disk = _folder.ReadDisk();
        // With int.MinValue as the default, a key that was never written cannot pass for a stored
        // 0.
        Assert.Equal(stored, disk.GetInt(key, int.MinValue));
        // Unchecked records must not leave a check key behind either.
        if (isChecked) Assert.Equal(states.CalculateChecksum(stored, key), disk.GetInt(key + "-check"));
        else Assert.False(disk.HasKey(key + "-check"));
    }

    [Fact]
    public void BalancesAndCountsNeverGoBelowZeroInMemoryOrOnDisk()
    {
        _folder.StartGame();
        MoneyState.share.coin = 10;
        // 10 - 25 gives -15, which the setter turns into 0; the bomb count goes from 1 - 3 = -2 to
        // 0 in the same way.
        MoneyState.share.coin -= 25;
        ItemState.share.bomb = 1;
        ItemState.share.bomb -= 3;
        MoneyState.share.ticket = int.MinValue;

        Assert.Equal(0, MoneyState.share.coin);
        Assert.Equal(0, ItemState.share.bomb);
        Assert.Equal(0, MoneyState.share.ticket);

        // A second start reads the balances from disk, so the zeros below do not come from memory
        // alone.
        _folder.StartGame();
        Assert.Equal(0, MoneyState.share.coin);
        Assert.Equal(0, ItemState.share.bomb);
        Assert.Equal(0, MoneyState.share.ticket);
    }

    [Fact]
    public void ValuesSetInOneRunAreThereInTheNext()
    {
        _folder.StartGame();
        MoneyState.share.coin = 321;
        ItemState.share.life = 4;
        OtherState.share.difficult = 2;
        OtherState.share.hasSound = false;
        OtherState.share.selectedTank = 3;
        _folder.EndRun();

        _folder.StartGame();

        Assert.Equal(321, MoneyState.share.coin);
        Assert.Equal(4, ItemState.share.life);
        Assert.Equal(2, OtherState.share.difficult);
        Assert.False(OtherState.share.hasSound);
        Assert.Equal(3, OtherState.share.selectedTank);
        Assert.Equal("Very Hard Level", OtherState.share.GetDifficultText(2));
        Assert.Equal("Super Tank", OtherState.share.GetTankName(3));
    }

    [Fact]
    public void LifeSetToZeroIsStoredAsZeroAndReadsOneNextRun()
    {
        _folder.StartGame();
        ItemState.share.life = 0;
        // The running game sees 0 lives; the minimum of 1 is applied only when the next run loads
        // the value.
        Assert.Equal(0, ItemState.share.life);

        _folder.StartGame();

        Assert.Equal(1, ItemState.share.life);
    }

    [Fact]
    public void ExtraLifeAddsTwoToTheTotal()
    {
        _folder.StartGame();
        ItemState.share.life = 3;

        // The extra life counts only towards the total, 3 + 2 = 5, and leaves life itself at 3.
        ItemState.share.extraLife = true;

        Assert.Equal(5, ItemState.share.totalLife);
        Assert.Equal(3, ItemState.share.life);
    }

    [Fact]
    public void ResetsEmptyTheBalancesAndItemsAndSwitchSoundAndAdsOn()
    {
        _folder.StartGame();
        // Everything is first moved away from its reset value, so the assertions cannot pass on
        // the defaults of a fresh run.
        MoneyState.share.coin = 9;
        MoneyState.share.ticket = 9;
        ItemState.share.repair = 9;
        ItemState.share.life = 9;
        OtherState.share.hasSound = false;
        OtherState.share.hasReward = false;

        MoneyState.share.Reset();
        ItemState.share.ResetValue();
        OtherState.share.ResetValue();

        var disk = _folder.ReadDisk();
        // Life resets to 1, not 0, matching the least value a load gives.
        Assert.Equal((0, 0, 0, 1), (MoneyState.share.coin, MoneyState.share.ticket, ItemState.share.repair, ItemState.share.life));
        Assert.Equal((0, 0, 0, 1), (disk.GetInt("Coins"), disk.GetInt("Tickets"), disk.GetInt("Repair"), disk.GetInt("Life")));
        Assert.True(OtherState.share.hasSound);
        Assert.Equal((0, 777), (disk.GetInt("SoundOn"), disk.GetInt("RewardEnable")));
    }
}
