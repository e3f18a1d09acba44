/*
 * Pins down how times are stored as text and read back, and how a hand-driven clock behaves.
 * Clock.ToText writes month-first UTC text without regard to the current culture, and
 * Clock.TryParseLenient reads that form and ISO forms back as UTC. ManualClock derives from Clock
 * and moves when Advance is called, so code that takes a Clock can be tested at a chosen time.
 */
using System.Globalization;
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class ClockTests
{
    /// <summary>
    /// Text without an offset is taken as UTC; an offset is converted, so 10:15+01:00 becomes 09:15
    /// UTC.
    /// </summary>
    [Theory]
    [InlineData("12/23/2026 09:15:00", 2026, 12, 23, 9, 15, 0)]
    [InlineData("  12/23/2026 09:15:00 ", 2026, 12, 23, 9, 15, 0)]
    [InlineData("1/2/2026 3:04:05", 2026, 1, 2, 3, 4, 5)]
    [InlineData("12/23/2026 9:15:00 PM", 2026, 12, 23, 21, 15, 0)]
    [InlineData("2026-12-23T09:15:00", 2026, 12, 23, 9, 15, 0)]
    [InlineData("2026-12-23T09:15:00Z", 2026, 12, 23, 9, 15, 0)]
    [InlineData("2026-12-23T10:15:00+01:00", 2026, 12, 23, 9, 15, 0)]
    [InlineData("2026-12-23T04:15:00.0000000-05:00", 2026, 12, 23, 9, 15, 0)]
    [InlineData("2026-12-23 09:15:00", 2026, 12, 23, 9, 15, 0)]
    [InlineData("2026-12-23", 2026, 12, 23, 0, 0, 0)]
    public void Lenient_parsing_reads_the_stored_form_and_ISO_forms_as_UTC(string text, int y, int mo, int d, int h, int mi, int s)
    {
        Assert.True(Clock.TryParseLenient(text, out var utc));
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc), utc);
    }

    /// <summary>
    /// Month comes first in the slash form, so 23/12/2026 fails on month 23 instead of being read
    /// day first.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a date")]
    [InlineData("23/12/2026 09:15:00")]
    [InlineData("12/23/2026 25:00:00")]
    public void Text_that_does_not_parse_counts_as_absent(string? text)
    {
        Assert.False(Clock.TryParseLenient(text, out var utc));
        Assert.Equal(default, utc);
    }

    [Fact]
    public void The_text_form_is_invariant_and_reads_back_to_the_second_under_any_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes dates day first with dots; the stored text must not follow it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var time = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

            string text = Clock.ToText(time);

            Assert.Equal("03/04/2026 05:06:07", text);
            Assert.True(Clock.TryParseLenient(text, out var back));
            // The milliseconds are cut off, not rounded: 7.890 s is stored as 07.
            Assert.Equal(time.AddMilliseconds(-890), back);
        }
        finally
        {
            // The culture is restored even after a failed assertion, so later code on this thread
            // does not inherit German formats.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_local_time_is_written_as_UTC()
    {
        var utc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(Clock.ToText(utc), Clock.ToText(utc.ToLocalTime()));
    }

    [Fact]
    public void A_manual_clock_stands_still_until_moved()
    {
        // An Unspecified time is taken as UTC without shifting the hour: 9:00 plus 45 minutes
        // gives 9:45 UTC.
        var clock = new ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Unspecified));
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(clock.UtcNow, clock.UtcNow);

        clock.Advance(TimeSpan.FromMinutes(45));
        Assert.Equal(new DateTime(2026, 12, 23, 9, 45, 0, DateTimeKind.Utc), clock.UtcNow);

        Clock asBase = clock;
        Assert.Equal(clock.Now, asBase.UtcNow);
    }
}
