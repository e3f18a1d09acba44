using System.Runtime.InteropServices;
using Raylib_cs;

namespace TankGrid.Desktop;

/// <summary>
/// Every key and mouse button change of the window, in the order it happened, taken from the
/// window library's own callbacks (GLFW, built into Raylib's native library), so a press and a
/// release that fall between two frames are both seen: Raylib keeps only the state, which after
/// a press and release inside one poll is as if nothing happened.
/// </summary>
/// <remarks>
/// Raylib exports no way to these callbacks; the library's GLFW functions are found by name in
/// its symbol table, read from the file the process loaded, and called at the load address the
/// loader reports. Each callback notes the event and hands it on to Raylib's own, so Raylib's
/// polled state stays as it was. Where the library has no symbol table (a stripped build) or is
/// not an ELF file, <see cref="TryHook"/> fails and the host reads polled state and Raylib's key
/// queue instead. One window per process, so the events live in statics.
/// PERF: the event list is preallocated; a callback allocates nothing.
/// </remarks>
static unsafe class WindowEvents
{
    /// <summary>One key or button going down or up; the cursor position (window pixels, y down) at that moment.</summary>
    public readonly record struct Event(bool IsKey, int Code, bool Down, float X, float Y);

    const int Capacity = 512;
    const int Press = 1;
    const int Release = 0;

    static readonly Event[] _events = new Event[Capacity];
    static int _count;
    static double _cursorX, _cursorY;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibCursor;

    /// <summary>True once the callbacks are in place.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Events since the last <see cref="Clear"/>; more than fit are dropped, and the polled state mends the end state.</summary>
    public static ReadOnlySpan<Event> Pending => _events.AsSpan(0, _count);

    public static void Clear() => _count = 0;

    /// <summary>Puts the callbacks in place on the current window; false (and nothing changed) where that cannot be done.</summary>
    public static bool TryHook(TextWriter log)
    {
        if (Hooked) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Hook();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.WriteLine("warning: the window's input events cannot be followed one by one (" + ex.Message + "); very short presses may be missed.");
            return false;
        }
    }

    static bool Hook()
    {
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
        if (Dl.dladdr(initWindow, out var info) == 0 || info.FileName == 0) return false;
        string? path = Marshal.PtrToStringUTF8(info.FileName);
        if (path == null || !File.Exists(path)) return false;
        string[] names = ["InitWindow", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback"];
        var offsets = new ulong[names.Length];
        if (!ElfSymbols.TryFind(File.ReadAllBytes(path), names, offsets)) return false;
        for (int i = 0; i < offsets.Length; i++)
        {
            if (offsets[i] == 0) return false;
        }
        // The table must describe the library as loaded: the exported function sits where it says.
        nint bias = info.BaseAddress;
        if (bias + (nint)offsets[0] != initWindow) return false;

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)offsets[1]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)offsets[2]);
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)offsets[3]);
        var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)offsets[4]);
        nint window = currentContext();
        if (window == 0) return false;
        _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        var mouse = Raylib.GetMousePosition();
        _cursorX = mouse.X;
        _cursorY = mouse.Y;
        Hooked = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Repeats of a held key are no new press.
        if (action is Press or Release) Add(new Event(true, key, action == Press, (float)_cursorX, (float)_cursorY));
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release) Add(new Event(false, button, action == Press, (float)_cursorX, (float)_cursorY));
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnCursor(nint window, double x, double y)
    {
        _cursorX = x;
        _cursorY = y;
        if (_raylibCursor != null) _raylibCursor(window, x, y);
    }

    static void Add(in Event e)
    {
        if (_count < Capacity) _events[_count++] = e;
    }

    static class Dl
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Info
        {
            public nint FileName;
            public nint BaseAddress;
            public nint SymbolName;
            public nint SymbolAddress;
        }

        [DllImport("libc.so.6", EntryPoint = "dladdr")]
        public static extern int dladdr(nint address, out Info info);
    }
}
