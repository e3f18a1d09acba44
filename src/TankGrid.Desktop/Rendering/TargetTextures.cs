using Raylib_cs;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>Off-screen render textures for cameras that draw into a picture, and the copy back into it.</summary>
sealed class TargetTextures : IDisposable
{
    readonly Dictionary<RenderTarget, (RenderTexture2D Texture, int LastUsedFrame)> _targets = new();

    public RenderTexture2D Get(RenderTarget target, int frame)
    {
        if (!_targets.TryGetValue(target, out var entry)) entry.Texture = Raylib.LoadRenderTexture(target.Width, target.Height);
        _targets[target] = (entry.Texture, frame);
        return entry.Texture;
    }

    /// <summary>Frees the textures of pictures not drawn for a while; a later request makes a new one.</summary>
    public void Sweep(int frame)
    {
        foreach (var pair in _targets)
        {
            if (frame - pair.Value.LastUsedFrame <= GpuMeshCache.KeepUnusedFrames) continue;
            Raylib.UnloadRenderTexture(pair.Value.Texture);
            _targets.Remove(pair.Key);
        }
    }

    /// <summary>
    /// Copies what was drawn into the picture's pixels and tells it so. OpenGL reads a texture
    /// bottom row first, the order the engine keeps pictures in.
    /// </summary>
    public unsafe void ReadBack(RenderTarget target)
    {
        var image = Raylib.LoadImageFromTexture(_targets[target].Texture.Texture);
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
        foreach (var entry in _targets.Values) Raylib.UnloadRenderTexture(entry.Texture);
        _targets.Clear();
    }
}
