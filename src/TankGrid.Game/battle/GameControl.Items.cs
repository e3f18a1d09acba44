using System.Collections;
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

// What the items do, the item and helper buttons, and the bomb and time-stop tasks.
public sealed partial class GameControl
{
    public const float SuperStateSeconds = 20f;
    public const float CrossRiverSeconds = 15f;
    public const int RepairSeconds = 15;
    public const float TimeStopSeconds = 10f;

    /// <summary>Helpers one helper item (or field item) brings.</summary>
    public const int HelpersPerItem = 3;

    static readonly WaitSeconds BeforeLaser = Wait.Seconds(0.1f);
    static readonly WaitSeconds BetweenLaserShots = Wait.Seconds(0.3f);
    static readonly WaitSeconds AfterLaser = Wait.Seconds(0.05f);
    static readonly WaitSeconds BeforeTimeStop = Wait.Seconds(0.1f);

    WaitUntil _bombSlotFree = null!;

    // Set from the moment a waiting bomb task wins the laser until its sweep ends, so two bombs
    // that wait for a third do not both start when it finishes.
    bool _bombClaimed;

    /// <summary>True when the slot may take a field item of this kind: the player any, the helper all but river crossing.</summary>
    public bool CanCaptureItem(TankControl tank, ItemType item)
    {
        if (item == ItemType.Upgrade) return TankCanUpgrade(tank);
        if (tank == playerTank) return true;
        if (tank == helperTank) return item != ItemType.CrossRiver;
        return false;
    }

    /// <summary>The effect of an item taken by the player's or the helper's slot; enemies' items do nothing.</summary>
    public void TakeItemEffect(TankControl tank, ItemType item)
    {
        if (tank != playerTank && tank != helperTank) return;
        switch (item)
        {
            case ItemType.Upgrade:
                tank.UpGrade();
                break;
            case ItemType.SuperState:
                tank.SuperState(SuperStateSeconds);
                if (tank == playerTank) control?.controlUI?.EnterSuperState();
                break;
            case ItemType.RepairBase:
                for (int i = 0; i < starbase.Count; i++) starbase[i].Repair(RepairSeconds);
                break;
            case ItemType.Bomb:
                StartTask(BombEffect());
                break;
            case ItemType.TimeStop:
                StartTask(TimeStopEffect(tank));
                break;
            case ItemType.CrossRiver:
                tank.CrossRiver(CrossRiverSeconds);
                break;
            case ItemType.AddHelper:
                state.helperCount += HelpersPerItem;
                UpdateHelperCount();
                break;
            case ItemType.AddLife:
                state.tankLifeCount++;
                UpdateLifeCount();
                break;
            default:
                state.collectedCoins++;
                break;
        }
    }

    // ---- the item menu's buttons, called by name ----

    public void UseRepairItem()
    {
        if (itemState.repair <= 0) return;
        itemState.repair--;
        UsedItem(ItemType.RepairBase);
    }

    public void UseBombItem()
    {
        if (itemState.bomb <= 0 || !AnyEnemyOnField()) return;
        itemState.bomb--;
        UsedItem(ItemType.Bomb);
    }

    public void UseTimeStopItem()
    {
        if (itemState.timeStop <= 0 || !AnyEnemyOnField()) return;
        itemState.timeStop--;
        UsedItem(ItemType.TimeStop);
    }

    public void UseBridgeItem()
    {
        if (playerTank.noTank || itemState.bridge <= 0) return;
        itemState.bridge--;
        UsedItem(ItemType.CrossRiver);
    }

    public void UseShieldItem()
    {
        if (playerTank.noTank || itemState.shield <= 0) return;
        itemState.shield--;
        UsedItem(ItemType.SuperState);
    }

    public void UsePowerUpItem()
    {
        if (playerTank.noTank || !TankCanUpgrade(playerTank) || itemState.powerUp <= 0) return;
        itemState.powerUp--;
        UsedItem(ItemType.Upgrade);
    }

    void UsedItem(ItemType item)
    {
        TakeItemEffect(playerTank, item);
        control?.ExitItemMenu();
    }

    bool AnyEnemyOnField()
    {
        for (int i = 0; i < enemyTank.Length; i++)
        {
            if (enemyTank[i].hasTank) return true;
        }
        return false;
    }

    // ---- the helper button, called by name ----

    /// <summary>Brings helpers in from the items when none is out; otherwise tells the helper to hold or to go on.</summary>
    public void OnHelperButtonClick()
    {
        if (helperTank.noTank)
        {
            UseHelperItem();
            return;
        }
        isPauseHelper = !isPauseHelper;
        helperTank.AIStopMove(isPauseHelper);
        ConfigHelperButton();
    }

    /// <summary>One helper item gives three helpers; the spawn loop brings the first one in.</summary>
    public void UseHelperItem()
    {
        if (itemState.helper <= 0) return;
        itemState.helper--;
        TakeItemEffect(playerTank, ItemType.AddHelper);
    }

    // ---- timed item effects ----

    /// <summary>The bomb: a laser from the first base hits every enemy on the field in turn, 0.3 s apart.</summary>
    public IEnumerator BombEffect()
    {
        yield return _bombSlotFree;
        _bombClaimed = true;
        yield return BeforeLaser;

        isBombing = true;
        var laser = TakeLaser();
        var at = LaserPosition();
        if (laser != null)
        {
            laser.SetActive(true);
            laser.Transform.Position = at;
        }
        for (int i = 0; i < enemyTank.Length; i++)
        {
            var slot = enemyTank[i];
            if (slot.noTank) continue;
            PlayLaserSound(at);
            if (laser != null) laser.Transform.Rotation = LookRotation(slot.tank!.Transform.Position - at);
            slot.HitByLaser();
            yield return BetweenLaserShots;
        }
        yield return AfterLaser;
        if (laser != null) ReturnLaser(laser);
        isBombing = false;
        _bombClaimed = false;
    }

    /// <summary>The time stop: a shock wave from the taker, then every enemy on the field stands still for 10 s.</summary>
    public IEnumerator TimeStopEffect(TankControl tank)
    {
        var at = tank.hasTank ? tank.tank!.Transform.Position : FirstBaseCellPosition();
        PlayImpulse(at);
        yield return BeforeTimeStop;
        for (int i = 0; i < enemyTank.Length; i++) enemyTank[i].BrokenDown(TimeStopSeconds);
    }

    // Above the first standing base, or the map's first base cell when that base has fallen.
    Vector3 LaserPosition()
    {
        if (starbase.Count > 0)
        {
            var p = starbase[0].Transform.Position;
            // The flat view looks from high above; the tilted views need the beam close to the field.
            float height = OtherState.share.GameViewMode == 0 ? -15f : -3f;
            return new Vector3(p.X, p.Y, height);
        }
        return FirstBaseCellPosition();
    }

    Vector3 FirstBaseCellPosition()
    {
        var stars = map?.starLocation;
        if (stars == null || stars.Length == 0 || display == null) return new Vector3(0f, 0f, -2f);
        var p = display.SpecialElementPosition(stars[0]);
        return new Vector3(p.X, p.Y, -2f);
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="direction"/>, up as near -z (the camera side) as it allows.</summary>
    internal static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var forward = Vector3.Normalize(direction);
        var up = -Vector3.UnitZ;
        if (MathF.Abs(Vector3.Dot(forward, up)) > 0.999f) up = Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
