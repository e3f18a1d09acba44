using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The battle's handle on one tank slot (the player's, the helper's or one enemy slot), kept for
/// the whole battle and reused by every tank of the slot. Everything that involves the battle's
/// rules goes through here to <see cref="control"/> with the handle as the argument; plain tank
/// actions go to the shell. A slot without a tank quietly ignores what needs one.
/// </summary>
public sealed class TankControl
{
    /// <summary>The battle's rules.</summary>
    public ITankRules? control;

    /// <summary>The computer driver of the slot; none for the player's slot.</summary>
    public ComputerControl? ai;

    /// <summary>Side: 0 for the player and the helper, 100 for enemies.</summary>
    public int GroupID;

    /// <summary>The slot's shell, made once per slot.</summary>
    public Tank? tank;

    /// <summary>The level at which a hit destroys the current tank; copied from its record at every spawn.</summary>
    public int FinalLevel;

    public TankControl()
    {
    }

    public TankControl(ITankRules? control, int groupID, Tank? tank)
    {
        this.control = control;
        GroupID = groupID;
        this.tank = tank;
    }

    /// <summary>A model is installed in the shell.</summary>
    public bool hasTank => tank != null && tank.hasTank;

    public bool noTank => !hasTank;

    /// <summary>
    /// Gives the slot a computer driver: an "AI" object on the layer "Computer" under the shell,
    /// just in front of it towards the camera. The helper passes true, enemies false.
    /// </summary>
    public void AddAI(bool isTargetingTankOnly)
    {
        if (tank == null) return;
        var world = tank.World;
        var holder = new SceneObject("AI", world);
        int layer = world.Physics.NameToLayer("Computer");
        if (layer >= 0) holder.Layer = layer;
        holder.Transform.SetParent(tank.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        ai = holder.AddComponent<ComputerControl>();
        ai.isTargetingTankOnly = isTargetingTankOnly;
        ai.ConfigAI(this);
    }

    public void StartAIControl() => ai?.StartTankControl();

    /// <summary>The driver no longer fires.</summary>
    public void AIStopFire() => ai?.StopFire();

    /// <summary>True holds the driver in place, false lets it move.</summary>
    public void AIStopMove(bool state) => ai?.StopMove(state);

    /// <summary>The slot has a tank and it is not broken down.</summary>
    public bool AICanMove() => tank != null && tank.hasTank && tank.CanMove();

    public bool CanCaptureItem(ItemType item) => control != null && control.CanCaptureItem(this, item);

    public bool CanUpGrade() => control != null && control.TankCanUpgrade(this);

    public void UpGrade() => control?.TankUpGrade(this);

    public void BulletHit(Bullet bullet)
    {
        if (hasTank) control?.TankHitByBullet(this, bullet);
    }

    public void HitByLaser()
    {
        if (hasTank) control?.TankHitByLaser(this);
    }

    public void UseItem(ItemType item) => control?.TakeItemEffect(this, item);

    public void ShieldOn(float seconds)
    {
        if (hasTank) tank!.ShieldOn(seconds);
    }

    public void SuperState(float seconds)
    {
        if (hasTank) tank!.SuperStateEnter(seconds);
    }

    public void CrossRiver(float seconds)
    {
        if (hasTank) tank!.CrossRiverActive(seconds);
    }

    public void BrokenDown(float seconds)
    {
        if (hasTank) tank!.BrokenDown(seconds);
    }

    /// <summary>Stops the driver's timed tasks, then takes the tank off the field.</summary>
    public void DestroyTank()
    {
        ai?.StopTankControl();
        if (hasTank) tank!.RetrunToInative();
    }

    /// <summary>The tank is destroyed whatever its level.</summary>
    public void DirectDestroy() => control?.TankDirectDestroy(this);

    /// <summary>Fires weapon A with no cool-down or heat check: the callers check first.</summary>
    public void FireA()
    {
        if (hasTank) tank!.FireA();
    }

    public void FireB()
    {
        if (hasTank) tank!.FireB();
    }

    public void Direction(int angle) => tank?.Direction(angle);

    public void MoveForward(float speed) => tank?.MoveForward(speed);
}
