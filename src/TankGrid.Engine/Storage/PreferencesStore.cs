using System.Globalization;
using System.Text.Json;

namespace TankGrid.Engine.Storage;

/// <summary>
/// Integer and text preferences by key, kept in one JSON file that every flush replaces atomically.
/// </summary>
/// <remarks>
/// A key holds one kind of value at a time: setting an integer drops a text of the same key and the
/// other way round, so <see cref="HasKey"/> and <see cref="DeleteKey"/> never have to pick a side.
/// File form: <c>{"ints":{"Coins":120},"texts":{"Counting":"12/23/2026 09:15:00"}}</c>.
/// </remarks>
public sealed class PreferencesStore
{
    const string IntsProperty = "ints";
    const string TextsProperty = "texts";

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    // Top-level entries this version does not use, written back as they were read, so a newer
    // version's settings survive a run of this one.
    readonly List<KeyValuePair<string, string>> _otherEntries = new();
    readonly Action<string, string> _moveFile;
    readonly bool _inMemory;
    bool _dirty;

    /// <summary>Opens the store backed by <paramref name="path"/>; a missing file is an empty store.</summary>
    public PreferencesStore(string path)
        : this(path, null)
    {
    }

    // Tests hand in a move that fails half way.
    internal PreferencesStore(string path, Action<string, string>? moveFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _moveFile = moveFile ?? (static (from, to) => File.Move(from, to));
        Load();
    }

    /// <summary>
    /// A store that never touches a file: for a headless battle, whose saved state is thrown away
    /// with it, so its item counters cost no write forced to disk each time they change.
    /// </summary>
    public static PreferencesStore InMemory() => new();

    PreferencesStore()
    {
        FilePath = "";
        _moveFile = static (_, _) => { };
        _inMemory = true;
    }

    /// <summary>The JSON file behind the store; empty for one kept in memory.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The temporary file a flush writes before it replaces <see cref="FilePath"/>. It carries the
    /// process number, so one left by a killed run can be told from a live run's.
    /// </summary>
    public string TempPath => FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>Why the file could not be loaded, or null when it loaded (or did not exist).</summary>
    public string? LoadError { get; private set; }

    /// <summary>Where an unreadable file was moved on load, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when values changed since the last load or successful flush.</summary>
    public bool IsDirty => _dirty;

    // Tests stop a flush here, between the temporary file and the rename, as a crash would.
    internal Action? AfterTempWritten { get; set; }


    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Stores an integer; reaches the file at the next flush.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _texts.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <summary>Stores a text; reaches the file at the next flush.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _texts[key] = value;
        _dirty = true;
    }

    /// <summary>True when the key holds an integer or a text.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    /// <summary>Removes the key, whatever it holds.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _texts.Remove(key)) _dirty = true;
    }

    /// <summary>Erases every key; the file is emptied at the next flush.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes the store when it changed: a temporary file in the same folder, forced to disk, then
    /// renamed over the old file, so a crash at any point leaves either the old or the new file whole.
    /// </summary>
    /// <exception cref="IOException">The folder or file cannot be written; the message names the path.</exception>
    public void Flush()
    {
        if (!_dirty) return;
        if (_inMemory)
        {
            _dirty = false;
            return;
        }
        string temp = TempPath;
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke();
            // rename(2) on Unix, MoveFileEx(REPLACE_EXISTING) on Windows: readers see old or new, never half.
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"Cannot write the preferences file '{FilePath}': {e.Message}", e);
        }
        _dirty = false;
    }

    /// <summary>Like <see cref="Flush"/>, but reports a failure instead of throwing.</summary>
    public bool TryFlush(out string? error)
    {
        try
        {
            Flush();
            error = null;
            return true;
        }
        catch (IOException e)
        {
            error = e.Message;
            return false;
        }
    }

    void WriteJson(Stream stream)
    {
        // Sorted keys keep the file stable between flushes, which makes it easy to compare by eye.
        string[] intKeys = new string[_ints.Count];
        _ints.Keys.CopyTo(intKeys, 0);
        Array.Sort(intKeys, StringComparer.Ordinal);
        string[] textKeys = new string[_texts.Count];
        _texts.Keys.CopyTo(textKeys, 0);
        Array.Sort(textKeys, StringComparer.Ordinal);

        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteStartObject(IntsProperty);
        foreach (string key in intKeys) writer.WriteNumber(key, _ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(TextsProperty);
        foreach (string key in textKeys) writer.WriteString(key, _texts[key]);
        writer.WriteEndObject();
        foreach (var entry in _otherEntries)
        {
            writer.WritePropertyName(entry.Key);
            writer.WriteRawValue(entry.Value, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }

    void Load()
    {
        // A stray TempPath from a crash mid-flush is ignored: only a completed rename counts.
        if (!File.Exists(FilePath)) return;
        try
        {
            byte[] bytes = RegularFile.ReadAllBytes(FilePath);
            // Editors on some systems start a UTF-8 file with a byte-order mark; it is no part of the data.
            int start = RegularFile.StartsWithByteOrderMark(bytes) ? 3 : 0;
            ReadJson(bytes.AsMemory(start));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _texts.Clear();
            _otherEntries.Clear();
            SetAside(e.Message);
        }
    }

    void ReadJson(ReadOnlyMemory<byte> bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (root.TryGetProperty(IntsProperty, out var ints))
        {
            RequireObject(ints, IntsProperty);
            foreach (var entry in ints.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                    throw new FormatException($"\"{IntsProperty}\".\"{entry.Name}\" is not a 32-bit integer");
                _ints[entry.Name] = value;
            }
        }
        if (root.TryGetProperty(TextsProperty, out var texts))
        {
            RequireObject(texts, TextsProperty);
            foreach (var entry in texts.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"\"{TextsProperty}\".\"{entry.Name}\" is not a text");
                _ints.Remove(entry.Name);
                _texts[entry.Name] = entry.Value.GetString()!;
            }
        }
        foreach (var entry in root.EnumerateObject())
        {
            if (entry.Name != IntsProperty && entry.Name != TextsProperty) _otherEntries.Add(new(entry.Name, entry.Value.GetRawText()));
        }
    }

    static void RequireObject(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
    }

    // The unreadable file is kept under a new name rather than overwritten by the next flush,
    // so whatever was in it can still be recovered by hand.
    void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            _moveFile(FilePath, target);
            SetAsidePath = target;
            LoadError = $"The preferences file '{FilePath}' could not be read ({reason}); it was moved to '{target}' and the preferences start empty.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that linked the new name but could not drop the old one leaves two names of
            // one file; at every start another would pile up. The file stays under its own name.
            if (File.Exists(FilePath)) TryDelete(target);
            LoadError = $"The preferences file '{FilePath}' could not be read ({reason}) nor moved aside ({e.Message}); the preferences start empty.";
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next flush truncates the temporary file anyway.
        }
    }
}
