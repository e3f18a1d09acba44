using System.Numerics;
using GameDefine;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Battlefield;

namespace TankGrid.Game.Tests.Editor;

/// <summary>The editor scene run headless, with a mouse that presses and drags over cells.</summary>
sealed class EditorScene : IDisposable
{
    public readonly TempFolder Data = new();
    public readonly World World = new(new EngineServices { Device = new HeadlessDeviceFacts { ModelName = "Editor-Test" } });
    public readonly HeadlessHost Host;
    public readonly List<string> Log = new();
    Vector2 _mouse = new(-10f, -10f);

    public EditorScene(int world = 0, int area = 7, int map = 3)
    {
        RunRecords.ForgetAll();
        LandElement.ForgetSharedMaterials();
        SkyElement.ForgetSharedMaterials();
        World.MakeCurrent();
        World.Log += Log.Add;
        GameServices.Configure(World, Data.Path);
        SceneCatalog.Register(World);
        UIRegistry.Of(World).SetScreenSize(1280, 720);
        Host = new HeadlessHost(World, 1f / 30f);
        MapEditorScene.OpenNext(World, world, area, map);
        Open();
    }

    public MapEditor Editor { get; private set; } = null!;

    public MapData Map => Editor.map!;

    public string MapFile => Path.Combine(Data.Path, GameServices.OverlayFolderName, "World-00", Editor.currentFilename + ".json");

    /// <summary>Loads the editor scene afresh and runs its first frames.</summary>
    public void Open()
    {
        World.Scenes.LoadNow(MapEditorScene.Name);
        Frame(false);
        Frame(false);
        Editor = World.Find("MapEditor")!.GetComponent<MapEditor>()!;
    }

    /// <summary>One frame with the mouse at its place, the left button as given.</summary>
    public void Frame(bool leftDown, bool rightDown = false)
    {
        var input = World.Services.Input;
        input.BeginFrame();
        input.SetMouse(true, _mouse.X, _mouse.Y, leftDown, rightDown);
        Host.Step();
    }

    /// <summary>The mouse over the middle of a cell.</summary>
    public void MoveTo(int x, int y) => MoveTo(new Vector2(x, y));

    public void MoveTo(Vector2 field)
    {
        var camera = Editor.cam!;
        var p = camera.WorldToScreenPoint(new Vector3(field, 0f));
        _mouse = new Vector2(p.X, p.Y);
    }

    /// <summary>A press at one cell, a drag to another, a release there; each a frame or two.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        MoveTo(fromX, fromY);
        Frame(false);
        Frame(true);
        MoveTo(toX, toY);
        Frame(true);
        Frame(false);
        Frame(false);
    }

    public void Click(int x, int y) => Drag(x, y, x, y);

    /// <summary>The chosen element, as the palette chooses it.</summary>
    public void Choose(int layer, int index) => Editor.ChooseElement(layer, index);

    public int Ground(int x, int y) => Map.map[x, y].GroundLayer;

    public Location Special(int index) => Editor.SpecialElement[index];

    public void Dispose()
    {
        RunRecords.ForgetAll();
        Data.Dispose();
    }
}
