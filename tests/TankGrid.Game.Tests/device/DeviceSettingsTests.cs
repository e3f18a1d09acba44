/*
 * Tests how DeviceSettings.Load picks each value from three layers, environment over preferences
 * over built-in default, and what the address and package name checks accept. The tests fill
 * _store and _environment, call Load, then compare the result and the messages gathered in
 * _errors. Load gets the environment as a function, so no real variable of the process is read or
 * changed. Each test case has its own folder, deleted on Dispose.
 */
using TankGrid.Engine.Storage;

namespace TankGrid.Game.Tests.Device;

public sealed class DeviceSettingsTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-settings-").FullName;
    readonly PreferencesStore _store;
    readonly Dictionary<string, string> _environment = new();
    readonly List<string> _errors = new();

    public DeviceSettingsTests() => _store = new PreferencesStore(Path.Combine(_folder, "preferences.json"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// GetValueOrDefault gives null for a name that isn't in the dictionary, just as
    /// Environment.GetEnvironmentVariable does for a variable that isn't set.
    /// </summary>
    DeviceSettings Load() => DeviceSettings.Load(_store, name => _environment.GetValueOrDefault(name), _errors.Add);

    /// <summary>
    /// With nothing stored and no variable set, the result must equal the default without a report.
    /// The defaults are also held to the same checks the later tests pin down.
    /// </summary>
    [Fact]
    public void TheDefaultsAreUsableAsTheyStand()
    {
        var settings = Load();

        Assert.Equal(DeviceSettings.Default, settings);
        Assert.True(DeviceSettings.IsWebAddress(settings.StorePageAddress));
        Assert.True(DeviceSettings.IsWebAddress(settings.SocialPageAddress));
        Assert.True(DeviceSettings.IsPackageName(settings.PackageName));
        Assert.Equal(DeviceSettings.AdvertIdCount, settings.AdvertIds.Count);
        Assert.Empty(_errors);
    }

    // What the preferences hold and what the environment says; null means not set.
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("https://stored.example.org/p", null, "https://stored.example.org/p")]
    [InlineData(null, "http://env.example.org/", "http://env.example.org/")]
    [InlineData("https://stored.example.org/p", "https://env.example.org/q", "https://env.example.org/q")]
    [InlineData("  https://stored.example.org/p  ", "   ", "https://stored.example.org/p")]
    public void TheEnvironmentBeatsThePreferencesWhichBeatTheDefault(string? stored, string? environment, string? expected)
    {
        // Null rows write nothing, so "not set" stays distinct from "blank". In the last row the
        // blank variable counts as not set, without an error, and the stored address is used with
        // its surrounding spaces trimmed.
        if (stored != null) _store.SetString(DeviceSettings.StorePageKey, stored);
        if (environment != null) _environment[DeviceSettings.StorePageVariable] = environment;

        var settings = Load();

        Assert.Equal(expected ?? DeviceSettings.Default.StorePageAddress, settings.StorePageAddress);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// A rejected value drops just one layer. The ftp address in the environment gives way to the
    /// stored https one, while the bad package name has no valid layer below it but the default.
    /// That makes two errors, each naming its source and the refused text.
    /// </summary>
    [Fact]
    public void ABadReplacementIsReportedWithItsSourceAndTheValueBelowItStays()
    {
        _store.SetString(DeviceSettings.StorePageKey, "https://stored.example.org/p");
        _store.SetString(DeviceSettings.PackageNameKey, "not a package");
        _environment[DeviceSettings.StorePageVariable] = "ftp://env.example.org/";
        _environment[DeviceSettings.SocialPageVariable] = "https://social.example.org/";
        // Flushing first leaves the store clean, so IsDirty being false at the end proves that
        // Load wrote nothing back.
        _store.Flush();

        var settings = Load();

        Assert.Equal("https://stored.example.org/p", settings.StorePageAddress);
        Assert.Equal("https://social.example.org/", settings.SocialPageAddress);
        Assert.Equal(DeviceSettings.Default.PackageName, settings.PackageName);
        Assert.Equal(2, _errors.Count);
        Assert.Contains(_errors, e => e.StartsWith(_store.FilePath, StringComparison.Ordinal) && e.Contains("\"PackageName\"", StringComparison.Ordinal) && e.Contains("not a package", StringComparison.Ordinal));
        Assert.Contains(_errors, e => e.Contains("TANKGRID_STORE_PAGE", StringComparison.Ordinal) && e.Contains("ftp://env.example.org/", StringComparison.Ordinal));
        Assert.Equal("not a package", _store.GetString(DeviceSettings.PackageNameKey));
        Assert.False(_store.IsDirty);
    }

    [Theory]
    [InlineData("https://store.example.com/maker", true)]
    [InlineData("http://store.example.com", true)]
    [InlineData("HTTPS://STORE.EXAMPLE.COM/", true)]
    [InlineData("ftp://store.example.com/", false)]
    [InlineData("mailto:maker@example.com", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/store/maker", false)]
    [InlineData("store.example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesWithAHostAreOpened(string? address, bool accepted)
    {
        Assert.Equal(accepted, DeviceSettings.IsWebAddress(address));
    }

    /// <summary>
    /// A name needs at least two parts joined by dots, none empty and none starting with a digit,
    /// so "com.2tank" fails while "org.game_2.Desktop" passes. The row ending in a line break
    /// guards against a pattern closed with $, which in .NET also matches just before a final
    /// newline.
    /// </summary>
    [Theory]
    [InlineData("com.corvane.tankgrid", true)]
    [InlineData("org.game_2.Desktop", true)]
    [InlineData("tankgrid", false)]
    [InlineData("com..tankgrid", false)]
    [InlineData("com.2tank", false)]
    [InlineData("com.tank grid", false)]
    [InlineData("com.tankgrid\n", false)]
    [InlineData("", false)]
    public void APackageNameIsADottedIdentifier(string name, bool accepted)
    {
        Assert.Equal(accepted, DeviceSettings.IsPackageName(name));
    }
}
