using System.Globalization;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;

namespace TankGrid.Game;

/// <summary>
/// Every key the game keeps in the preferences store, with its kind and the value it has when
/// absent, and the read rules of the keys that no player state record owns. Checked integers go
/// through <see cref="GameStates.SaveValue"/> / <see cref="GameStates.LoadValue"/> and have a
/// companion key (<see cref="CheckOf"/>).
/// </summary>
public static class PreferenceKeys
{
    // Checked integers. Absent or failing its check: 0 (Life then reads as 1).

    /// <summary>Checked: coins owned, never below 0.</summary>
    public const string Coins = "Coins";
    /// <summary>Checked: tickets owned, never below 0.</summary>
    public const string Tickets = "Tickets";
    /// <summary>Checked: power-up items owned.</summary>
    public const string PowerUp = "PowerUp";
    /// <summary>Checked: repair items owned.</summary>
    public const string Repair = "Repair";
    /// <summary>Checked: shield items owned.</summary>
    public const string Shield = "Shield";
    /// <summary>Checked: bomb items owned.</summary>
    public const string Bomb = "Bomb";
    /// <summary>Checked: time-stop items owned.</summary>
    public const string TimeStop = "TimeStop";
    /// <summary>Checked: bridge items owned.</summary>
    public const string Bridge = "Bridge";
    /// <summary>Checked: helper-tank items owned.</summary>
    public const string Helper = "Helper";
    /// <summary>Checked: lives a battle starts with; 0 or less (or absent) reads as 1.</summary>
    public const string Life = "Life";
    /// <summary>Checked: selected tank type 0 to 3; anything else reads as 0.</summary>
    public const string SelectedTank = "SelectedTank";
    /// <summary>Checked: level of the selected tank; negative reads as 0.</summary>
    public const string SelectedTankLevel = "SelectedTankLevel";
    /// <summary>Checked: daily gifts collected so far; absent 0.</summary>
    public const string BonusCount = "bonusCount";
    /// <summary>The checked value under <see cref="TankUnlocked"/> that means unlocked; anything else is locked.</summary>
    public const int TankUnlockedValue = 99;

    // Plain integers. Absent: 0.

    /// <summary>1 once the first run has chosen the language.</summary>
    public const string GameInitialized = "GameInitialized";
    /// <summary>Language number 0 to 2; anything else reads as 0 (English).</summary>
    public const string GameLanguage = "GameLanguage";
    /// <summary>Stored inverted: 0 (or absent) means sound on, anything else off.</summary>
    public const string SoundOn = "SoundOn";
    /// <summary>Battle view mode 0 to 4; anything else reads as 0.</summary>
    public const string MovingViewAngle = "MovingViewAngle";
    /// <summary>Difficulty 0 to 4; anything else reads as 0.</summary>
    public const string GameDifficult = "GameDifficult";
    /// <summary>Written 777 (rewarded ads on) or 0 (off); never read back.</summary>
    public const string RewardEnable = "RewardEnable";
    /// <summary>1 once the first window-size correction has run.</summary>
    public const string InitialResetResolution = "InitialResetResolution";
    /// <summary>The desktop window's width and height in pixels when last windowed; out-of-range reads as 1280 x 720.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>The desktop window's top-left corner on the display when last windowed; absent, centred.</summary>
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    /// <summary>1 when the desktop window was full screen at the end of the last run.</summary>
    public const string WindowFullScreen = "WindowFullScreen";
    /// <summary>Battles that showed the key hints; negative reads as 0 (<see cref="OtherState.keyHintBattles"/>).</summary>
    public const string KeyHintBattles = "KeyHintBattles";
    /// <summary>The map editor's last world.</summary>
    public const string EditorWorldId = "Editor_worldID";
    /// <summary>The map editor's last area.</summary>
    public const string EditorAreaId = "Editor_areaID";
    /// <summary>The map editor's last map.</summary>
    public const string EditorMapId = "Editor_mapID";
    /// <summary>The map editor's last tank count.</summary>
    public const string EditorTotalTank = "Editor_totalTank";
    /// <summary>Number of the next camera picture; negative reads as 0 (<see cref="ReadCounter"/>).</summary>
    public const string Capture = "Capture-";

    // Date-time texts (UTC, the clock's text form). Absent or unparsable: absent.

    /// <summary>When the bought extra lives end; absent means none.</summary>
    public const string ExtraLifeTime = "ExtraLifeTime";
    /// <summary>When the next daily gift is due.</summary>
    public const string Counting = "Counting";

    // Other texts.

    /// <summary>The battle's key bindings, "Action=Key" pairs joined by ","; anything unreadable reads as the defaults.</summary>
    public const string KeyBindings = "KeyBindings";

    /// <summary>The companion key that holds a checked key's check.</summary>
    public static string CheckOf(string key) => key + GameStates.CheckSuffix;

    /// <summary>Checked: 99 when tank type <paramref name="type"/> (1 to 3) is unlocked at <paramref name="level"/>.</summary>
    public static string TankUnlocked(int type, int level) => "TankUnlocked-" + Text(type) + "-L" + Text(level);

    /// <summary>Plain integer: area last shown for a world at a difficulty; see <see cref="ReadCurrentMapArea"/>.</summary>
    public static string CurrentMapArea(int world, int difficulty) => Text(world) + "-CurrentMapArea-" + Text(difficulty);

    /// <summary>Plain integer: 1 when that area's advance maps were shown last.</summary>
    public static string CurrentMapAreaMode(int world, int difficulty) => Text(world) + "-CurrentMapAreaMode-" + Text(difficulty);

    /// <summary>Plain integer: number of the next screenshot of a screen type; negative reads as 0.</summary>
    public static string ScreenCapture(string screenTypeName) => "ScreenCapture-" + screenTypeName;

    /// <summary>Date-time text: before this time full-screen advert <paramref name="advert"/> is not loaded again.</summary>
    public static string SpecialTime(int advert) => "SpecialTime-" + Text(advert);

    /// <summary>The area last shown, or 0 when the stored one lies outside 1 to the world's last area.</summary>
    public static int ReadCurrentMapArea(PreferencesStore store, int world, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(store);
        int area = store.GetInt(CurrentMapArea(world, difficulty));
        return area >= 1 && area <= OtherState.LastAreaOf(world) ? area : 0;
    }

    /// <summary>True when the advance maps of the area were shown last.</summary>
    public static bool ReadCurrentMapAreaMode(PreferencesStore store, int world, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(CurrentMapAreaMode(world, difficulty)) == 1;
    }

    /// <summary>A picture counter (<see cref="Capture"/>, <see cref="ScreenCapture"/>); negative reads as 0.</summary>
    public static int ReadCounter(PreferencesStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Max(0, store.GetInt(key));
    }

    /// <summary>The UTC time under a date-time key; false when absent, not a text, or not a date-time.</summary>
    public static bool TryReadTime(PreferencesStore store, string key, out DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(store);
        // An integer under the key reads as "" here, which does not parse: absent.
        return Clock.TryParseLenient(store.GetString(key, ""), out utc);
    }

    /// <summary>Stores a time as UTC text; the caller flushes.</summary>
    public static void WriteTime(PreferencesStore store, string key, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, Clock.ToText(utc));
    }

    static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
