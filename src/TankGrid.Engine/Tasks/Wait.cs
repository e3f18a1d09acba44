using System.Collections.Concurrent;

namespace TankGrid.Engine.Tasks;

/// <summary>
/// Things a timed task can yield. Yielding null waits one frame; an IEnumerator runs as a nested
/// task and is waited for; a <see cref="TaskHandle"/> waits for that task to end.
/// </summary>
public static class Wait
{
    static readonly ConcurrentDictionary<float, WaitSeconds> SecondsCache = new();

    /// <summary>One frame.</summary>
    public const object? Frame = null;

    /// <summary>Until the end of the current frame, after drawing.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();

    /// <summary>A wait of game time; instances are shared per duration so yielding them allocates nothing.</summary>
    public static WaitSeconds Seconds(float seconds) => SecondsCache.GetOrAdd(seconds, static s => new WaitSeconds(s));

    /// <summary>Until the condition holds, checked once a frame. Cache the instance in loops.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>A wait of real time, unaffected by the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

public sealed class WaitRealSeconds
{
    internal WaitRealSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}
