using System.Runtime.InteropServices;

namespace TankGrid.Engine.Services;

/// <summary>
/// Facts about the machine and the game's window, which the host keeps current, and the few
/// requests the game makes of the platform (window size, browser, quitting).
/// </summary>
public abstract class DeviceFacts
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value: the screen sleeps as the system is set to.</summary>
    public const int SystemSetting = -2;

    /// <summary>The device model; the saved-value checks mix it in, so it must not change between runs.</summary>
    public string ModelName { get; set; } = DesktopModelName();

    /// <summary>The language the system is set to.</summary>
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.Unknown;

    /// <summary>Dots per inch of the screen the window is on.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Width in pixels of the display's current resolution.</summary>
    public int DisplayWidth { get; set; }

    /// <summary>Height in pixels of the display's current resolution.</summary>
    public int DisplayHeight { get; set; }

    /// <summary>Width in pixels of the game's window (or of the screen in full screen).</summary>
    public int WindowWidth { get; set; }

    /// <summary>Height in pixels of the game's window (or of the screen in full screen).</summary>
    public int WindowHeight { get; set; }

    /// <summary>True while the game fills the screen.</summary>
    public bool IsFullScreen { get; set; }

    /// <summary>True when the device has a touch screen.</summary>
    public bool TouchSupported { get; set; }

    /// <summary>True when the network can be reached; a desktop host may simply report true.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary><see cref="NeverSleep"/>, <see cref="SystemSetting"/> or a time-out in seconds.</summary>
    public virtual int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>True once <see cref="Quit"/> was called; the host's frame loop ends at the next safe point.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks for a window of this size, or full screen; the host applies it.</summary>
    public virtual void SetWindowResolution(int width, int height, bool fullScreen)
    {
    }

    /// <summary>Opens an http, https or mailto address in the system browser; false when refused or failed.</summary>
    public virtual bool OpenUrl(string url) => BrowserLauncher.Open(url);

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public virtual void Quit() => QuitRequested = true;

    /// <summary>
    /// "Desktop-" with the OS family and the processor architecture, e.g. "Desktop-Linux-X64".
    /// The OS version is left out on purpose: a system update must not void the saved values.
    /// </summary>
    public static string DesktopModelName()
    {
        string os = OperatingSystem.IsLinux() ? "Linux"
            : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "macOS"
            : OperatingSystem.IsFreeBSD() ? "FreeBSD"
            : "Other";
        return "Desktop-" + os + "-" + RuntimeInformation.OSArchitecture;
    }
}

/// <summary>Device facts for runs without a window: every value is set by hand, nothing leaves the process.</summary>
public sealed class HeadlessDeviceFacts : DeviceFacts
{
    readonly List<string> _openedUrls = new();

    /// <summary>A 1280 x 720 window on a 1920 x 1080 display at 96 dpi, English, network reachable.</summary>
    public HeadlessDeviceFacts()
    {
        ModelName = "Headless";
        SystemLanguage = SystemLanguage.English;
        DisplayWidth = 1920;
        DisplayHeight = 1080;
        WindowWidth = 1280;
        WindowHeight = 720;
    }

    /// <summary>Addresses the game asked to open, in order (no browser is started).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>False stands for a machine whose browser cannot be started: every address is refused.</summary>
    public bool BrowserStarts { get; set; } = true;

    /// <summary>How many times the window size was set.</summary>
    public int WindowResolutionRequests { get; private set; }

    /// <summary>Applies the size at once, as a window manager that grants every request would; no size keeps the window's.</summary>
    public override void SetWindowResolution(int width, int height, bool fullScreen)
    {
        WindowResolutionRequests++;
        if (width > 0 && height > 0)
        {
            WindowWidth = width;
            WindowHeight = height;
        }
        IsFullScreen = fullScreen;
    }

    /// <summary>Records the address when the browser launcher would accept it.</summary>
    public override bool OpenUrl(string url)
    {
        if (!BrowserStarts || !BrowserLauncher.IsAcceptable(url, out _)) return false;
        _openedUrls.Add(url);
        return true;
    }
}
