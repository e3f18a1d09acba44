using System.Globalization;
using TankGrid.Engine.Input;
using TankGrid.Engine.Localization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The options' controls panel: each battle action with its key; choosing a row waits for the
/// new key (Escape keeps the old one), which the bindings take, swap or refuse, and the panel says
/// which. "Reset to defaults" puts every key back.
/// </summary>
public sealed class ControlsMenu : Component
{
    /// <summary>The caption of each action's row, in the order of <see cref="BattleAction"/>; localized text keys.</summary>
    public static readonly string[] Captions =
    [
        "Steer up", "Steer down", "Steer left", "Steer right", "Fire A", "Fire B", "Items",
        "Repair", "Bomb", "Time Stop", "Bridge", "Shield", "Power Up", "Helper", "Pause",
    ];

    /// <summary>Each action's key name, by action; set by the panel's builder.</summary>
    public readonly Label?[] keyLabels = new Label?[Captions.Length];

    /// <summary>One line under the rows: what came of the last key, or what to do.</summary>
    public Label? message;

    /// <summary>The switch the "Back" row leads back through.</summary>
    public MenuSwitch? switcher;

    /// <summary>The action waiting for its new key, if any.</summary>
    public BattleAction? choosing { get; private set; }

    Localization Texts => World.Services.Localization;

    /// <summary>Waits for the new key of an action; called by its row.</summary>
    public void Choose(BattleAction action)
    {
        if (choosing != null) Refresh();
        choosing = action;
        World.Services.Input.CaptureNextKey();
        if (keyLabels[(int)action] is { } label)
        {
            label.localize = true;
            label.text = "Press a key";
        }
        Say("Press the new key, or Escape to keep the old one");
    }

    /// <summary>Every key back to its default.</summary>
    public void ResetToDefaults()
    {
        StopChoosing();
        KeyBindings.Current.ResetToDefaults();
        Refresh();
        Say("Every key is back to its default");
    }

    /// <summary>Back to the options.</summary>
    public void Back()
    {
        StopChoosing();
        switcher?.GoBack();
    }

    protected override void OnEnable()
    {
        Refresh();
        Say("");
    }

    protected override void OnDisable() => StopChoosing();

    protected override void Update()
    {
        if (choosing is not { } action) return;
        var key = World.Services.Input.TakeCapturedKey();
        if (key == KeyCode.None) return;
        choosing = null;
        Refresh();
        if (key == KeyCode.Escape)
        {
            Say("");
            return;
        }
        if (key.IsGamepad())
        {
            Say("Use a key of the keyboard");
            return;
        }
        var bindings = KeyBindings.Current;
        switch (bindings.Rebind(action, key, out var swappedWith))
        {
            case BindResult.Swapped:
                Refresh();
                Say(Format("Swapped: {0} now has {1}", CaptionOf(swappedWith!.Value), KeyCaption.ListedName(bindings.Key(swappedWith.Value))));
                break;
            case BindResult.Refused:
                Say(bindings.ActionOf(key) is { } holder
                    ? Format("Taken by {0}: choose a free key", CaptionOf(holder))
                    : Texts.Get("This key cannot be used"));
                break;
            default:
                Refresh();
                Say("");
                break;
        }
    }

    void StopChoosing()
    {
        if (choosing == null) return;
        choosing = null;
        World.Services.Input.CancelKeyCapture();
        Refresh();
    }

    void Refresh()
    {
        var bindings = KeyBindings.Current;
        for (int i = 0; i < keyLabels.Length; i++)
        {
            if (keyLabels[i] is not { } label) continue;
            label.localize = false;
            label.text = KeyCaption.ListedName(bindings.Key((BattleAction)i));
        }
    }

    // A text already localized, or a key of the text lookup.
    void Say(string text)
    {
        if (message == null) return;
        message.localize = true;
        message.text = text;
    }

    string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Texts.Get(key), values);

    string CaptionOf(BattleAction action) => Texts.Get(Captions[(int)action]);
}
