/*
 * Keeps one GpuTexture per engine texture and, on each Get, compares its recorded Version, Filter
 * and Wrap with the engine's, so only what differs is sent. Get also stamps the frame number that
 * Sweep reads to pick what to free, so both need the same frame counter. Loading and unloading
 * need the window's graphics context, so Dispose must run before the window closes.
 */
using Raylib_cs;
using EngineFilter = TankGrid.Engine.Rendering.TextureFilter;
using EngineTexture = TankGrid.Engine.Rendering.Texture2D;
using EngineWrap = TankGrid.Engine.Rendering.TextureWrap;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU: uploaded at first use, their pixels again when Version changes,
/// filter and wrap when those change; freed after a while unused, or at shutdown.
/// </summary>
sealed class GpuTextureCache : IDisposable
{
    readonly Dictionary<EngineTexture, GpuTexture> _textures = new();

    public int Count => _textures.Count;

    /// <summary>Textures uploaded for the first time since start.</summary>
    public int FirstUploadCount { get; private set; }

    /// <summary>The uploaded texture. PERF: no allocation once uploaded.</summary>
    public unsafe Texture2D Get(EngineTexture texture, int frame)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            fixed (byte* pixels = texture.Pixels)
            {
                uint id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.Texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            gpu.Version = texture.Version;
            // Called without comparing: a new GpuTexture holds enum defaults, which could match
            // the engine's values though nothing was sent.
            ApplySampling(gpu, texture);
            _textures.Add(texture, gpu);
            FirstUploadCount++;
        }
        else
        {
            if (gpu.Version != texture.Version)
            {
                // Writes into the storage of the first upload, so Pixels must still fill that
                // width and height at four bytes a pixel.
                Raylib.UpdateTexture(gpu.Texture, new ReadOnlySpan<byte>(texture.Pixels));
                gpu.Version = texture.Version;
            }
            if (gpu.Filter != texture.Filter || gpu.Wrap != texture.Wrap) ApplySampling(gpu, texture);
        }
        gpu.LastUsedFrame = frame;
        return gpu.Texture;
    }

    public void Sweep(int frame)
    {
        foreach (var pair in _textures)
        {
            // A texture last used at frame 100 stays through frame 100 + KeepUnusedFrames and goes
            // in a sweep after that.
            if (frame - pair.Value.LastUsedFrame <= GpuMeshCache.KeepUnusedFrames) continue;
            Raylib.UnloadTexture(pair.Value.Texture);
            // Dictionary allows Remove during its own foreach; adding here would make the
            // enumeration throw.
            _textures.Remove(pair.Key);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _textures.Clear();
    }

    /// <summary>
    /// Any filter but Point becomes Bilinear, and any wrap but Clamp becomes Repeat.
    /// </summary>
    static void ApplySampling(GpuTexture gpu, EngineTexture texture)
    {
        gpu.Filter = texture.Filter;
        gpu.Wrap = texture.Wrap;
        Raylib.SetTextureFilter(gpu.Texture, texture.Filter == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, texture.Wrap == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }
}
