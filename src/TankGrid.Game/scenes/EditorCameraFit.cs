using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// Keeps the editor's camera straight over the field, the whole field in the part of the window
/// left of the side panel, whatever the window's shape and the map's size.
/// </summary>
public sealed class EditorCameraFit : Component
{
    /// <summary>Room round the field, in cells.</summary>
    public const float Margin = 1.2f;

    public MapEditor? editor;

    /// <summary>The side panel's width in screen units (the screen is 720 units high).</summary>
    public float panelWidth;

    Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update() => Fit();

    // PERF: plain arithmetic every frame; nothing is allocated.
    public void Fit()
    {
        var map = editor?.map;
        if (_camera == null || map == null) return;
        var ui = UIRegistry.Of(World);
        float screenW = MathF.Max(1f, ui.screenWidth), screenH = MathF.Max(1f, ui.screenHeight);
        float pixelsPerUnit = screenH / UIRoot.DefaultManualHeight;
        float areaW = MathF.Max(screenW * 0.3f, screenW - panelWidth * pixelsPerUnit);
        float aspect = screenW / screenH;
        float spanX = map.boardsizeX + 2f * Margin, spanY = map.boardsizeY + 2f * Margin;
        float half = MathF.Max(spanY * 0.5f, spanX * 0.5f / (aspect * areaW / screenW));
        float worldPerPixel = 2f * half / screenH;
        var centre = new Vector3((map.boardsizeX - 1) * 0.5f, (map.boardsizeY - 1) * 0.5f, 0f);
        centre.X += (screenW * 0.5f - areaW * 0.5f) * worldPerPixel;
        _camera.Orthographic = true;
        _camera.OrthographicSize = half;
        _camera.NearClip = 1f;
        _camera.FarClip = 100f;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = new Vector3(centre.X, centre.Y, -50f);
    }
}
