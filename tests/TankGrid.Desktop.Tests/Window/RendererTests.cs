/*
 * Draws small scenes with the real renderer and checks the colours that come back. A test fills a
 * PictureScene with quads, cubes or particle effects, renders it through the shared
 * RendererWindow, then reads single points with At, given in field coordinates, or compares whole
 * pixel arrays. RendererWindow runs the drawing on its own thread and blocks until it is done, so
 * the picture is ready when Render returns. A change to a scene shows only after another Render,
 * and effects need a World.Tick before they have anything to show.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// The collection hands both drawing test classes the same window and keeps xunit from running them
/// in parallel.
/// </summary>
[Collection(RendererWindowCollection.Name)]
public class RendererTests
{
    readonly RendererWindow _window;

    public RendererTests(RendererWindow window) => _window = window;

    /// <summary>
    /// Compared exactly, so they suit unlit colours; lit, half transparent and particle pixels are
    /// checked against ranges instead.
    /// </summary>
    static readonly (byte, byte, byte) Black = (0, 0, 0);
    static readonly (byte, byte, byte) Red = (255, 0, 0);
    static readonly (byte, byte, byte) Blue = (0, 0, 255);

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Things_appear_where_they_stand_in_the_field(bool orthographic, bool isStatic)
    {
        // Red at the lower left, blue at the upper right, seen from the camera's side of the field.
        var scene = new PictureScene(orthographic);
        // Centred on -2 with a side of 2, the quad covers -3 to -1 on both axes, so the sampled
        // point is well away from its edges.
        scene.Quad("red", new Vector3(-2f, -2f, 0f), 2f, PictureScene.Unlit("red", Color.Red), isStatic);
        scene.Quad("blue", new Vector3(2f, 2f, 0f), 2f, PictureScene.Unlit("blue", Color.Blue), isStatic);
        scene.Render(_window);

        Assert.Equal(Red, scene.At(-2f, -2f));
        Assert.Equal(Blue, scene.At(2f, 2f));
        // The two empty corners tell a flipped picture from a right one: upside down or mirrored,
        // the red or blue would turn up here.
        Assert.Equal(Black, scene.At(2f, -2f));
        Assert.Equal(Black, scene.At(-2f, 2f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_of_two_opaque_things_hides_the_farther_whatever_the_order(bool nearFirst)
    {
        var scene = new PictureScene();
        var red = PictureScene.Unlit("red", Color.Red);
        var blue = PictureScene.Unlit("blue", Color.Blue);
        // Nearer to the camera is further towards -z.
        if (nearFirst) scene.Quad("near", new Vector3(0f, 0f, -1f), 2f, red);
        scene.Quad("far", new Vector3(0.5f, 0f, 0f), 2f, blue);
        // The same quad added last instead of first. The asserts don't change, so depth must
        // settle what is seen, not the order of adding.
        if (!nearFirst) scene.Quad("near", new Vector3(0f, 0f, -1f), 2f, red);
        scene.Render(_window);

        Assert.Equal(Red, scene.At(0f, 0f));
        // The far quad spans x from -0.5 to 1.5 and the near one from -1 to 1, so at 1.3 only the
        // far one is there.
        Assert.Equal(Blue, scene.At(1.3f, 0f));
    }

    [Fact]
    public void A_face_seen_from_behind_is_not_drawn()
    {
        var scene = new PictureScene();
        var front = scene.Quad("front", new Vector3(-2f, 0f, 0f), 2f, PictureScene.Unlit("red", Color.Red));
        var back = scene.Quad("back", new Vector3(2f, 0f, 0f), 2f, PictureScene.Unlit("blue", Color.Blue));
        // Half a turn about y leaves the quad covering the same area, so black at its centre can
        // only mean that its back was skipped.
        back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        scene.Render(_window);

        Assert.Equal(Red, scene.At(-2f, 0f));
        Assert.Equal(Black, scene.At(2f, 0f));
        _ = front;
    }

    [Fact]
    public void Lit_faces_turned_to_the_light_are_brighter_than_faces_turned_away()
    {
        var scene = new PictureScene();
        // White, so that the pixel's red channel follows the light alone. Shading is left at its
        // default, which has to be a lit one for this test to hold.
        var grey = new Material("grey") { Color = Color.White };
        var top = scene.Quad("top", new Vector3(-2f, 0f, 0f), 2f, grey);
        // Tilted 60 degrees about y so it faces away from the light, which comes from the left.
        var side = scene.Quad("side", new Vector3(2f, 0f, 0f), 2f, grey);
        // Turned by 60 degrees the quad looks half as wide (cos 60 = 0.5), about 1.5 to 2.5 in x,
        // and its centre at x = 2 can still be sampled.
        side.Transform.LocalEulerAngles = new Vector3(0f, -60f, 0f);
        scene.Render(_window);

        var lit = scene.At(-2f, 0f);
        var turned = scene.At(2f, 0f);
        Assert.True(lit.R > turned.R + 20, $"facing the light {lit}, turned away {turned}");
        Assert.True(turned.R > 40, "a face turned away still gets the ambient light");
        _ = top;
    }

    [Fact]
    public void Textures_keep_their_bottom_row_at_the_bottom_and_take_offset_and_tint()
    {
        var scene = new PictureScene();
        // Point filtering keeps the two rows from mixing, which the exact colour checks below rely
        // on.
        var texture = new Texture2D("halves", 2, 2) { Filter = TextureFilter.Point };
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Red);
        texture.SetPixel(0, 1, Color.Blue);
        texture.SetPixel(1, 1, Color.Blue);
        texture.Apply();
        var plain = new Material("plain") { MainTexture = texture, Shading = Shading.Unlit };
        scene.Quad("plain", new Vector3(-2f, 0f, 0f), 3f, plain);
        // Half a texture up: the quad's lower half now shows the blue row, its upper half red (repeat).
        var shifted = new Material("shifted") { MainTexture = texture, Shading = Shading.Unlit, TextureOffset = new Vector2(0f, 0.5f), Color = new Color(1f, 1f, 1f) };
        scene.Quad("shifted", new Vector3(2f, 0f, 0f), 3f, shifted);
        scene.Render(_window);

        // The quad is 3 high, so y = -0.8 is at (-0.8 + 1.5) / 3 = 0.23 of its height, in the red
        // row, and 0.8 is at 0.77, in the blue one. Shifted by 0.5 they become 0.73, blue, and
        // 1.27, which wraps to 0.27, red.
        Assert.Equal(Red, scene.At(-2f, -0.8f));
        Assert.Equal(Blue, scene.At(-2f, 0.8f));
        Assert.Equal(Blue, scene.At(2f, -0.8f));
        Assert.Equal(Red, scene.At(2f, 0.8f));

        // A new picture in the same texture and a tint reach the next frame.
        for (int x = 0; x < 2; x++)
        {
            texture.SetPixel(x, 0, Color.White);
            texture.SetPixel(x, 1, Color.White);
        }
        // The texture has been drawn once by now, so this has to replace a picture already in use,
        // not just supply a first one.
        texture.Apply();
        plain.Color = Color.Green;
        scene.Render(_window);
        // Pure green needs both changes: the old red under a green tint would be black, and the
        // new white without the tint would stay white.
        Assert.Equal(((byte)0, (byte)255, (byte)0), scene.At(-2f, -0.8f));
    }

    [Fact]
    public void Transparent_and_additive_materials_blend_with_what_is_behind()
    {
        var scene = new PictureScene();
        // Eight wide and at z = 0, it lies behind both of the quads at z = -1.
        scene.Quad("red floor", new Vector3(0f, 0f, 0f), 8f, PictureScene.Unlit("red", Color.Red));
        var glass = new Material("glass") { Color = new Color(0f, 0f, 1f, 0.5f), Shading = Shading.Unlit, RenderQueue = Material.TransparentQueue };
        scene.Quad("glass", new Vector3(-2f, 0f, -1f), 2f, glass);
        var glow = new Material("glow") { Color = new Color(0f, 1f, 0f, 1f), Shading = Shading.Additive };
        scene.Quad("glow", new Vector3(2f, 0f, -1f), 2f, glow);
        scene.Render(_window);

        var blended = scene.At(-2f, 0f);
        // Half of blue over half of red gives about 127 in each channel; the range leaves room for
        // rounding.
        Assert.InRange(blended.R, 110, 145);
        Assert.InRange(blended.B, 110, 145);
        // Adding keeps all of the red behind and puts full green on top, hence yellow.
        Assert.Equal(((byte)255, (byte)255, (byte)0), scene.At(2f, 0f));
    }

    [Fact]
    public void Merged_static_objects_look_the_same_as_objects_drawn_one_by_one()
    {
        var scene = new PictureScene(orthographic: false);
        StaticPieces(scene);
        scene.Render(_window, staticBatching: true);
        // Copied, so that the next Render can't overwrite the picture it is to be compared with.
        var merged = (byte[])scene.Target.Pixels.Clone();
        scene.Render(_window, staticBatching: false);
        AssertSamePicture(merged, scene.Target.Pixels);
    }

    [Fact]
    public void Merged_static_objects_changed_one_by_one_are_drawn_changed_in_the_next_frame()
    {
        var scene = new PictureScene(orthographic: false);
        var pieces = StaticPieces(scene);
        // This frame has to come first: the changes below must reach pieces that have already been
        // drawn merged.
        scene.Render(_window, staticBatching: true);
        // What painting a cell or shooting a block away does: pieces go, move, change their mesh or material.
        pieces[1].Visible = false;
        pieces[4].Transform.Position += new Vector3(0.4f, 0.3f, 0f);
        pieces[6].Mesh = pieces[3].Mesh;
        // Piece 8 has the red material and piece 9 the green one, so this piece changes colour.
        pieces[8].Material = pieces[9].Material;
        pieces[11].SceneObject.DestroyImmediate();
        scene.Render(_window, staticBatching: true);
        var merged = (byte[])scene.Target.Pixels.Clone();
        // Drawing the changed pieces singly gives the picture that the merged frame must match.
        scene.Render(_window, staticBatching: false);
        AssertSamePicture(merged, scene.Target.Pixels);
    }

    // Twelve turned, scaled and mirrored cubes in two materials, some with vertex colours of their own.
    static List<MeshRenderer> StaticPieces(PictureScene scene)
    {
        // A tilted view from off centre shows the sides of the cubes too, where a normal merged
        // wrongly would change the shade.
        scene.Camera.Transform.LocalEulerAngles = new Vector3(-30f, 10f, 5f);
        scene.Camera.Transform.Position = new Vector3(0f, -5f, -9f);
        var materials = new[] { new Material("a") { Color = Color.Red }, new Material("b") { Color = new Color(0.2f, 0.8f, 0.3f) } };
        var cube = Benchmark.BenchmarkMeshes.Cube();
        // Lit chunks carry their light in their colours: vertex colours of their own must survive it.
        var tinted = new Mesh("tinted cube");
        var tint = new Color[cube.Vertices.Length];
        // Red steps through 0.5, 0.7, 0.9 and blue through 0.4, 0.55, 0.7, 0.85, so neighbouring
        // vertices differ and a mixed-up colour shows. Vertex 5, for instance, gets red 0.9 and
        // blue 0.55.
        for (int v = 0; v < tint.Length; v++) tint[v] = new Color(0.5f + v % 3 * 0.2f, 0.9f, 0.4f + v % 4 * 0.15f);
        tinted.Set(cube.Vertices, cube.Normals, cube.UV, cube.Triangles, tint);
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++)
        {
            var obj = new SceneObject("piece", scene.World) { IsStatic = true };
            // Four columns by three rows, with i / 4 as whole-number division: piece 6 is in
            // column 2, row 1, at x = 0.5, y = 0.
            obj.Transform.Position = new Vector3(i % 4 * 1.5f - 2.5f, i / 4 * 1.5f - 1.5f, -0.4f);
            obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 20f);
            // Odd pieces get a negative z scale. Mirroring reverses the winding of their
            // triangles, so a merge that ignored it would show the wrong sides.
            obj.Transform.LocalScale = new Vector3(0.9f, 0.9f, i % 2 == 0 ? 0.8f : -0.8f);
            var r = obj.AddComponent<MeshRenderer>();
            // Pieces 0, 3, 6 and 9 are tinted. As materials alternate, each material has both
            // tinted and plain cubes.
            r.Mesh = i % 3 == 0 ? tinted : cube;
            r.Material = materials[i % 2];
            pieces.Add(r);
        }
        return pieces;
    }

    static void AssertSamePicture(byte[] merged, byte[] oneByOne)
    {
        int differing = 0;
        for (int i = 0; i < merged.Length; i++)
        {
            // A byte may be off by up to 3, since the two ways of drawing can round differently.
            if (Math.Abs(merged[i] - oneByOne[i]) > 3) differing++;
        }
        // Fewer than one byte in 200 may differ by more, which allows for stray edge pixels but
        // not for a missing or misplaced cube.
        Assert.True(differing < merged.Length / 200, $"{differing} of {merged.Length} bytes differ");
        Assert.Contains(merged, b => b > 100);
    }

    [Fact]
    public void Cameras_skip_layers_outside_their_mask_and_clear_as_told()
    {
        var scene = new PictureScene();
        scene.Quad("hidden", new Vector3(0f, 0f, 0f), 2f, PictureScene.Unlit("red", Color.Red)).SceneObject.Layer = 4;
        // Every bit but bit 4 is set, so layer 4 alone is left out.
        scene.Camera.CullingMask = ~(1 << 4);
        scene.Camera.BackgroundColor = Color.Blue;
        scene.Render(_window);
        Assert.Equal(Blue, scene.At(0f, 0f));

        // Green would show if the colour were cleared again; blue staying proves that only depth
        // was.
        scene.Camera.BackgroundColor = Color.Green;
        scene.Camera.ClearMode = CameraClear.DepthOnly;
        scene.Render(_window);
        Assert.Equal(Blue, scene.At(0f, 0f));
    }

    [Fact]
    public void A_target_camera_draws_only_when_asked_and_says_when_it_has()
    {
        var scene = new PictureScene();
        scene.Quad("red", new Vector3(0f, 0f, 0f), 8f, PictureScene.Unlit("red", Color.Red));
        // Draws the world without the target having asked for a picture, so the version stays 0
        // and the target black.
        _window.Draw(scene.World);
        Assert.Equal(0, scene.Target.RenderedVersion);
        Assert.Equal(Black, scene.At(0f, 0f));

        scene.Render(_window);
        Assert.Equal(1, scene.Target.RenderedVersion);
        Assert.False(scene.Target.RenderRequested);
        Assert.Equal(Red, scene.At(0f, 0f));
        // The camera reports the size of its target, not that of the window it is drawn through.
        Assert.Equal((scene.Target.Width, scene.Target.Height), (scene.Camera.PixelWidth, scene.Camera.PixelHeight));
    }

    [Fact]
    public void Particles_are_drawn_where_the_effect_plays_and_vanish_when_it_ends()
    {
        var scene = new PictureScene();
        ParticleEffect effect = null!;
        scene.World.Build(() =>
        {
            var obj = new SceneObject("sparks", scene.World);
            obj.Transform.Position = new Vector3(2f, 2f, -1f);
            effect = obj.AddComponent<ParticleEffect>();
            // One particle that neither moves nor changes size, so it stays centred on (2, 2),
            // where the test samples.
            effect.BurstCount = 1;
            effect.EmissionRate = 0f;
            effect.Duration = 0.1f;
            effect.SpeedMin = effect.SpeedMax = 0f;
            effect.StartSize = effect.EndSize = 2f;
            effect.LifetimeMin = effect.LifetimeMax = 0.5f;
            effect.Material = new Material("spark") { Color = Color.Yellow, Shading = Shading.Additive };
        });
        scene.World.Tick(0.02f);
        scene.Render(_window);
        var lit = scene.At(2f, 2f);
        Assert.True(lit.R > 200 && lit.G > 200 && lit.B < 50, $"spark centre {lit}");
        Assert.Equal(Black, scene.At(-2f, -2f));

        // 30 ticks of 0.02 s bring the total to 0.62 s, just past the 0.1 s of playing plus the
        // 0.5 s a particle lives.
        for (int i = 0; i < 30; i++) scene.World.Tick(0.02f);
        Assert.True(effect.isStopped);
        scene.Render(_window);
        Assert.Equal(Black, scene.At(2f, 2f));
    }

    [Fact]
    public void Effects_side_by_side_in_the_drawing_order_take_a_call_per_material_each_drawn_where_it_plays()
    {
        var scene = new PictureScene();
        var spark = new Material("spark") { Color = Color.Yellow, Shading = Shading.Additive };
        ParticleEffect Spark(float x, Material material)
        {
            ParticleEffect effect = null!;
            scene.World.Build(() =>
            {
                var obj = new SceneObject("spark", scene.World);
                obj.Transform.Position = new Vector3(x, 2f, -1f);
                effect = obj.AddComponent<ParticleEffect>();
                effect.BurstCount = 1;
                effect.EmissionRate = 0f;
                effect.Duration = 0.1f;
                effect.SpeedMin = effect.SpeedMax = 0f;
                effect.StartSize = effect.EndSize = 2f;
                effect.LifetimeMin = effect.LifetimeMax = 0.5f;
                effect.Material = material;
            });
            return effect;
        }
        Spark(-2f, spark);
        Spark(2f, spark);
        scene.World.Tick(0.02f);
        scene.Render(_window);

        // Read through Run because the renderer belongs to the window's thread. The count covers
        // the last frame only: a running total would make the later check 3, not 2.
        Assert.Equal(1, _window.Run(r => r.DrawCalls));
        foreach (float x in (float[])[-2f, 2f])
        {
            var lit = scene.At(x, 2f);
            Assert.True(lit.R > 200 && lit.G > 200 && lit.B < 50, $"spark at {x}: {lit}");
        }
        Assert.Equal(Black, scene.At(0f, -2f));

        // Another material among them: a draw for each material.
        Spark(0f, new Material("ember") { Color = Color.Red, Shading = Shading.Additive });
        // The first two sparks are only 0.04 s into their 0.5 s here, so all three effects are
        // drawn in this frame.
        scene.World.Tick(0.02f);
        scene.Render(_window);
        Assert.Equal(2, _window.Run(r => r.DrawCalls));
        var ember = scene.At(0f, 2f);
        Assert.True(ember.R > 200 && ember.B < 50, $"ember {ember}");
    }
}
