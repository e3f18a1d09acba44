using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Rendering;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>A ray with a normalised direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A view of the world. The camera looks along its local +z with local +y up. Screen points are
/// in pixels with the origin at the bottom-left; z of a screen point is the distance along the view.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public CameraClear ClearMode { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws only when asked, into this picture.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Viewport size in pixels; the host keeps it equal to the window unless a target is set.</summary>
    public int PixelWidth { get; set; } = 1280;
    public int PixelHeight { get; set; } = 720;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>World to view space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 WorldToView()
    {
        var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView());
        float sx, sy;
        if (Orthographic)
        {
            sx = v.X / (OrthographicSize * Aspect);
            sy = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            float z = MathF.Max(v.Z, 1e-6f);
            sx = v.X / (z * t * Aspect);
            sy = v.Y / (z * t);
        }
        return new Vector3((sx + 1f) * 0.5f * PixelWidth, (sy + 1f) * 0.5f * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.GetPoint(screen.Z);
        // A perspective ray leaves at an angle; z is the distance along the view axis.
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(along > 1e-6f ? screen.Z / along : screen.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        var rotation = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Orthographic)
        {
            var origin = Transform.Position + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize);
            return new Ray(origin, forward);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(forward + right * (nx * t * Aspect) + up * (ny * t));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Asks the host to draw this camera into its target at the end of the frame.</summary>
    public void Render()
    {
        if (TargetTexture != null) TargetTexture.RenderRequested = true;
    }
}
