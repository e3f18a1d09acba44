/*
 * Covers how hits, destruction and upgrades change a tank's level and the counts kept in
 * PlayingState. Each test builds a BattleRun on a small map, calls Start so that the player is on
 * the field, and then sets up the tank it needs. Hits are delivered by calling the hit methods
 * directly with a made-up shell, so no aiming or flight is involved. Time is stepped only where a
 * shield, a respawn or a removal has to run its course.
 */
namespace TankGrid.Game.Tests.Battle;

/// <summary>What a hit does to a tank: shields, friendly fire, levels down and destruction.</summary>
public sealed class DamageTests
{
    const int Player = GameControl.PlayerGroupID;
    const int Enemy = GameControl.EnemyGroupID;

    /// <summary>
    /// A shield stops power 200 but lets 201 through, whichever side fired, at the cost of one
    /// level. Without a shield the side decides: a player's shot takes one level even at power 50,
    /// while an enemy's own shot leaves the level alone and breaks the tank down, even at 400.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool> Hits() => new()
    {
        // shield on, bullet power, bullet side, level after (from 2), broken down after
        { true, 200, Player, 2, false },
        { true, 201, Player, 1, false },
        { true, 201, Enemy, 1, false },
        { true, 200, Enemy, 2, false },
        { false, 100, Player, 1, false },
        { false, 50, Player, 1, false },
        { false, 100, Enemy, 2, true },
        { false, 400, Enemy, 2, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void AHitOnAnEnemy(bool shielded, int power, int side, int levelAfter, bool brokenDown)
    {
        using var run = new BattleRun(BattleRun.Map([4]));
        run.Start();
        // The helper places the tank unshielded, so the shield depends on the row alone.
        var enemy = run.Enemy(0, 4, 2);
        if (shielded) enemy.ShieldOn(5f);

        enemy.BulletHit(run.Shot(power, side));

        Assert.True(enemy.hasTank);
        Assert.Equal(levelAfter, enemy.tank!.detail.Level);
        Assert.Equal(brokenDown, enemy.tank.isBrokenDown);
        Assert.Equal(0, run.Game.enemyDestroyCount);
    }

    [Fact]
    public void ALevelThreeTankSurvivesThreeHitsEachWithAShortShieldAndFallsToTheFourth()
    {
        using var run = new BattleRun(BattleRun.Map([4]));
        run.Start();
        var enemy = run.Enemy(0, 4, 3);

        // The expected levels after each counted hit: 3 falls to 2, 1 and 0, and the hit at level
        // 0 destroys the tank.
        foreach (int level in (int[])[2, 1, 0])
        {
            enemy.BulletHit(run.Shot(100, Player));
            Assert.Equal(level, enemy.tank!.detail.Level);
            Assert.True(enemy.tank.isShieldOn);
            // The 0.8 s shield turns the next weak shot away; once it is gone the next one counts.
            enemy.BulletHit(run.Shot(100, Player));
            Assert.Equal(level, enemy.tank.detail.Level);
            // Just longer than the 0.8 s shield, so the next shot counts.
            run.RunSeconds(0.9f);
            Assert.False(enemy.tank.isShieldOn);
        }
        enemy.BulletHit(run.Shot(100, Player));

        Assert.True(enemy.noTank);
        Assert.Equal(1, run.Game.enemyDestroyCount);
        // No enemy left in the sequence: the counter goes.
        Assert.False(run.Game.enemyCount!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALevelOneTankWithFinalLevelTwoDropsToTwoAndFallsToTheNextHit()
    {
        using var run = new BattleRun(BattleRun.Map([4]));
        run.Start();
        // The final level is where the tank ends, not a lower bound: from 1 a hit moves it to 2,
        // and a hit at 2 destroys it.
        var enemy = run.Enemy(0, 4, 1, finalLevel: 2);

        enemy.BulletHit(run.Shot(100, Player));
        Assert.Equal(2, enemy.tank!.detail.Level);
        // The first hit raised a short shield, which would turn this second weak shot away.
        enemy.tank.ShieldOffImmediately();
        enemy.BulletHit(run.Shot(100, Player));

        Assert.True(enemy.noTank);
    }

    [Fact]
    public void TheLaserDowngradesThroughAnyShield()
    {
        using var run = new BattleRun(BattleRun.Map([4]));
        run.Start();
        var enemy = run.Enemy(0, 4, 2);
        enemy.ShieldOn(5f);

        // A shot of power 200 would be stopped by this shield; the laser still takes level 2 to 1.
        enemy.HitByLaser();

        Assert.Equal(1, enemy.tank!.detail.Level);
    }

    [Fact]
    public void ThePlayerDestroyedAboveItsStartLevelComesBackAtItAndCostsALife()
    {
        // Type 102 can reach level 3, so a start at 1 leaves room for the two upgrades below.
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.tankType = 102;
            s.tankInitialLevel = 1;
            s.tankLevel = 1;
            s.tankLifeCount = 3;
        });
        var game = run.Game;
        run.Start();
        game.TankUpGrade(game.playerTank);
        game.TankUpGrade(game.playerTank);
        Assert.Equal(3, game.playerTank.tank!.detail.Level);
        Assert.Equal(3, run.State.tankLevel);

        // The record falls back from 3 to the initial level 1 at once, before the new tank
        // appears.
        game.playerTank.DirectDestroy();
        Assert.Equal(1, run.State.tankLevel);
        Assert.Equal(2, run.State.tankLifeCount);
        Assert.Equal(1, run.State.hitCount);
        Assert.Equal("", game.lifeCount!.label2!.text);

        Assert.True(run.RunUntil(() => game.playerTank.hasTank, 2f));
        Assert.Equal(1, game.playerTank.tank.detail.Level);
        Assert.Equal("x 2", game.lifeCount.label!.text);
    }

    [Fact]
    public void EveryDowngradeOfThePlayerCountsAsAHitAndSetsTheRecordsLevel()
    {
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.tankType = 103;
            s.tankInitialLevel = 3;
            s.tankLevel = 3;
        });
        var game = run.Game;
        run.Start();
        // A shield still on the tank would turn the shot of 100 away and no hit would be counted.
        game.playerTank.tank!.ShieldOffImmediately();

        game.playerTank.BulletHit(run.Shot(100, Enemy));
        Assert.Equal(2, run.State.tankLevel);
        Assert.Equal(1, run.State.hitCount);
        // The label reads one higher than the stored level, here 3 for level 2.
        Assert.Equal("3", game.lifeCount!.label2!.text);

        // Friendly fire stuns and is no hit.
        game.playerTank.tank.ShieldOffImmediately();
        game.playerTank.BulletHit(run.Shot(100, Player));
        Assert.Equal(1, run.State.hitCount);
        Assert.True(game.playerTank.tank.isBrokenDown);
    }

    [Fact]
    public void TheHelperDestroyedStartsAgainAtLevelZeroAndCostsAHelper()
    {
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.helperCount = 2;
            s.helperLevel = 2;
        });
        var game = run.Game;
        run.Start();
        // Start waits for the player alone, so the helper's arrival needs its own wait.
        Assert.True(run.RunUntil(() => game.helperTank.hasTank, 2f));
        Assert.Equal(2, game.helperTank.tank!.detail.Level);

        game.helperTank.DirectDestroy();
        Assert.Equal(0, run.State.helperLevel);
        Assert.Equal(1, run.State.helperCount);
        // Hits are counted for the player's tank, so losing the helper leaves this at zero.
        Assert.Equal(0, run.State.hitCount);
        // One helper is still to come, so the button that calls for another stays hidden.
        Assert.False(game.control!.HelperButton!.SceneObject.ActiveSelf);

        Assert.True(run.RunUntil(() => game.helperTank.hasTank, 2f));
        Assert.Equal(0, game.helperTank.tank.detail.Level);
    }

    [Fact]
    public void TheLastHelperGoneShowsTheButtonWhileHelperItemsAreLeft()
    {
        // One helper and two helper items: after the loss the record has none left, but the items
        // can still supply one.
        using var run = new BattleRun(BattleRun.Map([1]), s => s.helperCount = 1);
        var game = run.Game;
        run.Items.helper = 2;
        run.Start();
        Assert.True(run.RunUntil(() => game.helperTank.hasTank, 2f));

        game.helperTank.DirectDestroy();

        Assert.Equal(0, run.State.helperCount);
        Assert.True(game.control!.HelperButton!.SceneObject.ActiveSelf);
        Assert.Equal(game.control.helperColor[0], game.control.HelperButton.button!.normalColor);
    }

    [Fact]
    public void ABaseHitOnceLeavesTheListAndIsGone()
    {
        // A second base keeps the battle going when the first is lost, as the last assertion
        // checks.
        using var run = new BattleRun(BattleRun.Map([1], bases: [BattleRun.Base, new GameDefine.Location(0, 6)]));
        var game = run.Game;
        run.Start();
        var first = game.starbase[0];

        game.StarBaseHitByBullet(first, run.Shot(100, Player));
        // The same base is hit again before any frame has run; the second hit must not take the
        // other base off the list.
        game.StarBaseHitByBullet(first, run.Shot(100, Player));
        run.RunSeconds(0.1f);

        Assert.Single(game.starbase);
        Assert.True(first.SceneObject.IsDestroyed);
        // Leaves time for a defeat to show, had the loss of one base caused it.
        run.RunSeconds(1.5f);
        Assert.True(game.isPlaygame);
    }

    /// <summary>
    /// The top level rises with the type, from 1 for type 100 to 4 for type 103; each pair of rows
    /// tests one level below the top and the top itself.
    /// </summary>
    public static TheoryData<int, int, bool> Upgrades() => new()
    {
        // player type, level, can upgrade
        { 100, 0, true },
        { 100, 1, false },
        { 101, 1, true },
        { 101, 2, false },
        { 102, 2, true },
        { 102, 3, false },
        { 103, 3, true },
        { 103, 4, false },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void ThePlayerUpgradesBelowTheTopLevelOfItsType(int type, int level, bool canUpgrade)
    {
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.tankType = type;
            s.tankInitialLevel = level;
            s.tankLevel = level;
        });
        var game = run.Game;
        run.Start();

        Assert.Equal(canUpgrade, game.TankCanUpgrade(game.playerTank));
        // Called even when the upgrade is refused, to show that the level then stays put.
        game.playerTank.UpGrade();

        int expected = canUpgrade ? level + 1 : level;
        Assert.Equal(expected, game.playerTank.tank!.detail.Level);
        Assert.Equal(expected, run.State.tankLevel);
        // An upgrade leaves the initial level alone, since that is the level a destroyed player
        // returns to.
        Assert.Equal(level, run.State.tankInitialLevel);
    }

    [Fact]
    public void OnlyThePlayerAndTheHelperUpgradeAndTheHelperStopsAtTwo()
    {
        using var run = new BattleRun(BattleRun.Map([4]), s => s.helperCount = 1);
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.helperTank.hasTank, 2f));
        var enemy = run.Enemy(0, 4, 1);

        Assert.False(game.TankCanUpgrade(enemy));
        game.helperTank.UpGrade();
        game.helperTank.UpGrade();
        // One call more than the two levels allow, so the last must change nothing.
        game.helperTank.UpGrade();

        Assert.Equal(2, game.helperTank.tank!.detail.Level);
        Assert.Equal(2, run.State.helperLevel);
        Assert.Equal("max", game.helperCount!.label2!.text);
        // This test puts no tank in slot 1, and the question must still be answered with false.
        Assert.False(game.TankCanUpgrade(game.enemyTank[1]));
    }
}
