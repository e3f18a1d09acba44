using System.Diagnostics;
using System.Globalization;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop;

/// <summary>One line on stderr, redrawn in place: runs done and the running battle's progress.</summary>
internal sealed class SimulationProgressBar
{
    const int BarWidth = 24;

    // Redrawing the bar more often than this only costs time.
    static readonly TimeSpan BarInterval = TimeSpan.FromMilliseconds(100);

    readonly ProgressLine _line;
    readonly int _runs;
    readonly Stopwatch _sinceDrawn = Stopwatch.StartNew();

    public SimulationProgressBar(TextWriter writer, int runs)
    {
        _line = new ProgressLine(writer);
        _runs = runs;
    }

    public void Show(int run, SimulatedBattle battle)
    {
        if (_line.IsDrawn && _sinceDrawn.Elapsed < BarInterval) return;
        _sinceDrawn.Restart();
        var game = battle.Game;
        int sequence = game.map?.tankSequence?.Length ?? 0;
        // Within a run, the share of its enemies destroyed moves the bar on.
        double within = sequence > 0 ? (double)game.enemyDestroyCount / sequence : 0;
        double done = (run + Math.Min(within, 0.99)) / _runs;
        int filled = (int)(done * BarWidth);
        string text = string.Format(CultureInfo.InvariantCulture, "[{0}{1}] run {2}/{3}  {4} simulated  enemies {5}/{6}",
            new string('#', filled), new string('-', BarWidth - filled), run + 1, _runs,
            SimulateCommand.Duration(battle.BattleSeconds), game.enemyDestroyCount, sequence);
        _line.Draw(text);
    }

    public void Clear() => _line.Clear();
}
