using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tools;

/// <summary>
/// C saves a screenshot of the whole window into the Pictures folder, named after the class of
/// device whose screen the window matches and a running number (i6+0.png, Mac-3.png); Q starts the
/// numbers again from 0. The next number of each class is kept in the preferences.
/// </summary>
public sealed class ScreenCapture : Component
{
    [ThreadStatic] static ScreenCapture? _share;

    public ScreenType type = ScreenType.iPhone6Plus;
    public Vector2 resoluation;
    public int count;
    public string filename = "";

    bool _started;

    /// <summary>The one screenshot tool of the thread's world, or null.</summary>
    public static ScreenCapture? share => _share != null && !_share.IsDestroyed ? _share : null;

    /// <summary>The device class of a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static ScreenType TypeOf(int width, int height)
    {
        if (height == width) return ScreenType.Icon;
        int side = height < width ? height : width;
        return side switch
        {
            1242 => ScreenType.iPhone6Plus,
            640 => ScreenType.iPhone4,
            2048 => ScreenType.iPadPro,
            _ => ScreenType.mac,
        };
    }

    /// <summary>The start of a device class's screenshot names.</summary>
    public static string Prefix(ScreenType screen) => screen switch
    {
        ScreenType.iPhone4 => "i4-",
        ScreenType.iPhone6Plus => "i6+",
        ScreenType.iPadPro => "iPad-",
        ScreenType.Icon => "Icon-",
        _ => "Mac-",
    };

    protected override void Awake()
    {
        if (share != null && share != this) SceneObject.Destroy();
    }

    protected override void Start()
    {
        if (share != null && share != this) return;
        var ui = UIRegistry.Of(World);
        type = TypeOf(ui.screenWidth, ui.screenHeight);
        filename = PreferenceKeys.ScreenCapture(type.ToString());
        count = Math.Max(0, World.Services.Preferences.GetInt(filename));
        _share = this;
        _started = true;
        SceneObject.SurviveSceneChange();
    }

    protected override void Update()
    {
        if (!_started) return;
        var ui = UIRegistry.Of(World);
        resoluation = new Vector2(ui.screenWidth, ui.screenHeight);
        var input = World.Services.Input;
        if (input.GetKeyDown(KeyCode.C))
        {
            string name = Prefix(type) + count.ToString(CultureInfo.InvariantCulture) + ".png";
            World.Rendering.RequestScreenshot(PictureFile.InPictures(World, name));
            count++;
            Store();
        }
        if (input.GetKeyDown(KeyCode.Q))
        {
            World.LogInfo("Reset Count");
            count = 0;
            Store();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (_started) Store();
    }

    protected override void OnDestroy()
    {
        if (_share == this) _share = null;
    }

    void Store()
    {
        var prefs = World.Services.Preferences;
        prefs.SetInt(filename, count);
        if (!prefs.TryFlush(out string? error)) World.LogError("The screenshot number could not be kept: " + error);
    }
}
