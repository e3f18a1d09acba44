using System.Collections;

namespace TankGrid.Engine.Tasks;

/// <summary>
/// A timed task made once and started again and again without allocating, for the loops that come
/// with every spawn, shot or pick-up (a coroutine allocates its iterator and handle at every start).
/// Each call of the step does one round and returns what to wait for before the next one (anything
/// a task may yield), or <see cref="End"/> to finish. Starting a loop that still runs starts it over;
/// the loop is its own handle, so <c>StopTask(loop.Handle)</c> ends the current run.
/// </summary>
public sealed class TaskLoop : IEnumerator
{
    /// <summary>Returned by a step to finish the loop.</summary>
    public static readonly object End = new();

    readonly Func<object?> _step;
    readonly object? _firstWait;
    readonly bool _waitsFirst;
    bool _begun;
    object? _current;

    /// <summary>A loop whose first step runs as it starts.</summary>
    public TaskLoop(Func<object?> step)
    {
        _step = step ?? throw new ArgumentNullException(nameof(step));
    }

    /// <summary>A loop that waits <paramref name="firstWait"/> before its first step.</summary>
    public TaskLoop(object? firstWait, Func<object?> step) : this(step)
    {
        _firstWait = firstWait;
        _waitsFirst = true;
    }

    /// <summary>The run's handle; the same object at every start.</summary>
    public TaskHandle Handle { get; } = new();

    /// <summary>True while a run of the loop has not ended.</summary>
    public bool IsRunning => Handle.IsRunning;

    object? IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        if (!_begun && _waitsFirst)
        {
            _begun = true;
            _current = _firstWait;
            return true;
        }
        _begun = true;
        var next = _step();
        if (ReferenceEquals(next, End))
        {
            _current = null;
            return false;
        }
        _current = next;
        return true;
    }

    /// <summary>Back to before the first step, for the next start.</summary>
    public void Reset()
    {
        _begun = false;
        _current = null;
    }
}
