namespace TankGrid.Game;

/// <summary>What came of asking for a new key for an action.</summary>
public enum BindResult
{
    /// <summary>The action has the key now.</summary>
    Bound,
    /// <summary>The key was another action's: that action has this one's old key now.</summary>
    Swapped,
    /// <summary>
    /// Nothing changed: the key cannot be bound (the back key, a reserved key, a gamepad button), or
    /// it is another action's and this action's own key cannot go to it in exchange.
    /// </summary>
    Refused,
}
