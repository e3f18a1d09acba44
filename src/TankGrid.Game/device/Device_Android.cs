namespace TankGrid.Game;

/// <summary>
/// The phone build's device: every operation goes to the platform plug-in under the plug-in's
/// own method name. The desktop has no plug-in and uses <see cref="DeviceDummy"/>.
/// </summary>
public sealed class Device_Android : DeviceInterface
{
    /// <summary>The plug-in's class, as the platform knows it.</summary>
    public const string PluginClassName = "com.corvane.android.device.DeviceManager";

    /// <summary>Debug lines go to the plug-in only while this is on; the phone build ships with it off.</summary>
    public readonly bool debugLogEnable;

    readonly IPlatformPlugin _androidPlugin;

    /// <summary>
    /// Finds the plug-in class by name, switches its debug log, takes its instance and releases
    /// the class handle. A failing call is passed on, after the handle has been released.
    /// </summary>
    public Device_Android(Func<string, IPlatformPluginClass> findClass, bool debugLogEnable = false)
    {
        ArgumentNullException.ThrowIfNull(findClass);
        this.debugLogEnable = debugLogEnable;
        using var pluginClass = findClass(PluginClassName)
            ?? throw new InvalidOperationException($"The platform has no plug-in class '{PluginClassName}'.");
        pluginClass.CallStatic("DebugEnable", debugLogEnable);
        _androidPlugin = pluginClass.CallStaticObject("Instance")
            ?? throw new InvalidOperationException($"'{PluginClassName}.Instance' gave no plug-in object.");
    }

    public void PrintLog(string data)
    {
        if (debugLogEnable) _androidPlugin.Call("PrintLog", data);
    }

    public void InitParamater(string data) => _androidPlugin.Call("InitParamater", data);

    public void SendGameObjectName(string data) => _androidPlugin.Call("SendGameObjectName", data);

    public void InitSetup() => _androidPlugin.Call("InitSetup");

    public void OpenFacebookLink() => _androidPlugin.Call("OpenFacebookLink");

    public void LoadRewardAd(int number) => _androidPlugin.Call("LoadRewardAd", number);

    public bool isRewardAdAvailable(int number) => _androidPlugin.CallBool("IsRewardAdAvailable", number);

    public void PlayRewardAd(int number) => _androidPlugin.Call("PlayRewardAd", number);

    public void ShowFullScreenAd(int number) => _androidPlugin.Call("ShowFullScreenAd", number);

    public void LoadFullScreenAd(int number) => _androidPlugin.Call("LoadFullScreenAd", number);

    public bool IsFullScreenAdAvailable(int number) => _androidPlugin.CallBool("IsFullScreenAdAvailable", number);

    public void ShowBanner(int number) => _androidPlugin.Call("ShowBanner", number);

    public void HiddenBanner(int number) => _androidPlugin.Call("HiddenBanner", number);

    public string GetPackageName() => _androidPlugin.CallString("GetPackageName");

    public void NoCPIAd(bool state) => _androidPlugin.Call("NoCPIAd", state);
}
