using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The campaign progress of one world at one difficulty: per map unlocked, finished and stars,
/// in the normal and the advance list of every area; which areas have their advance maps open;
/// which were paid for; the furthest area reached. One file per world and difficulty in the user
/// data folder. Screens build their own when they open (from what this run could not write, if
/// anything, else from the file), change it in memory and call
/// <see cref="SaveFile"/>; nothing else writes the file.
/// </summary>
/// <remarks>
/// Positions and areas outside the file quietly do nothing (reads give false or 0), so a file cut
/// short by a hand edit never stops a screen.
/// </remarks>
public sealed partial class StageData
{
    /// <summary>Maps in each list of an area.</summary>
    public const int MapsPerArea = 10;

    /// <summary>What <see cref="Stage.isUnlocked"/> holds for an unlocked map.</summary>
    public const int UnlockedValue = 9;

    /// <summary>The most stars a map can hold.</summary>
    public const int MaxStars = 3;

    readonly World _world;

    /// <summary>Reads the progress of <paramref name="worldIndex"/> at the current difficulty, or starts it.</summary>
    /// <remarks>
    /// An unreadable file is kept under a new name and a fresh progress starts; see
    /// <see cref="LoadProblem"/> and <see cref="TakePendingNotice()"/>.
    /// </remarks>
    public StageData(int worldIndex)
    {
        var states = GameStates.share;
        _world = states.World;
        this.worldIndex = worldIndex;
        difficult = OtherState.share.difficult;
        saved = new SavedData();
        currentData = saved.data;
        dataPath = FileManager.DocumentPath(FileName(worldIndex, difficult));
        Build();
    }

    /// <summary>The world whose progress this is.</summary>
    public int worldIndex { get; }

    /// <summary>The difficulty read when this was built; each difficulty has its own file.</summary>
    public int difficult { get; }

    /// <summary>Full path of the file.</summary>
    public string dataPath { get; }

    /// <summary>The loaded content.</summary>
    public SavedData saved { get; private set; }

    /// <summary>The list the map operations act on; see <see cref="SelectAreaStatus"/>.</summary>
    public List<Stage> currentData { get; private set; }

    /// <summary>The world's area count: areas 0 to its last area.</summary>
    public int AreaCount => OtherState.LastAreaOf(worldIndex) + 1;

    /// <summary>
    /// Chooses the advance list (true) or the normal list for the map operations. Callers select
    /// before they use them: after a fresh start the advance list happens to be selected.
    /// </summary>
    public void SelectAreaStatus(bool isAdvanceArea) => currentData = isAdvanceArea ? saved.advanceData : saved.data;

    /// <summary>Raises the furthest area reached; it never goes down.</summary>
    public void UpdateLastArea(int number)
    {
        if (number > saved.lastArea) saved.lastArea = number;
    }

    /// <summary>
    /// Map 0 of every area up to the furthest reached counts as unlocked; any other map needs its
    /// own record unlocked (in the selected list).
    /// </summary>
    public bool isUnlocked(int area, int index)
    {
        if (index == 0 && area >= 0 && area <= saved.lastArea) return true;
        var record = Find(currentData, area, index);
        return record != null && record.isUnlocked == UnlockedValue;
    }

    public void UnLockMap(int area, int index)
    {
        var record = Claim(currentData, area, index);
        if (record == null) return;
        record.isUnlocked = UnlockedValue;
        record.UpdateCheckCode();
    }

    public bool isFinished(int area, int index) => Find(currentData, area, index)?.isFinished == 1;

    /// <summary>Records a win with exactly <paramref name="numberOfStar"/> stars (kept within 0 to 3); the caller keeps the better of old and new.</summary>
    public void FinishMap(int area, int index, int numberOfStar)
    {
        var record = Claim(currentData, area, index);
        if (record == null) return;
        record.isUnlocked = UnlockedValue;
        record.isFinished = 1;
        record.numberOfStar = Math.Clamp(numberOfStar, 0, MaxStars);
        record.UpdateCheckCode();
    }

    /// <summary>The stored stars, 0 to 3 (a star picture exists for each, so the file cannot ask for more).</summary>
    public int NumberOfStar(int area, int index)
    {
        var record = Find(currentData, area, index);
        return record == null ? 0 : Math.Clamp(record.numberOfStar, 0, MaxStars);
    }

    /// <summary>Opens the advance maps of an area: its advance map 0 becomes unlocked.</summary>
    public void EnableAdcanceArea(int areaNumber)
    {
        if (areaNumber < 0 || areaNumber >= saved.advanceEnable.Count) return;
        saved.advanceEnable[areaNumber] = 1;
        var first = Claim(saved.advanceData, areaNumber, 0);
        if (first == null) return;
        first.isUnlocked = UnlockedValue;
        first.UpdateCheckCode();
    }

    public bool hasAdvanceArea(int areaNumber) =>
        areaNumber >= 0 && areaNumber < saved.advanceEnable.Count && saved.advanceEnable[areaNumber] == 1;

    /// <summary>Records that an area was paid for, on map 0 of its normal list whatever list is selected.</summary>
    public void WritePaidCode(int areaNumber) => Claim(saved.data, areaNumber, 0)?.WritePaidCode();

    /// <summary>Area 0 is free; any other area is paid for when its normal map 0 holds this device model's paid code.</summary>
    public bool hasPaidCode(int areaNumber)
    {
        if (areaNumber == 0) return true;
        var first = Find(saved.data, areaNumber, 0);
        // The position must match too: a paid record copied over another area's map 0 pays for nothing.
        return first != null && first.mapIndex == areaNumber * MapsPerArea && first.hasPaidCode();
    }

    /// <summary>
    /// Verifies one record of the selected list; a record that fails loses its progress in memory
    /// (nothing is saved). False also when the map is not in the file.
    /// </summary>
    public bool CheckDataVaild(int area, int index)
    {
        var record = Find(currentData, area, index);
        return record != null && record.CheckDataVaild(area * MapsPerArea + index);
    }

    /// <summary>The record at the map's position, or null when the map lies outside the list.</summary>
    static Stage? Find(List<Stage> list, int area, int index)
    {
        if (area < 0 || index < 0 || index >= MapsPerArea) return null;
        long position = (long)area * MapsPerArea + index;
        return position < list.Count ? list[(int)position] : null;
    }

    /// <summary>
    /// The record at the map's position, made to belong there first: a record that an edit moved
    /// from elsewhere is cleared and relabelled, so that what is written next checks out.
    /// </summary>
    static Stage? Claim(List<Stage> list, int area, int index)
    {
        var record = Find(list, area, index);
        int position = area * MapsPerArea + index;
        if (record != null && record.mapIndex != position) record.ClearAt(position);
        return record;
    }
}
