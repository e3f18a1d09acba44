using System.Text.RegularExpressions;
using TankGrid.Engine.Storage;

namespace TankGrid.Game;

/// <summary>
/// The bridge's configuration: the pages the store and social buttons open, the package
/// identifier, and the advert network identifiers handed to the plug-in. Each address and the
/// package name may be replaced by a preferences text or, above that, an environment variable.
/// </summary>
public sealed partial record DeviceSettings
{
    /// <summary>Preferences text that replaces <see cref="StorePageAddress"/>.</summary>
    public const string StorePageKey = "StorePageAddress";
    /// <summary>Preferences text that replaces <see cref="SocialPageAddress"/>.</summary>
    public const string SocialPageKey = "SocialPageAddress";
    /// <summary>Preferences text that replaces <see cref="PackageName"/>.</summary>
    public const string PackageNameKey = "PackageName";

    /// <summary>Environment variable that replaces <see cref="StorePageAddress"/> for one run.</summary>
    public const string StorePageVariable = "TANKGRID_STORE_PAGE";
    /// <summary>Environment variable that replaces <see cref="SocialPageAddress"/> for one run.</summary>
    public const string SocialPageVariable = "TANKGRID_SOCIAL_PAGE";
    /// <summary>Environment variable that replaces <see cref="PackageName"/> for one run.</summary>
    public const string PackageNameVariable = "TANKGRID_PACKAGE_NAME";

    /// <summary>How many advert network identifiers the plug-in expects, in a fixed order.</summary>
    public const int AdvertIdCount = 9;

    // Placeholders in the shapes the advert networks use (four of 32 hex digits, one of 24, one
    // of 40, a three-letter prefix with 18 hex digits, two two-letter prefixes with 18); the phone
    // build puts the game's own account identifiers here.
    static readonly string[] PlaceholderAdvertIds =
    [
        new string('0', 32), new string('0', 32), new string('0', 32), new string('0', 32),
        new string('0', 24), new string('0', 40),
        "app" + new string('0', 18),
        "ca" + new string('0', 18), "ca" + new string('0', 18),
    ];

    /// <summary>The settings with nothing replaced.</summary>
    public static DeviceSettings Default { get; } = new();

    /// <summary>The maker's page in the app store; the review and more-games buttons open it.</summary>
    public string StorePageAddress { get; init; } = "https://tankgrid.example.com/store";

    /// <summary>The game's social-network page; the options screen opens it.</summary>
    public string SocialPageAddress { get; init; } = "https://tankgrid.example.com/community";

    /// <summary>The app's package identifier.</summary>
    public string PackageName { get; init; } = "com.corvane.tankgrid";

    /// <summary>The advert network identifiers, in the order the plug-in takes them.</summary>
    public IReadOnlyList<string> AdvertIds { get; init; } = PlaceholderAdvertIds;

    /// <summary>
    /// The defaults with every valid replacement applied: the environment beats the preferences
    /// store. A replacement that is not valid is reported through <paramref name="reportError"/>
    /// (naming where it came from and what is wrong), and the value below it stays; nothing in
    /// the store is changed.
    /// </summary>
    public static DeviceSettings Load(PreferencesStore preferences, Func<string, string?> environment, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(reportError);
        var d = Default;
        return d with
        {
            StorePageAddress = Pick(d.StorePageAddress, StorePageKey, StorePageVariable, IsWebAddress, "an http or https address"),
            SocialPageAddress = Pick(d.SocialPageAddress, SocialPageKey, SocialPageVariable, IsWebAddress, "an http or https address"),
            PackageName = Pick(d.PackageName, PackageNameKey, PackageNameVariable, IsPackageName, "a package identifier such as com.maker.game"),
        };

        string Pick(string fallback, string key, string variable, Func<string, bool> valid, string expected)
        {
            string value = fallback;
            string stored = preferences.GetString(key, "").Trim();
            if (stored.Length > 0)
            {
                if (valid(stored)) value = stored;
                else reportError($"{preferences.FilePath}: \"{key}\" holds \"{stored}\", which is not {expected}; \"{value}\" is used.");
            }
            string? fromEnvironment = environment(variable)?.Trim();
            if (!string.IsNullOrEmpty(fromEnvironment))
            {
                if (valid(fromEnvironment)) value = fromEnvironment;
                else reportError($"Environment variable {variable} holds \"{fromEnvironment}\", which is not {expected}; \"{value}\" is used.");
            }
            return value;
        }
    }

    /// <summary>True for an absolute http or https address with a host; nothing else is handed to the browser.</summary>
    public static bool IsWebAddress(string? text) =>
        !string.IsNullOrWhiteSpace(text)
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>True for a dotted identifier of at least two parts, each a letter then letters, digits or '_'.</summary>
    public static bool IsPackageName(string? text) => text != null && PackageNamePattern().IsMatch(text);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackageNamePattern();
}
