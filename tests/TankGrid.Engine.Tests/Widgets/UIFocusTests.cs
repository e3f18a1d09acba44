/*
 * Checks the focus that lets keys and gamepad work the buttons: when it shows, where it moves,
 * what it presses and which keys it takes. The nested Screen lays out four buttons on a UIFixture
 * and records their clicks by name. Its Press method feeds one key and steps the frames. In a
 * fresh Screen the focus is hidden, and the first key only shows it, so tests that want to move or
 * press send one key more.
 */
using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Widgets;

namespace TankGrid.Engine.Tests.Widgets;

public class UIFocusTests
{
    // A grid of three rows: top (one wide button), middle (left, right), bottom (one).
    sealed class Screen
    {
        public readonly UIFixture UI = new();
        /// <summary>
        /// Positions are offsets from the centre with y pointing up. Left sits 150 aside and right
        /// 250, so moving down from top has one nearest button and no tie.
        /// </summary>
        public readonly Button Top, Left, Right, Bottom;
        public readonly List<string> Clicks = new();

        public Screen()
        {
            Top = Add("top", new Vector2(0, 200));
            Left = Add("left", new Vector2(-150, 0));
            Right = Add("right", new Vector2(250, 0));
            Bottom = Add("bottom", new Vector2(150, -200));
        }

        public UIFocus Focus => UIRegistry.Of(UI.World).focus;

        Button Add(string name, Vector2 at)
        {
            var button = UI.AddButton(name, at, new Vector2(120, 50));
            button.onClick += () => Clicks.Add(name);
            return button;
        }

        /// <summary>The keys go down in one frame and up in the same frame (a press of no length), or in the next.</summary>
        public void Press(KeyCode key, bool sameFrame = false)
        {
            var input = UI.World.Services.Input;
            input.BeginFrame();
            input.SetKey(key, true);
            // The key is already up when the frame runs, so the focus must react to the key having
            // gone down, not to its being held.
            if (sameFrame) input.SetKey(key, false);
            UI.Host.Step();
            if (sameFrame) return;
            input.BeginFrame();
            input.SetKey(key, false);
            UI.Host.Step();
        }
    }

    [Fact]
    public void TheFirstKeyShowsTheFocusOnTheTopButtonThenArrowsMoveToTheNearestInTheirDirection()
    {
        var s = new Screen();
        // A frame without any key must leave the focus hidden.
        s.UI.Host.Step();
        Assert.False(s.Focus.visible);

        s.Press(KeyCode.DownArrow);
        Assert.True(s.Focus.visible);
        Assert.Same(s.Top, s.Focus.focused);

        (KeyCode Key, Button Expected)[] steps =
        [
            (KeyCode.DownArrow, s.Left),          // nearer than the right one, which sits further aside
            (KeyCode.RightArrow, s.Right),
            (KeyCode.DownArrow, s.Bottom),
            (KeyCode.DownArrow, s.Bottom),        // nothing below: the focus stays
            (KeyCode.GamepadDPadUp, s.Right),
            (KeyCode.GamepadLeftStickLeft, s.Left),
            (KeyCode.UpArrow, s.Top),
        ];
        foreach (var (key, expected) in steps)
        {
            s.Press(key);
            Assert.Same(expected, s.Focus.focused);
        }
        // Moving the focus never clicks.
        Assert.Empty(s.Clicks);
    }

    [Theory]
    [InlineData(KeyCode.Return, false)]
    [InlineData(KeyCode.KeypadEnter, true)]
    [InlineData(KeyCode.GamepadA, true)]
    public void AcceptPressesTheFocusedButtonOnceEvenWhenTheKeyIsLetGoInTheSameFrame(KeyCode accept, bool sameFrame)
    {
        var s = new Screen();
        // The first key shows the focus on top and the second moves it to left, the button
        // expected to be clicked.
        s.Press(KeyCode.DownArrow);
        s.Press(KeyCode.DownArrow);
        s.Press(accept, sameFrame);
        Assert.Equal(["left"], s.Clicks);
    }

    [Fact]
    public void HiddenDisabledAndKeyedButtonsAreSkippedAndAFocusThatGoesMovesToWhatIsLeft()
    {
        var s = new Screen();
        s.Left.isEnabled = false;
        s.Right.navigable = false;
        // Only shows the focus: the single click at the end of the test comes from the later
        // Return.
        s.Press(KeyCode.Return);
        Assert.Same(s.Top, s.Focus.focused);
        s.Press(KeyCode.DownArrow);
        // Both buttons of the middle row are passed over, one disabled and one not navigable, so
        // the focus goes straight to the last row.
        Assert.Same(s.Bottom, s.Focus.focused);

        s.Bottom.SceneObject.SetActive(false);
        // The focus leaves a hidden button within one frame, without a key.
        s.UI.Host.Step();
        Assert.Same(s.Top, s.Focus.focused);
        s.Press(KeyCode.Return);
        Assert.Equal(["top"], s.Clicks);
    }

    [Fact]
    public void MovingTheMouseHidesTheFocusAndTheNextKeyOnlyShowsItAgain()
    {
        var s = new Screen();
        // Gives the mouse a first position, so that the later call is a move from a known place.
        s.UI.Mouse(new Vector2(5, 5), false);
        s.Press(KeyCode.DownArrow);
        s.Press(KeyCode.DownArrow);
        Assert.Same(s.Left, s.Focus.focused);

        s.UI.Mouse(new Vector2(50, 60), false);
        Assert.False(s.Focus.visible);
        // This Return would click left if the focus were still showing; now it only brings it
        // back.
        s.Press(KeyCode.Return);
        Assert.True(s.Focus.visible);
        Assert.Empty(s.Clicks);
    }

    [Theory]
    [InlineData(KeyCode.GamepadA, true, false)]    // it pressed a button: nothing else may act on it
    [InlineData(KeyCode.Return, true, false)]
    [InlineData(KeyCode.GamepadA, false, true)]    // no button to focus: the key is the game's
    [InlineData(KeyCode.Space, true, true)]        // not a key the focus uses
    public void AKeyTheFocusTookIsNotOneForAnythingElse(KeyCode key, bool withButtons, bool untaken)
    {
        var s = new Screen();
        if (!withButtons)
        {
            // With no active button left there is nothing to focus, so the focus has no use for
            // the key.
            foreach (var b in new[] { s.Top, s.Left, s.Right, s.Bottom }) b.SceneObject.SetActive(false);
        }
        // Does not use Press, which would go on to the frame of the release; the question has to
        // be asked in the frame in which the key went down.
        var input = s.UI.World.Services.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        s.UI.Host.Step();
        Assert.Equal(untaken, s.Focus.KeyDownUntaken(key));
        // B was not pressed, so the answer is false in each case: a key must have gone down to
        // count as untaken.
        Assert.False(s.Focus.KeyDownUntaken(KeyCode.B));
    }
}
