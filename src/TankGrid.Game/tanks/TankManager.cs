using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The battle scene's catalogue of tank models by type and level. It hands out a model from the
/// object pool with its parameter record filled in.
/// </summary>
/// <remarks>
/// Type numbers share one space: 200 and above the helper, 100 to 199 the player's types (the
/// menu's choice plus 100), below 100 the enemies of a map's tank sequence. A level is the index
/// of the model in its type's array.
/// </remarks>
public sealed class TankManager : Component
{
    public Template[] HelperTankPrefab = [];
    public Template[] PlayerTank1Prefab = [];
    public Template[] PlayerTank2Prefab = [];
    public Template[] PlayerTank3Prefab = [];
    public Template[] PlayerTank4Prefab = [];
    public Template[] EnemyTank1Prefab = [];
    public Template[] EnemyTank2Prefab = [];
    public Template[] EnemyTank3Prefab = [];
    public Template[] EnemyTank4Prefab = [];
    public Template[] EnemyTank5Prefab = [];
    public Template[] EnemyTank6Prefab = [];
    public Template[] EnemyTank7Prefab = [];

    /// <summary>The parameter table on the same scene object; found when the catalogue is created.</summary>
    public TankParameter? parameter;

    /// <summary>The catalogue of the running battle scene, or null outside one.</summary>
    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static TankManager? _share;

    public static TankManager? share { get => _share; private set => _share = value; }

    protected override void Awake()
    {
        share = this;
        parameter ??= GetComponent<TankParameter>();
    }

    protected override void OnDestroy()
    {
        if (share == this) share = null;
    }

    /// <summary>
    /// A copy of the model of the type at the level, from the pool, detached and with its
    /// <see cref="TankBody.detail"/> replaced. The shell parents and activates it.
    /// </summary>
    /// <remarks>
    /// Enemy types below 1 count as type 1, for the model and the record alike. Player models
    /// are chosen by type − 100 but read the record of the full type (101 at level 2 reads 101-2).
    /// </remarks>
    public SceneObject GetTankBody(int type, int level)
    {
        int recordType = type < 1 ? 1 : type;
        var models = ModelsFor(type);
        if (models.Length == 0)
        {
            throw new InvalidOperationException($"TankManager on '{SceneObject.Name}' has no models in {ArrayName(type)} for tank type {type}.");
        }
        if ((uint)level >= (uint)models.Length)
        {
            int kept = Math.Clamp(level, 0, models.Length - 1);
            World.LogError($"TankManager: tank type {type} has no level {level} ({ArrayName(type)} holds levels 0 to {models.Length - 1}); level {kept} is used.");
            level = kept;
        }

        // PERF: runs at every spawn, upgrade and downgrade; from a warm pool it allocates nothing.
        var template = models[level];
        var pool = BufferControl.share;
        // Without a pool (menus, tools) a fresh copy does; in battle the pool keeps it allocation-free.
        var model = pool != null ? pool.GetBufferObject(template) : template.Instantiate(World);
        var body = model.GetComponent<TankBody>()
            ?? throw new InvalidOperationException($"The tank model '{template.Name}' has no TankBody.");
        body.detail = Table.GetParameter(recordType, level);
        return model;
    }

    /// <summary>The highest level that has a model; types outside 2 to 7 below 100 use the type-1 models.</summary>
    public int GetLastTankLevel(int type) => ModelsFor(type).Length - 1;

    TankParameter Table => parameter ??= GetComponent<TankParameter>()
        ?? throw new InvalidOperationException($"TankManager on '{SceneObject.Name}' has no TankParameter beside it.");

    Template[] ModelsFor(int type)
    {
        Template[]? models;
        if (type >= 200)
        {
            models = HelperTankPrefab;
        }
        else if (type >= 100)
        {
            models = (type - 100) switch
            {
                1 => PlayerTank2Prefab,
                2 => PlayerTank3Prefab,
                3 => PlayerTank4Prefab,
                _ => PlayerTank1Prefab,
            };
        }
        else
        {
            models = type switch
            {
                2 => EnemyTank2Prefab,
                3 => EnemyTank3Prefab,
                4 => EnemyTank4Prefab,
                5 => EnemyTank5Prefab,
                6 => EnemyTank6Prefab,
                7 => EnemyTank7Prefab,
                _ => EnemyTank1Prefab,
            };
        }
        // The fields are public; a scene may have set one to null.
        return models ?? [];
    }

    static string ArrayName(int type)
    {
        if (type >= 200) return nameof(HelperTankPrefab);
        if (type >= 100)
        {
            return (type - 100) switch
            {
                1 => nameof(PlayerTank2Prefab),
                2 => nameof(PlayerTank3Prefab),
                3 => nameof(PlayerTank4Prefab),
                _ => nameof(PlayerTank1Prefab),
            };
        }
        return type switch
        {
            2 => nameof(EnemyTank2Prefab),
            3 => nameof(EnemyTank3Prefab),
            4 => nameof(EnemyTank4Prefab),
            5 => nameof(EnemyTank5Prefab),
            6 => nameof(EnemyTank6Prefab),
            7 => nameof(EnemyTank7Prefab),
            _ => nameof(EnemyTank1Prefab),
        };
    }
}
