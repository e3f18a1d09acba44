/*
 * Checks the conversion from the engine's space, where z grows away from the viewer, to the
 * renderer's, where z is negated. MakeCamera builds a camera for each set-up in Cameras, and the
 * tests compare RaylibSpace with the engine's own camera and transform maths. Position, depth
 * order and winding are checked apart, since a wrong sign may spoil one and leave the others
 * right.
 */
using System.Numerics;
using TankGrid.Desktop.Rendering;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    // Camera set-ups: orthographic and perspective, straight down, tilted, and tilted with roll.
    public static TheoryData<bool, float, float, float> Cameras => new()
    {
        { true, 0f, 0f, 0f },
        { true, -35f, 0f, 0f },
        { true, -30f, 20f, 15f },
        { false, 0f, 0f, 0f },
        { false, -40f, 0f, 0f },
        { false, -25f, -30f, 10f },
    };

    static Camera MakeCamera(bool orthographic, float tiltX, float turnY, float rollZ)
    {
        var world = new World();
        var obj = new SceneObject("Camera", world);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 8f;
        camera.FieldOfView = 50f;
        camera.PixelWidth = 1280;
        camera.PixelHeight = 720;
        obj.Transform.LocalEulerAngles = new Vector3(tiltX, turnY, rollZ);
        var target = new Vector3(6f, 5f, 0f);
        // Backing off 20 units along the view direction keeps (6, 5, 0) in the middle of the
        // picture whatever the angles.
        obj.Transform.Position = target - obj.Transform.Forward * 20f;
        return camera;
    }

    /// <summary>
    /// Points on, above and below the field plane; negative z is nearer to a camera looking
    /// straight down.
    /// </summary>
    static readonly Vector3[] FieldPoints =
    [
        new(6f, 5f, 0f), new(0f, 0f, 0f), new(10f, 2f, -0.5f), new(3f, 9f, -1.5f), new(8f, 8f, 0.4f),
    ];

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_renderer_puts_points_where_the_camera_maths_says(bool orthographic, float tiltX, float turnY, float rollZ)
    {
        var camera = MakeCamera(orthographic, tiltX, turnY, rollZ);
        foreach (var point in FieldPoints)
        {
            var ndc = RaylibSpace.ToDeviceCoordinates(camera, point);
            var screen = camera.WorldToScreenPoint(point);
            // Device coordinates run from -1 to 1, so 0 lands on pixel 640 of 1280. Neither axis
            // is flipped: y grows upwards in both results.
            Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * camera.PixelWidth, 0.05f);
            Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * camera.PixelHeight, 0.05f);
            // Outside this range the point would be clipped by the near or far plane.
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Nearer_points_get_smaller_depth(bool orthographic, float tiltX, float turnY, float rollZ)
    {
        var camera = MakeCamera(orthographic, tiltX, turnY, rollZ);
        var point = new Vector3(5f, 5f, 0f);
        var nearer = point - camera.Transform.Forward * 2f;
        // The depth test keeps the smaller value, so a reversed order would draw hidden things
        // over near ones.
        Assert.True(RaylibSpace.ToDeviceCoordinates(camera, nearer).Z < RaylibSpace.ToDeviceCoordinates(camera, point).Z);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_face_turned_to_the_camera_stays_counter_clockwise_on_screen(bool orthographic, float tiltX, float turnY, float rollZ)
    {
        // The top face of a block (normal -z), counter-clockwise seen from above the field.
        var camera = MakeCamera(orthographic, tiltX, turnY, rollZ);
        // Three corners of one block's top, going right and then up.
        Vector3 a = new(5f, 5f, -0.5f), b = new(6f, 5f, -0.5f), c = new(6f, 6f, -0.5f);
        var pa = RaylibSpace.ToDeviceCoordinates(camera, a);
        var pb = RaylibSpace.ToDeviceCoordinates(camera, b);
        var pc = RaylibSpace.ToDeviceCoordinates(camera, c);
        // Twice the triangle's area, positive when the corners run counter-clockwise with y
        // upwards. A negative result would mean the face gets culled as a back face.
        float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        Assert.True(signedArea > 0f, $"winding area {signedArea}");
    }

    [Fact]
    public void The_model_matrix_places_a_point_as_the_transform_does_then_negates_z()
    {
        var world = new World();
        var obj = new SceneObject("Piece", world);
        obj.Transform.LocalPosition = new Vector3(3f, 4f, -0.25f);
        obj.Transform.LocalEulerAngles = new Vector3(10f, 20f, 90f);
        // Unequal scales together with a turn on every axis make a transposed matrix or a wrong
        // order of factors show up in the result.
        obj.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        var local = new Vector3(0.5f, -0.5f, 0.5f);
        var expected = obj.Transform.TransformPoint(local);
        var model = RaylibSpace.Model(obj.Transform.LocalToWorld);
        // The 1 in w lets the matrix's translation take effect.
        var placed = RaylibSpace.ColumnTransform(model, new Vector4(local, 1f));
        Assert.Equal(expected.X, placed.X, 1e-4f);
        Assert.Equal(expected.Y, placed.Y, 1e-4f);
        Assert.Equal(-expected.Z, placed.Z, 1e-4f);
        Assert.Equal(new Vector3(1f, 2f, -3f), RaylibSpace.ToRaylib(new Vector3(1f, 2f, 3f)));
    }
}
