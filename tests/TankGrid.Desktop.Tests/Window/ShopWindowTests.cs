using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// A purchase in the real window, with real clicks: it is owned at once, and still owned when the
/// game is started again on the same data folder after being killed.
/// </summary>
public class ShopWindowTests
{
    // Where things are in a 1280 x 720 window: the main menu's Play, the game menu's Item Shop, and
    // the shop's first good ("Power Up", 70 coins for 3) with its buy button and the count owned.
    const int PlayX = 640, PlayY = 320;
    const int ItemShopX = 505, ItemShopY = 476;
    const int BuyX = 307, BuyY = 390;
    static readonly (int X, int Y, int W, int H) PowerUpCount = (320, 262, 70, 32);

    [Fact]
    public void A_power_up_bought_with_real_clicks_is_still_owned_after_the_game_is_killed_and_started_again()
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-shop-window-").FullName;
        using var display = PrivateDisplay.Start();
        try
        {
            string data = Path.Combine(folder, "data");
            Seed(data, coins: 140);

            PngPicture before, after;
            using (var game = GameWindow.Start(display, folder, "--trace", "--data-dir", data))
            {
                OpenShop(game);
                before = game.Capture();
                game.Click(BuyX, BuyY);
                after = game.WaitUntilSeen(p => !SameRegion(p, before, PowerUpCount), "the power-up count to change");
                Assert.Equal((3, 70), Stored(data));
            }

            using (var game = GameWindow.Start(display, folder, "--trace", "--data-dir", data))
            {
                OpenShop(game);
                var shown = game.Capture();
                Assert.True(SameRegion(shown, after, PowerUpCount), "the shop does not show the three power-ups bought before");
                Assert.False(SameRegion(shown, before, PowerUpCount));
                game.ClickHeld(BuyX, BuyY);
                game.WaitUntilSeen(p => !SameRegion(p, after, PowerUpCount), "the power-up count to change again");
                Assert.Equal((6, 0), Stored(data));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Main menu, Play, Item Shop: one click held a moment, one of no hold at all.
    static void OpenShop(GameWindow game)
    {
        game.WaitUntilAt("MainMenu/MainPanel");
        game.ClickHeld(PlayX, PlayY);
        game.WaitUntilAt("MainMenu/GameMenu/MainGameMenu");
        game.Click(ItemShopX, ItemShopY);
        game.WaitUntilAt("MainMenu/GameMenu/ItemMenu");
        game.WaitUntilSeen(ShopShown, "the item shop's goods");
    }

    // The power-up's red badge stands where the shop's first tile shows it.
    static bool ShopShown(PngPicture p)
    {
        var (r, g, b) = p[250, 265];
        return r > 180 && g < 110 && b < 110;
    }

    // A game that has chosen its language, with coins to spend, as the game itself stores them.
    static void Seed(string data, int coins)
    {
        var states = OpenStates(data);
        states.SaveGameLanguage(0);
        World.Current!.Services.Preferences.SetInt(PreferenceKeys.GameInitialized, 1);
        MoneyState.share.coin = coins;
        RunRecords.ForgetAll();
    }

    // Power-ups owned and coins left, as the next start of the game reads them.
    static (int PowerUps, int Coins) Stored(string data)
    {
        OpenStates(data);
        var owned = (ItemState.share.powerUp, MoneyState.share.coin);
        RunRecords.ForgetAll();
        return owned;
    }

    static GameStates OpenStates(string data)
    {
        RunRecords.ForgetAll();
        // Named as the desktop names its device, so the stored checks agree with the game's.
        var facts = new HeadlessDeviceFacts { ModelName = DeviceFacts.DesktopModelName() };
        var world = new World(new EngineServices { DataFolder = data, Device = facts });
        world.MakeCurrent();
        return GameStates.Setup();
    }

    static bool SameRegion(PngPicture a, PngPicture b, (int X, int Y, int W, int H) region)
    {
        for (int y = region.Y; y < region.Y + region.H; y++)
        {
            for (int x = region.X; x < region.X + region.W; x++)
            {
                if (a[x, y] != b[x, y]) return false;
            }
        }
        return true;
    }
}
