using System.Collections;
using System.Diagnostics;
using System.Globalization;
using GameDefine;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tools;

/// <summary>
/// The map capture tool: shows maps one after the other with their bases and spawn markers, and
/// writes a picture of each with a transparent background into the Pictures folder. The series
/// (<see cref="OnClickStart"/>) takes <see cref="count"/> maps from the first one on; Space takes
/// the map shown, left Shift shows the next.
/// </summary>
public sealed class MapCapture : Component
{
    /// <summary>The folder under the data folder's Pictures that holds the map pictures, one folder per world.</summary>
    public const string FolderName = "MapImage";

    public MapDisplay? display;
    public MapPictureMaker? maker;
    public Camera? cam;
    public Label? statusLabel;
    public int worldID;
    public int areaID;
    public int mapID;

    /// <summary>Maps the series takes.</summary>
    public int count = 50;

    /// <summary>Start the series on the first frame, and end the run when it is done (the command line's way).</summary>
    public bool runSeries;
    public bool quitWhenDone;

    public MapData? map;
    string _currentFilename = "";

    /// <summary>Pictures written, maps that were not there, and maps that could not be drawn, by the last series.</summary>
    public int written { get; private set; }
    public int missing { get; private set; }
    public int failed { get; private set; }

    /// <summary>Seconds the last series took, and whether it is over.</summary>
    public double seconds { get; private set; }
    public bool finished { get; private set; }

    public string mapName => MapData.MapName(worldID, areaID, mapID);
    public string currentFilename => _currentFilename;

    /// <summary>Where the picture of map <paramref name="filename"/> of world <paramref name="world"/> goes.</summary>
    public static string PicturePath(World world, int worldNumber, string filename) =>
        Path.Combine(world.Services.DataFolder, "Pictures", FolderName, "World-" + worldNumber.ToString("00", CultureInfo.InvariantCulture), filename + ".png");

    protected override void Start()
    {
        _currentFilename = mapName;
        LoadMap(_currentFilename);
        if (runSeries) OnClickStart();
    }

    protected override void Update()
    {
        var input = World.Services.Input;
        if (input.GetKeyDown(KeyCode.Space)) StartTask(Take());
        if (input.GetKeyDown(KeyCode.LeftShift)) LoadNextMap();
    }

    public void OnClickStart() => StartTask(Series());

    /// <summary>Writes the picture of the map shown now.</summary>
    public void TakeScreenshot() => StartTask(Take());

    public void LoadMap(string filename)
    {
        if (display == null) return;
        try
        {
            map = MapData.Load(worldID, filename);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            World.LogError($"The map '{MapData.WithParentFolder(worldID, filename)}' cannot be shown: {e.Message}");
            map = null;
        }
        if (map == null) return;
        display.SetupMap(map);
        if (map.starLocation != null)
        {
            foreach (Location star in map.starLocation) display.PlaceStarBase(star);
        }
        if (cam != null) Scenes.FieldCamera.Fit(cam, map.boardsizeX, map.boardsizeY);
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
        ShowCurrent();
    }

    public void LoadPreviousMap()
    {
        if (mapID != 0) mapID -= 1;
        else if (areaID != 0)
        {
            areaID -= 1;
            mapID = 9;
        }
        else return;
        ShowCurrent();
    }

    void ShowCurrent()
    {
        _currentFilename = mapName;
        display?.Clear();
        map = null;
        LoadMap(_currentFilename);
    }

    IEnumerator Series()
    {
        finished = false;
        written = missing = failed = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            ShowStatus(i);
            var take = Take();
            while (take.MoveNext()) yield return take.Current;
            if (i + 1 < count) LoadNextMap();
        }
        seconds = clock.Elapsed.TotalSeconds;
        finished = true;
        ShowStatus(count);
        if (quitWhenDone) World.RequestQuit();
    }

    IEnumerator Take()
    {
        if (maker == null) yield break;
        MapPicture? picture = null;
        string filename = _currentFilename;
        int world = worldID;
        maker.Request(MapData.WithParentFolder(world, filename), p => picture = p);
        while (picture == null) yield return null;
        if (picture.IsMissing)
        {
            missing++;
            yield break;
        }
        if (!picture.Succeeded)
        {
            failed++;
            World.LogError($"The picture of '{filename}' could not be drawn: {picture.Error ?? "the window draws nothing"}");
            yield break;
        }
        string path = PicturePath(World, world, filename);
        if (PictureFile.TryWrite(path, picture.Width, picture.Height, picture.Pixels!, out string? error)) written++;
        else
        {
            failed++;
            World.LogError(error!);
        }
    }

    void ShowStatus(int done)
    {
        if (statusLabel == null) return;
        statusLabel.text = World.Services.Localization.Get("Map pictures") + " " + done.ToString(CultureInfo.InvariantCulture)
            + " / " + count.ToString(CultureInfo.InvariantCulture);
    }
}
