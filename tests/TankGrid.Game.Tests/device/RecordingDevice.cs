/*
 * Lets tests compare the bridge's device traffic, order included, with a plain list of strings.
 * Methods with an argument go through Record, while those without add their bare name to the same
 * Calls list. The two Ready properties decide what the availability questions answer.
 */
using System.Globalization;

namespace TankGrid.Game.Tests.Device;

/// <summary>A device that writes down every call, as "Operation argument", and answers as told.</summary>
internal sealed class RecordingDevice : DeviceInterface
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Both answers start as false, so adverts count as not ready until a test says otherwise.
    /// </summary>
    public bool FullScreenAdReady { get; set; }
    public bool RewardAdReady { get; set; }

    public void PrintLog(string data) => Record("PrintLog", data);
    public void InitParamater(string data) => Record("InitParamater", data);
    public void SendGameObjectName(string data) => Record("SendGameObjectName", data);
    public void InitSetup() => Calls.Add("InitSetup");
    public void OpenFacebookLink() => Calls.Add("OpenFacebookLink");
    public void LoadRewardAd(int number) => Record("LoadRewardAd", number);

    /// <summary>
    /// Questions are written down too, so a test that wants just the commands has to clear Calls
    /// after asking.
    /// </summary>
    public bool isRewardAdAvailable(int number)
    {
        Record("isRewardAdAvailable", number);
        return RewardAdReady;
    }

    public void PlayRewardAd(int number) => Record("PlayRewardAd", number);
    public void ShowFullScreenAd(int number) => Record("ShowFullScreenAd", number);
    public void LoadFullScreenAd(int number) => Record("LoadFullScreenAd", number);

    public bool IsFullScreenAdAvailable(int number)
    {
        Record("IsFullScreenAdAvailable", number);
        return FullScreenAdReady;
    }

    public void ShowBanner(int number) => Record("ShowBanner", number);
    public void HiddenBanner(int number) => Record("HiddenBanner", number);

    public string GetPackageName()
    {
        Calls.Add("GetPackageName");
        return "test.package";
    }

    public void NoCPIAd(bool state) => Record("NoCPIAd", state);

    /// <summary>
    /// The invariant culture keeps the text the same on each machine; the number 0 gives
    /// "LoadRewardAd 0" and true gives "NoCPIAd True".
    /// </summary>
    void Record(string operation, object argument) =>
        Calls.Add(operation + " " + Convert.ToString(argument, CultureInfo.InvariantCulture));
}
