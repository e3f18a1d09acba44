using TankGrid.Engine.Scene;

namespace TankGrid.Desktop;

/// <summary>
/// A piece of the desktop host that works beside the scene renderer, such as widget drawing or
/// audio playback. The host calls it at fixed points of every frame; each call has a default that
/// does nothing, so a part implements only what it needs.
/// </summary>
public interface IDesktopPart
{
    /// <summary>After input is read, before the world's frame (hit tests that click buttons).</summary>
    void BeforeUpdate(World world) { }

    /// <summary>After the world's frame, before drawing (audio follows its sources here).</summary>
    void AfterUpdate(World world) { }

    /// <summary>Before the scene's cameras draw (the widgets lay out what they will draw, so the scene knows where they stand).</summary>
    void BeforeDraw(World world, int width, int height) { }

    /// <summary>After the scene's cameras, before the frame is shown (widgets over the scene).</summary>
    void Draw(World world, int width, int height) { }

    /// <summary>Once, while the window still exists, before it closes.</summary>
    void Shutdown() { }
}
