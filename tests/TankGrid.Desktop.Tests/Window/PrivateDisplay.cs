using System.Diagnostics;
using System.Globalization;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// An X server of a test's own (Xvfb), for tests that move the pointer and press keys: the windows
/// of tests running beside it can neither cover its window nor take the keys meant for it.
/// </summary>
/// <remarks>
/// Its number is picked at random in 1000 to 1999, above the ones xvfb-run and the scripted window
/// runs (200 to 899) draw, and taken only once a client has reached the server: the low numbers
/// are contended on a shared machine, and a socket left behind by another server would take a
/// client elsewhere. With -noreset the server does not reset when its last client leaves, so a
/// window opening at that moment still reaches it.
/// </remarks>
sealed class PrivateDisplay : IDisposable
{
    Process? _server;

    public PrivateDisplay(int width, int height)
    {
        var random = new Random();
        for (int attempt = 0; attempt < 20 && _server == null; attempt++)
        {
            int number = random.Next(1000, 2000);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            string name = ":" + number.ToString(CultureInfo.InvariantCulture);
            var server = Launch(name, width, height);
            if (WaitUntilReachable(server, name))
            {
                _server = server;
                Name = name;
            }
            else
            {
                Stop(server);
            }
        }
        if (_server == null) throw new InvalidOperationException("No X server of the test's own could be started (Xvfb).");
    }

    /// <summary>The display's name for DISPLAY, such as ":617".</summary>
    public string Name { get; } = "";

    /// <summary>A server of 1280 x 800 pixels, once it takes clients.</summary>
    public static PrivateDisplay Start()
    {
        Display.Require();
        return new PrivateDisplay(1280, 800);
    }

    static Process Launch(string name, int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { name, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        return server;
    }

    static bool WaitUntilReachable(Process server, string name)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (server.HasExited) return false;
            if (new Xdotool(name).Reaches()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    static void Stop(Process server)
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server != null) Stop(_server);
        _server = null;
    }
}
