/*
 * Checks how DeviceCallManager spaces full-screen adverts, using a clock that tests can move and a
 * device that records its calls. LoadFullScreenAd, called at a battle start, opens a request if
 * the stored next time allows it, and canDisplayFullscreenAd tells that one is open.
 * ShowFullScreenAd, called from the main menu, shows an advert for an open request once the device
 * has one ready, closes the request and stores a next time 45 minutes ahead.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Game.Tests.Device;

public sealed class AdvertPacingTests : IDisposable
{
    const string NotLoaded = "Not Load this time";

    /// <summary>
    /// The test framework creates a new instance for every test, so each has its own preferences,
    /// clock and call list.
    /// </summary>
    readonly BridgeRun _run = new();
    readonly RecordingDevice _device = new() { FullScreenAdReady = true };
    readonly DeviceCallManager _bridge;

    public AdvertPacingTests() => _bridge = _run.StartBridge(_device);

    public void Dispose() => _run.Dispose();

    DateTime Now => _run.Clock.Now;

    void StoreNextTime(string text) => _run.Preferences.SetString(PreferenceKeys.SpecialTime(0), text);

    /// <summary>
    /// Reading from disk proves that the time was saved and not just held in memory. The key is
    /// spelled out, so renaming it in the code would fail here.
    /// </summary>
    DateTime StoredNextTimeOnDisk()
    {
        Assert.True(Clock.TryParseLenient(_run.ReadDisk().GetString("SpecialTime-0"), out var stored));
        return stored;
    }

    [Fact]
    public void FirstRunRequestsAnAdvertAndTheMainMenuShowsItAndStoresTheNextTime()
    {
        _bridge.LoadFullScreenAd(0);

        Assert.Equal(["LoadFullScreenAd 0"], _device.Calls);
        Assert.True(_bridge.canDisplayFullscreenAd);

        _device.Calls.Clear();
        _bridge.ShowFullScreenAd(0);

        // The device is asked whether an advert is ready before it is told to show one.
        Assert.Equal(["IsFullScreenAdAvailable 0", "ShowFullScreenAd 0"], _device.Calls);
        Assert.False(_bridge.canDisplayFullscreenAd);
        Assert.Equal(BridgeRun.StartTime.AddMinutes(45), StoredNextTimeOnDisk());
    }

    // Minutes from now to the stored next time; null stores nothing. More than 90 minutes ahead
    // means the clock was set back since the time was stored.
    [Theory]
    [InlineData(null, true)]
    [InlineData(-600, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(35, false)]
    [InlineData(90, false)]
    [InlineData(91, true)]
    [InlineData(120, true)]
    [InlineData(60 * 24 * 365, true)]
    public void ABattleStartRequestsOnlyOnceTheStoredTimeHasPassedOrIsImplausible(int? minutesAhead, bool requests)
    {
        if (minutesAhead is int minutes) StoreNextTime(Clock.ToText(Now.AddMinutes(minutes)));

        _bridge.LoadFullScreenAd(0);

        Assert.Equal(requests, _bridge.canDisplayFullscreenAd);
        // A refusal reaches the device as a log line and nothing else.
        Assert.Equal(requests ? ["LoadFullScreenAd 0"] : ["PrintLog " + NotLoaded], _device.Calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("13/45/2026 99:00:00")]
    [InlineData("2026-02-30")]
    public void AStoredTimeThatDoesNotParseCountsAsAbsent(string text)
    {
        StoreNextTime(text);

        _bridge.LoadFullScreenAd(0);

        Assert.Equal(["LoadFullScreenAd 0"], _device.Calls);
    }

    [Fact]
    public void AnIntegerUnderTheTimeKeyCountsAsAbsent()
    {
        // The key holds a value of the wrong type here, which must neither throw nor block the
        // request.
        _run.Preferences.SetInt("SpecialTime-0", 7);

        _bridge.LoadFullScreenAd(0);

        Assert.Equal(["LoadFullScreenAd 0"], _device.Calls);
    }

    [Fact]
    public void AFullScreenAdvertIsShownAtMostOncePerFortyFiveMinutes()
    {
        // Shown at minute 0, the next time is 45, which minute 45 does not pass but minute 50
        // does. That stores 95, passed at 100, and so on.
        var shownAt = new List<int>();
        // A battle start, then the main menu, every few minutes for three hours.
        for (int minute = 0; minute < 180; minute += 5)
        {
            _run.Clock.Now = BridgeRun.StartTime.AddMinutes(minute);
            _device.Calls.Clear();
            _bridge.LoadFullScreenAd(0);
            _bridge.ShowFullScreenAd(0);
            if (_device.Calls.Contains("ShowFullScreenAd 0"))
            {
                shownAt.Add(minute);
                Assert.Equal(Now.AddMinutes(45), StoredNextTimeOnDisk());
            }
        }

        // The first battle start later than each stored time; at exactly 45 minutes it is not yet later.
        Assert.Equal([0, 50, 100, 150], shownAt);
    }

    [Fact]
    public void AnOpenRequestAsksTheDeviceAgainAtEveryBattleStartUntilShown()
    {
        // With no advert ready the main menu cannot show one, so the request stays open and no
        // next time is stored.
        _device.FullScreenAdReady = false;
        _bridge.LoadFullScreenAd(0);
        _bridge.ShowFullScreenAd(0);
        // A stored time ahead would stop a new request, but this one is still open.
        StoreNextTime(Clock.ToText(Now.AddMinutes(30)));
        // Ten minutes later the stored time is still twenty minutes ahead, so a second load call
        // can come only from the open request.
        _run.Clock.Advance(TimeSpan.FromMinutes(10));
        _bridge.LoadFullScreenAd(0);

        Assert.Equal(["LoadFullScreenAd 0", "IsFullScreenAdAvailable 0", "LoadFullScreenAd 0"], _device.Calls);
        Assert.True(_bridge.canDisplayFullscreenAd);

        _device.FullScreenAdReady = true;
        _bridge.ShowFullScreenAd(0);

        Assert.Equal("ShowFullScreenAd 0", _device.Calls[^1]);
        Assert.False(_bridge.canDisplayFullscreenAd);
        // The 45 minutes run from the showing, and the new time replaces the one stored above.
        Assert.Equal(Now.AddMinutes(45), StoredNextTimeOnDisk());
    }

    [Fact]
    public void TheMainMenuShowsNothingThatWasNotRequested()
    {
        _bridge.ShowFullScreenAd(0);

        // Without an open request the device is not even asked whether an advert is ready.
        Assert.Empty(_device.Calls);
        Assert.False(_run.ReadDisk().HasKey("SpecialTime-0"));
    }

    [Fact]
    public void UnknownPlacementsAreLeftAlone()
    {
        // Neither number is a placement the manager knows, so no request opens and not even a log
        // line is sent.
        _bridge.LoadFullScreenAd(1);
        _bridge.LoadFullScreenAd(-1);

        Assert.Empty(_device.Calls);
        Assert.False(_bridge.canDisplayFullscreenAd);
    }
}
