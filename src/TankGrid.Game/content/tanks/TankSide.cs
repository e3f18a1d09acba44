namespace TankGrid.Game.Content.Tanks;

/// <summary>Who drives a model; it sets the paint and the colour of its shells.</summary>
public enum TankSide
{
    Player,
    Helper,
    Enemy,
}
