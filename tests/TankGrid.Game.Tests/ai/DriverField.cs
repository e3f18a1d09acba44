using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game.Tests.Tanks;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// A small battlefield for the computer drivers: the tank tests' field at 30 frames a second,
/// blocks as static boxes carrying their element kind and state, and tank slots made the way the
/// battle makes them (shell from the battle's template, handle, side, driver added while the shell
/// is still hidden). Shells fired are counted per slot.
/// </summary>
internal sealed class DriverField : IDisposable
{
    public const int EnemyGroupID = 100;
    public const int PlayerGroupID = 0;

    readonly TankField _field = new();
    readonly Dictionary<Tank, int> _shots = new();
    readonly HashSet<Tank> _unarmed = new();
    int _models;
    SceneObject? _pool;

    public DriverField(long seed = 1)
    {
        World.Services.Random = new RandomNumbers(seed);
    }

    public World World => _field.World;
    public Engine.Hosting.HeadlessHost Host => _field.Host;
    public IReadOnlyList<string> Errors => _field.Errors;

    /// <summary>
    /// Gives the field the battle's object pool, so that destroyed tanks hand their models back
    /// as in a battle. The pool is process-wide while it lives; <see cref="Dispose"/> ends it.
    /// </summary>
    public void Pool()
    {
        var world = World;
        world.Build(() =>
        {
            _pool = new SceneObject("Buffer", world);
            _pool.AddComponent<BufferControl>();
        });
    }

    public void Dispose()
    {
        _pool?.DestroyImmediate();
        _pool = null;
    }

    /// <summary>A record that fires weapon A every 0.5 s.</summary>
    public static TankParameter.Detail Record() => TankField.Record();

    /// <summary>A block of the given size centred at <paramref name="center"/>.</summary>
    public BoxCollider Block(Vector2 center, Vector2 size, GameElementType type = GameElementType.Cube,
        GameElementState state = GameElementState.nonMoving, string layer = "Default")
    {
        var box = _field.Box($"{type}-{center.X}-{center.Y}", center, size, layer);
        var element = box.SceneObject.AddComponent<GameElement>();
        element.type = type;
        element.typeState = state;
        return box;
    }

    /// <summary>A box that is no battlefield object at all.</summary>
    public BoxCollider Plain(Vector2 center, Vector2 size) => _field.Box($"Plain-{center.X}-{center.Y}", center, size);

    /// <summary>A water tile's barrier over the cell, as the battle's water tiles carry it.</summary>
    public BoxCollider Water(int x, int y)
    {
        var box = _field.WaterBarrier(x, y);
        var element = box.SceneObject.AddComponent<GameElement>();
        element.type = GameElementType.Land;
        element.typeState = GameElementState.nonMoving;
        return box;
    }

    /// <summary>Boundary walls one unit thick round the rectangle [min, max] of free floor.</summary>
    public void Walls(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var middle = (min + max) / 2f;
        Block(new Vector2(middle.X, min.Y - 0.5f), new Vector2(size.X + 2f, 1f), GameElementType.Boundary);
        Block(new Vector2(middle.X, max.Y + 0.5f), new Vector2(size.X + 2f, 1f), GameElementType.Boundary);
        Block(new Vector2(min.X - 0.5f, middle.Y), new Vector2(1f, size.Y), GameElementType.Boundary);
        Block(new Vector2(max.X + 0.5f, middle.Y), new Vector2(1f, size.Y), GameElementType.Boundary);
    }

    /// <summary>
    /// A tank slot on the field. With <paramref name="driven"/> it has a driver (the helper when
    /// <paramref name="helper"/>), started as the battle starts it unless <paramref name="start"/>
    /// is false. Its model fires counted shells unless it is not <paramref name="armed"/>.
    /// </summary>
    public TankControl Slot(Vector2 at, int groupID, bool driven = true, bool helper = false, bool start = true, int heading = 0, bool armed = true)
    {
        var tank = _field.Shell(driven ? (helper ? "Helper" : "Enemy") : "Player");
        var handle = new TankControl(null, groupID, tank);
        if (driven) handle.AddAI(helper);
        _shots[tank] = 0;
        if (!armed) _unarmed.Add(tank);
        Place(handle, at, heading);
        if (driven && start) handle.StartAIControl();
        return handle;
    }

    /// <summary>Puts the slot's tank (back) on the field: new model, position, heading, side, cool-down.</summary>
    public void Place(TankControl handle, Vector2 at, int heading = 0)
    {
        var tank = handle.tank!;
        tank.control = handle;
        tank.GroupID = handle.GroupID;
        _field.Place(tank, Model(tank), at, heading);
        tank.ConfigFireBreak();
    }

    /// <summary>Shells fired by the slot's tank so far.</summary>
    public int Shots(TankControl handle) => _shots[handle.tank!];

    public static ComputerControl Driver(TankControl handle) => handle.ai!;

    public static Vector2 Planar(TankControl handle) => TankField.Planar(handle.tank!);

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / TankField.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    SceneObject Model(Tank owner)
    {
        var detail = Record();
        var shot = new Template($"Shot-{owner.SceneObject.Name}-{_models}", root =>
        {
            _shots[owner]++;
            root.AddComponent<Bullet>();
        });
        var template = new Template($"Model-{++_models}", root =>
        {
            var body = root.AddComponent<TankBody>();
            body.detail = detail;
            // An unarmed model fires nothing, so its ready weapon asks for a target every tick.
            body.bulletPrefab = _unarmed.Contains(owner) ? [] : [shot];
        });
        return template.Instantiate(World);
    }
}
