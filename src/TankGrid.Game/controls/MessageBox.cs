using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>A one-line message over the battle screen; an empty text hides it.</summary>
public sealed class MessageBox : Component
{
    public Label? label;

    /// <summary>Shows the localized text of the key <paramref name="text"/>, or hides the box for an empty text.</summary>
    public void Setup(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            if (label != null) label.text = "";
            SceneObject.SetActive(false);
            return;
        }
        if (label != null) label.text = World.Services.Localization.Get(text);
        SceneObject.SetActive(true);
    }
}
