/*
 * Exercises JsonMapperUtils, which copies the members of a parsed JSON object onto an existing
 * object and converts single nodes to CLR types. The copying tests follow one path: JsonData.Parse
 * builds a tree, CopyProperties applies it to a target declared here, and the test then reads the
 * target's fields or properties. The starting values of a target matter, because they tell a
 * member that was overwritten from one that was left alone. ToInt32 and ConvertTo are called
 * directly on nodes to pin down how each treats absent or unfit input.
 */
using MergeOrbit.Platform;
using static MergeOrbit.Game.Tests.Foundation.MappedRecords;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class JsonMapperUtilsTests
{
    public class Target
    {
        public int count;
        public string? text;
        public bool flag;
        public int[]? numbers;
        public ImporterTarget? nested;

        public long Total { get; set; }
    }

    public class FieldBase
    {
        public int score;
    }

    /// <summary>
    /// The get-only property hides the writable base field, so a search for "score" meets a member
    /// it cannot set. The constant -1 can never be mistaken for a copied value.
    /// </summary>
    public class ReadOnlyOverField : FieldBase
    {
        public new int score => -1;
    }

    /// <summary>
    /// Ignoring case, the key "Value" matches both members, but only the lower-case field can take
    /// the value.
    /// </summary>
    public class MixedCase
    {
        public int value;

        public int Value => -1;
    }

    /// <summary>
    /// 4294967297 is 2^32 + 1: cutting it to 32 bits would give 1, so the expected 0 shows that a
    /// number out of range gives the zero value instead.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"12\"}", "count", 12)]
    [InlineData("{\"count\":\"letters\"}", "count", 0)]
    [InlineData("{\"count\":4294967297}", "count", 0)]
    [InlineData("{\"count\":2.0}", "count", 2)]
    [InlineData("{\"text\":12}", "text", "12")]
    [InlineData("{\"text\":2.0}", "text", "2")]
    [InlineData("{\"text\":true}", "text", "True")]
    [InlineData("{\"flag\":true}", "flag", true)]
    [InlineData("{\"flag\":\"no\"}", "flag", false)]
    [InlineData("{\"text\":{\"a\":1}}", "text", JsonData.ObjectPlaceholder)]
    [InlineData("{\"nested\":{\"I\":1}}", "nested", null)]
    public void CopyProperties_converts_each_value_through_its_text(string json, string member, object? expected)
    {
        CommaCulture.RunBoth(() =>
        {
            // The flag starts true and nested starts non-null, so an expected false or null proves
            // the member was overwritten, not skipped.
            var target = new Target { flag = true, nested = new ImporterTarget() };
            JsonMapperUtils.CopyProperties(JsonData.Parse(json), target, ignoreCase: false);
            Assert.Equal(expected, typeof(Target).GetField(member)!.GetValue(target));
        });
    }

    [Fact]
    public void An_array_node_cannot_fill_an_array_member_and_logs_why()
    {
        using var log = new LogCapture();
        // Starts non-null so that the null asserted below can only come from the failed copy.
        var target = new Target { numbers = new[] { 9 } };

        JsonMapperUtils.CopyProperties(JsonData.Parse("{\"numbers\":[1,2]}"), target, ignoreCase: false);

        Assert.Null(target.numbers);
        Assert.Single(log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 5, 6)]
    public void Keys_differing_in_case_fill_members_only_when_asked(bool ignoreCase, int count, long total)
    {
        var target = new Target();

        // Neither key matches a member exactly. With case ignored, 5 reaches the field and the
        // text "6" is converted to a long for the property.
        JsonMapperUtils.CopyProperties(JsonData.Parse("{\"COUNT\":5,\"total\":\"6\"}"), target, ignoreCase);

        Assert.Equal(count, target.count);
        Assert.Equal(total, target.Total);
    }

    [Fact]
    public void A_read_only_property_falls_through_to_the_field_of_the_same_name()
    {
        var hidden = new ReadOnlyOverField();
        JsonMapperUtils.CopyProperties(JsonData.Parse("{\"score\":8}"), hidden, ignoreCase: false);
        // The cast is needed to reach the field: hidden.score binds to the hiding property and
        // would give -1.
        Assert.Equal(8, ((FieldBase)hidden).score);

        var mixed = new MixedCase();
        JsonMapperUtils.CopyProperties(JsonData.Parse("{\"Value\":3}"), mixed, ignoreCase: true);
        Assert.Equal(3, mixed.value);
    }

    [Fact]
    public void Absent_nodes_values_and_targets_change_nothing()
    {
        var target = new Target { count = 4, text = "kept" };

        // Covers a null node, null member values, a null target and an array as root. A JSON null
        // keeps the old value here, unlike an unconvertible value, which replaces it.
        JsonMapperUtils.CopyProperties(null, target, false);
        JsonMapperUtils.CopyProperties(JsonData.Parse("{\"count\":null,\"text\":null}"), target, false);
        JsonMapperUtils.CopyProperties(JsonData.Parse("{\"count\":1}"), null, false);
        JsonMapperUtils.CopyProperties(JsonData.Parse("[1]"), target, false);

        Assert.Equal(4, target.count);
        Assert.Equal("kept", target.text);
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData("\"42\"", 42)]
    [InlineData("\"abc\"", 0)]
    [InlineData("true", 0)]
    public void ToInt32_reads_numbers_and_number_texts(string json, int expected)
    {
        Assert.Equal(expected, JsonMapperUtils.ToInt32(JsonData.Parse(json)));
    }

    [Fact]
    public void ToInt32_needs_a_node()
    {
        var error = Assert.Throws<ArgumentNullException>(() => JsonMapperUtils.ToInt32(null));
        Assert.Contains("ToInt32", error.Message);
    }

    [Fact]
    public void ConvertTo_gives_absent_instead_of_errors()
    {
        Assert.Null(JsonMapperUtils.ConvertTo(null, typeof(int)));
        // Text that is no bool gives null where an exception might be expected; the last line
        // widens an int node to long.
        Assert.Null(JsonMapperUtils.ConvertTo(new JsonData("1"), typeof(bool)));
        Assert.Equal(true, JsonMapperUtils.ConvertTo(new JsonData(true), typeof(bool)));
        Assert.Equal(12L, JsonMapperUtils.ConvertTo(new JsonData(12), typeof(long)));
    }
}
