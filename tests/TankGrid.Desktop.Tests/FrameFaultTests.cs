/*
 * Reports faults to FrameFault with hand-made times and checks the written log, the count and the
 * message on show.
 */
namespace TankGrid.Desktop.Tests;

public class FrameFaultTests
{
    [Fact]
    public void A_fault_is_logged_in_full_once_while_it_repeats_and_shown_for_a_while()
    {
        var log = new StringWriter();
        var fault = new FrameFault(log);
        // Throwing and catching gives the exception a stack trace, which the log is searched for
        // below.
        Exception Thrown(string message)
        {
            try { throw new InvalidOperationException(message); }
            catch (InvalidOperationException ex) { return ex; }
        }

        for (int frame = 0; frame < 100; frame++) fault.Report("frame update", Thrown("no tank in slot 3"), frame / 60.0);
        fault.Report("drawing", Thrown("mesh has no vertices\nsecond line"), 2.0);

        string text = log.ToString();
        Assert.Equal(1, CountOf(text, "no tank in slot 3"));
        Assert.Contains("at TankGrid.Desktop.Tests.FrameFaultTests", text);
        // Repeats are counted though not logged again: 100 updates and one drawing fault.
        Assert.Equal(101, fault.Count);
        Assert.Equal("drawing failed: InvalidOperationException: mesh has no vertices", fault.Message);
        // The last report came at 2.0, so the message lasts about 8 seconds from there.
        Assert.True(fault.IsShown(9.9));
        Assert.False(fault.IsShown(10.1));
    }

    static int CountOf(string text, string part)
    {
        int count = 0;
        // Restarting one character further on counts overlapping matches too.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
