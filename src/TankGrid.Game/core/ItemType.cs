namespace GameDefine;

/// <summary>The field items a destroyed enemy can drop; a map's item sequence stores value + 1.</summary>
public enum ItemType
{
    Coins = 0,
    Upgrade = 1,
    SuperState = 2,
    RepairBase = 3,
    Bomb = 4,
    TimeStop = 5,
    CrossRiver = 6,
    AddHelper = 7,
    AddLife = 8,
}
