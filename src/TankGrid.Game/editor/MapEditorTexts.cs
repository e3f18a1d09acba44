/*
 * Holds messages that serve as both English text and lookup key, so rewording one also changes the
 * key it is looked up by.
 */
namespace TankGrid.Game;

/// <summary>The editor's messages to the designer (English keys of the localized lookup).</summary>
public static class MapEditorTexts
{
    public const string BadNameNotice = "This map name is not allowed";
    public const string DamagedMapNotice = "The map file is damaged. A new map is shown; the file stays until you save over it.";
    /// <summary>
    /// The 20 is typed into the text and has to match SequenceMenu.SlotCount.
    /// </summary>
    public const string LongSequenceNotice = "The map has more than 20 enemies; the editor keeps the first 20";
    public const string SaveFailedNotice = "The map could not be saved. Your edits are kept.";
    public const string SavedNotice = "Map saved";
    public const string NothingToUndoNotice = "Nothing to undo";
    public const string NothingToRedoNotice = "Nothing to redo";
    public const string TestPlayFailedNotice = "The test battle could not start";
    /// <summary>
    /// Spawn points sharing a cell count once, and those off the map not at all.
    /// </summary>
    public const string NoPlayerPairNotice = "Fewer than two player spawn points";
    public const string NoBaseNotice = "No base";
    public const string NoEnemyNotice = "No enemy in the tank sequence";
    /// <summary>
    /// Added only when the three checks above find nothing but GameControl.BattleFault still
    /// reports a fault.
    /// </summary>
    public const string BattleRefusesNotice = "The battle would refuse this map; the log says why";
    public const string ReadyToPlayNotice = "The map is ready to play";
    public const string ReplacesCampaignMapNotice = "This is a campaign map: saving puts your version in the campaign in its place";
}
