using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The device for runs without the plug-in (the desktop): no adverts are ever ready, a rewarded
/// advert counts as watched at once, debug lines go to the engine's log, and the social page
/// opens in the system browser.
/// </summary>
public sealed class DeviceDummy : DeviceInterface
{
    readonly World _world;
    readonly DeviceSettings _settings;

    /// <summary>The object that hears the callbacks, as the plug-in would be told.</summary>
    public string parentName = "";

    public DeviceDummy(World world, DeviceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        _world = world;
        _settings = settings;
    }

    public void PrintLog(string data) => _world.LogInfo(data);

    public void InitParamater(string data)
    {
    }

    public void SendGameObjectName(string data) => parentName = data ?? "";

    public void InitSetup()
    {
    }

    public void OpenFacebookLink() => DeviceCallManager.OpenWebAddress(_world, _settings.SocialPageAddress);

    public void LoadRewardAd(int number)
    {
    }

    public bool isRewardAdAvailable(int number) => false;

    /// <summary>Answers as the plug-in does when an advert was watched to the end, by name and at once.</summary>
    public void PlayRewardAd(int number) => _world.Find(parentName)?.SendMessage("CompletedViewAd", "");

    public void ShowFullScreenAd(int number)
    {
    }

    public void LoadFullScreenAd(int number)
    {
    }

    public bool IsFullScreenAdAvailable(int number) => false;

    public void ShowBanner(int number)
    {
    }

    public void HiddenBanner(int number)
    {
    }

    public string GetPackageName() => _settings.PackageName;

    public void NoCPIAd(bool state)
    {
    }
}
