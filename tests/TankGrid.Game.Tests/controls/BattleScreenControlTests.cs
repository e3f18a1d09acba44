/*
 * Runs a battle in a BattleScreenRun, drives its screen through keys, clicks and direct calls, and
 * reads back labels, menus and the game clock. Ordinary menus share one slot, currentMenu, so
 * opening one replaces another, and the quit menu also sets the time scale to 0. Many tests call
 * Start first, which takes the battle past its opening and the map's card; those about the opening
 * itself look at the screen before that. Stock, settings and key bindings live in shared state,
 * set either through beforeScene or just before the action that reads them. The helpers at the end
 * find an enemy on the field, hold a key and stand in for the main menu scene.
 */
using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Localization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tests.Controls;

/// <summary>The battle screen: its counters, the item and quit menus, the info panel and the tablet layout.</summary>
public sealed class BattleScreenControlTests
{
    [Fact]
    public void TheCountersFollowLivesEnemiesAndThePlayersLevel()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var game = run.Game;
        var lives = game.lifeCount!;
        var enemies = game.enemyCount!;

        Assert.True(lives.SceneObject.ActiveSelf);
        Assert.Equal("x 3", lives.label!.text);
        Assert.Equal("x 3", enemies.label!.text);
        // No helper tanks in stock: their counter stays hidden.
        Assert.False(game.helperCount!.SceneObject.ActiveSelf);
        Assert.Equal("", lives.label2!.text);

        game.TankUpGrade(game.playerTank);
        // The wording of the level line is left open; an upgrade only has to put something there.
        Assert.NotEqual("", lives.label2.text);

        // Enemies come in some time after the start, and EnemyOnField throws if there is none, so
        // the test first waits up to five seconds for one.
        Assert.True(run.RunUntil(() => HasEnemyOnField(run.Game), 5f));
        EnemyOnField(game).DirectDestroy();
        Assert.Equal("x 2", enemies.label.text);

        game.playerTank.DirectDestroy();
        Assert.Equal("x 2", lives.label.text);
        // The level line empties with the tank gone, until the next one is on the field.
        Assert.Equal("", lives.label2.text);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(0, false, null)]
    [InlineData(-4, false, null)]
    [InlineData(1, true, "x 1")]
    [InlineData(27, true, "x 27")]
    public void ACounterHidesAtZeroAndShowsXThenTheNumber(int number, bool shown, string? text)
    {
        using var run = new BattleScreenRun();
        var counter = run.Game.enemyCount!;
        // A known number goes in first, because zero or less only hides the counter and leaves its
        // label alone. The rows with a null text therefore expect the old "x 5".
        counter.ConfigNumber(5);

        counter.ConfigNumber(number);

        Assert.Equal(shown, counter.SceneObject.ActiveSelf);
        Assert.Equal(text ?? "x 5", counter.label!.text);
        // The level line is set independently of the number, even while the counter is hidden.
        counter.ConfigLevelText("max");
        Assert.Equal("max", counter.label2!.text);
    }

    [Fact]
    public void TheItemMenuClosesAfterTenSecondsOfItsOwnOpeningOnly()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;

        screen.LoadItemMenu();
        // The two checks, at 9.8 and 10.2 seconds, bracket the ten-second limit with some room for
        // frame steps.
        run.RunSeconds(9.8f);
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        run.RunSeconds(0.4f);
        Assert.Null(screen.currentMenu);
        Assert.False(screen.ItemMenu!.ActiveSelf);

        // Opened, replaced by the quit menu, and opened again later: the first opening's close
        // must not cut the second one short.
        screen.LoadItemMenu();
        run.RunSeconds(2f);
        screen.LoadQuitMenu();
        Assert.False(screen.ItemMenu.ActiveSelf);
        screen.ExitQuitMenu();
        run.RunSeconds(3f);
        // Counted from the first opening of this round, this second one comes at about 5 s. The
        // check at 13 s lies past the first opening's limit of 10 s but before this one's at 15 s,
        // and the last check at 15.2 s lies past both.
        screen.LoadItemMenu();
        run.RunSeconds(8f);
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        run.RunSeconds(2.2f);
        Assert.Null(screen.currentMenu);
    }

    [Theory]
    [InlineData("again")]
    [InlineData("exit")]
    [InlineData("escape")]
    [InlineData("start")]
    public void TheQuitMenuStopsGameTimeUntilItCloses(string how)
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;

        screen.LoadQuitMenu();
        Assert.Equal(0f, run.World.Time.timeScale);
        float before = run.World.Time.time;
        // The run's seconds are played out in frames even while the time scale is 0, so a full
        // second passes here and the game clock must not move at all.
        run.RunSeconds(1f);
        Assert.Equal(before, run.World.Time.time);

        switch (how)
        {
            // Asking for the menu that is already open closes it, so the same call serves as a way
            // out.
            case "again": screen.LoadQuitMenu(); break;
            case "exit": screen.ExitQuitMenu(); break;
            case "start": run.Press(KeyCode.GamepadStart); break;
            default: run.Press(KeyCode.Escape); break;
        }

        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Null(screen.currentMenu);
        Assert.False(screen.QuitMenu!.ActiveSelf);
        run.RunSeconds(0.5f);
        // Half a second was run; the margin of 0.1 s allows for frame rounding while still proving
        // that the clock moves again.
        Assert.True(run.World.Time.time > before + 0.4f);
    }

    [Fact]
    public void TheScreensKeysAndKeyNamesFollowTheBindings()
    {
        using var run = new BattleScreenRun(beforeScene: world =>
        {
            KeyBindings.Current.Rebind(BattleAction.Items, KeyCode.K, out _);
            // Alpha2 belonged to the bomb, so this binding swaps two keys: fire B gets Alpha2 and
            // the bomb gets X, which the last check reads from the item menu.
            KeyBindings.Current.Rebind(BattleAction.FireB, KeyCode.Alpha2, out _);
        });
        run.Start();
        var screen = run.Screen;
        Assert.Equal("K", screen.ItemButton!.keyboardNameLabel!.text);
        // The fire buttons show the plain enumeration name, so a digit key reads "Alpha2" here,
        // whereas KeyButton.KeyName would shorten it to "2".
        Assert.Equal("Alpha2", screen.controlUI!.fireButton[1]!.keyNameLabel!.text);
        // The second item took fire B's old key in exchange.
        run.Press(KeyCode.I);
        Assert.Null(screen.currentMenu);
        run.Press(KeyCode.K);
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        Assert.Equal("X", screen.ItemMenu!.GetComponent<GameItemUI>()!.bomb!.keyboardNameLabel!.text);
    }

    [Fact]
    public void WhilePausedTheHelperAndItemButtonsIgnoreClicksAndKeys()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;

        screen.LoadQuitMenu();
        // The click and the key are separate ways into the same button, and both must be blocked:
        // either one getting through would replace the quit menu.
        screen.ItemButton!.button!.Click();
        run.Press(KeyCode.I);
        Assert.Same(screen.QuitMenu, screen.currentMenu);
        Assert.True(screen.HelperButton!.isPause);
        // The escape button stays active during the pause, since it is one of the ways to end it.
        Assert.False(screen.EscButton!.isPause);

        screen.ExitQuitMenu();
        Assert.False(screen.ItemButton.isPause);
        screen.ItemButton.button.Click();
        Assert.Same(screen.ItemMenu, screen.currentMenu);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheQuitMenuShowsKeyNamesOnlyToAKeyboardPlayer(bool useKeyboard)
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;
        // The flag is changed after the battle has started, so the quit menu has to read it when
        // it opens and not when the screen is built.
        run.State.useKeyboard = useKeyboard;
        var keyNames = new[]
        {
            screen.HelperButton!.keyboardNameLabel!.SceneObject,
            screen.ItemButton!.keyboardNameLabel!.SceneObject,
            screen.EscButton!.keyboardNameLabel!.SceneObject,
            screen.controlUI!.fireButton[0]!.keyNameLabel!.SceneObject,
        };

        screen.LoadQuitMenu();
        foreach (var name in keyNames) Assert.Equal(useKeyboard, name.ActiveSelf);
        // The label's text is filled in for both kinds of player; only its visibility depends on
        // the keyboard flag.
        Assert.Equal("Escape", screen.EscButton.keyboardNameLabel.text);

        screen.ExitQuitMenu();
        // The names belong to the quit menu alone, so closing it hides them from a keyboard player
        // too.
        foreach (var name in keyNames) Assert.False(name.ActiveSelf);
    }

    [Fact]
    public void LeavingFromTheQuitMenuResumesTimeAndGoesToTheMainMenuOrEndsARunWithoutOne()
    {
        // Without a registered menu scene there is nowhere to go, so leaving asks the world to
        // quit. The block disposes of this battle before the second one is built.
        using (var run = new BattleScreenRun())
        {
            run.Start();
            run.Screen.LoadQuitMenu();
            run.Screen.ConfirmExit();
            Assert.Equal(1f, run.World.Time.timeScale);
            Assert.True(run.World.QuitRequested);
        }

        // Registering a scene under the menu's name is what makes ConfirmExit change scenes
        // instead of quitting.
        using var menuRun = new BattleScreenRun(beforeScene: w => w.Scenes.Register(GameControl.MenuSceneName, MenuStub));
        menuRun.Start();
        menuRun.Screen.LoadQuitMenu();
        menuRun.Screen.ConfirmExit();
        // The active scene is read after one more host step, which gives the requested scene
        // change time to happen.
        menuRun.Host.Step();
        Assert.Equal(GameControl.MenuSceneName, menuRun.World.Scenes.ActiveScene);
        Assert.False(menuRun.World.QuitRequested);
    }

    [Fact]
    public void OneMenuIsOpenAtATimeAndAskingForTheOpenOneClosesIt()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;

        screen.LoadInfoMenu();
        // No close call comes between the two: loading the item menu has to put the info panel
        // away by itself.
        screen.LoadItemMenu();
        Assert.False(screen.InfoMenu!.ActiveSelf);
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        screen.LoadItemMenu();
        Assert.Null(screen.currentMenu);

        screen.LoadItemMenu();
        // A result panel also clears away whichever menu was open, here the item menu.
        screen.LoadGameCompleteMenu();
        Assert.False(screen.ItemMenu!.ActiveSelf);
        Assert.True(screen.GameCompletedMenu!.ActiveSelf);
    }

    /// <summary>
    /// The limit is exclusive: 1400 x 1000 is exactly 1.4 and keeps the 720-unit layout, while 1280
    /// x 960, about 1.33, gets the 900-unit one.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 960, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1400, 1000, false)]
    public void ScreensCloserToSquareThanOnePointFourGetTheTabletLayout(int width, int height, bool tablet)
    {
        using var run = new BattleScreenRun(screenWidth: width, screenHeight: height);
        run.Host.Step();
        var screen = run.Screen;

        Assert.Equal(tablet, screen.isTablet);
        Assert.Equal(tablet ? 900f : 720f, screen.root!.manualHeight);
        Assert.Equal(tablet ? 900f : 720f, screen.sidePanel!.height);
        // The camera aims at the middle of the playing area: the screen left of the side panel and
        // right of the stick.
        float pixelsPerUnit = height / screen.root.manualHeight;
        // The panel's width is in layout units, which become pixels by screen height over manual
        // height: a factor of 1 at 1280 x 720 and about 0.85 at 1024 x 768.
        float playRight = width - Game.Scenes.GameSceneScreen.PanelWidth * pixelsPerUnit;
        // right of the stick, or above it where that leaves the field more room.
        float reach = Game.Scenes.GameSceneScreen.StickReach * pixelsPerUnit;
        var left = screen.playAreaMin;
        // Beside the stick, the area starts at the stick's reach in X and at the bottom edge;
        // above it, at the left edge and at that reach in Y. Either is accepted, but not a mixture
        // of the two.
        bool beside = MathF.Abs(left.X - reach) < 0.1f && MathF.Abs(left.Y) < 0.1f;
        bool above = MathF.Abs(left.X) < 0.1f && MathF.Abs(left.Y - reach) < 0.1f;
        Assert.True(beside || above, $"the playing area starts at {left}");
        Assert.Equal(playRight, screen.playAreaMax.X, 1);
        Assert.Equal((left.X + playRight) * 0.5f, screen.centerScreenPoint.X, 1);
        // Only X follows the playing area. Y stays at half the screen's height even where the area
        // starts above the stick.
        Assert.Equal(height * 0.5f, screen.centerScreenPoint.Y, 1);
    }

    [Fact]
    public void TheHelperButtonTakesTheColourOfTheHelpersState()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;
        // The button colours another widget, its tint target, so the colour has to be read from
        // that sprite and not from the button.
        var face = (Sprite)screen.HelperButton!.button!.tintTarget!;

        // The battle colours the button, then shows it; a hidden button keeps the colour for then.
        for (int state = 0; state < 3; state++)
        {
            screen.HelperButtonEnable(false);
            screen.HelperButtonChangeColor(state);
            screen.HelperButtonEnable(true);
            // One frame passes before the colour is read, so anything the button does to its tint
            // on being shown has taken effect.
            run.Host.Step();
            Assert.True(screen.HelperButton.SceneObject.ActiveSelf);
            Assert.Equal(screen.helperColor[state], face.color);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithAPadYOpensTheItemsAndTheFocusPicksOneWithoutFiring(bool sameFrame)
    {
        using var run = new BattleScreenRun();
        run.Start();
        ItemState.share.repair = 2;
        ItemState.share.bomb = 1;
        run.RunSeconds(1f);
        var weapons = run.Screen.controlUI!;
        // Weapon A has to be charged beforehand, otherwise finding it charged after the item press
        // would not show that the shot was held back.
        Assert.True(weapons.fireButton[0]!.isFullDischarge);
        run.Press(KeyCode.GamepadY);
        Assert.Same(run.Screen.ItemMenu, run.Screen.currentMenu);
        var stick = weapons.joystick!;

        // The first press shows the focus on the first item, the next moves it; A uses the focused
        // one. Walking the menu steers nothing, held or tapped.
        Hold(run, KeyCode.GamepadDPadRight, true, 0.3f);
        Assert.False(stick.isUsing);
        // The keyboard's arrows still steer while the menu is open (its items have keys of their own).
        Hold(run, KeyCode.RightArrow, true, 0.1f);
        // Together with the check above, this shows that the stick tells the D-pad from the arrow
        // keys while the menu is open.
        Assert.True(stick.isUsing);
        Hold(run, KeyCode.RightArrow, false, 0.1f);
        Hold(run, KeyCode.GamepadDPadRight, false, 0.1f);
        run.Press(KeyCode.GamepadDPadRight);
        // In the same-frame case the key goes down and up within a single frame, so code that only
        // looks at whether the key is held at the frame's end would miss it.
        if (sameFrame) run.PressWithinOneFrame(KeyCode.GamepadA);
        else run.Press(KeyCode.GamepadA);
        // The stock was 2 and 1, so (2, 0) proves that the focus had moved on to the bomb and that
        // the repair under the first focus was left alone.
        Assert.Equal((2, 0), (ItemState.share.repair, ItemState.share.bomb));
        Assert.Null(run.Screen.currentMenu);

        // That press was the item's: weapon A stays charged and no heat comes.
        run.RunSeconds(0.2f);
        Assert.True(weapons.fireButton[0]!.isFullDischarge);
        Assert.Equal(0f, weapons.currentHeat);

        // With the menu closed, A fires again and the D-pad steers.
        run.Press(KeyCode.GamepadA);
        run.RunSeconds(0.1f);
        // This is the counterpart to the zero heat above: the same key fires once the menu no
        // longer claims it.
        Assert.True(weapons.currentHeat > 0f);
        Hold(run, KeyCode.GamepadDPadRight, true, 0.1f);
        Assert.True(stick.isUsing);
        // In the stick's directions, right is -90.
        Assert.Equal(-90, stick.direction);
    }

    // The key goes down (or up) and stays so for that long.
    static void Hold(BattleScreenRun run, KeyCode key, bool down, float seconds)
    {
        // A new input frame begins before the key changes, so the change counts as fresh. The key
        // stays as set when the method returns, so a press lasts until a second call with down set
        // to false.
        var input = run.World.Services.Input;
        input.BeginFrame();
        input.SetKey(key, down);
        run.RunSeconds(seconds);
    }

    [Fact]
    public void TheItemMenuEnablesOwnedItemsAndNamesTheirKeysOnly()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var items = ItemState.share;
        items.repair = 2;
        items.bomb = 0;
        items.timeStop = 1;
        run.State.useKeyboard = true;
        var menu = run.Screen.ItemMenu!.GetComponent<GameItemUI>()!;

        run.Screen.LoadItemMenu();

        var buttons = new[] { menu.repair!, menu.bomb!, menu.timeStop! };
        // The order matches the buttons and the stock set above: 2 repairs, 0 bombs and 1 time
        // stop give enabled, disabled, enabled.
        var owned = new[] { true, false, true };
        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.Equal(owned[i], buttons[i].button!.isEnabled);
            Assert.Equal(owned[i], buttons[i].keyboardNameLabel!.SceneObject.ActiveSelf);
            Assert.Equal(owned[i] ? menu.normalColor : menu.disableColor, buttons[i].button!.normalColor);
        }
        // The item buttons show digit keys in short form, so Alpha1 reads "1".
        Assert.Equal("1", menu.repair!.keyboardNameLabel!.text);
        Assert.Equal("x 2", menu.countLabels[0]!.text);

        // The key of a disabled item still reaches the battle, which checks the stock itself.
        run.Press(KeyCode.Alpha2);
        // With no bomb in stock the key must leave the count at 0, not take it to -1. The next key
        // then uses a repair, from 2 to 1, and closes the menu.
        Assert.Equal(0, items.bomb);
        run.Press(KeyCode.Alpha1);
        Assert.Equal(1, items.repair);
        Assert.Null(run.Screen.currentMenu);
    }

    [Theory]
    [InlineData(1, 3, false, 2, "Map 2 - 4", "Very Hard Level")]
    [InlineData(0, 9, true, 0, "Map 1 - 10", "Normal Level")]
    public void TheInfoPanelNamesTheMapAndTheDifficulty(int area, int map, bool advance, int difficulty, string mapLine, string difficultyLine)
    {
        // Area and map count from 0 but are shown from 1: area 1 with map 3 reads "Map 2 - 4". The
        // difficulty is set before the scene so that the panel finds it.
        using var run = new BattleScreenRun(worldID: 0, areaID: area, mapID: map, isAdvanceArea: advance,
            beforeScene: _ => PlayingState.share.difficultState = difficulty);
        // The panel opens by itself early in the battle, so the test waits for it instead of
        // calling Start, which would run past its closing.
        Assert.True(run.RunUntil(() => run.Screen.currentMenu == run.Screen.InfoMenu, 1f));
        var info = run.Screen.InfoMenu!.GetComponent<InfoMenu>()!;

        Assert.Equal(mapLine, info.mapLabel!.text);
        Assert.Equal(difficultyLine, info.difficultLabel!.text);
        Assert.Equal(advance, info.advanceLabel!.SceneObject.ActiveSelf);

        // The battle closes the panel before the first tanks come in.
        run.Start();
        Assert.False(run.Screen.InfoMenu.ActiveSelf);
    }

    // The start shows the map's card 0.1 s in and takes it away 1.5 s later; a tap in the very frame
    // either falls due (one frame of 30, or the first long frame of a loaded machine) was lost: the
    // card took the menu's place, and a pause stayed on with nothing on screen to end it.
    [Theory]
    [InlineData(KeyCode.Escape, 1f / 30f)]
    [InlineData(KeyCode.Escape, 1f / 3f)]
    [InlineData(KeyCode.I, 1f / 30f)]
    [InlineData(KeyCode.I, 1f / 3f)]
    public void AKeyTappedInAnyFrameOfTheBattlesStartOpensItsMenuAndTheStartLeavesItOpen(KeyCode key, float frameSeconds)
    {
        bool startedBefore = false;
        // Builds a fresh battle for each tap position, frame 0, then 1 and so on, and ends with
        // the first position where play had already begun before the tap. The limit of 200 turns a
        // battle that never starts into a failure instead of an endless loop.
        for (int frame = 0; !startedBefore; frame++)
        {
            Assert.True(frame < 200, "the battle never started");
            using var run = new BattleScreenRun();
            // The frame length is set before any frame runs. At a third of a second, the card's
            // 0.1 s falls due within the very first frame; at a thirtieth, the taps land on either
            // side of it.
            run.Host.FrameSeconds = frameSeconds;
            var screen = run.Screen;
            var menu = key == KeyCode.Escape ? screen.QuitMenu! : screen.ItemMenu!;
            run.Host.RunFrames(frame);
            // Read before the tap, so the loop still tries the tap in this frame before it ends.
            startedBefore = run.Game.isPlaygame;

            run.PressWithinOneFrame(key);
            // The extra second gives the remaining steps of the start a chance to take the menu's
            // place, which is what must not happen.
            run.RunSeconds(1f);
            Assert.True(screen.currentMenu == menu && menu.ActiveSelf,
                $"tapped in frame {frame}: {screen.currentMenu?.Name ?? "no menu"} is open, time scale {run.World.Time.timeScale}");

            // The second tap closes the menu, after which the start must still run to its end with
            // the clock at full speed.
            run.PressWithinOneFrame(key);
            run.Start();
            Assert.Null(screen.currentMenu);
            Assert.Equal(1f, run.World.Time.timeScale);
        }
    }

    [Fact]
    public void TheMessageLineShowsTheLocalizedTextAndHidesWhenEmpty()
    {
        using var run = new BattleScreenRun();
        // The English text itself is the lookup key for the translation.
        run.World.Services.Localization.Set(Localization.ChineseSimplified, "Game Over", "游戏结束");
        run.World.Services.Localization.CurrentLanguage = Localization.ChineseSimplified;
        var message = run.Screen.message!;

        message.Setup("Game Over");
        Assert.True(message.SceneObject.ActiveSelf);
        Assert.Equal("游戏结束", message.label!.text);

        message.Setup("");
        Assert.False(message.SceneObject.ActiveSelf);
        // Hiding the line also empties its label, so the old message cannot reappear with it.
        Assert.Equal("", message.label.text);
    }

    [Theory]
    [InlineData(false, KeyCode.Escape)]
    [InlineData(true, KeyCode.Escape)]
    [InlineData(false, KeyCode.I)]
    [InlineData(true, KeyCode.I)]
    public void NeitherPauseNorItemMenuOpensOverAResultPanel(bool won, KeyCode key)
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;
        if (won) screen.LoadGameCompleteMenu();
        else screen.LoadGameOverMenu();

        run.Press(key);

        // The result panels do not use the currentMenu slot, so null here means that the key
        // opened nothing. The time scale of 1 below shows that no pause began either.
        Assert.Null(screen.currentMenu);
        Assert.False(screen.QuitMenu!.ActiveSelf);
        Assert.False(screen.ItemMenu!.ActiveSelf);
        Assert.Equal(1f, run.World.Time.timeScale);
    }

    /// <summary>
    /// Only the Alpha digits are shortened: Alpha3 gives "3", while Keypad3 keeps its full name and
    /// so stays distinguishable.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha3, "3")]
    [InlineData(KeyCode.Alpha0, "0")]
    [InlineData(KeyCode.Escape, "Escape")]
    [InlineData(KeyCode.Keypad3, "Keypad3")]
    [InlineData(KeyCode.H, "H")]
    public void KeysAreNamedByTheirEnumerationNameAndDigitKeysByTheirDigit(KeyCode key, string name) =>
        Assert.Equal(name, KeyButton.KeyName(key));

    [Fact]
    public void AKeyButtonCallsByNameAndIsQuietWithoutAReceiver()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;
        var item = screen.ItemButton!;

        // The key works with the widget button disabled.
        item.KeyButtonDisable();
        run.Press(KeyCode.I);
        Assert.Same(screen.ItemMenu, screen.currentMenu);

        // The button finds its method by name on its target. Neither an unknown name nor a missing
        // target may raise an error, and the menu staying open shows that nothing was called,
        // since another call to the item method would have closed it.
        item.methodName = "NoSuchMethod";
        item.OnClickButton();
        item.target = null;
        item.OnClickButton();
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The array also holds entries without a tank in play, so hasTank has to be checked entry by
    /// entry.
    /// </summary>
    static bool HasEnemyOnField(GameControl game)
    {
        foreach (var enemy in game.enemyTank)
        {
            if (enemy.hasTank) return true;
        }
        return false;
    }

    /// <summary>
    /// Wait for HasEnemyOnField first: with no tank in play this throws instead of returning null.
    /// </summary>
    static TankControl EnemyOnField(GameControl game)
    {
        foreach (var enemy in game.enemyTank)
        {
            if (enemy.hasTank) return enemy;
        }
        throw new InvalidOperationException("No enemy is on the field.");
    }

    /// <summary>
    /// One named object is enough of a scene for the change to succeed. It is created in the given
    /// world, so no reference has to be kept here.
    /// </summary>
    static void MenuStub(World world) => _ = new SceneObject("MainMenu", world);
}
