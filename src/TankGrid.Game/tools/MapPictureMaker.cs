using System.Collections;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tools;

/// <summary>
/// Draws maps into pictures, one map a frame: each map is built on a stage of its own layer far
/// from everything else, drawn by a camera into a render target, read back, and cleared away. The
/// map squares of the game menu and the map capture tool use it. Where the host draws nothing
/// (headless) every request ends with <see cref="MapPicture.NoRenderer"/>.
/// </summary>
/// <remarks>
/// Make it with <see cref="Create"/> inside or outside a scene build, then call
/// <see cref="Request"/>; the answer comes back through the callback on the main thread, a frame
/// or two later (a transparent picture takes one frame more).
/// </remarks>
public sealed class MapPictureMaker : Component
{
    /// <summary>The layer the stage is drawn on; no other camera should draw it.</summary>
    public const int PictureLayer = 30;

    /// <summary>Where the stage stands: well outside any other camera's view.</summary>
    public static readonly Vector3 StagePosition = new(-10000f, 0f, 0f);

    /// <summary>Frames to wait for a drawing before deciding the host draws nothing.</summary>
    const int FramesBeforeNoRenderer = 3;

    static readonly Lazy<Mesh[]> Markers = new(BuildMarkers);

    readonly Queue<(string MapName, Action<MapPicture> Done)> _requests = new();
    int _width;
    int _height;
    MapDisplay? _display;
    Camera? _camera;
    SceneObject? _floor;
    bool _noRenderer;
    bool _running;

    /// <summary>Pictures get a transparent background (drawn twice, on black and on white) instead of the backdrop colour.</summary>
    public bool transparentBackground;

    /// <summary>Shows the spawn points: the player's, the helper's and every enemy's.</summary>
    public bool showSpawnMarkers;

    /// <summary>The picture size in pixels.</summary>
    public int Width => _width;

    public int Height => _height;

    /// <summary>Requests not answered yet.</summary>
    public int Pending => _requests.Count;

    /// <summary>
    /// A maker of pictures of <paramref name="width"/> x <paramref name="height"/> pixels on an
    /// object of its own. Its stage is built with the first request, so a scene that may never ask
    /// (a menu the player does not open) pays nothing for it.
    /// </summary>
    public static MapPictureMaker Create(World world, int width, int height, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // The battlefield's textures are plain data: they paint on a worker meanwhile, so neither
        // the scene's start nor the first picture waits for them.
        _ = Task.Run(static () => BattlefieldLooks.Shared);
        MapPictureMaker maker = null!;
        world.Build(() =>
        {
            var root = new SceneObject("MapPictures", world);
            if (parent != null) root.Transform.SetParent(parent);
            maker = root.AddComponent<MapPictureMaker>();
            maker._width = width;
            maker._height = height;
        });
        return maker;
    }

    void BuildStage()
    {
        var looks = BattlefieldLooks.Shared;
        World.Build(() =>
        {
            var stage = new SceneObject("Stage", World) { Layer = PictureLayer };
            stage.Transform.SetParent(Transform);
            stage.Transform.LocalPosition = StagePosition;

            _display = new BattlefieldTemplates(looks).CreateMapDisplay(World, isEditMode: true, stage.Transform);

            // The editor's battlefield leaves the plain floor out; one quad under the field shows it.
            _floor = new SceneObject("Floor", World) { Layer = PictureLayer };
            _floor.Transform.SetParent(stage.Transform);
            var floorRenderer = _floor.AddComponent<MeshRenderer>();
            floorRenderer.Mesh = FloorQuad;
            floorRenderer.Material = new Material("PictureFloor") { Color = looks.PlainFloorColor, Shading = Shading.Lit };
            _floor.SetActive(false);

            var cameraObject = new SceneObject("PictureCamera", World) { Layer = PictureLayer };
            cameraObject.Transform.SetParent(stage.Transform);
            _camera = cameraObject.AddComponent<Camera>();
            _camera.CullingMask = 1 << PictureLayer;
            _camera.ClearMode = CameraClear.SolidColor;
            _camera.BackgroundColor = looks.BackdropColor;
            _camera.TargetTexture = new RenderTarget(_width, _height);
        });
    }

    /// <summary>
    /// Asks for a picture of the map of resource name <paramref name="mapName"/> (e.g.
    /// "World-00/Map-00-000-00"); <paramref name="done"/> gets it, or why there is none.
    /// </summary>
    public void Request(string mapName, Action<MapPicture> done)
    {
        ArgumentException.ThrowIfNullOrEmpty(mapName);
        ArgumentNullException.ThrowIfNull(done);
        _requests.Enqueue((mapName, done));
        if (!_running)
        {
            _running = true;
            StartTask(Work());
        }
    }

    /// <summary>
    /// A short text that changes whenever the map file's content does (a hash of it), or null
    /// when the map is missing. Pictures keep it to tell they are stale.
    /// </summary>
    public static string? FingerprintOf(World world, string mapName)
    {
        ArgumentNullException.ThrowIfNull(world);
        string? text = world.Services.Resources.LoadText(mapName);
        return text == null ? null : FingerprintOfText(text);
    }

    /// <summary>The fingerprint of a map file's text.</summary>
    public static string FingerprintOfText(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 12);

    /// <summary>
    /// Folds a picture drawn on black and the same drawn on white into one with a transparent
    /// background, in place of <paramref name="onWhite"/>: what is the same on both is opaque,
    /// what follows the background is transparent, and what lies between keeps its share.
    /// </summary>
    public static void CombineTransparent(ReadOnlySpan<byte> onBlack, Span<byte> onWhite)
    {
        if (onBlack.Length != onWhite.Length) throw new ArgumentException("Both drawings need the same size.", nameof(onBlack));
        for (int i = 0; i + 3 < onWhite.Length; i += 4)
        {
            // The background shows through by as much as white lifts the pixel above black.
            int lift = Math.Max(onWhite[i] - onBlack[i], Math.Max(onWhite[i + 1] - onBlack[i + 1], onWhite[i + 2] - onBlack[i + 2]));
            int alpha = Math.Clamp(255 - lift, 0, 255);
            if (alpha == 0)
            {
                onWhite[i] = onWhite[i + 1] = onWhite[i + 2] = onWhite[i + 3] = 0;
                continue;
            }
            for (int c = 0; c < 3; c++) onWhite[i + c] = (byte)Math.Min(255, onBlack[i + c] * 255 / alpha);
            onWhite[i + 3] = (byte)alpha;
        }
    }

    IEnumerator Work()
    {
        while (_requests.Count > 0)
        {
            // Taken off the queue only once answered: a stage switched off midway starts it again.
            var (mapName, done) = _requests.Peek();
            MapPicture? picture = null;
            IEnumerator? drawing = null;
            string? fingerprint = FingerprintOf(World, mapName);
            if (fingerprint == null) picture = MapPicture.Missing(mapName);
            else if (_noRenderer) picture = MapPicture.Undrawn(mapName, fingerprint);
            else
            {
                if (_display == null) BuildStage();
                string? error = Stage(mapName, out var data);
                if (error != null) picture = MapPicture.Failed(mapName, fingerprint, error);
                else drawing = Draw(mapName, fingerprint, data!, result => picture = result);
            }
            if (drawing != null)
            {
                while (drawing.MoveNext()) yield return drawing.Current;
                Unstage();
            }
            _requests.Dequeue();
            Answer(done, picture!);
        }
        _running = false;
    }

    protected override void OnEnable()
    {
        if (_running || _requests.Count == 0) return;
        _running = true;
        StartTask(Work());
    }

    // The object's tasks end with it; what was on the stage goes.
    protected override void OnDisable()
    {
        _running = false;
        if (_display?.data != null) Unstage();
    }

    IEnumerator Draw(string mapName, string fingerprint, MapData data, Action<MapPicture> result)
    {
        var camera = _camera!;
        var target = camera.TargetTexture!;
        FieldCamera.Fit(camera, data.boardsizeX, data.boardsizeY, (float)target.Width / target.Height);
        var backdrop = BattlefieldLooks.Shared.BackdropColor;
        camera.BackgroundColor = transparentBackground ? Color.Black : backdrop;
        byte[]? onBlack = null;
        for (int pass = 0; pass < (transparentBackground ? 2 : 1); pass++)
        {
            int version = target.RenderedVersion;
            camera.Render();
            int waited = 0;
            while (target.RenderedVersion == version)
            {
                if (++waited > FramesBeforeNoRenderer)
                {
                    _noRenderer = true;
                    target.RenderRequested = false;
                    result(MapPicture.Undrawn(mapName, fingerprint));
                    yield break;
                }
                yield return null;
            }
            if (!transparentBackground) continue;
            if (pass == 0)
            {
                onBlack = (byte[])target.Pixels.Clone();
                camera.BackgroundColor = Color.White;
            }
        }
        var pixels = (byte[])target.Pixels.Clone();
        if (onBlack != null) CombineTransparent(onBlack, pixels);
        result(MapPicture.Drawn(mapName, target.Width, target.Height, pixels, fingerprint));
    }

    // Builds the map on the stage; the reason when it cannot be loaded.
    string? Stage(string mapName, out MapData? data)
    {
        data = null;
        try
        {
            data = MapData.Load(mapName);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        if (data == null) return $"The map '{mapName}' is not among the game's maps or the saved ones.";
        var display = _display!;
        var floor = _floor!;
        display.SetupMap(data);
        if (data.starLocation != null)
        {
            foreach (var star in data.starLocation)
            {
                if (data.Contains(star.x, star.y)) display.PlaceStarBase(star);
            }
        }
        if (showSpawnMarkers) PlaceMarkers(data);
        floor.Transform.LocalPosition = new Vector3((data.boardsizeX - 1) * 0.5f, (data.boardsizeY - 1) * 0.5f, 0.01f);
        floor.Transform.LocalScale = new Vector3(data.boardsizeX, data.boardsizeY, 1f);
        floor.SetActive(true);
        display.SceneObject.SetLayerRecursively(PictureLayer);
        return null;
    }

    void Unstage()
    {
        var display = _display!;
        var floor = _floor!;
        display.Clear();
        display.data = null;
        floor.SetActive(false);
    }

    void PlaceMarkers(MapData data)
    {
        var markers = Markers.Value;
        var players = data.playerLocation ?? [];
        for (int i = 0; i < players.Length && i < 2; i++) PlaceMarker(data, players[i], markers[i], 0f);
        foreach (var enemy in data.emenyLocation ?? []) PlaceMarker(data, enemy, markers[2], 180f);
    }

    void PlaceMarker(MapData data, Location cell, Mesh mesh, float heading)
    {
        if (!data.Contains(cell.x, cell.y)) return;
        var display = _display!;
        var marker = new SceneObject("Marker", World) { Layer = PictureLayer };
        marker.Transform.SetParent(display.SpecialLayer);
        marker.Transform.LocalPosition = display.SpecialElementPosition(cell);
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading * MathF.PI / 180f);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = BattlefieldLooks.Shared.BlockMaterial;
    }

    void Answer(Action<MapPicture> done, MapPicture picture)
    {
        if (picture.Error != null && !picture.NoRenderer) World.LogWarning("map picture: " + picture.Error);
        try
        {
            done(picture);
        }
        catch (Exception e)
        {
            World.LogError($"The map picture of '{picture.MapName}' was made, but taking it failed: {e}");
        }
    }

    static readonly Mesh FloorQuad = MeshFactory.Quad("PictureFloor", Vector2.One, 0f, UvRect.Full);

    // The player's (green), the helper's (blue) and an enemy's (red) spawn marker: a disc with a
    // wedge pointing the way the tank comes out.
    static Mesh[] BuildMarkers()
    {
        var colours = new[] { new Color(0.2f, 0.85f, 0.3f), new Color(0.25f, 0.6f, 1f), new Color(0.95f, 0.2f, 0.15f) };
        var white = BlockAtlas.Cell(BlockAtlas.White);
        var meshes = new Mesh[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var b = new MeshBuilder { CurrentColor = colours[i] };
            MeshFactory.AddCylinder(b, Vector2.Zero, 0.8f, -0.05f, -0.25f, 16, white, white);
            b.CurrentColor = Color.White;
            MeshFactory.AddBox(b, new Vector2(0f, 0.35f), new Vector2(0.3f, 0.5f), -0.25f, -0.4f, white, white);
            meshes[i] = b.ToMesh("SpawnMarker" + i);
        }
        return meshes;
    }
}
