using System.Numerics;

namespace TankGrid.Engine.Rendering;

/// <summary>One live particle as it is drawn: world position, size (the quad's side) and colour.</summary>
public readonly record struct ParticleView(Vector3 Position, float Size, Color Color);
