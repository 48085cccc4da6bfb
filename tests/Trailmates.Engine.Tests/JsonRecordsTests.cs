/*
 * Checks the text format of JsonRecords in both directions: public fields are written under their
 * exact names in declaration order, and parsing lays the keys it finds over a newly constructed
 * record. Sample and its nested Inner start with values other than the type defaults, so a field
 * that was left alone can be told from one that was reset. Empty text and text of the wrong shape
 * are kept apart: the first gives null, the second throws.
 */
using System.Numerics;
using System.Text.Json;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public class JsonRecordsTests
{
    public sealed class Sample
    {
        public int _gold = 7;
        public string _name = "none";
        public List<int> _ids = new() { 1 };
        public bool _flag = true;
        public Vector2 _size = new(0.5f, 2f);
        public Inner _inner = new();

        // Not a field: never part of the text.
        public int Doubled => _gold * 2;
    }

    public sealed class Inner
    {
        public int meter = 3;
    }

    [Fact]
    public void CompactOutputListsFieldsInDeclarationOrderUnderTheirExactNames()
    {
        var json = JsonRecords.ToJson(new Sample());

        Assert.Equal("{\"_gold\":7,\"_name\":\"none\",\"_ids\":[1],\"_flag\":true,\"_size\":{\"x\":0.5,\"y\":2},\"_inner\":{\"meter\":3}}", json);
    }

    /// <summary>
    /// Names match by exact case and underscore, so "_Gold" and "gold" both miss _gold. Unknown
    /// keys are skipped whatever they hold, nested values and null included.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"_Gold\":99,\"gold\":99}")]
    [InlineData("{\"unknown\":{\"deep\":[1,{\"x\":2}]},\"more\":null}")]
    public void KeysThatNameNoFieldLeaveTheConstructionValues(string json)
    {
        var record = JsonRecords.Parse<Sample>(json)!;

        // Comparing the two texts compares all the serialized fields at once.
        Assert.Equal(JsonRecords.ToJson(new Sample()), JsonRecords.ToJson(record));
    }

    [Fact]
    public void PresentKeysReplaceTheirFieldsAndNestedRecordsParseTheSameWay()
    {
        var record = JsonRecords.Parse<Sample>("{\"_ids\":[4,5],\"_size\":{\"y\":-1.25},\"_inner\":{},\"_name\":\"ハナ\"}")!;

        Assert.Equal(7, record._gold);
        Assert.Equal([4, 5], record._ids);
        // A vector is built anew, so the missing x becomes 0 and not the constructed 0.5, whereas
        // the empty inner object below keeps its constructed meter of 3.
        Assert.Equal(new Vector2(0, -1.25f), record._size);
        Assert.Equal(3, record._inner.meter);
        Assert.Equal("ハナ", record._name);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("  \n")]
    [InlineData("null")]
    public void TheEmptyTextGivesNoRecord(string? json)
    {
        Assert.Null(JsonRecords.Parse<Sample>(json));
        Assert.Null(JsonRecords.Parse(typeof(Sample), json));
    }

    [Theory]
    [InlineData("{\"_ids\":null}")]
    [InlineData("{\"_gold\":\"7\"}")]
    [InlineData("{\"_gold\":1.5}")]
    [InlineData("{\"_gold\":1")]
    [InlineData("[1,2]")]
    public void TextOfAnotherShapeIsAnError(string json)
    {
        // ThrowsAny also accepts types derived from JsonException, which the JSON reader throws
        // for malformed text such as the unclosed object.
        Assert.ThrowsAny<JsonException>(() => JsonRecords.Parse<Sample>(json));
    }

    [Fact]
    public void PrettyOutputIsIndentedWithLineFeedsAndReadsBack()
    {
        var pretty = JsonRecords.ToPrettyJson(new Inner { meter = 12 });

        Assert.Equal("{\n  \"meter\": 12\n}", pretty);
        Assert.Equal(12, JsonRecords.Parse<Inner>(pretty)!.meter);
    }

    [Fact]
    public void NonAsciiTextIsWrittenAsItStands()
    {
        Assert.Contains("\"_name\":\"ソラ\"", JsonRecords.ToJson(new Sample { _name = "ソラ" }));
    }
}
