using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>
/// Places an orthographic camera so a whole field fits the view: above the field on the camera
/// side (-z), looking along +z with a slight tilt towards +y so the blocks' south faces show.
/// </summary>
public static class FieldCamera
{
    /// <summary>Degrees the view leans from straight down; enough to read blocks as solid.</summary>
    public const float TiltDegrees = 24f;

    /// <summary>The window shape the fit is made for.</summary>
    public const float Aspect = 16f / 9f;

    /// <summary>Room left round the field, in cells.</summary>
    public const float Margin = 0.8f;

    /// <summary>How far the boundary reaches past the field's outer cells (the corner pillars).</summary>
    const float BoundaryReach = 0.75f;

    /// <summary>The highest things on the field, towards the camera (sky tiles).</summary>
    const float TopHeight = 1.2f;

    /// <summary>Fits the field to a view of <paramref name="aspect"/> (width / height); the window's shape unless told.</summary>
    public static void Fit(Camera camera, int sizeX, int sizeY, float aspect = Aspect)
    {
        float tilt = TiltDegrees * MathF.PI / 180f;
        // Cells run from -0.5 to size - 0.5; the boundary adds its reach on every side.
        float spanX = sizeX + 2f * BoundaryReach;
        float spanY = sizeY + 2f * BoundaryReach;
        var centre = new Vector3((sizeX - 1) * 0.5f, (sizeY - 1) * 0.5f, -TopHeight * 0.5f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        const float distance = 60f;
        camera.Transform.LocalRotation = rotation;
        camera.Transform.LocalPosition = centre - forward * distance;
        // Seen at a tilt, the field's depth shortens by cos and the heights add a sliver.
        float viewHeight = spanY * MathF.Cos(tilt) + TopHeight * MathF.Sin(tilt) + 2f * Margin;
        float viewWidth = spanX + 2f * Margin;
        camera.Orthographic = true;
        camera.OrthographicSize = MathF.Max(viewHeight * 0.5f, viewWidth * 0.5f / aspect);
        camera.NearClip = 1f;
        camera.FarClip = distance * 2f;
    }
}
