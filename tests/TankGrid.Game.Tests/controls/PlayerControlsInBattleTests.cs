using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Game.Tests.Battle;
using Xunit.Abstractions;

namespace TankGrid.Game.Tests.Controls;

/// <summary>The stick and the fire buttons in the battle scene itself, and what they cost a frame.</summary>
public sealed class PlayerControlsInBattleTests
{
    readonly ITestOutputHelper _output;

    public PlayerControlsInBattleTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheStickDrivesThePlayersTankAndTheFireKeyShootsWithHeat()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        run.Start();
        var panel = run.Game.control!.controlUI!;
        var stick = panel.joystick!;
        var player = run.Game.playerTank.tank!;
        var input = run.World.Services.Input;
        run.RunSeconds(0.2f);
        float startX = player.Transform.Position.X;

        // A finger on the stick, dragged to the right and held there for a second.
        var center = new Vector2(stick.center.X, stick.center.Y);
        for (int frame = 0; frame < 30; frame++)
        {
            input.BeginFrame();
            var at = frame == 0 ? center : center + new Vector2(120f, 0f);
            input.SetTouch(1, at.X, at.Y);
            input.SetKey(KeyCode.Space, frame > 0);
            run.Host.Step();
        }

        Assert.True(stick.isTouched);
        Assert.Equal(-90, player.tankDirection);
        Assert.True(player.Transform.Position.X > startX + 0.5f);
        Assert.True(panel.currentHeat > 0f);
        Assert.True(player.fireBreak[0] > 0f);

        input.BeginFrame();
        input.SetKey(KeyCode.Space, false);
        run.Host.Step();
        input.BeginFrame();
        Assert.False(stick.isTouched);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void SteeringAndHeldFireAllocateNothingPerFrame()
    {
        // A tank that sheds its heat as fast as both weapons make it, so the buttons keep firing.
        var record = ControlsRig.Record();
        record.CoolDownRate = 2000;
        using var rig = new ControlsRig(record);
        var shots = ShotLog.Beside(rig.Panel);
        rig.Drag(rig.At(90f, 1.5f));
        rig.Key(KeyCode.Space, true);
        rig.Key(KeyCode.X, true);
        // Warm-up: the first shots fill the engine's caches of calls by name.
        Sweep(rig, 60);
        int firstShots = shots.A.Count + shots.B.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(rig, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        _output.WriteLine($"{allocated} bytes allocated in 10 s of steering and firing");
        Assert.Equal(0, allocated);
        Assert.True(shots.A.Count + shots.B.Count > firstShots + 40);
        Assert.False(rig.Panel.isOverHeat);
        Assert.True(rig.Stick.isTouched);
        Assert.Empty(rig.Field.Errors);
    }

    // The finger circles the stick, a few degrees a frame, past the rim.
    static void Sweep(ControlsRig rig, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Finger(1, rig.At(i * 7 % 360, 1.5f));
            rig.Frames();
        }
    }
}
