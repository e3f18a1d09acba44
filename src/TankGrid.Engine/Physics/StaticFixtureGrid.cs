using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace TankGrid.Engine.Physics;

/// <summary>
/// The fixtures of the shared static body by the unit cells their bounds cover (widened by a
/// margin far above the sweep maths' tolerances), so a sweep finds its static candidates by cell
/// instead of walking Aether's tree of every block piece. A fixture is listed here exactly while it
/// is on the static body, so the candidates hold every static fixture the sweep can touch; the
/// exact test and the hit order decide the rest, as before.
/// </summary>
internal sealed class StaticFixtureGrid
{
    const float Margin = 0.125f;
    // Room added around the field when the grid grows, so the boundary's pieces do not grow it again.
    const int GrowBy = 8;
    // Far beyond the largest field: a fixture that would stretch the grid past this is listed apart.
    const int MaxSide = 1024;

    // A fixture in a cell, with its bounds (widened by the margin) to test before it is offered.
    readonly record struct Entry(Fixture Fixture, float MinX, float MinY, float MaxX, float MaxY);

    List<Entry>?[] _cells = [];
    readonly List<Fixture> _apart = new();
    int _minX, _minY, _width, _height;

    public void Add(Collider c, Fixture fixture)
    {
        c.Shape.GetAabb(out var min, out var max);
        c.GridFixture = fixture;
        float fx0 = MathF.Floor(min.X - Margin), fy0 = MathF.Floor(min.Y - Margin);
        float fx1 = MathF.Floor(max.X + Margin), fy1 = MathF.Floor(max.Y + Margin);
        if (!Fits(fx0, fy0, fx1, fy1))
        {
            c.GridApart = true;
            _apart.Add(fixture);
            return;
        }
        c.GridApart = false;
        int x0 = (int)fx0, y0 = (int)fy0, x1 = (int)fx1, y1 = (int)fy1;
        Cover(x0, y0, x1, y1);
        var entry = new Entry(fixture, min.X - Margin, min.Y - Margin, max.X + Margin, max.Y + Margin);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = (y - _minY) * _width + (x - _minX);
                (_cells[i] ??= new List<Entry>(4)).Add(entry);
            }
        }
        c.GridMin = (x0, y0);
        c.GridMax = (x1, y1);
    }

    // Whether the grid, grown to hold these cells, stays within MaxSide on each side (NaN never does).
    bool Fits(float x0, float y0, float x1, float y1)
    {
        float minX = _width > 0 ? MathF.Min(_minX, x0) : x0, minY = _width > 0 ? MathF.Min(_minY, y0) : y0;
        float maxX = _width > 0 ? MathF.Max(_minX + _width - 1, x1) : x1, maxY = _width > 0 ? MathF.Max(_minY + _height - 1, y1) : y1;
        return maxX - minX < MaxSide - 2 * GrowBy && maxY - minY < MaxSide - 2 * GrowBy;
    }

    public void Remove(Collider c)
    {
        var fixture = c.GridFixture;
        if (fixture == null) return;
        c.GridFixture = null;
        if (c.GridApart)
        {
            _apart.Remove(fixture);
            return;
        }
        var (x0, y0) = c.GridMin;
        var (x1, y1) = c.GridMax;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var list = _cells[(y - _minY) * _width + (x - _minX)]!;
                for (int k = 0; k < list.Count; k++)
                {
                    if (list[k].Fixture != fixture) continue;
                    list.RemoveAt(k);
                    break;
                }
            }
        }
    }

    /// <summary>Forgets every fixture (the static body they were on has gone).</summary>
    public void Clear()
    {
        foreach (var list in _cells)
        {
            if (list == null) continue;
            foreach (var e in list) ((Collider)e.Fixture.Tag).GridFixture = null;
            list.Clear();
        }
        foreach (var f in _apart) ((Collider)f.Tag).GridFixture = null;
        _apart.Clear();
    }

    /// <summary>
    /// Adds every fixture whose widened bounds meet the box [min, max], cell by cell from the corner
    /// nearest the sweep's start (so the hits come nearly in order); a fixture of several cells
    /// comes more than once.
    /// </summary>
    public void Gather(Vector2 min, Vector2 max, bool fromRight, bool fromTop, List<Fixture> into)
    {
        for (int k = 0; k < _apart.Count; k++) into.Add(_apart[k]);
        int x0 = Math.Max(_minX, (int)MathF.Floor(min.X)), y0 = Math.Max(_minY, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(_minX + _width - 1, (int)MathF.Floor(max.X)), y1 = Math.Min(_minY + _height - 1, (int)MathF.Floor(max.Y));
        if (x0 > x1 || y0 > y1) return;
        int stepX = fromRight ? -1 : 1, stepY = fromTop ? -1 : 1;
        int firstX = fromRight ? x1 : x0, firstY = fromTop ? y1 : y0;
        int countX = x1 - x0 + 1, countY = y1 - y0 + 1;
        // Along the sweep's long side first, so the cells come in the order the sweep meets them.
        bool rowsOuter = countY >= countX;
        int outer = rowsOuter ? countY : countX, inner = rowsOuter ? countX : countY;
        for (int j = 0; j < outer; j++)
        {
            for (int i = 0; i < inner; i++)
            {
                int x = firstX + stepX * (rowsOuter ? i : j), y = firstY + stepY * (rowsOuter ? j : i);
                var list = _cells[(y - _minY) * _width + (x - _minX)];
                if (list == null) continue;
                for (int k = 0; k < list.Count; k++)
                {
                    var e = list[k];
                    if (e.MinX <= max.X && e.MaxX >= min.X && e.MinY <= max.Y && e.MaxY >= min.Y) into.Add(e.Fixture);
                }
            }
        }
    }

    // Grows the grid (while the field is built) to hold the cells x0..x1, y0..y1.
    void Cover(int x0, int y0, int x1, int y1)
    {
        if (_width > 0 && x0 >= _minX && y0 >= _minY && x1 < _minX + _width && y1 < _minY + _height) return;
        int minX = _width > 0 ? Math.Min(_minX, x0 - GrowBy) : x0 - GrowBy;
        int minY = _width > 0 ? Math.Min(_minY, y0 - GrowBy) : y0 - GrowBy;
        int maxX = _width > 0 ? Math.Max(_minX + _width - 1, x1 + GrowBy) : x1 + GrowBy;
        int maxY = _height > 0 ? Math.Max(_minY + _height - 1, y1 + GrowBy) : y1 + GrowBy;
        int width = maxX - minX + 1, height = maxY - minY + 1;
        var cells = new List<Entry>?[width * height];
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++) cells[(y + _minY - minY) * width + (x + _minX - minX)] = _cells[y * _width + x];
        }
        _cells = cells;
        _minX = minX;
        _minY = minY;
        _width = width;
        _height = height;
    }
}
