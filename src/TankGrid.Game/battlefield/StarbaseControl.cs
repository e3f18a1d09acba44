using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

/// <summary>
/// A base the player defends: 2 x 2 cells, named by its lower-left cell and standing at its centre.
/// It keeps the ring of cells around it and what the map held there, which its repair rebuilds.
/// </summary>
public sealed class StarbaseControl : GameElement
{
    /// <summary>Radius of the base's capsule collider while no repair runs.</summary>
    public const float CapsuleRadius = 0.88f;

    /// <summary>Radius of the capsule while the shields go up: it pushes tanks off the ring first.</summary>
    public const float ClearingRadius = 2.3f;

    /// <summary>The shield material's vector: x the glow, w the flicker speed; the last seconds show x = 0, w = 50.</summary>
    public const string InterProperty = "_Inter";

    static readonly WaitSeconds TrapTime = Wait.Seconds(0.3f);
    static readonly WaitSeconds AfterTrap = Wait.Seconds(0.7f);
    static readonly WaitSeconds OneSecond = Wait.Seconds(1f);

    /// <summary>The shield piece, set on the base template.</summary>
    public Template? ShieldPrefab;

    /// <summary>The material shared by this base's shield pieces, taken from the first piece made.</summary>
    public Material? material;

    /// <summary>The shield material's "_Inter" as first read.</summary>
    public Vector4 initialValue;

    /// <summary>The "_Inter" value last applied.</summary>
    public Vector4 tmpValue;

    public MapDisplay? display;

    /// <summary>The ring cells around the base, rows bottom to top, columns left to right.</summary>
    public List<Location> originalLocation = new();

    /// <summary>The map's ground value of each ring cell when the base was set up, in the same order.</summary>
    public List<int> originalData = new();

    /// <summary>The base's lower-left cell.</summary>
    public Location myLocation;

    /// <summary>Remaining seconds of repair.</summary>
    public int countDown;

    /// <summary>The shield pieces while a repair runs; null when none runs.</summary>
    public List<StarbaseShield>? shields;

    CapsuleCollider? _capsule;
    BoxCollider? _box;

    // What the repair's next round does; each round returns the wait before the one after it.
    enum RepairStep { Clear, PushOff, Raise, Settle, Trap, TrapOff, CountFirst, Count, ReturnShields }

    // Made once: a repair started again allocates neither its task nor its list of pieces.
    readonly TaskLoop _repairLoop;
    readonly List<StarbaseShield> _shieldPieces = new();
    RepairStep _repairStep;

    public StarbaseControl() => _repairLoop = new TaskLoop(RepairRound);

    /// <summary>The collider bullets hit; switched on when the battle takes the base in.</summary>
    public CapsuleCollider? capsule => _capsule;

    /// <summary>The wide box that pushes tanks off the ring while the shields go up.</summary>
    public BoxCollider? box => _box;

    /// <summary>The battle controller, set by <see cref="Initial"/>.</summary>
    public GameControl? control;

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _box = GetComponent<BoxCollider>();
    }

    /// <summary>Takes the base into the battle: bullets can hit it, and its ring is recorded.</summary>
    public void Initial(GameControl gameControl, MapData data, Location starLocation)
    {
        if (_capsule != null) _capsule.Enabled = true;
        control = gameControl;
        display = gameControl.display;
        RecordRing(data, starLocation);
    }

    /// <summary>A bullet reached the base: the battle takes it out, unless a repair shields it.</summary>
    public void HitByBullet(Bullet bullet)
    {
        if (shields == null) control?.StarBaseHitByBullet(this, bullet);
    }

    /// <summary>Starts a repair, or lengthens the one that runs, by <paramref name="timeCount"/> seconds.</summary>
    public void Repair(int timeCount)
    {
        if (shields == null)
        {
            _repairStep = RepairStep.Clear;
            StartTask(_repairLoop);
        }
        countDown += timeCount;
        tmpValue = initialValue;
        if (material != null) ApplyInter(material, initialValue);
    }

    // Push tanks off the ring, raise a shield piece on each of its blocks, spring the traps, then
    // count the seconds down and put the map's blocks back.
    object? RepairRound()
    {
        switch (_repairStep)
        {
            case RepairStep.Clear:
                _shieldPieces.Clear();
                shields = _shieldPieces;
                if (_capsule != null) _capsule.radius = ClearingRadius;
                _repairStep = RepairStep.PushOff;
                return Wait.Frame;
            case RepairStep.PushOff:
                if (_box != null) _box.Enabled = true;
                _repairStep = RepairStep.Raise;
                return Wait.Frame;
            case RepairStep.Raise:
                RaiseShields();
                _repairStep = RepairStep.Settle;
                return Wait.Frame;
            case RepairStep.Settle:
                if (_capsule != null) _capsule.radius = CapsuleRadius;
                if (_box != null) _box.Enabled = false;
                _repairStep = RepairStep.Trap;
                return Wait.Frame;
            case RepairStep.Trap:
                SetTraps(true);
                _repairStep = RepairStep.TrapOff;
                return TrapTime;
            case RepairStep.TrapOff:
                SetTraps(false);
                _repairStep = RepairStep.CountFirst;
                return AfterTrap;
            case RepairStep.CountFirst:
                countDown -= 1;
                return CountSecond();
            case RepairStep.Count:
                countDown -= 1;
                if (countDown >= 0) return CountSecond();
                // The time is up: every block the map put on the ring stands again, fresh.
                for (int i = 0; i < originalLocation.Count; i++)
                {
                    if (originalData[i] != 0) display?.CreateBlockElement(originalLocation[i], originalData[i]);
                }
                _repairStep = RepairStep.ReturnShields;
                return Wait.Frame;
            default:
                var pool = BufferControl.share;
                for (int i = 0; i < _shieldPieces.Count; i++)
                {
                    if (pool != null) pool.ReturnToBuffer(_shieldPieces[i].SceneObject);
                    else _shieldPieces[i].SceneObject.Destroy();
                }
                _shieldPieces.Clear();
                shields = null;
                return TaskLoop.End;
        }
    }

    // The last three seconds flicker.
    object? CountSecond()
    {
        if (countDown == 3 && material != null)
        {
            tmpValue.X = 0f;
            tmpValue.W = 50f;
            ApplyInter(material, tmpValue);
        }
        _repairStep = RepairStep.Count;
        return OneSecond;
    }

    void RaiseShields()
    {
        if (ShieldPrefab == null || display == null) return;
        var pool = BufferControl.share;
        for (int i = 0; i < originalLocation.Count; i++)
        {
            if (originalData[i] == 0) continue;
            var cell = originalLocation[i];
            var piece = pool != null ? pool.GetBufferObject(ShieldPrefab) : ShieldPrefab.Instantiate(World);
            var renderer = piece.GetComponent<MeshRenderer>();
            if (material == null && renderer?.Material != null)
            {
                // This base's own copy, so its fading look leaves other bases' shields alone.
                material = renderer.Material.Clone("Shield");
                initialValue = material.GetVector(InterProperty);
                tmpValue = initialValue;
            }
            if (renderer != null && material != null) renderer.Material = material;
            piece.Transform.SetParent(display.SpecialLayer);
            piece.Transform.LocalScale = new Vector3(1.01f, 1.01f, 1.01f);
            piece.Transform.LocalPosition = new Vector3(cell.x, cell.y, -0.5f);
            piece.SetActive(true);
            var shield = piece.GetComponent<StarbaseShield>();
            if (shield != null) shields!.Add(shield);
            display.MakeUnableToHit(cell);
        }
    }

    void SetTraps(bool on)
    {
        for (int i = 0; i < shields!.Count; i++) shields[i].ShieldOn(on);
    }

    /// <summary>Sets "_Inter"; the glow (x) also sets how solid the shield looks, so its last seconds show faint.</summary>
    static void ApplyInter(Material shieldMaterial, Vector4 value)
    {
        shieldMaterial.SetVector(InterProperty, value);
        var c = shieldMaterial.Color;
        shieldMaterial.Color = c.WithAlpha(0.18f + 0.5f * Math.Clamp(value.X, 0f, 1f));
    }

    /// <summary>Ends the base, with its explosion when <paramref name="hasEffect"/>.</summary>
    public void RemoveStarBase(bool hasEffect)
    {
        var effects = EffectManager.share;
        if (hasEffect && effects != null)
        {
            var blast = effects.GetStarbaseExplosion();
            blast.Transform.Position = Transform.Position;
            blast.Play();
        }
        SceneObject.Destroy();
    }

    /// <summary>
    /// Records the cells around the base that lie inside the map, except the base's own four, with
    /// the ground value the map holds there: 12 cells for a base away from the edges.
    /// </summary>
    public void RecordRing(MapData data, Location starLocation)
    {
        myLocation = starLocation;
        originalLocation.Clear();
        originalData.Clear();
        for (int y = starLocation.y - 1; y <= starLocation.y + 2; y++)
        {
            if (y < 0 || y >= data.boardsizeY) continue;
            for (int x = starLocation.x - 1; x <= starLocation.x + 2; x++)
            {
                if (x < 0 || x >= data.boardsizeX) continue;
                bool own = x >= starLocation.x && x <= starLocation.x + 1 && y >= starLocation.y && y <= starLocation.y + 1;
                if (own) continue;
                originalLocation.Add(new Location(x, y));
                originalData.Add(data.map[x, y].GroundLayer);
            }
        }
    }
}
