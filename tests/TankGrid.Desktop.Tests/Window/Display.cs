namespace TankGrid.Desktop.Tests.Window;

/// <summary>The window tests need a display; without one they fail and say how to get one.</summary>
static class Display
{
    public static void Require()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("These tests open a real window and need a display: run them under 'xvfb-run -a dotnet test' (CI does).");
        }
    }
}
