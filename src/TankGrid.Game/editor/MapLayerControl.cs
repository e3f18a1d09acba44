using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>Shows and hides the battlefield's sky, block and land groups, so what lies under the sky can be painted.</summary>
public sealed class MapLayerControl : Component
{
    static readonly Color Shown = Color.White;
    static readonly Color Hidden = new(0.45f, 0.45f, 0.45f, 0.8f);

    public SceneObject? skyLayer;
    public SceneObject? elementLayer;
    public SceneObject? otherLayer;

    /// <summary>The switches' captions, dimmed while their group is hidden. Optional.</summary>
    public Label? skyLabel;
    public Label? elementLabel;
    public Label? otherLabel;

    public void OnClickSkyButton() => Toggle(skyLayer, skyLabel);
    public void OnClickElementButton() => Toggle(elementLayer, elementLabel);
    public void OnClickOtherLayer() => Toggle(otherLayer, otherLabel);

    public void ResetLayer()
    {
        Set(skyLayer, skyLabel, true);
        Set(elementLayer, elementLabel, true);
        Set(otherLayer, otherLabel, true);
    }

    static void Toggle(SceneObject? group, Label? label)
    {
        if (group != null) Set(group, label, !group.ActiveSelf);
    }

    static void Set(SceneObject? group, Label? label, bool active)
    {
        group?.SetActive(active);
        if (label != null) label.color = active ? Shown : Hidden;
    }
}
