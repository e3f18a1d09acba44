/*
 * Checks how shots, time and the super state change the weapon panel's heat and what that does to
 * the buttons and the tank. Each test builds its own ControlsRig, fires through the panel or holds
 * keys and the stick, then steps whole frames. Because a frame is one tick, the expected heat can
 * be worked out by counting frames. FireA and FireB called directly do not wait for a charge,
 * while held keys go through the buttons and do. The panel and the tank each have a super state,
 * and the order in which they are entered and left matters.
 */
using TankGrid.Engine.Input;

namespace TankGrid.Game.Tests.Controls;

/// <summary>
/// The weapon panel's heat, overheat and super state. The rig runs at 20 frames a second here, so
/// every frame is exactly one 0.05 s tick; the record sheds 1 heat a tick, holds 100, and a shot
/// of A adds 30, of B 45.
/// </summary>
public sealed class WeaponHeatTests
{
    const float TickFrame = 0.05f;

    [Fact]
    public void EachShotAddsItsHeatAndTheHeatDrainsAtTheTanksRateDownToZero()
    {
        using var rig = new ControlsRig(frameSeconds: TickFrame);
        var panel = rig.Panel;

        panel.FireA();
        panel.FireB();
        Assert.Equal(75f, panel.currentHeat, 3);
        // Ten ticks shed 10 of the 75, and the bar shows the remaining 65 as a share of 100.
        rig.Frames(10);
        Assert.Equal(65f, panel.currentHeat, 3);
        Assert.Equal(0.65f, panel.bar!.value, 3);
        Assert.False(panel.isOverHeat);

        // Seventy ticks are five more than the remaining 65 need, which shows that the heat stops
        // at zero.
        rig.Frames(70);
        Assert.Equal(0f, panel.currentHeat);
        Assert.Equal(0f, panel.bar.value);
    }

    [Fact]
    public void TheShotThatGoesOverIsFiredThenBothButtonsAndTheTankStallForThreeSeconds()
    {
        using var rig = new ControlsRig(frameSeconds: TickFrame);
        var panel = rig.Panel;
        // Three shots make 90, still under the limit of 100; the fourth brings 120.
        for (int i = 0; i < 3; i++) panel.FireA();
        Assert.False(panel.isOverHeat);

        panel.FireA();
        Assert.Equal(120f, panel.currentHeat, 3);
        Assert.True(panel.isOverHeat);
        Assert.True(rig.A.isPaused);
        Assert.True(rig.B.isPaused);
        Assert.Equal(panel.overHeatColor, panel.barImage!.color);
        Assert.True(rig.Tank.isBrokenDown);

        // Clamped to the maximum at the next tick, then drained three times as fast.
        rig.Frames();
        Assert.Equal(100f, panel.currentHeat, 3);
        Assert.Equal(1f, panel.bar!.value, 3);
        // Ten ticks at three times the rate of 1 take 30 from the clamped 100.
        rig.Frames(10);
        Assert.Equal(70f, panel.currentHeat, 3);

        // Held buttons and the stick do nothing meanwhile.
        rig.Key(KeyCode.Space, true);
        rig.Key(KeyCode.X, true);
        rig.Drag(rig.At(90f, 2f));
        float heat = panel.currentHeat;
        rig.Frames(20);
        Assert.True(panel.currentHeat < heat);
        Assert.NotEqual(90, rig.Tank.tankDirection);
        // The tank counts the frames in which it stands still, and a stalled tank goes on
        // counting.
        Assert.True(rig.Tank.nonMovingCount > 10);

        // With these the overheat has lasted 1 + 10 + 20 + 30 = 61 frames, or 3.05 s, just past
        // its three seconds.
        rig.Frames(30);
        Assert.False(panel.isOverHeat);
        Assert.False(rig.A.isPaused);
        Assert.Equal(panel.normalHeatColor, panel.barImage.color);
        Assert.False(rig.Tank.isBrokenDown);
        // The stick was held all along, so the tank turns without a new touch.
        rig.Frames(2);
        Assert.Equal(90, rig.Tank.tankDirection);
        // The held buttons are full by now and fire at once.
        rig.Frames(2);
        Assert.True(panel.currentHeat >= 30f);
    }

    /// <summary>
    /// Normally the new level's own charge times apply; in the super state the shortened ones stay.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1f)]
    [InlineData(true, ControlUI.SuperChargeA, ControlUI.SuperChargeB)]
    public void ALevelChangeEndsAnOverheatAtOnce(bool superState, float chargeA, float chargeB)
    {
        using var rig = new ControlsRig(frameSeconds: TickFrame);
        var panel = rig.Panel;
        for (int i = 0; i < 4; i++) panel.FireA();
        if (superState)
        {
            // The tank enters first, because the panel leaves its super state once it finds that
            // the tank's has ended.
            rig.Tank.SuperStateEnter(20f);
            panel.EnterSuperState();
        }
        // Five frames are 0.25 s, so an overheat of three seconds would still be running.
        rig.Frames(5);
        // A new level whose charge times the super state keeps out.
        rig.Tank.SetupTankImage(rig.Field.Model(ControlsRig.Record(0.5f, 1f)));

        panel.UpdateConfig();

        Assert.False(panel.isOverHeat);
        Assert.False(rig.A.isPaused);
        Assert.False(rig.B.isPaused);
        Assert.Equal(panel.normalHeatColor, panel.barImage!.color);
        Assert.Equal(0f, panel.currentHeat);
        Assert.Equal(0f, panel.bar!.value);
        Assert.Equal(chargeA, rig.A.FullCharge);
        Assert.Equal(chargeB, rig.B.FullCharge);
        // The ended overheat's task does not come back to pause the buttons later.
        rig.Frames(60);
        Assert.False(rig.A.isPaused);
        Assert.False(panel.isOverHeat);
    }

    /// <summary>
    /// A charge time of 0 for B means the tank has no second weapon, so its button stays hidden in
    /// and out of the super state.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void TheSuperStateShortensTheChargesAndAddsNoHeatUntilTheTanksOwnEnds(float cooldownB, bool showsB)
    {
        using var rig = new ControlsRig(ControlsRig.Record(0.5f, cooldownB), frameSeconds: TickFrame);
        var panel = rig.Panel;
        Assert.Equal(showsB, rig.B.SceneObject.ActiveSelf);
        // Two shots leave 60 heat, which entering the super state must clear.
        panel.FireA();
        panel.FireA();

        rig.Tank.SuperStateEnter(20f);
        panel.EnterSuperState();
        Assert.Equal(0f, panel.currentHeat);
        Assert.Equal(ControlUI.SuperChargeA, rig.A.FullCharge);
        Assert.Equal(showsB, rig.B.SceneObject.ActiveSelf);
        if (showsB) Assert.Equal(ControlUI.SuperChargeB, rig.B.FullCharge);
        panel.FireA();
        panel.FireB();
        rig.Frames();
        Assert.Equal(0f, panel.currentHeat);
        Assert.Equal(0f, panel.bar!.value);

        // Five of the tank's twenty seconds have passed, so the panel must still be in the state.
        rig.Seconds(5f);
        Assert.True(panel.isSuperState);
        // Ending the tank's state is enough: the panel notices in the next frame, restores the
        // record's charge times and lets shots add heat again.
        rig.Tank.SuperStateStopImmediately();
        rig.Frames();
        Assert.False(panel.isSuperState);
        Assert.Equal(0.5f, rig.A.FullCharge);
        Assert.Equal(showsB, rig.B.SceneObject.ActiveSelf);
        if (showsB) Assert.Equal(1f, rig.B.FullCharge);
        panel.FireA();
        Assert.Equal(30f, panel.currentHeat, 3);
    }

    [Fact]
    public void DroppingTheSuperStateAtOnceLeavesTheButtonsAsTheyAre()
    {
        using var rig = new ControlsRig(ControlsRig.Record(0.5f, 1f), frameSeconds: TickFrame);
        var panel = rig.Panel;
        rig.Tank.SuperStateEnter(20f);
        panel.EnterSuperState();
        // A second grant while in the state changes nothing.
        panel.EnterSuperState();

        // The panel drops its state before the tank does, so it no longer reacts when the tank's
        // ends. That is why the shortened charges remain below, although shots add heat again.
        panel.ExitSuperStateImmediately();
        rig.Tank.SuperStateStopImmediately();
        rig.Frames(3);

        Assert.False(panel.isSuperState);
        Assert.Equal(ControlUI.SuperChargeA, rig.A.FullCharge);
        Assert.Equal(ControlUI.SuperChargeB, rig.B.FullCharge);
        panel.FireB();
        Assert.Equal(45f, panel.currentHeat, 3);
    }

    [Fact]
    public void WithTimeStoppedNothingChargesNothingCoolsAndTheTankIsNotSteered()
    {
        using var rig = new ControlsRig(frameSeconds: TickFrame);
        var panel = rig.Panel;
        rig.A.ConifgTime(0f);
        rig.A.ConifgTime(0.5f);
        // Four frames are 0.2 s, less than the 0.5 s of a full charge.
        rig.Frames(4);
        panel.FireB();
        rig.Drag(rig.At(-90f, 2f));
        Assert.Equal(-90, rig.Tank.tankDirection);
        float heat = panel.currentHeat;
        float charge = rig.A.current;

        rig.World.Time.timeScale = 0f;
        rig.Finger(1, rig.At(90f, 2f));
        // Forty frames pass with no game time: the stick still follows the finger to 90, but the
        // tank keeps its heading of -90 and counts as standing.
        rig.Frames(40);
        Assert.Equal(heat, panel.currentHeat);
        Assert.Equal(charge, rig.A.current);
        Assert.Equal(90, rig.Stick.direction);
        Assert.Equal(-90, rig.Tank.tankDirection);
        Assert.True(rig.Tank.nonMovingCount >= 40);

        rig.World.Time.timeScale = 1f;
        rig.Frames(2);
        Assert.Equal(90, rig.Tank.tankDirection);
        Assert.True(panel.currentHeat < heat);
    }

    [Fact]
    public void ATankWithNoBodyIsNeitherFiredNorSteered()
    {
        using var rig = new ControlsRig(frameSeconds: TickFrame);
        var panel = rig.Panel;
        // This leaves the tank without a body, so the shot must add no heat. The stick still
        // reports the arrow key, but nothing is steered by it.
        rig.Tank.RetrunToInative();

        panel.FireA();
        rig.Key(KeyCode.LeftArrow, true);
        rig.Frames(3);

        Assert.Equal(0f, panel.currentHeat);
        Assert.True(rig.Stick.isUsing);
        Assert.Equal(0, rig.Tank.tankDirection);
        Assert.Empty(rig.Field.Errors);
    }
}
