using System.Numerics;

namespace TankGrid.Game.Tools;

/// <summary>
/// The battlefield as the autopilot reads it off the screen: which cells hold a block or water
/// now, where a tank fits, how far each place is by road, and whether a shot along a row or a
/// column would meet a block. A tank is two cells wide, so a place (a "node") is named by the
/// lower-left of the 2 × 2 cells the tank covers, centred at (x + 1/2, y + 1/2) like a spawn point.
/// </summary>
/// <remarks>Every array is made once per map; refreshing and searching allocate nothing.</remarks>
public sealed class AutopilotField
{
    /// <summary>No road leads there.</summary>
    public const int Unreachable = int.MaxValue;

    // A shell's half width as far as blocks beside its line are concerned.
    const float ShellHalfWidth = 0.2f;

    readonly int _width;
    readonly int _height;
    readonly bool[] _block;
    readonly bool[] _water;
    readonly bool[] _baseCell;
    readonly bool[] _lane;
    readonly bool[] _fits;
    bool _fitsCrossWater;
    bool _fitsStale = true;
    readonly int[] _distance;
    readonly int[] _from;
    readonly int[] _queue;

    public AutopilotField(int width, int height)
    {
        _width = Math.Max(2, width);
        _height = Math.Max(2, height);
        int cells = _width * _height;
        _block = new bool[cells];
        _water = new bool[cells];
        _baseCell = new bool[cells];
        _lane = new bool[cells];
        _fits = new bool[cells];
        _distance = new int[cells];
        _from = new int[cells];
        _queue = new int[cells];
    }

    public int Width => _width;
    public int Height => _height;

    /// <summary>The tank may drive into water (the river-crossing state is on).</summary>
    public bool canCrossWater;

    public bool Contains(int x, int y) => (uint)x < (uint)_width && (uint)y < (uint)_height;

    /// <summary>Marks a cell: a block stands on it, it is water, a base covers it.</summary>
    public void SetCell(int x, int y, bool block, bool water, bool baseCell)
    {
        if (!Contains(x, y)) return;
        int i = y * _width + x;
        // PERF: the field is read again ten times a second and seldom changes: the fits stand until it does.
        if (_block[i] == block && _water[i] == water && _baseCell[i] == baseCell) return;
        _block[i] = block;
        _water[i] = water;
        _baseCell[i] = baseCell;
        _fitsStale = true;
    }

    public bool IsBlock(int x, int y) => Contains(x, y) && _block[y * _width + x];

    bool CellOpen(int x, int y)
    {
        if (!Contains(x, y)) return false;
        int i = y * _width + x;
        return !_block[i] && !_baseCell[i] && (canCrossWater || !_water[i]);
    }

    /// <summary>A tank fits on the node: its four cells are open.</summary>
    public bool Fits(int x, int y)
    {
        if (!Contains(x, y)) return false;
        if (_fitsStale || _fitsCrossWater != canCrossWater) WorkOutFits();
        return _fits[y * _width + x];
    }

    // PERF: once per change of the cells, not per question.
    void WorkOutFits()
    {
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
                _fits[y * _width + x] = CellOpen(x, y) && CellOpen(x + 1, y) && CellOpen(x, y + 1) && CellOpen(x + 1, y + 1);
        }
        _fitsCrossWater = canCrossWater;
        _fitsStale = false;
    }

    /// <summary>The node whose centre is nearest to a point of the battlefield.</summary>
    public static (int X, int Y) NodeAt(Vector3 local) => ((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y));

    public static Vector3 Centre(int x, int y) => new(x + 0.5f, y + 0.5f, 0f);

    /// <summary>Forgets every shell's and gun's lane marked so far.</summary>
    public void ClearLanes() => Array.Clear(_lane);

    /// <summary>
    /// Marks the nodes a shell (or a gun's next shell) from <paramref name="from"/> along
    /// <paramref name="along"/> (a main direction) would sweep, up to the first block or
    /// <paramref name="reach"/> cells: a tank standing there would be hit.
    /// </summary>
    public void MarkLane(Vector3 from, Vector3 along, int reach, float halfWidth)
    {
        int d = along.Y > 0.7f ? 0 : along.X < -0.7f ? 1 : along.Y < -0.7f ? 2 : 3;
        bool vertical = d is 0 or 2;
        float lane = vertical ? from.X : from.Y;
        // The nodes whose centre lies within the half width of the line.
        int low = (int)MathF.Ceiling(lane - halfWidth - 0.5f), high = (int)MathF.Floor(lane + halfWidth - 0.5f);
        var (sx, sy) = NodeAt(from);
        for (int k = 0; k <= reach; k++)
        {
            int cx = sx + StepX(d) * k, cy = sy + StepY(d) * k;
            int along0 = vertical ? cy : cx;
            if (k > 0 && LineBlocked(vertical, lane, along0, d)) return;
            for (int l = low; l <= high; l++)
            {
                int x = vertical ? l : along0, y = vertical ? along0 : l;
                if (Contains(x, y)) _lane[y * _width + x] = true;
            }
        }
    }

    // The shell's line meets a block in the cell row (or column) it reaches at this step: a
    // node's leading cells, the farther of its two rows.
    bool LineBlocked(bool vertical, float lane, int nodeAlong, int d) => ShotBlockedAt(vertical, lane, d is 0 or 3 ? nodeAlong + 1 : nodeAlong);

    /// <summary>
    /// A shot along the line <paramref name="lane"/> (an x for a shot up or down, else a y) meets a
    /// block in cell row (or column) <paramref name="along"/>.
    /// </summary>
    public bool ShotBlockedAt(bool vertical, float lane, int along)
    {
        int first = (int)MathF.Floor(lane - ShellHalfWidth + 0.5f), last = (int)MathF.Floor(lane + ShellHalfWidth + 0.5f);
        for (int l = first; l <= last; l++)
        {
            if (vertical ? IsBlock(l, along) : IsBlock(along, l)) return true;
        }
        return false;
    }

    /// <summary>A marked lane crosses the node.</summary>
    public bool InLane(int x, int y) => Contains(x, y) && _lane[y * _width + x];

    /// <summary>
    /// Road distances, in cells, from node (<paramref name="x"/>, <paramref name="y"/>) to every
    /// node a tank fits on; the start counts as open even when the tank stands half on a block.
    /// </summary>
    /// <param name="avoidLanes">Roads never pass through a marked lane (the end of the road may lie in one).</param>
    public void SearchFrom(int x, int y, bool avoidLanes = false)
    {
        Array.Fill(_distance, Unreachable);
        if (!Contains(x, y)) return;
        int start = y * _width + x;
        _distance[start] = 0;
        _from[start] = start;
        if (_fitsStale || _fitsCrossWater != canCrossWater) WorkOutFits();
        int width = _width;
        int head = 0, tail = 0;
        _queue[tail++] = start;
        // PERF: ten times a second, over every node of the field; the neighbours in direction
        // order (up, left, down, right), so equal roads resolve as they always have.
        while (head < tail)
        {
            int at = _queue[head++];
            int ay = at / width, ax = at - ay * width;
            int next = _distance[at] + 1;
            if (ay + 1 < _height) Reach(at + width, at, next, avoidLanes, ref tail);
            if (ax > 0) Reach(at - 1, at, next, avoidLanes, ref tail);
            if (ay > 0) Reach(at - width, at, next, avoidLanes, ref tail);
            if (ax + 1 < width) Reach(at + 1, at, next, avoidLanes, ref tail);
        }
    }

    void Reach(int n, int at, int distance, bool avoidLanes, ref int tail)
    {
        if (!_fits[n] || _distance[n] != Unreachable) return;
        _distance[n] = distance;
        _from[n] = at;
        // A lane may be the end of a road, never a way through.
        if (avoidLanes && _lane[n]) return;
        _queue[tail++] = n;
    }

    /// <summary>The road distance of the last search to a node.</summary>
    public int DistanceTo(int x, int y) => Contains(x, y) ? _distance[y * _width + x] : Unreachable;

    /// <summary>
    /// The first step (direction index: 0 up, 1 left, 2 down, 3 right) of the road of the last
    /// search to a node; -1 at the start itself or when no road leads there.
    /// </summary>
    public int FirstStepTo(int x, int y)
    {
        if (DistanceTo(x, y) is Unreachable or 0) return -1;
        int at = y * _width + x;
        while (_distance[at] > 1) at = _from[at];
        int start = _from[at];
        int dx = at % _width - start % _width, dy = at / _width - start / _width;
        return dy > 0 ? 0 : dx < 0 ? 1 : dy < 0 ? 2 : 3;
    }

    /// <summary>
    /// Blocks a shot would meet flying from <paramref name="from"/> to <paramref name="to"/>, which
    /// lie on one row or one column (the larger of the two spans sets the line): 0 is a clear shot.
    /// </summary>
    public int BlocksBetween(Vector3 from, Vector3 to)
    {
        bool vertical = MathF.Abs(to.Y - from.Y) >= MathF.Abs(to.X - from.X);
        float lane = vertical ? from.X : from.Y;
        float a = vertical ? from.Y : from.X, b = vertical ? to.Y : to.X;
        int first = (int)MathF.Floor(lane - ShellHalfWidth + 0.5f), last = (int)MathF.Floor(lane + ShellHalfWidth + 0.5f);
        int start = (int)MathF.Round(MathF.Min(a, b)), end = (int)MathF.Round(MathF.Max(a, b));
        int blocks = 0;
        for (int k = start; k <= end; k++)
        {
            bool any = false;
            for (int l = first; l <= last && !any; l++) any = vertical ? IsBlock(l, k) : IsBlock(k, l);
            if (any) blocks++;
        }
        return blocks;
    }

    /// <summary>The node one step from (x, y) in direction index <paramref name="d"/>.</summary>
    public static int StepX(int d) => d == 1 ? -1 : d == 3 ? 1 : 0;

    public static int StepY(int d) => d == 0 ? 1 : d == 2 ? -1 : 0;
}
