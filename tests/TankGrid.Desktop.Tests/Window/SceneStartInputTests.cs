namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// Keys and clicks of no hold sent the moment a new screen is up act on it: the game's --trace
/// says when a scene or panel is shown, and the input goes out at once. The first frames of a
/// battle are long ones (the field's first drawing), so the first key lands in the frame where
/// the map's card is due.
/// </summary>
public class SceneStartInputTests
{
    // At 1280 x 720: the pause card's Exit and the language panel's English button.
    const int ExitX = 717, ExitY = 435;
    const int EnglishX = 640, EnglishY = 378;
    // Where the Menu button shows its key's name ("Escape"), right of its caption.
    static readonly (int X, int Y, int W, int H) MenuKeyName = (1200, 444, 56, 20);

    [Fact]
    public void A_key_or_click_the_instant_a_battle_or_a_menu_is_up_acts_on_it()
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-scene-start-").FullName;
        using var display = PrivateDisplay.Start();
        try
        {
            using var game = GameWindow.Start(display, folder, "--battle", "0", "0", "0", "--trace", "--data-dir", Path.Combine(folder, "data"));
            game.WaitUntilAt("GameScene(Map-00-000-00)");
            game.Tap("Escape");
            game.WaitUntilAt("GameScene(Map-00-000-00)/QuitMenu");
            // The card shows a keyboard player the keys, in a battle that is the run's first scene too.
            game.WaitUntilSeen(MenuKeyNameShown, "the pause key's name on the Menu button");

            game.Click(ExitX, ExitY);
            // A fresh data folder: the main menu asks for the language first.
            game.WaitUntilAt("MainMenu/LanguagePanel");
            game.Click(EnglishX, EnglishY);
            game.WaitUntilAt("MainMenu/MainPanel");
            game.Tap("Escape");
            game.WaitUntilAt("MainMenu/QuitPanel");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The name is light grey on the button's dark slate, which stays below a red of 70.
    static bool MenuKeyNameShown(PngPicture picture)
    {
        var (left, top, width, height) = MenuKeyName;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                if (picture[x, y].R > 110) return true;
            }
        }
        return false;
    }
}
