namespace TankGrid.Engine.Scene;

/// <summary>
/// Frame and game time of one world. Game time advances by the frame time times the time scale;
/// a time scale of 0 stops game time, fixed steps and timed waits.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the world accepts, so a stall does not run hundreds of fixed steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    float _timeScale = 1f;

    /// <summary>Game time in seconds since the world started (scaled).</summary>
    public double TimeExact { get; private set; }
    public float time => (float)TimeExact;

    float _frameDelta;

    /// <summary>Scaled length of this frame; inside a fixed step, the fixed step.</summary>
    public float deltaTime
    {
        get => InFixedStep ? FixedDeltaTime : _frameDelta;
        private set => _frameDelta = value;
    }

    /// <summary>Real length of this frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double unscaledTime { get; private set; }

    /// <summary>Game time at the current fixed step.</summary>
    public double fixedTime { get; internal set; }

    public float fixedDeltaTime => FixedDeltaTime;

    public int frameCount { get; private set; }

    /// <summary>True while fixed steps run, so deltaTime reads the fixed step there.</summary>
    public bool InFixedStep { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int targetFrameRate { get; set; } = 60;

    public bool vSync { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = realDelta * _timeScale;
        TimeExact += deltaTime;
        frameCount++;
    }
}
