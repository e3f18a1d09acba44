using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The part of a tank model the shell works with: its bullet templates, turret and gun point,
/// and the parameter record it was handed out with.
/// </summary>
public sealed class TankBody : Component
{
    /// <summary>Element 0 for weapon A, element 1 for weapon B; one element fires A for both.</summary>
    public Template[] bulletPrefab = [];

    /// <summary>The turret group; barrel and gun point turn with it.</summary>
    public Transform? turrent;

    /// <summary>Where shells appear: just past the muzzle.</summary>
    public Transform? gunPoint;

    /// <summary>Overwritten by <see cref="TankManager.GetTankBody"/> each time the model is handed out.</summary>
    public TankParameter.Detail detail;
}
