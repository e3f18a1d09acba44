using System.Globalization;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tools;

/// <summary>
/// On a camera: S saves what the camera sees, on a transparent background, as Capture-N.png in
/// the Pictures folder; Q starts the numbers again from 0. The next number is kept in the
/// preferences, so later runs do not overwrite earlier pictures.
/// </summary>
public class CameraSnapshot : Component
{
    public int count;
    public string filename = PreferenceKeys.Capture;

    TransparentCapture? _capture;
    bool _saving;

    protected override void Awake()
    {
        count = Math.Max(0, World.Services.Preferences.GetInt(filename));
        var camera = GetComponent<Camera>();
        if (camera != null) _capture = new TransparentCapture(camera);
    }

    protected override void LateUpdate()
    {
        var input = World.Services.Input;
        if (input.GetKeyDown(KeyCode.S)) SaveCameraView();
        if (input.GetKeyDown(KeyCode.Q))
        {
            World.LogInfo("Reset Count");
            count = 0;
            Store();
        }
    }

    public void SaveCameraView()
    {
        if (_capture == null || _saving) return;
        _saving = true;
        int number = count++;
        Store();
        StartTask(_capture.Capture(picture =>
        {
            _saving = false;
            if (picture == null) return;
            string path = PictureFile.InPictures(World, filename + number.ToString(CultureInfo.InvariantCulture) + ".png");
            if (!PictureFile.TryWrite(path, picture.Width, picture.Height, picture.Pixels, out string? error)) World.LogError(error!);
        }));
    }

    protected override void OnApplicationQuit() => Store();

    void Store()
    {
        var prefs = World.Services.Preferences;
        prefs.SetInt(filename, count);
        if (!prefs.TryFlush(out string? error)) World.LogError("The picture number could not be kept: " + error);
    }
}
