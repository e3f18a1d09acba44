using System.Globalization;
using System.Text;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// Switches between the editor's screens (main, palette, confirmations, sequence editors) and
/// forwards their buttons to the editor. Painting works only while the main screen shows.
/// </summary>
public sealed class MapEditorUI : Component
{
    /// <summary>Seconds a message stays on screen.</summary>
    public const float MessageSeconds = 6f;

    public MapEditor? editor;
    public MapEditorMainMenu? mainMenu;
    public MapEditorSelectMenu? selectMenu;
    public SceneObject? resetMenu;
    public SceneObject? exitMenu;
    public SceneObject? saveMenu;
    public TankSequenceMenu? tankSequenceMenu;
    public ItemSequenceMenu? itemSequenceMenu;
    public Label? totalNumberOfTankLabel;
    public Label? MapNameLabel;
    public Label? noTankLabel;
    public Label? noItemLabel;

    /// <summary>The line that tells the designer what happened (saved, could not save, a damaged file).</summary>
    public Label? messageLabel;

    /// <summary>On the save screen: what would keep the map from playing.</summary>
    public Label? saveCheckLabel;

    /// <summary>Undo and redo steps at hand.</summary>
    public Label? historyLabel;

    public SceneObject? currentMenu;

    /// <summary>True while a screen other than the main one is open.</summary>
    public bool isSubMenuOpen => currentMenu != null && mainMenu != null && currentMenu != mainMenu.SceneObject;

    protected override void Start()
    {
        currentMenu ??= mainMenu?.SceneObject;
        ShowMessage(messageLabel != null && messageLabel.text.Length > 0 ? messageLabel.text : null);
    }

    public void SwitchMenu(SceneObject? menu)
    {
        if (menu == null || editor == null) return;
        if (currentMenu != null && currentMenu != menu) currentMenu.SetActive(false);
        menu.SetActive(true);
        currentMenu = menu;
        editor.Trace("screen " + menu.Name);
        if (menu == mainMenu?.SceneObject)
        {
            // The click that closed the screen must not paint the cell under it.
            Invoke(nameof(EnableEditing), 0.01f);
        }
        else
        {
            CancelInvoke(nameof(EnableEditing));
            editor.RemoveTouchPointer();
            editor.editDisable = true;
        }
    }

    public void EnableEditing() => editor?.EditEnable();

    public void BackToMain() => SwitchMenu(mainMenu?.SceneObject);

    public void OnClickSelectElement() => SwitchMenu(selectMenu?.SceneObject);

    /// <summary>Back to the main screen with the element chosen in the palette.</summary>
    public void ConfirmElement(int layer, int index)
    {
        BackToMain();
        mainMenu?.ChangeElementIcon(layer, index);
    }

    public void OnClickChangePattern() => editor?.ChangePlacePattern();
    public void OnClickChangeState() => editor?.ChangeEditState();
    public void OnClickChangeType() => editor?.OnClickChangeTypeButton();
    public void OnClickConfirmCancel() => editor?.OnClickCancelPlacementButton();

    public void OnClickLoadResetMenu() => SwitchMenu(resetMenu);

    public void OnClickConfirmResertNewMap()
    {
        editor?.ResetToNewMap();
        BackToMain();
    }

    public void OnClickCancelResetNewMap() => BackToMain();

    public void OnClickLoadExitMenu() => SwitchMenu(exitMenu);

    /// <summary>Leaves the editor for the main menu (or ends a run that has none). Unsaved edits are lost, as the screen warns.</summary>
    public void OnClickConfirmExit()
    {
        if (editor == null) return;
        if (World.Scenes.Has(GameControl.MenuSceneName)) DeviceCallManager.share.ChangeScene(GameControl.MenuSceneName);
        else World.RequestQuit();
    }

    public void OnClickCancelExit() => BackToMain();

    /// <summary>The save screen, with the check of what would keep the map from playing.</summary>
    public void OnClickLoadSaveMenu()
    {
        if (editor?.CurrentMap() is { } map && saveCheckLabel != null) saveCheckLabel.text = CheckText(map);
        SwitchMenu(saveMenu);
    }

    string CheckText(MapData map)
    {
        var texts = World.Services.Localization;
        var problems = MapPlayCheck.Problems(map);
        if (GameControl.BattleFault(map) is { } fault) World.LogWarning($"The map '{editor!.currentFilename}' would not play: {fault}");
        var text = new StringBuilder();
        if (problems.Count == 0) text.Append(texts.Get(MapEditorTexts.ReadyToPlayNotice));
        foreach (string problem in problems)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append("! ").Append(texts.Get(problem));
        }
        // The save goes into the overlay the campaign reads first: the player gets this version instead.
        if (editor!.IsCampaignMap) text.Append('\n').Append(texts.Get(MapEditorTexts.ReplacesCampaignMapNotice));
        return text.ToString();
    }

    public void OnClickConfirmSave()
    {
        if (editor?.SaveCurrentMap() == true) editor.Trace("saved");
        BackToMain();
    }

    public void OnClickCancelSave() => BackToMain();

    public void OnClickTankSequence() => SwitchMenu(tankSequenceMenu?.SceneObject);
    public void OnClickRetrunFromTankSequence() => BackToMain();
    public void OnClickItemSequence() => SwitchMenu(itemSequenceMenu?.SceneObject);
    public void OnClickRetrunFromItemSequence() => BackToMain();
    public void OnClickPrevFile() => editor?.LoadPreviousMap();
    public void OnClickNextFile() => editor?.LoadNextMap();
    public void OnClickAddTank() => editor?.TotalNumberOfTankChange(1);
    public void OnClickSubTank() => editor?.TotalNumberOfTankChange(-1);
    public void OnClickUndo() => editor?.Undo();
    public void OnClickRedo() => editor?.Redo();
    public void OnClickTestPlay() => MapEditorSession.StartTestPlay(editor);

    public void ShowMapName(string name)
    {
        if (MapNameLabel != null) MapNameLabel.text = name;
    }

    public void ShowTotalTank(int total)
    {
        if (totalNumberOfTankLabel != null)
            totalNumberOfTankLabel.text = World.Services.Localization.Get("Tank") + "\n" + total.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowSequenceWarnings(bool noTank, bool noItem)
    {
        noTankLabel?.SceneObject.SetActive(noTank);
        noItemLabel?.SceneObject.SetActive(noItem);
    }

    public void ShowHistory(int undoSteps, int redoSteps)
    {
        if (historyLabel != null)
            historyLabel.text = undoSteps.ToString(CultureInfo.InvariantCulture) + " / " + redoSteps.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a message (an English key) for a few seconds; null hides the line.</summary>
    public void ShowMessage(string? key)
    {
        if (messageLabel == null) return;
        CancelInvoke(nameof(HideMessage));
        messageLabel.text = key ?? "";
        messageLabel.SceneObject.SetActive(key != null);
        if (key != null) Invoke(nameof(HideMessage), MessageSeconds);
    }

    public void HideMessage() => messageLabel?.SceneObject.SetActive(false);
}
