using TankGrid.Engine.Content;
using TankGrid.Engine.Input;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;
using TextTable = TankGrid.Engine.Localization.Localization;

namespace TankGrid.Engine.Scene;

/// <summary>
/// The platform services a world offers its components. Defaults suit headless runs; hosts set
/// their own (window-backed device facts, the user's preferences file, packaged resources).
/// </summary>
public sealed class EngineServices
{
    PreferencesStore? _preferences;

    public InputState Input { get; set; } = new();
    public ResourceLoader Resources { get; set; } = new(null, null);
    public Clock Clock { get; set; } = new();
    public RandomNumbers Random { get; set; } = new();
    public DeviceFacts Device { get; set; } = new HeadlessDeviceFacts();

    /// <summary>The localized text lookup (English text as key) with the current language.</summary>
    public TextTable Localization { get; set; } = new();

    /// <summary>The user data folder; headless runs get a fresh temporary one on first use.</summary>
    public string DataFolder
    {
        get => _dataFolder ??= StaleFiles.CreateTemporaryFolder("tankgrid-data-");
        set => _dataFolder = value;
    }

    string? _dataFolder;

    /// <summary>The preferences store, opened in the data folder on first use.</summary>
    public PreferencesStore Preferences
    {
        get => _preferences ??= new PreferencesStore(Path.Combine(DataFolder, "preferences.json"));
        set => _preferences = value;
    }
}
