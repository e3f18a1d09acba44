/*
 * Checks the daily gift panel: what a claim pays, when the next one is due, and what happens with
 * bad stored times or no network. Each test prepares money, preferences or device facts first,
 * then shows the panel and presses its claim button. Time is moved by setting the run's clock by
 * hand, after which a few frames are run or the panel is reopened so that it catches up. Results
 * are read from the labels, from the shared game state and from disk, so a gift that is shown but
 * not stored fails.
 */
using TankGrid.Engine.Services;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

public sealed class DailyGiftTests : IDisposable
{
    readonly MenuRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheFirstGiftIsATicketAndTheNextIsDueADayLaterWithACountdownWithoutLeadingZeros()
    {
        _run.Show(DailyGiftPanel.Build);
        Assert.Equal(("Daily Bonus", "Get Bonus"), (_run.TextOf("Header/Title"), _run.TextOf("ClaimButton/Caption")));

        _run.Press("ClaimButton");
        Assert.Equal((0, 1), (_run.Money.coin, _run.Money.ticket));
        Assert.Equal(("Got", "x 1"), (_run.TextOf("Header/Title"), _run.TextOf("GiftMessage")));
        Assert.Equal(ScreenIcons.Ticket, _run.Find<Engine.Widgets.Sprite>("GiftIcon").spriteName);
        Assert.False(_run.IsShown("ClaimButton"));
        var disk = _run.ReadDisk();
        Assert.True(Clock.TryParseLenient(disk.GetString(PreferenceKeys.Counting, ""), out var due));
        // The due time is read back from the saved text, which proves that the claim was written
        // out and that the wait is counted from the moment of claiming.
        Assert.Equal(MenuRun.StartTime.AddHours(24), due);
        Assert.Equal(1, GameStates.share.LoadValue(PreferenceKeys.BonusCount));

        _run.Clock.Advance(TimeSpan.FromSeconds(0.5));
        _run.Reopen();
        Assert.Equal("Please Wait", _run.TextOf("ClaimButton/Caption"));
        Assert.False(_run.Find<Engine.Widgets.Button>("ClaimButton").isEnabled);
        // With half a second gone, 23:59:59.5 is left, and the fraction is cut off rather than
        // rounded up to 24:00:00.
        Assert.Equal("23:59:59", _run.TextOf("TimeLabel"));

        _run.Clock.Now = MenuRun.StartTime.AddHours(1).AddMinutes(54).AddSeconds(53);
        _run.Host.RunSeconds(1.1f);
        // 24:00:00 less 1:54:53 leaves 22:05:07, written without padding. The panel stays open
        // here, so the frames run above give its label time to follow the clock.
        Assert.Equal("22:5:7", _run.TextOf("TimeLabel"));

        _run.Clock.Now = due.AddSeconds(1);
        _run.Host.RunSeconds(1.1f);
        Assert.Equal("", _run.TextOf("TimeLabel"));
        Assert.Equal("Get Bonus", _run.TextOf("ClaimButton/Caption"));
        _run.Press("ClaimButton");
        Assert.InRange(_run.Money.coin, 10, 30);
        Assert.Equal(1, _run.Money.ticket);
        // The number of coins varies from claim to claim, but the balance was 0 before this one,
        // so the balance equals the gift and can be compared with the message.
        Assert.Equal("x " + _run.Money.coin, _run.TextOf("GiftMessage"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(14, true)]
    public void EverySeventhClaimFromTheFirstIsATicketAndTheRestAreCoins(int claimed, bool ticket)
    {
        // The count of earlier claims decides the gift: multiples of seven (0, 7, 14) give a
        // ticket, so the first, eighth and fifteenth claims do, while 1 and 6 give coins.
        GameStates.share.SaveValue(PreferenceKeys.BonusCount, claimed, true);
        _run.Show(DailyGiftPanel.Build);
        _run.Press("ClaimButton");

        if (ticket) Assert.Equal((0, 1), (_run.Money.coin, _run.Money.ticket));
        else Assert.True(_run.Money.coin is >= 10 and <= 30 && _run.Money.ticket == 0, $"{_run.Money.coin} coins, {_run.Money.ticket} tickets");
        Assert.Equal(claimed + 1, GameStates.share.LoadValue(PreferenceKeys.BonusCount));
    }

    // What "Counting" holds, the tickets owned, and whether the gift is offered at once.
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("not a time", 0, true)]
    [InlineData("13/45/2026 99:00:00", 3, true)]
    [InlineData("03/15/2026 09:00:00", 0, false)]
    [InlineData("03/14/2026 09:59:59", 0, true)]
    [InlineData("03/17/2026 10:00:00", 0, true)]
    public void AMissingUnreadableOrImpossiblyDistantGiftTimeOffersTheGift(string? counting, int tickets, bool offered)
    {
        // With null the key stays absent, as on a first run. Of the readable times, the one that
        // makes the player wait lies between one already past and one too far ahead to come from a
        // claim, which stores 24 hours.
        if (counting != null) _run.Preferences.SetString(PreferenceKeys.Counting, counting);
        _run.Money.ticket = tickets;
        _run.Show(DailyGiftPanel.Build);

        Assert.Equal(offered ? "Get Bonus" : "Please Wait", _run.TextOf("ClaimButton/Caption"));
        Assert.Equal(offered, _run.Find<Engine.Widgets.Button>("ClaimButton").isEnabled);
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void WithoutTheNetworkTheGiftSaysWhyInTurnAndGivesAndStoresNothing()
    {
        _run.Facts.NetworkReachable = false;
        _run.Show(DailyGiftPanel.Build);
        _run.Press("ClaimButton");
        Assert.False(_run.IsShown("ClaimButton"));

        var lines = new List<string>();
        // The line is read after each of 100 steps and kept when it differs from the last one
        // kept. Blank moments are skipped and a line that stays for many frames counts once, so
        // the list holds the order of the messages.
        for (int i = 0; i < 5 * 20; i++)
        {
            _run.Host.Step();
            string line = _run.TextOf("FailureLine");
            if (line.Length > 0 && (lines.Count == 0 || lines[^1] != line)) lines.Add(line);
        }
        Assert.Equal(["Finding server", "No internet connection", "Cannot find server", "Unable to get bonus"], lines);
        Assert.Equal((0, 0), (_run.Money.coin, _run.Money.ticket));
        // No due time and no claim count are stored, so a failed try costs the player neither the
        // wait nor the place in the ticket cycle.
        Assert.Equal("", _run.ReadDisk().GetString(PreferenceKeys.Counting, ""));
        Assert.Equal(0, GameStates.share.LoadValue(PreferenceKeys.BonusCount));
    }
}
