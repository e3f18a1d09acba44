/*
 * Checks how the system language is worked out from a .NET culture, from a POSIX locale name, and
 * from both together. Detect takes an environment lookup, a Linux flag and a fallback culture as
 * arguments, so the tests run alike on different systems and leave the real environment alone. On
 * Linux the locale variables are consulted first and the culture answers when they give no
 * language.
 */
using System.Globalization;
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class SystemLanguageDetectorTests
{
    /// <summary>
    /// For Chinese an explicit script beats the region: zh-Hant-CN is Traditional although zh-CN is
    /// Simplified. Without a script the region decides, and a bare zh stays plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Cultures_map_to_their_language_and_Chinese_to_its_script(string cultureName, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguageDetector.FromCulture(new CultureInfo(cultureName)));
    }

    /// <summary>
    /// The codeset after the dot and the modifier after the @ do not affect the result. C and POSIX
    /// name no language, so they give Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8@stroke", SystemLanguage.ChineseTraditional)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void POSIX_locale_names_are_read(string? locale, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguageDetector.FromLocaleName(locale));
    }

    /// <summary>
    /// The fourth case shows that C does not end the search with Unknown but falls through to the
    /// culture, French. In the last case the variable is set, yet it is ignored because the system
    /// is not Linux.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", "zh_CN.UTF-8", "en_US.UTF-8", true, SystemLanguage.ChineseTraditional)]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", true, SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh_CN.UTF-8", true, SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "C", true, SystemLanguage.French)]
    [InlineData(null, null, null, true, SystemLanguage.French)]
    [InlineData("zh_CN.UTF-8", null, null, false, SystemLanguage.French)]
    public void On_Linux_LC_ALL_then_LC_MESSAGES_then_LANG_decide_before_the_culture(
        string? lcAll, string? lcMessages, string? lang, bool isLinux, SystemLanguage expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // GetValueOrDefault yields null for a name that is not in the dictionary, just like an
        // unset variable.
        var detected = SystemLanguageDetector.Detect(name => environment.GetValueOrDefault(name), isLinux, new CultureInfo("fr-FR"));
        Assert.Equal(expected, detected);
    }
}
