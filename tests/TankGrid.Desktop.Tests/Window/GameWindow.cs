using System.Diagnostics;
using System.Text;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// The game running in its real window, driven from outside as a player would: real X pointer
/// and key events through xdotool, and the window's pixels read back through ImageMagick's
/// import. Positions are in the window's pixels (1280 x 720 unless the game changed its size).
/// Every wait is for something seen on screen or said by the game, with a generous limit, never
/// a fixed pause. The game runs on an X server of the test's own (<see cref="PrivateDisplay"/>),
/// so no other test's window or pointer gets in the way.
/// </summary>
sealed class GameWindow : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly Process _process;
    readonly StringBuilder _output = new();
    // Set each time the game says where it is, so a wait for a place ends the moment it is said.
    readonly AutoResetEvent _placeSaid = new(false);
    string? _place;
    readonly string _shotFolder;
    int _shots;

    readonly string _display;

    GameWindow(Process process, string display, string shotFolder)
    {
        _process = process;
        _display = display;
        _shotFolder = shotFolder;
    }

    public string WindowId { get; private set; } = "";

    /// <summary>What the game wrote so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>Starts the game on <paramref name="display"/> with <paramref name="args"/> and waits for its window to show.</summary>
    public static GameWindow Start(PrivateDisplay display, string shotFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        var process = Process.Start(start)!;
        var window = new GameWindow(process, display.Name, shotFolder);
        process.OutputDataReceived += (_, e) => window.Note(e.Data);
        process.ErrorDataReceived += (_, e) => window.Note(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        window.WindowId = window.WaitFor(() => FirstLine(window.Run("search", "--onlyvisible", "--pid", process.Id.ToString())), "its window");
        return window;
    }

    /// <summary>Presses and releases the left button at once (no hold) at a point of the window.</summary>
    public void Click(int x, int y) =>
        Run("mousemove", "--window", WindowId, x.ToString(), y.ToString(), "mousedown", "1", "mouseup", "1");

    /// <summary>Presses the left button at a point of the window and lets it go a tenth of a second later.</summary>
    public void ClickHeld(int x, int y) =>
        Run("mousemove", "--window", WindowId, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    /// <summary>A key press and release, by X key name ("Escape", "Return", "Right").</summary>
    public void Key(string name) => Run("key", "--window", WindowId, name);

    /// <summary>A key pressed and let go at once (no hold), by X key name.</summary>
    public void Tap(string name) => Run("key", "--window", WindowId, "--delay", "0", name);

    /// <summary>
    /// Keys pressed as a keyboard does ("alt+Return": Alt held down as a key of its own), through
    /// the X server's test input into the window under the pointer; events sent straight to the
    /// window carry a modifier only as a flag, which the game does not read.
    /// </summary>
    public void KeyOnKeyboard(string chord) => Run("mousemove", "--window", WindowId, "20", "20", "key", chord);

    /// <summary>Waits until the window is <paramref name="width"/> x <paramref name="height"/> pixels, as the X server has it.</summary>
    public void WaitUntilSized(int width, int height) =>
        WaitFor(() => new Xdotool(_display).Size(WindowId) == (width, height) ? "" : null, $"the window to be {width} x {height}");

    /// <summary>Waits until <paramref name="holds"/> is true; fails naming <paramref name="what"/> after a long while.</summary>
    public void WaitUntil(Func<bool> holds, string what) => WaitFor(() => holds() ? "" : null, what);

    /// <summary>The window's pixels now (8-bit RGB, which the test's PNG reader reads).</summary>
    public PngPicture Capture()
    {
        string path = Path.Combine(_shotFolder, $"shot-{_shots++:000}.png");
        var start = new ProcessStartInfo("import", ["-window", WindowId, "-depth", "8", "PNG24:" + path])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = _display;
        var import = Process.Start(start)!;
        if (!import.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            import.Kill();
            Assert.Fail("import did not read the game's window within 30 s");
        }
        return PngPicture.Read(path);
    }

    /// <summary>Waits until the game (started with --trace) says it is at <paramref name="place"/>, e.g. "MainMenu/GameMenu/ItemPanel".</summary>
    public void WaitUntilAt(string place) =>
        WaitFor(() => Place == place ? place : null, "the game to be at " + place);

    /// <summary>Captures until <paramref name="seen"/> holds for a picture; fails naming <paramref name="what"/> after a long while.</summary>
    public PngPicture WaitUntilSeen(Func<PngPicture, bool> seen, string what) =>
        WaitFor(() =>
        {
            var picture = Capture();
            return seen(picture) ? picture : null;
        }, what);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _placeSaid.Dispose();
    }

    T WaitFor<T>(Func<T?> probe, string what) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (_process.HasExited) Assert.Fail($"the game ended (code {_process.ExitCode}) while waiting for {what}:\n{Output}");
            var found = probe();
            if (found != null) return found;
            if (clock.Elapsed > Patience) Assert.Fail($"waited {Patience.TotalSeconds} s for {what}; the game said:\n{Output}");
            _placeSaid.WaitOne(100);
        }
    }

    /// <summary>Where the game last said it is (with --trace).</summary>
    string? Place
    {
        get
        {
            lock (_output) return _place;
        }
    }

    void Note(string? line)
    {
        if (line == null) return;
        lock (_output)
        {
            _output.AppendLine(line);
            if (line.StartsWith("at: ", StringComparison.Ordinal))
            {
                _place = line[4..];
                _placeSaid.Set();
            }
        }
    }

    static string? FirstLine(string text)
    {
        string line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        return line.Length > 0 ? line : null;
    }

    string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = _display;
        var xdotool = Process.Start(start)!;
        string output = xdotool.StandardOutput.ReadToEnd();
        xdotool.WaitForExit();
        return output;
    }
}
