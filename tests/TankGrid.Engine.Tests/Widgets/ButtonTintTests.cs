/*
 * Checks how a button tints its sprite in each state and how it fades between the tints. UIFixture
 * steps frames of 1/30 s, so the progress of a fade follows from the number of Mouse calls.
 * Colours are read from the sprite named by tintTarget, not from the button's settings.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;

namespace TankGrid.Engine.Tests.Widgets;

public class ButtonTintTests
{
    [Fact]
    public void The_tint_starts_from_the_sprites_own_colour_and_cross_fades_in_real_time_even_when_paused()
    {
        var ui = new UIFixture();
        var orange = new Color(1f, 0.5f, 0f);
        Button button = default!;
        // The colour is set after AddButton returns, so the button must not take its normal colour
        // before then. The outer Build keeps both steps in one.
        ui.World.Build(() =>
        {
            button = ui.AddButton("helper", Vector2.Zero, new Vector2(100, 100));
            button.SceneObject.GetComponent<Sprite>()!.color = orange;
        });
        var sprite = button.tintTarget!;
        Assert.Equal(orange, button.normalColor);
        button.hoverColor = new Color(0f, 0f, 1f);
        button.duration = 0.2f;
        ui.World.Time.timeScale = 0f;

        var on = ui.Screen(0, 0);
        // Hover begins in the first frame and the fade counts that frame: 3/30 s is half the fade.
        for (int i = 0; i < 3; i++) ui.Mouse(on, false);
        var mid = sprite.color;
        // Halfway from orange to blue: red 1 to 0 gives 0.5, green 0.5 to 0 gives 0.25, blue 0 to
        // 1 gives 0.5.
        Assert.Equal(0.5f, mid.r, 2);
        Assert.Equal(0.25f, mid.g, 2);
        Assert.Equal(0.5f, mid.b, 2);
        // Seven frames are 0.23 s, past the duration of 0.2 s, so the colour must stop exactly at
        // the target.
        for (int i = 0; i < 4; i++) ui.Mouse(on, false);
        Assert.Equal(button.hoverColor, sprite.color);
    }

    [Fact]
    public void Each_state_has_its_tint_and_an_instant_update_applies_a_new_colour_at_once()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("item", Vector2.Zero, new Vector2(100, 100));
        var sprite = button.tintTarget!;
        var on = ui.Screen(0, 0);
        // Holds the mouse for ten frames, a third of a second, so that the fade is over before the
        // colour is compared.
        void Settle(bool down)
        {
            for (int i = 0; i < 10; i++) ui.Mouse(on, down);
        }

        Settle(false);
        Assert.Equal(Button.DefaultHoverColor, sprite.color);
        Settle(true);
        Assert.Equal(Button.DefaultPressedColor, sprite.color);
        Settle(false);
        button.isEnabled = false;
        Settle(false);
        Assert.Equal(Button.DefaultDisabledColor, sprite.color);

        button.isEnabled = true;
        // Moves the pointer off the button for a single frame.
        ui.Mouse(ui.Screen(500, 300), false);
        var green = new Color(0f, 1f, 0f);
        button.normalColor = green;
        button.hoverColor = green;
        // Setting the colours alone does not touch the sprite; UpdateColor(true) skips the fade
        // and applies them.
        Assert.NotEqual(green, sprite.color);
        button.UpdateColor(true);
        Assert.Equal(green, sprite.color);
    }
}
