using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Tools;

/// <summary>Writes the capture tools' pictures: PNG, into a temporary file that then takes the name, so no half-written picture is left.</summary>
public static class PictureFile
{
    /// <summary>Writes the RGBA picture (bottom row first) to <paramref name="path"/>; false with a log text when it cannot.</summary>
    public static bool TryWrite(string path, int width, int height, ReadOnlySpan<byte> rgbaBottomUp, out string? error)
    {
        error = null;
        string temporary = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, PngFile.Encode(width, height, rgbaBottomUp));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The picture '{path}' could not be written: {e.Message}";
            try { File.Delete(temporary); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The data folder's Pictures folder joined with <paramref name="file"/>.</summary>
    public static string InPictures(TankGrid.Engine.Scene.World world, string file) => Path.Combine(world.Services.DataFolder, "Pictures", file);
}
