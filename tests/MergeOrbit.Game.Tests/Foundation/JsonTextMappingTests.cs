/*
 * Maps each JSON text by three routes, from a parsed tree, from a string and from UTF-8 bytes, and
 * requires the same outcome from all three. The theories supply only texts and a record type;
 * AssertSameOutcome takes the tree route as the reference, and Outcome turns a result or an
 * exception into a comparable string. Because no expected value is written down, a text that all
 * routes refuse with the same error passes too. Two facts go further, covering broken UTF-8 and
 * the exact JSON written for a record.
 */
using static MergeOrbit.Game.Tests.Foundation.MappedRecords;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

/// <summary>
/// Text is mapped straight into records without its tree; whatever the text, the outcome (the record, or the
/// error and its message) must be the one mapping the parsed tree gives.
/// </summary>
public class JsonTextMappingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the registration runs before each one,
    /// and Dispose runs it again afterwards.
    /// </summary>
    public JsonTextMappingTests() => JsonMapperUtils.RegisterCustomImporter();

    public void Dispose() => JsonMapperUtils.RegisterCustomImporter();

    public abstract class AbstractBase
    {
        public string? tag;
        public long stamp;
    }

    /// <summary>
    /// Mixes inherited and own fields with properties, value types with nullable ones, and a list
    /// of its own type, so one record takes the mapper through all of these.
    /// </summary>
    public sealed class Derived : AbstractBase
    {
        public int count;
        public double? ratio;

        public string? Title { get; set; }

        public long Total { get; set; }

        public List<Derived>? Children { get; set; }

        public int[]? Numbers { get; set; }
    }

    /// <summary>
    /// The first document names each member of RewardRecord, including the get-only Computed and
    /// Ready with its private setter, so the routes must also agree on what happens to members that
    /// are not plainly writable.
    /// </summary>
    public static TheoryData<string> RewardDocuments() => new()
    {
        "{\"id\":7,\"name\":\"金币\",\"amount\":4294967297,\"rate\":0.25,\"scale\":1.5,\"claimed\":true,\"kind\":2,\"bonus\":3,"
            + "\"next\":{\"id\":8,\"tiers\":[]},\"tiers\":[1,2],\"tags\":[\"a\",null],\"options\":{\"b\":\"1\",\"a\":\"2\"},"
            + "\"payload\":{\"x\":[1,{\"y\":null}]},\"extra\":\"free\",\"Level\":4,\"Computed\":9,\"Ready\":5}",
        // Importers and widenings: numbers as text, text as numbers, small numbers into long and double members.
        "{\"id\":\"12\",\"name\":12,\"amount\":5,\"rate\":2,\"scale\":0.1,\"bonus\":\"7\",\"extra\":4294967297}",
        "{\"name\":2.0,\"amount\":\"4294967297\",\"rate\":\"1.5\",\"scale\":\"x\"}",
        "{\"id\":4294967297}",
        // Null as absent, the zero value for value types.
        "{\"id\":null,\"name\":null,\"claimed\":null,\"next\":null,\"payload\":null,\"extra\":null}",
        "null",
        // The last duplicate wins, also where an earlier one would not map.
        "{\"id\":1,\"id\":2,\"options\":{\"k\":\"1\",\"k\":\"2\",\"j\":\"3\"}}",
        "{\"next\":5,\"next\":{\"id\":3}}",
        "{\"claimed\":1,\"claimed\":false}",
        // Escaped names, unknown members at any depth, comments.
        "{\"\\u0069d\":5,\"na\\u006de\":\"x\",\"unknown\":{\"deep\":[1,2,{\"x\":\"\\u00e9\"}]}} // tail",
        "\uFEFF{\"id\":1}",
        // Errors: shapes that do not fit, numbers beyond a double, bad text, trailing content, empty text.
        "{\"next\":5}",
        "{\"tiers\":{\"a\":1}}",
        "{\"id\":1.5}",
        "{\"kind\":\"Coin\"}",
        "{\"unknown\":1e400}",
        "{\"unknown\":[\"\\ud800\"]}",
        "{\"id\":1} 2",
        "{\"id\":1",
        "",
        "[1]",
    };

    [Theory]
    [MemberData(nameof(RewardDocuments))]
    public void Text_maps_as_its_tree_does(string json)
    {
        AssertSameOutcome<RewardRecord>(json);
    }

    [Theory]
    [InlineData("{\"tag\":\"a\",\"stamp\":4294967297,\"count\":3,\"ratio\":0.5,\"Title\":\"t\",\"Total\":9,"
        + "\"Children\":[{\"count\":1,\"Numbers\":[1,2,3]},null],\"Numbers\":[]}")]
    [InlineData("{\"Title\":5,\"Total\":\"6\",\"stamp\":7,\"ratio\":1,\"count\":\"8\"}")]
    [InlineData("{\"Numbers\":[1,\"2\",null],\"Children\":[{\"Title\":null}]}")]
    [InlineData("{\"Numbers\":[1.5]}")]
    public void Inherited_fields_and_properties_map_as_their_tree_does(string json)
    {
        AssertSameOutcome<Derived>(json);
    }

    /// <summary>
    /// The interface-typed members leave the choice of a concrete collection to the mapper, and the
    /// second case puts text that is no number into a struct's int field.
    /// </summary>
    [Theory]
    [InlineData("{\"at\":{\"x\":1,\"y\":2},\"path\":[{\"x\":3},{\"y\":\"4\"}],\"groups\":{\"a\":[1,2],\"b\":[]}}")]
    [InlineData("{\"at\":{\"x\":\"q\"},\"path\":null}")]
    public void Structs_and_interface_collections_map_as_their_tree_does(string json)
    {
        AssertSameOutcome<WithStruct>(json);
    }

    [Fact]
    public void Ill_formed_utf8_anywhere_is_refused_as_by_the_tree()
    {
        var bytes = "{\"id\":1,\"unknown\":\"ab\"}"u8.ToArray();
        // Replaces the "b" of the value with 0xFF, a byte that never occurs in UTF-8. RewardRecord
        // has no member "unknown", so even a value that is not mapped has to be checked.
        bytes[^3] = 0xFF;
        var name = "{\"i\u00e9\":1}"u8.ToArray();
        // Index 3 is the first of the two bytes of "é", which breaks a member name instead of a
        // value.
        name[3] = 0xFF;

        foreach (var text in new[] { bytes, name })
        {
            var error = Assert.Throws<JsonDataException>(() => JsonMapper.ToObject<RewardRecord>(text));
            Assert.Equal(Assert.Throws<JsonDataException>(() => JsonData.Parse(text)).Message, error.Message);
        }
    }

    [Fact]
    public void Members_are_read_and_written_through_their_typed_access()
    {
        // 1L << 40 is 1099511627776, which does not fit in 32 bits, so a passage through int would
        // show.
        var record = new Derived { tag = "t", stamp = 1L << 40, count = -3, ratio = null, Title = "题", Total = 5, Numbers = new[] { 1 } };

        var json = JsonMapper.ToJson(record);
        var back = JsonMapper.ToObject<Derived>(json);

        // Pins the written order: base fields, own fields, then properties. Null members are
        // written as null, not left out.
        Assert.Equal("{\"tag\":\"t\",\"stamp\":1099511627776,\"count\":-3,\"ratio\":null,\"Title\":\"题\",\"Total\":5,\"Children\":null,\"Numbers\":[1]}", json);
        Assert.Equal((record.tag, record.stamp, record.count, record.Title, record.Total), (back.tag, back.stamp, back.count, back.Title, back.Total));
        // Mapping through the tree and writing again must repeat the text, which also covers
        // ratio, Children and Numbers, absent from the tuple comparison above.
        Assert.Equal(json, JsonMapper.ToJson(JsonMapper.ToObject<Derived>(JsonData.Parse(json))));
    }

    /// <summary>
    /// Each route is wrapped in Outcome separately, so an exception in one becomes a value to
    /// compare and does not end the test.
    /// </summary>
    private static void AssertSameOutcome<T>(string json)
    {
        var fromTree = Outcome(() => JsonMapper.ToObject<T>(ParseOrThrow(json)));
        var fromText = Outcome(() => JsonMapper.ToObject<T>(json));
        var fromBytes = Outcome(() => JsonMapper.ToObject<T>(global::System.Text.Encoding.UTF8.GetBytes(json)));

        Assert.Equal(fromTree, fromText);
        Assert.Equal(fromTree, fromBytes);
    }

    /// <summary>
    /// Adds no check of its own: a null result goes on to the mapper, and an error from Parse
    /// travels up into Outcome.
    /// </summary>
    private static JsonData? ParseOrThrow(string json) => JsonData.Parse(json);

    /// <summary>
    /// Comparing the written JSON avoids the need for equality on the records. The "value " prefix
    /// keeps a success from being taken for an error, and for errors only the type name and message
    /// count, so stack traces may differ.
    /// </summary>
    private static string Outcome<T>(Func<T> map)
    {
        try
        {
            return "value " + JsonMapper.ToJson(map());
        }
        catch (Exception e)
        {
            return e.GetType().Name + " " + e.Message;
        }
    }
}
