using System.Runtime.InteropServices;
using System.Text;

namespace TankGrid.Engine.Storage;

/// <summary>
/// Reads the game's own files (preferences, progress, saved maps) only when they are ordinary files
/// of a sane size. A FIFO put in a file's place would block the read forever and a link to a device
/// such as /dev/zero would fill memory; both are refused with a clear error instead.
/// </summary>
public static class RegularFile
{
    /// <summary>The most any of the game's own files may hold; its largest map is far below it.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    static bool _statUnavailable;

    /// <summary>The whole content of the file at <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">It is not an ordinary file, or it holds more than <paramref name="maxBytes"/> bytes.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist.", path);
        if (!IsRegular(path)) throw new InvalidDataException($"'{path}' is not an ordinary file (a device, a pipe or a socket), so it is not read.");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The length can change under us, so the cap holds for what is actually read.
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>The file's text as UTF-8; a byte-order mark at its start is no part of the text.</summary>
    /// <inheritdoc cref="ReadAllBytes" path="/exception"/>
    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        int start = StartsWithByteOrderMark(bytes) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>True when <paramref name="bytes"/> begin with the UTF-8 byte-order mark.</summary>
    public static bool StartsWithByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;

    /// <summary>
    /// True when the path (after its links) is an ordinary file. Where the runtime's own file
    /// status call is missing (Windows), anything that is not a folder counts as ordinary.
    /// </summary>
    public static bool IsRegular(string path)
    {
        if (!_statUnavailable && !OperatingSystem.IsWindows())
        {
            try
            {
                Span<byte> status = stackalloc byte[StatusBytes];
                if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return false;
                // The status record starts with a flags word, then the mode.
                int mode = MemoryMarshal.Read<int>(status[4..]);
                return (mode & TypeMask) == RegularType;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _statUnavailable = true;
            }
        }
        return !Directory.Exists(path);
    }

    // Far more than the runtime's status record needs, so a larger one in a later runtime still fits.
    const int StatusBytes = 512;

    // The .NET runtime's own portable wrapper of stat(2): the same record on every Unix it runs on.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);

    static InvalidDataException TooLarge(string path, int maxBytes) =>
        new($"'{path}' holds more than {maxBytes / 1024} KiB, far more than the game ever writes, so it is not read.");
}
