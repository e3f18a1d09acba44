using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>The game menu inside the main menu's "GameMenu" panel.</summary>
public static class GameMenuPanel
{
    /// <summary>Builds the game menu as children of <paramref name="panel"/>, which the main menu shows and hides.</summary>
    public static void Build(SceneObject panel, MainMenuUI menu)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(menu);
        var card = MenuLooks.Card(panel, "Card", new Vector2(560f, 300f), new Vector2(0f, -60f), 10, "Game Menu");
        MenuLooks.Style(Button(card, "BackButton", "Back", new Vector2(220f, 56f), UIAnchor.Bottom, new Vector2(0f, 46f), 12, menu, nameof(MainMenuUI.LoadMainMenu)));
    }
}
