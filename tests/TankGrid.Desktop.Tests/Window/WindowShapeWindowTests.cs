using TankGrid.Engine.Storage;
using TankGrid.Game;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// The real window at several shapes and in full screen, opened from the size and place kept in
/// the preferences: the window watch brings it to 16:9, the whole field shows left of the side
/// panel, and what the window was at the end is kept for the next run. The display is Xvfb's
/// 1920 x 1080.
/// </summary>
public sealed class WindowShapeWindowTests : IDisposable
{
    const int DisplayWidth = 1920, DisplayHeight = 1080;

    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-shape-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Data => Path.Combine(_folder, "data");

    PreferencesStore Store() => new(Path.Combine(Data, "preferences.json"));

    void Keep(WindowPlacement placement)
    {
        Directory.CreateDirectory(Data);
        Assert.True(placement.TrySave(Store(), out string? error), error);
    }

    // Stored size (at 40, 30), then the size the watch leaves (16:9 within a pixel row, no taller
    // than the stored one) and the place: a window as large as the display moves onto it.
    [Theory]
    [InlineData(700, 700, 1232, 700, 40, 30)]
    [InlineData(800, 600, 1056, 600, 40, 30)]
    [InlineData(1280, 720, 1280, 720, 40, 30)]
    [InlineData(1920, 1080, 1920, 1080, 0, 0)]
    public void A_kept_window_shape_opens_is_brought_to_sixteen_by_nine_and_shows_the_whole_field(int width, int height, int expectedWidth, int expectedHeight, int expectedX, int expectedY)
    {
        Display.Require();
        Keep(new WindowPlacement(width, height, 40, 30, false));
        string shot = Path.Combine(_folder, "shape.png");

        var (exitCode, output) = GameProcess.Run("--battle", "0", "0", "0", "--smoke", "120", "--screenshot", shot, "--data-dir", Data);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the game said:\n{output}");
        var picture = PngPicture.Read(shot);
        Assert.Equal((expectedWidth, expectedHeight), (picture.Width, picture.Height));
        AssertFieldBesideThePanel(picture);
        // What the window ended as is what the next run opens.
        var kept = WindowPlacement.Load(Store());
        Assert.Equal(new WindowPlacement(expectedWidth, expectedHeight, expectedX, expectedY, false), kept);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_view_mode_draws_the_lit_field_with_its_shadows_beside_the_panel(int mode)
    {
        Display.Require();
        string shot = Path.Combine(_folder, "view.png");

        var (exitCode, output) = GameProcess.Run("--battle", "0", "0", "0", "--view", mode.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--smoke", "120", "--screenshot", shot, "--data-dir", Data);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the game said:\n{output}");
        var picture = PngPicture.Read(shot);
        AssertFieldBesideThePanel(picture);
        // Floor kinds, blocks in light and shade, shadows, rails: a finished picture has many colours.
        var colours = new HashSet<int>();
        for (int y = picture.Height / 10; y < picture.Height * 9 / 10; y += 4)
        {
            for (int x = 0; x < picture.Width * 3 / 4; x += 4)
            {
                var (r, g, b) = picture[x, y];
                colours.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        }
        Assert.True(colours.Count >= 60, $"view {mode} shows only {colours.Count} colours");
        // The stored choice of view is left as it was.
        Assert.Equal(0, new PreferencesStore(Path.Combine(Data, "preferences.json")).GetInt(PreferenceKeys.MovingViewAngle));
    }

    [Fact]
    public void Full_screen_kept_from_the_last_run_covers_the_display_with_the_field_beside_the_panel()
    {
        // A display of the test's own at 1920 x 1080, whatever the shared one's size.
        using var display = new PrivateDisplay(DisplayWidth, DisplayHeight);
        Keep(new WindowPlacement(1000, 600, 100, 50, FullScreen: true));
        string shot = Path.Combine(_folder, "full.png");

        var (exitCode, output) = GameProcess.RunOn(display.Name, "--battle", "0", "0", "0", "--smoke", "120", "--screenshot", shot, "--data-dir", Data);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the game said:\n{output}");
        var picture = PngPicture.Read(shot);
        Assert.Equal((DisplayWidth, DisplayHeight), (picture.Width, picture.Height));
        AssertFieldBesideThePanel(picture);
        // The windowed size and place stay kept under the full-screen choice.
        Assert.Equal(new WindowPlacement(1000, 600, 100, 50, FullScreen: true), WindowPlacement.Load(Store()));
    }

    // The keys are sent once the battle is up (the game says so with --trace), to a window on an X
    // server of the test's own; each switch is waited for in the window's size and the kept choice.
    [Fact]
    public void F11_and_Alt_Enter_switch_full_screen_on_and_off_and_each_choice_is_kept()
    {
        using var display = new PrivateDisplay(DisplayWidth, DisplayHeight);
        Keep(new WindowPlacement(1280, 720, 100, 50, FullScreen: false));
        using var game = GameWindow.Start(display, _folder, "--battle", "0", "0", "0", "--trace", "--data-dir", Data);
        game.WaitUntilAt("GameScene(Map-00-000-00)");
        game.WaitUntilSized(1280, 720);

        game.Key("F11");
        game.WaitUntilSized(DisplayWidth, DisplayHeight);
        game.WaitUntil(() => WindowPlacement.Load(Store()).FullScreen, "full screen to be kept");

        game.KeyOnKeyboard("alt+Return");
        game.WaitUntilSized(1280, 720);
        game.WaitUntil(() => !WindowPlacement.Load(Store()).FullScreen, "the window's return to be kept");
        // The windowed size and place stay what they were under full screen.
        Assert.Equal(new WindowPlacement(1280, 720, 100, 50, false), WindowPlacement.Load(Store()));
    }

    // In the upper part of the picture (clear of the stick and the fire buttons) the field, every
    // pixel that is not the dark colour round it, lies inside the window and left of the side panel.
    static void AssertFieldBesideThePanel(PngPicture picture)
    {
        // A few pixels short of the panel: its edge is drawn on the pixel where it starts.
        int panelLeft = picture.Width - (int)(300f * picture.Height / 720f) - 3;
        int left = int.MaxValue, right = -1;
        for (int y = picture.Height / 10; y < picture.Height * 6 / 10; y += 3)
        {
            for (int x = 0; x < panelLeft; x++)
            {
                if (IsBackground(picture[x, y])) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        Assert.True(right > left, "no field found left of the side panel");
        Assert.True(left > 0, $"the field reaches the window's left edge (from x = {left}): it is cut off");
        Assert.True(right < panelLeft - 1, $"the field reaches the side panel (to x = {right}, the panel from {panelLeft})");
        Assert.True(right - left > panelLeft / 2, $"the field is only {right - left} pixels wide beside a {panelLeft}-pixel playing area");
    }

    // The clear colour and the backdrop plane behind the field.
    static bool IsBackground((byte R, byte G, byte B) c) =>
        Near(c, (28, 33, 41)) || Near(c, (38, 45, 55));

    static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) to) =>
        Math.Abs(c.R - to.R) <= 10 && Math.Abs(c.G - to.G) <= 10 && Math.Abs(c.B - to.B) <= 10;
}
