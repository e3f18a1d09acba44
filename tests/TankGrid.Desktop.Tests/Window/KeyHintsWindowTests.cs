using TankGrid.Engine.Storage;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// A new player's first battle in the real window: the strip of battle keys shows over the field's
/// lower edge, inside the playing area (right of the stick's corner, left of the side panel). The
/// strip is found by its gold rules along its top and bottom, the only long gold lines over the field.
/// </summary>
public sealed class KeyHintsWindowTests : IDisposable
{
    // The rules' gold, and the stick's reach and the panel's width in the screen's 720 units.
    static readonly (int R, int G, int B) Gold = (255, 209, 77);
    const float StickReach = 235f, PanelWidth = 300f;

    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-hints-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Data => Path.Combine(_folder, "data");

    // A kept window size, then the one the window watch brings it to.
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 600, 1056, 600)]
    public void The_key_hints_lie_over_the_fields_lower_edge_clear_of_the_stick_and_the_side_panel(int width, int height, int shownWidth, int shownHeight)
    {
        Directory.CreateDirectory(Data);
        Assert.True(new WindowPlacement(width, height, 40, 30, false).TrySave(new PreferencesStore(Path.Combine(Data, "preferences.json")), out string? error), error);
        using var display = new PrivateDisplay(1920, 1080);
        using var game = GameWindow.Start(display, _folder, "--battle", "0", "0", "0", "--trace", "--data-dir", Data);
        game.WaitUntilAt("GameScene(Map-00-000-00)");
        game.WaitUntilSized(shownWidth, shownHeight);

        var picture = game.WaitUntilSeen(p => FindStrip(p) != null, "the key hints");
        var (left, top, right, bottom) = FindStrip(picture)!.Value;
        float pixelsPerUnit = picture.Height / 720f;
        int stickRight = (int)(StickReach * pixelsPerUnit), panelLeft = picture.Width - (int)(PanelWidth * pixelsPerUnit);
        string where = $"the strip ({left}, {top}) to ({right}, {bottom}) in a {picture.Width} x {picture.Height} window";
        Assert.True(left >= stickRight, $"{where} reaches over the stick's corner (to x = {stickRight})");
        Assert.True(right < panelLeft, $"{where} reaches under the side panel (from x = {panelLeft})");
        Assert.True(top > picture.Height * 3 / 4 && bottom < picture.Height, $"{where} is not at the field's lower edge");
        Assert.True(right - left > picture.Width / 5, $"{where} is too narrow for its keys");
    }

    // The outermost rows with a gold line across a fifth of the window, left of the panel: the
    // strip's top and bottom rules, and how far they run.
    static (int Left, int Top, int Right, int Bottom)? FindStrip(PngPicture picture)
    {
        int left = int.MaxValue, right = -1, top = -1, bottom = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            int run = 0;
            for (int x = 0; x < picture.Width; x++)
            {
                run = IsGold(picture[x, y]) ? run + 1 : 0;
                if (run < picture.Width / 5) continue;
                if (top < 0) top = y;
                bottom = y;
                int start = x - run + 1;
                while (x + 1 < picture.Width && IsGold(picture[x + 1, y])) x++;
                left = Math.Min(left, start);
                right = Math.Max(right, x);
                run = 0;
            }
        }
        // Two rules, a line of text apart.
        return top >= 0 && bottom - top > 20 ? (left, top, right, bottom) : null;
    }

    static bool IsGold((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - Gold.R) <= 16 && Math.Abs(c.G - Gold.G) <= 16 && Math.Abs(c.B - Gold.B) <= 16;
}
