/*
 * Covers JsonMapper, which fills typed objects from JSON and writes them back. Where the kind of a
 * node does not match the member's type, a registered importer may convert it; otherwise mapping
 * fails with JsonDataException. The importers are static state shared between tests, and some
 * tests remove or add them, so the custom set is registered both before and after each test. The
 * records being mapped come from MappedRecords.
 */
using MergeOrbit.Platform;
using static MergeOrbit.Game.Tests.Foundation.MappedRecords;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class JsonMapperTests : IDisposable
{
    public JsonMapperTests() => JsonMapperUtils.RegisterCustomImporter();

    public void Dispose() => JsonMapperUtils.RegisterCustomImporter();

    [Fact]
    public void Maps_every_member_shape_by_its_declared_name()
    {
        // Besides ordinary members, the text holds an unknown key with a nested object, which must
        // be skipped whole, and "Computed" and "Ready", which must not disturb the mapping.
        const string json = """
            {"id":7,"name":"金币","amount":4294967297,"rate":0.25,"scale":1.5,"claimed":true,"kind":2,"bonus":null,
             "next":{"id":8,"name":"next","tiers":[]},"tiers":[1,2,3],"tags":["a",null],
             "options":{"5003":"20","5012":"0"},"payload":{"x":[1]},"extra":"free","Level":4,"unknown":{"deep":1},
             "Computed":99,"Ready":5}
            """;

        var record = JsonMapper.ToObject<RewardRecord>(json);

        Assert.Equal(7, record.id);
        Assert.Equal("金币", record.name);
        Assert.Equal(4294967297L, record.amount);
        Assert.Equal(0.25, record.rate);
        Assert.Equal(1.5f, record.scale);
        Assert.True(record.claimed);
        Assert.Equal(RewardKind.Voucher, record.kind);
        Assert.Null(record.bonus);
        Assert.Equal(8, record.next!.id);
        Assert.Empty(record.next.tiers!);
        Assert.Equal(new[] { 1, 2, 3 }, record.tiers);
        Assert.Equal(new[] { "a", null }, record.tags);
        Assert.Equal(new[] { "5003", "5012" }, record.options!.Keys);
        Assert.Equal("20", record.options["5003"]);
        Assert.Equal("{\"x\":[1]}", record.payload!.ToJson());
        Assert.Equal("free", record.extra);
        Assert.Equal(4, record.Level);
        // The text gives 5 for Ready, but the member keeps its zero, so the mapper does not set
        // it.
        Assert.Equal(0, record.Ready);
    }

    [Fact]
    public void Member_names_match_exactly()
    {
        var record = JsonMapper.ToObject<RewardRecord>("{\"ID\":1,\"level\":2}");

        // Matching is case-sensitive: "ID" does not reach id, nor "level" Level. Both count as
        // unknown keys and are ignored without an error.
        Assert.Equal(0, record.id);
        Assert.Equal(0, record.Level);
    }

    [Fact]
    public void Null_gives_the_zero_value_and_a_missing_key_leaves_the_member_alone()
    {
        var record = JsonMapper.ToObject<RewardRecord>("{\"id\":null,\"name\":null,\"tiers\":null}");

        Assert.Equal(0, record.id);
        Assert.Null(record.name);
        Assert.Null(JsonMapper.ToObject<RewardRecord>("null"));
        // A null at the top level follows the same rule as a null member: a class gives null and
        // an int gives 0.
        Assert.Equal(0, JsonMapper.ToObject<int>("null"));
    }

    [Fact]
    public void Structs_interfaces_and_nested_collections_are_mapped()
    {
        var value = JsonMapper.ToObject<WithStruct>(
            "{\"at\":{\"x\":1,\"y\":2},\"path\":[{\"x\":3},{\"y\":4}],\"groups\":{\"a\":[1,2],\"b\":[]}}");

        Assert.Equal(new Point { x = 1, y = 2 }, value.at);
        // Each point lacks one coordinate, and the absent one stays at zero.
        Assert.Equal(new[] { new Point { x = 3 }, new Point { y = 4 } }, value.path);
        Assert.Equal(new[] { 1, 2 }, value.groups!["a"]);
    }

    /// <summary>
    /// Each row holds the JSON, the field to read and its expected value. Unreadable text gives
    /// zero, not an error, and "12.5" into an int gives 0, not 12. 4294967297 is 2 to the 32nd plus
    /// 1, so a plain cast would yield 1 where 0 is expected. 0.30000000000000004 becomes "0.3"
    /// because only 15 significant digits are kept.
    /// </summary>
    public static TheoryData<string, string, object?> ImporterCases() => new()
    {
        // 1-4: numbers into text members.
        { "{\"S\":12}", "S", "12" },
        { "{\"S\":4294967297}", "S", "4294967297" },
        { "{\"S\":2.5}", "S", "2.5" },
        { "{\"S\":2.0}", "S", "2" },
        { "{\"S\":0.30000000000000004}", "S", "0.3" },
        // 5: text into double.
        { "{\"D\":\"1.5\"}", "D", 1.5 },
        { "{\"D\":\"abc\"}", "D", 0.0 },
        // 6: text into int.
        { "{\"I\":\"12\"}", "I", 12 },
        { "{\"I\":\" 12 \"}", "I", 12 },
        { "{\"I\":\"12.5\"}", "I", 0 },
        { "{\"I\":\"abc\"}", "I", 0 },
        { "{\"I\":\"4294967297\"}", "I", 0 },
        // 7: a 64-bit number into int: outside the int range it is 0, as its text is.
        { "{\"I\":4294967297}", "I", 0 },
        { "{\"I\":-2147483649}", "I", 0 },
        // 8: text into long.
        { "{\"L\":\"4294967297\"}", "L", 4294967297L },
        { "{\"L\":\"x\"}", "L", 0L },
        // 9: int into long.
        { "{\"L\":12}", "L", 12L },
        // 10: text into float.
        { "{\"F\":\"1.5\"}", "F", 1.5f },
        { "{\"F\":\"x\"}", "F", 0f },
        // 11: double into float.
        { "{\"F\":0.1}", "F", 0.1f },
    };

    [Theory]
    [MemberData(nameof(ImporterCases))]
    public void Importers_convert_mismatched_kinds(string json, string member, object? expected)
    {
        CommaCulture.RunBoth(() =>
        {
            var target = JsonMapper.ToObject<ImporterTarget>(json);
            // The field is looked up by name through reflection, so one test body serves all the
            // member types. A wrong name in a row would fail here on the null lookup.
            Assert.Equal(expected, typeof(ImporterTarget).GetField(member)!.GetValue(target));
        });
    }

    [Fact]
    public void A_float_node_built_by_code_fills_a_text_member_through_its_importer()
    {
        var node = JsonData.NewObject();
        // Parsing 1.1 would give a Double node, so the float node has to be placed in the tree by
        // code. The text must be "1.1", not the longer digits of the widened value.
        node["S"] = new JsonData(1.1f);

        Assert.Equal("1.1", JsonMapper.ToObject<ImporterTarget>(node).S);
    }

    [Fact]
    public void A_long_too_large_for_an_int_member_is_reported()
    {
        using var log = new LogCapture();

        Assert.Equal(0, JsonMapper.ToObject<ImporterTarget>("{\"I\":4294967297}").I);
        Assert.Contains("4294967297", Assert.Single(log.Lines(LogLevel.Warning)));
        // The largest int fits and is stored unchanged. The count of warnings stays at one, so
        // only the value that was out of range is reported.
        Assert.Equal(2147483647, JsonMapper.ToObject<ImporterTarget>("{\"I\":2147483647}").I);
        Assert.Single(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Without_importers_mismatched_kinds_are_errors_naming_the_member()
    {
        // Removes the importers for the whole process, not just this test. They are registered
        // again further down, and once more in Dispose.
        JsonMapper.UnregisterImporters();

        var error = Assert.Throws<JsonDataException>(() => JsonMapper.ToObject<ImporterTarget>("{\"I\":\"12\"}"));
        // The message must name the type and the member, so that a bad field can be found in a
        // large record.
        Assert.Contains("ImporterTarget.I", error.Message);
        Assert.False(JsonMapper.HasImporter(JsonKind.String, typeof(int)));

        JsonMapperUtils.RegisterCustomImporter();
        Assert.True(JsonMapper.HasImporter(JsonKind.String, typeof(int)));
        Assert.Equal(12, JsonMapper.ToObject<ImporterTarget>("{\"I\":\"12\"}").I);
    }

    [Fact]
    public void A_registered_importer_replaces_the_earlier_one_for_its_pair()
    {
        JsonMapper.RegisterImporter<bool, int>(b => b ? 100 : -100);

        // An answer of 100, and not the usual 1 for true, shows that the function registered just
        // above did the conversion.
        Assert.Equal(100, JsonMapper.ToObject<ImporterTarget>("{\"I\":true}").I);
    }

    /// <summary>
    /// These fail even with the custom importers in place, because none of them covers the pair. A
    /// fraction is not cut down to an int, a number is not taken as a bool, and an enum is not read
    /// from its name. An empty array does not pass for an empty dictionary either.
    /// </summary>
    [Theory]
    [InlineData("{\"next\":5}")]
    [InlineData("{\"tiers\":{\"a\":1}}")]
    [InlineData("{\"name\":[1]}")]
    [InlineData("{\"id\":1.5}")]
    [InlineData("{\"claimed\":1}")]
    [InlineData("{\"kind\":\"Coin\"}")]
    [InlineData("{\"options\":[]}")]
    public void Shapes_that_do_not_fit_are_errors(string json)
    {
        Assert.Throws<JsonDataException>(() => JsonMapper.ToObject<RewardRecord>(json));
    }

    [Fact]
    public void Dictionaries_without_text_keys_are_refused()
    {
        // The key "1" could be read as a number, but the mapper does not convert keys and refuses
        // the dictionary.
        Assert.Throws<JsonDataException>(() => JsonMapper.ToObject<NumericDictionaryRecord>("{\"byNumber\":{\"1\":\"a\"}}"));
    }

    [Fact]
    public void Writes_members_base_first_in_declaration_order_with_non_ascii_kept()
    {
        var record = new RewardRecord
        {
            id = 1,
            name = "红包\"",
            amount = 4294967297L,
            rate = 2.0,
            scale = 0.1f,
            kind = RewardKind.Coin,
            tiers = new List<int> { 1, 2 },
            options = new Dictionary<string, string> { ["b"] = "1", ["a"] = "2" },
            Level = 3,
        };

        var json = JsonMapper.ToJson(record);

        // Unset members are written too, as null, false or zero, and enums as their numbers.
        // Dictionary entries keep insertion order, here b before a, and are not sorted. Computed
        // and Ready do not appear in the output.
        Assert.Equal(
            "{\"id\":1,\"name\":\"红包\\\"\",\"amount\":4294967297,\"rate\":2.0,\"scale\":0.1,\"claimed\":false,\"kind\":1," +
            "\"bonus\":null,\"next\":null,\"tiers\":[1,2],\"tags\":null,\"options\":{\"b\":\"1\",\"a\":\"2\"}," +
            "\"payload\":null,\"extra\":null,\"Level\":3}",
            json);
        // GetBytes yields no byte order mark, so the UTF-8 form must start directly with the
        // opening brace.
        Assert.Equal(global::System.Text.Encoding.UTF8.GetBytes(json), JsonMapper.ToJsonUtf8(record));
    }

    [Fact]
    public void A_written_record_reads_back_to_the_same_json()
    {
        var record = new RewardRecord
        {
            id = 9,
            name = "名字 😀",
            rate = 0.1,
            bonus = 3,
            next = new RewardRecord { id = 10, tags = new[] { "x" } },
            payload = JsonData.Parse("{\"k\":[true,null]}"),
            extra = 5,
        };
        var json = JsonMapper.ToJson(record);

        var back = JsonMapper.ToObject<RewardRecord>(json);

        // The JSON texts are compared in place of the records, which covers nested records, arrays
        // and the free-form payload without needing equality on each type.
        Assert.Equal(json, JsonMapper.ToJson(back));
    }

    [Fact]
    public void A_cycle_is_an_error_and_not_a_stack_overflow()
    {
        var node = new Node { name = "a" };
        // The node is its own child, so a writer without a limit would recurse until the stack
        // overflowed and ended the test process.
        node.child = node;

        Assert.Throws<JsonDataException>(() => JsonMapper.ToJson(node));
        // An ordinary node is written right after the failure, which shows that the aborted write
        // left nothing behind to spoil the next one.
        Assert.Equal("{\"name\":\"ok\",\"child\":null}", JsonMapper.ToJson(new Node { name = "ok" }));
    }

    [Fact]
    public void ToJsonData_gives_the_tree_of_the_written_form()
    {
        var tree = JsonMapper.ToJsonData(new ImporterTarget { S = "s", I = 1 })!;

        Assert.Equal(new[] { "S", "I", "L", "D", "F" }, tree.Keys);
        // D was never set and holds zero, but its node must be a Double and not an Int, since the
        // kind follows the member's type and not the whole value.
        Assert.Equal(JsonKind.Double, tree["D"]!.Kind);
    }
}
