namespace TankGrid.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass units per second squared; acts over the next fixed step.</summary>
    Force,

    /// <summary>An acceleration (ignores mass); acts over the next fixed step.</summary>
    Acceleration,

    /// <summary>A momentum change; changes the velocity at once by impulse / mass.</summary>
    Impulse,

    /// <summary>A velocity change; changes the velocity at once, whatever the mass.</summary>
    VelocityChange,
}
