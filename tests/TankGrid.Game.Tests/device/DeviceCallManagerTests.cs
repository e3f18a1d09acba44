/*
 * Exercises DeviceCallManager against a headless world: its start-up, its first frame, pause and
 * quit, scene changes, opening of pages and forwarding to the device. Each test case gets its own
 * BridgeRun, whose Dispose ends the static singletons so that the next case starts from nothing.
 * Setup creates the bridge with a DeviceDummy; tests that look at forwarded calls use StartBridge,
 * which swaps in a RecordingDevice before a frame runs. Facts, preferences and scenes that the
 * bridge reads at start must be prepared before Setup.
 */
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;

namespace TankGrid.Game.Tests.Device;

public sealed class DeviceCallManagerTests : IDisposable
{
    readonly BridgeRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void SetupMakesOneSurvivingBridgeObjectAndBringsUpTheSavedState()
    {
        var bridge = DeviceCallManager.Setup();

        Assert.Same(bridge, DeviceCallManager.share);
        Assert.Same(bridge, DeviceCallManager.Setup());
        var body = Assert.Single(_run.World.Roots, o => o.Name == "DeviceCall Manager");
        Assert.Same(body, bridge.SceneObject);
        Assert.True(body.SurvivesSceneChange);
        Assert.Single(_run.World.Roots, o => o.Name == "GameStates");
        Assert.True(OtherState.share.hasReward);
        var dummy = Assert.IsType<DeviceDummy>(bridge.device);
        // The dummy knows the object's name as soon as Setup returns. That name is the one the
        // plug-in's callbacks are sent to, so it must match the scene object's.
        Assert.Equal("DeviceCall Manager", dummy.parentName);
        Assert.Equal([45f], bridge.fullscreenAd_timeout_time);
        Assert.False(bridge.canDisplayFullscreenAd);
        Assert.Equal(DeviceFacts.NeverSleep, _run.Facts.SleepTimeout);
    }

    [Fact]
    public void DestoryEndsTheBridgeButNotTheSavedState()
    {
        var old = DeviceCallManager.Setup();
        var states = GameStates.share;

        DeviceCallManager.Destory();

        Assert.True(old.SceneObject.IsDestroyed);
        Assert.DoesNotContain(_run.World.Roots, o => o.Name == "DeviceCall Manager");
        // GameStates has its own Destory, which BridgeRun.Dispose calls separately; ending the
        // bridge must leave the same instance in place.
        Assert.Same(states, GameStates.share);
        Assert.NotSame(old, DeviceCallManager.share);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnATouchScreenEveryFingerCountsAndFingersDoNotActAsTheMouse(bool touch)
    {
        var input = _run.World.Services.Input;
        // Starting from false makes the touch case show a real change. The two switches must end
        // up opposite: with touch, multiTouchEnabled is true and simulateMouseWithTouches false.
        input.multiTouchEnabled = false;
        _run.Facts.TouchSupported = touch;

        DeviceCallManager.Setup();

        Assert.Equal(touch, input.multiTouchEnabled);
        Assert.Equal(!touch, input.simulateMouseWithTouches);
    }

    /// <summary>
    /// Nine identifiers followed by InitSetup and NoCPIAd make eleven calls in a fixed order. The
    /// second Step proves that the hand-over isn't repeated, since one more call would break the
    /// comparison of the whole list.
    /// </summary>
    [Fact]
    public void OnItsFirstFrameTheBridgeHandsOverTheAdvertIdentifiersThenSetsThePluginUp()
    {
        var device = new RecordingDevice();
        var bridge = _run.StartBridge(device);

        _run.Host.Step();
        _run.Host.Step();

        var expected = bridge.settings.AdvertIds.Select(id => "InitParamater " + id).Append("InitSetup").Append("NoCPIAd True");
        Assert.Equal(expected, device.Calls);
        Assert.Equal(9, bridge.settings.AdvertIds.Count);
    }

    [Fact]
    public void TheScreenMaySleepOnlyWhileTheGameIsPausedOrAfterItQuits()
    {
        DeviceCallManager.Setup();

        _run.World.SendApplicationPause(true);
        Assert.Equal(DeviceFacts.SystemSetting, _run.Facts.SleepTimeout);
        // Resuming before the quit matters: without it the SystemSetting expected at the end could
        // be left over from the pause.
        _run.World.SendApplicationPause(false);
        Assert.Equal(DeviceFacts.NeverSleep, _run.Facts.SleepTimeout);
        _run.World.SendApplicationQuit();
        Assert.Equal(DeviceFacts.SystemSetting, _run.Facts.SleepTimeout);
    }

    [Theory]
    [InlineData("GameScene")]
    [InlineData("MainMenu")]
    public void ASceneChangeHappensAtTheEndOfTheFrameAndTheRunLongObjectsStay(string scene)
    {
        var world = _run.World;
        world.Scenes.Register("MainMenu", static w => _ = new SceneObject("menu root", w));
        world.Scenes.Register("GameScene", static w => _ = new SceneObject("battle root", w));
        // Starting in the other scene makes the change visible in both rows.
        world.Scenes.LoadNow(scene == "MainMenu" ? "GameScene" : "MainMenu");
        var bridge = DeviceCallManager.Setup();
        var states = GameStates.share;
        var before = world.Scenes.ActiveScene;

        bridge.ChangeScene(scene);
        // ChangeScene just asks for the change; the old scene is still active until Step has run
        // the frame.
        Assert.Equal(before, world.Scenes.ActiveScene);
        _run.Host.Step();

        Assert.Equal(scene, world.Scenes.ActiveScene);
        // The list is complete, so it also proves that the first scene's root is gone. Ordinal
        // order puts capitals before small letters, which is why the scene's own root comes last.
        Assert.Equal(
            ["DeviceCall Manager", "GameStates", "PlayingState", scene == "MainMenu" ? "menu root" : "battle root"],
            world.Roots.Select(o => o.Name).Order(StringComparer.Ordinal));
        Assert.Same(bridge, DeviceCallManager.share);
        Assert.Same(states, GameStates.share);
    }

    [Theory]
    [InlineData("Credits")]
    [InlineData("")]
    public void AnUnknownSceneIsReportedByNameAndNothingChanges(string scene)
    {
        _run.World.Scenes.Register("MainMenu", static w => _ = new SceneObject("menu root", w));
        _run.World.Scenes.LoadNow("MainMenu");
        var bridge = DeviceCallManager.Setup();

        bridge.ChangeScene(scene);
        _run.Host.Step();

        Assert.Equal("MainMenu", _run.World.Scenes.ActiveScene);
        // The report must carry the requested name in quotation marks, and the scene loaded before
        // stays active.
        Assert.Contains(_run.Errors, e => e.Contains($"\"{scene}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStoreButtonsOpenTheStorePageAndTheSocialButtonItsPage()
    {
        var bridge = DeviceCallManager.Setup();
        var store = bridge.settings.StorePageAddress;

        bridge.OpenAppstoreReview();
        bridge.OpenAllOtherGameLinks();
        // The argument isn't what gets opened: a script address goes in, and the third address
        // recorded is the store page.
        bridge.OpenOtherGameLink("javascript:alert(1)");
        bridge.OpenFacebookLink();

        Assert.Equal([store, store, store, bridge.settings.SocialPageAddress], _run.Facts.OpenedUrls);
    }

    [Fact]
    public void AStorePageFromThePreferencesIsOpenedAndABadOneIsReportedAndNotOpened()
    {
        // Both values have to be stored before Setup, because the bridge takes its settings then.
        // The good store page is used, while the bad social page gives one error and falls back to
        // the default.
        _run.Preferences.SetString(DeviceSettings.StorePageKey, "https://shop.example.net/maker");
        _run.Preferences.SetString(DeviceSettings.SocialPageKey, "file:///etc/passwd");
        var bridge = DeviceCallManager.Setup();

        bridge.OpenAppstoreReview();
        bridge.OpenFacebookLink();

        Assert.Equal(["https://shop.example.net/maker", DeviceSettings.Default.SocialPageAddress], _run.Facts.OpenedUrls);
        var error = Assert.Single(_run.Errors);
        Assert.Contains(_run.Preferences.FilePath, error, StringComparison.Ordinal);
        Assert.Contains("SocialPageAddress", error, StringComparison.Ordinal);
        // Rejecting a value must not overwrite it; the user's entry stays in the preferences as it
        // was.
        Assert.Equal("file:///etc/passwd", _run.Preferences.GetString(DeviceSettings.SocialPageKey));
    }

    /// <summary>
    /// The expected list holds a single call because the start-up messages went to the dummy before
    /// StartBridge swapped the device, and no frame is run that would send the identifiers.
    /// OpenedUrls stays empty since opening a page is left to the device.
    /// </summary>
    [Theory]
    [InlineData("ShowBanner", "ShowBanner 0")]
    [InlineData("HiddenBanner", "HiddenBanner 0")]
    [InlineData("RequestAdReward", "PlayRewardAd 0")]
    [InlineData("OpenFacebookLink", "OpenFacebookLink")]
    [InlineData("PrintLog", "PrintLog line")]
    public void BridgeOperationsGoThroughTheDevice(string operation, string expected)
    {
        var device = new RecordingDevice();
        var bridge = _run.StartBridge(device);

        switch (operation)
        {
            case "ShowBanner": bridge.ShowBanner(0); break;
            case "HiddenBanner": bridge.HiddenBanner(0); break;
            case "RequestAdReward": bridge.RequestAdReward(); break;
            case "OpenFacebookLink": bridge.OpenFacebookLink(); break;
            case "PrintLog": bridge.PrintLog("line"); break;
        }

        Assert.Equal([expected], device.Calls);
        Assert.Empty(_run.Facts.OpenedUrls);
    }

    [Fact]
    public void TheDummyHasNoAdvertsReadyNamesThePackageAndLogsToTheEngine()
    {
        var bridge = DeviceCallManager.Setup();
        var dummy = bridge.device;

        Assert.False(dummy.isRewardAdAvailable(0));
        Assert.False(dummy.IsFullScreenAdAvailable(0));
        Assert.Equal(bridge.settings.PackageName, dummy.GetPackageName());
        dummy.PrintLog("Not Load this time");
        Assert.Contains("Not Load this time", _run.Logs);

        // So on the desktop a request stays open and nothing is ever shown or stored.
        bridge.LoadFullScreenAd(0);
        bridge.ShowFullScreenAd(0);
        Assert.True(bridge.canDisplayFullscreenAd);
        // ReadDisk opens the file afresh, so this checks what was saved and not what the running
        // store holds in memory.
        Assert.False(_run.ReadDisk().HasKey("SpecialTime-0"));
    }
}
