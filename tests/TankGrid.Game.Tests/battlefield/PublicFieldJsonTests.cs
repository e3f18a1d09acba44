/*
 * Tests the JSON reader and writer that map files depend on, which works on the public fields of a
 * class. The small classes here supply fields of different kinds, and inheritance, to serialize
 * and read back. Writing and reading are not mirror images for absent values: null is written as
 * an empty text or array, but a missing key leaves the field at its default. Faulty input must
 * raise InvalidDataException naming the source and the path to the value.
 */
using GameDefine;

namespace TankGrid.Game.Tests.Battlefield;

public class PublicFieldJsonTests
{
    /// <summary>
    /// The order of these fields is part of the test, because the expected text lists them in the
    /// same order.
    /// </summary>
    sealed class Record
    {
        public int count;
        public string? label;
        public Location[]? cells = null;
        public Others extra = default;
        public List<float>? weights = null;
        public bool on = false;
        public ItemType item = ItemType.Coins;
    }

    class Base
    {
        public int first;
    }

    sealed class Derived : Base
    {
        public int second;
    }

    [Fact]
    public void Fields_come_out_in_declaration_order_with_empty_forms_for_absent_values()
    {
        var text = PublicFieldJson.Serialize(new Record { count = 2 });
        Assert.Equal(
            "{\"count\":2,\"label\":\"\",\"cells\":[],\"extra\":{\"obj\":\"\",\"direction\":0,\"location\":{\"x\":0,\"y\":0}},\"weights\":[],\"on\":false,\"item\":0}",
            text);
    }

    [Fact]
    public void Base_class_fields_come_first_and_text_stays_ascii()
    {
        Assert.Equal("{\"first\":1,\"second\":2}", PublicFieldJson.Serialize(new Derived { first = 1, second = 2 }));
        // Characters outside ASCII must be written as escapes, and reading must restore them along
        // with the quote.
        var text = PublicFieldJson.Serialize(new Record { label = "坦克\"x" });
        Assert.DoesNotContain(text, c => c > 127);
        Assert.Equal("坦克\"x", PublicFieldJson.Deserialize<Record>(text, "t").label);
    }

    [Fact]
    public void Reading_fills_known_keys_and_leaves_the_rest_at_their_defaults()
    {
        // An unknown key is skipped with its whole value, and keys may come in another order than
        // the fields, as y before x shows.
        var record = PublicFieldJson.Deserialize<Record>(
            "{\"unknown\":[1,2],\"cells\":[{\"y\":4,\"x\":3}],\"weights\":[0.5,2],\"on\":true,\"item\":6}", "t");
        Assert.Equal(0, record.count);
        Assert.Null(record.label);
        Assert.Equal(new Location(3, 4), Assert.Single(record.cells!));
        Assert.Equal(new[] { 0.5f, 2f }, record.weights);
        Assert.True(record.on);
        Assert.Equal(ItemType.CrossRiver, record.item);
    }

    /// <summary>
    /// The number 99999999999 is whole but exceeds the int limit of 2147483647, so it gets its own
    /// message. Array positions in a path count from zero, so cells[1] is the second entry.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":", "not valid JSON")]
    [InlineData("[1,2]", "an array where an object belongs")]
    [InlineData("{\"count\":\"two\"}", "'count' holds the text \"two\" where a whole number belongs")]
    [InlineData("{\"count\":1.5}", "'count' holds the number 1.5 where a whole number belongs")]
    [InlineData("{\"count\":99999999999}", "'count' holds 99999999999, which does not fit")]
    [InlineData("{\"cells\":[{\"x\":1},{\"x\":true}]}", "'cells[1].x' holds true")]
    [InlineData("{\"cells\":{}}", "'cells' holds an object where an array belongs")]
    public void Faults_name_the_source_and_the_place(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => PublicFieldJson.Deserialize<Record>(json, "resource 'X'"));
        Assert.StartsWith("resource 'X':", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
