using TankGrid.Game.Content;
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The palette: the eight elements of each of the three layers in two columns per layer, and the
/// six large elements in a row below, built on its first frame from the button template.
/// </summary>
public sealed class MapEditorSelectMenu : Component
{
    /// <summary>A palette button: a <see cref="Button"/> with an <see cref="ElementSelectButton"/>, a "Preview" sprite and a "Name" label.</summary>
    public Template? buttonPrefab;
    public MapEditor? mapEditor;
    public MapEditorUI? editorUI;

    readonly List<ElementSelectButton> _buttons = new();

    public IReadOnlyList<ElementSelectButton> Buttons => _buttons;

    protected override void Start()
    {
        if (buttonPrefab == null || _buttons.Count > 0) return;
        for (int r = 0; r < 4; r++)
        {
            float y = 200f - 100f * r;
            Add(MapDisplay.skyID, r + 1, -300f, y);
            Add(MapDisplay.skyID, r + 5, -200f, y);
            Add(MapDisplay.groundID, r + 1, -50f, y);
            Add(MapDisplay.groundID, r + 5, 50f, y);
            Add(MapDisplay.landID, r + 1, 200f, y);
            Add(MapDisplay.landID, r + 5, 300f, y);
        }
        for (int i = 0; i < MapEditor.LargeElementCount; i++) Add(MapEditor.LargeLayer, i, (i - 2.5f) * 100f, -200f);
    }

    void Add(int layer, int index, float x, float y)
    {
        // Made under the palette, so every widget of the button finds the screen root as it wakes.
        var obj = buttonPrefab!.Instantiate(World, Transform);
        obj.Name = "Element-" + layer.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var select = obj.GetComponent<ElementSelectButton>() ?? obj.AddComponent<ElementSelectButton>();
        select.menu = this;
        select.layerID = layer;
        select.index = index;
        var preview = obj.FindChild("Preview")?.GetComponent<Sprite>();
        if (preview != null)
        {
            preview.spriteName = EditorPictures.ElementSprite(layer, index);
            preview.color = EditorPictures.ElementTint(layer, index);
        }
        var name = obj.FindChild("Name")?.GetComponent<Label>();
        if (name != null) name.text = EditorPictures.ElementName(layer, index);
        _buttons.Add(select);
    }

    public void SelectElement(int selectedLayer, int index)
    {
        mapEditor?.ChooseElement(selectedLayer, index);
        editorUI?.BackToMain();
    }
}
