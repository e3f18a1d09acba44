using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content.Tanks;

namespace TankGrid.Game;

/// <summary>
/// Turns a shell look into a working shell: the <see cref="Bullet"/>, its body and collider on the
/// physics layer "Bullet". Hand <see cref="Complete"/> to the model catalogue as its completeBullet.
/// </summary>
public static class BulletTemplate
{
    public const string LayerName = "Bullet";

    /// <summary>
    /// The launch impulse is fixed at (setting ÷ 10 × 4 + 3) × 0.005, so the mass alone sets the
    /// speed: setting 10 pushes 0.035, and 0.035 ÷ 0.0035 = 10 cells a second.
    /// </summary>
    /// <remarks>
    /// Measured headless at 30 fps with no drag: setting 10 covers 10.0 cells in one second, setting
    /// 0 covers 4.29 and setting 20 covers 15.7 (0.31 cells a physics step, well inside one block
    /// piece with the continuous sweep). Against a tank of mass 3 the shell's momentum is a nudge.
    /// </remarks>
    public const float Mass = 0.0035f;

    /// <summary>Adds the shell's behaviour to a fresh copy of a shell template; the copy hides itself when it wakes.</summary>
    public static void Complete(SceneObject root, BulletLook look)
    {
        int layer = root.World.Physics.NameToLayer(LayerName);
        if (layer >= 0) root.Layer = layer;
        // The shell first, so it hides the object before the body and collider wake.
        root.AddComponent<Bullet>();
        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.drag = 0f;
        // A shell flies over the floor: with gravity on it would touch every land tile it crosses.
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var collider = root.AddComponent<SphereCollider>();
        // The glow is the shell: what the player sees is what hits.
        collider.radius = look.Radius;
        collider.friction = 0f;
    }
}
