using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

/// <summary>
/// The computer driver of the helper and of every enemy tank, one per slot, living on the slot's
/// "AI" object just in front of the shell. It sees the field only through sphere sweeps along the
/// four main headings, drives in legs planned from them, and fires when the way ahead is worth a
/// shot. This half holds the state, the switches and the drive and fire tasks; the sweeps are in
/// ComputerControl.Sensing.cs and the choice of direction in ComputerControl.PathChoice.cs.
/// </summary>
public sealed partial class ComputerControl : Component
{
    /// <summary>Tick of the drive and fire tasks, in seconds of game time.</summary>
    public const float timeConst = 0.05f;

    /// <summary>The heading of each direction index.</summary>
    public static readonly int[] constDirection = [0, 90, 180, -90];

    /// <summary>Per direction index: the index to its left, to its right and behind it.</summary>
    public static readonly int[,] leftRightBackDirectionIndex =
    {
        { 1, 3, 2 },
        { 2, 0, 3 },
        { 3, 1, 0 },
        { 0, 2, 1 },
    };

    /// <summary>The tank's handle; its GroupID is the tank's side.</summary>
    public TankControl? control;

    public Tank? tank;

    /// <summary>True for the helper: it fires only at enemy tanks.</summary>
    public bool isTargetingTankOnly;

    /// <summary>Heading chosen for the next leg, in degrees.</summary>
    public int nextDirection;

    /// <summary>Heading of the current leg, in degrees.</summary>
    public int currentDirection;

    /// <summary>The last sweep's origin and direction.</summary>
    public Ray ray;

    /// <summary>Free distance per direction index, measured from the tank's front.</summary>
    public readonly float[] pathDistance = new float[4];

    /// <summary>Free distance per direction index as last accepted; a side that was closed and opens ends the leg.</summary>
    public readonly float[] prevPathDistance = new float[4];

    /// <summary>A tank stands first in line in that direction.</summary>
    public readonly bool[] pathHasTank = new bool[4];

    /// <summary>Some direction has an opposing tank first in line (set by the planning sweep).</summary>
    public bool hasEnemyOnPath;

    public int nextDirectionIndex;
    public int currentDirectionIndex;

    /// <summary>The current leg should end and a new one be planned.</summary>
    public bool noRoad;

    /// <summary>The current leg has lasted longer than its 10 s.</summary>
    public bool isTimeOut;

    /// <summary>Ticks in a row the way ahead was blocked by something moving.</summary>
    public float frontCount;

    /// <summary>Seconds left before the current leg times out.</summary>
    public float timeoutCount;

    /// <summary>The current leg's length limit.</summary>
    public float distance;

    /// <summary>Where the current leg began.</summary>
    public Vector3 referencePosition;

    // Seconds a leg may last before it times out.
    const float LegSeconds = 10f;

    // Ticks in a row a moving obstacle ahead is waited for; the next one ends the leg.
    const float FrontPatience = 5f;

    bool _stopFire;
    bool _stopMove;
    bool _canMoveForward;

    // Where the drive task stands: each round does what follows one wait and returns the next.
    enum DrivePhase { Start, AwaitPlan, Plan, Turn, Halt, Leg }

    // The drive and fire tasks and their waits: made once, so neither a spawn nor a tick allocates.
    static readonly WaitSeconds Tick = Wait.Seconds(timeConst);
    readonly WaitUntil _untilReadyToPlan;
    readonly WaitUntil _untilCanTurn;
    readonly TaskLoop _driveLoop;
    readonly TaskLoop _fireLoop;
    DrivePhase _drivePhase;
    double _haltUntil;

    public ComputerControl()
    {
        _untilReadyToPlan = Wait.Until(IsReadyToPlan);
        _untilCanTurn = Wait.Until(CanTurn);
        _driveLoop = new TaskLoop(DriveRound);
        _fireLoop = new TaskLoop(Tick, FireRound);
    }

    /// <summary>Firing is switched off for good.</summary>
    internal bool stopFire => _stopFire;

    /// <summary>Driving is paused.</summary>
    internal bool stopMove => _stopMove;

    /// <summary>The tank is driving on the current leg.</summary>
    internal bool canMoveForward => _canMoveForward;

    /// <summary>Keeps the handle and its shell; called once when the slot gets its driver.</summary>
    public void ConfigAI(TankControl control)
    {
        this.control = control;
        tank = control.tank;
    }

    /// <summary>
    /// Starts driving a tank that has just entered the field (always at heading 0): a fresh drive
    /// task, which starts a fresh fire task. Any tasks of an earlier life end first.
    /// </summary>
    public void StartTankControl()
    {
        StopAllTasks();
        currentDirection = 0;
        currentDirectionIndex = 0;
        if (!SceneObject.ActiveInHierarchy) return;
        _drivePhase = DrivePhase.Start;
        StartTask(_driveLoop);
    }

    /// <summary>Ends the drive and fire tasks and lets go of the pedal; called when the tank is destroyed.</summary>
    public void StopTankControl()
    {
        StopAllTasks();
        _canMoveForward = false;
    }

    /// <summary>The driver never fires again; nothing switches it back, not even a respawn.</summary>
    public void StopFire() => _stopFire = true;

    /// <summary>True pauses driving, false resumes it. A paused leg runs out (by time-out at the latest) and waits.</summary>
    public void StopMove(bool state) => _stopMove = state;

    /// <summary>Turns the tank to <paramref name="angle"/> at once and makes it the current heading.</summary>
    public void TankRotate(int angle)
    {
        currentDirection = angle;
        tank?.Direction(angle);
    }

    protected override void Update()
    {
        // PERF: every frame for every computer tank; field reads only.
        if (!_canMoveForward || _stopMove || control == null) return;
        var t = tank;
        if (t == null || !t.hasTank || !t.CanMove()) return;
        control.MoveForward(1f);
    }

    // Deactivation ends the tasks; the pedal goes with them, so a shell shown again stands still
    // until its driver is started.
    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy) _canMoveForward = false;
    }

    bool IsReadyToPlan() => control != null && control.hasTank && !_stopMove;

    bool CanTurn() => control != null && control.AICanMove();

    // Plan a leg, turn if the plan asks for it, then drive the leg tick by tick until it ends.
    // PERF: the waits are cached; a leg's ticks allocate nothing.
    object? DriveRound()
    {
        switch (_drivePhase)
        {
            case DrivePhase.Start:
                StartTask(_fireLoop);
                _drivePhase = DrivePhase.Plan;
                return _untilReadyToPlan;
            case DrivePhase.AwaitPlan:
                _drivePhase = DrivePhase.Plan;
                return _untilReadyToPlan;
            case DrivePhase.Plan:
                FindRoad();
                SelectDirection();
                if (nextDirection == currentDirection) return BeginLeg();
                // A broken-down tank keeps its plan and turns the moment it can move again.
                _drivePhase = DrivePhase.Turn;
                return _untilCanTurn;
            case DrivePhase.Turn:
                TankRotate(nextDirection);
                _canMoveForward = false;
                // A turn always comes with a short halt. Counted on the game clock a frame at a
                // time: a wait of a random length would make a new cached wait every time.
                _haltUntil = Time.TimeExact + World.Services.Random.Range(0.15f, 0.25f);
                _drivePhase = DrivePhase.Halt;
                return Wait.Frame;
            case DrivePhase.Halt:
                return Time.TimeExact < _haltUntil ? Wait.Frame : BeginLeg();
            default:
                if (DriveCheck()) _drivePhase = DrivePhase.AwaitPlan;
                return Tick;
        }
    }

    object? BeginLeg()
    {
        StartLeg();
        _drivePhase = DrivePhase.Leg;
        return Tick;
    }

    // PERF: every tick for every computer tank; the sweep only runs when weapon A is ready.
    object? FireRound()
    {
        var t = tank;
        if (t != null && control != null && t.CanFire(0) && !_stopFire && CheckFireTarget()) control.FireA();
        return Tick;
    }

    void StartLeg()
    {
        currentDirectionIndex = nextDirectionIndex;
        frontCount = 0f;
        timeoutCount = LegSeconds;
        distance = World.Services.Random.Range(7f, 14f);
        noRoad = false;
        isTimeOut = false;
        _canMoveForward = true;
        referencePosition = Transform.Position;
    }

    /// <summary>
    /// One tick of a running leg: counts the time-out down, sweeps the ways and decides whether the
    /// leg should end. Returns true when it has (<see cref="noRoad"/> or <see cref="isTimeOut"/>).
    /// </summary>
    internal bool DriveCheck()
    {
        timeoutCount -= timeConst;
        if (timeoutCount < 0f) isTimeOut = true;
        CheckRoad();
        int ahead = currentDirectionIndex;
        if (pathDistance[ahead] != 0f)
        {
            frontCount = 0f;
            CheckSide(leftRightBackDirectionIndex[ahead, 0]);
            CheckSide(leftRightBackDirectionIndex[ahead, 1]);
        }
        else if (pathHasTank[ahead])
        {
            // Something moving is in the way: keep pushing a few ticks, it may drive off.
            frontCount += 1f;
            if (frontCount > FrontPatience) noRoad = true;
        }
        else
        {
            noRoad = true;
        }
        if (Vector3.Distance(referencePosition, Transform.Position) > distance) noRoad = true;
        return noRoad || isTimeOut;
    }

    void CheckSide(int k)
    {
        if (prevPathDistance[k] == 0f && pathDistance[k] > 1.0f)
        {
            // The wall at that side has ended: plan again, the driver may turn into the opening.
            noRoad = true;
        }
        else if (pathHasTank[k] && World.Services.Random.Range(0, 3) == 0)
        {
            noRoad = true;
        }
        else
        {
            prevPathDistance[k] = pathDistance[k];
        }
    }
}
