using System.Globalization;
using System.Text;

namespace TankGrid.Game.Tools;

/// <summary>
/// A campaign report's table of one kit, as Markdown (to read) and CSV (to sort and chart): one
/// row per map, mode and difficulty. A failed row keeps its place and says why in its note.
/// </summary>
public static class CampaignTable
{
    /// <summary>The columns, in order; the CSV header uses the same names.</summary>
    public static readonly string[] Columns =
    [
        "map", "file", "mode", "difficulty", "battles", "won", "win rate", "median length", "median hits",
        "lost: base", "lost: lives", "unfinished", "note",
    ];

    static readonly string[] DifficultyNames = ["Normal", "Hard", "Very Hard", "Crazy", "Easy"];

    public static string Markdown(IEnumerable<CampaignRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.Append("| ").AppendJoin(" | ", Columns).Append(" |\n");
        text.Append('|');
        foreach (var _ in Columns) text.Append("---|");
        text.Append('\n');
        foreach (var row in rows) text.Append("| ").AppendJoin(" | ", Cells(row, forCsv: false)).Append(" |\n");
        return text.ToString();
    }

    public static string Csv(IEnumerable<CampaignRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.AppendJoin(',', Columns).Append('\n');
        foreach (var row in rows)
        {
            bool first = true;
            foreach (var cell in Cells(row, forCsv: true))
            {
                if (!first) text.Append(',');
                first = false;
                text.Append(CsvField(cell));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>A difficulty's number and name, "0 Normal" to "4 Easy".</summary>
    public static string DifficultyName(int difficulty) =>
        difficulty >= 0 && difficulty < DifficultyNames.Length ? difficulty + " " + DifficultyNames[difficulty] : difficulty.ToString(CultureInfo.InvariantCulture);

    static string[] Cells(CampaignRow row, bool forCsv)
    {
        var c = CultureInfo.InvariantCulture;
        string map = row.MapIndex.ToString(c);
        string difficulty = forCsv ? row.Difficulty.ToString(c) : DifficultyName(row.Difficulty);
        if (row.IsFailed)
            return [map, row.MapName, row.Mode, difficulty, "", "", "", "", "", "", "", "", "failed: " + OneLine(row.Failure!)];
        string note = row.WithEngineErrors > 0 ? $"{row.WithEngineErrors} battle(s) logged engine errors; the first: {OneLine(row.FirstEngineError!)}" : "";
        return
        [
            map, row.MapName, row.Mode, difficulty,
            row.Battles.ToString(c),
            row.Wins.ToString(c),
            forCsv ? row.WinRate.ToString("0.###", c) : (row.WinRate * 100).ToString("0", c) + "%",
            forCsv ? row.MedianSeconds.ToString("0.0", c) : Duration(row.MedianSeconds),
            row.MedianHits.ToString("0.#", c),
            row.LostToBase.ToString(c),
            row.LostToLives.ToString(c),
            row.Unfinished.ToString(c),
            note,
        ];
    }

    /// <summary>Minutes and seconds, "3:07".</summary>
    public static string Duration(double seconds)
    {
        int whole = (int)Math.Round(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    // A table cell holds one line, and a Markdown one no column bar.
    static string OneLine(string text)
    {
        int end = text.IndexOfAny(['\n', '\r']);
        return (end < 0 ? text : text[..end]).Replace("|", "/", StringComparison.Ordinal);
    }

    static string CsvField(string cell)
    {
        if (cell.IndexOfAny([',', '"', '\n', '\r']) < 0) return cell;
        return "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
