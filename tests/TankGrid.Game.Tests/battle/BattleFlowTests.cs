/*
 * Plays small battles through BattleRun and checks how slots fill, how tanks enter, what the
 * counters show and what ends a battle. Each test builds its own run, passing a tank sequence and,
 * where needed, a callback that sets the battle's settings before the game is read. Start begins
 * play; RunSeconds and RunUntil then advance simulated time, since spawns and the end check happen
 * over time rather than inside the calls that cause them. Tests force events with DirectDestroy
 * and StarBaseHitByBullet, then read the outcome from the game, its state and its menus.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Battle;

/// <summary>One battle from set-up to the end check: slots, spawns, counters and when the battle ends.</summary>
public sealed class BattleFlowTests
{
    /// <summary>
    /// Difficulties 0 to 4 give 3, 4, 6, 8 and 2 slots, so the count does not simply rise with the
    /// number. Values outside that range, here 7 and -1, fall back to the 3 slots of difficulty 0.
    /// Start is not called: the slots with their inactive tanks already exist after set-up.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 8)]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    [InlineData(-1, 3)]
    public void DifficultySizesTheEnemySlots(int difficulty, int slots)
    {
        using var run = new BattleRun(BattleRun.Map([1]), s => s.difficultState = difficulty);
        var game = run.Game;

        Assert.Equal(slots, game.enemyMax);
        Assert.Equal(slots, game.enemyTank.Length);
        for (int i = 0; i < slots; i++)
        {
            var slot = game.enemyTank[i];
            Assert.Equal("Enemy-" + i, slot.tank!.SceneObject.Name);
            Assert.Equal(GameControl.EnemyGroupID, slot.GroupID);
            Assert.NotNull(slot.ai);
            Assert.False(slot.tank.SceneObject.ActiveSelf);
        }
        // The player's slot has no driver, unlike the enemies' and the helper's, so code that
        // walks over slots must expect ai to be null.
        Assert.Equal("Player", game.playerTank.tank!.SceneObject.Name);
        Assert.Null(game.playerTank.ai);
        Assert.True(game.helperTank.ai!.isTargetingTankOnly);
    }

    [Fact]
    public void SetUpGivesAtLeastOneLifeAndNoNegativeHelpers()
    {
        // Out-of-range settings are corrected during set-up, before Start: 0 lives become 1 and -4
        // helpers become 0.
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.tankLifeCount = 0;
            s.helperCount = -4;
        });

        Assert.Equal(1, run.State.tankLifeCount);
        Assert.Equal(0, run.State.helperCount);
    }

    [Fact]
    public void NoMoreEnemiesThanSlotsAndAFreedSlotTakesTheNext()
    {
        // Difficulty 4 gives two slots for five enemies, so three must wait for a slot to come
        // free.
        using var run = new BattleRun(BattleRun.Map([1, 1, 2, 2, 3]), s => s.difficultState = 4);
        var game = run.Game;
        run.Start();
        run.RunSeconds(8f);

        Assert.Equal(2, run.EnemiesOnField());
        Assert.Equal(2, game.enemyIndex);
        // The label counts enemies not yet destroyed, not those still to enter: two have entered,
        // yet it reads 5 - 0 = 5. After one destruction it reads 5 - 1 = 4, even when a
        // replacement is already on the field.
        Assert.Equal("x 5", run.Game.enemyCount!.label!.text);

        var first = game.enemyTank[0];
        first.DirectDestroy();
        Assert.True(first.noTank);
        Assert.Equal(1, game.enemyDestroyCount);
        Assert.True(run.RunUntil(() => game.enemyIndex == 3, 5f));
        Assert.Equal(2, run.EnemiesOnField());
        Assert.True(first.hasTank);
        // The freed slot is reused for the third entry of the sequence 1, 1, 2, so its tank
        // changes from type 1 to type 2.
        Assert.Equal(2, first.tank!.detail.TypeID);
        Assert.Equal("x 4", game.enemyCount!.label!.text);
    }

    [Fact]
    public void AnEmptyTankSequenceIsWonAtTheFirstCheck()
    {
        // With no enemies, none destroyed out of none already meets the winning condition. It
        // still takes the timed check to end the battle, hence the 1.2 seconds.
        using var run = new BattleRun(BattleRun.Map([]));
        run.Start();
        run.RunSeconds(1.2f);

        Assert.False(run.Game.isPlaygame);
        Assert.True(run.Game.isGameCompleted);
    }

    [Fact]
    public void TheLastEnemyAndTheLastBaseGoingTogetherIsAWin()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.enemyTank[0].hasTank, 5f));

        // No time passes between the two events, so the end check finds both the win and the loss
        // fulfilled at once and has to prefer the win.
        game.enemyTank[0].DirectDestroy();
        game.StarBaseHitByBullet(game.starbase[0], run.Shot(100, GameControl.EnemyGroupID));
        Assert.Empty(game.starbase);
        run.RunSeconds(1.2f);

        Assert.False(game.isPlaygame);
        Assert.True(game.isGameCompleted);
        // The menu opens some time after isPlaygame turns false, so it is waited for separately.
        Assert.True(run.RunUntil(() => game.control!.GameCompletedMenu!.ActiveSelf, 5f));
        Assert.False(game.control!.GameOverMenu!.ActiveSelf);
    }

    [Fact]
    public void WithOneLifeThePlayersFirstDestructionEndsTheBattle()
    {
        // Two enemies are listed so that the battle cannot count as won while the player is lost.
        using var run = new BattleRun(BattleRun.Map([1, 1]), s => s.tankLifeCount = 1);
        var game = run.Game;
        run.Start();

        game.playerTank.DirectDestroy();
        Assert.Equal(0, run.State.tankLifeCount);
        Assert.False(game.lifeCount!.SceneObject.ActiveSelf);
        run.RunSeconds(1.2f);

        Assert.False(game.isPlaygame);
        Assert.False(game.isGameCompleted);
        Assert.True(game.playerTank.noTank);
        Assert.True(run.RunUntil(() => game.control!.GameOverMenu!.ActiveSelf, 5f));
        Assert.False(game.control!.GameCompletedMenu!.ActiveSelf);
        Assert.False(game.control.controlUI!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LosingTheLastBaseEndsTheBattleAndNoEnemyEntersAfterwards()
    {
        // Six enemies for two slots leave four waiting when the battle ends; without them an
        // unchanged enemyIndex would prove nothing.
        using var run = new BattleRun(BattleRun.Map([1, 1, 1, 1, 1, 1]), s => s.difficultState = 4);
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => run.EnemiesOnField() == 2, 5f));

        game.StarBaseHitByBullet(game.starbase[0], run.Shot(100, GameControl.EnemyGroupID));
        Assert.True(run.RunUntil(() => !game.isPlaygame, 1.2f));
        // Slots free up right after the check; the spawn loop still runs for a moment, but brings nobody.
        foreach (var enemy in game.enemyTank) enemy.DirectDestroy();
        int entered = game.enemyIndex;
        run.RunSeconds(6f);

        Assert.Equal(entered, game.enemyIndex);
        Assert.Equal(0, run.EnemiesOnField());
        Assert.False(game.isGameCompleted);
        Assert.True(game.control!.GameOverMenu!.ActiveSelf);
    }

    [Fact]
    public void APlayerWhoseSpawnIsTakenWaitsUntilItIsFree()
    {
        using var run = new BattleRun(BattleRun.Map([4, 4]));
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.enemyTank[0].hasTank, 5f));

        game.playerTank.DirectDestroy();
        var enemy = game.enemyTank[0].tank!;
        var spawn = game.display!.SpecialElementPosition(BattleRun.PlayerSpawn);
        // The enemy is put on the spawn before time moves on, so the first attempt to bring the
        // player back already finds it taken.
        enemy.Transform.LocalPosition = spawn;
        run.RunSeconds(3f);
        Assert.True(game.playerTank.noTank);
        Assert.False(game.CheckEmptySpace(BattleRun.PlayerSpawn));

        enemy.Transform.LocalPosition = spawn + new Vector3(6f, 6f, 0f);
        Assert.True(run.RunUntil(() => game.playerTank.hasTank, 2f));
        // The destruction costs one life; the failed attempts during the wait cost none.
        Assert.Equal(2, run.State.tankLifeCount);
    }

    [Fact]
    public void OnlyTanksBlockASpawn()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        run.Start();

        // The base's own cells and the field's boundary are no tanks.
        Assert.True(game.CheckEmptySpace(BattleRun.Base));
        // This location lies outside the grid, where only the boundary can be met.
        Assert.True(game.CheckEmptySpace(new Location(-1, -1)));
        // The player's own tank stands here right after Start, so the cell counts as taken.
        Assert.False(game.CheckEmptySpace(BattleRun.PlayerSpawn));
        // A tank one lane (two cells) over does not take the spawn.
        Assert.True(game.CheckEmptySpace(new Location(BattleRun.PlayerSpawn.x + 2, BattleRun.PlayerSpawn.y)));
    }

    [Fact]
    public void SpawnedTanksStandOnTheirCellsShieldedWithTheirRecordsFinalLevel()
    {
        using var run = new BattleRun(BattleRun.Map([2]), s =>
        {
            s.helperCount = 1;
            s.helperLevel = 1;
        });
        var game = run.Game;
        run.Start();
        Assert.True(run.RunUntil(() => game.enemyTank[0].hasTank && game.helperTank.hasTank, 5f));

        var player = game.playerTank.tank!;
        Assert.Equal(game.display!.SpecialLayer, player.Transform.Parent);
        // Local positions are compared because the tank hangs under the special layer.
        Assert.Equal(game.display.SpecialElementPosition(BattleRun.PlayerSpawn), player.Transform.LocalPosition);
        Assert.Same(game.playerTank, player.control);
        Assert.Equal(0, player.GroupID);
        Assert.Equal(1, game.helperTank.tank!.detail.Level);
        Assert.Equal(100, game.enemyTank[0].tank!.GroupID);
        // An enemy of type 2 always enters at level 0 in a normal area; its record's final level rides on the handle.
        Assert.Equal(0, game.enemyTank[0].tank!.detail.Level);
        Assert.Equal(game.enemyTank[0].tank!.detail.FinalLevel, game.enemyTank[0].FinalLevel);
        Assert.True(game.enemyTank[0].tank!.isShieldOn);
        Assert.False(game.isPauseHelper);
    }

    /// <summary>
    /// With number 0 the line shows level + 1, so level 1 reads "2", but stays empty at level 0 and
    /// reads "max" at the type's top level. That top depends on the type: level 1 is the last for
    /// type 100 but not for type 101. Number -1 blanks the line, even at the top level.
    /// </summary>
    public static TheoryData<int, int, int, string> LevelLines() => new()
    {
        // player type, level, number passed, level line
        { 100, 0, 0, "" },
        { 101, 1, 0, "2" },
        { 100, 1, 0, "max" },
        { 103, 4, 0, "max" },
        { 102, 2, 0, "3" },
        { 102, 2, -1, "" },
        { 100, 1, -1, "" },
    };

    [Theory]
    [MemberData(nameof(LevelLines))]
    public void ThePlayersLevelLine(int type, int level, int number, string expected)
    {
        using var run = new BattleRun(BattleRun.Map([1]), s =>
        {
            s.tankType = type;
            s.tankInitialLevel = level;
            s.tankLevel = level;
        });
        run.Start();
        // Called again after Start so that the text checked comes from this row's number.
        run.Game.UpdateLevelCount(number);

        Assert.Equal(expected, run.Game.lifeCount!.label2!.text);
    }

    [Fact]
    public void TheCountersShowLivesHelpersAndEnemiesLeft()
    {
        using var run = new BattleRun(BattleRun.Map([1, 1, 1, 1]), s =>
        {
            s.tankLifeCount = 2;
            s.helperCount = 0;
        });
        var game = run.Game;
        // The life counter stays hidden until the battle starts.
        Assert.False(game.lifeCount!.SceneObject.ActiveSelf);
        run.Start();

        Assert.Equal("x 2", game.lifeCount.label!.text);
        Assert.False(game.helperCount!.SceneObject.ActiveSelf);
        Assert.Equal("x 4", game.enemyCount!.label!.text);
        Assert.Equal("", game.helperCount.label2!.text);
    }

    [Fact]
    public void TheHelperButtonShowsTheHelpersState()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        var game = run.Game;
        var button = game.control!.HelperButton!;
        run.Start();
        Assert.False(button.SceneObject.ActiveSelf);

        run.Items.helper = 1;
        // The stock was changed directly, so the button has to be told to look at it again.
        game.ConfigHelperButton();
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(game.control.helperColor[0], button.button!.normalColor);

        // One handler serves three clicks by state: with no helper it spends an item for three
        // helpers, with one on the field it pauses it, and with a paused one it lets it drive on.
        // The colours 0, 1 and 2 follow the same states: on offer, in the field, paused.
        game.OnHelperButtonClick();
        Assert.Equal(0, run.Items.helper);
        Assert.Equal(3, run.State.helperCount);
        Assert.True(run.RunUntil(() => game.helperTank.hasTank, 2f));
        Assert.Equal(game.control.helperColor[1], button.button.normalColor);

        game.OnHelperButtonClick();
        Assert.True(game.isPauseHelper);
        Assert.True(game.helperTank.ai!.stopMove);
        Assert.Equal(game.control.helperColor[2], button.button.normalColor);
        game.OnHelperButtonClick();
        Assert.False(game.isPauseHelper);
        Assert.False(game.helperTank.ai.stopMove);
    }
}
