/*
 * Turns each progress snapshot into one line of text, a fixed-width bar with counts and times, and
 * leaves the drawing and clearing of that line to a shared ProgressLine.
 */
using System.Globalization;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop;

/// <summary>One line on stderr, redrawn in place: battles done of all, elapsed time and the time left.</summary>
internal sealed class CampaignProgressBar
{
    const int BarWidth = 32;

    readonly ProgressLine _line;

    public CampaignProgressBar(TextWriter writer) => _line = new ProgressLine(writer);

    public void Show(CampaignProgress progress)
    {
        // A total of zero counts as finished, so there is no division by zero.
        double done = progress.Total > 0 ? (double)progress.Done / progress.Total : 1;
        // The cast rounds down, so the last cell fills only when everything is done: 31 of 32
        // battles give 31 cells.
        int filled = (int)(done * BarWidth);
        double elapsed = progress.Elapsed.TotalSeconds;
        // Mean time per finished battle times the battles left: 10 of 40 done in 20 s gives 60 s.
        // Before the first one finishes there is no mean, so it stays blank.
        string left = progress.Done > 0 ? string.Format(CultureInfo.InvariantCulture, "{0:0} s left", elapsed / progress.Done * (progress.Total - progress.Done)) : "";
        _line.Draw(string.Format(CultureInfo.InvariantCulture, "[{0}{1}] {2}/{3} battles  {4:0} s  {5}",
            new string('#', filled), new string('-', BarWidth - filled), progress.Done, progress.Total, elapsed, left));
    }

    public void Clear() => _line.Clear();
}
