using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop.Benchmark;

/// <summary>
/// The editor's figures in the real window, in a data folder of its own: the frame cost while a
/// fast drag paints blocks across the field (each frame's segment painted inside the frame, as the
/// pointer does), whether each edit is on the field in the frame it is made, and the time the
/// capture tool takes for 50 map pictures.
/// </summary>
static class EditorBenchmark
{
    const int WarmFrames = 60;
    const int DragFrames = 900;
    const int AreaFrames = 90;
    const int Pictures = 50;

    public static int Run(TextWriter output)
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-editor-bench-").FullName;
        try
        {
            var world = new World(new Engine.Scene.EngineServices { Device = new DesktopDeviceFacts() });
            world.MakeCurrent();
            GameServices.Configure(world, folder);
            SceneCatalog.Register(world);
            world.Scenes.Register(MapCaptureScene.Name, static w => MapCaptureScene.Create(w, 0, 0, 0, Pictures, runSeries: false));
            using var host = new DesktopHost(world, new DesktopHostOptions { FrameStats = true });
            var drag = new DragPainter();
            host.AddPart(drag);
            var areas = new AreaPainter();
            host.AddPart(areas);
            UIRegistry.Of(world).SetScreenSize(1280, 720);
            MapEditorScene.OpenNext(world, 0, 0, 0);
            world.Scenes.LoadNow(MapEditorScene.Name);
            for (int i = 0; i < WarmFrames; i++) host.RunFrame();
            var opened = MeasureRest(host);
            var editor = world.Find("MapEditor")?.GetComponent<MapEditor>();
            FillField(editor!);
            for (int i = 0; i < WarmFrames; i++) host.RunFrame();
            var idle = MeasureRest(host);
            drag.editor = editor;
            var painting = Measure(host, DragFrames);
            drag.editor = null;
            areas.editor = editor;
            var placing = Measure(host, AreaFrames);
            areas.editor = null;
            output.WriteLine(MachineLoad.Describe());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "editor drag-painting, {0} frames of {1} cells each: the editor's frame cost (painting and every component's frame) median {2:0.00} ms, 99th percentile {3:0.00} ms (target 8.25 ms)",
                DragFrames, drag.CellsPerFrame, Median(drag.Updates), Percentile99(drag.Updates)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  the cells alone {0:0.000} ms a frame on average; drawing (merged meshes rebuilt, scene and widgets) median {1:0.00} ms, 99th percentile {2:0.00} ms",
                drag.PaintMilliseconds / DragFrames, Median(drag.Drawings), Percentile99(drag.Drawings)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  keeping the merged chunks up to date (their rebuild and upload): median {0:0.000} ms, 99th percentile {1:0.000} ms; at rest {2:0.000} / {3:0.000} ms",
                Median(painting.Upkeep), Percentile99(painting.Upkeep), Median(idle.Upkeep), Percentile99(idle.Upkeep)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  whole frame with showing it: median {0:0.00} ms, 99th percentile {1:0.00} ms; at rest on the same full field: median {2:0.00} ms, 99th percentile {3:0.00} ms",
                Median(painting.Whole), Percentile99(painting.Whole), Median(idle.Whole), Percentile99(idle.Whole)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  the map as it opened, at rest: median {0:0.00} ms, 99th percentile {1:0.00} ms",
                Median(opened.Whole), Percentile99(opened.Whole)));
            for (int kind = 0; kind < AreaPainter.Kinds.Length; kind++)
            {
                var upkeep = EveryThird(placing.Upkeep, kind);
                var whole = EveryThird(placing.Whole, kind);
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  a frame that places {0}: chunks kept up to date in median {1:0.000} ms, at most {2:0.000} ms; whole frame median {3:0.00} ms, at most {4:0.00} ms",
                    AreaPainter.Kinds[kind], Median(upkeep), upkeep.Max(), Median(whole), whole.Max()));
            }
            output.WriteLine($"cell edits on the field in the frame they are made: {drag.Shown} of {drag.Checked}");

            FillSeries(world);
            world.Scenes.LoadNow(MapCaptureScene.Name);
            host.RunFrame();
            var capture = world.Find("MapCapture")!.GetComponent<MapCapture>()!;
            capture.OnClickStart();
            for (int i = 0; i < 20 * Pictures && !capture.finished; i++) host.RunFrame();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "map pictures: {0} of {1} written in {2:0.00} s (target 10 s), {3} missing, {4} failed",
                capture.written, Pictures, capture.seconds, capture.missing, capture.failed));
            return capture.finished && drag.Shown == drag.Checked ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static List<double> EveryThird(List<double> values, int first)
    {
        var picked = new List<double>();
        for (int i = first; i < values.Count; i += 3) picked.Add(values[i]);
        return picked;
    }

    static (List<double> Whole, List<double> Upkeep) MeasureRest(DesktopHost host) => Measure(host, DragFrames / 3);

    // Per frame: the whole frame, and the renderer's time keeping its merged chunks up to date.
    static (List<double> Whole, List<double> Upkeep) Measure(DesktopHost host, int frames)
    {
        var whole = new List<double>(frames);
        var upkeep = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            long upkeepBefore = host.Renderer.ChunkUpkeepTicks;
            host.RunFrame();
            whole.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            upkeep.Add(Stopwatch.GetElapsedTime(0, host.Renderer.ChunkUpkeepTicks - upkeepBefore).TotalMilliseconds);
        }
        return (whole, upkeep);
    }

    // Blocks of the first kind on every cell, so the field drawn at rest and while painting holds
    // as many blocks: a drag that filled an open map would otherwise measure the fuller field, not the edits.
    static void FillField(MapEditor editor)
    {
        editor.elementIndex = 1;
        for (int row = 0; row < 26; row++) editor.PaintSegment(new Vector2(0f, row), new Vector2(25f, row));
    }

    // The series reads 50 maps from world 0's first: where the campaign has fewer, copies of its maps fill the benchmark's own Maps folder.
    static void FillSeries(World world)
    {
        var resources = world.Services.Resources;
        var present = new List<string>();
        for (int i = 0; i < Pictures; i++)
        {
            string name = MapData.WithParentFolder(0, MapData.MapName(0, i / 10, i % 10));
            if (resources.Exists(name)) present.Add(resources.LoadText(name)!);
            else if (present.Count > 0)
            {
                string path = resources.GetOverlayPath(name, ".json")!;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, present[i % present.Count]);
            }
        }
    }

    static double Median(List<double> values) => Sorted(values)[values.Count / 2];

    static double Percentile99(List<double> values) => Sorted(values)[Math.Min(values.Count - 1, (int)(values.Count * 0.99))];

    static List<double> Sorted(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted;
    }

    // Before each frame's update, a segment of a zigzag over the whole field, as a drag that
    // crosses a few cells a frame; every pass paints the other block (the first the second kind,
    // over the filled field) so each cell changes.
    sealed class DragPainter : IDesktopPart
    {
        public MapEditor? editor;
        int _frame;
        Vector2 _last = new(0f, 0f);

        public int CellsPerFrame => 3;
        public int Checked { get; private set; }
        public int Shown { get; private set; }
        public double PaintMilliseconds { get; private set; }
        /// <summary>Per frame: the editor's update (the painting and the frame of every component) and the drawing of scene and widgets.</summary>
        public readonly List<double> Updates = new(DragFrames);
        public readonly List<double> Drawings = new(DragFrames);
        long _frameStart, _updated;

        public void AfterUpdate(World world)
        {
            if (editor?.map == null) return;
            _updated = Stopwatch.GetTimestamp();
            Updates.Add(Stopwatch.GetElapsedTime(_frameStart, _updated).TotalMilliseconds);
        }

        public void Draw(World world, int width, int height)
        {
            if (editor?.map == null) return;
            Drawings.Add(Stopwatch.GetElapsedTime(_updated).TotalMilliseconds);
        }

        public void BeforeUpdate(World world)
        {
            if (editor?.map == null) return;
            _frame++;
            float t = _frame * CellsPerFrame;
            int row = (int)(t / 25f);
            float along = t % 25f;
            var next = new Vector2(row % 2 == 0 ? along : 25f - along, row % 26);
            editor.elementIndex = 2 - row / 26 % 2;
            if (row != (int)((t - CellsPerFrame) / 25f)) _last = next;
            _frameStart = Stopwatch.GetTimestamp();
            long start = _frameStart;
            editor.PaintSegment(_last, next);
            PaintMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _last = next;
            var cell = new Location((int)MathF.Round(next.X), (int)next.Y);
            Checked++;
            if (editor.display!.ElementAt(cell, MapDisplay.groundID) != null && editor.map.map[cell.x, cell.y].GroundLayer == editor.elementIndex) Shown++;
        }
    }

    // Frame by frame in turn: a rectangle over the whole field, a 6 x 6 one, and the base moved,
    // each rectangle of the other block than the last.
    sealed class AreaPainter : IDesktopPart
    {
        public static readonly string[] Kinds = ["a rectangle over the whole field", "a 6 x 6 rectangle", "the base"];
        public MapEditor? editor;
        int _frame;

        public void BeforeUpdate(World world)
        {
            if (editor?.map == null) return;
            int step = _frame++;
            editor.elementIndex = 1 + step / 3 % 2;
            switch (step % 3)
            {
                case 0:
                    editor.startLocation = new Location(0, 0);
                    editor.endLocation = new Location(25, 25);
                    editor.ConfirmPlaceElement();
                    break;
                case 1:
                    // The other kind: the same one over the field just painted would change nothing.
                    editor.elementIndex = 3 - editor.elementIndex;
                    var corner = new Location(step * 5 % 20, step * 7 % 20);
                    editor.startLocation = corner;
                    editor.endLocation = new Location(corner.x + 5, corner.y + 5);
                    editor.ConfirmPlaceElement();
                    break;
                default:
                    editor.ConfirmPlaceSpecialElement(new Location(step * 3 % 24, step * 5 % 24), MapEditor.BaseIndex);
                    break;
            }
        }
    }
}
