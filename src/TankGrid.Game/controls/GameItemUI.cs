using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>The item menu's six buttons, each enabled while the player owns at least one of its item.</summary>
public sealed class GameItemUI : Component
{
    public KeyButton? repair;
    public KeyButton? bomb;
    public KeyButton? timeStop;
    public KeyButton? bridge;
    public KeyButton? shield;
    public KeyButton? powerUp;
    public Color normalColor = Color.White;
    public Color disableColor = new(0.45f, 0.45f, 0.45f);
    public bool showKeyLabel;

    /// <summary>The stock of each item, in the order of the buttons above; any may be absent.</summary>
    public Label?[] countLabels = new Label?[6];

    protected override void OnEnable()
    {
        showKeyLabel = PlayingState.share.useKeyboard;
        var items = ItemState.share;
        Config(0, repair, items.repair);
        Config(1, bomb, items.bomb);
        Config(2, timeStop, items.timeStop);
        Config(3, bridge, items.bridge);
        Config(4, shield, items.shield);
        Config(5, powerUp, items.powerUp);
    }

    void Config(int index, KeyButton? button, int owned)
    {
        var count = index < countLabels.Length ? countLabels[index] : null;
        if (count != null) count.text = NumberText.TimesOf(owned);
        if (button == null) return;
        if (owned > 0)
        {
            button.KeyButtonEnable();
            button.ShowKeyName(showKeyLabel);
            button.ChangeButtonColorImmediately(normalColor);
        }
        else
        {
            button.KeyButtonDisable();
            button.ShowKeyName(false);
            button.ChangeButtonColorImmediately(disableColor);
        }
    }
}
