/*
 * Builds PNG bytes in memory from raw pixels and reads them back. Encode writes the signature,
 * then passes the header, the notes and the output of Deflate through WriteChunk, which frames
 * each with its length and checksum. Decode walks the chunks in file order, gathers the compressed
 * parts and hands them to Inflate once the end chunk arrives; Inflate restores each row through
 * Unfilter. Deflate and Inflate each turn the row order over, so a change to one needs the same
 * change in the other. The two static arrays are only read once set, so calls share no changing
 * state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TankGrid.Engine.Rendering;

/// <summary>
/// PNG files of 8-bit RGBA pictures, with text notes (tEXt chunks) beside the pixels. Pixels are
/// held bottom row first, as the engine keeps pictures; the file stores them top row first.
/// Reading takes what this class writes (and any other non-interlaced 8-bit RGBA or RGB PNG);
/// anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class PngFile
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Writes the picture as PNG bytes; <paramref name="notes"/> become tEXt chunks.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaBottomUp, IReadOnlyDictionary<string, string>? notes = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // A longer span is accepted; only its first width * height * 4 bytes are read.
        if (rgbaBottomUp.Length < width * height * 4) throw new ArgumentException("The pixels do not fill the picture.", nameof(rgbaBottomUp));
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        if (notes != null)
        {
            // The zero byte parts key from value, and Decode splits at the first one, so a key
            // must not contain it. Characters outside Latin-1 do not survive the trip.
            foreach (var note in notes) WriteChunk(file, "tEXt", Encoding.Latin1.GetBytes(note.Key + "\0" + note.Value));
        }
        WriteChunk(file, "IDAT", Deflate(width, height, rgbaBottomUp));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>Reads a PNG: its size, its RGBA pixels bottom row first, and its text notes.</summary>
    /// <exception cref="InvalidDataException">Not a PNG this reader takes, or a damaged one.</exception>
    public static (int Width, int Height, byte[] Pixels, Dictionary<string, string> Notes) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        var notes = new Dictionary<string, string>(StringComparer.Ordinal);
        using var packed = new MemoryStream();
        int at = Signature.Length;
        while (true)
        {
            // An empty chunk takes 12 bytes: 4 each for length, type and checksum. The loop ends
            // only at IEND or by throwing.
            if (at + 12 > png.Length) throw new InvalidDataException("The PNG file ends before its last chunk.");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // The length counts the data alone. One with its top bit set reads as negative and is
            // refused here.
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            string type = Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            var data = png.Slice(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            if (crc != Crc(png.Slice(at + 4, 4 + length))) throw new InvalidDataException($"The PNG chunk '{type}' is damaged.");
            // Moves on before the switch; data is already sliced. The 13-byte header chunk takes
            // this from 8 to 33. Chunk types without a case are skipped once their checksum has
            // passed.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0 || (data[9] != 6 && data[9] != 2))
                        throw new InvalidDataException("Only non-interlaced 8-bit RGB and RGBA PNG files are read.");
                    // Also marks that a header was seen: it stays 0 until here, and IEND tests it.
                    channels = data[9] == 6 ? 4 : 3;
                    // The product is taken as long so it cannot wrap. The cap of 64 Mi pixels
                    // keeps the buffer sizes in Inflate, 256 MiB of pixels at most, within an int.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException("The PNG picture has no sensible size.");
                    break;
                case "tEXt":
                    int zero = data.IndexOf((byte)0);
                    // A note with no zero byte or an empty key is skipped; a repeated key keeps
                    // its last value.
                    if (zero > 0) notes[Encoding.Latin1.GetString(data[..zero])] = Encoding.Latin1.GetString(data[(zero + 1)..]);
                    break;
                case "IDAT":
                    // The picture may be split over several IDAT chunks; joined in order they form
                    // one zlib stream.
                    packed.Write(data);
                    break;
                case "IEND":
                    if (channels == 0) throw new InvalidDataException("The PNG file has no header.");
                    return (width, height, Inflate(width, height, channels, packed), notes);
            }
        }
    }

    static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        // Type and data sit in one array because the checksum covers both, but not the length.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    // Each row gets the "up" filter: map pictures are mostly runs of flat colour, which it packs well.
    static byte[] Deflate(int width, int height, ReadOnlySpan<byte> pixels)
    {
        int stride = width * 4;
        var row = new byte[stride + 1];
        using var packed = new MemoryStream();
        // This block must close before ToArray: disposing the compressor writes the end of its
        // stream. leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // With height 3, file row 0 comes from stored row 2.
                var current = pixels.Slice((height - 1 - y) * stride, stride);
                row[0] = 2;
                // The top row has nothing above it, which the filter counts as zeros, so its bytes
                // go in unchanged.
                if (y == 0)
                {
                    current.CopyTo(row.AsSpan(1));
                }
                else
                {
                    var above = pixels.Slice((height - y) * stride, stride);
                    // The difference wraps modulo 256: 10 under 250 gives 16, and Unfilter gets 10
                    // back from 16 + 250.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - above[i]);
                }
                zlib.Write(row);
            }
        }
        return packed.ToArray();
    }

    static byte[] Inflate(int width, int height, int channels, MemoryStream packed)
    {
        int stride = width * channels;
        var rows = new byte[(stride + 1) * height];
        // Decode leaves the position at the end after writing.
        packed.Position = 0;
        try
        {
            using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
            zlib.ReadExactly(rows);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException("The PNG pixels are damaged or cut short.", e);
        }
        var pixels = new byte[width * height * 4];
        // Starts as zeros, standing for the row above the first. The two buffers then swap after
        // each row, so this one holds the restored row, not the filtered one.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = rows[y * (stride + 1)];
            rows.AsSpan(y * (stride + 1) + 1, stride).CopyTo(current);
            Unfilter(filter, current, previous, channels);
            int target = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++)
            {
                pixels[target + x * 4] = current[x * channels];
                pixels[target + x * 4 + 1] = current[x * channels + 1];
                pixels[target + x * 4 + 2] = current[x * channels + 2];
                // RGB files carry no alpha, so their pixels become opaque.
                pixels[target + x * 4 + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Restores a row in place, left to right, so the left neighbour is already restored when read.
    /// The row above must be restored too. Neighbours are bpp bytes apart, the same channel of the
    /// next pixel, and count as 0 before the row's start.
    /// </summary>
    static void Unfilter(int filter, byte[] row, byte[] above, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int corner = i >= bpp ? above[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + (left + up) / 2),
                4 => (byte)(row[i] + Paeth(left, up, corner)),
                _ => throw new InvalidDataException($"The PNG row filter {filter} is unknown."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and 20 wins. Ties go to a, then b; another order would restore
    /// wrong bytes.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit of the index. Entry 128 shifts down to 1 in seven steps,
            // and the eighth leaves 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, a byte at a time by table. Both WriteChunk and Decode rely on it,
    /// so they must pass the same range: type, then data.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
