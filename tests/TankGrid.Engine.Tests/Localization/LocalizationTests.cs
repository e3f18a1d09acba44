/*
 * Checks the translation table that LoadTable fills from tab-separated text and that Get reads in
 * the current language. The tests load a small sample through Loaded, then change the language,
 * load further tables or feed broken text. Where a language has no text for a key, the key itself
 * is the result. Version and Changed tell users of the table that texts may differ, and a failed
 * load must leave both the texts and Version as they were.
 */
using TankGrid.Engine.Localization;
using Table = TankGrid.Engine.Localization.Localization;

namespace TankGrid.Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// The sample gathers the awkward cases: a byte order mark, a comment before the header, a
    /// blank line, mixed line ends, an empty last cell, a row with its last cell missing, and
    /// escapes. A leading \# gives a key that starts with '#', which would otherwise be read as a
    /// comment.
    /// </summary>
    const string Translations =
        "\uFEFF# menu texts\r\n" +
        "key\tChinese-T\tChinese-S\r\n" +
        "\r\n" +
        "Play\t開始\t开始\r\n" +
        "Not enough coins\t金幣不足\t\r\n" +
        "Got Reward\t獲得獎勵\r\n" +
        "Line\\none\\ttab\\\\slash\t一\\n二\t一\\n二\n" +
        "\\#1 tank\t第一\t第一\n";

    static Table Loaded()
    {
        var table = new Table();
        table.LoadTable(Translations, "menu.tsv");
        return table;
    }

    [Theory]
    [InlineData("English", "Play", "Play")]
    [InlineData("Chinese-T", "Play", "開始")]
    [InlineData("Chinese-S", "Play", "开始")]
    [InlineData("Chinese-T", "Not enough coins", "金幣不足")]
    [InlineData("Chinese-S", "Not enough coins", "Not enough coins")]
    [InlineData("Chinese-S", "Got Reward", "Got Reward")]
    [InlineData("Chinese-T", "Never translated", "Never translated")]
    [InlineData("Chinese-S", "Line\none\ttab\\slash", "一\n二")]
    [InlineData("Chinese-T", "#1 tank", "第一")]
    [InlineData("Klingon", "Play", "Play")]
    public void Texts_come_in_the_current_language_or_as_the_key(string language, string key, string expected)
    {
        var table = Loaded();
        table.CurrentLanguage = language;
        Assert.Equal(expected, table.Get(key));
    }

    /// <summary>
    /// Tables merge cell by cell: the patch has no Chinese-T column, so the earlier Chinese-T text
    /// for Play stays. Its columns also come in another order, so they are matched by header name.
    /// </summary>
    [Fact]
    public void A_later_table_overrides_and_English_can_override_its_own_keys()
    {
        var table = Loaded();
        table.LoadTable("key\tChinese-S\tEnglish\nPlay\t玩\tStart\n", "patch.tsv");

        table.CurrentLanguage = Table.ChineseSimplified;
        Assert.Equal("玩", table.Get("Play"));
        table.CurrentLanguage = Table.ChineseTraditional;
        Assert.Equal("開始", table.Get("Play"));
        table.CurrentLanguage = Table.English;
        Assert.Equal("Start", table.Get("Play"));
        Assert.Equal("Got Reward", table.Get("Got Reward"));
    }

    [Fact]
    public void A_language_set_before_its_table_loads_picks_the_table_up()
    {
        var table = new Table { CurrentLanguage = "Chinese-S" };
        Assert.Equal("Play", table.Get("Play"));
        table.LoadTable(Translations, "menu.tsv");
        Assert.Equal("开始", table.Get("Play"));

        table.CurrentLanguage = "Español";
        table.Set("Español", "Play", "Jugar");
        Assert.Equal("Jugar", table.Get("Play"));
        // English comes first though no table has named it; the others follow in the order they
        // were added.
        Assert.Equal(["English", "Chinese-T", "Chinese-S", "Español"], table.Languages);
    }

    [Fact]
    public void Changes_of_language_and_of_tables_are_announced_once_each()
    {
        var table = new Table();
        int announced = 0;
        table.Changed += () => announced++;

        table.CurrentLanguage = Table.ChineseTraditional;
        // Setting the language it already has is no change: no announcement and no new version.
        table.CurrentLanguage = Table.ChineseTraditional;
        Assert.Equal(1, announced);
        Assert.Equal(1, table.Version);

        // A load counts as one change, however many rows it brings.
        table.LoadTable(Translations, "menu.tsv");
        Assert.Equal(2, announced);
        Assert.Equal(2, table.Version);
    }

    [Theory]
    [InlineData("", 1, "no header")]
    [InlineData("# only a comment\n", 1, "no header")]
    [InlineData("Key\tChinese-S\n", 1, "header")]
    [InlineData("key\n", 1, "no language")]
    [InlineData("# c\nkey\tChinese-S\t\n", 2, "column 3")]
    [InlineData("key\tChinese-S\tChinese-S\n", 1, "named twice")]
    [InlineData("key\tChinese-S\nPlay\t开始\textra\n", 2, "columns")]
    [InlineData("key\tChinese-S\nPlay\t开始\n\nPlay\t玩\n", 4, "twice")]
    [InlineData("key\tChinese-S\n\t开始\n", 2, "empty")]
    [InlineData("key\tChinese-S\nPlay\t开\\x始\n", 2, "\\x")]
    [InlineData("key\tChinese-S\r\nOK\t好\r\nPlay\\\t开始\r\n", 3, "backslash")]
    public void A_malformed_line_names_the_source_and_the_line_and_nothing_is_taken(string text, int line, string fragment)
    {
        var table = Loaded();
        table.CurrentLanguage = Table.ChineseSimplified;
        int version = table.Version;

        var error = Assert.Throws<FormatException>(() => table.LoadTable(text, "broken.tsv"));

        Assert.Contains($"broken.tsv, line {line}:", error.Message);
        Assert.Contains(fragment, error.Message);
        Assert.Equal(version, table.Version);
        Assert.Equal("开始", table.Get("Play"));
        // In the last case the OK row is valid and comes before the broken line, yet its text is
        // not taken, so rows must not be stored until the whole text has been read.
        Assert.Equal("OK", table.Get("OK"));
    }
}
