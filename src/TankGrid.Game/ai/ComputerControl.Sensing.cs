using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game;

// What the driver sees: sphere sweeps from the tank's centre along the four main headings. A
// free distance is measured from the tank's front (one unit from its centre), and a way with less
// than half a cell of room counts as closed (0).
public sealed partial class ComputerControl
{
    /// <summary>What a planning sweep reads when nothing stands in the way.</summary>
    public const float PlanningReach = 200f;

    /// <summary>What a driving sweep reads when nothing stands in the way.</summary>
    public const float DrivingReach = 5f;

    const float PlanningRadius = 0.2f;
    const float DrivingRadius = 0.3f;
    // A leg that timed out looks with the tank's full width for its last check.
    const float TimedOutRadius = 0.9f;
    const float FireRadius = 0.3f;
    const int FireReach = 100;
    // Less room than this in front of the tank closes a way.
    const float ClosedBelow = 0.5f;
    // From the tank's centre to its front.
    const float FrontOffset = 1f;

    // PERF: one hit list per driver, cleared and refilled by every sweep.
    readonly List<RaycastHit> _hits = new(64);

    /// <summary>Sweeps made by this driver, for the load figures.</summary>
    internal long sweepCount;

    /// <summary>
    /// Sweeps a sphere of <paramref name="castRadius"/> from the driver along heading
    /// <paramref name="direction"/> for <paramref name="length"/> units, against every layer but
    /// the one sweeps ignore, trigger volumes left out. The hits come nearest first, the tank's own
    /// collider among them at distance 0; the list is reused by the next sweep.
    /// </summary>
    public IReadOnlyList<RaycastHit> FindRayHitedObject(int direction, float castRadius, int length)
    {
        Sweep(direction, castRadius, length);
        return _hits;
    }

    /// <summary>
    /// The planning sweep of all four ways: how far each is free up to the first standing or
    /// moving object, and where an opposing tank stands first in line.
    /// </summary>
    public void FindRoad()
    {
        // PERF: once per leg for every computer tank; nothing allocated.
        hasEnemyOnPath = false;
        for (int i = 0; i < 4; i++)
        {
            pathHasTank[i] = false;
            pathDistance[i] = PlanningReach;
            prevPathDistance[i] = PlanningReach;
            int count = Sweep(constDirection[i], PlanningRadius, (int)PlanningReach);
            if (count < 2) continue;
            int self = SelfIndex();
            for (int j = 0; j < count; j++)
            {
                if (j == self) continue;
                var hit = _hits[j];
                var element = hit.SceneObject.GetComponent<GameElement>();
                // Sky, land tiles and anything without a state are seen through.
                if (element == null || element.typeState == GameElementState.unknown) continue;
                if (element.typeState == GameElementState.moving && IsOpponent(hit))
                {
                    pathHasTank[i] = true;
                    hasEnemyOnPath = true;
                }
                float free = Room(hit.distance, PlanningRadius);
                pathDistance[i] = free;
                prevPathDistance[i] = free;
                break;
            }
        }
    }

    /// <summary>
    /// The driving sweep: refreshes the distance and the tank flag of every way but the one behind
    /// the current leg, which keeps its planning value.
    /// </summary>
    public void CheckRoad()
    {
        // PERF: every tick for every computer tank; nothing allocated.
        float radius = isTimeOut ? TimedOutRadius : DrivingRadius;
        int back = leftRightBackDirectionIndex[currentDirectionIndex, 2];
        for (int i = 0; i < 4; i++)
        {
            pathHasTank[i] = false;
            if (i == back) continue;
            int count = Sweep(constDirection[i], radius, (int)DrivingReach);
            if (count < 2)
            {
                pathDistance[i] = DrivingReach;
                continue;
            }
            // Whatever stands nearest counts, state or not.
            var hit = _hits[SelfIndex() == 0 ? 1 : 0];
            var element = hit.SceneObject.GetComponent<GameElement>();
            if (element != null && element.typeState == GameElementState.moving)
            {
                // Ahead, anything moving may clear the way, so the leg waits behind it; at the
                // sides only an opponent is worth a turn.
                if (i == currentDirectionIndex || IsOpponent(hit)) pathHasTank[i] = true;
            }
            pathDistance[i] = Room(hit.distance, radius);
        }
    }

    /// <summary>
    /// Whether to fire along the current heading now. Water is shot across; a tank first in line
    /// is shot only when it is an opponent; anything else first in line is shot by enemies and
    /// spared by the helper, which fires at enemy tanks only.
    /// </summary>
    public bool CheckFireTarget()
    {
        // PERF: every tick the weapon is ready, for every computer tank; nothing allocated.
        int count = Sweep(currentDirection, FireRadius, FireReach);
        if (count >= 2)
        {
            int self = SelfIndex();
            for (int j = 0; j < count; j++)
            {
                if (j == self) continue;
                var obj = _hits[j].SceneObject;
                var element = obj.GetComponent<GameElement>();
                if (element != null && element.type == GameElementType.Land) continue;
                var other = obj.GetComponent<Tank>();
                if (other != null) return tank == null || other.GroupID != tank.GroupID;
                break;
            }
        }
        return !isTargetingTankOnly;
    }

    int Sweep(int direction, float castRadius, int length)
    {
        var origin = Transform.Position;
        var heading = Heading.ToDirection(direction);
        ray = new Ray(origin, heading);
        sweepCount++;
        return World.Physics.SphereCastAll(origin, castRadius, heading, length,
            PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore, _hits);
    }

    // The sweep starts inside the tank, so its own collider is among the hits at distance 0 and is
    // passed over wherever the sort put it: a shell just leaving the muzzle may tie with it. Should
    // it be missing, the nearest hit is taken for it.
    int SelfIndex()
    {
        var own = tank?.tankCollider;
        for (int j = 0; j < _hits.Count && _hits[j].distance <= 0f; j++)
        {
            if (_hits[j].collider == own) return j;
        }
        return 0;
    }

    bool IsOpponent(RaycastHit hit)
    {
        var other = hit.SceneObject.GetComponent<Tank>();
        return other != null && control != null && other.GroupID != control.GroupID;
    }

    static float Room(float hitDistance, float radius)
    {
        float free = hitDistance + radius - FrontOffset;
        return free < ClosedBelow ? 0f : free;
    }
}
