using System.Globalization;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

public sealed partial class StageData
{
    /// <summary>What follows the file's name on the copy kept of an unreadable file.</summary>
    public const string UnreadableSuffix = ".unreadable-";

    // Localized text keys of the notices the menus show: one short sentence each, where {0} stands
    // for the file's name. The fault itself and the folder go to the log only.
    public const string UnreadableNotice = "The saved progress could not be read; it was kept as {0}.";
    public const string StuckNotice = "The saved progress in {0} could not be read; a new one is played but not saved.";
    public const string UnsavedNotice = "The progress could not be saved to {0}.";

    // Set when an unreadable file could not be moved aside: writing over it would lose it.
    string? _saveBlocked;

    /// <summary>
    /// Why the file could not be read (it names the file, the fault and where the file was kept),
    /// or null when it was read or did not exist yet.
    /// </summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Where the unreadable file was kept, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the last save failed (naming the file), or null after a successful one.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>"World-" world "-SavedData-" difficulty ".dat", e.g. World-0-SavedData-2.dat.</summary>
    public static string FileName(int worldIndex, int difficult) => string.Create(
        CultureInfo.InvariantCulture, $"World-{worldIndex}-SavedData-{difficult}.dat");

    /// <summary>
    /// The notice about progress files that the player has not been shown yet in the current run,
    /// or null. Each problem is handed out once; a menu shows whatever this returns.
    /// </summary>
    public static string? TakePendingNotice()
    {
        var world = World.Current;
        return world == null ? null : TakePendingNotice(world);
    }

    /// <inheritdoc cref="TakePendingNotice()"/>
    public static string? TakePendingNotice(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return StageNotices.Of(world).Take();
    }

    /// <summary>
    /// Writes <see cref="saved"/> to <see cref="dataPath"/>, hex-encoded. The old file is replaced
    /// whole or not at all. A failure is logged and noticed (once per file and run) and the
    /// progress stays in memory for the next save; false then.
    /// </summary>
    public bool SaveFile()
    {
        if (_saveBlocked != null)
        {
            SaveProblem = _saveBlocked;
            UnsavedProgress.Of(_world).Keep(dataPath, saved, _saveBlocked);
            return false;
        }
        try
        {
            // The data folder is the game's own: make it rather than lose the progress.
            string? folder = Path.GetDirectoryName(dataPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            FileManager.Save(saved, dataPath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = e.Message.Contains(dataPath, StringComparison.Ordinal)
                ? "The stage progress was not saved: " + e.Message
                : $"The stage progress was not saved to '{dataPath}': {e.Message}";
            SaveProblem += " It stays in memory and is written at the next save.";
            _world.LogError(SaveProblem);
            Notify("save:" + dataPath, UnsavedNotice, dataPath);
            UnsavedProgress.Of(_world).Keep(dataPath, saved, null);
            return false;
        }
        SaveProblem = null;
        UnsavedProgress.Of(_world).Forget(dataPath);
        return true;
    }

    void Build()
    {
        // What this run could not write is newer than the file.
        if (UnsavedProgress.Of(_world).TryGet(dataPath, out var unsaved, out _saveBlocked))
        {
            saved = unsaved;
            SelectAreaStatus(false);
            return;
        }
        if (!FileManager.isFileExit(dataPath))
        {
            ResetSavedData(worldIndex);
            return;
        }
        SavedData loaded;
        try
        {
            loaded = FileManager.Load<SavedData>(dataPath, true);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            KeepAside(FaultOf(e));
            ResetSavedData(worldIndex);
            return;
        }
        saved = loaded;
        SelectAreaStatus(false);
        if (Complete()) SaveFile();
    }

    /// <summary>A fresh progress: every area locked and unfinished, no advance maps open; saved at once.</summary>
    void ResetSavedData(int worldIndex)
    {
        saved = new SavedData();
        for (int area = 0; area <= OtherState.LastAreaOf(worldIndex); area++)
        {
            CreateAreaData(area, false);
            CreateAreaData(area, true);
            saved.advanceEnable.Add(0);
        }
        SaveFile();
    }

    void CreateAreaData(int areaNumber, bool isAdvanceArea)
    {
        SelectAreaStatus(isAdvanceArea);
        for (int index = 0; index < MapsPerArea; index++) currentData.Add(new Stage(areaNumber, index));
    }

    /// <summary>
    /// Grows a file written for fewer areas (or cut short by hand) to every area of the world;
    /// true when something was added. Areas beyond the world's stay. A record written as null
    /// becomes a fresh locked one, as an edited record loses its progress.
    /// </summary>
    bool Complete()
    {
        bool grew = false;
        if (saved.data == null) saved.data = new List<Stage>();
        if (saved.advanceData == null) saved.advanceData = new List<Stage>();
        if (saved.advanceEnable == null) saved.advanceEnable = new List<int>();
        int records = AreaCount * MapsPerArea;
        foreach (bool isAdvanceArea in (ReadOnlySpan<bool>)[false, true])
        {
            SelectAreaStatus(isAdvanceArea);
            var list = currentData;
            for (int position = 0; position < list.Count; position++)
            {
                list[position] ??= new Stage(position / MapsPerArea, position % MapsPerArea);
            }
            for (int position = list.Count; position < records; position++)
            {
                list.Add(new Stage(position / MapsPerArea, position % MapsPerArea));
                grew = true;
            }
        }
        while (saved.advanceEnable.Count < AreaCount)
        {
            saved.advanceEnable.Add(0);
            grew = true;
        }
        // As after a fresh start, the advance list was filled last; a complete file selects normal maps.
        if (!grew) SelectAreaStatus(false);
        return grew;
    }

    // The unreadable file is kept under a name of its own, never overwritten, so whatever is in it
    // can still be recovered by hand.
    void KeepAside(string fault)
    {
        string stamp = _world.Services.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = dataPath + UnreadableSuffix + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = dataPath + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(dataPath, target);
            SetAsidePath = target;
            LoadProblem = $"The stage progress file '{dataPath}' could not be read: {fault} It was kept as '{target}'"
                + $" and the progress of world {worldIndex} at difficulty {difficult} starts afresh.";
            _world.LogError(LoadProblem);
            Notify("load:" + target, UnreadableNotice, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that linked the new name but could not drop the old one would leave one more name at every start.
            if (File.Exists(dataPath)) TryDelete(target);
            LoadProblem = $"The stage progress file '{dataPath}' could not be read: {fault} Nor could it be kept aside ({e.Message}),"
                + " so it is left in place and not written over; the progress starts afresh in memory only.";
            _saveBlocked = LoadProblem;
            _world.LogError(LoadProblem);
            Notify("load:" + dataPath, StuckNotice, dataPath);
        }
    }

    // Replace, not string.Format: a translation with a stray brace must not cost the notice.
    void Notify(string topic, string notice, string file) =>
        StageNotices.Of(_world).Post(topic, _world.Services.Localization.Get(notice).Replace("{0}", Path.GetFileName(file), StringComparison.Ordinal));

    // The loader's message starts by naming the file; the problem text names it once already.
    string FaultOf(Exception e)
    {
        string message = e.Message;
        string prefix = "'" + dataPath + "': ";
        if (message.StartsWith(prefix, StringComparison.Ordinal)) message = message[prefix.Length..];
        if (message.Length > 0 && !message.EndsWith('.')) message += ".";
        return message;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the original stays in place either way.
        }
    }
}
