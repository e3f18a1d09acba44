using System.Numerics;
using GameDefine;
using TankGrid.Engine.Content;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Content.Tanks;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>
/// A battlefield for driving tests: a world stepped at the game's 30 frames a second, floor tiles
/// that report their land kind the way the game's land tiles do, walls, water barriers, and tank
/// shells made from the battle's shell template.
/// </summary>
internal sealed class TankField
{
    public const float FrameSeconds = 1f / 30f;

    readonly Template _shell = TankShellTemplate.Create();
    readonly List<string> _errors = new();
    int _models;
    TankManager? _manager;

    public TankField()
    {
        World = new World();
        World.MakeCurrent();
        World.Log += message => { if (message.StartsWith("error", StringComparison.Ordinal)) _errors.Add(message); };
        Host = new HeadlessHost(World, FrameSeconds);
        // The run's rule: the sea's barriers do not stop what is on the pass-through layer.
        var physics = World.Physics;
        physics.IgnoreLayerCollision(physics.NameToLayer("Sea"), physics.NameToLayer("PassThoughSea"), true);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>A record of the given grip and drive; everything else at harmless values.</summary>
    public static TankParameter.Detail Record(float movingScale = 1f, bool instantStop1 = false, bool instantStop2 = false) => new()
    {
        TypeName = "Test",
        TypeID = 100,
        MovingScale = movingScale,
        InstantStopType1 = instantStop1,
        InstantStopType2 = instantStop2,
        BulletPower = [100, 0],
        BulletCooldownTime = [0.5f, 0f],
        BulletHeat = [10, 0],
        BulletSpeed = [10, 0],
    };

    /// <summary>Lays a floor of width × height cells, each of the kind <paramref name="kindAt"/> gives.</summary>
    public void Floor(int width, int height, Func<int, int, int> kindAt)
    {
        var floor = World.Physics.Floor;
        floor.Setup(null, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var tile = new SceneObject($"Land-{x}-{y}", World) { IsStatic = true };
                tile.Transform.Position = new Vector3(x, y, 0f);
                tile.AddComponent<LandTile>().landIndex = kindAt(x, y);
                floor.Register(x, y, tile.AddComponent<BoxCollider>());
            }
        }
    }

    /// <summary>A static box standing on the floor, on the given layer.</summary>
    public BoxCollider Box(string name, Vector2 center, Vector2 size, string layer = "Default")
    {
        var obj = new SceneObject(name, World) { IsStatic = true, Layer = World.Physics.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(center, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f);
        return box;
    }

    /// <summary>A water barrier as the water tiles carry it: a unit box on the layer "Sea" over the cell.</summary>
    public BoxCollider WaterBarrier(int x, int y)
    {
        var box = Box($"Extra-{x}-{y}", new Vector2(x, y), Vector2.One, "Sea");
        box.size = new Vector3(1f, 1f, 1.5f);
        box.center = new Vector3(0f, 0f, -0.75f);
        return box;
    }

    /// <summary>A fresh shell from the battle's template (hidden, as it wakes).</summary>
    public Tank Shell(string name = "Tank")
    {
        var obj = _shell.Instantiate(World);
        obj.Name = name;
        return obj.GetComponent<Tank>()!;
    }

    /// <summary>A bare model carrying only the record, the way the shell reads it.</summary>
    public SceneObject Model(TankParameter.Detail detail)
    {
        var template = new Template($"Model-{++_models}", root => root.AddComponent<TankBody>().detail = detail);
        return template.Instantiate(World);
    }

    /// <summary>The game's own model of the type at the level, with its record from the packaged table.</summary>
    public SceneObject PackagedModel(int type, int level)
    {
        if (_manager == null)
        {
            World.Services.Resources = new ResourceLoader(typeof(TankParameter).Assembly, null);
            var catalogue = TankModelCatalog.Create();
            (_, _manager) = TankWorlds.Catalogue(World, withManager: true, catalogue.AssignTo);
        }
        return _manager!.GetTankBody(type, level);
    }

    /// <summary>Puts a shell on the field the way the battle does, then runs one frame.</summary>
    public Tank Spawn(Vector2 at, TankParameter.Detail detail, int heading = 0)
    {
        var tank = Shell();
        Place(tank, Model(detail), at, heading);
        return tank;
    }

    public void Place(Tank tank, SceneObject model, Vector2 at, int heading = 0)
    {
        tank.SetupTankImage(model);
        tank.Transform.Position = new Vector3(at, 0f);
        tank.InitialPhysics(heading);
        tank.SceneObject.SetActive(true);
        Host.Step();
    }

    /// <summary>Drives for a number of frames, the drive call coming before each frame.</summary>
    public void Drive(Tank tank, int frames, float speed = 1f)
    {
        for (int i = 0; i < frames; i++)
        {
            tank.MoveForward(speed);
            Host.Step();
        }
    }

    public static Vector2 Planar(Tank tank) => new(tank.Transform.Position.X, tank.Transform.Position.Y);

    public static float Speed(Tank tank) => tank.tankBody.velocity.Length();
}

/// <summary>Tells whatever tank touches it the land kind under it, as the game's land tiles do.</summary>
internal sealed class LandTile : Component
{
    public int landIndex;

    protected override void OnCollisionEnter(Collision collision) =>
        collision.gameObject.GetComponent<ILandListener>()?.TouchedLand(landIndex);
}
