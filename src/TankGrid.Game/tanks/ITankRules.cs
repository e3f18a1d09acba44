using GameDefine;

namespace TankGrid.Game;

/// <summary>
/// The battle's rules as a tank handle reaches them: hits, levels, items and destruction. The
/// battle controller implements it; every call names the handle it is about.
/// </summary>
public interface ITankRules
{
    bool CanCaptureItem(TankControl tank, ItemType item);

    bool TankCanUpgrade(TankControl tank);

    void TankUpGrade(TankControl tank);

    void TankHitByBullet(TankControl tank, Bullet bullet);

    void TankHitByLaser(TankControl tank);

    void TakeItemEffect(TankControl tank, ItemType item);

    /// <summary>Destroys the tank whatever its level.</summary>
    void TankDirectDestroy(TankControl tank);
}
