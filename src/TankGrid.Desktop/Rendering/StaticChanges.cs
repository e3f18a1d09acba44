using System.Numerics;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Where the merged static geometry changed since it was last looked at, as a few boxes in world
/// space (a piece that went, one that came, a chunk built whole), so a picture kept of it need
/// only be drawn again there. Past <see cref="MaxBoxes"/> boxes they merge into one.
/// </summary>
sealed class StaticChanges
{
    public const int MaxBoxes = 8;

    readonly Vector3[] _min = new Vector3[MaxBoxes];
    readonly Vector3[] _max = new Vector3[MaxBoxes];

    public int Count { get; private set; }

    /// <summary>Set when anything at all may have changed (another world).</summary>
    public bool Everything { get; private set; }

    public bool Any => Everything || Count > 0;

    public Vector3 Min(int index) => _min[index];
    public Vector3 Max(int index) => _max[index];

    public void Add(Vector3 min, Vector3 max)
    {
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return;
        if (Count == MaxBoxes)
        {
            for (int i = 1; i < Count; i++)
            {
                _min[0] = Vector3.Min(_min[0], _min[i]);
                _max[0] = Vector3.Max(_max[0], _max[i]);
            }
            Count = 1;
        }
        _min[Count] = min;
        _max[Count] = max;
        Count++;
    }

    public void AddEverything() => Everything = true;

    public void Clear()
    {
        Count = 0;
        Everything = false;
    }
}
