using System.Collections;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

/// <summary>
/// The game's one door to the platform: adverts through the device, scene changes, the store and
/// social pages, screen sleep, and the window's 16:9 shape. Made by the first scene that runs;
/// lives for the whole run and brings the saved state up with it.
/// </summary>
public sealed class DeviceCallManager : Component
{
    /// <summary>Name of the bridge's scene object; the plug-in sends its callbacks there.</summary>
    public const string ObjectName = "DeviceCall Manager";

    /// <summary>Tag of the camera whose shape the window watch checks.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The widest camera aspect the window watch lets stand.</summary>
    public const float MaxAspect = 1.78f;

    /// <summary>The narrowest camera aspect the window watch lets stand.</summary>
    public const float MinAspect = 1.77f;

    const string NotLoadedLine = "Not Load this time";

    // PERF: the watch runs for the whole run; its waits are shared, so a pass allocates nothing.
    static readonly WaitRealSeconds AfterCorrection = Wait.RealSeconds(3f);
    static readonly WaitRealSeconds BetweenChecks = Wait.RealSeconds(1f);

    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static DeviceCallManager? _share;

    DeviceInterface? _device;

    /// <summary>The rewarded-advert panel that hears how rewarded adverts end; the last one registered.</summary>
    public IRewardAdReceiver? adReward;

    /// <summary>A full-screen advert was asked of the device and not shown yet. Kept in memory only.</summary>
    public bool canDisplayFullscreenAd;

    /// <summary>Minimum minutes between two full-screen adverts, per placement; only placement 0 exists.</summary>
    public float[] fullscreenAd_timeout_time = [45f];

    /// <summary>The bridge, made on first use.</summary>
    public static DeviceCallManager share
    {
        get
        {
            if (_share == null || _share.IsDestroyed) Create();
            return _share!;
        }
    }

    /// <summary>Same as <see cref="share"/>; the main menu, the game menu and the battle call it when they are made.</summary>
    public static DeviceCallManager Setup() => share;

    /// <summary>Ends the bridge's object and forgets the singleton; the saved state stays.</summary>
    public static void Destory()
    {
        var manager = _share;
        _share = null;
        if (manager != null && !manager.SceneObject.IsDestroyed) manager.SceneObject.DestroyImmediate();
    }

    /// <summary>The device the adverts go through: the plug-in on the phone, <see cref="DeviceDummy"/> here.</summary>
    public DeviceInterface device
    {
        get => _device ?? throw new InvalidOperationException("The bridge has no device yet: use DeviceCallManager.Setup().");
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The store and social pages, the package name and the advert identifiers in force.</summary>
    public DeviceSettings settings { get; private set; } = DeviceSettings.Default;

    public void PrintLog(string data) => device.PrintLog(data);

    /// <summary>Loads the named scene at the end of this frame; an unknown name is reported and changes nothing.</summary>
    public void ChangeScene(string name)
    {
        if (name == null || !World.Scenes.Has(name))
        {
            World.LogError($"No scene named \"{name}\" is registered; the scene \"{World.Scenes.ActiveScene}\" stays.");
            return;
        }
        World.Scenes.Load(name);
    }

    /// <summary>The panel registers itself each time it is shown; results go to the last one.</summary>
    public void ConfigAdRewardMenu(IRewardAdReceiver reward) => adReward = reward;

    public void LoadAdReward()
    {
        if (OtherState.share.hasReward) device.LoadRewardAd(0);
    }

    /// <summary>Rewarded adverts are switched on and the device has one ready.</summary>
    public bool isRewardAdAvaialble() => OtherState.share.hasReward && device.isRewardAdAvailable(0);

    public void RequestAdReward() => device.PlayRewardAd(0);

    // The plug-in calls these three by name with a text the game does not read.

    public void CompletedViewAd(string parameter) => GiveRewardFeedback(true, "");

    public void FailToCompletedViewAd(string parameter) => GiveRewardFeedback(false, "Incompleted Watching");

    public void NoRewardAdCanPlay(string parameter) => GiveRewardFeedback(false, "No Reward Ad");

    /// <summary>
    /// True when full-screen advert <paramref name="number"/> may be asked for again: no readable
    /// time is stored, the stored time has passed, or it lies implausibly far ahead (more than
    /// twice the time-out: the clock was set back). Otherwise logs why not and gives false.
    /// </summary>
    public bool IsAdTimeup(int number)
    {
        if (!TryGetTimeout(number, out var timeout)) return false;
        if (!PreferenceKeys.TryReadTime(World.Services.Preferences, PreferenceKeys.SpecialTime(number), out var next)) return true;
        var now = World.Services.Clock.UtcNow;
        if (now > next) return true;
        if (next - now > timeout * 2) return true;
        PrintLog(NotLoadedLine);
        return false;
    }

    /// <summary>
    /// Asks the device to load a full-screen advert when pacing allows. A request stays open until
    /// the advert is shown, and while it is open every call asks the device again.
    /// </summary>
    public void LoadFullScreenAd(int number)
    {
        if (!canDisplayFullscreenAd && !IsAdTimeup(number)) return;
        canDisplayFullscreenAd = true;
        device.LoadFullScreenAd(number);
    }

    /// <summary>Shows the requested advert if the device has it ready, and stores when the next may load.</summary>
    public void ShowFullScreenAd(int number)
    {
        if (!canDisplayFullscreenAd || !device.IsFullScreenAdAvailable(number)) return;
        device.ShowFullScreenAd(number);
        canDisplayFullscreenAd = false;
        SaveAdTime(number);
    }

    public void ShowBanner(int number) => device.ShowBanner(number);

    public void HiddenBanner(int number) => device.HiddenBanner(number);

    public void OpenAppstoreReview() => OpenWebAddress(World, settings.StorePageAddress);

    public void OpenAllOtherGameLinks() => OpenWebAddress(World, settings.StorePageAddress);

    /// <summary>Opens the store page; the address passed in is ignored, the setting decides.</summary>
    public void OpenOtherGameLink(string linkAddress) => OpenWebAddress(World, settings.StorePageAddress);

    public void OpenFacebookLink() => device.OpenFacebookLink();

    /// <summary>Raised when a page (the store page, the social page) could not be opened, so the menu can say so.</summary>
    public event Action? PageNotOpened;

    /// <summary>
    /// Brings the window back to 16:9: doubles it once on a dense screen (the first correction
    /// ever, remembered under "InitialResetResolution"), keeps it at least 450 (900 dense) pixels
    /// high, and no higher than the display leaves room for. A height the player gave the window
    /// stands as long as it fits the display with room for a title bar and a task bar.
    /// </summary>
    public void CorrectResolution()
    {
        var facts = World.Services.Device;
        int f = facts.Dpi > 190f ? 2 : 1;
        int h = facts.WindowHeight;
        // The display less 200 (400 dense) pixels for the desktop's bars, but never below the
        // player's own height while that fits with 100 (200) to spare: otherwise every window of a
        // 720-pixel display would be cut to 520 whatever size the player chose.
        int available = Math.Max(facts.DisplayHeight - 200 * f, Math.Min(h, facts.DisplayHeight - 100 * f));
        var store = World.Services.Preferences;
        if (store.GetInt(PreferenceKeys.InitialResetResolution) == 0)
        {
            store.SetInt(PreferenceKeys.InitialResetResolution, 1);
            Flush();
            h *= f;
        }
        int t = Math.Max(450 * f, h);
        // A host that cannot tell the display's height reports 0; then there is no room to cap to.
        if (available > 0 && available < h) t = available;
        // Whole-number division on purpose: a height that is not a multiple of 9 stays a little
        // narrower than 16:9, so the watch sets the same size again on its next pass.
        facts.SetWindowResolution(t / 9 * 16, t, false);
    }

    /// <summary>
    /// False when a mouse is present, the game is windowed, a main camera exists and its aspect
    /// lies outside <see cref="MinAspect"/> to <see cref="MaxAspect"/>.
    /// </summary>
    public bool IsWindowSupported()
    {
        if (!World.Services.Input.mousePresent || World.Services.Device.IsFullScreen) return true;
        var camera = FindMainCamera();
        if (camera == null) return true;
        float aspect = camera.Aspect;
        return aspect <= MaxAspect && aspect >= MinAspect;
    }

    /// <summary>Opens an http or https address in the system browser; anything else is reported and not opened.</summary>
    internal static bool OpenWebAddress(World world, string address)
    {
        if (!DeviceSettings.IsWebAddress(address))
        {
            world.LogError($"\"{address}\" is not an http or https address; it is not opened.");
            _share?.PageNotOpened?.Invoke();
            return false;
        }
        if (world.Services.Device.OpenUrl(address)) return true;
        world.LogWarning($"The browser could not be started for {address}.");
        _share?.PageNotOpened?.Invoke();
        return false;
    }

    protected override void Start()
    {
        var d = device;
        var ids = settings.AdvertIds;
        for (int i = 0; i < ids.Count; i++) d.InitParamater(ids[i]);
        d.InitSetup();
        d.NoCPIAd(true);
        StartTask(ResolutionWatch());
    }

    protected override void OnApplicationPause(bool paused) =>
        World.Services.Device.SleepTimeout = paused ? DeviceFacts.SystemSetting : DeviceFacts.NeverSleep;

    protected override void OnApplicationQuit() => World.Services.Device.SleepTimeout = DeviceFacts.SystemSetting;

    protected override void OnDestroy()
    {
        if (_share == this) _share = null;
    }

    static void Create()
    {
        var body = new SceneObject(ObjectName);
        body.SurviveSceneChange();
        var manager = body.AddComponent<DeviceCallManager>();
        _share = manager;
        manager.Initial();
    }

    void Initial()
    {
        var services = World.Services;
        settings = DeviceSettings.Load(services.Preferences, Environment.GetEnvironmentVariable, World.LogError);
        if (services.Device.TouchSupported)
        {
            services.Input.multiTouchEnabled = true;
            services.Input.simulateMouseWithTouches = false;
        }
        services.Device.SleepTimeout = DeviceFacts.NeverSleep;
        _device = GetDevice();
        _device.SendGameObjectName(SceneObject.Name);
        GameStates.Setup();
    }

    // The desktop has no plug-in. A phone build returns new Device_Android(its platform's class lookup).
    DeviceInterface GetDevice() => new DeviceDummy(World, settings);

    void GiveRewardFeedback(bool state, string parameter)
    {
        var panel = adReward;
        if (panel == null) return;
        // The panel belongs to a scene; after a scene change it is gone and hears nothing.
        if (panel is Component { IsDestroyed: true })
        {
            adReward = null;
            return;
        }
        panel.FeedbackOfGetReward(state, parameter);
    }

    bool TryGetTimeout(int number, out TimeSpan timeout)
    {
        if (number < 0 || number >= fullscreenAd_timeout_time.Length)
        {
            timeout = default;
            return false;
        }
        timeout = TimeSpan.FromMinutes(fullscreenAd_timeout_time[number]);
        return true;
    }

    void SaveAdTime(int number)
    {
        if (!TryGetTimeout(number, out var timeout)) return;
        var store = World.Services.Preferences;
        PreferenceKeys.WriteTime(store, PreferenceKeys.SpecialTime(number), World.Services.Clock.UtcNow + timeout);
        Flush();
    }

    void Flush()
    {
        if (!World.Services.Preferences.TryFlush(out string? error))
            World.LogError(error + " The values are kept and written at the next save.");
    }

    IEnumerator ResolutionWatch()
    {
        yield return Wait.EndOfFrame;
        while (true)
        {
            if (!IsWindowSupported())
            {
                CorrectResolution();
                yield return AfterCorrection;
            }
            yield return BetweenChecks;
        }
    }

    Camera? FindMainCamera()
    {
        // The tagged camera; failing that, the first that draws to the window (they share its shape).
        var cameras = World.Rendering.Cameras;
        Camera? window = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.SceneObject.Tag == MainCameraTag) return camera;
            if (window == null && camera.TargetTexture == null) window = camera;
        }
        return window;
    }
}
