using System.Globalization;
using System.Text;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Storage;

namespace TankGrid.Game;

/// <summary>
/// The small file layer of maps and progress files: a record to compact JSON text, optionally
/// hex-encoded, and back. A component only by form; it holds no state of its own beyond where
/// the editor's maps go.
/// </summary>
public sealed class FileManager : Component
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    static string? _resourcesSaveFolder;

    /// <summary>
    /// Where <see cref="SaveResources{T}"/> writes: by default the overlay folder of the current
    /// world's resource loader, so a map saved by the editor is the one the battle plays. Set it to
    /// send saves elsewhere; null goes back to the default.
    /// </summary>
    public static string? ResourcesSaveFolder
    {
        get => _resourcesSaveFolder ?? World.Current?.Services.Resources.OverlayFolder;
        set => _resourcesSaveFolder = value;
    }

    /// <summary>Writes the JSON text of <paramref name="obj"/> (hex-encoded when <paramref name="isEncode"/>) to <paramref name="path"/>.</summary>
    /// <remarks>
    /// The text goes to a temporary file beside the target that then replaces it, so a failed or
    /// interrupted save leaves the old file whole.
    /// </remarks>
    /// <exception cref="DirectoryNotFoundException">The folder of <paramref name="path"/> does not exist.</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void Save<T>(T obj, string path, bool isEncode) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentException.ThrowIfNullOrEmpty(path);
        string text = PublicFieldJson.Serialize(obj);
        if (isEncode) text = ConvertTextToHex(text);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"Cannot save '{path}': the folder '{folder}' does not exist.");
        string temporary = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllText(temporary, text, Utf8NoBom);
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw new IOException($"Cannot save '{path}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Saves a record as the encoded resource <paramref name="filename"/> ("World-00/Map-00-000-00"):
    /// the file <see cref="ResourcesSaveFolder"/>/<paramref name="filename"/>.json.
    /// </summary>
    /// <remarks>The save folder is the game's own, so the world folders inside it are made as needed.</remarks>
    /// <exception cref="InvalidOperationException">No save folder is known.</exception>
    public static void SaveResources<T>(T obj, string filename) where T : class
    {
        string root = ResourcesSaveFolder
            ?? throw new InvalidOperationException($"Cannot save '{filename}': no folder for saved resources is set and the resource loader has no overlay folder.");
        string relative = filename.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || Array.IndexOf(relative.Split('/'), "..") >= 0)
            throw new ArgumentException($"Cannot save '{filename}': a resource name may not leave the resource folder.", nameof(filename));
        string path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Save(obj, path, true);
    }

    /// <summary>Reads the record saved at <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">
    /// The file is not a record of <typeparamref name="T"/>, not an ordinary file, or far too large;
    /// the message names the file and the fault.
    /// </exception>
    public static T Load<T>(string path, bool isEncode) where T : class
    {
        string text = RegularFile.ReadAllText(path);
        return Parse<T>(text, isEncode, "'" + path + "'");
    }

    /// <summary>The record of the packaged (or overlaid) resource <paramref name="filename"/>, or null when there is none.</summary>
    /// <exception cref="InvalidDataException">The resource is not a record of <typeparamref name="T"/>; the message names it and the fault.</exception>
    public static T? LoadResources<T>(string filename, bool isEncode) where T : class
    {
        var world = World.Current ?? throw new InvalidOperationException($"Cannot load '{filename}': no world is current on this thread.");
        string? text = world.Services.Resources.LoadText(filename);
        return text == null ? null : Parse<T>(text, isEncode, "resource '" + filename + "'");
    }

    /// <summary>The app's document folder (the user data folder) joined with <paramref name="file"/>.</summary>
    public static string DocumentPath(string file)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is current on this thread, so there is no document folder.");
        return Path.Combine(world.Services.DataFolder, file);
    }

    public static string AddPath(string parentFolder, string file) => Path.Combine(parentFolder, file);

    public static bool isFileExit(string fullpath) => File.Exists(fullpath);

    /// <summary>Each character's code as two upper-case hexadecimal digits (the texts are ASCII).</summary>
    internal static string ConvertTextToHex(string text)
    {
        var hex = new StringBuilder(text.Length * 2);
        foreach (char c in text) hex.Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
        return hex.ToString();
    }

    /// <summary>Pairs of hexadecimal digits (either case) to ASCII text; an odd last digit is dropped, a byte above 127 reads as '?'.</summary>
    /// <exception cref="InvalidDataException">A pair is not hexadecimal.</exception>
    internal static string ConverHexToText(string hex) => ConverHexToText(hex, "hex text");

    static string ConverHexToText(string hex, string source)
    {
        int n = hex.Length / 2;
        var bytes = new byte[n];
        for (int i = 0; i < n; i++)
        {
            int high = HexDigit(hex[2 * i]);
            int low = HexDigit(hex[2 * i + 1]);
            if (high < 0 || low < 0)
            {
                throw new InvalidDataException(
                    $"{source}: the characters '{Printable(hex[2 * i])}{Printable(hex[2 * i + 1])}' at position {2 * i} are not a hexadecimal pair.");
            }
            bytes[i] = (byte)(high * 16 + low);
        }
        return Encoding.ASCII.GetString(bytes);
    }

    static T Parse<T>(string text, bool isEncode, string source) where T : class
    {
        // Editors and version control like to end a file with a line break; it is no part of the data.
        if (isEncode) text = ConverHexToText(text.TrimEnd(), source);
        return PublicFieldJson.Deserialize<T>(text, source);
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => -1,
    };

    static string Printable(char c) => c < ' ' || c > '~' ? "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) : c.ToString();

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is ours and harmless; the save error below is what matters.
        }
    }
}
