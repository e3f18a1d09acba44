using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

/// <summary>
/// The reusable tank shell: one per tank handle, kept for the whole battle. It owns the rigid body
/// and the sphere collider; the visible model is a child that is swapped on upgrade, downgrade and
/// respawn. This half installs the model, turns and drives the shell and answers the land under
/// it; the weapons and the timed states are in Tank.Weapons.cs.
/// </summary>
public sealed partial class Tank : GameElement, ILandListener
{
    // Indexed by the land kind the tiles report (LandKind): 0 is the plain floor, 6 the ice,
    // 7 and 8 the water.
    public static readonly float[] landSpeedConstant = [1.5f, 2.9f, 2.7f, 2.4f, 1.1f, 0.5f, 0.6f, 0.2f, 0.2f];
    public static readonly float[] landDragConstant = [4f, 4f, 5f, 5.5f, 5.5f, 2f, 0.8f, 4f, 4f];
    public static readonly bool[] landStopState = [true, true, false, false, false, true, false, true, true];

    /// <summary>Tick of every timed state, in seconds of game time.</summary>
    public const float timeConst = 0.05f;

    /// <summary>The current model; null while the tank is destroyed.</summary>
    public TankBody? tankImageBody;
    public Rigidbody tankBody = null!;
    public float moveForceConstant = 11f;
    public float stopForceConstant = 0.5f;
    public float moveForce;
    public float dragForce;
    public int currentAngle;
    /// <summary>Frames since the last drive call.</summary>
    public int nonMovingCount;
    /// <summary>Side: 0 for the player and the helper, 100 for enemies.</summary>
    public int GroupID;
    public bool isShieldOn;
    public bool isSuperState;
    public bool isBrokenDown;
    public bool isCanCrossRiver;
    /// <summary>The tank stops dead on the land it is configured for.</summary>
    public bool isInstantStop;
    /// <summary>Remaining cool-down of weapon A and weapon B.</summary>
    public float[] fireBreak = new float[2];
    SphereCollider _tankCollider = null!;
    public SceneObject? shield;
    public SceneObject? smoke;
    // The effect references (cloud, upgradeEffect, superStateEffect, crossRiverEffect) are declared
    // beside the code that plays them, in Tank.Effects.cs and Tank.TimedStates.cs.
    /// <summary>The handle that owns this shell.</summary>
    public TankControl? control;
    public int currentLand;
    TankParameter.Detail _detail;
    Template[] _bulletPrefab = [];
    Transform? _gunPoint;
    Transform? _turrent;
    public bool isRunningFireBreakLoop;
    public float shieldTimeCount;
    public float brokenDownTimeCount;
    public float crossRiverTimeCount;
    /// <summary>How many water tiles' trigger volumes the tank is inside; the tiles keep it.</summary>
    public int riverCount;
    public float superStateTimeCount;

    public Tank()
    {
        type = GameElementType.Tank;
        typeState = GameElementState.moving;
        // Made once per shell: starting a loop again, as every spawn and pick-up does, allocates nothing.
        _fireBreakLoop = new TaskLoop(Tick, FireBreakRound);
        _shieldLoop = new TaskLoop(Tick, ShieldRound);
        _brokenDownLoop = new TaskLoop(Tick, BrokenDownRound);
        _crossRiverLoop = new TaskLoop(Tick, CrossRiverRound);
        _superStateLoop = new TaskLoop(Tick, SuperStateRound);
        _upgradeWatch = new TaskLoop(UpgradeWatchRound);
        _cloudWatch = new TaskLoop(CloudWatchRound);
    }

    // The step of every countdown and watcher.
    static readonly WaitSeconds Tick = Wait.Seconds(timeConst);

    public SphereCollider tankCollider => _tankCollider;

    /// <summary>The land kind the tank is configured for.</summary>
    public int LandType => currentLand;

    /// <summary>The heading in whole degrees.</summary>
    public int tankDirection => currentAngle;

    /// <summary>A copy of the current model's record, taken when the model was installed.</summary>
    public TankParameter.Detail detail => _detail;

    public Template[] bulletPrefab => _bulletPrefab;
    public Transform? gunPoint => _gunPoint;
    public Transform? turrent => _turrent;

    /// <summary>True exactly while a model is installed.</summary>
    public bool hasTank => tankImageBody != null;

    int ILandListener.riverCount
    {
        get => riverCount;
        set => riverCount = value;
    }

    bool ILandListener.isCanCrossRiver => isCanCrossRiver;

    protected override void Awake()
    {
        // Shells wait hidden until the battle puts them on the field.
        SceneObject.SetActive(false);
        _tankCollider = GetComponent<SphereCollider>()
            ?? throw new InvalidOperationException($"The tank shell '{SceneObject.Name}' has no SphereCollider.");
        tankBody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"The tank shell '{SceneObject.Name}' has no Rigidbody.");
        tankBody.sleepThreshold = 0.1f;
        tankBody.useGravity = true;
    }

    /// <summary>
    /// Installs a model handed out by <see cref="TankManager.GetTankBody"/>, returning the previous
    /// one to the pool. The land configuration stays: a new MovingScale takes effect at the next
    /// land change or <see cref="InitialPhysics"/>.
    /// </summary>
    public void SetupTankImage(SceneObject model)
    {
        if (tankImageBody != null && tankImageBody.SceneObject != model) ReturnModel();
        var t = model.Transform;
        t.SetParent(Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var body = model.GetComponent<TankBody>()
            ?? throw new InvalidOperationException($"The tank model '{model.Name}' has no TankBody.");
        tankImageBody = body;
        _detail = body.detail;
        _bulletPrefab = body.bulletPrefab;
        _gunPoint = body.gunPoint;
        _turrent = body.turrent;
        model.SetActive(true);
    }

    /// <summary>Resets motion before the tank enters the field: at rest, on plain floor, facing the heading.</summary>
    public void InitialPhysics(int direction)
    {
        tankBody.velocity = Vector3.Zero;
        ConfigLand(0);
        Direction(direction);
    }

    /// <summary>Turns the tank to a heading in whole degrees.</summary>
    public void Direction(int angle)
    {
        if (angle == currentAngle) return;
        if (isInstantStop && TurnSize(currentAngle, angle) > 70)
        {
            // A tank that stops dead on its land also stops on a sharp turn; one that slides keeps its momentum.
            tankBody.velocity = Vector3.Zero;
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        currentAngle = angle;
    }

    /// <summary>Pushes the tank forward for this frame; speed 1 is full drive.</summary>
    public void MoveForward(float speed)
    {
        // PERF: every frame for every driven tank; no allocation.
        // 60 × frame time keeps the push per second the same at any frame rate.
        tankBody.AddRelativeForce(new Vector3(0f, moveForce * speed * 60f * Time.deltaTime, 0f));
        nonMovingCount = 0;
    }

    /// <summary>The land under the tank has this kind (0 to 8); other values change nothing.</summary>
    public void TouchedLand(int index)
    {
        if ((uint)index >= (uint)landSpeedConstant.Length) return;
        // The super state drives every dry land like grass.
        if (isSuperState && index < 7) index = 1;
        if (index != currentLand) ConfigLand(index);
    }

    /// <summary>False while the tank is broken down.</summary>
    public bool CanMove() => !isBrokenDown;

    // Counted in frames on purpose: the game runs at a fixed 30 frames a second, so the stop comes
    // two frames (about 67 ms) after the last drive call, and a slide ends after 4 s at the latest.
    protected override void Update()
    {
        // PERF: every frame for every tank on the field.
        if (nonMovingCount < int.MaxValue) nonMovingCount++;
        if (nonMovingCount < 3) return;
        if (isInstantStop || nonMovingCount >= 120) tankBody.velocity = Vector3.Zero;
    }

    /// <summary>The angle between two headings, 0 to 180 degrees.</summary>
    internal static int TurnSize(int from, int to)
    {
        int d = from - to;
        if (d < 0) d += 360;
        if (d > 180) d = Math.Abs(360 - d);
        return d;
    }

    void ConfigLand(int index)
    {
        currentLand = index;
        moveForce = moveForceConstant * landSpeedConstant[index] * _detail.MovingScale;
        dragForce = stopForceConstant * landDragConstant[index];
        tankBody.drag = dragForce;
        isInstantStop = index switch
        {
            3 when _detail.InstantStopType1 => true,
            2 when _detail.InstantStopType2 => true,
            _ => landStopState[index],
        };
        // Water stops the tank the moment it is entered.
        if (currentLand >= 7) tankBody.velocity = Vector3.Zero;
    }

    void ReturnModel()
    {
        var model = tankImageBody!.SceneObject;
        tankImageBody = null;
        var pool = BufferControl.share;
        if (pool != null)
        {
            pool.ReturnToBuffer(model);
        }
        else
        {
            // Outside a battle there is no pool; the model was a fresh copy.
            model.SetActive(false);
            model.Destroy();
        }
    }
}
