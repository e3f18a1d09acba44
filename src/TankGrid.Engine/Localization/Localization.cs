using System.Text;

namespace TankGrid.Engine.Localization;

/// <summary>
/// The localized text lookup: the English text is the key, and each language has its own table.
/// A missing translation shows the key, so English needs no table at all.
/// </summary>
/// <remarks>
/// Translation files are tab-separated text, UTF-8:
/// <code>
/// # a comment line
/// key	Chinese-T	Chinese-S
/// Play	開始	开始
/// </code>
/// The first line that is neither blank nor a comment is the header: "key", then one language name
/// per column. Each further line is a key and its translations; an empty or missing cell means "not
/// translated". Escapes, in keys and texts alike: \t tab, \n new line, \\ backslash, \# a '#' (so a
/// key may start with one). A later file overrides earlier entries of the same language and key.
/// </remarks>
public sealed class Localization
{
    /// <summary>The language whose texts are the keys.</summary>
    public const string English = "English";

    /// <summary>Traditional Chinese.</summary>
    public const string ChineseTraditional = "Chinese-T";

    /// <summary>Simplified Chinese.</summary>
    public const string ChineseSimplified = "Chinese-S";

    readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    readonly List<string> _languages = [English, ChineseTraditional, ChineseSimplified];
    Dictionary<string, string>? _current;
    string _currentLanguage = English;

    /// <summary>Raised after the current language changed or a table was loaded; labels refresh then.</summary>
    public event Action? Changed;

    /// <summary>Goes up by one at every change; a label can compare it with the one it last showed.</summary>
    public int Version { get; private set; }

    /// <summary>The known language names: the three of the game, then any others that tables bring.</summary>
    public IReadOnlyList<string> Languages => _languages;

    /// <summary>The language texts are shown in, by name; a name without a table shows the keys.</summary>
    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _currentLanguage) return;
            _currentLanguage = value;
            _current = _tables.GetValueOrDefault(value);
            RaiseChanged();
        }
    }

    /// <summary>The text for <paramref name="key"/> in the current language, or the key itself.</summary>
    public string Get(string key)
    {
        if (key == null) return string.Empty;
        return _current != null && _current.TryGetValue(key, out string? text) ? text : key;
    }

    /// <summary>True when the language has its own text for the key.</summary>
    public bool HasTranslation(string language, string key) =>
        _tables.TryGetValue(language, out var table) && table.ContainsKey(key);

    /// <summary>Sets one translation (or, for English, an override of the key's text).</summary>
    public void Set(string language, string key, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(text);
        TableOf(language)[key] = text;
        RaiseChanged();
    }

    /// <summary>
    /// Adds the translations of one file (format in the remarks). Nothing is taken from a file
    /// with an error.
    /// </summary>
    /// <exception cref="FormatException">A malformed line; the message names the source and the line.</exception>
    public void LoadTable(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parsed = Parse(text, sourceName);
        foreach (var (language, entries) in parsed)
        {
            var table = TableOf(language);
            foreach (var (key, value) in entries) table[key] = value;
        }
        RaiseChanged();
    }

    Dictionary<string, string> TableOf(string language)
    {
        if (!_tables.TryGetValue(language, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            _tables.Add(language, table);
            if (!_languages.Contains(language)) _languages.Add(language);
            if (language == _currentLanguage) _current = table;
        }
        return table;
    }

    void RaiseChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    static List<(string Language, List<(string Key, string Text)> Entries)> Parse(string text, string sourceName)
    {
        string[]? languages = null;
        var result = new List<(string, List<(string, string)>)>();
        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int index = 0; index < lines.Length; index++)
        {
            int lineNumber = index + 1;
            string line = lines[index];
            if (line.EndsWith('\r')) line = line[..^1];
            if (index == 0 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            if (line.Trim().Length == 0 || line[0] == '#') continue;

            string[] cells = line.Split('\t');
            if (languages == null)
            {
                if (cells[0] != "key") throw Error(sourceName, lineNumber, "the header must start with \"key\" and a tab, then the language names");
                if (cells.Length < 2) throw Error(sourceName, lineNumber, "the header names no language");
                languages = new string[cells.Length - 1];
                for (int c = 1; c < cells.Length; c++)
                {
                    string language = cells[c].Trim();
                    if (language.Length == 0) throw Error(sourceName, lineNumber, $"column {c + 1} of the header has no language name");
                    if (Array.IndexOf(languages, language, 0, c - 1) >= 0) throw Error(sourceName, lineNumber, $"the language \"{language}\" is named twice");
                    languages[c - 1] = language;
                    result.Add((language, []));
                }
                continue;
            }

            if (cells.Length > languages.Length + 1)
                throw Error(sourceName, lineNumber, $"{cells.Length} columns, but the header has {languages.Length + 1}");
            string key = Unescape(cells[0], sourceName, lineNumber);
            if (key.Length == 0) throw Error(sourceName, lineNumber, "the key is empty");
            if (!seenKeys.Add(key)) throw Error(sourceName, lineNumber, $"the key \"{cells[0]}\" appears twice");
            for (int c = 1; c < cells.Length; c++)
            {
                if (cells[c].Length == 0) continue;
                result[c - 1].Item2.Add((key, Unescape(cells[c], sourceName, lineNumber)));
            }
        }
        if (languages == null) throw Error(sourceName, 1, "no header line (\"key\", a tab, then the language names)");
        return result;
    }

    static string Unescape(string cell, string sourceName, int lineNumber)
    {
        int slash = cell.IndexOf('\\');
        if (slash < 0) return cell;
        var builder = new StringBuilder(cell.Length);
        builder.Append(cell, 0, slash);
        for (int i = slash; i < cell.Length; i++)
        {
            char ch = cell[i];
            if (ch != '\\')
            {
                builder.Append(ch);
                continue;
            }
            if (i + 1 >= cell.Length) throw Error(sourceName, lineNumber, "a backslash ends the cell; write \\\\ for a backslash");
            char next = cell[++i];
            builder.Append(next switch
            {
                't' => '\t',
                'n' => '\n',
                '\\' => '\\',
                '#' => '#',
                _ => throw Error(sourceName, lineNumber, $"unknown escape \\{next}; use \\t, \\n, \\\\ or \\#"),
            });
        }
        return builder.ToString();
    }

    static FormatException Error(string sourceName, int lineNumber, string what) =>
        new($"{sourceName}, line {lineNumber}: {what}.");
}
