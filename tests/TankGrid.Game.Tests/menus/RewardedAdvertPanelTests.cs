/*
 * Checks the daily gift panel's advert offer: when it shows, what a watched advert pays and what
 * is said when none is played to its end. MenuRun supplies the panel and the balance, and a
 * RecordingDevice in place of the real one notes the calls it gets. The usual path is a press on
 * the watch button, about a second of loading, a request to the device, and then a callback on
 * DeviceCallManager that the test sends itself.
 */
using TankGrid.Engine.Services;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Device;

namespace TankGrid.Game.Tests.Menus;

public sealed class RewardedAdvertPanelTests : IDisposable
{
    readonly MenuRun _run = new();
    readonly RecordingDevice _device = new() { RewardAdReady = true };

    /// <summary>
    /// Field initializers run before this body, so MenuRun has already set up the manager whose
    /// device is replaced here. The panel is built later, in each test.
    /// </summary>
    public RewardedAdvertPanelTests() => DeviceCallManager.share.device = _device;

    public void Dispose() => _run.Dispose();

    [Fact]
    public void OnTheDesktopNoAdvertIsOfferedAndNothingIsGiven()
    {
        DeviceCallManager.share.device = new DeviceDummy(_run.World, DeviceSettings.Default);
        _run.Show(DailyGiftPanel.Build);

        // Without the advert plug-in nothing about adverts shows: no offer and no line.
        Assert.False(_run.IsShown("Offer"));
        Assert.False(_run.IsShown("NoAdvert"));
        Assert.Equal((0, 0), (_run.Money.coin, _run.Money.ticket));
    }

    [Fact]
    public void ADeviceWithAdvertsButNoneReadySaysSo()
    {
        _device.RewardAdReady = false;
        _run.Show(DailyGiftPanel.Build);

        Assert.False(_run.IsShown("Offer"));
        Assert.True(_run.IsShown("NoAdvert"));
        Assert.Equal("No advert to watch right now", _run.World.Services.Localization.Get(_run.TextOf("NoAdvert")));
    }

    [Fact]
    public void AWatchedAdvertPaysWhatItsDrawSays()
    {
        // Seeds whose first draw is the ticket, a low draw, one in the middle and a high one.
        var seeds = new List<long>();
        var draws = new List<int>();
        for (long seed = 0; draws.Count < 4 && seed < 100_000; seed++)
        {
            // Draw 0 pays one ticket; other draws pay coins, held between 10 and 25. So 6 pays 10,
            // 18 pays 18 and 33 pays 25. Draws 10 and 25 are passed over, since there the limit
            // and the draw agree.
            int draw = new RandomNumbers(seed).Range(0, 41);
            bool wanted = draws.Count switch { 0 => draw == 0, 1 => draw is >= 1 and <= 9, 2 => draw is >= 11 and <= 24, _ => draw >= 26 };
            if (!wanted) continue;
            seeds.Add(seed);
            draws.Add(draw);
        }
        var expected = new[] { (0, 1), (10, 0), (draws[2], 0), (25, 0) };
        for (int i = 0; i < seeds.Count; i++)
        {
            _run.Money.coin = 0;
            _run.Money.ticket = 0;
            if (_run.Panel == null) _run.Show(DailyGiftPanel.Build);
            else _run.Reopen();
            Assert.Equal("Watch Ad Reward", _run.TextOf("Offer/Title"));

            Watch();
            // Seeded after the loading and right before the callback, so the reward takes this
            // seed's first draw, the one checked above.
            _run.World.Services.Random = new RandomNumbers(seeds[i]);
            DeviceCallManager.share.CompletedViewAd("");
            _run.Host.Step();

            Assert.Equal(expected[i], (_run.Money.coin, _run.Money.ticket));
            Assert.Equal("Got Reward", _run.TextOf("Offer/Title"));
            Assert.Equal("x " + (i == 0 ? 1 : expected[i].Item1), _run.TextOf("RewardMessage"));
            Assert.True(_run.IsShown("ExitButton"));
        }
        // Paid into the stored balance at once.
        Assert.Equal(25, _run.ReadDisk().GetInt("Coins"));
    }

    [Theory]
    [InlineData("FailToCompletedViewAd", "The advert was closed early: no reward")]
    [InlineData("NoRewardAdCanPlay", "No advert to watch right now")]
    public void AnAdvertCutShortOrMissingSaysSoAndGivesNothing(string callback, string said)
    {
        _run.Show(DailyGiftPanel.Build);
        Watch();
        // The callback is sent by method name to the manager's object, which lets one test cover
        // both endings.
        _run.World.Find(DeviceCallManager.ObjectName)!.SendMessage(callback, "");
        _run.Host.Step();

        Assert.Equal(said, _run.TextOf("RewardMessage"));
        Assert.Equal((0, 0), (_run.Money.coin, _run.Money.ticket));
        Assert.True(_run.IsShown("ExitButton"));
        // After either ending the last device call asks for a new advert to be loaded.
        Assert.Equal("LoadRewardAd 0", _device.Calls[^1]);
    }

    [Fact]
    public void AnAdvertGoneByTheTimeTheLoadingEndsIsNotPlayedAndGivesNothing()
    {
        _run.Show(DailyGiftPanel.Build);
        _run.Press("WatchButton");
        Assert.Equal("Loading", _run.TextOf("RewardMessage"));
        Assert.False(_run.IsShown("WatchButton"));
        Assert.False(_run.IsShown("ExitButton"));

        // Taken away between the press and the end of the loading: readiness must be checked again
        // then, not only when the offer is shown.
        _device.RewardAdReady = false;
        _run.Host.RunSeconds(1.1f);

        Assert.DoesNotContain("PlayRewardAd 0", _device.Calls);
        Assert.Equal("The advert could not be shown: no reward", _run.TextOf("RewardMessage"));
        Assert.Equal((0, 0), (_run.Money.coin, _run.Money.ticket));
        Assert.True(_run.IsShown("ExitButton"));
    }

    // Press watch; a second later the advert is asked for.
    void Watch()
    {
        _run.Press("WatchButton");
        _run.Host.RunSeconds(1.1f);
        Assert.Contains("PlayRewardAd 0", _device.Calls);
    }
}
