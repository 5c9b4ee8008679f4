/*
 * Fixes the rules by which ConvertUtils turns loosely typed values into a requested type. Bad
 * input to the tested int, long, float and double targets falls back to zero, bad input to bool,
 * enum, decimal or byte raises an error, and values that cannot be converted at all give null. The
 * typed forms sit on these rules and differ in how they treat null and errors. Arrays are read
 * from JSON text. Culture-sensitive cases run through CommaCulture so that results do not depend
 * on the machine's settings.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class ConvertUtilsTests
{
    /// <summary>
    /// Green is 2 so that the text "2" names a defined value and still fails to convert; Red at 0
    /// is the default.
    /// </summary>
    public enum Colour
    {
        Red = 0,
        Green = 2,
    }

    /// <summary>
    /// Text for an integer must be a whole number in range, so "12.5" and "2147483648" give 0 for
    /// int. Numbers are rounded instead, with halves going to the even neighbour: 2.5 gives 2 and
    /// 3.5 gives 4. Too large a number gives 0 for int but infinity for float. A char converts to
    /// int by its code, yet gives 0 for double.
    /// </summary>
    [Theory]
    [InlineData("42", typeof(int), 42)]
    [InlineData(" 42 ", typeof(int), 42)]
    [InlineData("-7", typeof(int), -7)]
    [InlineData("12.5", typeof(int), 0)]
    [InlineData("abc", typeof(int), 0)]
    [InlineData("2147483648", typeof(int), 0)]
    [InlineData("2147483648", typeof(long), 2147483648L)]
    [InlineData("1,000", typeof(long), 0L)]
    [InlineData("1.5", typeof(double), 1.5)]
    [InlineData("1,5", typeof(double), 0.0)]
    [InlineData("-2.5e3", typeof(double), -2500.0)]
    [InlineData("abc", typeof(double), 0.0)]
    [InlineData("1.5", typeof(float), 1.5f)]
    [InlineData("x", typeof(float), 0.0f)]
    [InlineData(7, typeof(string), "7")]
    [InlineData(1.0, typeof(string), "1")]
    [InlineData(0.5, typeof(string), "0.5")]
    [InlineData(-1234.5678, typeof(string), "-1234.5678")]
    [InlineData(1.1f, typeof(string), "1.1")]
    [InlineData(true, typeof(string), "True")]
    [InlineData(2.5, typeof(int), 2)]
    [InlineData(3.5, typeof(int), 4)]
    [InlineData(-2.5, typeof(int), -2)]
    [InlineData(2.5f, typeof(long), 2L)]
    [InlineData(3000000000L, typeof(int), 0)]
    [InlineData(double.NaN, typeof(int), 0)]
    [InlineData(1e300, typeof(float), float.PositiveInfinity)]
    [InlineData(0.1, typeof(float), 0.1f)]
    [InlineData("True", typeof(bool), true)]
    [InlineData(" false ", typeof(bool), false)]
    [InlineData(5, typeof(bool), true)]
    [InlineData(0.0, typeof(bool), false)]
    [InlineData(true, typeof(int), 1)]
    [InlineData(false, typeof(double), 0.0)]
    [InlineData('A', typeof(int), 65)]
    [InlineData('A', typeof(double), 0.0)]
    [InlineData(12, typeof(int?), 12)]
    [InlineData("12", typeof(long?), 12L)]
    public void ConvertTo_converts_leniently_in_any_culture(object value, Type type, object expected)
    {
        CommaCulture.RunBoth(() => Assert.Equal(expected, ConvertUtils.ConvertTo(value, type)));
    }

    [Fact]
    public void Doubles_print_with_at_most_fifteen_digits_and_parse_back()
    {
        CommaCulture.RunBoth(() =>
        {
            // The sum is really 0.30000000000000004; fifteen digits hide the tail.
            Assert.Equal("0.3", ConvertUtils.ConvertTo<string>(0.1 + 0.2));
            Assert.Equal("0.1", ConvertUtils.ConvertTo<string>(0.1f));
            var text = ConvertUtils.ConvertTo<string>(1e20)!;
            Assert.Equal(1e20, ConvertUtils.ConvertTo<double>(text));
            // A fifteen-digit whole double must print without exponent or decimals, or the text
            // would parse to 0 as a long.
            Assert.Equal(123456789012345L, ConvertUtils.ConvertTo<long>(ConvertUtils.ConvertTo<string>(123456789012345.0)));
        });
    }

    /// <summary>
    /// The number 5 converts to true, but the text "1" does not. Overflow is an error for byte,
    /// unlike int, where it gives 0.
    /// </summary>
    [Theory]
    [InlineData("1", typeof(bool), typeof(FormatException))]
    [InlineData("yes", typeof(bool), typeof(FormatException))]
    [InlineData("2", typeof(Colour), typeof(InvalidCastException))]
    [InlineData("abc", typeof(decimal), typeof(FormatException))]
    [InlineData(300, typeof(byte), typeof(OverflowException))]
    public void Failures_to_non_numeric_targets_reach_the_caller(object value, Type type, Type error)
    {
        Assert.Throws(error, () => ConvertUtils.ConvertTo(value, type));
    }

    [Fact]
    public void Values_that_are_not_convertible_give_absent()
    {
        Assert.Null(ConvertUtils.ConvertTo(null, typeof(int)));
        Assert.Null(ConvertUtils.ConvertTo(new List<int> { 1 }, typeof(int)));
        // An enum value does not convert to its number, but asking for its own type returns it
        // unchanged.
        Assert.Null(ConvertUtils.ConvertTo(Colour.Green, typeof(int)));
        Assert.Equal(Colour.Green, ConvertUtils.ConvertTo(Colour.Green, typeof(Colour)));
    }

    [Fact]
    public void Typed_forms_differ_on_absent_results()
    {
        // The untyped form returns null here, which cannot be cast to int; a reference type such
        // as string simply receives the null.
        Assert.Throws<InvalidCastException>(() => ConvertUtils.ConvertTo<int>(null));
        Assert.Throws<InvalidCastException>(() => ConvertUtils.ConvertTo<int>(new object()));
        Assert.Null(ConvertUtils.ConvertTo<string>(null));
        Assert.Equal(0, ConvertUtils.ConvertToOrDefault<int>(null));
        // This form swallows the FormatException that ConvertTo raises for the same text.
        Assert.False(ConvertUtils.ConvertToOrDefault<bool>("1"));
        Assert.Null(ConvertUtils.ConvertToOrDefault<string>(new object()));

        Assert.True(ConvertUtils.TryConvertTo<bool>("TRUE", out var flag));
        Assert.True(flag);
        // flag was true before this call, so the next line proves that failure resets it to false.
        Assert.False(ConvertUtils.TryConvertTo<bool>("1", out flag));
        Assert.False(flag);
    }

    /// <summary>
    /// Fractions are refused in text but rounded in numbers: "17.0" gives 0 while 17.5 gives 18. A
    /// long beyond the int range also gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("17", 17)]
    [InlineData(" 17 ", 17)]
    [InlineData("17.0", 0)]
    [InlineData(17L, 17)]
    [InlineData(17.5, 18)]
    [InlineData(9999999999L, 0)]
    public void ConvertAnyToInt32OrDefault_accepts_only_whole_number_texts(object? value, int expected)
    {
        Assert.Equal(expected, ConvertUtils.ConvertAnyToInt32OrDefault(value));
    }

    [Fact]
    public void DefaultForType_gives_zero_for_value_types_only()
    {
        Assert.Equal(0, ConvertUtils.DefaultForType(typeof(int)));
        Assert.Equal(false, ConvertUtils.DefaultForType(typeof(bool)));
        Assert.Equal(Colour.Red, ConvertUtils.DefaultForType(typeof(Colour)));
        Assert.Equal(default(DateTime), ConvertUtils.DefaultForType(typeof(DateTime)));
        Assert.Null(ConvertUtils.DefaultForType(typeof(string)));
        // int? is itself a value type, but its default is the absent value, not 0.
        Assert.Null(ConvertUtils.DefaultForType(typeof(int?)));
    }

    /// <summary>
    /// Null input gives an empty array, whereas a JSON object or the element type long gives null.
    /// For int elements 6.0 is accepted but 5.5 becomes 0, not the rounded value ConvertTo would
    /// give. A null element becomes 0 in an int array and stays null in a string array.
    /// </summary>
    public static TheoryData<object?, Type, Array?> ArrayCases() => new()
    {
        { "[1, 2, 3]", typeof(int[]), new[] { 1, 2, 3 } },
        { "[1, \"x\", 3]", typeof(int[]), new[] { 1, 0, 3 } },
        { "[\"4\", 5.5, null, 6.0]", typeof(int[]), new[] { 4, 0, 0, 6 } },
        { "[]", typeof(int[]), Array.Empty<int>() },
        { null, typeof(int[]), Array.Empty<int>() },
        { "{\"a\": 1}", typeof(int[]), null },
        { "[1, 2]", typeof(long[]), null },
        { "[\"a\", 2, null, true]", typeof(string[]), new[] { "a", "2", null, "True" } },
        { "[1.5, \"2.5\", \"x\"]", typeof(double[]), new[] { 1.5, 2.5, 0.0 } },
    };

    [Theory]
    [MemberData(nameof(ArrayCases))]
    public void ConvertToArray_reads_json_arrays(object? value, Type arrayType, Array? expected)
    {
        CommaCulture.RunBoth(() => Assert.Equal(expected, ConvertUtils.ConvertToArray(value, arrayType)));
    }

    /// <summary>
    /// Bad JSON does not throw: the caller gets null, and a single error in the log is the trace of
    /// it.
    /// </summary>
    [Fact]
    public void ConvertToArray_logs_one_error_for_text_that_is_not_json()
    {
        using var log = new LogCapture();

        Assert.Null(ConvertUtils.ConvertToArray("1, 2, 3]", typeof(int[])));
        Assert.Single(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ConvertTo_an_array_type_goes_through_the_json_array_form()
    {
        Assert.Equal(new[] { 5, 6 }, ConvertUtils.ConvertTo("[5,6]", typeof(int[])));
        var same = new[] { 1 };
        // A value already of the requested array type is handed back as the same instance, so
        // changes to the result also affect the source.
        Assert.Same(same, ConvertUtils.ConvertTo(same, typeof(int[])));
    }
}
