using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The battle's tank shell template: a <see cref="Tank"/> with its rigid body and sphere collider,
/// on the physics layer "Default". The battle names each copy after its slot.
/// </summary>
public static class TankShellTemplate
{
    public const string TemplateName = "TankShell";

    /// <summary>
    /// Sets the top speeds. The drive push is fixed by the land table (about 1.2 × moveForce of
    /// impulse per second at any frame rate) and so is the drag, so only the mass is left to choose.
    /// </summary>
    /// <remarks>
    /// Measured headless at 30 fps, centre from row 0.5 to row 24.5 of the 26-cell field: the
    /// level-0 player tank (type 100, MovingScale 0.85) on plain floor takes 9.4 s at 2.7 cells/s
    /// (mass 2.5: 7.9 s, 3.5: 10.9 s). The same mass gives the fastest player model (103-4) 5.7 s
    /// on plain floor and 8.9 cells/s on grass, still under a third of a cell per frame, and the
    /// slowest enemy (4-5) 11.3 s. On ice (drag 0.4) a tank that leaves plain floor at full speed
    /// and lets go slides 5.2 cells before the 120-frame stop; that distance depends on the entry
    /// speed and the drag alone, not on the mass.
    /// </remarks>
    public const float Mass = 3f;

    /// <summary>
    /// A tank is a 2 × 2-cell object driving in 2-cell lanes, and blocks are pieces 0.5 apart, so a
    /// shot clears a gap of 2 cells (four pieces) or, when a side is covered, 1.5.
    /// </summary>
    /// <remarks>
    /// 0.9 fits a 2-cell gap with 0.1 to spare on each side, and the circle glides off a corner into
    /// it: measured, a tank 0.6 off the gap's centre still drives through (0.95 gets through too,
    /// but slower). A 1.5-cell gap stops it, as it stops anything above 0.75. It stays clear of the spawn check's
    /// 0.99 sweep from the next lane's spawn cell (2 away), which a radius above 1.01 would block,
    /// and it covers the models' hulls (1.4 to 1.6 wide, 1.6 to 1.72 long).
    /// </remarks>
    public const float Radius = 0.9f;

    public static Template Create() => new(TemplateName, Build);

    /// <summary>Fills a fresh object with the shell's parts; the shell hides itself when it wakes.</summary>
    public static void Build(SceneObject shell)
    {
        shell.Layer = 0;
        // The shell first: it wakes before the body, hides the object, and the body only enters
        // the physics when the battle puts the tank on the field.
        shell.AddComponent<Tank>();
        var body = shell.AddComponent<Rigidbody>();
        body.mass = Mass;
        var collider = shell.AddComponent<SphereCollider>();
        collider.radius = Radius;
        // Without friction a tank that meets a block's corner or another tank glides past it
        // instead of sticking; with 0.2 it still gets through but loses speed on every corner.
        collider.friction = 0f;
    }
}
