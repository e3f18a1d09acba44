/*
 * Checks how tasks, written as iterators on a component, are started, resumed and ended by the
 * world's frames. Make builds a world with one Ticker and a HeadlessHost of fixed frame length, so
 * the number of ticks after a given time is exact. StartTask runs an iterator up to its first
 * yield, and what it yields decides when it resumes. Rounds covers TaskLoop, which waits before
 * its first round and can be started again. Two tests also require that running tasks allocates no
 * memory.
 */
using System.Collections;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Engine.Tests.Tasks;

public class TimedTaskTests
{
    sealed class Ticker : Component
    {
        public int Ticks;
        public readonly List<string> Log = new();

        /// <summary>
        /// Counts before it waits, so the first tick falls inside StartTask and n waits give n + 1
        /// ticks.
        /// </summary>
        public IEnumerator TickEvery(float seconds)
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(seconds);
            }
        }

        /// <summary>
        /// Writes a log entry after each kind of wait: a frame, a nested iterator and the end of
        /// the frame.
        /// </summary>
        public IEnumerator Sequence()
        {
            Log.Add("start");
            yield return null;
            Log.Add("frame");
            yield return Inner();
            Log.Add("after-inner");
            yield return Wait.EndOfFrame;
            Log.Add("end-of-frame");
        }

        IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner-done");
        }
    }

    static (World world, HeadlessHost host, Ticker ticker) Make(float frame)
    {
        var world = new World();
        var ticker = new SceneObject("t", world).AddComponent<Ticker>();
        return (world, new HeadlessHost(world, frame), ticker);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // slower frames than the tick still give every tick
    public void WaitOfFiftyMillisecondsTicksTwentyTimesPerSecond(float frame)
    {
        var (_, host, ticker) = Make(frame);
        ticker.StartTask(ticker.TickEvery(0.05f));
        int first = ticker.Ticks;

        // Time left over from a wait must carry into the next one. At 1/30 s a frame, 30 frames
        // give 20 ticks, two in three frames; at 0.1 s, 10 frames give 20, so one frame resumes
        // the task twice.
        host.RunSeconds(1f);

        Assert.Equal(1, first);
        Assert.Equal(21, ticker.Ticks); // the first tick runs at once, then 20 more in one second
    }

    [Fact]
    public void TimeScaleZeroStopsTicks()
    {
        var (world, host, ticker) = Make(1f / 30f);
        ticker.StartTask(ticker.TickEvery(0.05f));
        world.Time.timeScale = 0f;

        host.RunSeconds(2f);

        Assert.Equal(1, ticker.Ticks);
        world.Time.timeScale = 1f;
        host.RunSeconds(0.5f);
        // One tick from the start plus 0.5 / 0.05 = 10 more; the two seconds at scale zero add
        // nothing, not even afterwards.
        Assert.Equal(11, ticker.Ticks);
    }

    [Fact]
    public void DeactivatingTheObjectEndsItsTasks()
    {
        var (world, host, ticker) = Make(1f / 30f);
        var handle = ticker.StartTask(ticker.TickEvery(0.05f));
        host.RunSeconds(0.5f);

        ticker.SceneObject.SetActive(false);
        int ticks = ticker.Ticks;
        // Activating the object again must not revive the task, so the count has to stay where it
        // was for the next second.
        ticker.SceneObject.SetActive(true);
        host.RunSeconds(1f);

        Assert.False(handle.IsRunning);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void DisablingOnlyTheComponentKeepsItsTasks()
    {
        var (_, host, ticker) = Make(1f / 30f);
        ticker.StartTask(ticker.TickEvery(0.05f));
        ticker.Enabled = false;

        host.RunSeconds(1f);

        Assert.Equal(21, ticker.Ticks);
    }

    [Fact]
    public void TaskOnInactiveObjectDoesNotStart()
    {
        var (_, host, ticker) = Make(1f / 30f);
        ticker.SceneObject.SetActive(false);

        // Starting still returns a handle, but one that is not running, and the iterator does not
        // even reach its first yield.
        var handle = ticker.StartTask(ticker.TickEvery(0.05f));
        host.RunFrames(10);

        Assert.False(handle.IsRunning);
        Assert.Equal(0, ticker.Ticks);
    }

    [Fact]
    public void FramesNestedTasksAndEndOfFrameResumeInOrder()
    {
        var (world, _, ticker) = Make(1f / 30f);
        ticker.StartTask(ticker.Sequence());
        Assert.Equal(["start"], ticker.Log);

        // Drives the world by hand instead of through the host, to look at the log between Tick
        // and EndFrame.
        world.Tick(1f / 30f);
        // The nested iterator runs up to its own first yield in the same tick that reached it.
        Assert.Equal(["start", "frame", "inner"], ticker.Log);
        world.EndFrame();
        world.Tick(1f / 30f);
        // The outer task goes on in the tick in which the nested one ends, with no frame lost
        // between them.
        Assert.Equal(["start", "frame", "inner", "inner-done", "after-inner"], ticker.Log);
        world.EndFrame();
        Assert.Equal("end-of-frame", ticker.Log[^1]);
    }

    [Fact]
    public void StopEndsOneTaskAndWaitingOnAHandleResumesWhenItEnds()
    {
        var (_, host, ticker) = Make(1f / 30f);
        var ticking = ticker.StartTask(ticker.TickEvery(0.05f));
        bool resumed = false;
        ticker.StartTask(WaitFor(ticking, () => resumed = true));

        host.RunFrames(5);
        Assert.False(resumed);
        ticker.StopTask(ticking);
        // The waiting task has to notice the end of the other one within these two frames.
        host.RunFrames(2);

        Assert.True(resumed);
        Assert.False(ticking.IsRunning);
    }

    static IEnumerator WaitFor(TaskHandle other, Action done)
    {
        yield return other;
        done();
    }

    [Fact]
    public void UntilWaitsForTheCondition()
    {
        var (_, host, ticker) = Make(1f / 30f);
        // The lambdas capture these variables, so setting open below changes what the waiting task
        // sees.
        bool open = false, passed = false;
        ticker.StartTask(Gate(() => open, () => passed = true));

        host.RunFrames(3);
        Assert.False(passed);
        open = true;
        host.RunFrames(1);

        Assert.True(passed);
    }

    static IEnumerator Gate(Func<bool> condition, Action done)
    {
        yield return Wait.Until(condition);
        done();
    }

    [Fact]
    public void SteadyTickingAllocatesNothing()
    {
        var (_, host, ticker) = Make(1f / 30f);
        ticker.StartTask(ticker.TickEvery(0.05f));
        // Warms up first, so that one-time allocations are not counted.
        host.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames are ten seconds, about 200 ticks, so even a small allocation per wait would
        // show. The counter covers this thread only; other tests running in parallel do not
        // disturb it.
        host.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    sealed class Rounds : Component
    {
        public int Count;
        public int Limit = int.MaxValue;
        public TaskLoop Loop = null!;

        /// <summary>
        /// The loop is made once here and used again for each start. The tests read Loop right
        /// after AddComponent, so Awake must have run by then.
        /// </summary>
        protected internal override void Awake() => Loop = new TaskLoop(Wait.Seconds(0.05f), Round);

        /// <summary>
        /// One round: the returned wait leads to the next round, and TaskLoop.End finishes the run.
        /// The round that reaches Limit is still counted.
        /// </summary>
        object? Round()
        {
            Count++;
            return Count >= Limit ? TaskLoop.End : Wait.Seconds(0.05f);
        }
    }

    [Fact]
    public void A_loop_waits_first_ticks_like_a_task_starts_over_when_started_again_and_ends_when_asked()
    {
        var world = new World();
        var rounds = new SceneObject("r", world).AddComponent<Rounds>();
        var host = new HeadlessHost(world, 1f / 30f);

        var handle = rounds.StartTask(rounds.Loop);
        Assert.Same(rounds.Loop.Handle, handle);
        Assert.Equal(0, rounds.Count);
        host.RunSeconds(1f);
        Assert.Equal(20, rounds.Count);

        // Started again mid-run: one run, from its first wait, never two side by side.
        host.RunFrames(1);
        int before = rounds.Count;
        rounds.StartTask(rounds.Loop);
        rounds.StartTask(rounds.Loop);
        host.RunSeconds(1f);
        // Two runs side by side would have added 40.
        Assert.Equal(before + 20, rounds.Count);
        Assert.Equal(1, world.Tasks.Count);

        // Deactivating the object ends a loop as it ends a task, but the same loop can be started
        // again afterwards.
        rounds.SceneObject.SetActive(false);
        rounds.SceneObject.SetActive(true);
        Assert.False(rounds.Loop.IsRunning);
        // The third round from here returns End, long before the second is over.
        rounds.Limit = rounds.Count + 3;
        rounds.StartTask(rounds.Loop);
        host.RunSeconds(1f);
        Assert.Equal(rounds.Limit, rounds.Count);
        Assert.False(rounds.Loop.IsRunning);
        Assert.Equal(0, world.Tasks.Count);
    }

    [Fact]
    public void Starting_and_stopping_a_loop_again_and_again_allocates_nothing()
    {
        var world = new World();
        var rounds = new SceneObject("r", world).AddComponent<Rounds>();
        var host = new HeadlessHost(world, 1f / 30f);
        rounds.StartTask(rounds.Loop);
        host.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            rounds.StartTask(rounds.Loop);
            // Two frames are 0.067 s, longer than one wait, so a round runs before the loop is
            // stopped.
            host.RunFrames(2);
            rounds.StopTask(rounds.Loop.Handle);
            host.RunFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
