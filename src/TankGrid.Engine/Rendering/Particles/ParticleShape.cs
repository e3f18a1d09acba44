namespace TankGrid.Engine.Rendering;

/// <summary>Where a particle effect's particles start and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>From the effect's origin, in any direction.</summary>
    Point,

    /// <summary>From anywhere inside a ball of the effect's radius, outwards.</summary>
    Sphere,

    /// <summary>From anywhere on a disc of the effect's radius in its local x-y plane, outwards in that plane.</summary>
    Circle,

    /// <summary>From the edge of that disc, outwards in the plane (growing rings, shock waves).</summary>
    Ring,
}
