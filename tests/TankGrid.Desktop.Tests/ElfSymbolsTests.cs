/*
 * Checks the symbol lookup in ELF libraries against the native library in the output folder and
 * against byte arrays that must be refused. Names and offsets are parallel arrays: the caller
 * allocates the offsets and TryFind fills them.
 */
namespace TankGrid.Desktop.Tests;

public class ElfSymbolsTests
{
    [Fact]
    public void The_window_library_shipped_with_the_game_names_its_internal_input_functions()
    {
        if (!OperatingSystem.IsLinux()) return;
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        string[] names = ["InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "noSuchFunctionAnywhere"];
        // A name that isn't found leaves 0 in its slot, and the call still returns true.
        var offsets = new ulong[names.Length];

        Assert.True(ElfSymbols.TryFind(File.ReadAllBytes(library), names, offsets));

        Assert.All(offsets[..3], offset => Assert.NotEqual(0UL, offset));
        Assert.Equal(0UL, offsets[3]);
        // Three different non-zero values show that no name was given another's offset.
        Assert.Equal(3, offsets.Distinct().Count(o => o != 0));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0, 0 })]
    public void What_is_no_64_bit_ELF_library_has_no_symbols(byte[] file)
    {
        var offsets = new ulong[1];
        Assert.False(ElfSymbols.TryFind(file, ["InitWindow"], offsets));
    }
}
