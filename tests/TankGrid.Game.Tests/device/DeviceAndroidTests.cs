/*
 * Checks how Device_Android turns calls on DeviceInterface into calls of a platform plug-in found
 * by name. Build hands the device a factory that returns _class; the device's static Instance call
 * on that handle yields _plugin, and later operations go there. Static calls therefore land in
 * _class.Events and instance calls in _plugin.Calls. xUnit makes a new object of this class for
 * each test case, so both recordings start empty.
 */
namespace TankGrid.Game.Tests.Device;

public sealed class DeviceAndroidTests
{
    readonly RecordingPlugin _plugin = new();
    readonly FakePluginClass _class;

    public DeviceAndroidTests() => _class = new FakePluginClass(_plugin);

    /// <summary>
    /// The lambda notes which class name the device asks for, and the check after construction
    /// makes each test that uses Build fail if that name changes.
    /// </summary>
    Device_Android Build(bool debugLog = false)
    {
        string? asked = null;
        var device = new Device_Android(name =>
        {
            asked = name;
            return _class;
        }, debugLog);
        Assert.Equal("com.corvane.android.device.DeviceManager", asked);
        return device;
    }

    // Placements other than 0 show that the number is passed on, not assumed.
    public static TheoryData<string, object[]> Forwarded => new()
    {
        { "InitParamater", ["0f3a9c"] },
        { "SendGameObjectName", ["DeviceCall Manager"] },
        { "InitSetup", [] },
        { "OpenFacebookLink", [] },
        { "LoadRewardAd", [3] },
        { "PlayRewardAd", [4] },
        { "ShowFullScreenAd", [5] },
        { "LoadFullScreenAd", [6] },
        { "ShowBanner", [7] },
        { "HiddenBanner", [8] },
        { "NoCPIAd", [true] },
        { "NoCPIAd", [false] },
    };

    /// <summary>
    /// The row's name serves twice: Perform uses it to pick the method and the assertion expects it
    /// as the plug-in's method name. Clearing first means Assert.Single counts just the call this
    /// operation made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forwarded))]
    public void EachOperationReachesThePluginUnderItsOwnNameWithItsArguments(string operation, object[] args)
    {
        var device = Build();
        _plugin.Calls.Clear();

        Perform(device, operation, args);

        var call = Assert.Single(_plugin.Calls);
        Assert.Equal(operation, call.Method);
        Assert.Equal(args, call.Args);
    }

    /// <summary>
    /// The plug-in finds methods by text, so the capital in "IsRewardAdAvailable" matters although
    /// the C# method starts with a small letter. Different placements, 2 and 9, would show a mix-up
    /// between the two questions.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AdvertQuestionsPassThePlacementAndGiveThePluginsAnswer(bool answer)
    {
        var device = Build();
        _plugin.Calls.Clear();
        _plugin.BoolAnswer = answer;

        Assert.Equal(answer, device.isRewardAdAvailable(2));
        Assert.Equal(answer, device.IsFullScreenAdAvailable(9));

        Assert.Equal(["IsRewardAdAvailable", "IsFullScreenAdAvailable"], _plugin.Calls.Select(c => c.Method));
        Assert.Equal([new object[] { 2 }, new object[] { 9 }], _plugin.Calls.Select(c => c.Args));
    }

    [Fact]
    public void PackageNameComesFromThePlugin()
    {
        var device = Build();
        _plugin.StringAnswer = "com.maker.app";

        Assert.Equal("com.maker.app", device.GetPackageName());
        Assert.Equal("GetPackageName", _plugin.Calls[^1].Method);
        Assert.Empty(_plugin.Calls[^1].Args);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugLinesReachThePluginOnlyWithTheSwitchOn(bool debugLog)
    {
        var device = Build(debugLog);

        device.PrintLog("Not Load this time");

        Assert.Equal(debugLog, device.debugLogEnable);
        // Both this text and the one FakePluginClass builds use bool.ToString, so the expected
        // event reads "DebugEnable(True)" or "DebugEnable(False)".
        Assert.Equal($"DebugEnable({debugLog})", _class.Events[0]);
        if (debugLog)
        {
            var call = Assert.Single(_plugin.Calls);
            Assert.Equal("PrintLog", call.Method);
            Assert.Equal(["Not Load this time"], call.Args);
        }
        else
        {
            Assert.Empty(_plugin.Calls);
        }
    }

    [Fact]
    public void BuildingSwitchesTheDebugLogTakesTheInstanceThenReleasesTheClass()
    {
        Build();

        Assert.Equal(["DebugEnable(False)", "Instance()", "released"], _class.Events);
        Assert.Empty(_plugin.Calls);
    }

    /// <summary>
    /// FakePluginClass writes an event down before it throws, so the failing call itself is in the
    /// expected list. When DebugEnable fails, Instance() must be missing, yet "released" still
    /// comes last.
    /// </summary>
    [Theory]
    [InlineData("DebugEnable", new[] { "DebugEnable(False)", "released" })]
    [InlineData("Instance", new[] { "DebugEnable(False)", "Instance()", "released" })]
    public void AFailingStaticCallIsPassedOnAfterTheClassIsReleased(string failing, string[] events)
    {
        _class.FailingCall = failing;

        // debugLog is left out here; the expected "DebugEnable(False)" also pins its default.
        var error = Assert.Throws<InvalidOperationException>(() => new Device_Android(_ => _class));

        Assert.Equal(failing + " failed", error.Message);
        Assert.Equal(events, _class.Events);
    }

    /// <summary>
    /// A new row in Forwarded needs a case here, and a misspelled name throws instead of passing
    /// unnoticed. The casts unbox, so a row must hold exactly an int, string or bool.
    /// </summary>
    static void Perform(DeviceInterface device, string operation, object[] args)
    {
        switch (operation)
        {
            case "InitParamater": device.InitParamater((string)args[0]); break;
            case "SendGameObjectName": device.SendGameObjectName((string)args[0]); break;
            case "InitSetup": device.InitSetup(); break;
            case "OpenFacebookLink": device.OpenFacebookLink(); break;
            case "LoadRewardAd": device.LoadRewardAd((int)args[0]); break;
            case "PlayRewardAd": device.PlayRewardAd((int)args[0]); break;
            case "ShowFullScreenAd": device.ShowFullScreenAd((int)args[0]); break;
            case "LoadFullScreenAd": device.LoadFullScreenAd((int)args[0]); break;
            case "ShowBanner": device.ShowBanner((int)args[0]); break;
            case "HiddenBanner": device.HiddenBanner((int)args[0]); break;
            case "NoCPIAd": device.NoCPIAd((bool)args[0]); break;
            default: throw new ArgumentException("No such operation: " + operation, nameof(operation));
        }
    }
}
