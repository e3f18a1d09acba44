using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Game.Tests.Battle;

namespace TankGrid.Game.Tests.Controls;

/// <summary>The battle camera fitted to the battle's map in each view mode, after its glide.</summary>
public sealed class BattleCameraTests
{
    const float Tan10 = 0.17632698f;
    const float Tan15 = 0.2679492f;
    const float Tan30 = 0.57735026f;
    const float Cos30 = 0.8660254f;

    /// <summary>
    /// Per stored view mode: the final rotation, what the orthographic size adds to half the map's
    /// height (and whether it is then scaled by cos 30), the camera's offset from the map's middle,
    /// and whether the view is shifted under the playing area's middle.
    /// </summary>
    public static TheoryData<int, Vector3, float, bool, Vector2, bool> Modes => new()
    {
        { 0, Vector3.Zero, 0.8f, false, Vector2.Zero, true },
        { 1, new Vector3(-30f, 0f, 0f), 1.5f, true, new Vector2(0f, -20f * Tan30), true },
        { 2, new Vector3(-30f, 10f, -5f), 2f, true, new Vector2(-20f * Tan10, -20f * Tan30 - 0.5f), false },
        { 3, new Vector3(-30f, 15f, -7.6f), 3f, true, new Vector2(-20f * Tan15, -20f * Tan30 - 1f), false },
        { 4, new Vector3(-30f, 30f, -16f), 3f, true, new Vector2(-20f * Tan30, -20f * Tan30 - 1f), false },
        // Anything else is the flat view.
        { 7, Vector3.Zero, 0.8f, false, Vector2.Zero, true },
        { -1, Vector3.Zero, 0.8f, false, Vector2.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachViewModeEndsOnItsAngleSizeAndPlace(int mode, Vector3 angle, float sizeAdd, bool scaled, Vector2 offset, bool shifted)
    {
        // A square map on a phone screen, a tall one on a phone and on a tablet, a square one on a
        // tablet. The table's size and place stand where the field fits beside the stick; where it
        // does not (a tilted view of a square map, or on a tablet) the view moves and grows until it does.
        bool flat = GameCameraAction.ViewMode(mode) == 0;
        (int X, int Y, int Width, int Height, bool Fits)[] cases =
            [(26, 26, 1280, 720, flat), (20, 26, 1280, 720, true), (20, 26, 1024, 768, flat), (26, 26, 1024, 768, false)];
        foreach (var (x, y, width, height, fits) in cases)
        {
            using var run = new BattleScreenRun(screenWidth: width, screenHeight: height, map: SizedMap(x, y),
                beforeScene: _ => OtherState.share.GameViewMode = mode < 0 || mode > 4 ? 0 : mode);
            // A stored value outside 0 to 4 reads as the flat view too.
            if (mode < 0 || mode > 4) Assert.Equal(0, GameCameraAction.ViewMode(mode));
            run.Start();
            run.RunSeconds(1.2f);
            var action = run.Game.camAction!;
            var camera = action.cam!;
            var screen = run.Screen;
            // The battle camera's view has the screen's shape, as the host keeps it.
            Assert.Equal(screen.isTablet, width / (float)height < 1.4f);

            float t = screen.isTablet ? 3f : 0f;
            float size = (y * 0.5f + t + sizeAdd) * (scaled ? Cos30 : 1f);
            if (fits) Assert.Equal(size, camera.OrthographicSize, 4);
            else Assert.True(camera.OrthographicSize >= size - 1e-4f, $"{x} x {y} on {width} x {height}: size {camera.OrthographicSize}, below {size}");

            var middle = new Vector2(x * 0.5f - 0.5f, y * 0.5f - 0.5f);
            Assert.Equal(angle, GameCameraAction.CorrectAngle(action.Transform.EulerAngles), new Close(1e-3f));
            Assert.Equal(-20f, action.Transform.Position.Z, 3);
            Assert.Equal(new Vector3(middle.X, middle.Y, -20f), action.initialPosition);
            var backdrop = action.backPlane!;
            Assert.True(backdrop.ActiveSelf);
            Assert.Equal(new Vector3(middle.X, middle.Y, 1.1f), backdrop.Transform.Position, new Close(1e-4f));
            Assert.Equal(new Vector3(x + 3f, y + 3f, 1f), backdrop.Transform.LocalScale);
            // The three leaning views reach past the playing area at their own place and are moved
            // into it (FieldStaysInsideThePlayingArea); the flat and the straight tilted view stand as set.
            if (!shifted || !fits) continue;
            // The shift: the world distance between the screen's middle and the playing area's, at this size.
            float s = x == y ? (screen.centerScreenPoint.X - camera.PixelWidth / 2) * 2f * size / camera.PixelHeight : 0f;
            var expected = new Vector3(middle.X + offset.X - s, middle.Y + offset.Y, -20f);
            Assert.True(Vector3.Distance(expected, action.Transform.Position) < 1e-3f, $"{x} x {y} on {width} x {height}: {action.Transform.Position}, not {expected}");
            Assert.Equal(expected, action.targetPosition, new Close(1e-3f));
        }
    }

    [Fact]
    public void TheFlatViewPutsASquareMapsMiddleInTheMiddleOfThePlayingArea()
    {
        using var run = new BattleScreenRun(map: SizedMap(26, 26));
        run.Start();
        run.RunSeconds(1.2f);
        var camera = run.Game.camAction!.cam!;

        var middle = camera.WorldToScreenPoint(new Vector3(12.5f, 12.5f, 0f));
        Assert.Equal(run.Screen.centerScreenPoint.X, middle.X, 1);
        Assert.Equal(camera.PixelHeight * 0.5f, middle.Y, 1);
        Assert.Equal(13.8f, camera.OrthographicSize, 4);
    }

    [Fact]
    public void WithSoundOffTheBattleCameraHearsNothing()
    {
        using var run = new BattleScreenRun(beforeScene: _ => OtherState.share.hasSound = false);
        run.Host.Step();
        Assert.False(run.Game.camAction!.GetComponent<AudioListener>()!.Enabled);
    }

    // The test map's places all lie in its lower-left 16 x 16 cells, so it can be made bigger.
    static MapData SizedMap(int x, int y)
    {
        var small = BattleRun.Map([1]);
        return new MapData(x, y)
        {
            starLocation = small.starLocation,
            playerLocation = small.playerLocation,
            emenyLocation = small.emenyLocation,
            tankSequence = small.tankSequence,
            itemSequence = small.itemSequence,
            others = [],
        };
    }

    sealed class Close(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
