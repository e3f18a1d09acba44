using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The map editor's scene: a camera straight over the field, the battlefield in edit mode, the
/// pointer and marker templates, the editor core, and its screens (<see cref="MapEditorScreens"/>).
/// </summary>
public static class MapEditorScene
{
    public const string Name = "MapEditor";

    /// <summary>Width of the editor's side panel, in screen units.</summary>
    public const float PanelWidth = 440f;

    static readonly Lazy<Template> Pointer = new(() => new Template("EditorPointer", BuildPointer));
    static readonly Lazy<Template> Marker = new(() => new Template("EditorMarker", BuildMarker));

    public static void Build(World world) => Create(world);

    /// <summary>The next time the editor opens, it opens on this map (it is kept as the map last edited).</summary>
    public static void OpenNext(World world, int worldID, int areaID, int mapID)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Services.Preferences;
        prefs.SetInt(PreferenceKeys.EditorWorldId, worldID);
        prefs.SetInt(PreferenceKeys.EditorAreaId, areaID);
        prefs.SetInt(PreferenceKeys.EditorMapId, mapID);
    }

    /// <summary>Builds the scene's objects; the editor core, for callers that drive it.</summary>
    public static MapEditor Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var looks = BattlefieldLooks.Shared;
        var templates = new BattlefieldTemplates(looks);
        MapEditor editor = null!;
        world.Build(() =>
        {
            var sprites = UIRegistry.Of(world).sprites;
            ScreenIcons.Register(sprites);
            ItemLooks.Shared.AddSprites(sprites);
            EditorPictures.Register(sprites, looks);

            var cameraObject = new SceneObject("Main Camera", world) { Tag = DeviceCallManager.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearMode = CameraClear.SolidColor;
            camera.BackgroundColor = looks.BackdropColor;
            var fit = cameraObject.AddComponent<EditorCameraFit>();
            fit.panelWidth = PanelWidth;

            var display = templates.CreateMapDisplay(world, isEditMode: true);
            var editorObject = new SceneObject("MapEditor", world);
            editor = editorObject.AddComponent<MapEditor>();
            editor.display = display;
            editor.cam = camera;
            editor.pointerPrefab = Pointer.Value;
            editor.targetPrefab = Marker.Value;
            fit.editor = editor;

            MapEditorScreens.Create(world, editor, display);
        });
        return editor;
    }

    // A quad of one cell that the pointer scales over its rectangle.
    static void BuildPointer(SceneObject o)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Quad("EditorPointer", Vector2.One, 0f, UvRect.Full);
        renderer.Material = new Material("EditorPointer")
        {
            Shading = Shading.Unlit,
            RenderQueue = Material.TransparentQueue + 200,
        };
        var pointer = o.AddComponent<MapEditorPointer>();
        pointer.texture = EditorPictures.PointerTextures;
    }

    // A quad of one cell, just above the land; the editor scales it over the 2 x 2 block.
    static void BuildMarker(SceneObject o)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Quad("EditorMarker", Vector2.One, -0.6f, UvRect.Full);
        renderer.Material = new Material("EditorMarker")
        {
            Shading = Shading.Unlit,
            RenderQueue = Material.TransparentQueue + 150,
        };
        var target = o.AddComponent<MapEditorTarget>();
        target.texture = EditorPictures.MarkerTextures;
    }
}
