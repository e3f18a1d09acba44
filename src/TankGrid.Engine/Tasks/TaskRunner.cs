/*
 * Drives iterators as cooperative tasks on the world's clock. Start runs a routine through Step up
 * to its first wait and lists its handle; RunFrame and RunEndOfFrame check the waits of listed
 * handles and call Step again when one is over. Step records the next wait on the handle and keeps
 * nested iterators on its stack, innermost last. Stopping or finishing a task only marks it, and
 * Compact drops it after the pass, so ending a task mid-pass moves nothing in the list.
 */
using System.Collections;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tasks;

/// <summary>
/// Runs the timed tasks of one world. Tasks run until their first wait when started, then resume
/// after the frame's Update. A wait of seconds counts from the moment the previous wait of seconds
/// was due, so a loop that waits 0.05 s ticks 20 times per second of game time at any frame rate.
/// </summary>
public sealed class TaskRunner
{
    // Enough catch-up steps for a 0.05 s tick inside the longest frame the world accepts.
    const int MaxCatchUpSteps = 64;

    readonly World _world;
    // Sized for a busy battle's tasks, so a new peak does not grow the list mid-game.
    readonly List<TaskHandle> _tasks = new(256);
    /// <summary>
    /// Set when a task stops or finishes, so Compact skips its scan when nothing has ended.
    /// </summary>
    bool _needsCompaction;

    internal TaskRunner(World world) => _world = world;

    /// <summary>Number of tasks waiting to resume.</summary>
    public int Count => _tasks.Count;

    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        TaskHandle handle;
        if (routine is TaskLoop loop)
        {
            // PERF: a loop brings its own handle; starting it again allocates nothing.
            handle = loop.Handle;
            // Empties the stack of a run in progress, because the routine is pushed onto it again
            // below.
            Stop(handle);
            loop.Reset();
        }
        else
        {
            handle = new TaskHandle();
        }
        handle.Owner = owner;
        owner.HasStartedTasks = true;
        handle.WaitingFor = null;
        handle.Condition = null;
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            _world.LogWarning($"Task of {owner.GetType().Name} on '{owner.SceneObject.Name}' not started: the object is inactive.");
            // The handle is not running, so a task that yields it carries on at once.
            return handle;
        }
        handle.IsRunning = true;
        handle.Stack.Add(routine);
        Step(handle, false);
        // A task that ended in its first step needs no place in the list. A restarted loop not yet
        // compacted away still has one, and a second would step it twice per pass.
        if (handle.IsRunning && !handle.Listed)
        {
            handle.Listed = true;
            _tasks.Add(handle);
        }
        return handle;
    }

    public void Stop(TaskHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        handle.IsRunning = false;
        handle.Stack.Clear();
        _needsCompaction = true;
    }

    public void StopAll(Component owner)
    {
        if (!owner.HasStartedTasks) return;
        for (int i = 0; i < _tasks.Count; i++)
        {
            if (_tasks[i].Owner == owner) Stop(_tasks[i]);
        }
    }

    internal void RunFrame()
    {
        var time = _world.Time;
        // Tasks added during the pass lie past this count and get their first check in the next
        // one.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (!task.IsRunning) continue;
            switch (task.Kind)
            {
                case TaskHandle.WaitKind.Frame:
                    if (time.frameCount >= task.ResumeFrame) Step(task, false);
                    break;
                case TaskHandle.WaitKind.Seconds:
                    // A long frame may owe several ticks: with a 0.05 s wait due at 1.00 and the
                    // clock at 1.12, steps run for 1.00, 1.05 and 1.10 and leave the target at
                    // 1.15. The cap also ends the loop for waits of zero, whose target does not
                    // advance; ticks beyond it stay due for the next frame.
                    for (int n = 0; n < MaxCatchUpSteps && task.IsRunning && task.Kind == TaskHandle.WaitKind.Seconds && time.TimeExact >= task.Target - 1e-9; n++)
                    {
                        Step(task, true);
                    }
                    break;
                case TaskHandle.WaitKind.RealSeconds:
                    if (time.unscaledTime >= task.Target - 1e-9) Step(task, false);
                    break;
                case TaskHandle.WaitKind.Until:
                    if (time.frameCount >= task.ResumeFrame && task.Condition!()) Step(task, false);
                    break;
                case TaskHandle.WaitKind.Task:
                    // With no frame check, a waiter listed after the task it waits for resumes in
                    // the very pass that ends it; one listed before it resumes a pass later.
                    if (task.WaitingFor == null || !task.WaitingFor.IsRunning) Step(task, false);
                    break;
            }
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        // A task that yields the end of frame again is stepped once here and waits for the next
        // pass.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.IsRunning && task.Kind == TaskHandle.WaitKind.EndOfFrame) Step(task, false);
        }
        Compact();
    }

    internal void Clear()
    {
        // Listed is cleared here because these handles leave the list without going through
        // Compact.
        foreach (var t in _tasks) { t.IsRunning = false; t.Listed = false; t.Stack.Clear(); }
        _tasks.Clear();
    }

    void Compact()
    {
        if (!_needsCompaction) return;
        int kept = 0;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            // Survivors slide down in order, so tasks keep their stepping order. A dropped handle
            // must lose Listed, or starting its loop again would not list it.
            if (task.IsRunning) _tasks[kept++] = task;
            else task.Listed = false;
        }
        _tasks.RemoveRange(kept, _tasks.Count - kept);
        _needsCompaction = false;
    }

    void Step(TaskHandle task, bool resumedFromSeconds)
    {
        var time = _world.Time;
        // After a wait of seconds the next one counts from the due time, so lateness does not add
        // up; after any other resume it counts from the current time.
        double dueAt = resumedFromSeconds ? task.Target : time.TimeExact;
        while (task.IsRunning)
        {
            var top = task.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.LogError($"Task of {task.Owner?.GetType().Name} on '{task.Owner?.SceneObject.Name}' failed: {ex}");
                // A failure in a nested iterator ends the whole task, its parents included.
                Finish(task);
                return;
            }
            if (!task.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                // A finished nested iterator gives way to its parent, which goes on in the same
                // frame.
                task.Stack.RemoveAt(task.Stack.Count - 1);
                if (task.Stack.Count == 0) { Finish(task); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    task.Kind = TaskHandle.WaitKind.Frame;
                    // Keeps a task started during frame 100's Update from resuming in that same
                    // frame's pass; it resumes in frame 101.
                    task.ResumeFrame = time.frameCount + 1;
                    return;
                case WaitSeconds seconds:
                    task.Kind = TaskHandle.WaitKind.Seconds;
                    task.Target = dueAt + seconds.Duration;
                    return;
                case WaitRealSeconds real:
                    task.Kind = TaskHandle.WaitKind.RealSeconds;
                    task.Target = time.unscaledTime + real.Duration;
                    return;
                case WaitUntil until:
                    // A condition that already holds costs no frame; otherwise the next check is a
                    // frame later.
                    if (until.Condition()) continue;
                    task.Kind = TaskHandle.WaitKind.Until;
                    task.Condition = until.Condition;
                    task.ResumeFrame = time.frameCount + 1;
                    return;
                case EndOfFrameWait:
                    task.Kind = TaskHandle.WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    task.Stack.Add(nested);
                    continue;
                case TaskHandle other:
                    if (!other.IsRunning) continue;
                    task.Kind = TaskHandle.WaitKind.Task;
                    task.WaitingFor = other;
                    return;
                default:
                    task.Kind = TaskHandle.WaitKind.Frame;
                    task.ResumeFrame = time.frameCount + 1;
                    return;
            }
        }
    }

    void Finish(TaskHandle task)
    {
        task.IsRunning = false;
        task.Stack.Clear();
        _needsCompaction = true;
    }
}
