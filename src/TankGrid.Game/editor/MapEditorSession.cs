using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;

namespace TankGrid.Game;

/// <summary>
/// Keeps the editor's map, its numbers and its undo steps while a test battle plays it, on an
/// object that survives the scene change; the editor takes them back when it opens again. The
/// battle reads the map from memory: nothing is saved by a test.
/// </summary>
public sealed class MapEditorSession : Component
{
    public const string ObjectName = "MapEditorSession";

    int _world, _area, _map;
    string _filename = "";
    EditorSnapshot? _state;
    Others[]? _others;
    MapEditHistory? _history;
    int _layer, _index;
    string _resource = "";

    /// <summary>The session waiting for the editor in this world, or null.</summary>
    public static MapEditorSession? Find(World world) => world.Find(ObjectName)?.GetComponent<MapEditorSession>();

    /// <summary>The resource name the battle of a test reads.</summary>
    public string resourceName => _resource;

    /// <summary>Starts a battle on the map as it is now in <paramref name="editor"/>; false when there is nothing to play.</summary>
    public static bool StartTestPlay(MapEditor? editor)
    {
        var state = editor?.Snapshot();
        if (editor == null || state == null || !editor.World.Scenes.Has(EditorTestPlayScene.Name)) return false;
        var world = editor.World;
        editor.RemoveTouchPointer();
        var map = state.ToMap(editor.Others);
        // The battle reads the map of its numbers; the test serves it that name from memory.
        string resource = MapData.WithParentFolder(editor.worldID, editor.mapName);
        try
        {
            string text = FileManager.ConvertTextToHex(PublicFieldJson.Serialize(new MapData.MapSavedDataFormat(map)));
            world.Services.Resources.SetTransient(resource, text);
        }
        catch (ArgumentException e)
        {
            world.LogError($"The test battle of '{resource}' cannot start: {e.Message}");
            editor.editorUI?.ShowMessage(MapEditorTexts.TestPlayFailedNotice);
            return false;
        }
        var holder = new SceneObject(ObjectName, world);
        holder.SurviveSceneChange();
        var session = holder.AddComponent<MapEditorSession>();
        session._world = editor.worldID;
        session._area = editor.areaID;
        session._map = editor.mapID;
        session._filename = editor.currentFilename;
        session._state = state;
        session._others = editor.Others;
        session._history = editor.History;
        session._layer = editor.elementLayer;
        session._index = editor.elementIndex;
        session._resource = resource;
        GameSceneLaunch.PrepareBattle(world, editor.worldID, editor.areaID, editor.mapID, isAdvanceArea: false);
        world.Scenes.Load(EditorTestPlayScene.Name);
        return true;
    }

    /// <summary>Hands the kept map back to <paramref name="editor"/> and ends the session; false when it holds none.</summary>
    internal bool TakeBack(MapEditor editor)
    {
        var state = _state;
        End();
        if (state == null) return false;
        editor.Resume(_world, _area, _map, _filename, state, _others, _history);
        editor.ChooseElement(_layer, _index);
        return true;
    }

    void End()
    {
        if (_resource.Length > 0) World.Services.Resources.SetTransient(_resource, null);
        SceneObject.Destroy();
    }
}
