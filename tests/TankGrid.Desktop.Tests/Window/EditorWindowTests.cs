/*
 * Drives the map editor in a separate game process through xdotool and checks it by the lines the
 * game logs and by the map file it saves. The test starts the game on a private display, waits for
 * the editor's first line, and only then builds EditorWindow, which needs the window's id.
 * EditorWindow frames the same field in the test's own process to learn which pixel shows a cell.
 * RunningGame gathers the log on background threads, and its Step ties an input to a new log line.
 * Load reads the saved map back through the game's own loader, so the comparison is with what the
 * game would play.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game;
using TankGrid.Game.Scenes;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// The map editor in its window, driven by real X mouse and key events (xdotool). It runs after
/// the tests that run side by side, not among them: its test battle and their windows would
/// slow each other past their patience on a loaded machine.
/// </summary>
[CollectionDefinition(nameof(EditorWindowTests), DisableParallelization = true)]
[Collection(nameof(EditorWindowTests))]
public class EditorWindowTests
{
    // Long enough for a frame of a loaded machine to see the button down.
    const int HoldMs = 150;
    /// <summary>
    /// The limit for a single wait: WaitUntil starts a new clock on each call, so the whole test
    /// may take far longer.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void Cells_a_rectangle_a_brush_stroke_large_elements_and_both_sequences_are_saved_undone_and_test_played()
    {
        Display.Require();
        Assert.True(Xdotool.Available, "this test drives the window with xdotool: apt-get install xdotool (.ci/run does)");
        // The saved map lands under this new folder, so the File.Exists wait below cannot be met
        // by a file from an earlier run.
        string folder = Directory.CreateTempSubdirectory("tankgrid-editor-").FullName;
        using var display = new PrivateDisplay(1280, 720);
        var input = new Xdotool(display.Name);
        // Declared after the display, so it is disposed before it: the game is gone before its X
        // server goes.
        using var game = new RunningGame(display.Name, input, "--editor", "0", "7", "3", "--data-dir", folder);
        try
        {
            game.WaitFor("map editor on 'World-00/Map-00-007-03'");
            var window = new EditorWindow(input, game.WindowId());
            string file = Path.Combine(folder, GameServices.OverlayFolderName, "World-00", "Map-00-007-03.json");

            // Each step waits for the editor to say it is done, so no two land in one frame of a loaded machine.
            // The sequences first: three enemies and two items, picked by key.
            game.Step(() => window.Key("t"), "screen TankSequenceMenu");
            foreach (string k in new[] { "3", "5", "7" }) game.Step(() => window.Key(k), "edit kept");
            game.Step(() => window.Key("Escape"), "editing");
            game.Step(() => window.Key("i"), "screen ItemSequenceMenu");
            foreach (string k in new[] { "2", "9" }) game.Step(() => window.Key(k), "edit kept");
            game.Step(() => window.Key("Escape"), "editing");

            // Bricks: one cell, a rectangle, and a fast brush stroke along a row.
            game.Step(() => window.Click(3, 3), "edit kept");
            // Both corners are included: x 5 to 8 and y 8 to 10 make 4 x 3 = 12 cells.
            game.Step(() => window.Drag((5, 8), (8, 10)), "edit kept");
            game.Step(() => window.Key("m"), "point");
            // Drag makes one jump from end to end, so the editor itself has to fill the 11 cells
            // from x 2 to 12.
            game.Step(() => window.Drag((2, 14), (12, 14)), "edit kept");
            game.Step(() => window.Key("m"), "area");
            // The player's spawn point, the first enemy's, and the base last.
            game.Step(() => window.Key("o"), "element 3-0");
            game.Step(() => window.Click(4, 19), "edit kept");
            game.Step(() => window.Key("3"), "element 3-2");
            game.Step(() => window.Click(6, 22), "edit kept");
            game.Step(() => window.Key("6"), "element 3-5");
            game.Step(() => window.Click(20, 10), "edit kept");

            game.Step(() => window.Key("ctrl+s"), "screen SaveMenu");
            game.Step(() => window.Key("Return"), "saved");
            game.WaitUntil(() => File.Exists(file), "the map file was not saved");
            var saved = Load(folder, file);
            // The set counts 1 + 12 + 11 = 24 cells, none shared; the test battle's log line
            // further down must name the same count.
            var bricks = new HashSet<(int, int)> { (3, 3) };
            for (int x = 5; x <= 8; x++) for (int y = 8; y <= 10; y++) bricks.Add((x, y));
            for (int x = 2; x <= 12; x++) bricks.Add((x, 14));
            // Goes through the whole field, not just the bricks, so a block set at a wrong cell
            // fails too.
            for (int x = 0; x < 26; x++)
            {
                for (int y = 0; y < 26; y++)
                {
                    var expected = new MapObject(0, bricks.Contains((x, y)) ? 1 : 0, 0);
                    Assert.True(expected == saved.map[x, y], $"cell ({x}, {y}) holds {saved.map[x, y].GroundLayer}; the blocks saved, top row first:\n{Grid(saved)}\n{game.Log}");
                }
            }
            // Only the first player and first enemy points were placed; (15, 0), (12, 24) and (24,
            // 24) were not touched and must come through the save unchanged.
            Assert.Equal(new[] { new Location(4, 19), new Location(15, 0) }, saved.playerLocation);
            Assert.Equal(new[] { new Location(6, 22), new Location(12, 24), new Location(24, 24) }, saved.emenyLocation);
            Assert.Equal(new[] { new Location(20, 10) }, saved.starLocation);
            // A sequence has 20 slots: the picks fill it from the front in the order typed, and
            // the rest stay 0 (3 + 17 here, 2 + 18 for the items).
            Assert.Equal(new[] { 3, 5, 7 }.Concat(new int[17]), saved.tankSequence);
            Assert.Equal(new[] { 2, 9 }.Concat(new int[18]), saved.itemSequence);

            // Undo takes the base back to where it stood before; saved again, only that differs.
            game.Step(() => window.Key("ctrl+z"), "undone");
            game.Step(() => window.Key("ctrl+s"), "screen SaveMenu");
            // The file already exists from the first save, so only one more "saved" line shows
            // that it has been written again.
            game.Step(() => window.Key("Return"), "saved");
            var undone = Load(folder, file);
            Assert.Equal(new[] { new Location(12, 0) }, undone.starLocation);
            Assert.Equal(saved.playerLocation, undone.playerLocation);
            Assert.Equal(saved.tankSequence, undone.tankSequence);
            for (int x = 0; x < 26; x++) for (int y = 0; y < 26; y++) Assert.Equal(saved.map[x, y], undone.map[x, y]);

            // Test play: a battle on the edited map, and Escape back to the editor.
            window.Key("F5");
            // WaitFor, not Step, because this line does not begin with the "map editor: " that
            // Step puts before its text.
            game.WaitFor($"test battle under way on 'Map-00-007-03': {bricks.Count} blocks, 20 enemies");
            window.Key("Escape");
            game.WaitFor("map editor back from the test battle on 'Map-00-007-03'");
        }
        finally
        {
            // The game must have ended before its data folder is deleted under it. The later
            // Dispose calls Stop again, which then finds the process gone.
            game.Stop();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Draws the ground layer as text for failure messages, from the highest y down, since y grows
    /// upwards: '.' is 0, '1' is 1.
    /// </summary>
    static string Grid(MapData map)
    {
        var text = new StringBuilder();
        for (int y = map.boardsizeY - 1; y >= 0; y--)
        {
            for (int x = 0; x < map.boardsizeX; x++) text.Append(map.map[x, y].GroundLayer == 0 ? '.' : (char)('0' + map.map[x, y].GroundLayer));
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Makes a new World current and points it at the test's folder, so the loader looks where the
    /// game saved. A null from the loader becomes an exception that names the file.
    /// </summary>
    static MapData Load(string folder, string file)
    {
        var world = new World();
        world.MakeCurrent();
        GameServices.Configure(world, folder);
        return MapData.Load(0, Path.GetFileNameWithoutExtension(file))
            ?? throw new InvalidOperationException($"'{file}' cannot be read back");
    }

    /// <summary>The editor's window: cells to window pixels as the editor's camera frames a 26 x 26 field.</summary>
    sealed class EditorWindow
    {
        readonly Xdotool _x;
        readonly string _id;
        readonly Camera _camera;
        readonly int _height;

        /// <summary>
        /// The window's size is read once, here, so the pixels are right only while the window
        /// keeps that size.
        /// </summary>
        public EditorWindow(Xdotool x, string id)
        {
            _x = x;
            _id = id;
            (int width, _height) = x.Size(id);
            var world = new World();
            world.MakeCurrent();
            GameServices.Configure(world, Path.GetTempPath());
            UIRegistry.Of(world).SetScreenSize(width, _height);
            var editor = new SceneObject("Editor", world).AddComponent<MapEditor>();
            editor.map = new MapData(26, 26);
            var cameraObject = new SceneObject("Camera", world);
            _camera = cameraObject.AddComponent<Camera>();
            _camera.PixelWidth = width;
            _camera.PixelHeight = _height;
            var fit = cameraObject.AddComponent<EditorCameraFit>();
            fit.editor = editor;
            fit.panelWidth = MapEditorScene.PanelWidth;
            // Nothing steps this world, so the fit is called by hand, once the map, the panel
            // width and the camera's pixel size are set.
            fit.Fit();
        }

        (int X, int Y) Pixel(int x, int y)
        {
            // Screen points count y from the bottom and xdotool from the top: in a window 720
            // high, y 100 becomes 620.
            var p = _camera.WorldToScreenPoint(new Vector3(x, y, 0f));
            return ((int)MathF.Round(p.X), _height - (int)MathF.Round(p.Y));
        }

        /// <summary>
        /// A press and release on one cell; the button stays down for two holds, 300 ms.
        /// </summary>
        public void Click(int x, int y) => Drag((x, y), (x, y));

        public void Drag((int X, int Y) from, (int X, int Y) to)
        {
            // The pauses part the moves from the button events, so that a frame can see the
            // pointer at the first cell before the press and at the last before the release.
            var a = Pixel(from.X, from.Y);
            var b = Pixel(to.X, to.Y);
            _x.Run("mousemove", "--window", _id, N(a.X), N(a.Y));
            Thread.Sleep(HoldMs);
            _x.Run("mousedown", "1");
            Thread.Sleep(HoldMs);
            _x.Run("mousemove", "--window", _id, N(b.X), N(b.Y));
            Thread.Sleep(HoldMs);
            _x.Run("mouseup", "1");
            Thread.Sleep(HoldMs);
        }

        /// <summary>
        /// Down and up are sent apart so that a frame falls between them. A chord such as "ctrl+s"
        /// goes whole to both.
        /// </summary>
        public void Key(string key)
        {
            _x.Run("keydown", key);
            Thread.Sleep(HoldMs);
            _x.Run("keyup", key);
            Thread.Sleep(HoldMs);
        }

        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The game running in its window, its log collected as it comes.</summary>
    sealed class RunningGame : IDisposable
    {
        readonly Process _process;
        readonly Xdotool _x;
        /// <summary>
        /// Also the lock for itself: the process's output events add to it on other threads while
        /// the test reads.
        /// </summary>
        readonly StringBuilder _log = new();

        public RunningGame(string display, Xdotool x, params string[] args)
        {
            _x = x;
            _process = GameProcess.StartOn(display, args);
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        void Add(string? line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            lock (_log) _log.AppendLine(line);
        }

        public string Log
        {
            get
            {
                lock (_log) return _log.ToString();
            }
        }

        /// <summary>Does <paramref name="act"/> and waits until the editor has said <paramref name="done"/> once more.</summary>
        public void Step(Action act, string done)
        {
            string line = "map editor: " + done;
            // Counted before acting, so a quick answer is not missed and an old one not taken for
            // it: with two "edit kept" lines logged, the step waits for a third.
            int before = Count(line);
            act();
            WaitUntil(() => Count(line) > before, $"the editor never said \"{line}\"");
        }

        int Count(string line)
        {
            string log = Log;
            int count = 0;
            // Finds the text anywhere, so a longer line that begins the same counts as well.
            for (int at = log.IndexOf(line, StringComparison.Ordinal); at >= 0; at = log.IndexOf(line, at + line.Length, StringComparison.Ordinal)) count++;
            return count;
        }

        /// <summary>
        /// Looks through the whole log, so a text said before the call ends the wait at once.
        /// </summary>
        public void WaitFor(string text) => WaitUntil(() => Log.Contains(text, StringComparison.Ordinal), $"the game never said \"{text}\"");

        public void WaitUntil(Func<bool> condition, string failure)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                // Checked only after the condition has failed, so a condition already met passes
                // even if the game has ended; otherwise an ended game fails at once instead of
                // using up the time.
                if (_process.HasExited || clock.Elapsed > Patience) Assert.Fail(failure + "; the game said:\n" + Log);
                Thread.Sleep(100);
            }
        }

        public string WindowId()
        {
            string id = "";
            // The window shows some time after the process starts, so the id is asked for until it
            // is not empty.
            WaitUntil(() => (id = _x.WindowOf(_process.Id)).Length > 0, "no window of the game appeared");
            return id;
        }

        public void Stop()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10000);
        }

        public void Dispose()
        {
            Stop();
            _process.Dispose();
        }
    }
}
