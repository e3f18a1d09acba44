using System.Buffers.Binary;
using System.Text;

namespace TankGrid.Desktop;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library: the offset from the load
/// base of each named symbol, the library's internal ones included (those it does not export).
/// </summary>
static class ElfSymbols
{
    const int SymbolTableType = 2;
    const int SymbolSize = 24;
    const int SectionHeaderSize = 64;

    /// <summary>
    /// The offsets of <paramref name="names"/> (0 for a name not found); false when the file is no
    /// such library or has no symbol table (a stripped build).
    /// </summary>
    public static bool TryFind(byte[] file, string[] names, ulong[] offsets)
    {
        Array.Clear(offsets);
        var data = file.AsSpan();
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F') return false;
        // 64-bit, little-endian.
        if (data[4] != 2 || data[5] != 1) return false;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        if (sectionSize != SectionHeaderSize || sectionsAt + (ulong)(sectionCount * sectionSize) > (ulong)data.Length) return false;
        for (int s = 0; s < sectionCount; s++)
        {
            var section = data.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) return false;
            var strings = data.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            if (!TrySlice(data, section, out var symbols) || !TrySlice(data, strings, out var names8)) return false;
            FindIn(symbols, names8, names, offsets);
            return true;
        }
        return false;
    }

    static bool TrySlice(ReadOnlySpan<byte> data, ReadOnlySpan<byte> section, out ReadOnlySpan<byte> content)
    {
        ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        content = default;
        if (at + size > (ulong)data.Length) return false;
        content = data.Slice((int)at, (int)size);
        return true;
    }

    static void FindIn(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names, ulong[] offsets)
    {
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt <= 0 || nameAt >= strings.Length) continue;
            var rest = strings[nameAt..];
            int end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            for (int i = 0; i < wanted.Length; i++)
            {
                if (offsets[i] == 0 && name.SequenceEqual(wanted[i])) offsets[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
    }
}
