namespace TankGrid.Engine.Physics;

/// <summary>
/// How carefully a body is kept from passing through things between steps. Sweeping a body
/// continuously (time of impact) costs several microseconds per step, so it is done only where needed.
/// </summary>
public enum CollisionDetectionMode
{
    /// <summary>
    /// Positions are tested once per step, except in a step fast enough to carry the body through the
    /// thinnest static collider, which is swept against everything. Two small bodies meeting head-on
    /// at speed may pass each other.
    /// </summary>
    Discrete,

    /// <summary>
    /// As <see cref="Discrete"/> against static colliders and other bodies, and besides swept against
    /// the other continuous bodies every step, so even two bullets meeting head-on touch (circles
    /// only: a body's first solid circle collider is the one swept).
    /// </summary>
    Continuous,
}
