namespace TankGrid.Game;

/// <summary>
/// What the game asks of the platform plug-in: adverts, the social page, the package name and the
/// plug-in's debug log. <c>number</c> is an advert placement; the game uses placement 0 everywhere.
/// </summary>
public interface DeviceInterface
{
    void PrintLog(string data);

    /// <summary>Hands the plug-in one advert network identifier.</summary>
    void InitParamater(string data);

    /// <summary>Names the scene object that receives the plug-in's callbacks.</summary>
    void SendGameObjectName(string data);

    void InitSetup();

    void OpenFacebookLink();

    void LoadRewardAd(int number);

    bool isRewardAdAvailable(int number);

    /// <summary>Plays a rewarded advert; the outcome comes back as a callback by name.</summary>
    void PlayRewardAd(int number);

    void ShowFullScreenAd(int number);

    void LoadFullScreenAd(int number);

    bool IsFullScreenAdAvailable(int number);

    void ShowBanner(int number);

    void HiddenBanner(int number);

    string GetPackageName();

    void NoCPIAd(bool state);
}
