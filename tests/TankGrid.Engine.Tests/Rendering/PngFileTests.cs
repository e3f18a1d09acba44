/*
 * Checks that PngFile gives back the size, pixels and text notes it was given, and that it refuses
 * broken input with InvalidDataException. Both tests make their files in memory with Encode and
 * hand them to Decode.
 */
using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Tests.Rendering;

public class PngFileTests
{
    [Fact]
    public void A_picture_reads_back_as_written_with_its_notes_and_rows_in_order()
    {
        // 3 x 2: the bottom row red, green, blue; the top row see-through grey steps.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            10, 10, 10, 0, 120, 120, 120, 128, 250, 250, 250, 255,
        ];
        var png = PngFile.Encode(3, 2, pixels, new Dictionary<string, string> { ["MapFingerprint"] = "ABC123" });

        var (width, height, read, notes) = PngFile.Decode(png);

        Assert.Equal((3, 2), (width, height));
        Assert.Equal(pixels, read);
        Assert.Equal("ABC123", notes["MapFingerprint"]);
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("cut short")]
    [InlineData("damaged chunk")]
    public void A_damaged_file_is_refused_as_bad_data(string fault)
    {
        var png = PngFile.Encode(4, 4, new byte[64]);
        // Offset 40 lies past the 8-byte signature and the 25-byte header chunk, in the type of
        // the chunk that follows, which its checksum covers.
        byte[] bad = fault switch
        {
            "not a png" => "GIF89a, nothing like it"u8.ToArray(),
            "cut short" => png[..(png.Length / 2)],
            _ => Flip(png, 40),
        };

        Assert.Throws<InvalidDataException>(() => PngFile.Decode(bad));
    }

    static byte[] Flip(byte[] data, int at)
    {
        // Works on a copy, so the caller's bytes stay whole.
        var copy = (byte[])data.Clone();
        copy[at] ^= 0xFF;
        return copy;
    }
}
