using System.Globalization;

namespace TankGrid.Game;

/// <summary>
/// Reads the tank parameter table: one record per line, 17 comma-separated fields, no header,
/// no comments, no quoting. Reading stops at the first empty line.
/// </summary>
/// <remarks>
/// The format forgives bad numbers (they read as 0) but not bad lines: a line with too few
/// fields or a key seen before ends the reading there, keeping what came before. Either way the
/// designer hears about it, with the line number.
/// </remarks>
internal static class TankParameterReader
{
    public const int FieldCount = 17;

    static readonly string[] FieldNames =
    [
        "TypeName", "TypeID", "Level", "MovingScale", "InstantStopType1", "InstantStopType2",
        "FinalLevel", "CoolDownRate", "MaxHeatValue",
        "BulletPower A", "BulletCooldownTime A", "BulletHeat A", "BulletSpeed A",
        "BulletPower B", "BulletCooldownTime B", "BulletHeat B", "BulletSpeed B",
    ];

    /// <summary>Adds the records of <paramref name="text"/> to <paramref name="into"/> by key.</summary>
    /// <param name="source">How messages name the table, e.g. "TankParameter".</param>
    public static void Read(string text, string source, Dictionary<string, TankParameter.Detail> into, List<TankParameterProblem> problems)
    {
        var lineOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        int start = 0;
        int lineNumber = 0;
        while (true)
        {
            // Only line feeds split lines; a carriage return stays in the last field, where the
            // number parse forgives it as white space.
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            lineNumber++;
            if (end == start)
            {
                if (end < text.Length && !string.IsNullOrWhiteSpace(text[(end + 1)..]))
                {
                    problems.Add(new TankParameterProblem(lineNumber, false,
                        $"{source} line {lineNumber} is empty: the table ends here and the lines after it are not read."));
                }
                return;
            }

            string[] fields = text[start..end].Split(',');
            if (fields.Length < FieldCount)
            {
                problems.Add(new TankParameterProblem(lineNumber, true,
                    $"{source} line {lineNumber} has {fields.Length} field(s) where {FieldCount} are needed; " +
                    $"the table stops here with {into.Count} record(s) read."));
                return;
            }

            var detail = ReadRecord(fields, source, lineNumber, problems);
            string key = detail.key;
            if (lineOfKey.TryGetValue(key, out int firstLine) || into.ContainsKey(key))
            {
                string where = firstLine > 0 ? $"line {firstLine}" : "an earlier table";
                problems.Add(new TankParameterProblem(lineNumber, true,
                    $"{source} line {lineNumber} repeats the key {key} of {where}; " +
                    $"the table stops here with {into.Count} record(s) read."));
                return;
            }
            into.Add(key, detail);
            lineOfKey.Add(key, lineNumber);

            if (end == text.Length) return;
            start = end + 1;
        }
    }

    static TankParameter.Detail ReadRecord(string[] f, string source, int line, List<TankParameterProblem> problems)
    {
        var reader = new FieldReader(f, source, line, problems);
        return new TankParameter.Detail
        {
            TypeName = f[0],
            TypeID = reader.Integer(1),
            Level = reader.Integer(2),
            MovingScale = reader.Decimal(3),
            InstantStopType1 = reader.Flag(4),
            InstantStopType2 = reader.Flag(5),
            FinalLevel = reader.Integer(6),
            CoolDownRate = reader.Integer(7),
            MaxHeatValue = reader.Integer(8),
            BulletPower = [reader.Integer(9), reader.Integer(13)],
            BulletCooldownTime = [reader.Hundredths(10), reader.Hundredths(14)],
            BulletHeat = [reader.Integer(11), reader.Integer(15)],
            BulletSpeed = [reader.Integer(12), reader.Integer(16)],
        };
    }

    readonly struct FieldReader(string[] fields, string source, int line, List<TankParameterProblem> problems)
    {
        public int Integer(int position)
        {
            if (int.TryParse(fields[position], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
            Warn(position, "is not a whole number", "0");
            return 0;
        }

        public float Decimal(int position)
        {
            if (float.TryParse(fields[position], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float value)
                && float.IsFinite(value))
            {
                return value;
            }
            Warn(position, "is not a number", "0");
            return 0f;
        }

        // Cool-downs are written in hundredths of a second so the table stays whole numbers.
        public float Hundredths(int position) => Integer(position) / 100f;

        // Only the lower-case letter o means yes; an empty field is the ordinary no.
        public bool Flag(int position)
        {
            string text = fields[position];
            if (text == "o") return true;
            if (text.Length > 0) Warn(position, "is not the letter o", "false");
            return false;
        }

        void Warn(int position, string fault, string readAs) =>
            problems.Add(new TankParameterProblem(line, false,
                $"{source} line {line}, field {position + 1} ({FieldNames[position]}): '{Printable(fields[position])}' {fault}; read as {readAs}."));

        static string Printable(string text) => text.Replace("\r", "\\r", StringComparison.Ordinal);
    }
}
