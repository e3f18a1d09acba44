using System.Runtime.InteropServices;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The OpenGL framebuffer calls Raylib's bindings lack or get wrong (renderbuffers of a chosen
/// format, the window's own formats, a blit with arguments), looked up through the GL library of
/// the window's context. Null from <see cref="TryLoad"/> where the library or a call is missing;
/// the renderer then draws every frame whole.
/// </summary>
sealed unsafe class FramebufferGl
{
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int StencilAttachment = 0x8D20;
    public const int DepthStencilAttachment = 0x821A;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int StencilBufferBit = 0x0400;
    public const int Nearest = 0x2600;
    public const int Rgba8 = 0x8058;
    public const int Rgb8 = 0x8051;
    public const int Depth24Stencil8 = 0x88F0;
    public const int DepthComponent16 = 0x81A5;
    public const int DepthComponent24 = 0x81A6;
    public const int DepthComponent32 = 0x81A7;

    const int Texture2D = 0x0DE1;
    const int Rgba = 0x1908;
    const int UnsignedByte = 0x1401;
    const int RendererString = 0x1F01;

    // The default framebuffer's attachments and what to ask of them.
    const int BackLeft = 0x0402;
    const int Depth = 0x1801;
    const int Stencil = 0x1802;
    const int AlphaSize = 0x8215;
    const int DepthSize = 0x8216;
    const int StencilSize = 0x8217;

    delegate* unmanaged<int, uint*, void> _genFramebuffers;
    delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    delegate* unmanaged<int, uint, void> _bindFramebuffer;
    delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    delegate* unmanaged<int, int> _checkFramebufferStatus;
    delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    delegate* unmanaged<int, int, int, int*, void> _getAttachmentParameter;
    delegate* unmanaged<int> _getError;
    delegate* unmanaged<int, void> _clear;
    delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    delegate* unmanaged<int, int, int, int, int, int, byte*, void> _readPixels;
    delegate* unmanaged<int, byte*> _getString;

    FramebufferGl() { }

    /// <summary>The calls, once the window's context is current; null when any is missing.</summary>
    public static FramebufferGl? TryLoad()
    {
        if (!TryOpenLibrary(out nint library, out var lookUp)) return null;
        var gl = new FramebufferGl();
        nint Find(string name)
        {
            nint address = lookUp != null ? lookUp(name) : 0;
            if (address == 0) NativeLibrary.TryGetExport(library, name, out address);
            return address;
        }
        gl._genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        gl._deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        gl._bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer");
        gl._genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        gl._deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        gl._bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
        gl._renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Find("glRenderbufferStorage");
        gl._framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer");
        gl._checkFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus");
        gl._blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
        gl._getAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Find("glGetFramebufferAttachmentParameteriv");
        gl._getError = (delegate* unmanaged<int>)Find("glGetError");
        gl._clear = (delegate* unmanaged<int, void>)Find("glClear");
        gl._framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Find("glFramebufferTexture2D");
        gl._readPixels = (delegate* unmanaged<int, int, int, int, int, int, byte*, void>)Find("glReadPixels");
        gl._getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
        bool complete = gl._genFramebuffers != null && gl._deleteFramebuffers != null && gl._bindFramebuffer != null
            && gl._genRenderbuffers != null && gl._deleteRenderbuffers != null && gl._bindRenderbuffer != null
            && gl._renderbufferStorage != null && gl._framebufferRenderbuffer != null && gl._checkFramebufferStatus != null
            && gl._blitFramebuffer != null && gl._getAttachmentParameter != null && gl._getError != null && gl._clear != null
            && gl._framebufferTexture2D != null && gl._readPixels != null && gl._getString != null;
        return complete ? gl : null;
    }

    // The GL library the window's context came from, and its way to find calls past OpenGL 1.1.
    static bool TryOpenLibrary(out nint library, out Func<string, nint>? lookUp)
    {
        lookUp = null;
        if (OperatingSystem.IsWindows())
        {
            if (!NativeLibrary.TryLoad("opengl32.dll", out library)) return false;
            if (NativeLibrary.TryGetExport(library, "wglGetProcAddress", out nint wgl)) lookUp = ProcAddress(wgl);
            return true;
        }
        if (OperatingSystem.IsMacOS()) return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out library);
        if (!NativeLibrary.TryLoad("libGL.so.1", out library)) return false;
        if (NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out nint glx)) lookUp = ProcAddress(glx);
        return true;
    }

    static Func<string, nint> ProcAddress(nint getProcAddress) => name =>
    {
        nint text = Marshal.StringToHGlobalAnsi(name);
        try
        {
            return ((delegate* unmanaged<nint, nint>)getProcAddress)(text);
        }
        finally
        {
            Marshal.FreeHGlobal(text);
        }
    };

    /// <summary>Bits of alpha, depth and stencil of the window's own framebuffer (bind it first).</summary>
    public (int Alpha, int Depth, int Stencil) WindowFormat()
    {
        int alpha = 0, depth = 0, stencil = 0;
        _getAttachmentParameter(DrawFramebuffer, BackLeft, AlphaSize, &alpha);
        _getAttachmentParameter(DrawFramebuffer, Depth, DepthSize, &depth);
        _getAttachmentParameter(DrawFramebuffer, Stencil, StencilSize, &stencil);
        _getError();
        return (alpha, depth, stencil);
    }

    public uint GenFramebuffer()
    {
        uint id;
        _genFramebuffers(1, &id);
        return id;
    }

    public void DeleteFramebuffer(uint id) => _deleteFramebuffers(1, &id);

    public void BindFramebuffer(int target, uint id) => _bindFramebuffer(target, id);

    /// <summary>A renderbuffer of <paramref name="format"/>, attached to the framebuffer bound now.</summary>
    public uint AttachRenderbuffer(int attachment, int format, int width, int height)
    {
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorage(Renderbuffer, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, id);
        return id;
    }

    public void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

    /// <summary>Attaches a 2D texture (level 0) to the framebuffer bound now.</summary>
    public void AttachTexture(int attachment, uint texture) => _framebufferTexture2D(Framebuffer, attachment, Texture2D, texture, 0);

    /// <summary>One pixel of the framebuffer bound for reading, as red, green and blue.</summary>
    public (byte R, byte G, byte B) ReadPixel(int x, int y)
    {
        byte* rgba = stackalloc byte[4];
        _readPixels(x, y, 1, 1, Rgba, UnsignedByte, rgba);
        return (rgba[0], rgba[1], rgba[2]);
    }

    /// <summary>The renderer's name (GL_RENDERER), empty when it tells none.</summary>
    public string RendererName()
    {
        byte* name = _getString(RendererString);
        return name == null ? "" : Marshal.PtrToStringAnsi((nint)name) ?? "";
    }

    public bool IsComplete() => _checkFramebufferStatus(Framebuffer) == FramebufferComplete;

    /// <summary>
    /// Copies the rows <paramref name="y0"/> to <paramref name="y1"/> (and columns x0 to x1) of the
    /// draw framebuffer from the read framebuffer turned upside down (its rows counted from the top).
    /// </summary>
    public void BlitUpsideDown(int x0, int y0, int x1, int y1, int height, int mask) =>
        _blitFramebuffer(x0, height - y0, x1, height - y1, x0, y0, x1, y1, mask, Nearest);

    /// <summary>Clears the bound framebuffer's colour (to the colour set through Raylib), nothing else.</summary>
    public void ClearColour() => _clear(ColorBufferBit);

    /// <summary>The oldest error flag raised since the last look, 0 when none.</summary>
    public int Error() => _getError();
}
