using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// What static renderers must share to be merged: the material (by instance, since its uniforms
/// are set once per merged draw), the layer (cameras cull by layer) and the chunk of the field.
/// </summary>
readonly record struct ChunkKey(Material Material, int Layer, int X, int Y);
