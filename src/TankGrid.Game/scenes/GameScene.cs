using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;
using TankGrid.Game.Content.Tanks;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The battle scene, "GameScene": the battle controller with its tank shell template, the
/// battlefield, the tank catalogue and parameter table, the object pool, the effect and sound
/// catalogues, the battle camera with its backdrop, and the battle screen. The battle itself
/// starts on the first frame from what <see cref="PlayingState"/> holds.
/// </summary>
public static class GameScene
{
    public const string SceneName = "GameScene";

    // Templates belong to no world: one catalogue of models and shells serves every battle of a run.
    /// <summary>The tank models of the run; the tank selection screen shows the player's from the same catalogue.</summary>
    internal static readonly Lazy<TankModelCatalog> Models = new(() => TankModelCatalog.Create(BulletTemplate.Complete));
    static readonly Lazy<Template> Shell = new(TankShellTemplate.Create);

    public static void Build(World world) => Create(world);

    /// <summary>Builds the scene's objects; the battle controller, for callers that watch the battle.</summary>
    public static GameControl Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var looks = BattlefieldLooks.Shared;
        var battlefield = new BattlefieldTemplates(looks);
        GameControl game = null!;
        world.Build(() =>
        {
            new SceneObject(TempSetting.ObjectName, world).AddComponent<TempSetting>();
            new SceneObject("BufferControl", world).AddComponent<BufferControl>();

            var tanks = new SceneObject("TankManager", world);
            var manager = tanks.AddComponent<TankManager>();
            tanks.AddComponent<TankParameter>();
            Models.Value.AssignTo(manager);

            EffectsSceneSetup.Create(world);

            var display = battlefield.CreateMapDisplay(world, isEditMode: false);
            ItemControlSetup.Create(world, display);
            var camAction = CreateCamera(world, looks);

            var gameObject = new SceneObject("GameControl", world);
            game = gameObject.AddComponent<GameControl>();
            var screen = GameSceneScreen.Create(world, gameObject);

            camAction.controlUI = screen.Control;
            game.TankPrefab = Shell.Value;
            game.control = screen.Control;
            game.camAction = camAction;
            game.display = display;
            game.lifeCount = screen.LifeCount;
            game.helperCount = screen.HelperCount;
            game.enemyCount = screen.EnemyCount;
        });
        return game;
    }

    // The camera starts flat over the origin; ConfigCam fits it to the map once the map is loaded.
    static GameCameraAction CreateCamera(World world, BattlefieldLooks looks)
    {
        var cameraObject = new SceneObject("Main Camera", world) { Tag = DeviceCallManager.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, GameCameraAction.camHeight);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 14f;
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = looks.BackdropColor;
        camera.NearClip = 0.5f;
        camera.FarClip = 60f;
        cameraObject.AddComponent<AudioListener>();
        var action = cameraObject.AddComponent<GameCameraAction>();

        var backdrop = new SceneObject("BackPlane", world) { IsStatic = true };
        var renderer = backdrop.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Quad("Backdrop", Vector2.One, 0f, UvRect.Full);
        renderer.Material = new Material("Backdrop")
        {
            Color = Shade(looks.BackdropColor, 1.35f),
            Shading = Shading.Unlit,
        };
        // Shown once the camera has sized it to the map.
        backdrop.SetActive(false);
        action.backPlane = backdrop;
        return action;
    }

    static Color Shade(Color c, float f) => new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);
}
