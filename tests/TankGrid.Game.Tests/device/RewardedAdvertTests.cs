/*
 * Follows a rewarded advert's result from the device back to the panel that asked for it. A test
 * registers a RewardPanel with ConfigAdRewardMenu, then causes a result through RequestAdReward, a
 * direct callback or a message sent by name, and reads the panel's Results. The panel must be
 * registered first, since a result with nobody to hear it is dropped.
 */
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Device;

public sealed class RewardedAdvertTests : IDisposable
{
    readonly BridgeRun _run = new();

    public void Dispose() => _run.Dispose();

    RewardPanel MakePanel(string name = "Reward Menu") => new SceneObject(name, _run.World).AddComponent<RewardPanel>();

    /// <summary>
    /// No frame is stepped, so the answer has to arrive within the RequestAdReward call itself.
    /// </summary>
    [Fact]
    public void TheDummyAnswersARewardedAdvertAtOnceAsWatchedToTheEnd()
    {
        var bridge = DeviceCallManager.Setup();
        var panel = MakePanel();
        bridge.ConfigAdRewardMenu(panel);

        bridge.RequestAdReward();

        Assert.Equal([(true, "")], panel.Results);
        Assert.Empty(_run.Errors);
    }

    /// <summary>
    /// The callbacks are found by method name on the scene object, so renaming one in C# breaks the
    /// link without a compile error. The panel gets a fixed text for each outcome, never the
    /// plug-in's own.
    /// </summary>
    [Theory]
    [InlineData("CompletedViewAd", true, "")]
    [InlineData("FailToCompletedViewAd", false, "Incompleted Watching")]
    [InlineData("NoRewardAdCanPlay", false, "No Reward Ad")]
    public void ThePluginsCallbacksByNameReachThePanel(string callback, bool state, string parameter)
    {
        var bridge = DeviceCallManager.Setup();
        var panel = MakePanel();
        bridge.ConfigAdRewardMenu(panel);

        // As the plug-in does: by name, on the object it was told, with a text nobody reads.
        _run.World.Find("DeviceCall Manager")!.SendMessage(callback, "network says hi");

        Assert.Equal([(state, parameter)], panel.Results);
    }

    [Fact]
    public void ResultsGoToTheLastPanelRegisteredAndAnEndedPanelHearsNothing()
    {
        _run.World.Scenes.Register("GameMenu", static w => _ = new SceneObject("menu", w));
        var bridge = DeviceCallManager.Setup();
        var first = MakePanel("first");
        var second = MakePanel("second");
        bridge.ConfigAdRewardMenu(first);
        bridge.ConfigAdRewardMenu(second);

        bridge.CompletedViewAd("");
        Assert.Empty(first.Results);
        Assert.Single(second.Results);

        // Loading a scene ends the panels, which don't survive the change. Two more results
        // follow, yet the count for second must stay at one, and calling an ended panel must not
        // raise an error.
        _run.World.Scenes.LoadNow("GameMenu");
        bridge.NoRewardAdCanPlay("");
        bridge.RequestAdReward();

        Assert.Single(second.Results);
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void WithNoPanelRegisteredAResultIsDropped()
    {
        var bridge = DeviceCallManager.Setup();

        bridge.RequestAdReward();
        bridge.FailToCompletedViewAd("");

        Assert.Null(bridge.adReward);
        Assert.Empty(_run.Errors);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void RewardedAdvertsAreOfferedAndLoadedOnlyWhileSwitchedOn(bool hasReward, bool ready, bool offered)
    {
        var device = new RecordingDevice { RewardAdReady = ready };
        var bridge = _run.StartBridge(device);
        // This has to follow StartBridge, because the saved state comes up with hasReward true.
        OtherState.share.hasReward = hasReward;

        Assert.Equal(offered, bridge.isRewardAdAvaialble());
        // Asking may itself be recorded by the device, so the list is emptied before loading.
        // Loading depends on the switch alone: the row (true, false) offers nothing but still
        // loads.
        device.Calls.Clear();
        bridge.LoadAdReward();

        Assert.Equal(hasReward ? ["LoadRewardAd 0"] : [], device.Calls);
    }
}
