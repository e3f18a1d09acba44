using System.Globalization;
using System.Text;

namespace TankGrid.Game.Tools;

/// <summary>
/// The sketches of one area's maps in one text file, so the area's theme and the ramp from its
/// first map to its last read together. Lines before the first map hold comments and
/// "legend:" entries that every map of the area may use; each map starts at a line
/// "[map N] title" and is a <see cref="MapSketch"/>. Maps are numbered from 0, in order.
/// </summary>
public static class AreaSketch
{
    const string MapHeader = "[map ";

    /// <summary>One map of an area file: its number in the area, its title and the map it draws.</summary>
    public sealed record Entry(int Number, string Title, MapData Map);

    /// <exception cref="InvalidDataException">The file is malformed; the message names the source, the line and the fault.</exception>
    public static List<Entry> Read(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        var legend = new List<string>();
        int i = 0;
        for (; i < lines.Length && !lines[i].StartsWith(MapHeader, StringComparison.Ordinal); i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string where = $"area '{source}' line {i + 1}";
            if (!line.StartsWith("legend:", StringComparison.Ordinal))
                throw new InvalidDataException($"{where}: before the first '[map N]' only comments and 'legend:' lines may stand, not '{line}'.");
            string value = line["legend:".Length..].Trim();
            MapSketch.CheckLegend(value, where);
            legend.Add(value);
        }
        var entries = new List<Entry>();
        while (i < lines.Length)
        {
            int header = i;
            var (number, title) = Header(lines[header], $"area '{source}' line {header + 1}");
            if (number != entries.Count)
                throw new InvalidDataException($"area '{source}' line {header + 1}: map {number} where map {entries.Count} comes next; number the maps from 0 in order.");
            var body = new StringBuilder();
            for (i++; i < lines.Length && !lines[i].StartsWith(MapHeader, StringComparison.Ordinal); i++) body.Append(lines[i]).Append('\n');
            string name = source + " map " + number.ToString(CultureInfo.InvariantCulture);
            entries.Add(new Entry(number, title, MapSketch.Build(body.ToString(), name, legend, header + 2)));
        }
        if (entries.Count == 0) throw new InvalidDataException($"area '{source}': there is no '[map 0]' line.");
        return entries;
    }

    static (int Number, string Title) Header(string line, string where)
    {
        int close = line.IndexOf(']', StringComparison.Ordinal);
        string digits = close < 0 ? "" : line[MapHeader.Length..close].Trim();
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            throw new InvalidDataException($"{where}: a map starts with '[map N] title', not '{line.Trim()}'.");
        string title = line[(close + 1)..].Trim();
        if (title.Length == 0) throw new InvalidDataException($"{where}: map {number} has no title; say in a few words what it is.");
        return (number, title);
    }
}
