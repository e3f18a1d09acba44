using GameDefine;

namespace TankGrid.Game;

// Hits, levels up and down, and destruction.
public sealed partial class GameControl
{
    /// <summary>Bullets of this power or less leave a shielded tank untouched; stronger ones go through any shield.</summary>
    public const int ShieldedPower = 200;

    /// <summary>Seconds a tank of the firer's own side stands still after an unshielded hit.</summary>
    public const float FriendlyFireSeconds = 5f;

    /// <summary>Seconds of shield after a survived hit.</summary>
    public const float DowngradeShieldSeconds = 0.8f;

    /// <summary>The helper's highest level.</summary>
    public const int HelperTopLevel = 2;

    /// <summary>The highest level of a player tank type (100 to 103), or -1 for a type that never upgrades.</summary>
    public static int PlayerTopLevel(int typeID) => typeID switch
    {
        100 => 1,
        101 => 2,
        102 => 3,
        103 => 4,
        _ => -1,
    };

    /// <summary>True when the slot's tank can rise a level: only the player's and the helper's can.</summary>
    public bool TankCanUpgrade(TankControl tank)
    {
        if (tank.noTank) return false;
        var detail = tank.tank!.detail;
        if (tank == playerTank) return detail.Level < PlayerTopLevel(detail.TypeID);
        if (tank == helperTank) return detail.Level < HelperTopLevel;
        return false;
    }

    /// <summary>The tank rises one level (a new model) when it can.</summary>
    public void TankUpGrade(TankControl tank)
    {
        if (!TankCanUpgrade(tank)) return;
        var shell = tank.tank!;
        var detail = shell.detail;
        int level = detail.Level + 1;
        shell.SetupTankImage(Manager.GetTankBody(detail.TypeID, level));
        shell.UpGradeEffectPlay();
        RecordLevel(tank, level);
    }

    public void TankHitByBullet(TankControl tank, Bullet bullet) =>
        TankHitByShot(tank, bullet.power, bullet.GroupID);

    /// <summary>The hit rule, by the shot's power and side: shields stop weak shots, own side stuns, the rest downgrade.</summary>
    internal void TankHitByShot(TankControl tank, int power, int groupID)
    {
        if (tank.noTank) return;
        bool shielded = tank.tank!.isShieldOn;
        if (shielded && power <= ShieldedPower) return;
        if (tank.GroupID != groupID || shielded) TankDownGrade(tank, false);
        // Friendly fire stuns instead of damaging; enemies stun one another the same way.
        else tank.BrokenDown(FriendlyFireSeconds);
    }

    /// <summary>The bomb's laser: one level down whatever the shield, and a small blast on a tank that survives.</summary>
    public void TankHitByLaser(TankControl tank)
    {
        TankDownGrade(tank, false);
        if (tank.hasTank) PlaySmallExplosion(tank.tank!.Transform.Position);
    }

    /// <summary>The tank is destroyed whatever its level (a base shield caught it).</summary>
    public void TankDirectDestroy(TankControl tank) => TankDownGrade(tank, true);

    /// <summary>One level down, or destroyed at the slot's final level or when <paramref name="isDirectDestroy"/>.</summary>
    public void TankDownGrade(TankControl tank, bool isDirectDestroy)
    {
        if (tank.noTank) return;
        if (tank == playerTank) state.hitCount++;
        var shell = tank.tank!;
        var detail = shell.detail;
        if (detail.Level == tank.FinalLevel || isDirectDestroy)
        {
            Destroyed(tank);
            tank.DestroyTank();
            return;
        }
        int level = detail.Level == 1 ? tank.FinalLevel : detail.Level - 1;
        shell.SetupTankImage(Manager.GetTankBody(detail.TypeID, level));
        shell.DownGradeEffectPlay();
        shell.ShieldOn(DowngradeShieldSeconds);
        RecordLevel(tank, level);
    }

    /// <summary>A bullet reached an unshielded base: it leaves the battle's list and explodes.</summary>
    public void StarBaseHitByBullet(StarbaseControl starBase, Bullet bullet)
    {
        if (!starbase.Remove(starBase)) return;
        starBase.RemoveStarBase(true);
    }

    // The counts and counters of a destruction, before the tank leaves the field.
    void Destroyed(TankControl tank)
    {
        if (tank == playerTank)
        {
            // The next tank starts again at the level the player chose for the battle.
            state.tankLevel = state.tankInitialLevel;
            state.tankLifeCount--;
            UpdateLifeCount();
            UpdateLevelCount(-1);
        }
        else if (tank == helperTank)
        {
            state.helperLevel = 0;
            state.helperCount--;
            UpdateHelperCount();
            UpdateHelperLevelCount(-1);
            if (state.helperCount == 0 && itemState.helper > 0)
            {
                control?.HelperButtonChangeColor(0);
                control?.HelperButtonEnable(true);
            }
            else
            {
                control?.HelperButtonEnable(false);
            }
        }
        else
        {
            enemyDestroyCount++;
            UpdateEnemyCount();
            DropItem(tank.tank!.Transform.LocalPosition);
        }
    }

    // The map's item sequence, one entry per destroyed enemy; its last entry is never dropped.
    void DropItem(System.Numerics.Vector3 localPosition)
    {
        var sequence = map?.itemSequence;
        if (sequence == null || itemIndex >= sequence.Length - 1) return;
        int value = sequence[itemIndex];
        itemIndex++;
        PlaceFieldItem(ItemKindOf(value), localPosition);
    }

    /// <summary>The item an entry of the map's item sequence drops: values 1 to 9 are the kind + 1, anything else coins.</summary>
    public static ItemType ItemKindOf(int value) => value >= 1 && value <= 9 ? (ItemType)(value - 1) : ItemType.Coins;

    // The level the hand-over record and the counters keep for the player's side.
    void RecordLevel(TankControl tank, int level)
    {
        if (tank == playerTank)
        {
            state.tankLevel = level;
            control?.controlUI?.UpdateConfig();
            UpdateLevelCount(0);
        }
        else if (tank == helperTank)
        {
            state.helperLevel = level;
            UpdateHelperLevelCount(0);
        }
    }
}
