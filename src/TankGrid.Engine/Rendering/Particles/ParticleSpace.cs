namespace TankGrid.Engine.Rendering;

/// <summary>Whether live particles follow their effect's object or stay where they were emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the object (a glow circling a tank).</summary>
    Local,

    /// <summary>Particles stay in the world once emitted (smoke left behind a moving tank).</summary>
    World,
}
