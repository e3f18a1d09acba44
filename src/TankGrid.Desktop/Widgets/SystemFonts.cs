using System.Diagnostics;

namespace TankGrid.Desktop.Widgets;

/// <summary>Finds font files on the system through fontconfig (fc-match), run with an argument list.</summary>
static class SystemFonts
{
    /// <summary>A sans-serif font for Latin text, or null when fontconfig finds none.</summary>
    public static FontFile? FindLatin() => Find("DejaVu Sans", "en") ?? Find("sans-serif", "en");

    /// <summary>A font with Chinese glyphs (simplified first, then traditional), or null when the system has none.</summary>
    public static FontFile? FindChinese() => Find(":lang=zh-cn", "zh-cn") ?? Find(":lang=zh-tw", "zh-tw");

    /// <summary>
    /// The file fc-match picks for the pattern, if it exists and, when <paramref name="language"/>
    /// is given, covers that language: fc-match always answers with something, so a system
    /// without Chinese fonts would otherwise hand back a Latin one.
    /// </summary>
    public static FontFile? Find(string pattern, string? language)
    {
        string? output = Run("fc-match", "-f", "%{file}\n%{index}\n%{lang}\n", pattern);
        if (output == null) return null;
        string[] lines = output.Split('\n');
        string file = lines[0].Trim();
        if (file.Length == 0 || !File.Exists(file)) return null;
        if (language != null && (lines.Length < 3 || !Covers(lines[2], language))) return null;
        int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), out int i) ? i : 0;
        return new FontFile(file, index);
    }

    /// <summary>True when fontconfig's language list ("aa|af|...|zh-cn") names the language.</summary>
    public static bool Covers(string languageList, string language)
    {
        foreach (var part in languageList.Split('|'))
        {
            if (part.Trim().Equals(language, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    static string? Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system: the built-in font will do.
            return null;
        }
    }
}
