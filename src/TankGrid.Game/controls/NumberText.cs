using System.Globalization;

namespace TankGrid.Game;

/// <summary>
/// The battle screen's numbers as text, made once: counters change with every spawn, hit and
/// pick-up, and formatting a number allocates a new string each time.
/// </summary>
public static class NumberText
{
    // Counters and levels of any battle stay well below this; larger numbers are formatted.
    const int Cached = 1000;

    static readonly string[] Plain = Build(static n => n.ToString(CultureInfo.InvariantCulture));
    static readonly string[] Times = Build(static n => "x " + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The number in invariant digits.</summary>
    public static string Of(int number) =>
        (uint)number < Cached ? Plain[number] : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>"x N", the counters' form.</summary>
    public static string TimesOf(int number) =>
        (uint)number < Cached ? Times[number] : "x " + number.ToString(CultureInfo.InvariantCulture);

    static string[] Build(Func<int, string> format)
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = format(i);
        return texts;
    }
}
