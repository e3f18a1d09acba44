namespace TankGrid.Desktop.Rendering;

/// <summary>A run of vertices or indices in a chunk's buffers.</summary>
readonly record struct ChunkRange(int Start, int Count)
{
    public int End => Start + Count;
}
