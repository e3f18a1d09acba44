using System.Numerics;
using GameDefine;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Effects;
using TankGrid.Game.Tests.Tanks;

namespace TankGrid.Game.Tests.Battlefield;

/// <summary>
/// A battle scene with what field items need, run headless at the game's 30 frames a second: a
/// plain floor of 16 x 16 cells, the pool, the sound catalogue with an audio backend that records
/// what was started, the battlefield, the item dropper as the battle scene makes it, and tank
/// shells whose handles answer to battle rules the test decides.
/// </summary>
internal sealed class ItemField : IDisposable
{
    public const float FrameSeconds = TankField.FrameSeconds;

    readonly TankField _tanks = new();

    public ItemField(bool withPool = true)
    {
        AudioSystem.Of(World).backend = Audio;
        World.Log += Log.Add;
        _tanks.Floor(16, 16, (_, _) => 0);
        BufferControl? pool = null;
        if (withPool) World.Build(() => pool = new SceneObject("BufferControl", World).AddComponent<BufferControl>());
        Pool = pool;
        EffectsSceneSetup.Create(World);
        Display = new BattlefieldTemplates(BattlefieldLooks.Shared).CreateMapDisplay(World, isEditMode: false);
        Items = ItemControlSetup.Create(World, Display);
    }

    public World World => _tanks.World;
    public BufferControl? Pool { get; }
    public MapDisplay Display { get; }
    public ItemControl Items { get; }
    public Rules Battle { get; } = new();
    public EffectScene.CountingBackend Audio { get; } = new();
    public List<string> Log { get; } = new();

    public double Now => World.Time.TimeExact;

    public void Step(int frames = 1) => _tanks.Host.RunFrames(frames);

    /// <summary>Steps until the condition holds; the seconds of game time it took, or -1 when it never did.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds)
    {
        double start = Now;
        return _tanks.Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / FrameSeconds)) ? Now - start : -1;
    }

    public ItemElement Place(ItemType kind, Vector2 at) => Items.PlaceItem((int)kind, new Vector3(at, 0f))!;

    /// <summary>A tank of the side on the field at <paramref name="at"/>, facing up the map; runs one frame.</summary>
    public TankControl Tank(Vector2 at, int groupID, int heading = 0)
    {
        var shell = _tanks.Shell("Tank-" + groupID);
        var handle = new TankControl(Battle, groupID, shell);
        shell.control = handle;
        shell.GroupID = groupID;
        _tanks.Place(shell, _tanks.Model(TankField.Record()), at, heading);
        return handle;
    }

    public void Drive(TankControl tank, int frames) => _tanks.Drive(tank.tank!, frames);

    /// <summary>True when the item waits, inactive, in the pool place of its name.</summary>
    public bool IsPooled(ItemElement item) =>
        Pool != null && !item.SceneObject.ActiveSelf && Pool.buffer.TryGetValue(item.SceneObject.Name, out var place)
        && item.Transform.Parent == place.Transform;

    /// <summary>The item capture sounds started so far.</summary>
    public int CaptureSounds
    {
        get
        {
            var clip = SoundEffectManager.share!.itemCapturedSound!.Name;
            int count = 0;
            foreach (var name in Audio.Started) if (name == clip) count++;
            return count;
        }
    }

    /// <summary>The sound players sounding now, wherever they were put.</summary>
    public List<Vector3> SoundingAt()
    {
        var at = new List<Vector3>();
        foreach (var root in World.Roots)
        {
            var player = root.GetComponent<SoundEffect>();
            if (player != null && root.ActiveSelf && player.sound!.isPlaying) at.Add(root.Transform.Position);
        }
        return at;
    }

    /// <summary>Every scene object of the world, pooled ones included.</summary>
    public int ObjectCount()
    {
        int count = 0;
        foreach (var root in World.Roots) count += CountTree(root.Transform);
        return count;
    }

    static int CountTree(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++) count += CountTree(t.GetChild(i));
        return count;
    }

    // The scene's singletons are process-wide: end this scene so the next test starts without them.
    public void Dispose()
    {
        var roots = new List<SceneObject>(World.Roots);
        foreach (var root in roots) root.DestroyImmediate();
    }

    /// <summary>
    /// The battle's rules as far as items go: each side's answer to "may this tank take this item",
    /// and a record of every question and every item used.
    /// </summary>
    public sealed class Rules : ITankRules
    {
        public Func<TankControl, ItemType, bool> MayTake { get; set; } = (tank, _) => tank.GroupID == 0;
        public List<(TankControl Tank, ItemType Item)> Asked { get; } = new();
        public List<(TankControl Tank, ItemType Item)> Used { get; } = new();

        public bool CanCaptureItem(TankControl tank, ItemType item)
        {
            Asked.Add((tank, item));
            return MayTake(tank, item);
        }

        public void TakeItemEffect(TankControl tank, ItemType item) => Used.Add((tank, item));

        public bool TankCanUpgrade(TankControl tank) => false;

        public void TankUpGrade(TankControl tank) { }

        public void TankHitByBullet(TankControl tank, Bullet bullet) { }

        public void TankHitByLaser(TankControl tank) { }

        public void TankDirectDestroy(TankControl tank) { }
    }
}
