/*
 * Fixes the behaviour of JsonData, the tree that JSON text is parsed into and written from.
 * Parsing picks a node kind from the form of the text, nulls become absent nodes, and objects keep
 * the order of their keys. The writing tests mostly parse their output again, so that value and
 * kind are shown to survive the round trip. Bad input and values with no JSON form must surface as
 * JsonDataException, while using a node as the wrong kind raises InvalidOperationException.
 */
using System.Text;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class JsonDataTests
{
    /// <summary>
    /// Whole numbers are Int up to 2147483647 and Long just above it. A fraction or exponent makes
    /// a Double even when the value is whole, as in 2.0 and 1e2. 18446744073709551616 is 2 to the
    /// 64th, too large for a Long, so it becomes a Double. ToString shows at most 15 significant
    /// digits and drops the fraction of 2.0, which ToJson keeps.
    /// </summary>
    [Theory]
    [InlineData("12", JsonKind.Int, "12")]
    [InlineData("-2147483648", JsonKind.Int, "-2147483648")]
    [InlineData("2147483648", JsonKind.Long, "2147483648")]
    [InlineData("4294967297", JsonKind.Long, "4294967297")]
    [InlineData("2.0", JsonKind.Double, "2")]
    [InlineData("1e2", JsonKind.Double, "100")]
    [InlineData("0.1", JsonKind.Double, "0.1")]
    [InlineData("3.14159265358979", JsonKind.Double, "3.14159265358979")]
    [InlineData("18446744073709551616", JsonKind.Double, "1.84467440737096E+19")]
    [InlineData("\"abc\"", JsonKind.String, "abc")]
    [InlineData("\"\\u7ea2\\u5305\"", JsonKind.String, "红包")]
    [InlineData("true", JsonKind.Boolean, "True")]
    [InlineData("false", JsonKind.Boolean, "False")]
    [InlineData("{\"a\":1}", JsonKind.Object, JsonData.ObjectPlaceholder)]
    [InlineData("[1,2]", JsonKind.Array, JsonData.ArrayPlaceholder)]
    public void Parse_gives_the_kind_and_the_text_of_each_node(string json, JsonKind kind, string text)
    {
        CommaCulture.RunBoth(() =>
        {
            var node = JsonData.Parse(json)!;
            Assert.Equal(kind, node.Kind);
            Assert.Equal(text, node.ToString());
        });
    }

    [Fact]
    public void Placeholders_are_never_valid_json()
    {
        Assert.Throws<JsonDataException>(() => JsonData.Parse(JsonData.ObjectPlaceholder));
        Assert.Throws<JsonDataException>(() => JsonData.Parse(JsonData.ArrayPlaceholder));
    }

    [Fact]
    public void Null_is_an_absent_node_at_every_level()
    {
        Assert.Null(JsonData.Parse("null"));
        var root = JsonData.Parse("{\"a\":null,\"b\":[null,1]}")!;

        Assert.Equal(new[] { "a", "b" }, root.Keys);
        // The indexer returns null both for a null member and for a missing key, so only
        // ContainsKey tells them apart.
        Assert.True(root.ContainsKey("a"));
        Assert.Null(root["a"]);
        Assert.Null(root["b"]![0]);
        Assert.Null(root["missing"]);
    }

    [Fact]
    public void Keys_keep_document_order_and_a_later_duplicate_replaces_in_place()
    {
        var root = JsonData.Parse("{\"z\":1,\"a\":2,\"m\":3,\"a\":4}")!;

        // The second "a" gives its value 4 to the existing slot, so the key stays between z and m
        // and does not move to the end.
        Assert.Equal(new[] { "z", "a", "m" }, root.Keys);
        Assert.Equal(4, root["a"]!.GetInt());
        Assert.Equal("{\"z\":1,\"a\":4,\"m\":3}", root.ToJson());
    }

    [Fact]
    public void Large_objects_stay_consistent_through_set_replace_and_remove()
    {
        var node = JsonData.NewObject();
        for (var i = 0; i < 20; i++)
        {
            node[$"k{i}"] = i;
        }

        node["k3"] = "three";
        Assert.True(node.Remove("k0"));
        Assert.False(node.Remove("k0"));
        // Adding a removed key again appends it, so k1 is now first and k0 last. The count is back
        // to 20, since replacing k3 added nothing.
        node["k0"] = 0;

        Assert.Equal(20, node.Count);
        Assert.Equal("three", node["k3"]!.GetString());
        Assert.Equal(19, node["k19"]!.GetInt());
        Assert.Equal("k1", node.Keys.First());
        Assert.Equal("k0", node.Keys.Last());
    }

    [Fact]
    public void Member_names_are_read_alike_in_every_form()
    {
        var longName = new string('k', 100);
        var root = JsonData.Parse("{\"a\\u0062\":1,\"名字\":2,\"" + longName + "\":3,\"ab\":4}")!;

        Assert.Equal(new[] { "ab", "名字", longName }, root.Keys);
        Assert.Equal(4, root["ab"]!.GetInt());
        // C3 opens a two-byte UTF-8 sequence, but a quote follows it, so the member name is
        // invalid. FF in the next case cannot occur in UTF-8 at all.
        Assert.Throws<JsonDataException>(() => JsonData.Parse(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' }));
        Assert.Throws<JsonDataException>(() => JsonData.Parse(new byte[] { (byte)'"', 0xFF, (byte)'"' }));
    }

    /// <summary>
    /// Covers empty and blank input, unclosed and trailing content, a trailing comma, a missing
    /// comma and single quotes. 1e400 is well-formed JSON but exceeds the range of a double, and
    /// must be an error instead of infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1} {}")]
    [InlineData("{'a':1}")]
    [InlineData("1e400")]
    [InlineData("[1 2]")]
    public void Malformed_text_raises_a_json_error(string json)
    {
        Assert.Throws<JsonDataException>(() => JsonData.Parse(json));
    }

    [Fact]
    public void Nesting_beyond_the_depth_limit_is_refused_not_a_crash()
    {
        // 10000 levels would risk overflowing the stack in a recursive parser, and a .NET process
        // cannot catch that. The limit has to turn it into an ordinary exception.
        var deep = new string('[', 10000) + new string(']', 10000);

        Assert.Throws<JsonDataException>(() => JsonData.Parse(deep));
    }

    [Fact]
    public void Comments_and_a_byte_order_mark_are_accepted()
    {
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{/* note */ \"a\": 1 // end\n}")).ToArray();

        Assert.Equal(1, JsonData.Parse(bytes)!["a"]!.GetInt());
    }

    [Fact]
    public void Writing_keeps_non_ascii_characters_as_their_utf8_bytes()
    {
        const string text = "金币 红包\u3000领取 😀 é";
        var node = JsonData.NewObject();
        node["名字"] = text;

        var json = node.ToJson();

        Assert.Equal("{\"名字\":\"" + text + "\"}", json);
        Assert.Equal(text, JsonData.Parse(json)!["名字"]!.GetString());
    }

    [Theory]
    [InlineData("a\"b", "\"a\\\"b\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("line\nnext\ttab\r", "\"line\\nnext\\ttab\\r\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001F\"")]
    [InlineData("</script>&'+", "\"</script>&'+\"")]
    public void Writing_escapes_only_what_json_requires(string text, string json)
    {
        Assert.Equal(json, new JsonData(text).ToJson());
        Assert.Equal(text, JsonData.Parse(json)!.GetString());
    }

    [Fact]
    public void A_broken_surrogate_is_written_as_a_replacement_character()
    {
        // D800 is the first half of a surrogate pair with no second half, which UTF-8 cannot
        // encode. The text therefore comes back changed, with U+FFFD in its place.
        var json = new JsonData("a\uD800b").ToJson();

        Assert.Equal("a\uFFFDb", JsonData.Parse(json)!.GetString());
    }

    /// <summary>
    /// A whole double needs its ".0", or 2.0 would be read back as an Int. 1E+20 needs no fraction,
    /// as its exponent already marks it as a Double.
    /// </summary>
    [Theory]
    [InlineData(2.0, "2.0")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e20, "1E+20")]
    [InlineData(123456789.125, "123456789.125")]
    public void Doubles_are_written_in_shortest_form_and_stay_doubles(double value, string json)
    {
        CommaCulture.RunBoth(() =>
        {
            Assert.Equal(json, new JsonData(value).ToJson());
            var back = JsonData.Parse(json)!;
            Assert.Equal(JsonKind.Double, back.Kind);
            Assert.Equal(value, back.GetDouble());
        });
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Numbers_without_a_json_form_are_refused(double value)
    {
        // The lambda covers both construction and writing, so the test accepts a refusal at either
        // step.
        Assert.Throws<JsonDataException>(() => new JsonData(value).ToJson());
    }

    [Fact]
    public void A_float_built_by_code_writes_its_shortest_float_text()
    {
        // Widened to double, 0.1f is about 0.100000001490116. The short text is possible only if
        // the node is formatted as a float.
        Assert.Equal("[0.1,2.0]", Array(new JsonData(0.1f), new JsonData(2f)).ToJson());
        Assert.Equal("0.1", new JsonData(0.1f).ToString());
    }

    [Fact]
    public void Accessors_refuse_the_wrong_kind()
    {
        var node = new JsonData("12");

        // The text "12" is not converted to a number by the accessor. Only widening between
        // numbers is allowed, as the int-to-long and long-to-double reads below show.
        Assert.Throws<InvalidOperationException>(() => node.GetInt());
        Assert.Throws<InvalidOperationException>(() => node["a"]);
        Assert.Throws<InvalidOperationException>(() => node.Add(1));
        Assert.Equal(12L, new JsonData(12).GetLong());
        Assert.Equal(12.0, new JsonData(12L).GetDouble());
    }

    [Fact]
    public void Indented_output_reads_back_to_the_same_tree()
    {
        var root = JsonData.Parse("{\"a\":[1,{\"b\":\"中\"}],\"c\":null}");

        var indented = root!.ToJson(indented: true);

        Assert.Contains("\n", indented);
        Assert.True(JsonData.DeepEquals(root, JsonData.Parse(indented)));
    }

    private static JsonData Array(params JsonData?[] items)
    {
        var node = JsonData.NewArray();
        foreach (var item in items)
        {
            node.Add(item);
        }

        return node;
    }
}
