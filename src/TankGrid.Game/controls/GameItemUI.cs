using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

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

    protected override void OnEnable()
    {
        showKeyLabel = PlayingState.share.useKeyboard;
        var items = ItemState.share;
        Config(repair, items.repair);
        Config(bomb, items.bomb);
        Config(timeStop, items.timeStop);
        Config(bridge, items.bridge);
        Config(shield, items.shield);
        Config(powerUp, items.powerUp);
    }

    void Config(KeyButton? button, int owned)
    {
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
