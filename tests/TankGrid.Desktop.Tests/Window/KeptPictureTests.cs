/*
 * Has the renderer draw each frame twice, once with the help of its kept picture and once whole,
 * and compares the pixels. One test makes scripted changes to a small Field; the other two step a
 * real battle with HeadlessHost. RendererWindow.DrawKeptAndWhole returns both pictures as byte
 * arrays, which the helpers below compare by pixel. Equal pictures alone would not show that the
 * kept one was used, so the tests also read the renderer's counters. The window is handed in from
 * outside and its counters run on, so they are read before and after, and a changed size must be
 * put back.
 */
using System.Numerics;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game;
using TankGrid.Game.Scenes;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// The window's camera keeps its still scene in a picture between frames; every frame drawn from
/// it must look as the same frame drawn whole, whatever changed since the last one.
/// </summary>
[Collection(RendererWindowCollection.Name)]
public class KeptPictureTests
{
    readonly RendererWindow _window;

    public KeptPictureTests(RendererWindow window) => _window = window;

    /// <summary>
    /// Runs 20 scripted frames. The steps name blocks and shadows by their index in Field's lists,
    /// so they depend on the order in which Field's constructor puts them in.
    /// </summary>
    [Fact]
    public void Frames_drawn_from_the_kept_still_scene_look_as_frames_drawn_whole_through_every_change()
    {
        var field = new Field();
        // Taken before any change, as block 0 is hidden later. Half a unit nearer the camera than
        // the block's centre, at z -0.5 - 0.5 = -1.
        var blockPlace = field.Blocks[0].SceneObject.Transform.Position + new Vector3(0f, 0f, -0.5f);
        // What each frame does before it is drawn; every frame the tank moves and the water flickers.
        var steps = new (string What, Action Change)[]
        {
            ("the first frame", () => { }),
            ("a still frame", () => { }),
            ("a still frame", () => { }),
            ("a camera that sees nothing put first", field.CameraOfNothingFirst),
            ("a still frame", () => { }),
            ("that camera gone", () => field.CameraOfNothing!.SceneObject.DestroyImmediate()),
            ("a block shot away", () => field.Blocks[0].Visible = false),
            ("a block moved", () => field.Blocks[1].Transform.Position += new Vector3(0.6f, 0.2f, 0f)),
            ("the blocks' colour changed once", () => field.BlockMaterial.Color = new Color(0.9f, 0.5f, 0.2f)),
            ("a block put in", () => field.Block(new Vector3(-1.5f, 1.5f, 0f))),
            ("a block and its shadow destroyed", () => field.Blocks[2].SceneObject.DestroyImmediate()),
            ("the window resized", () => _window.Resize(400, 250)),
            ("a still frame", () => { }),
            ("the camera gliding", () => field.Camera.Transform.Position += new Vector3(0.3f, 0.2f, 0f)),
            ("the camera gliding", () => field.Camera.Transform.Position += new Vector3(0.3f, 0.2f, 0f)),
            ("the camera stopped", () => { }),
            ("a still frame", () => { }),
            ("a shadow over the water gone", () => field.Shadows[3].Visible = false),
            ("the window back to its size", () => _window.Resize(320, 180)),
            ("a still frame", () => { }),
        };
        var redrawsBefore = _window.Run(r => r.KeptRedraws);
        int restoresBefore = _window.Run(r => r.DamageRestores);
        byte[]? last = null;
        try
        {
            for (int i = 0; i < steps.Length; i++)
            {
                steps[i].Change();
                // Comes after the change, so a still frame is one where only the tank and the
                // water differ from the last.
                field.Tick(i);
                var (kept, whole, width, height) = _window.DrawKeptAndWhole(field.World);
                AssertSamePicture(kept, whole, width, $"frame {i}, {steps[i].What}");
                // Index 6 is the step "a block shot away"; a step put in before it would move this
                // number. The first resize comes at step 11, so frames 5 and 6 have the same width
                // and one index serves both.
                if (i == 6)
                {
                    // Gone from the very frame it went: the floor shows where it stood.
                    var (x, y) = Pixel(field.Camera, blockPlace);
                    Assert.NotEqual(At(last!, width, x, y), At(kept, width, x, y));
                }
                last = kept;
            }
        }
        finally
        {
            // Also reached when a frame fails, so that the next test to use the window finds it at
            // 320 x 180.
            _window.Resize(320, 180);
        }
        var redraws = _window.Run(r => r.KeptRedraws);
        // The frames above came from the picture, drawn again in part where the field changed.
        Assert.True(redraws.Parts - redrawsBefore.Parts >= 3, $"{redraws.Parts - redrawsBefore.Parts} redraws in part");
        // Of the 20 frames, at most 6 may redraw the whole picture, which leaves room for such
        // changes as the two resizes.
        Assert.True(redraws.Whole - redrawsBefore.Whole <= 6, $"{redraws.Whole - redrawsBefore.Whole} whole redraws");
        // Where the window keeps its last picture, the still frames put back only what moved.
        if (_window.Run(r => r.BackBufferKept))
            Assert.True(_window.Run(r => r.DamageRestores) - restoresBefore >= 5, $"{_window.Run(r => r.DamageRestores) - restoresBefore} frames put back only their damage");
    }

    /// <summary>
    /// Plays a battle until its picture is kept, destroys one piece, and checks the next frame at
    /// that piece's place.
    /// </summary>
    [Fact]
    public void A_block_piece_shot_away_mid_battle_is_gone_from_the_next_frame()
    {
        string data = Directory.CreateTempSubdirectory("tankgrid-kept-").FullName;
        try
        {
            // The fixed seed makes the random draws the same in each run.
            var world = new World(new EngineServices { Device = new HeadlessDeviceFacts(), Random = new RandomNumbers(3) });
            world.MakeCurrent();
            GameServices.Configure(world, data);
            SceneCatalog.Register(world);
            // The battle and its view mode are chosen before the scene is loaded, so that it
            // starts with them.
            GameSceneLaunch.PrepareBattle(world, 0, 0, 0, isAdvanceArea: false, difficulty: 3);
            OtherState.share.UseViewModeForRun(2);
            world.Scenes.LoadNow(GameScene.SceneName);
            var host = new HeadlessHost(world);
            // Past the camera's opening glide, drawing as the window would, so the picture is kept.
            for (int i = 0; i < 90; i++)
            {
                host.Step();
                // The pictures are thrown away; the drawing itself is what brings the kept picture
                // up to date.
                _window.DrawKeptAndWhole(world);
            }
            var camera = world.Rendering.Cameras[0];
            // Chosen only after the glide, because the choice depends on where the camera looks.
            var piece = FrontPiece(world, camera);
            var place = piece.Transform.Position + new Vector3(0f, 0f, -0.25f);
            var (before, _, width, _) = _window.DrawKeptAndWhole(world);
            // Read after the "before" picture is drawn, so that only the frame with the destroyed
            // piece can change the count.
            var redrawsBefore = _window.Run(r => r.KeptRedraws);

            piece.element!.ChainDestroy(piece.index, CubeElement.FullLife);
            host.Step();
            var (kept, whole, _, _) = _window.DrawKeptAndWhole(world);

            var (x, y) = Pixel(camera, place);
            // Three checks in turn: the pixel changed, it is what a whole drawing shows, and no
            // whole redraw was needed to get it.
            Assert.NotEqual(At(before, width, x, y), At(kept, width, x, y));
            Assert.Equal(At(whole, width, x, y), At(kept, width, x, y));
            Assert.Equal(redrawsBefore.Whole, _window.Run(r => r.KeptRedraws).Whole);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Steps 160 battle frames with the widgets drawn too, and holds the frames that put back only
    /// their damage to the differences left by the last frame copied whole.
    /// </summary>
    [Fact]
    public void A_battle_started_from_the_windows_last_picture_looks_frame_by_frame_as_drawn_whole_widgets_and_all()
    {
        string data = Directory.CreateTempSubdirectory("tankgrid-kept-").FullName;
        try
        {
            var world = new World(new EngineServices { Device = new HeadlessDeviceFacts(), Random = new RandomNumbers(5) });
            world.MakeCurrent();
            GameServices.Configure(world, data);
            SceneCatalog.Register(world);
            GameSceneLaunch.PrepareBattle(world, 0, 0, 0, isAdvanceArea: false, difficulty: 4);
            OtherState.share.UseViewModeForRun(0);
            world.Scenes.LoadNow(GameScene.SceneName);
            var host = new HeadlessHost(world);
            int restoresBefore = _window.Run(r => r.DamageRestores);
            // A picture drawn upside down rounds an edge lying on pixel centres to the other row:
            // a frame copied whole from it may differ from one drawn whole there, and no more.
            var rounding = new HashSet<int>();
            // From the opening glide on: tanks come in and move, the fire buttons charge, the
            // counters change, the pause card comes and goes.
            for (int i = 0; i < 160; i++)
            {
                // The first Escape brings the pause card and the second takes it away, so 40
                // frames lie between them.
                if (i is 70 or 110) host.PressKey(KeyCode.Escape);
                else host.Step();
                // Read just before drawing: if the count stays the same, this frame was copied
                // whole.
                int restores = _window.Run(r => r.DamageRestores);
                var (kept, whole, width, _) = _window.DrawKeptAndWhole(world, widgets: true);
                var differing = Differing(kept, whole);
                // A frame copied whole sets which pixels may differ; a frame that put back its
                // damage may differ only there. If the last whole copy differed at pixels 100 and
                // 101, a later difference at 101 passes and one at 205 fails. Until a first whole
                // copy the set is empty, so no difference is allowed.
                if (_window.Run(r => r.DamageRestores) == restores) rounding = differing;
                else Assert.True(differing.IsSubsetOf(rounding), $"battle frame {i}: {differing.Except(rounding).Count()} pixels differ from the frame drawn whole, the first at {First(differing.Except(rounding), width)}");
            }
            if (_window.Run(r => r.BackBufferKept))
                Assert.True(_window.Run(r => r.DamageRestores) - restoresBefore >= 50, "the still frames put back only their damage");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The block piece nearest the camera's view centre that stands on the field, in no tank's way.
    static CubeElementBody FrontPiece(World world, Camera camera)
    {
        CubeElementBody? best = null;
        float bestDistance = float.MaxValue;
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var body = renderers[i].SceneObject.GetComponent<CubeElementBody>();
            // Leaves out renderers that belong to no block element, those not drawn, and large
            // elements. The caller can therefore use element without a null check.
            if (body?.element == null || !renderers[i].IsDrawn || body.element.isLargeCube) continue;
            var screen = camera.WorldToScreenPoint(body.Transform.Position);
            // Measured from a point 40% across and halfway up, a little left of the middle: (128,
            // 90) in a view of 320 x 180.
            float distance = Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(camera.PixelWidth * 0.4f, camera.PixelHeight * 0.5f));
            if (distance >= bestDistance) continue;
            best = body;
            bestDistance = distance;
        }
        // With no fitting piece the test stops here rather than going on with null.
        Assert.NotNull(best);
        return best!;
    }

    /// <summary>
    /// The y is not turned over as it is for xdotool: the pixel arrays are indexed by the screen
    /// point's own y. Fractions are cut off, not rounded.
    /// </summary>
    static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.X, (int)p.Y);
    }

    static (byte, byte, byte) At(byte[] pixels, int width, int x, int y)
    {
        // Four bytes a pixel, row after row: at width 320, (10, 2) starts at (2 x 320 + 10) x 4 =
        // 2600. The fourth byte is not compared. The point must lie inside the picture, as an x
        // past the width would read from another row.
        int i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>
    /// Gives pixel numbers, not byte offsets. A pixel differs when red, green or blue is more than
    /// 3 apart, so 3 passes and 4 counts. Both arrays must be of one length.
    /// </summary>
    static HashSet<int> Differing(byte[] kept, byte[] whole)
    {
        var differing = new HashSet<int>();
        for (int i = 0; i < kept.Length; i += 4)
        {
            if (Math.Abs(kept[i] - whole[i]) > 3 || Math.Abs(kept[i + 1] - whole[i + 1]) > 3 || Math.Abs(kept[i + 2] - whole[i + 2]) > 3) differing.Add(i / 4);
        }
        return differing;
    }

    /// <summary>
    /// Turns the first pixel number back into a position: 650 at width 320 is (10, 2). An empty
    /// sequence gives an empty text, since the message is built even when the check passes.
    /// </summary>
    static string First(IEnumerable<int> pixels, int width) => pixels.Select(p => $"({p % width}, {p / width})").FirstOrDefault() ?? "";

    static void AssertSamePicture(byte[] kept, byte[] whole, int width, string frame)
    {
        // Checked first, because the loop runs over one array and reads the other at the same
        // index.
        Assert.Equal(whole.Length, kept.Length);
        int differing = 0, first = -1;
        for (int i = 0; i < kept.Length; i += 4)
        {
            if (Math.Abs(kept[i] - whole[i]) <= 3 && Math.Abs(kept[i + 1] - whole[i + 1]) <= 3 && Math.Abs(kept[i + 2] - whole[i + 2]) <= 3) continue;
            // Keeps only the first differing pixel, for the message; the rest are just counted.
            if (first < 0) first = i / 4;
            differing++;
        }
        int pixels = kept.Length / 4;
        Assert.True(differing == 0,
            $"{frame}: {differing} of {pixels} pixels differ from the frame drawn whole, the first at ({first % width}, {first / width})");
        Assert.Contains(kept, b => b > 100);
    }

    /// <summary>
    /// A small battlefield seen at a tilt: a lit floor, blocks with soft shadows on it, a pool whose
    /// colour changes every frame (a shadow lies over it), a canopy over the moving tank.
    /// </summary>
    sealed class Field
    {
        public readonly World World = new();
        public readonly Camera Camera;
        /// <summary>
        /// Shared by the blocks, so one change of colour shows on them all.
        /// </summary>
        public readonly Material BlockMaterial = new("block") { Color = new Color(0.8f, 0.3f, 0.3f) };
        /// <summary>
        /// Filled together with Shadows, so one index names a block and its own shadow. Hidden or
        /// destroyed ones stay in the lists, which keeps the later indices right.
        /// </summary>
        public readonly List<MeshRenderer> Blocks = new();
        public readonly List<MeshRenderer> Shadows = new();
        readonly Material _shadow = new("shadow") { Shading = Shading.Unlit, Color = new Color(0f, 0f, 0f, 0.45f), RenderQueue = Material.TransparentQueue };
        /// <summary>
        /// One material for the pool's tiles: Tick changes its colour once and the whole pool
        /// follows.
        /// </summary>
        readonly Material _water = new("water") { Shading = Shading.Unlit, Color = new Color(0.2f, 0.4f, 0.9f) };
        readonly SceneObject _tank;
        static readonly Mesh Quad = Benchmark.BenchmarkMeshes.Quad();
        static readonly Mesh Cube = Benchmark.BenchmarkMeshes.Cube();

        /// <summary>
        /// Null until CameraOfNothingFirst has run; the step that removes the camera must come
        /// after the one that adds it.
        /// </summary>
        public Camera? CameraOfNothing;

        // A widget layer's camera, drawn before the field's: the window is cleared under it.
        public void CameraOfNothingFirst()
        {
            CameraOfNothing = new SceneObject("widgets' camera", World).AddComponent<Camera>();
            CameraOfNothing.CullingMask = 0;
            CameraOfNothing.ClearMode = CameraClear.Nothing;
            CameraOfNothing.Depth = Camera.Depth - 1f;
        }

        public Field()
        {
            var eye = new SceneObject("camera", World);
            eye.Transform.Position = new Vector3(0f, -5f, -9f);
            eye.Transform.LocalEulerAngles = new Vector3(-30f, 10f, 5f);
            Camera = eye.AddComponent<Camera>();
            Camera.Orthographic = true;
            Camera.OrthographicSize = 4.5f;
            Camera.BackgroundColor = new Color(0.2f, 0.25f, 0.35f);

            var floor = new Material("floor") { Color = new Color(0.55f, 0.6f, 0.45f) };
            for (int x = -4; x < 4; x++)
            {
                for (int y = -4; y < 4; y++)
                {
                    // Tiles are centred on half units, so x and y of 1 and 2 give a pool of four
                    // tiles from 1 to 3 each way, in a floor of 8 x 8.
                    bool pool = x >= 1 && x <= 2 && y >= 1 && y <= 2;
                    Piece("tile", new Vector3(x + 0.5f, y + 0.5f, 0f), Vector3.One, Quad, pool ? _water : floor, isStatic: true);
                }
            }
            // The order sets the indices the test uses: 0 is shot away, 1 moved, 2 destroyed, and
            // the shadow of 3 reaches over the pool's near corner.
            Block(new Vector3(-2f, -1.5f, 0f));
            Block(new Vector3(0.5f, -2.5f, 0f));
            Block(new Vector3(-2.5f, 1.5f, 0f));
            Block(new Vector3(1f, 0.8f, 0f));

            // Its queue is 100 past the shadows', so it is blended after them, and at z -1.6 it
            // hangs nearer the camera than the tank at -0.3.
            var canopy = new Material("canopy") { Shading = Shading.Unlit, Color = new Color(0.1f, 0.6f, 0.2f, 0.7f), RenderQueue = Material.TransparentQueue + 100 };
            Piece("canopy", new Vector3(0f, 0f, -1.6f), new Vector3(1.4f, 1.4f, 1f), Quad, canopy, isStatic: true);
            // The only piece not marked static, as Tick moves it in every frame.
            _tank = Piece("tank", Vector3.Zero, new Vector3(0.7f, 0.7f, 0.6f), Cube, new Material("tank") { Color = new Color(0.3f, 0.3f, 0.9f) }, isStatic: false).SceneObject;
        }

        /// <summary>A block standing on the floor with its shadow (a child, as the game's are).</summary>
        public void Block(Vector3 at)
        {
            // Negative z points up from the floor. A block one unit high is centred at -0.5, so it
            // stands on z 0.
            var block = Piece("block", at + new Vector3(0f, 0f, -0.5f), new Vector3(0.9f, 0.9f, 1f), Cube, BlockMaterial, isStatic: true);
            var shadow = new SceneObject("shadow", World) { IsStatic = true };
            // As a child, the shadow moves with its block and is destroyed with it.
            shadow.Transform.SetParent(block.SceneObject.Transform);
            // Relative to the block's centre: -0.5 + 0.488 = -0.012, just above the floor, so that
            // the two do not lie in one plane.
            shadow.Transform.LocalPosition = new Vector3(0.15f, 0.2f, 0.488f);
            shadow.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            var patch = shadow.AddComponent<MeshRenderer>();
            patch.Mesh = Quad;
            patch.Material = _shadow;
            Blocks.Add(block);
            Shadows.Add(patch);
        }

        /// <summary>What moves and animates from frame to frame.</summary>
        public void Tick(int frame)
        {
            // Steps 0.12 a frame from x -1, passing the canopy's centre at x 0 between frame 8
            // (-0.04) and frame 9 (0.08).
            _tank.Transform.Position = new Vector3(-1f + frame * 0.12f, 0.2f, -0.3f);
            // Green goes 0.4, 0.5, 0.6 and round again, so no two frames in a row have the same
            // water.
            _water.Color = new Color(0.2f, 0.4f + frame % 3 * 0.1f, 0.9f);
        }

        MeshRenderer Piece(string name, Vector3 at, Vector3 scale, Mesh mesh, Material material, bool isStatic)
        {
            var obj = new SceneObject(name, World) { IsStatic = isStatic };
            obj.Transform.Position = at;
            obj.Transform.LocalScale = scale;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            return renderer;
        }
    }
}
