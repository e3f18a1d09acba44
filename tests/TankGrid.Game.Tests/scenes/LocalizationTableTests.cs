/*
 * Guards the translations: the packaged table, the texts the game shows, the label that follows
 * the language, and the handling of a broken table. Keys come from two sides, the table's own rows
 * and the searches in GameTextKeys, and are looked up in both Chinese variants. Tests that need a
 * running game call Configure, which makes a new world current on the temporary folder and gathers
 * its error lines in _errors; anything meant to be loaded from that folder has to be written
 * before that call.
 */
using System.Text;
using System.Text.RegularExpressions;
using TankGrid.Engine.Content;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Maps;
using TextTable = TankGrid.Engine.Localization.Localization;

namespace TankGrid.Game.Tests.Scenes;

public sealed class LocalizationTableTests : IDisposable
{
    static readonly string[] Chinese = [TextTable.ChineseTraditional, TextTable.ChineseSimplified];

    // Characters of one script that the other never writes; a cell with one of the other
    // script's is a slip of the translator's keyboard.
    const string TraditionalOnly = "戲結關圖區進階軍敵選單熱鍵滿級彈時間橋護動暫戰來繼續離開務獲點將鎖終毀幫難瘋簡視損廣沒獎勵讀儲檔會無舊為這";
    /// <summary>
    /// Matches the string above character by character, from 戲 and 戏 to 這 and 这, so a new pair goes
    /// to the same place in both. A character that both scripts use must stay out, or correct cells
    /// would be reported.
    /// </summary>
    const string SimplifiedOnly = "戏结关图区进阶军敌选单热键满级弹时间桥护动暂战来继续离开务获点将锁终毁帮难疯简视损广没奖励读储档会无旧为这";

    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-l10n-").FullName;
    readonly List<string> _errors = new();

    public void Dispose()
    {
        RunRecords.ForgetAll();
        // A folder that can't be deleted because of an I/O error must not turn a passed test into
        // a failed one.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void ThePackagedTableGivesEveryRowBothTranslationsEachInItsOwnScript()
    {
        // The text comes straight from the game's assembly, without a configured world, so the
        // test judges the table that ships.
        string text = new ResourceLoader(typeof(SceneCatalog).Assembly, null).LoadText(GameServices.TranslationTable)
            ?? throw new InvalidOperationException("The translation table is not packaged.");
        var table = new TextTable();
        table.LoadTable(text, "Localization.txt");
        // The keys are parsed here and not asked of the table, so a row the table failed to take
        // in still shows up as lacking a translation.
        var keys = KeysOf(text);
        Assert.NotEmpty(keys);

        // Faults are collected rather than asserted one by one, so a single run lists them all.
        var faults = new List<string>();
        foreach (string language in Chinese)
        {
            table.CurrentLanguage = language;
            string foreign = language == TextTable.ChineseTraditional ? SimplifiedOnly : TraditionalOnly;
            foreach (string key in keys)
            {
                if (!table.HasTranslation(language, key))
                {
                    faults.Add($"{language} lacks \"{key}\"");
                    // Without a translation the lookup hands back English, which the checks below
                    // would report a second time as not Chinese.
                    continue;
                }
                string shown = table.Get(key);
                if (!HasHan(shown)) faults.Add($"{language} of \"{key}\" is not Chinese: \"{shown}\"");
                // Reports the first slip in a cell. For Simplified, "游戲結束" stops at index 1 with
                // '戲', although '結' is wrong as well.
                int slip = shown.IndexOfAny(foreign.ToCharArray());
                if (slip >= 0) faults.Add($"{language} of \"{key}\" has '{shown[slip]}' of the other script: \"{shown}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryTextTheGameShowsHasBothTranslations()
    {
        var found = GameTextKeys.InSourceFolder(Path.Combine(SourceTree.Root, "src", "TankGrid.Game"));
        found.AddRange(GameTextKeys.InScenes());
        // Used only to test that the searches work; the list itself is kept because it also says
        // where a key was seen.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in found) keys.Add(f.Key);
        // Each way of finding keys still finds some: a search that quietly stopped working would pass anything.
        Assert.Contains("k_map", keys);                          // the lookup's Get
        Assert.Contains("Your base is destroyed", keys);         // a file's own key helper
        Assert.Contains("Super Tank", keys);                     // a switch inside Get
        Assert.Contains("Crazy Level", keys);                    // an array of keys
        Assert.Contains(StageData.UnsavedNotice, keys);          // a notice constant
        Assert.Contains("The battle waits until you come back", keys); // a label of a built scene

        // InScenes left its own world current and deleted that world's folder, so a new world is
        // needed before the table is read.
        Configure();
        var texts = World.Current!.Services.Localization;
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in found)
        {
            if (ReadsTheSameInEveryLanguage(f.Key)) continue;
            foreach (string language in Chinese)
            {
                // The message includes the place, so a key used in two places and missing in both
                // languages gives four lines, while exact repeats merge.
                if (!texts.HasTranslation(language, f.Key)) missing.Add($"\"{f.Key}\" has no {language} ({f.Where})");
            }
        }
        Assert.True(missing.Count == 0, "Add these to src/TankGrid.Game/Resources/Localization.txt:\n" + string.Join("\n", missing));
    }

    // Each way a key reaches the screen, and code that looks alike but shows nothing.
    [Theory]
    [InlineData("""a.text = World.Services.Localization.Get("Sound On");""", "Sound On")]
    [InlineData("""var s = texts.Get(on ? "Reward Ad On" : "Reward Ad Off");""", "Reward Ad On|Reward Ad Off")]
    [InlineData("""string Name(int n) => Texts.Get(n switch { 1 => "Normal Tank", _ => "Broken Tank" });""", "Normal Tank|Broken Tank")]
    [InlineData("""string T(string key) => Texts.Get(key); void A() { b.text = T("Daily Bonus") + " " + n; }""", "Daily Bonus")]
    [InlineData("""void Say(string key) { } void A() { Say(ok ? "Got" : "Loading"); }""", "Got|Loading")]
    [InlineData("""caption.text = "Please Wait";""", "Please Wait")]
    [InlineData("""static readonly string[] DayTexts = ["Monday", "Tuesday"];""", "Monday|Tuesday")]
    [InlineData("""public const string LostNotice = "Lost, with \"quotes\".";""", "Lost, with \"quotes\".")]
    [InlineData("""count.text = "x " + n.ToString(CultureInfo.InvariantCulture);""", "x ")]
    [InlineData("""Preferences.GetInt("GameLanguage"); Text(panel, "Header", key, 30); Log("Get(\"fake\")");""", "")]
    [InlineData("""public const string StorePageKey = "StorePageAddress"; const string NotLoadedLine = "Not Load this time";""", "")]
    [InlineData("""label.text = $"{a} of {b}"; label.text = error ?? ""; if (label.text == "Done") { }""", "")]
    public void TheSourceSearchFindsKeysWhereverTheCodeHandsThemOver(string code, string expected)
    {
        // Both sides are sets, so order and repeats don't count. The expected text is split at '|'
        // without trimming, which keeps the space in "x ", and an empty string stands for no keys
        // at all.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in GameTextKeys.InSource(code, "Sample.cs")) keys.Add(f.Key);
        Assert.Equal(new SortedSet<string>(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal), keys);
    }

    [Fact]
    public void SwitchingTheLanguageChangesALocalizedLabel()
    {
        Configure();
        var states = GameStates.share;
        var label = new SceneObject("Title", World.Current!).AddComponent<Label>();
        label.localize = true;
        label.text = "Game Over";
        Assert.Equal("Game Over", label.processedText);

        // English comes last because the label starts in English: choosing 0 first would change
        // nothing, and the version would have no reason to move.
        foreach (var (number, shown) in new[] { (1, "遊戲結束"), (2, "游戏结束"), (0, "Game Over") })
        {
            int version = label.Version;
            states.SaveGameLanguage(number);
            Assert.Equal(shown, label.processedText);
            // The renderer measures the text again only when the version moves.
            Assert.NotEqual(version, label.Version);
        }
        Assert.Empty(_errors);
    }

    // The user folder's copy replaces the packaged table, so a broken one must say where and still let the game run.
    [Theory]
    [InlineData(".txt", "key\tChinese-T\tChinese-S\nGame Over\t遊戲結束\t游戏结束\textra\n", "line 2", "4 columns")]
    [InlineData("", "# translations\n\nGame Over\t遊戲結束\n", "line 3", "header")]
    [InlineData(".json", "key\tChinese-T\tChinese-S\nExit\t離開\t退出\n\\tExit\t\\q\n", "line 3", "unknown escape")]
    public void ABrokenTableIsReportedByFileAndLineAndTextsStayEnglish(string extension, string content, string line, string fault)
    {
        string maps = Path.Combine(_folder, GameServices.OverlayFolderName);
        Directory.CreateDirectory(maps);
        string file = Path.Combine(maps, GameServices.TranslationTable + extension);
        File.WriteAllText(file, content, new UTF8Encoding(false));

        Configure();

        // Exactly one error is allowed: a fault reported twice fails as well.
        string error = Assert.Single(_errors);
        Assert.Contains(file, error);
        Assert.Contains(line, error);
        Assert.Contains(fault, error);
        var texts = World.Current!.Services.Localization;
        // Chinese is selected on purpose; in English the two lookups below would prove nothing.
        texts.CurrentLanguage = TextTable.ChineseSimplified;
        Assert.Equal("Game Over", texts.Get("Game Over"));
        // In the .json case Exit stands in a good row above the bad one and still reads English,
        // so one bad row voids the whole table, and the packaged one doesn't step in.
        Assert.Equal("Exit", texts.Get("Exit"));
    }

    void Configure()
    {
        var world = new World(new EngineServices { Device = new HeadlessDeviceFacts { ModelName = "Texts-Test" } });
        world.MakeCurrent();
        // The handler is attached before Configure, since a broken table is reported while that
        // call runs.
        world.Log += m => { if (m.StartsWith("error", StringComparison.Ordinal)) _errors.Add(m); };
        GameServices.Configure(world, _folder);
    }

    // Weapon letters, key letters and the "x " before a count read the same in Chinese.
    static bool ReadsTheSameInEveryLanguage(string key) => key.Trim().Length <= 1;

    /// <summary>
    /// One character from U+4E00 to U+9FFF is enough, so a translation may mix in Latin letters or
    /// digits; empty text gives false.
    /// </summary>
    static bool HasHan(string text)
    {
        foreach (char c in text) if (c >= '\u4E00' && c <= '\u9FFF') return true;
        return false;
    }

    // The first cell of each row after the header, escapes undone as the lookup undoes them.
    static List<string> KeysOf(string text)
    {
        var keys = new List<string>();
        bool header = true;
        foreach (string raw in text.Split('\n'))
        {
            // The byte order mark has to go before the test for '#', or a comment on the first
            // line would be taken for the header. The length test comes first, so line[0] always
            // exists.
            string line = raw.TrimEnd('\r').TrimStart('\uFEFF');
            if (line.Trim().Length == 0 || line[0] == '#') continue;
            if (header)
            {
                header = false;
                continue;
            }
            string cell = line.Split('\t')[0];
            // Escapes are undone in pairs from the left: a backslash followed by t gives a tab,
            // but two backslashes followed by t give one backslash and the letter t. Any other
            // escaped character stands for itself.
            keys.Add(Regex.Replace(cell, @"\\(.)", m => m.Groups[1].Value switch { "t" => "\t", "n" => "\n", var c => c }));
        }
        return keys;
    }
}
