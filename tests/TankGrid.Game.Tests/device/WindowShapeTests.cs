/*
 * Tests the correction of the window to 16 by 9, called directly through CorrectResolution and by
 * the watch that the bridge runs over time. Display and Window set the headless facts, and
 * AddCamera adds a camera that HostWindow keeps at the window's size, since the watch judges the
 * shape with a camera's help. The watch tests need a mouse and a camera set up before frames run;
 * they then read the new size or count the resolution requests.
 */
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Device;

public sealed class WindowShapeTests : IDisposable
{
    readonly BridgeRun _run = new();

    public void Dispose() => _run.Dispose();

    void Display(float dpi, int width, int height)
    {
        _run.Facts.Dpi = dpi;
        _run.Facts.DisplayWidth = width;
        _run.Facts.DisplayHeight = height;
    }

    /// <summary>
    /// Setting the facts directly isn't counted in WindowResolutionRequests, so that number covers
    /// just the changes the game asks for.
    /// </summary>
    void Window(int width, int height)
    {
        _run.Facts.WindowWidth = width;
        _run.Facts.WindowHeight = height;
    }

    (int, int) WindowNow => (_run.Facts.WindowWidth, _run.Facts.WindowHeight);

    /// <summary>A main camera that follows the window, as the desktop host keeps it.</summary>
    Camera AddCamera(string tag = "MainCamera")
    {
        Camera camera = null!;
        _run.World.Build(() =>
        {
            var eye = new SceneObject("Main Camera", _run.World) { Tag = tag };
            camera = eye.AddComponent<Camera>();
            eye.AddComponent<HostWindow>();
        });
        // HostWindow copies the size in Update, so without these lines the camera would have no
        // window size until its first frame.
        camera.PixelWidth = _run.Facts.WindowWidth;
        camera.PixelHeight = _run.Facts.WindowHeight;
        return camera;
    }

    // dpi, display, window, whether a correction already ran in an earlier run, corrected size.
    [Theory]
    [InlineData(96f, 1920, 1080, 1200, 720, false, 1280, 720)]
    [InlineData(96f, 1920, 1080, 1000, 700, false, 1232, 700)]
    [InlineData(96f, 1920, 1080, 640, 300, false, 800, 450)]
    [InlineData(96f, 1920, 1080, 1920, 1000, true, 1728, 980)]
    [InlineData(96f, 1920, 1080, 1920, 1200, true, 1728, 980)]
    [InlineData(96f, 1366, 768, 1366, 768, false, 1184, 668)]
    [InlineData(96f, 1280, 720, 1000, 700, false, 1088, 620)]
    [InlineData(96f, 1280, 720, 800, 500, false, 880, 500)]
    [InlineData(220f, 2560, 1600, 1280, 800, false, 2128, 1200)]
    [InlineData(220f, 2560, 1600, 1280, 800, true, 1600, 900)]
    [InlineData(220f, 3840, 2160, 1000, 700, false, 2480, 1400)]
    [InlineData(190f, 2560, 1600, 1280, 800, false, 1408, 800)]
    [InlineData(96f, 0, 0, 1200, 720, false, 1280, 720)]
    public void CorrectionGivesA16By9WindowThatFitsTheDisplay(
        float dpi, int displayWidth, int displayHeight, int width, int height, bool correctedBefore, int expectedWidth, int expectedHeight)
    {
        // The expected widths follow from the height in whole steps of nine: 700 / 9 is 77, and 77
        // * 16 is 1232. The height is settled first: 300 is raised to 450, and 1000 on a 1080
        // display is lowered to 980. At 220 dpi a first correction doubles it, so 700 becomes 1400
        // and the width 155 * 16 = 2480. A display size of 0 sets no upper limit.
        if (correctedBefore) _run.Preferences.SetInt(PreferenceKeys.InitialResetResolution, 1);
        Display(dpi, displayWidth, displayHeight);
        Window(width, height);
        var bridge = DeviceCallManager.Setup();

        bridge.CorrectResolution();

        Assert.Equal((expectedWidth, expectedHeight), WindowNow);
        Assert.False(_run.Facts.IsFullScreen);
        // The mark is read from disk because it has to outlast this run; it is what stops a later
        // correction from doubling again.
        Assert.Equal(1, _run.ReadDisk().GetInt("InitialResetResolution"));
    }

    [Fact]
    public void OnlyTheFirstCorrectionEverDoublesADenseWindow()
    {
        Display(220f, 2560, 1600);
        Window(1280, 800);
        var bridge = DeviceCallManager.Setup();

        bridge.CorrectResolution();
        // The second call finds the mark set and keeps the height of 1200, where 1200 / 9 is 133
        // and 133 * 16 is 2128 again.
        bridge.CorrectResolution();

        Assert.Equal((2128, 1200), WindowNow);
    }

    [Fact]
    public void TheWatchCorrectsAnOffShapeWindowAfterTheFirstFrameAndThenLeavesItAlone()
    {
        Window(1200, 720);
        _run.World.Services.Input.SetMouse(true, 10, 10, false, false);
        AddCamera();
        DeviceCallManager.Setup();

        _run.Host.Step();

        Assert.Equal((1280, 720), WindowNow);
        _run.Host.RunSeconds(10f);
        // 1280 by 720 is exactly 16 by 9, so the later passes within the ten seconds find nothing
        // to correct.
        Assert.Equal(1, _run.Facts.WindowResolutionRequests);
    }

    /// <summary>
    /// 1232 by 700 is the nearest the whole steps of nine allow, but 1232 * 9 is 11088 and 700 * 16
    /// is 11200, so the shape still counts as off. Each pass asks for the same size again, and two
    /// passes fit into six seconds.
    /// </summary>
    [Fact]
    public void AHeightThatIsNotAMultipleOfNineIsSetAgainOnEveryPass()
    {
        Window(1000, 700);
        _run.World.Services.Input.SetMouse(true, 10, 10, false, false);
        AddCamera();
        DeviceCallManager.Setup();

        // Corrected at once, then after 3 s and 1 s again, and again: every 4 seconds.
        _run.Host.RunSeconds(6f);

        Assert.Equal((1232, 700), WindowNow);
        Assert.Equal(2, _run.Facts.WindowResolutionRequests);
    }

    [Fact]
    public void TheWatchKeepsRunningWhileGameTimeStands()
    {
        _run.World.Services.Input.SetMouse(true, 10, 10, false, false);
        AddCamera();
        DeviceCallManager.Setup();
        _run.Host.RunSeconds(2f);
        // With game time stopped, the correction can come just from a wait that runs on unscaled
        // time.
        _run.World.Time.timeScale = 0f;

        Window(1500, 720);
        _run.Host.RunSeconds(2f);

        Assert.Equal((1280, 720), WindowNow);
    }

    public enum Situation
    {
        FullScreen,
        NoMouse,
        NoCamera,
        CameraDrawsIntoAPicture,
        AlreadySixteenByNine,
    }

    [Theory]
    [InlineData(Situation.FullScreen)]
    [InlineData(Situation.NoMouse)]
    [InlineData(Situation.NoCamera)]
    [InlineData(Situation.CameraDrawsIntoAPicture)]
    [InlineData(Situation.AlreadySixteenByNine)]
    public void TheWatchLeavesTheWindowAloneWhenItIsNotAnOffShapeMouseWindow(Situation situation)
    {
        // 900 / 9 * 16 is 1600, the one width that is already right. The other cases get 1000,
        // plainly off shape, so what keeps the window alone there is the situation under test.
        Window(situation == Situation.AlreadySixteenByNine ? 1600 : 1000, 900);
        _run.Facts.IsFullScreen = situation == Situation.FullScreen;
        _run.World.Services.Input.SetMouse(situation != Situation.NoMouse, 10, 10, false, false);
        if (situation != Situation.NoCamera)
        {
            // The camera drawing into a picture also loses its tag, so it can be found neither as
            // the main camera nor as one that draws to the window.
            var camera = AddCamera(situation == Situation.CameraDrawsIntoAPicture ? "" : "MainCamera");
            if (situation == Situation.CameraDrawsIntoAPicture) camera.TargetTexture = new RenderTarget(1000, 900);
        }
        DeviceCallManager.Setup();

        _run.Host.RunSeconds(5f);

        Assert.Equal(0, _run.Facts.WindowResolutionRequests);
    }

    /// <summary>
    /// Differs from the picture case above in that this untagged camera has no TargetTexture, which
    /// is enough for the watch to use it.
    /// </summary>
    [Fact]
    public void WithoutATaggedCameraTheFirstCameraDrawingToTheWindowDecides()
    {
        Window(1200, 720);
        _run.World.Services.Input.SetMouse(true, 10, 10, false, false);
        AddCamera(tag: "");
        DeviceCallManager.Setup();

        _run.Host.Step();

        Assert.Equal((1280, 720), WindowNow);
    }
}
