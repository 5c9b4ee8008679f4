/*
 * Checks how BeanUtils copies same-named values from a dictionary or an object into a target's
 * properties, converting each to the property's type. The nested types share property names but
 * differ in type and order, which makes conversion and copy order visible.
 */
using System.Collections;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class BeanUtilsTests
{
    public class Counter
    {
        public int count { get; set; }

        public string? label { get; set; }

        public bool on { get; set; }
    }

    public class Source
    {
        public string label { get; set; } = "7";

        public string count { get; set; } = "12";

        public string on { get; set; } = "yes";
    }

    /// <summary>
    /// Count precedes the unconvertible "yes", and label follows it. Counter declares label before
    /// on, so a copy that walked the target's properties would set label too early and break the
    /// test.
    /// </summary>
    public class Reordered
    {
        public string count { get; set; } = "3";

        public string on { get; set; } = "yes";

        public string label { get; set; } = "never";
    }

    /// <summary>
    /// With ignoreCase off, "Count" matches nothing and count keeps its initial 0.
    /// </summary>
    [Theory]
    [InlineData("count", false, 5)]
    [InlineData("Count", false, 0)]
    [InlineData("Count", true, 5)]
    public void Dictionary_entries_fill_same_named_properties(string key, bool ignoreCase, int expected)
    {
        var target = new Counter();

        BeanUtils.CopyProperties(new Dictionary<string, object> { [key] = "5" }, target, ignoreCase);

        Assert.Equal(expected, target.count);
    }

    [Fact]
    public void Entries_without_text_keys_are_skipped()
    {
        var target = new Counter();
        // The integer key is passed over without an error, while 42 becomes text for label.
        var map = new Hashtable { [1] = "9", ["label"] = 42 };

        BeanUtils.CopyProperties(map, target, ignoreCase: false);

        Assert.Equal(0, target.count);
        Assert.Equal("42", target.label);
    }

    [Fact]
    public void A_failed_conversion_ends_the_copy_and_keeps_what_was_set()
    {
        var target = new Counter();

        Assert.Throws<FormatException>(() => BeanUtils.CopyProperties(new Reordered(), target, ignoreCase: false));

        Assert.Equal(3, target.count);
        Assert.Null(target.label);
    }

    [Fact]
    public void Properties_of_an_object_are_converted_leniently()
    {
        var target = new Counter();
        // "True" replaces the default "yes", which would raise a FormatException.
        var source = new Source { on = "True" };

        BeanUtils.CopyProperties(source, target, ignoreCase: false);

        Assert.Equal(12, target.count);
        Assert.Equal("7", target.label);
        Assert.True(target.on);
    }
}
