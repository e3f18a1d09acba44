/*
 * Drives the map editor through simulated mouse frames and direct calls, then checks the map
 * cells, the drawn elements, the undo history and the saved files. Nearly every test builds its
 * own EditorScene, which sets up a headless world over a temporary folder and is disposed when the
 * test ends; only the play check works on a MapData made by hand. Mouse edits go through Click and
 * Drag, which step the host frame by frame, so asserts see the state after the release. Opening
 * the scene again or coming back from a test battle yields a new MapEditor, so it must be looked
 * up again before it is checked.
 */
using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.Editor;

public class MapEditorTests
{
    // Dragging from (3, 5) to (1, 2): which cells of x 1..3, y 2..5 each pattern writes.
    [Theory]
    [InlineData(0, "###/###/###/###")]
    [InlineData(1, "###/#.#/#.#/###")]
    [InlineData(2, "#.#/.#./#.#/.#.")]
    [InlineData(3, ".#./#.#/.#./#.#")]
    public void A_rectangle_writes_the_cells_its_pattern_allows(int pattern, string rowsFromBottom)
    {
        // Nothing is chosen here, so the drag paints what the editor starts with: element 1 on the
        // ground layer, in rectangle mode.
        using var scene = new EditorScene();
        // The editor starts at pattern 0 and each call moves one on, so pattern 3 takes three
        // calls.
        for (int i = 0; i < pattern; i++) scene.Editor.ChangePlacePattern();
        // The drag runs from the top-right corner to the bottom-left, so the editor has to sort
        // the corners itself before it fills.
        scene.Drag(3, 5, 1, 2);

        // Row 0 is the lowest line of the rectangle, y = 2. For pattern 1, rows[1][1] is '.', so
        // cell (2, 3) must not hold 1.
        string[] rows = rowsFromBottom.Split('/');
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 3; x++)
                Assert.True((rows[y][x] == '#') == (scene.Ground(1 + x, 2 + y) == 1), $"pattern {pattern}, cell ({1 + x}, {2 + y})");
        }
        // One cell just outside the left, right and top edges shows that the fill stops at the
        // rectangle.
        Assert.Equal(0, scene.Ground(0, 2));
        Assert.Equal(0, scene.Ground(4, 5));
        Assert.Equal(0, scene.Ground(2, 6));
    }

    /// <summary>
    /// A single cell is a one-by-one rectangle, so it is written even with a pattern that leaves
    /// the inside of larger rectangles open.
    /// </summary>
    [Fact]
    public void A_click_writes_one_cell_whatever_the_pattern_and_clearing_empties_only_the_chosen_layer()
    {
        using var scene = new EditorScene();
        scene.Editor.ChangePlacePattern();
        // Land first, ground second on the same cell: the later write must leave the other layer
        // as it was.
        scene.Choose(MapDisplay.landID, 3);
        scene.Click(6, 6);
        scene.Choose(MapDisplay.groundID, 2);
        scene.Click(6, 6);
        scene.Click(7, 6);
        // MapObject takes its layers as sky, ground, land, so (0, 2, 3) is ground 2 over land 3
        // with no sky.
        Assert.Equal(new MapObject(0, 2, 3), scene.Map.map[6, 6]);
        Assert.Equal(2, scene.Ground(7, 6));
        Assert.Equal(0, scene.Ground(6, 7));

        // Switches from placing to clearing. The ground layer is still the chosen one, so land 3
        // has to survive the click.
        scene.Editor.ChangeEditState();
        scene.Click(6, 6);
        Assert.Equal(new MapObject(0, 0, 3), scene.Map.map[6, 6]);
        // The drawn element must go together with the map value, since the two are kept apart.
        Assert.Null(scene.Editor.display!.ElementAt(new Location(6, 6), MapDisplay.groundID));
    }

    [Fact]
    public void A_click_made_as_the_pointer_arrives_writes_the_cell_it_lands_on_alone()
    {
        using var scene = new EditorScene();
        scene.MoveTo(2, 3);
        // This frame gives the editor a known earlier pointer cell, (2, 3), which a wrong press
        // could start from.
        scene.Frame(false);
        // The pointer moves, presses and lets go between two frames, as a quick tap does.
        scene.MoveTo(9, 8);
        scene.Frame(true);
        scene.Frame(false);
        scene.Frame(false);

        Assert.Equal(1, scene.Ground(9, 8));
        Assert.Equal(0, scene.Ground(2, 3));
        // Cell (5, 5) lies between the old and the new pointer place, so it would be filled if the
        // press were joined to the earlier position.
        Assert.Equal(0, scene.Ground(5, 5));
    }

    [Fact]
    public void Painting_with_the_brush_fills_every_cell_a_fast_drag_crosses()
    {
        using var scene = new EditorScene();
        // One call leaves rectangle mode, the mode a fresh editor is in, for the brush.
        scene.Editor.OnClickChangeTypeButton();
        Assert.False(scene.Editor.isPlacedArea);
        // One frame from one corner of the field to the other, then a bend: no cell between is skipped.
        scene.MoveTo(new Vector2(1.2f, 1.1f));
        // The button is still up in this frame, so the stroke starts at (1, 1) and not at the
        // pointer's earlier place.
        scene.Frame(false);
        scene.Frame(true);
        scene.MoveTo(new Vector2(20.4f, 9.3f));
        scene.Frame(true);
        scene.MoveTo(new Vector2(20.4f, 16.2f));
        scene.Frame(true);
        scene.Frame(false);

        // Collects the painted cells of the whole 26 by 26 board, so stray cells far from the
        // stroke are counted too.
        var painted = new HashSet<Location>();
        for (int x = 0; x < 26; x++)
        {
            for (int y = 0; y < 26; y++)
            {
                if (scene.Ground(x, y) == 1) painted.Add(new Location(x, y));
            }
        }
        Assert.Contains(new Location(1, 1), painted);
        Assert.Contains(new Location(20, 9), painted);
        Assert.Contains(new Location(20, 16), painted);
        // A walk from the first cell to the last through side-by-side neighbours covers them all.
        var reached = new HashSet<Location> { new(1, 1) };
        // The queue holds cells whose neighbours are still to be looked at, beginning with the
        // stroke's first cell.
        var open = new Queue<Location>(reached);
        while (open.Count > 0)
        {
            var c = open.Dequeue();
            foreach (var n in new[] { new Location(c.x + 1, c.y), new Location(c.x - 1, c.y), new Location(c.x, c.y + 1), new Location(c.x, c.y - 1) })
            {
                // Add returns false for a cell already reached, so each cell is queued once and
                // the walk ends.
                if (painted.Contains(n) && reached.Add(n)) open.Enqueue(n);
            }
        }
        // Equal counts mean the stroke is one piece. Two cells that touch only at a corner would
        // break the walk and leave some unreached.
        Assert.Equal(painted.Count, reached.Count);
        Assert.Contains(new Location(20, 16), reached);
        // Going by side steps from (1, 1) to (20, 16) takes 19 + 15 = 34 steps, so at least 35
        // cells. The upper bound of 40 rules out a thick stroke or a filled rectangle.
        Assert.InRange(painted.Count, 28, 40);
        // The whole stroke, bend included, is one undo step, however many frames it took.
        Assert.Equal(1, scene.Editor.History.UndoCount);
    }

    [Fact]
    public void Large_elements_keep_their_rules_and_clear_what_they_stand_on()
    {
        using var scene = new EditorScene();
        var editor = scene.Editor;
        // Water and a block under the spawn point's block, anything under the base's.
        scene.Choose(MapDisplay.landID, 7);
        // The strip covers the full width and the four lowest rows, where both the first player's
        // spawn point and the base stand.
        scene.Drag(0, 0, 25, 3);
        scene.Choose(MapDisplay.skyID, 1);
        scene.Drag(0, 0, 25, 3);
        scene.Choose(MapDisplay.groundID, 1);
        scene.Drag(0, 0, 25, 3);
        var player = scene.Special(0);
        var star = scene.Special(MapEditor.BaseIndex);
        // A large element covers two by two cells, and its location is the bottom-left one. Under
        // the spawn point only the sky value 1 stays; under the base all three layers stay empty.
        for (int dx = 0; dx < 2; dx++)
        {
            for (int dy = 0; dy < 2; dy++)
            {
                Assert.Equal(new MapObject(1, 0, 0), scene.Map.map[player.x + dx, player.y + dy]);
                Assert.Equal(new MapObject(0, 0, 0), scene.Map.map[star.x + dx, star.y + dy]);
            }
        }

        // The base may not come within one cell of the player's spawn point; the pointer stays at the last allowed cell.
        scene.Choose(MapEditor.LargeLayer, MapEditor.BaseIndex);
        scene.MoveTo(5, 10);
        // The frame with the button up lets the editor take (5, 10) as an allowed place. Without
        // it there would be no such place to fall back on when the next cell is refused.
        scene.Frame(false);
        scene.MoveTo(player.x + 1, player.y + 1);
        scene.Frame(false);
        // The press happens over the refused cell, yet the base lands on the last allowed one.
        scene.Frame(true);
        scene.Frame(false);
        Assert.Equal(new Location(5, 10), scene.Special(MapEditor.BaseIndex));

        // Picked at the top-right corner, a spawn point is kept on the board.
        scene.Choose(MapEditor.LargeLayer, 3);
        scene.Click(25, 25);
        // The board ends at 25 and the element is two cells wide, so its corner can be at most 24:
        // (25, 25) becomes (24, 24).
        Assert.Equal(new Location(24, 24), scene.Special(3));
        // Spawn point 4 was not moved in this test and already stands there, so 3 and 4 now share
        // a cell and just one of their markers may show.
        Assert.Equal(new Location(24, 24), scene.Special(4));
        Assert.False(editor.display!.FindSpecialElement("EnemyTank-2")!.ActiveSelf);
        Assert.True(editor.display.FindSpecialElement("EnemyTank-1")!.ActiveSelf);

        // Both player spawn points on one cell show one marker.
        scene.Choose(MapEditor.LargeLayer, 1);
        scene.Click(player.x, player.y);
        Assert.Equal(player, scene.Special(1));
        Assert.False(editor.display.FindSpecialElement("PlayerTank-1")!.ActiveSelf);
    }

    [Fact]
    public void Undo_and_redo_walk_every_edit_sequences_included_and_stop_at_the_ends()
    {
        using var scene = new EditorScene();
        var editor = scene.Editor;
        // The snapshots are compared by content later, so undo has to restore the whole state and
        // not only the last cell.
        var empty = editor.Snapshot()!;
        scene.Click(2, 2);
        var oneBlock = editor.Snapshot()!;
        editor.tankSequenceMenu!.OnSelectTank(4);
        editor.itemSequenceMenu!.OnSelectItem(9);
        editor.TotalNumberOfTankChange(-1);
        // One step each for the click, the tank, the item and the tank count.
        Assert.Equal(4, editor.History.UndoCount);

        // Steps come back newest first: the count returns to 20 while the item 9 chosen before it
        // stays.
        editor.Undo();
        Assert.Equal(20, editor.totalTank);
        Assert.Equal(9, editor.itemSequenceMenu.GetItemSequence()[0]);
        // These two take back the item and the tank, which leaves the block alone on the map.
        editor.Undo();
        editor.Undo();
        Assert.True(editor.Snapshot()!.SameAs(oneBlock));
        editor.Undo();
        Assert.True(editor.Snapshot()!.SameAs(empty));
        Assert.Null(editor.display!.ElementAt(new Location(2, 2), MapDisplay.groundID));
        // With the history empty, one more undo must change nothing.
        editor.Undo();
        Assert.True(editor.Snapshot()!.SameAs(empty));

        editor.Redo();
        Assert.Equal(1, scene.Ground(2, 2));
        Assert.NotNull(editor.display.ElementAt(new Location(2, 2), MapDisplay.groundID));
        // The second redo brings the tank back, in the order the edits were made.
        editor.Redo();
        Assert.Equal(4, editor.tankSequenceMenu.GetTankSequence()[0]);

        // More edits than a long session makes: the oldest go, the last hundred stay.
        for (int i = 0; i < 120; i++) scene.Click(i % 20 + 3, i / 20 + 8);
        // The 120 clicks above hit different cells, x 3 to 22 and y 8 to 13 (i = 45 gives (8,
        // 10)), so each is aimed at a cell of its own. Undoing until the count is zero also shows
        // that each step can really be taken.
        int steps = 0;
        while (editor.History.UndoCount > 0)
        {
            editor.Undo();
            steps++;
        }
        Assert.True(steps >= 100, $"{steps} steps");
    }

    [Fact]
    public void A_saved_map_holds_exactly_the_edits_and_is_the_one_the_game_reads()
    {
        using var scene = new EditorScene();
        var editor = scene.Editor;
        scene.Drag(4, 4, 6, 5);
        scene.Choose(MapEditor.LargeLayer, 2);
        scene.Click(3, 20);
        // Brings the count from 20 to 19, which matches the 19 entries of the list below.
        editor.TotalNumberOfTankChange(-1);
        int[] tanks = [1, 2, 3, 4, 5, 6, 7, 1, 2, 3, 4, 5, 6, 7, 1, 2, 3, 4, 5];
        // Each choice fills the current slot and moves to the next, so the list is written in
        // order from slot 0.
        foreach (int t in tanks) editor.tankSequenceMenu!.OnSelectTank(t);
        editor.itemSequenceMenu!.OnSelectItem(2);
        editor.itemSequenceMenu.OnSelectItem(8);

        Assert.True(editor.SaveCurrentMap());
        Assert.True(File.Exists(scene.MapFile));
        var saved = MapData.Load(0, editor.currentFilename)!;
        Assert.Equal(tanks, saved.tankSequence);
        // Two slots were chosen; the other 17 of the 19 are saved as 0.
        Assert.Equal(new[] { 2, 8 }.Concat(new int[17]), saved.itemSequence);
        // Large elements 0 and 1 are the players' spawn points and enemies begin at 2, so element
        // 2 is the first enemy location.
        Assert.Equal(new Location(3, 20), saved.emenyLocation![0]);
        Assert.Single(saved.starLocation!);
        for (int x = 0; x < 26; x++)
        {
            for (int y = 0; y < 26; y++)
                Assert.Equal(x is >= 4 and <= 6 && y is >= 4 and <= 5 ? 1 : 0, saved.map[x, y].GroundLayer);
        }
        // Null means that the battle code finds nothing to keep it from playing this map.
        Assert.Null(GameControl.BattleFault(saved));

        // Opened again, the editor shows it as saved.
        scene.Open();
        // Open replaces scene.Editor, so the new editor is asked here and not the local variable
        // from before.
        Assert.Equal(tanks, scene.Editor.tankSequenceMenu!.GetTankSequence());
        Assert.Equal(1, scene.Ground(5, 5));
    }

    [Fact]
    public void An_unwritable_folder_loses_nothing_and_a_damaged_file_stays_untouched_until_saved_over()
    {
        using var scene = new EditorScene();
        var editor = scene.Editor;
        scene.Click(9, 9);
        string world = Path.GetDirectoryName(scene.MapFile)!;
        // Creates only the parent, so that the name of the world folder is free for the plain file
        // that blocks saving.
        Directory.CreateDirectory(Path.GetDirectoryName(world)!);
        File.WriteAllText(world, "a file where the world folder should be");

        Assert.False(editor.SaveCurrentMap());
        // After a failed save the edit and its undo step are both still there, so the user can try
        // again.
        Assert.Equal(1, scene.Ground(9, 9));
        Assert.Equal(1, editor.History.UndoCount);
        var message = editor.editorUI!.messageLabel!;
        Assert.Equal(MapEditorTexts.SaveFailedNotice, message.text);
        Assert.True(message.SceneObject.ActiveSelf);

        File.Delete(world);
        Directory.CreateDirectory(world);
        // Puts text that does not load as a map where the editor looks for its file.
        File.WriteAllText(scene.MapFile, "7B227822ZZ");
        scene.Open();
        Assert.Equal(MapEditorTexts.DamagedMapNotice, scene.Editor.editorUI!.messageLabel!.text);
        // The block at (9, 9) was never saved, so the editor falls back to an empty map of full
        // size.
        Assert.Equal(0, scene.Ground(9, 9));
        Assert.Equal(26, scene.Map.boardsizeX);
        // Opening must only read: the damaged text stays until the save below replaces it.
        Assert.Equal("7B227822ZZ", File.ReadAllText(scene.MapFile));
        Assert.True(scene.Editor.SaveCurrentMap());
        Assert.NotNull(MapData.Load(0, scene.Editor.currentFilename));

        // Two steps up from the world folder would end in the data folder, which is where the next
        // line looks.
        Assert.False(scene.Editor.SaveMap("../../escape"));
        Assert.False(File.Exists(Path.Combine(scene.Data.Path, "escape.json")));
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 7, 3, false)]
    public void The_save_screen_says_when_saving_replaces_a_campaign_map_even_once_it_was_saved_over(int world, int area, int map, bool shipped)
    {
        using var scene = new EditorScene(world, area, map);
        var ui = scene.Editor.editorUI!;
        // The second pass runs when the saved file already exists, so the notice must depend on
        // whether the campaign has the map and not on the file: (0, 0, 0) shows it both times, (0,
        // 7, 3) neither time.
        for (int save = 0; save < 2; save++)
        {
            ui.OnClickLoadSaveMenu();
            Assert.Equal(shipped, ui.saveCheckLabel!.text.Contains(MapEditorTexts.ReplacesCampaignMapNotice, StringComparison.Ordinal));
            ui.OnClickConfirmSave();
            Assert.True(File.Exists(scene.MapFile));
        }
    }

    [Theory]
    [InlineData(0, true, true, new string[0])]
    [InlineData(0, false, true, new[] { MapEditorTexts.NoPlayerPairNotice })]
    [InlineData(0, true, false, new[] { MapEditorTexts.NoEnemyNotice })]
    [InlineData(1, false, false, new[] { MapEditorTexts.NoPlayerPairNotice, MapEditorTexts.NoBaseNotice, MapEditorTexts.NoEnemyNotice })]
    public void The_check_before_saving_names_what_keeps_a_map_from_playing(int noBase, bool twoPlayers, bool enemies, string[] expected)
    {
        // Two equal player locations count as no pair, an empty star list as no base, and a tank
        // sequence of zeros as no enemy; a single 3 among zeros is enough.
        var map = new MapData(26, 26)
        {
            playerLocation = [new Location(9, 0), twoPlayers ? new Location(15, 0) : new Location(9, 0)],
            emenyLocation = [new Location(0, 24), new Location(12, 24), new Location(24, 24)],
            starLocation = noBase == 1 ? [] : [new Location(12, 0)],
            tankSequence = enemies ? [0, 0, 3, 0, 0, 0] : new int[6],
            itemSequence = new int[6],
        };
        // The order counts too: players, base, enemies.
        Assert.Equal(expected, MapPlayCheck.Problems(map));
    }

    [Fact]
    public void Map_numbers_step_across_areas_and_the_tank_count_keeps_to_6_to_20()
    {
        using var scene = new EditorScene(0, 2, 9);
        var editor = scene.Editor;
        editor.LoadNextMap();
        // Map 9 is the last of its area, so the next one is map 0 of area 3, and stepping back
        // returns to map 9 of area 2.
        Assert.Equal(("Map-00-003-00", 3, 0), (editor.currentFilename, editor.areaID, editor.mapID));
        editor.LoadPreviousMap();
        Assert.Equal(("Map-00-002-09", 2, 9), (editor.currentFilename, editor.areaID, editor.mapID));

        // Twenty steps are more than the 14 between the limits, so the count must stop at the
        // limit and not run past it.
        for (int i = 0; i < 20; i++) editor.TotalNumberOfTankChange(-1);
        Assert.Equal(MapEditor.MinTanks, editor.totalTank);
        Assert.Equal(6, editor.tankSequenceMenu!.GetTankSequence().Length);
        for (int i = 0; i < 20; i++) editor.TotalNumberOfTankChange(1);
        Assert.Equal(MapEditor.MaxTanks, editor.totalTank);

        // With 20 tanks, filling slot 19 takes the tank cursor back to 0; the item cursor already
        // returns after slot 18.
        editor.tankSequenceMenu.OnSelectSequence(19);
        editor.tankSequenceMenu.OnSelectTank(2);
        Assert.Equal(0, editor.tankSequenceMenu.currentIndex);
        editor.itemSequenceMenu!.OnSelectSequence(18);
        editor.itemSequenceMenu.OnSelectItem(2);
        Assert.Equal(0, editor.itemSequenceMenu.currentIndex);

        // The second scene makes its own world the current one, so the first is not used after
        // this. There is no map before 0, 0, 0, and the editor stays on it.
        using var first = new EditorScene(0, 0, 0);
        first.Editor.LoadPreviousMap();
        Assert.Equal("Map-00-000-00", first.Editor.currentFilename);
    }

    [Fact]
    public void Test_play_fights_on_the_map_as_edited_and_escape_brings_the_editor_back_unchanged()
    {
        using var scene = new EditorScene();
        scene.Drag(10, 10, 12, 11);
        scene.Editor.tankSequenceMenu!.OnSelectTank(3);
        // Taken before the battle as the state that the editor must return to.
        var edited = scene.Editor.Snapshot()!;
        Assert.True(MapEditorSession.StartTestPlay(scene.Editor));

        GameControl? game = null;
        // The object is looked up on every try, because GameControl exists only once the battle
        // scene has loaded.
        Assert.True(scene.Host.RunUntil(() =>
        {
            game = scene.World.Find("GameControl")?.GetComponent<GameControl>();
            return game?.isPlaygame == true;
        }, 600), "the test battle did not start");
        Assert.Equal(1, game!.map!.map[11, 10].GroundLayer);
        Assert.Equal(3, game.map.tankSequence![0]);
        // The battle got the edited map without a save, so no file may have appeared.
        Assert.False(File.Exists(scene.MapFile));

        var input = scene.World.Services.Input;
        // Escape is down for one frame and up in the next; each change follows its own BeginFrame
        // so that the key reads as a fresh press.
        input.BeginFrame();
        input.SetKey(Engine.Input.KeyCode.Escape, true);
        scene.Host.Step();
        input.BeginFrame();
        input.SetKey(Engine.Input.KeyCode.Escape, false);
        scene.Host.RunFrames(3);

        // The battle replaced the editor scene, so scene.Editor is out of date and the new
        // component is fetched by name.
        var editor = scene.World.Find("MapEditor")!.GetComponent<MapEditor>()!;
        Assert.True(editor.Snapshot()!.SameAs(edited));
        // The history comes back as well: one step for the drag and one for the tank.
        Assert.Equal(2, editor.History.UndoCount);
        Assert.Null(scene.World.Find(MapEditorSession.ObjectName));
        Assert.Null(MapData.Load(0, editor.currentFilename));
    }
}
