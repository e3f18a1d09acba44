namespace TankGrid.Desktop;

/// <summary>
/// Keeps the cost of each frame (update and drawing, without the wait for the frame cap) and
/// reports its median and 99th percentile: the figures a frame budget is judged by.
/// </summary>
public sealed class FrameCostLog
{
    // PERF: filled every frame, so the store is made once; later frames overwrite the oldest.
    readonly double[] _costs;
    int _count;
    int _next;

    public FrameCostLog(int capacity = 1 << 16) => _costs = new double[capacity];

    public int Count => _count;

    /// <summary>Forgets every cost kept so far.</summary>
    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    public void Add(double milliseconds)
    {
        _costs[_next] = milliseconds;
        _next = (_next + 1) % _costs.Length;
        if (_count < _costs.Length) _count++;
    }

    /// <summary>The cost at a fraction of the sorted frames (0.5 the median), skipping the first warm-up frames.</summary>
    public double Percentile(double fraction, int skipFirst = 0)
    {
        int skip = Math.Min(skipFirst, Math.Max(0, _count - 1));
        int n = _count - skip;
        if (n <= 0) return 0;
        var sorted = new double[n];
        int start = _count < _costs.Length ? skip : (_next + skip) % _costs.Length;
        for (int i = 0; i < n; i++) sorted[i] = _costs[(start + i) % _costs.Length];
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(fraction * n) - 1;
        return sorted[Math.Clamp(index, 0, n - 1)];
    }

    public void Report(TextWriter output, int skipFirst, double budgetMs)
    {
        double median = Percentile(0.5, skipFirst);
        double p99 = Percentile(0.99, skipFirst);
        output.WriteLine($"frame cost over {Math.Max(0, _count - skipFirst)} frames after {skipFirst} of warm-up (update and drawing, no frame cap):");
        output.WriteLine($"  median {median:0.00} ms, 99th percentile {p99:0.00} ms; a quarter of the {budgetMs:0.#} ms budget is {budgetMs / 4:0.00} ms");
    }
}
