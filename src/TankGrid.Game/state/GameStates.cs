using System.Numerics;
using TankGrid.Engine.Localization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;

namespace TankGrid.Game;

/// <summary>
/// Root of the saved state: the checked value store, the interface language, and the one-time
/// set-up of the run (gravity, layer rules, the player state records). Lives for the whole run.
/// </summary>
public sealed class GameStates : Component
{
    /// <summary>Name of the scene object that carries the store and the attached records.</summary>
    public const string ObjectName = "GameStates";

    /// <summary>What follows a checked key to name its companion check key.</summary>
    public const string CheckSuffix = "-check";

    // The checksum's constants. Changing any of them voids every checked value players have saved.
    internal const int FirstModulus = 97;
    internal const int SecondModulus = 89;
    internal const int LargeConstant = 1_000_000_007;

    /// <summary>Into the battlefield plane, away from the camera.</summary>
    public static readonly Vector3 Gravity = new(0f, 0f, 9.8f);

    const string SeaLayer = "Sea";
    const string BulletLayer = "Bullet";
    const string PassThoughSeaLayer = "PassThoughSea";

    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static GameStates? _share;

    int hashcode;
    int _language;
    bool _askLanguage;
    PreferencesStore? _preferences;

    /// <summary>The store; made with its object, its records and the language on first use.</summary>
    public static GameStates share
    {
        get
        {
            if (_share == null || _share.IsDestroyed) Create();
            return _share!;
        }
    }

    /// <summary>Same as <see cref="share"/>; the device services bridge calls it when it starts.</summary>
    public static GameStates Setup() => share;

    /// <summary>Ends the "GameStates" object (and the records attached to it) and forgets the singleton.</summary>
    public static void Destory()
    {
        var states = _share;
        _share = null;
        if (states == null) return;
        MoneyState.ForgetIfOn(states.SceneObject);
        ItemState.ForgetIfOn(states.SceneObject);
        OtherState.ForgetIfOn(states.SceneObject);
        KeyBindings.ForgetIfOn(states.SceneObject);
        if (!states.SceneObject.IsDestroyed) states.SceneObject.DestroyImmediate();
    }

    /// <summary>The device seed every checksum mixes in: the wrapped sum of the model name's code units.</summary>
    public int SeedValue => hashcode;

    /// <summary>Current language: 0 English, 1 traditional Chinese, 2 simplified Chinese.</summary>
    public int language => _language;

    internal PreferencesStore Preferences => _preferences ??= World.Services.Preferences;

    /// <summary>Writes a checked value and its check; flushes when asked (the game always asks).</summary>
    public void SaveValue(string valueName, int number, bool isImmediatelyWrite)
    {
        ArgumentNullException.ThrowIfNull(valueName);
        Preferences.SetInt(valueName, number);
        Preferences.SetInt(valueName + CheckSuffix, CalculateChecksum(number, valueName));
        if (isImmediatelyWrite) FlushPreferences();
    }

    /// <summary>
    /// The checked value under the key, or 0 when absent or when its check does not match. A
    /// mismatch leaves the store alone; the next <see cref="SaveValue"/> overwrites both entries.
    /// </summary>
    public int LoadValue(string valueName)
    {
        ArgumentNullException.ThrowIfNull(valueName);
        int value = Preferences.GetInt(valueName);
        int check = Preferences.GetInt(valueName + CheckSuffix);
        return check == CalculateChecksum(value, valueName) ? value : 0;
    }

    /// <summary>
    /// The check of a value under a key on this device model. Wrapping 32-bit arithmetic and
    /// truncating remainders; a remainder by 0 counts as 0, so every input has a result.
    /// </summary>
    public int CalculateChecksum(int number, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        int keySum = SumOfCodeUnits(key);
        int seed = hashcode;
        unchecked
        {
            return Remainder(number, FirstModulus)
                + Remainder(number * number, seed)
                + number * keySum * seed
                + Remainder(keySum + seed, SecondModulus)
                + Remainder(LargeConstant, number + keySum);
        }
    }

    /// <summary>
    /// True once per run, on the first run of the game (its language was guessed from the
    /// system's): the main menu then asks the player for it.
    /// </summary>
    public bool TakeLanguageQuestion()
    {
        bool ask = _askLanguage;
        _askLanguage = false;
        return ask;
    }

    /// <summary>Switches to the language (0 English, 1 traditional, 2 simplified Chinese) and stores it.</summary>
    public void SaveGameLanguage(int number)
    {
        SelectLanguage(number);
        _language = number;
        Preferences.SetInt(PreferenceKeys.GameLanguage, number);
        FlushPreferences();
    }

    /// <summary>The language name the localized text lookup knows for a language number.</summary>
    public static string LanguageName(int number) => number switch
    {
        2 => Localization.ChineseSimplified,
        1 => Localization.ChineseTraditional,
        _ => Localization.English,
    };

    /// <summary>Flushes the store; a failed write is logged with the file's name and the values stay for the next flush.</summary>
    internal void FlushPreferences()
    {
        if (!Preferences.TryFlush(out string? error))
            World.LogError(error + " The values are kept and written at the next save.");
    }

    /// <summary>The wrapped sum of the UTF-16 code units of a text.</summary>
    internal static int SumOfCodeUnits(string text)
    {
        int sum = 0;
        unchecked
        {
            foreach (char c in text) sum += c;
        }
        return sum;
    }

    // A divisor of 0 gives 0 rather than a crash. (int.MinValue % -1 would throw too, but no term
    // meets it: the seed only divides a square, never int.MinValue, and the last term's divisor
    // only divides the large constant.)
    static int Remainder(int value, int divisor) => divisor == 0 ? 0 : value % divisor;

    static void Create()
    {
        var body = new SceneObject(ObjectName);
        body.SurviveSceneChange();
        var states = body.AddComponent<GameStates>();
        _share = states;
        states.Initial();
    }

    void Initial()
    {
        if (Preferences.LoadError != null) World.LogError(Preferences.LoadError);
        LoadLanguage();
        CreateHashcodeSeed();
        SetupPhysics();
        MoneyState.Add(SceneObject);
        ItemState.Add(SceneObject);
        OtherState.Add(SceneObject);
        KeyBindings.Add(SceneObject);
        PlayingState.Setup();
    }

    void CreateHashcodeSeed()
    {
        hashcode = SumOfCodeUnits(World.Services.Device.ModelName);
    }

    void SetupPhysics()
    {
        var physics = World.Physics;
        physics.Gravity = Gravity;
        // Bullets fly over water, and so does whatever is on the pass-through layer.
        int sea = RequireLayer(SeaLayer);
        int bullet = RequireLayer(BulletLayer);
        int passThoughSea = RequireLayer(PassThoughSeaLayer);
        if (sea < 0) return;
        if (bullet >= 0) physics.IgnoreLayerCollision(sea, bullet, true);
        if (passThoughSea >= 0) physics.IgnoreLayerCollision(sea, passThoughSea, true);
    }

    int RequireLayer(string name)
    {
        int layer = World.Physics.NameToLayer(name);
        if (layer < 0) World.LogError($"The physics layer \"{name}\" is not named, so its collision rule with the sea is not set.");
        return layer;
    }

    void LoadLanguage()
    {
        if (Preferences.GetInt(PreferenceKeys.GameInitialized) != 0)
        {
            int number = Preferences.GetInt(PreferenceKeys.GameLanguage);
            if (number < 0 || number > 2) number = 0;
            _language = number;
            SelectLanguage(number);
            return;
        }
        int chosen = World.Services.Device.SystemLanguage switch
        {
            SystemLanguage.ChineseSimplified => 2,
            SystemLanguage.ChineseTraditional => 1,
            _ => 0,
        };
        SaveGameLanguage(chosen);
        // No flush of its own: it reaches storage with the next one.
        Preferences.SetInt(PreferenceKeys.GameInitialized, 1);
        _askLanguage = true;
    }

    void SelectLanguage(int number) => World.Services.Localization.CurrentLanguage = LanguageName(number);

    // Kept for a "reset progress" switch; nothing in the game calls it.
    void DeleteSavedPreference()
    {
        Preferences.DeleteAll();
        FlushPreferences();
    }

    // A store change that no setter flushed yet ("GameInitialized" on a first run) still reaches disk.
    protected override void OnApplicationQuit() => FlushPreferences();

    protected override void OnDestroy()
    {
        if (_share == this) _share = null;
    }
}
