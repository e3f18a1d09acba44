/*
 * Drives the two fire buttons of a ControlsRig with key, pad and mouse input and judges them by
 * the times a ShotLog records. xUnit builds a new instance for each test case, so no charge, held
 * key or shot carries over. ShotLog.For redirects the buttons' targets, so shots reach the log
 * instead of the weapon panel. A test sets a charge time with ConifgTime, reports input, then runs
 * headless frames; input has no effect on the buttons until a frame runs.
 */
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tests.Controls;

/// <summary>The charging fire buttons: cadence, charging while pressed, the widget and the key, pausing, key names.</summary>
public sealed class FireButtonTests : IDisposable
{
    /// <summary>
    /// Charge grows in steps of this many seconds: a charge of 0.25 s takes 5 ticks, 0.7 s takes
    /// 14.
    /// </summary>
    const double Tick = 0.05;

    /// <summary>
    /// Field initializers run before the constructor body, so the rig exists when ShotLog.For takes
    /// its buttons.
    /// </summary>
    readonly ControlsRig _rig = new();
    readonly ShotLog _shots;

    public FireButtonTests() => _shots = ShotLog.For(_rig);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.5f, 10)]
    [InlineData(0.7f, 14)]
    public void AHeldButtonFiresOnTheTickItsChargeCompletesAndAgainAfterAsManyTicks(float fullCharge, int ticks)
    {
        // Read before the configuration, because the first charge is timed from this moment.
        double configured = _rig.World.Time.TimeExact;
        // From hidden, so that the charge task starts with the configuration.
        _rig.A.ConifgTime(0f);
        _rig.A.ConifgTime(fullCharge);
        _rig.Key(KeyCode.Space, true);

        _rig.Seconds(4f);

        // Each shot lands on the tick it is due, seen by the first frame at or after it; the next
        // charge starts from the end of that frame.
        double frame = _rig.Host.FrameSeconds;
        double due = configured + ticks * Tick;
        // An empty log would pass the loop below unchecked. Even at 0.7 s a shot, 4 s leaves room
        // for five.
        Assert.True(_shots.A.Count >= 4);
        for (int i = 0; i < _shots.A.Count; i++)
        {
            Assert.InRange(_shots.A[i], due - 1e-6, due + frame + 1e-6);
            // Counted from the actual shot, not from the ideal schedule, so the lateness of one
            // frame does not add up over the run.
            due = _shots.A[i] + ticks * Tick;
        }
        Assert.Empty(_shots.B);
    }

    [Fact]
    public void PressingWhileChargingWaitsForTheFullChargeAndAFullButtonFiresOnTheNextTick()
    {
        var a = _rig.A;
        a.ConifgTime(0f);
        a.ConifgTime(0.5f);
        _rig.Seconds(0.25f);
        // 0.25 s of a 0.5 s charge is half, 5 ticks of 10; the range allows one tick (0.1 of the
        // bar) either way.
        Assert.InRange(a.bar!.value, 0.4f, 0.6f);
        Assert.Equal(a.chargeColor, a.barImage!.color);
        Assert.Equal(LabelEffect.None, a.label!.effectStyle);

        // Pressed halfway and kept down: nothing until the charge is full, then the shot.
        _rig.Key(KeyCode.Space, true);
        _rig.Seconds(0.15f);
        // About 0.4 s has passed since the configuration, short of the 0.5 s needed; the next 0.15
        // s crosses it.
        Assert.Empty(_shots.A);
        _rig.Seconds(0.15f);
        Assert.Single(_shots.A);
        Assert.Equal(0f, a.current);
        _rig.Key(KeyCode.Space, false);
        // The button notices the release only when a frame runs.
        _rig.Frames();
        Assert.False(a.isPressed);

        // Left alone it fills up and waits, showing it is ready.
        _rig.Seconds(0.8f);
        Assert.Single(_shots.A);
        Assert.True(a.isFullDischarge);
        Assert.Equal(1f, a.bar.value);
        Assert.Equal(a.completeColor, a.barImage.color);
        Assert.Equal(LabelEffect.Outline, a.label.effectStyle);

        _rig.Key(KeyCode.Space, true);
        _rig.Frames();
        // Taken after the frame that saw the key, so a shot fired in that same frame gives a
        // difference of zero.
        double pressed = _rig.World.Time.TimeExact;
        _rig.Frames(2);
        Assert.Equal(2, _shots.A.Count);
        Assert.InRange(_shots.A[1] - pressed, 0.0, Tick + 1e-6);
        Assert.Equal(a.chargeColor, a.barImage.color);
        Assert.Equal(LabelEffect.None, a.label.effectStyle);
    }

    [Fact]
    public void TheScreenButtonFiresWhileHeldByTheMouseAndTheOtherKeyFiresB()
    {
        var input = _rig.Input;
        _rig.B.ConifgTime(0f);
        _rig.B.ConifgTime(0.7f);
        var face = _rig.B.GetComponent<Button>()!;
        var middle = face.GetScreenQuad().PointAt(0.5f, 0.5f);
        input.SetMouse(true, middle.X, middle.Y, true, false);
        _rig.Seconds(1.5f);
        Assert.True(face.isPressed);
        // Shots fall near 0.7 s and 1.4 s; a third would need 2.1 s.
        Assert.Equal(2, _shots.B.Count);

        input.SetMouse(true, middle.X, middle.Y, false, false);
        _rig.Seconds(1.5f);
        Assert.Equal(2, _shots.B.Count);

        // Full by now, it fires on the next tick after the key goes down.
        _rig.Key(KeyCode.X, true);
        _rig.Seconds(0.5f);
        // The full button fires once, and 0.5 s is too short for another 0.7 s charge.
        Assert.Equal(3, _shots.B.Count);
        Assert.Empty(_shots.A);
    }

    [Fact]
    public void PausingHoldsTheChargeAndAChargeTimeOfZeroHidesTheButton()
    {
        var a = _rig.A;
        a.ConifgTime(0f);
        a.ConifgTime(0.5f);
        _rig.Seconds(0.2f);
        a.PauseCharging(true);
        // A tick whose wait began before the pause still charges.
        _rig.Frames(3);
        float held = a.current;
        // The charge is counted in seconds: 0.2 s before the pause, and about 0.25 if one more
        // tick lands.
        Assert.InRange(held, 0.15f, 0.35f);
        _rig.Key(KeyCode.Space, true);
        _rig.Seconds(1f);
        Assert.Equal(held, a.current);
        Assert.Empty(_shots.A);

        a.PauseCharging(false);
        _rig.Seconds(0.5f);
        // Roughly half the charge was kept, so one shot fits in 0.5 s, while a second would need a
        // full charge more.
        Assert.Single(_shots.A);

        a.ConifgTime(0f);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(a.isRunningLoop);
        _rig.Seconds(1f);
        // Space is still down here, so only the stopped charge loop keeps the button from firing.
        Assert.Single(_shots.A);

        // Configured again it shows and charges from empty.
        a.ConifgTime(0.25f);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(0f, a.current);
        _rig.Key(KeyCode.Space, false);
        _rig.Frames();
        _rig.Key(KeyCode.Space, true);
        _rig.Seconds(0.35f);
        // 0.35 s covers one charge of 0.25 s but not two.
        Assert.Equal(2, _shots.A.Count);
    }

    [Fact]
    public void TheKeyNamesShowOnlyWhenAskedForAndOnlyTheCaptionsAreTranslated()
    {
        Assert.Equal("Space", _rig.A.keyNameLabel!.text);
        Assert.Equal("X", _rig.B.keyNameLabel!.text);
        Assert.False(_rig.A.keyNameLabel.SceneObject.ActiveSelf);

        _rig.Panel.ShowKeyName(true);
        Assert.True(_rig.A.keyNameLabel.SceneObject.ActiveSelf);
        Assert.True(_rig.B.keyNameLabel.SceneObject.ActiveSelf);
        _rig.Panel.ShowKeyName(false);
        Assert.False(_rig.B.keyNameLabel.SceneObject.ActiveSelf);

        // The captions go through the text lookup; key names read as on the keycaps.
        var texts = _rig.World.Services.Localization;
        texts.Set("Chinese-S", "A", "甲");
        // With an entry for "Space" in the table, a key name sent through the lookup would change
        // and fail the last check.
        texts.Set("Chinese-S", "Space", "空格");
        texts.CurrentLanguage = "Chinese-S";
        Assert.Equal("甲", _rig.A.label!.processedText);
        Assert.Equal("Space", _rig.A.keyNameLabel.processedText);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("click")]
    public void ATapInsideOneFrameFiresAFullButtonOnceAndATapWhileChargingIsDropped(string how)
    {
        var a = _rig.A;
        var face = a.GetComponent<Button>()!;
        var middle = face.GetScreenQuad().PointAt(0.5f, 0.5f);
        // Down and up are reported with no frame between them, so the key or mouse button is
        // already up when the next frame runs.
        void Tap()
        {
            if (how == "key") { _rig.Key(KeyCode.Space, true); _rig.Key(KeyCode.Space, false); }
            else if (how == "pad") { _rig.Key(KeyCode.GamepadA, true); _rig.Key(KeyCode.GamepadA, false); }
            else { _rig.Input.SetMouse(true, middle.X, middle.Y, true, false); _rig.Input.SetMouse(true, middle.X, middle.Y, false, false); }
        }
        a.ConifgTime(0f);
        a.ConifgTime(0.5f);
        _rig.Seconds(0.25f);
        Tap();
        _rig.Seconds(1f);
        // The charge filled during this second, so a tap remembered from the charging time would
        // have fired.
        Assert.Empty(_shots.A);

        Tap();
        _rig.Seconds(1f);
        // The second is long enough to recharge fully, so a tap that stayed latched would show as
        // a second shot.
        Assert.Single(_shots.A);
        Assert.False(a.isPressed);
    }

    [Fact]
    public void TheKeyNamesAreThePadsButtonsWhileThePadIsUsedLast()
    {
        // Neither this button nor Z below is a fire key named on the labels: any use of the device
        // is enough to switch them.
        _rig.Key(KeyCode.GamepadY, true);
        _rig.Frames();
        Assert.Equal(("Pad A", "Pad X"), (_rig.A.keyNameLabel!.text, _rig.B.keyNameLabel!.text));
        _rig.Key(KeyCode.Z, true);
        _rig.Frames();
        Assert.Equal(("Space", "X"), (_rig.A.keyNameLabel.text, _rig.B.keyNameLabel.text));
    }

    [Fact]
    public void ATargetWithoutTheMethodIsNoError()
    {
        _rig.A.target = new SceneObject("Deaf", _rig.World);
        _rig.A.ConifgTime(0.25f);
        _rig.Key(KeyCode.Space, true);
        // Long enough for several charges of 0.25 s, so the missing method is called for more than
        // once.
        _rig.Seconds(1f);
        Assert.Empty(_rig.Field.Errors);
        Assert.Empty(_shots.A);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, "Alpha1")]
    [InlineData(KeyCode.LeftControl, "LeftControl")]
    [InlineData(KeyCode.Keypad0, "Keypad0")]
    public void DigitKeysKeepTheirFullName(KeyCode key, string shown)
    {
        CountDownButton button = null!;
        var world = _rig.World;
        world.Build(() =>
        {
            var obj = new SceneObject("Fire", world);
            button = obj.AddComponent<CountDownButton>();
            button.keyboardKey = key;
            button.keyNameLabel = new SceneObject("KeyName", world).AddComponent<Label>();
        });
        // No frame has run since the build, so the name must already be on the label when Build
        // returns.
        Assert.Equal(shown, button.keyNameLabel!.text);
    }
}
