/*
 * Plays battles through BattleScreenRun and watches the hint strip on the battle screen. A test
 * creates a run, in some cases changing state before the scene loads, calls Start to get the
 * battle going, then moves time on with RunSeconds or RunUntil and reads the strip through small
 * helpers. The tests about the stored count name a data folder, so that a later run or a
 * PreferencesStore can read what the run left.
 */
using TankGrid.Engine.Input;
using TankGrid.Engine.Storage;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Controls;

/// <summary>
/// The strip of battle keys in a new player's first battles: when it shows and goes, what it says
/// (the keys as bound, the pad's buttons), and the count of battles kept in the preferences.
/// </summary>
public sealed class KeyHintsTests
{
    static KeyHints Hints(BattleScreenRun run) => run.Screen.keyHints!;

    /// <summary>
    /// Tells whether the strip's object is active, not how opaque it is, so a strip half-way
    /// through its fade still counts as shown.
    /// </summary>
    static bool Shown(BattleScreenRun run) => Hints(run).SceneObject.ActiveSelf;

    // The hints as one line, wherever the strip broke them.
    static string Text(BattleScreenRun run) => Hints(run).label!.text.Replace("\n", "    ", StringComparison.Ordinal);

    // The key goes down (or up) and stays so for that long.
    static void Hold(BattleScreenRun run, KeyCode key, bool down, float seconds)
    {
        var input = run.World.Services.Input;
        input.BeginFrame();
        input.SetKey(key, down);
        run.RunSeconds(seconds);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TheKeysShowWithTheFieldAndGoOnceThePlayerHasSteeredAndFiredOrAfterTenSeconds(bool steer, bool fire)
    {
        using var run = new BattleScreenRun();
        // Not over the map's card while the field is built behind it.
        Assert.True(run.RunUntil(() => run.Screen.currentMenu == run.Screen.InfoMenu, 2f));
        Assert.False(Shown(run));

        run.Start();
        Assert.True(Shown(run));
        Assert.Equal("Arrows: steer    Space: fire A    X: fire B    I: items    H: helper    Escape: pause", Text(run));

        run.RunSeconds(1f);
        if (steer)
        {
            Hold(run, KeyCode.RightArrow, true, 0.3f);
            Hold(run, KeyCode.RightArrow, false, 0.1f);
        }
        if (fire) run.Press(KeyCode.Space);
        run.RunSeconds(0.2f);
        Assert.Equal(steer && fire, Hints(run).isFading);
        run.RunSeconds(KeyHints.FadeSeconds + 0.1f);
        Assert.Equal(!(steer && fire), Shown(run));
        if (steer && fire) return;

        // One of the two is not enough: the strip stays its 10 s, then fades over half a second.
        Assert.Equal(1f, Hints(run).label!.alpha);
        // The branches above use up different amounts of time, so the wait is worked out from the
        // strip's own clock and ends 0.1 s before the fade is due.
        run.RunSeconds(KeyHints.ShowSeconds - Hints(run).shownSeconds - 0.1f);
        Assert.True(Shown(run));
        // The first 0.1 s reaches the ten-second mark and the other 0.25 s is half of the 0.5 s
        // fade, so the opacity lies between its ends.
        run.RunSeconds(0.35f);
        float alpha = Hints(run).label!.alpha;
        Assert.True(alpha > 0f && alpha < 1f, $"half-way through the fade the text's opacity is {alpha}");
        run.RunSeconds(KeyHints.FadeSeconds);
        Assert.False(Shown(run));
    }

    [Fact]
    public void ThePauseStopsTheTenSecondsAndTheStripNeverTakesAClickOrCoversACard()
    {
        using var run = new BattleScreenRun();
        run.Start();
        var screen = run.Screen;
        screen.LoadQuitMenu();
        // Twelve seconds is longer than the strip's time and fade together (10 + 0.5), so it would
        // be gone by now if the pause counted.
        run.RunSeconds(12f);
        Assert.True(Shown(run));
        screen.ExitQuitMenu();
        run.RunSeconds(KeyHints.ShowSeconds - 0.5f);
        Assert.True(Shown(run));

        var hints = Hints(run);
        Assert.False(hints.face!.raycastTarget);
        foreach (var card in new[] { screen.InfoMenu!, screen.ItemMenu!, screen.QuitMenu!, screen.GameCompletedMenu!, screen.GameOverMenu! })
        {
            int cardDepth = card.GetComponent<Engine.Widgets.Sprite>()!.depth;
            // A higher depth draws on top, so the strip has to lie below each of these cards.
            Assert.True(hints.label!.depth < cardDepth, $"the hints draw at {hints.label.depth}, over {card.Name} at {cardDepth}");
        }
    }

    [Fact]
    public void TheStripGoesWithTheControlsWhenTheBattleEndsBeforeItsTime()
    {
        using var run = new BattleScreenRun(beforeScene: _ => PlayingState.share.tankLifeCount = 1);
        run.Start();
        Assert.True(Shown(run));

        run.Game.playerTank.DirectDestroy();
        // The strip is checked when the controls go and again when the game-over card is up. The
        // two waits last at most 6 s together, so its ten seconds cannot be what hides it.
        Assert.True(run.RunUntil(() => !run.Screen.controlUI!.SceneObject.ActiveSelf, 3f));
        Assert.False(Shown(run));
        Assert.True(run.RunUntil(() => run.Screen.GameOverMenu!.ActiveSelf, 3f));
        Assert.False(Shown(run));
    }

    [Fact]
    public void TheHintsNameTheKeysAsBoundAndThePadsButtonsWhileThePadIsUsed()
    {
        using var run = new BattleScreenRun(beforeScene: world =>
        {
            // None of the new keys is taken by default, so nothing is swapped: X, H and Escape
            // stay with their actions in the text below.
            var bindings = KeyBindings.Current;
            bindings.Rebind(BattleAction.FireA, KeyCode.F, out _);
            bindings.Rebind(BattleAction.SteerUp, KeyCode.W, out _);
            bindings.Rebind(BattleAction.SteerLeft, KeyCode.A, out _);
            bindings.Rebind(BattleAction.SteerDown, KeyCode.S, out _);
            bindings.Rebind(BattleAction.SteerRight, KeyCode.D, out _);
            bindings.Rebind(BattleAction.Items, KeyCode.Alpha0, out _);
        });
        run.Start();
        // Once steering has left the arrows, the four keys are named one by one in the order up,
        // left, down, right.
        Assert.Equal("W/A/S/D: steer    F: fire A    X: fire B    0: items    H: helper    Escape: pause", Text(run));

        // A pad button that does nothing in the battle still makes the pad the device in use.
        run.Press(KeyCode.GamepadLeftShoulder);
        Assert.Equal("Left stick: steer    Pad A: fire A    Pad X: fire B    Pad Y: items    Pad RB: helper    Pad Start: pause", Text(run));
        // K is bound to no action, yet pressing it is enough to bring back the keyboard names.
        run.Press(KeyCode.K);
        Assert.StartsWith("W/A/S/D: steer    F: fire A", Text(run), StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheFirstThreeBattlesShowTheKeysAndTheCountOutlivesTheRun()
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-hints-").FullName;
        try
        {
            using (var run = new BattleScreenRun(dataFolder: folder))
            {
                // Goes one battle past the limit, so the last pass sees the strip stay away within
                // the same run.
                for (int battle = 1; battle <= OtherState.KeyHintBattleCount + 1; battle++)
                {
                    if (battle > 1) run.World.Scenes.LoadNow(GameScene.SceneName);
                    run.Start();
                    Assert.Equal(battle <= OtherState.KeyHintBattleCount, Shown(run));
                }
                Assert.Empty(run.Errors);
            }
            // The run is disposed before its file is read. Four battles were started, but the
            // count stops at 3.
            Assert.Equal(OtherState.KeyHintBattleCount, new PreferencesStore(Path.Combine(folder, "preferences.json")).GetInt(PreferenceKeys.KeyHintBattles));

            using var next = new BattleScreenRun(dataFolder: folder);
            next.Start();
            Assert.False(Shown(next));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{ \"ints\": { \"KeyHintBattles\": ")]
    [InlineData("\u0000\u0001 not a preferences file")]
    [InlineData("")]
    public void ACorruptPreferencesFileStillLoadsAndTheFirstBattleShowsTheKeys(string content)
    {
        string folder = Directory.CreateTempSubdirectory("tankgrid-hints-").FullName;
        try
        {
            string path = Path.Combine(folder, "preferences.json");
            // The damaged file is in place before the run opens the folder. No count can be read
            // from it, so counting starts from 0 and this battle makes it 1.
            File.WriteAllText(path, content);
            using (var run = new BattleScreenRun(dataFolder: folder))
            {
                run.Start();
                Assert.True(Shown(run));
            }
            // The count was written afresh, to a whole file.
            Assert.Equal(1, new PreferencesStore(path).GetInt(PreferenceKeys.KeyHintBattles));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
