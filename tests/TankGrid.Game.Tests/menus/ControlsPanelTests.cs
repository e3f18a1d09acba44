/*
 * Drives the controls panel, where a player gives battle actions other keys, as a user would: rows
 * are clicked, keys pressed, and the shown labels read back beside the live bindings. The tests
 * enter through Open, which goes from the options to the panel, and then use ClickRow to start a
 * choice on one action. Both the labels and the captions are looked up by the action's number.
 * xUnit builds the class anew for each test, so each gets its own run and data folder, and Dispose
 * deletes that folder.
 */
using TankGrid.Engine.Input;

namespace TankGrid.Game.Tests.Menus;

/// <summary>The options' controls panel, driven through the main menu with clicks and keys.</summary>
public sealed class ControlsPanelTests : IDisposable
{
    readonly MainMenuRun _run = new();

    public void Dispose() => _run.Dispose();

    ControlsMenu Open() => Open(_run);

    static ControlsMenu Open(MainMenuRun run)
    {
        var menu = run.Menu;
        menu.LoadOptionMenu();
        // The options appear only after the switch's delay, and Click throws on a button that is
        // not active yet, so the wait must come first.
        run.RunSeconds(0.3f);
        run.Click(menu.optionMenu!, "ControlsButton");
        var panel = run.World.Find("UI Root")!.FindChild("ControlsPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        return panel.GetComponent<ControlsMenu>()!;
    }

    static string KeyShown(ControlsMenu controls, BattleAction action) => controls.keyLabels[(int)action]!.processedText;

    /// <summary>
    /// The button's name is built from the row's caption with hyphens for spaces, so a caption
    /// "Fire B" would give "Fire-BButton"; rewording a caption renames the button these tests look
    /// for.
    /// </summary>
    void ClickRow(ControlsMenu controls, BattleAction action) =>
        _run.Click(controls.SceneObject, ControlsMenu.Captions[(int)action].Replace(' ', '-') + "Button");

    [Fact]
    public void A_row_takes_the_next_key_pressed_and_a_taken_key_is_swapped_and_said()
    {
        var controls = Open();
        Assert.Equal(("\u2191", "Space", "1", "Escape"),
            (KeyShown(controls, BattleAction.SteerUp), KeyShown(controls, BattleAction.FireA), KeyShown(controls, BattleAction.Item1), KeyShown(controls, BattleAction.Pause)));

        ClickRow(controls, BattleAction.FireA);
        Assert.Equal("Press a key", KeyShown(controls, BattleAction.FireA));
        // The arrow is the new key: the menu's focus does not move on it.
        _run.Press(KeyCode.DownArrow);
        Assert.Null(controls.choosing);
        // Steer down held the down arrow and Fire A held Space; the two trade, so neither action
        // is left without a key.
        Assert.Equal(("\u2193", "Space"), (KeyShown(controls, BattleAction.FireA), KeyShown(controls, BattleAction.SteerDown)));
        Assert.Equal("Swapped: Steer down now has Space", controls.message!.processedText);
        Assert.Equal(KeyCode.DownArrow, KeyBindings.Current.Key(BattleAction.FireA));

        // Escape keeps the old key and stays on the panel; so does a pad button.
        ClickRow(controls, BattleAction.Helper);
        _run.Press(KeyCode.Escape);
        Assert.True(controls.SceneObject.ActiveInHierarchy);
        Assert.Equal("H", KeyShown(controls, BattleAction.Helper));
        ClickRow(controls, BattleAction.Helper);
        _run.Press(KeyCode.GamepadB);
        Assert.True(controls.SceneObject.ActiveInHierarchy);
        Assert.Equal("Use a key of the keyboard", controls.message.processedText);

        // Reserved keys are refused, and so is a taken key the pause key's Escape cannot go to.
        ClickRow(controls, BattleAction.Helper);
        _run.Press(KeyCode.F11);
        Assert.Equal("This key cannot be used", controls.message.processedText);
        ClickRow(controls, BattleAction.Pause);
        _run.Press(KeyCode.X);
        Assert.Equal("Taken by Fire B: choose a free key", controls.message.processedText);
        Assert.Equal("Escape", KeyShown(controls, BattleAction.Pause));

        // Outside a choice the back key leaves for the options.
        _run.Press(KeyCode.Escape);
        // This also shows that the refused X ended the choice: during a choice Escape would merely
        // have cancelled it and left the panel open, as it did for Helper.
        Assert.False(controls.SceneObject.ActiveInHierarchy);
        Assert.True(_run.Menu.optionMenu!.ActiveSelf);
    }

    [Fact]
    public void Reset_puts_every_key_back_and_the_choice_outlives_the_run()
    {
        var controls = Open();
        ClickRow(controls, BattleAction.Item6);
        _run.Press(KeyCode.P);
        Assert.Equal("P", KeyShown(controls, BattleAction.Item6));

        // The second run shares the first one's folder but does not own it, so its disposal at the
        // end of the test leaves the folder for _run to delete.
        using var next = _run.Restart();
        controls = Open(next);
        Assert.Equal("P", KeyShown(controls, BattleAction.Item6));
        next.Click(controls.SceneObject, "Reset-to-defaultsButton");
        Assert.Equal("6", KeyShown(controls, BattleAction.Item6));
        // The label and the binding are checked apart, because a redrawn label alone would not
        // prove that the key works again.
        Assert.Equal(KeyCode.Alpha6, KeyBindings.Current.Key(BattleAction.Item6));
    }
}
