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

    readonly TextWriter _writer;
    readonly int _runs;
    readonly Stopwatch _sinceDrawn = Stopwatch.StartNew();
    int _drawnLength;

    public SimulationProgressBar(TextWriter writer, int runs)
    {
        _writer = writer;
        _runs = runs;
    }

    public void Show(int run, SimulatedBattle battle)
    {
        if (_drawnLength > 0 && _sinceDrawn.Elapsed < BarInterval) return;
        _sinceDrawn.Restart();
        var game = battle.Game;
        int sequence = game.map?.tankSequence?.Length ?? 0;
        // Within a run, the share of its enemies destroyed moves the bar on.
        double within = sequence > 0 ? (double)game.enemyDestroyCount / sequence : 0;
        double done = (run + Math.Min(within, 0.99)) / _runs;
        int filled = (int)(done * BarWidth);
        string text = string.Format(CultureInfo.InvariantCulture, "\r[{0}{1}] run {2}/{3}  {4} simulated  enemies {5}/{6}",
            new string('#', filled), new string('-', BarWidth - filled), run + 1, _runs,
            SimulateCommand.Duration(battle.BattleSeconds), game.enemyDestroyCount, sequence);
        // Pad over what a longer earlier line left.
        int length = text.Length;
        if (length < _drawnLength) text += new string(' ', _drawnLength - length);
        _drawnLength = length;
        _writer.Write(text);
        _writer.Flush();
    }

    public void Clear()
    {
        if (_drawnLength == 0) return;
        _writer.Write("\r" + new string(' ', _drawnLength) + "\r");
        _writer.Flush();
        _drawnLength = 0;
    }
}
