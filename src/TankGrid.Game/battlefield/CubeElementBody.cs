using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;

namespace TankGrid.Game;

/// <summary>One piece of a block: its own object with a box collider, so bullets eat blocks away piece by piece.</summary>
public sealed class CubeElementBody : GameElement
{
    /// <summary>The block this piece belongs to.</summary>
    public CubeElement? element;

    /// <summary>This piece's position in the block's <see cref="CubeElement.bodys"/>.</summary>
    public int index;

    BoxCollider? _box;

    /// <summary>The piece's collider (null only on a template built without one).</summary>
    public BoxCollider? box => _box;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    public void DisableCollider()
    {
        _box ??= GetComponent<BoxCollider>();
        if (_box != null) _box.Enabled = false;
    }

    public void EnableCollider()
    {
        _box ??= GetComponent<BoxCollider>();
        if (_box != null) _box.Enabled = true;
    }

    /// <summary>Radius of the sweeps that find neighbouring pieces.</summary>
    public const float SweepRadius = 0.05f;

    // PERF: hits land in reused lists, one pair per thread for battles side by side; the front
    // check runs while a neighbour sweep's hits are read, so it has its own.
    [ThreadStatic] static List<RaycastHit>? _neighbourHits;
    [ThreadStatic] static List<RaycastHit>? _frontHits;
    static List<RaycastHit> NeighbourHits => _neighbourHits ??= new();
    static List<RaycastHit> FrontHits => _frontHits ??= new();

    /// <summary>
    /// Takes the pieces beside this one along <paramref name="direction"/>, one step (0.5 for small
    /// blocks, 1.0 for large) further per pass up to <paramref name="unit"/> steps, while each pass
    /// takes something; a small block's neighbour with another piece in front of it towards the
    /// shooter (<paramref name="bulletDirection"/>) stops the sweep.
    /// </summary>
    public void DestroyNeighbors(Vector3 direction, int unit, Vector3 bulletDirection, int bulletPower)
    {
        if (element == null) return;
        bool large = element.isLargeCube;
        float step = large ? 1f : 0.5f;
        var origin = Transform.Position;
        for (int i = 1; i <= unit; i++)
        {
            World.Physics.SphereCastAll(origin, SweepRadius, direction, step * i, PhysicsWorld.AllLayers, QueryTriggers.Ignore, NeighbourHits);
            bool destroyed = false;
            for (int h = 0; h < NeighbourHits.Count; h++)
            {
                var other = NeighbourHits[h].collider.GetComponent<CubeElementBody>();
                if (other == null || other == this) continue;
                if (!large && other.CheckFrontEndElement(bulletDirection)) break;
                other.ChainDestroy(bulletPower);
                destroyed = true;
            }
            NeighbourHits.Clear();
            if (!destroyed) break;
        }
    }

    public void ChainDestroy(int bulletPower) => element?.ChainDestroy(index, bulletPower);

    /// <summary>Whether another piece lies in front of this one along <paramref name="direction"/> (always so for a large block).</summary>
    public bool CheckFrontEndElement(Vector3 direction)
    {
        if (element == null || element.isLargeCube) return true;
        World.Physics.SphereCastAll(Transform.Position, SweepRadius, direction, 0.5f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, FrontHits);
        bool found = false;
        for (int h = 0; h < FrontHits.Count && !found; h++)
        {
            var other = FrontHits[h].collider.GetComponent<CubeElementBody>();
            found = other != null && other != this;
        }
        FrontHits.Clear();
        return found;
    }
}
