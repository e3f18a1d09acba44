namespace TankGrid.Engine.Scene;

/// <summary>The platform services a world offers its components; hosts fill in their own.</summary>
public sealed class EngineServices
{
}
