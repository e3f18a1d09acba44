using System.Numerics;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Engine.Tests.Widgets;

/// <summary>A world with one screen root and a way to feed it mouse and finger frames.</summary>
sealed class UIFixture
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly UIRoot Root;
    public readonly List<string> Log = new();

    public UIFixture(int screenWidth = 1280, int screenHeight = 720, float manualHeight = 720f)
    {
        World.MakeCurrent();
        World.Log += Log.Add;
        Host = new HeadlessHost(World, 1f / 30f);
        UIRegistry.Of(World).SetScreenSize(screenWidth, screenHeight);
        Root = new SceneObject("UI Root", World).AddComponent<UIRoot>();
        Root.manualHeight = manualHeight;
    }

    public T Add<T>(string name, Vector2 localPosition, Vector2 size, Transform? parent = null) where T : Widget, new()
    {
        T widget = default!;
        World.Build(() =>
        {
            var obj = new SceneObject(name, World);
            obj.Transform.SetParent(parent ?? Root.Transform);
            obj.Transform.LocalPosition = new Vector3(localPosition, 0f);
            widget = obj.AddComponent<T>();
            widget.size = size;
        });
        return widget;
    }

    /// <summary>A button over a sprite on one object, the way the scenes build them.</summary>
    public Button AddButton(string name, Vector2 localPosition, Vector2 size, int depth = 0)
    {
        Button button = default!;
        World.Build(() =>
        {
            var obj = new SceneObject(name, World);
            obj.Transform.SetParent(Root.Transform);
            obj.Transform.LocalPosition = new Vector3(localPosition, 0f);
            var sprite = obj.AddComponent<Sprite>();
            sprite.size = size;
            sprite.depth = depth;
            button = obj.AddComponent<Button>();
        });
        return button;
    }

    /// <summary>One frame with the mouse at a screen pixel, button 0 as given.</summary>
    public void Mouse(Vector2 pixel, bool down)
    {
        var input = World.Services.Input;
        input.BeginFrame();
        input.SetMouse(true, pixel.X, pixel.Y, down, false);
        Host.Step();
    }

    /// <summary>One frame with no mouse and these fingers down.</summary>
    public void Fingers(params (int Id, Vector2 Pixel)[] fingers)
    {
        var input = World.Services.Input;
        input.BeginFrame();
        input.SetMouse(false, 0f, 0f, false, false);
        foreach (var (id, pixel) in fingers) input.SetTouch(id, pixel.X, pixel.Y);
        Host.Step();
    }

    /// <summary>Screen pixel of the centre of the screen plus an offset in UI units (at 1 pixel per unit).</summary>
    public Vector2 Screen(float x, float y) => Root.RootToScreen(new Vector2(x, y));
}
