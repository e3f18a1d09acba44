using System.Globalization;
using TankGrid.Engine.Localization;

namespace TankGrid.Game;

/// <summary>
/// Settings (sound, battle view mode, difficulty), the selected tank, tank unlocks and the
/// campaign's world layout.
/// </summary>
public sealed class OtherState : SharedRecord<OtherState>
{
    /// <summary>Index of the last area of world 0; every other world has area 0 alone.</summary>
    public const int WorldLastArea = 4;

    // In the order the options screen steps through them.
    static readonly string[] DifficultTexts = ["Normal Level", "Hard Level", "Very Hard Level", "Crazy Level", "Easy Level"];

    int _worldIndex;
    bool _hasReward;
    bool _hasSound;
    int _GameViewMode;
    int _difficult;
    int _selectedTank;
    int _selectedTankLevel;
    int _keyHintBattles;

    /// <summary>The last area index of a world: 4 for world 0, 0 for every other.</summary>
    public static int LastAreaOf(int world) => world == 0 ? WorldLastArea : 0;

    public int worldIndex => _worldIndex;

    /// <summary>Rewarded adverts on; on at every launch, whatever was stored.</summary>
    public bool hasReward
    {
        get => _hasReward;
        set
        {
            _hasReward = value;
            StoreInt(PreferenceKeys.RewardEnable, value ? 777 : 0);
        }
    }

    public bool hasSound
    {
        get => _hasSound;
        set
        {
            _hasSound = value;
            StoreInt(PreferenceKeys.SoundOn, value ? 0 : 1);
        }
    }

    /// <summary>Battle view mode 0 to 4; 5 or more wraps to 0, so stepping by one cycles.</summary>
    public int GameViewMode
    {
        get => _GameViewMode;
        set
        {
            _GameViewMode = value >= 5 ? 0 : value;
            StoreInt(PreferenceKeys.MovingViewAngle, _GameViewMode);
        }
    }

    /// <summary>Plays this run in view mode 0 to 4 (anything else is 0) without storing it as the options' choice.</summary>
    public void UseViewModeForRun(int mode) => _GameViewMode = InRange(mode, 0, 4);

    /// <summary>Difficulty 0 to 4; 5 or more wraps to 0, so stepping by one cycles.</summary>
    public int difficult
    {
        get => _difficult;
        set
        {
            _difficult = value >= 5 ? 0 : value;
            StoreInt(PreferenceKeys.GameDifficult, _difficult);
        }
    }

    public int selectedTank
    {
        get => _selectedTank;
        set
        {
            _selectedTank = value;
            States.SaveValue(PreferenceKeys.SelectedTank, value, true);
        }
    }

    public int selectedTankLevel
    {
        get => _selectedTankLevel;
        set
        {
            _selectedTankLevel = value;
            States.SaveValue(PreferenceKeys.SelectedTankLevel, value, true);
        }
    }

    public int LastArea(int world) => LastAreaOf(world);

    /// <summary>How many battles showed the battle keys; they show in the first <see cref="KeyHintBattleCount"/>.</summary>
    public int keyHintBattles => _keyHintBattles;

    /// <summary>The first battles that tell the player the keys.</summary>
    public const int KeyHintBattleCount = 3;

    /// <summary>Counts a battle that shows the keys and stores the count; false once the first battles are over.</summary>
    public bool TakeKeyHintBattle()
    {
        if (_keyHintBattles >= KeyHintBattleCount) return false;
        _keyHintBattles++;
        StoreInt(PreferenceKeys.KeyHintBattles, _keyHintBattles);
        return true;
    }

    /// <summary>The localized name of a difficulty; numbers outside 0 to 4 name difficulty 0.</summary>
    public string GetDifficultText(int number)
    {
        string key = number >= 0 && number < DifficultTexts.Length ? DifficultTexts[number] : DifficultTexts[0];
        return Texts.Get(key);
    }

    /// <summary>"2D View" for 0 (and anything outside 0 to 4), else "3D View" and "-1" to "-4".</summary>
    public string GetViewModeText(int number)
    {
        if (number >= 1 && number <= 4)
            return Texts.Get("3D View") + "-" + number.ToString(CultureInfo.InvariantCulture);
        return Texts.Get("2D View");
    }

    public string GetTankName(int number) => Texts.Get(number switch
    {
        1 => "Normal Tank",
        2 => "Power Tank",
        3 => "Super Tank",
        _ => "Broken Tank",
    });

    /// <summary>Unlocks tank type 1 to 3 at a level; other types have nothing to unlock.</summary>
    public void UnlockTank(int number, int level)
    {
        if (number < 1 || number > 3) return;
        States.SaveValue(PreferenceKeys.TankUnlocked(number, level), PreferenceKeys.TankUnlockedValue, true);
    }

    /// <summary>True for any type outside 1 to 3; otherwise true once <see cref="UnlockTank"/> stored it.</summary>
    public bool isTankUnlocked(int number, int level)
    {
        if (number < 1 || number > 3) return true;
        return States.LoadValue(PreferenceKeys.TankUnlocked(number, level)) == PreferenceKeys.TankUnlockedValue;
    }

    /// <summary>Switches rewarded adverts and sound on; nothing in the game calls it.</summary>
    public void ResetValue()
    {
        hasReward = true;
        hasSound = true;
    }

    Localization Texts => World.Services.Localization;

    void StoreInt(string key, int value)
    {
        States.Preferences.SetInt(key, value);
        States.FlushPreferences();
    }

    protected override void Load(GameStates states)
    {
        var store = states.Preferences;
        _worldIndex = 0;
        _hasReward = true;
        _hasSound = store.GetInt(PreferenceKeys.SoundOn) == 0;
        _GameViewMode = InRange(store.GetInt(PreferenceKeys.MovingViewAngle), 0, 4);
        _difficult = InRange(store.GetInt(PreferenceKeys.GameDifficult), 0, 4);
        _selectedTank = InRange(states.LoadValue(PreferenceKeys.SelectedTank), 0, 3);
        _selectedTankLevel = Math.Max(0, states.LoadValue(PreferenceKeys.SelectedTankLevel));
        _keyHintBattles = Math.Max(0, store.GetInt(PreferenceKeys.KeyHintBattles));
    }

    // Out-of-range values read as 0, not as the nearest bound.
    static int InRange(int value, int min, int max) => value >= min && value <= max ? value : 0;
}
