/*
 * Checks that the renderer merges small moving quads sharing a material without changing how they
 * look. The theory draws the same four quads twice through Draw, first with one shared material
 * and then with an equal material for each quad, and compares the draw calls and the colours at
 * the quads' centres.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Tests.Window;

[Collection(RendererWindowCollection.Name)]
public class RendererMergingTests
{
    readonly RendererWindow _window;

    public RendererMergingTests(RendererWindow window) => _window = window;

    // Places, turns about y (degrees) and scales of four quads; the last is mirrored, and the
    // nearest, so in either order (front to back, back to front) it comes apart from the others.
    static readonly (Vector3 At, float Turn, Vector3 Scale)[] Quads =
    [
        (new(-2f, 2f, 0f), 0f, new(2f, 2f, 1f)),
        (new(2f, 2f, -0.1f), -60f, new(2f, 2f, 1f)),
        (new(-2f, -2f, -0.2f), 40f, new(2.5f, 1.5f, 1f)),
        (new(2f, -2f, -0.5f), 0f, new(-2f, 2f, 1f)),
    ];

    [Theory]
    [InlineData(Shading.Lit, 1f)]
    [InlineData(Shading.Unlit, 0.5f)]
    [InlineData(Shading.Additive, 0.8f)]
    public void Small_moving_meshes_of_one_material_go_up_in_one_draw_and_look_as_drawn_one_by_one(Shading shading, float alpha)
    {
        var color = new Color(0.9f, 0.6f, 0.3f, alpha);
        // Translucent cases go to the transparent queue, so the theory covers both queues.
        Material Paint(string name) => new(name) { Color = color, Shading = shading, RenderQueue = alpha < 1f ? Material.TransparentQueue : Material.OpaqueQueue };

        var shared = Paint("shared");
        // The same instance for all four quads allows merging; the next call makes separate
        // instances with equal values, which keeps the quads apart.
        var (mergedCalls, merged) = Draw(_ => shared);
        var (apartCalls, apart) = Draw(i => Paint("own " + i));

        // The mirrored quad turns its winding round and is drawn on its own.
        Assert.Equal(2, mergedCalls);
        Assert.Equal(Quads.Length, apartCalls);
        for (int i = 0; i < Quads.Length; i++)
        {
            // Black is the scene's background, so without this two pictures that both lack the
            // quad would agree.
            Assert.NotEqual((0, 0, 0), merged[i]);
            // One step of difference a channel is allowed for rounding.
            Assert.InRange(merged[i].R - apart[i].R, -1, 1);
            Assert.InRange(merged[i].G - apart[i].G, -1, 1);
            Assert.InRange(merged[i].B - apart[i].B, -1, 1);
        }
    }

    (int Calls, (int R, int G, int B)[] Centres) Draw(Func<int, Material> material)
    {
        var scene = new PictureScene();
        for (int i = 0; i < Quads.Length; i++)
        {
            var quad = scene.Quad("quad " + i, Quads[i].At, 1f, material(i));
            // Replaces the uniform scale Quad has set, since these scales are uneven or negative.
            quad.Transform.LocalScale = Quads[i].Scale;
            quad.Transform.LocalEulerAngles = new Vector3(0f, Quads[i].Turn, 0f);
        }
        scene.Render(_window);
        var centres = new (int, int, int)[Quads.Length];
        // A turn about y leaves the centre in place, and the orthographic view ignores depth, so x
        // and y alone find it: (-2, 2) reads pixel (16, 48).
        for (int i = 0; i < Quads.Length; i++) centres[i] = scene.At(Quads[i].At.X, Quads[i].At.Y);
        return (_window.Run(r => r.DrawCalls), centres);
    }
}
