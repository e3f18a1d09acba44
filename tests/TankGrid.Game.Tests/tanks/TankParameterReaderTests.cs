/*
 * Tests how TankParameterReader turns comma-separated tank records into keyed details and a list
 * of problems. Line builds a valid 17-field record that a test bends by position, and Read runs
 * the reader on the text with fresh collections and hands both back. The cases fall into two
 * groups: a bad field value becomes a default and loading goes on, while a short line or a
 * repeated key stops loading and keeps the records read before it. Other test classes in this
 * namespace also build their tables with Line.
 */
using TankGrid.Game;

namespace TankGrid.Game.Tests.Tanks;

public class TankParameterReaderTests
{
    // A valid record with the given type and level; fields are overridden by position.
    internal static string Line(int type, int level, params (int Position, string Text)[] changes)
    {
        // Positions count from 0, while the reader's messages count fields from 1. Positions 9 to
        // 12 hold power, cooldown in hundredths, heat and speed of the first bullet, and 13 to 16
        // the same for the second. Line(4, 2) gives the name T4 and the key 4-2.
        string[] fields = [$"T{type}", $"{type}", $"{level}", "1.0", "", "", "0", "20", "100", "100", "40", "10", "10", "200", "100", "25", "12"];
        // A position outside 0 to 16 throws here, so a change can alter a field but cannot
        // lengthen or shorten the record.
        foreach (var (position, text) in changes) fields[position] = text;
        return string.Join(",", fields);
    }

    static (Dictionary<string, TankParameter.Detail> Records, List<TankParameterProblem> Problems) Read(string text)
    {
        var records = new Dictionary<string, TankParameter.Detail>();
        var problems = new List<TankParameterProblem>();
        // The reader fills the two collections passed in, so records read before a stopping
        // problem are still there to assert on.
        TankParameterReader.Read(text, "TankParameter", records, problems);
        return (records, problems);
    }

    [Fact]
    public void FullLineReadsEveryFieldInPlace()
    {
        // Nearly every value differs from its neighbours, so a swapped pair of columns shows up.
        // The bullet values interleave: 50,35,10,8 belong to the first bullet and 100,70,25,10 to
        // the second, which is why BulletPower is 50 and 100.
        var (records, problems) = Read("Tiger,101,2,1.2,o,,0,3,100,50,35,10,8,100,70,25,10\n");

        var d = Assert.Single(records).Value;
        Assert.Empty(problems);
        Assert.Equal("101-2", d.key);
        Assert.Equal("Tiger", d.TypeName);
        Assert.Equal((101, 2), (d.TypeID, d.Level));
        Assert.Equal(1.2f, d.MovingScale);
        Assert.True(d.InstantStopType1);
        Assert.False(d.InstantStopType2);
        Assert.Equal((0, 3, 100), (d.FinalLevel, d.CoolDownRate, d.MaxHeatValue));
        Assert.Equal([50, 100], d.BulletPower);
        Assert.Equal([0.35f, 0.7f], d.BulletCooldownTime);
        Assert.Equal([10, 25], d.BulletHeat);
        Assert.Equal([8, 10], d.BulletSpeed);
    }

    /// <summary>
    /// Both stop flags get the same text, so a doubtful value warns twice, once per field. An empty
    /// field is a plain no and stays silent; a leading space is enough to make " o" doubtful.
    /// </summary>
    [Theory]
    [InlineData("o", true, false)]
    [InlineData("", false, false)]
    [InlineData("O", false, true)]
    [InlineData("1", false, true)]
    [InlineData("true", false, true)]
    [InlineData(" o", false, true)]
    public void OnlyLowerCaseOIsYes(string flag, bool expected, bool warned)
    {
        var (records, problems) = Read(Line(1, 0, (4, flag), (5, flag)));

        var d = records["1-0"];
        Assert.Equal(expected, d.InstantStopType1);
        Assert.Equal(expected, d.InstantStopType2);
        Assert.Equal(warned ? 2 : 0, problems.Count);
        Assert.All(problems, p => Assert.False(p.StopsLoading));
    }

    /// <summary>
    /// The field holds hundredths of a second as an integer: 35 becomes 0.35. A value already
    /// written in seconds, such as 0.35, is not a whole number and so reads as 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData("35", 0.35f)]
    [InlineData(" 35 ", 0.35f)]
    [InlineData("0.35", 0f)]
    [InlineData("a", 0f)]
    [InlineData("", 0f)]
    public void CoolDownIsWholeHundredthsElseZero(string field, float seconds)
    {
        var (records, problems) = Read(Line(1, 0, (10, field)));

        Assert.Equal(seconds, records["1-0"].BulletCooldownTime[0]);
        if (seconds == 0f)
        {
            var warning = Assert.Single(problems);
            // Position 10 in the helper is field 11 in the message.
            Assert.Contains("line 1, field 11", warning.Message);
            Assert.False(warning.StopsLoading);
        }
    }

    /// <summary>
    /// 1e3 fails because exponents are not accepted, and 99999999999 because it exceeds the 32-bit
    /// range; both give 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("-3", -3)]
    [InlineData("+7", 7)]
    [InlineData("\t12 ", 12)]
    [InlineData("1e3", 0)]
    [InlineData("99999999999", 0)]
    public void IntegersAllowSignAndSpaceOnly(string field, int value)
    {
        var (records, _) = Read(Line(1, 0, (7, field)));
        Assert.Equal(value, records["1-0"].CoolDownRate);
    }

    /// <summary>
    /// Unlike the integer fields, this one takes an exponent, so 1e-1 is 0.1. NaN and Infinity are
    /// legal float texts but still end as 0.
    /// </summary>
    [Theory]
    [InlineData("0.85", 0.85f)]
    [InlineData(" 2", 2f)]
    [InlineData("1e-1", 0.1f)]
    [InlineData("fast", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    public void MovingScaleIsAFiniteNumberElseZero(string field, float value)
    {
        var (records, _) = Read(Line(1, 0, (3, field)));
        Assert.Equal(value, records["1-0"].MovingScale);
    }

    [Fact]
    public void CarriageReturnsStayInTheLastFieldAndExtraFieldsAreIgnored()
    {
        // Lines split at the line feed only. The first record's last field is therefore "14" plus
        // a carriage return, which parses as 14 because surrounding white space is allowed; on the
        // second line the carriage return lands in a surplus field.
        string text = Line(1, 0, (16, "14")) + "\r\n" + Line(1, 1) + ",extra,fields\r\n";

        var (records, problems) = Read(text);

        Assert.Equal(14, records["1-0"].BulletSpeed[1]);
        Assert.Equal(12, records["1-1"].BulletSpeed[1]);
        Assert.Equal(2, records.Count);
        Assert.Empty(problems);
    }

    /// <summary>
    /// The blank line is reported only because text follows it; a final line feed alone gives no
    /// warning.
    /// </summary>
    [Fact]
    public void TableEndsAtTheFirstEmptyLine()
    {
        string text = Line(1, 0) + "\n\n" + Line(2, 0) + "\n";

        var (records, problems) = Read(text);

        Assert.Equal(["1-0"], records.Keys);
        var warning = Assert.Single(problems);
        Assert.Equal(2, warning.Line);
        Assert.False(warning.StopsLoading);
        Assert.Contains("TankParameter line 2", warning.Message);
    }

    [Fact]
    public void TrailingLineFeedOrNoneEndsQuietly()
    {
        Assert.Empty(Read(Line(1, 0) + "\n").Problems);
        Assert.Empty(Read(Line(1, 0)).Problems);
        Assert.Single(Read(Line(1, 0)).Records);
        Assert.Empty(Read("").Records);
    }

    /// <summary>
    /// A lone carriage return is not an empty line: it counts as one field, so it is an error
    /// instead of the end of the table.
    /// </summary>
    [Theory]
    [InlineData("Short,1,1,1.0,,,0,20,100,100,40,10,10,200,100,25", "has 16 field(s) where 17 are needed")]
    [InlineData("\r", "has 1 field(s)")]
    public void ShortLineStopsLoadingAndKeepsWhatCameBefore(string bad, string fault)
    {
        string text = Line(1, 0) + "\n" + Line(2, 0) + "\n" + bad + "\n" + Line(3, 0) + "\n";

        var (records, problems) = Read(text);

        // Record 3-0 is well formed but sits after the bad line, so it must be absent.
        Assert.Equal(["1-0", "2-0"], records.Keys);
        var error = Assert.Single(problems);
        Assert.True(error.StopsLoading);
        Assert.Equal(3, error.Line);
        Assert.Contains("TankParameter line 3", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void RepeatedKeyStopsLoadingAndNamesTheFirstLine()
    {
        string text = Line(1, 0) + "\n" + Line(4, 2) + "\n" + Line(4, 2, (0, "Again")) + "\n" + Line(5, 0) + "\n";

        var (records, problems) = Read(text);

        Assert.Equal(["1-0", "4-2"], records.Keys);
        // The name proves that the first record was kept and not overwritten by the one called
        // Again.
        Assert.Equal("T4", records["4-2"].TypeName);
        var error = Assert.Single(problems);
        Assert.True(error.StopsLoading);
        Assert.Contains("line 3 repeats the key 4-2 of line 2", error.Message);
    }

    /// <summary>
    /// With a shared array, writing one tank's bullet values would change another's.
    /// </summary>
    [Fact]
    public void EachRecordHasArraysOfItsOwn()
    {
        var (records, _) = Read(Line(1, 0) + "\n" + Line(1, 1) + "\n");

        var a = records["1-0"];
        var b = records["1-1"];
        Assert.NotSame(a.BulletPower, b.BulletPower);
        Assert.NotSame(a.BulletCooldownTime, b.BulletCooldownTime);
        Assert.NotSame(a.BulletHeat, b.BulletHeat);
        Assert.NotSame(a.BulletSpeed, b.BulletSpeed);
    }
}
