namespace TankGrid.Game.Tools;

/// <summary>
/// One row of a campaign report: one map in one mode at one difficulty with one kit, and the
/// battles played of it (one per seed). A map that cannot be played, or a battle that threw,
/// makes the row a failed one with the reason instead of figures.
/// </summary>
public sealed class CampaignRow
{
    readonly BattleOutcome?[] _outcomes;
    volatile string? _failure;

    public CampaignRow(CampaignKit kit, int worldID, int mapIndex, bool isAdvanceArea, int difficulty, int seeds)
    {
        Kit = kit;
        WorldID = worldID;
        MapIndex = mapIndex;
        IsAdvanceArea = isAdvanceArea;
        Difficulty = difficulty;
        _outcomes = new BattleOutcome?[seeds];
    }

    public CampaignKit Kit { get; }
    public int WorldID { get; }

    /// <summary>The map's place across the world's areas: area × 10 + map.</summary>
    public int MapIndex { get; }

    public int AreaID => MapIndex / StageData.MapsPerArea;
    public int MapID => MapIndex % StageData.MapsPerArea;
    public bool IsAdvanceArea { get; }
    public int Difficulty { get; }

    /// <summary>The map's file name, as the hand-over record names it.</summary>
    public string MapName => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Map-{0:00}-{1:000}-{2:00}", WorldID, AreaID, MapID);

    public string Mode => IsAdvanceArea ? "advance" : "normal";

    /// <summary>Why the row has no figures: the map cannot be played, or a battle threw; null when it has them.</summary>
    public string? Failure => _failure;

    public bool IsFailed => _failure != null;

    /// <summary>The battles played, in seed order; seeds not played (after a failure) are left out.</summary>
    public IReadOnlyList<BattleOutcome> Outcomes
    {
        get
        {
            var played = new List<BattleOutcome>(_outcomes.Length);
            foreach (var o in _outcomes)
            {
                if (o != null) played.Add(o);
            }
            return played;
        }
    }

    public BattleSetup Setup(string? mapsFolder, double timeLimitSeconds) => Kit.Equip(new BattleSetup
    {
        WorldID = WorldID,
        AreaID = AreaID,
        MapID = MapID,
        IsAdvanceArea = IsAdvanceArea,
        Difficulty = Difficulty,
        MapsFolder = mapsFolder,
        TimeLimitSeconds = timeLimitSeconds,
    });

    /// <summary>Records the battle of seed number <paramref name="seedIndex"/>; a map error fails the row.</summary>
    public void Add(int seedIndex, BattleOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        if (outcome.Result == BattleResult.MapError)
        {
            Fail(outcome.Reason);
            return;
        }
        _outcomes[seedIndex] = outcome;
    }

    /// <summary>Makes the row a failed one; the first reason stands.</summary>
    public void Fail(string reason) => _failure ??= reason;

    public int Battles => Count(static _ => true);
    public int Wins => Count(static o => o.IsWin);
    public int LostToBase => Count(static o => o.Result == BattleResult.BaseLost);
    public int LostToLives => Count(static o => o.Result == BattleResult.NoTanksLeft);
    public int Unfinished => Count(static o => o.Result == BattleResult.TimeLimit);

    /// <summary>Battles in which the engine logged an error (a component that threw mid-battle).</summary>
    public int WithEngineErrors => Count(static o => o.Errors.Count > 0);

    /// <summary>The first engine error a battle of the row logged, or null.</summary>
    public string? FirstEngineError
    {
        get
        {
            foreach (var o in _outcomes)
            {
                if (o != null && o.Errors.Count > 0) return o.Errors[0];
            }
            return null;
        }
    }

    /// <summary>The share of the row's battles won, 0 to 1.</summary>
    public double WinRate => Battles == 0 ? 0 : (double)Wins / Battles;

    public double MedianSeconds => Median(static o => o.BattleSeconds);
    public double MedianHits => Median(static o => o.HitsTaken);

    int Count(Func<BattleOutcome, bool> which)
    {
        int n = 0;
        foreach (var o in _outcomes)
        {
            if (o != null && which(o)) n++;
        }
        return n;
    }

    double Median(Func<BattleOutcome, double> value)
    {
        var values = new List<double>(_outcomes.Length);
        foreach (var o in _outcomes)
        {
            if (o != null) values.Add(value(o));
        }
        if (values.Count == 0) return 0;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
