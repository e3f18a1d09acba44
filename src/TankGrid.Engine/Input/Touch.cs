using System.Numerics;

namespace TankGrid.Engine.Input;

/// <summary>Where a finger is in its life, frame by frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted; it is listed this one frame more.</summary>
    Ended,
    /// <summary>The system took the touch away (for example the window lost focus).</summary>
    Canceled,
}

/// <summary>One finger in this frame; positions in screen pixels, origin bottom-left, y up.</summary>
public readonly struct Touch
{
    /// <summary>Stays the same for one finger from Began to Ended.</summary>
    public readonly int fingerId;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public readonly Vector2 position;
    /// <summary>Movement since the last frame; zero when the finger began this frame.</summary>
    public readonly Vector2 deltaPosition;
    /// <summary>Where the finger is in its life this frame.</summary>
    public readonly TouchPhase phase;

    /// <summary>A touch as the input state reports it.</summary>
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }

    /// <summary>True while the finger is down (began, moved or stationary).</summary>
    public bool IsDown => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
