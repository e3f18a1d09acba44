/*
 * Plays the packaged first map to a win and to a loss, destroying tanks directly instead of
 * shooting them. BattleRun holds the computer drivers still, so the outcome depends on these calls
 * and on the spawn loop that refills the slots. Both tests fill the record first, call Start, then
 * step the simulation until the result and its menu appear.
 */
namespace TankGrid.Game.Tests.Battle;

/// <summary>Whole battles on the game's own first map, run to their result.</summary>
public sealed class BattleResultTests
{
    /// <summary>
    /// Runs after BattleRun has put its own test world in the record, so these values win. As no
    /// map is handed over, nothing is saved and the packaged one is played.
    /// </summary>
    static void Packaged(PlayingState s)
    {
        s.worldID = 0;
        s.areaID = 0;
        s.mapID = 0;
        s.tankType = 101;
        s.collectedCoins = 0;
    }

    [Fact]
    public void DestroyingEveryEnemyOfTheSequenceWinsTheBattleAndPaysTheCoins()
    {
        using var run = new BattleRun(fill: Packaged);
        var game = run.Game;
        run.Start();
        int enemies = game.map!.tankSequence!.Length;
        run.State.collectedCoins = 4;
        var coinsBefore = MoneyState.share.coin;

        // Every second of a few simulated minutes, whatever stands on the field is destroyed.
        for (int second = 0; second < 240 && game.isPlaygame; second++)
        {
            foreach (var enemy in game.enemyTank)
            {
                // A slot can be empty between two spawns, so it is checked first.
                if (enemy.hasTank) enemy.DirectDestroy();
            }
            // Gives the spawn loop time to bring the next enemies; the 240 turns limit a battle
            // that never ends.
            run.RunSeconds(1f);
        }

        Assert.True(game.isGameCompleted);
        Assert.Equal(enemies, game.enemyDestroyCount);
        Assert.Equal(enemies, game.enemyIndex);
        Assert.Single(game.starbase);
        // Each destroyed enemy used one entry of the item sequence, but never its last.
        Assert.Equal(enemies - 1, game.itemIndex);
        Assert.True(run.RunUntil(() => game.control!.GameCompletedMenu!.ActiveSelf, 5f));
        // The 4 coins reach the player's money some time after the win, so the test waits for the
        // sum.
        Assert.True(run.RunUntil(() => MoneyState.share.coin == coinsBefore + 4, 6f));
        Assert.Equal(0, run.State.collectedCoins);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void LosingEveryLifeLosesTheBattle()
    {
        using var run = new BattleRun(fill: s =>
        {
            Packaged(s);
            s.tankLifeCount = 3;
        });
        var game = run.Game;
        run.Start();

        for (int life = 0; life < 3; life++)
        {
            // The next life arrives only after a respawn, and destroying it takes the count from 3
            // through 2 and 1 to 0.
            Assert.True(run.RunUntil(() => game.playerTank.hasTank, 3f));
            game.playerTank.DirectDestroy();
        }
        Assert.True(run.RunUntil(() => !game.isPlaygame, 2f));

        Assert.False(game.isGameCompleted);
        Assert.Equal(0, run.State.tankLifeCount);
        Assert.Equal(3, run.State.hitCount);
        Assert.True(run.RunUntil(() => game.control!.GameOverMenu!.ActiveSelf, 5f));
        Assert.Empty(run.Errors);
    }
}
