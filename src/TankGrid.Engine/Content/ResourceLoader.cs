using TankGrid.Engine.Storage;
using System.Reflection;
using System.Text;

namespace TankGrid.Engine.Content;

/// <summary>
/// Text resources by name ("TankParameter", "World-00/Map-00-000-00"): first from a user overlay
/// folder, then from the resources embedded in the game's assembly. A missing resource is null.
/// </summary>
/// <remarks>
/// Names use '/' between folders and carry no extension. In the overlay folder a name matches
/// NAME.json, NAME.txt or NAME, in that order, so maps saved by the editor replace packaged ones.
/// Packaged resources are found by their logical name, the relative path with its extension;
/// '\' and '/' are treated alike because MSBuild writes the separator of the building machine.
/// </remarks>
public sealed class ResourceLoader
{
    static readonly string[] OverlayExtensions = [".json", ".txt", ""];

    readonly Assembly? _assembly;
    // Name without extension -> manifest name, and normalised name with extension -> manifest name.
    readonly Dictionary<string, string> _packagedByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _packagedByFullName = new(StringComparer.Ordinal);
    // Texts held in memory for a while, ahead of both sources (a map tried out before it is saved).
    readonly Dictionary<string, string> _transient = new(StringComparer.Ordinal);

    /// <summary>Loads from <paramref name="overlayFolder"/> (when given) and then from <paramref name="packagedAssembly"/>.</summary>
    public ResourceLoader(Assembly? packagedAssembly, string? overlayFolder)
    {
        _assembly = packagedAssembly;
        OverlayFolder = string.IsNullOrWhiteSpace(overlayFolder) ? null : Path.GetFullPath(overlayFolder);
        if (packagedAssembly != null) IndexPackaged(packagedAssembly.GetManifestResourceNames());
    }

    /// <summary>The overlay folder, or null when only packaged resources are read.</summary>
    public string? OverlayFolder { get; }

    /// <summary>The text of the resource, or null when no source has it or the name is not acceptable.</summary>
    /// <exception cref="IOException">An overlay file exists but cannot be read.</exception>
    public string? LoadText(string name)
    {
        string? normalised = Normalise(name);
        if (normalised == null) return null;
        if (_transient.TryGetValue(normalised, out string? held)) return held;
        string? file = FindOverlayFile(normalised);
        if (file != null) return ReadOverlay(file);
        string? manifestName = FindPackaged(normalised);
        return manifestName == null ? null : ReadPackaged(manifestName);
    }

    /// <summary>
    /// Serves <paramref name="text"/> as the resource <paramref name="name"/>, ahead of the overlay
    /// and the package, until it is set to null. Nothing is written anywhere.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not acceptable.</exception>
    public void SetTransient(string name, string? text)
    {
        string normalised = Normalise(name) ?? throw new ArgumentException($"'{name}' is not a resource name.", nameof(name));
        if (text == null) _transient.Remove(normalised);
        else _transient[normalised] = text;
    }

    /// <summary>True when <see cref="LoadText"/> would find the resource.</summary>
    public bool Exists(string name)
    {
        string? normalised = Normalise(name);
        return normalised != null && (_transient.ContainsKey(normalised) || FindOverlayFile(normalised) != null || FindPackaged(normalised) != null);
    }

    /// <summary>True when the name would be served from the overlay folder rather than the package.</summary>
    public bool IsOverlaid(string name)
    {
        string? normalised = Normalise(name);
        return normalised != null && FindOverlayFile(normalised) != null;
    }

    /// <summary>True when the package itself holds the name (whatever the overlay folder adds over it).</summary>
    public bool IsPackaged(string name)
    {
        string? normalised = Normalise(name);
        return normalised != null && FindPackaged(normalised) != null;
    }

    /// <summary>
    /// The overlay file path that saving <paramref name="name"/> with <paramref name="extension"/>
    /// (".json", ".txt" or "") should write, or null without an overlay folder or for a bad name.
    /// </summary>
    public string? GetOverlayPath(string name, string extension)
    {
        string? normalised = Normalise(name);
        if (normalised == null || OverlayFolder == null) return null;
        if (Array.IndexOf(OverlayExtensions, extension) < 0) return null;
        return OverlayPath(normalised, extension);
    }

    /// <summary>
    /// Names (without extension, sorted, each once) of every resource under the folder
    /// <paramref name="folderPrefix"/> ("" for all), from both sources. For tools and tests.
    /// </summary>
    public IReadOnlyList<string> List(string folderPrefix)
    {
        string prefix = folderPrefix.Replace('\\', '/').Trim('/');
        if (prefix.Length > 0)
        {
            if (Normalise(prefix) == null) return [];
            prefix += "/";
        }
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string name in _packagedByName.Keys)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal)) names.Add(name);
        }
        if (OverlayFolder != null)
        {
            string folder = prefix.Length == 0 ? OverlayFolder : Path.Combine(OverlayFolder, prefix);
            if (Directory.Exists(folder))
            {
                foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                {
                    if (Array.IndexOf(OverlayExtensions, Path.GetExtension(file)) < 0) continue;
                    string relative = Path.GetRelativePath(OverlayFolder, file).Replace('\\', '/');
                    names.Add(StripExtension(relative));
                }
            }
        }
        return [.. names];
    }

    /// <summary>
    /// The name with '/' separators, or null when it is empty, rooted, or has empty, "." or ".."
    /// segments. Names come from map data, so nothing may climb out of the overlay folder.
    /// </summary>
    internal static string? Normalise(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        string n = name.Replace('\\', '/');
        if (n[0] == '/' || Path.IsPathRooted(n) || n.Contains(':') || n.Contains('\0')) return null;
        foreach (string segment in n.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return null;
        }
        return n;
    }

    void IndexPackaged(string[] manifestNames)
    {
        // .json first, then .txt, then the rest: Foo.json wins over Foo.txt as it does in the
        // overlay folder. Sorting keeps any other tie the same from build to build.
        Array.Sort(manifestNames, StringComparer.Ordinal);
        for (int rank = 0; rank < 3; rank++)
        {
            foreach (string manifestName in manifestNames)
            {
                string full = manifestName.Replace('\\', '/');
                string extension = Path.GetExtension(full);
                int extensionRank = extension == ".json" ? 0 : extension == ".txt" ? 1 : 2;
                if (extensionRank != rank) continue;
                _packagedByFullName.TryAdd(full, manifestName);
                _packagedByName.TryAdd(StripExtension(full), manifestName);
            }
        }
    }

    static string StripExtension(string relative)
    {
        string extension = Path.GetExtension(relative);
        return extension.Length == 0 ? relative : relative[..^extension.Length];
    }

    string? FindOverlayFile(string normalised)
    {
        if (OverlayFolder == null) return null;
        foreach (string extension in OverlayExtensions)
        {
            string path = OverlayPath(normalised, extension);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    string OverlayPath(string normalised, string extension) =>
        Path.Combine(OverlayFolder!, normalised.Replace('/', Path.DirectorySeparatorChar) + extension);

    string? FindPackaged(string normalised)
    {
        if (_packagedByName.TryGetValue(normalised, out string? manifestName)) return manifestName;
        return _packagedByFullName.TryGetValue(normalised, out manifestName) ? manifestName : null;
    }

    static string ReadOverlay(string path)
    {
        try
        {
            return RegularFile.ReadAllText(path);
        }
        catch (UnauthorizedAccessException e)
        {
            // An edited map that cannot be read must not quietly fall back to the packaged one.
            throw new IOException($"Cannot read the resource file '{path}': {e.Message}", e);
        }
    }

    string? ReadPackaged(string manifestName)
    {
        using var stream = _assembly!.GetManifestResourceStream(manifestName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
