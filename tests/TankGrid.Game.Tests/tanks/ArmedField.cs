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
/// A battle scene cut down to what shots and tank states need: the pool, the game's effect and
/// sound catalogues, the run's rule that the sea lets bullets pass, armed tanks whose handles
/// report to <see cref="Rules"/>, and walls to shoot at. Stepped at 30 frames a second.
/// </summary>
internal sealed class ArmedField : IDisposable
{
    readonly TankField _field = new();
    readonly BulletModels _bullets = new(TankPartLibrary.Shared, BulletTemplate.Complete);
    int _models;
    TankManager? _manager;

    public ArmedField()
    {
        var physics = World.Physics;
        physics.IgnoreLayerCollision(physics.NameToLayer("Sea"), physics.NameToLayer(BulletTemplate.LayerName), true);
        World.Build(() => Pool = new SceneObject("BufferControl", World).AddComponent<BufferControl>());
        (Effects, Sounds) = EffectsSceneSetup.Create(World);
        World.Services.Random = new Engine.Services.RandomNumbers(7);
    }

    public World World => _field.World;
    public HeadlessHost Host => _field.Host;
    public TankField Field => _field;
    public IReadOnlyList<string> Errors => _field.Errors;
    public BufferControl Pool { get; private set; } = null!;
    public EffectManager Effects { get; }
    public SoundEffectManager Sounds { get; }
    public RecordingRules Rules { get; } = new();

    /// <summary>A record with the given weapons; weapon B is absent while its power is 0.</summary>
    public static TankParameter.Detail Record(int powerA = 100, float cooldownA = 0.5f, int speedA = 10,
        int powerB = 0, float cooldownB = 0f, int speedB = 0, int typeID = 100) => new()
        {
            TypeName = "Armed",
            TypeID = typeID,
            MovingScale = 1f,
            CoolDownRate = 20,
            MaxHeatValue = 100,
            BulletPower = [powerA, powerB],
            BulletCooldownTime = [cooldownA, cooldownB],
            BulletHeat = [10, 10],
            BulletSpeed = [speedA, speedB],
        };

    /// <summary>A model with one shell template per weapon (one, or two when weapon B has power) and a gun point ahead.</summary>
    public SceneObject ArmedModel(TankParameter.Detail detail)
    {
        var a = _bullets.Get(BulletLook.For(TankSide.Player, BulletLook.ClassOf(detail.BulletPower[0])));
        Template[] shells = detail.BulletPower[1] > 0
            ? [a, _bullets.Get(BulletLook.For(TankSide.Player, BulletLook.ClassOf(detail.BulletPower[1])))]
            : [a];
        var template = new Template($"ArmedModel-{++_models}", root =>
        {
            var gun = new SceneObject("GunPoint", root.World);
            gun.Transform.SetParent(root.Transform);
            // Inside the shell's circle (radius 0.9): only the shooter's ignore lets a shot out.
            gun.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.35f);
            var body = root.AddComponent<TankBody>();
            body.detail = detail;
            body.bulletPrefab = shells;
            body.gunPoint = gun.Transform;
        });
        return template.Instantiate(World);
    }

    /// <summary>The game's own model of the type at the level, its shells completed as the battle completes them.</summary>
    public SceneObject PackagedModel(int type, int level)
    {
        if (_manager == null)
        {
            World.Services.Resources = new ResourceLoader(typeof(TankParameter).Assembly, null);
            var catalogue = TankModelCatalog.Create(BulletTemplate.Complete);
            (_, _manager) = TankWorlds.Catalogue(World, withManager: true, catalogue.AssignTo);
        }
        return _manager!.GetTankBody(type, level);
    }

    /// <summary>A tank on the field with a handle of the given side, as the battle spawns one.</summary>
    public TankControl Spawn(Vector2 at, int heading, TankParameter.Detail detail, int groupID = 0) =>
        Spawn(at, heading, ArmedModel(detail), groupID);

    public TankControl Spawn(Vector2 at, int heading, SceneObject model, int groupID = 0)
    {
        var tank = _field.Shell();
        var handle = new TankControl(Rules, groupID, tank);
        tank.control = handle;
        tank.GroupID = groupID;
        _field.Place(tank, model, at, heading);
        return handle;
    }

    /// <summary>A static box; with a kind it is a battlefield object of that kind.</summary>
    public BoxCollider Wall(string name, Vector2 center, Vector2 size, GameElementType? kind = GameElementType.Boundary, string layer = "Default")
    {
        var box = _field.Box(name, center, size, layer);
        if (kind is { } k) box.SceneObject.AddComponent<GameElement>().type = k;
        return box;
    }

    /// <summary>The shells out of the pool and flying (or just ended).</summary>
    public List<Bullet> Flying()
    {
        var found = new List<Bullet>();
        foreach (var root in World.Roots)
        {
            var bullet = root.GetComponent<Bullet>();
            if (bullet != null && root.ActiveSelf && !root.IsDestroyed) found.Add(bullet);
        }
        return found;
    }

    /// <summary>The one shell a single shot put in the air.</summary>
    public Bullet Shot()
    {
        var flying = Flying();
        Assert.Single(flying);
        return flying[0];
    }

    /// <summary>Active copies of a template standing at the root (effects while they play).</summary>
    public int Playing(Template template)
    {
        int count = 0;
        foreach (var root in World.Roots)
        {
            if (root.Name == template.Name && root.ActiveSelf && !root.IsDestroyed) count++;
        }
        return count;
    }

    /// <summary>True when the object waits in the pool place of its name.</summary>
    public bool InPool(SceneObject obj) =>
        !obj.ActiveSelf && Pool.buffer.TryGetValue(obj.Name, out var place) && obj.Transform.Parent == place.Transform;

    /// <summary>Every object of the world, children included.</summary>
    public int ObjectCount()
    {
        int count = 0;
        foreach (var root in World.Roots) count += Count(root.Transform);
        return count;
    }

    static int Count(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++) count += Count(t.GetChild(i));
        return count;
    }

    /// <summary>Steps until the condition holds; the game seconds it took.</summary>
    public double SecondsUntil(Func<bool> condition, float maxSeconds)
    {
        double start = World.Time.TimeExact;
        bool held = Host.RunUntil(condition, (int)(maxSeconds * 30f) + 2);
        Assert.True(held, $"not within {maxSeconds} s");
        return World.Time.TimeExact - start;
    }

    // The scene's singletons are process-wide: end this scene so the next test starts without them.
    public void Dispose()
    {
        var roots = new List<SceneObject>(World.Roots);
        foreach (var root in roots) root.DestroyImmediate();
    }
}

/// <summary>The battle's rules as a stand-in that only writes down the bullet hits it is told about.</summary>
internal sealed class RecordingRules : ITankRules
{
    public readonly record struct BulletHit(TankControl Tank, int Power, int GroupID, int Angle, Tank? Owner);

    public List<BulletHit> BulletHits { get; } = new();

    public void TankHitByBullet(TankControl tank, Bullet bullet) =>
        BulletHits.Add(new BulletHit(tank, bullet.power, bullet.GroupID, bullet.angle, bullet.owner));

    public bool CanCaptureItem(TankControl tank, ItemType item) => false;

    public bool TankCanUpgrade(TankControl tank) => false;

    public void TankUpGrade(TankControl tank) { }

    public void TankHitByLaser(TankControl tank) { }

    public void TakeItemEffect(TankControl tank, ItemType item) { }

    public void TankDirectDestroy(TankControl tank) { }
}
