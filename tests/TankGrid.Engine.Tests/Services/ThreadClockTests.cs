using System.Diagnostics;
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class ThreadClockTests
{
    [Fact]
    public void Counts_the_threads_work_and_not_its_sleep()
    {
        // Work: however busy the machine, the clock moves while the thread computes.
        double from = ThreadClock.Seconds();
        var wall = Stopwatch.StartNew();
        double sum = 0;
        while (ThreadClock.Seconds() - from < 0.02 && wall.Elapsed < TimeSpan.FromSeconds(30)) sum += Math.Sqrt(sum + 1);
        Assert.True(ThreadClock.Seconds() - from >= 0.02, $"the clock stood still over {wall.Elapsed.TotalSeconds:0.0} s of work ({sum})");
        if (!ThreadClock.CountsCoreTime) return;

        // Sleep: the wall clock runs on, the thread's core time barely moves.
        from = ThreadClock.Seconds();
        Thread.Sleep(300);
        Assert.True(ThreadClock.Seconds() - from < 0.15, "a sleeping thread was counted as working");
    }
}
