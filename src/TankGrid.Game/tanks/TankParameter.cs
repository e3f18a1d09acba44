using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The tank parameter table of the battle scene: every type at every level, read once from the
/// packaged text resource "TankParameter" when the component is created.
/// </summary>
public sealed partial class TankParameter : Component
{
    public const string ResourceName = "TankParameter";

    readonly Dictionary<string, Detail> _info = new(StringComparer.Ordinal);
    // The same records by packed type and level, so a lookup builds no key text.
    readonly Dictionary<long, Detail> _byTypeLevel = new();
    HashSet<long>? _reportedMissing;
    bool _loaded;

    /// <summary>Every record by its key ("101-2"); filled once, read only afterwards.</summary>
    public IReadOnlyDictionary<string, Detail> info
    {
        get
        {
            EnsureLoaded();
            return _info;
        }
    }

    protected override void Awake() => EnsureLoaded();

    /// <summary>
    /// The record of the type at the level; when the table has none, level 0 of the side's
    /// fallback type (1 for enemies, 100 for the player, 200 for the helper).
    /// </summary>
    public Detail GetParameter(int type, int level)
    {
        EnsureLoaded();
        // PERF: called at every spawn and level change; packed keys keep it free of allocations.
        if (_byTypeLevel.TryGetValue(Pack(type, level), out var detail)) return detail;
        int fallback = FallbackType(type);
        if (_byTypeLevel.TryGetValue(Pack(fallback, 0), out detail)) return detail;
        ReportMissing(type, level, fallback);
        return StandIn(type, level);
    }

    /// <summary>The type whose level 0 stands in for a missing record of <paramref name="type"/>.</summary>
    public static int FallbackType(int type) => type >= 200 ? 200 : type >= 100 ? 100 : 1;

    static long Pack(int type, int level) => ((long)type << 32) | (uint)level;

    // Another component may ask before our Awake has run (same object, earlier in the list).
    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;

        var resources = World.Services.Resources;
        string source = resources.IsOverlaid(ResourceName)
            ? $"{ResourceName} (overlay in {resources.OverlayFolder})"
            : ResourceName;
        string? text;
        try
        {
            text = resources.LoadText(ResourceName);
        }
        catch (IOException e)
        {
            World.LogError($"{source} cannot be read: {e.Message}");
            text = null;
        }
        if (text == null)
        {
            World.LogError($"The tank parameter table '{ResourceName}' is missing; every tank gets a stand-in record.");
            return;
        }

        var problems = new List<TankParameterProblem>();
        TankParameterReader.Read(text, source, _info, problems);
        foreach (var problem in problems)
        {
            if (problem.StopsLoading) World.LogError(problem.Message);
            else World.LogWarning(problem.Message);
        }
        foreach (var record in _info.Values) _byTypeLevel[Pack(record.TypeID, record.Level)] = record;

        foreach (int fallback in (ReadOnlySpan<int>)[1, 100, 200])
        {
            if (!_byTypeLevel.ContainsKey(Pack(fallback, 0)))
            {
                World.LogError($"{source} has no record {Detail.MakeKey(fallback, 0)}, the fallback of its side.");
            }
        }
    }

    void ReportMissing(int type, int level, int fallback)
    {
        _reportedMissing ??= new HashSet<long>();
        if (!_reportedMissing.Add(Pack(type, level))) return;
        World.LogError($"{ResourceName} has neither the record {Detail.MakeKey(type, level)} nor its fallback " +
                       $"{Detail.MakeKey(fallback, 0)}; the tank gets a stand-in record.");
    }

    // A plain, playable tank so that broken data shows as an error in the log, not a dead battle.
    static Detail StandIn(int type, int level) => new()
    {
        TypeName = "stand-in",
        TypeID = type,
        Level = level,
        MovingScale = 1f,
        FinalLevel = 0,
        CoolDownRate = 20,
        MaxHeatValue = 100,
        BulletPower = [100, 0],
        BulletCooldownTime = [0.5f, 0f],
        BulletHeat = [10, 0],
        BulletSpeed = [10, 0],
    };
}
