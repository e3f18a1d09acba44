using System.Globalization;

namespace TankGrid.Engine.Services;

/// <summary>Works out the system language from a culture or from the POSIX locale variables.</summary>
public static class SystemLanguageDetector
{
    /// <summary>The language of this process: the locale variables on Linux, else the UI culture.</summary>
    public static SystemLanguage Detect() =>
        Detect(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), CultureInfo.CurrentUICulture);

    /// <summary>
    /// On Linux the first of LC_ALL, LC_MESSAGES and LANG that is set decides (the POSIX order for
    /// message texts); when it names no language we know, or elsewhere, <paramref name="uiCulture"/> does.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> environment, bool isLinux, CultureInfo uiCulture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (isLinux)
        {
            string? locale = FirstSet(environment, "LC_ALL", "LC_MESSAGES", "LANG");
            SystemLanguage fromLocale = FromLocaleName(locale);
            if (fromLocale != SystemLanguage.Unknown) return fromLocale;
        }
        return FromCulture(uiCulture);
    }

    /// <summary>
    /// zh-CN, zh-SG and zh-Hans give simplified Chinese; zh-TW, zh-HK, zh-MO and zh-Hant traditional;
    /// a bare "zh" plain Chinese; anything else goes by its language alone.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return FromLocaleName(culture.Name);
    }

    /// <summary>
    /// Reads a locale name in culture form ("zh-Hant-TW") or POSIX form ("zh_TW.UTF-8@euro");
    /// "C", "POSIX", empty or unknown names give <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        string n = name.Trim();
        int cut = n.IndexOfAny(['.', '@']);
        if (cut >= 0) n = n[..cut];
        string[] parts = n.Split('-', '_');
        string language = parts[0].ToLowerInvariant();
        if (language == "zh") return ChineseKind(parts);
        return language switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "ar" => SystemLanguage.Arabic,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "id" => SystemLanguage.Indonesian,
            _ => SystemLanguage.Unknown,
        };
    }

    static SystemLanguage ChineseKind(string[] parts)
    {
        // The script, when named, outranks the region: zh-Hant-CN is traditional.
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS": case "CHS": return SystemLanguage.ChineseSimplified;
                case "HANT": case "CHT": return SystemLanguage.ChineseTraditional;
            }
        }
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "CN": case "SG": return SystemLanguage.ChineseSimplified;
                case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    static string? FirstSet(Func<string, string?> environment, params string[] names)
    {
        foreach (string name in names)
        {
            string? value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return null;
    }
}
