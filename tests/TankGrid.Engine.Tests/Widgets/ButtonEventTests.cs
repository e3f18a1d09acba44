/*
 * Checks which events a button raises for mouse, touch and hot key, and in what order. UIFixture
 * supplies the world; each call to its Mouse or Fingers sets the input and steps one frame, so a
 * click takes a frame with the pointer down and then one with it up. Most tests collect the events
 * in a list and compare the whole sequence, which also catches events raised twice. The last test
 * covers calls to methods by name.
 */
using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Engine.Tests.Widgets;

public class ButtonEventTests
{
    /// <summary>
    /// The returned list keeps filling after this method ends, since the handlers hold on to it;
    /// clear it between steps instead of replacing it.
    /// </summary>
    static List<string> Record(Button button)
    {
        var events = new List<string>();
        button.onPress += () => events.Add(button.SceneObject.Name + " press");
        button.onRelease += () => events.Add(button.SceneObject.Name + " release");
        button.onClick += () => events.Add(button.SceneObject.Name + " click");
        return events;
    }

    [Fact]
    public void The_mouse_hovers_presses_and_clicks_and_a_release_away_from_the_button_is_no_click()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("fire", new Vector2(0, 0), new Vector2(100, 100));
        var events = Record(button);
        // The button reaches 50 units to each side of the centre, so this point lies on it and the
        // next one does not.
        var on = ui.Screen(10, 10);
        var off = ui.Screen(300, 0);

        ui.Mouse(on, false);
        Assert.Equal(ButtonState.Hover, button.state);
        Assert.True(UIRegistry.Of(ui.World).events.isPointerOverUI);
        ui.Mouse(on, true);
        Assert.Equal(ButtonState.Pressed, button.state);
        // A second frame with the button held must not raise a second press.
        ui.Mouse(on, true);
        ui.Mouse(on, false);
        Assert.Equal(["fire press", "fire release", "fire click"], events);

        events.Clear();
        ui.Mouse(on, true);
        ui.Mouse(off, true);
        // The press stays with the button while the pointer is dragged off it, although the
        // pointer is no longer over any UI.
        Assert.True(button.isPressed);
        Assert.False(UIRegistry.Of(ui.World).events.isPointerOverUI);
        ui.Mouse(off, false);
        Assert.Equal(["fire press", "fire release"], events);
        Assert.Equal(ButtonState.Normal, button.state);
    }

    [Fact]
    public void Fingers_press_buttons_of_their_own_and_a_cancelled_touch_releases_without_a_click()
    {
        var ui = new UIFixture();
        var a = ui.AddButton("a", new Vector2(-200, 0), new Vector2(100, 100));
        var b = ui.AddButton("b", new Vector2(200, 0), new Vector2(100, 100));
        var events = Record(a);
        events.AddRange(Record(b));
        // One list shared by both buttons, so that the order between them is checked too.
        var log = new List<string>();
        a.onPress += () => log.Add("a press");
        a.onRelease += () => log.Add("a release");
        a.onClick += () => log.Add("a click");
        b.onPress += () => log.Add("b press");
        b.onRelease += () => log.Add("b release");
        b.onClick += () => log.Add("b click");
        var pa = ui.Screen(-200, 0);
        var pb = ui.Screen(200, 0);

        ui.Fingers((3, pa));
        ui.Fingers((3, pa), (7, pb));
        Assert.True(a.isPressed && b.isPressed);
        Assert.True(UIRegistry.Of(ui.World).events.IsPointerOverUI(7));
        // A finger left out of a frame counts as lifted, so this releases and clicks a while b
        // stays pressed.
        ui.Fingers((7, pb));
        ui.Fingers();
        Assert.Equal(["a press", "b press", "a release", "a click", "b release", "b click"], log);

        log.Clear();
        ui.Fingers((1, pa));
        // Done by hand because an empty Fingers call would lift the touch, and lifting it over the
        // button clicks. CancelTouches must come before the step that handles it.
        ui.World.Services.Input.BeginFrame();
        ui.World.Services.Input.SetMouse(false, 0, 0, false, false);
        ui.World.Services.Input.CancelTouches();
        ui.Host.Step();
        Assert.Equal(["a press", "a release"], log);
    }

    [Fact]
    public void The_topmost_hit_by_depth_takes_the_press_and_a_blocking_widget_above_takes_it_from_both()
    {
        var ui = new UIFixture();
        var low = ui.AddButton("low", Vector2.Zero, new Vector2(100, 100), depth: 1);
        var high = ui.AddButton("high", new Vector2(20, 0), new Vector2(100, 100), depth: 2);
        var clicks = new List<string>();
        low.onClick += () => clicks.Add("low");
        high.onClick += () => clicks.Add("high");
        // Low covers x from -50 to 50 and high from -30 to 70, so 30 lies on both and -45 on low
        // only.
        var overlap = ui.Screen(30, 0);
        void Click()
        {
            ui.Mouse(overlap, true);
            ui.Mouse(overlap, false);
        }

        // High wins with depth 2 over 1; the next click goes to low, once its sprite has depth 3.
        Click();
        ((Sprite)low.tintTarget!).depth = 3;
        Click();
        // Only the low button lies under this point, whatever the depths.
        ui.Mouse(ui.Screen(-45, 0), true);
        ui.Mouse(ui.Screen(-45, 0), false);
        Assert.Equal(["high", "low", "low"], clicks);

        var cover = ui.Add<Sprite>("cover", Vector2.Zero, new Vector2(400, 400));
        cover.depth = 10;
        // Drawn on top but taking no hits: the click goes through.
        Click();
        // Three clicks so far and one more through the cover.
        Assert.Equal(4, clicks.Count);
        cover.raycastTarget = true;
        Assert.Same(cover, UIRegistry.Of(ui.World).events.Raycast(overlap));
        Click();
        // The cover belongs to no button, so it takes the hit and nobody gets a click.
        Assert.Equal(4, clicks.Count);

        // A child widget that takes hits clicks the button it belongs to.
        cover.SceneObject.SetActive(false);
        // As a child of high it is centred at x = 20 and reaches from -10 to 50, so it covers the
        // overlap point. Its depth of 20 beats low's 3, which would win otherwise.
        var caption = ui.Add<Label>("caption", Vector2.Zero, new Vector2(60, 30), high.Transform);
        caption.raycastTarget = true;
        caption.depth = 20;
        Click();
        Assert.Equal("high", clicks[^1]);
    }

    [Fact]
    public void A_disabled_button_takes_no_press_and_disabling_or_hiding_ends_a_press_once_without_a_click()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("item", Vector2.Zero, new Vector2(100, 100));
        var events = Record(button);
        var on = ui.Screen(0, 0);

        button.isEnabled = false;
        ui.Mouse(on, true);
        ui.Mouse(on, false);
        Assert.Empty(events);
        Assert.Equal(ButtonState.Disabled, button.state);
        // It still hides what is below it.
        Assert.True(UIRegistry.Of(ui.World).events.isPointerOverUI);

        button.isEnabled = true;
        ui.Mouse(on, true);
        // The release is raised by the disabling itself or the frame after it; the later frames,
        // with the mouse still down and then up, must add nothing.
        button.isEnabled = false;
        ui.Mouse(on, true);
        ui.Mouse(on, false);
        Assert.Equal(["item press", "item release"], events);

        events.Clear();
        button.isEnabled = true;
        ui.Mouse(on, true);
        // Hiding ends the press in the same way. The mouse goes up while the button is hidden, and
        // showing it again must not bring a late release or click.
        button.SceneObject.SetActive(false);
        ui.Mouse(on, false);
        button.SceneObject.SetActive(true);
        ui.Mouse(on, false);
        Assert.Equal(["item press", "item release"], events);
        Assert.Equal(ButtonState.Hover, button.state);
    }

    [Fact]
    public void A_hot_key_presses_while_held_and_clicks_when_let_go()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("fireA", Vector2.Zero, new Vector2(10, 10));
        button.hotKey = KeyCode.J;
        var events = Record(button);
        var input = ui.World.Services.Input;
        // Two frames down and two up: the press comes once on the first, the release and click
        // once on the third.
        foreach (bool down in new[] { true, true, false, false })
        {
            input.BeginFrame();
            input.SetKey(KeyCode.J, down);
            ui.Host.Step();
            if (down) Assert.True(button.isPressed);
        }
        Assert.Equal(["fireA press", "fireA release", "fireA click"], events);
    }

    /// <summary>
    /// A call target with one method that records and one that throws.
    /// </summary>
    sealed class Panel : Component
    {
        public readonly List<string> Calls = new();
        public void FireA() => Calls.Add("FireA");
        public void Broken() => throw new InvalidOperationException("no tank");
    }

    /// <summary>
    /// Has a method of the same name as Panel, to show which components a call reaches.
    /// </summary>
    sealed class Other : Component
    {
        public int Count;
        public void FireA() => Count++;
    }

    [Fact]
    public void Calls_by_name_reach_their_method_skip_a_missing_one_and_log_one_that_fails_without_stopping_the_rest()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("fire", Vector2.Zero, new Vector2(100, 100));
        var target = new SceneObject("ControlUI", ui.World);
        var panel = target.AddComponent<Panel>();
        var other = target.AddComponent<Other>();
        button.clickCalls.Add(new ButtonCall(panel, "NoSuchMethod"));
        button.clickCalls.Add(new ButtonCall(panel, "Broken"));
        button.clickCalls.Add(new ButtonCall(panel, "FireA"));
        // This call names the object, not a component, so it reaches FireA on both components. The
        // calls above name the panel and leave Other alone.
        button.pressCalls.Add(new ButtonCall(target, "FireA"));

        ui.Mouse(ui.Screen(0, 0), true);
        ui.Mouse(ui.Screen(0, 0), false);

        // Once from the press and once from the click; the second shows that the missing and the
        // failing call before it did not stop the list.
        Assert.Equal(["FireA", "FireA"], panel.Calls);
        Assert.Equal(1, other.Count);
        // The missing method leaves no entry. The failing one is logged with the method, the
        // button and the message of the exception.
        var error = Assert.Single(ui.Log);
        Assert.Contains("Broken", error);
        Assert.Contains("'fire'", error);
        Assert.Contains("no tank", error);
    }
}
