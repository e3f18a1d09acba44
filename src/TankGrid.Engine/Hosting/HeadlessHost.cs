using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Hosting;

/// <summary>Runs a world with a fixed frame time and no window: for tests and simulations.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameSeconds = 1f / 30f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Runs one whole frame: update, then end of frame.</summary>
    public void Step()
    {
        World.Tick(FrameSeconds);
        World.EndFrame();
    }

    /// <summary>Presses a key as a player would: one frame with it down, one with it up.</summary>
    public void PressKey(KeyCode key)
    {
        var input = World.Services.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        Step();
        input.BeginFrame();
        input.SetKey(key, false);
        Step();
        input.BeginFrame();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the given amount of real (unscaled) time has passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameSeconds);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds or the frame limit is reached; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
