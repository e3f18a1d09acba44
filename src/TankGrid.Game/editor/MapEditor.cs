using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The map editor's core: loads the map of its world, area and map numbers, shows it through the
/// battlefield in edit mode, turns the pointer into cells and paints the chosen element on them,
/// places the large elements (spawn points and the base) under their rules, keeps the number of
/// enemies, and saves the map into the user's Maps folder, where the game reads it at once.
/// </summary>
public sealed partial class MapEditor : Component
{
    /// <summary>Elements of the large-element layer: two player spawn points, three enemy ones, the base.</summary>
    public const int LargeLayer = 3;
    public const int LargeElementCount = 6;
    public const int BaseIndex = 5;
    public const int MinTanks = 6;
    public const int MaxTanks = 20;

    public bool hasMouse;
    public MapDisplay? display;
    public MapEditorUI? editorUI;
    public MapLayerControl? layerControl;
    public TankSequenceMenu? tankSequenceMenu;
    public ItemSequenceMenu? itemSequenceMenu;

    /// <summary>The placement pointer (a <see cref="MapEditorPointer"/>) and the large-element marker (a <see cref="MapEditorTarget"/>).</summary>
    public Template? pointerPrefab;
    public Template? targetPrefab;

    public Camera? cam;
    public MapData? map;
    public int boardSizeX = 26;
    public int boardSizeY = 26;

    public bool onKeyConfrim;
    public bool onKeyHold;
    public bool onKeyPressed;
    public Location currentLocation = new(-1, 0);
    public Location startLocation;
    public Location endLocation;
    public MapEditorPointer? touchPointer;
    public int elementIndex = 1;
    public int elementLayer = MapDisplay.groundID;
    public bool isBigElement;
    public bool editDisable;
    public bool isAdding = true;
    public bool isPlacedArea = true;
    public bool pressedCancelButton;
    public int placePattern;
    public int totalTank = MaxTanks;
    public readonly List<Location> SpecialElement = new();
    public int worldID;
    public int areaID;
    public int mapID;
    public string _currentFilename = "";

    MapEditHistory _history = new();
    Others[]? _others;

    /// <summary>"Map-WW-AAA-MM" of the editor's numbers.</summary>
    public string mapName => MapData.MapName(worldID, areaID, mapID);

    public string currentFilename
    {
        get => _currentFilename;
        set
        {
            _currentFilename = value;
            editorUI?.ShowMapName(value);
        }
    }

    public MapEditHistory History => _history;

    /// <summary>Where <paramref name="index"/>'s large element stands on a board of <paramref name="sizeX"/> x <paramref name="sizeY"/> until moved.</summary>
    public static Location DefaultLargeElementCell(int index, int sizeX, int sizeY) => index switch
    {
        0 => new Location(sizeX / 2 - 4, 0),
        1 => new Location(sizeX / 2 + 2, 0),
        2 => new Location(0, sizeY - 2),
        3 => new Location(sizeX / 2 - 1, sizeY - 2),
        4 => new Location(sizeX - 2, sizeY - 2),
        _ => new Location(sizeX / 2 - 1, 0),
    };

    protected override void Awake()
    {
        var input = World.Services.Input;
        hasMouse = input.mousePresent;
        if (!hasMouse)
        {
            input.simulateMouseWithTouches = true;
            input.multiTouchEnabled = true;
        }
        var prefs = World.Services.Preferences;
        worldID = Math.Clamp(prefs.GetInt(PreferenceKeys.EditorWorldId), 0, 99);
        areaID = Math.Clamp(prefs.GetInt(PreferenceKeys.EditorAreaId), 0, 999);
        mapID = Math.Clamp(prefs.GetInt(PreferenceKeys.EditorMapId), 0, 9);
        totalTank = prefs.GetInt(PreferenceKeys.EditorTotalTank);
        if (totalTank < MinTanks || totalTank >= MaxTanks) totalTank = MaxTanks;
        tankSequenceMenu?.Initial();
        itemSequenceMenu?.Initial();
        _currentFilename = mapName;
    }

    protected override void Start()
    {
        // A test battle may have left the game paused or slowed.
        Time.timeScale = 1f;
        var session = MapEditorSession.Find(World);
        if (session != null && session.TakeBack(this))
        {
            World.LogInfo($"map editor back from the test battle on '{currentFilename}'");
            return;
        }
        currentFilename = _currentFilename;
        LoadMap(currentFilename);
        World.LogInfo($"map editor on '{MapData.WithParentFolder(worldID, currentFilename)}'");
    }

    protected override void OnDisable() => StorePreferences();

    /// <summary>Opens the map of world, area and map numbers given, as the command line asks.</summary>
    public void OpenMap(int world, int area, int mapNumber)
    {
        worldID = Math.Clamp(world, 0, 99);
        areaID = Math.Clamp(area, 0, 999);
        mapID = Math.Clamp(mapNumber, 0, 9);
        ChangeMap();
    }

    void StorePreferences()
    {
        var prefs = World.Services.Preferences;
        prefs.SetInt(PreferenceKeys.EditorWorldId, worldID);
        prefs.SetInt(PreferenceKeys.EditorAreaId, areaID);
        prefs.SetInt(PreferenceKeys.EditorMapId, mapID);
        prefs.SetInt(PreferenceKeys.EditorTotalTank, totalTank);
        if (!prefs.TryFlush(out string? error)) World.LogError("The editor's place could not be kept: " + error);
    }

    /// <summary>Loads the map file <paramref name="filename"/> of the editor's world, or a new map when there is none or it is damaged.</summary>
    public void LoadMap(string filename)
    {
        if (display == null) return;
        MapData? loaded = null;
        string? notice = null;
        if (!IsPlainMapName(filename))
        {
            notice = MapEditorTexts.BadNameNotice;
            World.LogError($"The editor refuses the map name '{filename}': it would leave the Maps folder.");
        }
        else
        {
            try
            {
                loaded = MapData.Load(worldID, filename);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // The file stays as it is: only a save over it replaces it.
                notice = MapEditorTexts.DamagedMapNotice;
                World.LogError($"The map '{MapData.WithParentFolder(worldID, filename)}' cannot be opened in the editor: {e.Message}");
            }
        }
        SpecialElement.Clear();
        if (loaded != null) TakeLargeElements(loaded);
        else loaded = NewMap();
        if (loaded.tankSequence is { Length: > MaxTanks })
        {
            notice ??= MapEditorTexts.LongSequenceNotice;
            World.LogWarning($"The map '{filename}' has {loaded.tankSequence.Length} enemies; the editor keeps the first {MaxTanks}.");
        }
        map = loaded;
        _others = loaded.others;
        int enemies = loaded.tankSequence is { Length: > 0 } stored ? Math.Min(stored.Length, MaxTanks) : totalTank;
        Show(SequenceOf(loaded.tankSequence, enemies), SequenceOf(loaded.itemSequence, enemies));
        editorUI?.ShowMessage(notice);
    }

    // Builds the field, markers and sequences of `map` and SpecialElement; the element choice goes back to blocks.
    void Show(int[] tanks, int[] items)
    {
        display!.SetupMap(map!);
        layerControl?.ResetLayer();
        for (int i = 0; i < SpecialElement.Count; i++) ConfirmPlaceSpecialElement(SpecialElement[i], i);
        editorUI?.ShowSequenceWarnings(false, false);
        SetSequences(tanks, items);
        ChooseElement(MapDisplay.groundID, 1);
    }

    void SetSequences(int[] tanks, int[] items)
    {
        totalTank = tanks.Length;
        tankSequenceMenu?.ClearSeqeunce();
        itemSequenceMenu?.ClearSeqeunce();
        tankSequenceMenu?.SetupSequence(tanks);
        itemSequenceMenu?.SetupSequence(items);
        editorUI?.ShowTotalTank(totalTank);
    }

    // The file's entries cut or padded with empty slots to `length`.
    static int[] SequenceOf(int[]? stored, int length)
    {
        var sequence = new int[length];
        if (stored != null) Array.Copy(stored, sequence, Math.Min(stored.Length, length));
        return sequence;
    }

    MapData NewMap()
    {
        var fresh = new MapData(boardSizeX, boardSizeY)
        {
            tankSequence = new int[totalTank],
            itemSequence = new int[totalTank],
            others = [],
        };
        for (int i = 0; i < LargeElementCount; i++) SpecialElement.Add(DefaultLargeElementCell(i, boardSizeX, boardSizeY));
        return fresh;
    }

    // The file's player 0 and 1, enemy 0 to 2 and base 0; a place that is missing or off the grid takes its default.
    void TakeLargeElements(MapData loaded)
    {
        for (int i = 0; i < LargeElementCount; i++)
        {
            Location[]? places = i < 2 ? loaded.playerLocation : i < BaseIndex ? loaded.emenyLocation : loaded.starLocation;
            int slot = i < 2 ? i : i < BaseIndex ? i - 2 : 0;
            var cell = DefaultLargeElementCell(i, loaded.boardsizeX, loaded.boardsizeY);
            if (places != null && slot < places.Length && loaded.Contains(places[slot].x, places[slot].y))
                cell = ClampToBoard(places[slot], loaded);
            SpecialElement.Add(cell);
        }
    }

    static Location ClampToBoard(Location cell, MapData onMap) =>
        new(Math.Clamp(cell.x, 0, Math.Max(0, onMap.boardsizeX - 2)), Math.Clamp(cell.y, 0, Math.Max(0, onMap.boardsizeY - 2)));

    /// <summary>Writes the large elements into a map's places: players 0 and 1, enemies 2 to 4, the base 5 on.</summary>
    public static void WriteSpecialElements(MapData target, IReadOnlyList<Location> special)
    {
        target.playerLocation = [special[0], special[1]];
        target.emenyLocation = [special[2], special[3], special[4]];
        var bases = new Location[special.Count - BaseIndex];
        for (int i = 0; i < bases.Length; i++) bases[i] = special[BaseIndex + i];
        target.starLocation = bases;
    }

    public void LoadNextMap()
    {
        if (mapID == 9)
        {
            areaID += 1;
            mapID = 0;
        }
        else
        {
            mapID += 1;
        }
        ChangeMap();
    }

    public void LoadPreviousMap()
    {
        if (mapID > 0) mapID -= 1;
        else if (areaID > 0)
        {
            areaID -= 1;
            mapID = 9;
        }
        else return;
        ChangeMap();
    }

    void ChangeMap()
    {
        currentFilename = mapName;
        ClearMap();
        _history.Clear();
        LoadMap(currentFilename);
    }

    void ClearMap()
    {
        RemoveTouchPointer();
        display?.Clear();
        SpecialElement.Clear();
        map = null;
        tankSequenceMenu?.ClearSeqeunce();
        itemSequenceMenu?.ClearSeqeunce();
    }

    /// <summary>A new empty map in place of the one shown; the file name, the element and the tank count stay. Undone like any edit.</summary>
    public void ResetToNewMap()
    {
        if (display == null) return;
        BeginEdit();
        RemoveTouchPointer();
        display.Clear();
        SpecialElement.Clear();
        int element = elementIndex, layer = elementLayer;
        map = NewMap();
        _others = [];
        Show(new int[totalTank], new int[totalTank]);
        ChooseElement(layer, element);
        CommitEdit();
    }

    /// <summary>Saves the map under <see cref="currentFilename"/>; false, with a message and nothing lost, when it cannot be written.</summary>
    /// <summary>True when the map being edited is one the game ships, so saving it replaces it in the campaign.</summary>
    public bool IsCampaignMap => World.Services.Resources.IsPackaged(MapData.WithParentFolder(worldID, currentFilename));

    public bool SaveCurrentMap()
    {
        if (map == null) return false;
        var tanks = CurrentTanks();
        var items = CurrentItems();
        map.tankSequence = (int[])tanks.Clone();
        map.itemSequence = (int[])items.Clone();
        WriteSpecialElements(map, SpecialElement);
        map.others = _others ?? [];
        bool saved = SaveMap(currentFilename);
        editorUI?.ShowSequenceWarnings(tanks.Length == 0 || tanks[0] == 0, items.Length == 0 || items[0] == 0);
        return saved;
    }

    /// <summary>Writes the map as <paramref name="filename"/> of the editor's world in the Maps folder.</summary>
    public bool SaveMap(string filename)
    {
        if (map == null) return false;
        if (!IsPlainMapName(filename))
        {
            World.LogError($"The editor refuses to save as '{filename}': the name would leave the Maps folder.");
            editorUI?.ShowMessage(MapEditorTexts.BadNameNotice);
            return false;
        }
        string resource = MapData.WithParentFolder(worldID, filename);
        try
        {
            map.Save(worldID, filename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            World.LogError($"The map '{resource}' could not be saved: {e.Message}");
            editorUI?.ShowMessage(MapEditorTexts.SaveFailedNotice);
            return false;
        }
        editorUI?.ShowMessage(MapEditorTexts.SavedNotice);
        return true;
    }

    /// <summary>A map name made of letters, digits, '-' and '_' only, so nothing leaves the world's folder.</summary>
    public static bool IsPlainMapName(string filename)
    {
        if (string.IsNullOrEmpty(filename) || filename.Length > 64) return false;
        foreach (char c in filename)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        }
        return true;
    }

    /// <summary>Adds <paramref name="delta"/> enemies within 6 to 20; a change empties both sequences.</summary>
    public void TotalNumberOfTankChange(int delta)
    {
        if (delta > 0 && totalTank >= MaxTanks) return;
        if (delta < 0 && totalTank <= MinTanks) return;
        if (delta == 0) return;
        BeginEdit();
        totalTank = Math.Clamp(totalTank + Math.Sign(delta), MinTanks, MaxTanks);
        editorUI?.ShowTotalTank(totalTank);
        tankSequenceMenu?.ChangeTotalNumber(totalTank);
        itemSequenceMenu?.ChangeTotalNumber(totalTank);
        CommitEdit();
    }

    int[] CurrentTanks() => tankSequenceMenu?.GetTankSequence() ?? map?.tankSequence ?? [];

    int[] CurrentItems() => itemSequenceMenu?.GetItemSequence() ?? map?.itemSequence ?? [];

    /// <summary>The map as it is now, for saving, checking or a test battle; null before one is loaded.</summary>
    public EditorSnapshot? Snapshot() => map == null ? null : EditorSnapshot.Of(map, SpecialElement, CurrentTanks(), CurrentItems());

    /// <summary>A copy of the map as it is now, with its large elements and sequences.</summary>
    public MapData? CurrentMap() => Snapshot()?.ToMap(_others);

    /// <summary>Opens an edit: the state before it is kept for undo.</summary>
    public void BeginEdit()
    {
        var now = Snapshot();
        if (now != null) _history.Begin(now);
    }

    /// <summary>Closes the edit opened by <see cref="BeginEdit"/>.</summary>
    public void CommitEdit()
    {
        var now = Snapshot();
        if (now != null && _history.Commit(now)) Trace("edit kept");
        editorUI?.ShowHistory(_history.UndoCount, _history.RedoCount);
    }

    /// <summary>A line of the editor's doings in the log, which the window test follows step by step.</summary>
    internal void Trace(string what) => World.LogInfo("map editor: " + what);

    /// <summary>Goes back one edit; nothing when there is none.</summary>
    public void Undo()
    {
        var now = Snapshot();
        if (now == null || onKeyHold) return;
        var before = _history.Undo(now);
        if (before != null)
        {
            Restore(before);
            Trace("undone");
        }
        editorUI?.ShowHistory(_history.UndoCount, _history.RedoCount);
    }

    /// <summary>Goes forward again one undone edit; nothing when there is none.</summary>
    public void Redo()
    {
        var now = Snapshot();
        if (now == null || onKeyHold) return;
        var after = _history.Redo(now);
        if (after != null) Restore(after);
        editorUI?.ShowHistory(_history.UndoCount, _history.RedoCount);
    }

    /// <summary>Brings the map, large elements and sequences to <paramref name="state"/>, changing only cells that differ.</summary>
    public void Restore(EditorSnapshot state)
    {
        if (display == null) return;
        RemoveTouchPointer();
        if (map == null || map.boardsizeX != state.SizeX || map.boardsizeY != state.SizeY)
        {
            display.Clear();
            map = new MapData(state.SizeX, state.SizeY);
            display.SetupMap(map);
        }
        for (int y = 0; y < state.SizeY; y++)
        {
            for (int x = 0; x < state.SizeX; x++)
            {
                int k = 3 * (x + y * state.SizeX);
                var cell = new Location(x, y);
                display.ReplaceElement(cell, MapDisplay.skyID, state.Cells[k]);
                display.ReplaceElement(cell, MapDisplay.groundID, state.Cells[k + 1]);
                display.ReplaceElement(cell, MapDisplay.landID, state.Cells[k + 2]);
            }
        }
        SpecialElement.Clear();
        SpecialElement.AddRange(state.Special);
        for (int i = 0; i < SpecialElement.Count; i++) MoveMarker(SpecialElement[i], i);
        SetSequences((int[])state.Tanks.Clone(), (int[])state.Items.Clone());
    }

    /// <summary>Takes over the map of a session (back from a test battle): its numbers, state, history and choice.</summary>
    internal void Resume(int world, int area, int mapNumber, string filename, EditorSnapshot state, Others[]? others, MapEditHistory? history)
    {
        if (history != null) _history = history;
        worldID = world;
        areaID = area;
        mapID = mapNumber;
        currentFilename = filename;
        _others = others;
        map = state.ToMap(others);
        SpecialElement.Clear();
        SpecialElement.AddRange(state.Special);
        Show((int[])state.Tanks.Clone(), (int[])state.Items.Clone());
        editorUI?.ShowHistory(_history.UndoCount, _history.RedoCount);
    }

    internal Others[]? Others => _others;
}
