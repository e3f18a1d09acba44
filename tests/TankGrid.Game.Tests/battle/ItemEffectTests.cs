/*
 * Runs battles through BattleRun and checks items from three sides: how itemIndex moves as enemies
 * fall, which slot may capture an item and what UseItem then changes, and what the menu buttons
 * spend. The tests build a map with a short enemy sequence, call Start, wait where needed until
 * the tanks have entered, then act and assert. The bomb, the time stop and the base shields play
 * out over frames, so their tests step the battle before looking. Press, SetOwned and Owned
 * translate the button names of ItemButtons into calls and stock fields.
 */
using GameDefine;

namespace TankGrid.Game.Tests.Battle;

/// <summary>Item drops, what each item does for whom, the item and helper buttons, the bomb and the time stop.</summary>
public sealed class ItemEffectTests
{
    [Fact]
    public void EachDestroyedEnemyUsesOneEntryButTheLastIsNeverDropped()
    {
        // Five enemies share four entries, so the sequence would run out if each kill consumed
        // one.
        using var run = new BattleRun(BattleRun.Map([1, 1, 1, 1, 1], itemSequence: [2, 3, 4, 5]), s => s.difficultState = 4);
        var game = run.Game;
        run.Start();

        var seen = new List<int>();
        for (int destroyed = 0; destroyed < 5; destroyed++)
        {
            // Enemies enter over time, so each pass waits until there is one to destroy.
            Assert.True(run.RunUntil(() => run.EnemiesOnField() > 0, 5f));
            foreach (var enemy in game.enemyTank)
            {
                if (!enemy.hasTank) continue;
                enemy.DirectDestroy();
                // Stopping after the first tank found keeps it to one kill per pass, which ties
                // each recorded index to exactly one more destroyed enemy.
                break;
            }
            seen.Add(game.itemIndex);
        }

        // The index stops at 3, the position of the last entry (5); the fourth and fifth kills
        // leave it there.
        Assert.Equal([1, 2, 3, 3, 3], seen);
    }

    /// <summary>
    /// An entry of 2 gives Upgrade, while 0, 10 and -3 all come out as Coins: a value that names no
    /// kind yields Coins and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, ItemType.Coins)]
    [InlineData(1, ItemType.Coins)]
    [InlineData(2, ItemType.Upgrade)]
    [InlineData(5, ItemType.Bomb)]
    [InlineData(9, ItemType.AddLife)]
    [InlineData(10, ItemType.Coins)]
    [InlineData(-3, ItemType.Coins)]
    public void AnItemSequenceEntryNamesTheKindPlusOne(int value, ItemType kind) =>
        Assert.Equal(kind, GameControl.ItemKindOf(value));

    public static TheoryData<string, ItemType, bool> Captures() => new()
    {
        { "player", ItemType.CrossRiver, true },
        { "player", ItemType.Bomb, true },
        { "player", ItemType.Upgrade, true },
        { "helper", ItemType.CrossRiver, false },
        { "helper", ItemType.AddLife, true },
        { "helper", ItemType.Upgrade, true },
        { "enemy", ItemType.Coins, false },
        { "enemy", ItemType.Upgrade, false },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void WhoMayTakeAFieldItem(string slot, ItemType item, bool allowed)
    {
        // One helper in stock lets the helper's tank enter; the wait below needs it on the field
        // together with the first enemy.
        using var run = new BattleRun(BattleRun.Map([1]), s => s.helperCount = 1);
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.helperTank.hasTank && game.enemyTank[0].hasTank, 5f));
        // Any name other than player or helper selects the first enemy slot.
        var handle = slot switch { "player" => game.playerTank, "helper" => game.helperTank, _ => game.enemyTank[0] };

        Assert.Equal(allowed, handle.CanCaptureItem(item));
    }

    [Fact]
    public void AnUpgradeIsNotTakenAtTheTopLevel()
    {
        // Level 1 is already the top for the tank used here, so the refusal comes from the level;
        // the player row in Captures shows the same item accepted below it.
        using var run = new BattleRun(BattleRun.Map([1]), s => s.tankLevel = 1);
        run.Start();

        Assert.False(run.Game.playerTank.CanCaptureItem(ItemType.Upgrade));
    }

    [Fact]
    public void TheHelperTakingExtraLifeOrHelpersGivesThemToThePlayer()
    {
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.helperCount = 1;
            s.tankLifeCount = 2;
        });
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.helperTank.hasTank, 2f));

        game.helperTank.UseItem(ItemType.AddLife);
        game.helperTank.UseItem(ItemType.AddHelper);
        game.helperTank.UseItem(ItemType.Coins);
        // The totals below hold with this out-of-range value included, so UseItem has to accept it
        // without throwing.
        game.helperTank.UseItem((ItemType)42);

        // The extra life lands on the player's count, 2 + 1 = 3. The label is checked as well
        // because the state can be right while the screen still shows the old number.
        Assert.Equal(3, run.State.tankLifeCount);
        Assert.Equal("x 3", game.lifeCount!.label!.text);
        Assert.Equal(4, run.State.helperCount);
        Assert.Equal("x 4", game.helperCount!.label!.text);
        Assert.Equal(2, run.State.collectedCoins);
    }

    [Fact]
    public void ItemsTakenByAnEnemyDoNothing()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.enemyTank[0].hasTank, 5f));

        // Each item kind is used on the same enemy, and the second that follows gives effects that
        // start later, such as the bomb, time to show up if they had been triggered.
        foreach (ItemType item in Enum.GetValues<ItemType>()) game.enemyTank[0].UseItem(item);
        run.RunSeconds(1f);

        // Three lives, no helpers and no coins are the values the battle started with.
        Assert.Equal(3, run.State.tankLifeCount);
        Assert.Equal(0, run.State.helperCount);
        Assert.Equal(0, run.State.collectedCoins);
        Assert.False(game.isBombing);
        Assert.False(game.enemyTank[0].tank!.isBrokenDown);
    }

    [Fact]
    public void TimedStatesGoToTheTaker()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        run.Start();
        var player = game.playerTank.tank!;

        game.playerTank.UseItem(ItemType.SuperState);
        game.playerTank.UseItem(ItemType.CrossRiver);

        Assert.True(player.isSuperState);
        // The state is kept on the tank and mirrored on the control UI; both must switch on here
        // and both must be off again after 20.5 seconds. When river crossing ends is not checked.
        Assert.True(game.control!.controlUI!.isSuperState);
        Assert.True(player.isCanCrossRiver);
        run.RunSeconds(20.5f);
        Assert.False(player.isSuperState);
        Assert.False(game.control.controlUI.isSuperState);
    }

    [Fact]
    public void TheTimeStopHoldsEveryEnemyOnTheFieldForTenSeconds()
    {
        using var run = new BattleRun(BattleRun.Map([1, 1, 1]));
        var game = run.Game;
        run.Start();
        // All three enemies must have entered first, because the loops below read the tank of
        // every slot.
        Assert.True(run.RunUntil(() => run.EnemiesOnField() == 3, 5f));

        game.playerTank.UseItem(ItemType.TimeStop);
        run.RunSeconds(0.2f);
        foreach (var enemy in game.enemyTank) Assert.True(enemy.tank!.isBrokenDown);
        Assert.False(game.playerTank.tank!.isBrokenDown);
        // Together with the 0.2 seconds above this makes 10.4, just past the ten seconds of the
        // stop.
        run.RunSeconds(10.2f);
        foreach (var enemy in game.enemyTank) Assert.False(enemy.tank!.isBrokenDown);
    }

    [Fact]
    public void TheBombHitsEveryEnemyInTurnAndASecondBombWaitsForTheFirst()
    {
        using var run = new BattleRun(BattleRun.Map([4, 4, 4]));
        var game = run.Game;
        run.Start();
        // Placing the tanks directly at level 3 leaves room for two hits each without any of them
        // being destroyed, so all three slots stay readable through both sweeps.
        var enemies = new[] { run.Enemy(0, 4, 3, spawn: 0), run.Enemy(1, 4, 3, spawn: 1), run.Enemy(2, 4, 3, spawn: 2) };
        foreach (var enemy in enemies) enemy.ShieldOn(30f);

        game.playerTank.UseItem(ItemType.Bomb);
        // Used while the first bomb is still pending; it must neither be lost nor run alongside
        // the first.
        game.playerTank.UseItem(ItemType.Bomb);
        var levels = new List<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            run.Host.Step();
            string now = string.Join(",", Array.ConvertAll(enemies, e => e.tank!.detail.Level));
            // Only changes are recorded, so the expected list does not depend on how many frames
            // lie between two hits. Two bombs on three tanks make six changes after the starting
            // entry, and two tanks hit within one frame would skip an entry and fail.
            if (levels.Count == 0 || levels[^1] != now) levels.Add(now);
        }

        // One enemy at a time, one sweep after the other, whatever the shields.
        Assert.Equal(["3,3,3", "2,3,3", "2,2,3", "2,2,2", "1,2,2", "1,1,2", "1,1,1"], levels);
        Assert.False(game.isBombing);
    }

    /// <summary>
    /// Over a standing base the height depends on the view mode, -15 in mode 0 and -3 in mode 3;
    /// once the base has fallen, mode 0 gives -2 over the same cell.
    /// </summary>
    [Theory]
    [InlineData(true, 0, -15f)]
    [InlineData(true, 3, -3f)]
    [InlineData(false, 0, -2f)]
    public void TheLaserStandsOverTheFirstBaseOrItsCellOnceItHasFallen(bool baseStands, int viewMode, float height)
    {
        using var run = new BattleRun(BattleRun.Map([4]));
        var game = run.Game;
        run.Start();
        // Set before the bomb is used, because the laser's height depends on it.
        OtherState.share.GameViewMode = viewMode;
        run.Enemy(0, 4, 3);
        if (!baseStands) game.StarBaseHitByBullet(game.starbase[0], run.Shot(100, GameControl.EnemyGroupID));
        var laserName = EffectManager.share!.LaserPrefab!.Name;

        game.playerTank.UseItem(ItemType.Bomb);
        Assert.True(run.RunUntil(() => game.isBombing, 1f));

        // Single also proves that exactly one laser is active. It is found by template name, since
        // the battle hands out no reference to it.
        var laser = run.World.Roots.Single(r => r.ActiveInHierarchy && r.TemplateName == laserName);
        var cell = game.display!.SpecialElementPosition(BattleRun.Base);
        Assert.Equal(new System.Numerics.Vector3(cell.X, cell.Y, height), laser.Transform.Position);
        run.RunSeconds(1f);
        // After its sweep over the one enemy the laser object is switched off.
        Assert.False(laser.ActiveSelf);
    }

    [Fact]
    public void TheRepairItemShieldsEveryStandingBase()
    {
        using var run = new BattleRun(BattleRun.Map([1], bases: [BattleRun.Base, new Location(0, 6)]));
        var game = run.Game;
        run.Start();

        game.playerTank.UseItem(ItemType.RepairBase);
        // The shields are looked for only after the battle has run for half a second.
        run.RunSeconds(0.5f);
        foreach (var b in game.starbase) Assert.NotNull(b.shields);
        game.starbase[0].HitByBullet(run.Shot(400, GameControl.EnemyGroupID));

        // The base count staying at 2 shows that the shield took the enemy shot just fired into
        // the first base.
        Assert.Equal(2, game.starbase.Count);
    }

    [Fact]
    public void NoEnemyEntersWhileTheLaserWorks()
    {
        // With these settings the test waits for two enemies on the field, leaving three of the
        // five still to come.
        using var run = new BattleRun(BattleRun.Map([1, 1, 1, 1, 1]), s => s.difficultState = 4);
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => run.EnemiesOnField() == 2, 5f));

        game.playerTank.UseItem(ItemType.Bomb);
        Assert.True(run.RunUntil(() => game.isBombing, 1f));
        while (game.isBombing)
        {
            run.Host.Step();
            // enemyIndex counts the enemies that have entered. The sweep frees places as it
            // destroys tanks, so an index that stays at 2 shows that entry is held back, not that
            // the field is full.
            Assert.Equal(2, game.enemyIndex);
        }

        Assert.Equal(2, game.enemyDestroyCount);
        // Once the laser is done both places fill again, which takes the index from 2 to 4.
        Assert.True(run.RunUntil(() => game.enemyIndex == 4, 2f));
    }

    [Fact]
    public void ABombDestroysATankAtItsFinalLevelAndShowsASmallBlastOnlyOnSurvivors()
    {
        using var run = new BattleRun(BattleRun.Map([4, 4]));
        var game = run.Game;
        run.Start();
        var survivor = run.Enemy(0, 4, 2, spawn: 0);
        var blast = EffectManager.share!.ExplosionPrefab[EffectManager.SmallSimpleExplosion]!.Name;

        // At level 2 the tank has levels left to lose, so it survives the hit and gets the small
        // blast.
        game.TankHitByLaser(survivor);
        Assert.True(run.ShowsRootObject(blast));
        // The first blast must be gone before the second hit, or the check after it would find
        // this one.
        run.RunSeconds(5f);
        Assert.False(run.ShowsRootObject(blast));

        // Level 0 is the last one, so a single hit empties the slot.
        var doomed = run.Enemy(1, 4, 0, spawn: 1);
        game.TankHitByLaser(doomed);
        Assert.True(doomed.noTank);
        Assert.False(run.ShowsRootObject(blast));
    }

    public static TheoryData<string> ItemButtons() => new() { "repair", "bomb", "timeStop", "bridge", "shield", "powerUp" };

    [Theory]
    [MemberData(nameof(ItemButtons))]
    public void AnItemButtonUsesOneItemAndClosesTheMenu(string item)
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        run.Start();
        // The bomb and the time stop need an enemy on the field; without one they would keep their
        // item and the count below would fail.
        Assert.True(run.RunUntil(() => game.enemyTank[0].hasTank, 5f));
        // Starting from two tells one item used (1 left) apart from the whole stock being cleared
        // (0).
        SetOwned(run.Items, item, 2);
        game.control!.LoadItemMenu();
        // Makes sure the menu is really open, so that the null check at the end proves it was
        // closed.
        Assert.Same(game.control.ItemMenu, game.control.currentMenu);

        Press(game, item);

        Assert.Equal(1, Owned(run.Items, item));
        Assert.Null(game.control.currentMenu);
    }

    [Theory]
    [MemberData(nameof(ItemButtons))]
    public void AnItemButtonWithoutStockDoesNothingAndLeavesTheMenuOpen(string item)
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.enemyTank[0].hasTank, 5f));
        // No stock is set here, so every count is still zero when the button is pressed.
        game.control!.LoadItemMenu();

        Press(game, item);

        Assert.Equal(0, Owned(run.Items, item));
        Assert.Same(game.control.ItemMenu, game.control.currentMenu);
    }

    [Fact]
    public void ButtonsThatNeedATargetKeepTheirItemsWithoutOne()
    {
        // No enemy ever comes: the sequence is empty, and the field is checked before the first end check.
        using var run = new BattleRun(BattleRun.Map([]), s => s.tankLevel = 1);
        var game = run.Game;
        run.Start();
        run.Items.bomb = 1;
        run.Items.timeStop = 1;
        run.Items.powerUp = 1;
        run.Items.repair = 1;

        // No enemy on the field; the player's tank already at its top level.
        game.UseBombItem();
        game.UseTimeStopItem();
        game.UsePowerUpItem();
        Assert.Equal((1, 1, 1), (run.Items.bomb, run.Items.timeStop, run.Items.powerUp));
        Assert.Equal(1, game.playerTank.tank!.detail.Level);

        // Without a tank of the player's on the field only the repair can be used.
        run.Items.bridge = 1;
        run.Items.shield = 1;
        // Empties the player's slot, which takes away the target of the bridge and the shield.
        game.playerTank.DestroyTank();
        game.UseBridgeItem();
        game.UseShieldItem();
        game.UseRepairItem();
        // Repair works on the bases and not on a tank, so it alone is spent, from 1 to 0.
        Assert.Equal((1, 1, 0), (run.Items.bridge, run.Items.shield, run.Items.repair));
    }

    /// <summary>
    /// Names without a case count as powerUp here and in SetOwned and Owned, so a new button needs
    /// an entry in ItemButtons and a case in all three.
    /// </summary>
    static void Press(GameControl game, string item)
    {
        switch (item)
        {
            case "repair": game.UseRepairItem(); break;
            case "bomb": game.UseBombItem(); break;
            case "timeStop": game.UseTimeStopItem(); break;
            case "bridge": game.UseBridgeItem(); break;
            case "shield": game.UseShieldItem(); break;
            default: game.UsePowerUpItem(); break;
        }
    }

    static void SetOwned(ItemState items, string item, int count)
    {
        switch (item)
        {
            case "repair": items.repair = count; break;
            case "bomb": items.bomb = count; break;
            case "timeStop": items.timeStop = count; break;
            case "bridge": items.bridge = count; break;
            case "shield": items.shield = count; break;
            default: items.powerUp = count; break;
        }
    }

    static int Owned(ItemState items, string item) => item switch
    {
        "repair" => items.repair,
        "bomb" => items.bomb,
        "timeStop" => items.timeStop,
        "bridge" => items.bridge,
        "shield" => items.shield,
        _ => items.powerUp,
    };
}
