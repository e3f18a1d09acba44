using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The land tile of a cell. All tiles of one kind share one material cut from the land atlas; the
/// tile tells a tank which land it is on, and a water tile in battle carries an invisible barrier
/// that stops tanks unless they can cross rivers.
/// </summary>
public sealed class LandElement : GameElement
{
    public const int WaterKindA = (int)LandKind.River;
    public const int WaterKindB = (int)LandKind.Lake;

    // One set per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static Material?[]? _lands;
    [ThreadStatic] static bool[]? _isSetupMovingLoop;

    /// <summary>The shared material of each land kind 0 to 8, made from the first tile of that kind; kept for the whole run.</summary>
    public static Material?[] lands => _lands ??= new Material?[9];

    /// <summary>Whether the drift of water kind 7 (entry 0) and kind 8 (entry 1) has been started.</summary>
    public static bool[] isSetupMovingLoop => _isSetupMovingLoop ??= new bool[2];

    /// <summary>This tile's land kind 0 to 8.</summary>
    public int landIndex;

    /// <summary>The colour of the plain floor (kind 0), which shows no texture; set on the template.</summary>
    public Color plainColor = new(0.42f, 0.44f, 0.38f);

    MeshRenderer? _renderer;
    BoxCollider? _box;
    BoxCollider? _riverTrigger;

    /// <summary>The tile's own collider: the floor contact that tells a tank the land under it.</summary>
    public BoxCollider? landCollider => _box;

    /// <summary>The trigger volume of a water tile in battle, else null.</summary>
    public BoxCollider? riverTrigger => _riverTrigger;

    public static bool IsWater(int kind) => kind == WaterKindA || kind == WaterKindB;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _box = GetComponent<BoxCollider>();
    }

    /// <summary>Shows land kind <paramref name="index"/>; in battle a water tile also gets its barrier and trigger volume.</summary>
    public void SetupImage(int index, bool isEditMode)
    {
        landIndex = index;
        // A tile set up inside a build runs before its Awake; find the parts here too.
        _renderer ??= GetComponent<MeshRenderer>();
        _box ??= GetComponent<BoxCollider>();
        if (isEditMode && _box != null) _box.Enabled = false;
        var shared = lands[index];
        if (shared == null && _renderer?.Material != null)
        {
            shared = _renderer.Material.Clone("Land-" + index);
            ApplyAtlasCell(shared, index, plainColor);
            lands[index] = shared;
        }
        if (_renderer != null && shared != null) _renderer.Material = shared;
        if (!IsWater(index) || isEditMode) return;
        AddBarrier();
        _riverTrigger = SceneObject.AddComponent<BoxCollider>();
        _riverTrigger.isTrigger = true;
        _riverTrigger.size = new Vector3(0.75f, 0.75f, 1f);
        _riverTrigger.center = new Vector3(0f, 0f, -0.5f);
        int flag = index - WaterKindA;
        if (!isSetupMovingLoop[flag] && shared != null)
        {
            isSetupMovingLoop[flag] = true;
            StartTask(TextureDrift.Run(shared, TextureDrift.WaterBound, World.Services.Random));
        }
    }

    /// <summary>The atlas settings of a land kind on its shared material.</summary>
    internal static void ApplyAtlasCell(Material material, int kind, Color plainColor)
    {
        if (kind == 0)
        {
            material.MainTexture = null;
            material.Color = plainColor;
            return;
        }
        int column = (kind - 1) % 4, row = (kind - 1) / 4;
        if (IsWater(kind))
        {
            material.TextureScale = new Vector2(0.2f, 0.2f);
            material.TextureOffset = new Vector2(column * 0.25f + 0.025f, row * 0.25f + 0.025f);
        }
        else
        {
            material.TextureOffset = new Vector2(column * 0.25f + 0.005f, row * 0.25f + 0.005f);
        }
    }

    // A solid block standing 1.5 up from the floor, which the computer drivers see as an obstacle.
    void AddBarrier()
    {
        var extra = new SceneObject("Extra", World) { Layer = World.Physics.NameToLayer("Sea") };
        extra.Transform.SetParent(Transform);
        extra.Transform.LocalPosition = Vector3.Zero;
        extra.Transform.LocalScale = Vector3.One;
        var wall = extra.AddComponent<BoxCollider>();
        wall.size = new Vector3(1f, 1f, 1.5f);
        wall.center = new Vector3(0f, 0f, -0.75f);
        if (_box != null)
        {
            wall.friction = _box.friction;
            wall.bounciness = _box.bounciness;
        }
        var element = extra.AddComponent<GameElement>();
        element.type = GameElementType.Land;
        element.typeState = GameElementState.nonMoving;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.thisCollider != _box) return;
        ListenerOf(collision.collider)?.TouchedLand(landIndex);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tank = ListenerOf(other);
        if (tank == null) return;
        tank.riverCount += 1;
        if (tank.isCanCrossRiver) tank.TouchedLand(landIndex);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tank = ListenerOf(other);
        if (tank != null) tank.riverCount -= 1;
    }

    // The tank's collider sits on the shell that carries its body.
    static ILandListener? ListenerOf(Collider collider) =>
        (collider.attachedRigidbody?.SceneObject ?? collider.SceneObject).GetComponent<ILandListener>();

    /// <summary>Forgets the shared materials and drift flags, as a fresh run would have them (for tests).</summary>
    internal static void ForgetSharedMaterials()
    {
        Array.Clear(lands);
        Array.Clear(isSetupMovingLoop);
    }
}
