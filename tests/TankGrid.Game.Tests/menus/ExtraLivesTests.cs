/*
 * Covers the two extra lives that a ticket buys for eight hours: the text of the time left, the
 * rule for which stored end times count, and the purchase in the map selection. The first two are
 * tested directly on ExtraLives with fixed times. The purchase tests run the whole selection
 * screen, then follow the lives into a prepared battle. A stored end counts while it lies ahead by
 * less than eight hours, which is what defeats a clock set back after buying.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Game.Tests.Menus;

public sealed class ExtraLivesTests
{
    static readonly DateTime Now = MapSelectRun.Start;

    /// <summary>
    /// From one hour up, the minutes decide the rounding: 2:31:00 shows 3h, but 2:30:59 still shows
    /// 2h because its seconds are ignored. Below an hour the time is cut to whole minutes, so 59:59
    /// shows 59m.
    /// </summary>
    [Theory]
    [InlineData(7 * 3600 + 59 * 60 + 59, "+ 2 ( 8h )")]
    [InlineData(2 * 3600 + 31 * 60, "+ 2 ( 3h )")]
    [InlineData(2 * 3600 + 30 * 60 + 59, "+ 2 ( 2h )")]
    [InlineData(3600, "+ 2 ( 1h )")]
    [InlineData(59 * 60 + 59, "+ 2 ( 59m )")]
    [InlineData(45 * 60, "+ 2 ( 45m )")]
    [InlineData(20, "+ 2 ( 20s )")]
    public void The_line_shows_whole_hours_then_minutes_then_seconds(int secondsLeft, string line) =>
        Assert.Equal(line, ExtraLives.Line(TimeSpan.FromSeconds(secondsLeft)));

    [Theory]
    [InlineData(null, false)]
    [InlineData("not a time", false)]
    [InlineData("13/45/2026 99:00:00", false)]
    [InlineData("-1s", false)]
    [InlineData("+0s", false)]
    [InlineData("+1s", true)]
    [InlineData("+28799s", true)]
    // Eight hours or more ahead: the clock was set back after buying.
    [InlineData("+28800s", false)]
    [InlineData("+172800s", false)]
    public void Stored_end_times_give_extra_lives_only_within_the_next_eight_hours(string? stored, bool active)
    {
        var world = new TankGrid.Engine.Scene.World(new TankGrid.Engine.Scene.EngineServices { Clock = new ManualClock(Now) });
        if (stored != null)
        {
            // A signed case is an offset in seconds from Now: "+28799s" loses its last letter,
            // parses as 28799 and becomes a time 7:59:59 ahead. Other texts are stored as they
            // stand, to test unreadable values.
            string text = stored[0] is '+' or '-'
                ? Clock.ToText(Now.AddSeconds(int.Parse(stored[..^1], System.Globalization.CultureInfo.InvariantCulture)))
                : stored;
            world.Services.Preferences.SetString(PreferenceKeys.ExtraLifeTime, text);
        }

        Assert.Equal(active, ExtraLives.IsActive(world, out _));
    }

    [Fact]
    public void A_ticket_buys_two_lives_for_eight_hours_and_a_clock_set_back_ends_them()
    {
        // The ticket is set before the menu is built, because the buy button is offered to a
        // player who already holds one.
        using var run = new MapSelectRun(beforeMenu: _ => MoneyState.share.ticket = 1);
        var select = run.Select;
        Assert.True(select.extraLifeButton!.ActiveSelf);
        Assert.False(select.extraLife!.SceneObject.ActiveSelf);

        run.Do(select.OnClickGetExtraLife);
        Assert.Equal("ExtraLifeMenu", run.Shown);
        select.PaidToGetExtraLife();
        // The panel reads the time a moment after the purchase: 7 hours 59 minutes and some seconds, shown as 8.
        run.Clock.Advance(TimeSpan.FromSeconds(1));
        // The second added to the clock matters: a remainder of exactly eight hours counts as not
        // active, as the +28800s case shows.
        run.Host.RunSeconds(0.5f);

        Assert.Equal("MapMenu", run.Shown);
        Assert.Equal(0, run.Money.ticket);
        Assert.True(select.hasExtraLife);
        Assert.False(select.extraLifeButton.ActiveSelf);
        Assert.True(select.extraLife.SceneObject.ActiveSelf);
        Assert.Equal("+ 2 ( 8h )", select.extraLife.text);
        // The battle's lives are filled the one way the map squares fill them.
        Assert.Equal(ItemState.share.life + 2, TankGrid.Game.Scenes.GameSceneLaunch.PrepareBattle(run.World, 0, 0, 0, false).tankLifeCount);

        // The device clock goes back two hours: the stored end now lies over 8 hours ahead.
        run.Clock.Advance(TimeSpan.FromHours(-2));
        run.Reopen();
        // Nearly eight hours were left, and two more make almost ten, which is past the limit, so
        // the lives end although the stored time is still ahead.
        Assert.False(select.hasExtraLife);
        Assert.False(select.extraLife.SceneObject.ActiveSelf);
        run.Square(0).OnClickButton();
        Assert.Equal(ItemState.share.life, run.State.tankLifeCount);
    }

    [Fact]
    public void Without_a_ticket_the_button_is_hidden_and_buying_goes_to_not_enough()
    {
        using var run = new MapSelectRun();
        Assert.False(run.Select.extraLifeButton!.ActiveSelf);

        // The purchase is called directly because its button is hidden; it must check for the
        // ticket itself and store no end time.
        run.Do(run.Select.PaidToGetExtraLife);

        Assert.Equal("NotEnoughMenu", run.Shown);
        Assert.False(GameStates.share.Preferences.HasKey(PreferenceKeys.ExtraLifeTime));
    }
}
