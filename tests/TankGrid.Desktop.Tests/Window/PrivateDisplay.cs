using System.Diagnostics;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>An X server of a test's own (Xvfb, 1280 x 800), for tests that move the pointer and press keys.</summary>
sealed class PrivateDisplay : IDisposable
{
    readonly Process _server;

    PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, e.g. ":12".</summary>
    public string Name { get; }

    /// <summary>Starts a server on a free display number and waits until it takes clients.</summary>
    public static PrivateDisplay Start()
    {
        Display.Require();
        // With -displayfd the server picks a free number and writes it once it is ready.
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(number.Result))
        {
            if (!server.HasExited) server.Kill();
            Assert.Fail("Xvfb did not start a display of the test's own");
        }
        return new PrivateDisplay(server, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
