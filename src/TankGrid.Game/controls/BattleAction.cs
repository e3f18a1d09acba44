namespace TankGrid.Game;

/// <summary>What the player does in a battle with a key; the controls panel lists them in this order.</summary>
public enum BattleAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    FireA,
    FireB,
    Items,
    Item1,
    Item2,
    Item3,
    Item4,
    Item5,
    Item6,
    Helper,
    Pause,
}
