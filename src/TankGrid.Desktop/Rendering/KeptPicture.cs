using System.Numerics;
using Raylib_cs;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The still part of a screen camera's view (floor, blocks, their shadows, the back plane) drawn
/// once into an off-screen framebuffer of the window's own formats, colour and depth, and copied
/// into the window at the start of each frame; only what moves is drawn over it. Mesa's software
/// renderer copies between buffers of one format with a plain memory copy, far cheaper than
/// shading the field's pixels again. The picture holds while the camera's view and the window's
/// size stay as they were; where the still scene changes, only those pixels are drawn again.
/// </summary>
/// <remarks>PERF: <see cref="Follow"/> and <see cref="Present"/> run every frame and allocate nothing.</remarks>
sealed unsafe class KeptPicture : IDisposable
{
    // Regions waiting to be drawn again in one frame; past these they merge into one.
    const int MaxRegions = 4;

    FramebufferGl? _gl;
    bool _looked, _broken;
    uint _framebuffer, _colour, _depth;
    int _width, _height, _copyMask;
    bool _checked;

    Matrix4x4 _view, _projection;
    Color _background;
    int _viewWidth, _viewHeight, _cullingMask;
    bool _valid;
    readonly PixelRect[] _regions = new PixelRect[MaxRegions];
    int _regionCount;

    // Whether the window's back buffer keeps its pixels through a swap: Mesa's software renderer
    // copies its back buffer out and keeps it, which one marked pixel read back after a swap shows.
    // Elsewhere it is not asked and every frame copies the whole picture.
    enum BackBuffer { Unknown, Probing, Kept, Lost }
    static readonly Color ProbeColour = new(7, 250, 3, 255);
    BackBuffer _back;
    bool _software;
    // The window holds this picture with only the damage marked since drawn over it.
    bool _windowCurrent;

    /// <summary>Off draws every frame whole (for comparison).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whole pictures drawn since start.</summary>
    public int WholeRedraws { get; private set; }

    /// <summary>Frames that put back only what the last frame drew over the picture since start.</summary>
    public int DamageRestores { get; private set; }

    /// <summary>True once the window's back buffer is known to keep its pixels through a swap.</summary>
    public bool BackBufferKept => _back == BackBuffer.Kept;

    /// <summary>Frames that drew part of the picture again since start.</summary>
    public int PartRedraws { get; private set; }

    /// <summary>Pixels drawn again in those parts since start.</summary>
    public long PartPixels { get; private set; }

    /// <summary>True when the picture is drawn whole or in part before this frame's copy.</summary>
    public bool NeedsRedraw => !_valid || _regionCount > 0;

    /// <summary>
    /// Takes this frame's view; true when it is the one of the last frame, so the frame may start
    /// from the picture (a camera still gliding draws whole until it stops). A new view, size or
    /// background spoils the picture.
    /// </summary>
    public bool Follow(in Matrix4x4 view, in Matrix4x4 projection, int width, int height, Color background, int cullingMask)
    {
        bool same = view == _view && projection == _projection && width == _viewWidth && height == _viewHeight
            && SameColour(background, _background) && cullingMask == _cullingMask;
        if (!same) Spoil();
        _view = view;
        _projection = projection;
        _viewWidth = width;
        _viewHeight = height;
        _background = background;
        _cullingMask = cullingMask;
        return same && Enabled && width > 0 && height > 0 && EnsureBuffers(width, height);
    }

    // Raylib's colour has no equality of its own: Equals would box it.
    static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Everything must be drawn again before the picture is used.</summary>
    public void Spoil()
    {
        _valid = false;
        _regionCount = 0;
        _windowCurrent = false;
    }

    /// <summary>This frame did not start from the picture: the window holds something else now.</summary>
    public void WindowLost() => _windowCurrent = false;

    /// <summary>
    /// True when this frame may start from the window's last picture and put back only the damage:
    /// the back buffer keeps its pixels, the last frame started from this picture and drew over it
    /// only where it marked. Asked before the picture is drawn again in part.
    /// </summary>
    public bool CanRestoreDamage(WindowDamage damage) =>
        _back == BackBuffer.Kept && _windowCurrent && _valid && !damage.LastWasWhole
        && damage.Width == _width && damage.Height == _height;

    /// <summary>These pixels must be drawn again before the picture is used.</summary>
    public void Spoil(in PixelRect region)
    {
        if (!_valid || region.IsEmpty) return;
        for (int i = 0; i < _regionCount; i++)
        {
            if (!_regions[i].Intersects(region)) continue;
            _regions[i] = _regions[i].Union(region);
            return;
        }
        if (_regionCount == MaxRegions)
        {
            for (int i = 1; i < _regionCount; i++) _regions[0] = _regions[0].Union(_regions[i]);
            _regionCount = 1;
        }
        _regions[_regionCount++] = region;
    }

    /// <summary>True when the whole picture is to be drawn again, not parts of it.</summary>
    public bool RedrawsWhole => !_valid;

    /// <summary>What to draw again this frame: the whole window, or the spoilt regions.</summary>
    public int RegionCount => _valid ? _regionCount : 1;

    public PixelRect Region(int index) => _valid ? _regions[index] : PixelRect.Whole(_width, _height);

    /// <summary>Starts drawing into the picture, in <paramref name="region"/> only (cleared there to the background); the caller draws it upside down.</summary>
    public void BeginRedraw(in PixelRect region)
    {
        Rlgl.DrawRenderBatchActive();
        _gl!.BindFramebuffer(FramebufferGl.Framebuffer, _framebuffer);
        bool whole = region.Width == _width && region.Height == _height;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            // The picture is drawn upside down (see Present).
            Rlgl.Scissor(region.X0, _height - region.Y1, region.Width, region.Height);
            PartPixels += (long)region.Width * region.Height;
        }
        Rlgl.ClearColor(_background.R, _background.G, _background.B, _background.A);
        Rlgl.ClearScreenBuffers();
    }

    public void EndRedraw()
    {
        Rlgl.DisableScissorTest();
        _gl!.BindFramebuffer(FramebufferGl.Framebuffer, 0);
    }

    /// <summary>Counts the redraw done and marks the picture whole and current.</summary>
    public void Redrawn()
    {
        if (_valid) PartRedraws++;
        else WholeRedraws++;
        _valid = true;
        _regionCount = 0;
    }

    /// <summary>
    /// Copies the picture into the window, turning it the right way up: the picture is drawn upside
    /// down because Mesa keeps a window's rows top first, and a copy that turns a picture over is
    /// then a plain copy of memory for depth and stencil (about 0.1 ms of CPU at 1280 x 720 under
    /// llvmpipe, against about 10 ms shaded pixel by pixel). Colour is shaded whatever its format
    /// (about 8 ms of CPU for the whole window), so only <paramref name="content"/>, where the still
    /// scene has something, is copied; the rest is cleared to the background. Depth goes first: a
    /// copy of memory waits for everything queued for the window, the shaded colour copy included
    /// (5 to 7 ms on the main thread when it came second, on the busy machine). False (and never again
    /// true) when the copy failed, the first time: the frame must then be drawn whole.
    /// </summary>
    public bool Present(in PixelRect content)
    {
        var gl = _gl!;
        gl.BindFramebuffer(FramebufferGl.ReadFramebuffer, _framebuffer);
        gl.BindFramebuffer(FramebufferGl.DrawFramebuffer, 0);
        // Depth first: its copy waits for whatever the window has queued, and the colour copy
        // queued before it would have to be shaded to the end first.
        gl.BlitUpsideDown(0, 0, _width, _height, _height, _copyMask & ~FramebufferGl.ColorBufferBit);
        if (content.X0 > 0 || content.Y0 > 0 || content.X1 < _width || content.Y1 < _height)
        {
            Rlgl.ClearColor(_background.R, _background.G, _background.B, _background.A);
            gl.ClearColour();
        }
        if (!content.IsEmpty) gl.BlitUpsideDown(content.X0, content.Y0, content.X1, content.Y1, _height, FramebufferGl.ColorBufferBit);
        gl.BindFramebuffer(FramebufferGl.Framebuffer, 0);
        _windowCurrent = true;
        if (_checked) return true;
        _checked = true;
        if (gl.Error() == 0) return true;
        Break();
        return false;
    }

    /// <summary>
    /// Puts the picture back only where the last frame drew over it (see <see cref="CanRestoreDamage"/>):
    /// depth by a plain copy of memory per rectangle, colour by one draw of textured quads, the
    /// picture's own pixels unblended (a copy per rectangle would be shaded and flushed one by one).
    /// </summary>
    public void Restore(WindowDamage damage)
    {
        var gl = _gl!;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(FramebufferGl.ReadFramebuffer, _framebuffer);
        gl.BindFramebuffer(FramebufferGl.DrawFramebuffer, 0);
        int depthMask = _copyMask & ~FramebufferGl.ColorBufferBit;
        foreach (ref readonly var r in damage.Rects(depth: true)) gl.BlitUpsideDown(r.X0, r.Y0, r.X1, r.Y1, _height, depthMask);
        gl.BindFramebuffer(FramebufferGl.Framebuffer, 0);
        var colour = damage.Rects(depth: false);
        DamageRestores++;
        if (colour.Length == 0) return;
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, _width, 0, _height, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_colour);
        float w = _width, h = _height;
        foreach (ref readonly var r in colour)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // The picture is upside down: its rows run from the window's top.
            Rlgl.TexCoord2f(r.X0 / w, 1f - r.Y0 / h); Rlgl.Vertex2f(r.X0, r.Y0);
            Rlgl.TexCoord2f(r.X1 / w, 1f - r.Y0 / h); Rlgl.Vertex2f(r.X1, r.Y0);
            Rlgl.TexCoord2f(r.X1 / w, 1f - r.Y1 / h); Rlgl.Vertex2f(r.X1, r.Y1);
            Rlgl.TexCoord2f(r.X0 / w, 1f - r.Y1 / h); Rlgl.Vertex2f(r.X0, r.Y1);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>
    /// Reads back the pixel the last frame marked, before this frame draws anything: there after
    /// the swap, the back buffer keeps its pixels.
    /// </summary>
    public void FrameStarting()
    {
        if (_back != BackBuffer.Probing) return;
        var gl = _gl!;
        gl.BindFramebuffer(FramebufferGl.ReadFramebuffer, 0);
        var (r, g, b) = gl.ReadPixel(0, 0);
        _back = r == ProbeColour.R && g == ProbeColour.G && b == ProbeColour.B ? BackBuffer.Kept : BackBuffer.Lost;
    }

    /// <summary>
    /// Everything of the frame is drawn. A frame started from the picture, on a software renderer
    /// not yet asked, marks its bottom-left pixel for the next frame to read back.
    /// </summary>
    public void FrameEnded(WindowDamage damage)
    {
        if (_back != BackBuffer.Unknown || !_software || !_windowCurrent) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.ClearColor(ProbeColour.R, ProbeColour.G, ProbeColour.B, ProbeColour.A);
        _gl!.ClearColour();
        Rlgl.DisableScissorTest();
        damage.Mark(new PixelRect(0, 0, 1, 1), depth: false);
        _back = BackBuffer.Probing;
    }

    // The framebuffer for this size, made with the window's formats so the copy needs no conversion.
    bool EnsureBuffers(int width, int height)
    {
        if (_broken) return false;
        if (_framebuffer != 0 && width == _width && height == _height) return true;
        if (!_looked)
        {
            _looked = true;
            _gl = FramebufferGl.TryLoad();
            string renderer = _gl?.RendererName() ?? "";
            _software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        }
        if (_gl == null)
        {
            _broken = true;
            return false;
        }
        Release();
        var gl = _gl;
        Rlgl.DrawRenderBatchActive();
        gl.Error();
        gl.BindFramebuffer(FramebufferGl.Framebuffer, 0);
        var (_, depth, stencil) = gl.WindowFormat();
        _framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferGl.Framebuffer, _framebuffer);
        // A texture, so the frame can put back parts of it with one draw.
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        gl.BindFramebuffer(FramebufferGl.Framebuffer, _framebuffer);
        gl.AttachTexture(FramebufferGl.ColorAttachment0, _colour);
        _copyMask = FramebufferGl.ColorBufferBit | FramebufferGl.DepthBufferBit;
        if (stencil > 0)
        {
            // Depth and stencil share one buffer: copying both lets it go across whole.
            _depth = gl.AttachRenderbuffer(FramebufferGl.DepthStencilAttachment, FramebufferGl.Depth24Stencil8, width, height);
            _copyMask |= FramebufferGl.StencilBufferBit;
        }
        else
        {
            int format = depth >= 32 ? FramebufferGl.DepthComponent32 : depth >= 24 ? FramebufferGl.DepthComponent24 : FramebufferGl.DepthComponent16;
            _depth = gl.AttachRenderbuffer(FramebufferGl.DepthAttachment, format, width, height);
        }
        bool complete = gl.IsComplete();
        gl.BindFramebuffer(FramebufferGl.Framebuffer, 0);
        _width = width;
        _height = height;
        _valid = false;
        _windowCurrent = false;
        _checked = false;
        if (complete && gl.Error() == 0) return true;
        Break();
        return false;
    }

    void Break()
    {
        _broken = true;
        Release();
        _valid = false;
        _windowCurrent = false;
    }

    void Release()
    {
        if (_gl == null || _framebuffer == 0) return;
        _gl.DeleteFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(_colour);
        _gl.DeleteRenderbuffer(_depth);
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose() => Release();
}
