/*
 * Checks the device information offered to the game, on the real desktop and in a headless
 * substitute. HeadlessDeviceFacts stores what it is asked to do, so a test can read back window
 * size, opened addresses and the quit request without a window or browser.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class DeviceFactsTests
{
    [Fact]
    public void The_desktop_model_name_names_the_OS_family_and_architecture_and_does_not_change()
    {
        string name = DeviceFacts.DesktopModelName();
        Assert.Matches("^Desktop-(Linux|Windows|macOS|FreeBSD|Other)-[A-Za-z0-9]+$", name);
        Assert.Equal(name, DeviceFacts.DesktopModelName());
    }

    [Fact]
    public void Headless_facts_apply_window_requests_and_record_addresses_without_a_browser()
    {
        var device = new HeadlessDeviceFacts { Dpi = 220, DisplayWidth = 2560, DisplayHeight = 1600 };

        device.SetWindowResolution(2128, 1200, fullScreen: false);
        device.SetWindowResolution(2128, 1200, fullScreen: false);

        Assert.Equal((2128, 1200, false), (device.WindowWidth, device.WindowHeight, device.IsFullScreen));
        // Requests are counted, not changes: the second, identical call counts too.
        Assert.Equal(2, device.WindowResolutionRequests);

        Assert.True(device.OpenUrl("https://example.com/store"));
        Assert.False(device.OpenUrl("file:///etc/passwd"));
        // The refused file address returns false and leaves no entry in the list.
        Assert.Equal(["https://example.com/store"], device.OpenedUrls);

        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);

        device.SleepTimeout = DeviceFacts.NeverSleep;
        Assert.Equal(DeviceFacts.NeverSleep, device.SleepTimeout);
    }
}
