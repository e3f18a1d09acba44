using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A line or block of text. The pivot places and aligns it: the text block's pivot point sits at
/// the object's position, and lines align left, centre or right by the pivot's x. With
/// <see cref="localize"/> set, <see cref="text"/> is a key of the localized text lookup and the
/// label shows its text in the current language, following language changes.
/// </summary>
public sealed class Label : Widget
{
    string _text = "";
    int _fontSize = 24;
    float _wrapWidth;
    bool _localize;
    int _version;

    string? _shownFor;
    int _shownLanguageVersion = -1;
    bool _shownLocalized;
    string _shown = "";

    /// <summary>The text, or with <see cref="localize"/> the lookup key; never null.</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _version++;
        }
    }

    /// <summary>Letter height in UI units.</summary>
    public int fontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Max(1, value);
            if (value == _fontSize) return;
            _fontSize = value;
            _version++;
        }
    }

    /// <summary>Lines longer than this many UI units break at spaces (or anywhere, in Chinese); 0 for no wrapping.</summary>
    public float wrapWidth
    {
        get => _wrapWidth;
        set
        {
            value = MathF.Max(0f, value);
            if (value == _wrapWidth) return;
            _wrapWidth = value;
            _version++;
        }
    }

    /// <summary>When set, <see cref="text"/> is looked up in the world's localized text table.</summary>
    public bool localize
    {
        get => _localize;
        set
        {
            if (value == _localize) return;
            _localize = value;
            _version++;
        }
    }

    public LabelEffect effectStyle { get; set; }
    public Color effectColor { get; set; } = Color.Black;

    /// <summary>How far the shadow or outline reaches, in UI units.</summary>
    public Vector2 effectDistance { get; set; } = new(1f, 1f);

    /// <summary>The text as shown: the localized text of the key, or the text itself.</summary>
    public string processedText
    {
        get
        {
            if (!_localize)
            {
                _shownLocalized = false;
                return _text;
            }
            var table = World.Services.Localization;
            if (_shownLocalized && ReferenceEquals(_shownFor, _text) && _shownLanguageVersion == table.Version) return _shown;
            _shownFor = _text;
            _shownLanguageVersion = table.Version;
            _shownLocalized = true;
            string next = table.Get(_text);
            if (!ReferenceEquals(next, _shown) && next != _shown) _version++;
            _shown = next;
            return _shown;
        }
    }

    /// <summary>
    /// Goes up whenever what is drawn may change shape: the shown text, size, wrapping. Renderers
    /// keep their measurements until it moves. Reading it refreshes the localized text.
    /// </summary>
    public int Version
    {
        get
        {
            _ = processedText;
            return _version;
        }
    }
}
