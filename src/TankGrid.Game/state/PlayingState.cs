using System.Globalization;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The hand-over record of one battle: filled by the map selection, updated by the battle, read
/// by the results screens. Not saved; every field starts at 0 or false in each run.
/// </summary>
public sealed class PlayingState : Component
{
    /// <summary>Name of the record's own scene object.</summary>
    public const string ObjectName = "PlayingState";

    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static PlayingState? _share;

    public int worldID;
    public int areaID;
    /// <summary>Map within the area, 0 to 9.</summary>
    public int mapID;
    public bool isAdvanceArea;
    public int difficultState;
    /// <summary>Player tank type code: 100 + the selected tank (100 to 103).</summary>
    public int tankType;
    /// <summary>Level the player's tank falls back to when downgraded.</summary>
    public int tankInitialLevel;
    public int tankLevel;
    public int tankLifeCount;
    /// <summary>Helper tank type code; the map selection always sets 200.</summary>
    public int helperType;
    public int helperLevel;
    public int helperCount;
    public bool useKeyboard;
    public int collectedCoins;
    /// <summary>How often the player's tank was downgraded in this battle; decides the stars.</summary>
    public int hitCount;

    /// <summary>Set when the battle's map could not be played: the menu opens on the map selection.</summary>
    public bool returnToMapSelection;

    /// <summary>A short notice the map selection shows once (and clears), or null.</summary>
    public string? mapSelectionNotice;

    /// <summary>The record, made on first use on an object of its own that survives scene changes.</summary>
    public static PlayingState share
    {
        get
        {
            if (_share == null || _share.IsDestroyed)
            {
                var body = new SceneObject(ObjectName);
                body.SurviveSceneChange();
                _share = body.AddComponent<PlayingState>();
            }
            return _share;
        }
    }

    public static PlayingState Setup() => share;

    /// <summary>Ends the record's object and forgets the singleton.</summary>
    public static void Destory()
    {
        var record = _share;
        _share = null;
        if (record != null && !record.SceneObject.IsDestroyed) record.SceneObject.DestroyImmediate();
    }

    /// <summary>The battle's map, e.g. world 0, area 1, map 5 gives "Map-00-001-05".</summary>
    public string mapName => string.Format(CultureInfo.InvariantCulture, "Map-{0:00}-{1:000}-{2:00}", worldID, areaID, mapID);

    protected override void OnDestroy()
    {
        if (_share == this) _share = null;
    }
}
