using System.Globalization;

namespace TankGrid.Engine.Services;

/// <summary>The current UTC date-time, and the text form the game stores date-times in.</summary>
public class Clock
{
    /// <summary>The general date-and-time form to the second, e.g. "12/23/2026 09:15:00".</summary>
    public const string TextFormat = "MM/dd/yyyy HH:mm:ss";

    static readonly string[] ExactFormats =
    [
        TextFormat,
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd",
    ];

    /// <summary>The machine's clock.</summary>
    public static Clock Default { get; } = new();

    /// <summary>Now, in UTC.</summary>
    public virtual DateTime UtcNow => DateTime.UtcNow;

    /// <summary>
    /// The time as UTC text in <see cref="TextFormat"/> (invariant culture). A local time is
    /// converted first; an unspecified kind is taken to be UTC already.
    /// </summary>
    public static string ToText(DateTime time)
    {
        if (time.Kind == DateTimeKind.Local) time = time.ToUniversalTime();
        return time.ToString(TextFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads <see cref="TextFormat"/> and the ISO 8601 forms (and whatever else the invariant culture
    /// reads, such as a 12-hour clock). A time without an offset is UTC; one with an offset is
    /// converted to UTC. The result's kind is UTC. Absent or unreadable text gives false.
    /// </summary>
    public static bool TryParseLenient(string? text, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (!string.IsNullOrWhiteSpace(text)
            && (DateTime.TryParseExact(text, ExactFormats, CultureInfo.InvariantCulture, styles, out utc)
                || DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out utc)))
        {
            utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            return true;
        }
        utc = default;
        return false;
    }
}

/// <summary>A clock that stands still until a test sets or advances it.</summary>
public sealed class ManualClock : Clock
{
    DateTime _now;

    /// <summary>Starts at <paramref name="utcNow"/> (treated as UTC).</summary>
    public ManualClock(DateTime utcNow) => Now = utcNow;

    /// <summary>The time the clock shows; setting a local time converts it to UTC.</summary>
    public DateTime Now
    {
        get => _now;
        set => _now = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <inheritdoc/>
    public override DateTime UtcNow => _now;

    /// <summary>Moves the clock on (or back, with a negative span).</summary>
    public void Advance(TimeSpan span) => _now += span;
}
