/*
 * Shows the editor's current choice on the main screen's widgets and decides nothing itself:
 * callers push each change in through the methods, and the widgets hold the result. A widget left
 * null is skipped, so a partly built screen still works. Choosing a large element hides the
 * pattern, state and area controls until isSmallElement is called.
 */
using TankGrid.Game.Content;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>The editor's main screen: the chosen element, the pattern, add or clear, area or point.</summary>
public sealed class MapEditorMainMenu : Component
{
    /// <summary>The button that opens the palette; its sprite shows the chosen element.</summary>
    public Button? ElementIcon;
    public Sprite? ElementPicture;
    public Label? ElementName;
    public Sprite? PatternIcon;
    public Label? StateLabel;
    public SceneObject? ConfirmCancelButton;
    public Label? PlaceAreaLabel;
    /// <summary>
    /// Spread into a new array, so changing an entry here leaves EditorPictures untouched.
    /// </summary>
    public string[] patternSpriteName = [.. EditorPictures.PatternSprites];

    public void ChangeElementIcon(int layer, int index)
    {
        // Picture and tint change together; otherwise the previous element's tint would colour the
        // new sprite.
        if (ElementPicture != null)
        {
            ElementPicture.spriteName = EditorPictures.ElementSprite(layer, index);
            ElementPicture.color = EditorPictures.ElementTint(layer, index);
        }
        if (ElementName != null) ElementName.text = EditorPictures.ElementName(layer, index);
    }

    public void ChangePatternIcon(int patternIndex)
    {
        // The index must be from 0 to patternSpriteName.Length - 1, or the lookup throws.
        if (PatternIcon != null) PatternIcon.spriteName = patternSpriteName[patternIndex];
    }

    public void ChangeStateAdd() => SetText(StateLabel, "Add");
    public void ChangeStateClear() => SetText(StateLabel, "Clear");
    public void ChangeToPlaceArea() => SetText(PlaceAreaLabel, "Area");
    public void ChangeToPlacePoint() => SetText(PlaceAreaLabel, "Point");

    public void ConfirmCancelButtonEnable(bool state) => ConfirmCancelButton?.SetActive(state);

    /// <summary>Large elements have no pattern and no add or clear.</summary>
    public void isBigElement() => ShowSmallControls(false);

    public void isSmallElement() => ShowSmallControls(true);

    void ShowSmallControls(bool shown)
    {
        // Switches the parent, so everything under it disappears with the icon or label; without a
        // parent nothing changes.
        PatternIcon?.Transform.Parent?.SceneObject.SetActive(shown);
        StateLabel?.Transform.Parent?.SceneObject.SetActive(shown);
        PlaceAreaLabel?.Transform.Parent?.SceneObject.SetActive(shown);
    }

    static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
