using System.Collections;
using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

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

    TaskHandle? _glide;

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
        float x = map.boardsizeX, y = map.boardsizeY;
        var c = new Vector3(x * 0.5f - 0.5f, y * 0.5f - 0.5f, 0f);
        if (backPlane != null)
        {
            backPlane.Transform.Position = c + new Vector3(0f, 0f, 1.1f);
            backPlane.Transform.LocalScale = new Vector3(x + 3f, y + 3f, 1f);
            backPlane.SetActive(true);
        }
        initialPosition = new Vector3(c.X, c.Y, camHeight);
        float t = controlUI != null && controlUI.isTablet ? 3f : 0f;
        int mode = ViewMode(OtherState.share.GameViewMode);
        bool square = map.boardsizeX == map.boardsizeY;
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
        Transform.Position = initialPosition;
        Transform.EulerAngles = Vector3.Zero;
        StopTask(_glide);
        _glide = StartTask(ZoomToTarget(targetPosition, targetAngle, 1));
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
