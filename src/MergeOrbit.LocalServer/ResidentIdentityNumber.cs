using System.Globalization;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The 18-character resident identity number: 17 digits (region, birth date yyyyMMdd, sequence) and the
/// ISO 7064 MOD 11-2 check character. Only an upper-case X stands for ten, matching the client's own check.
/// </summary>
internal static class ResidentIdentityNumber
{
    private static readonly int[] s_weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    /// <summary>The earliest birth year taken; no one alive was born before it.</summary>
    public const int EarliestBirthYear = 1900;

    // The first two digits of the region: the provinces, autonomous regions and municipalities, and the codes of
    // Taiwan, Hong Kong and Macau.
    private static readonly HashSet<int> s_provinces =
    [
        11, 12, 13, 14, 15, 21, 22, 23, 31, 32, 33, 34, 35, 36, 37, 41, 42, 43, 44, 45, 46, 50, 51, 52, 53, 54,
        61, 62, 63, 64, 65, 71, 81, 82, 83,
    ];

    /// <summary>
    /// The birth date of a well-formed number whose region code names a province and a place in it, whose check
    /// character is right and whose birth date is a real calendar day from <see cref="EarliestBirthYear"/> to
    /// <paramref name="today"/>; null otherwise. A made-up number with the right check character but a birth
    /// year such as 0001 would otherwise pass as an adult.
    /// </summary>
    public static DateOnly? TryGetBirthDate(string? number, DateOnly today)
    {
        if (number is null || number.Length != 18)
        {
            return null;
        }

        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            var c = number[i];
            if (c is < '0' or > '9')
            {
                return null;
            }

            sum += (c - '0') * s_weights[i];
        }

        if (number[17] != CheckCharacters[sum % 11])
        {
            return null;
        }

        var province = (number[0] - '0') * 10 + (number[1] - '0');
        if (!s_provinces.Contains(province) || number.AsSpan(2, 4).SequenceEqual("0000"))
        {
            return null;
        }

        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var birthDate))
        {
            return null;
        }

        return birthDate > today || birthDate.Year < EarliestBirthYear ? null : birthDate;
    }

    /// <summary>Whole years lived on <paramref name="today"/>; a 29 February birthday comes on 1 March in other years.</summary>
    public static int AgeOn(DateOnly birthDate, DateOnly today)
    {
        var age = today.Year - birthDate.Year;
        if (today.Month < birthDate.Month || (today.Month == birthDate.Month && today.Day < birthDate.Day))
        {
            age--;
        }

        return age;
    }
}
