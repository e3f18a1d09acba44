using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The one place where the engine's space meets Raylib's. The engine is left-handed: x right, y up,
/// z away from the viewer (the battlefield lies at z = 0 and the camera at negative z). Raylib and
/// OpenGL are right-handed: z points towards the viewer. Every position and direction crosses over
/// by negating z (the mirror S = diag(1, 1, -1)); models, views and the light go through here.
/// </summary>
/// <remarks>
/// Mirroring the world and the eye together leaves the picture on screen as the engine camera sees
/// it, so triangles keep the winding the viewer sees: the engine's counter-clockwise front faces
/// reach OpenGL counter-clockwise, its default front face. Matrices are built in System.Numerics'
/// row-vector convention (v * M) and handed over transposed, because Raylib multiplies column
/// vectors (M * v) with the same memory layout.
/// </remarks>
static class RaylibSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine position or direction in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Object to Raylib world for an engine local-to-world matrix, in Raylib's convention.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>Raylib world to Raylib eye (looking down -z) for an engine world-to-view matrix (looking down +z).</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToView) => Matrix4x4.Transpose(Mirror * worldToView * Mirror);

    /// <summary>The projection of an engine camera onto OpenGL's clip space (depth -1 at near, +1 at far).</summary>
    public static Matrix4x4 Projection(Camera camera) =>
        camera.Orthographic
            ? Orthographic(camera.OrthographicSize, camera.Aspect, camera.NearClip, camera.FarClip)
            : Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

    /// <summary>OpenGL's orthographic projection; <paramref name="halfHeight"/> is the orthographic size.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float depth = MathF.Max(far - near, 1e-6f);
        var m = new Matrix4x4
        {
            M11 = 1f / MathF.Max(halfHeight * aspect, 1e-6f),
            M22 = 1f / MathF.Max(halfHeight, 1e-6f),
            M33 = -2f / depth,
            M43 = -(far + near) / depth,
            M44 = 1f,
        };
        return Matrix4x4.Transpose(m);
    }

    /// <summary>OpenGL's perspective projection for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float depth = MathF.Min(near - far, -1e-6f);
        var m = new Matrix4x4
        {
            M11 = f / MathF.Max(aspect, 1e-6f),
            M22 = f,
            M33 = (far + near) / depth,
            M34 = -1f,
            M43 = 2f * far * near / depth,
        };
        return Matrix4x4.Transpose(m);
    }

    /// <summary>A projection (Raylib's convention) that puts the picture upside down: clip y turned round.</summary>
    public static Matrix4x4 UpsideDown(in Matrix4x4 projection)
    {
        var p = projection;
        p.M21 = -p.M21;
        p.M22 = -p.M22;
        p.M23 = -p.M23;
        p.M24 = -p.M24;
        return p;
    }

    /// <summary>Engine world to OpenGL's clip space in one matrix for row vectors (v * M): what the GPU does with the matrices above.</summary>
    public static Matrix4x4 WorldToClip(in Matrix4x4 worldToView, in Matrix4x4 projection) =>
        worldToView * Mirror * Matrix4x4.Transpose(projection);

    /// <summary>
    /// Where OpenGL puts an engine world point for this camera: normalised device coordinates
    /// (x, y in -1..1 across the view, z the depth). The renderer's matrices, applied as the GPU
    /// applies them; tests hold it against the camera's own screen maths.
    /// </summary>
    public static Vector3 ToDeviceCoordinates(Camera camera, Vector3 world)
    {
        var model = Model(Matrix4x4.Identity);
        var view = View(camera.WorldToView());
        var projection = Projection(camera);
        var clip = ColumnTransform(projection, ColumnTransform(view, ColumnTransform(model, new Vector4(world, 1f))));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>M * v for a matrix in Raylib's column-vector convention.</summary>
    public static Vector4 ColumnTransform(in Matrix4x4 m, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(m));
}
