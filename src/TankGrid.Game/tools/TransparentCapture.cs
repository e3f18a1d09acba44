using System.Collections;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tools;

/// <summary>
/// The picture of what a camera sees with a transparent background: drawn on black and on white
/// into a picture the size of the screen, then folded into one (what the background changes is
/// transparent). The camera's target and background are put back afterwards.
/// </summary>
public sealed class TransparentCapture
{
    const int FramesToWait = 4;

    public TransparentCapture(Camera camera) => lCamera = camera;

    /// <summary>The camera drawn.</summary>
    public Camera lCamera { get; }

    /// <summary>A task that draws the picture and hands it to <paramref name="done"/> (null when nothing draws, as headless).</summary>
    public IEnumerator Capture(Action<RenderTarget?> done)
    {
        var ui = UIRegistry.Of(lCamera.World);
        int width = Math.Max(1, ui.screenWidth), height = Math.Max(1, ui.screenHeight);
        var keptTarget = lCamera.TargetTexture;
        var keptMode = lCamera.ClearMode;
        var keptColor = lCamera.BackgroundColor;
        var onBlack = new RenderTarget(width, height);
        var onWhite = new RenderTarget(width, height);
        lCamera.ClearMode = CameraClear.SolidColor;
        bool drawn = true;
        foreach (var (target, color) in new[] { (onBlack, Color.Black), (onWhite, Color.White) })
        {
            lCamera.TargetTexture = target;
            lCamera.BackgroundColor = color;
            lCamera.Render();
            for (int waited = 0; target.RenderedVersion == 0 && waited < FramesToWait; waited++) yield return null;
            drawn &= target.RenderedVersion > 0;
        }
        lCamera.TargetTexture = keptTarget;
        lCamera.ClearMode = keptMode;
        lCamera.BackgroundColor = keptColor;
        if (drawn) MapPictureMaker.CombineTransparent(onBlack.Pixels, onWhite.Pixels);
        done(drawn ? onWhite : null);
    }
}
