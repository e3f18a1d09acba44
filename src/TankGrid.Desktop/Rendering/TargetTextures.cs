using Raylib_cs;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>Off-screen render textures for cameras that draw into a picture, and the copy back into it.</summary>
sealed class TargetTextures : IDisposable
{
    readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new();

    public RenderTexture2D Get(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var texture))
        {
            texture = Raylib.LoadRenderTexture(target.Width, target.Height);
            _targets.Add(target, texture);
        }
        return texture;
    }

    /// <summary>
    /// Copies what was drawn into the picture's pixels and tells it so. OpenGL reads a texture
    /// bottom row first, the order the engine keeps pictures in.
    /// </summary>
    public unsafe void ReadBack(RenderTarget target)
    {
        var image = Raylib.LoadImageFromTexture(Get(target).Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int bytes = Math.Min(target.Pixels.Length, image.Width * image.Height * 4);
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(target.Pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        target.RenderedVersion++;
        target.RenderRequested = false;
    }

    public void Dispose()
    {
        foreach (var texture in _targets.Values) Raylib.UnloadRenderTexture(texture);
        _targets.Clear();
    }
}
