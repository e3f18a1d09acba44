namespace TankGrid.Desktop.Rendering;

/// <summary>An engine texture as uploaded, with the state last given to the GPU.</summary>
sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version = -1;
    public TankGrid.Engine.Rendering.TextureFilter Filter;
    public TankGrid.Engine.Rendering.TextureWrap Wrap;
    public int LastUsedFrame;
}
