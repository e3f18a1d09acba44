using System.Collections;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tasks;

/// <summary>A running timed task; yield it from another task to wait for it to end.</summary>
public sealed class TaskHandle
{
    internal enum WaitKind { Frame, Seconds, RealSeconds, Until, EndOfFrame, Task }

    internal readonly List<IEnumerator> Stack = new(2);
    internal Component? Owner;
    internal WaitKind Kind;
    internal double Target;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal TaskHandle? WaitingFor;
    // In the runner's list, perhaps stopped and not yet compacted away; a loop started again stays in once.
    internal bool Listed;

    /// <summary>False once the task has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The component that started the task.</summary>
    public Component? OwnerComponent => Owner;
}
