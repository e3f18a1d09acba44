/*
 * Drives the map selection panel without a window and checks what it shows, what it stores and
 * what it hands to a battle. A test builds a MapSelectRun, whose callback writes progress,
 * preferences or tickets after the shared state is set up and before the menu scene loads, so the
 * panel reads them as stored data. Actions go through Do, which waits out the panel switch, or
 * through a direct call followed by frames. Results come back as the words of Look and Looks,
 * labels and BattlesStarted. The share records outlive a run, so each test holds its run in a
 * using, whose end forgets them.
 */
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

public sealed class MapSelectMenuTests
{
    [Fact]
    public void A_fresh_world_shows_its_first_map_open_and_pages_through_five_areas_only()
    {
        // No folder and no callback: the run starts in an empty temporary folder, so the looks
        // below are those of a player without progress.
        using var run = new MapSelectRun();
        var select = run.Select;

        Assert.Equal("MapMenu", run.Shown);
        Assert.Equal("new locked locked locked locked locked locked locked locked locked", run.Looks());
        Assert.Equal("1", select.areaLabel!.text);
        // Indexes count from 0 and labels from 1, so the square at index 2 reads "3".
        Assert.Equal("3", run.Square(2).indexLabel!.text);
        Assert.False(select.prevButon!.ActiveSelf);
        Assert.False(select.StatusButton!.ActiveSelf);

        select.PrevArea();
        Assert.Equal(0, select.currentArea);
        // Six presses are two more than needed: the area goes 0, 1, 2, 3, 4 and then stays at 4,
        // where the next button is hidden.
        for (int i = 0; i < 6; i++) select.NextArea();

        Assert.Equal(4, select.currentArea);
        Assert.Equal("5", select.areaLabel.text);
        Assert.False(select.nextButton!.ActiveSelf);
        Assert.True(select.prevButon.ActiveSelf);
        // No area beyond the first is reached yet: even its first map is locked.
        Assert.Equal("locked", run.Look(0));
        Assert.False(run.Square(0).box!.Enabled);
    }

    /// <summary>
    /// The stored area is used only within 0 to 4. 3 is shown as it is and labelled "4", while 7
    /// and -2 both fall back to area 0, labelled "1".
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 0)]
    [InlineData(-2, 0)]
    public void The_area_shown_last_is_shown_again_when_it_is_one_of_the_worlds(int stored, int shown)
    {
        // Written in the callback because the constructor has already opened the panel by the time
        // it returns; a later write would come after the area was chosen.
        using var run = new MapSelectRun(beforeMenu: r =>
            GameStates.share.Preferences.SetInt(PreferenceKeys.CurrentMapArea(0, 0), stored));

        Assert.Equal(shown, run.Select.currentArea);
        Assert.Equal((shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Select.areaLabel!.text);
    }

    [Fact]
    public void Squares_show_the_progress_file_stars_and_locks_and_each_difficulty_its_own()
    {
        using var run = new MapSelectRun(beforeMenu: _ =>
        {
            // This StageData is a local one, not the menu's, so the panel can learn of the changes
            // only through SaveFile. FinishMap takes area, map and stars: map 1 gets three, map 2
            // gets one, and UnLockMap opens map 3 without stars.
            var stage = new StageData(0);
            stage.SelectAreaStatus(false);
            stage.FinishMap(0, 0, 3);
            stage.FinishMap(0, 1, 1);
            stage.UnLockMap(0, 2);
            stage.SaveFile();
        });

        Assert.Equal("3* 1* new locked locked locked locked locked locked locked", run.Looks());
        // The ticket hint stands on a square that can still give a ticket: fewer than three stars.
        Assert.False(run.Square(0).ticketIcon!.ActiveSelf);
        Assert.True(run.Square(1).ticketIcon!.ActiveSelf);
        Assert.True(run.Square(2).box!.Enabled);
        Assert.False(run.Square(3).box!.Enabled);

        // Another difficulty in the options: another progress file, read when the panel opens again.
        run.Do(run.Hub.LoadMainGameMenu);
        OtherState.share.difficult = 2;
        run.Do(run.Hub.LoadMapMenu);

        Assert.Equal("new locked locked locked locked locked locked locked locked locked", run.Looks());
        // The test saved nothing for difficulty 2, so the file can only come from opening the
        // panel on that difficulty.
        Assert.True(File.Exists(Path.Combine(run.Folder, StageData.FileName(0, 2))));
    }

    [Fact]
    public void The_advance_switch_shows_once_the_area_has_advance_maps_and_is_remembered()
    {
        using var run = new MapSelectRun(beforeMenu: _ =>
        {
            var stage = new StageData(0);
            stage.SelectAreaStatus(false);
            // All ten normal maps get two stars, so that the normal looks differ in every square
            // from the fresh advance maps shown after the switch.
            for (int i = 0; i < 10; i++) stage.FinishMap(0, i, 2);
            stage.EnableAdcanceArea(0);
            stage.UpdateLastArea(1);
            stage.SaveFile();
        });
        var select = run.Select;
        Assert.True(select.StatusButton!.ActiveSelf);
        Assert.Equal("Basic", select.StatusLabel!.text);
        Assert.Equal("2* 2* 2* 2* 2* 2* 2* 2* 2* 2*", run.Looks());

        // The switch swaps all ten squares to the advance maps, which keep progress of their own:
        // the two stars do not carry over, and the choice is stored as 1 under world 0, area 0.
        select.ChangeState();

        Assert.Equal("Advance", select.StatusLabel.text);
        Assert.Equal("new locked locked locked locked locked locked locked locked locked", run.Looks());
        Assert.Equal(1, GameStates.share.Preferences.GetInt(PreferenceKeys.CurrentMapAreaMode(0, 0)));

        // Paging goes back to the normal maps; the next area has no advance maps yet.
        select.NextArea();
        Assert.False(select.isAdvanceArea);
        Assert.False(select.StatusButton.ActiveSelf);
        select.PrevArea();
        // NextArea dropped the advance choice and PrevArea does not bring it back, so one more
        // press is needed to leave area 0 on its advance maps.
        select.ChangeState();
        // Leaving the panel writes the choice out.
        run.Do(run.Hub.LoadMainGameMenu);

        // Starting the second run forgets the first run's shared records, so what it shows comes
        // from the folder. It was given that folder and does not delete it; the first run does,
        // being disposed last.
        using var again = new MapSelectRun(run.Folder);
        Assert.True(again.Select.isAdvanceArea);
        Assert.Equal("Advance", again.Select.StatusLabel!.text);
    }

    /// <summary>
    /// Opening an area costs four tickets, taken in full or not at all: 3 stays 3 and the area
    /// stays unpaid, 4 leaves 0 and 9 leaves 5.
    /// </summary>
    [Theory]
    [InlineData(3, "NotEnoughMenu", 3, "unpaid")]
    [InlineData(4, "MapMenu", 0, "new")]
    [InlineData(9, "MapMenu", 5, "new")]
    public void An_area_reached_opens_for_four_tickets_and_not_for_fewer(int tickets, string panelAfter, int ticketsAfter, string lookAfter)
    {
        using var run = new MapSelectRun(beforeMenu: _ =>
        {
            var stage = new StageData(0);
            // Area 1 is reached but not paid for, which gives its first square the "unpaid" look
            // and leaves the others locked.
            stage.UpdateLastArea(1);
            stage.SaveFile();
            MoneyState.share.ticket = tickets;
        });
        run.Select.NextArea();
        Assert.Equal("unpaid", run.Look(0));
        Assert.Equal("locked", run.Look(1));

        // Pressing an unpaid square only opens the question; tickets are taken by PaidToUnLockMap,
        // the call made next.
        run.Do(run.Square(0).OnClickButton);
        Assert.Equal("UnlockMapMenu", run.Shown);
        run.Do(run.Select.PaidToUnLockMap);

        Assert.Equal(panelAfter, run.Shown);
        Assert.Equal(ticketsAfter, run.Money.ticket);
        Assert.Equal(0, run.BattlesStarted);
        // Too few tickets end on another panel, so the map panel is opened again before its square
        // is read. After a payment it is already showing.
        if (panelAfter == "NotEnoughMenu") run.Do(run.Hub.LoadMapMenu);
        Assert.Equal(lookAfter, run.Look(0));
        // Asked of a new StageData instead of the menu's own, so the payment must have been stored
        // and not just shown.
        Assert.Equal(tickets >= 4, new StageData(0).hasPaidCode(1));
    }

    [Fact]
    public void Pressing_a_square_fills_the_hand_over_record_and_starts_the_battle()
    {
        using var run = new MapSelectRun(beforeMenu: _ =>
        {
            var stage = new StageData(0);
            stage.SelectAreaStatus(false);
            // Map 5 is given stars so that its square is open; on a fresh world index 4 is locked.
            stage.FinishMap(0, 4, 3);
            stage.SaveFile();
            var other = OtherState.share;
            other.selectedTank = 2;
            other.selectedTankLevel = 1;
            other.difficult = 0;
            ItemState.share.life = 3;
        });
        var state = run.State;
        // These values stand for leftovers of an earlier battle. The press must set the coins,
        // hits and helper count back to 0 but keep the helper level, so each starts at something
        // other than 0.
        state.helperLevel = 4;
        state.collectedCoins = 9;
        state.hitCount = 2;
        state.helperCount = 1;

        run.Square(4).OnClickButton();
        run.Host.Step();

        Assert.Equal(1, run.BattlesStarted);
        Assert.Equal((0, 0, 4, false, 0), (state.worldID, state.areaID, state.mapID, state.isAdvanceArea, state.difficultState));
        // The chosen tank 2 is handed over as type 102, and its level 1 fills both the initial and
        // the current level.
        Assert.Equal((102, 1, 1), (state.tankType, state.tankInitialLevel, state.tankLevel));
        Assert.Equal(3, state.tankLifeCount);
        Assert.Equal(GameSceneLaunch.HelperType, state.helperType);
        Assert.Equal((0, 0, 0), (state.helperCount, state.collectedCoins, state.hitCount));
        Assert.Equal(4, state.helperLevel);
    }

    [Fact]
    public void A_map_that_cannot_be_loaded_stays_in_the_map_selection_with_a_short_notice()
    {
        using var run = new MapSelectRun(beforeMenu: r =>
        {
            // The editor's overlay holds a damaged copy of map 2, which the player has reached.
            string overlay = Path.Combine(r.Folder, GameServices.OverlayFolderName, "World-00");
            Directory.CreateDirectory(overlay);
            // The name counts from 0, so "-01" is map 2, the square at index 1. Progress below
            // opens that square; otherwise the press would stop at the lock and never reach the
            // damaged file.
            File.WriteAllText(Path.Combine(overlay, "Map-00-000-01.json"), "7B2278223A");
            var stage = new StageData(0);
            stage.SelectAreaStatus(false);
            stage.FinishMap(0, 0, 1);
            stage.UnLockMap(0, 1);
            stage.SaveFile();
        });

        run.Square(1).OnClickButton();
        run.Host.RunFrames(2);

        Assert.Equal(0, run.BattlesStarted);
        Assert.Equal("MapMenu", run.Shown);
        Assert.True(run.Select.noticeStrip!.ActiveSelf);
        Assert.Equal(MapSelectMenu.UnplayableNotice, run.Select.noticeLabel!.text);
        // The player's notice must not name the file; the log must, so that the damaged map can be
        // found.
        Assert.DoesNotContain("Map-00", run.Select.noticeLabel.text);
        Assert.Contains(run.Logs, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("Map-00-000-01", StringComparison.Ordinal));
    }

    [Fact]
    public void A_world_whose_map_files_do_not_exist_shows_them_as_coming_and_starts_nothing()
    {
        using var run = new MapSelectRun();
        run.Do(run.Hub.LoadMainGameMenu);
        // Changed while the hub's main panel shows, because the squares are filled again when the
        // map panel opens.
        run.Select.worldIndex = 1;
        run.Select.currentDifficult = -1;
        run.Do(run.Hub.LoadMapMenu);

        var first = run.Square(0);
        Assert.Equal(MapPictureStatus.Missing, first.pictureStatus);
        Assert.True(first.missingLabel!.ActiveSelf);
        Assert.False(first.box!.Enabled);
        // Calls the select step directly, past the disabled button. Even then no battle starts,
        // and the notice is the one for an unplayable map, not the "coming" one a real press gives
        // below.
        run.Select.OnClickSelectButton(0);
        run.Host.Step();
        Assert.Equal(0, run.BattlesStarted);
        Assert.Equal(MapSelectMenu.UnplayableNotice, run.Select.noticeLabel!.text);

        // Pressed as a player presses it, the square says the map is still to come.
        first.lockedHint!.GetComponent<Engine.Widgets.Button>()!.Click();
        run.Host.Step();
        Assert.Equal(MapSelectMenu.ComingSoonNotice, run.Select.noticeLabel.text);
        Assert.Equal(0, run.BattlesStarted);
    }

    [Fact]
    public void Back_from_a_battle_that_could_not_be_played_the_menu_opens_on_the_maps_with_the_notice()
    {
        // With open false the constructor presses nothing, so it is the menu itself that must act
        // on the two values set here and go on to the map panel.
        using var run = new MapSelectRun(open: false, beforeMenu: r =>
        {
            // Not a first run: the language was chosen long ago.
            GameStates.share.TakeLanguageQuestion();
            r.State.returnToMapSelection = true;
            r.State.mapSelectionNotice = MapSelectMenu.UnplayableNotice;
        });
        run.Host.RunSeconds(0.5f);

        Assert.Equal("GameMenu", run.Menu.currentMenu?.Name);
        Assert.Equal("MapMenu", run.Shown);
        Assert.Equal(MapSelectMenu.UnplayableNotice, run.Select.noticeLabel!.text);
        // Both values are used up by the menu, so a later visit does not jump to the maps or
        // repeat the notice.
        Assert.False(run.State.returnToMapSelection);
        Assert.Null(run.State.mapSelectionNotice);
    }

    [Fact]
    public void The_hubs_lives_and_tank_follow_what_the_other_panels_change()
    {
        using var run = new MapSelectRun();
        run.Do(run.Hub.LoadMainGameMenu);
        Assert.Equal("x 1", run.Hub.lifeLabel!.text);
        Assert.Equal("Using : Broken Tank", run.Hub.tankName!.text);

        // Changed behind the hub's back with no panel switch: a single frame must be enough for
        // both labels to follow.
        ItemState.share.life = 4;
        OtherState.share.selectedTank = 2;
        run.Host.Step();

        Assert.Equal("x 4", run.Hub.lifeLabel.text);
        Assert.Equal("Using : Power Tank", run.Hub.tankName.text);
    }

    [Fact]
    public void Map_squares_are_ordinary_buttons_the_focus_can_reach()
    {
        using var run = new MapSelectRun();
        var face = run.Square(0).box!;
        Assert.True(face.navigable);
        Assert.True(face.IsDrawn);
    }

    // A locked square starts nothing, but pressed (click, or Enter on the focus) it says what opens it.
    [Theory]
    [InlineData(0, 0, 1, false, "English", "Win map 1 first")]
    [InlineData(0, 0, 6, true, "English", "Win map 6 first")]
    [InlineData(0, 1, 0, false, "English", "Win map 10 of area 1 first")]
    [InlineData(1, 1, 3, true, "English", "Open this area first: 4 tickets on map 1")]
    [InlineData(0, 0, 1, true, "Chinese-S", "请先打赢地图 1")]
    [InlineData(1, 1, 3, false, "Chinese-T", "請先開啟這個區域：在地圖 1 用四張點券")]
    public void A_locked_square_pressed_says_briefly_what_opens_it(int reached, int area, int index, bool byKey, string language, string said)
    {
        using var run = new MapSelectRun(beforeMenu: r =>
        {
            var stage = new StageData(0);
            // The last reached area decides which hint a locked square of area 2 gives: with 0 it
            // asks for the win on map 10 of area 1, with 1 it asks for the tickets.
            stage.UpdateLastArea(reached);
            stage.SaveFile();
            r.World.Services.Localization.CurrentLanguage = language;
        });
        for (int i = 0; i < area; i++) run.Select.NextArea();
        // An open square has nothing over it.
        if (area == 0) Assert.False(run.Square(0).lockedHint!.ActiveSelf);
        // Within an open area the hint names the map before. Since indexes count from 0 and map
        // numbers from 1, that number equals the index: index 6 is map 7 and asks for map 6.
        var square = run.Square(index);
        Assert.Equal("locked", run.Look(index));
        var hint = square.lockedHint!.GetComponent<Engine.Widgets.Button>()!;
        Assert.True(hint.IsDrawn);

        if (byKey)
        {
            Engine.Widgets.UIRegistry.Of(run.World).focus.Focus(hint);
            run.Host.PressKey(Engine.Input.KeyCode.Return);
        }
        else
        {
            hint.Click();
            run.Host.Step();
        }

        Assert.True(run.Select.noticeStrip!.ActiveSelf);
        Assert.Equal(said, run.Select.noticeLabel!.text);
        Assert.Equal(0, run.BattlesStarted);
        Assert.Equal("MapMenu", run.Shown);
        // The notice hides no square's number or stars while it stands.
        var strip = run.Select.noticeStrip.GetComponent<Engine.Widgets.Sprite>()!.screenRect;
        for (int i = 0; i < 10; i++)
        {
            var face = run.Square(i).button!.screenRect;
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so touching is allowed: a strip ending at 10 and a face
            // starting at 10 do not overlap.
            Assert.False(strip.X < face.XMax && face.X < strip.XMax && strip.Y < face.YMax && face.Y < strip.YMax,
                $"the notice strip {strip} lies over square {i + 1} {face}");
        }
    }
}
