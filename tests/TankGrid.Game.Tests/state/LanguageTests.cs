/*
 * Checks how the game picks its language at the start of a run and when that choice reaches disk.
 * A first run maps the system language to a number and a localization name; later runs go by the
 * stored GameLanguage number instead. The tests share one SaveFolder: they seed it with Edit where
 * needed, call StartGame, then compare the running World's services with ReadDisk, which shows
 * what has already been written to the file.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Game.Tests.State;

public sealed class LanguageTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Only the two specific Chinese values select Chinese, 2 for simplified and 1 for traditional;
    /// the plain Chinese value falls to English like Japanese and Unknown.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 2, "Chinese-S")]
    [InlineData(SystemLanguage.ChineseTraditional, 1, "Chinese-T")]
    [InlineData(SystemLanguage.Chinese, 0, "English")]
    [InlineData(SystemLanguage.English, 0, "English")]
    [InlineData(SystemLanguage.Japanese, 0, "English")]
    [InlineData(SystemLanguage.Unknown, 0, "English")]
    public void FirstRunTakesTheLanguageFromTheSystem(SystemLanguage system, int number, string name)
    {
        var states = _folder.StartGame(language: system);

        Assert.Equal(number, states.language);
        Assert.Equal(name, _folder.World!.Services.Localization.CurrentLanguage);
        Assert.Equal(1, _folder.World!.Services.Preferences.GetInt("GameInitialized"));
        // The language itself is flushed at once.
        Assert.Equal(number, _folder.ReadDisk().GetInt("GameLanguage", -99));
    }

    [Fact]
    public void LaterRunsKeepTheStoredLanguageWhateverTheSystemSays()
    {
        _folder.StartGame(language: SystemLanguage.ChineseSimplified);
        _folder.Quit();

        // English as the system language would give 0, so reading 2 below proves the stored number
        // won.
        var states = _folder.StartGame(language: SystemLanguage.English);

        Assert.Equal(2, states.language);
        Assert.Equal("Chinese-S", _folder.World!.Services.Localization.CurrentLanguage);
    }

    [Theory]
    [InlineData(7, 0, "English")]
    [InlineData(-1, 0, "English")]
    [InlineData(1, 1, "Chinese-T")]
    [InlineData(2, 2, "Chinese-S")]
    public void StoredLanguageOutsideTheThreeReadsAsEnglishAndStaysStored(int stored, int number, string name)
    {
        _folder.Edit(store =>
        {
            store.SetInt("GameInitialized", 1);
            store.SetInt("GameLanguage", stored);
        });

        var states = _folder.StartGame(language: SystemLanguage.ChineseTraditional);

        Assert.Equal(number, states.language);
        Assert.Equal(name, _folder.World!.Services.Localization.CurrentLanguage);
        // Falling back to English changes only what is read: a stored 7 runs as language 0, yet 7
        // stays both in memory and on disk.
        Assert.Equal(stored, _folder.World!.Services.Preferences.GetInt("GameLanguage"));
        Assert.Equal(stored, _folder.ReadDisk().GetInt("GameLanguage"));
    }

    [Fact]
    public void SwitchingLanguageSelectsAndStoresIt()
    {
        var states = _folder.StartGame();

        states.SaveGameLanguage(1);

        Assert.Equal(1, states.language);
        Assert.Equal("Chinese-T", _folder.World!.Services.Localization.CurrentLanguage);
        Assert.Equal(1, _folder.ReadDisk().GetInt("GameLanguage"));
    }

    [Fact]
    public void FirstRunMarkerReachesDiskWhenTheGameQuits()
    {
        _folder.StartGame(language: SystemLanguage.ChineseTraditional);
        // The marker is set in memory during the first run but is not flushed with the language,
        // so it is missing from disk until Quit.
        Assert.False(_folder.ReadDisk().HasKey("GameInitialized"));

        _folder.Quit();

        Assert.Equal(1, _folder.ReadDisk().GetInt("GameInitialized"));
    }
}
