/*
 * Checks the parsing of 18-character identity numbers and the counting of ages as plain functions,
 * without a server. Today's date is passed in, so results do not depend on the machine's clock.
 */
namespace MergeOrbit.LocalServer.Tests;

public sealed class ResidentIdentityNumberTests
{
    private static readonly DateOnly s_today = new(2026, 6, 1);

    /// <summary>
    /// The weighted sums are 167, 195 and 158, with remainders 2, 8 and 4 modulo 11, which map to
    /// X, 4 and 8.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X", "1949-12-31")]
    [InlineData("440524188001010014", "1880-01-01")]
    [InlineData("110101200802291238", "2008-02-29")]
    public void A_number_with_the_right_check_character_gives_its_birth_date(string number, string birthDate) =>
        Assert.Equal(DateOnly.Parse(birthDate, global::System.Globalization.CultureInfo.InvariantCulture),
            ResidentIdentityNumber.TryGetBirthDate(number, s_today));

    /// <summary>
    /// The two date rows carry correct check digits (sums 120 and 192), so only the date can refuse
    /// them. Null and empty give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002x")] // lower-case x is not the check character ten
    [InlineData("110105194912310021")] // wrong check character
    [InlineData("440524188001010015")] // wrong check digit
    [InlineData("11010519491231002")] // 17 characters
    [InlineData("11010519491231002X0")] // 19 characters
    [InlineData("1101051949123100AX")] // a letter among the first 17
    [InlineData("110101202302301232")] // 30 February, check character right
    [InlineData("110101209912311237")] // born after today, check character right
    [InlineData("")]
    [InlineData(null)]
    public void Other_numbers_are_refused(string? number) =>
        Assert.Null(ResidentIdentityNumber.TryGetBirthDate(number, s_today));

    /// <summary>
    /// AddYears(18) would turn 29 February 2008 into 28 February 2026, a day earlier than these
    /// rows allow.
    /// </summary>
    [Theory]
    [InlineData("2008-06-15", "2026-06-14", 17)]
    [InlineData("2008-06-15", "2026-06-15", 18)]
    [InlineData("2008-02-29", "2026-02-28", 17)]
    [InlineData("2008-02-29", "2026-03-01", 18)]
    [InlineData("2008-12-31", "2027-01-01", 18)]
    public void Age_counts_whole_years_reached_on_the_birthday(string birthDate, string today, int age) =>
        Assert.Equal(age, ResidentIdentityNumber.AgeOn(
            DateOnly.Parse(birthDate, global::System.Globalization.CultureInfo.InvariantCulture),
            DateOnly.Parse(today, global::System.Globalization.CultureInfo.InvariantCulture)));
}
