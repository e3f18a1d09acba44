namespace TankGrid.Engine.Rendering;

/// <summary>
/// A picture a camera draws into on demand. After the host has drawn it, <see cref="Pixels"/>
/// holds the result (RGBA, bottom row first) so tools can save it.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool RenderRequested { get; set; }

    /// <summary>Bumped by the host each time it has drawn into the target.</summary>
    public int RenderedVersion { get; set; }
}
