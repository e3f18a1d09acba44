using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Tanks;

namespace TankGrid.Game.Tests.Controls;

/// <summary>
/// The battle screen as the battle scene builds it, on a 1280 x 720 screen, over one tank of the
/// test's record that the weapon panel drives, with no battle around them. Input is reported the
/// way a host reports it: each frame starts afresh, keys stay as set, fingers are listed anew.
/// </summary>
internal sealed class ControlsRig : IDisposable
{
    /// <summary>The default record: heat 100 at most, 20 shed per second (1 a tick), A adds 30, B 45.</summary>
    public static TankParameter.Detail Record(float cooldownA = 0.25f, float cooldownB = 0.7f) => new()
    {
        TypeName = "Test",
        TypeID = 100,
        MovingScale = 1f,
        CoolDownRate = 20,
        MaxHeatValue = 100,
        BulletPower = [100, 100],
        BulletCooldownTime = [cooldownA, cooldownB],
        BulletHeat = [30, 45],
        BulletSpeed = [10, 10],
    };

    readonly List<(int Id, Vector2 At)> _fingers = new();

    public ControlsRig(TankParameter.Detail? record = null, float frameSeconds = TankField.FrameSeconds)
    {
        PlayingState.Destory();
        Field = new TankField();
        World.Log += message => { if (message.StartsWith("warning", StringComparison.Ordinal)) Warnings.Add(message); };
        Host.FrameSeconds = frameSeconds;
        GameSceneScreen screen = null!;
        World.Build(() => screen = GameSceneScreen.Create(World, new SceneObject("Game", World)));
        Screen = screen.Control;
        Panel = Screen.controlUI!;
        Stick = Panel.joystick!;
        A = Panel.fireButton[0]!;
        B = Panel.fireButton[1]!;

        Tank = Field.Spawn(new Vector2(8f, 8f), record ?? Record());
        Handle = new TankControl(null, 0, Tank);
        Panel.SetupControl(Handle);
        Screen.ControlUIEnable(true);
        Panel.UpdateConfig();
        // The stick measures itself 0.05 s after its first frame.
        Host.RunSeconds(0.2f);
        Input.BeginFrame();
    }

    public TankField Field { get; }
    public World World => Field.World;
    public Engine.Hosting.HeadlessHost Host => Field.Host;
    public InputState Input => World.Services.Input;
    public GameUIControl Screen { get; }
    public ControlUI Panel { get; }
    public Joystick Stick { get; }
    public CountDownButton A { get; }
    public CountDownButton B { get; }
    public Tank Tank { get; }
    public TankControl Handle { get; }
    public List<string> Warnings { get; } = new();

    public Vector2 Center => new(Stick.center.X, Stick.center.Y);

    /// <summary>The knob's travel in screen pixels.</summary>
    public float Travel => Stick.headRadius * Screen.root!.pixelsPerUnit;

    /// <summary>The point at a heading (0 up, 90 left) and a distance in knob travels from the stick's centre.</summary>
    public Vector2 At(float heading, float travels)
    {
        float radians = heading * MathF.PI / 180f;
        return Center + new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * travels * Travel;
    }

    /// <summary>Where the knob is on the screen, in pixels.</summary>
    public Vector2 KnobOnScreen
    {
        get
        {
            var p = Stick.uiCam!.WorldToScreenPoint(Stick.Head!.Position);
            return new Vector2(p.X, p.Y);
        }
    }

    public bool ArrowShown => Stick.Pointer!.image!.SceneObject.ActiveInHierarchy;

    /// <summary>Puts a finger down, or moves it, from the next frame on.</summary>
    public void Finger(int id, Vector2 at)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id != id) continue;
            _fingers[i] = (id, at);
            return;
        }
        _fingers.Add((id, at));
    }

    public void Lift(int id) => _fingers.RemoveAll(f => f.Id == id);

    public void Key(KeyCode key, bool down) => Input.SetKey(key, down);

    /// <summary>Runs frames, reporting the fingers that are down at the start of each.</summary>
    public void Frames(int count = 1)
    {
        for (int n = 0; n < count; n++)
        {
            for (int i = 0; i < _fingers.Count; i++) Input.SetTouch(_fingers[i].Id, _fingers[i].At.X, _fingers[i].At.Y);
            Host.Step();
            Input.BeginFrame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Host.FrameSeconds));

    /// <summary>One finger pressed at the centre and dragged to a point, held there for a few frames.</summary>
    public void Drag(Vector2 to, int id = 1)
    {
        Finger(id, Center);
        Frames();
        Finger(id, to);
        Frames(3);
    }

    /// <summary>A button widget on top of the screen at a pixel point, standing in for any other button.</summary>
    public Button ButtonAt(Vector2 at, float size)
    {
        var root = Screen.root!;
        var obj = new SceneObject("Other Button", World);
        obj.Transform.SetParent(root.Transform);
        obj.Transform.LocalScale = Vector3.One;
        var face = obj.AddComponent<Sprite>();
        face.size = new Vector2(size, size) / root.pixelsPerUnit;
        face.depth = 50;
        var local = root.ScreenToRoot(at);
        obj.Transform.LocalPosition = new Vector3(local, 0f);
        var button = obj.AddComponent<Button>();
        button.depth = 50;
        return button;
    }

    public void Dispose() => PlayingState.Destory();
}

/// <summary>Records when the fire buttons call, standing in for the weapon panel.</summary>
internal sealed class ShotLog : Component
{
    // Room for every shot of a test, so that logging allocates nothing.
    public readonly List<double> A = new(512);
    public readonly List<double> B = new(512);

    public void FireA() => A.Add(World.Time.TimeExact);

    public void FireB() => B.Add(World.Time.TimeExact);

    /// <summary>A log on an object of its own that both buttons of the rig now call.</summary>
    public static ShotLog For(ControlsRig rig)
    {
        var log = new SceneObject("ShotLog", rig.World).AddComponent<ShotLog>();
        rig.A.target = log.SceneObject;
        rig.B.target = log.SceneObject;
        return log;
    }

    /// <summary>A log beside the weapon panel, called with it by both buttons.</summary>
    public static ShotLog Beside(ControlUI panel) => panel.SceneObject.AddComponent<ShotLog>();
}
