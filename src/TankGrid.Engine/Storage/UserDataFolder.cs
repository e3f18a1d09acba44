namespace TankGrid.Engine.Storage;

/// <summary>
/// The game's own folder for user data: preferences, stage progress files, saved maps and pictures.
/// </summary>
public sealed class UserDataFolder
{
    /// <summary>Environment variable that moves the folder (below the command-line option).</summary>
    public const string EnvironmentVariable = "TANKGRID_DATA_DIR";

    /// <summary>Name of the game's folder inside the platform's data folder.</summary>
    public const string GameFolderName = "TankGrid";

    /// <summary>Uses <paramref name="path"/> as the folder (made absolute; not created yet).</summary>
    public UserDataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FolderPath = Path.GetFullPath(path);
    }

    /// <summary>The absolute folder path.</summary>
    public string FolderPath { get; }

    /// <summary>The preferences file.</summary>
    public string PreferencesPath => Path.Combine(FolderPath, "preferences.json");

    /// <summary>Maps saved by the editor; the resource loader overlays the packaged maps with it.</summary>
    public string MapsFolder => Path.Combine(FolderPath, "Maps");

    /// <summary>Pictures written by the capture tools.</summary>
    public string PicturesFolder => Path.Combine(FolderPath, "Pictures");

    /// <summary>Creates the folder when it does not exist yet and returns its path.</summary>
    public string EnsureCreated()
    {
        Directory.CreateDirectory(FolderPath);
        return FolderPath;
    }

    /// <summary>A path inside the folder; <paramref name="relativePath"/> may be neither rooted nor climb out with "..".</summary>
    public string GetPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        bool climbs = Array.IndexOf(relativePath.Split('/', '\\'), "..") >= 0;
        if (Path.IsPathRooted(relativePath) || climbs)
            throw new ArgumentException($"'{relativePath}' is not a path inside the user data folder.", nameof(relativePath));
        return Path.Combine(FolderPath, relativePath);
    }

    /// <summary>Resolves the folder from the option value and this process's environment.</summary>
    public static UserDataFolder Resolve(string? optionValue) =>
        new(ResolvePath(optionValue, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()));

    /// <summary>
    /// Option value, then TANKGRID_DATA_DIR, then XDG_DATA_HOME/TankGrid (Linux, defaulting to
    /// ~/.local/share/TankGrid), then the application data folder elsewhere. Empty values count as unset.
    /// </summary>
    public static string ResolvePath(string? optionValue, Func<string, string?> environment, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(optionValue)) return Path.GetFullPath(optionValue);
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        if (isLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);
            string? home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", GameFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameFolderName);
    }
}
