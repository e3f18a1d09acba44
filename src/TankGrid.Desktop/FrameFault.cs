namespace TankGrid.Desktop;

/// <summary>
/// The last exception that escaped a frame: logged, and shown on screen until the game runs a few
/// seconds without another, so a fault is seen rather than ending the game. A fault that repeats
/// every frame is logged in full once, then counted.
/// </summary>
sealed class FrameFault
{
    const double ShowSeconds = 8.0;
    const int RepeatsBetweenReminders = 600;

    readonly TextWriter _log;
    int _repeats;

    public FrameFault(TextWriter? log = null) => _log = log ?? Console.Error;

    public string? Message { get; private set; }
    public double ShownUntil { get; private set; }
    public int Count { get; private set; }

    public void Report(string phase, Exception exception, double now)
    {
        Count++;
        string firstLine = exception.Message.Split('\n')[0];
        string message = $"{phase} failed: {exception.GetType().Name}: {firstLine}";
        if (message != Message)
        {
            _log.WriteLine($"error: {phase} failed: {exception}");
            _repeats = 0;
        }
        else if (++_repeats % RepeatsBetweenReminders == 0)
        {
            _log.WriteLine($"error: {message} (again, {_repeats} times)");
        }
        Message = message;
        ShownUntil = now + ShowSeconds;
    }

    public bool IsShown(double now) => Message != null && now < ShownUntil;
}
