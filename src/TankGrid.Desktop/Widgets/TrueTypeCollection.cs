using System.Buffers.Binary;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// Turns one face of a TrueType collection (.ttc, as the system's Chinese fonts come) into a
/// stand-alone font file in memory, which Raylib's font loader can read.
/// </summary>
static class TrueTypeCollection
{
    /// <summary>True when the bytes start with a collection header.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>True when the face holds CFF outlines (an .otf rather than a .ttf).</summary>
    public static bool IsCff(ReadOnlySpan<byte> font) => font.Length >= 4 && font[..4].SequenceEqual("OTTO"u8);

    /// <summary>The face at <paramref name="index"/> as a font file of its own: its directory and tables copied, offsets rewritten.</summary>
    /// <exception cref="InvalidDataException">Not a collection, no such face, or a table that runs past the end.</exception>
    public static byte[] Extract(ReadOnlySpan<byte> data, int index)
    {
        if (!IsCollection(data)) throw new InvalidDataException("not a TrueType collection");
        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (index < 0 || index >= faces || 12 + 4 * (index + 1) > data.Length)
            throw new InvalidDataException($"the collection has {faces} faces, not face {index}");
        int face = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]);
        if (face < 0 || face + 12 > data.Length) throw new InvalidDataException("the face's directory lies past the end");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(face + 4)..]);
        int directory = 12 + 16 * tables;
        if (face + directory > data.Length) throw new InvalidDataException("the face's table list runs past the end");

        long size = directory;
        for (int t = 0; t < tables; t++)
        {
            var record = data.Slice(face + 12 + 16 * t, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + (long)length > data.Length) throw new InvalidDataException("a table runs past the end of the file");
            size += (length + 3) & ~3u;
        }

        var result = new byte[size];
        data.Slice(face, directory).CopyTo(result);
        int at = directory;
        for (int t = 0; t < tables; t++)
        {
            var source = data.Slice(face + 12 + 16 * t, 16);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(source[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(source[12..]);
            data.Slice(offset, length).CopyTo(result.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * t + 8), (uint)at);
            // Tables start on four-byte boundaries; the padding stays zero.
            at += (length + 3) & ~3;
        }
        return result;
    }
}
