using System.Numerics;
using TankGrid.Engine.Input;

namespace TankGrid.Game.Tests.Controls;

/// <summary>The thumb stick: picking up, headings and throttle from a drag, four-way snapping, letting go, the keys.</summary>
public sealed class JoystickTests : IDisposable
{
    readonly ControlsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    Joystick Stick => _rig.Stick;

    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(-1f, 0f, 90)]
    [InlineData(1f, 0f, -90)]
    [InlineData(0f, -1f, 180)]
    [InlineData(1f, 1f, -45)]
    [InlineData(-1f, -1f, 135)]
    [InlineData(1f, -1f, -135)]
    // Truncated, not rounded: 26.57 and 116.57 degrees.
    [InlineData(-1f, 2f, 26)]
    [InlineData(2f, -1f, -116)]
    public void ADragPastTheRimGivesTheWholeDegreesOfItsDirectionAtFullThrottle(float dx, float dy, int heading)
    {
        Stick.fixedDirection = false;
        var to = _rig.Center + Vector2.Normalize(new Vector2(dx, dy)) * _rig.Travel * 1.6f;

        _rig.Drag(to);

        Assert.True(Stick.isTouched);
        Assert.Equal(heading, Stick.direction);
        Assert.Equal(1f, Stick.speed);
        // The knob waits on the rim, on the line to the finger.
        var knob = _rig.KnobOnScreen - _rig.Center;
        Assert.Equal(_rig.Travel, knob.Length(), 2);
        Assert.Equal(Vector2.Normalize(to - _rig.Center), Vector2.Normalize(knob), new VectorNear(1e-4f));
        Assert.True(_rig.ArrowShown);
        Assert.Equal((heading + 360) % 360, _rig.Stick.Pointer!.Transform.LocalEulerAngles.Z, 1);
        // The tank takes the heading the frame after the stick gave it.
        _rig.Frames();
        Assert.Equal(heading, _rig.Tank.tankDirection);
    }

    [Fact]
    public void InsideTheRimTheThrottleIsTheKnobsDistanceAndTheInnerFifthKeepsTheHeading()
    {
        Stick.fixedDirection = false;
        _rig.Drag(_rig.At(90f, 0.5f));
        Assert.Equal(0.5f, Stick.speed, 3);
        Assert.Equal(90, Stick.direction);
        Assert.Equal(_rig.At(90f, 0.5f), _rig.KnobOnScreen, new VectorNear(0.01f));

        // Back across the centre into the inner fifth, on the right: slower, still heading left.
        _rig.Finger(1, _rig.At(-90f, 0.15f));
        _rig.Frames(2);
        Assert.Equal(0.15f, Stick.speed, 3);
        Assert.Equal(90, Stick.direction);
        Assert.Equal(90, _rig.Tank.tankDirection);

        _rig.Finger(1, _rig.At(-90f, 0.25f));
        _rig.Frames();
        Assert.Equal(-90, Stick.direction);
    }

    [Theory]
    // From 0: up to 55 degrees either side keeps it; 56 snaps; from 90 it holds down to 35.
    [InlineData(new[] { 55, 56, 35, 34 }, new[] { 0, 90, 90, 0 })]
    [InlineData(new[] { -55, -56, -35, -34 }, new[] { 0, -90, -90, 0 })]
    // From 90 it holds up to 145; from 180 it holds while 125 or more away from up.
    [InlineData(new[] { 90, 145, 146, 125, 124 }, new[] { 90, 90, 180, 180, 90 })]
    [InlineData(new[] { -170, 170, 126, -126, -124 }, new[] { 180, 180, 180, 180, -90 })]
    public void FourWayModeHoldsTheHeadingUntilTheFingerIsWellPastTheDiagonal(int[] angles, int[] headings)
    {
        Stick.fixedDirection = true;
        _rig.Finger(1, _rig.Center);
        _rig.Frames();
        for (int i = 0; i < angles.Length; i++)
        {
            _rig.Finger(1, _rig.At(angles[i], 0.8f));
            _rig.Frames();
            Assert.Equal(angles[i], Stick.headAngle);
            Assert.Equal(headings[i], Stick.direction);
        }
    }

    [Fact]
    public void LettingGoCentresTheKnobHidesTheArrowAndStopsSteeringButKeepsTheHeading()
    {
        _rig.Drag(_rig.At(-90f, 2f));
        _rig.Frames(3);
        Assert.Equal(-90, _rig.Tank.tankDirection);
        Assert.True(_rig.Tank.nonMovingCount <= 1);
        float startX = _rig.Tank.Transform.Position.X;

        _rig.Lift(1);
        _rig.Frames();

        Assert.False(Stick.isTouched);
        Assert.False(Stick.isUsing);
        Assert.Equal(0f, Stick.speed);
        Assert.Equal(Vector3.Zero, Stick.Head!.LocalPosition);
        Assert.False(_rig.ArrowShown);
        Assert.Equal(-90, Stick.direction);
        Assert.True(_rig.Tank.Transform.Position.X > startX);
        // No more drive calls: the tank's idle count runs on.
        _rig.Frames(5);
        Assert.True(_rig.Tank.nonMovingCount >= 5);

        // The system taking the fingers away lets go as well.
        _rig.Drag(_rig.At(0f, 2f));
        Assert.True(Stick.isTouched);
        _rig.Lift(1);
        _rig.Input.CancelTouches();
        _rig.Frames();
        Assert.False(Stick.isTouched);
        Assert.Equal(0f, Stick.speed);
    }

    [Fact]
    public void OnlyAFingerInsideThePickUpCircleTakesTheStickAndTheFirstListedKeepsIt()
    {
        _rig.Finger(7, _rig.Center + new Vector2(Stick.touchRadius + 4f, 0f));
        _rig.Frames(3);
        Assert.False(Stick.isTouched);
        Assert.Equal(Vector3.Zero, Stick.Head!.LocalPosition);

        // Two fingers inside: the first the device lists wins, the other is ignored.
        _rig.Lift(7);
        _rig.Finger(3, _rig.At(0f, 0.3f));
        _rig.Finger(5, _rig.At(180f, 0.3f));
        _rig.Frames();
        _rig.Finger(3, _rig.At(90f, 1.5f));
        _rig.Finger(5, _rig.At(-90f, 1.5f));
        _rig.Frames();
        Assert.True(Stick.isTouched);
        Assert.Equal(90, Stick.direction);

        // The other finger gets the stick only once the first is lifted, wherever it moved meanwhile.
        _rig.Lift(3);
        _rig.Frames();
        Assert.False(Stick.isTouched);
        _rig.Frames(2);
        Assert.Equal(-90, Stick.direction);
        Assert.True(Stick.isTouched);
    }

    [Fact]
    public void AFingerThatWentDownOnAnotherButtonNeverTakesTheStick()
    {
        var onButton = _rig.At(-90f, 0.8f);
        var other = _rig.ButtonAt(onButton, 40f);
        _rig.Frames();

        _rig.Finger(2, onButton);
        _rig.Frames(2);
        Assert.True(other.isPressed);
        Assert.False(Stick.isTouched);
        // Sliding off the button, still inside the circle, it stays the button's.
        _rig.Finger(2, _rig.At(90f, 0.8f));
        _rig.Frames(3);
        Assert.False(Stick.isTouched);
        Assert.Equal(0f, Stick.speed);

        // Lifted, the next finger inside the circle takes the stick as usual.
        _rig.Lift(2);
        _rig.Frames();
        _rig.Drag(_rig.At(90f, 0.8f), id: 4);
        Assert.True(Stick.isTouched);
        Assert.Equal(90, Stick.direction);
    }

    [Fact]
    public void AMouseThatGoesDownOnTheStickAndFliesOffWithinTheFrameStillTakesIt()
    {
        var input = _rig.Input;
        var start = _rig.Center;
        var far = _rig.At(90f, 4f);
        // Down on the stick and already far to the left when the frame reads the mouse.
        input.SetMouse(true, start.X, start.Y, true, false);
        input.SetMouse(true, far.X, far.Y, true, false);
        _rig.Frames(3);
        Assert.True(Stick.isTouched);
        Assert.Equal(90, Stick.direction);
        Assert.Equal(1f, Stick.speed);
    }

    [Fact]
    public void TheMouseHeldAndDraggedIsOneFinger()
    {
        var input = _rig.Input;
        Assert.True(input.mouseAsTouch);
        var start = _rig.Center;
        input.SetMouse(true, start.X, start.Y, true, false);
        _rig.Frames();
        var to = _rig.At(180f, 1.2f);
        input.SetMouse(true, to.X, to.Y, true, false);
        _rig.Frames(2);
        Assert.True(Stick.isTouched);
        Assert.Equal(180, Stick.direction);
        Assert.Equal(1f, Stick.speed);

        input.SetMouse(true, to.X, to.Y, false, false);
        _rig.Frames(2);
        Assert.False(Stick.isTouched);
        Assert.Equal(0f, Stick.speed);

        // Hidden with the panel, the stick stops asking for the mouse as a finger.
        _rig.Screen.ControlUIEnable(false);
        Assert.False(input.mouseAsTouch);
    }

    [Theory]
    [InlineData(false, -90, 72f, 0f, KeyCode.RightArrow)]
    [InlineData(false, 90, -72f, 0f, KeyCode.LeftArrow)]
    [InlineData(false, 0, 0f, 72f, KeyCode.UpArrow)]
    [InlineData(false, 180, 0f, -72f, KeyCode.DownArrow)]
    [InlineData(false, -45, 50.91f, 50.91f, KeyCode.UpArrow, KeyCode.RightArrow)]
    [InlineData(false, -135, 50.91f, -50.91f, KeyCode.DownArrow, KeyCode.RightArrow)]
    [InlineData(false, 135, -50.91f, -50.91f, KeyCode.DownArrow, KeyCode.LeftArrow)]
    [InlineData(false, 45, -50.91f, 50.91f, KeyCode.W, KeyCode.A)]
    [InlineData(false, 180, 0f, -72f, KeyCode.S)]
    [InlineData(false, -90, 72f, 0f, KeyCode.D)]
    [InlineData(false, -45, 50.91f, 50.91f, KeyCode.GamepadDPadUp, KeyCode.GamepadDPadRight)]
    [InlineData(false, 180, 0f, -72f, KeyCode.GamepadDPadDown)]
    // Four-way: the knob still shows the keys' diagonal, the heading snaps, with no hysteresis.
    [InlineData(true, 0, 50.91f, 50.91f, KeyCode.UpArrow, KeyCode.RightArrow)]
    [InlineData(true, 180, -50.91f, -50.91f, KeyCode.DownArrow, KeyCode.LeftArrow)]
    [InlineData(true, 90, -72f, 0f, KeyCode.A)]
    public void TheSteeringKeysDriveTheStickAtFullThrottle(bool fourWay, int heading, float knobX, float knobY, params KeyCode[] keys)
    {
        Stick.fixedDirection = fourWay;
        Assert.False(PlayingState.share.useKeyboard);
        foreach (var key in keys) _rig.Key(key, true);
        _rig.Frames();

        Assert.True(Stick.useKeyboard);
        Assert.True(Stick.isUsing);
        Assert.Equal(heading, Stick.direction);
        Assert.Equal(1f, Stick.speed);
        Assert.Equal(knobX, Stick.Head!.LocalPosition.X, 1);
        Assert.Equal(knobY, Stick.Head.LocalPosition.Y, 1);
        Assert.True(PlayingState.share.useKeyboard);
        _rig.Frames();
        Assert.Equal(heading, _rig.Tank.tankDirection);
        Assert.True(_rig.ArrowShown);

        foreach (var key in keys) _rig.Key(key, false);
        _rig.Frames();
        Assert.False(Stick.isUsing);
        Assert.Equal(0f, Stick.speed);
        Assert.Equal(Vector3.Zero, Stick.Head.LocalPosition);
        Assert.Equal(heading, Stick.direction);
    }

    [Theory]
    [InlineData(0f, 1f, 0, 0f, 72f)]
    [InlineData(-1f, 0f, 90, -72f, 0f)]
    [InlineData(0.6f, -0.6f, -135, 30.5f, -30.5f)]
    [InlineData(0.2f, 0.2f, null, 0f, 0f)]
    public void ThePadsLeftStickSteersAsTheKeysDoPastItsDeadZone(float x, float y, int? heading, float knobX, float knobY)
    {
        Stick.fixedDirection = false;
        _rig.Input.SetGamepadStick(x, y);
        _rig.Frames();
        Assert.Equal(heading != null, Stick.isUsing);
        if (heading != null) Assert.Equal(heading, Stick.direction);
        Assert.Equal(knobX, Stick.Head!.LocalPosition.X, 1);
        Assert.Equal(knobY, Stick.Head.LocalPosition.Y, 1);
    }

    [Fact]
    public void OppositeKeysCancelAndWhileTheKeysSteerNoFingerTakesTheStick()
    {
        _rig.Key(KeyCode.LeftArrow, true);
        _rig.Key(KeyCode.RightArrow, true);
        _rig.Frames();
        Assert.False(Stick.isUsing);
        Assert.Equal(0f, Stick.speed);
        _rig.Key(KeyCode.LeftArrow, false);
        _rig.Key(KeyCode.RightArrow, false);

        _rig.Key(KeyCode.UpArrow, true);
        _rig.Frames();
        _rig.Finger(1, _rig.At(180f, 0.5f));
        _rig.Frames(3);
        Assert.False(Stick.isTouched);
        Assert.Equal(0, Stick.direction);

        _rig.Key(KeyCode.UpArrow, false);
        _rig.Frames(2);
        Assert.True(Stick.isTouched);
        Assert.False(Stick.useKeyboard);
    }

    [Fact]
    public void TheStickMeasuresItselfAgainWhenTheScreenChangesSize()
    {
        var before = _rig.Center;
        float radius = Stick.touchRadius;
        // The host tells the widget layer and the cameras the new size, as after a window resize.
        Engine.Widgets.UIRegistry.Of(_rig.World).SetScreenSize(1600, 900);
        Stick.uiCam!.PixelWidth = 1600;
        Stick.uiCam.PixelHeight = 900;
        _rig.Frames(2);

        var face = Stick.GetComponent<Engine.Widgets.Sprite>()!.GetScreenQuad().PointAt(0.5f, 0.5f);
        Assert.Equal(face, _rig.Center, new VectorNear(0.01f));
        Assert.NotEqual(before, _rig.Center);
        // The arrow's distance grows with the screen; the margin stays in pixels.
        Assert.Equal((radius - Joystick.TouchMargin) * 900f / 720f + Joystick.TouchMargin, Stick.touchRadius, 2);
        _rig.Drag(_rig.At(90f, 1.2f));
        Assert.Equal(90, Stick.direction);
        Assert.Equal(1f, Stick.speed);
    }

    sealed class VectorNear(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
