using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>A counter of the battle screen: "x N" with a level line under it; it hides itself at 0.</summary>
public sealed class LabelCount : Component
{
    /// <summary>The count.</summary>
    public Label? label;

    /// <summary>The level line.</summary>
    public Label? label2;

    public void ConfigNumber(int number)
    {
        if (number <= 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (label != null) label.text = NumberText.TimesOf(number);
        SceneObject.SetActive(true);
    }

    public void ConfigLevelText(string text)
    {
        if (label2 != null) label2.text = text ?? "";
    }
}
