/*
 * Checks what the player's records hold after a start, from an empty folder or from values seeded
 * beforehand. A test first writes raw or checksummed integers into the SaveFolder, then calls
 * StartGame, and only then reads the shared records, because they reflect the run that was started
 * last. Read turns a short name into one integer, so a single theory can cover money, items,
 * options and stored times alike. Values out of range or failing their check read as a default,
 * while the stored number is left untouched.
 */
using TankGrid.Engine.Storage;

namespace TankGrid.Game.Tests.State;

public sealed class PlayerRecordLoadTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Every readable value of the records, as an integer (bools as 0/1), by a short name.
    static int Read(string what, PreferencesStore store) => what switch
    {
        "coin" => MoneyState.share.coin,
        "ticket" => MoneyState.share.ticket,
        "powerUp" => ItemState.share.powerUp,
        "repair" => ItemState.share.repair,
        "shield" => ItemState.share.shield,
        "bomb" => ItemState.share.bomb,
        "timeStop" => ItemState.share.timeStop,
        "bridge" => ItemState.share.bridge,
        "helper" => ItemState.share.helper,
        "life" => ItemState.share.life,
        "totalLife" => ItemState.share.totalLife,
        "hasSound" => OtherState.share.hasSound ? 1 : 0,
        "hasReward" => OtherState.share.hasReward ? 1 : 0,
        "GameViewMode" => OtherState.share.GameViewMode,
        "difficult" => OtherState.share.difficult,
        "selectedTank" => OtherState.share.selectedTank,
        "selectedTankLevel" => OtherState.share.selectedTankLevel,
        "worldIndex" => OtherState.share.worldIndex,
        "keyHintBattles" => OtherState.share.keyHintBattles,
        "bonusCount" => GameStates.share.LoadValue("bonusCount"),
        "tank1Unlocked" => OtherState.share.isTankUnlocked(1, 0) ? 1 : 0,
        "mapArea" => PreferenceKeys.ReadCurrentMapArea(store, 0, 0),
        "mapAreaMode" => PreferenceKeys.ReadCurrentMapAreaMode(store, 0, 0) ? 1 : 0,
        "capture" => PreferenceKeys.ReadCounter(store, PreferenceKeys.Capture),
        "screenCapture" => PreferenceKeys.ReadCounter(store, PreferenceKeys.ScreenCapture("Battle")),
        "extraLifeTime" => PreferenceKeys.TryReadTime(store, PreferenceKeys.ExtraLifeTime, out _) ? 1 : 0,
        "specialTime" => PreferenceKeys.TryReadTime(store, PreferenceKeys.SpecialTime(1), out _) ? 1 : 0,
        "counting" => PreferenceKeys.TryReadTime(store, PreferenceKeys.Counting, out _) ? 1 : 0,
        "playing" => PlayingStateIsBlank() ? 1 : 0,
        _ => throw new ArgumentException("no reader for " + what),
    };

    /// <summary>
    /// True only when the shared playing state has zero or false in the fields compared here and
    /// its map name is the one built from zeros, so one leftover value from an earlier battle is
    /// enough to turn the result to 0 in Read.
    /// </summary>
    static bool PlayingStateIsBlank()
    {
        var p = PlayingState.share;
        return p.worldID == 0 && p.areaID == 0 && p.mapID == 0 && !p.isAdvanceArea && p.difficultState == 0
            && p.tankType == 0 && p.tankInitialLevel == 0 && p.tankLevel == 0 && p.tankLifeCount == 0
            && p.helperType == 0 && p.helperLevel == 0 && p.helperCount == 0 && !p.useKeyboard
            && p.collectedCoins == 0 && p.hitCount == 0 && p.mapName == "Map-00-000-00";
    }

    /// <summary>
    /// Most records start at 0. The exceptions are life and totalLife, which start at 1, sound and
    /// rewards, which start switched on, and "playing", where 1 means the state is blank. The three
    /// time entries give 0 because no time is stored yet.
    /// </summary>
    [Theory]
    [InlineData("coin", 0)]
    [InlineData("ticket", 0)]
    [InlineData("powerUp", 0)]
    [InlineData("repair", 0)]
    [InlineData("shield", 0)]
    [InlineData("bomb", 0)]
    [InlineData("timeStop", 0)]
    [InlineData("bridge", 0)]
    [InlineData("helper", 0)]
    [InlineData("life", 1)]
    [InlineData("totalLife", 1)]
    [InlineData("hasSound", 1)]
    [InlineData("hasReward", 1)]
    [InlineData("GameViewMode", 0)]
    [InlineData("difficult", 0)]
    [InlineData("selectedTank", 0)]
    [InlineData("selectedTankLevel", 0)]
    [InlineData("worldIndex", 0)]
    [InlineData("keyHintBattles", 0)]
    [InlineData("bonusCount", 0)]
    [InlineData("tank1Unlocked", 0)]
    [InlineData("mapArea", 0)]
    [InlineData("mapAreaMode", 0)]
    [InlineData("capture", 0)]
    [InlineData("screenCapture", 0)]
    [InlineData("extraLifeTime", 0)]
    [InlineData("specialTime", 0)]
    [InlineData("counting", 0)]
    [InlineData("playing", 1)]
    public void FirstRunStartsFromTheDefaults(string what, int expected)
    {
        _folder.StartGame();

        Assert.Equal(expected, Read(what, _folder.World!.Services.Preferences));
    }

    [Fact]
    public void FirstRunTextsAreNormalLevelBrokenTankAnd2DView()
    {
        _folder.StartGame();
        var other = OtherState.share;

        Assert.Equal("Normal Level", other.GetDifficultText(other.difficult));
        Assert.Equal("Broken Tank", other.GetTankName(other.selectedTank));
        Assert.Equal("2D View", other.GetViewModeText(other.GameViewMode));
    }

    /// <summary>
    /// Numbers without a name of their own take the name of 0: view 9 reads "2D View" and tank 7
    /// reads "Broken Tank". Difficulty 4 is the easy level, so the numbers do not rise with
    /// hardness. Views 3 and 4 share one text key and differ only by a suffix.
    /// </summary>
    [Theory]
    [InlineData("difficult", 0, "Normal Level", "")]
    [InlineData("difficult", 1, "Hard Level", "")]
    [InlineData("difficult", 2, "Very Hard Level", "")]
    [InlineData("difficult", 3, "Crazy Level", "")]
    [InlineData("difficult", 4, "Easy Level", "")]
    [InlineData("view", 0, "2D View", "")]
    [InlineData("view", 3, "3D View", "-3")]
    [InlineData("view", 4, "3D View", "-4")]
    [InlineData("view", 9, "2D View", "")]
    [InlineData("tank", 1, "Normal Tank", "")]
    [InlineData("tank", 2, "Power Tank", "")]
    [InlineData("tank", 3, "Super Tank", "")]
    [InlineData("tank", 0, "Broken Tank", "")]
    [InlineData("tank", 7, "Broken Tank", "")]
    public void NamesComeFromTheTextLookupInTheCurrentLanguage(string table, int number, string key, string suffix)
    {
        _folder.StartGame();
        // The translation is added for Chinese-S alone, so the first assertion, made in English,
        // still gets the key itself back.
        _folder.World!.Services.Localization.Set("Chinese-S", key, "zh:" + key);
        var other = OtherState.share;
        // A local function, so the name is looked up afresh on both calls; a string taken once
        // would not show the language switch.
        string Name() => table switch
        {
            "difficult" => other.GetDifficultText(number),
            "view" => other.GetViewModeText(number),
            _ => other.GetTankName(number),
        };

        Assert.Equal(key + suffix, Name());
        // Language 2 is Chinese-S. Only the key is translated and the suffix is appended
        // afterwards, so view 3 goes from "3D View-3" to "zh:3D View-3".
        GameStates.share.SaveGameLanguage(2);
        Assert.Equal("zh:" + key + suffix, Name());
    }

    /// <summary>
    /// Out-of-range numbers are replaced by a default, not moved to the nearest bound: view mode 5
    /// reads 0, not 4. SoundOn is stored inverted, so 0 means on and both 1 and 5 mean off. The map
    /// area mode is true for 1 but not for 2, and a tank counts as unlocked at 99 but not at 98.
    /// Life has a floor of 1, so 0 and -4 both read as 1.
    /// </summary>
    [Theory]
    // plain integers: key, stored, read
    [InlineData("MovingViewAngle", false, 4, "GameViewMode", 4)]
    [InlineData("MovingViewAngle", false, 5, "GameViewMode", 0)]
    [InlineData("MovingViewAngle", false, -1, "GameViewMode", 0)]
    [InlineData("GameDifficult", false, 3, "difficult", 3)]
    [InlineData("GameDifficult", false, 7, "difficult", 0)]
    [InlineData("GameDifficult", false, -2, "difficult", 0)]
    [InlineData("SoundOn", false, 0, "hasSound", 1)]
    [InlineData("SoundOn", false, 1, "hasSound", 0)]
    [InlineData("SoundOn", false, 5, "hasSound", 0)]
    [InlineData("RewardEnable", false, 0, "hasReward", 1)]
    [InlineData("0-CurrentMapArea-0", false, 4, "mapArea", 4)]
    [InlineData("0-CurrentMapArea-0", false, 5, "mapArea", 0)]
    [InlineData("0-CurrentMapArea-0", false, -1, "mapArea", 0)]
    [InlineData("0-CurrentMapAreaMode-0", false, 1, "mapAreaMode", 1)]
    [InlineData("0-CurrentMapAreaMode-0", false, 2, "mapAreaMode", 0)]
    [InlineData("Capture-", false, -3, "capture", 0)]
    [InlineData("Capture-", false, 12, "capture", 12)]
    [InlineData("ScreenCapture-Battle", false, -1, "screenCapture", 0)]
    [InlineData("KeyHintBattles", false, 2, "keyHintBattles", 2)]
    [InlineData("KeyHintBattles", false, -3, "keyHintBattles", 0)]
    // checked integers
    [InlineData("SelectedTank", true, 3, "selectedTank", 3)]
    [InlineData("SelectedTank", true, 4, "selectedTank", 0)]
    [InlineData("SelectedTank", true, -1, "selectedTank", 0)]
    [InlineData("SelectedTankLevel", true, 6, "selectedTankLevel", 6)]
    [InlineData("SelectedTankLevel", true, -3, "selectedTankLevel", 0)]
    [InlineData("Coins", true, -5, "coin", 0)]
    [InlineData("Tickets", true, -1, "ticket", 0)]
    [InlineData("PowerUp", true, -2, "powerUp", 0)]
    [InlineData("Helper", true, 4, "helper", 4)]
    [InlineData("Life", true, 0, "life", 1)]
    [InlineData("Life", true, -4, "life", 1)]
    [InlineData("Life", true, 3, "life", 3)]
    [InlineData("TankUnlocked-1-L0", true, 98, "tank1Unlocked", 0)]
    [InlineData("TankUnlocked-1-L0", true, 99, "tank1Unlocked", 1)]
    public void StoredValuesAreReadWithinTheirRangeAndLeftAsStored(string key, bool isChecked, int stored, string what, int expected)
    {
        // Checked keys are seeded together with a valid check; without one the value would be
        // refused for that reason, and the range rule would not be what the test exercises.
        if (isChecked) _folder.SaveChecked([(key, stored)]);
        else _folder.Edit(store => store.SetInt(key, stored));

        _folder.StartGame();

        Assert.Equal(expected, Read(what, _folder.World!.Services.Preferences));
        // Loading must not write the corrected value back: a stored Coins of -5 reads as 0 coins,
        // yet -5 stays in the store and on disk.
        Assert.Equal(stored, _folder.World!.Services.Preferences.GetInt(key));
        Assert.Equal(stored, _folder.ReadDisk().GetInt(key));
    }

    [Fact]
    public void FailedChecksReadAsTheRecordsLowerBounds()
    {
        _folder.Edit(store =>
        {
            // Coins and SelectedTank are written without any check and Life with a wrong one. The
            // three numbers are within range, so only the failed check can explain the values read
            // below.
            store.SetInt("Coins", 1000);
            store.SetInt("Life", 9);
            store.SetInt("Life-check", 12345);
            store.SetInt("SelectedTank", 2);
        });

        _folder.StartGame();

        Assert.Equal(0, MoneyState.share.coin);
        // The fallback is the record's own lower bound, which is 1 for life and 0 for the other
        // two.
        Assert.Equal(1, ItemState.share.life);
        Assert.Equal(0, OtherState.share.selectedTank);
    }

    [Fact]
    public void RewardedAdsStartSwitchedOnWhateverWasStored()
    {
        _folder.StartGame();
        OtherState.share.hasReward = false;
        // The default of -1 tells a stored 0 apart from a missing key, proving that "off" really
        // reached disk before the next start ignores it.
        Assert.Equal(0, _folder.ReadDisk().GetInt("RewardEnable", -1));

        _folder.StartGame();

        Assert.True(OtherState.share.hasReward);
    }
}
