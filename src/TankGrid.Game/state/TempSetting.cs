using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>Fixes the frame rate at 30 frames a second without vertical sync when it is created.</summary>
public sealed class TempSetting : Component
{
    /// <summary>Name of the object <see cref="Create"/> makes.</summary>
    public const string ObjectName = "TempSetting";

    /// <summary>The fixed frame rate.</summary>
    public const int FrameRate = 30;

    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static TempSetting? _share;

    /// <summary>The singleton, made on first use on an object of its own that survives scene changes.</summary>
    public static TempSetting share
    {
        get
        {
            if (_share == null || _share.IsDestroyed)
            {
                var body = new SceneObject(ObjectName);
                body.SurviveSceneChange();
                _share = body.AddComponent<TempSetting>();
            }
            return _share;
        }
    }

    public static TempSetting Create() => share;

    /// <summary>Ends the singleton's object and forgets it; the frame rate stays as it was set.</summary>
    public static void Destory()
    {
        var setting = _share;
        _share = null;
        if (setting != null && !setting.SceneObject.IsDestroyed) setting.SceneObject.DestroyImmediate();
    }

    // Awake, so a scene that carries the component gets the setting as soon as it is built.
    protected override void Awake()
    {
        Time.vSync = false;
        Time.targetFrameRate = FrameRate;
    }

    protected override void OnDestroy()
    {
        if (_share == this) _share = null;
    }
}
