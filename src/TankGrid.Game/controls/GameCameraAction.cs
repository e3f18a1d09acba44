using System.Collections;
using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game;

/// <summary>
/// The battle camera. When the map is loaded it fits the orthographic view to the map in the
/// player's view mode (a flat top view or one of four tilted views) and glides there in one second
/// from a flat view over the middle of the field; the backdrop behind the field is sized with it.
/// </summary>
public sealed class GameCameraAction : Component
{
    /// <summary>The camera's z: the field lies at z = 0 and the camera looks along +z.</summary>
    public const float camHeight = -20f;

    const float Cos30 = 0.8660254f;
    const float Tan30 = 0.57735026f;
    const float Tan10 = 0.17632698f;
    const float Tan15 = 0.2679492f;
    const float GlideTick = 0.05f;

    static readonly WaitSeconds GlideWait = Wait.Seconds(GlideTick);

    /// <summary>The battle screen: whether it is a tablet and where its playing area's middle is.</summary>
    public GameUIControl? controlUI;

    /// <summary>The backdrop behind the field.</summary>
    public SceneObject? backPlane;

    public Camera? cam;
    public Vector3 initialPosition;
    public Vector3 targetPosition;
    public Vector3 targetAngle;

    // The field with its boundary: the corner pillars reach this far past the outer cells, and
    // nothing stands higher than the sky tiles.
    const float FieldReach = 0.75f;
    const float FieldTop = 1.2f;

    // How far in from the field's edge the floor hides the back plane (1.1 below it) in every view mode.
    const float BackPlaneHidden = 1.5f;

    /// <summary>Room kept inside the playing area beside a field that had to be fitted, as a share of the screen's height.</summary>
    const float PlayMargin = 0.012f;

    TaskHandle? _glide;
    int _sizeX, _sizeY;
    int _fittedShape;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start()
    {
        // A battle with sound off is silent: the listener goes.
        if (!OtherState.share.hasSound)
        {
            var listener = GetComponent<AudioListener>();
            if (listener != null) listener.Enabled = false;
        }
    }

    /// <summary>Fits camera and backdrop to the map in the player's view mode and starts the glide.</summary>
    public void ConfigCam(MapData map)
    {
        var camera = cam ??= GetComponent<Camera>()
            ?? throw new InvalidOperationException($"The battle camera '{SceneObject.Name}' has no Camera.");
        _sizeX = map.boardsizeX;
        _sizeY = map.boardsizeY;
        float x = _sizeX, y = _sizeY;
        var c = new Vector3(x * 0.5f - 0.5f, y * 0.5f - 0.5f, 0f);
        if (backPlane != null)
        {
            backPlane.Transform.Position = c + new Vector3(0f, 0f, 1.1f);
            backPlane.Transform.LocalScale = new Vector3(x + 3f, y + 3f, 1f);
            // The floor hides the plane's middle from every view: a hole there saves the software
            // renderer its largest hidden surface.
            if (backPlane.GetComponent<MeshRenderer>() is { } plane)
                plane.Mesh = MeshFactory.Frame("Backdrop", Vector2.One, new Vector2((x - 2f * BackPlaneHidden) / (x + 3f), (y - 2f * BackPlaneHidden) / (y + 3f)), 0f);
            backPlane.SetActive(true);
        }
        initialPosition = new Vector3(c.X, c.Y, camHeight);
        Frame(camera);
        Transform.Position = initialPosition;
        Transform.EulerAngles = Vector3.Zero;
        StopTask(_glide);
        _glide = StartTask(ZoomToTarget(targetPosition, targetAngle, 1));
    }

    // The screen changed shape: the same view fitted to the new one, at once.
    protected override void LateUpdate()
    {
        if (controlUI == null || cam == null || _sizeX == 0 || controlUI.shapeVersion == _fittedShape) return;
        Frame(cam);
        StopTask(_glide);
        _glide = null;
        Transform.Position = targetPosition;
        Transform.EulerAngles = targetAngle;
    }

    // Sets the view mode's rotation and size and works out where the glide ends; leaves the camera turned to its final angle.
    void Frame(Camera camera)
    {
        if (controlUI != null)
        {
            _fittedShape = controlUI.shapeVersion;
            // The host sizes the camera when it draws; a screen that just changed shape is not drawn yet.
            var widgets = UIRegistry.Of(World);
            camera.PixelWidth = widgets.screenWidth;
            camera.PixelHeight = widgets.screenHeight;
        }
        float x = _sizeX, y = _sizeY;
        var c = new Vector3(x * 0.5f - 0.5f, y * 0.5f - 0.5f, 0f);
        float t = controlUI != null && controlUI.isTablet ? 3f : 0f;
        int mode = ViewMode(OtherState.share.GameViewMode);
        bool square = _sizeX == _sizeY;
        switch (mode)
        {
            case 1:
                Transform.EulerAngles = new Vector3(-30f, 0f, 0f);
                camera.OrthographicSize = (y * 0.5f + t + 1.5f) * Cos30;
                targetPosition = new Vector3(c.X - Shift(camera, square, -camHeight / Cos30), c.Y + camHeight * Tan30, camHeight);
                break;
            case 2:
                Transform.EulerAngles = new Vector3(-30f, 10f, -5f);
                camera.OrthographicSize = (y * 0.5f + t + 2f) * Cos30;
                targetPosition = new Vector3(c.X + camHeight * Tan10, c.Y + camHeight * Tan30 - 0.5f, camHeight);
                break;
            case 3:
                Transform.EulerAngles = new Vector3(-30f, 15f, -7.6f);
                camera.OrthographicSize = (y * 0.5f + t + 3f) * Cos30;
                targetPosition = new Vector3(c.X + camHeight * Tan15, c.Y + camHeight * Tan30 - 1f, camHeight);
                break;
            case 4:
                Transform.EulerAngles = new Vector3(-30f, 30f, -16f);
                camera.OrthographicSize = (y * 0.5f + t + 3f) * Cos30;
                targetPosition = new Vector3(c.X + camHeight * Tan30, c.Y + camHeight * Tan30 - 1f, camHeight);
                break;
            default:
                // The flat view keeps the scene's rotation.
                Transform.Position = new Vector3(c.X, c.Y, camHeight);
                camera.OrthographicSize = y * 0.5f + t + 0.8f;
                targetPosition = new Vector3(c.X - Shift(camera, square, -camHeight), c.Y, camHeight);
                break;
        }
        targetAngle = CorrectAngle(Transform.EulerAngles);
        KeepInPlayArea(camera);
    }

    // The sizes and places above suit a 16:9 screen with a narrow side panel. Where the field would
    // still reach past the playing area (a square window, a tilted view's sideways lean), the view
    // grows until the field fits and moves the least that brings all of it inside.
    void KeepInPlayArea(Camera camera)
    {
        if (controlUI == null || camera.PixelHeight <= 0) return;
        // A sliver of room at the sides, so a fitted field does not touch the panel or the window's
        // edge; the flat view's own size leaves the field touching top and bottom, and that stands.
        var margin = new Vector2(camera.PixelHeight * PlayMargin, 0f);
        var playMin = controlUI.playAreaMin + margin;
        var playMax = controlUI.playAreaMax - margin;
        float playWidth = playMax.X - playMin.X, playHeight = playMax.Y - playMin.Y;
        if (playWidth <= 1f || playHeight <= 1f) return;

        Transform.Position = targetPosition;
        var worldToView = camera.WorldToView();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? -FieldReach - 0.5f : _sizeX - 0.5f + FieldReach,
                (i & 2) == 0 ? -FieldReach - 0.5f : _sizeY - 0.5f + FieldReach,
                (i & 4) == 0 ? 0f : -FieldTop);
            var v = Vector3.Transform(corner, worldToView);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        float h = camera.PixelHeight, w = camera.PixelWidth;
        // Pixels per world unit are h / (2 size): the size that fits the field's width and height.
        float size = MathF.Max(camera.OrthographicSize, MathF.Max((max.X - min.X) * h / (2f * playWidth), (max.Y - min.Y) * h / (2f * playHeight)));
        camera.OrthographicSize = size;
        float k = h / (2f * size);
        float moveX = Inside(w * 0.5f + min.X * k, w * 0.5f + max.X * k, playMin.X, playMax.X) / k;
        float moveY = Inside(h * 0.5f + min.Y * k, h * 0.5f + max.Y * k, playMin.Y, playMax.Y) / k;
        if (moveX == 0f && moveY == 0f) return;
        // The field moves one way on screen when the camera moves the other; sliding along the view
        // direction changes nothing in an orthographic view, so the camera keeps its height.
        var rotation = Transform.Rotation;
        var shift = -(Vector3.Transform(Vector3.UnitX, rotation) * moveX + Vector3.Transform(Vector3.UnitY, rotation) * moveY);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (MathF.Abs(forward.Z) > 1e-4f) shift -= forward * (shift.Z / forward.Z);
        targetPosition += shift;
    }

    // How far a span [lo, hi] must move to lie within [min, max] (it fits: the size saw to that).
    static float Inside(float lo, float hi, float min, float max)
    {
        const float Slack = 0.5f;
        if (lo < min - Slack) return min - lo;
        if (hi > max + Slack) return max - hi;
        return 0f;
    }

    /// <summary>View modes 1 to 4 are the tilted views; anything else is the flat view 0.</summary>
    public static int ViewMode(int stored) => stored >= 1 && stored <= 4 ? stored : 0;

    /// <summary>Each angle brought into -180..180.</summary>
    public static Vector3 CorrectAngle(Vector3 angles) => new(Correct(angles.X), Correct(angles.Y), Correct(angles.Z));

    static float Correct(float a)
    {
        if (a > 180f) return a - 360f;
        if (a < -180f) return a + 360f;
        return a;
    }

    /// <summary>Moves and turns the camera to the target in <paramref name="timeLength"/> seconds, in steps of 0.05 s.</summary>
    public IEnumerator ZoomToTarget(Vector3 position, Vector3 angle, int timeLength)
    {
        int n = timeLength * 20;
        var a = CorrectAngle(Transform.EulerAngles);
        if (n > 0)
        {
            var positionStep = (position - Transform.Position) / n;
            var angleStep = (angle - a) / n;
            for (int i = 0; i < n; i++)
            {
                Transform.Position += positionStep;
                a += angleStep;
                Transform.EulerAngles = a;
                yield return GlideWait;
            }
        }
        Transform.Position = position;
        Transform.EulerAngles = angle;
    }

    // On a square map the field's middle goes under the middle of the playing area rather than of
    // the screen: the x distance between the two screen points, measured with the camera as set so far.
    float Shift(Camera camera, bool square, float depth)
    {
        if (!square || controlUI == null) return 0f;
        var middle = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth / 2, camera.PixelHeight / 2, depth));
        var play = camera.ScreenToWorldPoint(new Vector3(controlUI.centerScreenPoint, depth));
        return play.X - middle.X;
    }
}
