/*
 * Polls the keyboard once per update and turns key presses into the calls the editor's buttons
 * make, so both share the handlers in MapEditorUI; element choices go straight to MapEditor.
 * Update picks one handler per frame: an open screen takes the keys first, then Control
 * combinations, then the plain keys of the main screen. Nothing happens until editor and editorUI
 * are both set, and the handlers rely on that check when they use the two without testing them
 * again.
 */
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The editor's keys, shown beside its buttons: elements and layers, pattern, add or clear, area
/// or point, layer switches, tank count, sequences, undo and redo, save, test play, new map, exit.
/// On the other screens Escape goes back (Enter confirms), and the sequence editors take digits.
/// </summary>
public sealed class MapEditorShortcuts : Component
{
    public MapEditor? editor;
    public MapEditorUI? editorUI;
    public MapLayerControl? layerControl;

    protected override void Update()
    {
        if (editor == null || editorUI == null) return;
        var input = World.Services.Input;
        bool control = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        // An open screen wins over Control, so Ctrl+Z cannot undo behind it. While Control is held
        // the plain keys are skipped too.
        if (editorUI.isSubMenuOpen) SubMenuKeys(input);
        else if (control) ControlKeys(input, shift);
        else MainKeys(input);
    }

    void ControlKeys(InputState input, bool shift)
    {
        var ui = editorUI!;
        if (input.GetKeyDown(KeyCode.Z))
        {
            if (shift) ui.OnClickRedo();
            else ui.OnClickUndo();
        }
        else if (input.GetKeyDown(KeyCode.Y)) ui.OnClickRedo();
        else if (input.GetKeyDown(KeyCode.S)) ui.OnClickLoadSaveMenu();
        else if (input.GetKeyDown(KeyCode.N)) ui.OnClickLoadResetMenu();
    }

    void MainKeys(InputState input)
    {
        var ui = editorUI!;
        var core = editor!;
        bool large = core.elementLayer == MapEditor.LargeLayer;
        for (int n = 1; n <= 8; n++)
        {
            if (!input.GetKeyDown(KeyCode.Alpha0 + n) && !input.GetKeyDown(KeyCode.Keypad0 + n)) continue;
            // Ordinary layers take the digit itself, the large layer counts from 0: key 3 asks for
            // element 3 on the ground but index 2 among the large ones.
            if (!large) core.ChooseElement(core.elementLayer, n);
            else if (n <= MapEditor.LargeElementCount) core.ChooseElement(MapEditor.LargeLayer, n - 1);
        }
        // Changing layer keeps the element number, so ground 5 becomes sky 5. A large index counts
        // from 0 and means something else, so leaving that layer starts at element 1.
        int keep = large ? 1 : core.elementIndex;
        if (input.GetKeyDown(KeyCode.B)) core.ChooseElement(MapDisplay.groundID, keep);
        else if (input.GetKeyDown(KeyCode.L)) core.ChooseElement(MapDisplay.landID, keep);
        else if (input.GetKeyDown(KeyCode.K)) core.ChooseElement(MapDisplay.skyID, keep);
        else if (input.GetKeyDown(KeyCode.O)) core.ChooseElement(MapEditor.LargeLayer, 0);
        if (input.GetKeyDown(KeyCode.Tab)) ui.OnClickSelectElement();
        if (input.GetKeyDown(KeyCode.P) && !core.isBigElement) ui.OnClickChangePattern();
        if (input.GetKeyDown(KeyCode.X) && !core.isBigElement) ui.OnClickChangeState();
        if (input.GetKeyDown(KeyCode.M) && !core.isBigElement) ui.OnClickChangeType();
        if (input.GetKeyDown(KeyCode.F1)) layerControl?.OnClickSkyButton();
        if (input.GetKeyDown(KeyCode.F2)) layerControl?.OnClickElementButton();
        if (input.GetKeyDown(KeyCode.F3)) layerControl?.OnClickOtherLayer();
        if (input.GetKeyDown(KeyCode.Minus) || input.GetKeyDown(KeyCode.KeypadMinus)) ui.OnClickSubTank();
        if (input.GetKeyDown(KeyCode.Equals) || input.GetKeyDown(KeyCode.KeypadPlus)) ui.OnClickAddTank();
        // The else chain lets only one of these act per frame, the earliest listed winning when
        // several go down together.
        if (input.GetKeyDown(KeyCode.T)) ui.OnClickTankSequence();
        else if (input.GetKeyDown(KeyCode.I)) ui.OnClickItemSequence();
        else if (input.GetKeyDown(KeyCode.PageUp)) ui.OnClickPrevFile();
        else if (input.GetKeyDown(KeyCode.PageDown)) ui.OnClickNextFile();
        else if (input.GetKeyDown(KeyCode.F5)) ui.OnClickTestPlay();
        else if (input.GetKeyDown(KeyCode.Escape)) ui.OnClickLoadExitMenu();
    }

    void SubMenuKeys(InputState input)
    {
        var ui = editorUI!;
        var open = ui.currentMenu;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            if (open == ui.resetMenu) ui.OnClickCancelResetNewMap();
            else if (open == ui.exitMenu) ui.OnClickCancelExit();
            else if (open == ui.saveMenu) ui.OnClickCancelSave();
            else ui.BackToMain();
            return;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (open == ui.resetMenu) ui.OnClickConfirmResertNewMap();
            else if (open == ui.exitMenu) ui.OnClickConfirmExit();
            else if (open == ui.saveMenu) ui.OnClickConfirmSave();
            return;
        }
        // The open screen is not null here, as isSubMenuOpen requires one, so a sequence menu that
        // is not set cannot match it.
        SequenceMenu? sequence = open == ui.tankSequenceMenu?.SceneObject ? ui.tankSequenceMenu
            : open == ui.itemSequenceMenu?.SceneObject ? ui.itemSequenceMenu : null;
        if (sequence == null) return;
        for (int n = 1; n <= 9; n++)
        {
            // PickByKey ignores digits beyond the menu's choices: 8 and 9 do nothing for the seven
            // tank types.
            if (input.GetKeyDown(KeyCode.Alpha0 + n) || input.GetKeyDown(KeyCode.Keypad0 + n)) sequence.PickByKey(n);
        }
        if (input.GetKeyDown(KeyCode.RightArrow)) sequence.OnSelectSequence(sequence.currentIndex + 1);
        // Stepping left needs its own method: OnSelectSequence turns -1 into slot 0, while
        // SelectPrevious wraps from the first slot to the last usable one.
        if (input.GetKeyDown(KeyCode.LeftArrow)) sequence.SelectPrevious();
    }
}
