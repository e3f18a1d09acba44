/*
 * Plays the win and loss panels inside a battle screen run and checks what they show, pay and
 * store. A test starts a BattleScreenRun, puts hits and coins into its State, opens a panel
 * through Screen and lets time run until the wanted button is offered. Open and Win do this for
 * the win panel, while the loss panel is opened directly. Coins and tickets sit in
 * MoneyState.share, which is reached statically, so tests read the balance first and compare
 * against it, or set it themselves. Progress questions need SelectAreaStatus beforehand: false
 * asks about the normal maps, true about the advance maps.
 */
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tests.Controls;

/// <summary>The win and loss panels: stars, the ticket, coins, progress, and the way on to the next map.</summary>
public sealed class ResultScreenTests
{
    /// <summary>
    /// A win is worth three stars less one per hit and never less than zero, so 1 hit gives 2 stars
    /// and 5 hits still give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    public void AWinGivesStarsByTheHitsTakenAndRecordsTheMap(int hits, int stars)
    {
        using var run = new BattleScreenRun();
        run.Start();

        var menu = Win(run, hits, coins: 0);

        // The array is indexed by the number of stars, with one picture for each result: after 1
        // hit stars[2] is active and the others are hidden, and index 0 is the picture for no
        // stars.
        for (int n = 0; n < menu.stars.Length; n++) Assert.Equal(n == stars, menu.stars[n]!.ActiveSelf);
        // The win uses up the hit count, so the next battle does not start with the hits of this
        // one.
        Assert.Equal(0, run.State.hitCount);
        var progress = run.Progress(BattleScreenRun.TestWorld);
        progress.SelectAreaStatus(false);
        Assert.True(progress.isFinished(0, 0));
        Assert.Equal(stars, progress.NumberOfStar(0, 0));
        Assert.Empty(run.Errors);
    }

    /// <summary>Stars stored before (-1: never finished), hits of this win, then what follows.</summary>
    [Theory]
    [InlineData(-1, 0, true, 3)]
    [InlineData(2, 0, true, 3)]
    [InlineData(3, 0, false, 3)]
    [InlineData(2, 1, false, 2)]
    [InlineData(1, 1, false, 2)]
    [InlineData(-1, 5, false, 0)]
    public void AFirstThreeStarWinEarnsATicketAndStarsOnlyGrow(int storedStars, int hits, bool ticket, int starsAfter)
    {
        // The callback saves the earlier result ahead of the scene, so the win is judged against
        // it. With -1 nothing is written and the map counts as never finished.
        using var run = new BattleScreenRun(beforeScene: _ =>
        {
            if (storedStars < 0) return;
            var before = new StageData(BattleScreenRun.TestWorld);
            before.SelectAreaStatus(false);
            before.FinishMap(0, 0, storedStars);
            Assert.True(before.SaveFile());
        });
        run.Start();
        int tickets = MoneyState.share.ticket;
        // Open is used instead of Win because the moments in the middle of the sequence matter
        // here.
        var menu = Open(run, hits, coins: 2);

        // The ticket takes its own second before the coins are paid.
        run.RunSeconds(3.2f);
        // At 3.2 s the two courses differ: without a ticket the coins are already up, with one
        // they are still held back. One second later both show them.
        Assert.Equal(!ticket, menu.coins!.ActiveSelf);
        run.RunSeconds(1f);
        Assert.True(menu.coins.ActiveSelf);
        Assert.Equal(ticket, menu.reward!.ActiveSelf);
        Assert.Equal(ticket, menu.ticketImage!.ActiveSelf);
        // The exit button appears before the sequence has ended, so a further 1.1 s is needed
        // until the award is taken down.
        Assert.True(run.RunUntil(() => menu.exitButton!.ActiveSelf, 5f));
        run.RunSeconds(1.1f);
        // The award shows until the sequence ends.
        Assert.False(menu.reward.ActiveSelf);

        Assert.Equal(tickets + (ticket ? 1 : 0), MoneyState.share.ticket);
        var progress = run.Progress(BattleScreenRun.TestWorld);
        progress.SelectAreaStatus(false);
        // In the row (1, 1) the win is worth two stars and lifts the stored one to two; in (2, 1)
        // it equals what was stored.
        Assert.Equal(starsAfter, progress.NumberOfStar(0, 0));
        Assert.True(progress.isFinished(0, 0));
    }

    /// <summary>
    /// Rewards must not depend on the panel's animation: if they were paid as they appear, leaving
    /// halfway would lose them.
    /// </summary>
    [Fact]
    public void AWinIsStoredWholeBeforeThePanelShowsAnyOfIt()
    {
        using var run = new BattleScreenRun();
        run.Start();
        int tickets = MoneyState.share.ticket, coins = MoneyState.share.coin;
        var menu = Open(run, hits: 0, coins: 4);
        // A single frame is far too short for the award to show, yet the money and the progress
        // below must already be complete.
        run.Host.Step();

        Assert.False(menu.reward!.ActiveSelf);
        // No hits on an unfinished map earn the ticket as well as the 4 coins.
        Assert.Equal((tickets + 1, coins + 4), (MoneyState.share.ticket, MoneyState.share.coin));
        var disk = run.Progress(BattleScreenRun.TestWorld);
        disk.SelectAreaStatus(false);
        Assert.Equal(3, disk.NumberOfStar(0, 0));
        Assert.True(disk.isUnlocked(0, 1));
    }

    /// <summary>
    /// The ticket is tied to the stored stars, not to the panel, so replaying a map that already
    /// has three stars must not earn another.
    /// </summary>
    [Fact]
    public void TheTicketComesWithTheFirstThreeStarWinOnly()
    {
        using var run = new BattleScreenRun();
        run.Start();
        int tickets = MoneyState.share.ticket;

        Win(run, hits: 0, coins: 0);
        Assert.Equal(tickets + 1, MoneyState.share.ticket);

        // The same map again, from a fresh battle scene.
        run.State.mapID = 0;
        // The win has moved the state on to the next map, so mapID was set back to 0 before
        // NextMap asks for the battle scene. The load happens in the following step, which makes
        // it the second one.
        run.Screen.GameCompletedMenu!.GetComponent<GameCompleteMenu>()!.NextMap();
        run.Host.Step();
        Assert.Equal(2, run.BattleLoads);
        run.Start();
        var again = Win(run, hits: 0, coins: 0);

        // The total is still the one reached after the first win.
        Assert.Equal(tickets + 1, MoneyState.share.ticket);
        Assert.False(again.reward!.ActiveSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void BothPanelsPayTheCoinsPickedUp()
    {
        // The block disposes the first run before the second one is created.
        using (var run = new BattleScreenRun())
        {
            run.Start();
            int coins = MoneyState.share.coin;
            var menu = Win(run, hits: 1, coins: 9);
            Assert.Equal(coins + 9, MoneyState.share.coin);
            // The collected count goes back to zero once paid, so the same coins cannot be paid
            // again by a later panel.
            Assert.Equal(0, run.State.collectedCoins);
            Assert.Equal("x 9", menu.numberOfCoinsLabel!.text);
        }

        using var lost = new BattleScreenRun();
        lost.Start();
        // The balance is read anew because the first run has already added its 9 coins to the
        // shared one.
        int before = MoneyState.share.coin;
        lost.State.collectedCoins = 6;
        lost.Screen.LoadGameOverMenu();
        var panel = lost.Screen.GameOverMenu!.GetComponent<GameoverMenu>()!;
        // The label holds the count as soon as the panel is opened, before any frame has run.
        Assert.Equal("x 6", panel.numberOfCoins!.text);
        Assert.True(lost.RunUntil(() => panel.button!.ActiveSelf, 8f));
        Assert.Equal(before + 6, MoneyState.share.coin);
        Assert.Equal(0, lost.State.collectedCoins);
    }

    [Fact]
    public void AWinUnlocksTheNextMapAndTheNextBattleScenePlaysIt()
    {
        using var run = new BattleScreenRun(areaID: 0, mapID: 3);
        run.Start();
        int lives = run.State.tankLifeCount;

        var menu = Win(run, hits: 1, coins: 0);

        // The win itself moves the state from map 3 to map 4; the button only has to load the
        // scene that plays it.
        Assert.Equal((0, 4), (run.State.areaID, run.State.mapID));
        var progress = run.Progress(BattleScreenRun.TestWorld);
        progress.SelectAreaStatus(false);
        Assert.True(progress.isUnlocked(0, 4));
        // One win opens one map, not the rest of the area.
        Assert.False(progress.isUnlocked(0, 5));
        // The next button, the unlock button and the waiting notice are alternatives: here the
        // next map is open, so the other two stay hidden.
        Assert.True(menu.nextButton!.ActiveSelf);
        Assert.False(menu.unlockButton!.ActiveSelf);
        Assert.False(menu.waitNextUpdate!.ActiveSelf);

        menu.nextButton.GetComponent<Button>()!.Click();
        run.Host.Step();
        Assert.Equal(2, run.BattleLoads);
        run.Start();
        // The file name is built from world, area and map, padded to two, three and two digits.
        Assert.Equal("Map-09-000-04", run.Game.currentFilename);
        // Lives carry over from the battle before.
        Assert.Equal(lives, run.State.tankLifeCount);
        Assert.False(run.Screen.GameCompletedMenu!.ActiveSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void WinningMapNineOpensTheAdvanceMapsAndTheNextAreaCostsFourTickets()
    {
        using var run = new BattleScreenRun(worldID: 0, areaID: 0, mapID: 9);
        run.Start();
        // Three tickets are one short of the price of four.
        MoneyState.share.ticket = 3;

        // One hit makes this a two-star win, which earns no ticket and so leaves the balance at
        // three.
        var menu = Win(run, hits: 1, coins: 0);

        // Map 9 is the last of its area, so the state goes to map 0 of area 1, even though that
        // area is not paid for yet.
        Assert.Equal((1, 0), (run.State.areaID, run.State.mapID));
        var progress = run.Progress(0);
        Assert.Equal(1, progress.saved.lastArea);
        Assert.True(progress.hasAdvanceArea(0));
        // From here the questions are about the advance maps, which finishing the area has opened.
        progress.SelectAreaStatus(true);
        Assert.True(progress.isUnlocked(0, 0));
        Assert.True(menu.unlockButton!.ActiveSelf);
        Assert.False(menu.nextButton!.ActiveSelf);

        // Three tickets are not enough: only the notice changes.
        menu.UnlockMap();
        run.Host.Step();
        Assert.True(menu.notEnough!.ActiveSelf);
        Assert.Equal(3, MoneyState.share.ticket);
        // A refused purchase must leave no trace: no paid code, no tickets taken, no scene loaded
        // and the state unmoved.
        Assert.False(run.Progress(0).hasPaidCode(1));
        Assert.Equal(1, run.BattleLoads);
        Assert.Equal((1, 0), (run.State.areaID, run.State.mapID));

        // Five tickets less the price of four leave one.
        MoneyState.share.ticket = 5;
        menu.UnlockMap();
        run.Host.Step();
        Assert.Equal(1, MoneyState.share.ticket);
        Assert.True(run.Progress(0).hasPaidCode(1));
        Assert.Equal(2, run.BattleLoads);
        run.Start();
        Assert.Equal("Map-00-001-00", run.Game.currentFilename);
    }

    [Fact]
    public void APaidAreaOffersItsFirstMapAtOnce()
    {
        using var run = new BattleScreenRun(worldID: 0, areaID: 0, mapID: 9, beforeScene: _ =>
        {
            // The code is the number of the area to be entered, so 1 pays for the area that
            // follows area 0.
            var before = new StageData(0);
            before.WritePaidCode(1);
            Assert.True(before.SaveFile());
        });
        run.Start();

        var menu = Win(run, hits: 2, coins: 0);

        Assert.True(menu.nextButton!.ActiveSelf);
        Assert.False(menu.unlockButton!.ActiveSelf);
    }

    /// <summary>
    /// Area 4 is the last of world 0 and area 0 the last of world 9, so winning map 9 there leaves
    /// nothing to move on to.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(9, 0)]
    public void AfterTheWorldsLastMapThereIsNoNextMap(int world, int area)
    {
        using var run = new BattleScreenRun(worldID: world, areaID: area, mapID: 9);
        run.Start();

        var menu = Win(run, hits: 1, coins: 0);

        Assert.True(menu.waitNextUpdate!.ActiveSelf);
        Assert.False(menu.nextButton!.ActiveSelf);
        Assert.False(menu.unlockButton!.ActiveSelf);
        Assert.True(menu.exitButton!.ActiveSelf);
        // The last area is still counted as passed: in world 0 the stored value becomes 5 although
        // no map follows, and the advance maps of the finished area open as usual.
        Assert.Equal(area + 1, run.Progress(world).saved.lastArea);
        Assert.True(run.Progress(world).hasAdvanceArea(area));
    }

    [Fact]
    public void AnAdvanceRunGoesOnInItsListWhileTheNextAreaHasOpenAdvanceMaps()
    {
        using (var run = new BattleScreenRun(worldID: 0, areaID: 0, mapID: 3, isAdvanceArea: true, beforeScene: _ =>
        {
            // Area 0 gets its advance maps before the scene starts, so the run has a list to go on
            // in.
            var before = new StageData(0);
            before.EnableAdcanceArea(0);
            Assert.True(before.SaveFile());
        }))
        {
            run.Start();
            Win(run, hits: 1, coins: 0);

            Assert.True(run.State.isAdvanceArea);
            var progress = run.Progress(0);
            progress.SelectAreaStatus(true);
            Assert.True(progress.isFinished(0, 3));
            Assert.True(progress.isUnlocked(0, 4));
            // The two lists keep separate records: winning advance map 3 neither finishes normal
            // map 3 nor unlocks normal map 4.
            progress.SelectAreaStatus(false);
            Assert.False(progress.isFinished(0, 3));
            Assert.False(progress.isUnlocked(0, 4));
        }

        // The last advance map of area 0: area 1 has no open advance maps, so the normal list follows.
        using var last = new BattleScreenRun(worldID: 0, areaID: 0, mapID: 9, isAdvanceArea: true);
        last.Start();
        var menu = Win(last, hits: 1, coins: 0);
        Assert.False(last.State.isAdvanceArea);
        Assert.Equal((1, 0), (last.State.areaID, last.State.mapID));
        // Area 1 has not been paid for in this run, so the panel offers to unlock it.
        Assert.True(menu.unlockButton!.ActiveSelf);
    }

    /// <summary>
    /// The lives left decide the reason: with none the tank was lost for good, with any remaining
    /// it must have been the base.
    /// </summary>
    [Theory]
    [InlineData(0, "Your tank is destroyed")]
    [InlineData(2, "Your base is destroyed")]
    public void TheLossPanelTellsWhyThenHelpsThenPaysAndOffersTheExit(int livesLeft, string reason)
    {
        using var run = new BattleScreenRun();
        run.Start();
        run.State.tankLifeCount = livesLeft;
        run.State.collectedCoins = 3;
        run.Screen.LoadGameOverMenu();
        var panel = run.Screen.GameOverMenu!.GetComponent<GameoverMenu>()!;

        Assert.Equal("Game Over", panel.message!.text);
        Assert.Equal("Final Got", panel.coinMessge!.text);
        // The message changes about every 1.5 s, and each wait ends shortly after a change: the
        // reason by 1.6 s, the hint by 3.1 s, the coins by 4.6 s and the button by 5.6 s.
        run.RunSeconds(1.6f);
        Assert.Equal(reason, panel.message.text);
        run.RunSeconds(1.5f);
        Assert.Equal("Use items can help you", panel.message.text);
        Assert.False(panel.CoinsIcon!.ActiveSelf);
        Assert.Equal("", panel.reason!.text);
        run.RunSeconds(1.5f);
        Assert.Equal("", panel.message.text);
        // The reason stays on its own line beside the coins and the buttons.
        Assert.Equal(reason, panel.reason.text);
        Assert.True(panel.CoinsIcon.ActiveSelf);
        Assert.False(panel.button!.ActiveSelf);
        run.RunSeconds(1f);
        Assert.True(panel.button.ActiveSelf);
    }

    [Fact]
    public void LeavingAResultPanelResumesTimeAndEndsARunWithoutAMainMenu()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var menu = Win(run, hits: 1, coins: 0);
        // Time is stopped after the sequence has played, so that the exit has something to resume.
        run.World.Time.timeScale = 0f;

        menu.exitButton!.GetComponent<Button>()!.Click();

        Assert.Equal(1f, run.World.Time.timeScale);
        // With no main menu to go to, leaving asks the world to quit.
        Assert.True(run.World.QuitRequested);
    }

    static GameCompleteMenu Open(BattleScreenRun run, int hits, int coins)
    {
        // Both counts must be in the state before the panel is opened, because opening it settles
        // the result.
        run.State.hitCount = hits;
        run.State.collectedCoins = coins;
        run.Screen.LoadGameCompleteMenu();
        return run.Screen.GameCompletedMenu!.GetComponent<GameCompleteMenu>()!;
    }

    // Opens the win panel and runs its sequence until the exit button is offered.
    static GameCompleteMenu Win(BattleScreenRun run, int hits, int coins)
    {
        var menu = Open(run, hits, coins);
        // The limit turns a stuck sequence into a failure with a clear message instead of an
        // endless wait.
        Assert.True(run.RunUntil(() => menu.exitButton!.ActiveSelf, 10f), "the win panel never offered its exit");
        return menu;
    }
}
