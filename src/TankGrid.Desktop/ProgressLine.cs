namespace TankGrid.Desktop;

/// <summary>One line of a terminal, redrawn in place by the progress bars.</summary>
internal sealed class ProgressLine
{
    readonly TextWriter _writer;
    int _drawnLength;

    public ProgressLine(TextWriter writer) => _writer = writer;

    public bool IsDrawn => _drawnLength > 0;

    public void Draw(string text)
    {
        // Pad over what a longer earlier line left.
        int length = text.Length;
        _writer.Write('\r');
        _writer.Write(length < _drawnLength ? text + new string(' ', _drawnLength - length) : text);
        _writer.Flush();
        _drawnLength = length;
    }

    public void Clear()
    {
        if (_drawnLength == 0) return;
        _writer.Write("\r" + new string(' ', _drawnLength) + "\r");
        _writer.Flush();
        _drawnLength = 0;
    }
}
