using Raylib_cs;

namespace TankGrid.Desktop;

/// <summary>Saves what the window shows as a PNG.</summary>
static class Screenshot
{
    /// <summary>
    /// Writes the back buffer (call after drawing, before the frame is shown) to <paramref name="path"/>.
    /// The picture goes to a temporary file first and is renamed into place, so a failure never
    /// leaves a half-written file. False with a message naming the file and the fault.
    /// </summary>
    public static bool TrySave(string path, out string error)
    {
        error = "";
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"screenshot '{path}': the file name must end in .png.";
            return false;
        }
        string? folder = Path.GetDirectoryName(full);
        string temporary = Path.Combine(folder ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (folder != null) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, temporary))
            {
                error = $"screenshot '{path}': the picture could not be written.";
                return false;
            }
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"screenshot '{path}': {ex.Message}";
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
