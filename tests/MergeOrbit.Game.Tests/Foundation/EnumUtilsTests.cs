/*
 * Checks how EnumUtils turns loose values into enum members and back, using small enums whose
 * gaps, negative value and byte base make wrong answers visible. Failed reads are told apart from
 * real members because 0 is undefined in Channel, and the fallback Noop is 1.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using Vesk;
using Assert = Xunit.Assert;

public class EnumUtilsTests
{
    public enum Channel
    {
        official = 1,
        morvik = 3,
        quenta = 4,
    }

    public enum Provider
    {
        Noop = 1,
        Gdt = 17,
        TopOn = 18,
    }

    /// <summary>
    /// Declared out of order with a negative value. Sorting by unsigned bits would give 2, 9, -4
    /// instead of the ascending -4, 2, 9.
    /// </summary>
    public enum Unordered
    {
        Late = 9,
        Negative = -4,
        Early = 2,
    }

    /// <summary>
    /// 300 cut down to a byte is 300 - 256 = 44, so a wrapping parser would wrongly return
    /// FortyFour.
    /// </summary>
    public enum Small : byte
    {
        Zero = 0,
        FortyFour = 44,
    }

    /// <summary>
    /// "7" is undefined and must fail. "morvik,quenta" must fail too, though combining the two
    /// names would give 3 | 4 = 7.
    /// </summary>
    [Theory]
    [InlineData("3", true, Channel.morvik)]
    [InlineData(" 4 ", true, Channel.quenta)]
    [InlineData(3, true, Channel.morvik)]
    [InlineData("7", false, (Channel)0)]
    [InlineData("QUENTA", true, Channel.quenta)]
    [InlineData(" Morvik ", true, Channel.morvik)]
    [InlineData("", false, (Channel)0)]
    [InlineData("morvik,quenta", false, (Channel)0)]
    [InlineData(null, false, (Channel)0)]
    [InlineData(Channel.official, true, Channel.official)]
    public void TryParse_reads_defined_numbers_or_names(object? value, bool ok, Channel expected)
    {
        Assert.Equal(ok, EnumUtils.TryParse<Channel>(value, out var result));
        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_number_is_never_tried_as_a_name_and_never_wraps()
    {
        Assert.False(EnumUtils.TryParse<Small>("300", out _));
        Assert.True(EnumUtils.TryParse<Small>("44", out var small));
        Assert.Equal(Small.FortyFour, small);
    }

    [Theory]
    [InlineData("gdt", Provider.Gdt)]
    [InlineData("18", Provider.TopOn)]
    [InlineData("unknown", Provider.Noop)]
    [InlineData("2", Provider.Noop)]
    public void Parse_falls_back_to_the_default(string text, Provider expected)
    {
        Assert.Equal(expected, EnumUtils.Parse(text, Provider.Noop));
    }

    [Fact]
    public void GetEnumValues_is_ascending_and_cached()
    {
        var values = EnumUtils.GetEnumValues<Unordered>();

        Assert.Equal(new[] { Unordered.Negative, Unordered.Early, Unordered.Late }, values);
        Assert.Same(values, EnumUtils.GetEnumValues<Unordered>());
    }

    [Fact]
    public void GetName_is_absent_for_undefined_values()
    {
        Assert.Equal("Gdt", EnumUtils.GetName(Provider.Gdt));
        Assert.Null(EnumUtils.GetName((Provider)5));
    }
}
